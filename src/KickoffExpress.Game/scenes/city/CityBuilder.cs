using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>Builds the city of the "GamePlay" scene from <see cref="CityLayout"/> and the place records of <see cref="CityPlaces"/>, and describes it in a <see cref="CityMap"/>.</summary>
public static class CityBuilder
{
    public static CityMap Build(Scene scene)
    {
        var root = scene.CreateObject("City");
        var kit = new CityKit(scene, root);
        var roads = new CityRoadBuilder();
        roads.Plan();
        var network = roads.BuildNetwork();
        var map = new CityMap(root, network);
        roads.BuildGeometry(kit, map);
        // The ground the places claim comes from their records, so the order below is only the order of the objects.
        var reserved = CityReservations.Of(roads, CityPlaces.All);
        new CityPlaceBuilder(kit, roads, map).Build(CityPlaces.All);
        var blocks = new CityBlockBuilder(kit, roads, map, reserved);
        blocks.Build();

        float km = 0f;
        foreach (var r in roads.Roads) km += r.Length / 1000f;
        int renderers = 0, colliders = 0;
        int objects = Count(root, ref renderers, ref colliders);
        map.Counts = new CityCounts(
            Roads: roads.Roads.Count, Junctions: network.Junctions.Count, SignalisedJunctions: map.JunctionList.Count,
            TrafficLights: map.LightList.Count, Lanes: network.Lanes.Count, RoadKilometres: km,
            Buildings: blocks.BuildingCount, Trees: blocks.TreeCount, StreetLamps: map.LampList.Count, BusStops: map.BusStopList.Count,
            StaticRenderers: renderers, Colliders: colliders, Objects: objects);
        Log.Info($"city: {map.Counts}");
        return map;
    }

    private static int Count(SceneObject o, ref int renderers, ref int colliders)
    {
        int n = 1;
        foreach (var c in o.Components)
        {
            if (c is MeshRenderer { IsStatic: true }) renderers++;
            if (c is Collider) colliders++;
        }
        foreach (var child in o.Children) n += Count(child, ref renderers, ref colliders);
        return n;
    }

    /// <summary>A traffic spawner for the city (inactive until the caller activates it, so the active car count can be set first); its car pool is built in the scene's warm-up.</summary>
    public static TrafficSpawner CreateTraffic(Scene scene, CityMap map, int activeCars, int totalCars)
    {
        var o = scene.CreateObject("Traffic");
        o.SetActive(false);
        var spawner = o.AddComponent<TrafficSpawner>();
        spawner.Network = map.Network;
        spawner.TotalCars = totalCars;
        spawner.ActiveCars = activeCars;
        spawner.CarLayer = GameLayers.Traffic;
        spawner.PedestrianLayer = GameLayers.Pedestrians;
        spawner.VehicleLayer = GameLayers.Vehicles;
        return spawner;
    }
}
