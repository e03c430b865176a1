/*
 * Builds the demo in one pass: Build lays the fixed scenery through Static, creates the moving box
 * with its engine sound and navigation line, then hands the box's DemoMover, its AudioSource and
 * the scene's RenderSettings to BuildUi. From then on the widgets' callbacks hold those objects
 * and write to them directly, so the class keeps no state of its own. The box has to exist before
 * the navigation line and the panel are built, because both are given it or its components.
 * Positions of the buildings and crates are repeated as obstacles in DemoNavLine, so moving one
 * here means moving it there too.
 */
using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Audio;
using KickoffExpress.Game.Driving;
using System.Numerics;
namespace KickoffExpress.Game.Scenes;

/// <summary>
/// A small lit scene that exercises the whole host: ground and road, a few buildings, a moving box
/// with a headlight, a lamp, a route line, a looping particle burst, a minimap camera, and a UI panel
/// with a text, a button that changes it, a slider driving a fill image and a toggle for rain.
/// </summary>
public static class DemoScene
{

    public static void Build(Scene scene)
    {
        var rs = scene.RenderSettings;
        // Fog ends at 260, well short of the main camera's far clip of 400, so distant geometry is
        // lost in fog before the clip plane can cut it.
        rs.FogStart = 60f;
        rs.FogEnd = 260f;

        var camObj = scene.CreateObject("Main Camera", new Vector3(0f, 9f, 20f));
        camObj.LookAt(new Vector3(0f, 1f, 0f));
        var cam = camObj.AddComponent<Camera>().WithWorldView();
        cam.FarClip = 400f;

        var mapObj = scene.CreateObject("MiniMap Camera", new Vector3(0f, 80f, 0f));
        // A quarter turn of -90 degrees about X swings forward from -Z to -Y, so the camera looks
        // straight down with -Z at the top of its picture.
        mapObj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var map = mapObj.AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = 30f;
        // These are fractions of the screen: 0.79 + 0.19 = 0.98 leaves a 2% margin at the side.
        map.ViewportX = 0.79f; map.ViewportY = 0.03f; map.ViewportWidth = 0.19f; map.ViewportHeight = 0.3f;
        map.Depth = 1f;
        map.Clear = CameraClear.SolidColor;
        map.ClearColor = new Color(0.2f, 0.25f, 0.2f);
        // The mask takes in every layer, including the MiniMap layer that the route line below is
        // put on.
        map.CullingMask = Layers.AllMask;

        Static(scene, "Ground", Mesh.Plane(400f, 400f, 0.25f), Vector3.Zero, new Color(0.9f, 1f, 0.9f), "grass", GameLayers.Ground);
        // Both roads rest on the ground at y 0, but this one's top is at 0.04 and the cross road's
        // at 0.03, so the surfaces do not coincide and flicker where they cross at z -30.
        Static(scene, "Road", Mesh.Box(new Vector3(8f, 0.04f, 400f), 0.125f), new Vector3(0f, 0.02f, 0f), Color.White, "markings", GameLayers.Ground);
        Static(scene, "Cross Road", Mesh.Box(new Vector3(400f, 0.03f, 8f), 0.125f), new Vector3(0f, 0.015f, -30f), Color.White, "road", GameLayers.Ground);

        var building = Mesh.Box(new Vector3(10f, 18f, 10f), 1f / 3f);
        Color[] tints = [new(0.95f, 0.85f, 0.7f), new(0.75f, 0.82f, 0.95f), new(0.9f, 0.7f, 0.65f), new(0.85f, 0.85f, 0.85f)];
        // Even numbers stand at x -14 and odd ones at x 14, each 16 further down the street:
        // building 3 is at x 14, z 10 - 48 = -38, with the fourth tint. Tints repeat from building
        // 4. All eight share one mesh.
        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var p = new Vector3(side * 14f, 9f, -i * 16f + 10f);
            Static(scene, $"Building {i}", building, p, tints[i % tints.Length], "windows", GameLayers.Buildings);
        }

