using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;

namespace KickoffExpress.Engine.Physics;

/// <summary>
/// Trigger enter / stay / exit between enabled colliders of which at least one is a trigger.
///
/// Broad phase: a uniform grid over X/Z (Y is checked by the bounds). A collider is re-examined only
/// in a step where its transform, shape, centre or trigger flag changed; the collider says so when it
/// happens, so volumes that stand still cost nothing a step however many there are; very large
/// volumes live in a short side list.
/// Pairs found touching stay touching until one of the two changes and no longer overlaps.
///
/// Events go to every live component of each collider's object and, when the collider belongs to a
/// rigid body on another object, to that object's live components too, with the other collider.
/// A collider disabled, deactivated or destroyed while touching gives an exit at the next step.
/// Two colliders of the same object or of the same rigid body never trigger each other, and neither do
/// two pieces of scenery: colliders without a rigid body that have not moved since they were enabled
/// (a volume overlapping the ground or a building is not an event). Anything with a rigid body, or
/// moved by a script (a walking driver, a swinging hammer), triggers.
/// </summary>
public sealed class TriggerSystem : IFixedStepSystem
{
    /// <summary>Fixed-system order: after physics (0).</summary>
    public const int Order = 100;
    private const int LargeCellSpan = 256;
    // Room left in a cell's list for things driving through it, so they do not grow it on the way.
    private const int CellHeadroom = 16;

    private readonly Runtime _runtime;
    private readonly Dictionary<Collider, TriggerProxy> _byCollider = new(ReferenceEqualityComparer.Instance);
    private readonly List<TriggerProxy> _proxies = new();
    private readonly Stack<TriggerProxy> _proxyPool = new(64);
    private readonly List<TriggerProxy> _moved = new();
    // Proxies whose collider moved or changed since the last step, each once.
    private readonly List<TriggerProxy> _changedProxies = new(256);
    private static readonly Comparison<TriggerProxy> ByIndex = (a, b) => a.Index.CompareTo(b.Index);
    private readonly List<TriggerProxy> _large = new();
    private readonly Dictionary<long, List<TriggerProxy>> _cells = new();
    private readonly Stack<List<TriggerProxy>> _cellPool = new();
    private readonly List<TriggerPair> _pairs = new(64);
    private readonly Dictionary<long, int> _pairIndex = new(64);
    private readonly Stack<TriggerPair> _pairPool = new(64);
    private readonly List<TriggerEvent> _events = new(128);
    private readonly List<TriggerProxy> _removedScratch = new(64);
    // Colliders switched on or off since the last step, in that order: the registry follows them
    // without looking at the colliders that did not change.
    private readonly List<Collider> _changed = new(64);
    private static readonly Comparison<TriggerProxy> ByIndexDescending = (a, b) => b.Index.CompareTo(a.Index);
    private int _query;
    private int _step;
    private int _nextId = 1;
    private int _reservedCells;
    private int _spareWanted;
    private float _cellSize = 16f;
    private float _invCell = 1f / 16f;

