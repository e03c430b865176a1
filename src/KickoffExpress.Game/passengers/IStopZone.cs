using System.Numerics;

namespace KickoffExpress.Game.Passengers;

/// <summary>A pick-up or drop-off zone as a driver sees it: where to stop, and whether it is at work.</summary>
public interface IStopZone
{
    /// <summary>Where the bus is parked while the passengers board or leave.</summary>
    Vector3 ParkPosition { get; }
    /// <summary>The zone waits for the bus (shown and able to fire).</summary>
    bool Waiting { get; }
    /// <summary>Passengers are boarding or leaving: the bus is held and the driving controls are away.</summary>
    bool Busy { get; }
    /// <summary>The end of this stop completes the level.</summary>
    bool EndsLevel { get; }
}
