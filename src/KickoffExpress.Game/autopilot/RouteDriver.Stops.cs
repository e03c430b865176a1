namespace KickoffExpress.Game.Autopilot;

public sealed partial class RouteDriver
{
    /// <summary>km/h the bus rolls into a stop zone at.</summary>
    public float StopZoneSpeed = 14f;
    /// <summary>Half the length of a stop zone: its near edge lies this far before the parking point.</summary>
    public float StopZoneHalf = 6f;

    /// <summary>Arc length of the parking point of the next stop that waits for the bus; negative: none ahead.</summary>
    public float StopZoneAt { get; set; } = -1f;

    /// <summary>Slows down for the stop ahead so as to roll into its zone at walking-in speed.</summary>
    private float StopZoneLimit()
    {
        if (StopZoneAt < 0f) return float.MaxValue;
        float toEdge = StopZoneAt - StopZoneHalf - _s - FrontOffset;
        return MathF.Max(StopZoneSpeed, StopSpeed(toEdge));
    }
}
