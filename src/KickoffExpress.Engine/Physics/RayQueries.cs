using KickoffExpress.Engine.Core;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace KickoffExpress.Engine.Physics;

/// <summary>Ray casts against the solid bodies of the world, by layer, optionally skipping one body.</summary>
internal sealed class RayQueries
{
    // Cached delegate and per-ray state: no allocation per ray.
    private readonly DynamicTree.RayCastFilterPre _pre;
    private int _mask;
    private Jitter2.Dynamics.RigidBody? _ignore;

    public RayQueries()
    {
        _pre = PreFilter;
        _solids = new SolidSink(this);
    }

    private readonly SolidSink _solids;
    private float _thinSize;
    private bool _solidFound;

    /// <summary>
    /// True when a solid collider that a ray of <see cref="Cast"/> could stop at (on a layer of the mask,
    /// not of the skipped body) has bounds overlapping <paramref name="box"/> and is not a post no wider
    /// than <paramref name="thinSize"/> across (0: every solid counts). No ray inside the box can hit
    /// anything else, so a false answer settles a whole fan of rays at once.
    /// </summary>
    public bool AnySolidIn(World world, in Bounds box, int layerMask, PhysicsBody? ignore, float thinSize)
    {
        _mask = layerMask;
        _ignore = ignore?.Body;
        _thinSize = thinSize;
        _solidFound = false;
        var jbox = new JBoundingBox(box.Min, box.Max);
        var sink = _solids;
        world.DynamicTree.Query(ref sink, jbox);
        _ignore = null;
        return _solidFound;
    }

    // Handed to the tree's box query; keeps no list, only whether one solid was seen.
    private struct SolidSink(RayQueries owner) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (owner._solidFound || !owner.PreFilter(proxy)) return;
            var col = ((RigidBodyShape)proxy).RigidBody is { Tag: PhysicsBody pb } ? pb.ColliderOfShape((RigidBodyShape)proxy) : null;
            if (col == null) return;
            float thin = owner._thinSize;
            var size = col.WorldBounds.Size;
            if (thin <= 0f || size.X > thin || size.Z > thin) owner._solidFound = true;
        }
    }

    /// <summary>The nearest solid collider on a layer of <paramref name="layerMask"/> along a ray of unit
    /// direction <paramref name="dir"/>.</summary>
    public bool Cast(World world, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, PhysicsBody? ignore, out RaycastHit hit)
    {
        hit = default;
        _mask = layerMask;
        _ignore = ignore?.Body;
        bool found = world.DynamicTree.RayCast(origin, dir, maxDistance, _pre, null, out var proxy, out var normal, out var lambda);
        _ignore = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody pb) return false;
        var col = pb.ColliderOfShape(shape);
        if (col == null) return false;
        hit = new RaycastHit(col, origin + dir * lambda, normal, lambda);
        return true;
    }

    private bool PreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody pb) return false;
        if (pb.Parked || ReferenceEquals(pb.Body, _ignore)) return false;
        var col = pb.StaticCollider ?? pb.ColliderOfShape(shape); // a static body has its one collider
        int layer = col?.Owner.Layer ?? pb.Owner.Layer;
        return Layers.InMask(layer, _mask);
    }
}
