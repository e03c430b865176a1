using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// On a cut-scene's camera: shows the shot's set (objects standing still in the world, not riding
/// with the flying camera) while the shot is on, and hides it with the shot.
/// </summary>
public sealed class CutSceneSet : Component
{
    public SceneObject? Set;

    protected override void OnEnable()
    {
        if (Set != null && !Set.IsDestroyed) Set.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Set != null && !Set.IsDestroyed) Set.SetActive(false);
    }
}
