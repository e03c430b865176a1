/*
 * Blocks a car's way with a person, a full exit lane or a standing bus, then checks that it waits
 * in the right place or finds a way out. Each test sets the lights and the obstacle on a fresh
 * CrossingFixture before it steps the simulation. The waiting tests read Hold, StillSeconds and
 * Lane once the time is up. The passing tests compare positions after every tick, because a brief
 * touch would leave no trace in the final state.
 */
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>Traffic that never locks up: no entering a full junction exit, stuck cars clearing, passing a standing bus.</summary>
public sealed class TrafficClearingTests
{
    private static float Front(TrafficCar car) => car.Distance + car.Length * 0.5f;

    [Fact]
    public void At_green_a_car_waits_at_the_line_while_the_lane_beyond_the_junction_is_full()
    {
        var f = new CrossingFixture();
        f.EastWest(TrafficLightColour.Green);
        var exit = f.Lane(road: 1, forward: false); // eastbound, beyond the junction
        // A car standing just past the junction, held there by someone in front of it.
        var blocker = f.Spawner.SpawnAt(exit, 4f, 0f, managed: false)!;
        // The person at 9 m keeps the blocker at 4 m from driving off; without them the exit would
        // empty and there would be nothing to wait for.
        var walker = f.Walker(exit.PointAt(9f));
        var car = f.Spawner.SpawnAt(f.FromWest, f.FromWest.Length - 40f, 10f, managed: false)!;
        car.SetNextLane(f.StraightOn());
        f.Seconds(9f);

        Assert.Same(f.FromWest, car.Lane);
        // The light is green and the blocker stands on another lane, so the reason must be the
        // missing room beyond the junction.
        Assert.Equal(TrafficHold.Exit, car.Hold);
        Assert.True(car.Speed < 0.05f, $"speed {car.Speed} front {Front(car)} of {f.FromWest.Length}");
        float wait = f.FromWest.Length - f.FromWest.Approach!.WaitSetback;
        Assert.InRange(Front(car), wait - 3f, wait);

        walker.Position = new Vector3(500f, 0f, 500f); // walks off
        f.Seconds(8f);
        Assert.Same(exit, blocker.Lane);
        Assert.Same(exit, car.Lane);
        // Distance can be compared here only because both cars have just been shown to be on the
        // same lane.
        Assert.True(car.Distance < blocker.Distance);
    }

