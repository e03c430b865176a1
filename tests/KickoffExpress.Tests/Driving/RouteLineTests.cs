/*
 * Covers the two lines that show the player a way: drawPath, which joins a route's checkpoints,
 * and NavmeshPathDraw, which follows a baked navigation mesh to a tagged goal. For the first, Make
 * builds a bus and a row of checkpoints, and the bus is teleported into them so that
 * DestroyOnCollision can trigger a redraw. Each redraw replaces the line object, so tests look it
 * up again by tag and do not hold on to an old one. For the second, the mesh must be baked before
 * the walker can get a path.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Util;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Packages.Navigation;

namespace KickoffExpress.Tests.Driving;

public sealed class RouteLineTests
{
    /// <summary>
    /// Lays checkpoints 40 apart along negative z, the first at -40 and the third (index 2) at
    /// -120. The bus starts at the origin, clear of them all.
    /// </summary>
    private static (DrivingWorld w, drawPath dp, List<SceneObject> cps) Make(int count)
    {
        var w = new DrivingWorld();
        var dp = w.Scene.CreateObject("Route").AddComponent<drawPath>();
        var cps = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var cp = w.Scene.CreateObject("CP" + i, new Vector3(0f, 0.5f, -40f * (i + 1)));
            var box = cp.AddComponent<BoxCollider>();
            box.Size = new Vector3(12f, 4f, 3f);
            box.IsTrigger = true;
            cp.AddComponent<DestroyOnCollision>().PathMaker = dp;
            cps.Add(cp);
            // The list has to be filled before the first tick below, because the opening line is
            // drawn from it at start.
            dp.checkpoints.Add(cp);
        }
        w.Tick();
        return (w, dp, cps);
    }

    /// <summary>
    /// Clears the velocity as well, so that the bus stays where it was put and does not roll on
    /// into another checkpoint.
    /// </summary>
    private static void MoveBus(DrivingWorld w, Vector3 to)
    {
        w.Bus!.Rigidbody.Teleport(to, w.Bus.Root.Rotation);
        w.Bus.Rigidbody.Velocity = Vector3.Zero;
    }

    private static SceneObject PathLine(DrivingWorld w) => w.Scene.FindWithTag(drawPath.PathTag)!;

    [Fact]
    public void Start_draws_a_thick_minimap_line_through_the_checkpoints()
    {
        var (w, dp, cps) = Make(3);
        var line = PathLine(w);
        Assert.Same(dp.lineObject, line);
        Assert.Equal("Path", line.Name);
        Assert.Equal(GameLayers.MiniMap, line.Layer);
        var lr = line.GetComponent<LineRenderer>()!;
        Assert.Equal(4f, lr.StartWidth);
        Assert.Equal(4f, lr.EndWidth);
        // The opening line runs through the checkpoints only. The bus's position joins it with the
        // first redraw.
        Assert.Equal(cps.Select(c => c.Position), lr.Points);
    }

    [Fact]
    public void An_empty_route_gives_a_line_object_without_points()
    {
        var (w, dp, _) = Make(0);
        Assert.NotNull(dp.lineObject);
        Assert.Empty(dp.lineRenderer!.Points);
        GC.KeepAlive(w);
    }

    [Fact]
    public void Reaching_the_first_of_five_redraws_from_the_bus_through_the_rest()
    {
        var (w, dp, cps) = Make(5);
        var first = dp.lineObject!;
        MoveBus(w, new Vector3(0f, 0.05f, -40f));
        // Gives the physics time to report the overlap and the redraw time to replace the line
        // object.
        w.Run(0.2f);
        Assert.True(cps[0].IsDestroyed);
        Assert.True(first.IsDestroyed);
        var line = PathLine(w);
        Assert.Equal("New Path", line.Name);
        Assert.Equal(GameLayers.MiniMap, line.Layer);
        var pts = line.GetComponent<LineRenderer>()!.Points;
        // The count stays at five: the slot of the reached checkpoint now holds the bus's
        // position, and the four others keep their places.
        Assert.Equal(5, pts.Count);
        AssertNear(w.Bus!.Root.Position, pts[0]);
        for (int i = 1; i < 5; i++) Assert.Equal(cps[i].Position, pts[i]);
        // A leftover old line would show up here as a second tagged object.
        Assert.Single(TaggedPaths(w));
    }

    [Fact]
    public void Skipping_checkpoints_drops_them_and_later_redraws_start_at_the_bus_again()
    {
        var (w, dp, cps) = Make(5);
        // The bus reaches checkpoint 3 having gone round 1 and 2.
        MoveBus(w, new Vector3(0f, 0.05f, -120f));
        w.Run(0.2f);
        var pts = dp.lineRenderer!.Points;
        Assert.Equal(5, pts.Count);
        // A copied value, so it can be compared later with the line after the bus has moved on.
        var busAt = pts[0];
        AssertNear(w.Bus!.Root.Position, busAt);
        Assert.Equal(busAt, pts[1]);
        // Slots 0 to 2 all hold the bus's position, so the line has no visible detour to the two
        // skipped checkpoints while the indices of the remaining ones stay the same.
        Assert.Equal(busAt, pts[2]);
        Assert.Equal(cps[3].Position, pts[3]);
        Assert.False(cps[0].IsDestroyed); // skipped, still standing, but no longer on the line

        // The line stays put between redraws, and the next one starts where the bus is then.
        MoveBus(w, new Vector3(5f, 0.05f, -150f));
        w.Tick(3);
        Assert.Equal(busAt, dp.lineRenderer.Points[0]);
        // Called directly, since no checkpoint is reached at this place.
        dp.DrawLineAgain();
        w.Tick(2);
        var now = dp.lineRenderer.Points[0];
        AssertNear(new Vector3(5f, 0f, -150f), now);
        // The skipped slots move along with the bus on every redraw. A slot left at the old
        // position would pull the line back there.
        Assert.Equal(now, dp.lineRenderer.Points[2]);
        Assert.Equal(cps[4].Position, dp.lineRenderer.Points[4]);
    }

    [Fact]
    public void A_line_removed_from_outside_is_made_again_by_the_next_redraw()
    {
        var (w, dp, cps) = Make(3);
        PathLine(w).Destroy(); // the boarding cut-scene removes the "path" object
        w.Tick();
        Assert.Null(w.Scene.FindWithTag(drawPath.PathTag));
        // The reached checkpoint is gone as well, so the redraw has to cope with a missing line
        // and a destroyed entry in its list together.
        cps[0].Destroy();
        dp.DrawLineAgain();
        w.Tick(2);
        Assert.Single(TaggedPaths(w));
        // The destroyed checkpoint still counts as a slot, so three points remain.
        Assert.Equal(3, dp.lineRenderer!.Points.Count);
    }

    [Fact]
    public void Every_redraw_shows_a_line_object_never_shown_before_even_past_the_route_length()
    {
        var (w, dp, cps) = Make(2);
        var seen = new List<SceneObject> { dp.lineObject! };
        // No checkpoint is destroyed in between, so the number of points stays at two however
        // often the line is redrawn.
        for (int i = 0; i < 5; i++) // more redraws than the route has checkpoints
        {
            dp.DrawLineAgain();
            w.Tick(2);
            var line = PathLine(w);
            Assert.DoesNotContain(line, seen);
            Assert.All(seen, old => Assert.True(old.IsDestroyed));
            Assert.Same(dp.lineObject, line);
            Assert.Equal("New Path", line.Name);
            Assert.Equal(GameLayers.MiniMap, line.Layer);
            Assert.Equal(2, dp.lineRenderer!.Points.Count);
            Assert.Single(TaggedPaths(w));
            seen.Add(line);
        }
        GC.KeepAlive(cps);
    }

    // The bus settles on its springs after a teleport: compare on the road plane.
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector2.Distance(new(expected.X, expected.Z), new(actual.X, actual.Z)) < 0.3f, $"{actual} is not near {expected}");

    /// <summary>
    /// FindWithTag yields one object only. Collecting them all is what reveals duplicates.
    /// </summary>
    private static List<SceneObject> TaggedPaths(DrivingWorld w)
    {
        var list = new List<SceneObject>();
        w.Scene.FindAllWithTag(drawPath.PathTag, list);
        return list;
    }

    // ------------------------------------------------------------------ navigation line

    private static DrivingWorld NavWorld()
    {
        // Flat ground with a box in the middle, lying across the straight way from z = 10 to z =
        // -10. Bake comes last because it builds the mesh from the shapes added before it.
        var w = new DrivingWorld(withBus: false);
        var nav = NavSurface.Install(w.Runtime);
        nav.AddRect(new Vector3(0f, 0f, 0f), new Vector2(60f, 60f));
        nav.AddObstacleBox(new Vector3(0f, 1f, 0f), new Vector3(20f, 2f, 4f));
        nav.Bake();
        return w;
    }

    [Fact]
    public void Navigation_line_waits_for_a_PathPoint_then_follows_the_mesh_round_obstacles_on_the_ground()
    {
        var w = NavWorld();
        var walker = w.Scene.CreateObject("Walker", new Vector3(0f, 3f, 10f));
        var nd = walker.AddComponent<NavmeshPathDraw>();
        w.Tick(10);
        Assert.Null(nd.destination);
        // Without a goal the line object exists but has no points.
        Assert.Empty(nd.lr!.Points);

        var goal = w.Scene.CreateObject("Goal", new Vector3(0f, 6f, -10f));
        goal.Tag = NavmeshPathDraw.PathPointTag;
        w.Tick(10);
        Assert.Same(goal, nd.destination);
        var pts = nd.lr.Points;
        // A straight path has two points, so a third proves a bend.
        Assert.True(pts.Count >= 3, $"expected a bend round the obstacle, got {pts.Count} points");
        Assert.Equal(0f, pts[0].Y, 1);          // projected onto the ground, not 3 m up
        Assert.Equal(0f, pts[^1].Y, 1);
        Assert.Equal(-10f, pts[^1].Z, 1);
    }

    [Fact]
    public void Stopped_navigation_line_stays_hidden_until_drawn_again()
    {
        var w = NavWorld();
        var goal = w.Scene.CreateObject("Goal", new Vector3(10f, 0f, -20f));
        goal.Tag = NavmeshPathDraw.PathPointTag;
        var walker = w.Scene.CreateObject("Walker", new Vector3(10f, 0f, 20f));
        var nd = walker.AddComponent<NavmeshPathDraw>();
        w.Run(0.2f); // found on the first frame, drawn at the next recomputation
        Assert.NotEmpty(nd.lr!.Points);

        nd.Stop();
        // Covers many frames, so a recomputation that ignored the stop would have filled the line
        // again.
        w.Run(1f);
        Assert.Empty(nd.lr.Points);
        Assert.True(nd.stopped);

        nd.Draw();
        Assert.False(nd.stopped);
        // No tick lies between Draw and this check: the path must be computed inside the call.
        Assert.NotEmpty(nd.lr.Points);
    }

    [Fact]
    public void S_and_A_keys_stop_and_draw_the_navigation_line()
    {
        var input = new ScriptedInput();
        // Built directly and not through DrivingWorld, which offers no way to pass in scripted
        // input.
        var rt = new Runtime(new RuntimeOptions { Input = input });
        var nav = NavSurface.Install(rt);
        nav.AddRect(Vector3.Zero, new Vector2(40f, 40f));
        nav.Bake();
        var goal = rt.ActiveScene.CreateObject("Goal", new Vector3(0f, 0f, -10f));
        goal.Tag = NavmeshPathDraw.PathPointTag;
        var nd = rt.ActiveScene.CreateObject("Walker", new Vector3(0f, 0f, 10f)).AddComponent<NavmeshPathDraw>();
        rt.ActiveScene.CreateObject("Keys").AddComponent<DrawAndStopInputs>().navmeshDraw = nd;
        // Twelve frames, 0.2 s, for the goal to be found and the first path to be drawn.
        for (int i = 0; i < 12; i++) rt.Tick(DrivingWorld.Frame);
        Assert.NotEmpty(nd.lr!.Points);
        input.Tap(Key.S);
        rt.Tick(DrivingWorld.Frame);
        Assert.True(nd.stopped);
        Assert.Empty(nd.lr.Points);
        rt.Tick(DrivingWorld.Frame); // S comes up
        input.Tap(Key.A);
        rt.Tick(DrivingWorld.Frame);
        Assert.False(nd.stopped);
        Assert.NotEmpty(nd.lr.Points);
    }
}
