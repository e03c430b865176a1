using System.Numerics;

namespace KickoffExpress.Game.Content;

/// <summary>
/// A fuel station's parking bay, in its site's frame: centre (along, beyond the kerb), its size
/// (width across, length along the road; the bus parks nose first the way the traffic drives) and
/// where the forecourt meets the road (along, on the kerb lane).
/// </summary>
public sealed record FuelBayInfo(Vector2 Centre, Vector2 Size, float EntryU);
