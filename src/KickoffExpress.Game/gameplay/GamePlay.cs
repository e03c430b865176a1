using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Game.Ads;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// The one controller of the "GamePlay" scene (career levels and free drive): picks the bus and the
/// level, plays the level's introduction, owns the panels, the time scale, the notification box,
/// the cash display and the empty-tank check, and ends the run with a reward or a failure.
/// Level objects reach it through <see cref="instance"/>.
/// </summary>
public sealed partial class GamePlay : Component
{
    public const float PausedTimeScale = 0.0001f;
    public const float EmptyTankLevel = 0.1f;

    /// <summary>The scene's one controller, published when it is created.</summary>
    public static GamePlay? instance;

    // ---- set in the scene (fields in the order the scene lists them) ----
    public SceneObject? SimpleObjectivePanel;
    public SceneObject? gameplayPanel;
    /// <summary>Controller of the active bus; set at scene start.</summary>
    public VehicleController? MyPlayer;
    public VehicleCamera? ChaseCam;
    public Camera? ChaseCamera;
    public SceneObject? PausePanel, failPanel, completePanel, RefillFuelPanel, RefillFuelStationPanel,
        SkipCutScenePanel, LoadingPanel, TestBusPanel;
    public SceneObject?[] levels = Array.Empty<SceneObject?>();
    public SceneObject?[] _players = Array.Empty<SceneObject?>();
    public SceneObject? FadeOutImg;
    public NotificationAnimator? NotificationAnim;
    public Text? MessageTxt;
    public SceneObject? Music;
    public Image? FuelFillImg;
    public SceneObject? MiniMapObj;
    public int FuelPrice = 1000;
    public Slider? FuelSlider;
    public Text? FuelQuantity, FuelPriceAgainstQuantity;
    public TrafficSpawner? _traffic;
    public bool once;
    public Text?[] CashTxt = Array.Empty<Text?>();
    public Text? TimeReward, TotalReward;
    public int total;
    public Button? DoubleBtn;
    public AudioSource? BtnClickSource;
    public AudioClip? BtnClip, EngineSound;
    public Text? ObjectiveTxt, DialogueBoxTxt;
    public SceneObject? CutSceneObj, CutScene3, CutSceneLast;
    public RoutineHandle? co;
    public SceneObject? PhoneDriver, PhoneDriverCam;
    public SceneObject? DialogueBox;
    public SceneObject? Driver, DriverUI, DriverCam;
    public SceneObject? DriverPoint;
    public SceneObject? SmallRoom;
    /// <summary>Level number for analytics: the shown career number, 0 otherwise.</summary>
    public int num;

    /// <summary>Progress bar of the loading panel (optional).</summary>
    public Image? LoadingFill;

    // ---- cached texts, so the frame loop builds no strings ----
    private int _shownCash = int.MinValue;
    private string _cashText = "0";

    private PrefsStore Prefs => Runtime.Prefs;

    protected override void Awake()
    {
        Publish();
        Time.TimeScale = 1f;
        VehicleSettings.ControllerType = VehicleControllerType.Steer;

        ActivateBus();

        if (MenuManager.CareerMode)
        {
            int level = MenuManager.LevelNum;
            if ((uint)level < (uint)levels.Length) levels[level]?.SetActive(true);
            else Log.Warn($"GamePlay: no level root {level}");
            num = level + 1;
            if (!BeginRunRecord(level)) RunIntroduction(level);
            LogEvent("level_" + num.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_start");
        }
        else if (MenuManager.FreeMode)
        {
            num = 0;
            SitDriver();
            DriverPoint?.SetActive(false);
            FreeDriveNotice?.SetActive(true);
            LogEvent("free_mode_start");
        }

        VehicleSettings.ApplyControl(Prefs.GetString(PrefKeys.Control));
        Music?.SetActive(Prefs.GetInt(PrefKeys.Music) == 0);
        AdsManager.Instance?.FetchDataAsync();
        FadeOutPlz();
        HideRect();
    }

    protected override void OnDestroy()
    {
        EndRunRecord(); // the scene was left: the run ended cleanly
        Unpublish();
    }

    /// <summary>Deactivates every bus, activates the stored one and switches its engine off.</summary>
    private void ActivateBus()
    {
        for (int i = 0; i < _players.Length; i++) _players[i]?.SetActive(false);
        int current = Prefs.GetInt(PrefKeys.CurrentPlayer);
        if ((uint)current >= (uint)_players.Length || _players[current] == null)
        {
            // A damaged store must not leave the player without a bus.
            if (_players.Length == 0) return;
            Log.Warn($"GamePlay: stored bus {current} does not exist, using bus 0");
            current = 0;
        }
        var bus = _players[current]!;
        bus.SetActive(true);
        MyPlayer = bus.GetComponent<VehicleController>();
        if (MyPlayer != null)
        {
            MyPlayer.EngineRunning = false;
            MyPlayer.CanControl = false;
        }
        if (ChaseCam != null) ChaseCam.Target = MyPlayer;
    }

    protected override void Update()
    {
        // 1. A message cleared by its owner closes the box by itself.
        if (NotificationAnim != null && NotificationAnim.GetBool(NotificationAnimator.IsOpen)
            && MessageTxt != null && MessageTxt.Value.Length == 0)
            CloseNotification();

        // 2. Fuel station panel texts.
        if (RefillFuelStationPanel != null && RefillFuelStationPanel.ActiveSelf) RefreshStationTexts();

        // 3. Empty tank: once per empty tank.
        if (MyPlayer != null && MyPlayer.FuelTank < EmptyTankLevel && !once)
        {
            once = true;
            hidePanels();
            RefillFuelPanel?.SetActive(true);
            Time.TimeScale = 0f;
            MiniMapObj?.SetActive(false);
        }

        // 4. The empty-tank panel's countdown ran out.
        if (RefillFuelPanel != null && RefillFuelPanel.ActiveSelf && FuelFillImg != null && FuelFillImg.FillAmount <= 0.1f)
            Failed();

        // 5. The stop at the last checkpoint served: the run's record says so.
        WatchStopServed();

        // 6. Cash texts.
        int cash = Prefs.GetInt(PrefKeys.Cash);
        if (cash != _shownCash)
        {
            _shownCash = cash;
            _cashText = cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < CashTxt.Length; i++)
        {
            var t = CashTxt[i];
            if (t != null && !ReferenceEquals(t.Value, _cashText)) t.Value = _cashText;
        }
    }

    /// <summary>The level selected for this run, or -1 outside career.</summary>
    public static int CurrentCareerLevel => MenuManager.CareerMode ? MenuManager.LevelNum : -1;
}
