namespace KickoffExpress.Game.Content;

/// <summary>
/// A career level's introduction, as the career controller runs it: the kind, its texts and its
/// timings. Cut-scene times are real seconds (they run while the game is paused for them); the
/// phone call's times are scaled seconds.
/// </summary>
public sealed record IntroInfo
{
    public required IntroKind Kind { get; init; }
    /// <summary>The objective panel's text, repeated by the call; null: the level has none.</summary>
    public string? Objective { get; init; }
    /// <summary>What the caller says (null: the dialogue box keeps the words it was built with).</summary>
    public string? Dialogue { get; init; }
    /// <summary>How long the cut-scene runs before the call (a cut-scene kind only).</summary>
    public float CutSceneSeconds { get; init; }
    /// <summary>The phone rings this long before the dialogue shows.</summary>
    public float RingSeconds { get; init; } = 4f;
    /// <summary>The dialogue shows this long, then the driver walks.</summary>
    public float CallSeconds { get; init; } = 7f;
    /// <summary>The bus is held still (kinematic) until the driver sits in it.</summary>
    public bool HoldBus { get; init; }

    /// <summary>The introduction of a level that has no record: straight to the call.</summary>
    public static readonly IntroInfo Plain = new() { Kind = IntroKind.PhoneCall };
}
