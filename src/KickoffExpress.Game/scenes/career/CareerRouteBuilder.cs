using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Gameplay;
using System.Numerics;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// Turns a level plan into a drive over the city's lanes: out of the depot yard onto its kerb lane,
/// then the shortest way through each place in turn, ending in the last place's bay (or on its lift).
/// </summary>
public static class CareerRouteBuilder
{
    public sealed class Drive
    {
        public readonly List<Vector3> Points = new();
        public readonly List<RouteStop> Stops = new();
        /// <summary>Arc length of each place's bay along the drive (the first entry is the start).</summary>
        public readonly List<float> PlaceDistances = new();
        public float Length;
        /// <summary>The lift the drive ends on (the bus stops on it and rides up), if any.</summary>
        public VehicleLift? Lift;
    }

    /// <summary>Builds the drive from a start pose in the depot yard; null when a place cannot be reached.</summary>
    public static Drive? Build(CityMap map, Vector3 start, Quaternion startRotation, IReadOnlyList<string> places)
    {
        var depot = map.FindPlace(places[0]);
        if (depot == null) { Log.Error($"career route: no place '{places[0]}'"); return null; }
        var fwd = Vector3.Transform(-Vector3.UnitZ, startRotation);
        fwd.Y = 0f;
        fwd = Vector3.Normalize(fwd);

        // Out of the yard: join the kerb lane some way past the start, heading with the traffic.
        var lane = depot.Lane;
        lane.ClosestDistance(start, out float level);
        float join = MathF.Min(level + 38f, lane.Length - 8f);
        var q = lane.PointAt(join);
        var qd = lane.DirectionAt(join);
        var drive = new Drive();
        var exit = Polyline.Bezier(start, start + fwd * 16f, q - qd * 16f, q, 14);
        for (int i = 0; i < exit.Length - 1; i++) Add(drive.Points, exit[i]);

        var legs = new List<(RoutePath path, bool last)>();
        Lane fromLane = lane;
        float fromS = join;
        for (int i = 1; i < places.Count; i++)
        {
            var to = map.FindPlace(places[i]);
            if (to == null) { Log.Error($"career route: no place '{places[i]}'"); return null; }
            var leg = map.Routes.Between(fromLane, fromS, to.Lane, to.LaneDistance);
            if (leg == null) { Log.Error($"career route: no way to '{places[i]}'"); return null; }
            legs.Add((leg, i == places.Count - 1));
            fromLane = to.Lane;
            fromS = to.LaneDistance;
        }

        var approaches = new List<Approach>();
        drive.PlaceDistances.Add(0f);
        foreach (var (leg, _) in legs)
        {
            for (int i = 0; i < leg.Points.Count; i++) Add(drive.Points, leg.Points[i]);
            drive.PlaceDistances.Add(Polyline.Length(drive.Points));
            // Every lane but the last one ends at its junction's stop line on the way.
            for (int i = 0; i < leg.Lanes.Count - 1; i++)
            {
                var ap = leg.Lanes[i].Approach;
                if (ap != null && (approaches.Count == 0 || approaches[^1] != ap)) approaches.Add(ap);
            }
        }
        // A place reached off the road (the airport's lift): the way on from its bay.
        var last = map.FindPlace(places[^1]);
        if (last?.Arrival is { } arrival)
        {
            for (int i = 0; i < arrival.Count; i++) Add(drive.Points, arrival[i]);
            drive.Lift = last.Lift;
        }
        drive.Length = Polyline.Length(drive.Points);

        // Stop lines in driving order, each found along the drive after the one before.
        float near = 0f;
        var pts = drive.Points;
        foreach (var ap in approaches)
        {
            float s = ProjectForward(pts, ap.StopPosition, ap.Direction, near);
            drive.Stops.Add(new RouteStop(s, ap.StopPosition, ap.Light));
            near = s;
        }
        return drive;
    }

    private static void Add(List<Vector3> pts, Vector3 p)
    {
        if (pts.Count == 0 || Vector3.DistanceSquared(pts[^1], p) > 0.25f) pts.Add(p);
    }

    /// <summary>
    /// Where the stop line at <paramref name="p"/> (crossed heading <paramref name="direction"/>) lies
    /// along the drive, at or after <paramref name="from"/>: the first pass heading that way that comes
    /// within <see cref="StopMatchRadius"/> of it (the closest point of that pass),
    /// not the closest point of the whole rest of the drive, which on a drive that comes back past the
    /// same junction can be a later pass and would push every stop after it out of order. A line the
    /// drive never comes near gets the closest point heading its way (the closest of all when none does).
    /// </summary>
    internal static float ProjectForward(List<Vector3> pts, Vector3 p, Vector3 direction, float from)
    {
        const float leaveAfter = 30f; // metres of drive past the first close point to look for a closer one
        float r2 = StopMatchRadius * StopMatchRadius;
        float best = from, bestD = float.MaxValue, s = 0f;
        float alongBest = from, alongD = float.MaxValue;
        float passBest = from, passD = float.MaxValue, passStart = -1f;
        for (int i = 0; i < pts.Count - 1; i++)
        {
            float seg = Vector3.Distance(pts[i], pts[i + 1]);
            if (s + seg >= from)
            {
                var ab = pts[i + 1] - pts[i];
                float t = seg > 1e-4f ? Math.Clamp(Vector3.Dot(p - pts[i], ab) / (seg * seg), 0f, 1f) : 0f;
                var c = pts[i] + ab * t;
                float d = Vector3.DistanceSquared(new Vector3(c.X, 0, c.Z), new Vector3(p.X, 0, p.Z));
                float at = MathF.Max(from, s + seg * t);
                if (d < bestD - 1e-3f) { bestD = d; best = at; }
                bool along = seg > 1e-4f && (ab.X * direction.X + ab.Z * direction.Z) > 0.7f * seg * MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
                if (along && d < alongD - 1e-3f) { alongD = d; alongBest = at; }
                if (d <= r2 && along)
                {
                    if (passStart < 0f) passStart = at;
                    if (d < passD - 1e-3f) { passD = d; passBest = at; }
                }
                if (passStart >= 0f && s > passStart + leaveAfter) return passBest;
            }
            s += seg;
        }
        if (passStart >= 0f) return passBest;
        return alongD < float.MaxValue ? alongBest : best;
    }

    /// <summary>How near the drive must come to a stop line for that pass to be the line's (metres).</summary>
    public const float StopMatchRadius = 6f;
}
