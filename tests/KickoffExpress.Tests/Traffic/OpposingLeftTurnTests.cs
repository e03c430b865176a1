using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>
/// Two left turners from opposite sides of an avenue junction on the same green: their turns pass
/// close by each other. Each had pulled in to wait for its own oncoming cars (taking the other for
/// one of them), and when those had gone the two set off together from inside the junction, where
/// nothing was looked at any more, and drove through each other. Inside the junction the one that
/// gets to the shared stretch first goes, the other waits short of it, and neither waits for ever.
/// </summary>
public sealed class OpposingLeftTurnTests
{
    private static Lane Turn(Lane from, TurnKind kind)
    {
        foreach (var c in from.Next) if (c.Turn == kind && c.LaneIndex == from.LaneIndex) return c;
        throw new InvalidOperationException();
    }

    [Theory]
    [InlineData(0f, 0f)]   // side by side in time, both standing
    [InlineData(0.6f, 0f)] // one a little further in
    [InlineData(0f, 3f)]   // one still rolling
    public void Left_turners_setting_off_from_inside_the_junction_never_overlap(float ahead, float speed)
    {
        var f = new CrossingFixture(signalised: true, lanesPerDirection: 2, pool: 8);
        f.EastWest(TrafficLightColour.Green);
        var westLeft = Turn(f.FromWest.Inner!, TurnKind.Left);
        var eastLeft = Turn(f.Lane(1, forward: true).Inner!, TurnKind.Left);
        Assert.True(ConnectorConflicts.Find(westLeft, eastLeft, out var cf), "the fixture's left turns do not come close");

        // Both standing (or rolling up) short of where their ways meet, as they wait for oncoming cars.
        float at = MathF.Max(0f, cf.MineFrom - 4f);
        var a = f.Spawner.SpawnAt(westLeft, at + ahead, 0f, managed: false)!;
        var b = f.Spawner.SpawnAt(eastLeft, at, speed, managed: false)!;
        int overlaps = 0;
        float t = 0f;
        bool aRound = false, bRound = false;
        while (t < 20f && !(aRound && bRound))
        {
            f.Tick(1); t += 1f / 60f;
            if (TrafficWatch.CarsOverlap(a, b)) overlaps++;
            aRound |= a.Lane == westLeft.Next[0];
            bRound |= b.Lane == eastLeft.Next[0];
        }
        Assert.True(aRound && bRound, $"after {t:0.0} s: {a.Lane} {a.Hold}, {b.Lane} {b.Hold}");
        Assert.Equal(0, overlaps);
    }
}
