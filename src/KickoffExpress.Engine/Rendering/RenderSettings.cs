using System.Numerics;

namespace KickoffExpress.Engine.Rendering;

/// <summary>Per-scene lighting and atmosphere; the sky system writes these as the hour changes.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);
    public Color SkyTop { get; set; } = new(0.35f, 0.55f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.82f, 0.9f);
    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f);
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 600f;
    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; set; } = 1f;
    /// <summary>Rain streaks drawn around the active camera.</summary>
    public bool Rain { get; set; }
}
