using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;
using System.Numerics;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// The career scene's <see cref="SmallDevicesScript"/> and what it trims: the rooftop structures of the
/// city (hidden on all but the largest machines), a belt of outskirt towers beyond the ring road
/// (thinned out, then hidden, on smaller machines), the chase camera's screen effects (a vignette and
/// a warm wash, off unless the machine is large) and the chase camera itself.
/// </summary>
public static class SmallDevicesBuilder
{
    private static readonly Color[] TowerColours = [new(0.62f, 0.64f, 0.68f), new(0.55f, 0.6f, 0.7f), new(0.7f, 0.66f, 0.58f), new(0.5f, 0.55f, 0.6f)];
    /// <summary>A tower keeps this far from every lane and from the city's places.</summary>
    private const float LaneClearance = 40f, PlaceClearance = 80f;

    public static SmallDevicesScript Build(Scene scene, CityMap map, TrafficSpawner traffic, Camera mainCam)
    {
        var o = scene.CreateObject("SmallDevices");
        var s = o.AddComponent<SmallDevicesScript>();
        s.Spwaner = traffic;
        s.MainCam = mainCam;

        var roofs = new List<SceneObject>();
        CollectNamed(map.Root, "roof", roofs);
        s.HideObjects = roofs.ToArray();
        s.Buildings = BuildOutskirts(scene, map);

        var vignette = mainCam.Owner.AddComponent<PostEffect>();
        vignette.Kind = PostEffectKind.Vignette;
        vignette.Strength = 0.3f;
        vignette.Enabled = false;
        var warm = mainCam.Owner.AddComponent<PostEffect>();
        warm.Kind = PostEffectKind.Tint;
        warm.Color = new Color(1f, 0.8f, 0.55f);
        warm.Strength = 0.05f;
        warm.Enabled = false;
        s.PostEffects = [vignette, warm];
        return s;
    }

    private static void CollectNamed(SceneObject o, string name, List<SceneObject> into)
    {
        if (o.Name == name) into.Add(o);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) CollectNamed(kids[i], name, into);
    }

    /// <summary>Tall blocks on the grass outside the ring road, clear of the roads and places, with colliders
    /// (a hidden tower is gone altogether).</summary>
    private static SceneObject?[] BuildOutskirts(Scene scene, CityMap map)
    {
        var root = scene.CreateObject("Outskirts", map.Root);
        var kit = new CityKit(scene, root);
        var rnd = new GameRandom(20261225);
        var spots = new List<Vector2>();
        for (float x = -560f; x <= 820f; x += 115f) { spots.Add(new(x, -760f)); spots.Add(new(x, 760f)); }
        for (float z = -480f; z <= 480f; z += 120f) { spots.Add(new(-780f, z)); spots.Add(new(1060f, z)); }
        var towers = new List<SceneObject?>();
        foreach (var p in spots)
        {
            var centre = new Vector3(p.X, 0f, p.Y);
            float w = rnd.Range(18f, 30f), d = rnd.Range(18f, 30f), h = rnd.Range(35f, 80f);
            float reach = MathF.Max(w, d) * 0.75f;
            if (NearLane(map, centre, LaneClearance + reach) || NearPlace(map, centre, PlaceClearance + reach)) continue;
            var colour = TowerColours[rnd.Range(0, TowerColours.Length)];
            towers.Add(kit.Box(root, "tower", centre + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), colour, "windows", GameLayers.Buildings, true, 0.3f));
        }
        return towers.ToArray();
    }

    private static bool NearLane(CityMap map, Vector3 p, float distance)
    {
        float d2 = distance * distance;
        var lanes = map.Network.Lanes;
        for (int i = 0; i < lanes.Count; i++)
        {
            var pts = lanes[i].Points;
            for (int k = 1; k < pts.Count; k++)
                if (SegmentDistanceSq(p, pts[k - 1], pts[k]) < d2) return true;
        }
        return false;
    }

    private static bool NearPlace(CityMap map, Vector3 p, float distance)
    {
        float d2 = distance * distance;
        var places = map.Places;
        for (int i = 0; i < places.Count; i++)
        {
            var q = places[i].Position;
            if (new Vector2(q.X - p.X, q.Z - p.Z).LengthSquared() < d2) return true;
        }
        for (int i = 0; i < map.Buildings.Count; i++)
        {
            var b = map.Buildings[i];
            float dx = MathF.Max(0f, MathF.Max(b.Min.X - p.X, p.X - b.Max.X)), dz = MathF.Max(0f, MathF.Max(b.Min.Z - p.Z, p.Z - b.Max.Z));
            if (dx * dx + dz * dz < d2 * 0.25f) return true;
        }
        return false;
    }

    private static float SegmentDistanceSq(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return (ap - ab * t).LengthSquared();
    }
}
