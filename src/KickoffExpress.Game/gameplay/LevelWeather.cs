using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// The weather of one career level, on its level root: while the level is on, the scene's
/// <see cref="RainHandler"/> reports rain (and the lamps burn whatever the hour); the level's rain
/// notice shows with it. Other levels leave the handler dry.
/// </summary>
public sealed class LevelWeather : Component
{
    public bool Rain = true;
    /// <summary>The scene's rain handler; the live <see cref="RainHandler.instance"/> when not set.</summary>
    public RainHandler? Handler;
    /// <summary>Shown when the level starts (a notice the player closes).</summary>
    public SceneObject? Notice;

    protected override void OnEnable()
    {
        var rain = Resolve();
        if (rain == null)
        {
            Log.Warn($"LevelWeather on {Owner.Name}: no rain handler in the scene, the level stays dry");
            return;
        }
        rain.IsRain = Rain;
        if (Notice != null && !Notice.IsDestroyed) Notice.SetActive(Rain);
    }

    protected override void OnDisable()
    {
        var rain = Resolve();
        if (rain != null && Rain) rain.IsRain = false;
        if (Notice != null && !Notice.IsDestroyed) Notice.SetActive(false);
    }

    private RainHandler? Resolve()
    {
        if (Handler != null && !Handler.Owner.IsDestroyed) return Handler;
        var r = RainHandler.instance;
        return r != null && r.Owner.Scene == Owner.Scene ? r : null;
    }
}
