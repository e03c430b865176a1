using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>A car standing at its line is not held off for ever by a stream on a crossing connector.</summary>
public sealed class JunctionStarvationTests
{
    private static Lane Straight(Lane from)
    {
        foreach (var c in from.Next) if (c.Turn == TurnKind.Straight && c.LaneIndex == from.LaneIndex) return c;
        throw new InvalidOperationException();
    }

    [Fact]
    public void A_car_waiting_at_its_line_gets_across_a_steady_stream_and_nobody_overlaps()
    {
        var f = new CrossingFixture(signalised: false, pool: 16);
        var fromNorth = f.Lane(2, forward: true);
        var fromWest = f.FromWest;
        var across = Straight(fromNorth);
        TrafficCar? waiter = null;

        // East-bound cars close behind one another: one is always in the box.
        var stream = new List<TrafficCar>();
        float t = 0f;
        bool crossed = false;
        int overlaps = 0;
        while (t < 60f && !crossed)
        {
            var last = stream.Count > 0 ? stream[^1] : null;
            if (last == null || last.Lane != fromWest || last.Distance > fromWest.Length - 45f + 9f)
            {
                if (f.Spawner.SpawnAt(fromWest, fromWest.Length - 45f, 8f, managed: false) is { } c)
                {
                    c.SetNextLane(Straight(fromWest));
                    stream.Add(c);
                }
            }
            if (waiter == null && t >= 4f)
            {
                // It stands at its line once the stream has formed.
                waiter = f.Spawner.SpawnAt(fromNorth, fromNorth.Length - 5f, 0f, managed: false)!;
                waiter.SetNextLane(across);
            }
            f.Tick(1); t += 1f / 60f;
            if (waiter == null) continue;
            for (int i = stream.Count - 1; i >= 0; i--)
            {
                var c = stream[i];
                if (TrafficWatch.RectsOverlap(Flat(c.Owner.Position), FlatDir(c.Owner.Forward), c.Length * 0.5f, c.Width * 0.5f,
                        Flat(waiter.Owner.Position), FlatDir(waiter.Owner.Forward), waiter.Length * 0.5f, waiter.Width * 0.5f)) overlaps++;
                if (c.Owner.Position.X > 30f || c.Lane == null) { f.Spawner.Despawn(c); stream.RemoveAt(i); }
            }
            // Taken back to the pool as stuck (and handed out again) counts as never getting across.
            if (waiter.Lane != fromNorth && waiter.Lane != across && waiter.Lane != across.Next[0]) break;
            crossed = waiter.Lane == across.Next[0] && waiter.Distance > waiter.Length;
        }
        Assert.True(crossed, $"still waiting after {t:0.0} s: {waiter!.Lane} {waiter.Hold} at {waiter.Distance:0.0}");
        Assert.Equal(0, overlaps);
    }

    private static System.Numerics.Vector2 Flat(System.Numerics.Vector3 v) => new(v.X, v.Z);
    private static System.Numerics.Vector2 FlatDir(System.Numerics.Vector3 v) => System.Numerics.Vector2.Normalize(new(v.X, v.Z));
}
