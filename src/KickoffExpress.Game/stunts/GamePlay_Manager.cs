using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Ads;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Stunts;

/// <summary>
/// The controller of the "stunts" scene: activates the player's bus and the chosen course, keeps
/// the respawn pose, drives the nitro boost, runs pause, resume, repair, restart, next and home, and
/// ends the run when the finish line reports it. Course objects reach it through <see cref="Instance"/>.
/// </summary>
public sealed partial class GamePlay_Manager : Component
{
    /// <summary>The running controller, published when it wakes.</summary>
    public static GamePlay_Manager? Instance;

    // ---- set in the scene (in the order the scene lists them) ----
    public SceneObject? GamePlayPanel, PausePanel, VictoryPanel, CompletePanel, LoadingPanel;
    public SceneObject?[] Players = Array.Empty<SceneObject?>();
    public SceneObject?[] Levels = Array.Empty<SceneObject?>();
    public VehicleCamera? ChaseCam;
    public Camera? ChaseCamera;
    public SceneObject? FadeOutImg;
    public float PlayerPos_x, PlayerPos_y, PlayerPos_z;
    public float PlayerRot_x, PlayerRot_y, PlayerRot_z;
    public bool IsNitro;
    /// <summary>Controller of the active bus; taken at scene start.</summary>
    public VehicleController? Player;
    public Text? TimeReward, TotalReward;
    public int total;
    public int lvlNum;
    // Declared for the scene's effects; the controller leaves them alone.
    public SceneObject? BoostParticles, PostProcessing;
    public Text? CoinReward;

    /// <summary>The object carrying the pick-up sounds' source (switched off with the complete panel).</summary>
    public SceneObject? PickUpSounds;

    private PrefsStore Prefs => Runtime.Prefs;

    /// <summary>The stunt level of this run (<c>LevelNum2</c>, 0..9).</summary>
    public int LevelIndex { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        Services.Add(this);
        Services.Add<Driving.IDrivingController>(this);
        Time.TimeScale = 1f;

        var bus = ActivateBus();
        LevelIndex = MenuManager.LevelNum2;
        for (int i = 0; i < Levels.Length; i++) Levels[i]?.SetActive(false);
        if ((uint)LevelIndex < (uint)Levels.Length && Levels[LevelIndex] != null) Levels[LevelIndex]!.SetActive(true);
        else Log.Warn($"GamePlay_Manager: no stunt level {LevelIndex}");

        lvlNum = LevelIndex + 1;
        LogEvent("stunt_level_" + lvlNum.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_start");

        if (bus != null)
        {
            var p = bus.Position;
            var r = bus.EulerAngles;
            (PlayerPos_x, PlayerPos_y, PlayerPos_z) = (p.X, p.Y, p.Z);
            (PlayerRot_x, PlayerRot_y, PlayerRot_z) = (r.X, r.Y, r.Z);
            Player = bus.GetComponent<VehicleController>();
        }
        if (Player != null)
        {
            Player.EngineRunning = true;
            Player.CanControl = true;
        }
        if (ChaseCam != null)
        {
            ChaseCam.Target = Player;
            ChaseCam.Snap();
        }
        VehicleSettings.ApplyControl(Prefs.GetString(PrefKeys.Control));
        CheckQuality();
        AdsManager.Instance?.FetchDataAsync();
        ShowBanner();
        HideRect();
        StartRun();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        Services.Remove(this);
        Services.Remove<Driving.IDrivingController>(this);
    }

    /// <summary>Entry "currentPlayer" of <see cref="Players"/>, switched on; the others off.</summary>
    private SceneObject? ActivateBus()
    {
        for (int i = 0; i < Players.Length; i++) Players[i]?.SetActive(false);
        int current = Prefs.GetInt(PrefKeys.CurrentPlayer);
        if ((uint)current >= (uint)Players.Length || Players[current] == null)
        {
            // A damaged store must not leave the player without a bus.
            if (Players.Length == 0 || Players[0] == null) return null;
            Log.Warn($"GamePlay_Manager: stored bus {current} does not exist, using bus 0");
            current = 0;
        }
        var bus = Players[current]!;
        bus.SetActive(true);
        return bus;
    }

    /// <summary>The active bus's object (the entry of <see cref="Players"/> at "currentPlayer").</summary>
    public SceneObject? ActiveBus => Player?.Owner;

    /// <summary>Far clipping of the chase camera from the stored quality tier.</summary>
    private void CheckQuality()
    {
        if (ChaseCamera == null) return;
        switch (Prefs.GetInt(PrefKeys.Quality))
        {
            case 2: ChaseCamera.FarClip = 400f; break;
            case 1: ChaseCamera.FarClip = 300f; break;
            case 0: ChaseCamera.FarClip = 200f; break;
        }
    }

    protected override void Update()
    {
        if (IsNitro && Player != null) Player.BoostInput = 1f;
        UpdateRun();
    }
}
