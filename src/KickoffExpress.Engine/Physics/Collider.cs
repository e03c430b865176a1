using System.Numerics;

namespace KickoffExpress.Engine;

/// <summary>
/// A collision volume on its object. With <see cref="IsTrigger"/> it only reports trigger events
/// (enter / stay / exit) to the components of both objects; otherwise it is solid to physics.
/// Colliders of an object that carries a <see cref="Rigidbody"/> (or whose parent does) move with it.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Bumped when the shape's size changes, so the physics world can rebuild its shape.</summary>
    public int ShapeVersion { get; protected set; }

    public Rigidbody? AttachedRigidbody => Owner.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounding box of the volume.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>True when a world point lies inside the volume.</summary>
    public abstract bool ContainsPoint(Vector3 world);

    protected internal override void OnEnable() => Runtime.Set<Collider>().Add(this);
    protected internal override void OnDisable() => Runtime.Set<Collider>().Remove(this);

    /// <summary>Bounds of a local box (centre, full size) under the object's world matrix.</summary>
    protected Bounds TransformBox(Vector3 center, Vector3 size)
    {
        var m = Owner.WorldMatrix;
        var c = Vector3.Transform(center, m);
        var h = size * 0.5f;
        // Extent of a transformed box: sum of absolute axis contributions.
        var ex = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds(c - ex, c + ex);
    }
}
