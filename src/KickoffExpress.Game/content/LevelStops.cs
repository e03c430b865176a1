namespace KickoffExpress.Game.Content;

/// <summary>The stops of one career level in driving order, and who sits in the bus when it starts.</summary>
public sealed record LevelStops(string[] AboardAtStart, StopInfo[] Stops)
{
    public static readonly LevelStops None = new([], []);
}
