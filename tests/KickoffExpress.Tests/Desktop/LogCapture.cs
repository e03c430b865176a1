using KickoffExpress.Engine.Core;

namespace KickoffExpress.Tests.Desktop;

/// <summary>Collects log lines containing a marker while alive (other tests may log at the same time).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _sink;
    private readonly string _marker;
    private readonly List<(LogLevel, string)> _lines = new();

    public LogCapture(string marker)
    {
        _marker = marker;
        _sink = (level, message) => { if (message.Contains(_marker, StringComparison.Ordinal)) lock (_lines) _lines.Add((level, message)); };
        Log.AddSink(_sink);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public void Dispose() => Log.RemoveSink(_sink);
}
