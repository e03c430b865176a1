using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
namespace KickoffExpress.Packages.Navigation;

/// <summary>
/// The navigation surface of a scene: walkable (and optionally drivable) areas minus obstacles,
/// baked to grids, answering path and nearest-point queries. One per scene, installed as a runtime
/// service by the scene's builder (<c>Install</c>) and found by agents through <c>Of</c>.
///
/// Walking areas are baked at <see cref="WalkCellSize"/>; when drivable areas exist, a second,
/// coarser grid at <see cref="RoadCellSize"/> holds every area, and queries whose mask asks for
/// anything beyond the walking areas use it. Adding areas or obstacles after a bake marks the
/// surface for a new bake, which the next query does by itself.
/// </summary>
public sealed class NavSurface
{
    private readonly List<NavShape> _areas = new();
    private readonly List<NavShape> _obstacles = new();
    private readonly List<NavShape> _scratch = new();
    private readonly List<int> _keys = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<NavArea> _markers = new();
    private readonly Vector3[] _quad = new Vector3[4];
    private NavGrid? _walk, _road;
    private NavPathFinder? _walkFinder, _roadFinder;
    private bool _dirty = true;
    private float _radius = 0.3f, _step = 0.3f, _height = 1.9f;
    private int _walkAreas = ~NavAreas.DrivableMask;

    public NavSurface(float walkCellSize = 0.5f, float roadCellSize = 2f)
    {
        WalkCellSize = float.IsFinite(walkCellSize) && walkCellSize >= 0.05f ? walkCellSize : 0.5f;
        RoadCellSize = float.IsFinite(roadCellSize) && roadCellSize >= WalkCellSize ? roadCellSize : Math.Max(2f, WalkCellSize);
    }

    /// <summary>Registers the surface as the runtime's navigation service, for whichever scene is on.</summary>
    public static NavSurface Install(Runtime runtime, NavSurface? surface = null)
    {
        surface ??= new NavSurface();
        runtime.AddService(surface);
        return surface;
    }

    /// <summary>
    /// Registers the surface as a service of one scene (a scene builder passes the scene it builds).
    /// Agents of that scene use it even while another scene is on screen; it goes with its scene.
    /// </summary>
    public static NavSurface Install(Scene scene, NavSurface? surface = null)
    {
        surface ??= new NavSurface();
        surface.Scene = scene;
        scene.Services.Add(surface);
        return surface;
    }

    /// <summary>The runtime's navigation service (the last one installed on the runtime).</summary>
    public static NavSurface? Of(Runtime runtime) => runtime.GetService<NavSurface>();

    /// <summary>The surface of a scene: its own, else the runtime's (a scene without navigation has none).</summary>
    public static NavSurface? Of(Scene scene) => scene.Services.TryGet<NavSurface>();

    /// <summary>The scene this surface was installed for, if any.</summary>
    public Scene? Scene { get; private set; }

    public float WalkCellSize { get; }
    public float RoadCellSize { get; }

    // Changing any of these four takes a new bake, which the next query does.

    /// <summary>Clearance kept from obstacles (a walker's shoulder half-width).</summary>
    public float AgentRadius { get => _radius; set { _radius = value; _dirty = true; } }
    /// <summary>Obstacles lower than this above the ground are stepped over (kerbs, slabs).</summary>
    public float StepHeight { get => _step; set { _step = value; _dirty = true; } }
    /// <summary>Obstacles higher than this above the ground are walked under (signs, awnings).</summary>
    public float AgentHeight { get => _height; set { _height = value; _dirty = true; } }
    /// <summary>How far path end points may lie from the surface and still be snapped onto it.</summary>
    public float MaxSnapDistance { get; set; } = 4f;

    /// <summary>
    /// Greed of the path search: 1 finds the shortest grid path, more settles sooner for one at most
    /// this much longer. On a street grid 1.5 cuts the work about tenfold for under 1 % of length.
    /// </summary>
    public float HeuristicWeight { get; set; } = 1.5f;

