using KickoffExpress.Engine;
using KickoffExpress.Packages.Sky;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>
/// The city to drive around freely: the map, the sky, traffic, and the point where the bus starts
/// (the bus and its camera are put there by whoever owns the scene).
/// </summary>
public static class FreeDriveScene
{
    public const string BusSpawnName = "BusSpawn";

    public static FreeDriveWorld Build(Scene scene, float hour = 12f, int activeCars = 20, int totalCars = 40)
    {
        var city = CityBuilder.Build(scene);
        var skyObj = scene.CreateObject("Sky");
        var sky = skyObj.AddComponent<SkyController>();
        sky.Hour = hour;
        var spawn = scene.CreateObject(BusSpawnName, city.BusStart);
        spawn.Rotation = city.BusStartRotation;
        var traffic = CityBuilder.CreateTraffic(scene, city, activeCars, totalCars);
        traffic.Owner.SetActive(true);
        return new FreeDriveWorld(city, sky, traffic, spawn);
    }
}
