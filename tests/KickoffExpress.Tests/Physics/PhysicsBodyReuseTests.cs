/*
 * Tests that a pooled body leaves the simulation when its object is switched off and works again
 * at the pose it is given before being switched on. Each test builds its own runtime, places boxes
 * through Box, advances time with Run, then checks rays, resting heights and the world's body
 * count. Checks on the simulation come after ticks, since a change to an object only shows in the
 * physics once the runtime has run on.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Game;

namespace KickoffExpress.Tests.Physics;

/// <summary>A rigid body switched off and on again (pooled traffic) keeps working where it comes back.</summary>
public sealed class PhysicsBodyReuseTests
{
    private const float Frame = 1f / 60f;

    private static void Run(Runtime rt, float seconds)
    {
        // The cast drops any part frame, so a quotient just short of a whole number runs one tick
        // fewer; the asserted ranges leave room for that.
        for (int i = 0, n = (int)(seconds / Frame); i < n; i++) rt.Tick(Frame);
    }

    /// <summary>
    /// Without a mass the object gets a collider and no Rigidbody, which makes it static, and the
    /// kinematic argument then has no effect.
    /// </summary>
    private static SceneObject Box(Runtime rt, string name, Vector3 pos, Vector3 size, int layer, float mass = 0f, bool kinematic = false)
    {
        var o = rt.ActiveScene.CreateObject(name, pos);
        o.Layer = layer;
        o.AddComponent<BoxCollider>().Size = size;
        if (mass > 0f)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.IsKinematic = kinematic;
        }
        return o;
    }

    [Fact]
    public void Switched_off_body_is_gone_from_rays_and_contacts_and_comes_back_where_it_is_put()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        Box(rt, "ground", new(0, -0.5f, 0), new(100, 1, 100), GameLayers.Ground);
        // The centre at 0.75 is half the height of 1.5, so the car stands exactly on the ground,
        // whose top is at y = 0.
        var car = Box(rt, "car", new(0, 0.75f, 0), new(2, 1.5f, 4), GameLayers.Traffic, 1400f, kinematic: true);
        var physics = PhysicsWorld.Of(rt);
        Run(rt, 0.5f);
        Assert.True(physics.Raycast(new(0, 10, 0), -Vector3.UnitY, 20f, Layers.Mask(GameLayers.Traffic), out var hit));
        Assert.Same(car.GetComponent<BoxCollider>(), hit.Collider);

        car.SetActive(false);
        Run(rt, 0.2f);
        // Only the ground is left: a switched-off body is taken out of the count as well as out of
        // the rays.
        Assert.Equal(1, physics.BodyCount);
        Assert.False(physics.Raycast(new(0, 10, 0), -Vector3.UnitY, 20f, Layers.Mask(GameLayers.Traffic), out _));
        // Nothing is left standing where it was: a crate dropped there lands on the ground.
        var crate = Box(rt, "crate", new(0, 4, 0), Vector3.One, GameLayers.Props, 20f);
        Run(rt, 2f);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
        // Nor far below, where a ray cast straight down from anywhere would find it.
        Assert.False(physics.Raycast(new(0, -10, 0), -Vector3.UnitY, 1_000_000f, Layers.AllMask, out _));

        // Several rounds show that reuse does not wear out: a body left behind in one round would
        // raise the count in the next.
        for (int cycle = 0; cycle < 3; cycle++)
        {
            var at = new Vector3(20f + cycle * 10f, 0.75f, 0);
            // The pose is set while the car is off, at x = 20, 30 and 40 in turn, so a body that
            // came back at its old pose would miss the ray below.
            car.SetPositionAndRotation(at, Quaternion.Identity);
            car.SetActive(true);
            Run(rt, 0.2f);
            // Ground, crate and car; the crate still lies at the origin.
            Assert.Equal(3, physics.BodyCount);
            Assert.True(physics.Raycast(at + new Vector3(0, 10, 0), -Vector3.UnitY, 20f, Layers.Mask(GameLayers.Traffic), out hit), $"cycle {cycle}");
            Assert.Same(car.GetComponent<BoxCollider>(), hit.Collider);
            // The crate lies under this ray but is on the Props layer, so only a car left at its
            // first place could be hit.
            Assert.False(physics.Raycast(new(0, 10, 0), -Vector3.UnitY, 20f, Layers.Mask(GameLayers.Traffic), out _));
            car.SetActive(false);
            Run(rt, 0.1f);
            Assert.Equal(2, physics.BodyCount);
        }
    }

    [Fact]
    public void Dynamic_body_switched_back_on_falls_and_collides_again_and_destroying_it_while_off_is_safe()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        Box(rt, "ground", new(0, -0.5f, 0), new(100, 1, 100), GameLayers.Ground);
        var crate = Box(rt, "crate", new(0, 3, 0), Vector3.One, GameLayers.Props, 20f);
        Run(rt, 2f);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);

        crate.SetActive(false);
        Run(rt, 0.2f);
        // Moved while off, sideways too, so the later check on X shows that the new place was used
        // and not the one it was switched off at.
        crate.Position = new Vector3(5, 6, 5);
        crate.SetActive(true);
        Run(rt, 0.3f);
        Assert.InRange(crate.Position.Y, 0.6f, 5.9f); // simulated again: falling from where it was put
        Run(rt, 2.5f);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
        Assert.Equal(5f, crate.Position.X, 1);

        crate.SetActive(false);
        Run(rt, 0.1f);
        // Destroyed while it is out of the world, so the removal must cope with a body that is not
        // being simulated; the ground alone may remain.
        crate.Destroy();
        Run(rt, 0.2f);
        var physics = PhysicsWorld.Of(rt);
        Assert.Equal(1, physics.BodyCount);
        Assert.False(physics.Raycast(new(5, 10, 5), -Vector3.UnitY, 20f, Layers.Mask(GameLayers.Props), out _));
    }

    [Fact]
    public void A_body_prepared_while_switched_off_falls_and_collides_once_switched_on_and_nothing_before()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        Box(rt, "ground", new(0, -0.5f, 0), new(100, 1, 100), GameLayers.Ground);
        var cone = Box(rt, "cone", new(5, 3, 0), new(0.5f, 0.8f, 0.5f), GameLayers.Props, 4f);
        cone.SetActive(false);
        var physics = PhysicsWorld.Of(rt);
        // Prepare is called before the first tick and with the object already off, so the body is
        // built without ever having been active in a step.
        physics.Prepare(cone.GetComponent<Rigidbody>()!);
        Run(rt, 0.5f);
        Assert.Equal(1, physics.BodyCount);   // held ready, out of the world
        Assert.False(physics.Raycast(new(5, 10, 0), -Vector3.UnitY, 20f, Layers.Mask(GameLayers.Props), out _));
        // An exact comparison, because nothing may have moved the cone at all, not even by one
        // step of gravity.
        Assert.Equal(3f, cone.Position.Y);

        // The move from x = 5 to x = 8 comes after Prepare, so the prepared body must take its
        // pose on switching on, not keep the one it was built with.
        cone.SetPositionAndRotation(new(8, 3, 0), Quaternion.Identity);
        cone.SetActive(true);
        Run(rt, 2f);
        Assert.Equal(2, physics.BodyCount);
        Assert.InRange(cone.Position.Y, 0.35f, 0.45f); // fell from where it was put and rests on the ground
        Assert.Equal(8f, cone.Position.X, 1);
        Assert.True(physics.Raycast(new(8, 10, 0), -Vector3.UnitY, 20f, Layers.Mask(GameLayers.Props), out var hit));
        Assert.Same(cone.GetComponent<BoxCollider>(), hit.Collider);
    }
}
