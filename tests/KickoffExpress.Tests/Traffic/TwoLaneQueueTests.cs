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
            through += Through(seed, ref cars, out _);
        Assert.True(through >= cars * 2 / 3, $"only {through} of {cars} got over the line on one green");
    }

    [Fact]
    public void Cars_of_the_two_lanes_never_overlap_on_their_way_through()
    {
        var bad = new List<string>();
        int cars = 0;
        for (ulong seed = 1; seed <= 10; seed++)
        {
            Through(seed, ref cars, out var overlap);
            if (overlap != null) bad.Add($"seed {seed}: {overlap}");
        }
        Assert.True(bad.Count == 0, string.Join("; ", bad));
    }

    /// <summary>Cars over the line after one green; <paramref name="overlap"/> describes the first two cars seen overlapping, if any.</summary>
    private static int Through(ulong seed, ref int cars, out string? overlap)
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
        overlap = null;
        for (int frame = 0; frame < 14 * 60; frame++)
        {
            f.Tick(1);
            for (int a = 0; a < queue.Count && overlap == null; a++)
                for (int b = a + 1; b < queue.Count && overlap == null; b++)
                    if (TrafficWatch.CarsOverlap(queue[a], queue[b]))
                        overlap = $"{Describe(queue[a])} and {Describe(queue[b])} after {frame / 60f:0.00} s";
        }
        int through = 0;
        foreach (var c in queue) if (c.Lane != kerb && c.Lane != inner) through++;
        cars += queue.Count;
        return through;
    }

    private static string Describe(TrafficCar c) =>
        $"[{c.Lane}, {c.Lane?.Turn}, lane {c.Lane?.LaneIndex}, s {c.Distance:0.0}, v {c.Speed:0.0}, {c.Hold}, next {c.NextLane?.Turn}]";
}
