/*
 * Sets one or two cars on a small crossing and checks where each stops, what it reports as holding
 * it and when it goes on. Every test builds its own CrossingFixture, spawns cars part way along a
 * lane with a speed, and steps the simulation before it reads Lane, Hold, Speed and Distance. Cars
 * that are to cross the junction get their next lane before the first tick, so they are already
 * bound for a known way through. A car that has left shows up as a changed Lane, since Distance is
 * counted along whichever lane it is on.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

public sealed class TrafficCarTests
{
    /// <summary>
    /// Distance marks the middle of the car, so half a length on top gives the front bumper; the
    /// rear is the same half length taken off.
    /// </summary>
    private static float Front(TrafficCar car) => car.Distance + car.Length * 0.5f;

    [Fact]
    public void Cars_stop_before_the_stop_line_at_red_keep_their_distance_and_go_at_green()
    {
        var f = new CrossingFixture();
        f.EastWest(TrafficLightColour.Red);
        // The car at 120 m leads and the one at 80 m follows, so the first meets the light and the
        // second meets the first.
        var first = f.Spawner.SpawnAt(f.FromWest, 120f, 10f, managed: false)!;
        var second = f.Spawner.SpawnAt(f.FromWest, 80f, 10f, managed: false)!;
        first.SetNextLane(f.StraightOn());
        second.SetNextLane(f.StraightOn());
        f.Seconds(25f);

        Assert.Same(f.FromWest, first.Lane);
        // On this street of one lane each way cars wait a little short of the line itself.
        float wait = f.FromWest.Length - f.FromWest.Approach!.WaitSetback;
        Assert.True(Front(first) <= wait, $"front {Front(first)} beyond where cars wait at {wait}");
        Assert.True(Front(first) > wait - 3f, "stopped far short of the line");
        Assert.True(first.Speed < 0.05f);
        Assert.Equal(TrafficHold.Light, first.Hold);
        // Bumper to bumper: the rear of the leader less the front of the follower. Two cars 4.5 m
        // long with their middles 6.5 m apart would leave 2 m.
        float gap = first.Distance - first.Length * 0.5f - Front(second);
        Assert.InRange(gap, 1.5f, 4f);
        // The follower names the car ahead as its reason, not the light, although both stand at
        // the same red.
        Assert.Equal(TrafficHold.Car, second.Hold);

        f.EastWest(TrafficLightColour.Green);
        f.Seconds(8f);
        Assert.NotSame(f.FromWest, first.Lane);
        Assert.NotSame(f.FromWest, second.Lane);
        Assert.True(first.Speed > 3f);
    }

    [Fact]
    public void Yellow_stops_a_car_that_can_stop_and_lets_a_close_fast_one_through()
    {
        var f = new CrossingFixture();
        f.EastWest(TrafficLightColour.Green);
        var far = f.Spawner.SpawnAt(f.FromWest, 60f, 12f, managed: false)!;
        // With its middle 6 m from the end of the lane at 12 m/s, stopping would take at least 12
        // m/s² (144 / 12), so this car has to go through.
        var close = f.Spawner.SpawnAt(f.FromWest, f.FromWest.Length - 6f, 12f, managed: false)!;
        far.SetNextLane(f.StraightOn());
        close.SetNextLane(f.StraightOn());
        // One tick on green first, so both cars are already driving when the light turns yellow.
        f.Tick(1);
        f.EastWest(TrafficLightColour.Yellow);
        f.Seconds(3f);
        Assert.NotSame(f.FromWest, close.Lane);
        f.Seconds(12f);
        Assert.Same(f.FromWest, far.Lane);
        Assert.True(far.Speed < 0.05f);
    }

    public static TheoryData<string> Obstacles => new() { "bus", "pedestrian" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_car_stops_before_a_stopped_bus_or_a_person_and_goes_on_when_it_moves_away(string kind)
    {
        var f = new CrossingFixture();
        f.EastWest(TrafficLightColour.Green);
        var scene = f.Runtime.ActiveScene;
        // Something standing in the eastbound lane 60 m ahead of the car.
        var ahead = f.FromWest.PointAt(100f);
        SceneObject obstacle;
        float halfDepth;
        if (kind == "bus")
        {
            obstacle = scene.CreateObject("bus", ahead);
            obstacle.Tag = "Player";
            // Faces the bus along the lane, so that the 12 m side of its box lies in the car's
            // path and half of it, 6 m, is the depth used below.
            obstacle.Rotation = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);
            var box = obstacle.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.55f, 3.1f, 12f);
            box.Center = new Vector3(0, 1.55f, 0);
            halfDepth = 6f;
        }
        else
        {
            obstacle = scene.CreateObject("walker", ahead);
            obstacle.Layer = GameLayers.Pedestrians;
            var cap = obstacle.AddComponent<CapsuleCollider>();
            cap.Radius = 0.3f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
            halfDepth = 0.3f;
        }
        var car = f.Spawner.SpawnAt(f.FromWest, 40f, 11f, managed: false)!;
        car.SetNextLane(f.StraightOn());
        // Until it stands (after a while it would go round a standing bus or back away to make room).
        for (int i = 0; i < 15 * 60 && !(car.Speed < 0.05f && car.Hold == TrafficHold.Obstacle); i++) f.Tick(1);

        Assert.True(car.Speed < 0.05f, $"still moving at {car.Speed}");
        Assert.Equal(TrafficHold.Obstacle, car.Hold);
        // From the near face of the obstacle to the front bumper. The bus begins at 94 m, so the
        // front must end up between 90 and 93.5 m; the person begins at 99.7 m, which gives 95.7
        // to 99.2 m.
        float clearance = 100f - halfDepth - Front(car);
        Assert.InRange(clearance, 0.5f, 4f);

        obstacle.Position = new Vector3(0, 0, 150f); // drives off down a side road
        f.Seconds(5f);
        Assert.True(car.Speed > 2f);
        // Beyond 100 m the car has driven through the spot where the obstacle stood, not just
        // crept up to it.
        Assert.True(car.Distance > 100f, $"only at {car.Distance}");
    }

    [Fact]
    public void Without_lights_a_car_waits_while_another_crosses_from_a_side_road()
    {
        var f = new CrossingFixture(signalised: false);
        var fromNorth = f.Lane(road: 2, forward: true);
        Lane? northStraight = null;
        foreach (var c in fromNorth.Next) if (c.Turn == TurnKind.Straight) northStraight = c;
        // Spawned on the connector itself, 2 m in, so the junction is taken before the waiting car
        // makes its first decision.
        var crossing = f.Spawner.SpawnAt(northStraight!, 2f, 6f, managed: false)!;
        var waiting = f.Spawner.SpawnAt(f.FromWest, f.FromWest.Length - 8f, 0f, managed: false)!;
        waiting.SetNextLane(f.StraightOn());
        f.Tick(2);
        Assert.Equal(TrafficHold.Yield, waiting.Hold);
        Assert.Same(f.FromWest, waiting.Lane);
        f.Seconds(6f); // the other car has left the junction
        Assert.NotSame(northStraight, crossing.Lane);
        Assert.NotSame(f.FromWest, waiting.Lane);
    }

    [Fact]
    public void At_green_a_left_turn_waits_for_an_oncoming_car_in_the_junction()
    {
        var f = new CrossingFixture();
        f.EastWest(TrafficLightColour.Green);
        var fromEast = f.Lane(road: 1, forward: true);
        Lane? oncoming = null, left = null;
        foreach (var c in fromEast.Next) if (c.Turn == TurnKind.Straight) oncoming = c;
        foreach (var c in f.FromWest.Next) if (c.Turn == TurnKind.Left) left = c;
        var through = f.Spawner.SpawnAt(oncoming!, 1f, 8f, managed: false)!;
        var turning = f.Spawner.SpawnAt(f.FromWest, f.FromWest.Length - 6f, 0f, managed: false)!;
        turning.SetNextLane(left!);
        // Ten ticks are a sixth of a second. At 8 m/s the oncoming car covers about 1.3 m in that
        // time, so it is still in the junction when the hold is read.
        f.Tick(10);
        Assert.Same(f.FromWest, turning.Lane);
        Assert.Equal(TrafficHold.Yield, turning.Hold);
        f.Seconds(6f);
        // Both halves matter: the oncoming car has left its connector, and the turning car has
        // then entered the junction by itself with the light unchanged.
        Assert.NotSame(oncoming, through.Lane);
        Assert.NotSame(f.FromWest, turning.Lane);
    }
}
