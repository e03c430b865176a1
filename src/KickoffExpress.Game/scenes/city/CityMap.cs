using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Sky;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>What <see cref="CityBuilder"/> built: the lane graph, the named places, the road furniture rule checks and lights need.</summary>
public sealed class CityMap
{
    internal readonly List<CityPlace> PlaceList = new();
    internal readonly List<FuelStationSite> FuelStationList = new();
    internal readonly List<BusStopSite> BusStopList = new();
    internal readonly List<StopLineInfo> StopLineList = new();
    internal readonly List<CrossingInfo> CrossingList = new();
    internal readonly List<Bounds> PavementList = new();
    internal readonly List<Bounds> BuildingList = new();
    internal readonly List<StreetLamp> LampList = new();
    internal readonly List<TrafficJunction> JunctionList = new();
    internal readonly List<TrafficLight> LightList = new();

    internal CityMap(SceneObject root, RoadNetwork network)
    {
        Root = root;
        Network = network;
        Routes = new CityRoutes(this);
    }

    public SceneObject Root { get; }
    public RoadNetwork Network { get; }
    public CityRoutes Routes { get; }
    public CityCounts Counts { get; internal set; } = null!;

    /// <summary>Where the bus starts: a bay in the depot yard, facing the way out.</summary>
    public Vector3 BusStart { get; internal set; }
    public Quaternion BusStartRotation { get; internal set; } = Quaternion.Identity;

    public IReadOnlyList<CityPlace> Places => PlaceList;
    public IReadOnlyList<FuelStationSite> FuelStations => FuelStationList;
    public IReadOnlyList<BusStopSite> BusStops => BusStopList;
    /// <summary>Stop lines of every junction approach (with their light, where there is one).</summary>
    public IReadOnlyList<StopLineInfo> StopLines => StopLineList;
    public IReadOnlyList<CrossingInfo> Crossings => CrossingList;
    /// <summary>Raised pavements and plazas (walkable, buildings excepted) as boxes from ground to kerb top.</summary>
    public IReadOnlyList<Bounds> Pavements => PavementList;
    /// <summary>Footprints of the buildings (and other solid landmarks).</summary>
    public IReadOnlyList<Bounds> Buildings => BuildingList;
    public IReadOnlyList<StreetLamp> StreetLamps => LampList;
    public IReadOnlyList<TrafficJunction> TrafficJunctions => JunctionList;
    public IReadOnlyList<TrafficLight> TrafficLights => LightList;

    /// <summary>Bottom of each street lamp's light.</summary>
    public IEnumerable<Vector3> StreetLampPositions
    {
        get { foreach (var l in LampList) yield return l.Owner.Position; }
    }

    public CityPlace? FindPlace(string name)
    {
        foreach (var p in PlaceList) if (p.Name == name) return p;
        foreach (var s in BusStopList)
            if (s.Name == name)
                return new CityPlace
                {
                    Name = s.Name, Kind = PlaceKind.BusStop, Position = s.ShelterPosition, Entrance = s.WaitPoint,
                    Bay = s.StopPosition, BayRotation = s.StopRotation, Lane = s.Lane, LaneDistance = s.LaneDistance, Object = s.Shelter,
                };
        return null;
    }

    public CityPlace Place(string name) => FindPlace(name) ?? throw new KeyNotFoundException($"no place called '{name}'");

    /// <summary>The stop lines a drive crosses, in order (where rule checks go and where an autopilot looks at the lights).</summary>
    public List<StopLineInfo> StopLinesOn(RoutePath path)
    {
        var result = new List<StopLineInfo>();
        var lanes = path.Lanes;
        for (int i = 0; i + 1 < lanes.Count; i++)
        {
            if (lanes[i].IsConnector || lanes[i].Approach is not { } ap || !lanes[i + 1].IsConnector) continue;
            foreach (var line in StopLineList)
                if (line.Approach == ap) { result.Add(line); break; }
        }
        return result;
    }

    /// <summary>The stop line nearest a point (for placing rule checks).</summary>
    public StopLineInfo? NearestStopLine(Vector3 p, bool withLightOnly = false)
    {
        StopLineInfo? best = null; float bd = float.MaxValue;
        foreach (var s in StopLineList)
        {
            if (withLightOnly && s.Light == null) continue;
            float d = Vector3.DistanceSquared(s.Position, p);
            if (d < bd) { bd = d; best = s; }
        }
        return best;
    }
}
