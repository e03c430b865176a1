using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using System.Numerics;
using Jitter2.Dynamics;

namespace KickoffExpress.Engine.Physics;

/// <summary>
/// Solid contacts that began during a step, gathered from the library's callback while it steps and
/// handed to OnCollisionEnter of both objects' live components once the step is over.
/// </summary>
internal sealed class ContactDispatch
{
    private struct PendingContact
    {
        public Arbiter Arbiter;
        public PhysicsBody A, B;
        public float RelativeSpeed;
        // The shapes' ids, lower first: the order of the report (see SortByShapes).
        public ulong Key1, Key2;
    }

    private readonly Runtime _runtime;
    private readonly List<PendingContact> _contacts = new(64);
    private readonly List<Component> _receivers = new(16);

    public ContactDispatch(Runtime runtime)
    {
        _runtime = runtime;
        Handler = OnBeginCollide;
    }

    /// <summary>The callback every moving body subscribes (made once: no allocation per body).</summary>
    public readonly Action<Arbiter> Handler;

    /// <summary>Contacts that began during the last step.</summary>
    public int LastStepCount { get; private set; }

    public void Clear() => _contacts.Clear();

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b || a.Parked || b.Parked) return;
        for (int i = 0; i < _contacts.Count; i++)
            if (ReferenceEquals(_contacts[i].Arbiter, arbiter)) return; // raised once per body
        ulong k1 = 0, k2 = 0;
        if (!arbiter.Handle.IsZero)
        {
            var key = arbiter.Handle.Data.Key;
            k1 = Math.Min(key.Key1, key.Key2);
            k2 = Math.Max(key.Key1, key.Key2);
        }
        _contacts.Add(new PendingContact { Arbiter = arbiter, A = a, B = b, RelativeSpeed = (a.PreStepVelocity - b.PreStepVelocity).Length(), Key1 = k1, Key2 = k2 });
    }

    /// <summary>
    /// The library raises new contacts in the order of its table of touching pairs, which differs from
    /// one process to the next; reported in the order of their shapes' ids (given as shapes are made,
    /// so the same for the same play), a scene's handlers run in the same order every time.
    /// A handful a step: insertion sort, in place.
    /// </summary>
    private void SortByShapes()
    {
        for (int i = 1; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _contacts[j]))
            {
                _contacts[j + 1] = _contacts[j];
                j--;
            }
            _contacts[j + 1] = c;
        }
    }

    private static bool Before(in PendingContact x, in PendingContact y) =>
        x.Key1 != y.Key1 ? x.Key1 < y.Key1 : x.Key2 < y.Key2;

    /// <summary>Reports the step's new contacts to both sides, with the other side's collider.</summary>
    public void Dispatch()
    {
        LastStepCount = _contacts.Count;
        SortByShapes();
        for (int i = 0; i < _contacts.Count; i++)
        {
            var pc = _contacts[i];
            Vector3 point = (pc.A.Body.Position + pc.B.Body.Position) * 0.5f;
            Vector3 normal = Vector3.Normalize((Vector3)(pc.A.Body.Position - pc.B.Body.Position) + new Vector3(0, 1e-6f, 0));
            ulong keyA = 0, keyB = 0;
            var handle = pc.Arbiter.Handle;
            if (!handle.IsZero)
            {
                ref var data = ref handle.Data;
                keyA = data.Key.Key1; keyB = data.Key.Key2;
                if ((data.UsageMask & ContactData.MaskContact0) != 0)
                {
                    ref var c0 = ref data.Contact0;
                    point = (Vector3)pc.A.Body.Position + (Vector3)c0.RelativePosition1;
                    // Measured: the contact normal points from body 1 (A) into body 2 (B); we report it
                    // pointing at the receiver, so A gets it reversed.
                    var n = (Vector3)c0.Normal;
                    if (n.LengthSquared() > 0.5f) normal = -n;
                }
            }
            // Shape keys may come in either order.
            var colA = pc.A.ColliderOfShape(keyA) is { } ca && IsShapeOf(pc.A, keyA) ? ca : pc.A.ColliderOfShape(keyB);
            var colB = pc.B.ColliderOfShape(keyB) is { } cb && IsShapeOf(pc.B, keyB) ? cb : pc.B.ColliderOfShape(keyA);
            if (colA == null || colB == null) continue;
            Deliver(pc.A.Owner, new Collision(colB, point, normal, pc.RelativeSpeed));
            Deliver(pc.B.Owner, new Collision(colA, point, -normal, pc.RelativeSpeed));
        }
        _contacts.Clear();
    }

    private static bool IsShapeOf(PhysicsBody pb, ulong id)
    {
        var shapes = pb.Body.Shapes;
        for (int i = 0; i < shapes.Count; i++) if (shapes[i].ShapeId == id) return true;
        return false;
    }

    private void Deliver(SceneObject o, Collision collision)
    {
        if (!o.ActiveInHierarchy) return;
        _receivers.Clear();
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i].IsLive) _receivers.Add(comps[i]);
        for (int i = 0; i < _receivers.Count; i++) _runtime.InvokeCollision(_receivers[i], collision);
    }
}
