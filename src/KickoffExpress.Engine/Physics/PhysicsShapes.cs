using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KickoffExpress.Engine.Physics;

/// <summary>Turns the engine's collider data into Jitter shapes.</summary>
internal static class PhysicsShapes
{
    private const float MinSize = 0.01f;

    /// <summary>The bare shape of a collider in its own frame (world-scaled, centred on its Center).</summary>
    public static RigidBodyShape? Create(Collider c)
    {
        var s = Abs(c.Owner.LossyScale);
        switch (c)
        {
            case BoxCollider box:
            {
                var size = Vector3.Max(box.Size * s, new Vector3(MinSize));
                return new BoxShape(size.X, size.Y, size.Z);
            }
            case SphereCollider sphere:
                return new SphereShape(MathF.Max(MinSize, sphere.WorldRadius));
            case CapsuleCollider cap:
            {
                float r = MathF.Max(MinSize, cap.Radius * MathF.Max(s.X, s.Z));
                float h = cap.Height * s.Y;
                return new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
            }
            default:
                return null;
        }
    }

    /// <summary>A collider's shape placed in a body frame: <paramref name="offset"/> and <paramref name="rotation"/>
    /// relative to the body's centre of mass.</summary>
    public static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool noRotation = MathF.Abs(rotation.W) > 0.99999f;
        if (offset.LengthSquared() < 1e-10f && noRotation) return shape;
        JVector t = offset;
        var m = noRotation ? JMatrix.Identity : JMatrix.CreateFromQuaternion(rotation);
        return new TransformedShape(shape, t, m);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
