namespace KickoffExpress.Packages.Analytics;

/// <summary>
/// Where the game's analytics events go. Called on the main thread; an implementation must not
/// block it (no disk or network work inside <see cref="LogEvent"/>).
/// </summary>
public interface IEventLog
{
    /// <summary>False: events are dropped, nothing is recorded.</summary>
    bool Enabled { get; set; }

    /// <summary>Records one event. Throws <see cref="ArgumentException"/> for a name the log does not accept.</summary>
    /// <param name="level">The level in play (counted from 1; 0 for free driving), or -1 when there is none.</param>
    void LogEvent(string name, int level);
}
