using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>
/// On one green a car going straight on waits for an oncoming left turner only while that one is
/// still short of the end of the stretch where their ways cross; one already out at its exit, on
/// the far side of the car's way, no longer holds it (it used to, for as long as it was anywhere in
/// the junction, and a slow turner then ate most of the green).
/// </summary>
public sealed class OncomingLeftClearTests
{
    private static Lane Turn(Lane from, TurnKind kind)
    {
        foreach (var c in from.Next) if (c.Turn == kind && c.LaneIndex == from.LaneIndex) return c;
        throw new InvalidOperationException();
    }

    [Theory]
    [InlineData(false)] // at the end of the stretch where their ways meet
    [InlineData(true)]  // past it, at its exit: the car goes
    public void A_straight_car_is_held_by_an_oncoming_left_turner_only_while_it_is_in_the_way(bool past)
    {
        var f = new CrossingFixture(signalised: true, lanesPerDirection: 2, pool: 8);
        f.EastWest(TrafficLightColour.Green);
        var fromEast = f.Lane(1, forward: true).Inner!;
        var left = Turn(fromEast, TurnKind.Left);
        var from = f.FromWest.Inner!;
        var straight = Turn(from, TurnKind.Straight);
        Assert.True(ConnectorConflicts.Find(straight, left, out var cf));
        var car = f.Spawner.SpawnAt(from, from.Length - 8f, 0f, managed: false)!;
        car.SetNextLane(straight);
        // The turner stands on its connector (held at its exit), inside the stretch or just past it.
        float at = past ? cf.OtherTo + car.Length * 0.5f + 0.6f : cf.OtherTo;
        Assert.True(at < left.Length, $"the turn is too short for the fixture ({at:0.0} of {left.Length:0.0} m)");
        var turner = f.Spawner.SpawnAt(left, at, 0f, managed: false)!;
        turner.StuckShortSeconds = turner.StuckSeconds = 100f;
        f.Walker(left.End + left.DirectionAt(left.Length) * 4f);
        int overlaps = 0;
        for (int i = 0; i < 7 * 60; i++)
        {
            f.Tick(1);
            if (TrafficWatch.CarsOverlap(car, turner)) overlaps++;
        }
        Assert.Same(left, turner.Lane);
        Assert.Equal(0, overlaps);
        // Past its way the turner no longer holds the car; in it, the car gets by only where it touches nothing.
        if (past) Assert.True(car.Lane == straight.Next[0], $"{car.Lane} {car.Hold} at {car.Distance:0.0}");
    }
}
