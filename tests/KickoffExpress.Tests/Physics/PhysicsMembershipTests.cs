/*
 * Checks which physics body owns each collider while the scene hierarchy, the active state, the
 * trigger flag or the shape changes. A collider belongs to the rigid body on its own object or
 * above it, and forms a static body when there is none. The tests change the scene, call Run so
 * the physics takes the change in, then read the result in three ways: the body count, the height
 * a downward ray meets on one layer, and the contacts that CollisionLog or ZoneLog gathered. Balls
 * share the Props layer with many of the probed shapes, so they are destroyed where they could
 * disturb a later ray.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Game;

namespace KickoffExpress.Tests.Physics;

/// <summary>
/// Which body a collider is a shape of follows its hierarchy as it changes: a collider moved to another
/// body, a rigid body switched off and on or added above colliders, a pooled car switched off and on,
/// a shape resized after it was built.
/// </summary>
public sealed class PhysicsMembershipTests
{
    private const float Frame = 1f / 60f;

    private static void Run(Runtime rt, float seconds)
    {
        // Rounding up counts a part frame as a whole one, so a short run such as 0.1 s still gets
        // its six ticks.
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Frame); i < n; i++) rt.Tick(Frame);
    }

    /// <summary>
    /// The top face lies at y = 0, as the centre is at -0.5 and the box is 1 high; its own layer
    /// keeps it out of rays that look for Props or Traffic.
    /// </summary>
    private static SceneObject Ground(Runtime rt)
    {
        var g = rt.ActiveScene.CreateObject("ground", new Vector3(0, -0.5f, 0));
        g.Layer = GameLayers.Ground;
        g.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        return g;
    }

    /// <summary>
    /// The body stays where the script puts it. Its base reaches from 0.9 to 0.7 below the object,
    /// and the log sits beside the Rigidbody, so it also receives the contacts of colliders on
    /// child objects.
    /// </summary>
    private static SceneObject Kinematic(Runtime rt, string name, Vector3 at)
    {
        var o = rt.ActiveScene.CreateObject(name, at);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var foot = o.AddComponent<BoxCollider>(); // a small base of its own, on no layer the tests look at
        foot.Size = new Vector3(0.5f, 0.2f, 0.5f);
        foot.Center = new Vector3(0, -0.8f, 0);
        o.AddComponent<CollisionLog>();
        return o;
    }

    /// <summary>
    /// A dynamic probe for contacts: with a radius of 0.3 its centre rests 0.3 above whatever holds
    /// it.
    /// </summary>
    private static SceneObject Ball(Runtime rt, Vector3 at)
    {
        var b = rt.ActiveScene.CreateObject("ball", at);
        b.Layer = GameLayers.Props;
        b.AddComponent<SphereCollider>().Radius = 0.3f;
        b.AddComponent<Rigidbody>().Mass = 2f;
        b.AddComponent<CollisionLog>();
        return b;
    }

    /// <summary>
    /// Height of the first surface on the given layer below y = 30, looking down to y = -30, or
    /// null when the ray meets none. Shapes on other layers do not block it.
    /// </summary>
    private static float? TopAt(PhysicsWorld physics, float x, float z, int layer)
        => physics.Raycast(new Vector3(x, 30, z), -Vector3.UnitY, 60f, Layers.Mask(layer), out var hit) ? hit.Point.Y : null;

    [Fact]
    public void A_collider_moved_to_another_body_is_that_bodys_shape_and_static_once_on_its_own()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        Ground(rt);
        var a = Kinematic(rt, "a", new Vector3(-10, 1, 0));
        var b = Kinematic(rt, "b", new Vector3(10, 1, 0));
        // The panel has no Rigidbody, so it becomes a shape of a, its parent.
        var panel = rt.ActiveScene.CreateObject("panel", a);
        panel.Layer = GameLayers.Props;
        panel.LocalPosition = new Vector3(0, 1, 0);
        var panelCol = panel.AddComponent<BoxCollider>();
        panelCol.Size = new Vector3(3, 0.2f, 3);
        var physics = PhysicsWorld.Of(rt);
        Run(rt, 0.1f);
        Assert.Equal(3, physics.BodyCount); // ground, a (with the panel), b
        // Body at 1, panel 1 above it, half its thickness 0.1: the top is at 2.1.
        Assert.Equal(2.1f, TopAt(physics, -10, 0, GameLayers.Props)!.Value, 2);

        // The local pose is kept instead of the world pose, so the panel jumps from a at x = -10
        // to b at x = 10.
        panel.SetParent(b, keepWorldPosition: false);
        panel.LocalPosition = new Vector3(0, 1, 0);
        Run(rt, 0.1f);
        // Still three: the panel changed owner and must not leave a body of its own behind.
        Assert.Equal(3, physics.BodyCount);
        Assert.Null(TopAt(physics, -10, 0, GameLayers.Props)); // gone from a
        Assert.Equal(2.1f, TopAt(physics, 10, 0, GameLayers.Props)!.Value, 2);
        // A ball landing on it touches b's body: the contact is b's, with the panel as what the ball hit.
        var ball = Ball(rt, new Vector3(10, 4, 0));
        Run(rt, 1.5f);
        Assert.Contains(b.GetComponent<CollisionLog>()!.Hits, h => h.Other.Owner == ball);
        Assert.DoesNotContain(a.GetComponent<CollisionLog>()!.Hits, h => h.Other.Owner == ball);
        Assert.Contains(ball.GetComponent<CollisionLog>()!.Hits, h => h.Other == panelCol);
        // The ball is on the Props layer too and lies where the next ray at x = 10 must find
        // nothing.
        ball.Destroy();

        // Its place in the new body follows a second move inside it.
        var arm = rt.ActiveScene.CreateObject("arm", b);
        arm.LocalPosition = new Vector3(0, 0, 5);
        panel.SetParent(arm, keepWorldPosition: false);
        panel.LocalPosition = Vector3.Zero;
        Run(rt, 0.1f);
        Assert.Equal(3, physics.BodyCount);
        Assert.Null(TopAt(physics, 10, 0, GameLayers.Props));
        Assert.Equal(1.1f, TopAt(physics, 10, 5, GameLayers.Props)!.Value, 2);

        // Let go at the root it is a static body of its own and stays when b moves away.
        panel.SetParent(null, keepWorldPosition: true);
        b.Position = new Vector3(30, 1, 0);
        Run(rt, 0.1f);
        // Ground, a, b and now the panel as a static body.
        Assert.Equal(4, physics.BodyCount);
        Assert.Equal(1.1f, TopAt(physics, 10, 5, GameLayers.Props)!.Value, 2);
        // Raycast assigns hit on both branches, so it can be read below; a miss yields null and
        // fails here first.
        Assert.Same(panelCol, physics.Raycast(new Vector3(10, 30, 5), -Vector3.UnitY, 60f, Layers.Mask(GameLayers.Props), out var hit) ? hit.Collider : null);
        // A hit without a Rigidbody is how a static collider shows itself.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void A_rigid_body_switched_off_leaves_its_colliders_static_and_one_added_above_colliders_takes_them()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        Ground(rt);
        var crate = rt.ActiveScene.CreateObject("crate", new Vector3(0, 6, 0));
        crate.Layer = GameLayers.Props;
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        rb.Mass = 10f;
        var physics = PhysicsWorld.Of(rt);
        Run(rt, 0.4f);
        Assert.InRange(crate.Position.Y, 2f, 5.9f); // falling

        // The body goes; the collider stays solid where it is, held in the air.
        rb.Enabled = false;
        Run(rt, 0.1f);
        // The height is read only after a short run, once the switch has been taken in; read
        // earlier, it could still include a last bit of falling.
        float held = crate.Position.Y;
        Run(rt, 1f);
        Assert.Equal(held, crate.Position.Y, 3);
        Assert.Equal(2, physics.BodyCount);
        // The box keeps its default size of 1, so its top is 0.5 above the centre.
        Assert.Equal(held + 0.5f, TopAt(physics, 0, 0, GameLayers.Props)!.Value, 2);

        // The body comes back and falls on from there, the collider its shape again (not also static).
        rb.Enabled = true;
        Run(rt, 2.5f);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
        // Ground and crate. A third body would mean that the static one made while rb was off had
        // stayed.
        Assert.Equal(2, physics.BodyCount);
        Assert.InRange(TopAt(physics, 0, 0, GameLayers.Props)!.Value, 0.95f, 1.05f);

        // A rigid body added to a live object with static colliders below takes them in and falls.
        var shelf = rt.ActiveScene.CreateObject("shelf", new Vector3(5, 4, 0));
        var board = rt.ActiveScene.CreateObject("board", shelf);
        board.Layer = GameLayers.Props;
        board.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 1);
        Run(rt, 0.5f);
        Assert.Equal(3, physics.BodyCount);
        Assert.Equal(4.1f, TopAt(physics, 5, 0, GameLayers.Props)!.Value, 2);
        shelf.AddComponent<Rigidbody>().Mass = 5f;
        Run(rt, 2.5f);
        // The count does not change, because the shelf's body replaces the board's static one.
        Assert.Equal(3, physics.BodyCount);
        // The board is 0.2 thick, so it rests with its centre at 0.1; it can only get there if the
        // shelf falls and carries it along.
        Assert.InRange(board.Position.Y, 0.05f, 0.15f);
        Assert.Equal(0.2f, TopAt(physics, 5, 0, GameLayers.Props)!.Value, 1);
    }

    /// <summary>
    /// Keeps enters and exits in one list, so a test can compare their order and spot a doubled
    /// event. Only the child carBody counts: the car's own base collider has the owner "car" and is
    /// passed over.
    /// </summary>
    private sealed class ZoneLog : Component
    {
        public readonly List<string> Events = new();
        // Only the car's: a ball bouncing about may touch the zone too.
        protected internal override void OnTriggerEnter(Collider other) { if (other.Owner.Name == "carBody") Events.Add("enter"); }
        protected internal override void OnTriggerExit(Collider other) { if (other.Owner.Name == "carBody") Events.Add("exit"); }
    }

    [Fact]
    public void A_pooled_car_switched_off_and_on_keeps_its_contacts_and_triggers()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        Ground(rt);
        var zone = rt.ActiveScene.CreateObject("zone", new Vector3(0, 1, 0));
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(4, 2, 4);
        zoneBox.IsTrigger = true;
        var zoneLog = zone.AddComponent<ZoneLog>();

        // It starts at x = 20, well outside the zone, which reaches 2 to each side of the origin,
        // so the first enter comes from the move in the loop.
        var car = Kinematic(rt, "car", new Vector3(20, 0, 0));
        car.Layer = GameLayers.Traffic;
        var body = rt.ActiveScene.CreateObject("carBody", car);
        body.Layer = GameLayers.Traffic;
        var bodyBox = body.AddComponent<BoxCollider>();
        bodyBox.Size = new Vector3(2, 1.4f, 4);
        bodyBox.Center = new Vector3(0, 0.7f, 0);
        var log = car.GetComponent<CollisionLog>()!;
        var physics = PhysicsWorld.Of(rt);
        Run(rt, 0.2f);

        // In the first round the car is already on and is only moved; the later rounds bring it
        // back from being switched off at x = 40.
        for (int cycle = 0; cycle < 3; cycle++)
        {
            // Into the zone, a ball dropped on its roof, out of the world again.
            car.Position = new Vector3(0, 0, 0);
            car.SetActive(true);
            Run(rt, 0.1f);
            // The whole list is compared, so a second enter for the same visit would fail.
            Assert.Equal(new[] { "enter" }, zoneLog.Events);
            Assert.Equal(1.4f, TopAt(physics, 0, 0, GameLayers.Traffic)!.Value, 2);
            // Drops earlier contacts, so that the hits checked below belong to this round.
            log.Hits.Clear();
            var ball = Ball(rt, new Vector3(0, 3, 0));
            Run(rt, 1f);
            Assert.Contains(log.Hits, h => h.Other.Owner == ball);
            // The ball sees the child collider it touched, while the log on the car's root object
            // gets the same contact from the other side.
            Assert.Contains(ball.GetComponent<CollisionLog>()!.Hits, h => h.Other == bodyBox);
            ball.Destroy();

            car.SetActive(false);
            Run(rt, 0.1f);
            Assert.Equal(new[] { "enter", "exit" }, zoneLog.Events);
            Assert.Null(TopAt(physics, 0, 0, GameLayers.Traffic));
            Assert.Equal(1, physics.BodyCount); // the ground; the zone is a trigger; the car is parked
            // Emptied after each full visit, so every round expects the same list.
            zoneLog.Events.Clear();
            // Moved away while off: the next round must place the car by its new pose, not by
            // where it was parked.
            car.Position = new Vector3(40, 0, 0);
        }

        // Switched off and on again between two steps it never left: no exit, no second enter.
        car.Position = Vector3.Zero;
        car.SetActive(true);
        Run(rt, 0.1f);
        Assert.Equal(new[] { "enter" }, zoneLog.Events);
        // Both calls fall between two ticks, so no step sees the car gone.
        car.SetActive(false);
        car.SetActive(true);
        Run(rt, 0.1f);
        Assert.Equal(new[] { "enter" }, zoneLog.Events);
        Assert.Equal(2, physics.BodyCount);
    }

    [Fact]
    public void A_bodys_collider_turned_trigger_stops_being_solid_and_turned_back_is_solid_again()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        // There is no ground in this scene, so a ball that passes the plate goes on falling below
        // y = 0.
        var deck = Kinematic(rt, "deck", new Vector3(0, 1, 0));
        var plate = rt.ActiveScene.CreateObject("plate", deck);
        // Only the plate is on Props, so the rays cannot mistake the deck's base for it.
        plate.Layer = GameLayers.Props;
        var box = plate.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 0.2f, 4);
        var physics = PhysicsWorld.Of(rt);
        Run(rt, 0.1f);
        Assert.Equal(1.1f, TopAt(physics, 0, 0, GameLayers.Props)!.Value, 2);

        // Set on a collider that is already built into the deck's body, so the shape has to be
        // taken out of a live body.
        box.IsTrigger = true;
        Run(rt, 0.1f);
        Assert.Null(TopAt(physics, 0, 0, GameLayers.Props));
        var ball = Ball(rt, new Vector3(1.5f, 3, 0)); // clear of the deck's own base
        Run(rt, 1f);
        Assert.True(ball.Position.Y < 0f, $"the ball falls through a trigger, y={ball.Position.Y}");
        ball.Destroy();

        box.IsTrigger = false;
        Run(rt, 0.1f);
        Assert.Equal(1.1f, TopAt(physics, 0, 0, GameLayers.Props)!.Value, 2);
        var second = Ball(rt, new Vector3(1.5f, 3, 0));
        Run(rt, 1.5f);
        // Plate top 1.1 plus the ball's radius of 0.3 gives 1.4.
        Assert.InRange(second.Position.Y, 1.3f, 1.5f); // resting on the plate
        Assert.Contains(deck.GetComponent<CollisionLog>()!.Hits, h => h.Other.Owner == second);
    }

    /// <summary>
    /// The first text picks the shape and the property to change, the second what holds the
    /// collider: "static" has no Rigidbody, "body" a kinematic one, and "switched off" the same
    /// body but with the object off during the change. The texts must match those in the test
    /// exactly, as an unknown change falls through to the box and its centre.
    /// </summary>
    public static TheoryData<string, string> ShapeCases => new()
    {
        { "box size", "static" }, { "box size", "body" }, { "box size", "switched off" },
        { "sphere radius", "static" }, { "sphere radius", "body" }, { "sphere radius", "switched off" },
        { "capsule height", "static" }, { "capsule height", "body" },
        { "centre", "static" }, { "centre", "body" }, { "centre", "switched off" },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void A_shape_changed_after_it_was_built_takes_effect(string change, string holder)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        var o = rt.ActiveScene.CreateObject("thing", new Vector3(0, 2, 0));
        o.Layer = GameLayers.Props;
        Collider col = change switch
        {
            "sphere radius" => o.AddComponent<SphereCollider>(),
            "capsule height" => o.AddComponent<CapsuleCollider>(),
            _ => o.AddComponent<BoxCollider>(),
        };
        // This includes "switched off", which differs from "body" only later, when the object is
        // turned off around the change.
        if (holder != "static")
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        var physics = PhysicsWorld.Of(rt);
        Run(rt, 0.1f);
        // The object is at y = 2 and the shapes have their default sizes: box and sphere reach 0.5
        // above the centre, the capsule 1.
        float before = change == "capsule height" ? 3f : 2.5f;
        Assert.Equal(before, TopAt(physics, 0, 0, GameLayers.Props)!.Value, 2);

        // The run in between lets the body leave the world first, so the change meets a parked
        // body and must show when it returns.
        if (holder == "switched off") { o.SetActive(false); Run(rt, 0.1f); }
        switch (col)
        {
            case SphereCollider s: s.Radius = 1.5f; break;
            case CapsuleCollider c: c.Height = 5f; break;
            // The guard lets a box in the "centre" case pass on to the default branch, which moves
            // the centre instead of the size.
            case BoxCollider b when change == "box size": b.Size = new Vector3(1, 4, 1); break;
            default: col.Center = new Vector3(0, 1.5f, 0); break;
        }
        if (holder == "switched off") o.SetActive(true);
        Run(rt, 0.1f);
        // Object height plus the new reach: sphere 2 + 1.5, capsule 2 + 5 / 2, box 2 + 4 / 2, and
        // the moved centre 2 + 1.5 + 0.5.
        float after = change switch { "sphere radius" => 3.5f, "capsule height" => 4.5f, "box size" => 4f, _ => 4f };
        Assert.Equal(after, TopAt(physics, 0, 0, GameLayers.Props)!.Value, 2);
        // The scene has no ground, so one body means the rebuilt shape replaced the old one and
        // was not added beside it.
        Assert.Equal(1, physics.BodyCount);
    }

    /// <summary>
    /// Gathers each reported contact start in order of arrival and removes none itself; a test that
    /// wants only later contacts has to clear Hits.
    /// </summary>
    private sealed class CollisionLog : Component
    {
        public readonly List<Collision> Hits = new();
        protected internal override void OnCollisionEnter(Collision collision) => Hits.Add(collision);
    }
}
