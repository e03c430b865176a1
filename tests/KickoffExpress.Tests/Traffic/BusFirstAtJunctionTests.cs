using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>
/// At a junction without lights the bus standing at the line of the cross street was there first: a
/// car coming along waits at its own line until the bus has gone, rather than drive up into the mouth
/// of the junction that the bus sweeps when it pulls out and turns.
/// </summary>
public sealed class BusFirstAtJunctionTests
{
    [Fact]
    public void A_car_waits_at_its_line_for_the_bus_standing_at_the_line_of_the_cross_street()
    {
        var f = new CrossingFixture(signalised: false);
        var fromNorth = f.Lane(2, forward: true);
        var dir = fromNorth.DirectionAt(fromNorth.Length);
        var bus = f.Bus(fromNorth.End - dir * 9f, dir); // its front 3 m short of the line
        var car = f.Spawner.SpawnAt(f.FromWest, f.FromWest.Length - 40f, 8f, managed: false)!;
        car.SetNextLane(f.StraightOn());
        f.Seconds(8f);
        Assert.Equal(f.FromWest, car.Lane);
        Assert.True(car.Speed < 0.1f, $"still rolling at {car.Speed:0.0} m/s");
        Assert.True(car.Distance + car.Length * 0.5f <= f.FromWest.Length - car.StopMargin, "it drove up past its line");

        // The bus has gone: the car goes on.
        bus.Position = new Vector3(500f, 0f, 500f);
        f.Seconds(6f);
        Assert.NotEqual(f.FromWest, car.Lane);
    }

    [Fact]
    public void The_bus_on_the_cars_own_road_behind_it_does_not_hold_it()
    {
        var f = new CrossingFixture(signalised: false);
        var lane = f.FromWest;
        var dir = lane.DirectionAt(lane.Length);
        var car = f.Spawner.SpawnAt(lane, lane.Length - 30f, 6f, managed: false)!;
        car.SetNextLane(f.StraightOn());
        f.Bus(lane.PointAt(lane.Length - 50f), dir);
        f.Seconds(8f);
        Assert.NotEqual(lane, car.Lane);
    }
}
