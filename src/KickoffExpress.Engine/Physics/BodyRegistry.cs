using KickoffExpress.Engine.Core;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KickoffExpress.Engine.Physics;

/// <summary>
/// Which simulated body every live solid collider belongs to. Every live <see cref="Rigidbody"/> has a
/// body whose shapes are the solid colliders of its subtree that it is the nearest rigid body of; a
/// solid collider with no live rigid body above it is a static body of its own; triggers are no body.
///
/// Kept up to date from events, never by scanning the scene: a collider or rigid body switching on or
/// off, a trigger flag or a shape changing, a parent changing or a rigid body added above. Each event
/// queues the one collider or body it concerns, and <see cref="Sync"/> settles the queue, so a pooled
/// car switching on or off costs the size of the car, not of the city.
/// </summary>
internal sealed class BodyRegistry
{
    private static readonly JVector ParkingSpot = new(0f, -100_000f, 0f);

    private readonly PhysicsWorld _physics;
    // Sized for a city (about 1,800 static colliders and a hundred moving bodies), so a body joining
    // in the middle of a drive does not grow them.
    private readonly Dictionary<Rigidbody, PhysicsBody> _dynamic = new(256, ReferenceEqualityComparer.Instance);
    /// <summary>Bodies of single colliders without a rigid body (the ground, buildings, posts).</summary>
    public readonly List<PhysicsBody> Static = new(4096);
    /// <summary>Bodies of live rigid bodies.</summary>
    public readonly List<PhysicsBody> Moving = new(256);
    /// <summary>Static bodies whose object moved since the last step (each once): the step places
    /// these and leaves the rest of the city alone.</summary>
    public readonly List<PhysicsBody> MovedStatics = new(256);
    // Bodies of rigid bodies that were switched off but not destroyed (pooled traffic, say): kept out of
    // the way and handed back when the rigid body comes back, so respawning makes no new body.
    private readonly Dictionary<Rigidbody, PhysicsBody> _parked = new(64, ReferenceEqualityComparer.Instance);
    // A dictionary makes its value view on first use; made here, not in the middle of a drive.
    private readonly Dictionary<Rigidbody, PhysicsBody>.ValueCollection _parkedBodies;
    private readonly List<Rigidbody> _bodyQueue = new(64);
    private readonly List<Collider> _colliderQueue = new(256);
    private readonly List<PhysicsBody> _dirty = new(64);
    private readonly List<Collider> _scratch = new(64);
    private readonly List<PhysicsBody> _removeScratch = new(64);

    public BodyRegistry(PhysicsWorld physics)
    {
        _physics = physics;
        _parkedBodies = _parked.Values;
    }

    public int Count => Static.Count + Moving.Count;

    public PhysicsBody? Find(Rigidbody rb) => _dynamic.TryGetValue(rb, out var pb) ? pb : null;

    // ---------------------------------------------------------------- events

    /// <summary>A collider switched on or off, or its trigger flag or shape changed.</summary>
    public void ColliderChanged(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _colliderQueue.Add(c);
    }

    /// <summary>A rigid body switched on or off, or was destroyed.</summary>
    public void RigidbodyChanged(Rigidbody rb)
    {
        if (rb.Queued) return;
        rb.Queued = true;
        _bodyQueue.Add(rb);
    }

    /// <summary>The object of a static body's collider moved.</summary>
    public void StaticMoved(PhysicsBody pb)
    {
        if (pb.MoveQueued) return;
        pb.MoveQueued = true;
        MovedStatics.Add(pb);
    }

    public void CenterOfMassChanged(Rigidbody rb)
    {
        if (_dynamic.TryGetValue(rb, out var pb)) MarkDirty(pb);
        else if (_parked.TryGetValue(rb, out pb)) pb.ShapesDirty = true; // rebuilt when it comes back
    }

