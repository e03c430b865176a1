using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Packages.Sky;

namespace KickoffExpress.Game.Gameplay;

/// <summary>Whether the scene shows rain; lamps read it through <see cref="instance"/>.</summary>
public sealed class RainHandler : Component
{
    public static RainHandler? instance;

    private bool _isRain;

    public bool IsRain
    {
        get => _isRain;
        set
        {
            _isRain = value;
            if (Owner != null && IsLive) ApplyToSky();
        }
    }

    /// <summary>True when the scene's rain handler reports rain; a scene without one has none.</summary>
    public static bool RainingIn(Scene scene)
    {
        var r = instance;
        return r != null && r.Owner.Scene == scene && r.IsRain;
    }

    protected override void Awake()
    {
        instance = this;
        Services.Add(this);
    }

    protected override void Start() => ApplyToSky();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Services.Remove(this);
    }

    private void ApplyToSky()
    {
        var sky = SkyController.Find(Runtime);
        if (sky != null) sky.Rain = _isRain;
        else Owner.Scene.RenderSettings.Rain = _isRain;
    }
}
