using System.Numerics;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Tests.Traffic;

namespace KickoffExpress.Tests.Vehicle;

/// <summary>At the line of a dead end the bus, about to turn round from the kerb lane, waits for a car already going round on its inside.</summary>
public sealed class RouteDriverInsideTurnTests
{
    public enum Where { InItsTurn, CloseAtSpeed, FarAtSpeed, StandingAtTheLine, BehindInTheKerbLane }

    [Theory]
    [InlineData(Where.InItsTurn, true)]
    [InlineData(Where.CloseAtSpeed, true)]           // too close to stop for the bus
    [InlineData(Where.FarAtSpeed, false)]            // can still stop: it waits for the bus
    [InlineData(Where.StandingAtTheLine, false)]     // waits for the bus
    [InlineData(Where.BehindInTheKerbLane, false)]   // behind the bus, not beside its turn
    public void The_bus_waits_at_the_line_only_for_a_car_on_its_inside_that_is_going_round(Where where, bool waits)
    {
        var f = new DeadEndFixture();
        var kerb = f.Towards(0);
        var inner = f.Towards(1);
        var turn = f.TurnRound(kerb);
        var points = new List<Vector3>();
        foreach (var lane in new[] { kerb, turn, turn.Next[0] })
            for (float s = 0f; s < lane.Length; s += 1f) points.Add(lane.PointAt(s));
        var routeObj = f.Runtime.ActiveScene.CreateObject("route");
        var route = routeObj.AddComponent<LevelRoute>();
        route.SetPoints(points);
        float line = route.Project(kerb.End, 0f, 1e6f);

        var (lane0, at, speed) = where switch
        {
            Where.InItsTurn => (f.TurnRound(inner), 2f, 4f),
            Where.CloseAtSpeed => (inner, inner.Length - 6f, 8f),
            Where.FarAtSpeed => (inner, inner.Length - 35f, 8f),
            Where.StandingAtTheLine => (inner, inner.Length - 4f, 0f),
            _ => (kerb, kerb.Length - 30f, 8f),
        };
        var car = f.Spawner.SpawnAt(lane0, at, speed, managed: false)!;
        Assert.Equal(waits, RouteDriver.InsideTurnComing(route, [car], line));
    }
}
