using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.WarmUp;
using System.Numerics;
using Jitter2;

namespace KickoffExpress.Engine.Physics;

/// <summary>
/// The rigid-body simulation (Jitter2), stepped at the fixed rate before trigger events.
///
/// Every live <see cref="Rigidbody"/> becomes a body whose shapes are the solid colliders of its
/// subtree; a solid collider with no rigid body above it becomes a static body of its own. Trigger
/// colliders are not bodies (the trigger system handles them). Poses flow both ways: a kinematic body
/// (and any body whose object a script moved) takes its object's pose before the step; a dynamic body
/// writes its pose back to its object after it. Membership follows the colliders and rigid bodies
/// switching on and off, so activating, deactivating or destroying objects needs no calls.
///
/// The work is shared by job: <see cref="BodyRegistry"/> (which body each collider is a shape of),
/// <see cref="PoseSync"/> (poses before and after a step, interpolation), <see cref="ContactDispatch"/>
/// (collision events), <see cref="RayQueries"/>, <see cref="LayerFilter"/> (which layers collide) and
/// <see cref="ContactWarmUp"/>. The library's types
/// stay inside the engine.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IRigidbodyBinding, IWarmUp
{
    private readonly Runtime _runtime;
    private World? _world;
    private readonly LayerFilter _layers = new();
    private readonly RayQueries _rays = new();
    private long _renderFrame = -1;
    private readonly Action _onFrameEnded;
    // The library's tree of bounding boxes is regrouped once when a whole city joins, from a seeded
    // source so every run builds the same tree; its own slow regrouping, a leaf every step, is off.
    private const int TreeRegroupAfter = 256;
    private readonly GameRandom _treeRandom = new(0x7EE5);
    private readonly Func<double> _nextTreeRandom;
    private bool _regroupTree;
    private bool _fitPairTable;

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Registry = new BodyRegistry(this);
        Contacts = new ContactDispatch(runtime);
        _onFrameEnded = UpdateRenderPoses;
        _nextTreeRandom = () => _treeRandom.Value();
        runtime.FrameEnded += _onFrameEnded;
    }

    /// <summary>Creates the physics world of a runtime and registers it as a service.</summary>
    public static PhysicsWorld Install(Runtime runtime)
    {
        var w = new PhysicsWorld(runtime);
        runtime.AddService(w);
        runtime.Scenes.AddWarmer(w);
        return w;
    }

    /// <summary>In a scene switch, before the new scene wakes: the old scene's bodies leave, and the
    /// library's world is made (with its contact warm-up) now rather than at the first body.</summary>
    public void WarmUp(WarmUpContext context)
    {
        if (context.Stage != WarmUpStage.BeforeWake) return;
        Sync();
        _ = World;
    }

    /// <summary>The physics world of a runtime (every runtime has one).</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetService<PhysicsWorld>() ?? Install(runtime);

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Solver substeps per fixed step; two keep stacked contacts and fast bodies steady at 50 Hz.</summary>
    public int SubstepCount { get; set; } = 2;
    /// <summary>Number of simulated bodies (static ones included).</summary>
    public int BodyCount => Registry.Count;
    /// <summary>Contacts that began during the last step.</summary>
    public int LastStepContactCount => Contacts.LastStepCount;

    internal Runtime Runtime => _runtime;
    internal BodyRegistry Registry { get; }
    internal ContactDispatch Contacts { get; }
    internal World World => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            SubstepCount = Math.Max(1, SubstepCount),
            Gravity = Gravity,
            BroadPhaseFilter = _layers,
            SolverIterations = (6, 2),
            // The library meets touching pairs in the order of its table of them, which hashes with the
            // process's random hash seed and with the tree's node numbers (which follow the bodies made
            // and dropped before), and by default it solves contacts in the order it met them: the last
            // bit of a pose could then differ from one process to the next. This mode solves each group
            // of touching bodies in the order of its shapes, whatever the table's order.
            SolveMode = SolveMode.Deterministic,
        };
        // Nearly every body is scenery that never moves: one regrouping after it joins (see Sync)
        // beats reinserting a leaf from the root every step, which cost more than all the rest of the
        // broad phase.
        w.DynamicTree.EnableAutomaticOptimization = false;
        ContactWarmUp.Run(w);
        return w;
    }

    // ---------------------------------------------------------------- layers

    /// <summary>Stops (or restarts) collisions between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) { Log.Warn($"IgnoreLayerCollision: bad layer {layerA}/{layerB}"); return; }
        _layers.Set(layerA, layerB, collide: !ignore);
    }

    public bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && _layers.Collide(layerA, layerB);

    // ---------------------------------------------------------------- step

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        Sync();
        if (Registry.Count == 0) return;
        var world = World;
        world.Gravity = Gravity;
        if (_regroupTree)
        {
            _regroupTree = false;
            world.DynamicTree.Optimize(_nextTreeRandom, 1, 1f, false);
            ContactWarmUp.ReserveIslands(world);
            _fitPairTable = true;
        }
        PoseSync.PushPoses(Registry.MovedStatics, Registry.Moving, dt);
        Contacts.Clear();
        // Counted apart by the allocation trace: what the physics library allocates inside its step.
        var trace = _runtime.AllocationTrace;
        long at = trace?.Enter() ?? 0;
        if (_fitPairTable) _fitPairTable = !PairTable.Fit(world);
        world.Step(dt, false);
        trace?.Exit(at, AllocationTrace.PhysicsLibrary, "world step");
        PoseSync.PullPoses(Registry.Moving);
        Contacts.Dispatch();
    }

    /// <summary>Brings the simulated set up to date with what switched on or off or changed shape since
    /// the last step (done at the start of every step and before every ray cast).</summary>
    public void Sync()
    {
        if (!Registry.HasWork) return;
        Registry.Sync();
        if (Registry.StaticsJoinedLastSync >= TreeRegroupAfter) _regroupTree = true;
    }

    /// <summary>
    /// Makes the body of a switched-off rigid body now (shapes from its switched-off colliders too) and
    /// keeps it parked, so switching the object on later only wakes it. For objects held ready to be
    /// thrown into the world (a prop's loose copy).
    /// </summary>
    public void Prepare(Rigidbody rb) => Registry.Prepare(rb);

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
        PoseSync.Interpolate(Registry.Moving, alpha);
    }

    /// <summary>
    /// The simulated pose of a rigid body's object (position and rotation of the object, not of the centre
    /// of mass). With interpolation the object is drawn a little behind this; driving code reads this one.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) GetPose(Rigidbody body)
    {
        var o = body.Owner;
        if (Registry.Find(body) is not { } pb || body.IsKinematic || !pb.HasPose || o.TransformVersion != pb.SeenTransformVersion)
            return (o.Position, o.Rotation);
        return (pb.CurrPos, pb.CurrRot);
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
        Sync();
        if (Registry.Count == 0) return false;
        var skip = ignore != null ? Registry.Find(ignore) : null;
        return _rays.Cast(World, origin, direction / len, maxDistance, layerMask, skip, out hit);
    }

    /// <summary>Velocity of a body's point (centre-of-mass motion plus rotation).</summary>
    public Vector3 GetPointVelocity(Rigidbody body, Vector3 worldPoint)
    {
        if (Registry.Find(body) is not { } pb) return Vector3.Zero;
        Vector3 com = pb.Body.Position;
        Vector3 w = pb.Body.AngularVelocity;
        return (Vector3)pb.Body.Velocity + Vector3.Cross(w, worldPoint - com);
    }

    /// <summary>World centre of mass of a simulated body.</summary>
    public Vector3 GetCenterOfMass(Rigidbody body) =>
        Registry.Find(body) is { } pb ? pb.Body.Position : body.Owner.TransformPoint(body.CenterOfMass);
}
