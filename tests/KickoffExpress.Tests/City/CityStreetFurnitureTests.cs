using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.City;

/// <summary>Posts of the built city (signal poles, street lamps, sign poles, trunks) against where buses drive.</summary>
public sealed class CityStreetFurnitureTests(ITestOutputHelper output)
{
    /// <summary>Clearance a post keeps from the road edge, metres.</summary>
    private const float KerbMargin = 0.6f;
    /// <summary>Clearance a post keeps from the body of a bus turning in its lane.</summary>
    private const float SweepMargin = 0.3f;

    private readonly record struct Post(string Name, Vector3 Centre, float Half);

    private static List<Post> Posts(CityMap map)
    {
        var posts = new List<Post>();
        var stack = new Stack<SceneObject>();
        stack.Push(map.Root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            foreach (var c in o.Components)
            {
                if (c is not Collider { IsTrigger: false } col) continue;
                var b = col.WorldBounds;
                // Thin and tall: something a bus meets with its corner, not a building or a slab.
                if (b.Size.X > 1.5f || b.Size.Z > 1.5f || b.Size.Y < 1f) continue;
                // The airport's vehicle lift stands at the end of its road on purpose: buses drive into it.
                if (o.Name.StartsWith("lift", StringComparison.Ordinal) || o.Name.StartsWith("deck", StringComparison.Ordinal)) continue;
                posts.Add(new Post(o.Parent != null ? $"{o.Parent.Name}/{o.Name}" : o.Name, b.Center, MathF.Max(b.Size.X, b.Size.Z) * 0.5f));
            }
            foreach (var ch in o.Children) stack.Push(ch);
        }
        return posts;
    }

