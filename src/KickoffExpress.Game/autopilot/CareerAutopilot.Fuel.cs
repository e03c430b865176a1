using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.State;
using System.Numerics;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Autopilot;

/// <summary>
/// Refuelling: with the tank low and a fuel station of the level just ahead, the autopilot leaves
/// the route onto the forecourt, parks nose first in the bay, buys what the tank takes (as far as the
/// cash goes), waits for the filling and drives back onto the route beyond the yard.
/// </summary>
public sealed partial class CareerAutopilot
{
    public enum RefuelStage { None, ToBay, AtPump, Leaving }

    /// <summary>Below this many litres the autopilot calls at the next station of the level.</summary>
    public float RefuelBelow = 10f;
    /// <summary>How close to the forecourt (metres of drive) the bus turns off for it.</summary>
    public float TurnOffAhead = 30f;
    /// <summary>How long (real seconds) the station panel stays up before the autopilot chooses.</summary>
    public float PanelReadSeconds = 1.5f;

    /// <summary>The driver of the short drives into the bay and back out onto the road.</summary>
    public readonly RouteDriver YardDriver = new() { CruiseSpeed = 13f, BendSpeed = 8f, FinishSpeed = 6f };

    public RefuelStage Refuel { get; private set; }
    /// <summary>Visits that ended with fuel bought.</summary>
    public int Refuels { get; private set; }
    /// <summary>Cash spent at stations.</summary>
    public int FuelSpent { get; private set; }

    private LevelFuel? _levelFuel;
    private int _nextStation;
    private float[] _stationS = Array.Empty<float>();
    private bool[] _stationUsable = Array.Empty<bool>();
    private Fuel_Handler? _station;
    private LevelRoute? _yard;
    private float _parkedFor;
    private float _panelFor;
    private readonly List<Vector3> _yardPoints = new(32);
    private readonly List<CheckPoint> _gates = new();
    private readonly List<RuleCheck> _ruleChecks = new();

    /// <summary>The station panel is up: buy what the tank takes and the cash covers, else leave.</summary>
    private void AtStationPanel(GamePlay gp)
    {
        // Read the panel first, as a driver would (real seconds: the game stands still behind it).
        _panelFor += Time.UnscaledDeltaTime;
        if (_panelFor < PanelReadSeconds) return;
        _panelFor = 0f;
        int cash = Runtime.Prefs.GetInt(PrefKeys.Cash);
        int litres = Math.Min(gp.StationRoom, cash / GamePlay.StationPricePerLitre);
        var slider = gp.FuelSlider;
        if (litres < 1 || slider == null) { Press(gp.RefillFuelStationPanel, "Cancel", gp.CancelFuelFilling); return; }
        slider.Value = litres;
        Press(gp.RefillFuelStationPanel, "Buy", gp.BuyFuelFromStation);
        int spent = cash - Runtime.Prefs.GetInt(PrefKeys.Cash);
        if (spent > 0) { FuelSpent += spent; Refuels++; }
    }

    /// <summary>One frame of refuelling; false when the bus just drives its route.</summary>
    private bool DriveRefuel(GamePlay gp, VehicleController bus, LevelRoute route)
    {
        if (Refuel == RefuelStage.None && !TurnOff(bus, route)) return false;
        switch (Refuel)
        {
            case RefuelStage.ToBay:
                if (_station!.Serving || _station.startFilling) { Refuel = RefuelStage.AtPump; break; }
                Steer(YardDriver, bus, _yard!, null);
                if (YardDriver.Finished)
                {
                    // In the bay but the station does not serve (parked crooked, or it rests): give up on it.
                    _parkedFor += Time.DeltaTime;
                    if (_parkedFor > 4f) LeaveBay(bus);
                }
                return true;
            case RefuelStage.AtPump:
                Pedals(bus, 0f, 1f, 0f, 1f);
                if (!_station!.Serving && !_station.startFilling) LeaveBay(bus);
                return true;
            case RefuelStage.Leaving:
                Steer(YardDriver, bus, _yard!, Runtime.Set<VehicleController>().Items);
                if (YardDriver.Finished || YardDriver.Progress > _yard!.Length - 6f)
                {
                    Refuel = RefuelStage.None;
                    Driver.Reset(route, bus.Owner.Position);
                    return false;
                }
                return true;
        }
        return true;
    }

