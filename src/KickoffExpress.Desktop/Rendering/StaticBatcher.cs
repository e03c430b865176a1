using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// Merges every static mesh renderer into a few big meshes, grouped by layer, texture and
/// transparency, one per big cell; inside a mesh each smaller square is a run of its indices, so that
/// off-screen squares are left out without another mesh or state change per square. Rebuilt
/// only when the set of static renderers changes (the renderer set's version tells when to look).
/// Static means: transform, mesh, colour and texture do not change while the renderer is enabled.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    public const float CellSize = 256f;
    /// <summary>
    /// The squares a chunk is culled by. A whole 256 m cell in view is mostly off to the sides or
    /// behind; on a software rasterizer every triangle sent costs on the calling thread and every one
    /// on screen on its workers, while a draw of another run of the same mesh costs little.
    /// </summary>
    public const float SquareSize = 64f;
    /// <summary>
    /// A prop thinner than this and no longer than <see cref="SmallPropLength"/> is left out of a chunk's
    /// far version (a bollard or a signal's housing is a pixel or two there); self-lit ones stay, and
    /// so do posts and trunks (a lamp or a crown left floating would show).
    /// </summary>
    public const float SmallPropThickness = 0.5f, SmallPropLength = 1.5f;
    /// <summary>A far version is kept only when it draws at most this share of the chunk's triangles.</summary>
    private const float FarWorthIt = 0.9f;

    private readonly List<StaticChunk> _chunks = new();
    private readonly HashSet<MeshRenderer> _members = new(ReferenceEqualityComparer.Instance);
    private int _seenVersion = int.MinValue;

    public IReadOnlyList<StaticChunk> Chunks => _chunks;
    public int RebuildCount { get; private set; }
    public int MemberCount => _members.Count;

    private readonly record struct Key(int Layer, string Texture, bool Transparent, bool Flat, int CellX, int CellZ);
    private readonly record struct SquareKey(Key Cell, int SquareX, int SquareZ);

    /// <summary>Rebuilds when the statics changed; true when it did.</summary>
    public bool Update(ComponentSet<MeshRenderer> set)
    {
        if (set.Version == _seenVersion) return false;
        _seenVersion = set.Version;
        var items = set.Items;
        int count = 0;
        bool same = true;
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i];
            if (!r.IsStatic || r.Mesh == null) continue;
            count++;
            if (same && !_members.Contains(r)) same = false;
        }
        if (same && count == _members.Count) return false;
        Rebuild(items);
        return true;
    }

    private void Rebuild(IReadOnlyList<MeshRenderer> items)
    {
        DisposeChunks();
        _members.Clear();
        var groups = new Dictionary<SquareKey, List<BatchGeometry>>();
        var world = Array.Empty<Vector3>();
        var remap = Array.Empty<int>();
        var farWorld = Array.Empty<Vector3>();
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i];
            var mesh = r.Mesh;
            if (!r.IsStatic || mesh == null) continue;
            _members.Add(r);
            int vc = mesh.Positions.Length;
            if (vc == 0) continue;
            if (vc > GpuMeshBuilder.MaxVertices)
            {
                Log.Warn($"static mesh '{mesh.Name}' on '{r.Owner.Name}' has {vc} vertices, too many to batch; skipped");
                continue;
            }
            var m = r.Owner.WorldMatrix;
            if (world.Length < vc) world = new Vector3[Math.Max(vc, world.Length * 2)];
            var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
            for (int v = 0; v < vc; v++)
            {
                var w = Vector3.Transform(mesh.Positions[v], m);
                world[v] = w;
                lo = Vector3.Min(lo, w); hi = Vector3.Max(hi, w);
            }
            var centre = Vector3.Transform(mesh.LocalBounds.Center, m);
            int sx = (int)MathF.Floor(centre.X / SquareSize), sz = (int)MathF.Floor(centre.Z / SquareSize);
            int cx = (int)MathF.Floor(sx * SquareSize / CellSize), cz = (int)MathF.Floor(sz * SquareSize / CellSize);
            uint rgba = Pack(r.Color);
            var emission = new Vector4(r.Emission.R, r.Emission.G, r.Emission.B, 0f);
            var key = new SquareKey(new Key(r.Owner.Layer, r.Texture ?? "", r.Color.A < 0.999f, IsFlat(hi - lo), cx, cz), sx, sz);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<BatchGeometry> { new() };
            var geo = list[^1];
            if (!geo.Fits(vc)) list.Add(geo = new BatchGeometry());
            geo.RendererCount++;
            if (remap.Length < vc) remap = new int[Math.Max(vc, 64)];
            AddMesh(geo, remap, mesh, world, m, rgba, emission);

            // The far version: the mesh's coarser version if it has one, small props left out.
            geo.Far ??= new BatchGeometry();
            if (!KeptFar(hi - lo, r.Emission)) continue;
            var far = mesh.FarVersion;
            if (far == null) { AddMesh(geo.Far, remap, mesh, world, m, rgba, emission); continue; }
            int fc = far.Positions.Length;
            if (remap.Length < fc) remap = new int[fc];
            if (farWorld.Length < fc) farWorld = new Vector3[Math.Max(fc, farWorld.Length * 2)];
            for (int v = 0; v < fc; v++) farWorld[v] = Vector3.Transform(far.Positions[v], m);
            AddMesh(geo.Far, remap, far, farWorld, m, rgba, emission);
        }
        // The squares of each big cell, in a fixed order, packed into the cell's meshes.
        var cells = new Dictionary<Key, List<(SquareKey Square, List<BatchGeometry> Parts)>>();
        foreach (var (key, list) in groups)
        {
            if (!cells.TryGetValue(key.Cell, out var squares)) cells[key.Cell] = squares = new();
            squares.Add((key, list));
        }
        var parts = new List<BatchGeometry>();
        foreach (var (key, squares) in cells)
        {
            squares.Sort((a, b) => a.Square.SquareZ != b.Square.SquareZ ? a.Square.SquareZ.CompareTo(b.Square.SquareZ) : a.Square.SquareX.CompareTo(b.Square.SquareX));
            parts.Clear();
            foreach (var (_, list) in squares) parts.AddRange(list);
            foreach (var packed in ChunkPacker.Pack(parts))
            {
                var g = packed.Geometry;
                var gpu = GpuMeshBuilder.UploadBatch(g);
                Raylib_cs.Mesh? farGpu = null;
                // Blended chunks are drawn in full (they are few), and a far version that saves little is not kept.
                if (!key.Transparent && g.Far is { } f && f.IndexCount <= g.IndexCount * FarWorthIt)
                    farGpu = f.VertexCount > 0 ? GpuMeshBuilder.UploadBatch(f) : null;
                _chunks.Add(new StaticChunk(gpu, farGpu, key.Texture.Length == 0 ? null : key.Texture, key.Layer, key.Transparent, key.Flat, g.Min, g.Max, g.RendererCount, packed.Ranges));
            }
        }
        RebuildCount++;
    }

    /// <summary>
    /// Level ground, roads, pavements and the marks on them: drawn after what stands on them, which
    /// hides much of them (hidden pixels are then rejected by the depth test before they are shaded).
    /// </summary>
    public static bool IsFlat(Vector3 size) => size.Y <= FlatHeight;

    public const float FlatHeight = 0.3f;

    /// <summary>Whether a renderer of this world size is in its chunk's far version: not when it is a small prop that does not glow.</summary>
    public static bool KeptFar(Vector3 size, global::KickoffExpress.Engine.Rendering.Color emission)
    {
        bool lit = emission.R > 0f || emission.G > 0f || emission.B > 0f;
        bool small = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < SmallPropThickness && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < SmallPropLength;
        return lit || !small;
    }

    /// <summary>A renderer's triangles into a chunk; triangles with no area (a sphere's poles) are left out.</summary>
    private static void AddMesh(BatchGeometry geo, int[] remap, global::KickoffExpress.Engine.Rendering.Mesh mesh, Vector3[] world, Matrix4x4 m, uint rgba, Vector4 emission)
    {
        Array.Fill(remap, -1, 0, mesh.Positions.Length);
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if (Vector3.Cross(world[b] - world[a], world[c] - world[a]).LengthSquared() < 1e-12f) continue;
            geo.AddTriangle(Vertex(geo, remap, mesh, world, m, a, rgba, emission),
                Vertex(geo, remap, mesh, world, m, b, rgba, emission),
                Vertex(geo, remap, mesh, world, m, c, rgba, emission));
        }
    }

    private static int Vertex(BatchGeometry geo, int[] remap, global::KickoffExpress.Engine.Rendering.Mesh mesh, Vector3[] world, Matrix4x4 m, int src, uint rgba, Vector4 emission)
    {
        int at = remap[src];
        if (at >= 0) return at;
        var n = Vector3.TransformNormal(mesh.Normals[src], m);
        float len = n.Length();
        at = geo.AddVertex(world[src], len > 1e-8f ? n / len : Vector3.UnitY, mesh.Uvs[src], rgba, emission);
        remap[src] = at;
        return at;
    }

    /// <summary>RGBA8 as raylib's colour attribute wants it (r in the low byte).</summary>
    public static uint Pack(global::KickoffExpress.Engine.Rendering.Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }

    private void DisposeChunks()
    {
        foreach (var c in _chunks)
        {
            Raylib_cs.Raylib.UnloadMesh(c.Gpu);
            if (c.FarGpu is { } far) Raylib_cs.Raylib.UnloadMesh(far);
        }
        _chunks.Clear();
    }

    public void Dispose()
    {
        DisposeChunks();
        _members.Clear();
    }
}
