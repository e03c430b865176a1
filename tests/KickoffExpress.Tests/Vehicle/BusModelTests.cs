/*
 * Checks a built bus as the game uses it: the named parts and tags, waking up from an inactive
 * parent, wheel visuals, doors and lamps. Most tests take the bus from a VehicleTestTrack, set
 * inputs on its controller, run the simulation for some seconds and then read the scene objects.
 * Inputs keep their value until changed, so later steps in a test depend on what earlier ones left
 * set.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Vehicle;

public sealed class BusModelTests
{
    [Fact]
    public void Built_bus_has_the_named_parts_scenes_wire_up()
    {
        var t = new VehicleTestTrack(4);
        var root = t.Bus.Root;
        // These parts are looked up by name, so renaming one in the builder breaks the lookup
        // rather than the build.
        foreach (var name in new[] { "HeadLight", "BrakeLights_On", "BrakeLights_Off", "ReverseLights_On", "ReverseLights_Off",
                     "Signal_Left_On", "Signal_Left_Off", "Signal_Right_On", "Signal_Right_Off", "Doors", "DriverSeat", "Wheel_FL", "Wheel_RR" })
            Assert.NotNull(root.FindChild(name));
        Assert.Equal("HeadLight", t.Bus.HeadLight!.Tag);
        Assert.Equal("DoorAnim", t.Bus.Doors!.Owner.Tag);
        Assert.Equal(4, t.Bus.Doors.LeafCount);
        // The mass has to come from the catalogue entry, not from a default of the rigid body.
        Assert.Equal(BusCatalog.Get(4).Mass, t.Vc.Rigid.Mass);
        Assert.All(t.Vc.Wheels, w => Assert.NotNull(w.Visual));
        Assert.Equal(GameLayers.Vehicles, root.Layer);
    }

    [Fact]
    public void Bus_built_under_an_inactive_parent_is_usable_and_drives_once_shown()
    {
        var t = new VehicleTestTrack();
        var fleet = t.Runtime.ActiveScene.CreateObject("Players");
        fleet.SetActive(false);
        var spare = BusModelBuilder.Build(t.Runtime.ActiveScene, BusCatalog.Get(6), new Vector3(30, 0.05f, 0), parent: fleet, name: "Spare");
        spare.Controller.Rigid.IsKinematic = true; // reachable before it ever woke
        spare.Controller.EngineRunning = false;
        // While its parent is inactive the spare is not a candidate, so the track's bus is still
        // the player. Once shown, the spare takes over although the first bus remains active.
        Assert.Same(t.Vc, VehicleController.GetActivePlayer(t.Runtime));
        fleet.SetActive(true);
        Assert.Same(spare.Controller, VehicleController.GetActivePlayer(t.Runtime));
        spare.Controller.Rigid.IsKinematic = false;
        spare.Controller.StartEngine();
        spare.Controller.ThrottleInput = 1f;
        t.Run(4f);
        Assert.True(spare.Controller.Speed > 10f);
        // Waking must not reset what the builder set before the bus was active.
        Assert.Equal(BusCatalog.Get(6).Mass, spare.Controller.Rigid.Mass);
    }

    [Fact]
    public void Wheels_spin_with_the_road_and_the_front_ones_steer()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        var fl = t.Vc.Wheels[0].Visual!;
        var rl = t.Vc.Wheels[2].Visual!;
        t.Vc.SteerInput = -1f; // full left
        t.Run(1f);
        // Turning left raises the yaw. The wheel is measured against the body, so the bus's own
        // heading drops out.
        Assert.True(MathUtil.YawOf(fl.Forward) - MathUtil.YawOf(t.Bus.Root.Forward) > 30f, "front wheel turned left");
        // DeltaAngle takes the shorter way round, so headings on either side of the wrap still
        // compare as close. Half a degree is left for small movements.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(MathUtil.YawOf(rl.Forward), MathUtil.YawOf(t.Bus.Root.Forward))), 0f, 0.5f);
        t.Vc.SteerInput = 0f;
        t.Vc.ThrottleInput = 1f;
        // The local rotation is compared, so the bus turning as a whole could not pass for a
        // spinning wheel.
        var before = rl.LocalRotation;
        t.Run(0.1f);
        Assert.NotEqual(before, rl.LocalRotation);
        // The wheel sits on the road: its centre one radius above the contact.
        var w = t.Vc.Wheels[2];
        Assert.Equal(w.ContactPoint.Y + w.Radius, rl.Position.Y, 1);
    }

    [Fact]
    public void Doors_open_clear_of_the_doorway_and_shut_again()
    {
        var t = new VehicleTestTrack();
        var doors = t.Bus.Doors!;
        var leaf = doors.Owner.FindChild("DoorLeafFront")!;
        var shut = leaf.LocalPosition;
        doors.Toggle();
        t.Run(0.4f);
        // Still moving after 0.4 s and fully open by 1.4 s: the doors slide over time instead of
        // jumping.
        Assert.True(doors.IsMoving);
        t.Run(1f);
        Assert.Equal(1f, doors.OpenAmount);
        Assert.True(Vector3.Distance(shut, leaf.LocalPosition) > 0.5f);
        Assert.True(leaf.LocalPosition.X > shut.X); // out from the body side
        doors.DoorOpen = false;
        t.Run(1.2f);
        Assert.Equal(0f, doors.OpenAmount);
        // Exact equality: a leaf that came back slightly off would drift further with each
        // opening.
        Assert.Equal(shut, leaf.LocalPosition);
    }

    [Fact]
    public void Lamps_follow_brake_reverse_and_headlight_switches()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        var light = t.Bus.HeadLight!.GetComponent<Light>()!;
        Assert.False(light.Enabled);
        Assert.False(t.Bus.BrakeLightsOn!.ActiveSelf);
        t.Vc.LowBeamHeadLightsOn = true;
        t.Vc.BrakeInput = 1f;
        // The handbrake keeps the held brake from being taken as a request for reverse, so that
        // the brake lamps can be checked first. Releasing it below lets the same brake input
        // select reverse.
        t.Vc.HandbrakeInput = 1f;
        t.Run(0.1f);
        Assert.True(light.Enabled);
        Assert.Equal(50f, light.Range);
        Assert.True(t.Bus.BrakeLightsOn.ActiveSelf);
        // Lit and unlit lamps are separate objects, so each switch has to show one and hide the
        // other.
        Assert.False(t.Bus.BrakeLightsOff!.ActiveSelf);
        t.Vc.HighBeamHeadLightsOn = true;
        t.Vc.HandbrakeInput = 0f;
        t.Run(1f); // brake held at a standstill: reverse
        // High beam wins while low beam is still on: the range goes from 50 to 70.
        Assert.Equal(70f, light.Range);
        Assert.True(t.Bus.ReverseLightsOn!.ActiveSelf);
        Assert.False(t.Bus.ReverseLightsOff!.ActiveSelf);
    }
}
