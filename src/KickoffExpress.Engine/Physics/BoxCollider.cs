/*
 * Tests points in the object's local space and marks the shape changed whenever its size is set.
 */
using System.Numerics;

namespace KickoffExpress.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size in local units (scaled by the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkShapeChanged(); }
    }

    public override Bounds WorldBounds => TransformBox(Center, _size);

    public override bool ContainsPoint(Vector3 world)
    {
        // Local space undoes the object's rotation and scale, so the unscaled half size applies:
        // size 1 reaches 0.5 each way.
        var local = Owner.InverseTransformPoint(world) - Center;
        var h = _size * 0.5f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }
}