    /// <summary>Areas that belong to the fine walking grid; the rest go to the road grid only.</summary>
    public int WalkAreas { get => _walkAreas; set { _walkAreas = value; _dirty = true; } }

    /// <summary>Bumped by every bake; agents use it to re-plan.</summary>
    public int Version { get; private set; }
    public bool IsBaked => !_dirty;
    public int WalkCellCount => _walk?.NodeCount ?? 0;
    public int RoadCellCount => _road?.NodeCount ?? 0;
    /// <summary>Grid nodes the last A* search expanded (0 when a straight line sufficed).</summary>
    public int LastSearchExpanded { get; private set; }

    // ------------------------------------------------------------------ building

    /// <summary>A rectangle of <paramref name="size"/> (x across, y along) turned by a yaw in degrees, as an object would be.</summary>
    public void AddRect(Vector3 center, Vector2 size, float yawDegrees = 0f, int area = NavAreas.Walkable)
    {
        FillQuad(center, size.X, size.Y, yawDegrees);
        AddPolygon(_quad, area);
    }

    /// <summary>A polygon of ground points in order (either winding); convex is typical, any simple outline works.</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> points, int area = NavAreas.Walkable)
    {
        if ((uint)area > NavAreas.MaxArea)
        {
            Log.Warn($"navigation: area {area} is not in 0..{NavAreas.MaxArea}; the polygon is skipped");
            return;
        }
        var shape = NavShape.CreateArea(points, area, out var problem);
        if (shape == null)
        {
            Log.Warn($"navigation: a walkable polygon is skipped because {problem}");
            return;
        }
        _areas.Add(shape);
        _dirty = true;
    }

    /// <summary>A solid box (full size, centre, yaw in degrees) cut out of every area it stands on.</summary>
    public void AddObstacleBox(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        FillQuad(center, size.X, size.Z, yawDegrees);
        float h = MathF.Abs(size.Y) * 0.5f;
        AddObstacle(_quad, center.Y - h, center.Y + h);
    }

    /// <summary>An obstacle footprint (ground outline) standing from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public void AddObstacle(ReadOnlySpan<Vector3> footprint, float bottom = float.MinValue, float top = float.MaxValue)
    {
        var shape = NavShape.CreateObstacle(footprint, bottom, top, out var problem);
        if (shape == null)
        {
            Log.Warn($"navigation: an obstacle is skipped because {problem}");
            return;
        }
        _obstacles.Add(shape);
        _dirty = true;
    }

