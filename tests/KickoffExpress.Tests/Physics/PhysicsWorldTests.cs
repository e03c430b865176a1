/*
 * Exercises the physics world through the scene: objects get colliders and rigid bodies, the
 * runtime is ticked, and the poses, velocities, rays and collision reports are checked. Every test
 * makes its own runtime with the same seed, so no state passes between them. The physics runs in
 * fixed steps that do not line up with the frames, so a change made by a script counts from a
 * later step. For this reason the tests tick between a change and its check, and use ranges or
 * rounding for most simulated values.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Game;

namespace KickoffExpress.Tests.Physics;

public sealed class PhysicsWorldTests
{
    /// <summary>
    /// Shorter than a physics step of 0.02 s, so some ticks hold no step; a tick of Frame * 1.3,
    /// about 0.0217 s, is long enough to hold one.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static Runtime NewRuntime() => new(new RuntimeOptions { Seed = 3 });

    /// <summary>
    /// Static unless a mass above zero is given. The object gets its layer and place before its
    /// collider, and the body is only built once the runtime ticks.
    /// </summary>
    private static SceneObject Box(Runtime rt, string name, Vector3 pos, Vector3 size, int layer = Layers.Default, float mass = 0f)
    {
        var o = rt.ActiveScene.CreateObject(name);
        o.Layer = layer;
        o.Position = pos;
        o.AddComponent<BoxCollider>().Size = size;
        if (mass > 0f) o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    private static void Run(Runtime rt, float seconds)
    {
        // The part frame is cut off, so a run may be one tick shorter than the time asked for.
        for (int i = 0, n = (int)(seconds / Frame); i < n; i++) rt.Tick(Frame);
    }

    [Fact]
    public void Dynamic_body_falls_and_rests_on_static_ground()
    {
        var rt = NewRuntime();
        Box(rt, "ground", new(0, -0.5f, 0), new(50, 1, 50), GameLayers.Ground);
        var crate = Box(rt, "crate", new(0, 5, 0), Vector3.One, mass: 20f);
        Run(rt, 0.5f);
        Assert.InRange(crate.Position.Y, 0.6f, 4.5f); // falling, pose written back to the object
        Run(rt, 3f);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
        // Being at the right height is not enough: the speed must have died away too, which a
        // crate still jittering or bouncing would fail.
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Child_colliders_of_a_turned_body_keep_their_place_and_turn()
    {
        var rt = NewRuntime();
        var root = rt.ActiveScene.CreateObject("rig", new Vector3(0, 5, 0));
        // Forward is -Z, so a yaw of 90 degrees turns the rig to face -X and puts the arm, 3
        // ahead, at (-3, 5, 0).
        root.Rotation = MathUtil.YawRotation(90f);
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = true;
        var arm = rt.ActiveScene.CreateObject("arm", root);
        arm.LocalPosition = new Vector3(0, 0, -3f);               // 3 m ahead of the rig, which faces -X
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // its long Y axis laid along the rig's Z
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 4f, 0.5f);
        var physics = PhysicsWorld.Of(rt);
        rt.Tick(Frame * 1.3f);
        // The arm lies along world X from x = -5 to -1, at z = 0.
        Assert.True(physics.Raycast(new(-4.5f, 10, 0), -Vector3.UnitY, 20f, Layers.AllMask, out var hit));
        // The rig's height of 5 plus half of the arm's 0.5 thickness.
        Assert.Equal(5.25f, hit.Point.Y, 2);
        Assert.True(physics.Raycast(new(-1.5f, 10, 0), -Vector3.UnitY, 20f, Layers.AllMask, out _));
        // If the arm's own turn were lost or applied wrongly and it lay along Z, it would reach 2
        // to each side of x = -3 and this ray would hit.
        Assert.False(physics.Raycast(new(-3f, 10, 1.5f), -Vector3.UnitY, 20f, Layers.AllMask, out _));
        // With the yaw reversed the arm would lie from x = 1 to 5, under this ray.
        Assert.False(physics.Raycast(new(1.5f, 10, 0), -Vector3.UnitY, 20f, Layers.AllMask, out _));
    }

    [Fact]
    public void Removing_a_collider_removes_its_body_and_ignored_layers_pass_through()
    {
        var rt = NewRuntime();
        var ground = Box(rt, "ground", new(0, -0.5f, 0), new(50, 1, 50), GameLayers.Ground);
        var a = Box(rt, "a", new(-3, 2, 0), Vector3.One, GameLayers.Props, 10f);
        var b = Box(rt, "b", new(3, 2, 0), Vector3.One, GameLayers.Vehicles, 10f);
        // Set before the first tick, so the pair is already ignored when b first reaches the
        // ground; a, on another layer, still lands.
        PhysicsWorld.Of(rt).IgnoreLayerCollision(GameLayers.Vehicles, GameLayers.Ground);
        Run(rt, 2f);
        Assert.InRange(a.Position.Y, 0.45f, 0.55f);
        Assert.True(b.Position.Y < -2f, $"ignored layer should fall through, y={b.Position.Y}");

        // Switching off the object must also let go of what rests on it, or the crate would stay
        // hanging where the ground was.
        ground.SetActive(false);
        Run(rt, 1f);
        Assert.True(a.Position.Y < -1f, $"with the ground gone the crate falls, y={a.Position.Y}");
        // The two boxes are left; the ground's body went with its object.
        Assert.Equal(2, PhysicsWorld.Of(rt).BodyCount);
    }

    [Fact]
    public void Ray_cast_finds_the_ground_by_layer_and_skips_other_layers()
    {
        var rt = NewRuntime();
        var ground = Box(rt, "ground", new(0, -0.5f, 0), new(50, 1, 50), GameLayers.Ground);
        // The roof spans y = 2.75 to 3.25, between the ray's start and the ground, so a ray for
        // the ground layer has to pass through it.
        var roof = Box(rt, "roof", new(0, 3, 0), new(4, 0.5f, 4), GameLayers.Buildings);
        var physics = PhysicsWorld.Of(rt);
        var origin = new Vector3(0.5f, 10, 0.5f);

        Assert.True(physics.Raycast(origin, -Vector3.UnitY, 50f, Layers.Mask(GameLayers.Ground), out var hit));
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(10f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f);

        // With both layers in the mask the nearer surface wins, which is the roof's top at 3 +
        // 0.25.
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, 50f, Layers.AllMask, out hit));
        Assert.Same(roof.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(3.25f, hit.Point.Y, 2);

        Assert.False(physics.Raycast(origin, -Vector3.UnitY, 50f, Layers.Mask(GameLayers.Water), out _));
        // From y = 10 the ray ends at y = 5, above everything in the scene.
        Assert.False(physics.Raycast(origin, -Vector3.UnitY, 5f, Layers.Mask(GameLayers.Ground), out _)); // too short
        Assert.False(physics.Raycast(origin, Vector3.Zero, 50f, Layers.AllMask, out _)); // no direction
    }

    [Fact]
    public void Triggers_are_not_solid_and_moved_static_colliders_follow_their_object()
    {
        var rt = NewRuntime();
        Box(rt, "ground", new(0, -0.5f, 0), new(50, 1, 50), GameLayers.Ground);
        var zone = Box(rt, "zone", new(0, 2, 0), new(6, 2, 6));
        // Set before the first tick, so the zone starts as a trigger and is not a solid body
        // first.
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var wall = Box(rt, "wall", new(10, 1, 0), new(1, 2, 10), GameLayers.Buildings);
        var crate = Box(rt, "crate", new(0, 5, 0), Vector3.One, mass: 5f);
        var physics = PhysicsWorld.Of(rt);
        Run(rt, 2.5f);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f); // fell through the trigger volume

        // A static collider has no Rigidbody to carry it, so the physics must notice the object's
        // move by itself, and the ray at the old place must then miss.
        wall.Position = new Vector3(-10, 1, 0);
        rt.Tick(Frame);
        Assert.True(physics.Raycast(new(-10, 10, 0), -Vector3.UnitY, 20f, Layers.Mask(GameLayers.Buildings), out var hit));
        Assert.Equal(2f, hit.Point.Y, 2);
        Assert.False(physics.Raycast(new(10, 10, 0), -Vector3.UnitY, 20f, Layers.Mask(GameLayers.Buildings), out _));

        // A trigger made solid becomes a body; a moved centre moves the shape.
        var zoneCol = zone.GetComponent<BoxCollider>()!;
        zoneCol.IsTrigger = false;
        rt.Tick(Frame * 1.3f);
        // The zone's top at y = 3 lies above the crate resting beneath it, so the nearest hit on
        // any layer must be the zone.
        Assert.True(physics.Raycast(new(0, 10, 0), -Vector3.UnitY, 20f, Layers.AllMask, out hit));
        Assert.Same(zoneCol, hit.Collider);
        wall.GetComponent<BoxCollider>()!.Center = new Vector3(0, 2, 0);
        rt.Tick(Frame * 1.3f);
        Assert.True(physics.Raycast(new(-10, 10, 0), -Vector3.UnitY, 20f, Layers.Mask(GameLayers.Buildings), out hit));
        // The wall's object is at 1, its centre 2 higher, and half its height is 1: the top is at
        // 4.
        Assert.Equal(4f, hit.Point.Y, 2);
    }

    [Fact]
    public void Kinematic_body_follows_its_object_and_pushes_dynamic_ones()
    {
        var rt = NewRuntime();
        Box(rt, "ground", new(0, -0.5f, 0), new(100, 1, 100), GameLayers.Ground);
        var pusher = Box(rt, "pusher", new(-5, 1, 0), new(1, 2, 4), mass: 1000f);
        // Switched to kinematic before the first tick, so the pusher, whose mass is 1000, does not
        // fall or get pushed back by the crate.
        pusher.GetComponent<Rigidbody>()!.IsKinematic = true;
        var crate = Box(rt, "crate", new(0, 0.5f, 0), Vector3.One, mass: 10f);
        for (int i = 0; i < 180; i++)
        {
            // Over 180 frames this adds up to 9, which takes the pusher from x = -5 to 4.
            pusher.Position += new Vector3(3f * Frame, 0, 0); // 3 m/s, moved by script
            rt.Tick(Frame);
        }
        Assert.InRange(pusher.Position.X, 3.9f, 4.1f); // a kinematic object is never moved by physics
        // The pusher's front face ends at 4.5 and the crate is 0.5 from centre to side, so a crate
        // still touching it is near x = 5.
        Assert.True(crate.Position.X > 4.4f, $"crate pushed ahead, x={crate.Position}");
        // Nobody sets this velocity; it has to come from how far the object moved, and it is what
        // lets the pusher shove the crate instead of just overlapping it.
        Assert.True(pusher.GetComponent<Rigidbody>()!.Velocity.X > 2f); // the body moves with its object
    }

    [Fact]
    public void Linear_drag_slows_a_body_as_the_engine_defines_it()
    {
        var rt = NewRuntime();
        var o = rt.ActiveScene.CreateObject("puck");
        o.AddComponent<SphereCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = 2f;
        rt.Tick(Frame * 1.01f); // one fixed step creates the body
        // Given only after the body exists, so the drag acts on a body already in the world.
        rb.Velocity = new Vector3(10, 0, 0);
        int steps = 50;
        for (int i = 0; i < steps; i++) rt.Tick(0.02f);
        // Each step divides the speed by 1 + drag * step = 1.04, so it shrinks without changing
        // sign; after 50 steps 10 has become about 1.41.
        float expected = 10f * MathF.Pow(1f / (1f + 2f * 0.02f), steps);
        Assert.Equal(expected, rb.Velocity.X, 1);
    }

    [Fact]
    public void Non_finite_values_are_refused_and_the_world_goes_on()
    {
        var rt = NewRuntime();
        Box(rt, "ground", new(0, -0.5f, 0), new(50, 1, 50), GameLayers.Ground);
        var crate = Box(rt, "crate", new(0, 3, 0), Vector3.One, mass: 5f);
        var rb = crate.GetComponent<Rigidbody>()!;
        rt.Tick(Frame * 1.3f);
        // Each of these three calls carries one value that is not finite. They are dropped, so the
        // crate lands as if they had never been made.
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(0, float.PositiveInfinity, 0));
        rb.AddForceAtPosition(Vector3.UnitY, new Vector3(float.NaN, 0, 0));
        Run(rt, 2f);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
        // Here the bad value is on the object's own position, not on the body. The world must keep
        // stepping meanwhile, and the next finite position must bring the crate back.
        crate.Position = new Vector3(float.NaN, 1, 0);
        Run(rt, 0.5f);
        crate.Position = new Vector3(2, 3, 0);
        Run(rt, 2f);
        // Back at the x it was given, and resting at its usual height, so nothing of the NaN
        // stayed in the body.
        Assert.Equal(2f, crate.Position.X, 2);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Collisions_are_reported_to_both_objects_with_relative_speed()
    {
        var rt = NewRuntime();
        Box(rt, "ground", new(0, -0.5f, 0), new(50, 1, 50), GameLayers.Ground);
        var wall = Box(rt, "wall", new(0, 1, -10), new(10, 2, 0.5f), GameLayers.Buildings);
        var ball = rt.ActiveScene.CreateObject("ball");
        ball.Position = new Vector3(0, 0.5f, 0);
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = 5f;
        var ballLog = ball.AddComponent<CollisionLog>();
        var wallLog = wall.AddComponent<CollisionLog>();
        // Lets the ball settle on the ground first; clearing the log then removes that contact
        // from what is checked.
        Run(rt, 0.5f);
        ballLog.Hits.Clear();
        rb.Velocity = new Vector3(0, 0, -12f);
        Run(rt, 1.5f);
        // Exactly one report for the wall: a contact that lasts several steps must not be reported
        // again at each.
        var hit = Assert.Single(ballLog.Hits, h => h.Other.Owner == wall);
        // The ball starts at 12 and may lose a little on the ground on its way; the speed must be
        // the one before the impact, not what is left after it.
        Assert.InRange(hit.RelativeSpeed, 10f, 13f);
        Assert.True(hit.Normal.Z > 0.7f, $"normal points back towards the ball, {hit.Normal}");
        // The wall's near face is at z = -10 + 0.25 = -9.75, inside this range.
        Assert.InRange(hit.Point.Z, -10.5f, -9f);
        // The wall has no Rigidbody, yet it is told about the contact as well.
        Assert.Contains(wallLog.Hits, h => h.Other.Owner == ball);
    }

    [Fact]
    public void Interpolated_body_moves_every_frame_while_its_simulated_pose_moves_per_step()
    {
        var rt = NewRuntime();
        var o = rt.ActiveScene.CreateObject("puck", new Vector3(0, 100, 0));
        o.AddComponent<SphereCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.Interpolate = true;
        // Kept awake, so a pose that stands still can only mean that no step ran in that frame.
        rb.AllowSleep = false;
        var physics = PhysicsWorld.Of(rt);
        Run(rt, 0.5f);
        int frames = 0, stills = 0, stepStills = 0;
        // Two heights are followed: the object's, which is drawn, and the one GetPose returns,
        // which is the body's own after its last step.
        float lastDrawn = o.Position.Y, lastSim = physics.GetPose(rb).Position.Y;
        for (int i = 0; i < 60; i++)
        {
            rt.Tick(Frame);
            frames++;
            float drawn = o.Position.Y, sim = physics.GetPose(rb).Position.Y;
            // The puck falls, so a height that is not lower than the last one means it did not
            // move in this frame.
            if (drawn >= lastDrawn) stills++;
            if (sim >= lastSim) stepStills++;
            // In a fall a greater height is an earlier one, so the drawn pose may lag behind the
            // simulated one but not run below it; the small margin covers rounding.
            Assert.True(drawn >= sim - 1e-4f, "drawn between the last two steps, never ahead");
            lastDrawn = drawn; lastSim = sim;
        }
        Assert.Equal(0, stills);          // smooth: a new place every frame
        Assert.InRange(stepStills, 8, 12); // 50 steps in 60 frames

        // A script that moves the object wins over the drawing.
        rt.Tick(Frame);
        o.Position = new Vector3(5, 50, 0);
        // A short tick of about 1.7 ms leaves little time to fall, so the object must still be
        // near y = 50 and not drawn back towards its former path.
        rt.Tick(Frame * 0.1f);
        Assert.InRange(o.Position.Y, 49f, 50f);
        Assert.Equal(5f, o.Position.X, 3);
    }

    /// <summary>
    /// Stores contact starts as they are reported to the object it sits on, which may be a moving
    /// body or a static one.
    /// </summary>
    private sealed class CollisionLog : Component
    {
        public readonly List<Collision> Hits = new();
        protected internal override void OnCollisionEnter(Collision collision) => Hits.Add(collision);
    }
}
