using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KickoffExpress.Engine;

/// <summary>
/// The rigid-body simulation (Jitter2), stepped at the fixed rate before trigger events.
///
/// Every live <see cref="Rigidbody"/> becomes a Jitter body whose shapes are the solid colliders of
/// its subtree; a solid collider with no rigid body above it becomes a static body of its own.
/// Trigger colliders are not bodies (the trigger system handles them). Poses flow both ways: a
/// kinematic body (and any body whose object a script moved) takes its object's pose before the step;
/// a dynamic body writes its pose back to its object after it. Membership follows the runtime's
/// collider and rigid-body sets, so activating, deactivating or destroying objects needs no calls.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IRigidbodyBinding, IBroadPhaseFilter
{
    private readonly Runtime _runtime;
    private World? _world;
    // Sized for a city (about 1,800 static colliders and a hundred moving bodies), so a body joining
    // in the middle of a drive does not grow them.
    private readonly Dictionary<Rigidbody, PhysicsBody> _dynamic = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Collider, PhysicsBody> _static = new(ReferenceEqualityComparer.Instance);
    private readonly List<PhysicsBody> _bodies = new(4096);
    // Bodies of rigid bodies that were switched off but not destroyed (pooled traffic, say): kept out of
    // the way and handed back when the rigid body comes back, so respawning makes no new body.
    private readonly Dictionary<Rigidbody, PhysicsBody> _parked = new(64, ReferenceEqualityComparer.Instance);
    // A dictionary makes its value view on first use; made here, not in the middle of a drive.
    private readonly Dictionary<Rigidbody, PhysicsBody>.ValueCollection _parkedBodies;
    private static readonly JVector ParkingSpot = new(0f, -100_000f, 0f);
    private readonly List<PhysicsBody> _removeScratch = new(64);
    private readonly List<PendingContact> _contacts = new(64);
    private readonly List<Component> _receivers = new(16);
    private readonly int[] _layerMasks = new int[32];
    private int _colliderVersion = -1, _rigidbodyVersion = -1;
    private int _solidColliders;
    private int _stamp;
    private bool _membershipDirty = true;
    private long _renderFrame = -1;
    private readonly Action _onFrameEnded;

    // Cached delegates: no allocation per step or per ray.
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayMask;
    private RigidBody? _rayIgnore;

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _parkedBodies = _parked.Values;
        for (int i = 0; i < 32; i++) _layerMasks[i] = -1;
        _onBeginCollide = OnBeginCollide;
        _rayPre = RayPreFilter;
        _onFrameEnded = UpdateRenderPoses;
        runtime.FrameEnded += _onFrameEnded;
    }

    /// <summary>Creates the physics world of a runtime and registers it as a service.</summary>
    public static PhysicsWorld Install(Runtime runtime)
    {
        var w = new PhysicsWorld(runtime);
        runtime.AddService(w);
        return w;
    }

    /// <summary>The physics world of a runtime (every runtime has one).</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetService<PhysicsWorld>() ?? Install(runtime);

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Solver substeps per fixed step; two keep stacked contacts and fast bodies steady at 50 Hz.</summary>
    public int SubstepCount { get; set; } = 2;
    /// <summary>Number of simulated bodies (static ones included).</summary>
    public int BodyCount => _bodies.Count;
    /// <summary>Contacts that began during the last step.</summary>
    public int LastStepContactCount { get; private set; }

    internal World World => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            SubstepCount = Math.Max(1, SubstepCount),
            Gravity = Gravity,
            BroadPhaseFilter = this,
            SolverIterations = (6, 2),
        };
        WarmNarrowPhase();
        WarmContacts(w);
        return w;
    }

    // The library keeps contact records of bodies that stopped touching for reuse, but makes them new
    // while it has none (about 1.5 KB the first time a loose prop lands, mid-drive). A few pairs of
    // overlapping boxes stepped once, far away, before the scene's bodies exist, leave records spare.
    private static void WarmContacts(World w)
    {
        const int pairs = 16;
        var made = new RigidBody[pairs * 2];
        for (int i = 0; i < pairs; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                var b = w.CreateRigidBody();
                b.AddShape(new BoxShape(1f));
                b.Position = new JVector(-90000f + i * 10f, -90000f + k * 0.5f, -90000f);
                b.AffectedByGravity = false;
                made[i * 2 + k] = b;
            }
        }
        w.Step(1f / 50f, multiThread: false);
        foreach (var b in made) w.Remove(b);
    }

    // The library's narrow phase makes the storage of its penetration solver (about 36 KB) the first
    // time two convex shapes overlap deeply on a thread; a cone knocked loose mid-drive would pay for
    // it then. One deep overlap here, while the scene loads, on the thread that steps the world.
    [ThreadStatic] private static bool t_narrowPhaseWarm;

    private static void WarmNarrowPhase()
    {
        if (t_narrowPhaseWarm) return;
        t_narrowPhaseWarm = true;
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        NarrowPhase.MprEpa(a, b, JQuaternion.Identity, new JVector(0.25f, 0f, 0f), out _, out _, out _, out _, 0f);
    }

    // ---------------------------------------------------------------- layers

    /// <summary>Stops (or restarts) collisions between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) { Log.Warn($"IgnoreLayerCollision: bad layer {layerA}/{layerB}"); return; }
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
    }

    public bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (_layerMasks[layerA] & (1 << layerB)) != 0;

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b &&
            a.RigidBody?.Tag is PhysicsBody pa && b.RigidBody?.Tag is PhysicsBody pb)
            return (_layerMasks[pa.Layer & 31] & (1 << (pb.Layer & 31))) != 0;
        return true;
    }

    // ---------------------------------------------------------------- step

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        Sync();
        if (_bodies.Count == 0) return;
        var world = World;
        world.Gravity = Gravity;
        PushPoses(dt);
        _contacts.Clear();
        // Counted apart by the allocation trace: what the physics library allocates inside its step.
        var trace = _runtime.AllocationTrace;
        long at = trace?.Enter() ?? 0;
        world.Step(dt, false);
        trace?.Exit(at, AllocationTrace.PhysicsLibrary, "world step");
        PullPoses();
        DispatchContacts();
    }

    /// <summary>Brings the simulated set up to date with the runtime's live rigid bodies and colliders,
    /// their shapes, trigger flags and layers.</summary>
    public void Sync() => Sync(fullCheck: true);

    /// <summary>A full check looks at every collider's flags and sizes (once a step); ray casts between
    /// steps only pick up colliders that came or went.</summary>
    private void Sync(bool fullCheck)
    {
        var colliders = _runtime.Set<Collider>();
        var rigidbodies = _runtime.Set<Rigidbody>();
        if (colliders.Version != _colliderVersion || rigidbodies.Version != _rigidbodyVersion) _membershipDirty = true;
        if (fullCheck && !_membershipDirty && CountSolid(colliders) != _solidColliders) _membershipDirty = true; // a trigger turned solid
        if (fullCheck && !_membershipDirty) CheckShapes();
        if (!_membershipDirty) return;
        _membershipDirty = false;
        _colliderVersion = colliders.Version;
        _rigidbodyVersion = rigidbodies.Version;
        _solidColliders = CountSolid(colliders);
        RebuildMembership(colliders, rigidbodies);
    }

    private static int CountSolid(ComponentSet<Collider> colliders)
    {
        int n = 0;
        var items = colliders.Items;
        for (int i = 0; i < items.Count; i++) if (!items[i].IsTrigger) n++;
        return n;
    }

    private void RebuildMembership(ComponentSet<Collider> colliders, ComponentSet<Rigidbody> rigidbodies)
    {
        int stamp = ++_stamp;
        var rbs = rigidbodies.Items;
        for (int i = 0; i < rbs.Count; i++)
        {
            var rb = rbs[i];
            if (!_dynamic.TryGetValue(rb, out var pb))
            {
                pb = _parked.Remove(rb, out var parked) ? Unpark(parked) : CreateDynamic(rb);
                _dynamic[rb] = pb;
                _bodies.Add(pb);
            }
            pb.Stamp = stamp;
            pb.ShapesDirty |= CollidersChanged(pb, colliders);
        }

        var cols = colliders.Items;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (c.IsTrigger) continue;
            var rb = c.AttachedRigidbody;
            if (rb != null && rb.IsLive) continue;
            if (!_static.TryGetValue(c, out var pb))
            {
                pb = CreateStatic(c);
                if (pb == null) continue;
                _static[c] = pb;
                _bodies.Add(pb);
            }
            pb.Stamp = stamp;
        }

        _removeScratch.Clear();
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Stamp != stamp) _removeScratch.Add(_bodies[i]);
        for (int i = 0; i < _removeScratch.Count; i++)
        {
            var gone = _removeScratch[i];
            if (gone.Rigidbody is { } grb && !grb.Owner.IsDestroyed) Park(gone);
            else RemoveBody(gone);
        }
        if (_parked.Count > 0)
        {
            _removeScratch.Clear();
            foreach (var pb in _parkedBodies) if (pb.Rigidbody!.Owner.IsDestroyed) _removeScratch.Add(pb);
            for (int i = 0; i < _removeScratch.Count; i++)
            {
                _parked.Remove(_removeScratch[i].Rigidbody!);
                World.Remove(_removeScratch[i].Body);
            }
        }

        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Rigidbody != null && _bodies[i].ShapesDirty) RebuildShapes(_bodies[i], colliders);
    }

    /// <summary>Cheap per-step check for changes the sets do not version: sizes, trigger flags, layers.</summary>
    private void CheckShapes()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var cs = pb.Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if (c.IsTrigger || !c.IsLive) { _membershipDirty = true; return; }
                if (c.ShapeVersion != pb.ShapeVersions[k] || c.Center != pb.Centers[k]) pb.ShapesDirty = true;
            }
            pb.Layer = pb.Owner.Layer;
            if (pb.Rigidbody != null && pb.Rigidbody.CenterOfMass != pb.AppliedCenterOfMass) pb.ShapesDirty = true;
            if (pb.ShapesDirty)
            {
                if (pb.Rigidbody != null) RebuildShapes(pb, _runtime.Set<Collider>());
                else RebuildStaticShape(pb);
            }
        }
    }

    private bool CollidersChanged(PhysicsBody pb, ComponentSet<Collider> colliders)
    {
        int count = 0;
        var cols = colliders.Items;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (c.IsTrigger || !ReferenceEquals(c.AttachedRigidbody, pb.Rigidbody)) continue;
            if (!pb.Colliders.Contains(c)) return true;
            count++;
        }
        return count != pb.Colliders.Count;
    }

    private PhysicsBody CreateDynamic(Rigidbody rb)
    {
        var body = World.CreateRigidBody();
        var pb = new PhysicsBody(body, rb, null) { Layer = rb.Owner.Layer };
        body.Tag = pb;
        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        rb.Binding = this;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        pb.WasKinematic = rb.IsKinematic;
        body.BeginCollide += _onBeginCollide;
        PlaceBodyAtObject(pb);
        if (!rb.IsKinematic) { body.Velocity = v; body.AngularVelocity = w; }
        return pb;
    }

    private PhysicsBody? CreateStatic(Collider c)
    {
        var shape = PhysicsShapes.Create(c);
        if (shape == null) return null;
        var body = World.CreateRigidBody();
        var pb = new PhysicsBody(body, null, c) { Layer = c.Owner.Layer };
        body.Tag = pb;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        pb.Colliders.Add(c);
        pb.ShapeVersions.Add(c.ShapeVersion);
        pb.Centers.Add(c.Center);
        pb.ShapesDirty = false;
        PlaceStatic(pb);
        return pb;
    }

    private void RebuildStaticShape(PhysicsBody pb)
    {
        var c = pb.StaticCollider!;
        var shape = PhysicsShapes.Create(c);
        pb.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        if (shape != null) pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        pb.ShapeVersions[0] = c.ShapeVersion;
        pb.Centers[0] = c.Center;
        pb.ShapesDirty = false;
        PlaceStatic(pb);
    }

    /// <summary>
    /// Makes the body of a switched-off rigid body now (shapes from its switched-off colliders too) and
    /// keeps it parked, so switching the object on later only wakes it. For objects held ready to be
    /// thrown into the world (a prop's loose copy).
    /// </summary>
    public void Prepare(Rigidbody rb)
    {
        if (rb.Owner.ActiveInHierarchy || _dynamic.ContainsKey(rb) || _parked.ContainsKey(rb)) return;
        var pb = CreateDynamic(rb);
        _prepareScratch.Clear();
        rb.Owner.GetComponentsInChildren(_prepareScratch, includeInactive: true);
        RebuildShapes(pb, _prepareScratch);
        ParkBody(pb);
    }

    private readonly List<Collider> _prepareScratch = new();

    private void RebuildShapes(PhysicsBody pb, ComponentSet<Collider> colliders) => RebuildShapes(pb, colliders.Items);

    private void RebuildShapes(PhysicsBody pb, IReadOnlyList<Collider> cols)
    {
        var rb = pb.Rigidbody!;
        var body = pb.Body;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        pb.Colliders.Clear();
        pb.ShapeVersions.Clear();
        pb.Centers.Clear();
        var owner = rb.Owner;
        var invRot = Quaternion.Inverse(owner.Rotation);
        Matrix4x4.Invert(owner.WorldMatrix, out var invOwnerWorld);
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (c.IsTrigger || !ReferenceEquals(c.AttachedRigidbody, rb)) continue;
            var shape = PhysicsShapes.Create(c);
            if (shape == null) continue;
            // Collider frame relative to the rigid body's object, then to its centre of mass.
            var rel = Vector3.Transform(c.Owner.TransformPoint(c.Center) - owner.Position, invRot);
            // The collider object's rotation in the body's frame, read off the matrices.
            var relRot = Matrix4x4.Decompose(c.Owner.WorldMatrix * invOwnerWorld, out _, out var rq, out _)
                ? Quaternion.Normalize(rq) : Quaternion.Identity;
            body.AddShape(PhysicsShapes.Place(shape, rel - rb.CenterOfMass, relRot), MassInertiaUpdateMode.Preserve);
            pb.Colliders.Add(c);
            pb.ShapeVersions.Add(c.ShapeVersion);
            pb.Centers.Add(c.Center);
        }
        body.SetMassInertia(MathF.Max(1e-3f, rb.Mass));
        pb.ShapesDirty = false;
        if (rb.CenterOfMass != pb.AppliedCenterOfMass)
        {
            // The body's origin is the centre of mass: move it with the new one, the object stays.
            pb.AppliedCenterOfMass = rb.CenterOfMass;
            var o = rb.Owner;
            pb.Body.Position = o.Position + Vector3.Transform(rb.CenterOfMass, o.Rotation);
        }
    }

    /// <summary>Takes a switched-off rigid body's body out of the simulation, keeping it (and its shapes) for later.</summary>
    private void Park(PhysicsBody pb)
    {
        var trace = _runtime.AllocationTrace;
        long at = trace?.Enter() ?? 0;
        ParkBody(pb);
        trace?.Exit(at, AllocationTrace.PhysicsLibrary, "body parked");
    }

    private void ParkBody(PhysicsBody pb)
    {
        var rb = pb.Rigidbody!;
        _dynamic.Remove(rb);
        if (ReferenceEquals(rb.Binding, this))
        {
            var v = pb.Body.Velocity; var w = pb.Body.AngularVelocity;
            rb.Binding = null;
            rb.Velocity = v;
            rb.AngularVelocity = w;
        }
        _bodies.Remove(pb);
        pb.Parked = true;
        var body = pb.Body;
        if (body.MotionType == MotionType.Static) body.MotionType = MotionType.Kinematic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        body.Position = ParkingSpot;
        body.ClearContactCache();
        pb.HasPose = false;
        _parked[rb] = pb;
    }

    /// <summary>Brings a parked body back where its rigid body's object is now, as the rigid body says.</summary>
    private PhysicsBody Unpark(PhysicsBody pb)
    {
        var trace = _runtime.AllocationTrace;
        long at = trace?.Enter() ?? 0;
        UnparkBody(pb);
        trace?.Exit(at, AllocationTrace.PhysicsLibrary, "body unparked");
        return pb;
    }

    private void UnparkBody(PhysicsBody pb)
    {
        var rb = pb.Rigidbody!;
        var body = pb.Body;
        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        pb.Parked = false;
        rb.Binding = this;
        pb.WasKinematic = rb.IsKinematic;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.SetMassInertia(MathF.Max(1e-3f, rb.Mass));
        PlaceBodyAtObject(pb);
        if (!rb.IsKinematic) { body.Velocity = v; body.AngularVelocity = w; }
        body.SetActivationState(true);
    }

    private void RemoveBody(PhysicsBody pb)
    {
        if (pb.Rigidbody != null)
        {
            _dynamic.Remove(pb.Rigidbody);
            if (ReferenceEquals(pb.Rigidbody.Binding, this))
            {
                // Keep the last velocity on the component, so re-enabling resumes it.
                var v = pb.Body.Velocity; var w = pb.Body.AngularVelocity;
                pb.Rigidbody.Binding = null;
                pb.Rigidbody.Velocity = v;
                pb.Rigidbody.AngularVelocity = w;
            }
            pb.Body.BeginCollide -= _onBeginCollide;
        }
        else _static.Remove(pb.StaticCollider!);
        _bodies.Remove(pb);
        World.Remove(pb.Body);
    }

    private static void PlaceBodyAtObject(PhysicsBody pb)
    {
        var rb = pb.Rigidbody!;
        var o = rb.Owner;
        var rot = o.Rotation;
        var at = o.Position;
        if (!float.IsFinite(at.X + at.Y + at.Z) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W))
        {
            Log.Warn($"physics: '{o.Name}' was moved to a non-finite pose; its body stays where it was");
            pb.SeenTransformVersion = o.TransformVersion;
            return;
        }
        pb.Body.Position = o.Position + Vector3.Transform(rb.CenterOfMass, rot);
        pb.Body.Orientation = rot;
        pb.SeenTransformVersion = o.TransformVersion;
        pb.PrevPos = pb.CurrPos = o.Position;
        pb.PrevRot = pb.CurrRot = rot;
        pb.HasPose = true;
    }

    private static void PlaceStatic(PhysicsBody pb)
    {
        var c = pb.StaticCollider!;
        var o = c.Owner;
        pb.Body.Position = o.TransformPoint(c.Center);
        pb.Body.Orientation = o.Rotation;
        pb.SeenTransformVersion = o.TransformVersion;
    }

    /// <summary>Before the step: kinematic bodies head for their object's pose, moved objects teleport,
    /// per-body settings follow their components.</summary>
    private void PushPoses(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var rb = pb.Rigidbody;
            if (rb == null)
            {
                if (pb.StaticCollider!.Owner.TransformVersion != pb.SeenTransformVersion) PlaceStatic(pb);
                continue;
            }
            PushPose(pb, rb, dt);
            pb.PreStepVelocity = pb.Body.Velocity;
        }
    }

    private void PushPose(PhysicsBody pb, Rigidbody rb, float dt)
    {
        var body = pb.Body;
        if (rb.IsKinematic != pb.WasKinematic) ApplyKinematic(pb);
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        if (rb.AllowSleep != pb.AppliedAllowSleep)
        {
            pb.AppliedAllowSleep = rb.AllowSleep;
            body.DeactivationTime = rb.AllowSleep ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650);
            body.SetActivationState(true);
        }
        if (rb.Drag != pb.AppliedDrag || rb.AngularDrag != pb.AppliedAngularDrag)
        {
            pb.AppliedDrag = rb.Drag; pb.AppliedAngularDrag = rb.AngularDrag;
            body.Damping = (DampingPerStep(rb.Drag, dt), DampingPerStep(rb.AngularDrag, dt));
        }
        if (body.Mass != rb.Mass && rb.Mass > 0f) body.SetMassInertia(rb.Mass);

        var o = rb.Owner;
        if (rb.IsKinematic)
        {
            var target = o.Position + Vector3.Transform(rb.CenterOfMass, o.Rotation);
            var targetRot = o.Rotation;
            Vector3 pos = body.Position;
            if (!float.IsFinite(target.X + target.Y + target.Z) || !float.IsFinite(targetRot.X + targetRot.Y + targetRot.Z + targetRot.W))
            {
                body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; // a broken pose: hold still
            }
            else if (Vector3.DistanceSquared(pos, target) > 25f)
            {
                // A jump, not a motion: no sweeping velocity through everything on the way.
                body.Position = target; body.Orientation = targetRot;
                body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero;
            }
            else
            {
                body.Velocity = (target - pos) / dt;
                body.AngularVelocity = AngularVelocityBetween(body.Orientation, targetRot, dt);
            }
            if (body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f) body.SetActivationState(true);
            pb.SeenTransformVersion = o.TransformVersion;
        }
        else if (o.TransformVersion != pb.SeenTransformVersion)
        {
            // A script moved a simulated object: the body follows, keeping its velocity.
            PlaceBodyAtObject(pb);
            body.SetActivationState(true);
        }
    }

    private void PullPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var rb = pb.Rigidbody;
            if (rb == null) continue;
            if (rb.IsKinematic || !pb.Body.IsActive)
            {
                pb.PrevPos = pb.CurrPos; pb.PrevRot = pb.CurrRot;
                continue;
            }
            var o = rb.Owner;
            Quaternion rot = pb.Body.Orientation;
            rot = Quaternion.Normalize(rot);
            Vector3 p = (Vector3)pb.Body.Position - Vector3.Transform(rb.CenterOfMass, rot);
            pb.PrevPos = pb.CurrPos; pb.PrevRot = pb.CurrRot;
            pb.CurrPos = p; pb.CurrRot = rot;
            o.SetPositionAndRotation(p, rot);
            pb.SeenTransformVersion = o.TransformVersion;
        }
    }

    private static float DampingPerStep(float drag, float dt)
    {
        if (!(drag > 0f)) return 0f;
        float k = drag * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        // System.Numerics applies the right-hand factor first: to = d * from, d a turn about world axes.
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sinHalf * (angle / dt);
    }

    private void ApplyKinematic(PhysicsBody pb)
    {
        var rb = pb.Rigidbody!;
        pb.WasKinematic = rb.IsKinematic;
        var body = pb.Body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        if (!rb.IsKinematic)
        {
            body.SetMassInertia(MathF.Max(1e-3f, rb.Mass));
            PlaceBodyAtObject(pb);
        }
        body.SetActivationState(true);
    }

    // ---------------------------------------------------------------- interpolation

    /// <summary>
    /// Places interpolated bodies between their last two simulated poses by how far the clock is into the
    /// next step. Runs once a frame: at the end of it, or earlier when a camera asks (so the camera and
    /// what it follows agree). Objects a script moved since the last step are left where they were put.
    /// </summary>
    public void UpdateRenderPoses()
    {
        var clock = _runtime.Clock;
        if (_renderFrame == clock.FrameCount) return;
        _renderFrame = clock.FrameCount;
        float dt = clock.FixedDeltaTime;
        float alpha = dt > 0f ? (float)Math.Clamp(clock.FixedAccumulator / dt, 0.0, 1.0) : 1f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var rb = pb.Rigidbody;
            if (rb == null || !rb.Interpolate || rb.IsKinematic || !pb.HasPose) continue;
            var o = rb.Owner;
            if (o.TransformVersion != pb.SeenTransformVersion) continue;
            o.SetPositionAndRotation(Vector3.Lerp(pb.PrevPos, pb.CurrPos, alpha), Quaternion.Slerp(pb.PrevRot, pb.CurrRot, alpha));
            pb.SeenTransformVersion = o.TransformVersion;
        }
    }

    /// <summary>
    /// The simulated pose of a rigid body's object (position and rotation of the object, not of the centre
    /// of mass). With interpolation the object is drawn a little behind this; driving code reads this one.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) GetPose(Rigidbody body)
    {
        var o = body.Owner;
        if (Find(body) is not { } pb || body.IsKinematic || !pb.HasPose || o.TransformVersion != pb.SeenTransformVersion)
            return (o.Position, o.Rotation);
        return (pb.CurrPos, pb.CurrRot);
    }

    // ---------------------------------------------------------------- collisions

    private struct PendingContact
    {
        public Arbiter Arbiter;
        public PhysicsBody A, B;
        public float RelativeSpeed;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b || a.Parked || b.Parked) return;
        for (int i = 0; i < _contacts.Count; i++)
            if (ReferenceEquals(_contacts[i].Arbiter, arbiter)) return; // raised once per body
        _contacts.Add(new PendingContact { Arbiter = arbiter, A = a, B = b, RelativeSpeed = (a.PreStepVelocity - b.PreStepVelocity).Length() });
    }

    private void DispatchContacts()
    {
        LastStepContactCount = _contacts.Count;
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

    // ---------------------------------------------------------------- ray casts

    /// <summary>The nearest solid collider on a layer of <paramref name="layerMask"/> along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
        => Raycast(origin, direction, maxDistance, layerMask, out hit, null);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, float, int, out RaycastHit)"/>, skipping one body
    /// (a vehicle's wheels must not see its own chassis).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, Rigidbody? ignore)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f) || !float.IsFinite(len)) return false;
        Sync(fullCheck: false);
        if (_bodies.Count == 0) return false;
        var dir = direction / len;
        _rayMask = layerMask;
        _rayIgnore = ignore != null && _dynamic.TryGetValue(ignore, out var ig) ? ig.Body : null;
        bool found = World.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody pb) return false;
        var col = pb.ColliderOfShape(shape);
        if (col == null) return false;
        hit = new RaycastHit(col, origin + dir * lambda, normal, lambda);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody pb) return false;
        if (pb.Parked || ReferenceEquals(pb.Body, _rayIgnore)) return false;
        var col = pb.ColliderOfShape(shape);
        int layer = col?.Owner.Layer ?? pb.Layer;
        return Layers.InMask(layer, _rayMask);
    }

    // ---------------------------------------------------------------- IRigidbodyBinding

    private PhysicsBody? Find(Rigidbody rb) => _dynamic.TryGetValue(rb, out var pb) ? pb : null;

    void IRigidbodyBinding.OnKinematicChanged(Rigidbody body)
    {
        var pb = Find(body);
        if (pb != null) ApplyKinematic(pb);
    }

    Vector3 IRigidbodyBinding.GetVelocity(Rigidbody body) => Find(body) is { } pb ? pb.Body.Velocity : Vector3.Zero;

    void IRigidbodyBinding.SetVelocity(Rigidbody body, Vector3 velocity)
    {
        if (Find(body) is not { } pb || body.IsKinematic || Rejected(body, velocity, "velocity")) return;
        pb.Body.Velocity = velocity;
        pb.Body.SetActivationState(true);
    }

    Vector3 IRigidbodyBinding.GetAngularVelocity(Rigidbody body) => Find(body) is { } pb ? pb.Body.AngularVelocity : Vector3.Zero;

    void IRigidbodyBinding.SetAngularVelocity(Rigidbody body, Vector3 velocity)
    {
        if (Find(body) is not { } pb || body.IsKinematic || Rejected(body, velocity, "angular velocity")) return;
        pb.Body.AngularVelocity = velocity;
        pb.Body.SetActivationState(true);
    }

    void IRigidbodyBinding.AddForce(Rigidbody body, Vector3 force, Vector3? worldPoint)
    {
        if (Find(body) is not { } pb || body.IsKinematic || Rejected(body, force, "force")) return;
        if (worldPoint is { } wp && Rejected(body, wp, "force position")) return;
        JVector f = force;
        if (worldPoint is { } p)
        {
            JVector jp = p;
            pb.Body.AddForce(f, jp, true);
        }
        else pb.Body.AddForce(f, true);
    }

    void IRigidbodyBinding.Teleport(Rigidbody body, Vector3 position, Quaternion rotation)
    {
        if (Find(body) is not { } pb) return;
        PlaceBodyAtObject(pb);
        pb.Body.SetActivationState(true);
    }

    private bool _warnedBadValue;

    /// <summary>A NaN or infinite value would poison the whole simulation: refuse it, say so once.</summary>
    private bool Rejected(Rigidbody body, Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return false;
        if (!_warnedBadValue)
        {
            _warnedBadValue = true;
            Log.Warn($"physics: ignored a non-finite {what} for '{body.Owner.Name}' (further ones are ignored silently)");
        }
        return true;
    }

    /// <summary>Velocity of a body's point (centre-of-mass motion plus rotation).</summary>
    public Vector3 GetPointVelocity(Rigidbody body, Vector3 worldPoint)
    {
        if (Find(body) is not { } pb) return Vector3.Zero;
        Vector3 com = pb.Body.Position;
        Vector3 w = pb.Body.AngularVelocity;
        return (Vector3)pb.Body.Velocity + Vector3.Cross(w, worldPoint - com);
    }

    /// <summary>World centre of mass of a simulated body.</summary>
    public Vector3 GetCenterOfMass(Rigidbody body) =>
        Find(body) is { } pb ? pb.Body.Position : body.Owner.TransformPoint(body.CenterOfMass);
}