    /// <summary>A rigid body came to an object: the live colliders below it look for their body again.</summary>
    public void RigidbodyAttached(Rigidbody rb)
    {
        if (!rb.Owner.ActiveInHierarchy) return;
        _scratch.Clear();
        rb.Owner.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.IsLive) continue;
            c.ForgetBody();
            ColliderChanged(c);
        }
        _scratch.Clear();
    }

    /// <summary>
    /// An object got a new parent: the live colliders of its subtree look for their body again, and one
    /// that stays with a body above the moved object has its shape placed anew in that body.
    /// </summary>
    public void HierarchyChanged(SceneObject moved)
    {
        if (!moved.ActiveInHierarchy) return; // its colliders are not live; they sort themselves out when they are
        _scratch.Clear();
        moved.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.IsLive) continue;
            c.ForgetBody();
            var rb = c.AttachedRigidbody;
            if (rb != null && rb.IsLive && !IsWithin(rb.Owner, moved)) c.ShapeDirty = true;
            ColliderChanged(c);
        }
        _scratch.Clear();
    }

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    // ---------------------------------------------------------------- settling the queue

    public bool HasWork => _bodyQueue.Count > 0 || _colliderQueue.Count > 0 || _dirty.Count > 0;

    /// <summary>Static bodies made by the last <see cref="Sync"/> (a whole city when a scene wakes).</summary>
    public int StaticsJoinedLastSync { get; private set; }

    /// <summary>Applies what changed since the last sync: bodies first, then colliders, then shapes.</summary>
    public void Sync()
    {
        if (!HasWork) return;
        int statics = Static.Count;
        for (int i = 0; i < _bodyQueue.Count; i++)
        {
            var rb = _bodyQueue[i];
            rb.Queued = false;
            ApplyBody(rb);
        }
        _bodyQueue.Clear();
        for (int i = 0; i < _colliderQueue.Count; i++)
        {
            var c = _colliderQueue[i];
            c.Queued = false;
            ApplyCollider(c);
        }
        _colliderQueue.Clear();
        if (_parked.Count > 0) DropDestroyedParked();
        for (int i = 0; i < _dirty.Count; i++)
        {
            var pb = _dirty[i];
            if (pb.ShapesDirty && pb.Index >= 0) RebuildShapes(pb, pb.Rigidbody!.Owner, includeInactive: false);
        }
        _dirty.Clear();
        StaticsJoinedLastSync = Math.Max(0, Static.Count - statics);
    }

    private void ApplyBody(Rigidbody rb)
    {
        if (rb.IsLive)
        {
            if (_dynamic.ContainsKey(rb)) return;
            PhysicsBody pb;
            if (_parked.Remove(rb, out var parked))
            {
                pb = parked;
                Unpark(pb);
                if (MembersChanged(pb)) pb.ShapesDirty = true;
            }
            else
            {
                pb = CreateDynamic(rb);
                pb.ShapesDirty = true;
            }
            _dynamic[rb] = pb;
            AddTo(Moving, pb);
            if (pb.ShapesDirty)
            {
                pb.ShapesDirty = false;
                MarkDirty(pb);
            }
            // Colliders below that were static bodies, or another body's, until now.
            QueueLiveColliders(rb.Owner, pb);
            return;
        }
        if (_dynamic.TryGetValue(rb, out var gone))
        {
            // Colliders that stay live (the rigid body alone was switched off) go static or to a body above.
            var cs = gone.Colliders;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i].IsLive && cs[i].Member == gone) ColliderChanged(cs[i]);
            if (rb.Owner.IsDestroyed) RemoveBody(gone);
            else Park(gone);
        }
    }

    private void QueueLiveColliders(SceneObject root, PhysicsBody pb)
    {
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
            if (_scratch[i].IsLive && _scratch[i].Member != pb) ColliderChanged(_scratch[i]);
        _scratch.Clear();
    }

    private void ApplyCollider(Collider c)
    {
        var current = c.Member;
        if (!c.IsLive || c.IsTrigger)
        {
            // A collider switched off with its parked body stays that body's shape for its return.
            if (current == null || current.Parked) return;
            Leave(c, current);
            return;
        }
        var rb = c.AttachedRigidbody;
        if (rb != null && rb.IsLive)
        {
            if (!_dynamic.TryGetValue(rb, out var pb))
            {
                ApplyBody(rb);
                pb = _dynamic[rb];
            }
            if (current == pb)
            {
                if (c.ShapeDirty) MarkDirty(pb);
                return;
            }
            if (current != null) Leave(c, current);
            MarkDirty(pb);
            return;
        }
        if (current != null && ReferenceEquals(current.StaticCollider, c))
        {
            if (c.ShapeDirty) RebuildStaticShape(current);
            return;
        }
        if (current != null) Leave(c, current);
        var sb = CreateStatic(c);
        if (sb == null) return;
        c.Member = sb;
        AddTo(Static, sb);
    }

    /// <summary>Takes a collider out of the body it was a shape of.</summary>
    private void Leave(Collider c, PhysicsBody from)
    {
        c.Member = null;
        if (from.Rigidbody == null) RemoveBody(from);
        else if (from.Parked) from.ShapesDirty = true;
        else MarkDirty(from);
    }

    private void MarkDirty(PhysicsBody pb)
    {
        if (pb.ShapesDirty) return;
        pb.ShapesDirty = true;
        _dirty.Add(pb);
    }

    /// <summary>Whether a parked body's colliders differ from those that would be its shapes now.</summary>
    private bool MembersChanged(PhysicsBody pb)
    {
        if (pb.ShapesDirty) return true;
        var rb = pb.Rigidbody!;
        var cs = pb.Colliders;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i].ShapeDirty || cs[i].Member != pb) return true;
        int count = 0;
        _scratch.Clear();
        rb.Owner.GetComponentsInChildren(_scratch);
        bool changed = false;
        for (int i = 0; i < _scratch.Count && !changed; i++)
        {
            var c = _scratch[i];
            if (!c.IsLive || c.IsTrigger || !ReferenceEquals(c.AttachedRigidbody, rb)) continue;
            if (c.Member != pb) changed = true;
            count++;
        }
        _scratch.Clear();
        return changed || count != cs.Count;
    }

    private void DropDestroyedParked()
    {
        _removeScratch.Clear();
        foreach (var pb in _parkedBodies) if (pb.Rigidbody!.Owner.IsDestroyed) _removeScratch.Add(pb);
        for (int i = 0; i < _removeScratch.Count; i++)
        {
            var pb = _removeScratch[i];
            _parked.Remove(pb.Rigidbody!);
            ReleaseColliders(pb);
            pb.Body.BeginCollide -= _physics.Contacts.Handler;
            _physics.World.Remove(pb.Body);
        }
        _removeScratch.Clear();
    }

    // ---------------------------------------------------------------- bodies

    private PhysicsBody CreateDynamic(Rigidbody rb)
    {
        rb.BindRegistry(this);
        var body = _physics.World.CreateRigidBody();
        ContactRoom.Make(body, moving: true);
        var pb = new PhysicsBody(body, rb, null);
        body.Tag = pb;
        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        rb.Binding = _physics;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        pb.WasKinematic = rb.IsKinematic;
        body.BeginCollide += _physics.Contacts.Handler;
        PoseSync.PlaceBodyAtObject(pb);
        if (!rb.IsKinematic) { body.Velocity = v; body.AngularVelocity = w; }
        return pb;
    }

    private PhysicsBody? CreateStatic(Collider c)
    {
        var shape = PhysicsShapes.Create(c);
        if (shape == null) return null;
        var body = _physics.World.CreateRigidBody();
        ContactRoom.Make(body, moving: false);
        var pb = new PhysicsBody(body, null, c);
        body.Tag = pb;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        pb.Colliders.Add(c);
        c.ShapeDirty = false;
        PoseSync.PlaceStatic(pb);
        return pb;
    }

    private static void RebuildStaticShape(PhysicsBody pb)
    {
        var c = pb.StaticCollider!;
        var shape = PhysicsShapes.Create(c);
        pb.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        if (shape != null) pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.ShapeDirty = false;
        PoseSync.PlaceStatic(pb);
    }

    /// <summary>
    /// Makes the body of a switched-off rigid body now (shapes from its switched-off colliders too) and
    /// keeps it parked, so switching the object on later only wakes it.
    /// </summary>
    public void Prepare(Rigidbody rb)
    {
        if (rb.Owner.ActiveInHierarchy || _dynamic.ContainsKey(rb) || _parked.ContainsKey(rb)) return;
        var pb = CreateDynamic(rb);
        RebuildShapes(pb, rb.Owner, includeInactive: true);
        ParkBody(pb);
    }

    /// <summary>The shapes of a rigid body's body from the solid colliders of its subtree that it is the
    /// nearest rigid body of (live ones only, unless the body is being made ready while switched off).</summary>
    private void RebuildShapes(PhysicsBody pb, SceneObject root, bool includeInactive)
    {
        var rb = pb.Rigidbody!;
        var body = pb.Body;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        ReleaseColliders(pb);
        var owner = rb.Owner;
        var invRot = Quaternion.Inverse(owner.Rotation);
        Matrix4x4.Invert(owner.WorldMatrix, out var invOwnerWorld);
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch, includeInactive);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.IsTrigger || (!includeInactive && !c.IsLive) || !ReferenceEquals(c.AttachedRigidbody, rb)) continue;
            var shape = PhysicsShapes.Create(c);
            if (shape == null) continue;
            // Collider frame relative to the rigid body's object, then to its centre of mass.
            var rel = Vector3.Transform(c.Owner.TransformPoint(c.Center) - owner.Position, invRot);
            // The collider object's rotation in the body's frame, read off the matrices.
            var relRot = Matrix4x4.Decompose(c.Owner.WorldMatrix * invOwnerWorld, out _, out var rq, out _)
                ? Quaternion.Normalize(rq) : Quaternion.Identity;
            body.AddShape(PhysicsShapes.Place(shape, rel - rb.CenterOfMass, relRot), MassInertiaUpdateMode.Preserve);
            Claim(c, pb);
            pb.Colliders.Add(c);
        }
        _scratch.Clear();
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

    /// <summary>Makes a collider a shape of <paramref name="pb"/>, out of any body it was in before.</summary>
    private void Claim(Collider c, PhysicsBody pb)
    {
        var was = c.Member;
        if (was != null && was != pb)
        {
            c.Member = null;
            if (was.Rigidbody == null) RemoveBody(was);
            else if (was.Parked) was.ShapesDirty = true;
            else MarkDirty(was);
        }
        c.Member = pb;
        c.ShapeDirty = false;
    }

    private static void ReleaseColliders(PhysicsBody pb)
    {
        var cs = pb.Colliders;
        for (int i = 0; i < cs.Count; i++) if (cs[i].Member == pb) cs[i].Member = null;
        cs.Clear();
    }

    /// <summary>Takes a switched-off rigid body's body out of the simulation, keeping it (and its shapes) for later.</summary>
    private void Park(PhysicsBody pb)
    {
        var trace = _physics.Runtime.AllocationTrace;
        long at = trace?.Enter() ?? 0;
        ParkBody(pb);
        trace?.Exit(at, AllocationTrace.PhysicsLibrary, "body parked");
    }

    /// <summary>The rigid body leaves the simulation: it keeps the body's last velocity, so
    /// switching it on again resumes it.</summary>
    private void Unbind(PhysicsBody pb, Rigidbody rb)
    {
        _dynamic.Remove(rb);
        if (!ReferenceEquals(rb.Binding, _physics)) return;
        var v = pb.Body.Velocity; var w = pb.Body.AngularVelocity;
        rb.Binding = null;
        rb.Velocity = v;
        rb.AngularVelocity = w;
    }

    private void ParkBody(PhysicsBody pb)
    {
        var rb = pb.Rigidbody!;
        Unbind(pb, rb);
        RemoveFrom(Moving, pb);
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
    private void Unpark(PhysicsBody pb)
    {
        var trace = _physics.Runtime.AllocationTrace;
        long at = trace?.Enter() ?? 0;
        var rb = pb.Rigidbody!;
        var body = pb.Body;
        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        pb.Parked = false;
        rb.Binding = _physics;
        pb.WasKinematic = rb.IsKinematic;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.SetMassInertia(MathF.Max(1e-3f, rb.Mass));
        PoseSync.PlaceBodyAtObject(pb);
        if (!rb.IsKinematic) { body.Velocity = v; body.AngularVelocity = w; }
        body.SetActivationState(true);
        trace?.Exit(at, AllocationTrace.PhysicsLibrary, "body unparked");
    }

    private void RemoveBody(PhysicsBody pb)
    {
        if (pb.Rigidbody is { } rb)
        {
            Unbind(pb, rb);
            pb.Body.BeginCollide -= _physics.Contacts.Handler;
            ReleaseColliders(pb);
            RemoveFrom(Moving, pb);
        }
        else
        {
            if (pb.StaticCollider!.Member == pb) pb.StaticCollider.Member = null;
            RemoveFrom(Static, pb);
        }
        _physics.World.Remove(pb.Body);
    }

    private static void AddTo(List<PhysicsBody> list, PhysicsBody pb)
    {
        pb.Index = list.Count;
        list.Add(pb);
    }

    private static void RemoveFrom(List<PhysicsBody> list, PhysicsBody pb)
    {
        int i = pb.Index;
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            moved.Index = i;
        }
        list.RemoveAt(last);
        pb.Index = -1;
    }
}
