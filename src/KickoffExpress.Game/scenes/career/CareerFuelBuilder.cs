using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.City;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// Puts a <see cref="Fuel_Handler"/> on every fuel station's bay (a trigger box round the painted bay
/// and its two end checks) and gives each level root its starting fuel and the stations on its way.
/// </summary>
public static class CareerFuelBuilder
{
    /// <summary>Depth of each end check along the bay.</summary>
    public const float EndDepth = 2.4f;

    public static void Build(Scene scene, CityMap map, IReadOnlyList<SceneObject?> levels)
    {
        var root = scene.CreateObject("FuelStations");
        var stations = new Dictionary<string, Fuel_Handler>();
        foreach (var site in map.FuelStations) stations[site.Name] = BuildStation(scene, root, site);

        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (level == null) continue;
            var info = CareerLevels.FuelOf(i);
            var fuel = level.AddComponent<LevelFuel>();
            fuel.StartLitres = info.StartLitres;
            fuel.Stations = new Fuel_Handler?[info.Stations.Length];
            for (int k = 0; k < info.Stations.Length; k++)
            {
                if (stations.TryGetValue(info.Stations[k], out var st)) fuel.Stations[k] = st;
                else Log.Warn($"career level {i + 1}: no fuel station '{info.Stations[k]}' in the city");
            }
        }
    }

    /// <summary>The station's bay: the trigger box round it, and the front and rear end checks inside its ends.</summary>
    public static Fuel_Handler BuildStation(Scene scene, SceneObject parent, FuelStationSite site) =>
        BuildStation(scene, parent, "FuelStation_" + site.Name, site.BayRotation, site.BaySize, site.BayFront, site.BayRear, site.Entry);

    /// <summary>A bay of <paramref name="size"/> (width, length) from <paramref name="rear"/> to <paramref name="front"/>, entered from the road at <paramref name="entry"/>.</summary>
    public static Fuel_Handler BuildStation(Scene scene, SceneObject? parent, string name, Quaternion rotation, Vector2 size, Vector3 front, Vector3 rear, Vector3 entry)
    {
        var o = scene.CreateObject(name, parent);
        o.Position = (front + rear) * 0.5f;
        o.Rotation = rotation;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X + 1.5f, 4f, size.Y + 2f);
        box.Center = new Vector3(0f, 2f, 0f);
        var handler = o.AddComponent<Fuel_Handler>();

        var along = front - rear;
        along.Y = 0f;
        var dir = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : -Vector3.UnitZ;
        handler.front = EndCheck<FrontColliderCheck>(scene, o, "FrontColliderCheck", front - dir * (EndDepth * 0.5f), rotation, size.X);
        handler.rear = EndCheck<RearColliderCheck>(scene, o, "RearColliderCheck", rear + dir * (EndDepth * 0.5f), rotation, size.X);
        var approach = o.AddComponent<FuelBayRoute>();
        approach.Entry = entry;
        approach.BayFront = front;
        approach.BayRear = rear;
        approach.Forward = dir;
        return handler;
    }

    private static T EndCheck<T>(Scene scene, SceneObject parent, string name, Vector3 at, Quaternion rotation, float width) where T : BayEndCheck, new()
    {
        var o = scene.CreateObject(name, parent);
        o.Position = at;
        o.Rotation = rotation;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(width, 3f, EndDepth);
        c.Center = new Vector3(0f, 1.5f, 0f);
        return o.AddComponent<T>();
    }
}