    private static float DistanceToPolyline(IReadOnlyList<Vector3> pts, Vector3 p)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (int i = 1; i < pts.Count; i++)
        {
            var a = new Vector2(pts[i - 1].X, pts[i - 1].Z); var ab = new Vector2(pts[i].X, pts[i].Z) - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(a + ab * t, q));
        }
        return best;
    }

    [Fact]
    public void No_post_stands_on_a_road_or_a_junction_or_within_a_step_of_the_kerb()
    {
        var rt = new Runtime();
        var map = CityBuilder.Build(rt.ActiveScene);
        var plan = new CityRoadBuilder();
        plan.Plan();
        var posts = Posts(map);
        Assert.True(posts.Count > map.StreetLamps.Count + map.TrafficLights.Count, $"{posts.Count} posts found");
        var bad = new List<string>();
        foreach (var post in posts)
        {
            foreach (var road in plan.Roads)
            {
                float gap = DistanceToPolyline(road.Centre, post.Centre) - road.HalfWidth - post.Half;
                if (gap < KerbMargin) { bad.Add($"{post.Name} at {post.Centre:F1}: {gap:F2} m from road {road.Id}"); break; }
            }
            foreach (var (node, roads) in plan.AtNode)
            {
                float hwX = 0f, hwZ = 0f;
                foreach (var road in roads)
                {
                    var d = CityRoadBuilder.DirectionAway(road, node);
                    if (MathF.Abs(d.X) > MathF.Abs(d.Z)) hwX = MathF.Max(hwX, road.HalfWidth); else hwZ = MathF.Max(hwZ, road.HalfWidth);
                }
                var n = CityLayout.NodePos(node);
                float reach = KerbMargin + post.Half;
                if (MathF.Abs(post.Centre.X - n.X) < hwX + reach && MathF.Abs(post.Centre.Z - n.Z) < hwZ + reach)
                    bad.Add($"{post.Name} at {post.Centre:F1}: on junction {node}");
            }
        }
        foreach (var b in bad) output.WriteLine(b);
        Assert.Empty(bad);
    }

    [Fact]
    public void A_bus_turning_in_its_lane_at_any_junction_misses_every_post()
    {
        var rt = new Runtime();
        var map = CityBuilder.Build(rt.ActiveScene);
        var posts = Posts(map);
        float length = BusCatalog.Get(0).Length;
        float wheelbase = BusModelBuilder.Wheelbase(length);
        float rearAxle = BusModelBuilder.FrontAxleZ(length) + wheelbase; // local z, forward is -z
        float half = BusModelBuilder.Width * 0.5f;
        // Rear axle radius at full lock (the outer front corner then runs on about 12.3 m).
        float tightRadius = wheelbase / MathF.Tan(BusCatalog.Get(0).MaxSteerAngle * MathUtil.Deg2Rad);
        var bad = new List<string>();
        int turns = 0;
        float closest = float.MaxValue;
        string closestWhat = "";
        foreach (var node in map.Network.Junctions)
        {
            var near = new List<Post>();
            foreach (var p in posts) if (Vector3.Distance(p.Centre, node.Position) < 60f) near.Add(p);
            foreach (var c in node.Connectors)
            {
                if (c.Turn != TurnKind.Left && c.Turn != TurnKind.Right) continue;
                if (c.Previous.Count == 0 || c.Next.Count == 0) continue;
                turns++;
                // Two ways round: the rear axle on the lane (a driver keeping a long bus in its lane, the
                // front swinging out), and the tightest turn the bus can make at full lock, from the lane
                // centre into the lane centre. A rear axle never slides sideways, so the body points
                // along the rear axle's path.
                for (int way = 0; way < 2; way++)
                {
                    var path = way == 0 ? Path(c.Previous[0], c, c.Next[0], 22f) : TightTurn(c.Previous[0], c.Next[0], tightRadius, 22f);
                    if (path == null) continue;
                    float total = Polyline.Length(path);
                    for (float s = 0f; s <= total; s += 0.25f)
                    {
                        var rear = Polyline.PointAt(path, s);
                        var fwd = Polyline.DirectionAt(path, s); fwd.Y = 0f;
                        fwd = Vector3.Normalize(fwd);
                        var right = new Vector3(-fwd.Z, 0f, fwd.X);
                        var mid = rear + fwd * rearAxle; // the body's middle: the rear axle is rearAxle metres behind it
                        foreach (var p in near)
                        {
                            var rel = p.Centre - mid; rel.Y = 0f;
                            float along = MathF.Abs(Vector3.Dot(rel, fwd)) - length * 0.5f;
                            float side = MathF.Abs(Vector3.Dot(rel, right)) - half;
                            float gap = along < 0f && side < 0f ? MathF.Max(along, side)
                                : MathF.Sqrt(MathF.Max(0f, along) * MathF.Max(0f, along) + MathF.Max(0f, side) * MathF.Max(0f, side));
                            gap -= p.Half;
                            if (gap < closest) { closest = gap; closestWhat = $"{(way == 0 ? "in lane" : "full lock")} {c.Turn} at junction {node.Id}: {p.Name}"; }
                            if (gap < SweepMargin)
                            {
                                bad.Add($"{(way == 0 ? "in lane" : "full lock")} {c.Turn} at junction {node.Id}: {p.Name} at {p.Centre:F1} {gap:F2} m from the body");
                                goto nextTurn;
                            }
                        }
                    }
                }
            nextTurn:;
            }
        }
        foreach (var b in bad) output.WriteLine(b);
        output.WriteLine($"{turns} turns; closest post {closest:F2} m ({closestWhat})");
        Assert.True(turns > 40, $"{turns} turns checked");
        Assert.Empty(bad);
    }

    /// <summary>Along the incoming lane's line, round an arc of <paramref name="radius"/> tangent to both
    /// lanes' lines, and out along the outgoing lane's line (null when the lanes do not cross).</summary>
    private static List<Vector3>? TightTurn(Lane from, Lane to, float radius, float lead)
    {
        var p0 = from.End; var d0 = from.DirectionAt(from.Length); d0.Y = 0f; d0 = Vector3.Normalize(d0);
        var p3 = to.Start; var d3 = to.DirectionAt(0f); d3.Y = 0f; d3 = Vector3.Normalize(d3);
        float cross = d0.X * d3.Z - d0.Z * d3.X;
        if (MathF.Abs(cross) < 0.5f) return null;
        // Where the two lane lines meet.
        var w = p3 - p0;
        float t = (w.X * d3.Z - w.Z * d3.X) / cross;
        var x = p0 + d0 * t;
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(d0, d3), -1f, 1f));
        float back = radius * MathF.Tan(turn * 0.5f);
        var a = x - d0 * back; var b = x + d3 * back;
        // Centre of the arc: on the inside of the turn, a radius from the first tangent point.
        var inside = new Vector3(-d0.Z, 0f, d0.X) * MathF.Sign(cross);
        var centre = a + inside * radius;
        var pts = new List<Vector3>();
        for (float s = lead; s > 0f; s -= 1f) pts.Add(a - d0 * s);
        var r0 = a - centre;
        for (int i = 0; i <= 24; i++)
        {
            float ang = turn * i / 24f * MathF.Sign(cross);
            float cs = MathF.Cos(ang), sn = MathF.Sin(ang);
            pts.Add(centre + new Vector3(r0.X * cs - r0.Z * sn, 0f, r0.X * sn + r0.Z * cs));
        }
        Assert.True(Vector3.Distance(pts[^1], b) < 0.05f, "the arc ends where the outgoing lane's line begins");
        for (float s = 1f; s <= lead; s += 1f) pts.Add(b + d3 * s);
        return pts;
    }

    private static List<Vector3> Path(Lane from, Lane turn, Lane to, float lead)
    {
        var pts = new List<Vector3>();
        for (float s = MathF.Max(0f, from.Length - lead); s < from.Length; s += 1f) pts.Add(from.PointAt(s));
        foreach (var p in turn.Points) pts.Add(p);
        for (float s = 1f; s < MathF.Min(lead, to.Length); s += 1f) pts.Add(to.PointAt(s));
        return pts;
    }
}
