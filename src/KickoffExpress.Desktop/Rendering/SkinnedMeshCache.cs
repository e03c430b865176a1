using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// One GPU mesh per skinned renderer, its vertex and normal buffers rewritten in place whenever the
/// bones have moved relative to the renderer's object since the last upload. The pose (skin matrices
/// and bounds) is worked out once a frame, for the first camera that asks; skinning happens only for
/// renderers a camera actually draws. Nothing is allocated per frame: vertices are skinned straight
/// into the mesh's own CPU copy and matrices go to arrays kept per renderer.
/// </summary>
internal sealed unsafe class SkinnedMeshCache : IDisposable
{
    private readonly Dictionary<SkinnedMeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<SkinnedMeshRenderer> _stale = new(32);
    private readonly HashSet<int> _tooBig = new();
    private long _frame;

    internal sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        public SkinnedMesh? Source;
        /// <summary>The skin matrices of this frame, and of the pose now in the GPU buffers.</summary>
        public Matrix4x4[] Palette = Array.Empty<Matrix4x4>();
        public Matrix4x4[] Uploaded = Array.Empty<Matrix4x4>();
        public bool HasUpload;
        public long PosedFrame = -1;
        public long SkinnedFrame = -1;
        public long LastUsed;
        public int Scene;
        /// <summary>Bounds of this frame's pose, in the renderer's object space.</summary>
        public Vector3 Centre;
        public float Radius;
        public bool Empty;
    }

    public int Count => _entries.Count;
    /// <summary>Vertex uploads since the last call to <see cref="TakeUploads"/>.</summary>
    private int _uploads;

    public int TakeUploads() { int n = _uploads; _uploads = 0; return n; }

    /// <summary>
    /// This frame's pose of <paramref name="r"/> (null when it cannot be drawn): its skin matrices and
    /// bounds, computed on the first call of the frame.
    /// </summary>
    public Entry? Pose(SkinnedMeshRenderer r)
    {
        var mesh = r.Mesh!;
        if (!_entries.TryGetValue(r, out var e))
        {
            if (mesh.VertexCount > GpuMeshBuilder.MaxVertices)
            {
                if (_tooBig.Add(mesh.Mesh.Id)) Log.Warn($"skinned mesh '{mesh.Mesh.Name}' has {mesh.VertexCount} vertices, more than {GpuMeshBuilder.MaxVertices}; not drawn");
                return null;
            }
            e = new Entry();
            _entries[r] = e;
        }
        e.LastUsed = _frame;
        e.Scene = _scene;
        if (e.Source != mesh) Rebuild(e, mesh);
        if (e.PosedFrame != _frame)
        {
            e.PosedFrame = _frame;
            r.ComputeSkinMatrices(e.Palette);
            e.Empty = !Skinning.Bounds(mesh, e.Palette, out e.Centre, out e.Radius);
        }
        return e.Empty ? null : e;
    }

    /// <summary>Brings the GPU buffers up to this frame's pose (skipped when the pose is the uploaded one).</summary>
    public Raylib_cs.Mesh Skinned(Entry e)
    {
        if (e.SkinnedFrame == _frame) return e.Gpu;
        e.SkinnedFrame = _frame;
        if (e.HasUpload && SamePose(e.Palette, e.Uploaded)) return e.Gpu;
        var mesh = e.Source!;
        int n = mesh.VertexCount;
        Skinning.Skin(mesh, e.Palette, new Span<Vector3>(e.Gpu.Vertices, n), new Span<Vector3>(e.Gpu.Normals, n));
        UpdateMeshBuffer(e.Gpu, Raylib_cs.Mesh.VboIdIndexVertices, e.Gpu.Vertices, n * 12, 0);
        UpdateMeshBuffer(e.Gpu, Raylib_cs.Mesh.VboIdIndexNormals, e.Gpu.Normals, n * 12, 0);
        Array.Copy(e.Palette, e.Uploaded, e.Palette.Length);
        e.HasUpload = true;
        _uploads++;
        return e.Gpu;
    }

    private static bool SamePose(Matrix4x4[] a, Matrix4x4[] b)
    {
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private static void Rebuild(Entry e, SkinnedMesh mesh)
    {
        if (e.Source != null) UnloadMesh(e.Gpu);
        e.Source = mesh;
        e.Gpu = Upload(mesh);
        e.Palette = new Matrix4x4[mesh.BoneCount];
        e.Uploaded = new Matrix4x4[mesh.BoneCount];
        e.HasUpload = false;
        e.PosedFrame = e.SkinnedFrame = -1;
    }

    /// <summary>A dynamic GPU mesh in the bind pose: colours, uvs and indices stay, positions and normals are rewritten.</summary>
    private static Raylib_cs.Mesh Upload(SkinnedMesh src)
    {
        var mesh = src.Mesh;
        int vc = mesh.Positions.Length;
        var m = new Raylib_cs.Mesh(vc, mesh.Indices.Length / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
        fixed (Vector3* p = mesh.Positions) Buffer.MemoryCopy(p, m.Vertices, vc * 12L, vc * 12L);
        fixed (Vector3* p = mesh.Normals) Buffer.MemoryCopy(p, m.Normals, vc * 12L, vc * 12L);
        fixed (Vector2* p = mesh.Uvs) Buffer.MemoryCopy(p, m.TexCoords, vc * 8L, vc * 8L);
        byte* c = m.Colors;
        var colors = src.Colors;
        for (int i = 0; i < vc; i++)
        {
            var rl = colors == null ? Raylib_cs.Color.White : Renderer.ToRl(colors[i]);
            c[i * 4] = rl.R; c[i * 4 + 1] = rl.G; c[i * 4 + 2] = rl.B; c[i * 4 + 3] = rl.A;
        }
        ushort* ix = m.Indices;
        for (int i = 0; i < mesh.Indices.Length; i++) ix[i] = (ushort)mesh.Indices[i];
        UploadMesh(ref m, true);
        return m;
    }

    private int _scene;


    /// <summary>Entries used from now on belong to scene number <paramref name="scene"/> (call before drawing a new scene).</summary>
    public void UseScene(int scene) => _scene = scene;

    /// <summary>Once a frame: frees the meshes of destroyed
    /// renderers, and of an earlier scene's renderers not drawn for ten seconds at 60 fps. A figure
    /// out of view for a while keeps its mesh.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (r, e) in _entries)
            if (r.Owner.IsDestroyed || (e.Scene != _scene && _frame - e.LastUsed > 600)) _stale.Add(r);
        foreach (var r in _stale)
        {
            var e = _entries[r];
            if (e.Source != null) UnloadMesh(e.Gpu);
            _entries.Remove(r);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Source != null) UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
