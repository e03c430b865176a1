namespace KickoffExpress.Engine;

/// <summary>
/// Something that makes ahead what its first frames would otherwise make mid-play: pooled objects,
/// buffers, clips, uploads. A component of a scene that implements it is warmed once, in the scene
/// switch's warm-up phase (stage <see cref="WarmUpStage.BeforeWake"/>), or, when it joins a scene
/// that is already live, just before its Start (stage <see cref="WarmUpStage.BeforeStart"/>).
/// Systems outside any scene (the renderer, physics) register with
/// <see cref="SceneManager.AddWarmer"/> and are called at both stages of every switch.
/// </summary>
public interface IWarmUp
{
    void WarmUp(WarmUpContext context);
}
