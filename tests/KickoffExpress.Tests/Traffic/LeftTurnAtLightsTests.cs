using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>
/// Turning left at lights against a steady oncoming stream: the car pulls into the junction on green,
/// waits there short of the oncoming lane without holding that stream up, and finishes its turn
/// when the light changes, touching nobody.
/// </summary>
public sealed class LeftTurnAtLightsTests
{
    private static Lane Turn(Lane from, TurnKind kind)
    {
        foreach (var c in from.Next) if (c.Turn == kind && c.LaneIndex == from.LaneIndex) return c;
        throw new InvalidOperationException();
    }

    [Fact]
    public void A_left_turner_waits_inside_on_green_and_turns_on_the_change()
    {
        var f = new CrossingFixture(signalised: true, pool: 16);
        f.EastWest(TrafficLightColour.Green);
        var fromEast = f.Lane(1, forward: true);
        var left = Turn(f.FromWest, TurnKind.Left);
        var turner = f.Spawner.SpawnAt(f.FromWest, f.FromWest.Length - 8f, 0f, managed: false)!;
        turner.SetNextLane(left);
        var exit = left.Next[0];

        var stream = new List<TrafficCar>();
        int overlaps = 0, streamThrough = 0;
        bool waitedInside = false, turned = false;
        float t = 0f;
        while (t < 30f && !turned)
        {
            // Oncoming cars close behind one another on green: one is always near or in the junction.
            var last = stream.Count > 0 ? stream[^1] : null;
            if (t < 12f && (last == null || last.Lane != fromEast || last.Distance > fromEast.Length - 45f + 9f))
                if (f.Spawner.SpawnAt(fromEast, fromEast.Length - 45f, 8f, managed: false) is { } c)
                {
                    c.SetNextLane(Turn(fromEast, TurnKind.Straight));
                    stream.Add(c);
                }
            if (MathF.Abs(t - 12f) < 0.5f / 60f) f.EastWest(TrafficLightColour.Yellow);
            f.Tick(1); t += 1f / 60f;
            if (turner.Lane == left && turner.WaitingInBox && turner.Speed < 0.3f) waitedInside = true;
            for (int i = stream.Count - 1; i >= 0; i--)
            {
                var c = stream[i];
                if (Overlap(c, turner)) overlaps++;
                if (c.Owner.Position.X < -30f || c.Lane == null) { f.Spawner.Despawn(c); stream.RemoveAt(i); streamThrough++; }
            }
            // Taken back to the pool as stuck counts as never getting round.
            Assert.True(turner.Lane == f.FromWest || turner.Lane == left || turner.Lane == exit, $"cleared away at {t:0.0} s");
            turned = turner.Lane == exit && turner.Distance > turner.Length;
        }
        Assert.True(waitedInside, "it never pulled into the junction to wait");
        Assert.True(turned, $"still not round after {t:0.0} s: {turner.Lane} {turner.Hold} at {turner.Distance:0.0}");
        Assert.True(t > 12f, "it turned in front of the oncoming stream");
        Assert.True(streamThrough >= 4, $"the oncoming stream was held up ({streamThrough} through)");
        Assert.Equal(0, overlaps);
    }

