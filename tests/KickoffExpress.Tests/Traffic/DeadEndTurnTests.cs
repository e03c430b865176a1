using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>At the end of a road that leads nowhere every lane turns round: a car leaves the turn to the bus there.</summary>
public sealed class DeadEndTurnTests
{
    [Theory]
    [InlineData(true)]   // the bus stands at the line in the kerb lane, about to turn round
    [InlineData(false)]  // no bus: the car turns round at once
    public void A_car_coming_up_the_inner_lane_waits_at_the_line_while_the_bus_turns_round_and_goes_once_it_has(bool bus)
    {
        // The bus turning round from the kerb lane swings across the inner lane's turn: a car that went
        // on into its own turn beside it was swept by the bus's side.
        var f = new DeadEndFixture();
        var kerb = f.Towards(0);
        var inner = f.Towards(1);
        var busObj = bus ? f.Bus(kerb.PointAt(kerb.Length - 3.2f - 6f), kerb.DirectionAt(kerb.Length)) : null;
        var car = f.Spawner.SpawnAt(inner, inner.Length - 40f, 8f, managed: false)!;
        car.SetNextLane(f.TurnRound(inner));
        f.Seconds(8f);
        if (bus)
        {
            Assert.Same(inner, car.Lane);
            Assert.Equal(TrafficHold.Yield, car.Hold);
            Assert.True(car.Speed < 0.05f, $"speed {car.Speed}");
            // Gone round and away: the car follows.
            busObj!.Position = new Vector3(100f, 0f, -40f);
            f.Seconds(4f);
        }
        Assert.NotSame(inner, car.Lane);
    }

    [Fact]
    public void A_car_does_not_wait_for_the_bus_behind_it_in_its_own_lane()
    {
        var f = new DeadEndFixture();
        var inner = f.Towards(1);
        var car = f.Spawner.SpawnAt(inner, inner.Length - 30f, 6f, managed: false)!;
        car.SetNextLane(f.TurnRound(inner));
        // The bus follows the car up to the line (it waits for the car, not the other way round).
        f.Bus(inner.PointAt(inner.Length - 30f - car.Length * 0.5f - 3f - 6f), inner.DirectionAt(inner.Length));
        f.Seconds(8f);
        Assert.NotSame(inner, car.Lane);
    }
}