        var crate = Mesh.Box(Vector3.One);
        Static(scene, "Crate A", crate, new Vector3(-10f, 0.5f, 8f), new Color(0.8f, 0.55f, 0.3f), "wood", GameLayers.Props);
        Static(scene, "Crate B", crate, new Vector3(-11.2f, 0.5f, 8.4f), new Color(0.8f, 0.55f, 0.3f), "wood", GameLayers.Props);
        // Crate C sits on the other two: its x and z are midway between theirs, and its centre at
        // 1.5 puts its underside on their tops at 1.
        Static(scene, "Crate C", crate, new Vector3(-10.6f, 1.5f, 8.2f), new Color(0.8f, 0.55f, 0.3f), "wood", GameLayers.Props);
        Static(scene, "Checker", Mesh.Box(new Vector3(2f, 2f, 2f), 0.5f), new Vector3(6f, 1f, 4f), Color.White, "checker", GameLayers.Props);

        var mover = scene.CreateObject("Moving Box");
        mover.Layer = GameLayers.Vehicles;
        var mr = mover.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Box(new Vector3(2f, 1.6f, 4f));
        mr.Color = new Color(0.95f, 0.75f, 0.1f);
        var driver = mover.AddComponent<DemoMover>();
        // The centre's height of 0.8 is half the box's 1.6, which keeps its underside on the
        // ground as DemoMover sets the position each frame.
        driver.Centre = new Vector3(0f, 0.8f, 0f);
        driver.Radius = 7f;
        var engine = mover.AddComponent<AudioSource>();
        engine.Clip = SynthClips.EngineLoop;
        engine.Loop = true;
        engine.Volume = 0.35f;
        engine.Pitch = 1.1f;
        engine.PlayOnEnable = true;
        DemoNavLine.Build(scene, mover);
        // Forward is -Z and the box is 4 long, so -2.2 puts the light 0.2 beyond the front face;
        // as a child it turns with the box.
        var head = scene.CreateObject("Headlight", new Vector3(0f, 0.2f, -2.2f), mover);
        var spot = head.AddComponent<Light>();
        spot.Kind = LightKind.Spot;
        spot.Range = 18f;
        spot.SpotAngle = 50f;
        spot.Intensity = 1.6f;
        spot.Color = new Color(1f, 0.95f, 0.8f);

        var lamp = scene.CreateObject("Lamp", new Vector3(4.5f, 4f, -6f));
        var bulb = lamp.AddComponent<MeshRenderer>();
        bulb.Mesh = Mesh.Sphere(0.35f);
        bulb.Color = Color.White;
        bulb.Emission = new Color(1f, 0.8f, 0.4f);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Range = 14f;
        lampLight.Intensity = 1.4f;
        lampLight.Color = new Color(1f, 0.8f, 0.5f);
        // The post is 4 tall and centred at 2, so its top meets the bulb's centre at 4.
        Static(scene, "Lamp Post", Mesh.Cylinder(0.12f, 4f), new Vector3(4.5f, 2f, -6f), new Color(0.25f, 0.25f, 0.28f), null, GameLayers.Props);

        var route = scene.CreateObject("Route");
        route.Layer = GameLayers.MiniMap;
        var line = route.AddComponent<LineRenderer>();
        line.Color = new Color(0.1f, 0.6f, 1f, 0.9f);
        line.StartWidth = 1.6f;
        line.EndWidth = 0.6f;
        // Fixed points, unlike the navigation line: down the road to the crossing at z -30, then
        // left along the cross road to x -40.
        line.SetPoints([new(0f, 0f, 18f), new(0f, 0f, -30f), new(-20f, 0f, -30f), new(-40f, 0f, -30f)]);

        var fountain = scene.CreateObject("Sparks", new Vector3(6f, 2.2f, 4f));
        var burst = fountain.AddComponent<ParticleBurst>();
        burst.Count = 40;
        burst.Speed = 4f;
        burst.Lifetime = 1.2f;
        burst.StartColor = new Color(1f, 0.9f, 0.3f);
        // Zero alpha at the end lets the sparks fade out instead of vanishing.
        burst.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
        burst.Loop = true;
        burst.PlayOnEnable = true;

