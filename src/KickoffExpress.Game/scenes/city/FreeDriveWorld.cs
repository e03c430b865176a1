using KickoffExpress.Engine.Core;
using KickoffExpress.Packages.Sky;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>What <see cref="FreeDriveScene.Build"/> made; the bus and camera are null when they were not asked for.</summary>
public sealed record FreeDriveWorld(CityMap City, SkyController Sky, TrafficSpawner Traffic, SceneObject BusSpawn, BusParts? Bus, VehicleCamera? ChaseCamera);
