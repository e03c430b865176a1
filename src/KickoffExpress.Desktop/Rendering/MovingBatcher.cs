using KickoffExpress.Engine.Rendering;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// Small moving meshes drawn together: each frame the opaque ones in view (signal lamps, a bus's
/// lamps and doors, cones, signs, car details) are put into world space on the processor, grouped by
/// texture, and drawn as one mesh per group, their colour in the vertex colour and their emission in
/// the tangent attribute as static batches carry them, so they shade exactly as one draw each would.
/// A software renderer pays far more per draw call (state checks, vertex-stage set-up) than for the
/// few dozen vertices of each of these meshes. No allocation once the groups and buffers have grown
/// to the street's needs.
/// </summary>
internal sealed unsafe class MovingBatcher : IDisposable
{
    /// <summary>Meshes with more vertices than this keep their own draw (their upload would outweigh it).</summary>
    public const int MaxMeshVertices = 512;
    private const int SegmentVertices = 16384;
    private const int SegmentIndices = SegmentVertices * 3;

    private readonly struct Member(MeshRenderer renderer, Matrix4x4 world)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly Matrix4x4 World = world;
    }

    private sealed class Group(string? texture)
    {
        public readonly string? Texture = texture;
        public readonly List<Member> Members = new(64);
    }

    private readonly Dictionary<string, Group> _byTexture = new(StringComparer.Ordinal);
    private readonly List<Group> _groups = new(8);
    private readonly Group _untextured = new(null);
    private readonly List<Raylib_cs.Mesh> _segments = new(8);
    private int _usedSegments;
    private readonly MovingBatchFill _fill = new(SegmentVertices, SegmentIndices);

    public MovingBatcher() => _groups.Add(_untextured);

    /// <summary>Whether a renderer (already known opaque, in view, with a mesh) can be drawn in a batch.</summary>
    public static bool Accepts(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        // Any mesh taken fits an empty batch.
        return mesh.Positions.Length <= MaxMeshVertices && mesh.Indices.Length >= 3 && mesh.Indices.Length <= MaxMeshVertices * 6
            && r.TextureOffset == Vector2.Zero;
    }

    /// <summary>Forgets the last pass's members (once per camera pass).</summary>
    public void Begin()
    {
        for (int i = 0; i < _groups.Count; i++) _groups[i].Members.Clear();
    }

    /// <summary>Once a frame: the buffers may be filled again (each is filled once a frame at most).</summary>
    public void EndFrame() => _usedSegments = 0;

    public void Add(MeshRenderer r, Matrix4x4 world)
    {
        var texture = r.Texture;
        Group g;
        if (string.IsNullOrEmpty(texture)) g = _untextured;
        else if (!_byTexture.TryGetValue(texture, out g!))
        {
            g = new Group(texture);
            _byTexture[texture] = g;
            _groups.Add(g);
        }
        g.Members.Add(new Member(r, world));
    }

    public int GroupCount => _groups.Count;

    /// <summary>
    /// Fills the next mesh with members of group <paramref name="group"/> from <paramref name="next"/>
    /// on (advanced past those taken); false when the group has none left.
    /// </summary>
    public bool Next(int group, ref int next, out Raylib_cs.Mesh gpu, out string? texture, out Vector3 centre, out float radius, out int renderers)
    {
        var g = _groups[group];
        texture = g.Texture;
        var members = g.Members;
        gpu = default;
        centre = default;
        radius = 0f;
        renderers = 0;
        if (next >= members.Count) return false;
        if (_usedSegments == _segments.Count) _segments.Add(MakeSegment());
        var m = _segments[_usedSegments];
        var fill = _fill;
        fill.Clear();
        while (next < members.Count)
        {
            var member = members[next];
            var r = member.Renderer;
            if (!fill.TryAppend(r.Mesh!, member.World, r.Color, r.Emission)) break;
            next++;
            renderers++;
        }
        int v = fill.VertexCount, ix = fill.IndexCount;
        // Binding an index buffer changes the bound vertex array's: unbind the last draw's first.
        Rlgl.DisableVertexArray();
        fixed (Vector3* p = fill.Positions) UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexVertices, p, v * 12, 0);
        fixed (Vector2* p = fill.Uvs) UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexTexCoords, p, v * 8, 0);
        fixed (Vector3* p = fill.Normals) UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexNormals, p, v * 12, 0);
        fixed (uint* p = fill.Colors) UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexColors, p, v * 4, 0);
        fixed (Vector4* p = fill.Emission) UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexTangents, p, v * 16, 0);
        fixed (ushort* p = fill.Indices) Rlgl.UpdateVertexBufferElements(m.VboId[Raylib_cs.Mesh.VboIdIndexIndices], p, ix * 2, 0);
        m.TriangleCount = ix / 3;
        _segments[_usedSegments++] = m;
        gpu = m;
        centre = (fill.Min + fill.Max) * 0.5f;
        radius = (fill.Max - fill.Min).Length() * 0.5f;
        return true;
    }

    /// <summary>A dynamic GPU mesh with room for one segment, every attribute a batch carries.</summary>
    private static Raylib_cs.Mesh MakeSegment()
    {
        var m = new Raylib_cs.Mesh(SegmentVertices, SegmentIndices / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocTangents(); m.AllocIndices();
        UploadMesh(ref m, true);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in _segments) UnloadMesh(m);
        _segments.Clear();
        for (int i = 0; i < _groups.Count; i++) _groups[i].Members.Clear();
    }
}
