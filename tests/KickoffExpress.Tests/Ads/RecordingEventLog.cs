using KickoffExpress.Packages.Analytics;

namespace KickoffExpress.Tests.Ads;

/// <summary>An event log that keeps what it was given, or throws when told to.</summary>
internal sealed class RecordingEventLog : IEventLog
{
    public bool Enabled { get; set; } = true;
    public Exception? Throw { get; set; }
    public List<(string Name, int Level)> Events { get; } = new();

    public void LogEvent(string name, int level)
    {
        if (Throw != null) throw Throw;
        Events.Add((name, level));
    }
}
