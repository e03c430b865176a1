using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using System.Globalization;
using System.Text;

namespace KickoffExpress.Engine.Platform;

/// <summary>
/// The platform log's sinks on the desktop: plain-text lines "2026-01-01T12:00:00.000Z WARN message"
/// appended to a file and written to stderr. The file is rotated to "name.1" when it passes
/// <see cref="MaxBytes"/>, so it never grows without bound. A failing disk silences the file for a
/// while (it is tried again <see cref="RetryAfter"/> later), never the game; something that is not a
/// regular file in its place (a FIFO would block every line) is not opened at all.
/// </summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "kickoff-express.log";

    private readonly object _lock = new();
    private readonly Func<DateTime> _clock;
    private readonly TextWriter? _stderr;
    private readonly Action<LogLevel, string> _sink;
    private readonly StringBuilder _line = new(256);
    private FileStream? _file;
    private bool _fileBroken;
    private DateTime _retryAt;
    private bool _disposed;

    /// <summary>How long a failed log file stays closed before it is tried again.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(30);

    /// <param name="path">The log file.</param>
    /// <param name="utcClock">Wall clock for the timestamps (the platform's).</param>
    /// <param name="stderr">Where to echo lines; null for none.</param>
    public FileLog(string path, Func<DateTime> utcClock, TextWriter? stderr, long maxBytes = 4L * 1024 * 1024)
    {
        Path = path;
        _clock = utcClock;
        _stderr = stderr;
        MaxBytes = Math.Max(4096, maxBytes);
        _sink = Write;
        OpenFile();
    }

    public string Path { get; }
    public long MaxBytes { get; }

    /// <summary>Opens "kickoff-express.log" in the data folder, echoing to stderr, and adds it to the log.</summary>
    public static FileLog Start(string dataDirectory, Func<DateTime> utcClock)
    {
        var log = new FileLog(System.IO.Path.Combine(dataDirectory, FileName), utcClock, Console.Error);
        log.Attach();
        return log;
    }

    /// <summary>Lines to stderr only (no data folder to keep a file in), added to the log.</summary>
    public static FileLog StartStderrOnly(Func<DateTime> utcClock)
    {
        var log = new FileLog("", utcClock, Console.Error);
        log.Attach();
        return log;
    }

    public void Attach() => Log.AddSink(_sink);

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            if (_disposed) return;
            DateTime now;
            try { now = _clock(); } catch { now = default; }
            _line.Clear();
            _line.Append(now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            _line.Append(level switch { LogLevel.Warning => " WARN  ", LogLevel.Error => " ERROR ", _ => " INFO  " });
            _line.Append(message);
            _line.Append('\n');
            var text = _line.ToString();
            try { _stderr?.Write(text); } catch { /* a closed stderr is not worth a crash */ }
            if (_fileBroken && Path.Length > 0 && now >= _retryAt) Reopen(now);
            WriteFile(text, now);
        }
    }

    private void Reopen(DateTime now)
    {
        _fileBroken = false;
        OpenFile();
        if (_file != null) WriteFile($"{now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)} INFO  log file '{Path}' writable again; lines in between went to stderr only\n", now);
        else _retryAt = now + RetryAfter;
    }

    private void WriteFile(string text, DateTime now)
    {
        if (_fileBroken) return;
        try
        {
            if (_file == null) return;
            var bytes = Encoding.UTF8.GetBytes(text);
            if (_file.Length + bytes.Length > MaxBytes && _file.Length > 0) Rotate();
            _file!.Write(bytes, 0, bytes.Length);
            _file.Flush();
        }
        catch (Exception e)
        {
            _fileBroken = true;
            _retryAt = now + RetryAfter;
            try { _file?.Dispose(); } catch { /* the disk that failed the write may fail the close too */ }
            _file = null;
            try { _stderr?.Write($"log file '{Path}' failed ({e.Message}); logging to stderr only, trying the file again in {RetryAfter.TotalSeconds:0} s\n"); } catch { }
        }
    }

    private void Rotate()
    {
        _file!.Dispose();
        _file = null;
        File.Move(Path, Path + ".1", overwrite: true);
        OpenFile();
        if (_file == null) throw new IOException("could not reopen the log after rotating it");
    }

    private void OpenFile()
    {
        if (Path.Length == 0) return;
        try
        {
            var kind = RegularFile.KindOf(Path);
            if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown))
                throw new IOException($"it is {RegularFile.Describe(kind)}, not a regular file");
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e)
        {
            _file = null;
            _fileBroken = true;
            try { _retryAt = _clock() + RetryAfter; } catch { _retryAt = DateTime.MaxValue; }
            try { _stderr?.Write($"cannot open the log file '{Path}' ({e.Message}); logging to stderr only\n"); } catch { }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        lock (_lock)
        {
            _disposed = true;
            _file?.Dispose();
            _file = null;
        }
    }
}
