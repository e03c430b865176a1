using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>Room traffic leaves the bus: the corner a bus swings over turning into a narrow street, and the gap to a bus queued behind.</summary>
public sealed class TrafficBusRoomTests
{
    private static float Front(TrafficCar car) => car.Distance + car.Length * 0.5f;

    [Theory]
    [InlineData(true, RoadNetwork.NarrowStreetWaitSetback)]  // the street with one lane each way
    [InlineData(false, RoadNetwork.WaitSetback)]              // the road with two it crosses
    public void At_red_cars_wait_short_of_the_line_by_more_on_a_street_with_one_lane_each_way_than_on_a_wider_road(bool street, float setback)
    {
        // North-south: one lane each way; east-west: two.
        var f = new CrossingFixture(lanesPerDirection: 2, streetLanes: 1);
        f.EastWest(street ? TrafficLightColour.Green : TrafficLightColour.Red);
        var lane = street ? f.Lane(road: 2, forward: true) : f.FromWest;
        var car = f.Spawner.SpawnAt(lane, lane.Length - 45f, 10f, managed: false)!;
        car.SetNextLane(f.StraightOn(lane));
        f.Seconds(12f);

        Assert.Same(lane, car.Lane);
        Assert.Equal(TrafficHold.Light, car.Hold);
        Assert.True(car.Speed < 0.05f, $"speed {car.Speed}");
        float line = lane.Length - car.StopMargin;
        Assert.InRange(Front(car), line - setback - 0.6f, line - setback + 0.1f);
    }

    [Fact]
    public void A_car_queued_in_front_of_the_bus_does_not_back_towards_it_and_moves_off_with_the_queue()
    {
        // The car ahead of it stands for a person crossing; the bus has pulled up behind. Taking the bus
        // behind for one it hemmed in, the car used to back up towards it and then keep a long gap to
        // the queue ahead, so it stood on while the queue moved off.
        var f = new CrossingFixture();
        f.EastWest(TrafficLightColour.Green);
        var lane = f.FromWest;
        const float at = 100f;
        var car = f.Spawner.SpawnAt(lane, at, 0f, managed: false)!;
        car.SetNextLane(f.StraightOn());
        var ahead = f.Spawner.SpawnAt(lane, at + car.Length + car.MinGap + 0.5f, 0f, managed: false)!;
        ahead.SetNextLane(f.StraightOn());
        var walker = f.Walker(lane.PointAt(Front(ahead) + 1.2f));
        f.Bus(lane.PointAt(at - car.Length * 0.5f - 2f - 6f), lane.DirectionAt(at));
        float least = at;
        for (int i = 0; i < 12 * 60; i++)
        {
            f.Tick(1);
            least = MathF.Min(least, car.Distance);
        }
        Assert.True(car.StillSeconds > 10f, $"stood {car.StillSeconds:0.0} s");
        Assert.True(least > at - 0.05f, $"backed to {least:0.00} towards the bus behind it");

        walker.Position = new System.Numerics.Vector3(500f, 0f, 500f);
        f.Seconds(3f);
        Assert.True(car.Distance > at + 3f, $"moved {car.Distance - at:0.0} m in the 3 s after the queue moved off");
    }
}