    internal TriggerSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Grid cell edge in world units; set before the first step.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || _proxies.Count > 0) return;
            _cellSize = value;
            _invCell = 1f / value;
        }
    }

    /// <summary>Number of touching pairs.</summary>
    public int PairCount => _pairs.Count;

    /// <summary>True when the two colliders were touching at the last step.</summary>
    public bool AreTouching(Collider a, Collider b)
    {
        if (!_byCollider.TryGetValue(a, out var pa) || !_byCollider.TryGetValue(b, out var pb)) return false;
        return _pairIndex.ContainsKey(KeyOf(pa, pb));
    }

    public void Step(float dt)
    {
        _step++;
        _events.Clear();
        SyncColliders();
        if (_spareWanted > 0) MakeSpares();
        RefreshMoved();
        for (int i = 0; i < _moved.Count; i++) Query(_moved[i]);
        SettlePairs();
        for (int i = 0; i < _moved.Count; i++) _moved[i].Moved = false;
        _moved.Clear();
        Dispatch();
    }

    /// <summary>
    /// Warm-up: once the next step has taken in the colliders switched on by then, at least
    /// <paramref name="colliders"/> more can be switched on later (a route's next stretch of markers)
    /// without the registry allocating. Asked while a scene is built; the largest ask counts.
    /// </summary>
    public void Reserve(int colliders) => _spareWanted = Math.Max(_spareWanted, colliders);

    private void MakeSpares()
    {
        int n = _spareWanted;
        _spareWanted = 0;
        while (_proxyPool.Count < n) _proxyPool.Push(new TriggerProxy());
        // A collider standing where nothing stood before opens grid cells: up to four for one no
        // wider than a cell.
        int cells = 2 * _reservedCells + 4 * n;
        while (_cellPool.Count < cells) _cellPool.Push(new List<TriggerProxy>(2 * CellHeadroom));
        _byCollider.EnsureCapacity(_byCollider.Count + n);
        _proxies.EnsureCapacity(_proxies.Count + n);
        _cells.EnsureCapacity(_cells.Count + _cellPool.Count);
        _moved.EnsureCapacity(_moved.Count + n);
        _changedProxies.EnsureCapacity(_proxies.Count + n);
    }

    /// <summary>A proxy's collider moved or changed shape, centre or trigger flag.</summary>
    internal void ProxyChanged(TriggerProxy p)
    {
        if (p.ChangeQueued) return;
        p.ChangeQueued = true;
        _changedProxies.Add(p);
    }

    // ---------------------------------------------------------------- registry

    /// <summary>A collider switched on or off; the next step takes it in or lets it go.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (c.TriggerQueued) return;
        c.TriggerQueued = true;
        _changed.Add(c);
    }

    private void SyncColliders()
    {
        if (_changed.Count == 0) return;
        // What counts is whether each is on now: one switched off and on again keeps its proxy and pairs.
        for (int i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            c.TriggerQueued = false;
            bool has = _byCollider.TryGetValue(c, out var p);
            if (c.IsLive && !has)
            {
                p = _proxyPool.Count > 0 ? _proxyPool.Pop() : new TriggerProxy();
                p.Reset(c, _nextId++);
                _byCollider.Add(c, p);
                p.Index = _proxies.Count;
                _proxies.Add(p);
                c.TriggerProxy = p;
                ProxyChanged(p);
            }
            else if (c.IsLive && has && !p!.Removed) ProxyChanged(p); // back on: look at it again
            else if (!c.IsLive && has && !p!.Removed)
            {
                p.Removed = true;
                _removedScratch.Add(p);
            }
        }
        _changed.Clear();
        bool anyRemoved = _removedScratch.Count > 0;
        // Taken out from the back of the list forwards, each replaced by the last one.
        if (_removedScratch.Count > 1) _removedScratch.Sort(ByIndexDescending);
        for (int k = 0; k < _removedScratch.Count; k++)
        {
            var p = _removedScratch[k];
            RemoveFromGrid(p);
            _reservedCells -= p.ReservedCells;
            p.ReservedCells = 0;
            _byCollider.Remove(p.Collider);
            int i = p.Index, last = _proxies.Count - 1;
            if (i != last)
            {
                _proxies[i] = _proxies[last];
                _proxies[i].Index = i;
            }
            _proxies.RemoveAt(last);
            p.Index = -1;
        }
        if (!anyRemoved) return;
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (pair.A.Removed || pair.B.Removed)
            {
                if (pair.Entered) AddEvent(CallbackKind.TriggerExit, pair);
                RemovePairAt(i);
            }
        }
        for (int i = 0; i < _removedScratch.Count; i++)
        {
            var gone = _removedScratch[i].Collider;
            if (ReferenceEquals(gone.TriggerProxy, _removedScratch[i])) gone.TriggerProxy = null;
            _removedScratch[i].Collider = null!;
            _proxyPool.Push(_removedScratch[i]);
        }
        _removedScratch.Clear();
    }

    // ---------------------------------------------------------------- broad phase

    private void RefreshMoved()
    {
        // In the order of the proxy list, as a scan of the whole list would find them.
        var changed = _changedProxies;
        if (changed.Count > 1) changed.Sort(ByIndex);
        for (int i = 0; i < changed.Count; i++)
        {
            var p = changed[i];
            p.ChangeQueued = false;
            if (p.Index < 0 || p.Removed || !p.HasChanged()) continue;
            if (p.Captured && p.Collider.Owner.TransformVersion != p.TransformVersion) p.EverMoved = true;
            p.Capture();
            p.Moved = true;
            _moved.Add(p);
            PlaceInGrid(p);
        }
        changed.Clear();
    }

    private void PlaceInGrid(TriggerProxy p)
    {
        var b = p.Bounds;
        int minX = Cell(b.Min.X), maxX = Cell(b.Max.X), minZ = Cell(b.Min.Z), maxZ = Cell(b.Max.Z);
        bool large = ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1) > LargeCellSpan;
        if (p.InGrid && p.Large == large && (large ||
            (minX == p.CellMinX && maxX == p.CellMaxX && minZ == p.CellMinZ && maxZ == p.CellMaxZ)))
            return;
        RemoveFromGrid(p);
        p.InGrid = true;
        p.Large = large;
        p.CellMinX = minX; p.CellMaxX = maxX; p.CellMinZ = minZ; p.CellMaxZ = maxZ;
        if (large) { _large.Add(p); return; }
        bool movable = p.Body != null || p.EverMoved;
        for (int x = minX; x <= maxX; x++)
            for (int z = minZ; z <= maxZ; z++)
            {
                long key = CellKey(x, z);
                if (!_cells.TryGetValue(key, out var list))
                    _cells.Add(key, list = _cellPool.Count > 0 ? _cellPool.Pop() : new List<TriggerProxy>(2 * CellHeadroom));
                list.Add(p);
                // Scenery fills a cell once; keep room for the traffic that will pass through it.
                if (!movable && list.Capacity - list.Count < CellHeadroom) list.Capacity = list.Count + Math.Max(2 * CellHeadroom, list.Count);
            }
        if (movable)
        {
            // The most cells it can straddle turned any way about Y: twice its longer side on the
            // ground is never less than its diagonal, whichever way it faces now, plus one cell.
            var size = b.Max - b.Min;
            float span = MathF.Min(LargeCellSpan, MathF.Floor(2f * MathF.Max(size.X, size.Z) * _invCell) + 2f);
            int worst = (int)MathF.Min(LargeCellSpan, span * span);
            if (worst <= p.ReservedCells) return;
            _reservedCells += worst - p.ReservedCells;
            p.ReservedCells = worst;
        }
        KeepSpareCells();
    }

    /// <summary>
    /// Keeps pooled cell lists for the cells set aside for bodies and moving colliders, so driving
    /// about takes lists from the pool and never makes new ones once the scene is built. The pool
    /// stays above the reserve; when it falls short it is filled to twice the reserve, as the lists
    /// the movers hold come and go between the pool and the grid (traffic leaving and coming back).
    /// </summary>
    private void KeepSpareCells()
    {
        if (_cellPool.Count >= _reservedCells) return;
        while (_cellPool.Count < 2 * _reservedCells) _cellPool.Push(new List<TriggerProxy>(2 * CellHeadroom));
        _cells.EnsureCapacity(_cells.Count + _cellPool.Count);
    }

    private void RemoveFromGrid(TriggerProxy p)
    {
        if (!p.InGrid) return;
        p.InGrid = false;
        if (p.Large) { _large.Remove(p); return; }
        for (int x = p.CellMinX; x <= p.CellMaxX; x++)
            for (int z = p.CellMinZ; z <= p.CellMaxZ; z++)
            {
                long key = CellKey(x, z);
                if (!_cells.TryGetValue(key, out var list)) continue;
                list.Remove(p);
                if (list.Count == 0)
                {
                    // Empty cells go back to the pool, so driving around allocates nothing once warmed up.
                    _cells.Remove(key);
                    _cellPool.Push(list);
                }
            }
    }

    private int Cell(float v)
    {
        float c = MathF.Floor(v * _invCell);
        return c < -1e9f ? -1_000_000_000 : c > 1e9f ? 1_000_000_000 : (int)c;
    }

    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    private void Query(TriggerProxy p)
    {
        int q = ++_query;
        p.QueryStamp = q;
        if (p.Large)
        {
            for (int i = 0; i < _proxies.Count; i++) Consider(p, _proxies[i], q);
            return;
        }
        for (int x = p.CellMinX; x <= p.CellMaxX; x++)
            for (int z = p.CellMinZ; z <= p.CellMaxZ; z++)
            {
                if (!_cells.TryGetValue(CellKey(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++) Consider(p, list[i], q);
            }
        for (int i = 0; i < _large.Count; i++) Consider(p, _large[i], q);
    }

    private void Consider(TriggerProxy p, TriggerProxy o, int q)
    {
        if (o.QueryStamp == q) return;
        o.QueryStamp = q;
        if (o.Moved && o.Id < p.Id) return; // that one's own query handles the pair
        if (!p.IsTrigger && !o.IsTrigger) return;
        var pc = p.Collider; var oc = o.Collider;
        if (pc.Owner == oc.Owner) return;
        if (p.Body != null && p.Body == o.Body) return;
        if (p.Body == null && o.Body == null && !p.EverMoved && !o.EverMoved) return; // scenery against scenery
        if (!p.Bounds.Intersects(o.Bounds)) return;
        if (!TriggerShapes.Overlap(p, o)) return;
        long key = KeyOf(p, o);
        if (_pairIndex.TryGetValue(key, out int idx)) { _pairs[idx].SeenStep = _step; return; }
        if (_pairPool.Count == 0) GrowPairPool();
        var pair = _pairPool.Pop();
        bool pFirst = p.Id < o.Id;
        pair.A = pFirst ? p : o;
        pair.B = pFirst ? o : p;
        pair.Key = key;
        pair.SeenStep = _step;
        pair.Entered = false;
        p.PairCount++; o.PairCount++;
        _pairIndex.Add(key, _pairs.Count);
        _pairs.Add(pair);
    }

    // More touching pairs than ever before: make room for as many again at once (pairs, table, list),
    // so a growing crowd costs a few allocations in all rather than one for each new pair.
    private void GrowPairPool()
    {
        int more = Math.Max(16, _pairs.Count);
        for (int i = 0; i < more; i++) _pairPool.Push(new TriggerPair());
        _pairIndex.EnsureCapacity(_pairs.Count + more);
        _pairs.EnsureCapacity(_pairs.Count + more);
    }

    private static long KeyOf(TriggerProxy a, TriggerProxy b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    // ---------------------------------------------------------------- pairs and events

    private void SettlePairs()
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            bool seen = pair.SeenStep == _step;
            if (!seen && (pair.A.Moved || pair.B.Moved))
            {
                if (pair.Entered) AddEvent(CallbackKind.TriggerExit, pair);
                RemovePairAt(i);
                continue;
            }
            if (!pair.Entered)
            {
                pair.Entered = true;
                AddEvent(CallbackKind.TriggerEnter, pair);
            }
            else AddEvent(CallbackKind.TriggerStay, pair);
        }
    }

    private void AddEvent(CallbackKind kind, TriggerPair pair)
        => _events.Add(new TriggerEvent(kind, pair.A.Collider, pair.A.Body, pair.B.Collider, pair.B.Body));

    private void RemovePairAt(int i)
    {
        var pair = _pairs[i];
        _pairIndex.Remove(pair.Key);
        pair.A.PairCount--; pair.B.PairCount--;
        int last = _pairs.Count - 1;
        if (i != last)
        {
            var moved = _pairs[last];
            _pairs[i] = moved;
            _pairIndex[moved.Key] = i;
        }
        _pairs.RemoveAt(last);
        pair.A = pair.B = null!;
        _pairPool.Push(pair);
    }

    private void Dispatch()
    {
        // Callbacks may switch objects on or off, move them or destroy them: none of that touches
        // the pair table now; the next step sees it.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.A, e.BodyA, e.Kind, e.B);
            Deliver(e.B, e.BodyB, e.Kind, e.A);
        }
        _events.Clear();
    }

    private void Deliver(Collider self, Rigidbody? body, CallbackKind kind, Collider other)
    {
        var obj = self.Owner;
        DeliverTo(obj, kind, other);
        if (body != null && body.Owner != obj && !body.Owner.IsDestroyed) DeliverTo(body.Owner, kind, other);
    }

    private void DeliverTo(SceneObject obj, CallbackKind kind, Collider other)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsLive) _runtime.InvokeTrigger(c, kind, other);
        }
    }
}
