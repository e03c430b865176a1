using System.Numerics;

namespace KickoffExpress.Engine.Physics;

/// <summary>What the trigger system remembers of one enabled collider between steps.</summary>
internal sealed class TriggerProxy
{
    public Collider Collider = null!;
    public int Id;
    public Rigidbody? Body;

    // Last seen state: a proxy whose values all match is unchanged and is not tested again.
    public int TransformVersion;
    public int ShapeVersion;
    public Vector3 LocalCenter;
    public bool IsTrigger;

    public Bounds Bounds;
    public ShapeKind Shape;
    public Obb Box;
    public Vector3 P0, P1;
    public float Radius;

    /// <summary>Place in the trigger system's list of proxies.</summary>
    public int Index;
    public int QueryStamp;
    public bool Moved;
    /// <summary>Its transform changed at least once since it was enabled (moved by a script or a parent).</summary>
    public bool EverMoved;
    public bool Removed;
    /// <summary>In the trigger system's list of proxies to look at in the next step.</summary>
    public bool ChangeQueued;
    public int PairCount;

    // Grid placement.
    public bool InGrid;
    public bool Large;
    public int CellMinX, CellMaxX, CellMinZ, CellMaxZ;
    /// <summary>Grid cells set aside for it in the cell pool (bodies and moved colliders only).</summary>
    public int ReservedCells;

    public void Reset(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
        Body = null;
        TransformVersion = int.MinValue;
        ShapeVersion = int.MinValue;
        Index = -1;
        QueryStamp = 0;
        Moved = Removed = InGrid = Large = EverMoved = false;
        PairCount = 0;
        ReservedCells = 0;
    }

    /// <summary>Caches bounds and world shape from the collider's current pose.</summary>
    public void Capture()
    {
        var c = Collider;
        var o = c.Owner;
        TransformVersion = o.TransformVersion;
        ShapeVersion = c.ShapeVersion;
        LocalCenter = c.Center;
        IsTrigger = c.IsTrigger;
        Body = c.AttachedRigidbody;
        Bounds = c.WorldBounds;
        switch (c)
        {
            case SphereCollider s:
                Shape = ShapeKind.Sphere;
                P0 = s.WorldCenter;
                Radius = s.WorldRadius;
                break;
            case BoxCollider b:
                Shape = ShapeKind.Box;
                Box = Obb.FromLocalBox(o.WorldMatrix, b.Center, b.Size);
                break;
            case CapsuleCollider cap:
                Shape = ShapeKind.Capsule;
                (P0, P1, Radius) = cap.WorldSegment();
                break;
            default:
                Shape = ShapeKind.Other;
                break;
        }
    }

    public bool Captured => TransformVersion != int.MinValue;

    public bool HasChanged()
    {
        var c = Collider;
        return c.Owner.TransformVersion != TransformVersion || c.ShapeVersion != ShapeVersion
            || c.IsTrigger != IsTrigger || c.Center != LocalCenter;
    }
}
