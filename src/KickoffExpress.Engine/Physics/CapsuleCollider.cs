/*
 * Reduces the capsule to a world-space core segment and a radius; a point is inside when it lies
 * within that radius of the segment.
 */
using System.Numerics;

namespace KickoffExpress.Engine.Physics;

/// <summary>A capsule along the local Y axis: total height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius { get => _radius; set { _radius = value; MarkShapeChanged(); } }
    public float Height { get => _height; set { _height = value; MarkShapeChanged(); } }

    public override Bounds WorldBounds => TransformBox(Center, new Vector3(_radius * 2f, MathF.Max(_height, _radius * 2f), _radius * 2f));

    /// <summary>World end points of the capsule's core segment.</summary>
    public (Vector3 a, Vector3 b, float radius) WorldSegment()
    {
        var s = Owner.LossyScale;
        // Height 2 and radius 0.5 leave 0.5 each way from the centre; a height under twice the
        // radius clamps to 0, which makes a sphere.
        float half = MathF.Max(0f, _height * 0.5f - _radius);
        var a = Owner.TransformPoint(Center + new Vector3(0, half, 0));
        var b = Owner.TransformPoint(Center - new Vector3(0, half, 0));
        return (a, b, _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)));
    }

    public override bool ContainsPoint(Vector3 world)
    {
        var (a, b, r) = WorldSegment();
        var ab = b - a;
        // Nearest point on the segment, as a fraction from a to b; a segment of almost no length
        // uses a, which avoids dividing by zero.
        float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(world - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.DistanceSquared(world, a + ab * t) <= r * r;
    }
}
