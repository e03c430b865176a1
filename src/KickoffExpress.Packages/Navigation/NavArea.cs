using KickoffExpress.Engine.Core;
using System.Numerics;
namespace KickoffExpress.Packages.Navigation;

/// <summary>
/// Marks a rectangle of its object as navigation area (a pavement piece, a stop's platform, a ramp):
/// <see cref="Size"/> across its local x and z around <see cref="Center"/>, turned, tilted and scaled
/// with the object. <see cref="NavSurface.AddAreasFromScene"/> collects them before a bake.
/// </summary>
public sealed class NavArea : Component
{
    public Vector3 Center { get; set; }
    /// <summary>Local size along x and z.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public int Area { get; set; } = NavAreas.Walkable;

    /// <summary>The four world corners of the rectangle, in order.</summary>
    public void GetCorners(Span<Vector3> corners)
    {
        var m = Owner.WorldMatrix;
        float hx = Size.X * 0.5f, hz = Size.Y * 0.5f;
        corners[0] = Vector3.Transform(Center + new Vector3(-hx, 0f, -hz), m);
        corners[1] = Vector3.Transform(Center + new Vector3(hx, 0f, -hz), m);
        corners[2] = Vector3.Transform(Center + new Vector3(hx, 0f, hz), m);
        corners[3] = Vector3.Transform(Center + new Vector3(-hx, 0f, hz), m);
    }
}
