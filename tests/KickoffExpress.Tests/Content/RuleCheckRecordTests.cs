using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Gameplay;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Content;

/// <summary>Every career drive gets a light, a stop line and a speed limit it really passes, and its density zones.</summary>
public sealed class RuleCheckRecordTests
{
    private sealed class City
    {
        public readonly Runtime Runtime = new();
        public readonly CityMap Map;
        public City() => Map = CityBuilder.Build(Runtime.ActiveScene);
    }

    private static readonly Lazy<City> s_city = new(() => new City());

    public static IEnumerable<object[]> Levels() => CareerLevels.All.Select(l => new object[] { l.Index });

    private static (Scene Scene, LevelRoute Route, SceneObject Root) Drive(int index)
    {
        var city = s_city.Value;
        var map = city.Map;
        var level = CareerLevels.All[index];
        var start = CareerLevelBuilder.StartOf(map, level, Vector3.Transform(-Vector3.UnitZ, map.BusStartRotation));
        var drive = CareerRouteBuilder.Build(map, start, map.BusStartRotation, level.Route)!;
        var scene = city.Runtime.ActiveScene;
        var root = scene.CreateObject("Level" + index);
        var route = root.AddComponent<LevelRoute>();
        route.SetPoints(drive.Points);
        route.Stops = drive.Stops.ToArray();
        return (scene, route, root);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_drive_passes_a_light_check_a_stop_check_and_a_speed_check_with_its_sign_ahead(int index)
    {
        var (scene, route, root) = Drive(index);
        CareerChecksBuilder.Build(scene, s_city.Value.Map, null, root, route, index, CareerLevels.ChecksOf(index), CareerLevels.DensityOf(index));
        var lights = All<TrafficSignalChecker>(root);
        var stops = All<StopSignal>(root);
        var speeds = All<SpeedChecker>(root);
        Assert.NotEmpty(lights);
        Assert.NotEmpty(stops);
        Assert.NotEmpty(speeds);
        Assert.NotEmpty(All<TrafficHandler>(root));

        // A light check reads the light of a stop line of the drive and stands just past that line, on the drive.
        foreach (var light in lights)
        {
            var stop = Assert.Single(route.Stops, s => s.Light == light.Signal && s.Light != null);
            Assert.True(Box(light).ContainsPoint(route.PointAt(stop.Distance + 2f) + Vector3.UnitY), $"light check off the drive at {stop.Distance:0} m");
            Assert.False(Box(light).ContainsPoint(route.PointAt(stop.Distance - 3f) + Vector3.UnitY), "a bus waiting at the line is already in the light check");
        }
        // No red light of the drive is run unseen: every junction with lights it crosses has its check.
        foreach (var s in route.Stops)
            if (s.Light != null)
                Assert.Contains(lights, l => l.Signal == s.Light && Box(l).ContainsPoint(route.PointAt(s.Distance + 2f) + Vector3.UnitY));
        // The bus standing at a stop line without lights (the driver stops its front a few metres short) is inside the stop check.
        foreach (var stop in stops)
            Assert.Contains(route.Stops, s => s.Light == null && Box(stop).ContainsPoint(route.PointAt(s.Distance - 4f) + Vector3.UnitY));
        // Each speed check's limit is posted at the kerb, ahead of the check, and the driver knows it over that stretch.
        var signs = root.FindChild("RuleChecks")!.Children.Count(o => o.Name.StartsWith("SpeedLimitSign ", StringComparison.Ordinal));
        Assert.Equal(speeds.Count, signs);
        Assert.Equal(speeds.Count, route.SpeedLimits.Length);
        foreach (var limit in route.SpeedLimits)
        {
            var sign = Assert.Single(root.FindChild("RuleChecks")!.Children, o => o.Name == "SpeedLimitSign " + limit.Kmh
                && Vector3.Distance(o.Position, route.PointAt(limit.From)) < 8f);
            Assert.True(limit.To - limit.From >= 30f);
            var check = Assert.Single(speeds, c => Box(c).ContainsPoint(route.PointAt(limit.To) + Vector3.UnitY));
            Assert.Equal(limit.Kmh, check.Speed);
            // The lane beside the drive's is judged too: overtaking does not escape the check.
            var beside = route.PointAt(limit.To) - Polyline.RightOf(route.DirectionAt(limit.To)) * CityLayout.LaneWidth;
            Assert.True(Box(check).ContainsPoint(beside + Vector3.UnitY));
            // Beside the road, not on the drive's lane.
            float off = Vector3.Distance(Flat(sign.Position), Flat(route.PointAt(limit.From)));
            Assert.InRange(off, CityLayout.LaneWidth * 0.5f + 0.5f, 8f);
        }
    }

    [Fact]
    public void A_check_that_cannot_be_placed_is_a_content_error()
    {
        var (scene, route, root) = Drive(5);
        var map = s_city.Value.Map;
        Assert.Throws<ArgumentException>(() => CareerChecksBuilder.Build(scene, map, null, root, route, 5, [RuleCheckInfo.StopAt(0)], []));
        Assert.Throws<ArgumentException>(() => CareerChecksBuilder.Build(scene, map, null, root, route, 5, [RuleCheckInfo.LimitAt(route.Length + 5f, 30f)], []));
        Assert.Throws<ArgumentException>(() => CareerChecksBuilder.Build(scene, map, null, root, route, 5, [], [new DensityZoneInfo(100f, -1)]));
    }

    private static List<T> All<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list;
    }

    private static Collider Box(Component c) => c.Owner.GetComponent<BoxCollider>()!;
    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
}
