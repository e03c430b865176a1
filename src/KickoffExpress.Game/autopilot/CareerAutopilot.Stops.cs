using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Passengers;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Autopilot;

public sealed partial class CareerAutopilot
{
    /// <summary>How far ahead along the drive a waiting stop is looked for.</summary>
    public float StopLookAhead = 160f;

    /// <summary>Stops the autopilot has waited at (boarding or dropping done).</summary>
    public int StopsServed { get; private set; }

    private bool _wasAtStop;

    /// <summary>
    /// Stands still while a stop holds the bus (its controls are away until the passengers are in or
    /// out), and tells the route driver where the next waiting stop is so it slows into its zone.
    /// </summary>
    private bool AtStop(VehicleController bus, LevelRoute route)
    {
        var stops = Services.TryGet<StopRegistry>();
        if (stops == null) { Driver.StopZoneAt = -1f; return false; }
        if (stops.AnyBusy)
        {
            _wasAtStop = true;
            // The last stop hands the level over: the drive is over.
            if (stops.EndingBusy) State = Phase.Finishing;
            Pedals(bus, 0f, 1f, 0f, 1f);
            return true;
        }
        if (_wasAtStop) { _wasAtStop = false; StopsServed++; }
        float best = -1f, from = Driver.Progress;
        var zones = stops.Zones;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            if (!z.Waiting) continue;
            var p = z.ParkPosition;
            float s = route.Project(p, from, StopLookAhead);
            if (s < from - 2f || s > from + StopLookAhead) continue;
            var q = route.PointAt(s);
            float dx = q.X - p.X, dz = q.Z - p.Z;
            if (dx * dx + dz * dz > 3f * 3f) continue;
            if (best < 0f || s < best) best = s;
        }
        Driver.StopZoneAt = best;
        return false;
    }
}
