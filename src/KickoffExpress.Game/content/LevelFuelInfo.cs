namespace KickoffExpress.Game.Content;

/// <summary>
/// A career level's fuel: the litres in the tank when the level begins and the fuel stations on
/// its way (where the route passes the forecourt; the autopilot refuels at the first when low).
/// </summary>
public sealed record LevelFuelInfo(float StartLitres, string[] Stations)
{
    /// <summary>A full tank and no station: the short drives.</summary>
    public static readonly LevelFuelInfo Full = new(50f, []);
}
