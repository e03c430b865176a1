using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
namespace KickoffExpress.Packages.Sky;

/// <summary>
/// The scene's time of day. Holds the hour (0..24, optionally advancing) and the rain switch and
/// writes the scene's sun, ambient light, sky and fog colours whenever either changes.
/// </summary>
public sealed class SkyController : Component
{
    private readonly record struct Key(float Hour, Color Top, Color Horizon, Color Ambient, Color Sun, float SunIntensity);

    // Night until 5, dawn at 6, day, sunset at 18.5, real night from 20.
    private static readonly Key[] s_keys =
    [
        new(0f, new(0.010f, 0.016f, 0.050f), new(0.030f, 0.045f, 0.110f), new(0.060f, 0.070f, 0.120f), new(0.45f, 0.52f, 0.75f), 0.12f),
        new(5f, new(0.010f, 0.016f, 0.050f), new(0.030f, 0.045f, 0.110f), new(0.060f, 0.070f, 0.120f), new(0.45f, 0.52f, 0.75f), 0.12f),
        new(6f, new(0.22f, 0.28f, 0.48f), new(0.95f, 0.62f, 0.42f), new(0.28f, 0.26f, 0.30f), new(1f, 0.62f, 0.38f), 0.55f),
        new(8f, new(0.30f, 0.50f, 0.85f), new(0.75f, 0.82f, 0.92f), new(0.36f, 0.38f, 0.44f), new(1f, 0.92f, 0.80f), 0.9f),
        new(12f, new(0.25f, 0.50f, 0.90f), new(0.72f, 0.82f, 0.95f), new(0.40f, 0.42f, 0.48f), new(1f, 0.97f, 0.90f), 1f),
        new(17f, new(0.28f, 0.48f, 0.85f), new(0.80f, 0.80f, 0.85f), new(0.37f, 0.37f, 0.42f), new(1f, 0.88f, 0.70f), 0.9f),
        new(18.5f, new(0.28f, 0.28f, 0.52f), new(1f, 0.55f, 0.30f), new(0.30f, 0.25f, 0.28f), new(1f, 0.50f, 0.25f), 0.5f),
        new(19.5f, new(0.05f, 0.07f, 0.20f), new(0.25f, 0.15f, 0.20f), new(0.10f, 0.10f, 0.16f), new(0.55f, 0.55f, 0.75f), 0.15f),
        new(20f, new(0.012f, 0.020f, 0.065f), new(0.035f, 0.050f, 0.120f), new(0.065f, 0.075f, 0.125f), new(0.45f, 0.52f, 0.75f), 0.12f),
        new(24f, new(0.010f, 0.016f, 0.050f), new(0.030f, 0.045f, 0.110f), new(0.060f, 0.070f, 0.120f), new(0.45f, 0.52f, 0.75f), 0.12f),
    ];

    private float _hour = 12f;
    private bool _rain;
    private bool _dirty = true;

    /// <summary>Hour of the day, 0 up to (not including) 24; other values wrap around.</summary>
    public float Hour
    {
        get => _hour;
        set
        {
            if (!float.IsFinite(value)) { Log.Warn($"sky: ignoring hour {value}"); return; }
            float h = value % 24f;
            if (h < 0f) h += 24f;
            if (h == _hour) return;
            _hour = h;
            _dirty = true;
        }
    }

    /// <summary>Game hours per scaled second; 0 keeps the hour still (the default).</summary>
    public float HoursPerSecond { get; set; }

    public bool Rain
    {
        get => _rain;
        set { if (_rain != value) { _rain = value; _dirty = true; } }
    }

    public float SunriseHour { get; set; } = 6f;
    public float SunsetHour { get; set; } = 19f;
    /// <summary>Compass direction (degrees about +Y) the sun rises from; it sets opposite.</summary>
    public float SunriseYaw { get; set; } = -70f;

    /// <summary>The sky of a scene (the first live one), or null.</summary>
    public static SkyController? Find(Runtime runtime)
    {
        var set = runtime.Set<SkyController>();
        return set.Count > 0 ? set.Items[0] : null;
    }

    protected override void OnEnable()
    {
        Runtime.Set<SkyController>().Add(this);
        _dirty = true;
        Apply(Owner.Scene.RenderSettings);
    }

    protected override void OnDisable() => Runtime.Set<SkyController>().Remove(this);

    protected override void Update()
    {
        if (HoursPerSecond != 0f) Hour = _hour + HoursPerSecond * Time.DeltaTime;
        if (_dirty) Apply(Owner.Scene.RenderSettings);
    }

    /// <summary>Writes the lighting of the current hour and weather into <paramref name="rs"/>.</summary>
    public void Apply(RenderSettings rs)
    {
        _dirty = false;
        int i = 0;
        while (i < s_keys.Length - 2 && s_keys[i + 1].Hour <= _hour) i++;
        var a = s_keys[i]; var b = s_keys[i + 1];
        float t = MathUtil.InverseLerp(a.Hour, b.Hour, _hour);
        var top = Color.Lerp(a.Top, b.Top, t);
        var horizon = Color.Lerp(a.Horizon, b.Horizon, t);
        var ambient = Color.Lerp(a.Ambient, b.Ambient, t);
        var sun = Color.Lerp(a.Sun, b.Sun, t);
        float intensity = MathUtil.Lerp(a.SunIntensity, b.SunIntensity, t);
        float fogStart = 150f, fogEnd = 650f;
        if (_rain)
        {
            // Overcast: greyer and darker sky, weak sun, closer fog.
            var grey = new Color(0.42f, 0.44f, 0.48f).Scaled(MathF.Max(0.12f, intensity));
            top = Color.Lerp(top, grey, 0.75f);
            horizon = Color.Lerp(horizon, grey, 0.75f);
            ambient = ambient.Scaled(0.85f);
            intensity *= 0.35f;
            fogStart = 30f; fogEnd = 320f;
        }
        rs.SkyTop = top;
        rs.SkyHorizon = horizon;
        rs.FogColor = horizon;
        rs.FogStart = fogStart;
        rs.FogEnd = fogEnd;
        rs.AmbientColor = ambient;
        rs.SunColor = sun;
        rs.SunIntensity = intensity;
        rs.SunDirection = SunDirectionAt(_hour);
        rs.Rain = _rain;
    }

    /// <summary>Direction the light travels at an hour: the sun's arc by day, a high moon by night.</summary>
    public Vector3 SunDirectionAt(float hour)
    {
        float day = SunsetHour - SunriseHour;
        float f = (hour - SunriseHour) / day;
        Vector3 toLight;
        if (f >= 0f && f <= 1f)
        {
            float elevation = MathF.Max(8f, MathF.Sin(f * MathF.PI) * 62f) * MathUtil.Deg2Rad;
            float yaw = (SunriseYaw - f * 180f) * MathUtil.Deg2Rad;
            var flat = new Vector3(-MathF.Sin(yaw), 0f, -MathF.Cos(yaw)); // yaw 0 = -Z
            toLight = flat * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation);
        }
        else toLight = Vector3.Normalize(new Vector3(0.3f, 1f, 0.45f));
        return -Vector3.Normalize(toLight);
    }

    /// <summary>True in the hours street lamps burn: after <see cref="SunsetHour"/>, before <see cref="SunriseHour"/>.</summary>
    public bool IsNight => _hour > SunsetHour || _hour < SunriseHour;
}
