namespace KickoffExpress.Game.Gameplay;

public sealed partial class LevelRoute
{
    /// <summary>Stretches of the drive with a speed limit (from the sign to the check), in driving order.</summary>
    public RouteLimit[] SpeedLimits = Array.Empty<RouteLimit>();
}
