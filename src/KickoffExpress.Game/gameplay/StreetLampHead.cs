using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
namespace KickoffExpress.Game.Gameplay;

/// <summary>Builds the glowing head of a street lamp (bulb and light) that switches itself with the hour.</summary>
public static class StreetLampHead
{
    public static readonly Color BulbColour = new(1f, 0.86f, 0.58f);
    private static Mesh? s_bulb;

    /// <summary>A lamp head under <paramref name="pole"/> at <paramref name="localPosition"/>, lighting the road below.</summary>
    public static headLights Build(Scene scene, SceneObject pole, Vector3 localPosition, float range = 18f)
    {
        s_bulb ??= Mesh.Box(new Vector3(0.7f, 0.18f, 0.35f));
        var head = scene.CreateObject("LampHead", pole);
        head.LocalPosition = localPosition;
        var bulb = head.AddComponent<MeshRenderer>();
        bulb.Mesh = s_bulb;
        bulb.Color = BulbColour;
        bulb.Emission = BulbColour;
        bulb.CastShadows = false;
        var lightObj = scene.CreateObject("Light", head);
        lightObj.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var light = lightObj.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = BulbColour;
        light.Range = range;
        light.Intensity = 1.2f;
        return head.AddComponent<headLights>();
    }
}
