using KickoffExpress.Engine.Core;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace KickoffExpress.Engine.Physics;

/// <summary>Ray casts against the solid bodies of the world, by layer, optionally skipping one body.</summary>
internal sealed class RayQueries
{
    // Cached delegate and per-ray state: no allocation per ray.
    private readonly DynamicTree.RayCastFilterPre _pre;
    private int _mask;
    private Jitter2.Dynamics.RigidBody? _ignore;

    public RayQueries() => _pre = PreFilter;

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
        var col = pb.ColliderOfShape(shape);
        int layer = col?.Owner.Layer ?? pb.Owner.Layer;
        return Layers.InMask(layer, _mask);
    }
}
