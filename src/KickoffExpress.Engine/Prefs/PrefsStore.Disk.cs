using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.UI;
using System.Buffers.Binary;
using System.Text;

namespace KickoffExpress.Engine.Prefs;

/// <summary>
/// The store on disk. File layout (little-endian):
///   "KXPREFS" 0x00        8-byte magic
///   u16 version (1), u16 reserved (0), u32 entry count
///   entries: u8 kind (1 int, 2 float, 3 string), u32 key length, key UTF-8,
///            then i32 | f32 bits | u32 length + UTF-8
///   u32 CRC-32 of every byte before it
/// A write goes to "name.PID-N.tmp" (unique per writer) in the same folder, is flushed to the disk, renamed over the old file
/// and the folder is flushed, so a crash at any instant leaves the old or the new file whole.
/// A file that fails any check, or an entry that is not a regular file, is moved aside as
/// "name.damaged-N" and the store starts empty; a file that cannot be read is left alone and the
/// store does not save this run.
/// </summary>
public sealed partial class PrefsStore
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "prefs.dat";

    private static readonly byte[] Magic = "KXPREFS\0"u8.ToArray();
    private const ushort FormatVersion = 1;
    private const int HeaderSize = 16;
    private const long MaxFileBytes = 64L * 1024 * 1024;
    private const int FirstRetryDelay = 30;   // frames
    private const int MaxRetryDelay = 600;
    private const int ReadAttempts = 3;
    private const int MaxDamagedCopies = 999;

    // Reading is strict (a bad sequence means a damaged file); writing replaces a lone surrogate
    // instead of failing the whole save.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly UTF8Encoding Utf8Write = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static int s_tempCounter;

    /// <summary>How the store reads its file (tests stand in a failing disk).</summary>
    internal delegate RegularFile.Outcome FileReader(string path, long maxBytes, out byte[] data, out string problem);

    private string? _path;
    private string? _notSaving;
    private byte[] _buffer = Array.Empty<byte>();
    private int _failures;
    private int _retryDelay;
    private int _framesUntilRetry;

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>True while the last attempt to write the file failed, or saving is off for this run (the values are kept in memory).</summary>
    public bool LastFlushFailed => _failures > 0 || _notSaving != null;

    /// <summary>Why nothing is saved this run (the file exists but could not be read, so it is not written over); null when saving.</summary>
    public string? SavingDisabledReason => _notSaving;

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>. A missing file gives an empty store; a damaged
    /// one, or something that is not a regular file, is moved aside, logged, and gives an empty store;
    /// an intact file that cannot be read is left alone and nothing is saved over it this run. Never throws.
    /// </summary>
    public static PrefsStore Open(string path) => Open(path, RegularFile.TryRead);

    internal static PrefsStore Open(string path, FileReader read)
    {
        var store = new PrefsStore();
        try { store._path = System.IO.Path.GetFullPath(path); }
        catch (Exception e)
        {
            Log.Error($"prefs: cannot use '{path}' ({e.Message}); progress will not be saved this run");
            return store;
        }
        store.Load(read);
        store.MakeRoom();
        store.PrepareUnixWrite(store._path);
        return store;
    }

    private void Load(FileReader read)
    {
        var path = _path!;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) { Log.Warn($"prefs: cannot prepare the folder of '{path}': {e.Message}"); }
        ClearStaleTemps();

        byte[] data = Array.Empty<byte>();
        string problem = "";
        var outcome = RegularFile.Outcome.Failed;
        for (int attempt = 1; attempt <= ReadAttempts; attempt++)
        {
            // A read error may pass (a busy network share, a disk waking up); damage does not.
            try { outcome = read(path, MaxFileBytes, out data, out problem); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { outcome = RegularFile.Outcome.Failed; problem = e.Message; }
            if (outcome != RegularFile.Outcome.Failed) break;
            if (attempt < ReadAttempts) Thread.Sleep(25 * attempt);
        }
        switch (outcome)
        {
            case RegularFile.Outcome.Missing:
                return;
            case RegularFile.Outcome.NotRegular:
                SetAside($"is not a regular file ({problem})");
                return;
            case RegularFile.Outcome.TooLarge:
                SetAside($"is damaged ({problem})");
                return;
            case RegularFile.Outcome.Failed:
                _notSaving = $"'{path}' could not be read ({problem})";
                Log.Error($"prefs: cannot read '{path}' ({problem}); it is left as it is and progress will not be saved this run");
                return;
        }

        if (!TryParse(data, out var reason))
        {
            _values.Clear();
            SetAside($"is damaged ({reason})");
        }
    }

    /// <summary>Removes temp files of writers that are gone (and the fixed temp name of older versions).</summary>
    private void ClearStaleTemps()
    {
        var path = _path!;
        var dir = System.IO.Path.GetDirectoryName(path);
        var name = System.IO.Path.GetFileName(path);
        if (string.IsNullOrEmpty(dir)) return;
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(dir, name + ".*tmp"))
            {
                var middle = System.IO.Path.GetFileName(entry)[name.Length..];
                if (middle != ".tmp" && !(middle.EndsWith(".tmp", StringComparison.Ordinal) && IsDeadWriter(middle[1..^4]))) continue;
                try
                {
                    if (Directory.Exists(entry) && new DirectoryInfo(entry).LinkTarget == null) Directory.Delete(entry); // only when empty
                    else File.Delete(entry);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Info($"prefs: left the stale '{entry}' alone ({e.Message}); saving uses its own temp files");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>"pid-n" of a temp file whose process no longer runs.</summary>
    private static bool IsDeadWriter(string tag)
    {
        int dash = tag.IndexOf('-');
        if (dash <= 0 || !int.TryParse(tag.AsSpan(0, dash), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) return false;
        if (pid == Environment.ProcessId) return false;
        if (OperatingSystem.IsLinux()) return !Directory.Exists("/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return p.HasExited; }
        catch (ArgumentException) { return true; }
        catch (InvalidOperationException) { return true; }
    }

    private bool TryParse(byte[] data, out string reason)
    {
        if (data.Length < HeaderSize + 4) { reason = $"too short ({data.Length} bytes)"; return false; }
        if (!data.AsSpan(0, Magic.Length).SequenceEqual(Magic)) { reason = "not a prefs file"; return false; }
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
        if (Crc32.Compute(data.AsSpan(0, data.Length - 4)) != stored) { reason = "checksum mismatch"; return false; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(8));
        if (version != FormatVersion) { reason = $"unknown format version {version}"; return false; }
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(12));

        var body = data.AsSpan(HeaderSize, data.Length - HeaderSize - 4);
        int at = 0;
        try
        {
            for (uint n = 0; n < count; n++)
            {
                if (at >= body.Length) { reason = "fewer entries than announced"; return false; }
                var kind = (Kind)body[at++];
                string key = ReadString(body, ref at);
                Entry e;
                switch (kind)
                {
                    case Kind.Int: e = new Entry(Kind.Int, ReadInt(body, ref at), 0f, null); break;
                    case Kind.Float: e = new Entry(Kind.Float, 0, BitConverter.Int32BitsToSingle(ReadInt(body, ref at)), null); break;
                    case Kind.String: e = new Entry(Kind.String, 0, 0f, ReadString(body, ref at)); break;
                    default: reason = $"unknown value type {(byte)kind}"; return false;
                }
                _values[key] = e;
            }
        }
        catch (Exception ex) when (ex is FormatException or DecoderFallbackException or ArgumentException)
        {
            reason = ex.Message;
            return false;
        }
        if (at != body.Length) { reason = "trailing bytes after the last entry"; return false; }
        reason = "";
        return true;
    }

    private static int ReadInt(ReadOnlySpan<byte> s, ref int at)
    {
        if (s.Length - at < 4) throw new FormatException("entry cut short");
        int v = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(at));
        at += 4;
        return v;
    }

    private static string ReadString(ReadOnlySpan<byte> s, ref int at)
    {
        uint len = (uint)ReadInt(s, ref at);
        if (len > (uint)(s.Length - at)) throw new FormatException("text longer than the file");
        var text = Utf8.GetString(s.Slice(at, (int)len));
        at += (int)len;
        return text;
    }

    /// <summary>Moves the file (or whatever has its name) to "name.damaged-N", N one above the newest copy; the oldest copies go past <see cref="MaxDamagedCopies"/>.</summary>
    private void SetAside(string what)
    {
        var path = _path!;
        var dir = System.IO.Path.GetDirectoryName(path) ?? ".";
        var prefix = System.IO.Path.GetFileName(path) + ".damaged-";
        var copies = new List<(int N, string Path)>();
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(dir, prefix + "*"))
                if (int.TryParse(System.IO.Path.GetFileName(entry).AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                    copies.Add((n, entry));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        copies.Sort((a, b) => a.N.CompareTo(b.N));
        int next = copies.Count == 0 ? 1 : copies[^1].N + 1;
        for (int i = 0; copies.Count - i >= MaxDamagedCopies && i < copies.Count; i++)
        {
            try { if (!Directory.Exists(copies[i].Path)) File.Delete(copies[i].Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        var aside = $"{path}.damaged-{next}";
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, aside);
            else File.Move(path, aside);
            Log.Warn($"prefs: '{path}' {what}; kept as '{aside}', starting from defaults");
        }
        catch (Exception e)
        {
            Log.Error($"prefs: '{path}' {what} and could not be moved aside ({e.Message}); starting from defaults");
        }
    }

    // ---------------------------------------------------------------- writing

    /// <summary>Writes the file now when something changed. False when the write failed (it is retried later).</summary>
    public bool Flush()
    {
        if (!_dirty) return true;
        if (_path == null) { _dirty = false; return true; }
        if (_notSaving != null) return false;
        return TryWrite();
    }

    /// <summary>Called at the end of every frame: writes when something changed, backing off after a failure.</summary>
    public void FlushIfDirty()
    {
        if (!_dirty) return;
        if (_failures > 0 && --_framesUntilRetry > 0) return;
        Flush();
    }

    private bool TryWrite()
    {
        var path = _path!;
        if (_unixPath != null)
        {
            var problem = TryWriteUnix(Serialize());
            if (problem == null) return Saved(path);
            return WriteFailed(path, problem);
        }
        // A name of this writer's own: two writers never share a temp file, and a stale entry in the
        // way (even a folder) only costs that one name.
        var tmp = $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref s_tempCounter)}.tmp";
        int length = Serialize();
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(_buffer, 0, length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) DirectorySync.Flush(dir);
        }
        catch (Exception e)
        {
            TryDelete(tmp);
            return WriteFailed(path, e.Message);
        }
        return Saved(path);
    }

    private bool WriteFailed(string path, string problem)
    {
        _failures++;
        _retryDelay = _retryDelay == 0 ? FirstRetryDelay : Math.Min(_retryDelay * 2, MaxRetryDelay);
        _framesUntilRetry = _retryDelay;
        if (_failures == 1 || _failures % 50 == 0)
            Log.Warn($"prefs: could not save '{path}' (attempt {_failures}): {problem}; keeping the values in memory and trying again");
        return false;
    }

    private bool Saved(string path)
    {
        if (_failures > 0) Log.Info($"prefs: saved '{path}' again after {_failures} failed attempts");
        _failures = 0;
        _retryDelay = 0;
        _dirty = false;
        return true;
    }

    private int Serialize()
    {
        int size = HeaderSize + 4;
        foreach (var (key, e) in _values)
        {
            size += 1 + 4 + Utf8Write.GetByteCount(key) + 4;
            if (e.Kind == Kind.String) size += Utf8Write.GetByteCount(e.S ?? "");
        }
        if (_buffer.Length < size) _buffer = new byte[Math.Max(size, _buffer.Length * 2)];
        var b = _buffer.AsSpan(0, size);
        Magic.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b.Slice(8), FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(b.Slice(10), 0);
        BinaryPrimitives.WriteUInt32LittleEndian(b.Slice(12), (uint)_values.Count);
        int at = HeaderSize;
        foreach (var (key, e) in _values)
        {
            b[at++] = (byte)e.Kind;
            WriteString(b, ref at, key);
            switch (e.Kind)
            {
                case Kind.Int: BinaryPrimitives.WriteInt32LittleEndian(b.Slice(at), e.I); at += 4; break;
                case Kind.Float: BinaryPrimitives.WriteInt32LittleEndian(b.Slice(at), BitConverter.SingleToInt32Bits(e.F)); at += 4; break;
                default: WriteString(b, ref at, e.S ?? ""); break;
            }
        }
        BinaryPrimitives.WriteUInt32LittleEndian(b.Slice(at), Crc32.Compute(b.Slice(0, at)));
        return at + 4;
    }

    private static void WriteString(Span<byte> b, ref int at, string s)
    {
        int n = Utf8Write.GetBytes(s, b.Slice(at + 4));
        BinaryPrimitives.WriteInt32LittleEndian(b.Slice(at), n);
        at += 4 + n;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch { /* best effort: a stale temp file is overwritten by the next write */ }
    }
}
