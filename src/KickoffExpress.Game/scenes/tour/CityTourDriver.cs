using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Scenes.Tour;

/// <summary>
/// Drives a bus round the city for ever with the career's route driver: out of the depot, past most
/// of the places and back, then the next lap from wherever the last one ended. It obeys the lights,
/// stop lines and traffic as the career autopilot does. Used for the long traffic soak and for the
/// menu's attract mode.
/// </summary>
public sealed class CityTourDriver : Component
{
    /// <summary>The tour's places in order (8.3 km; it ends where it starts, so laps follow on).</summary>
    public static readonly string[] DefaultTour =
    [
        PlaceNames.BusDepot, PlaceNames.Airport, PlaceNames.Park, PlaceNames.Gym, PlaceNames.Restaurant,
        PlaceNames.Stadium, PlaceNames.Hotel, PlaceNames.BusDepot,
    ];

    public VehicleController? Bus;
    public TrafficSpawner? Traffic;
    public CityMap? Map;
    public string[] Places = DefaultTour;
    /// <summary>Cruising speed (km/h).</summary>
    public float CruiseSpeed = 40f;

    public readonly RouteDriver Driver = new();
    /// <summary>Laps begun (the first one included).</summary>
    public int Laps { get; private set; }
    /// <summary>The lap being driven; null before the first one or when no lap could be planned.</summary>
    public LevelRoute? Route => _route;

    private LevelRoute? _route;
    private float _replanIn;

    protected override void Update()
    {
        var bus = Bus;
        if (bus == null || Map == null) return;
        if (_route == null || Driver.Finished)
        {
            _replanIn -= Time.DeltaTime;
            if (_replanIn > 0f || !Plan(bus))
            {
                bus.SetInputs(0f, 1f, 0f, 1f);
                return;
            }
        }
        Driver.Step(bus, _route!, Traffic?.Cars, Runtime.Set<VehicleController>().Items, Time.DeltaTime);
    }

    private bool Plan(VehicleController bus)
    {
        var o = bus.Owner;
        var drive = CareerRouteBuilder.Build(Map!, o.Position, o.Rotation, Places);
        if (drive == null)
        {
            Log.Warn("city tour: no lap could be planned from here; trying again in 5 s");
            _replanIn = 5f;
            return false;
        }
        if (_route == null)
        {
            var holder = Owner.Scene.CreateObject("TourRoute", Owner);
            _route = holder.AddComponent<LevelRoute>();
        }
        _route.SetPoints(drive.Points);
        _route.Stops = drive.Stops.ToArray();
        _route.Places = Places;
        Driver.CruiseSpeed = CruiseSpeed;
        Driver.Reset(_route, o.Position);
        Laps++;
        return true;
    }
}
