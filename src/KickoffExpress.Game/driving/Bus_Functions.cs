using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using System.Globalization;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Driving;

/// <summary>
/// The bus's own controls on the driving screen: horn, indicators, doors, engine switch, the
/// speedometer and fuel gauge, and the fuel burn rate that follows the speed.
/// </summary>
public sealed class Bus_Functions : Component
{
    public const string HornTag = "Horn";
    public const string DoorAnimTag = "DoorAnim";
    public static readonly Color IndicatorOn = new(0f, 1f, 0f, 1f);
    public static readonly Color IndicatorOff = new(1f, 1f, 1f, 1f);

    /// <summary>The scene's one bus-functions component.</summary>
    public static Bus_Functions? instance;

    // ---- set in the scene ----
    /// <summary>Engine hint: shown while the engine is off.</summary>
    public SceneObject? ClickImg;
    public Text? speedTxt;
    public Image? FuelFillImg;
    public Image? LeftIndicatorImg;
    public Image? RightIndicatorImg;

    // ---- found when the component starts ----
    public AudioSource? HornSrc;
    /// <summary>The doors' animation controller; its DoorOpen is the wanted door state.</summary>
    public BusDoors? DoorAnim;

    // ---- state ----
    public bool IsLeft;
    public bool IsRight;

    private RoutineHandle? _updateSpeed;
    private int _shownSpeed = int.MinValue;
    // Every speed the gauge can show, made once: a new figure on the dial allocates nothing.
    private static readonly string[] s_speedTexts = BuildSpeedTexts(1000);

    protected override void Awake()
    {
        instance = this;
        Services.Add(this);
        _updateSpeed = StartRoutine(UpdateSpeed());
    }

    protected override void OnEnable()
    {
        // Deactivating the object stops its routines; the fuel rate follows the speed again once back.
        if (_updateSpeed is { IsRunning: false }) _updateSpeed = StartRoutine(UpdateSpeed());
    }

    protected override void Start()
    {
        FindDoorAnim();
        FindHorn();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Services.Remove(this);
    }

    protected override void Update()
    {
        var bus = ActiveBus;
        if (bus == null) return;
        if (FuelFillImg != null)
        {
            float cap = bus.FuelTankCapacity;
            FuelFillImg.FillAmount = cap > 0f ? bus.FuelTank / cap : 0f;
        }
        if (speedTxt != null)
        {
            int shown = RoundSpeed(bus.Speed);
            if (shown != _shownSpeed)
            {
                _shownSpeed = shown;
                speedTxt.Value = SpeedText(shown);
            }
        }
    }

    /// <summary>Gives a bus its horn: a speaker object tagged "Horn" under the bus root.</summary>
    public static AudioSource AttachHorn(SceneObject busRoot, AudioClip clip)
    {
        var o = busRoot.FindChild("Horn") ?? busRoot.Scene.CreateObject("Horn", busRoot);
        o.Tag = HornTag;
        var src = o.GetComponent<AudioSource>() ?? o.AddComponent<AudioSource>();
        src.Clip = clip;
        src.Loop = false;
        return src;
    }

    /// <summary>The vehicle package's current player bus.</summary>
    public VehicleController? ActiveBus => VehicleController.GetActivePlayer(Runtime);

    // ------------------------------------------------------------------ fuel rate

    private IEnumerator<Wait> UpdateSpeed()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            var bus = ActiveBus;
            if (bus != null && bus.Speed > 10f) bus.FuelConsumptionRate = bus.Speed / 500f;
        }
    }

    // ------------------------------------------------------------------ buttons

    public void HornFunc()
    {
        if (HornSrc == null || !HornSrc.IsLive) FindHorn();
        if (HornSrc == null || HornSrc.IsPlaying) return;
        HornSrc.Play();
    }

    public void LeftIndecator()
    {
        ClickSound();
        bool wasLeft = IsLeft;
        IsLeft = !wasLeft;
        IsRight = false;
        ShowIndicators();
    }

    public void RightIndecator()
    {
        ClickSound();
        bool wasRight = IsRight;
        IsRight = !wasRight;
        IsLeft = false;
        ShowIndicators();
    }

    /// <summary>Toggles the doors: open ones close, closed ones open.</summary>
    public void DoorFun()
    {
        var doors = Doors;
        if (doors != null) doors.DoorOpen = !doors.DoorOpen;
    }

    public void EngineOnOff()
    {
        EngineSound();
        var bus = EngineBus;
        if (bus == null) return;
        if (bus.EngineRunning)
        {
            bus.EngineRunning = false;
            ClickImg?.SetActive(true);
            return;
        }
        // The engine cannot start while the station in use fills the tank.
        if (Controller?.StationInUse is { startFilling: true }) return;
        bus.EngineRunning = true;
        ClickImg?.SetActive(false);
        var doors = Doors;
        if (doors != null) doors.DoorOpen = false;
    }

    /// <summary>True while the doors are open (or opening).</summary>
    public bool DoorsOpen => Doors?.DoorOpen ?? false;

    // ------------------------------------------------------------------ helpers

    private void ShowIndicators()
    {
        if (LeftIndicatorImg != null) LeftIndicatorImg.Color = IsLeft ? IndicatorOn : IndicatorOff;
        if (RightIndicatorImg != null) RightIndicatorImg.Color = IsRight ? IndicatorOn : IndicatorOff;
    }

    /// <summary>The doors of the bus in use; looked up again when the bus changed (test drive, restart).</summary>
    private BusDoors? Doors
    {
        get
        {
            if (DoorAnim == null || !DoorAnim.Owner.ActiveInHierarchy) FindDoorAnim();
            return DoorAnim;
        }
    }

    private void FindDoorAnim()
    {
        var o = Owner.Scene.FindWithTag(DoorAnimTag);
        var found = o?.GetComponent<BusDoors>();
        if (found != null) DoorAnim = found;
    }

    private void FindHorn()
    {
        var o = Owner.Scene.FindWithTag(HornTag);
        var found = o?.GetComponent<AudioSource>();
        if (found != null) HornSrc = found;
    }

    /// <summary>The bus whose engine the switch works: the level controller's bus, else the active one.</summary>
    private VehicleController? EngineBus => Controller?.MyPlayer ?? ActiveBus;

    private void ClickSound() => Controller?.BtnClickSound();

    private void EngineSound() => Controller?.PlayEngineSound();

    /// <summary>The level controller of this scene, from its services (never one of another scene).</summary>
    private IDrivingController? Controller => Services.TryGet<IDrivingController>();

    /// <summary>Nearest whole km/h, halves away from zero, as the format "0" shows it.</summary>
    internal static int RoundSpeed(float kmh)
    {
        if (!float.IsFinite(kmh)) return 0;
        return (int)MathF.Round(kmh, MidpointRounding.AwayFromZero);
    }

    private static string SpeedText(int kmh)
    {
        if (kmh >= 0 && kmh < s_speedTexts.Length) return s_speedTexts[kmh];
        return kmh.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] BuildSpeedTexts(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