    /// <summary>Turns off for the next station of the level when the tank is low and its forecourt is just ahead.</summary>
    private bool TurnOff(VehicleController bus, LevelRoute route)
    {
        if (bus.FuelTank >= RefuelBelow || Runtime.Prefs.GetInt(PrefKeys.Cash) < GamePlay.StationPricePerLitre) return false;
        var fuel = LevelFuelOf(route);
        if (fuel == null || _nextStation >= fuel.Stations.Length) return false;
        float s = _stationS[_nextStation];
        float d = s - Driver.Progress;
        if (d > TurnOffAhead) return false;
        var station = fuel.Stations[_nextStation];
        var bay = station?.GetComponent<FuelBayRoute>();
        _nextStation++;
        if (d < TurnOffAhead - 20f || !_stationUsable[_nextStation - 1] || station == null || bay == null || !station.Armed) return false;
        _station = station;
        BuildYardIn(bus, route, bay);
        YardDriver.Reset(_yard!, bus.Owner.Position);
        _parkedFor = 0f;
        Refuel = RefuelStage.ToBay;
        return true;
    }

    /// <summary>The level's fuel record, with where each station's forecourt lies along the drive.</summary>
    private LevelFuel? LevelFuelOf(LevelRoute route)
    {
        if (_levelFuel != null && _levelFuel.Owner == route.Owner) return _levelFuel;
        _levelFuel = route.Owner.GetComponent<LevelFuel>();
        _nextStation = 0;
        if (_levelFuel == null) return null;
        int n = _levelFuel.Stations.Length;
        _stationS = new float[n];
        _stationUsable = new bool[n];
        _gates.Clear();
        route.Owner.GetComponentsInChildren(_gates, includeInactive: true);
        route.Owner.GetComponentsInChildren(_ruleChecks, includeInactive: true);
        for (int i = 0; i < n; i++)
        {
            var bay = _levelFuel.Stations[i]?.GetComponent<FuelBayRoute>();
            if (bay == null) continue;
            float s = route.Project(bay.Entry, 0f, 1e6f);
            _stationS[i] = s;
            // The forecourt must lie on the drive, and no checkpoint gate or rule check may stand where
            // the bus leaves the road (it would be driven round, never judged).
            bool usable = Vector3.DistanceSquared(Flat(route.PointAt(s)), Flat(bay.Entry)) < 9f;
            for (int g = 0; g < _gates.Count; g++)
                if (Bypassed(route, _gates[g].Owner.Position, s)) usable = false;
            for (int g = 0; g < _ruleChecks.Count; g++)
                if (Bypassed(route, _ruleChecks[g].Owner.Position, s)) usable = false;
            _stationUsable[i] = usable;
        }
        return _levelFuel;
    }

    private bool Bypassed(LevelRoute route, Vector3 at, float stationS)
    {
        float gs = route.Project(at, stationS, 200f);
        return gs > stationS - TurnOffAhead - 5f && gs < stationS + YardLength + 5f;
    }

    /// <summary>From the forecourt entry to where the bus leaves the yard, along the road.</summary>
    private const float YardLength = 50f;

    private void BuildYardIn(VehicleController bus, LevelRoute route, FuelBayRoute bay)
    {
        var f = Flat(bay.Forward);
        float half = HalfLength(bus);
        var rearLine = bay.BayRear - f * 3f;
        var stopAt = bay.BayFront - f * (1.0f + half);
        _yardPoints.Clear();
        var here = bus.Owner.Position;
        _yardPoints.Add(here);
        var entry = bay.Entry;
        _yardPoints.Add(entry - f * 10f);
        _yardPoints.AddRange(Polyline.Bezier(entry - f * 2f, entry + f * 8f, rearLine - f * 10f, rearLine, 12));
        _yardPoints.Add(stopAt);
        Yard().StopAtEnd = true;
        _yard!.SetPoints(_yardPoints);
    }

    private void LeaveBay(VehicleController bus)
    {
        var bay = _station!.GetComponent<FuelBayRoute>()!;
        var f = Flat(bay.Forward);
        var entry = bay.Entry;
        _yardPoints.Clear();
        _yardPoints.Add(bus.Owner.Position);
        var outOf = bay.BayFront + f * 4f;
        _yardPoints.AddRange(Polyline.Bezier(outOf, outOf + f * 8f, entry + f * (YardLength - 12f), entry + f * YardLength, 12));
        _yardPoints.Add(entry + f * (YardLength + 12f));
        Yard().StopAtEnd = false;
        _yard!.SetPoints(_yardPoints);
        YardDriver.Reset(_yard, bus.Owner.Position);
        Refuel = RefuelStage.Leaving;
    }

    private LevelRoute Yard()
    {
        if (_yard == null)
        {
            var o = Owner.Scene.CreateObject("YardDrive", Owner);
            _yard = o.AddComponent<LevelRoute>();
        }
        return _yard;
    }

    private static float HalfLength(VehicleController bus)
    {
        var box = bus.Owner.GetComponentInChildren<BoxCollider>();
        return box != null ? box.Size.Z * 0.5f : 6f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
