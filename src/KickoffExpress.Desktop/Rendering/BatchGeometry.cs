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
    public int VertexCount, IndexCount;
    public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);

    public bool Fits(int vertices) => VertexCount + vertices <= GpuMeshBuilder.MaxVertices;

    public void Append(Engine.Mesh mesh, Matrix4x4 world, uint rgba, Vector4 emission)
    {
        int vc = mesh.Positions.Length, ic = mesh.Indices.Length;
        Ensure(VertexCount + vc, IndexCount + ic);
        int b = VertexCount;
        for (int i = 0; i < vc; i++)
        {
            var p = Vector3.Transform(mesh.Positions[i], world);
            Positions[b + i] = p;
            var n = Vector3.TransformNormal(mesh.Normals[i], world);
            float len = n.Length();
            Normals[b + i] = len > 1e-8f ? n / len : Vector3.UnitY;
            Uvs[b + i] = mesh.Uvs[i];
            Colors[b + i] = rgba;
            Emission[b + i] = emission;
            Min = Vector3.Min(Min, p); Max = Vector3.Max(Max, p);
        }
        for (int i = 0; i < ic; i++) Indices[IndexCount + i] = (ushort)(b + mesh.Indices[i]);
        VertexCount += vc;
        IndexCount += ic;
    }

    private void Ensure(int vertices, int indices)
    {
        if (vertices > Positions.Length)
        {
            int n = Math.Max(vertices, Positions.Length * 2);
            Array.Resize(ref Positions, n); Array.Resize(ref Normals, n); Array.Resize(ref Uvs, n);
            Array.Resize(ref Colors, n); Array.Resize(ref Emission, n);
        }
        if (indices > Indices.Length) Array.Resize(ref Indices, Math.Max(indices, Indices.Length * 2));
    }
}
