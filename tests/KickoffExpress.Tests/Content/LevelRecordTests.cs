/*
 * Checks the career's level records against the real city. Each level's drive is built from its
 * start and followed to its finish, measuring it against the bays of its places and the planned
 * roads; cut-scene flights are checked for known places and height. Bad records are made by
 * altering good ones and must be refused by the level check or, for an unknown place, by the
 * build. Measurements are taken on the ground plane, with Polyline giving the point at a distance
 * along the drive.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Game.Scenes.City;

namespace KickoffExpress.Tests.Content;

/// <summary>The career level records: every level's drive runs on the roads from its start to its finish point; bad records throw.</summary>
public sealed class LevelRecordTests
{
    /// <summary>
    /// Pairs the built map with a separate plan of the same roads, since the tests need the centre
    /// lines and half widths to tell whether a point is on a road.
    /// </summary>
    private sealed class City
    {
        public readonly CityMap Map = CityBuilder.Build(new Runtime().ActiveScene);
        public readonly CityRoadBuilder Roads = Plan();

        private static CityRoadBuilder Plan()
        {
            // Plan has to come first: the network is built from the roads it lays out.
            var roads = new CityRoadBuilder();
            roads.Plan();
            roads.BuildNetwork();
            return roads;
        }
    }

    // Built once for the class (its cases run one after another: the city's route finder is not shared across threads).
    private static readonly Lazy<City> s_city = new(() => new City());

    public static IEnumerable<object[]> Levels() => CareerLevels.All.Select(l => new object[] { l.Index });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_s_route_is_drivable_from_its_start_to_its_finish_point(int index)
    {
        Assert.Equal(PlaySelection.CareerLevelCount, CareerLevels.All.Length);
        var level = CareerLevels.All[index];
        Assert.Equal(index, level.Index);
        CareerLevelBuilder.Check(level, CareerLevels.All.Length);
        var city = s_city.Value;
        var map = city.Map;
        // Forward is -Z, so the bus's starting direction is that axis turned by its start
        // rotation.
        var forward = Vector3.Transform(-Vector3.UnitZ, map.BusStartRotation);
        var start = CareerLevelBuilder.StartOf(map, level, forward);
        var drive = CareerRouteBuilder.Build(map, start, map.BusStartRotation, level.Route);
        Assert.NotNull(drive);
        // The drive must begin at the bus itself, or guidance along it would start with a jump.
        Assert.True(Vector3.Distance(drive.Points[0], start) < 0.01f);

        // It ends where the level finishes: the destination's bay, or the lift its arrival ends on.
        var destination = map.Place(level.Route[^1]);
        // A destination with an arrival path finishes at the last point of that path; without one,
        // the bus stops at the bay.
        var finish = destination.Arrival is { } arrival ? arrival[^1] : destination.Bay;
        Assert.True(Horizontal(drive.Points[^1], finish) < 1f, $"the drive ends {Horizontal(drive.Points[^1], finish):F1} m from the finish");
        Assert.Equal(destination.Lift, drive.Lift);

        // On the way it passes every place of the route, in order.
        Assert.Equal(level.Route.Length, drive.PlaceDistances.Count);
        // Starts at 1 because place 0 is the one the drive leaves from.
        for (int i = 1; i < level.Route.Length; i++)
        {
            Assert.True(drive.PlaceDistances[i] >= drive.PlaceDistances[i - 1]);
            var bay = map.Place(level.Route[i]).Bay;
            // Looks up the point at the recorded distance and compares it with the bay, so a wrong
            // distance fails even if the drive does pass the bay elsewhere.
            Assert.True(Horizontal(Polyline(drive.Points, drive.PlaceDistances[i]), bay) < 1f, $"{level.Route[i]}: the drive passes {Horizontal(Polyline(drive.Points, drive.PlaceDistances[i]), bay):F1} m from its bay");
        }

        // Every metre of it is on a road, but for the yard it leaves and the yard or lift it arrives in.
        var lots = new[] { Lot(city, level.Route[0]), Lot(city, level.Route[^1]) };
        for (float s = 0f; s <= drive.Length; s += 2f)
        {
            var p = Polyline(drive.Points, s);
            // Yards are not roads, so points inside the first or last place's lot are not
            // measured.
            if (lots.Any(l => l.Contains(p))) continue;
            // Distance beyond the nearest road's edge, negative while on the road: 3 m from the
            // centre of a road with a half width of 4 m gives -1, and 5 m gives 1, which is over
            // the 0.5 m allowed.
            float off = city.Roads.Roads.Min(r => RoadGeometry.OffCentre(r.Centre, p) - r.HalfWidth);
            Assert.True(off <= 0.5f, $"at {s:F0} m the drive is {off:F1} m off the road at {p}");
        }

        // Stop lines in driving order, each on the drive.
        for (int i = 1; i < drive.Stops.Count; i++) Assert.True(drive.Stops[i].Distance >= drive.Stops[i - 1].Distance);
        // A race needs a pick-up to start at before the finish.
        if (level.Race != null) Assert.True(drive.PlaceDistances[1] < drive.Length - level.Checkpoints.EndClear);
    }

    [Fact]
    public void Every_cut_scene_flight_looks_at_places_of_the_city_from_above_the_ground()
    {
        var map = s_city.Value.Map;
        foreach (var flight in new[] { CareerCutScenes.CityFlight, CareerCutScenes.StadiumAtNight, CareerCutScenes.FlightHome, CareerCutScenes.PlaneHome })
        {
            // Path and Look are matched point for point, so they must be equally long, and a
            // flight needs two points to move between.
            Assert.True(flight.Path.Length >= 2 && flight.Path.Length == flight.Look.Length, flight.Name);
            foreach (var p in flight.Path.Concat(flight.Look)) Assert.True(map.FindPlace(p.Place) != null, $"{flight.Name}: no place {p.Place}");
            // Height is the place's own height plus the offset, so an offset that is fine at one
            // place may be too low at another.
            foreach (var p in flight.Path) Assert.True(map.Place(p.Place).Position.Y + p.Offset.Y > 2f, $"{flight.Name} flies underground");
        }
    }

    /// <summary>
    /// Each case is a good level with one thing spoiled, paired with words saying what is wrong;
    /// those words appear only in the failure message.
    /// </summary>
    public static IEnumerable<object[]> BadLevels()
    {
        var plain = CareerLevels.All[3];
        yield return ["a drive with nowhere to go", plain with { Route = [PlaceNames.BusDepot] }];
        // Two places are just a start and a finish, which leaves no stop between them for a race
        // to begin at.
        yield return ["a race with no pick-up to start at", plain with { Route = [PlaceNames.BusDepot, PlaceNames.Gym] }];
        // The fleet is numbered 0 to 7, so 8 is the first number with no bus.
        yield return ["a rival bus not in the fleet", plain with { Race = new RaceInfo(RivalBus: 8) }];
        yield return ["an objective panel with no text", CareerLevels.All[1] with { Intro = CareerLevels.All[1].Intro with { Objective = null } }];
        yield return ["an objective panel with no marker to place the bus on", CareerLevels.All[1] with { StartAhead = 0f }];
        yield return ["a cut-scene that runs no time", CareerLevels.All[0] with { Intro = CareerLevels.All[0].Intro with { CutSceneSeconds = 0f } }];
        yield return ["checkpoints with no spacing", plain with { Checkpoints = new CheckpointInfo(Spacing: 0f) }];
        yield return ["a level number past the last", plain with { Index = 6 }];
    }

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_level_record_that_cannot_be_built_throws(string why, LevelInfo bad)
    {
        // ThrowsAny also accepts types derived from ArgumentException, such as the one for a value
        // out of range.
        var e = Assert.ThrowsAny<ArgumentException>(() => CareerLevelBuilder.Check(bad, CareerLevels.All.Length));
        // The prefix shows that the level check refused the record, and not some library call that
        // happened to throw the same type.
        Assert.True(e.Message.StartsWith("career level", StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    [Fact]
    public void A_level_through_a_place_the_city_lacks_fails_its_build()
    {
        var rt = new Runtime();
        var map = CityBuilder.Build(rt.ActiveScene);
        // The null members must not be reached: the unknown place has to stop the build first, as
        // a NullReferenceException would fail the test.
        var ctx = new CareerSceneContext { Scene = rt.ActiveScene, Map = map, Ui = null!, Traffic = null!, MiniMap = null! };
        var bad = CareerLevels.All[2] with { Route = [PlaceNames.BusDepot, "Harbour"] };
        // The index is set to 0 to match the level's position in this one-level list; the copied
        // index 2 would be past its end and could be refused for that instead.
        var e = Assert.Throws<ArgumentException>(() => CareerLevelBuilder.BuildAll(rt.ActiveScene, map, ctx, [bad with { Index = 0 }]));
        Assert.Contains("Harbour", e.Message);
    }

    /// <summary>
    /// Turns the place's bounds, given in its site's own frame, into a rectangle of the city, using
    /// the planned roads to set the frame. The name must be in CityPlaces.All, since Find returns
    /// null for any other.
    /// </summary>
    private static CityRect Lot(City city, string name)
    {
        var info = Array.Find(CityPlaces.All, p => p.Name == name)!;
        return new CitySiteFrame(city.Roads, info.Site).Rect(info.Bounds);
    }

    /// <summary>
    /// Height is left out because a bay, a lift and the drive may lie at slightly different levels.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Inside this class the name Polyline means this method, so the package's type has to be
    /// written out in full.
    /// </summary>
    private static Vector3 Polyline(IReadOnlyList<Vector3> pts, float s) => KickoffExpress.Packages.Traffic.Polyline.PointAt(pts, s);
}
