/*
 * Assembles the stunt scene in stages, as an iterator that yields the progress made, from 0.2 to
 * 1. The order matters: courses need the chase camera, buses need the chosen course's start, and
 * the controller needs the panels, buses and course roots made before it. Wire then joins the
 * interface's buttons to the controller, which is attached at the very end. StuntUi and
 * StuntCourseParts carry the results of the other builders between the stages.
 */
using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Audio;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Stunts;
using KickoffExpress.Game.Util;
using KickoffExpress.Packages.Sky;
using KickoffExpress.Packages.Vehicle;
using System.Numerics;

namespace KickoffExpress.Game.Scenes.Stunts;

/// <summary>
/// Builds the "stunts" scene: the sky over a void, the ten courses (the chosen one switched on by the
/// controller), the eight buses at the chosen course's start, the chase camera, the interface and,
/// last, the controller <see cref="GamePlay_Manager"/>.
/// </summary>
public static class StuntSceneBuilder
{
    /// <summary>
    /// BuildBuses passes 0 to 7 to BusCatalog.Get and names the buses Player0 to Player7, so a
    /// higher count needs catalogue entries to match.
    /// </summary>
    public const int BusCount = 8;

    /// <summary>
    /// Nothing runs until the result is enumerated, and the work after a yield waits for the next
    /// step. The caller must keep stepping until it receives 1, or the scene is left without its
    /// controller.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene, StuntSceneOptions options)
    {
        var sky = scene.CreateObject("Sky").AddComponent<SkyController>();
        sky.Hour = 16f;
        scene.RenderSettings.FogStart = 250f;
        scene.RenderSettings.FogEnd = 900f;
        PhysicsWorld.Of(scene.Runtime);
        StuntTimeTexts.WarmUp();
        BuildSea(scene);
        yield return 0.2f;

        var ui = StuntUiBuilder.Build(scene);
        var chase = scene.CreateObject("ChaseCamera");
        var chaseCamera = chase.AddComponent<Camera>().WithWorldView();
        // Equal to FogEnd, so distant things have faded into the fog by the distance at which the
        // camera stops drawing them.
        chaseCamera.FarClip = 900f;
        var vehicleCamera = chase.AddComponent<VehicleCamera>();
        yield return 0.35f;

        var courses = StuntCourses.All;
        // Both arrays are indexed by level and have a fixed length; a slot stays null when there
        // is no course for it.
        var levels = new SceneObject?[PlaySelection.StuntLevelCount];
        var parts = new StuntCourseParts?[PlaySelection.StuntLevelCount];
        var levelsRoot = scene.CreateObject("Levels");
        // Stops at the shorter of the course list and the arrays, so neither is overrun. Every
        // course within that range is built, not just the chosen one, because the controller
        // receives the whole array of roots.
        for (int i = 0; i < courses.Count && i < levels.Length; i++)
        {
            var c = StuntCourseBuilder.Build(scene, courses[i], levelsRoot, chaseCamera);
            levels[i] = c.Root;
            parts[i] = c;
        }
        yield return 0.7f;

        // Brings a level number outside the list back to its nearest end: with ten courses, -1
        // gives 0 and 12 gives 9. The list must not be empty, as Math.Clamp throws when the
        // maximum, then -1, is below the minimum.
        int level = Math.Clamp(MenuManager.LevelNum2, 0, courses.Count - 1);
        var course = courses[level];
        // The course being driven, for the scene's parts (and tests) to find its gates.
        if (parts[level] is { } driven) scene.Services.Add(driven);
        // One audio source serves the sensors of all the buses, and the controller gets its object
        // too.
        var pickUpSounds = scene.CreateObject("PickUpSounds");
        var pickUpSource = pickUpSounds.AddComponent<AudioSource>();
        var players = BuildBuses(scene, course, pickUpSource);
        var clickObj = scene.CreateObject("BtnClickSource");
        var click = clickObj.AddComponent<AudioSource>();
        yield return 0.85f;

        var hud = scene.CreateObject("Hud").AddComponent<StuntHud>();
        hud.SpeedTxt = ui.SpeedTxt;
        hud.NitroFill = ui.NitroFill;
        hud.MagnetBadge = ui.MagnetBadge;
        hud.NitroBadge = ui.NitroBadge;
        hud.StartBanner = ui.StartBanner;
        // Index counts from zero, so 0 shows as "STUNT 1".
        ui.LevelTxt.Value = "STUNT " + (course.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Found by name: StuntUiBuilder renames the banner's text to "CourseName", and a change to
        // that name on one side only ends in a null reference here.
        ui.StartBanner.FindChild("CourseName")!.GetComponent<Engine.UI.Text>()!.Value = course.Name;
        ui.IdeaTxt.Value = course.Idea;
        var touch = ui.GamePlayPanel.AddComponent<BusTouchControls>();
        touch.SteerGroup = ui.SteerGroup;
        touch.ButtonsGroup = ui.ButtonsGroup;
        touch.TiltGroup = ui.TiltGroup;
        touch.Wheel = ui.Wheel;
        touch.LeftBtn = ui.SteerLeftBtn;
        touch.RightBtn = ui.SteerRightBtn;
        touch.Accelerator = ui.Accelerator;
        touch.BrakePedal = ui.BrakePedal;
        touch.Handbrake = ui.Handbrake;
        touch.WheelKnob = ui.WheelKnob;
        hud.Owner.AddComponent<StuntEffectsWarmUp>();
        var fade = ui.FadeOutImg.AddComponent<FadeImage>();
        fade.Image = ui.FadeImage;

        // AutopilotPlaysOn is read only inside this branch, so it has no effect unless Autopilot
        // is set too.
        if (options.Autopilot)
        {
            var ap = scene.CreateObject("StuntAutopilot").AddComponent<StuntAutopilot>();
            ap.Course = course;
            ap.PlaysOn = options.AutopilotPlaysOn;
        }

        PreemptANRs.Place(scene);

        // The controller comes last, so that everything it switches at its creation exists.
        var gmObj = scene.CreateObject("GamePlay_Manager");
        // Created with new rather than by AddComponent, so that its fields are set before it joins
        // an object. VoidHeight lies three fall-zone depths below the chosen course's lowest deck,
        // or below zero if that course was not built.
        var gm = new GamePlay_Manager
        {
            GamePlayPanel = ui.GamePlayPanel,
            PausePanel = ui.PausePanel,
            VictoryPanel = ui.VictoryPanel,
            CompletePanel = ui.CompletePanel,
            LoadingPanel = ui.LoadingPanel,
            Players = players,
            Levels = levels,
            ChaseCam = vehicleCamera,
            ChaseCamera = chaseCamera,
            FadeOutImg = ui.FadeOutImg,
            TimeReward = ui.TimeReward,
            TotalReward = ui.TotalReward,
            TimerTxt = ui.TimerTxt,
            BestTxt = ui.BestTxt,
            RunTimeTxt = ui.RunTimeTxt,
            BestTimeTxt = ui.BestTimeTxt,
            NewBestBadge = ui.NewBestBadge,
            VoidHeight = (parts[level]?.LowestDeck ?? 0f) - 3f * StuntCourseBuilder.FallZoneDepth,
            PickUpSounds = pickUpSounds,
            BtnClickSource = click,
            BtnClip = Scenes.Career.CareerSounds.Click,
        };
        // Gets the buttons and panels themselves, not the controller. NitroBtn reaches its user
        // through here, since Wire adds no listener to it.
        var keys = gmObj.AddComponent<StuntKeys>();
        keys.PauseBtn = ui.PauseBtn;
        keys.ResumeBtn = ui.ResumeBtn;
        keys.NextBtn = ui.NextBtn;
        keys.NitroBtn = ui.NitroBtn;
        keys.GamePlayPanel = ui.GamePlayPanel;
        keys.PausePanel = ui.PausePanel;
        keys.CompletePanel = ui.CompletePanel;
        Wire(gm, ui);
        // Attached only after Wire, so whatever the controller does on joining the scene, its
        // fields and button listeners are already in place.
        gmObj.AddComponent(gm);
        yield return 1f;
    }

    /// <summary>
    /// Each listener plays the click and then acts, and holds on to this very controller. Call it
    /// once per interface, because a second call would add every listener again. The pause and
    /// complete panels have their own restart and home buttons, which lead to the same two methods.
    /// </summary>
    private static void Wire(GamePlay_Manager gm, StuntUi ui)
    {
        ui.PauseBtn.OnClick.AddListener(() => { gm.BtnClickSound(); gm.OnPause(); });
        ui.CameraBtn.OnClick.AddListener(() => { gm.BtnClickSound(); gm.CameraChange(); });
        ui.ControlBtn.OnClick.AddListener(() => { gm.BtnClickSound(); gm.ControlChanger(); });
        ui.RepairBtn.OnClick.AddListener(() => { gm.BtnClickSound(); gm.RepairCar(); });
        ui.RespawnBtn.OnClick.AddListener(() => { gm.BtnClickSound(); gm.OnRespawn(); });
        ui.ResumeBtn.OnClick.AddListener(() => { gm.BtnClickSound(); gm.OnResume(); });
        ui.PauseRestartBtn.OnClick.AddListener(() => { gm.BtnClickSound(); gm.OnRestart(); });
        ui.PauseHomeBtn.OnClick.AddListener(() => { gm.BtnClickSound(); gm.OnHome(); });
        ui.NextBtn.OnClick.AddListener(() => { gm.BtnClickSound(); gm.OnNext(); });
        ui.RestartBtn.OnClick.AddListener(() => { gm.BtnClickSound(); gm.OnRestart(); });
        ui.HomeBtn.OnClick.AddListener(() => { gm.BtnClickSound(); gm.OnHome(); });
        ui.VideoBtn.OnClick.AddListener(() => { gm.BtnClickSound(); gm.WatchVideo(); });
    }

    /// <summary>The eight buses at the course's start, each with its pick-up sensor and effects; all switched off.</summary>
    private static SceneObject?[] BuildBuses(Scene scene, StuntCourseInfo course, AudioSource pickUpSource)
    {
        var players = new SceneObject?[BusCount];
        // The slot in the result equals the catalogue index, so players[i] is the bus of variant
        // i.
        for (int i = 0; i < BusCount; i++)
        {
            var variant = BusCatalog.Get(i);
            var bus = BusModelBuilder.Build(scene, variant, course.Start, course.StartYaw, null, "Player" + i).WithGameSound();
            bus.Root.Tag = PlayerBus.Player;
            VehicleBoostFlame.AttachTo(scene, bus, variant.Length);
            VehicleDamageSmoke.AttachTo(scene, bus, variant.Length);
            AddPickUpSensor(scene, bus, variant, pickUpSource);
            // Switched off before the next bus is built, since all eight stand on the same start
            // position and would otherwise overlap while active.
            bus.Root.SetActive(false);
            players[i] = bus.Root;
        }
        return players;
    }

    /// <summary>A volume round the whole bus that collects pick-ups, with the bursts they play.</summary>
    private static void AddPickUpSensor(Scene scene, BusParts bus, BusVariant variant, AudioSource source)
    {
        var o = scene.CreateObject("PickUpSensor", bus.Root);
        o.Layer = Layers.IgnoreRaycast;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Adds 0.6 to each dimension, so the volume reaches 0.3 beyond the bus on every side: a
        // length of 10 gives 10.6. With the centre at half the height, it also reaches 0.3 below
        // the root.
        box.Size = new Vector3(BusModelBuilder.Width + 0.6f, BusModelBuilder.Height + 0.6f, variant.Length + 0.6f);
        box.Center = new Vector3(0f, BusModelBuilder.Height * 0.5f, 0f);
        var h = o.AddComponent<CollisionHandler>();
        h.AudioSrc = source;
        // The bursts hang on the bus root, beside the sensor rather than under it, so they travel
        // with the bus.
        h.StarParticles = Burst(scene, bus.Root, "StarParticles", new Color(1f, 0.85f, 0.2f));
        h.DiceParticles = Burst(scene, bus.Root, "DiceParticles", new Color(1f, 1f, 1f));
        h.MagnetParticles = Burst(scene, bus.Root, "MagnetParticles", new Color(1f, 0.25f, 0.25f));
        h.SavePointParticles = Burst(scene, bus.Root, "SavePointParticles", new Color(0.2f, 0.8f, 1f));
        // Reading these properties synthesises the clips if no one has yet, so the cost falls in
        // scene building and not at the first pick-up. Later buses get the same clips.
        h.StarClip = StuntSounds.Star;
        h.DiceClip = StuntSounds.Dice;
        h.MagnetClip = StuntSounds.Magnet;
        h.NitroClip = StuntSounds.Nitro;
    }

    private static SceneObject Burst(Scene scene, SceneObject bus, string name, Color color)
    {
        var o = scene.CreateObject(name, bus);
        o.LocalPosition = new Vector3(0f, 3.4f, 0f);
        var p = o.AddComponent<ParticleBurst>();
        p.Count = 28;
        p.Lifetime = 0.8f;
        p.Speed = 6f;
        p.SpreadAngle = 70f;
        // Switching the object on is what starts the burst, which is why it is left switched off
        // below.
        p.PlayOnEnable = true;
        p.StartColor = color;
        // The same colour with zero alpha, so particles fade out without changing hue.
        p.EndColor = new Color(color.R, color.G, color.B, 0f);
        p.StartSize = 0.35f;
        // Made once now, so the first pick-up of a run does not allocate the burst's particles.
        p.Play();
        p.Stop();
        // Must follow the warm-up above, and leaves the burst ready for its next switch-on.
        o.SetActive(false);
        return o;
    }

    /// <summary>Far under the courses, a sea to give the void a floor for the eye (nothing touches it).</summary>
    private static void BuildSea(Scene scene)
    {
        // Only a renderer is added and no collider, so a falling bus passes through.
        var o = scene.CreateObject("Sea");
        o.Position = new Vector3(0f, -160f, -600f);
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Plane(4000f, 4000f, 40f);
        mr.Color = new Color(0.16f, 0.38f, 0.55f);
        mr.IsStatic = true;
        mr.CastShadows = false;
    }
}
