/*
 * Makes trigger pick-ups at the bus's sensor. Drop only sets up the object, with a 1 m trigger
 * sphere centred 1.5 m above the handler's owner; the effect comes once the caller lets the scene
 * run.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Stunts;
using System.Numerics;

namespace KickoffExpress.Tests.Stunts;

/// <summary>Pick-ups for tests, dropped where the bus's pick-up sensor is.</summary>
internal static class PickUps
{
    public static SceneObject Drop(Scene scene, CollisionHandler handler, string tag, SceneObject? parent = null)
    {
        var o = scene.CreateObject("Test-" + tag, parent);
        o.Tag = tag;
        o.Layer = Layers.IgnoreRaycast;
        o.Position = handler.Owner.Position + new Vector3(0f, 1.5f, 0f);
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 1f;
        return o;
    }
}
