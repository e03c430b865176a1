namespace KickoffExpress.Game.Content;

/// <summary>
/// A stop of a career level where passengers board or leave the bus, at a place of the city.
/// Levels carry none yet; the passengers' stops fill them in.
/// </summary>
public sealed record StopInfo(string Place);
