namespace KickoffExpress.Engine.WarmUp;

/// <summary>
/// Something that makes ahead what its first frames would otherwise make mid-play: pooled objects,
/// buffers, clips, uploads. A component that implements it is warmed once: in the scene switch's
/// warm-up phase (stage <see cref="WarmUpStage.BeforeWake"/>) when it wakes with the scene, else
/// (switched off at the switch, or added to a live scene) just before its Start
/// (stage <see cref="WarmUpStage.BeforeStart"/>).
/// Systems outside any scene (the renderer, physics) register with
/// <see cref="SceneManager.AddWarmer"/> and are called at both stages of every switch.
/// </summary>
public interface IWarmUp
{
    void WarmUp(WarmUpContext context);
}
