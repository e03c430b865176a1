namespace KickoffExpress.Packages.Navigation;

/// <summary>
/// A* over one grid layer: 8 neighbours, no cutting past a blocked corner, octile heuristic,
/// an indexed binary heap. All buffers are sized once for the layer and reused by every query.
/// </summary>
internal sealed class NavPathFinder
{
    private const float Diagonal = 1.41421356f;
    private static readonly int[] s_dx = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] s_dz = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly NavGrid _grid;
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _state = [];
    private int[] _heapPos = [];
    private int[] _heap = [];
    private float[] _heapKey = [];
    private int _heapCount;
    private int _open; // _state == _open: in the heap; _open + 1: closed; anything lower: unseen

    public NavPathFinder(NavGrid grid) => _grid = grid;

    /// <summary>The nodes of the last path found, start to goal.</summary>
    public List<int> Path { get; } = new();

    /// <summary>Nodes taken from the heap by the last search (for measurements).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Searches from <paramref name="start"/> to <paramref name="goal"/>. A heuristic weight above 1
    /// trades a little length (at most that factor, in practice well under 1 % once the path is
    /// straightened) for far fewer expansions on the many equal routes of a street grid.
    /// </summary>
    public bool Find(int start, int goal, int mask, float heuristicWeight)
    {
        float w = float.IsFinite(heuristicWeight) ? Math.Clamp(heuristicWeight, 1.001f, 4f) : 1.5f;
        Path.Clear();
        Prepare();
        if (_open > int.MaxValue - 4)
        {
            Array.Clear(_state);
            _open = 0;
        }
        _open += 2;
        int closed = _open + 1;
        _heapCount = 0;
        LastExpanded = 0;

        var xs = _grid.NodeX;
        var zs = _grid.NodeZ;
        var areas = _grid.NodeAreas;
        int gx = xs[goal], gz = zs[goal];

        _g[start] = 0f;
        _parent[start] = -1;
        _state[start] = _open;
        Push(start, Heuristic(xs[start], zs[start], gx, gz, w));
        while (_heapCount > 0)
        {
            int cur = Pop();
            _state[cur] = closed;
            LastExpanded++;
            if (cur == goal)
            {
                for (int p = goal; p >= 0; p = _parent[p]) Path.Add(p);
                Path.Reverse();
                return true;
            }
            int x = xs[cur], z = zs[cur];
            float gCur = _g[cur];
            for (int d = 0; d < 8; d++)
            {
                int dx = s_dx[d], dz = s_dz[d];
                int m = _grid.NodeAt(x + dx, z + dz);
                if (m < 0 || (areas[m] & mask) == 0 || _state[m] == closed) continue;
                float cost = gCur + 1f;
                if (d >= 4)
                {
                    int a = _grid.NodeAt(x + dx, z), b = _grid.NodeAt(x, z + dz);
                    if (a < 0 || b < 0 || (areas[a] & mask) == 0 || (areas[b] & mask) == 0) continue;
                    cost = gCur + Diagonal;
                }
                bool isOpen = _state[m] == _open;
                if (isOpen && cost >= _g[m]) continue;
                _g[m] = cost;
                _parent[m] = cur;
                float key = cost + Heuristic(xs[m], zs[m], gx, gz, w);
                if (isOpen) Raise(_heapPos[m], key);
                else
                {
                    _state[m] = _open;
                    Push(m, key);
                }
            }
        }
        return false;
    }

    /// <summary>Sizes the search buffers for the grid (done at bake, so no first query pays for it).</summary>
    public void Prepare()
    {
        int n = _grid.NodeCount;
        if (_g.Length == n) return;
        _g = new float[n];
        _parent = new int[n];
        _state = new int[n];
        _heapPos = new int[n];
        _heap = new int[Math.Min(n, 4096)];
        _heapKey = new float[_heap.Length];
        _open = 0;
    }

    private static float Heuristic(int x, int z, int gx, int gz, float weight)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz);
        return (dx + dz + (Diagonal - 2f) * lo) * weight;
    }

    // ------------------------------------------------------------------ heap

    private void Push(int node, float key)
    {
        if (_heapCount == _heap.Length)
        {
            int size = Math.Max(16, _heap.Length * 2);
            Array.Resize(ref _heap, size);
            Array.Resize(ref _heapKey, size);
        }
        int i = _heapCount++;
        _heap[i] = node;
        _heapKey[i] = key;
        _heapPos[node] = i;
        Raise(i, key);
    }

    /// <summary>Lowers the key at slot i and sifts it up.</summary>
    private void Raise(int i, float key)
    {
        int node = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heap[i] = _heap[p];
            _heapKey[i] = _heapKey[p];
            _heapPos[_heap[i]] = i;
            i = p;
        }
        _heap[i] = node;
        _heapKey[i] = key;
        _heapPos[node] = i;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int node = _heap[last];
            float key = _heapKey[last];
            int i = 0;
            while (true)
            {
                int c = 2 * i + 1;
                if (c >= last) break;
                if (c + 1 < last && _heapKey[c + 1] < _heapKey[c]) c++;
                if (_heapKey[c] >= key) break;
                _heap[i] = _heap[c];
                _heapKey[i] = _heapKey[c];
                _heapPos[_heap[i]] = i;
                i = c;
            }
            _heap[i] = node;
            _heapKey[i] = key;
            _heapPos[node] = i;
        }
        return top;
    }
}
