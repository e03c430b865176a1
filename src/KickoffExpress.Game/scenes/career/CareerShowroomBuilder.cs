/*
 * Builds the showroom in one pass and returns its root switched off. Floor, walls, stripe,
 * turntable, light and camera all hang under that root, so switching it shows or hides the whole
 * set. The bus models sit under a separate turning object and start inactive. Their array goes to
 * the Test_Bus_Script on the root, and the career scene builder hands the root to GamePlay as
 * SmallRoom.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Audio;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Util;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// The showroom behind the test-drive offer: a lit room out beyond the city with a turntable and
/// one model of every bus, of which the offer shows one, and its own camera.
/// </summary>
public static class CareerShowroomBuilder
{
    public static readonly Vector3 Origin = new(0f, 0f, 2600f);

    public static SceneObject Build(Scene scene)
    {
        var room = scene.CreateObject("SmallRoom");
        // Placed before any child, because the LookAt calls below aim at world points built from
        // Origin while the children sit at local offsets.
        room.Position = Origin;
        var floor = CareerLevelBuilder.Part(scene, room, "Floor", Mesh.Box(new Vector3(40f, 0.4f, 40f)), new Color(0.82f, 0.82f, 0.86f), new Vector3(0, -0.2f, 0));
        floor.GetComponent<MeshRenderer>()!.Texture = "checker";
        CareerLevelBuilder.Part(scene, room, "Back", Mesh.Box(new Vector3(40f, 14f, 0.4f)), new Color(0.2f, 0.25f, 0.35f), new Vector3(0, 7, -16));
        CareerLevelBuilder.Part(scene, room, "Left", Mesh.Box(new Vector3(0.4f, 14f, 40f)), new Color(0.25f, 0.3f, 0.42f), new Vector3(-20, 7, 0));
        CareerLevelBuilder.Part(scene, room, "Right", Mesh.Box(new Vector3(0.4f, 14f, 40f)), new Color(0.25f, 0.3f, 0.42f), new Vector3(20, 7, 0));
        var stripe = CareerLevelBuilder.Part(scene, room, "Stripe", Mesh.Box(new Vector3(40f, 0.6f, 0.5f)), new Color(1f, 0.76f, 0.16f), new Vector3(0, 9, -15.7f));
        stripe.GetComponent<MeshRenderer>()!.Emission = new Color(0.6f, 0.45f, 0.1f);
        var table = CareerLevelBuilder.Part(scene, room, "Turntable", Mesh.Cylinder(8f, 0.3f, 40), new Color(0.3f, 0.3f, 0.34f), new Vector3(0, 0.15f, 0));

        var turn = scene.CreateObject("Turn", room);
        // The disc is 0.3 high and centred at 0.15, so its top is at 0.3, where the buses stand.
        // Only this object rotates; the disc stays still.
        turn.LocalPosition = new Vector3(0f, 0.3f, 0f);
        turn.AddComponent<Rotator>().y = 0.4f;
        // The array index is the catalogue index, so models[i] shows BusCatalog.Get(i); keep that
        // order.
        var models = new SceneObject?[BusCatalog.Count];
        for (int i = 0; i < models.Length; i++)
        {
            var bus = ShowBus.Build(scene, BusCatalog.Get(i), turn, "ShowBus" + i);
            bus.Root.SetActive(false);
            models[i] = bus.Root;
        }
        _ = table;

        var lightObj = scene.CreateObject("Spot", room);
        lightObj.LocalPosition = new Vector3(0f, 12f, 8f);
        lightObj.LookAt(Origin);
        var l = lightObj.AddComponent<Light>();
        l.Intensity = 2f;
        l.Range = 40f;

        var camObj = scene.CreateObject("ShowroomCam", room);
        // Stands at the side with no wall (z = 15) and looks across the turntable towards the back
        // wall at z = -16.
        camObj.LocalPosition = new Vector3(9f, 4.5f, 15f);
        camObj.LookAt(Origin + new Vector3(0f, 1.5f, 0f));
        var cam = camObj.AddComponent<Camera>().WithWorldView();
        cam.Depth = 5f;
        cam.FieldOfView = 50f;
        cam.Clear = CameraClear.SolidColor;
        cam.ClearColor = new Color(0.12f, 0.14f, 0.2f);

        var offer = room.AddComponent<Test_Bus_Script>();
        offer.Buses = models;
        room.SetActive(false);
        return room;
    }
}
