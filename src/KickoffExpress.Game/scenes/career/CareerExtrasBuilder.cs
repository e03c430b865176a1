using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Util;
using System.Numerics;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// The finishing touches of the "GamePlay" scene, laid over the city, the introduction and the
/// six levels once they are built: the city's lamps on the game's lamp rule, rain on the hotel
/// drive, a security camera at the depot that follows the bus, a roadside shot of the bus arriving
/// at the stadium on match night, the race rival's brake lights and a TV camera trained on it, the
/// wheel view onto the airport's coach lift, and the introduction's set pieces.
/// </summary>
public static class CareerExtrasBuilder
{
    /// <summary>The level played in the rain (the drive to the hotel).</summary>
    public const int RainLevel = 1;
    /// <summary>The level whose arrival a roadside camera shows (the stadium at night).</summary>
    public const int StadiumShotLevel = 2;
    /// <summary>The race level.</summary>
    public const int RaceLevel = 3;
    /// <summary>The level that ends on the coach lift.</summary>
    public const int LiftLevel = 5;

    public const string RainNoticeText = "It's raining: the lamps are lit and the roads are wet. Keep your distance.";
    /// <summary>
    /// Real seconds the rain notice stays on screen unless OK closes it first: it sits over the way
    /// arrow, and a driver on the keyboard has no key for its button.
    /// </summary>
    public const float RainNoticeSeconds = 8f;

    public sealed class Built
    {
        public List<headLights> Lamps = null!;
        public LevelWeather? Rain;
        public destroyGameObj? RainNotice;
        public lookAtObj? DepotCamera;
        public CameraChanger? StadiumShot;
        public Lights_Control? RivalBrakeLights;
        public LookAt? RaceTvCamera;
        public ChangerCamera? LiftWheelView;
        public CareerIntroExtras.Built Intro = null!;
        public List<LowFuelHint> FuelHints = null!;
    }

    private static Mesh? s_pole, s_camBody, s_lens, s_tripod;

    public static Built Build(Scene scene, CityMap map, CareerUi ui, CareerIntroBuilder.Built intro, SceneObject?[] levels, RainHandler rain)
    {
        var b = new Built { Lamps = CityLampHeads.Use(map) };
        b.DepotCamera = DepotCamera(scene, map);
        b.Intro = CareerIntroExtras.Build(scene, map, intro);
        if (Level(levels, RainLevel) is { } wet) (b.Rain, b.RainNotice) = Rain(scene, wet, ui, rain);
        if (Level(levels, StadiumShotLevel) is { } night) b.StadiumShot = ArrivalShot(scene, night);
        if (Level(levels, RaceLevel) is { } race) (b.RivalBrakeLights, b.RaceTvCamera) = Rival(scene, race);
        if (Level(levels, LiftLevel) is { } lift) b.LiftWheelView = LiftWheelView(scene, lift);
        b.FuelHints = CareerFuelHintBuilder.Build(levels, ui);
        return b;
    }

    private static SceneObject? Level(SceneObject?[] levels, int index) =>
        index < levels.Length && levels[index] is { IsDestroyed: false } root && root.GetComponent<LevelRoute>() != null ? root : null;

    /// <summary>Rain while the level is on, and a notice about it that the player closes.</summary>
    private static (LevelWeather, destroyGameObj) Rain(Scene scene, SceneObject level, CareerUi ui, RainHandler rain)
    {
        var card = UIBuilder.Image(ui.GameplayPanel, "RainNotice", new Color(0.1f, 0.16f, 0.28f, 0.92f), Anchors.Top, new(0, 178), new(640, 74));
        card.CornerRadius = 12f;
        UIBuilder.Text(card.Owner, "Text", RainNoticeText, 18, Color.White, Anchors.Left, new(16, 0), new(500, 64), TextAnchor.MiddleLeft);
        var notice = card.Owner.AddComponent<destroyGameObj>();
        card.Owner.AddComponent<MessageBoxTimer>().Seconds = RainNoticeSeconds;
        UIBuilder.Button(card.Owner, "Ok", "OK", Anchors.Right, new(-52, 0), new(80, 46), notice.destroyThis, fontSize: 22);
        card.Owner.SetActive(false);
        var weather = level.AddComponent<LevelWeather>();
        weather.Handler = rain;
        weather.Notice = card.Owner;
        return (weather, notice);
    }

    /// <summary>A security camera on a pole by the depot yard, turning after the player's bus.</summary>
    private static lookAtObj DepotCamera(Scene scene, CityMap map)
    {
        var fwd = Vector3.Transform(-Vector3.UnitZ, map.BusStartRotation);
        var right = Polyline.RightOf(fwd);
        var at = map.BusStart + right * 8.5f + fwd * 14f;
        var pole = Pole(scene, "DepotCctv", null, at with { Y = 0f }, 5.5f);
        var head = Camera(scene, pole, new Vector3(0f, 5.6f, 0f));
        var look = head.AddComponent<lookAtObj>();
        look.tag = PlayerBus.Player;
        return look;
    }

