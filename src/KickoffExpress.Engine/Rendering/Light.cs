using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>A light; directional lights shine along the object's forward (-Z), spots too.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 45f;

    protected internal override void OnEnable() => Runtime.Set<Light>().Add(this);
    protected internal override void OnDisable() => Runtime.Set<Light>().Remove(this);
}
