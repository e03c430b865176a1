/*
 * Hooks a sink into the global Log on construction and unhooks it in Dispose, so tests can assert
 * on what was logged in between through Lines and Count.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Tests.Engine;

/// <summary>Collects log lines written on the test's thread while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly Action<LogLevel, string> _sink;
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture()
    {
        _sink = (level, text) =>
        {
            // Tests running in parallel share the same Log, and their lines would upset exact
            // counts.
            if (Environment.CurrentManagedThreadId != _thread) return;
            lock (_lines) _lines.Add((level, text));
        };
        Log.AddSink(_sink);
    }

    /// <summary>
    /// Returns a copy taken under the lock, so callers can enumerate it while more lines arrive.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public int Count(LogLevel level, string contains)
    {
        int n = 0;
        foreach (var l in Lines) if (l.Level == level && l.Text.Contains(contains, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose() => Log.RemoveSink(_sink);
}
