using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>Cars give way inside a junction: to cars on crossing connectors, and to the bus turning through.</summary>
public sealed class JunctionGiveWayTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Ground outlines (centre, forward, half length, half width) overlap: separating axes of two rectangles.</summary>
    private static bool Overlap(Vector3 ca, Vector3 fa, float la, float wa, Vector3 cb, Vector3 fb, float lb, float wb)
    {
        var a0 = Vector2.Normalize(new Vector2(fa.X, fa.Z)); var a1 = new Vector2(-a0.Y, a0.X);
        var b0 = Vector2.Normalize(new Vector2(fb.X, fb.Z)); var b1 = new Vector2(-b0.Y, b0.X);
        var d = new Vector2(cb.X - ca.X, cb.Z - ca.Z);
        foreach (var ax in new[] { a0, a1, b0, b1 })
        {
            float ra = la * MathF.Abs(Vector2.Dot(a0, ax)) + wa * MathF.Abs(Vector2.Dot(a1, ax));
            float rb = lb * MathF.Abs(Vector2.Dot(b0, ax)) + wb * MathF.Abs(Vector2.Dot(b1, ax));
            if (MathF.Abs(Vector2.Dot(d, ax)) > ra + rb) return false;
        }
        return true;
    }

    private static bool Overlap(TrafficCar a, TrafficCar b) =>
        Overlap(a.Owner.Position, a.Owner.Forward, a.Length * 0.5f, a.Width * 0.5f, b.Owner.Position, b.Owner.Forward, b.Length * 0.5f, b.Width * 0.5f);

    private static Lane Turn(Lane from, TurnKind turn)
    {
        foreach (var c in from.Next) if (c.Turn == turn) return c;
        throw new InvalidOperationException($"no {turn} from {from}");
    }

    // Roads: 0 from the west, 1 from the east, 2 from the north, 3 from the south (forward: towards the junction).
    [Theory]
    [InlineData(false, 0, TurnKind.Straight, 2, TurnKind.Straight)] // across each other, no lights
    [InlineData(false, 0, TurnKind.Straight, 3, TurnKind.Left)]     // a turn across a straight crossing, no lights
    [InlineData(false, 1, TurnKind.Left, 2, TurnKind.Right)]        // two turns into the same road
    [InlineData(true, 0, TurnKind.Straight, 1, TurnKind.Left)]      // green both ways: left turn across the oncoming car
    [InlineData(true, 0, TurnKind.Right, 1, TurnKind.Left)]         // green both ways: both turn into the same road
    public void Two_cars_due_at_crossing_connectors_at_once_never_overlap_and_both_get_through(
        bool signalised, int roadA, TurnKind turnA, int roadB, TurnKind turnB)
    {
        var f = new CrossingFixture(signalised);
        if (signalised) f.EastWest(TrafficLightColour.Green);
        var inA = f.Lane(roadA, forward: true);
        var inB = f.Lane(roadB, forward: true);
        var connA = Turn(inA, turnA);
        var connB = Turn(inB, turnB);
        var outA = connA.Next[0];
        var outB = connB.Next[0];
        // Both 25 m before their line at the same speed: they would meet inside the box.
        var a = f.Spawner.SpawnAt(inA, inA.Length - 25f, 8f, managed: false)!;
        var b = f.Spawner.SpawnAt(inB, inB.Length - 25f, 8f, managed: false)!;
        a.SetNextLane(connA);
        b.SetNextLane(connB);

        int overlaps = 0;
        float t = 0f;
        bool aOut = false, bOut = false;
        while (t < 25f && !(aOut && bOut))
        {
            f.Tick(1); t += Dt;
            if (Overlap(a, b)) overlaps++;
            aOut |= a.Lane == outA && a.Distance > a.Length;
            bOut |= b.Lane == outB && b.Distance > b.Length;
        }
        Assert.Equal(0, overlaps);
        Assert.True(aOut && bOut, $"after {t:0.0} s: {a.Lane} {a.Hold}, {b.Lane} {b.Hold}");
    }

    /// <summary>A point <paramref name="s"/> metres along three lanes driven one after the other.</summary>
    private static Vector3 PathPoint(float s, Lane a, Lane b, Lane c)
    {
        if (s <= a.Length) return a.PointAt(s);
        s -= a.Length;
        if (s <= b.Length) return b.PointAt(s);
        return c.PointAt(MathF.Min(s - b.Length, c.Length));
    }

    [Theory]
    [InlineData(TurnKind.Left)]
    [InlineData(TurnKind.Straight)]
    [InlineData(TurnKind.Right)]
    public void A_car_waiting_to_enter_does_not_pull_into_the_bus_turning_through(TurnKind busTurn)
    {
        var f = new CrossingFixture(signalised: false);
        // The bus comes from the east and turns (or crosses) through the junction at 5 m/s.
        var busIn = f.Lane(road: 1, forward: true);
        var busConn = Turn(busIn, busTurn);
        var busOut = busConn.Next[0];
        var bus = f.Bus(busIn.PointAt(busIn.Length - 14f), busIn.DirectionAt(busIn.Length));
        var body = bus.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        float busS = busIn.Length - 14f;
        const float busSpeed = 5f;

        // A car from the west, straight on, due at its line a moment before the bus reaches the box.
        var car = f.Spawner.SpawnAt(f.FromWest, f.FromWest.Length - 22f, 8f, managed: false)!;
        car.SetNextLane(f.StraightOn());
        var carOut = f.StraightOn().Next[0];

        int overlaps = 0;
        float t = 0f;
        while (t < 25f && !(car.Lane == carOut && car.Distance > car.Length))
        {
            // Move the bus along its path, its rear wheels cutting the corner as a long vehicle's do.
            var front = PathPoint(busS + 6f, busIn, busConn, busOut);
            var rear = PathPoint(busS - 6f, busIn, busConn, busOut);
            var dir = Vector3.Normalize(front - rear);
            bus.SetPositionAndRotation((front + rear) * 0.5f, MathUtil.LookRotation(dir, Vector3.UnitY));
            body.Velocity = dir * busSpeed;
            f.Tick(1); t += Dt;
            busS += busSpeed * Dt;
            if (Overlap(car.Owner.Position, car.Owner.Forward, car.Length * 0.5f, car.Width * 0.5f,
                    bus.Position, bus.Forward, 6f, 2.55f * 0.5f)) overlaps++;
        }
        Assert.Equal(0, overlaps);
        Assert.True(car.Lane == carOut, $"after {t:0.0} s the car is on {car.Lane}, {car.Hold}");
    }
}
