using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using System.Numerics;
namespace KickoffExpress.Game.Scenes.City;

/// <summary>
/// Builds a coach lift: a steel frame of four posts with a deck at the top, and a moving platform
/// with side rails, a buffer at the front, a gate at the back and a carrying zone the size of a bus.
/// The lift's object stands on the ground at the platform's centre, its forward (-Z) the way in.
/// </summary>
internal static class VehicleLiftBuilder
{
    public const float PlatformLength = 16f, PlatformWidth = 4.8f;

    private static readonly Color Steel = new(0.36f, 0.40f, 0.46f);
    private static readonly Color Deck = new(0.72f, 0.72f, 0.70f);
    private static readonly Color Warning = new(0.95f, 0.75f, 0.1f);

    public static VehicleLift Build(CityKit kit, SceneObject parent, Vector3 centre, Quaternion facing, float height)
    {
        var scene = kit.Scene;
        var root = scene.CreateObject("CoachLift", parent);
        root.SetPositionAndRotation(centre, facing);
        var fwd = Vector3.Transform(-Vector3.UnitZ, facing);
        var right = Vector3.Transform(Vector3.UnitX, facing);
        float hl = PlatformLength * 0.5f, hw = PlatformWidth * 0.5f;

        // The fixed frame: posts at the corners, beams over the top, and the deck the bus is lifted to.
        float postH = height + 4.2f;
        foreach (float a in new[] { -hl + 0.3f, hl - 0.3f })
            foreach (float c in new[] { -hw - 0.45f, hw + 0.45f })
                kit.Box(parent, "liftPost", centre + fwd * a + right * c + new Vector3(0f, postH * 0.5f, 0f), new Vector3(0.5f, postH, 0.5f), fwd, Steel, "metal", GameLayers.Buildings, collide: true);
        foreach (float c in new[] { -hw - 0.45f, hw + 0.45f })
            kit.Box(parent, "liftBeam", centre + right * c + new Vector3(0f, postH - 0.25f, 0f), new Vector3(0.5f, 0.5f, PlatformLength), fwd, Steel, "metal");
        var deckAt = centre + fwd * (hl + 4.5f) + new Vector3(0f, height - 0.2f, 0f);
        kit.Box(parent, "liftDeck", deckAt, new Vector3(PlatformWidth + 3f, 0.4f, 9f), fwd, Deck, "concrete", GameLayers.Buildings, collide: true);
        foreach (float c in new[] { -hw - 1f, hw + 1f })
            kit.Box(parent, "deckColumn", centre + fwd * (hl + 7.5f) + right * c + new Vector3(0f, (height - 0.4f) * 0.5f, 0f), new Vector3(0.6f, height - 0.4f, 0.6f), fwd, Deck, "concrete", GameLayers.Buildings, collide: true);
        kit.Box(parent, "deckRail", deckAt + fwd * 4.3f + new Vector3(0f, 0.75f, 0f), new Vector3(PlatformWidth + 3f, 1.1f, 0.2f), fwd, Steel, "metal", GameLayers.Buildings, collide: true);

        // The moving platform.
        var platform = scene.CreateObject("Platform", root);
        Part(scene, platform, "Floor", new Vector3(0f, -0.13f, 0f), new Vector3(PlatformWidth, 0.3f, PlatformLength), Steel, "metal", GameLayers.Ground, solid: true);
        Part(scene, platform, "Chevrons", new Vector3(0f, 0.03f, 0f), new Vector3(PlatformWidth - 1.2f, 0.02f, PlatformLength - 1.5f), Warning, "stripes", GameLayers.Ground, solid: false);
        Part(scene, platform, "RailL", new Vector3(-hw + 0.1f, 0.55f, 0f), new Vector3(0.2f, 1.1f, PlatformLength), Warning, "stripes", GameLayers.Buildings, solid: true);
        Part(scene, platform, "RailR", new Vector3(hw - 0.1f, 0.55f, 0f), new Vector3(0.2f, 1.1f, PlatformLength), Warning, "stripes", GameLayers.Buildings, solid: true);
        Part(scene, platform, "Buffer", new Vector3(0f, 0.5f, -hl + 0.15f), new Vector3(PlatformWidth, 1f, 0.3f), Warning, "stripes", GameLayers.Buildings, solid: true);
        var gate = Part(scene, platform, "RearGate", new Vector3(0f, 0.6f, hl - 0.1f), new Vector3(PlatformWidth - 0.4f, 0.25f, 0.2f), new Color(0.85f, 0.1f, 0.1f), "stripes", GameLayers.Buildings, solid: true);
        var beacons = new MeshRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            var b = Part(scene, platform, "Beacon", new Vector3(i == 0 ? -hw + 0.1f : hw - 0.1f, 1.25f, -hl + 0.4f), new Vector3(0.25f, 0.25f, 0.25f), Warning, null, GameLayers.Buildings, solid: false);
            beacons[i] = b.GetComponent<MeshRenderer>()!;
        }

        // The zone that carries the bus: the whole floor, up to the height of a bus.
        var zone = scene.CreateObject("CarryZone", platform);
        zone.LocalPosition = new Vector3(0f, 1.8f, 0f);
        zone.Layer = Layers.IgnoreRaycast;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(PlatformWidth - 0.4f, 3.2f, PlatformLength - 0.4f);
        var carrier = zone.AddComponent<MakeChild>();

        var lift = root.AddComponent<VehicleLift>();
        lift.Platform = platform;
        lift.Carrier = carrier;
        lift.RearGate = gate;
        lift.Beacons = beacons;
        lift.Height = height;
        return lift;
    }

    private static SceneObject Part(Scene scene, SceneObject platform, string name, Vector3 local, Vector3 size, Color color, string? texture, int layer, bool solid)
    {
        var o = scene.CreateObject(name, platform);
        o.LocalPosition = local;
        o.Layer = layer;
        // It moves: drawn on its own, not merged into the city's static batches.
        o.AddMeshRenderer(Mesh.Box(size, 0.5f), color, texture, isStatic: false);
        if (solid) o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
