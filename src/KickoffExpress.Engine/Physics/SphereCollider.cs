/*
 * Derives the sphere's world centre and radius from its owner's transform on each read, so bounds
 * and point tests follow a moved or scaled object.
 */
using System.Numerics;

namespace KickoffExpress.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeChanged(); }
    }

    /// <summary>World radius (largest axis of the object's scale).</summary>
    public float WorldRadius
    {
        get
        {
            var s = Owner.LossyScale;
            // Absolute values keep mirrored axes positive: radius 0.5 at scale (1, -3, 2) gives
            // 1.5.
            return _radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public Vector3 WorldCenter => Owner.TransformPoint(Center);

    public override Bounds WorldBounds
    {
        get
        {
            float r = WorldRadius;
            var c = WorldCenter;
            return new Bounds(c - new Vector3(r), c + new Vector3(r));
        }
    }

    /// <summary>
    /// Compares squared distances, avoiding a root; a point exactly on the surface counts as
    /// inside.
    /// </summary>
    public override bool ContainsPoint(Vector3 world) => Vector3.DistanceSquared(world, WorldCenter) <= WorldRadius * WorldRadius;
}
