using KickoffExpress.Engine.Physics;
using System.Numerics;
namespace KickoffExpress.Packages.Traffic;

/// <summary>A collider AI cars must not drive into (the bus, people), cached once per frame.</summary>
internal struct TrafficObstacle
{
    public Collider Collider;
    public Bounds Bounds;
    public Vector3 Center;
    public Quaternion InverseRotation;
    public Vector3 Half;
    public bool Oriented;
    /// <summary>Part of the player's bus (cars that hem it in make way for it).</summary>
    public bool IsPlayer;
    /// <summary>A person: cars wait for people rather than drive round them.</summary>
    public bool IsPerson;
    /// <summary>The body that moves the bus (found once when the obstacle is listed).</summary>
    public Rigidbody? Body;
    /// <summary>Ground velocity of the bus this frame (zero for anything else).</summary>
    public Vector3 Velocity;
    /// <summary>The outline grown along the velocity over <see cref="SweepSeconds"/>: where the bus is about to be.</summary>
    public Vector3 SweptCenter;
    public Vector3 SweptHalf;

    /// <summary>How far ahead a car entering a junction looks at where the bus is going.</summary>
    public const float SweepSeconds = 1.5f;

    public void Refresh()
    {
        Bounds = Collider.WorldBounds;
        if (Collider is BoxCollider box)
        {
            var o = Collider.Owner;
            Center = o.TransformPoint(box.Center);
            InverseRotation = Quaternion.Inverse(o.Rotation);
            var s = o.LossyScale;
            Half = new Vector3(MathF.Abs(box.Size.X * s.X), MathF.Abs(box.Size.Y * s.Y), MathF.Abs(box.Size.Z * s.Z)) * 0.5f;
            Oriented = true;
        }
        else
        {
            Center = Bounds.Center;
            Half = Bounds.Size * 0.5f;
            InverseRotation = Quaternion.Identity;
            Oriented = false;
        }
        Velocity = Body != null ? Body.Velocity with { Y = 0f } : Vector3.Zero;
        // In the box's own frame the sweep only lengthens (and widens) it, so one box covers it.
        var local = Oriented ? Vector3.Transform(Velocity, InverseRotation) * SweepSeconds : Velocity * SweepSeconds;
        SweptCenter = Center + Velocity * (SweepSeconds * 0.5f);
        SweptHalf = Half + new Vector3(MathF.Abs(local.X), 0f, MathF.Abs(local.Z)) * 0.5f;
    }

    /// <summary>Like <see cref="Blocks"/>, against the outline swept along the velocity.</summary>
    public readonly bool SweepBlocks(Vector3 p, float halfWidth)
    {
        var d = p - SweptCenter;
        if (Oriented) d = Vector3.Transform(d, InverseRotation);
        return MathF.Abs(d.X) <= SweptHalf.X + halfWidth && MathF.Abs(d.Z) <= SweptHalf.Z + halfWidth;
    }

    /// <summary>Ground distance from <paramref name="p"/> to the obstacle's world box (0 inside).</summary>
    public readonly float GroundDistance(Vector3 p)
    {
        float dx = MathF.Max(0f, MathF.Max(Bounds.Min.X - p.X, p.X - Bounds.Max.X));
        float dz = MathF.Max(0f, MathF.Max(Bounds.Min.Z - p.Z, p.Z - Bounds.Max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>True when a car of half width <paramref name="halfWidth"/> at ground point <paramref name="p"/> would touch it.</summary>
    public readonly bool Blocks(Vector3 p, float halfWidth, float height)
    {
        if (Bounds.Max.Y < p.Y || Bounds.Min.Y > p.Y + height) return false;
        var d = p - Center;
        if (Oriented) d = Vector3.Transform(d, InverseRotation);
        // Ignore height here: checked above against the world box.
        return MathF.Abs(d.X) <= Half.X + halfWidth && MathF.Abs(d.Z) <= Half.Z + halfWidth;
    }
}
