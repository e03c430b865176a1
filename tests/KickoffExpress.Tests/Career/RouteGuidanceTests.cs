using KickoffExpress.Game.Passengers;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.Career;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// The way shown to the player on the minimap, checked while the autopilot drives each level: the
/// route line (on the map's layer, over the map's roads, starting at the bus after every redraw and
/// running along the road), the map turning with the bus, and the goal marker on the next stop or
/// the finish, pinned to the map's edge while the goal is out of view; and the guide arrow in the
/// driving view.
/// </summary>
[Collection("Statics")]
public sealed class RouteGuidanceTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Minimap_shows_the_route_the_bus_and_the_goal_all_the_way(int level)
    {
        var run = new CareerRun(level, prefs: p => p.SetInt("levels", level));
        var root = run.Gp.levels[level]!;
        var route = root.GetComponent<LevelRoute>()!;
        var line = root.GetComponentInChildren<drawPath>(includeInactive: true)!;
        var goal = root.GetComponent<MiniMapTarget>()!;
        var map = run.Gp.MiniMapObj!;
        var cam = map.GetComponent<Camera>()!;
        var follow = map.GetComponent<MiniMapFollow>()!;
        var guide = root.GetComponent<RouteArrow>()!;
        // The map camera looks down: the line shows over the map's roads only if it lies above them.
        var roads = run.Runtime.ActiveScene.Find("MiniMapRoads")!;
        Assert.Equal(GameLayers.MiniMap, roads.Layer);
        float roadTop = roads.Position.Y + roads.GetComponent<MeshRenderer>()!.Mesh!.LocalBounds.Max.Y;
        var stops = goal.Stops.Select(c => c.Owner).ToList();

        SceneObject? lastLine = null;
        int redraws = 0, samples = 0, edgeSamples = 0, stopFrames = 0;
        var goalsSeen = new List<SceneObject>();
        float worstOffRoute = 0f;
        string worstWhere = "";
        double t = run.RunUntil(() =>
        {
            if (run.Autopilot.State != CareerAutopilot.Phase.Driving) return run.Autopilot.State == CareerAutopilot.Phase.Done;
            var bus = run.Gp.MyPlayer!.Owner;
            if (!map.ActiveInHierarchy) return false;
            samples++;

            // The map looks straight down with the bus's heading at the top.
            var heading = Flat(bus.Forward);
            Assert.True(Vector3.Dot(map.Forward, -Vector3.UnitY) > 0.999f, $"map camera looks along {map.Forward}");
            Assert.True(Vector3.Dot(Flat(map.Up), heading) > 0.999f, $"map top {map.Up}, bus heading {heading}");
            Assert.True(Vector2.Distance(Xz(map.Position), Xz(bus.Position)) < 0.01f);

            // The goal: the first stop not yet passed, then the finish; the marker on it or at the edge towards it.
            var current = goal.Current;
            Assert.NotNull(current);
            if (goalsSeen.Count == 0 || goalsSeen[^1] != current) goalsSeen.Add(current!);
            var marker = goal.Marker!;
            Assert.True(marker.ActiveInHierarchy && marker.Layer == GameLayers.MiniMap);
            var toGoal = MiniMapFollow.ToView(bus.Position, bus.Forward, current!.Position);
            var toMarker = MiniMapFollow.ToView(bus.Position, bus.Forward, marker.Position);
            var half = follow.HalfExtents;
            Assert.True(MathF.Abs(toMarker.X) < half.X && MathF.Abs(toMarker.Y) < half.Y, $"marker at {toMarker} outside the view {half}");
            if (goal.OnEdge)
            {
                edgeSamples++;
                Assert.True(Vector2.Dot(Vector2.Normalize(toGoal), Vector2.Normalize(toMarker)) > 0.999f, $"marker {toMarker} not towards the goal {toGoal}");
                var inner = half - new Vector2(goal.EdgeMargin + 0.5f);
                Assert.True(MathF.Abs(toMarker.X) > inner.X || MathF.Abs(toMarker.Y) > inner.Y, $"clamped marker {toMarker} not at the edge");
            }
            else Assert.True(Vector2.Distance(toGoal, toMarker) < 0.05f, $"marker {toMarker}, goal {toGoal}");

            // The guide arrow in the driving view keeps up with the bus and points along the drive;
            // while a stop holds the bus it is away (it would float over the boarding).
            bool atStop = run.Runtime.ActiveScene.Services.TryGet<StopRegistry>() is { AnyBusy: true };
            Assert.Equal(!atStop, guide.Arrow!.ActiveInHierarchy);
            if (atStop) stopFrames++;
            else
            {
                Assert.True(MathF.Abs(guide.Progress - run.Autopilot.Driver.Progress) < 15f, $"arrow at {guide.Progress:0} m, bus at {run.Autopilot.Driver.Progress:0} m");
                var aim = guide.Aim - guide.Arrow.Position;
                if (new Vector2(aim.X, aim.Z).Length() > 3f)
                    Assert.True(Vector3.Dot(Flat(guide.Arrow.Forward), Flat(aim)) > 0.99f, $"arrow faces {guide.Arrow.Forward}, drive ahead at {aim}");
            }

            // After each redraw the new line starts at the bus and runs along the road, over the map's roads.
            var lineObj = line.lineObject;
            if (lineObj != null && lineObj != lastLine && !lineObj.IsDestroyed)
            {
                lastLine = lineObj;
                redraws++;
                Assert.Equal(GameLayers.MiniMap, lineObj.Layer);
                Assert.True(((cam.CullingMask >> lineObj.Layer) & 1) == 1);
                var pts = line.lineRenderer!.Points;
                Assert.True(pts.Count >= 2);
                if (redraws > 1) Assert.True(Vector2.Distance(Xz(pts[0]), Xz(bus.Position)) < 3f, $"line starts {Vector2.Distance(Xz(pts[0]), Xz(bus.Position)):0.0} m from the bus");
                for (int i = 0; i < pts.Count; i++)
                    Assert.True(pts[i].Y > roadTop + 0.5f, $"line point {pts[i]} under the map's roads at {roadTop}");
                // Away from the road (in a fuel station's yard) the line leads from the bus back to it.
                bool busOnRoute = OffRoute(route, bus.Position) < 3f;
                for (int i = 1; busOnRoute && i < pts.Count; i++)
                    for (int k = 0; k <= 4; k++)
                    {
                        float off = OffRoute(route, Vector3.Lerp(pts[i - 1], pts[i], k / 4f));
                        if (off > worstOffRoute) { worstOffRoute = off; worstWhere = $"redraw {redraws} segment {i}/{pts.Count} {pts[i - 1]} -> {pts[i]}, bus {bus.Position}"; }
                    }
            }
            return false;
        }, 900f);
        output.WriteLine($"level {level + 1}: {samples} samples, {redraws} redraws, {edgeSamples} with the goal at the edge, {stopFrames} at stops (arrow away), line off the road path at most {worstOffRoute:0.00} m ({worstWhere}), goals {string.Join(" > ", goalsSeen.Select(g => g.Name))}");
        Assert.True(t > 0, $"level not driven to the end: {run.Autopilot.State}");
        Assert.True(redraws > 10, $"{redraws} redraws");
        // On the carriageway: between markers the line keeps within 2 m of the lane's centre; where a
        // redraw starts it at a bus taking a corner it may cut a little more, never across a kerb.
        Assert.True(worstOffRoute < 5f, $"the line leaves the road path by {worstOffRoute:0.0} m");
        // Every stop in order, then the finish.
        Assert.Equal(stops.Append(goal.Finish!.Owner), goalsSeen);
    }

    [Fact]
    public void Minimap_fits_its_frame_at_any_window_size()
    {
        var run = new CareerRun(0);
        Assert.True(run.RunUntil(() => run.Autopilot.State == CareerAutopilot.Phase.Driving, 120f) > 0);
        var map = run.Gp.MiniMapObj!;
        var cam = map.GetComponent<Camera>()!;
        var frame = map.GetComponent<MiniMapFollow>()!.Frame!;
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (1024, 768) })
        {
            // The interface lays itself out for the window in the frame; the map follows its frame.
            ((ScriptedInput)run.Runtime.InputSource).ScreenSize = new Vector2(w, h);
            run.Runtime.Tick(CareerRun.Frame);
            run.Runtime.Tick(CareerRun.Frame);
            var view = cam.PixelRect(w, h);
            var f = frame.ScreenRect;
            Assert.True(view.Width > f.Width - 2f && view.Height > f.Height - 2f, $"{w}x{h}: map {view} does not fill its frame {f}");
            // Within a pixel of the frame's rim (whole pixels against the frame's fractional ones).
            Assert.True(view.X >= f.X - 1f && view.Y >= f.Y - 1f && view.XMax <= f.XMax + 1f && view.YMax <= f.YMax + 1f, $"{w}x{h}: map {view} outside frame {f}");
            Assert.True(f.XMax <= w && f.YMax <= h && f.X >= 0 && f.Y >= 0, $"{w}x{h}: frame {f} off the window");
            // The goal's clamping uses the fitted view's shape.
            Assert.Equal(view.Width / view.Height, map.GetComponent<MiniMapFollow>()!.Aspect, 0.05f);
        }
    }

    [Fact]
    public void Goal_marker_is_pulled_to_the_edge_along_its_direction()
    {
        var half = new Vector2(100f, 80f);
        (Vector2 v, Vector2 want, bool edge)[] cases =
        [
            (new(10f, 20f), new(10f, 20f), false),
            (new(0f, 400f), new(0f, 80f), true),
            (new(-300f, 0f), new(-100f, 0f), true),
            (new(200f, 200f), new(80f, 80f), true),
            (new(-50f, -160f), new(-25f, -80f), true),
        ];
        foreach (var (v, want, edge) in cases)
        {
            var got = MiniMapTarget.ClampToView(v, half, out bool clamped);
            Assert.Equal(edge, clamped);
            Assert.True(Vector2.Distance(want, got) < 1e-3f, $"{v}: {got}, want {want}");
        }
        // View and world agree both ways for any heading.
        foreach (float deg in new[] { 0f, 37f, 90f, 181f, -120f })
        {
            float a = deg * MathF.PI / 180f;
            var fwd = new Vector3(-MathF.Sin(a), 0f, -MathF.Cos(a));
            var centre = new Vector3(50f, 2f, -30f);
            Assert.True(Vector2.Distance(new Vector2(0f, 25f), MiniMapFollow.ToView(centre, fwd, centre + fwd * 25f)) < 1e-3f);
            var p = new Vector3(70f, 0f, 10f);
            var back = MiniMapFollow.FromView(centre, fwd, MiniMapFollow.ToView(centre, fwd, p), 0f);
            Assert.True(Vector3.Distance(p, back) < 1e-3f);
            var up = Vector3.Transform(Vector3.UnitY, MiniMapFollow.ViewRotation(fwd));
            Assert.True(Vector3.Distance(fwd, up) < 1e-4f, $"{deg}: top of the view {up}");
        }
    }

    private static float OffRoute(LevelRoute route, Vector3 p)
    {
        var pts = route.Points;
        float best = float.MaxValue;
        for (int i = 1; i < pts.Count; i++)
        {
            var a = Xz(pts[i - 1]); var ab = Xz(pts[i]) - a; var ap = Xz(p) - a;
            float len2 = ab.LengthSquared();
            float k = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(ap, ab * k));
        }
        return best;
    }

    private static Vector2 Xz(Vector3 v) => new(v.X, v.Z);
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