    /// <summary>
    /// Coming up to the stadium, a camera by the road shows the bus for a moment, then hands back to
    /// the chase camera (the arrival zone just after it pulls the camera up for the overview).
    /// </summary>
    private static CameraChanger ArrivalShot(Scene scene, SceneObject level)
    {
        var route = level.GetComponent<LevelRoute>()!;
        float s = MathF.Max(0f, route.Length - 160f);
        var zone = Trigger(scene, "StadiumShotZone", level, route, s, new Vector3(12f, 6f, 6f));
        var view = scene.CreateObject("StadiumShotView", zone);
        float ahead = MathF.Min(route.Length, s + 36f);
        view.Position = route.PointAt(ahead) + Polyline.RightOf(route.DirectionAt(ahead)) * 11f + new Vector3(0f, 5f, 0f);
        view.LookAt(route.PointAt(s));
        var shot = zone.AddComponent<CameraChanger>();
        shot.CameraView = view;
        return shot;
    }

    /// <summary>The rival's brake lamps follow its brake pedal; a TV camera by the grid follows the rival.</summary>
    private static (Lights_Control?, LookAt?) Rival(Scene scene, SceneObject level)
    {
        var driver = level.GetComponentInChildren<RivalDriver>(includeInactive: true);
        var controller = driver?.Owner.GetComponent<VehicleController>();
        if (driver == null || controller == null)
        {
            Log.Warn($"{level.Name}: no rival bus; its lights and TV camera are left out");
            return (null, null);
        }
        var bus = driver.Owner;
        var lights = bus.AddComponent<Lights_Control>();
        lights.Player = controller;
        var lamps = bus.GetComponent<VehicleLamps>();
        lights.BrakeLights_ON = lamps?.BrakeOn;
        lights.BrakeLights_OFF = lamps?.BrakeOff;
        // The bus's own lamp switch keeps the head and reverse lamps; the brake lamps are this one's.
        if (lamps != null) lamps.BrakeOn = lamps.BrakeOff = null;

        var stage = bus.Parent ?? level;
        var fwd = bus.Forward with { Y = 0f };
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : -Vector3.UnitZ;
        var at = bus.Position + Polyline.RightOf(fwd) * 7.5f + fwd * 14f;
        var tripod = scene.CreateObject("TvCamera", stage);
        tripod.Position = at with { Y = CityLayout.KerbHeight };
        s_tripod ??= Mesh.Box(new Vector3(0.5f, 1.5f, 0.5f));
        CareerLevelBuilder.Part(scene, tripod, "Tripod", s_tripod, new Color(0.12f, 0.12f, 0.14f), new Vector3(0f, 0.75f, 0f));
        var head = Camera(scene, tripod, new Vector3(0f, 1.75f, 0f));
        var look = head.AddComponent<LookAt>();
        look.target = bus;
        return (lights, look);
    }

    /// <summary>Just before the airport's coach lift the chase camera drops to the wheel view, to line the wheels up on the platform.</summary>
    private static ChangerCamera LiftWheelView(Scene scene, SceneObject level)
    {
        var route = level.GetComponent<LevelRoute>()!;
        float s = MathF.Max(0f, route.Length - 24f);
        var zone = Trigger(scene, "LiftWheelViewZone", level, route, s, new Vector3(8f, 5f, 5f));
        return zone.AddComponent<ChangerCamera>();
    }

    private static SceneObject Trigger(Scene scene, string name, SceneObject parent, LevelRoute route, float s, Vector3 size)
    {
        var o = scene.CreateObject(name, parent);
        o.Position = route.PointAt(s);
        o.Rotation = MathUtil.LookRotation(route.DirectionAt(s), Vector3.UnitY);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        return o;
    }

    private static SceneObject Pole(Scene scene, string name, SceneObject? parent, Vector3 at, float height)
    {
        s_pole ??= Mesh.Box(new Vector3(0.16f, 1f, 0.16f));
        var o = scene.CreateObject(name, at, parent);
        o.Layer = GameLayers.Buildings;
        var p = CareerLevelBuilder.Part(scene, o, "Pole", s_pole, new Color(0.3f, 0.32f, 0.34f), new Vector3(0f, height * 0.5f, 0f));
        p.LocalScale = new Vector3(1f, height, 1f);
        return o;
    }

    /// <summary>A small camera body with its lens on the forward (-Z) side; turning the returned object aims it.</summary>
    private static SceneObject Camera(Scene scene, SceneObject parent, Vector3 local)
    {
        s_camBody ??= Mesh.Box(new Vector3(0.4f, 0.35f, 0.7f));
        s_lens ??= Mesh.Box(new Vector3(0.22f, 0.22f, 0.12f));
        var head = scene.CreateObject("CameraHead", parent);
        head.LocalPosition = local;
        CareerLevelBuilder.Part(scene, head, "Body", s_camBody, new Color(0.85f, 0.86f, 0.88f), Vector3.Zero);
        var lens = CareerLevelBuilder.Part(scene, head, "Lens", s_lens, new Color(0.05f, 0.05f, 0.08f), new Vector3(0f, 0f, -0.4f));
        lens.GetComponent<MeshRenderer>()!.Emission = new Color(0.5f, 0.05f, 0.05f);
        return head;
    }
}