        BuildUi(scene, driver, engine, rs);
    }

    private static void BuildUi(Scene scene, DemoMover driver, AudioSource engine, RenderSettings rs)
    {
        var canvas = UIBuilder.Canvas(scene, "Canvas");
        var clicks = canvas.Owner.AddComponent<AudioSource>();
        var panel = UIBuilder.Image(canvas.Owner, "Panel", new Color(0.05f, 0.08f, 0.14f, 0.82f), Anchors.TopLeft, new Vector2(24f, 24f), new Vector2(430f, 330f));
        panel.CornerRadius = 14f;
        var title = UIBuilder.Text(panel.Owner, "Title", "Kickoff Express", 34, Color.White, Anchors.Top, new Vector2(0f, 14f), new Vector2(400f, 44f));
        UIBuilder.AddOutline(title.Owner, new Color(0f, 0f, 0f, 0.6f), 1.5f);
        var message = UIBuilder.Text(panel.Owner, "Message", "Welcome aboard!", 24, new Color(0.85f, 0.9f, 1f), Anchors.Top, new Vector2(0f, 62f), new Vector2(400f, 34f));

        string[] messages = ["Welcome aboard!", "Next stop: the stadium", "Mind the doors", "Tickets, please"];
        // The button's callback captures this local, so it lasts between presses. It starts at 0
        // to match the text already shown; the first press shows entry 1, and after entry 3 the
        // remainder (3 + 1) % 4 returns to 0.
        int index = 0;
        UIBuilder.Button(panel.Owner, "Change Button", "Change text", Anchors.Top, new Vector2(0f, 108f), new Vector2(260f, 56f), () =>
        {
            clicks.PlayOneShot(SynthClips.Click);
            index = (index + 1) % messages.Length;
            message.Value = messages[index];
        });

        UIBuilder.Text(panel.Owner, "Speed Label", "Box speed", 20, new Color(0.8f, 0.85f, 0.95f), Anchors.TopLeft, new Vector2(24f, 182f), new Vector2(150f, 28f), TextAnchor.MiddleLeft);
        var fill = UIBuilder.FillImage(panel.Owner, "Speed Fill", new Color(0.2f, 0.85f, 0.35f), Anchors.TopLeft, new Vector2(24f, 262f), new Vector2(250f, 20f), FillMethod.Horizontal, 0.4f);
        var dial = UIBuilder.FillImage(panel.Owner, "Speed Dial", new Color(1f, 0.75f, 0.2f), Anchors.TopRight, new Vector2(-28f, 196f), new Vector2(90f, 90f), FillMethod.Radial360, 0.4f);
        // The starting value 0.4 agrees with what is already set: both fills at 0.4, DemoMover's
        // default speed 2 * 0.4 = 0.8 and the engine pitch 0.7 + 0.4 = 1.1. Change one and the
        // rest must follow, or the panel and the box disagree until the slider is moved. At 0 the
        // box stands still while the engine idles at pitch 0.7.
        UIBuilder.Slider(panel.Owner, "Speed Slider", Anchors.TopLeft, new Vector2(24f, 216f), new Vector2(250f, 32f), 0f, 1f, 0.4f, v =>
        {
            fill.FillAmount = v;
            dial.FillAmount = v;
            driver.Speed = 2f * v;
            engine.Pitch = 0.7f + v;
        });
        // The toggle takes its first state from the render settings, so it shows the scene's
        // actual rain setting.
        UIBuilder.Toggle(panel.Owner, "Rain Toggle", "Rain", Anchors.TopLeft, new Vector2(24f, 292f), new Vector2(200f, 30f), rs.Rain, on => rs.Rain = on);

        UIBuilder.Text(canvas.Owner, "Hint", "Tab / arrows / Enter work too  -  F11 fullscreen", 18, new Color(1f, 1f, 1f, 0.85f),
            Anchors.BottomLeft, new Vector2(24f, -16f), new Vector2(700f, 28f), TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// For scenery that stays where it is put, since the renderer is marked static; the moving box
    /// sets up its own renderer instead. A null texture leaves the plain colour.
    /// </summary>
    private static void Static(Scene scene, string name, Mesh mesh, Vector3 position, Color color, string? texture, int layer)
    {
        var o = scene.CreateObject(name, position);
        o.Layer = layer;
        o.AddMeshRenderer(mesh, color, texture, isStatic: true);
    }
}
