/*
 * Turns engine geometry into raylib meshes by filling raylib-allocated arrays and sending them to
 * the GPU. Upload handles single meshes of any size, while UploadBatch expects geometry already
 * within 16-bit indices. Both need a live GL context, and the caller must unload the mesh it
 * receives.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>Copies engine mesh data into raylib meshes (16-bit indices, so at most 65535 vertices each).</summary>
internal static unsafe class GpuMeshBuilder
{
    public const int MaxVertices = 65535;

    /// <summary>Uploads one engine mesh; a mesh too big for 16-bit indices is drawn unindexed.</summary>
    public static Raylib_cs.Mesh Upload(global::KickoffExpress.Engine.Rendering.Mesh src)
    {
        // With at most 65535 vertices the highest index is 65534, so the ushort cast below cannot
        // truncate.
        bool indexed = src.Positions.Length <= MaxVertices;
        // Unindexed, each index becomes a vertex of its own: 70000 positions with 90000 indices
        // give 90000 vertices and 30000 triangles.
        int vc = indexed ? src.Positions.Length : src.Indices.Length;
        var m = new Raylib_cs.Mesh(vc, src.Indices.Length / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords();
        float* v = m.Vertices, n = m.Normals, uv = m.TexCoords;
        for (int i = 0; i < vc; i++)
        {
            int s = indexed ? i : src.Indices[i];
            var p = src.Positions[s]; var nn = src.Normals[s]; var t = src.Uvs[s];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            n[i * 3] = nn.X; n[i * 3 + 1] = nn.Y; n[i * 3 + 2] = nn.Z;
            uv[i * 2] = t.X; uv[i * 2 + 1] = t.Y;
        }
        if (indexed)
        {
            m.AllocIndices();
            ushort* ix = m.Indices;
            for (int i = 0; i < src.Indices.Length; i++) ix[i] = (ushort)src.Indices[i];
        }
        // False asks for static buffers, meant for geometry that is not rewritten each frame.
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Uploads batched geometry that carries per-vertex colour and emission.</summary>
    public static Raylib_cs.Mesh UploadBatch(BatchGeometry g)
    {
        var m = new Raylib_cs.Mesh(g.VertexCount, g.IndexCount / 3);
        // Emission travels in the tangent slot, the spare four-float attribute, so a shader
        // drawing this mesh must read tangents as emission.
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocTangents(); m.AllocIndices();
        // Sizes are in bytes (12 for a Vector3) and follow the counts, not the array lengths, so
        // each source array must hold at least that many entries.
        fixed (Vector3* p = g.Positions) Buffer.MemoryCopy(p, m.Vertices, g.VertexCount * 12L, g.VertexCount * 12L);
        fixed (Vector3* p = g.Normals) Buffer.MemoryCopy(p, m.Normals, g.VertexCount * 12L, g.VertexCount * 12L);
        fixed (Vector2* p = g.Uvs) Buffer.MemoryCopy(p, m.TexCoords, g.VertexCount * 8L, g.VertexCount * 8L);
        fixed (uint* p = g.Colors) Buffer.MemoryCopy(p, m.Colors, g.VertexCount * 4L, g.VertexCount * 4L);
        fixed (Vector4* p = g.Emission) Buffer.MemoryCopy(p, m.Tangents, g.VertexCount * 16L, g.VertexCount * 16L);
        fixed (ushort* p = g.Indices) Buffer.MemoryCopy(p, m.Indices, g.IndexCount * 2L, g.IndexCount * 2L);
        UploadMesh(ref m, false);
        return m;
    }
}
