using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Autopilot;

/// <summary>
/// Plays a career level through the game's own controls: skips the first cut-scene, confirms the
/// objective, walks the driver to the bus door, starts the engine and drives the level's route
/// (braking for bends, stopping for red lights and traffic), buys fuel when the tank runs dry, and
/// declines the test drive so the complete panel shows. Used by the end-to-end tests and the benchmark.
/// With <see cref="Keys"/> set it plays as a person at the keyboard does: it only holds and taps keys
/// of that input source (Escape to skip and decline, W/A/S/D to walk, E for the engine, W/S/A/D and
/// Space to drive) and the bus reads them as the player's own input.
/// </summary>
public sealed partial class CareerAutopilot : Component
{
    public enum Phase { Waiting, Introduction, Walking, Starting, Driving, Finishing, Done }

    public readonly RouteDriver Driver = new();
    /// <summary>Press the cut-scene skip button (off: sit through the 30 seconds).</summary>
    public bool SkipCutScene = true;
    /// <summary>After the complete panel: press next (the benchmark plays on), or stay.</summary>
    public bool ContinueToNextLevel;
    public TrafficSpawner? Traffic;
    /// <summary>The player's input source to play through, or null to work the bus and the buttons directly.</summary>
    public ScriptedInput? Keys
    {
        get => _keys?.Input;
        set => _keys = value == null ? null : new AutopilotKeys(value);
    }

    private AutopilotKeys? _keys;

    private LevelRoute? _route;
    private float _completeSeen;

    public Phase State { get; private set; }
    /// <summary>Scaled seconds spent driving the route.</summary>
    public float DrivingTime { get; private set; }

    private Action? _noThanks;

    private void NoThanks() => Services.TryGet<Test_Bus_Script>()?.NoThanks();

    protected override void Start() => Traffic ??= Services.TryGet<TrafficSpawner>();

    protected override void Update()
    {
        var gp = Services.TryGet<GamePlay>();
        if (gp == null) { State = Phase.Waiting; return; }
        var bus = gp.MyPlayer;

        if (Active(gp.completePanel) || Active(gp.TestBusPanel) || Active(gp.CutSceneLast) || Active(gp.LoadingPanel))
        {
            State = Active(gp.completePanel) || Active(gp.LoadingPanel) ? Phase.Done : Phase.Finishing;
            if (bus != null) Pedals(bus, 0f, 0f, 0f, 1f);
            if (Active(gp.TestBusPanel))
            {
                if (_keys != null) _keys.Tap(Key.Escape, Time.RealTime);
                else Press(gp.TestBusPanel, "NoThanks", _noThanks ??= NoThanks);
            }
            if (Active(gp.completePanel) && ContinueToNextLevel)
            {
                _completeSeen += Time.UnscaledDeltaTime;
                if (_completeSeen > 2f) { _completeSeen = 0f; Press(gp.completePanel, "Next", gp.OnNext); }
            }
            return;
        }

        if (Active(gp.RefillFuelPanel)) { Press(gp.RefillFuelPanel, "BuyFuel", gp.BuyFuel); return; }
        if (Active(gp.RefillFuelStationPanel)) { AtStationPanel(gp); return; }
        if (Active(gp.failPanel)) { State = Phase.Done; return; }
        if (Active(gp.PausePanel)) return;

        if (Active(gp.SkipCutScenePanel))
        {
            State = Phase.Introduction;
            if (SkipCutScene)
            {
                if (_keys != null) _keys.Tap(Key.Escape, Time.RealTime);
                else Press(gp.SkipCutScenePanel, "Skip", gp.StartGame);
            }
            return;
        }
        if (Active(gp.SimpleObjectivePanel))
        {
            State = Phase.Introduction;
            if (_keys != null) _keys.Tap(Key.Escape, Time.RealTime);
            else Press(gp.SimpleObjectivePanel, "Start", gp.StartGame);
            return;
        }

        if (!gp.DriverSeated)
        {
            if (gp.Driver != null && gp.Driver.ActiveInHierarchy) { State = Phase.Walking; Walk(gp); }
            else State = Phase.Introduction;
            return;
        }
        if (bus == null) return;
        if (Finished(gp)) { State = Phase.Finishing; Pedals(bus, 0f, 1f, 0f, 1f); return; }

        if (_keys == null && bus.CanControl) bus.CanControl = false; // the autopilot has the wheel now
        if (!bus.EngineRunning)
        {
            State = Phase.Starting;
            if (_keys != null)
            {
                _keys.Drive(0f, 0f, 0f, 1f);
                _keys.Tap(Key.E, Time.RealTime);
                return;
            }
            var bf = Services.TryGet<Bus_Functions>();
            if (bf != null) bf.EngineOnOff(); else bus.EngineRunning = true;
            return;
        }

        var route = Route(gp);
        if (route == null) { Pedals(bus, 0f, 0f, 0f, 1f); return; }
        if (State != Phase.Driving)
        {
            // Past a checkpoint (a run taken up again there) the bus is looked for beyond it.
            Driver.Reset(route, bus.Owner.Position, gp.LastCheckPoint?.RouteDistance ?? -1f);
            State = Phase.Driving;
            // A careful driver puts the headlights on after dark.
            if (KickoffExpress.Packages.Sky.SkyController.Find(Runtime) is { IsNight: true }) bus.LowBeamHeadLightsOn = true;
        }
        if (AtStop(bus, route)) return;
        DrivingTime += Time.DeltaTime;
        if (DriveRefuel(gp, bus, route)) return;
        Steer(Driver, bus, route, Runtime.Set<VehicleController>().Items);
    }

