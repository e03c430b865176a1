/*
 * Checks the city's lane network and the routes found on it: lanes reach one another, places are
 * joined by unbroken drives, and stops, stop lines and lights agree with the lanes they belong to.
 * The tests read one map, built on first use and kept for the class, so none of them may change
 * it.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.City;

public sealed class RoadGraphTests
{
    /// <summary>
    /// Building a city is slow work to repeat, and xUnit makes a new instance of the class for each
    /// test, so the map has to be static to be shared.
    /// </summary>
    private static readonly Lazy<CityMap> s_map = new(() => CityBuilder.Build(new Runtime().ActiveScene));

    [Fact]
    public void Every_lane_can_reach_every_other_lane()
    {
        var net = s_map.Value.Network;
        foreach (var lane in net.Lanes)
        {
            var unreachable = net.Unreachable(lane);
            Assert.True(unreachable.Count == 0, $"from {lane}: {unreachable.Count} lanes unreachable, e.g. {(unreachable.Count > 0 ? unreachable[0] : null)}");
        }
    }

    [Fact]
    public void Every_place_can_be_driven_to_from_every_other_and_the_drive_follows_joined_lanes()
    {
        var map = s_map.Value;
        var names = new List<string>(PlaceNames.All);
        foreach (var s in map.BusStops) names.Add(s.Name);
        foreach (var a in names)
            foreach (var b in names)
            {
                // Both loops run over the full list, so each pair is tried in both directions; on
                // one-way lanes the two drives differ.
                if (a == b) continue;
                var path = map.Routes.Between(a, b);
                Assert.True(path != null, $"no way from {a} to {b}");
                var pa = map.Place(a).Bay; var pb = map.Place(b).Bay;
                // A drive along lanes cannot be shorter than the straight line between its two
                // ends; 1 m is allowed for rounding and for curves cut into segments.
                Assert.True(path!.Length >= System.Numerics.Vector3.Distance(map.Place(a).Lane.PointAt(map.Place(a).LaneDistance), map.Place(b).Lane.PointAt(map.Place(b).LaneDistance)) - 1f);
                // Each lane must be listed as a successor of the one before it, so a route cannot
                // jump across a gap or change lanes where none are joined.
                for (int i = 1; i < path.Lanes.Count; i++)
                    Assert.Contains(path.Lanes[i], path.Lanes[i - 1].Next);
                _ = pa; _ = pb;
            }
    }

    [Fact]
    public void The_map_holds_career_length_drives()
    {
        var map = s_map.Value;
        // Depot to the far side of town and on: several kilometres are available.
        var route = map.Routes.Through(PlaceNames.BusDepot, PlaceNames.Hotel, PlaceNames.Airport);
        Assert.NotNull(route);
        Assert.InRange(route!.Length, 1800f, 5000f);
        var lines = map.StopLinesOn(route);
        Assert.True(lines.Count >= 5);
        Assert.Contains(lines, l => l.Light != null);
        // A stop line belongs to the route only if its approach is on a road the route uses; the
        // road is taken from the approach's first lane.
        foreach (var l in lines) Assert.Contains(l.Approach.Lanes[0].RoadId, route.Lanes.Select(x => x.RoadId));
    }

    [Fact]
    public void Places_sit_on_their_kerb_lane_and_stop_lines_carry_the_lights()
    {
        var map = s_map.Value;
        foreach (var p in map.Places)
        {
            // Index 0 is the kerb lane, the one a bus can pull up from.
            Assert.Equal(0, p.Lane.LaneIndex);
            Assert.InRange(p.LaneDistance, 0f, p.Lane.Length);
        }
        foreach (var s in map.BusStops)
            Assert.True(System.Numerics.Vector3.Distance(s.Lane.PointAt(s.LaneDistance), s.StopPosition) < 0.5f);
        int withLight = 0;
        foreach (var line in map.StopLines)
        {
            if (line.Light != null) withLight++;
            Assert.True(System.Numerics.Vector3.Distance(line.Position, line.Approach.StopPosition) < 0.01f);
        }
        // Lights are counted from the stop lines and compared with the map's own list, so a light
        // left without a line shows up as a difference.
        Assert.Equal(map.TrafficLights.Count, withLight);
        foreach (var j in map.TrafficJunctions) Assert.True(j.Lights.Count >= 3);
    }

    [Fact]
    public void A_point_behind_on_the_same_lane_is_reached_by_going_round_the_block()
    {
        var map = s_map.Value;
        var stop = map.BusStops[0];
        // The target is 20 m behind the start on the same lane. Since a lane runs one way, the
        // route has to leave it and come back, so that lane is both first and last and the length
        // is over 300 m, not 20.
        var path = map.Routes.Between(stop.Lane, stop.LaneDistance, stop.Lane, stop.LaneDistance - 20f);
        Assert.NotNull(path);
        Assert.Same(stop.Lane, path!.Lanes[0]);
        Assert.Same(stop.Lane, path.Lanes[^1]);
        Assert.True(path.Lanes.Count > 4);
        Assert.True(path.Length > 300f);
        for (int i = 1; i < path.Lanes.Count; i++) Assert.Contains(path.Lanes[i], path.Lanes[i - 1].Next);
    }
}
