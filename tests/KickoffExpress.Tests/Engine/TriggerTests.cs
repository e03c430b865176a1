/*
 * Drives the trigger registry through a Runtime and checks which enter, stay and exit callbacks
 * arrive and which pairs the registry holds. Zone and Bus build the two usual sides, a trigger box
 * without a body and a kinematic body with a solid sphere. A Recorder on either side writes down
 * its callbacks with the other object's tag, while Thrower and Respawner act inside a callback.
 * One theory puts pairs of shapes at chosen distances, some with overlapping bounds but separate
 * shapes, and asks the registry whether they touch.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
namespace KickoffExpress.Tests.Engine;

public sealed class TriggerTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Owner.Tag);
        /// <summary>
        /// A run of stays with the same tag is kept as one entry, so a test can compare the whole
        /// list without knowing how many steps the contact lasted. Only the last entry is compared,
        /// so stays that alternate between two tags are not folded.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) { if (Events.Count == 0 || Events[^1] != "stay " + other.Owner.Tag) Events.Add("stay " + other.Owner.Tag); }
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Owner.Tag);
    }

    /// <summary>
    /// The clock's fixed step and the ticks share this length, so one tick stands for one physics
    /// step and the tests can count steps by ticks.
    /// </summary>
    private const float Dt = 0.02f;

    private static Runtime NewRuntime()
    {
        var rt = new Runtime();
        rt.Clock.FixedDeltaTime = Dt;
        return rt;
    }

    /// <summary>
    /// Has no Rigidbody, so at rest it makes no pair with another collider that has none either;
    /// the other side must bring a body or be moved.
    /// </summary>
    private static SceneObject Zone(Runtime rt, Vector3 at, Vector3 size, string tag = "Zone")
    {
        var o = rt.ActiveScene.CreateObject("zone", at);
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// The body is kinematic, so gravity and contacts do not shift it and a test places it by
    /// setting Position. The sphere stays solid, which leaves the zone as the trigger of the pair.
    /// </summary>
    private static SceneObject Bus(Runtime rt, Vector3 at)
    {
        var o = rt.ActiveScene.CreateObject("bus", at);
        o.Tag = "Player";
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<SphereCollider>().Radius = 1f;
        return o;
    }

    [Fact]
    public void Driving_through_a_zone_gives_enter_stay_exit_on_both_sides_with_the_other_tag()
    {
        var rt = NewRuntime();
        var zone = Zone(rt, Vector3.Zero, new Vector3(4, 4, 4));
        var onZone = zone.AddComponent<Recorder>();
        var bus = Bus(rt, new Vector3(-10, 0, 0));
        var onBus = bus.AddComponent<Recorder>();
        // 100 steps of 0.25 take the bus from x = -10 to 15. The zone spans -2 to 2 and the sphere
        // has radius 1, so they overlap between about -3 and 3 and the run ends well clear.
        for (int i = 0; i < 100; i++)
        {
            bus.Position += new Vector3(0.25f, 0, 0);
            rt.Tick(Dt);
        }
        Assert.Equal(["enter Player", "stay Player", "exit Player"], onZone.Events);
        Assert.Equal(["enter Zone", "stay Zone", "exit Zone"], onBus.Events);
        Assert.Equal(0, rt.Triggers.PairCount);
    }

    [Fact]
    public void A_collider_on_a_child_also_reports_to_its_rigid_body_object()
    {
        var rt = NewRuntime();
        var zone = Zone(rt, Vector3.Zero, new Vector3(4, 4, 4));
        var bus = rt.ActiveScene.CreateObject("bus", new Vector3(0, 0, 0));
        bus.Tag = "Player";
        bus.AddComponent<Rigidbody>();
        var onBus = bus.AddComponent<Recorder>();
        var body = rt.ActiveScene.CreateObject("body", bus);
        // The collider's own object has no body, so the callback has to reach both this child and
        // the parent that holds the Rigidbody.
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 3, 12);
        var onBody = body.AddComponent<Recorder>();
        var onZone = zone.AddComponent<Recorder>();
        // Just one step: the first contact gives an enter alone, and a stay would come with the
        // second.
        rt.Tick(Dt);
        Assert.Equal(["enter Zone"], onBus.Events);
        Assert.Equal(["enter Zone"], onBody.Events);
        Assert.Equal(["enter Untagged"], onZone.Events); // the tag of the collider's own object
    }

    public enum Removal { Disable, Deactivate, DeactivateParent, Destroy }

    [Theory]
    [InlineData(Removal.Disable)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.Destroy)]
    public void Removing_a_touching_trigger_gives_the_other_side_an_exit(Removal how)
    {
        var rt = NewRuntime();
        var parent = rt.ActiveScene.CreateObject("group");
        var zone = Zone(rt, Vector3.Zero, new Vector3(4, 4, 4));
        zone.SetParent(parent);
        var bus = Bus(rt, Vector3.Zero);
        var onBus = bus.AddComponent<Recorder>();
        // Two steps put an enter and a stay on record, so the removal ends a contact that is well
        // under way.
        rt.Tick(Dt);
        rt.Tick(Dt);
        switch (how)
        {
            case Removal.Disable: zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.Deactivate: zone.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            case Removal.Destroy: zone.Destroy(); break;
        }
        // Two steps again: the exit must come once, with no stay or second exit after it.
        rt.Tick(Dt);
        rt.Tick(Dt);
        Assert.Equal(["enter Zone", "stay Zone", "exit Zone"], onBus.Events);
        Assert.Equal(0, rt.Triggers.PairCount);

        if (how != Removal.Destroy)
        {
            // Switched on again while the bus is still inside: a new entry.
            zone.GetComponent<BoxCollider>()!.Enabled = true;
            // The switches are set whatever the case was; those already on stay as they are, so
            // one block serves the three removals that can be undone.
            zone.SetActive(true);
            parent.SetActive(true);
            rt.Tick(Dt);
            Assert.Equal("enter Zone", onBus.Events[^1]);
        }
    }

    [Fact]
    public void Colliders_of_one_rigid_body_or_one_object_never_trigger_each_other_and_two_solids_never_trigger()
    {
        var rt = NewRuntime();
        var bus = Bus(rt, Vector3.Zero);
        var sensor = rt.ActiveScene.CreateObject("door sensor", bus);
        var s = sensor.AddComponent<BoxCollider>();
        s.IsTrigger = true;
        // The bus now has a solid sphere and a trigger box, and its child a second trigger box,
        // all under one Rigidbody. The wall is the only collider from outside.
        var own = bus.AddComponent<BoxCollider>();
        own.IsTrigger = true;
        var wall = rt.ActiveScene.CreateObject("wall", Vector3.Zero);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        var rec = bus.AddComponent<Recorder>();
        rt.Tick(Dt);
        // The bus's own sensors see the wall; the bus's solid sphere and the wall see nothing of each other.
        Assert.Equal(2, rt.Triggers.PairCount);
        Assert.True(rt.Triggers.AreTouching(s, wall.GetComponent<BoxCollider>()!));
        Assert.False(rt.Triggers.AreTouching(s, own));
        Assert.False(rt.Triggers.AreTouching(bus.GetComponent<SphereCollider>()!, wall.GetComponent<BoxCollider>()!));
        // Both pairs reach the recorder on the bus: one through its own trigger box, the other
        // because the child's sensor belongs to its body.
        Assert.Equal(2, rec.Events.Count(e => e == "enter Untagged"));
    }

    /// <summary>
    /// Each name selects a setup in the test's switch and carries the answer wanted from
    /// AreTouching. A name without a case there throws, so the two lists have to be kept in step.
    /// </summary>
    public static TheoryData<string, bool> ShapeCases() => new()
    {
        { "sphere-sphere touching", true },
        { "sphere-sphere apart", false },
        { "sphere near rotated box corner", false },
        { "sphere on rotated box face", true },
        { "boxes with overlapping bounds only", false },
        { "boxes crossing", true },
        { "capsule tip in sphere", true },
        { "capsule beside sphere", false },
        { "crossed capsules", true },
        { "parallel capsules apart", false },
        { "capsule lying on box", true },
        { "capsule past box corner", false },
        { "scaled sphere", true },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Narrow_tests_follow_the_shapes_not_just_their_bounds(string scenario, bool touching)
    {
        var rt = NewRuntime();
        var a = rt.ActiveScene.CreateObject("a");
        var b = rt.ActiveScene.CreateObject("b");
        Collider ca, cb;
        var yaw45 = MathUtil.YawRotation(45f);
        switch (scenario)
        {
            case "sphere-sphere touching":
                // The centres are 1.9 apart and the radii add up to 2, so the spheres overlap by
                // 0.1.
                ca = Sphere(a, 1f); cb = Sphere(b, 1f); b.Position = new Vector3(1.9f, 0, 0); break;
            case "sphere-sphere apart":
                // A shift of 1.5 on both X and Y leaves the bounds overlapping, but the distance
                // is about 2.12, more than the radii's 2.
                ca = Sphere(a, 1f); cb = Sphere(b, 1f); b.Position = new Vector3(1.5f, 1.5f, 0); break;
            case "sphere near rotated box corner":
                // Box 2x2x2 turned 45 degrees: its corner reaches 1.414 along X, its bounds reach
                // 1.414 along Z too; a sphere at (1.2, 0, 1.2) is inside the bounds, not the box.
                ca = Box(a, new Vector3(2)); a.Rotation = yaw45; cb = Sphere(b, 0.3f); b.Position = new Vector3(1.2f, 0, 1.2f); break;
            case "sphere on rotated box face":
                // Along the diagonal the turned box ends 1 from its centre. The sphere's centre is
                // at 0.8 * 1.414 = 1.13, only 0.13 beyond the face and within its radius of 0.3.
                ca = Box(a, new Vector3(2)); a.Rotation = yaw45; cb = Sphere(b, 0.3f); b.Position = new Vector3(0.8f, 0, 0.8f); break;
            case "boxes with overlapping bounds only":
                // The small box's nearest corner is at (1, 1) in X and Z, 1.414 along the
                // diagonal, while the turned box ends at 1. The bounds still overlap, as they
                // reach 1.414 on both axes.
                ca = Box(a, new Vector3(2)); a.Rotation = yaw45; cb = Box(b, new Vector3(0.4f)); b.Position = new Vector3(1.2f, 0, 1.2f); break;
            case "boxes crossing":
                // The bars are 1 high, so raising one by 0.5 still leaves 0.5 of shared height
                // where they cross.
                ca = Box(a, new Vector3(10, 1, 1)); cb = Box(b, new Vector3(10, 1, 1)); b.Rotation = yaw45; b.Position = new Vector3(0, 0.5f, 0); break;
            case "capsule tip in sphere":
                // The sphere's lowest point is 2.4 - 0.6 = 1.8, below half the capsule's height of
                // 4.
                ca = Capsule(a, 0.5f, 4f); cb = Sphere(b, 0.6f); b.Position = new Vector3(0, 2.4f, 0); break;
            case "capsule beside sphere":
                // The sphere is 1.2 from the capsule's axis and the radii add up to 1.1, so a gap
                // of 0.1 remains.
                ca = Capsule(a, 0.5f, 4f); cb = Sphere(b, 0.6f); b.Position = new Vector3(1.2f, 0, 0); break;
            case "crossed capsules":
                // One capsule stands along Y and the other is turned to lie along X. Their axes
                // pass 0.9 apart on Z, less than the radii's 1.
                ca = Capsule(a, 0.5f, 4f); cb = Capsule(b, 0.5f, 4f); b.LocalEulerAngles = new Vector3(0, 0, 90); b.Position = new Vector3(0, 0, 0.9f); break;
            case "parallel capsules apart":
                ca = Capsule(a, 0.5f, 4f); cb = Capsule(b, 0.5f, 4f); b.Position = new Vector3(1.1f, 0, 0); break;
            case "capsule lying on box":
                // The box's top is at 0.5 and the underside of the lying capsule at 0.95 - 0.5 =
                // 0.45, an overlap of 0.05.
                ca = Box(a, new Vector3(4, 1, 4)); cb = Capsule(b, 0.5f, 3f); b.LocalEulerAngles = new Vector3(0, 0, 90); b.Position = new Vector3(0, 0.95f, 0); break;
            case "capsule past box corner":
                // The capsule lies along the box edge at y = z = 1, with its axis 0.25 away on
                // both. The bounds overlap, but the distance is about 0.354, more than the radius
                // of 0.3.
                ca = Box(a, new Vector3(2)); cb = Capsule(b, 0.3f, 4f); b.LocalEulerAngles = new Vector3(0, 0, 90); b.Position = new Vector3(0, 1.25f, 1.25f); break;
            case "scaled sphere":
                // The scale of 4 turns the radius 0.5 into 2, so the radii add up to 2.5 and a
                // distance of 2.3 touches. Without the scale they would add up to 1.
                ca = Sphere(a, 0.5f); a.LocalScale = new Vector3(4); cb = Sphere(b, 0.5f); b.Position = new Vector3(2.3f, 0, 0); break;
            default: throw new ArgumentException(scenario);
        }
        // A pair needs a trigger on one side and, at rest, a body on one side, so each case gets
        // both here and only the shapes decide the result.
        ca.IsTrigger = true;
        b.AddComponent<Rigidbody>().IsKinematic = true;
        rt.Tick(Dt);
        Assert.Equal(touching, rt.Triggers.AreTouching(ca, cb));
    }

    private static Collider Sphere(SceneObject o, float r) { var c = o.AddComponent<SphereCollider>(); c.Radius = r; return c; }
    private static Collider Box(SceneObject o, Vector3 size) { var c = o.AddComponent<BoxCollider>(); c.Size = size; return c; }
    private static Collider Capsule(SceneObject o, float r, float h) { var c = o.AddComponent<CapsuleCollider>(); c.Radius = r; c.Height = h; return c; }

    [Fact]
    public void Scenery_does_not_trigger_scenery_until_a_script_moves_it()
    {
        var rt = NewRuntime();
        var zone = Zone(rt, Vector3.Zero, new Vector3(10, 4, 10));
        var ground = rt.ActiveScene.CreateObject("ground", new Vector3(0, -1, 0));
        var groundBox = ground.AddComponent<BoxCollider>();
        // The ground's top is at -1 + 1.25 = 0.25, above the zone's bottom at -2. The boxes do
        // overlap, so the missing pair comes from neither having a body nor moving.
        groundBox.Size = new Vector3(100, 2.5f, 100);
        var walker = rt.ActiveScene.CreateObject("driver", new Vector3(30, 0, 0));
        walker.Tag = "Driver";
        walker.AddComponent<CapsuleCollider>();
        var rec = zone.AddComponent<Recorder>();
        rt.Tick(Dt);
        Assert.False(rt.Triggers.AreTouching(zone.GetComponent<BoxCollider>()!, groundBox));
        // 40 steps of 1 carry the walker from x = 30 to -10, right through the zone's -5 to 5. It
        // has no Rigidbody; the change of Position is what makes it count.
        for (int i = 0; i < 40; i++) { walker.Position += new Vector3(-1, 0, 0); rt.Tick(Dt); }
        Assert.Equal(["enter Driver", "stay Driver", "exit Driver"], rec.Events);
    }

    [Fact]
    public void Volumes_far_apart_on_a_wide_map_and_one_covering_the_whole_map_are_all_found()
    {
        var rt = NewRuntime();
        var zones = new List<SceneObject>();
        // X goes up by 50 per zone and Z cycles through seven rows from -900 to 900, so the zones,
        // 6 wide, never overlap.
        for (int i = 0; i < 40; i++) zones.Add(Zone(rt, new Vector3(i * 50f - 1000f, 0, (i % 7) * 300f - 900f), new Vector3(6, 4, 6)));
        var fall = Zone(rt, new Vector3(0, -10, 0), new Vector3(5000, 30, 5000), "Fall"); // spans thousands of cells
        var bus = Bus(rt, Vector3.Zero);
        var rec = bus.AddComponent<Recorder>();
        // Fall reaches up to y = 5 and out to 2500 on X and Z, so the bus is inside it at each
        // stop.
        foreach (var z in zones)
        {
            bus.Position = z.Position;
            rt.Tick(Dt);
        }
        // Each jump enters one zone and leaves the one before, so 40 enters go with 39 exits: the
        // bus still stands in the last zone.
        Assert.Equal(40, rec.Events.Count(e => e == "enter Zone"));
        Assert.Equal(39, rec.Events.Count(e => e == "exit Zone"));
        Assert.Equal(1, rec.Events.Count(e => e == "enter Fall"));
        Assert.Equal(0, rec.Events.Count(e => e == "exit Fall"));
    }

    [Fact]
    public void Teleporting_out_in_a_callback_gives_an_exit_at_the_next_step()
    {
        var rt = NewRuntime();
        var zone = Zone(rt, Vector3.Zero, new Vector3(4, 4, 4), "Fall");
        var bus = Bus(rt, new Vector3(0, 0, 0));
        var rec = bus.AddComponent<Recorder>();
        bus.AddComponent<Respawner>();
        rt.Tick(Dt);
        // By the second step the bus is already at x = 100, so the pair ends with no stay between
        // enter and exit.
        rt.Tick(Dt);
        Assert.Equal(["enter Fall", "exit Fall"], rec.Events);
        Assert.Equal(new Vector3(100, 0, 0), bus.Position);
    }

    [Fact]
    public void A_throwing_trigger_callback_is_contained_and_the_other_side_still_hears_of_it()
    {
        var rt = NewRuntime();
        var zone = Zone(rt, Vector3.Zero, new Vector3(4, 4, 4));
        // Added before the Recorder on the same object, so the test also shows that a throw does
        // not keep the callback from the components after it.
        zone.AddComponent<Thrower>();
        var onZone = zone.AddComponent<Recorder>();
        var bus = Bus(rt, Vector3.Zero);
        var onBus = bus.AddComponent<Recorder>();
        rt.Tick(Dt);
        rt.Tick(Dt);
        Assert.Equal(["enter Player", "stay Player"], onZone.Events);
        Assert.Equal(["enter Zone", "stay Zone"], onBus.Events);
        // Thrower handles only the enter, so the stay in the second step adds no further fault.
        Assert.Equal(1, rt.FaultCount);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("bad zone");
    }

    private sealed class Respawner : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => Owner.Position = new Vector3(100, 0, 0);
    }
}
