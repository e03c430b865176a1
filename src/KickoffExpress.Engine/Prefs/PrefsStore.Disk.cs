using System.Buffers.Binary;
using System.Text;

namespace KickoffExpress.Engine;

/// <summary>
/// The store on disk. File layout (little-endian):
///   "KXPREFS" 0x00        8-byte magic
///   u16 version (1), u16 reserved (0), u32 entry count
///   entries: u8 kind (1 int, 2 float, 3 string), u32 key length, key UTF-8,
///            then i32 | f32 bits | u32 length + UTF-8
///   u32 CRC-32 of every byte before it
/// A write goes to "name.tmp" in the same folder, is flushed to the disk, renamed over the old file
/// and the folder is flushed, so a crash at any instant leaves the old or the new file whole.
/// A file that fails any check is moved aside as "name.damaged-N" and the store starts empty.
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

    // Reading is strict (a bad sequence means a damaged file); writing replaces a lone surrogate
    // instead of failing the whole save.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly UTF8Encoding Utf8Write = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private string? _path;
    private byte[] _buffer = Array.Empty<byte>();
    private int _failures;
    private int _retryDelay;
    private int _framesUntilRetry;

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>True while the last attempt to write the file failed (the values are kept in memory).</summary>
    public bool LastFlushFailed => _failures > 0;

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>. A missing file gives an empty store; a damaged
    /// or unreadable one is moved aside, logged, and gives an empty store. Never throws.
    /// </summary>
    public static PrefsStore Open(string path)
    {
        var store = new PrefsStore();
        try { store._path = System.IO.Path.GetFullPath(path); }
        catch (Exception e)
        {
            Log.Error($"prefs: cannot use '{path}' ({e.Message}); progress will not be saved this run");
            return store;
        }
        store.Load();
        return store;
    }

    private void Load()
    {
        var path = _path!;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            TryDelete(path + ".tmp"); // left behind by a write that was cut short
        }
        catch (Exception e) { Log.Warn($"prefs: cannot prepare the folder of '{path}': {e.Message}"); }

        byte[] data;
        try
        {
            if (Directory.Exists(path)) { SetAside("a folder has its name"); return; }
            if (!File.Exists(path)) return;
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) { SetAside($"{info.Length} bytes is too large for a prefs file"); return; }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            SetAside($"unreadable: {e.Message}");
            return;
        }

        if (!TryParse(data, out var reason))
        {
            _values.Clear();
            SetAside(reason);
        }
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

    private void SetAside(string reason)
    {
        var path = _path!;
        for (int n = 1; n < 1000; n++)
        {
            var aside = $"{path}.damaged-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, aside);
                else File.Move(path, aside);
                Log.Warn($"prefs: '{path}' is damaged ({reason}); kept as '{aside}', starting from defaults");
            }
            catch (Exception e)
            {
                Log.Error($"prefs: '{path}' is damaged ({reason}) and could not be moved aside ({e.Message}); starting from defaults");
            }
            return;
        }
        Log.Error($"prefs: '{path}' is damaged ({reason}); too many damaged copies to keep another, starting from defaults");
    }

    // ---------------------------------------------------------------- writing

    /// <summary>Writes the file now when something changed. False when the write failed (it is retried later).</summary>
    public bool Flush()
    {
        if (!_dirty) return true;
        if (_path == null) { _dirty = false; return true; }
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
        var tmp = path + ".tmp";
        int length = Serialize();
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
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
            _failures++;
            _retryDelay = _retryDelay == 0 ? FirstRetryDelay : Math.Min(_retryDelay * 2, MaxRetryDelay);
            _framesUntilRetry = _retryDelay;
            if (_failures == 1 || _failures % 50 == 0)
                Log.Warn($"prefs: could not save '{path}' (attempt {_failures}): {e.Message}; keeping the values in memory and trying again");
            return false;
        }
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
