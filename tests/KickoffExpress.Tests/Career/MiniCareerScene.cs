/*
 * Builds a small career scene in code and steps it frame by frame for tests. The constructor
 * writes the static menu selection, creates a runtime with a silent audio backend, registers Build
 * under the game scene's name, loads that scene and ticks once. Build fills in the controller's
 * references while its object is off and switches it on as the last step. Tests then move time
 * with Run and inspect the controller through Gp. The selection and the controller instance are
 * static, so two of these scenes must not be in use at the same time.
 */
using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// A small "GamePlay" scene: flat ground, two buses, the controller with plain panel objects, six
/// empty level roots (1 and 5 with a "start" marker), the intro objects and a countdown image.
/// Enough to drive the controller's rules without the city.
/// </summary>
internal sealed class MiniCareerScene
{
    /// <summary>
    /// One simulated frame in seconds, at 60 frames a second.
    /// </summary>
    public const float Frame = 1f / 60f;

    /// <param name="beforeLoad">Runs in the first (empty) scene before the level loads: objects that carry on into it.</param>
    public MiniCareerScene(int levelNum, bool career = true, bool free = false, ulong seed = 7, Action<PrefsStore>? prefs = null, Action<Runtime>? beforeLoad = null)
    {
        // These statics outlive a single test, so the whole selection is written anew before the
        // scene loads and can read it.
        PlaySelection.Reset();
        MenuManager.CareerMode = career;
        MenuManager.FreeMode = free;
        MenuManager.LevelNum = levelNum;
        Audio = new NullAudioBackend();
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Audio = Audio });
        // Prefs are filled before the load, so that the controller finds the values when it
        // starts.
        prefs?.Invoke(Runtime.Prefs);
        beforeLoad?.Invoke(Runtime);
        // Both scenes are registered before the load. The menu is a single object, enough for a
        // test that leaves the level to have somewhere to go.
        Runtime.Scenes.Register(SceneNames.GamePlay, Build);
        Runtime.Scenes.Register("MainMenu", s => s.CreateObject("Menu"));
        Runtime.Scenes.Load(SceneNames.GamePlay);
        // Callers get the scene with its first frame already run.
        Runtime.Tick(Frame);
    }

    public Runtime Runtime { get; }
    public NullAudioBackend Audio { get; }
    /// <summary>
    /// Reads the static on each use, so after a scene reload it gives the controller that is
    /// current then, not the first one.
    /// </summary>
    public GamePlay Gp => GamePlay.instance!;
    /// <summary>
    /// Goes up by one for each Build, so a test can see a reload: 1 after the constructor, 2 after
    /// the level is loaded again.
    /// </summary>
    public int BuildCount { get; private set; }
    /// <summary>
    /// Replaced by each Build, so its count covers only the scene built last.
    /// </summary>
    public EnableCounter PhoneDriverEnables { get; private set; } = null!;

    private void Build(Scene scene)
    {
        BuildCount++;
        var ground = scene.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        // The box is 1 m thick and centred at -0.5, which puts its top at y 0; the buses start
        // 0.05 m above it.
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        PhysicsWorld.Of(scene.Runtime);

        var players = new SceneObject?[2];
        for (int i = 0; i < 2; i++)
        {
            // The buses stand 10 m apart, at x 0 and x 10.
            var bus = BusModelBuilder.Build(scene, BusCatalog.Get(i), new Vector3(i * 10f, 0.05f, 0f), name: "Player" + i);
            bus.Root.Tag = "Player";
            var figure = scene.CreateObject("Driver1", bus.Root);
            figure.Tag = GamePlay.SeatedDriverTag;
            figure.AddComponent<MeshRenderer>();
            players[i] = bus.Root;
        }

        var levelsRoot = scene.CreateObject("levels");
        var levels = new SceneObject?[6];
        for (int i = 0; i < 6; i++)
        {
            var l = scene.CreateObject("Level" + (i + 1), levelsRoot);
            l.SetActive(false);
            // These are array indices, so the markers belong to the objects named Level2 and
            // Level6. They lie 40 m out on both axes, well away from where the buses are built, so
            // a move to the start is plain to see.
            if (i == 1 || i == 5)
            {
                var start = scene.CreateObject("Start", l);
                start.Tag = GamePlay.StartTag;
                start.Position = new Vector3(40f, 0.05f, 40f);
            }
            levels[i] = l;
        }

        // Makes an empty object that is off unless told otherwise. Panels rely on that default, so
        // one that turns up active was opened by the game's code; objects that must work from the
        // start pass true.
        SceneObject Obj(string name, bool active = false)
        {
            var o = scene.CreateObject(name);
            o.SetActive(active);
            return o;
        }

        var ui = scene.CreateObject("UI");
        var countdownObj = scene.CreateObject("Countdown", ui);
        var ring = countdownObj.AddComponent<Image>();

        var gpObj = scene.CreateObject("GamePlay");
        // The controller stays off until its references are set, so that enabling it does not find
        // them null.
        gpObj.SetActive(false);
        var gp = gpObj.AddComponent<GamePlay>();
        gp._players = players;
        gp.levels = levels;
        gp.gameplayPanel = Obj("gameplayPanel");
        gp.PausePanel = Obj("PausePanel");
        gp.failPanel = Obj("failPanel");
        gp.completePanel = Obj("completePanel");
        gp.RefillFuelPanel = Obj("RefillFuelPanel");
        var countdown = gp.RefillFuelPanel.AddComponent<EmptyTankCountdown>();
        countdown.Ring = ring;
        // The countdown's ring and the controller's fuel image are the same Image, so a fill
        // written through one is seen through the other.
        gp.FuelFillImg = ring;
        gp.RefillFuelStationPanel = Obj("RefillFuelStationPanel");
        gp.SkipCutScenePanel = Obj("SkipCutScenePanel");
        gp.LoadingPanel = Obj("LoadingPanel");
        gp.TestBusPanel = Obj("TestBusPanel");
        gp.SimpleObjectivePanel = Obj("SimpleObjectivePanel");
        gp.FadeOutImg = Obj("FadeOutImg", true);
        var note = Obj("Notification", true);
        gp.NotificationAnim = note.AddComponent<NotificationAnimator>();
        gp.MessageTxt = note.AddComponent<Text>();
        gp.MiniMapObj = Obj("MiniMap", true);
        gp.CutSceneObj = Obj("CutScene1");
        gp.CutScene3 = Obj("CutScene3");
        gp.CutSceneLast = Obj("CutSceneLast");
        gp.PhoneDriver = Obj("PhoneDriver");
        // Added while the object is off, so the count starts at 0 and the first activation makes
        // it 1.
        PhoneDriverEnables = gp.PhoneDriver.AddComponent<EnableCounter>();
        gp.PhoneDriverCam = Obj("PhoneDriverCam");
        gp.DialogueBox = Obj("DialogueBox");
        gp.Driver = Obj("Driver");
        gp.DriverCam = Obj("DriverCam");
        gp.DriverUI = Obj("DriverUI");
        gp.DriverPoint = Obj("DriverPoint");
        gp.SmallRoom = Obj("SmallRoom");
        gp.ObjectiveTxt = Obj("ObjectiveTxt", true).AddComponent<Text>();
        gp.DialogueBoxTxt = Obj("DialogueBoxTxt", true).AddComponent<Text>();
        gp.TimeReward = Obj("TimeReward", true).AddComponent<Text>();
        gp.TotalReward = Obj("TotalReward", true).AddComponent<Text>();
        gp.CashTxt = [Obj("Cash", true).AddComponent<Text>()];
        var cam = Obj("ChaseCamera", true);
        // Both camera components share one object, so moving it by either reference moves the
        // view.
        gp.ChaseCamera = cam.AddComponent<Camera>();
        gp.ChaseCam = cam.AddComponent<VehicleCamera>();
        var click = Obj("Click", true);
        gp.BtnClickSource = click.AddComponent<AudioSource>();
        gp.BtnClip = new AudioClip("click", new float[100]);
        // Must come last: a reference assigned after this line would be missing when the
        // controller wakes.
        gpObj.SetActive(true);
    }

    /// <summary>
    /// Turns seconds into whole frames and ticks each one, whatever the clock's time scale: 0.05 s
    /// gives 3 frames and 2.8 s gives 168. Rounding keeps a quotient such as 2.9999 from losing a
    /// frame, and a time below half a frame runs nothing.
    /// </summary>
    public void Run(float seconds, float frame = Frame)
    {
        int n = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < n; i++) Runtime.Tick(frame);
    }

    /// <summary>
    /// Null counts as not active, and an object that is on under a parent that is off does too.
    /// </summary>
    public bool Active(SceneObject? o) => o != null && o.ActiveInHierarchy;
}

/// <summary>Counts how often its object was switched on.</summary>
internal sealed class EnableCounter : Component
{
    /// <summary>
    /// Grows with each enable and is not reset when the object is switched off, so off and on again
    /// adds one.
    /// </summary>
    public int Count;
    protected internal override void OnEnable() => Count++;
}
