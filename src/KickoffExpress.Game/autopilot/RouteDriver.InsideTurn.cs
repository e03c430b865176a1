using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Gameplay;
using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Autopilot;

public sealed partial class RouteDriver
{
    /// <summary>Braking (m/s²) beyond which a car coming up to the line on the bus's inside is taken to be going on into its turn.</summary>
    public const float InsideCommitBraking = 5f;

    /// <summary>
    /// True when the drive turns left (or round) just past the stop line at <paramref name="line"/> and a car
    /// on the bus's inside, heading the same way, is already turning in the junction or too close to its
    /// line to stop: pulling out now the bus would sweep its side across that car's way. A car that can
    /// still stop waits for the bus and does not hold it.
    /// </summary>
    internal static bool InsideTurnComing(LevelRoute route, IReadOnlyList<TrafficCar>? cars, float line)
    {
        if (cars == null) return false;
        var d0 = route.DirectionAt(line - 1f);
        var d1 = route.DirectionAt(line + 15f);
        if (d0.Z * d1.X - d0.X * d1.Z < 0.3f) return false; // not bending left
        var at = route.PointAt(line);
        var left = new Vector3(d0.Z, 0f, -d0.X);
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (!c.IsLive || c.Lane is not { } lane) continue;
            var rel = c.Owner.Position - at;
            float along = rel.X * d0.X + rel.Z * d0.Z;
            float side = rel.X * left.X + rel.Z * left.Z;
            if (side < 1.5f || side > 8f) continue;
            if (lane.IsConnector)
            {
                // In the junction from a lane on the inside (it may already have turned a little way).
                if (along > -3f && along < 15f && lane.Previous.Count > 0 && Aligned(lane.Previous[0], d0)) return true;
                continue;
            }
            var cf = c.Owner.Forward;
            if (cf.X * d0.X + cf.Z * d0.Z < 0.7f || along > 1f || along < -40f) continue;
            if (c.Speed < 0.5f) continue;
            float toLine = MathF.Max(0.1f, -along - c.Length * 0.5f);
            if (c.Speed * c.Speed / (2f * toLine) > InsideCommitBraking) return true;
        }
        return false;
    }

    private static bool Aligned(Lane lane, Vector3 dir)
    {
        var d = lane.DirectionAt(lane.Length);
        return d.X * dir.X + d.Z * dir.Z > 0.7f;
    }
}
