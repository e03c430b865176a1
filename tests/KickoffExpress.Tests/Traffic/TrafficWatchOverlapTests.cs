using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>The watch counts two cars that begin to overlap once, however long they stay so, and again only after they part.</summary>
public sealed class TrafficWatchOverlapTests
{
    [Fact]
    public void Two_overlapping_cars_count_once_per_time_they_meet()
    {
        var f = new CrossingFixture(pool: 4);
        var lane = f.FromWest;
        var a = f.Spawner.SpawnAt(lane, 60f, 0f)!;
        var b = f.Spawner.SpawnAt(f.Lane(0, forward: false), 140f, 0f)!; // the other way, well clear
        var watch = new TrafficWatch(f.Spawner);
        watch.Step(1f / 60f, Vector3.Zero, Vector3.UnitZ, 0f, 0f);
        Assert.Equal(0, watch.CarOverlaps);

        // Laid over each other for three steps: one overlap.
        for (int i = 0; i < 3; i++)
        {
            b.Owner.Position = a.Owner.Position + new Vector3(1f, 0f, 0.5f);
            watch.Step(1f / 60f, Vector3.Zero, Vector3.UnitZ, 0f, 0f);
        }
        Assert.Equal(1, watch.CarOverlaps);
        Assert.True(watch.LastOverlapA == a || watch.LastOverlapA == b);

        // Apart, then together again: a second one.
        b.Owner.Position = a.Owner.Position + new Vector3(0f, 0f, 6f);
        watch.Step(1f / 60f, Vector3.Zero, Vector3.UnitZ, 0f, 0f);
        b.Owner.Position = a.Owner.Position + new Vector3(3f, 0f, 0f);
        watch.Step(1f / 60f, Vector3.Zero, Vector3.UnitZ, 0f, 0f);
        Assert.Equal(2, watch.CarOverlaps);
    }
}
