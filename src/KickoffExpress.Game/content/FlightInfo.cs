namespace KickoffExpress.Game.Content;

/// <summary>
/// A flight through <see cref="Path"/> looking at <see cref="Look"/> (one look point per path
/// point, both eased along together): a cut-scene's camera, or something it watches fly.
/// </summary>
public sealed record FlightInfo(string Name, ShotPoint[] Path, ShotPoint[] Look);
