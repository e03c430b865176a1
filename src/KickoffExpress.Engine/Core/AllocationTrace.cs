namespace KickoffExpress.Engine.Core;

/// <summary>
/// Opt-in diagnostic: managed bytes allocated on the main thread, split by who allocated them
/// (component type and callback, routine body, fixed system, frame-loop stage). Set
/// <see cref="Runtime.AllocationTrace"/> to one to start counting; with none set the frame loop
/// pays a null check per callback. Bytes are counted exclusively: what a callback allocates inside
/// a nested callback (an OnEnable run by SetActive in an Update) goes to the nested one.
/// </summary>
public sealed class AllocationTrace
{
    private readonly Dictionary<(string who, string what), Counter> _counters = new();
    private readonly Dictionary<(Type who, int kind), Counter> _byType = new();
    private readonly Dictionary<(Type owner, Type body), Counter> _byRoutine = new();
    private long[] _childBytes = new long[16];
    private long[] _childTicks = new long[16];
    private long[] _startTicks = new long[16];
    private int _depth;

    /// <summary>The name under which work inside the physics library is counted (its step, bodies
    /// leaving and joining the simulation): bytes that are the library's, not ours.</summary>
    public const string PhysicsLibrary = "Jitter2";

    /// <summary>One line of the trace.</summary>
    /// <remarks><see cref="Ms"/> is the wall time spent there, exclusive like the bytes; the counting
    /// itself slows every callback, so compare the figures with each other, not with a frame.</remarks>
    public readonly record struct Entry(string Who, string What, long Bytes, long Calls, double Ms = 0);

    private sealed class Counter
    {
        public string Who = "", What = "";
        public long Bytes, Calls, Ticks;
    }

    /// <summary>Bytes counted since the last <see cref="Reset"/>, over every entry.</summary>
    public long TotalBytes { get; private set; }
    /// <summary>What the trace allocated for itself since the last <see cref="Reset"/> (a counter seen for
    /// the first time); the thread's figure less this is what the traced code allocated.</summary>
    public long OwnBytes { get; private set; }

    /// <summary>Zeroes every counter (keeps the keys, so counting again allocates nothing).</summary>
    public void Reset()
    {
        foreach (var c in _counters.Values) { c.Bytes = 0; c.Calls = 0; c.Ticks = 0; }
        TotalBytes = 0;
        OwnBytes = 0;
    }

    /// <summary>Bytes counted under <paramref name="who"/> (every entry of that name).</summary>
    public long BytesOf(string who)
    {
        long n = 0;
        foreach (var c in _counters.Values) if (c.Who == who) n += c.Bytes;
        return n;
    }

    /// <summary>Entries with bytes, largest first.</summary>
    public List<Entry> Snapshot(bool includeEmpty = false)
    {
        var list = new List<Entry>();
        foreach (var c in _counters.Values)
            if (includeEmpty || c.Bytes != 0) list.Add(new Entry(c.Who, c.What, c.Bytes, c.Calls, c.Ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency));
        list.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        return list;
    }

    internal long Enter()
    {
        if (_depth == _childBytes.Length)
        {
            Array.Resize(ref _childBytes, _depth * 2);
            Array.Resize(ref _childTicks, _depth * 2);
            Array.Resize(ref _startTicks, _depth * 2);
        }
        _childTicks[_depth] = 0;
        _childBytes[_depth++] = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks[_depth - 1] = System.Diagnostics.Stopwatch.GetTimestamp();
        return bytes;
    }

    internal void Exit(long started, Type who, CallbackKind kind)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        var key = (who, (int)kind);
        if (!_byType.TryGetValue(key, out var c)) _byType[key] = c = Add(who.Name, kind.ToString());
        Close(c, now - started, now);
    }

    /// <summary>A routine's step: counted under its owner's type and the routine's own (compiler-made) type.</summary>
    internal void ExitRoutine(long started, Type owner, Type body)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        var key = (owner, body);
        if (!_byRoutine.TryGetValue(key, out var c)) _byRoutine[key] = c = Add(owner.Name, "routine " + body.Name);
        Close(c, now - started, now);
    }

    internal void Exit(long started, string who, string what)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        var key = (who, what);
        if (!_counters.TryGetValue(key, out var c)) c = Add(who, what);
        Close(c, now - started, now);
    }

    private Counter Add(string who, string what)
    {
        var key = (who, what);
        if (!_counters.TryGetValue(key, out var c)) _counters[key] = c = new Counter { Who = who, What = what };
        return c;
    }

    // What the trace itself allocated for a new counter goes to nobody: it is not the game's.
    private void Close(Counter c, long total, long measuredAt)
    {
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp() - _startTicks[_depth - 1];
        long ownTicks = ticks - _childTicks[_depth - 1];
        long own = total - _childBytes[--_depth];
        long mine = GC.GetAllocatedBytesForCurrentThread() - measuredAt;
        OwnBytes += mine;
        if (_depth > 0) { _childBytes[_depth - 1] += total + mine; _childTicks[_depth - 1] += ticks; }
        c.Bytes += own;
        c.Ticks += ownTicks;
        c.Calls++;
        TotalBytes += own;
    }
}
