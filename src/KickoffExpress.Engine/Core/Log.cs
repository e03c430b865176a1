namespace KickoffExpress.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The platform log: plain-text lines. The host adds a file sink and stderr; tests add a capture.
/// Thread-safe; sinks must not throw (a throwing sink is dropped).
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static Action<LogLevel, string>[] s_sinks = Array.Empty<Action<LogLevel, string>>();

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (s_lock) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (s_lock) s_sinks = s_sinks.Where(s => s != sink).ToArray();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var sinks = s_sinks;
        foreach (var s in sinks)
        {
            try { s(level, message); }
            catch { RemoveSink(s); }
        }
    }
}
