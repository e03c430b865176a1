using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>Shortest drives between the city's places and points, over its lane graph.</summary>
public sealed class CityRoutes(CityMap map)
{
    private readonly List<Lane> _scratch = new();

    /// <summary>The shortest drive from one place's bay to another's; null when a name is unknown or there is no way.</summary>
    public RoutePath? Between(string from, string to)
    {
        var a = map.FindPlace(from); var b = map.FindPlace(to);
        if (a == null || b == null) return null;
        return Between(a.Lane, a.LaneDistance, b.Lane, b.LaneDistance);
    }

    public RoutePath? Between(Lane fromLane, float fromS, Lane toLane, float toS)
    {
        float len = map.Network.FindPath(fromLane, fromS, toLane, toS, _scratch);
        return len < 0f ? null : new RoutePath(_scratch.ToArray(), fromS, toS, len);
    }

    /// <summary>From a world point (snapped to the nearest lane heading along <paramref name="heading"/>, when given) to a place.</summary>
    public RoutePath? From(Vector3 position, string to, Vector3? heading = null)
    {
        var b = map.FindPlace(to);
        var lane = map.Network.NearestRoadLane(position, out float s, heading);
        if (b == null || lane == null) return null;
        return Between(lane, s, b.Lane, b.LaneDistance);
    }

    /// <summary>A drive through several places in order, joined into one path; null if any leg fails.</summary>
    public RoutePath? Through(params string[] places)
    {
        if (places.Length < 2) return null;
        var lanes = new List<Lane>();
        float total = 0f;
        var first = map.FindPlace(places[0]);
        var last = map.FindPlace(places[^1]);
        if (first == null || last == null) return null;
        for (int i = 0; i + 1 < places.Length; i++)
        {
            var leg = Between(places[i], places[i + 1]);
            if (leg == null) return null;
            total += leg.Length;
            for (int k = 0; k < leg.Lanes.Count; k++)
                if (lanes.Count == 0 || lanes[^1] != leg.Lanes[k] || k > 0) lanes.Add(leg.Lanes[k]);
        }
        return new RoutePath(lanes, first.LaneDistance, last.LaneDistance, total);
    }
}
