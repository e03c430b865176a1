/*
 * Drives a simulated bus onto a platform lift on a test track and checks when the lift starts, how
 * it carries the bus and when it stays down. Both tests take a fresh world from Track, set driver
 * inputs on t.Vc, advance simulated time with Run or RunUntil, and then read the lift's state,
 * level and ride count.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Tests.Vehicle;

namespace KickoffExpress.Tests.Driving;

public sealed class VehicleLiftTests
{
    private static (VehicleTestTrack t, VehicleLift lift) Track(Vector3 busAt)
    {
        var t = new VehicleTestTrack();
        var scene = t.Runtime.ActiveScene;
        var kit = new CityKit(scene, scene.CreateObject("City"));
        // Way in along -Z, like the bus faces.
        var lift = VehicleLiftBuilder.Build(kit, kit.Root, new Vector3(0f, 0f, -30f), Quaternion.Identity, 6.5f);
        lift.TopSeconds = 4f;
        t.Bus.Root.Position = busAt;
        return (t, lift);
    }

    [Fact]
    public void A_bus_driven_on_and_stopped_rides_up_level_and_comes_back_down_and_must_leave_before_the_next_ride()
    {
        var (t, lift) = Track(new Vector3(0f, 0.05f, 0f));
        t.Settle();
        // Drive on at walking pace and stop near the middle.
        t.Vc.ThrottleInput = 0.35f;
        // The platform is built at z = -30, so letting go of the throttle at -28.5 leaves 1.5
        // units to roll while braking.
        Assert.True(t.RunUntil(() => t.Bus.Root.Position.Z < -28.5f, 30f) > 0f, "bus did not reach the platform");
        t.Vc.ThrottleInput = 0f;
        t.Vc.BrakeInput = 1f;
        t.Vc.HandbrakeInput = 1f;
        t.Run(0.5f);
        Assert.Same(lift.Carrier.Owner, t.Bus.Root.Parent);

        Assert.True(t.RunUntil(() => lift.State == LiftState.Rising, 5f) > 0f, "lift did not start");
        Assert.True(lift.RearGate!.ActiveSelf);
        float maxGap = 0f;
        float floorTop = 0f;
        float rode = t.RunUntil(() =>
        {
            floorTop = lift.Platform.Position.Y;
            // The predicate doubles as a sampler during the ride. The bus root rests 0.05 above
            // the floor, so a floor at 3.0 with the root at 3.25 counts as a gap of 0.2.
            maxGap = MathF.Max(maxGap, MathF.Abs(t.Bus.Root.Position.Y - floorTop - 0.05f));
            return lift.State == LiftState.Up;
        }, 20f);
        Assert.InRange(rode, 5f, 12f);
        Assert.Equal(6.5f, lift.Level, 3);
        Assert.InRange(t.Bus.Root.Position.Y, 6.2f, 7f);     // on the floor, not bounced off it
        Assert.True(maxGap < 0.4f, $"bus left the floor by {maxGap} m");
        Assert.True(t.Bus.Root.Up.Y > 0.995f, "bus tilted on the way up");

        Assert.True(t.RunUntil(() => lift.State == LiftState.Down, 20f) > 0f);
        Assert.False(lift.RearGate.ActiveSelf);
        Assert.InRange(t.Bus.Root.Position.Y, -0.2f, 0.4f);
        // Still standing on it: it does not go up again.
        t.Run(5f);
        Assert.Equal(LiftState.Down, lift.State);
        Assert.Equal(1, lift.Rides);
    }

    [Fact]
    public void A_bus_standing_half_on_the_platform_is_not_lifted()
    {
        // This puts the root at z = -24.5, 5.5 units short of the platform's origin and outside
        // the area that starts a ride.
        var (t, lift) = Track(new Vector3(0f, 0.6f, -30f + 5.5f)); // rear wheels still on the ground
        t.Vc.HandbrakeInput = 1f;
        t.Run(6f);
        Assert.True(lift.State == LiftState.Down, $"lifted with the bus at {t.Bus.Root.Position}");
        Assert.Equal(0f, lift.Level);
    }
}
