using KickoffExpress.Engine.Core;
using System.Numerics;
namespace KickoffExpress.Packages.Navigation;

/// <summary>
/// One baked layer of the navigation surface: a sparse grid of square cells (8 x 8 cell tiles,
/// allocated only where an area lies), each walkable cell a node with its area bits and height.
/// Cells count as covered when their centre lies inside an area and outside every obstacle grown
/// by the agent radius.
/// </summary>
internal sealed class NavGrid
{
    private const int TileShift = 3;
    private const int TileMask = (1 << TileShift) - 1;
    private const int TileCells = 1 << (2 * TileShift);
    /// <summary>Largest side in cells we accept (8 km of walking grid, 32 km of road grid).</summary>
    public const int MaxSide = 16384;

    private float _x0, _z0;
    private int _w, _h, _tilesX, _tilesZ;
    private int[] _tileOf = [];
    private int[] _tileCoord = [];
    private int _tileCount;
    private byte[] _cellAreas = [];
    private float[] _cellY = [];
    private int[] _cellNode = [];
    private readonly Dictionary<int, int[]> _components = new();
    private readonly List<float> _xs = new();

    public NavGrid(float cellSize, int areaMask)
    {
        CellSize = cellSize;
        AreaMask = areaMask;
    }

    public float CellSize { get; }
    /// <summary>The areas this layer bakes.</summary>
    public int AreaMask { get; }
    /// <summary>The areas that ended up with at least one cell.</summary>
    public int PresentAreas { get; private set; }

    public int NodeCount { get; private set; }
    public ushort[] NodeX { get; private set; } = [];
    public ushort[] NodeZ { get; private set; } = [];
    public byte[] NodeAreas { get; private set; } = [];
    public float[] NodeY { get; private set; } = [];

    // ------------------------------------------------------------------ bake

    /// <summary>Rasterises the areas, cuts the obstacles out and numbers the walkable cells.</summary>
    public bool Bake(List<NavShape> areas, List<NavShape> obstacles, float radius, float agentHeight, float stepHeight)
    {
        float cs = CellSize;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var a in areas)
        {
            minX = MathF.Min(minX, a.MinX); maxX = MathF.Max(maxX, a.MaxX);
            minZ = MathF.Min(minZ, a.MinZ); maxZ = MathF.Max(maxZ, a.MaxZ);
        }
        // Aligned to whole cells so that the same areas always give the same cells.
        _x0 = (MathF.Floor(minX / cs) - 1f) * cs;
        _z0 = (MathF.Floor(minZ / cs) - 1f) * cs;
        double w = Math.Ceiling((maxX - _x0) / cs) + 2, h = Math.Ceiling((maxZ - _z0) / cs) + 2;
        if (w > MaxSide || h > MaxSide)
        {
            Log.Warn($"navigation: areas span {maxX - minX:0} x {maxZ - minZ:0} m, too large for {cs} m cells; this layer is left empty");
            return false;
        }
        _w = (int)w;
        _h = (int)h;
        _tilesX = (_w + TileMask) >> TileShift;
        _tilesZ = (_h + TileMask) >> TileShift;
        _tileOf = new int[_tilesX * _tilesZ];
        Array.Fill(_tileOf, -1);
        _tileCount = 0;
        _tileCoord = new int[64];
        _cellAreas = new byte[64 * TileCells];
        _cellY = new float[64 * TileCells];
        _components.Clear();

