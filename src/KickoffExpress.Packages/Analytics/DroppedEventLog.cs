namespace KickoffExpress.Packages.Analytics;

/// <summary>The event log of a run with nowhere to keep events (no data folder): every event is dropped.</summary>
public sealed class DroppedEventLog : IEventLog
{
    public bool Enabled { get; set; } = true;

    public void LogEvent(string name, int level)
    {
        if (!EventNames.IsValid(name)) throw new ArgumentException($"'{name}' is not an event name", nameof(name));
    }
}
