/*
 * Gathers the vertices and triangles of one mesh in parallel arrays that grow on demand; the
 * counts, not the array lengths, tell how much is in use. Indices are 16-bit, so callers ask Fits
 * before adding vertices, then pass the numbers AddVertex returns to AddTriangle, or merge a whole
 * geometry with Append.
 */
using System.Numerics;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>CPU-side geometry of one static batch chunk, grown while renderers are merged in.</summary>
internal sealed class BatchGeometry
{
    public Vector3[] Positions = new Vector3[1024];
    public Vector3[] Normals = new Vector3[1024];
    public Vector2[] Uvs = new Vector2[1024];
    public uint[] Colors = new uint[1024];
    public Vector4[] Emission = new Vector4[1024];
    public ushort[] Indices = new ushort[1536];
    public int VertexCount, IndexCount, RendererCount;
    /// <summary>
    /// Starts inside out, so the first vertex sets both corners; the box means nothing while
    /// VertexCount is 0.
    /// </summary>
    public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
    /// <summary>The same renderers as drawn far away: coarser meshes, no small props (see <see cref="StaticBatcher"/>).</summary>
    public BatchGeometry? Far;

    public bool Fits(int vertices) => VertexCount + vertices <= GpuMeshBuilder.MaxVertices;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, uint rgba, Vector4 emission)
    {
        if (VertexCount == Positions.Length)
        {
            int size = Positions.Length * 2;
            Array.Resize(ref Positions, size); Array.Resize(ref Normals, size); Array.Resize(ref Uvs, size);
            Array.Resize(ref Colors, size); Array.Resize(ref Emission, size);
        }
        int i = VertexCount++;
        Positions[i] = p; Normals[i] = n; Uvs[i] = uv; Colors[i] = rgba; Emission[i] = emission;
        Min = Vector3.Min(Min, p); Max = Vector3.Max(Max, p);
        return i;
    }

    /// <summary>Appends another geometry's vertices and triangles (its indices moved past ours).</summary>
    public void Append(BatchGeometry other)
    {
        // Taken before the loop raises VertexCount: with 100 vertices already here, the other's
        // index 5 becomes 105. RendererCount and Far are not merged; ChunkPacker handles those
        // itself.
        int baseVertex = VertexCount;
        for (int i = 0; i < other.VertexCount; i++)
            AddVertex(other.Positions[i], other.Normals[i], other.Uvs[i], other.Colors[i], other.Emission[i]);
        // Doubling alone could fall short of a large geometry, hence the larger of the two sizes.
        if (IndexCount + other.IndexCount > Indices.Length) Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + other.IndexCount));
        for (int i = 0; i < other.IndexCount; i++) Indices[IndexCount++] = (ushort)(other.Indices[i] + baseVertex);
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > Indices.Length) Array.Resize(ref Indices, Indices.Length * 2);
        Indices[IndexCount++] = (ushort)a; Indices[IndexCount++] = (ushort)b; Indices[IndexCount++] = (ushort)c;
    }
}
