/*
 * Builds the city's ground cover, buildings, planting and lamps in a single call to Build. It lays
 * the ground, then visits the 6 by 6 grid cells, where the cell's kind decides between grass with
 * trees, bare pavement, and pavement with buildings. Each step leaves rectangles and points in
 * _buildings, _slabs and _treeSpots, and later steps test against these to keep clear or to find
 * their height, so the order of steps matters. Lamps and avenue trees come last because they look
 * up the finished slabs. Buildings, pavements and lamps are also recorded in the map's lists for
 * other code to read.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
using KickoffExpress.Packages.Sky;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>
/// Fills the city between the roads: the ground, raised pavements (one slab per block, so every
/// road edge has a kerb), buildings along the blocks' edges, park hedges, trees and street lamps,
/// clear of the ground the places claim (<see cref="CityReservations"/>).
/// </summary>
internal sealed class CityBlockBuilder(CityKit kit, CityRoadBuilder roads, CityMap map, CityReservations places)
{
    private static readonly Color Pavement = new(0.80f, 0.79f, 0.76f);
    private static readonly Color Hedge = new(0.18f, 0.42f, 0.18f);
    private static readonly Color Trunk = new(0.42f, 0.30f, 0.20f);
    /// <summary>
    /// Picked by random index up to the array's length, so a colour can be added without other
    /// edits, though the existing buildings' colours will shift.
    /// </summary>
    private static readonly Color[] Facades =
    [
        new(0.86f, 0.80f, 0.68f), new(0.75f, 0.75f, 0.76f), new(0.66f, 0.36f, 0.28f), new(0.90f, 0.86f, 0.78f),
        new(0.62f, 0.70f, 0.78f), new(0.95f, 0.94f, 0.92f), new(0.40f, 0.44f, 0.50f), new(0.78f, 0.55f, 0.40f),
        new(0.70f, 0.78f, 0.66f), new(0.85f, 0.72f, 0.55f),
    ];
    private static readonly Color[] Leaves = [new(0.20f, 0.48f, 0.20f), new(0.26f, 0.55f, 0.22f), new(0.16f, 0.40f, 0.22f)];

    /// <summary>
    /// One fixed seed feeds every draw in this class, so the same layout comes out on each run. An
    /// extra, missing or reordered draw changes everything placed after it.
    /// </summary>
    private readonly GameRandom _rnd = new(20261223);
    /// <summary>
    /// Footprints of the buildings placed so far, along the edges and in the courtyards. Blocked
    /// reads them to stop overlaps and InFurniture to keep trees and lamps away.
    /// </summary>
    private readonly List<CityRect> _buildings = new();
    /// <summary>
    /// Positions of all trees planted so far, filled by Tree and searched by NearTree, so spacing
    /// also holds between trees of different cells.
    /// </summary>
    private readonly List<Vector3> _treeSpots = new();
    /// <summary>
    /// Pavement pieces left after the cutouts, filled by Slab. OnBlockSlab finds nothing here until
    /// the cells have been built.
    /// </summary>
    private readonly List<CityRect> _slabs = new();
    /// <summary>
    /// Set at the start of Build; the other steps hang their groups below it and can't run earlier.
    /// </summary>
    private SceneObject _root = null!;
    private Mesh? _trunk;
    /// <summary>
    /// One shared mesh per crown size, made on first use. The array's length is also the number of
    /// sizes Tree chooses from.
    /// </summary>
    private readonly Mesh?[] _crowns = new Mesh?[3];

    public int BuildingCount { get; private set; }
    public int TreeCount { get; private set; }

    /// <summary>The ring road's inside, where the city is (its outer side is open country).</summary>
    private static bool InsideRing(Vector3 p) =>
        p.X > CityLayout.Cols[0] && p.X < CityLayout.Cols[6] && p.Z > CityLayout.Rows[0] && p.Z < CityLayout.Rows[6];

    /// <summary>
    /// Meant to run once per instance, since the lists and counts are not cleared here. Cells must
    /// precede Lamps and AvenueTrees, which read _slabs and _buildings.
    /// </summary>
    public void Build()
    {
        _root = kit.Group("Blocks");
        Ground();
        for (int c = 0; c < 6; c++)
            for (int r = 0; r < 6; r++)
                Cell(c, r);
        Lamps();
        AvenueTrees();
    }

    /// <summary>
    /// Gives the distance from a cell's edge line to the road's edge, or 0 when no straight road
    /// links the two nodes. An ArgumentException from the lookup is taken to mean there is no such
    /// link. Cell relies on the 0 to tell sides without a road.
    /// </summary>
    private float HalfWidthOf(int a, int b)
    {
        // Only straight grid links run along a cell's edge (the park's winding road runs through it).
        try { var road = roads.Road(a, b); return road.Straight ? road.HalfWidth : 0f; }
        catch (ArgumentException) { return 0f; }
    }

    private void Ground()
    {
        var g = kit.Group("Ground", _root);
        // The box is 1 thick and centred at -0.5, so its top is at y = 0. It spans x from -1220 to
        // 1480 and z from -1150 to 1150.
        var size = new Vector3(2700f, 1f, 2300f);
        var centre = new Vector3(130f, -0.5f, 0f);
        // One collider for the whole ground; grass is drawn only where no pavement or road covers it
        // (outside the ring and in the parks), which keeps the renderer from shading the city twice.
        kit.Wall(g, "groundCollider", centre, size, GameLayers.Ground);
        float x0 = centre.X - size.X * 0.5f, x1 = centre.X + size.X * 0.5f, z0 = centre.Z - size.Z * 0.5f, z1 = centre.Z + size.Z * 0.5f;
        float rw = CityLayout.Cols[0], re = CityLayout.Cols[6], rn = CityLayout.Rows[0], rs = CityLayout.Rows[6];
        // The first two strips run the full width and the next two only fill the space between
        // them, so the four frame the ring without overlapping.
        Grass(g, new CityRect(x0, z0, x1, rn));
        Grass(g, new CityRect(x0, rs, x1, z1));
        Grass(g, new CityRect(x0, rn, rw, rs));
        Grass(g, new CityRect(re, rn, x1, rs));
        float hx = size.X * 0.5f, hz = size.Z * 0.5f;
        // Walls 10 high along the four borders, standing on y = 0. They take 0 as the middle in z,
        // which holds only while centre.Z is 0; a ground shifted in z would need centre.Z added
        // here.
        kit.Wall(g, "edgeW", new Vector3(centre.X - hx, 5f, 0f), new Vector3(2f, 10f, size.Z), GameLayers.Buildings);
        kit.Wall(g, "edgeE", new Vector3(centre.X + hx, 5f, 0f), new Vector3(2f, 10f, size.Z), GameLayers.Buildings);
        kit.Wall(g, "edgeN", new Vector3(centre.X, 5f, -hz), new Vector3(size.X, 10f, 2f), GameLayers.Buildings);
        kit.Wall(g, "edgeS", new Vector3(centre.X, 5f, hz), new Vector3(size.X, 10f, 2f), GameLayers.Buildings);
    }

    private static readonly Color GrassTint = new(0.72f, 0.80f, 0.62f);

    private void Grass(SceneObject g, CityRect r)
    {
        // The quad runs along -Z, so the depth is passed before the width.
        var b = new Mesh.Builder();
        CityKit.Quad(b, r.Center(), -Vector3.UnitZ, r.Depth, r.Width, 0f, 0.1f);
        kit.Mesh(g, "grass", b.Build("grass"), GrassTint, "grass", GameLayers.Ground);
    }

    private void Cell(int c, int r)
    {
        var cols = CityLayout.Cols; var rows = CityLayout.Rows;
        int n00 = CityLayout.Node(c, r), n10 = CityLayout.Node(c + 1, r), n01 = CityLayout.Node(c, r + 1), n11 = CityLayout.Node(c + 1, r + 1);
        // The grid lines are the middles of the roads, so each side is pulled in by its own road's
        // half width. A side without a road stays on the grid line and meets the neighbouring cell
        // there.
        float left = HalfWidthOf(n00, n01), right = HalfWidthOf(n10, n11), top = HalfWidthOf(n00, n10), bottom = HalfWidthOf(n01, n11);
        var rect = new CityRect(cols[c] + left, rows[r] + top, cols[c + 1] - right, rows[r + 1] - bottom);
        var kind = CityLayout.Cell(c, r);
        var g = kit.Group($"Cell{c}{r}", _root);
        switch (kind)
        {
            case CityLayout.CellKind.Verge:
                // Grass covers the whole cell up to the grid lines, while the trees use the
                // smaller rect, a further 10 in from each side.
                Grass(g, new CityRect(cols[c], rows[r], cols[c + 1], rows[r + 1]));
                Scatter(g, rect.Grown(-10f), 22, 16f);
                return;
            case CityLayout.CellKind.Park:
                Grass(g, rect);
                ParkHedge(g, rect, left > 0, right > 0, top > 0, bottom > 0);
                Scatter(g, rect.Grown(-6f), 34, 12f);
                return;
        }
        // All remaining kinds get pavement, but only Block and Plaza go on to get buildings.
        Slab(g, rect);
        if (kind != CityLayout.CellKind.Block && kind != CityLayout.CellKind.Plaza) return;
        // A strip of pavement stays free in front of the buildings, but only on sides that have a
        // road; elsewhere the buildings may reach the cell's edge.
        var inner = new CityRect(
            rect.MinX + (left > 0 ? CityLayout.PavementWidth : 0f), rect.MinZ + (top > 0 ? CityLayout.PavementWidth : 0f),
            rect.MaxX - (right > 0 ? CityLayout.PavementWidth : 0f), rect.MaxZ - (bottom > 0 ? CityLayout.PavementWidth : 0f));
        // The edge buildings come first, because Courtyard fits its own into whatever space they
        // leave.
        Buildings(g, inner);
        if (kind == CityLayout.CellKind.Block) Courtyard(g, inner);
    }

    /// <summary>The middle of a block: a few big buildings, else a green courtyard with trees.</summary>
    private void Courtyard(SceneObject g, CityRect inner)
    {
        var yard = inner.Grown(-14f);
        if (yard.IsEmpty) return;
        // Ten attempts, not ten buildings: a size that doesn't fit or a blocked spot is dropped
        // without a retry.
        for (int i = 0; i < 10; i++)
        {
            float w = _rnd.Range(20f, 40f), d = _rnd.Range(20f, 40f);
            // The spare 2 keeps the ranges for x and z below from turning empty or negative.
            if (yard.Width < w + 2f || yard.Depth < d + 2f) continue;
            float x = _rnd.Range(yard.MinX, yard.MaxX - w), z = _rnd.Range(yard.MinZ, yard.MaxZ - d);
            var fp = new CityRect(x, z, x + w, z + d);
            // Blocked takes 0.3 off each side again, so the clearance to other buildings and to
            // reserved ground is 5.7.
            if (Blocked(fp.Grown(6f))) continue;
            _buildings.Add(fp);
            // Rounds to a multiple of 3.5: a draw of 17 gives 4.86, rounded to 5, so 17.5. The
            // results lie between 10.5 and 31.5.
            float h = MathF.Round(_rnd.Range(10f, 30f) / 3.5f) * 3.5f;
            kit.Box(g, "building", fp.Center(h * 0.5f), new Vector3(w, h, d), Facades[_rnd.Range(0, Facades.Length)], "windows", GameLayers.Buildings, true, 0.3f);
            map.BuildingList.Add(fp.ToBounds(0f, h));
            BuildingCount++;
        }
        // The lawn is laid whether or not buildings were placed above; its trees avoid them
        // through InFurniture.
        var lawn = inner.Grown(-26f);
        if (lawn.IsEmpty) return;
        var b = new Mesh.Builder();
        // Uses the same cutouts as the pavement, so no grass floats over a hole in the slab. The
        // extra 0.01 of height keeps it from flickering against the slab's top.
        foreach (var piece in WithoutCutouts(lawn))
            CityKit.Quad(b, piece.Center(), -Vector3.UnitZ, piece.Depth, piece.Width, CityLayout.KerbHeight + 0.01f, 0.1f);
        if (b.Count > 0) kit.Mesh(g, "lawn", b.Build("lawn"), new Color(0.72f, 0.80f, 0.62f), "grass", GameLayers.Ground);
        // Only a planted tree advances i, and the 40 tries end the search when the yard is too
        // crowded for six.
        for (int i = 0, tries = 0; i < 6 && tries < 40; tries++)
        {
            var p = new Vector3(_rnd.Range(lawn.MinX + 3f, lawn.MaxX - 3f), CityLayout.KerbHeight, _rnd.Range(lawn.MinZ + 3f, lawn.MaxZ - 3f));
            if (InFurniture(p, 3f) || NearTree(p, 9f)) continue;
            Tree(g, p, _rnd.Range(0.8f, 1.2f));
            i++;
        }
    }

    /// <summary>
    /// Cuts the rectangle by one cutout after another. Each round takes all pieces so far, collects
    /// what is left of them in next, then swaps the two lists. After the swap next holds the old
    /// pieces, hence the Clear at the start of each round.
    /// </summary>
    private List<CityRect> WithoutCutouts(CityRect rect)
    {
        var pieces = new List<CityRect> { rect };
        var next = new List<CityRect>();
        foreach (var cut in places.Cutouts)
        {
            next.Clear();
            foreach (var p in pieces) p.Subtract(cut, next);
            (pieces, next) = (next, pieces);
        }
        return pieces;
    }

    private void Slab(SceneObject g, CityRect rect)
    {
        foreach (var p in WithoutCutouts(rect))
        {
            if (p.IsEmpty) continue;
            kit.Box(g, "pavement", p.Center(CityLayout.KerbHeight * 0.5f), new Vector3(p.Width, CityLayout.KerbHeight, p.Depth),
                Pavement, "sidewalk", GameLayers.Ground, true, 0.5f);
            // Each piece goes to the map for other code and to _slabs for OnBlockSlab; both must
            // match the box just made.
            map.PavementList.Add(p.ToBounds(0f, CityLayout.KerbHeight));
            _slabs.Add(p);
        }
    }

    private void Buildings(SceneObject g, CityRect inner)
    {
        var downtown = new Vector3(20f, 0f, 10f);
        // Walk each edge of the block and put buildings side by side along it.
        for (int edge = 0; edge < 4; edge++)
        {
            // Edges 0 and 2 run along X at the low and high Z side, edges 1 and 3 along Z at the
            // high and low X side.
            float len = edge % 2 == 0 ? inner.Width : inner.Depth;
            float along = _rnd.Range(0f, 4f);
            while (along < len - 8f)
            {
                // The last building is cut to the length that remains, so none sticks out past the
                // end of the edge.
                float w = MathF.Min(_rnd.Range(14f, 32f), len - along);
                float d = _rnd.Range(12f, 24f);
                // Each footprint has its front on the block's edge and reaches d inwards. At a
                // corner two edges claim the same ground; the edge walked first wins and Blocked
                // turns the other away.
                CityRect fp = edge switch
                {
                    0 => new CityRect(inner.MinX + along, inner.MinZ, inner.MinX + along + w, inner.MinZ + d),
                    1 => new CityRect(inner.MaxX - d, inner.MinZ + along, inner.MaxX, inner.MinZ + along + w),
                    2 => new CityRect(inner.MinX + along, inner.MaxZ - d, inner.MinX + along + w, inner.MaxZ),
                    _ => new CityRect(inner.MinX, inner.MinZ + along, inner.MinX + d, inner.MinZ + along + w),
                };
                // Moves on before the test, so a blocked spot is left as a gap and the loop always
                // advances.
                along += w + _rnd.Range(1f, 5f);
                if (w < 8f || Blocked(fp)) continue;
                _buildings.Add(fp);
                float dist = Vector3.Distance(fp.Center(), downtown);
                // The height limit falls in a straight line from 74 at the downtown point to 16 at
                // a distance of 650 or more. At 325 it is 45; a draw of 0.6 then gives 27, which
                // rounds to 28 in steps of 3.5.
                float hmax = 16f + 58f * Math.Clamp(1f - dist / 650f, 0f, 1f);
                float h = MathF.Max(7f, MathF.Round(_rnd.Range(0.35f, 1f) * hmax / 3.5f) * 3.5f);
                var colour = Facades[_rnd.Range(0, Facades.Length)];
                // The box is 0.2 smaller than its footprint on each side. Blocked lets footprints
                // overlap by up to 0.3, and this still leaves the walls 0.1 apart. The map gets
                // the full footprint.
                var size = new Vector3(fp.Width - 0.4f, h, fp.Depth - 0.4f);
                kit.Box(g, "building", fp.Center(h * 0.5f), size, colour, "windows", GameLayers.Buildings, true, 0.3f);
                map.BuildingList.Add(fp.ToBounds(0f, h));
                BuildingCount++;
                if (_rnd.Value() < 0.3f)
                {
                    var roof = new Vector3(size.X * _rnd.Range(0.3f, 0.6f), _rnd.Range(2f, 4f), size.Z * _rnd.Range(0.3f, 0.6f));
                    // SmallDevicesBuilder finds these by the exact name "roof" in order to hide
                    // them, so a rename here must be made there too.
                    kit.Box(g, "roof", fp.Center(h + roof.Y * 0.5f), roof, colour.Scaled(0.8f));
                }
            }
        }
    }

    /// <summary>
    /// True when the footprint overlaps an earlier building or reserved ground. It is shrunk by 0.3
    /// first, so neighbours that merely touch, or overlap by a hair, are accepted.
    /// </summary>
    private bool Blocked(in CityRect fp)
    {
        var shrunk = fp.Grown(-0.3f);
        foreach (var b in _buildings) if (b.Overlaps(shrunk)) return true;
        foreach (var r in places.Reserved) if (r.Overlaps(shrunk)) return true;
        return false;
    }

    /// <summary>
    /// Only sides with a road get a hedge; the others stay open.
    /// </summary>
    private void ParkHedge(SceneObject g, CityRect rect, bool left, bool right, bool top, bool bottom)
    {
        const float inset = 1.2f, thick = 0.9f, height = 1.1f;
        var r = rect.Grown(-inset);
        if (top) HedgeLine(g, new Vector3(r.MinX, 0, r.MinZ), new Vector3(r.MaxX, 0, r.MinZ), thick, height);
        if (bottom) HedgeLine(g, new Vector3(r.MinX, 0, r.MaxZ), new Vector3(r.MaxX, 0, r.MaxZ), thick, height);
        if (left) HedgeLine(g, new Vector3(r.MinX, 0, r.MinZ), new Vector3(r.MinX, 0, r.MaxZ), thick, height);
        if (right) HedgeLine(g, new Vector3(r.MaxX, 0, r.MinZ), new Vector3(r.MaxX, 0, r.MaxZ), thick, height);
    }

    /// <summary>A hedge from a to b, broken where gates, stops and roads cross it.</summary>
    private void HedgeLine(SceneObject g, Vector3 a, Vector3 b, float thick, float height)
    {
        // The two ends must differ, since normalising a zero vector gives no usable direction.
        var dir = Vector3.Normalize(b - a);
        float len = Vector3.Distance(a, b);
        // Start and end of each gap, as distances from a along the line.
        var gaps = new List<(float, float)>();
        foreach (var gate in places.Gates) AddGap(gaps, a, dir, len, gate, 8f);
        // Furniture passes its rectangle too, so the gap opens only if the hedge runs through or
        // close by that rectangle, not merely within the radius of its longer side.
        foreach (var f in places.Furniture) AddGap(gaps, a, dir, len, f.Center(), MathF.Max(f.Width, f.Depth) * 0.5f + 1f, f);
        // Roads that cross the hedge line (the park's winding road).
        foreach (var road in roads.Roads)
        {
            if (road.Straight) continue;
            // Every centre point near the hedge adds its own gap, and the overlapping ones merge
            // in the sweep below.
            foreach (var p in road.Centre) AddGap(gaps, a, dir, len, p, road.HalfWidth + 3f);
        }
        // The sweep needs the gaps ordered by start. With a length of 100 and gaps 20 to 36 and 30
        // to 40, it plants 0 to 20, moves s to 36 and then 40, and ends with 40 to 100. Pieces no
        // longer than 1 are left out.
        gaps.Sort();
        float s = 0f;
        foreach (var (g0, g1) in gaps)
        {
            if (g0 > s + 1f) HedgePiece(g, a, dir, s, g0, thick, height);
            // The maximum keeps a short gap lying inside a longer one from moving s back.
            s = MathF.Max(s, g1);
        }
        if (len > s + 1f) HedgePiece(g, a, dir, s, len, thick, height);
    }

    /// <summary>
    /// Projects p onto the line and records the stretch within half on either side, provided p is
    /// near enough. A gate at 50 along and 3 to the side, with half 8, gives 42 to 58; at 10 to the
    /// side it gives nothing. A gap may start below 0 or end beyond len, which HedgeLine's
    /// comparisons allow for.
    /// </summary>
    private static void AddGap(List<(float, float)> gaps, Vector3 a, Vector3 dir, float len, Vector3 p, float half, CityRect? only = null)
    {
        float s = Vector3.Dot(p - a, dir);
        var closest = a + dir * Math.Clamp(s, 0f, len);
        float off = Vector2.Distance(new Vector2(closest.X, closest.Z), new Vector2(p.X, p.Z));
        // With a rectangle given, the nearest hedge point must lie in it, grown by 1.5; otherwise
        // the sideways distance decides.
        if (only is { } rect ? !rect.Grown(1.5f).Contains(closest) : off > half) return;
        if (s < -half || s > len + half) return;
        gaps.Add((s - half, s + half));
    }

    private void HedgePiece(SceneObject g, Vector3 a, Vector3 dir, float s0, float s1, float thick, float height)
    {
        var centre = a + dir * ((s0 + s1) * 0.5f) + new Vector3(0, height * 0.5f, 0);
        // The box is turned along dir, so its length goes in the Z size.
        kit.Box(g, "hedge", centre, new Vector3(thick, height, s1 - s0), dir, Hedge, null, GameLayers.Buildings, true);
    }

    /// <summary>Trees scattered over an area, clear of roads and places.</summary>
    private void Scatter(SceneObject g, CityRect area, int count, float spacing)
    {
        // Only planted trees count towards the total. The cap of 12 tries per wanted tree ends the
        // loop in a crowded area, which then gets fewer.
        for (int i = 0, tries = 0; i < count && tries < count * 12; tries++)
        {
            var p = new Vector3(_rnd.Range(area.MinX, area.MaxX), 0f, _rnd.Range(area.MinZ, area.MaxZ));
            if (NearRoad(p, 9f) || InFurniture(p, 2f) || NearTree(p, spacing)) continue;
            Tree(g, p, _rnd.Range(0.8f, 1.35f));
            i++;
        }
    }

    /// <summary>
    /// True when p is closer than margin to the road's edge, seen from above. It measures to the
    /// nearest point on each segment of the centre line and adds the road's half width to the
    /// margin.
    /// </summary>
    private bool NearRoad(Vector3 p, float margin)
    {
        foreach (var road in roads.Roads)
        {
            var pts = road.Centre;
            for (int i = 1; i < pts.Length; i++)
            {
                var a = new Vector2(pts[i - 1].X, pts[i - 1].Z); var b = new Vector2(pts[i].X, pts[i].Z);
                var q = new Vector2(p.X, p.Z);
                var ab = b - a;
                // The lower bound on the divisor avoids dividing by zero when two points coincide.
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                if (Vector2.Distance(a + ab * t, q) < road.HalfWidth + margin) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Covers more than furniture: reserved ground and placed buildings count as well. The margin
    /// applies to furniture and buildings, while reserved ground is tested at its exact size.
    /// </summary>
    private bool InFurniture(Vector3 p, float grow)
    {
        foreach (var r in places.Furniture) if (r.Grown(grow).Contains(p)) return true;
        foreach (var r in places.Reserved) if (r.Contains(p)) return true;
        foreach (var b in _buildings) if (b.Grown(grow).Contains(p)) return true;
        return false;
    }

    private bool NearTree(Vector3 p, float spacing)
    {
        foreach (var t in _treeSpots) if (Vector3.DistanceSquared(t, p) < spacing * spacing) return true;
        return false;
    }

    /// <summary>
    /// Plants without any checks of its own; callers test the spot first. Recording it here is what
    /// lets NearTree space out later trees.
    /// </summary>
    private void Tree(SceneObject g, Vector3 p, float scale)
    {
        _treeSpots.Add(p);
        _trunk ??= Mesh.Cylinder(0.22f, 2.6f, 6);
        // The size index also sets the crown's height below, so larger crowns sit higher on the
        // trunk.
        int k = _rnd.Range(0, _crowns.Length);
        _crowns[k] ??= Mesh.Sphere(2.1f + k * 0.4f, 8, 6);
        // The trunk is 2.6 tall, so lifting it by 1.3 times the scale puts its foot at p.
        var t = kit.MeshAt(g, "tree", _trunk, p + new Vector3(0, 1.3f * scale, 0), Trunk, null, GameLayers.Buildings);
        t.LocalScale = new Vector3(scale);
        t.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2.6f, 0.5f);
        var crown = kit.MeshAt(g, "crown", _crowns[k]!, p + new Vector3(0, (3.6f + k * 0.3f) * scale, 0), Leaves[_rnd.Range(0, Leaves.Length)], null, GameLayers.Buildings);
        crown.LocalScale = new Vector3(scale, scale * 1.1f, scale);
        TreeCount++;
    }

    private void AvenueTrees()
    {
        var g = kit.Group("AvenueTrees", _root);
        foreach (var road in roads.Roads)
        {
            if (!road.IsAvenue || !road.Straight) continue;
            // With the further 6 in the loop, the first pair stands 14 past the setback, and pairs
            // follow every 26.
            float from = road.SetbackA + 8f, to = road.Length - road.SetbackB - 8f;
            for (float s = from + 6f; s < to; s += 26f)
                foreach (float side in new[] { -1f, 1f })
                {
                    var c = Polyline.PointAt(road.Centre, s);
                    var right = Polyline.RightOf(Polyline.DirectionAt(road.Centre, s));
                    // Trees stand 2.6 beyond the road's edge and lamps 1.0. That difference is
                    // what separates them, as no test here looks at lamps.
                    var p = c + right * side * (road.HalfWidth + 2.6f);
                    // Requiring a slab drops spots over cutouts or grass, and makes the fixed kerb
                    // height set next correct.
                    if (!InsideRing(p) || !OnBlockSlab(p) || InFurniture(p, 3f) || NearTree(p, 8f)) continue;
                    p.Y = CityLayout.KerbHeight;
                    Tree(g, p, _rnd.Range(0.75f, 0.95f));
                }
        }
    }

    /// <summary>
    /// Checks the pavements supplied by the places as well as the block slabs made here.
    /// </summary>
    private bool OnBlockSlab(Vector3 p)
    {
        foreach (var r in places.Pavements) if (r.Contains(p)) return true;
        foreach (var r in _slabs) if (r.Contains(p)) return true;
        return false;
    }

    private void Lamps()
    {
        var g = kit.Group("StreetLamps", _root);
        // The four meshes are made once and shared by all lamps.
        var pole = kit.BoxMesh(new Vector3(0.18f, 7f, 0.18f));
        var arm = kit.BoxMesh(new Vector3(0.12f, 0.12f, 1.8f));
        var head = kit.BoxMesh(new Vector3(0.45f, 0.2f, 0.8f));
        var bulb = kit.BoxMesh(new Vector3(0.35f, 0.08f, 0.65f));
        var metal = new Color(0.30f, 0.32f, 0.34f);
        int n = 0;
        foreach (var road in roads.Roads)
        {
            // Clear of the corners, where a long bus turning sweeps over the kerb.
            float from = road.SetbackA + 14f, to = road.Length - road.SetbackB - 14f;
            // Avenues have lamps on both sides, the second row shifted by 21, half the spacing.
            // Other roads alternate: starting at 20, the first side gets 20 and 104 and the other
            // gets 62.
            bool both = road.IsAvenue;
            int k = 0;
            for (float s = from; s <= to; s += 42f, k++)
            {
                for (int sideIdx = 0; sideIdx < 2; sideIdx++)
                {
                    float side = sideIdx == 0 ? 1f : -1f;
                    if (!both && (k % 2 == 0) != (sideIdx == 0)) continue;
                    float ss = both && sideIdx == 1 ? s + 21f : s;
                    // The shifted row can run past the end even while s is still in range.
                    if (ss > to) continue;
                    var c = Polyline.PointAt(road.Centre, ss);
                    var dir = Polyline.DirectionAt(road.Centre, ss);
                    var right = Polyline.RightOf(dir) * side;
                    var p = c + right * (road.HalfWidth + 1.0f);
                    // The road ending at the airport node lies outside the ring and would
                    // otherwise lose its lamps to the InsideRing test.
                    bool airportRoad = road.B == CityLayout.Node(CityLayout.AirportCol, CityLayout.AvenueRow);
                    if (!airportRoad && !InsideRing(p)) continue;
                    if (InFurniture(p, 1.5f) || InCutout(p)) continue;
                    // Off the pavement the lamp stands on the ground at 0 instead of floating at
                    // kerb height.
                    float y = OnBlockSlab(p) ? CityLayout.KerbHeight : 0f;
                    p.Y = y;
                    var lamp = kit.Scene.CreateObject($"StreetLamp{n++}", p, g);
                    lamp.Layer = GameLayers.Buildings;
                    lamp.Rotation = MathUtil.LookRotation(-right, Vector3.UnitY); // arm reaches over the road
                    AddPart(lamp, "pole", pole, new Vector3(0, 3.5f, 0), metal);
                    // Local -Z points to the road. The arm spans 0 to -1.8 and the post stands 1.0
                    // outside the edge, so the head hangs 0.8 over the roadway.
                    AddPart(lamp, "arm", arm, new Vector3(0, 6.9f, -0.9f), metal);
                    AddPart(lamp, "head", head, new Vector3(0, 6.85f, -1.8f), new Color(0.2f, 0.2f, 0.22f));
                    var col = lamp.AddComponent<BoxCollider>();
                    // The collider wraps the pole alone; the arm and head get none here.
                    col.Size = new Vector3(0.3f, 7f, 0.3f);
                    col.Center = new Vector3(0, 3.5f, 0);
                    var lightObj = kit.Scene.CreateObject("light", lamp);
                    lightObj.LocalPosition = new Vector3(0, 6.7f, -1.8f);
                    // Built by hand rather than through AddPart because StreetLamp needs this
                    // renderer, and the bulb must not cast a shadow around its own light.
                    var br = lightObj.AddComponent<MeshRenderer>();
                    br.Mesh = bulb;
                    br.Color = new Color(1f, 0.92f, 0.7f);
                    br.CastShadows = false;
                    var light = lightObj.AddComponent<Light>();
                    light.Kind = LightKind.Point;
                    light.Color = new Color(1f, 0.85f, 0.6f);
                    light.Range = 18f;
                    light.Intensity = 1.2f;
                    var sl = lamp.AddComponent<StreetLamp>();
                    // Both references are set before Switch is called, and the lamp starts
                    // switched off.
                    sl.Light = light;
                    sl.Bulb = br;
                    sl.Switch(false);
                    map.LampList.Add(sl);
                }
            }
        }
    }

    private bool InCutout(Vector3 p)
    {
        foreach (var r in places.Cutouts) if (r.Grown(2f).Contains(p)) return true;
        return false;
    }

    /// <summary>
    /// Adds a fixed part at an offset in the parent's own space, so it follows the lamp's rotation.
    /// </summary>
    private void AddPart(SceneObject parent, string name, Mesh mesh, Vector3 local, Color color)
    {
        var o = kit.Scene.CreateObject(name, parent);
        o.Layer = GameLayers.Buildings;
        o.LocalPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.IsStatic = true;
    }
}
