/*
 * Assembles the game's opening scene: a camera on a plain backdrop, a small turning bus, the
 * title, and two panels run by the Splash controller. Build creates the controller first, because
 * the first-run screen ties its buttons to it, and then hands it both panels and the loading bar.
 * Both panels are switched off as they are built, so only the title and the bus show until
 * something activates one. The remaining calls place the quit key object and the services that
 * begin with this scene.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Util;
using System.Numerics;
using KickoffExpress.Game;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Splash;

/// <summary>
/// Builds the first scene: the title over a plain backdrop, the first-run screen (a word on privacy,
/// the policy link and the accept button), the loading screen with its bar, the <see cref="Menu.Splash"/>
/// controller and <see cref="ESC"/>, which quits from here at any time.
/// </summary>
public static class SplashScene
{
    /// <summary>
    /// Expects a fresh scene: nothing here looks for existing objects, so a second call on the same
    /// scene would create a second camera, canvas and controller.
    /// </summary>
    public static void Build(Scene scene)
    {
        var camObj = scene.CreateObject("SplashCamera", new Vector3(0f, 0.9f, 14f));
        camObj.LookAt(new Vector3(0f, 0.6f, 0f));
        var cam = camObj.AddComponent<Camera>().WithWorldView();
        cam.FieldOfView = 40f;
        // The bus stands about 16 units from the camera, well inside this distance; anything
        // placed beyond 60 would be cut off.
        cam.FarClip = 60f;
        cam.Clear = CameraClear.SolidColor;
        cam.ClearColor = LoadingBack;
        BuildToyBus(scene);

        var canvas = UIBuilder.Canvas(scene, "SplashCanvas");
        var root = canvas.Owner;
        var title = UIBuilder.Text(root, "Title", "KICKOFF EXPRESS", 72, Accent, Anchors.Top, new(0, 110), new(1000, 100));
        UIBuilder.AddOutline(title.Owner, TitleOutline, 3f);
        UIBuilder.Text(root, "Subtitle", "Drive the team to the big match", BodySize, Soft, Anchors.Top, new(0, 200), new(800, 36));

        // The full name is needed. Inside this namespace, plain Splash means the namespace itself,
        // and Menu.Splash would be looked up in KickoffExpress.Game.Scenes.Menu, which is found
        // before KickoffExpress.Game.Menu.
        var splash = scene.CreateObject("Splash").AddComponent<KickoffExpress.Game.Menu.Splash>();
        // The controller's references are filled in only after AddComponent has returned, so code
        // that runs while the component is being added cannot count on them.
        splash.SplashScreen = BuildFirstRunScreen(root, splash);
        var (loading, bar) = BuildLoadingPanel(root);
        splash.LoadingPanel = loading;
        splash.LodingImg = bar;

        scene.CreateObject("ESC").AddComponent<ESC>();
        PreemptANRs.Place(scene);
        // The ad and analytics managers start with the first scene and live for the whole run.
        KickoffExpress.Game.Ads.Wiring.AdsPlacement.Place(scene);
        KickoffExpress.Game.Ads.AdsManager.Place(scene);
    }

    /// <summary>A little bus turning in the lower left corner, lit by the sun and a lamp (the lit drawing
    /// the menu uses is then ready before the menu opens).</summary>
    private static void BuildToyBus(Scene scene)
    {
        // These settings belong to the scene, so the fog, ambient light and sun set here apply to
        // everything lit in it and not just to the bus.
        var rs = scene.RenderSettings;
        rs.FogEnabled = false;
        rs.AmbientColor = new Color(0.4f, 0.42f, 0.5f);
        rs.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f));
        var holder = scene.CreateObject("ToyBus", new Vector3(-7.5f, -3.3f, 0f));
        // The parts are children of the holder, so one scale and one Rotator act on the whole bus.
        // Their sizes and positions are in unscaled units: the body's centre at 0.85 ends up about
        // 0.53 above the holder.
        holder.LocalScale = new Vector3(0.62f);
        holder.AddComponent<Rotator>().y = 0.6f;
        Part(scene, holder, "Body", Mesh.Box(new Vector3(1.1f, 1.1f, 3.2f)), Accent, new Vector3(0f, 0.85f, 0f));
        // Slightly wider than the body (1.14 against 1.1), so the band stands out by 0.02 on each
        // side. With equal widths the two surfaces would coincide and flicker.
        Part(scene, holder, "Windows", Mesh.Box(new Vector3(1.14f, 0.38f, 2.6f)), new Color(0.12f, 0.16f, 0.24f), new Vector3(0f, 1.05f, -0.1f));
        // Wider than the body like the windows, and also 0.02 longer, so the stripe shows at the
        // front and back as well.
        Part(scene, holder, "Stripe", Mesh.Box(new Vector3(1.14f, 0.08f, 3.22f)), new Color(0.1f, 0.2f, 0.45f), new Vector3(0f, 0.62f, 0f));
        // One mesh serves all four wheels; only position and rotation differ.
        var wheel = Mesh.Cylinder(0.24f, 0.14f, 14);
        foreach (var (x, z) in new[] { (-0.5f, 1f), (0.5f, 1f), (-0.5f, -1f), (0.5f, -1f) })
        {
            // Pushes the wheel outwards by 0.07 on its own side: 0.5 becomes 0.57, just past the
            // body's side at 0.55, so it is not buried in the body.
            var w = Part(scene, holder, "Wheel", wheel, new Color(0.08f, 0.08f, 0.1f), new Vector3(x > 0 ? x + 0.07f : x - 0.07f, 0.28f, z));
            // A quarter turn lays the cylinder on its side. Left and right turn in opposite
            // directions, so the wheels mirror each other.
            w.LocalEulerAngles = new Vector3(0f, 0f, x > 0 ? -90f : 90f);
        }
        // The lamp is about 4.9 units from the holder, inside its range of 8; moving the bus away
        // means moving the lamp with it.
        var lamp = scene.CreateObject("Lamp", new Vector3(-5.5f, 0f, 3f));
        var l = lamp.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Range = 8f;
        l.Intensity = 0.8f;
    }

    /// <summary>
    /// Adds one coloured piece under the parent. It is marked as not static because the holder
    /// keeps turning, and the piece with it.
    /// </summary>
    private static SceneObject Part(Scene scene, SceneObject parent, string name, Mesh mesh, Color color, Vector3 localPos)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = localPos;
        o.AddMeshRenderer(mesh, color, null, isStatic: false);
        return o;
    }

    /// <summary>
    /// Builds the welcome card and ties its two buttons to the controller, which must therefore
    /// exist already. Returns the whole stretched panel, not the card, so that the hint below is
    /// switched on and off with it.
    /// </summary>
    private static SceneObject BuildFirstRunScreen(SceneObject root, KickoffExpress.Game.Menu.Splash splash)
    {
        var p = UIBuilder.StretchedGroup(root, "SplashScreen").Owner;
        var card = UIBuilder.Image(p, "Card", MenuCard, Anchors.Center, new(0, 90), new(760, 360));
        card.CornerRadius = CardRadius;
        var c = card.Owner;
        UIBuilder.Text(c, "Heading", "WELCOME ABOARD", HeadingSize, Accent, Anchors.Top, new(0, 24), new(700, 54));
        UIBuilder.Text(c, "Body",
            "Your progress, settings and game statistics are kept on this computer. "
            + "Read how the game handles your data before you start.",
            BodySize, Soft, Anchors.Top, new(0, 92), new(680, 96));
        // The button's background has zero alpha, so only the label and the underline are seen
        // while the full 300 by 44 area stays clickable.
        var link = UIBuilder.Button(c, "PolicyLink", "Privacy Policy", Anchors.Center, new(0, 40), new(300, 44),
            color: new Color(0f, 0f, 0f, 0f), fontSize: BodySize, labelColor: new Color(0.45f, 0.72f, 1f));
        // An underline, so it reads as a link.
        var line = UIBuilder.Image(link.Owner, "Underline", new Color(0.45f, 0.72f, 1f), Anchors.Bottom, new(0, -6), new(170, 2));
        // The line lies over the button and would otherwise catch the pointer in its place.
        line.RaycastTarget = false;
        link.OnClick.AddListener(splash.PolicyLinkOpen);
        var accept = UIBuilder.Button(c, "AcceptBtn", "ACCEPT", Anchors.Bottom, new(0, -28), new(300, 72), color: Green, fontSize: 32);
        UIBuilder.AddOutline(accept.Owner, new Color(0f, 0f, 0f, 0.35f), 2f);
        accept.OnClick.AddListener(splash.SubmitBtnClick);
        UIBuilder.Text(p, "Hint", "Click, or Tab and Enter.   Esc: quit", HintSize, Soft, Anchors.Bottom, new(0, -24), new(700, 28));
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// Returns the panel for showing and the bar for filling, since the controller needs both.
    /// </summary>
    private static (SceneObject panel, Image bar) BuildLoadingPanel(SceneObject root)
    {
        var p = UIBuilder.StretchedGroup(root, "LoadingPanel").Owner;
        UIBuilder.Text(p, "Loading", "LOADING...", 30, Color.White, Anchors.Center, new(0, 70), new(600, 44));
        var back = UIBuilder.Image(p, "LoadingBack", new Color(0.18f, 0.2f, 0.26f), Anchors.Center, new(0, 130), new(640, 26));
        back.CornerRadius = 8f;
        back.RaycastTarget = false;
        // Same place and size as the dark back and created after it, so it covers the back as it
        // fills. It starts at 0, an empty bar.
        var bar = UIBuilder.FillImage(p, "LodingImg", Accent, Anchors.Center, new(0, 130), new(640, 26), amount: 0f);
        bar.CornerRadius = 8f;
        UIBuilder.Text(p, "Tip", "Tip: open Settings in the menu for the volume, the controls and the display.", 20, Soft, Anchors.Bottom, new(0, -60), new(1000, 30));
        p.SetActive(false);
        return (p, bar);
    }
}
