namespace KickoffExpress.Engine.Prefs;

/// <summary>
/// The persistent key/value store: 32-bit ints, 32-bit floats and strings. A key never written, or
/// read with another type than it holds, reads as 0, 0.0 or "". Reads never throw.
/// Writes are visible at once; <see cref="Flush"/> makes them durable (the runtime flushes at the end
/// of every frame in which something changed). The file format is in PrefsStore.Disk.cs.
/// </summary>
public sealed partial class PrefsStore
{
    private enum Kind : byte { Int = 1, Float = 2, String = 3 }

    private readonly record struct Entry(Kind Kind, int I, float F, string? S);

    // Room for keys first written in the middle of a drive (a run's checkpoint record), taken in
    // steps of this many, so a new key rarely makes the table grow.
    private const int SpareKeys = 64;
    private readonly Dictionary<string, Entry> _values = new(SpareKeys, StringComparer.Ordinal);
    private int _room = SpareKeys;
    private bool _dirty;

    private PrefsStore() { }

    /// <summary>After loading: room for as many new keys again as <see cref="SpareKeys"/>.</summary>
    private void MakeRoom() => _room = _values.EnsureCapacity(_values.Count + SpareKeys);

    /// <summary>A store that never touches the disk (tests, benchmarks).</summary>
    public static PrefsStore InMemory() => new();

    public bool IsDirty => _dirty;
    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;

    public int GetInt(string key) => key != null && _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : 0;
    public float GetFloat(string key) => key != null && _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : 0f;
    public string GetString(string key) => key != null && _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S ?? "" : "";

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    // Field by field, as the record's own equality would, but without making the fields' default
    // comparers the first time a value is written again (a checkpoint in the middle of a drive).
    private static bool Same(in Entry a, in Entry b) =>
        a.Kind == b.Kind && a.I == b.I && a.F.Equals(b.F) && string.Equals(a.S, b.S, StringComparison.Ordinal);

    private void Put(string key, Entry e)
    {
        if (key == null) return;
        if (_values.TryGetValue(key, out var old))
        {
            if (Same(old, e)) return;
        }
        else if (_values.Count >= _room) _room = _values.EnsureCapacity(_values.Count + SpareKeys);
        _values[key] = e;
        _dirty = true;
    }
}
