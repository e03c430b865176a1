using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Audio;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Game.Util;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Scenes.Menu;

/// <summary>
/// Builds the "MainMenu" scene: a lit showroom with the selected bus turning slowly on a turntable,
/// the menu's interface (see <see cref="MainMenuUi"/>), the daily reward, the click and the menu music,
/// and the <see cref="MenuManager"/> that runs them.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>Degrees the turntable turns per step (about 60 steps a second).</summary>
    public const float TurnStep = 0.2f;

    /// <summary>Builds the whole menu at once (tests, and a load that is not asynchronous).</summary>
    public static void Build(Scene scene)
    {
        foreach (var _ in Steps(scene)) { }
    }

    /// <summary>Builds the menu in a few steps, each reporting how far the build has come, so a
    /// loading bar that follows an asynchronous load moves with it.</summary>
    public static IEnumerable<float> Steps(Scene scene)
    {
        var rs = scene.RenderSettings;
        rs.FogEnabled = false;
        rs.AmbientColor = new Color(0.42f, 0.44f, 0.52f);
        rs.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.6f));
        rs.SunIntensity = 0.9f;

        // The interface first: its event system then handles a frame's input before the menu does.
        var ui = MainMenuUi.Build(scene);
        yield return 0.2f;

        var background = BuildRoom(scene);
        var busParent = BuildTurntable(scene, scene.Runtime.Prefs.GetInt(PrefKeys.CurrentPlayer));
        yield return 0.35f;

        var camObj = scene.CreateObject("MenuCamera", new Vector3(-5f, 5.5f, 18f));
        camObj.LookAt(new Vector3(-5.5f, 1.6f, 0f));
        var cam = camObj.AddComponent<Camera>().WithWorldView();
        cam.FieldOfView = 48f;
        cam.FarClip = 200f;
        cam.Clear = CameraClear.SolidColor;
        cam.ClearColor = new Color(0.08f, 0.1f, 0.16f);

        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = SynthClips.MusicLoop;
        music.Loop = true;
        music.Volume = 0.4f;
        var click = scene.CreateObject("BtnClickSource").AddComponent<AudioSource>();

        var mm = scene.CreateObject("MenuManager").AddComponent<MenuManager>();
        mm.Background = background;
        mm.BusParent = busParent;
        mm.Music = music;
        mm.BtnClickSource = click;
        mm.BtnClip = SynthClips.Click;
        MainMenuUi.Bind(ui, mm);
        // Each further part of the menu builds its panel or content in its own file, one line each here,
        // after the panels above (so an overlay such as the settings draws over them), and hands it to mm.
        yield return 0.45f;
        BuildStore(scene, ui, mm, busParent); // the eight buses: the largest step
        yield return 0.8f;
        BuildSettings(scene, ui, mm);
        BuildAttract(scene, mm);
        PreemptANRs.Place(scene);
        KickoffExpress.Game.Ads.Wiring.AdsPlacement.Place(scene);
        PlaceAnalytics(scene);
        yield return 1f;
    }

    private static SceneObject BuildRoom(Scene scene)
    {
        var room = scene.CreateObject("Background");
        Part(scene, room, "Floor", Mesh.Box(new Vector3(60f, 0.4f, 40f)), new Color(0.34f, 0.37f, 0.45f), new Vector3(0f, -0.2f, -4f));
        Part(scene, room, "BackWall", Mesh.Box(new Vector3(60f, 16f, 0.4f)), new Color(0.16f, 0.22f, 0.36f), new Vector3(0f, 8f, -14f));
        var stripe = Part(scene, room, "Stripe", Mesh.Box(new Vector3(60f, 0.25f, 0.3f)), new Color(0.85f, 0.65f, 0.18f), new Vector3(0f, 1.2f, -13.7f));
        stripe.GetComponent<MeshRenderer>()!.Emission = new Color(0.25f, 0.18f, 0.04f);
        Part(scene, room, "SideWall", Mesh.Box(new Vector3(0.4f, 16f, 40f)), new Color(0.2f, 0.26f, 0.4f), new Vector3(-24f, 8f, -4f));

        var spot = scene.CreateObject("Spot", room);
        spot.Position = new Vector3(2f, 11f, 9f);
        spot.LookAt(new Vector3(0f, 1f, 0f));
        var l = spot.AddComponent<Light>();
        l.Kind = LightKind.Spot;
        l.SpotAngle = 70f;
        l.Range = 40f;
        l.Intensity = 1.6f;
        return room;
    }

    /// <summary>The turntable with the selected bus (bus 0 when the stored index is no bus).</summary>
    private static SceneObject BuildTurntable(Scene scene, int current)
    {
        var holder = scene.CreateObject("BusParent");
        Part(scene, holder, "Turntable", Mesh.Cylinder(7.5f, 0.3f, 48), new Color(0.3f, 0.31f, 0.36f), new Vector3(0f, 0.15f, 0f));
        var turn = scene.CreateObject("Turn", holder);
        turn.LocalPosition = new Vector3(0f, 0.3f, 0f);
        turn.LocalEulerAngles = new Vector3(0f, -35f, 0f);
        turn.AddComponent<Rotator>().y = TurnStep;

        if ((uint)current >= (uint)BusCatalog.Count) current = 0;
        var bus = ShowBus.Build(scene, BusCatalog.Get(current), turn, "ShowBus");
        bus.Controller.EngineRunning = false; // on show, not idling
        return holder;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, Mesh mesh, Color color, Vector3 localPos, string? texture = null)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = localPos;
        o.AddMeshRenderer(mesh, color, texture, isStatic: true);
        return o;
    }
}