    /// <summary>One step of <paramref name="driver"/> along <paramref name="route"/>: on the bus itself, or
    /// through the keys (the driver only proposes; its wishes become keys, and the bus keeps what the keys gave it).</summary>
    private void Steer(RouteDriver driver, VehicleController bus, LevelRoute route, IReadOnlyList<VehicleController>? others)
    {
        if (_keys == null)
        {
            driver.Step(bus, route, Traffic?.Cars, others, Time.DeltaTime);
            return;
        }
        float t0 = bus.ThrottleInput, b0 = bus.BrakeInput, s0 = bus.SteerInput, h0 = bus.HandbrakeInput;
        driver.Step(bus, route, Traffic?.Cars, others, Time.DeltaTime);
        float t = bus.ThrottleInput, b = bus.BrakeInput, st = bus.SteerInput, h = bus.HandbrakeInput;
        bus.SetInputs(t0, b0, s0, h0);
        _keys.Drive(t, b, st, h, bus.SteerPosition, holdThrottle: bus.Direction == -1 && t > 0f);
    }

    /// <summary>Pedals held as wished: on the bus itself, or through the keys.</summary>
    private void Pedals(VehicleController bus, float throttle, float brake, float steer, float handbrake)
    {
        if (_keys != null) _keys.Drive(throttle, brake, steer, handbrake);
        else bus.SetInputs(throttle, brake, steer, handbrake);
    }

    private static bool Finished(GamePlay gp)
    {
        var root = ActiveLevel(gp);
        var finish = root?.GetComponentInChildren<FinishPoint>(includeInactive: true);
        return finish != null && finish.Reached;
    }

    private LevelRoute? Route(GamePlay gp)
    {
        if (_route != null && _route.Owner.ActiveInHierarchy) return _route;
        _route = ActiveLevel(gp)?.GetComponent<LevelRoute>();
        return _route;
    }

    private static SceneObject? ActiveLevel(GamePlay gp)
    {
        for (int i = 0; i < gp.levels.Length; i++)
            if (gp.levels[i] is { ActiveInHierarchy: true } l) return l;
        return null;
    }

    /// <summary>Turns the walking driver towards the door marker and walks him there.</summary>
    private void Walk(GamePlay gp)
    {
        var walker = gp.Driver!.GetComponent<DriverWalker>();
        var goal = gp.DriverPoint;
        if (walker == null || goal == null) return;
        var me = gp.Driver.Position;
        var to = goal.Position - me; to.Y = 0f;
        if (to.LengthSquared() < 0.01f)
        {
            if (_keys != null) _keys.Walk(0f, 0f);
            else walker.MoveInput = Vector2.Zero;
            return;
        }
        var local = gp.Driver.InverseTransformDirection(to);
        float angle = MathF.Atan2(local.X, -local.Z) * (180f / MathF.PI);
        float turn = Math.Clamp(angle / 25f, -1f, 1f);
        float walk = MathF.Abs(angle) < 40f ? 1f : 0f;
        if (_keys != null) _keys.Walk(walk, turn);
        else walker.MoveInput = new Vector2(turn, walk);
    }

    private static bool Active(SceneObject? o) => o != null && o.ActiveInHierarchy;

    /// <summary>Clicks the named button of a panel as a player would; falls back to the operation itself.</summary>
    private static void Press(SceneObject? panel, string name, Action fallback)
    {
        var o = panel?.FindDescendant(name);
        var b = o?.GetComponent<Button>();
        if (b != null && b.Click()) return;
        fallback();
    }
}
