using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace KickoffExpress.Packages.Analytics;

/// <summary>
/// Events appended to a file, one JSON object a line:
/// <c>{"name":"level_3_start","time":"2026-01-01T12:00:00.000Z","run":"...","level":3}</c>
/// (<c>"level":null</c> when there is none). <see cref="LogEvent"/> only queues the event; a worker of
/// the thread pool writes the queue when something is in it, so the frame never waits for the disk
/// and a frame without events costs nothing. Past <see cref="MaxBytes"/> the file is moved to
/// "name.1.jsonl" (replacing the older one) and a new one is begun. A write that fails is logged once,
/// its events are dropped, and the next events try again; the game never sees the failure.
/// </summary>
public sealed class JsonLinesEventLog : IEventLog
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;
    /// <summary>Events waiting to be written beyond this are dropped (a disk that hangs must not fill the memory).</summary>
    public const int MaxPending = 1024;

    private static readonly Action<JsonLinesEventLog> s_drain = log => log.DrainFromWorker();

    private readonly ConcurrentQueue<AnalyticsEvent> _queue = new();
    private readonly Func<DateTime> _clock;
    private readonly bool _background;
    private readonly object _writeLock = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;
    private readonly byte[] _runUtf8;
    private volatile bool _enabled = true;
    private int _pending;
    private int _draining;
    private int _overflowReported;
    private bool _failing;

    /// <param name="path">The events file.</param>
    /// <param name="runId">Written with every event: tells one run of the game from another.</param>
    /// <param name="utcClock">The time stamped on an event when it is logged.</param>
    /// <param name="background">False: nothing is written until <see cref="WritePending"/> is called (tests).</param>
    public JsonLinesEventLog(string path, string runId, Func<DateTime> utcClock, bool background = true, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        RunId = runId;
        _clock = utcClock;
        _background = background;
        MaxBytes = Math.Max(256, maxBytes);
        _runUtf8 = System.Text.Encoding.UTF8.GetBytes(runId);
        _json = new Utf8JsonWriter(_buffer);
    }

    public string Path { get; }
    public string RunId { get; }
    public long MaxBytes { get; }
    /// <summary>The file the current one is moved to when it is full.</summary>
    public string RotatedPath => RotatedPathOf(Path);

    /// <summary>False: events are no longer taken, and those still waiting are dropped.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (value) return;
            int dropped = 0;
            while (_queue.TryDequeue(out _)) dropped++;
            if (dropped > 0) Interlocked.Add(ref _pending, -dropped);
        }
    }

    /// <summary>Events logged and not yet written (or dropped).</summary>
    public int Pending => Volatile.Read(ref _pending);

    public static string RotatedPathOf(string path)
    {
        var ext = System.IO.Path.GetExtension(path);
        return System.IO.Path.ChangeExtension(path, null) + ".1" + ext;
    }

    public void LogEvent(string name, int level)
    {
        if (!EventNames.IsValid(name))
            throw new ArgumentException($"'{name}' is not an event name (1 to {EventNames.MaxLength} letters, digits or underscores, starting with a letter)", nameof(name));
        if (!_enabled) return;
        var now = _clock();
        if (Interlocked.Increment(ref _pending) > MaxPending)
        {
            Interlocked.Decrement(ref _pending);
            if (Interlocked.Exchange(ref _overflowReported, 1) == 0)
                Log.Warn($"analytics: more than {MaxPending} events wait to be written to '{Path}'; further events are dropped");
            return;
        }
        _queue.Enqueue(new AnalyticsEvent(name, now, level));
        if (_background && Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(s_drain, this, preferLocal: false);
    }

    private void DrainFromWorker()
    {
        while (true)
        {
            WritePending();
            Volatile.Write(ref _draining, 0);
            // An event queued after the last look but before the flag dropped would wait for the next one.
            if (_queue.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
        }
    }

    /// <summary>Writes every queued event now (on the caller's thread); returns how many reached the file.</summary>
    public int WritePending()
    {
        lock (_writeLock)
        {
            _buffer.Clear();
            _json.Reset(_buffer);
            int taken = 0;
            while (_queue.TryDequeue(out var e))
            {
                taken++;
                if (!_enabled) continue; // recording was stopped after the event was logged
                Format(e);
            }
            if (taken == 0) return 0;
            // The events count as waiting until they are in the file (or given up on), so a reader that
            // sees nothing pending finds them written.
            try
            {
                if (_buffer.WrittenCount == 0) return 0;
                Append(_buffer.WrittenSpan);
                if (_failing)
                {
                    _failing = false;
                    Log.Info($"analytics: writing events to '{Path}' again");
                }
                return CountLines(_buffer.WrittenSpan);
            }
            catch (Exception ex)
            {
                if (!_failing)
                {
                    _failing = true;
                    Log.Error($"analytics: cannot write events to '{Path}' ({ex.Message}); they are dropped until writing works again");
                }
                return 0;
            }
            finally
            {
                Interlocked.Add(ref _pending, -taken);
                Volatile.Write(ref _overflowReported, 0);
            }
        }
    }

    private void Format(in AnalyticsEvent e)
    {
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("name"u8, e.Name);
        Span<char> time = stackalloc char[24];
        e.UtcTime.TryFormat(time, out int n, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        _json.WriteString("time"u8, time[..n]);
        _json.WriteString("run"u8, _runUtf8);
        if (e.Level >= 0) _json.WriteNumber("level"u8, e.Level);
        else _json.WriteNull("level"u8);
        _json.WriteEndObject();
        _json.Flush();
        _buffer.Write("\n"u8);
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        var kind = RegularFile.KindOf(Path);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown))
            throw new IOException($"it is {RegularFile.Describe(kind)}, not a regular file");
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        try
        {
            if (file.Length > 0 && file.Length + bytes.Length > MaxBytes)
            {
                file.Dispose();
                File.Move(Path, RotatedPath, overwrite: true);
                file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }
            file.Write(bytes);
            file.Flush();
        }
        finally { file.Dispose(); }
    }

    private static int CountLines(ReadOnlySpan<byte> bytes)
    {
        int n = 0;
        foreach (byte b in bytes) if (b == (byte)'\n') n++;
        return n;
    }
}