    /// <summary>Cuts out a box collider's footprint (its turned box, seen from above).</summary>
    public void AddObstacle(BoxCollider box)
    {
        var m = box.Owner.WorldMatrix;
        var h = box.Size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var local = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            corners[i] = Vector3.Transform(local, m);
            minY = MathF.Min(minY, corners[i].Y);
            maxY = MathF.Max(maxY, corners[i].Y);
        }
        Span<Vector3> hull = stackalloc Vector3[9];
        int n = NavGeometry.ConvexHullXz(corners, hull);
        AddObstacle(hull[..n], minY, maxY);
    }

    /// <summary>
    /// Cuts out every solid (non-trigger) collider of the scene on the given layers: boxes by their
    /// turned outline, other shapes by their bounding box. Inactive objects are left out.
    /// </summary>
    public int AddObstaclesFromScene(Scene scene, int layerMask)
    {
        _colliders.Clear();
        scene.FindComponents(_colliders);
        int added = 0;
        foreach (var c in _colliders)
        {
            if (c.IsTrigger || !c.Enabled || !Layers.InMask(c.Owner.Layer, layerMask)) continue;
            if (c is BoxCollider box) AddObstacle(box);
            else
            {
                var b = c.WorldBounds;
                AddObstacleBox(b.Center, b.Size);
            }
            added++;
        }
        _colliders.Clear();
        return added;
    }

    /// <summary>Adds the rectangle of every enabled <see cref="NavArea"/> on an active object of the scene.</summary>
    public int AddAreasFromScene(Scene scene)
    {
        _markers.Clear();
        scene.FindComponents(_markers);
        Span<Vector3> corners = stackalloc Vector3[4];
        int added = 0;
        foreach (var a in _markers)
        {
            if (!a.Enabled) continue;
            a.GetCorners(corners);
            AddPolygon(corners, a.Area);
            added++;
        }
        _markers.Clear();
        return added;
    }

    /// <summary>Forgets every area and obstacle.</summary>
    public void Clear()
    {
        _areas.Clear();
        _obstacles.Clear();
        _walk = _road = null;
        _walkFinder = _roadFinder = null;
        _dirty = true;
    }

    private void FillQuad(Vector3 center, float sizeX, float sizeZ, float yawDegrees)
    {
        var rot = MathUtil.YawRotation(float.IsFinite(yawDegrees) ? yawDegrees : 0f);
        float hx = MathF.Abs(sizeX) * 0.5f, hz = MathF.Abs(sizeZ) * 0.5f;
        _quad[0] = center + Vector3.Transform(new Vector3(-hx, 0f, -hz), rot);
        _quad[1] = center + Vector3.Transform(new Vector3(hx, 0f, -hz), rot);
        _quad[2] = center + Vector3.Transform(new Vector3(hx, 0f, hz), rot);
        _quad[3] = center + Vector3.Transform(new Vector3(-hx, 0f, hz), rot);
    }

    /// <summary>Bakes the grids now (queries also bake by themselves when something changed).</summary>
    public void Bake()
    {
        _walk = _road = null;
        _walkFinder = _roadFinder = null;
        float radius = float.IsFinite(AgentRadius) ? Math.Max(0f, AgentRadius) : 0f;

        _scratch.Clear();
        bool roadAreas = false;
        foreach (var a in _areas)
        {
            if ((WalkAreas & (1 << a.Area)) != 0) _scratch.Add(a);
            else roadAreas = true;
        }
        if (_scratch.Count > 0)
        {
            var g = new NavGrid(WalkCellSize, WalkAreas);
            if (g.Bake(_scratch, _obstacles, radius, AgentHeight, StepHeight)) { _walk = g; _walkFinder = Ready(g); }
        }
        if (roadAreas)
        {
            var g = new NavGrid(RoadCellSize, NavAreas.AllAreas);
            if (g.Bake(_areas, _obstacles, radius, AgentHeight, StepHeight)) { _road = g; _roadFinder = Ready(g); }
        }
        _scratch.Clear();
        _dirty = false;
        Version++;
        if (_areas.Count == 0) Log.Warn("navigation: baked a surface without any walkable area");
    }

    /// <summary>A finder with its buffers sized and the regions of the whole layer labelled up front.</summary>
    private static NavPathFinder Ready(NavGrid grid)
    {
        grid.Components(grid.PresentAreas);
        var finder = new NavPathFinder(grid);
        finder.Prepare();
        return finder;
    }

    private void EnsureBaked()
    {
        if (_dirty) Bake();
    }

    /// <summary>The grid that holds every requested area, preferring the fine one.</summary>
    private NavGrid? GridFor(int mask, out NavPathFinder? finder)
    {
        EnsureBaked();
        finder = null;
        int walkHas = _walk != null ? _walk.PresentAreas & mask : 0;
        int roadHas = _road != null ? _road.PresentAreas & mask : 0;
        if (_walk != null && walkHas != 0 && (roadHas & ~walkHas) == 0) { finder = _walkFinder; return _walk; }
        if (_road != null && roadHas != 0) { finder = _roadFinder; return _road; }
        return null;
    }

    // ------------------------------------------------------------------ queries

    /// <summary>
    /// Nearest point of the surface (areas in <paramref name="areaMask"/>) within
    /// <paramref name="maxDistance"/> of <paramref name="point"/>; false when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit, int areaMask = NavAreas.AllAreas)
    {
        var grid = GridFor(areaMask, out _);
        if (grid == null) { hit = point; return false; }
        return grid.Sample(point, maxDistance, areaMask, out hit, out _);
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the path from <paramref name="from"/> to <paramref name="to"/>
    /// over the areas in <paramref name="areaMask"/>: the start, every bend and the end, both ends snapped
    /// onto the surface (within <see cref="MaxSnapDistance"/>). False, with no corners, when either end
    /// is off the surface or no path joins them.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, List<Vector3> corners)
    {
        corners.Clear();
        LastSearchExpanded = 0;
        var grid = GridFor(areaMask, out var finder);
        if (grid == null || finder == null) return false;
        int mask = areaMask & grid.PresentAreas;
        float snap = float.IsFinite(MaxSnapDistance) ? Math.Max(0f, MaxSnapDistance) : 0f;
        if (!grid.Sample(from, snap, mask, out var start, out int sn)) return false;
        if (!grid.Sample(to, snap, mask, out var end, out int en)) return false;
        var labels = grid.Components(mask);
        if (labels[sn] != labels[en]) return false;

        corners.Add(start);
        if (sn == en || grid.LineOfSight(start, end, mask))
        {
            corners.Add(end);
            return true;
        }
        if (!finder.Find(sn, en, mask, HeuristicWeight)) { corners.Clear(); return false; }
        LastSearchExpanded = finder.LastExpanded;
        StringPull(grid, finder.Path, start, end, mask, corners);
        return true;
    }

    /// <summary>True when a straight walk between two surface points stays on the given areas.</summary>
    public bool IsStraightWalkable(Vector3 a, Vector3 b, int areaMask = NavAreas.AllAreas)
    {
        var grid = GridFor(areaMask, out _);
        return grid != null && grid.LineOfSight(a, b, areaMask & grid.PresentAreas);
    }

    /// <summary>
    /// Reduces the cell path to its bends: first the points where the step direction changes, then
    /// from each corner on, the farthest of those still in plain sight, then any corner its two
    /// neighbours see past.
    /// </summary>
    private void StringPull(NavGrid grid, List<int> path, Vector3 start, Vector3 end, int mask, List<Vector3> corners)
    {
        _keys.Clear();
        int last = path.Count - 1;
        _keys.Add(0);
        for (int i = 1; i < last; i++)
        {
            int a = path[i - 1], b = path[i], c = path[i + 1];
            int dx1 = grid.NodeX[b] - grid.NodeX[a], dz1 = grid.NodeZ[b] - grid.NodeZ[a];
            int dx2 = grid.NodeX[c] - grid.NodeX[b], dz2 = grid.NodeZ[c] - grid.NodeZ[b];
            if (dx1 != dx2 || dz1 != dz2) _keys.Add(i);
        }
        _keys.Add(last);

        var anchor = start;
        for (int k = 2; k < _keys.Count; k++)
        {
            var target = PointOf(grid, path, _keys[k], last, start, end);
            if (grid.LineOfSight(anchor, target, mask)) continue;
            anchor = PointOf(grid, path, _keys[k - 1], last, start, end);
            corners.Add(anchor);
        }
        corners.Add(end);
        _keys.Clear();

        // The greedy pass can leave a small zig where a later corner sees past an earlier one.
        for (int i = 1; i + 1 < corners.Count;)
        {
            if (grid.LineOfSight(corners[i - 1], corners[i + 1], mask)) corners.RemoveAt(i);
            else i++;
        }
    }

    private static Vector3 PointOf(NavGrid grid, List<int> path, int i, int last, Vector3 start, Vector3 end) =>
        i == 0 ? start : i == last ? end : grid.NodeCentre(path[i]);
}