    [Fact]
    public void A_car_waiting_inside_keeps_a_cross_street_car_at_its_line_after_the_change()
    {
        var f = new CrossingFixture(signalised: true, pool: 8);
        f.EastWest(TrafficLightColour.Green);
        var fromEast = f.Lane(1, forward: true);
        var left = Turn(f.FromWest, TurnKind.Left);
        var turner = f.Spawner.SpawnAt(f.FromWest, f.FromWest.Length - 8f, 0f, managed: false)!;
        turner.SetNextLane(left);
        // An oncoming car standing in the junction (its way out is blocked) keeps the turner waiting inside.
        var blocker = f.Spawner.SpawnAt(Turn(fromEast, TurnKind.Straight), 6f, 0f, managed: false)!;
        blocker.StuckShortSeconds = blocker.StuckSeconds = 100f; // it waits rather than backs out
        var wall = f.Walker(blocker.Owner.Position + blocker.Owner.Forward * 3.5f);
        f.Seconds(3f);
        Assert.Equal(left, turner.Lane);
        Assert.True(turner.WaitingInBox);

        // The cross street gets green; its car must not drive into the turner.
        var fromNorth = f.Lane(3, forward: true);
        f.EastWest(TrafficLightColour.Red);
        var cross = f.Spawner.SpawnAt(fromNorth, fromNorth.Length - 8f, 0f, managed: false)!;
        cross.SetNextLane(Turn(fromNorth, TurnKind.Straight));
        f.Seconds(2f);
        Assert.Equal(fromNorth, cross.Lane);

        // The oncoming car gets going: the turner finishes, then the cross street goes.
        wall.Position = new Vector3(500f, 0f, 500f); // walks off
        int overlaps = 0;
        for (int i = 0; i < 60 * 12; i++)
        {
            f.Tick(1);
            if (Overlap(cross, turner) || Overlap(cross, blocker)) overlaps++;
        }
        Assert.NotEqual(left, turner.Lane);
        Assert.NotEqual(fromNorth, cross.Lane);
        Assert.Equal(0, overlaps);
    }

    [Fact]
    public void On_green_the_oncoming_car_starting_beside_a_left_turner_goes_first()
    {
        // Both stand at their lines when the light turns green; the turner was there first.
        var f = new CrossingFixture(signalised: true, pool: 8);
        f.EastWest(TrafficLightColour.Red);
        var fromEast = f.Lane(1, forward: true);
        var left = Turn(f.FromWest, TurnKind.Left);
        var straight = Turn(fromEast, TurnKind.Straight);
        var turner = f.Spawner.SpawnAt(f.FromWest, f.FromWest.Length - 12f, 0f, managed: false)!;
        turner.SetNextLane(left);
        var oncoming = f.Spawner.SpawnAt(fromEast, fromEast.Length - 12f, 0f, managed: false)!;
        oncoming.SetNextLane(straight);
        f.Seconds(4f);
        Assert.True(turner.Speed < 0.1f && oncoming.Speed < 0.1f && turner.Lane == f.FromWest && oncoming.Lane == fromEast);

        f.EastWest(TrafficLightColour.Green);
        float oncomingHeld = 0f, t = 0f;
        bool oncomingThrough = false, turnerThrough = false, turnerFirst = false;
        int overlaps = 0;
        while (t < 20f && !(oncomingThrough && turnerThrough))
        {
            f.Tick(1); t += 1f / 60f;
            if (oncoming.Lane == fromEast && oncoming.Hold == TrafficHold.Yield) oncomingHeld += 1f / 60f;
            if (Overlap(turner, oncoming)) overlaps++;
            oncomingThrough |= oncoming.Lane == straight.Next[0];
            turnerThrough |= turner.Lane == left.Next[0];
            if (turnerThrough && !oncomingThrough) turnerFirst = true;
        }
        Assert.False(turnerFirst, "the left turner went across in front of the oncoming car");
        Assert.True(oncomingHeld < 0.5f, $"the oncoming car gave way to the left turner for {oncomingHeld:0.0} s");
        Assert.True(oncomingThrough && turnerThrough, $"after {t:0.0} s: {oncoming.Lane} {oncoming.Hold}, {turner.Lane} {turner.Hold}");
        Assert.Equal(0, overlaps);
    }

    private static bool Overlap(TrafficCar a, TrafficCar b) =>
        a.Lane != null && b.Lane != null && TrafficWatch.RectsOverlap(Flat(a.Owner.Position), FlatDir(a.Owner.Forward), a.Length * 0.5f, a.Width * 0.5f,
            Flat(b.Owner.Position), FlatDir(b.Owner.Forward), b.Length * 0.5f, b.Width * 0.5f);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    private static Vector2 FlatDir(Vector3 v) => Vector2.Normalize(new(v.X, v.Z));
}
