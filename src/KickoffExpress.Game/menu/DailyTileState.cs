namespace KickoffExpress.Game.Menu;

/// <summary>What a day's tile of the daily reward shows.</summary>
public enum DailyTileState
{
    /// <summary>Later in the cycle, or the next day while its wait is not over.</summary>
    NotYet,
    /// <summary>The next day, and its wait is over.</summary>
    Claimable,
    /// <summary>Claimed in this cycle.</summary>
    Claimed,
}
