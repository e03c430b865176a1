using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>
/// A queue in both lanes of an avenue at lights, the cars choosing their own way on: one green lets
/// most of both queues through. Cars moving over a lane inside the junction cross or merge with the
/// car beside; when half of them did, the two front cars kept giving way to each other's lanes and
/// the queue crawled.
/// </summary>
public sealed class TwoLaneQueueTests
{
    [Fact]
    public void One_green_clears_most_of_a_queue_in_both_lanes()
    {
        // The cars' choices differ from seed to seed: judged over several queues.
        int through = 0, cars = 0;
        for (ulong seed = 1; seed <= 10; seed++)
            through += Through(seed, ref cars);
        Assert.True(through >= cars * 2 / 3, $"only {through} of {cars} got over the line on one green");
    }

    private static int Through(ulong seed, ref int cars)
    {
        var f = new CrossingFixture(signalised: true, lanesPerDirection: 2, pool: 20);
        f.Runtime.Random.Reseed(seed);
        f.EastWest(TrafficLightColour.Red);
        var kerb = f.FromWest;
        var inner = kerb.Inner!;
        var queue = new List<TrafficCar>();
        for (int i = 0; i < 6; i++)
            foreach (var lane in new[] { kerb, inner })
                queue.Add(f.Spawner.SpawnAt(lane, lane.Length - 10f - i * 7.5f, 0f, managed: false)!);
        f.Seconds(3f);
        f.EastWest(TrafficLightColour.Green);
        f.Seconds(14f);
        int through = 0;
        foreach (var c in queue) if (c.Lane != kerb && c.Lane != inner) through++;
        cars += queue.Count;
        return through;
    }
}
