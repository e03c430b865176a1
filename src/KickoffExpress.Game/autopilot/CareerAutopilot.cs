using System.Numerics;
using KickoffExpress.Engine;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Autopilot;

/// <summary>
/// Plays a career level through the game's own controls: skips the first cut-scene, confirms the
/// objective, walks the driver to the bus door, starts the engine and drives the level's route
/// (braking for bends, stopping for red lights and traffic), buys fuel when the tank runs dry, and
/// declines the test drive so the complete panel shows. Used by the end-to-end tests and the benchmark.
/// </summary>
public sealed class CareerAutopilot : Component
{
    public enum Phase { Waiting, Introduction, Walking, Starting, Driving, Finishing, Done }

    public readonly RouteDriver Driver = new();
    /// <summary>Press the cut-scene skip button (off: sit through the 30 seconds).</summary>
    public bool SkipCutScene = true;
    /// <summary>After the complete panel: press next (the benchmark plays on), or stay.</summary>
    public bool ContinueToNextLevel;
    public TrafficSpawner? Traffic;

    private LevelRoute? _route;
    private float _completeSeen;

    public Phase State { get; private set; }
    /// <summary>Scaled seconds spent driving the route.</summary>
    public float DrivingTime { get; private set; }

    protected override void Update()
    {
        var gp = GamePlay.instance;
        if (gp == null) { State = Phase.Waiting; return; }
        var bus = gp.MyPlayer;

        if (Active(gp.completePanel) || Active(gp.TestBusPanel) || Active(gp.CutSceneLast) || Active(gp.LoadingPanel))
        {
            State = Active(gp.completePanel) || Active(gp.LoadingPanel) ? Phase.Done : Phase.Finishing;
            if (bus != null) bus.SetInputs(0f, 0f, 0f, 1f);
            if (Active(gp.TestBusPanel)) Press(gp.TestBusPanel, "NoThanks", () => Test_Bus_Script.instance?.NoThanks());
            if (Active(gp.completePanel) && ContinueToNextLevel)
            {
                _completeSeen += Time.UnscaledDeltaTime;
                if (_completeSeen > 2f) { _completeSeen = 0f; Press(gp.completePanel, "Next", gp.OnNext); }
            }
            return;
        }

        if (Active(gp.RefillFuelPanel)) { Press(gp.RefillFuelPanel, "BuyFuel", gp.BuyFuel); return; }
        if (Active(gp.failPanel)) { State = Phase.Done; return; }
        if (Active(gp.PausePanel)) return;

        if (Active(gp.SkipCutScenePanel))
        {
            State = Phase.Introduction;
            if (SkipCutScene) Press(gp.SkipCutScenePanel, "Skip", gp.StartGame);
            return;
        }
        if (Active(gp.SimpleObjectivePanel)) { State = Phase.Introduction; Press(gp.SimpleObjectivePanel, "Start", gp.StartGame); return; }

        if (!gp.DriverSeated)
        {
            if (gp.Driver != null && gp.Driver.ActiveInHierarchy) { State = Phase.Walking; Walk(gp); }
            else State = Phase.Introduction;
            return;
        }
        if (bus == null) return;
        if (Finished(gp)) { State = Phase.Finishing; bus.SetInputs(0f, 1f, 0f, 1f); return; }

        if (bus.CanControl) bus.CanControl = false; // the autopilot has the wheel now
        if (!bus.EngineRunning)
        {
            State = Phase.Starting;
            var bf = Bus_Functions.instance;
            if (bf != null) bf.EngineOnOff(); else bus.EngineRunning = true;
            return;
        }

        var route = Route(gp);
        if (route == null) { bus.SetInputs(0f, 0f, 0f, 1f); return; }
        if (State != Phase.Driving)
        {
            Driver.Reset(route, bus.Owner.Position);
            State = Phase.Driving;
            // A careful driver puts the headlights on after dark.
            if (KickoffExpress.Packages.Sky.SkyController.Find(Runtime) is { IsNight: true }) bus.LowBeamHeadLightsOn = true;
        }
        DrivingTime += Time.DeltaTime;
        Driver.Step(bus, route, Traffic?.Cars, Runtime.Set<VehicleController>().Items, Time.DeltaTime);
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
        if (to.LengthSquared() < 0.01f) { walker.MoveInput = Vector2.Zero; return; }
        var local = gp.Driver.InverseTransformDirection(to);
        float angle = MathF.Atan2(local.X, -local.Z) * (180f / MathF.PI);
        float turn = Math.Clamp(angle / 25f, -1f, 1f);
        float walk = MathF.Abs(angle) < 40f ? 1f : 0f;
        walker.MoveInput = new Vector2(turn, walk);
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
