/*
 * Tests the walking surface directly: rectangles and polygons add ground, boxes take it away, and
 * queries then ask for a path or the nearest point. Returned paths are sampled at small steps
 * along their legs, because corners on open ground do not prove that the line between them is
 * open. An area mask limits which ground a path may use. The final test fills the surface from
 * scene objects instead of explicit shapes.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Packages.Navigation;

namespace KickoffExpress.Tests.Navigation;

public sealed class NavSurfaceTests
{
    /// <summary>A 20 x 20 m plaza with one obstacle in the middle, described by its centre, size and yaw.</summary>
    public static TheoryData<string, Vector3, float> Obstacles => new()
    {
        { "square block", new Vector3(4f, 3f, 4f), 0f },
        { "long wall across the way", new Vector3(1f, 3f, 14f), 0f },
        { "block turned 45 degrees", new Vector3(5f, 3f, 5f), 45f },
        { "wall turned 30 degrees", new Vector3(1.5f, 2f, 12f), 30f },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Path_bends_round_an_obstacle_and_never_enters_it(string name, Vector3 size, float yaw)
    {
        var surface = new NavSurface();
        surface.AddRect(Vector3.Zero, new Vector2(20f, 20f));
        surface.AddObstacleBox(new Vector3(0f, 1.5f, 0f), size, yaw);
        var corners = new List<Vector3>();

        // The ends face each other across the centre, so the straight line between them crosses
        // the obstacle in all four cases.
        var from = new Vector3(-8f, 0f, 0.3f);
        var to = new Vector3(8f, 0f, -0.2f);
        Assert.True(surface.CalculatePath(from, to, NavAreas.AllAreas, corners), name);

        // Two corners would be a straight line, so a third is the least that shows a bend.
        Assert.True(corners.Count >= 3, $"{name}: expected a bend, got {corners.Count} corners");
        // Both ends lie on open ground and must come back exactly, not snapped to some nearby
        // point.
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        // Summed over the legs for the detour limit at the end: 16 m across, plus the obstacle's Z
        // size, plus 2 m. The long wall, for example, allows 16 + 14 + 2 = 32 m.
        float length = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            length += Vector3.Distance(a, b);
            // Keeps samples no more than 2 cm apart. Adding 1 keeps the count above zero, so a
            // very short leg does not divide by zero.
            int steps = (int)(Vector3.Distance(a, b) / 0.02f) + 1;
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                // The margin widens the box by 10 cm on each side, so a path must keep some
                // distance and not just avoid crossing.
                Assert.False(InsideBox(p, size, yaw, margin: 0.1f), $"{name}: {p} lies in the obstacle");
                Assert.True(MathF.Abs(p.X) <= 10f && MathF.Abs(p.Z) <= 10f, $"{name}: {p} is off the plaza");
            }
        }
        // A sensible detour: shorter than going out to the plaza edge and back.
        Assert.True(length < 16f + size.Z + 2f, $"{name}: path of {length} m is a poor detour");
    }

    /// <summary>
    /// Turns the point back by the box's yaw, so that the box can be treated as unturned, then
    /// compares X and Z with the half sizes plus the margin: a width of 4 m gives a limit of 2.1 m.
    /// Height is ignored, and the box is taken to stand at the origin.
    /// </summary>
    private static bool InsideBox(Vector3 p, Vector3 size, float yaw, float margin)
    {
        var local = Vector3.Transform(p, Quaternion.Inverse(MathUtil.YawRotation(yaw)));
        return MathF.Abs(local.X) < size.X / 2 + margin && MathF.Abs(local.Z) < size.Z / 2 + margin;
    }

    [Fact]
    public void Paths_through_random_clutter_stay_on_the_surface()
    {
        // Seeded clutter: turned boxes scattered over a plaza with a side street. Every leg of every
        // path found must run over open cells only, whatever the bends.
        var rnd = new GameRandom(7);
        int found = 0;
        for (int scene = 0; scene < 20; scene++)
        {
            var surface = new NavSurface();
            surface.AddRect(Vector3.Zero, new Vector2(40f, 40f));
            // The side street is 20 m long and centred at X 30, so unturned it begins at the
            // plaza's edge at X 20. The random yaw of up to 20 degrees makes its border run at a
            // slant.
            surface.AddRect(new Vector3(30f, 0f, 0f), new Vector2(20f, 4f), rnd.Range(-20f, 20f));
            for (int i = 0; i < 25; i++)
                surface.AddObstacleBox(new Vector3(rnd.Range(-18f, 18f), 1f, rnd.Range(-18f, 18f)),
                    new Vector3(rnd.Range(0.5f, 6f), 2f, rnd.Range(0.5f, 6f)), rnd.Range(0f, 180f));
            var corners = new List<Vector3>();
            for (int q = 0; q < 10; q++)
            {
                var a = new Vector3(rnd.Range(-19f, 19f), 0f, rnd.Range(-19f, 19f));
                // X reaches 38, so some targets fall in or beside the side street and paths have
                // to pass its mouth.
                var b = new Vector3(rnd.Range(-19f, 38f), 0f, rnd.Range(-19f, 19f));
                // The boxes may cover an end or close it off, so having no path is a fair answer
                // and the query is skipped.
                if (!surface.CalculatePath(a, b, NavAreas.AllAreas, corners)) continue;
                found++;
                for (int i = 1; i < corners.Count; i++)
                {
                    float len = Vector3.Distance(corners[i - 1], corners[i]);
                    int steps = (int)(len / 0.05f) + 1;
                    for (int k = 0; k <= steps; k++)
                    {
                        var p = Vector3.Lerp(corners[i - 1], corners[i], k / (float)steps);
                        // A search radius of 1 mm turns the nearest-point query into a test of
                        // whether the point is on the surface; a hit moved sideways in X also
                        // fails.
                        Assert.True(surface.SamplePosition(p, 0.001f, out var hit) && MathF.Abs(hit.X - p.X) < 1e-3f,
                            $"scene {scene} query {q}: {p} on leg {i} is off the surface");
                    }
                }
            }
        }
        // Failed queries were skipped above, so without this floor the test could pass having
        // checked hardly any path. 20 scenes with 10 queries each make the 200.
        Assert.True(found > 100, $"only {found} of 200 queries found a path");
    }

    [Fact]
    public void Open_ground_gives_a_straight_two_corner_path_on_a_turned_strip()
    {
        var surface = new NavSurface();
        // A 3 m wide pavement strip running diagonally.
        surface.AddRect(new Vector3(10f, 0.15f, 10f), new Vector2(3f, 40f), yawDegrees: 45f);
        // The strip is long in its own Z direction, so turning -Z by the same 45 degrees gives the
        // line along it. Going 15 m each way stays within its 20 m half length.
        var dir = Vector3.Transform(-Vector3.UnitZ, MathUtil.YawRotation(45f));
        var a = new Vector3(10f, 0.15f, 10f) - dir * 15f;
        var b = new Vector3(10f, 0.15f, 10f) + dir * 15f;
        var corners = new List<Vector3>();
        Assert.True(surface.CalculatePath(a, b, NavAreas.WalkableMask, corners));
        Assert.Equal(2, corners.Count);
        // The strip's height must be carried into the path's corners.
        Assert.Equal(0.15f, corners[1].Y, 3);
    }

    [Fact]
    public void Disconnected_areas_have_no_path_unless_the_road_joins_them()
    {
        var surface = new NavSurface();
        surface.AddRect(new Vector3(0f, 0.15f, -7.5f), new Vector2(60f, 3f));            // north pavement
        surface.AddRect(new Vector3(0f, 0.15f, 7.5f), new Vector2(60f, 3f));             // south pavement
        // The pavements cover Z -9 to -6 and 6 to 9, and the road fills -6 to 6, so the three
        // touch edge to edge. The road lies 0.15 m lower, a step that a joined path must accept.
        surface.AddRect(Vector3.Zero, new Vector2(60f, 12f), 0f, NavAreas.Drivable);     // the road between
        var corners = new List<Vector3> { Vector3.One }; // stale content must be cleared
        var north = new Vector3(-20f, 0.15f, -7.5f);
        var south = new Vector3(20f, 0.15f, 7.5f);

        // The mask leaves out the road, the one link between the pavements. The same query with
        // all areas succeeds below.
        Assert.False(surface.CalculatePath(north, south, NavAreas.WalkableMask, corners));
        Assert.Empty(corners);

        Assert.True(surface.CalculatePath(north, south, NavAreas.AllAreas, corners));
        Assert.True(corners.Count >= 2);
        Assert.Equal(south, corners[^1]);

        // A wall across the only pavement splits it in two for walkers.
        var split = new NavSurface();
        split.AddRect(Vector3.Zero, new Vector2(60f, 3f));
        // At 10 m long in Z, the box reaches far past both edges of the 3 m strip, leaving no gap
        // to walk round.
        split.AddObstacleBox(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 10f));
        Assert.False(split.CalculatePath(new Vector3(-20f, 0f, 0f), new Vector3(20f, 0f, 0f), NavAreas.AllAreas, corners));
        Assert.Empty(corners);
        // A low kerb and a sign overhead are not in the way.
        var open = new NavSurface();
        open.AddRect(Vector3.Zero, new Vector2(60f, 3f));
        // Both boxes span the strip as the wall did, so height alone makes the difference: the
        // kerb's top is at 0.2 m and the sign's underside at 2.5 m, while the wall stood from the
        // ground to 2 m.
        open.AddObstacleBox(new Vector3(0f, 0.1f, 0f), new Vector3(1f, 0.2f, 10f));
        open.AddObstacleBox(new Vector3(5f, 3f, 0f), new Vector3(1f, 1f, 10f));
        Assert.True(open.CalculatePath(new Vector3(-20f, 0f, 0f), new Vector3(20f, 0f, 0f), NavAreas.AllAreas, corners));
    }

    [Theory]
    // point, max distance, expected hit (null = no hit)
    [InlineData(2f, 1f, 0f, 2f, true, 2f, 0.15f, 0f)]          // above the pavement: dropped onto it
    [InlineData(0f, 0.15f, 2.5f, 2f, true, 0f, 0.15f, 1.5f)]   // a metre beside it: pulled to the edge
    [InlineData(0f, 0.15f, 4.5f, 2f, false, 0f, 0f, 0f)]       // three metres beside it: too far
    [InlineData(-30f, 0.15f, 4.5f, 12f, true, -20f, 0.15f, 1.5f)] // well off the end, found with a wide search
    [InlineData(0f, 0.15f, 0.5f, 0f, true, 0f, 0.15f, 0.5f)]   // on it, no search needed
    public void SamplePosition_snaps_to_the_nearest_surface_point(float x, float y, float z, float max, bool found, float hx, float hy, float hz)
    {
        var surface = new NavSurface();
        surface.AddRect(new Vector3(0f, 0.15f, 0f), new Vector2(40f, 3f)); // z from -1.5 to 1.5
        // The limit applies to the combined distance. The row starting at X -30, Z 4.5 is 10 m
        // past the end and 3 m beside the strip, about 10.4 m in all, and so within its 12 m.
        bool ok = surface.SamplePosition(new Vector3(x, y, z), max, out var hit);
        Assert.Equal(found, ok);
        if (!found) return;
        Assert.Equal(hx, hit.X, 2);
        Assert.Equal(hy, hit.Y, 2);
        // Z is compared to one decimal, looser than X and Y, because a point pulled to the edge
        // may land slightly inside it.
        Assert.Equal(hz, hit.Z, 1);
    }

    [Fact]
    public void Off_surface_ends_are_snapped_and_far_ones_refused()
    {
        var surface = new NavSurface();
        surface.AddRect(Vector3.Zero, new Vector2(40f, 3f));
        var corners = new List<Vector3>();
        // The strip ends at Z 1.5 and -1.5, so the start is 1.5 m off it and the goal 1 m. Both
        // are near enough to be moved onto the edge, which the corners must show.
        Assert.True(surface.CalculatePath(new Vector3(-15f, 0f, 3f), new Vector3(15f, 0f, -2.5f), NavAreas.AllAreas, corners));
        Assert.InRange(corners[0].Z, 1.4f, 1.5f);
        Assert.InRange(corners[^1].Z, -1.5f, -1.4f);
        // At Z 30 the start is 28.5 m from the strip, too far to be snapped.
        Assert.False(surface.CalculatePath(new Vector3(-15f, 0f, 30f), new Vector3(15f, 0f, 0f), NavAreas.AllAreas, corners));
        // The ends are good, but the strip was added without naming an area and does not count as
        // drivable.
        Assert.False(surface.CalculatePath(new Vector3(-15f, 0f, 0f), new Vector3(15f, 0f, 0f), NavAreas.DrivableMask, corners));
    }

    [Fact]
    public void Bad_shapes_are_skipped_with_a_warning_and_the_rest_still_works()
    {
        var lines = new List<string>();
        Action<LogLevel, string> sink = (l, m) => { if (l == LogLevel.Warning) lock (lines) lines.Add(m); };
        Log.AddSink(sink);
        try
        {
            var surface = new NavSurface();
            surface.AddPolygon([Vector3.Zero, Vector3.UnitX]);                                      // too few points
            surface.AddPolygon([Vector3.Zero, Vector3.UnitX, new Vector3(2f, 0f, 0f)]);            // no area
            surface.AddPolygon([Vector3.Zero, Vector3.UnitX, new Vector3(float.NaN, 0f, 1f)]);    // not a number
            // The size is valid here and the area number alone is refused.
            surface.AddRect(Vector3.Zero, new Vector2(10f, 10f), 0f, area: 12);                    // no such area
            surface.AddRect(Vector3.Zero, new Vector2(10f, 10f));
            var corners = new List<Vector3>();
            // The good rectangle was added after the four bad shapes, so a path across it shows
            // that none of them upset the surface.
            Assert.True(surface.CalculatePath(new Vector3(-4f, 0f, -4f), new Vector3(4f, 0f, 4f), NavAreas.AllAreas, corners));
        }
        finally { Log.RemoveSink(sink); }
        // Expects at least one navigation warning for each of the four bad shapes. The sink has
        // been removed by now, in the finally block, so a failure above cannot leave it attached
        // for other tests.
        lock (lines) Assert.True(lines.Count(l => l.StartsWith("navigation:")) >= 4, string.Join("\n", lines));
    }

    [Fact]
    public void Scene_objects_supply_areas_and_obstacles()
    {
        var rt = new Runtime();
        // A 30 m square platform, raised and turned, laid out as an object.
        var platform = rt.ActiveScene.CreateObject("platform", new Vector3(0f, 0.2f, 0f));
        // The scale multiplies the area's size: 10 m times 3 gives 30 m, or X and Z from -15 to
        // 15. The corner sampled below at (-14, 14) would be off the ground if the scale were
        // ignored.
        platform.LocalScale = new Vector3(3f, 1f, 3f);
        platform.AddComponent<NavArea>().Size = new Vector2(10f, 10f);
        var off = rt.ActiveScene.CreateObject("stored away", new Vector3(100f, 0f, 0f));
        off.AddComponent<NavArea>().Size = new Vector2(10f, 10f);
        // An inactive object must supply no ground, which is why one area is expected below
        // although two exist.
        off.SetActive(false);
        var building = rt.ActiveScene.CreateObject("building", new Vector3(0f, 5f, 0f));
        building.Layer = GameLayers.Buildings;
        building.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        building.AddComponent<BoxCollider>().Size = new Vector3(6f, 10f, 6f);
        var trigger = rt.ActiveScene.CreateObject("zone", new Vector3(8f, 1f, 0f));
        trigger.Layer = GameLayers.Buildings;
        var t = trigger.AddComponent<BoxCollider>();
        // The zone shares the building's layer, so this flag is what must keep it from being
        // counted as an obstacle.
        t.IsTrigger = true;
        t.Size = new Vector3(4f, 2f, 4f);

        var surface = new NavSurface();
        Assert.Equal(1, surface.AddAreasFromScene(rt.ActiveScene));
        Assert.True(surface.SamplePosition(new Vector3(-14f, 1f, 14f), 1f, out var corner));
        Assert.Equal(0.2f, corner.Y, 3);
        Assert.Equal(1, surface.AddObstaclesFromScene(rt.ActiveScene, Layers.Mask(GameLayers.Buildings)));
        // The building reaches 3 m from its centre before turning, so a search of 0.5 m cannot
        // find ground outside it.
        Assert.False(surface.SamplePosition(new Vector3(0f, 0f, 0f), 0.5f, out _));   // inside the building
        Assert.True(surface.SamplePosition(new Vector3(8f, 0.2f, 0f), 0.1f, out _));  // the trigger is not solid
    }
}
