namespace KickoffExpress.Game.Content;

/// <summary>
/// A stop of a career level at a place of its drive, where passengers board or leave the bus.
/// <see cref="Riders"/> are the seated-body tags of those who board or leave (in that order);
/// a cinematic stop cuts to its own cameras and runs at 1.5 times speed, a simple one does not.
/// </summary>
public sealed record StopInfo(string Place)
{
    public StopKind Kind { get; init; } = StopKind.PickUp;
    public bool Cinematic { get; init; } = true;
    public string[] Riders { get; init; } = [];
}
