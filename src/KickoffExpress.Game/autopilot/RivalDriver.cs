using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Autopilot;

/// <summary>
/// The rival bus of a race: drives the level's route to the destination as a careful driver does
/// (lights, bends, traffic), a little slower than the autopilot, and stops there.
/// </summary>
public sealed class RivalDriver : Component, IRaceRival
{
    public readonly RouteDriver Driver = new() { CruiseSpeed = 38f };
    public LevelRoute? Route;
    public TrafficSpawner? Traffic;

    /// <summary>Metres along its route where it is known to be when it next starts driving (a race taken
    /// up again); -1 to look along the whole route.</summary>
    public float StartNear = -1f;

    LevelRoute? IRaceRival.Route => Route;
    float IRaceRival.Progress => Driver.Progress;
    float IRaceRival.StartNear { get => StartNear; set => StartNear = value; }

    private VehicleController? _bus;

    public bool Arrived => Driver.Finished;

    protected override void OnEnable()
    {
        _bus ??= GetComponent<VehicleController>();
        if (_bus == null || Route == null) return;
        _bus.IsPlayerVehicle = false;
        _bus.CanControl = false;
        _bus.EngineRunning = true;
        Driver.Reset(Route, Owner.Position, StartNear);
        StartNear = -1f;
    }

    protected override void OnDisable() => _bus?.SetInputs(0f, 1f, 0f, 1f);

    protected override void Update()
    {
        if (_bus == null || Route == null) return;
        Driver.Step(_bus, Route, Traffic?.Cars, Runtime.Set<VehicleController>().Items, Time.DeltaTime);
    }
}
