using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// The lamps of one bus following the driver's controls: headlight beam, indicators, brake and
/// reverse lights. Checked every 0.1 scaled seconds while the bus is active.
/// </summary>
public sealed class Lights_Handlers : Component
{
    public const string HeadLightTag = "HeadLight";
    public const float Interval = 0.1f;

    public VehicleController? Player;
    /// <summary>The bus's headlight; found at start.</summary>
    public Light? HeadLight;
    public SceneObject? brakeLights_On, brakeLights_Off;
    public SceneObject? ReverseLights_On, ReverseLights_Off;
    public SceneObject? signal_left_Off, signal_right_Off, singal_left_On, signal_right_On;

    /// <summary>
    /// Puts the light controller on a built bus and wires its lamp objects. The bus's own lamp
    /// component keeps only the headlamp lenses, so the two never fight over a lamp.
    /// </summary>
    public static Lights_Handlers AttachTo(BusParts bus)
    {
        var lh = bus.Root.GetComponent<Lights_Handlers>() ?? bus.Root.AddComponent<Lights_Handlers>();
        lh.Player = bus.Controller;
        lh.brakeLights_On = bus.BrakeLightsOn;
        lh.brakeLights_Off = bus.BrakeLightsOff;
        lh.ReverseLights_On = bus.ReverseLightsOn;
        lh.ReverseLights_Off = bus.ReverseLightsOff;
        lh.singal_left_On = bus.SignalLeftOn;
        lh.signal_left_Off = bus.SignalLeftOff;
        lh.signal_right_On = bus.SignalRightOn;
        lh.signal_right_Off = bus.SignalRightOff;
        var lamps = bus.Root.GetComponent<VehicleLamps>();
        if (lamps != null)
        {
            lamps.HeadLight = null;
            lamps.BrakeOn = lamps.BrakeOff = null;
            lamps.ReverseOn = lamps.ReverseOff = null;
        }
        return lh;
    }

    private RoutineHandle? _routine;

    protected override void Start()
    {
        HeadLight = FindHeadLight();
        _routine = StartRoutine(LightRoutine());
    }

    // Switching the bus off stops the routine; a bus switched on again (test drive, showroom) must
    // not keep frozen lamps, so the routine begins again.
    protected override void OnEnable()
    {
        if (_routine is { IsRunning: false }) _routine = StartRoutine(LightRoutine());
    }

    private IEnumerator<Wait> LightRoutine()
    {
        while (true)
        {
            yield return Wait.Seconds(Interval);
            Apply();
        }
    }

    /// <summary>One pass of the light rules.</summary>
    public void Apply()
    {
        var current = VehicleController.GetActivePlayer(Runtime);
        if (current != null && HeadLight != null)
        {
            if (!current.LowBeamHeadLightsOn && !current.HighBeamHeadLightsOn) HeadLight.Enabled = false;
            if (current.LowBeamHeadLightsOn) { HeadLight.Enabled = true; HeadLight.Range = 50f; HeadLight.Intensity = 1f; }
            if (current.HighBeamHeadLightsOn) { HeadLight.Enabled = true; HeadLight.Range = 70f; HeadLight.Intensity = 2f; }
        }

        var bus = Bus_Functions.instance;
        if (bus != null && bus.Owner.Scene == Owner.Scene)
        {
            Show(signal_right_On, signal_right_Off, bus.IsRight);
            Show(singal_left_On, signal_left_Off, bus.IsLeft);
        }

        if (Player != null)
        {
            Show(brakeLights_On, brakeLights_Off, Player.HandbrakeInput > 0.1f || Player.BrakeInput > 0.1f);
            if (ReverseLights_On != null) Show(ReverseLights_On, ReverseLights_Off, Player.Direction == -1);
        }
    }

    private static void Show(SceneObject? on, SceneObject? off, bool lit)
    {
        on?.SetActive(lit);
        off?.SetActive(!lit);
    }

    /// <summary>The light tagged "HeadLight" on this bus; the scene's first one if the bus has none.</summary>
    private Light? FindHeadLight()
    {
        var own = FindTagged(Owner, HeadLightTag);
        var o = own ?? Owner.Scene.FindWithTag(HeadLightTag);
        return o?.GetComponent<Light>() ?? o?.GetComponentInChildren<Light>(includeInactive: true);
    }

    private static SceneObject? FindTagged(SceneObject root, string tag)
    {
        var kids = root.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].CompareTag(tag)) return kids[i];
            var d = FindTagged(kids[i], tag);
            if (d != null) return d;
        }
        return null;
    }
}
