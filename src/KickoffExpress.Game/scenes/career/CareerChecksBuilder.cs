using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Gameplay;
using System.Numerics;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// Puts each level's traffic-rule checks (<see cref="CareerLevels.ChecksOf"/>) and traffic-density
/// zones (<see cref="CareerLevels.DensityOf"/>) on its drive: a light check just past the stop line
/// of a junction with lights, a stop check before a stop line (a junction's, or one the level
/// paints itself with its stop sign), a speed check with its readable speed-limit sign ahead, and
/// the zones where the spawner's number of cars changes. A record that cannot be placed throws.
/// </summary>
public static class CareerChecksBuilder
{
    /// <summary>Depth of the stop check's box before its line.</summary>
    public const float StopBoxDepth = 10f;
    /// <summary>Depth of the light check's box past its line.</summary>
    public const float LightBoxDepth = 4f;

    public static void Build(CareerSceneContext ctx, IReadOnlyList<SceneObject?> levels)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            var root = levels[i];
            var route = root?.GetComponent<LevelRoute>();
            if (root == null || route == null || route.Length <= 0f) continue;
            Build(ctx.Scene, ctx.Map, ctx.Traffic, root, route, i, CareerLevels.ChecksOf(i), CareerLevels.DensityOf(i));
        }
    }

    public static void Build(Scene scene, CityMap map, TrafficSpawner? traffic, SceneObject root, LevelRoute route, int level,
        IReadOnlyList<RuleCheckInfo> checks, IReadOnlyList<DensityZoneInfo> zones)
    {
        var group = scene.CreateObject("RuleChecks", root);
        var limits = new List<RouteLimit>();
        var ownStops = new List<RouteStop>();
        var lightLines = new List<StopLineInfo>();
        int n = 0;
        foreach (var check in checks)
        {
            n++;
            switch (check.Kind)
            {
                case RuleKind.Light when check.Nth == RuleCheckInfo.EveryOne:
                {
                    int k = 0;
                    foreach (var stop in route.Stops)
                    {
                        if (stop.Light == null) continue;
                        var line = map.NearestStopLine(stop.Position);
                        // A junction without its painted line has nowhere to judge from; one crossed twice is judged the first time.
                        if (line == null || Vector3.DistanceSquared(line.Position, stop.Position) > 0.25f || lightLines.Contains(line)) continue;
                        LightCheck(scene, group, $"TrafficSignalChecker{n}.{k++}", line, stop.Light, lightLines);
                    }
                    if (k == 0) throw Bad(level, "the drive crosses no junction with lights to judge");
                    break;
                }
                case RuleKind.Light:
                {
                    var stop = NthStop(route, check.Nth, withLight: true, level);
                    var line = LineAt(map, stop, level);
                    if (!lightLines.Contains(line)) LightCheck(scene, group, "TrafficSignalChecker" + n, line, stop.Light, lightLines);
                    break;
                }
                case RuleKind.StopLine when check.Distance <= 0f:
                {
                    var line = LineAt(map, NthStop(route, check.Nth, withLight: false, level), level);
                    Box(scene, group, "StopSignal" + n, line.Position - line.Forward * (StopBoxDepth * 0.5f), line.Forward,
                        new Vector3(line.Width, 4f, StopBoxDepth)).AddComponent<StopSignal>();
                    break;
                }
                case RuleKind.StopLine:
                {
                    float s = Along(route, check.Distance, level);
                    var at = route.PointAt(s);
                    var dir = route.DirectionAt(s);
                    var half = HalfRoad(map, at, dir);
                    var o = Box(scene, group, "StopSignal" + n, half.Middle - dir * (StopBoxDepth * 0.5f), dir, new Vector3(half.Width, 4f, StopBoxDepth));
                    o.AddComponent<StopSignal>();
                    // The painted line across the lanes, and the sign at the kerb beside it.
                    var paint = CareerLevelBuilder.Part(scene, group, "StopLine" + n, Mesh.Box(new Vector3(half.Width, 0.02f, 0.45f)), new Color(0.95f, 0.95f, 0.95f), Vector3.Zero);
                    paint.SetPositionAndRotation(half.Middle + new Vector3(0f, 0.03f, 0f), MathUtil.LookRotation(dir, Vector3.UnitY));
                    paint.GetComponent<MeshRenderer>()!.CastShadows = false;
                    RuleSigns.Stop(scene, group, half.Pavement, dir);
                    ownStops.Add(new RouteStop(s, at, null));
                    break;
                }
                case RuleKind.SpeedLimit:
                {
                    if (check.Limit <= 0f || check.SignAhead <= 0f) throw Bad(level, $"a speed check needs a limit and a sign ahead of it");
                    float s = Along(route, check.Distance, level);
                    float signAt = s - check.SignAhead;
                    if (signAt < 0f) throw Bad(level, $"the speed sign of the check at {s:0} m stands before the start");
                    var dir = route.DirectionAt(s);
                    // A straight stretch from the sign to the check, so the sign is seen and the limit can be kept.
                    if (Vector3.Dot(route.DirectionAt(signAt), dir) < 0.98f || Vector3.Dot(route.DirectionAt(s + 5f), dir) < 0.98f)
                        throw Bad(level, $"the speed check at {s:0} m is not on a straight stretch from its sign");
                    // Across the whole road, so that no lane escapes it; the drive must meet it first going the sign's way.
                    if (CareerLevelBuilder.DrivenBefore(route, s)) throw Bad(level, $"the drive passes the speed check at {s:0} m before it reaches it");
                    var half = HalfRoad(map, route.PointAt(s), dir);
                    var centre = half.Middle - Polyline.RightOf(dir) * (half.Width * 0.5f);
                    var o = Box(scene, group, "SpeedChecker" + n, centre, dir, new Vector3(half.Width * 2f, 4f, 3f));
                    o.AddComponent<SpeedChecker>().Speed = check.Limit;
                    RuleSigns.SpeedLimit(scene, group, HalfRoad(map, route.PointAt(signAt), dir).Pavement, dir, (int)MathF.Round(check.Limit));
                    limits.Add(new RouteLimit(signAt, s, check.Limit));
                    break;
                }
            }
        }
        n = 0;
        foreach (var zone in zones)
        {
            n++;
            if (zone.Cars < 0) throw Bad(level, $"density zone {n} keeps {zone.Cars} cars");
            float s = Along(route, zone.Distance, level);
            var o = Box(scene, group, "TrafficHandler" + n, route.PointAt(s), route.DirectionAt(s), new Vector3(9f, 5f, 3f));
            var handler = o.AddComponent<TrafficHandler>();
            handler.amount = zone.Cars;
            handler.spwaner = traffic;
        }

        limits.Sort((a, b) => a.From.CompareTo(b.From));
        route.SpeedLimits = limits.ToArray();
        if (ownStops.Count > 0)
        {
            // The driver takes the level's own stop lines as it takes a junction's without lights.
            var all = new List<RouteStop>(route.Stops);
            all.AddRange(ownStops);
            all.Sort((a, b) => a.Distance.CompareTo(b.Distance));
            route.Stops = all.ToArray();
        }
    }

    /// <summary>A light check just past <paramref name="line"/>, across its lanes, reading <paramref name="light"/>.</summary>
    private static void LightCheck(Scene scene, SceneObject group, string name, StopLineInfo line, TrafficLight? light, List<StopLineInfo> done)
    {
        var o = Box(scene, group, name, line.Position + line.Forward * (LightBoxDepth * 0.5f), line.Forward, new Vector3(line.Width, 4f, LightBoxDepth));
        o.AddComponent<TrafficSignalChecker>().Signal = light;
        done.Add(line);
    }

    private static Exception Bad(int level, string what) => new ArgumentException($"career level {level + 1}: {what}");

    private static float Along(LevelRoute route, float s, int level)
    {
        if (s < 20f || s > route.Length - 20f) throw Bad(level, $"{s:0} m is not on the drive of {route.Length:0} m");
        return s;
    }

    /// <summary>The drive's <paramref name="nth"/> junction stop line with (or without) lights.</summary>
    private static RouteStop NthStop(LevelRoute route, int nth, bool withLight, int level)
    {
        int k = 0;
        foreach (var stop in route.Stops)
            if ((stop.Light != null) == withLight && k++ == nth) return stop;
        throw Bad(level, $"the drive has no stop line {nth} {(withLight ? "with" : "without")} lights");
    }

    private static StopLineInfo LineAt(CityMap map, RouteStop stop, int level)
    {
        var line = map.NearestStopLine(stop.Position);
        if (line == null || Vector3.DistanceSquared(line.Position, stop.Position) > 0.25f) throw Bad(level, $"no painted stop line at {stop.Position}");
        return line;
    }

    /// <summary>
    /// The lanes of the road at <paramref name="at"/> that run the way of <paramref name="dir"/>:
    /// the middle of them, their width, and a spot on the pavement beyond the kerb.
    /// </summary>
    private static (Vector3 Middle, float Width, Vector3 Pavement) HalfRoad(CityMap map, Vector3 at, Vector3 dir)
    {
        Lane? best = null;
        float bestD = float.MaxValue;
        var lanes = map.Network.RoadLanes;
        for (int i = 0; i < lanes.Count; i++)
        {
            var l = lanes[i];
            float d = l.ClosestDistance(at, out float s);
            if (d < bestD && Vector3.Dot(l.DirectionAt(s), dir) > 0.9f) { bestD = d; best = l; }
        }
        var right = Polyline.RightOf(dir);
        float w = CityLayout.LaneWidth;
        if (best == null || bestD > w) return (at, w, at + right * (w * 0.5f + 1.2f));
        var kerb = best;
        while (kerb.Outer != null) kerb = kerb.Outer;
        kerb.ClosestDistance(at, out float ks);
        var kerbPoint = kerb.PointAt(ks);
        int n = 1;
        for (var l = kerb.Inner; l != null && n < 8; l = l.Inner) n++;
        // The lanes lie side by side to the left of the kerb lane.
        var middle = kerbPoint - right * (w * (n - 1) * 0.5f);
        return (new Vector3(middle.X, at.Y, middle.Z), n * w, kerbPoint + right * (w * 0.5f + 1.2f));
    }

    private static SceneObject Box(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 dir, Vector3 size)
    {
        var o = scene.CreateObject(name, parent);
        o.SetPositionAndRotation(at, MathUtil.LookRotation(dir, Vector3.UnitY));
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        return o;
    }
}
