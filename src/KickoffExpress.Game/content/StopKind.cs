namespace KickoffExpress.Game.Content;

public enum StopKind
{
    PickUp,
    DropOff,
    /// <summary>Passengers get out, then board again at the same stop (a sightseeing halt).</summary>
    DropThenPickUp,
}
