/*
 * Runs a bus under VehicleAIController through simulated physics on a closed circuit, a one-way
 * path and a lane with an obstacle. The tests give the controller waypoints, advance time with
 * Tick, Run or RunUntil, and only then read speed (km/h), position (metres) and state.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Vehicle;

public sealed class VehicleAITests
{
    [Fact]
    public void Opponent_drives_round_its_waypoints_and_stops_when_disabled()
    {
        var t = new VehicleTestTrack();
        var car = BusModelBuilder.Build(t.Runtime.ActiveScene, BusCatalog.Get(3), new Vector3(20, 0.05f, 0), name: "Opponent");
        var ai = car.Root.AddComponent<VehicleAIController>();
        ai.TargetSpeed = 50f;
        ai.SetWaypoints(new[] { new Vector3(20, 0, -80), new Vector3(100, 0, -80), new Vector3(100, 0, 40), new Vector3(20, 0, 40) });
        Assert.Same(t.Vc, VehicleController.GetActivePlayer(t.Runtime)); // the opponent is not the player

        var visited = new HashSet<int>();
        float maxSpeed = 0f;
        for (int i = 0; i < 60 * 90; i++)
        {
            t.Runtime.Tick(VehicleTestTrack.Frame);
            visited.Add(ai.NextWaypoint);
            maxSpeed = MathF.Max(maxSpeed, car.Controller.Speed);
            // All four indices have been seen once waypoint 3 is the target, so the drive goes on
            // until index 1 returns after 0, or 90 s are up.
            if (visited.Count == 4 && ai.NextWaypoint == 1) break;
        }
        Assert.Equal(4, visited.Count); // went all the way round
        Assert.InRange(maxSpeed, 35f, 58f);
        Assert.True(car.Root.Up.Y > 0.95f);

        ai.Enabled = false;
        t.Run(10f);
        // A brake held at a standstill selects reverse, so low speed is not enough: direction and
        // 3 s of drift are checked too.
        Assert.True(car.Controller.Speed < 0.5f);
        Assert.Equal(1, car.Controller.Direction); // stopped, not reversing
        var parked = car.Root.Position;
        t.Run(3f);
        Assert.True(Vector3.Distance(parked, car.Root.Position) < 0.2f);

        ai.Enabled = true;
        t.Run(5f);
        Assert.True(car.Controller.Speed > 10f);
    }

    [Fact]
    public void A_one_way_path_ends_at_its_last_point()
    {
        var t = new VehicleTestTrack();
        var ai = t.Bus.Root.AddComponent<VehicleAIController>();
        ai.Loop = false;
        ai.SetWaypoints(new[] { new Vector3(0, 0, -40), new Vector3(0, 0, -90) });
        Assert.True(t.RunUntil(() => ai.Finished, 60f) > 0f);
        t.Run(8f);
        Assert.True(t.Vc.Speed < 0.5f);
        // Finished does not mean standing: the bus may end up to 25 m past the last point at z =
        // -90, or 10 m before it.
        Assert.InRange(t.Bus.Root.Position.Z, -115f, -80f);
    }

    [Fact]
    public void Opponent_stops_short_of_a_car_in_its_way_and_goes_on_when_it_is_gone()
    {
        var t = new VehicleTestTrack();
        t.Bus.Root.SetActive(false);
        var car = BusModelBuilder.Build(t.Runtime.ActiveScene, BusCatalog.Get(0), new Vector3(0, 0.05f, 0), name: "Opponent");
        var ai = car.Root.AddComponent<VehicleAIController>();
        ai.TargetSpeed = 50f;
        // At 50 km/h, 25 s covers about 347 m, so the first waypoint is still ahead and cannot be
        // what stops the bus.
        ai.SetWaypoints(new[] { new Vector3(0, 0, -400), new Vector3(0, 0, -800) });
        var blocker = t.Runtime.ActiveScene.CreateObject("parked", new Vector3(0, 0.8f, -120));
        blocker.Layer = GameLayers.Traffic;
        blocker.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 4.5f);
        t.Run(25f);
        Assert.True(ai.ObstacleAhead);
        Assert.True(car.Controller.Speed < 1f);
        // The blocker's near face is at z = -120 + 2.25 = -117.75 and the nose is 6 m ahead of the
        // root. A nose at -113.75 gives -4, hence the sign change below.
        float gap = (blocker.Position.Z + 2.25f) - car.Root.TransformPoint(new Vector3(0, 0, -6f)).Z;
        Assert.InRange(-gap, 1f, 8f); // stopped a few metres short, no contact
        blocker.SetActive(false);
        t.Run(6f);
        Assert.True(car.Controller.Speed > 20f);
    }
}
