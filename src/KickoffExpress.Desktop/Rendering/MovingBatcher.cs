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

    public MovingBatcher() => _groups.Add(_untextured);

    /// <summary>Whether a renderer (already known opaque, in view, with a mesh) can be drawn in a batch.</summary>
    public static bool Accepts(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        return mesh.Positions.Length <= MaxMeshVertices && mesh.Indices.Length >= 3 && r.TextureOffset == Vector2.Zero;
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
        float* pos = m.Vertices, nor = m.Normals, uv = m.TexCoords, tan = m.Tangents;
        byte* col = m.Colors;
        ushort* idx = m.Indices;
        int v = 0, ix = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        while (next < members.Count)
        {
            var member = members[next];
            var r = member.Renderer;
            var mesh = r.Mesh!;
            var positions = mesh.Positions;
            var normals = mesh.Normals;
            var uvs = mesh.Uvs;
            var indices = mesh.Indices;
            int vc = positions.Length;
            if (v + vc > SegmentVertices || ix + indices.Length > SegmentIndices) break;
            var world = member.World;
            // Normals go by the inverse transpose, as the shader's normal matrix does for a single draw.
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            var c = Renderer.ToRl(r.Color);
            var e = r.Emission;
            for (int i = 0; i < vc; i++)
            {
                var p = Vector3.Transform(positions[i], world);
                var n = Vector3.TransformNormal(normals[i], normalMatrix);
                float len = n.Length();
                n = len > 1e-8f ? n / len : Vector3.UnitY;
                var t = uvs[i];
                int at = v + i;
                pos[at * 3] = p.X; pos[at * 3 + 1] = p.Y; pos[at * 3 + 2] = p.Z;
                nor[at * 3] = n.X; nor[at * 3 + 1] = n.Y; nor[at * 3 + 2] = n.Z;
                uv[at * 2] = t.X; uv[at * 2 + 1] = t.Y;
                col[at * 4] = c.R; col[at * 4 + 1] = c.G; col[at * 4 + 2] = c.B; col[at * 4 + 3] = c.A;
                tan[at * 4] = e.R; tan[at * 4 + 1] = e.G; tan[at * 4 + 2] = e.B; tan[at * 4 + 3] = 0f;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            for (int i = 0; i < indices.Length; i++) idx[ix + i] = (ushort)(v + indices[i]);
            v += vc;
            ix += indices.Length;
            next++;
            renderers++;
        }
        // Binding an index buffer changes the bound vertex array's: unbind the last draw's first.
        Rlgl.DisableVertexArray();
        UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexVertices, m.Vertices, v * 12, 0);
        UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexTexCoords, m.TexCoords, v * 8, 0);
        UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexNormals, m.Normals, v * 12, 0);
        UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexColors, m.Colors, v * 4, 0);
        UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexTangents, m.Tangents, v * 16, 0);
        Rlgl.UpdateVertexBufferElements(m.VboId[Raylib_cs.Mesh.VboIdIndexIndices], m.Indices, ix * 2, 0);
        m.TriangleCount = ix / 3;
        _segments[_usedSegments++] = m;
        gpu = m;
        centre = (min + max) * 0.5f;
        radius = (max - min).Length() * 0.5f;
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
