using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Audio;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Util;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// Builds the "GamePlay" scene: the city with its sky and traffic, the eight buses in the depot
/// yard, the chase camera and the minimap, the interface, the introductions, the six career levels,
/// the showroom, the bus functions and, last, the level controller that ties them together.
/// </summary>
public static class CareerSceneBuilder
{
    public const int BusCount = 8;

    public static IEnumerable<float> Build(Scene scene, CareerSceneOptions options)
    {
        var world = FreeDriveScene.Build(scene, options.Hour, options.ActiveTrafficCars, options.TotalTrafficCars, busVariant: null, startTraffic: false);
        var map = world.City;
        PhysicsWorld.Of(scene.Runtime);
        // What the scene's parts find each other by; the controllers add themselves as they wake.
        scene.Services.Add(world.Traffic);
        yield return 0.45f;

        var ui = CareerUiBuilder.Build(scene);
        var miniMap = BuildMiniMap(scene, map, ui);
        var ctx = new CareerSceneContext { Scene = scene, Map = map, Ui = ui, Traffic = world.Traffic, MiniMap = miniMap.GetComponent<MiniMapFollow>() };
        var players = BuildBuses(scene, map);
        var chase = scene.CreateObject("ChaseCamera");
        var chaseCamera = chase.AddComponent<Camera>().WithWorldView();
        chaseCamera.FarClip = 900f;
        SmallDevicesBuilder.Build(scene, map, world.Traffic, chaseCamera);
        var vehicleCamera = chase.AddComponent<VehicleCamera>();
        yield return 0.6f;

        var intro = CareerIntroBuilder.Build(scene, map, ui);
        var room = CareerShowroomBuilder.Build(scene);
        yield return 0.7f;

        var levels = CareerLevelBuilder.BuildAll(scene, map, ctx, CareerLevels.All);
        CareerChecksBuilder.Build(ctx, levels);
        CareerFuelBuilder.Build(scene, map, levels);
        yield return 0.85f;

        var functions = BuildBusFunctions(scene, ui);
        var env = scene.CreateObject("Environment");
        env.AddComponent<Environment_Settings>()._tod = world.Sky;
        env.AddComponent<RainHandler>();
        CareerExtrasBuilder.Build(scene, map, ui, intro, levels, env.GetComponent<RainHandler>()!);
        var music = scene.CreateObject("Music");
        var ms = music.AddComponent<AudioSource>();
        ms.Clip = CareerSounds.Music;
        ms.Loop = true;
        ms.Volume = 0.5f;
        ms.PlayOnEnable = true;
        music.SetActive(false);
        var clickObj = scene.CreateObject("BtnClickSource");
        var click = clickObj.AddComponent<AudioSource>();

        if (options.Autopilot)
        {
            var ap = scene.CreateObject("Autopilot").AddComponent<CareerAutopilot>();
            ap.ContinueToNextLevel = options.AutopilotPlaysOn;
            ap.Keys = options.AutopilotKeys;
        }

        // A run begun here (the career scene given at start-up) still has its main-thread watchdog.
        PreemptANRs.Place(scene);

        // The controller comes last, so that everything it switches at its creation exists.
        var gpObj = scene.CreateObject("GamePlay");
        var gp = gpObj.AddComponent<GamePlay>();
        gp._players = players;
        gp.levels = levels;
        gp.ChaseCam = vehicleCamera;
        gp.ChaseCamera = chaseCamera;
        gp._traffic = world.Traffic;
        world.Traffic.Viewer = chaseCamera;
        gp.MiniMapObj = miniMap;
        gp.Music = music;
        gp.BtnClickSource = click;
        gp.BtnClip = CareerSounds.Click;
        gp.EngineSound = CareerSounds.EngineSwitch;
        gp.CutSceneObj = intro.CutSceneObj;
        gp.CutScene3 = intro.CutScene3;
        gp.CutSceneLast = intro.CutSceneLast;
        gp.PhoneDriver = intro.PhoneDriver;
        gp.PhoneDriverCam = intro.PhoneDriverCam;
        gp.Driver = intro.Driver;
        gp.DriverCam = intro.DriverCam;
        gp.DriverPoint = intro.DriverPoint;
        gp.SmallRoom = room;
        var freeNotice = scene.CreateObject("FreeDriveNotice", gp.Owner);
        freeNotice.AddComponent<Passengers.StopNotice>().Message = GamePlay.FreeDriveMessage;
        freeNotice.SetActive(false);
        gp.FreeDriveNotice = freeNotice;
        CareerUiWiring.Wire(gp, ui, functions);
        yield return 1f;
    }

