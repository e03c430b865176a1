using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Game.Driving;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// A fuel station's bay: a trigger box around it and the bay's two end checks. A bus parked fully
/// in the bay slower than 10 km/h with its engine running opens the station panel (time stops, the
/// bus is held kinematic); a purchase fills the tank at 2 litres per scaled second; the end of the
/// filling or a cancel ends the visit, and the bay takes no notice of the bus for 15 scaled seconds.
/// </summary>
public sealed class Fuel_Handler : Component, IFuelStation
{
    public const float ParkingSpeed = 10f;
    public const float FillRate = 2f;          // litres per scaled second
    public const float RearmDelay = 15f;       // scaled seconds
    public const string ReduceSpeedMessage = "REDUCE YOUR SPEED.";

    /// <summary>The station in use: set by every station when it starts and by the one the bus is in.</summary>
    public static Fuel_Handler? instance;

    // ---- set in the scene ----
    public FrontColliderCheck? front;
    public RearColliderCheck? rear;

    // ---- state ----
    /// <summary>Fuel level, in litres, at which the current filling stops.</summary>
    public float RefillAmount;
    private bool _filling;
    private bool _serving;
    private Collider? _trigger;
    private RoutineHandle? _rearm;

    /// <summary>True while this station fills the tank; the engine switch will not start the engine meanwhile.</summary>
    public bool startFilling => _filling;
    /// <summary>The panel of this station is open.</summary>
    public bool Serving => _serving;
    /// <summary>The bay notices a bus (false from the opening of the panel until re-armed).</summary>
    public bool Armed => _trigger == null || _trigger.Enabled;

    protected override void Start()
    {
        _trigger = Owner.GetComponent<Collider>();
        Use();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        var gp = Controller;
        if (gp != null && ReferenceEquals(gp.StationInUse, this)) gp.StationInUse = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Armed || !PlayerBus.IsPlayer(other)) return;
        Use();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Armed || _serving || _filling || !PlayerBus.IsPlayer(other)) return;
        Use();
        if (front == null || rear == null || !front.isEntered || !rear.isEntered) return;
        var gp = Controller;
        var bus = gp?.MyPlayer;
        if (gp == null || bus == null) return;
        if (bus.Speed >= ParkingSpeed)
        {
            if (gp.MessageTxt != null) gp.MessageTxt.Value = ReduceSpeedMessage;
            gp.ShowNotification();
        }
        else if (!bus.EngineRunning)
        {
            Services.TryGet<Bus_Functions>()?.ClickImg?.SetActive(false);
        }
        else
        {
            OpenPanel(gp);
            SetKinematic(bus, true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Switching the volume off for the panel reads as the bus leaving; that is no leaving.
        if (!Armed || _serving || _filling || !PlayerBus.IsPlayer(other)) return;
        var gp = Controller;
        gp?.CloseNotification();
        if (gp?.MessageTxt != null) gp.MessageTxt.Value = "";
        Rearm();
    }

    protected override void Update()
    {
        if (!_filling) return;
        var bus = Controller?.MyPlayer;
        if (bus == null) { Cancel(); return; }
        bus.FuelTank = MathUtil.MoveTowards(bus.FuelTank, RefillAmount, FillRate * Time.DeltaTime);
        if (bus.FuelTank >= RefillAmount || bus.FuelTank >= bus.FuelTankCapacity) Cancel();
    }

    /// <summary>Starts filling the tank by <paramref name="amount"/> litres (never above a full tank).</summary>
    public void StartFilling(float amount)
    {
        var gp = Controller;
        var bus = gp?.MyPlayer;
        _serving = false;
        _filling = true;
        float level = bus?.FuelTank ?? 0f;
        RefillAmount = MathF.Min(level + MathF.Max(0f, amount), GamePlay.FullTank);
        if (gp == null) return;
        gp.hidePanels();
        gp.gameplayPanel?.SetActive(true);
        gp.MiniMapObj?.SetActive(true);
        Time.TimeScale = 1f;
    }

    /// <summary>Ends the station visit: the bus is free again and the bay re-arms 15 scaled seconds later.</summary>
    public void Cancel()
    {
        var gp = Controller;
        gp?.FadeOutPlz();
        _filling = false;
        _serving = false;
        gp?.CloseNotification();
        if (gp?.MessageTxt != null) gp.MessageTxt.Value = "";
        Rearm();
        // The engine hint again, for a driver who switched off to fill up; with the engine still
        // running it would tell the player to start an engine that runs (E would stop it).
        Services.TryGet<Bus_Functions>()?.ClickImg?.SetActive(gp?.MyPlayer is not { EngineRunning: true });
        if (gp?.MyPlayer is { } bus) SetKinematic(bus, false);
    }

    private void OpenPanel(GamePlay gp)
    {
        Use();
        _serving = true;
        if (_trigger != null) _trigger.Enabled = false;
        gp.CloseNotification();
        if (gp.MessageTxt != null) gp.MessageTxt.Value = "";
        gp.FadeOutPlz();
        gp.hidePanels();
        gp.RefillFuelStationPanel?.SetActive(true);
        gp.MiniMapObj?.SetActive(false);
        Time.TimeScale = 0f;
    }

    private void Use()
    {
        instance = this;
        var gp = Controller;
        if (gp != null) gp.StationInUse = this;
    }

    private void Rearm()
    {
        StopRoutine(_rearm);
        _rearm = StartRoutine(RearmTrigger());
    }

    private IEnumerator<Wait> RearmTrigger()
    {
        yield return Wait.Seconds(RearmDelay);
        _rearm = null;
        if (_trigger != null && !_serving && !_filling) _trigger.Enabled = true;
    }

    private static void SetKinematic(VehicleController bus, bool on)
    {
        var body = bus.Owner.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = on;
    }

    private GamePlay? Controller => Services.TryGet<GamePlay>();
}