        foreach (var a in areas) Rasterise(a);
        foreach (var o in obstacles) CutOut(o, radius, agentHeight, stepHeight);
        Number();
        return true;
    }

    private void Rasterise(NavShape shape)
    {
        float cs = CellSize;
        byte bit = (byte)(1 << shape.Area);
        int cz0 = Math.Max(0, (int)MathF.Ceiling((shape.MinZ - _z0) / cs - 0.5f));
        int cz1 = Math.Min(_h - 1, (int)MathF.Floor((shape.MaxZ - _z0) / cs - 0.5f));
        for (int cz = cz0; cz <= cz1; cz++)
        {
            float zc = _z0 + (cz + 0.5f) * cs;
            shape.RowCrossings(zc, _xs);
            for (int s = 0; s + 1 < _xs.Count; s += 2)
            {
                int cx0 = Math.Max(0, (int)MathF.Ceiling((_xs[s] - _x0) / cs - 0.5f));
                int cx1 = Math.Min(_w - 1, (int)MathF.Floor((_xs[s + 1] - _x0) / cs - 0.5f));
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    int i = CellIndex(cx, cz, allocate: true);
                    float y = shape.HeightAt(_x0 + (cx + 0.5f) * cs, zc);
                    if (_cellAreas[i] == 0 || y > _cellY[i]) _cellY[i] = y;
                    _cellAreas[i] |= bit;
                }
            }
        }
    }

    private void CutOut(NavShape ob, float radius, float agentHeight, float stepHeight)
    {
        float cs = CellSize;
        float r2 = radius * radius;
        int cz0 = Math.Max(0, (int)MathF.Ceiling((ob.MinZ - radius - _z0) / cs - 0.5f));
        int cz1 = Math.Min(_h - 1, (int)MathF.Floor((ob.MaxZ + radius - _z0) / cs - 0.5f));
        int cx0 = Math.Max(0, (int)MathF.Ceiling((ob.MinX - radius - _x0) / cs - 0.5f));
        int cx1 = Math.Min(_w - 1, (int)MathF.Floor((ob.MaxX + radius - _x0) / cs - 0.5f));
        for (int cz = cz0; cz <= cz1; cz++)
        {
            float zc = _z0 + (cz + 0.5f) * cs;
            ob.RowCrossings(zc, _xs);
            for (int cx = cx0; cx <= cx1; cx++)
            {
                int i = CellIndex(cx, cz, allocate: false);
                if (i < 0)
                {
                    cx |= TileMask; // the whole tile is empty
                    continue;
                }
                if (_cellAreas[i] == 0) continue;
                float y = _cellY[i];
                // Only what a walker standing here would bump into: not a kerb slab, not a sign overhead.
                if (!(ob.MinY < y + agentHeight && ob.MaxY > y + stepHeight)) continue;
                float xc = _x0 + (cx + 0.5f) * cs;
                if (InSpans(xc) || ob.OutlineDistanceSq(xc, zc) <= r2) _cellAreas[i] = 0;
            }
        }
    }

    private bool InSpans(float x)
    {
        for (int s = 0; s + 1 < _xs.Count; s += 2)
            if (x >= _xs[s] && x <= _xs[s + 1]) return true;
        return false;
    }

    private int CellIndex(int cx, int cz, bool allocate)
    {
        int slot = (cz >> TileShift) * _tilesX + (cx >> TileShift);
        int k = _tileOf[slot];
        if (k < 0)
        {
            if (!allocate) return -1;
            k = _tileCount++;
            if (k >= _tileCoord.Length)
            {
                Array.Resize(ref _tileCoord, _tileCoord.Length * 2);
                Array.Resize(ref _cellAreas, _tileCoord.Length * TileCells);
                Array.Resize(ref _cellY, _tileCoord.Length * TileCells);
            }
            _tileOf[slot] = k;
            _tileCoord[k] = slot;
        }
        return (k << (2 * TileShift)) | ((cz & TileMask) << TileShift) | (cx & TileMask);
    }

    private void Number()
    {
        int cells = _tileCount * TileCells;
        _cellNode = new int[cells];
        int n = 0;
        for (int i = 0; i < cells; i++) if (_cellAreas[i] != 0) n++;
        NodeCount = n;
        NodeX = new ushort[n];
        NodeZ = new ushort[n];
        NodeAreas = new byte[n];
        NodeY = new float[n];
        int present = 0;
        n = 0;
        for (int i = 0; i < cells; i++)
        {
            if (_cellAreas[i] == 0) { _cellNode[i] = -1; continue; }
            int k = i >> (2 * TileShift);
            int slot = _tileCoord[k];
            NodeX[n] = (ushort)(((slot % _tilesX) << TileShift) | (i & TileMask));
            NodeZ[n] = (ushort)(((slot / _tilesX) << TileShift) | ((i >> TileShift) & TileMask));
            NodeAreas[n] = _cellAreas[i];
            NodeY[n] = _cellY[i];
            present |= _cellAreas[i];
            _cellNode[i] = n++;
        }
        PresentAreas = present;
        _cellY = []; // heights now live on the nodes
    }

    // ------------------------------------------------------------------ lookups

    /// <summary>Node of a cell, or -1 outside the surface.</summary>
    public int NodeAt(int cx, int cz)
    {
        if ((uint)cx >= (uint)_w || (uint)cz >= (uint)_h) return -1;
        int k = _tileOf[(cz >> TileShift) * _tilesX + (cx >> TileShift)];
        if (k < 0) return -1;
        return _cellNode[(k << (2 * TileShift)) | ((cz & TileMask) << TileShift) | (cx & TileMask)];
    }

    private bool Passable(int cx, int cz, int mask)
    {
        int n = NodeAt(cx, cz);
        return n >= 0 && (NodeAreas[n] & mask) != 0;
    }

    public Vector3 NodeCentre(int n) =>
        new(_x0 + (NodeX[n] + 0.5f) * CellSize, NodeY[n], _z0 + (NodeZ[n] + 0.5f) * CellSize);

    private int CellX(float x) => (int)MathF.Floor((x - _x0) / CellSize);
    private int CellZ(float z) => (int)MathF.Floor((z - _z0) / CellSize);

    /// <summary>
    /// Nearest surface point of the given areas within <paramref name="maxDistance"/> (straight-line,
    /// height included). A point over a covered cell keeps its x and z.
    /// </summary>
    public bool Sample(Vector3 p, float maxDistance, int mask, out Vector3 hit, out int node)
    {
        hit = p;
        node = -1;
        if (NodeCount == 0 || !(maxDistance >= 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
        float cs = CellSize;
        float best = maxDistance * maxDistance;
        long cxl = (long)MathF.Floor((p.X - _x0) / cs), czl = (long)MathF.Floor((p.Z - _z0) / cs);
        // Too far off the grid for a ring search to be sensible: clamp the search start onto it.
        long reach = (long)MathF.Ceiling(MathF.Min(maxDistance, 1e7f) / cs) + 1;
        if (cxl < -reach || czl < -reach || cxl > _w + reach || czl > _h + reach) return false;
        int cx = (int)cxl, cz = (int)czl;
        int maxRing = (int)Math.Min(reach, Math.Max(_w, _h) + Math.Max(Math.Abs(cx), Math.Abs(cz)) + 1);
        float eps = cs * 1e-3f;
        // Rings wholly off the grid hold nothing: start at the first one that reaches it.
        int outX = cx < 0 ? -cx : cx >= _w ? cx - _w + 1 : 0;
        int outZ = cz < 0 ? -cz : cz >= _h ? cz - _h + 1 : 0;
        for (int r = Math.Max(outX, outZ); r <= maxRing; r++)
        {
            // Every cell on ring r is at least (r - 1) cells away sideways.
            float near = (r - 1) * cs;
            if (r > 0 && near > 0f && near * near > best) break;
            int dz0 = Math.Max(-r, -cz), dz1 = Math.Min(r, _h - 1 - cz);
            for (int dz = dz0; dz <= dz1; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                int step = edgeRow ? 1 : 2 * r;
                int dx0 = -r, dx1 = r;
                if (edgeRow) { dx0 = Math.Max(-r, -cx); dx1 = Math.Min(r, _w - 1 - cx); }
                for (int dx = dx0; dx <= dx1; dx += step)
                {
                    int n = NodeAt(cx + dx, cz + dz);
                    if (n < 0 || (NodeAreas[n] & mask) == 0) continue;
                    float minX = _x0 + (cx + dx) * cs, minZ = _z0 + (cz + dz) * cs;
                    // The point's own cell keeps it as it is; others give their nearest inner point.
                    float qx = r == 0 ? p.X : Math.Clamp(p.X, minX + eps, minX + cs - eps);
                    float qz = r == 0 ? p.Z : Math.Clamp(p.Z, minZ + eps, minZ + cs - eps);
                    float qy = NodeY[n];
                    float d2 = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z) + (qy - p.Y) * (qy - p.Y);
                    if (d2 <= best)
                    {
                        best = d2;
                        node = n;
                        hit = new Vector3(qx, qy, qz);
                    }
                }
            }
        }
        return node >= 0;
    }

    /// <summary>True when the straight segment crosses only covered cells of the given areas.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b, int mask)
    {
        float cs = CellSize;
        float gx0 = (a.X - _x0) / cs, gz0 = (a.Z - _z0) / cs;
        float gx1 = (b.X - _x0) / cs, gz1 = (b.Z - _z0) / cs;
        int cx = (int)MathF.Floor(gx0), cz = (int)MathF.Floor(gz0);
        int ex = (int)MathF.Floor(gx1), ez = (int)MathF.Floor(gz1);
        if (!Passable(cx, cz, mask) || !Passable(ex, ez, mask)) return false;
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (cx + 1 - gx0) * tdx : sx < 0 ? (gx0 - cx) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (cz + 1 - gz0) * tdz : sz < 0 ? (gz0 - cz) * tdz : float.PositiveInfinity;
        int steps = Math.Abs(ex - cx) + Math.Abs(ez - cz);
        while (steps > 0 && (cx != ex || cz != ez))
        {
            if (MathF.Abs(tmx - tmz) < 1e-5f)
            {
                // Through a cell corner: both side cells must be open, as for a diagonal step.
                if (!Passable(cx + sx, cz, mask) || !Passable(cx, cz + sz, mask)) return false;
                cx += sx; cz += sz; tmx += tdx; tmz += tdz; steps -= 2;
            }
            else if (tmx < tmz) { cx += sx; tmx += tdx; steps--; }
            else { cz += sz; tmz += tdz; steps--; }
            if (!Passable(cx, cz, mask)) return false;
        }
        return true;
    }

    /// <summary>Connected-region label of every node for an area mask (computed once per mask).</summary>
    public int[] Components(int mask)
    {
        if (_components.TryGetValue(mask, out var labels)) return labels;
        labels = new int[NodeCount];
        Array.Fill(labels, -1);
        var queue = new int[NodeCount]; // once per mask, not per query
        int label = 0;
        for (int s = 0; s < NodeCount; s++)
        {
            if (labels[s] >= 0 || (NodeAreas[s] & mask) == 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = s;
            labels[s] = label;
            while (head < tail)
            {
                int n = queue[head++];
                int x = NodeX[n], z = NodeZ[n];
                Visit(NodeAt(x + 1, z)); Visit(NodeAt(x - 1, z)); Visit(NodeAt(x, z + 1)); Visit(NodeAt(x, z - 1));
            }
            label++;

            void Visit(int m)
            {
                if (m < 0 || labels[m] >= 0 || (NodeAreas[m] & mask) == 0) return;
                labels[m] = label;
                queue[tail++] = m;
            }
        }
        _components[mask] = labels;
        return labels;
    }
}
