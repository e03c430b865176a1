namespace KickoffExpress.Game.Content;

/// <summary>
/// A race against a rival bus from the level's first pick-up on: the rival (a bus index of
/// <see cref="BusCatalog"/>) waits <see cref="GridGap"/> metres ahead on the grid, and drives on
/// <see cref="Overrun"/> metres past the finish so that, if it wins, it does not park in the bay.
/// </summary>
public sealed record RaceInfo(int RivalBus = 4, float GridGap = 18f, float Overrun = 40f);