    [Fact]
    public void A_car_that_cannot_leave_on_green_keeps_its_standing_time_through_the_red_so_a_locked_ring_clears()
    {
        // A ring of queues round a block, each waiting on green for room in the next, used to stand for
        // ever: every red started the count afresh, so none was ever cleared.
        var f = new CrossingFixture();
        f.EastWest(TrafficLightColour.Green);
        var exit = f.Lane(road: 1, forward: false);
        f.Spawner.SpawnAt(exit, 4f, 0f, managed: false);
        f.Walker(exit.PointAt(9f));
        // Starting 12 m from the end of the lane at 4 m/s, the car is soon at a stand, which
        // leaves more than 5 of the 8 s to count as standing time.
        var car = f.Spawner.SpawnAt(f.FromWest, f.FromWest.Length - 12f, 4f, managed: false)!;
        car.SetNextLane(f.StraightOn());
        f.Seconds(8f);
        Assert.Equal(TrafficHold.Exit, car.Hold);
        float onGreen = car.StillSeconds;
        Assert.True(onGreen > 5f, $"stood {onGreen:0.0} s on green");

        // Five seconds of red would give onGreen + 5 if they were counted and about 0 if the count
        // started afresh; only a frozen count stays within the 0.1 s allowed.
        f.EastWest(TrafficLightColour.Red);
        f.Seconds(5f);
        Assert.InRange(car.StillSeconds, onGreen, onGreen + 0.1f); // held by the light: neither counts nor resets
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_stuck_inside_the_junction_backs_out_when_seen_or_is_taken_back_unseen_and_cross_traffic_goes_on(bool seen)
    {
        var f = new CrossingFixture();
        f.EastWest(TrafficLightColour.Red); // north-south has green
        var fromNorth = f.Lane(road: 2, forward: true);
        var across = f.StraightOn(fromNorth);
        var stuck = f.Spawner.SpawnAt(fromNorth, fromNorth.Length - 10f, 6f, managed: false)!;
        stuck.SetNextLane(across);
        // Both conditions are needed, as Distance is already well over 2 m on the approach and
        // starts again on the connector. The loop gives up after 3 s, and the assert below catches
        // that.
        for (int i = 0; i < 180 && !(stuck.Lane == across && stuck.Distance > 2f); i++) f.Tick(1);
        Assert.Same(across, stuck.Lane);
        // Someone steps out in front of it in the middle of the junction and stays there.
        f.Walker(across.PointAt(stuck.Distance + stuck.Length * 0.5f + 3f));
        // The viewer is the only difference between the two cases, and decides whether the car
        // must drive out or may vanish.
        if (seen) f.Viewer(new Vector3(-30f, 8f, -30f), Vector3.Zero);

        f.EastWest(TrafficLightColour.Green);
        var east = f.Lane(road: 1, forward: false);
        var crossing = f.Spawner.SpawnAt(f.FromWest, f.FromWest.Length - 30f, 8f, managed: false)!;
        crossing.SetNextLane(f.StraightOn());
        float t = 0f;
        // Stops when the crossing car reaches the far lane, so t is its travel time. The cap of 20
        // s lies above the 14 s limit, so a late arrival is still reported with its time.
        while (t < 20f && crossing.Lane != east) { f.Tick(1); t += 1f / 60f; }

        Assert.Same(east, crossing.Lane);
        Assert.True(t < 14f, $"cross traffic waited {t:0.0} s");
        if (seen)
        {
            Assert.True(stuck.Owner.ActiveSelf, "a car in view is not made to vanish");
            // Backing out means all the way onto the lane it came from, not merely clear of the
            // person.
            Assert.Same(fromNorth, stuck.Lane);
        }
        else Assert.False(stuck.Owner.ActiveSelf, "an unseen stuck car goes back to the pool");
    }

    [Fact]
    public void On_a_road_with_two_lanes_each_way_a_car_moves_over_and_passes_a_standing_bus_without_touching_it()
    {
        var f = new CrossingFixture(lanesPerDirection: 2);
        f.EastWest(TrafficLightColour.Green);
        var kerb = f.FromWest;
        var bus = f.Bus(kerb.PointAt(100f), kerb.DirectionAt(100f));
        var box = bus.GetComponent<BoxCollider>()!;
        var car = f.Spawner.SpawnAt(kerb, 40f, 10f, managed: false)!;
        car.SetNextLane(f.StraightOn());
        // Turns world offsets into the bus's own frame, where X runs across it and Z along it. It
        // is worked out once, so the check relies on the bus keeping its heading.
        var inverse = Quaternion.Inverse(bus.Rotation);
        int touching = 0;
        for (int i = 0; i < 20 * 60; i++)
        {
            f.Tick(1);
            var d = Vector3.Transform(car.Owner.Position - bus.Position, inverse);
            // The two overlap only when they are too close both sideways and lengthwise, with the
            // car taken as lying along the bus. For a bus 2.5 m wide and a car 1.9 m wide, the
            // sideways limit is 2.2 m between their middles.
            if (MathF.Abs(d.X) < box.Size.X * 0.5f + car.Width * 0.5f && MathF.Abs(d.Z) < box.Size.Z * 0.5f + car.Length * 0.5f) touching++;
        }

        Assert.Equal(0, touching);
        Assert.True(car.LaneChanges >= 1);
        Assert.True(car.Owner.ActiveSelf);
        // World X grows eastwards and keeps its meaning across lanes, while Distance starts again
        // on each one.
        Assert.True(car.Owner.Position.X > bus.Position.X + 10f, $"car at x={car.Owner.Position.X:0.0}, bus at {bus.Position.X:0.0}");
    }

    [Fact]
    public void On_a_two_way_road_a_car_overtakes_a_standing_bus_through_the_oncoming_lane_once_an_oncoming_car_has_gone_by()
    {
        var f = new CrossingFixture();
        f.EastWest(TrafficLightColour.Green);
        var lane = f.FromWest;
        var oncomingLane = f.Lane(road: 0, forward: false); // westbound, from the junction
        var bus = f.Bus(lane.PointAt(100f), lane.DirectionAt(100f));
        var box = bus.GetComponent<BoxCollider>()!;
        var car = f.Spawner.SpawnAt(lane, 60f, 8f, managed: false)!;
        car.SetNextLane(f.StraightOn());
        // Someone coming the other way, still well ahead when the car has come to a stand.
        var oncoming = f.Spawner.SpawnAt(oncomingLane, 5f, 9f, managed: false)!;
        var inverse = Quaternion.Inverse(bus.Rotation);
        int touching = 0, metHead = 0;
        bool passedBeforeMeeting = false;
        for (int i = 0; i < 30 * 60; i++)
        {
            f.Tick(1);
            var d = Vector3.Transform(car.Owner.Position - bus.Position, inverse);
            if (MathF.Abs(d.X) < box.Size.X * 0.5f + car.Width * 0.5f && MathF.Abs(d.Z) < box.Size.Z * 0.5f + car.Length * 0.5f) touching++;
            var o = oncoming.Owner.Position - car.Owner.Position; // both run along x here
            // Two half widths and two half lengths make one whole of each, which holds for cars of
            // like size. An oncoming car that is no longer active is left out.
            if (oncoming.Owner.ActiveSelf && MathF.Abs(o.Z) < car.Width && MathF.Abs(o.X) < car.Length) metHead++;
            // The car drives towards larger X, so an oncoming car with the larger X has not gone
            // by yet; being out in its lane at that moment is a fault.
            if (car.Overtaking && oncoming.Owner.ActiveSelf && oncoming.Owner.Position.X > car.Owner.Position.X) passedBeforeMeeting = true;
        }

        Assert.Equal(0, touching);
        Assert.Equal(0, metHead);
        Assert.False(passedBeforeMeeting, "went out while a car was still coming the other way");
        // Exactly one overtaking, and the next check wants it finished: a car still out in the
        // oncoming lane would fail there.
        Assert.Equal(1, car.Overtakes);
        Assert.False(car.Overtaking);
        Assert.True(car.Owner.ActiveSelf);
        Assert.True(car.Owner.Position.X > bus.Position.X + 10f, $"car at x={car.Owner.Position.X:0.0}, bus at {bus.Position.X:0.0}");
    }
}
