using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Packages.Sky;

/// <summary>
/// A street lamp that switches its light and its glowing bulb on in the night hours (and in rain),
/// checking the scene's sky once a second.
/// </summary>
public sealed class StreetLamp : Component
{
    private bool _applied;

    public Light? Light { get; set; }
    public MeshRenderer? Bulb { get; set; }
    public Color BulbColour { get; set; } = new(1f, 0.85f, 0.55f);
    /// <summary>On when the hour is above this...</summary>
    public float NightFrom { get; set; } = 19f;
    /// <summary>...or below this.</summary>
    public float NightTo { get; set; } = 6f;
    public bool OnInRain { get; set; } = true;
    /// <summary>The sky to follow; the scene's first sky when not set.</summary>
    public SkyController? Sky { get; set; }
    public bool IsOn { get; private set; }

    protected override void Start()
    {
        Refresh();
        InvokeRepeating(Refresh, 1f, 1f);
    }

    public void Refresh()
    {
        var sky = Sky ?? SkyController.Find(Runtime);
        bool on = sky != null && (sky.Hour > NightFrom || sky.Hour < NightTo || (OnInRain && sky.Rain));
        Switch(on);
    }

    public void Switch(bool on)
    {
        if (_applied && on == IsOn) return;
        _applied = true;
        IsOn = on;
        if (Light != null) Light.Enabled = on;
        if (Bulb != null)
        {
            Bulb.Enabled = on;
            Bulb.Emission = on ? BulbColour : Color.Black;
        }
    }
}
