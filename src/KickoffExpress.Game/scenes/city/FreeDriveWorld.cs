using KickoffExpress.Engine;
using KickoffExpress.Packages.Sky;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>What <see cref="FreeDriveScene.Build"/> made.</summary>
public sealed record FreeDriveWorld(CityMap City, SkyController Sky, TrafficSpawner Traffic, SceneObject BusSpawn);