    private static SceneObject?[] BuildBuses(Scene scene, CityMap map)
    {
        var players = new SceneObject?[BusCount];
        var horn = CareerSounds.Horn;
        var arrow = MiniMapMarks.Arrow(26f);
        var arrowEdge = MiniMapMarks.Arrow(34f);
        var exits = PassengerSeats.ExitFigures(scene);
        for (int i = 0; i < BusCount; i++)
        {
            var variant = BusCatalog.Get(i);
            var bus = BusModelBuilder.Build(scene, variant, map.BusStart, 0f, null, "Player" + i).WithGameSound();
            bus.Root.Rotation = map.BusStartRotation;
            bus.Root.Tag = PlayerBus.Player;
            Lights_Handlers.AttachTo(bus);
            PassengerSeats.AddTo(scene, bus.Root, variant.Length, exits);
            if (bus.DriverSeat != null)
            {
                var figure = PersonFigure.Build(scene, "SeatedDriver", bus.DriverSeat, new Color(0.15f, 0.3f, 0.7f), new Color(0.12f, 0.12f, 0.16f));
                figure.Tag = GamePlay.SeatedDriverTag;
                figure.LocalPosition = new Vector3(0f, -1.1f, 0f);
            }
            var hornObj = scene.CreateObject("Horn", bus.Root);
            hornObj.Tag = Bus_Functions.HornTag;
            hornObj.AddComponent<AudioSource>().Clip = horn;
            // The bus on the minimap: a bright arrow with a dark rim, over the roads, line and goal.
            var mapIcon = scene.CreateObject("MapIcon", bus.Root);
            mapIcon.Layer = GameLayers.MiniMap;
            mapIcon.LocalPosition = new Vector3(0f, MiniMapMarks.BusIconHeight, 0f);
            MiniMapMarks.Flat(mapIcon, arrow, new Color(1f, 0.82f, 0.1f));
            var rim = scene.CreateObject("MapIconRim", mapIcon);
            rim.Layer = GameLayers.MiniMap;
            rim.LocalPosition = new Vector3(0f, -0.3f, 0f);
            MiniMapMarks.Flat(rim, arrowEdge, new Color(0.08f, 0.08f, 0.1f));
            bus.Root.SetActive(false);
            players[i] = bus.Root;
        }
        return players;
    }

    /// <summary>A second camera straight above the bus that draws only the minimap layer: roads, route, bus, goal.</summary>
    private static SceneObject BuildMiniMap(Scene scene, CityMap map, CareerUi ui)
    {
        var o = scene.CreateObject("MiniMap");
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        // 280 m from bottom to top and about 360 m across: the next junction or two are in view.
        cam.OrthographicSize = 140f;
        cam.CullingMask = 1 << GameLayers.MiniMap;
        cam.Depth = 10f;
        cam.Clear = CameraClear.SolidColor;
        cam.ClearColor = new Color(0.16f, 0.22f, 0.16f);
        cam.FarClip = 400f;
        cam.Unlit = true;
        // In the frame of the driving screen at 1280 x 720; the follower fits it to the frame
        // as laid out for the window.
        cam.ViewportX = (1280f - 20f - 260f) / 1280f;
        cam.ViewportY = 82f / 720f;
        cam.ViewportWidth = 260f / 1280f;
        cam.ViewportHeight = 200f / 720f;
        var follow = o.AddComponent<MiniMapFollow>();
        follow.Frame = ui.MiniMapFrame.GetComponent<RectTransform>();

        var roads = new Mesh.Builder();
        var lanes = map.Network.Lanes;
        for (int i = 0; i < lanes.Count; i++)
        {
            var l = lanes[i];
            CityKit.Ribbon(roads, l.Points, 0f, l.Length, 0f, CityLayout.LaneWidth + 1.5f, MiniMapMarks.RoadHeight);
        }
        var roadObj = scene.CreateObject("MiniMapRoads", map.Root);
        roadObj.Layer = GameLayers.MiniMap;
        var rr = roadObj.AddComponent<MeshRenderer>();
        rr.Mesh = roads.Build("minimap-roads");
        rr.Color = new Color(0.55f, 0.57f, 0.6f);
        rr.IsStatic = true;
        rr.CastShadows = false;
        return o;
    }

    private static Bus_Functions BuildBusFunctions(Scene scene, CareerUi ui)
    {
        var o = scene.CreateObject("BusFunctions");
        var bf = o.AddComponent<Bus_Functions>();
        bf.ClickImg = ui.EngineHint;
        bf.speedTxt = ui.SpeedTxt;
        bf.FuelFillImg = ui.FuelGauge;
        bf.LeftIndicatorImg = ui.LeftIndicatorImg;
        bf.RightIndicatorImg = ui.RightIndicatorImg;
        return bf;
    }
}
