namespace KickoffExpress.Engine.WarmUp;

/// <summary>When a warm-up runs.</summary>
public enum WarmUpStage
{
    /// <summary>
    /// A scene switch: the old scene is gone, the new one is built and active but nothing in it has
    /// woken (no Awake, no OnEnable, no body in physics). Systems come first, then components, which
    /// see what their builder set.
    /// </summary>
    BeforeWake,
    /// <summary>The same switch once the new scene woke and started, before its first fixed step and Update.</summary>
    AfterStart,
    /// <summary>A component that was switched off at the switch or joined a live scene, just before its Start.</summary>
    BeforeStart,
}
