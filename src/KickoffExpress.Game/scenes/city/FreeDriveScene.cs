using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Audio;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Sky;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>
/// The city to drive around freely: the map, the sky, traffic, the point where the bus starts and,
/// when asked, a bus (tagged "Player") on it with the chase camera behind it.
/// </summary>
public static class FreeDriveScene
{
    public const string BusSpawnName = "BusSpawn";

    /// <param name="startTraffic">False: the traffic stays switched off, for the scene to set its car count and switch it on.</param>
    public static FreeDriveWorld Build(Scene scene, float hour = 12f, int activeCars = 20, int totalCars = 40, int? busVariant = 0, bool startTraffic = true)
    {
        var city = CityBuilder.Build(scene);
        var skyObj = scene.CreateObject("Sky");
        var sky = skyObj.AddComponent<SkyController>();
        sky.Hour = hour;
        var spawn = scene.CreateObject(BusSpawnName, city.BusStart);
        spawn.Rotation = city.BusStartRotation;

        BusParts? bus = null;
        VehicleCamera? chase = null;
        if (busVariant is int v)
        {
            float yaw = MathUtil.YawOf(spawn.Forward);
            bus = BusModelBuilder.Build(scene, BusCatalog.Get(v), city.BusStart, yaw, name: "PlayerBus").WithGameSound();
            bus.Root.Tag = "Player";
            var camObj = scene.CreateObject("ChaseCam");
            var cam = camObj.AddComponent<Camera>().WithWorldView();
            cam.FarClip = 700f; // a little beyond the fog
            chase = camObj.AddComponent<VehicleCamera>();
            chase.Target = bus.Controller;
        }

        var traffic = CityBuilder.CreateTraffic(scene, city, activeCars, totalCars);
        if (chase != null) traffic.Viewer = chase.Owner.GetComponent<Camera>();
        if (startTraffic) traffic.Owner.SetActive(true);
        return new FreeDriveWorld(city, sky, traffic, spawn, bus, chase);
    }
}
