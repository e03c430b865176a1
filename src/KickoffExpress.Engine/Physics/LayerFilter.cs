using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace KickoffExpress.Engine.Physics;

/// <summary>Which layers collide with which: a bit mask per layer, asked by the library's broad phase
/// for every pair of bodies' shapes that come close.</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly int[] _masks = new int[32];

    public LayerFilter()
    {
        for (int i = 0; i < 32; i++) _masks[i] = -1;
    }

    public void Set(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            _masks[layerA] |= 1 << layerB;
            _masks[layerB] |= 1 << layerA;
        }
        else
        {
            _masks[layerA] &= ~(1 << layerB);
            _masks[layerB] &= ~(1 << layerA);
        }
    }

    public bool Collide(int layerA, int layerB) => (_masks[layerA & 31] & (1 << (layerB & 31))) != 0;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return true;
        // A kinematic body meets only dynamic ones: against scenery or another kinematic body neither
        // side can give way, so the pair is not tested at all (a traffic car over the ground costs
        // nothing a step, and reports no collision, as a kinematic body against a static one never does).
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        if (ba.Tag is PhysicsBody pa && bb.Tag is PhysicsBody pb) return Collide(pa.Owner.Layer, pb.Owner.Layer);
        return true;
    }
}
