/*
 * Copies each message from the engine's Log to stderr and, when it could be opened, to a log file.
 * The constructor sets the old file aside, opens a new one and registers Write as a sink; Dispose
 * undoes this in reverse. If the file cannot be opened, _file stays null and logging goes on to
 * stderr alone.
 */
using KickoffExpress.Engine;

namespace KickoffExpress.Desktop;

/// <summary>The platform log: stderr and a plain-text file in the data folder (the previous run's kept as .old).</summary>
internal sealed class HostLog : IDisposable
{
    private readonly object _lock = new();
    private readonly StreamWriter? _file;
    /// <summary>
    /// Kept so that Dispose removes the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public HostLog(string dataDir)
    {
        var path = Path.Combine(dataDir, HostServices.LogFileName);
        try
        {
            if (File.Exists(path)) File.Move(path, path + ".old", overwrite: true);
            // AutoFlush hands each line to the system at once, so a crash loses little;
            // FileShare.Read lets others read the log meanwhile.
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warn] cannot write the log file '{path}': {e.Message}");
        }
        _sink = Write;
        Log.AddSink(_sink);
    }

    private void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Error => "error", LogLevel.Warning => "warn", _ => "info" };
        lock (_lock)
        {
            Console.Error.WriteLine($"[{tag}] {message}");
            try { _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}"); }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        lock (_lock) _file?.Dispose();
    }
}
