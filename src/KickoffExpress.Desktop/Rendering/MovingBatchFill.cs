using System.Numerics;
using Color = KickoffExpress.Engine.Rendering.Color;
using EngineMesh = KickoffExpress.Engine.Rendering.Mesh;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// The processor-side vertices of one batch of moving meshes (see <see cref="MovingBatcher"/>): each
/// member put into world space, its colour in the vertex colour and its emission in the tangent, as
/// a static batch carries them. Fixed capacity, so filling it never allocates.
/// </summary>
internal sealed class MovingBatchFill
{
    public MovingBatchFill(int vertices, int indices)
    {
        Positions = new Vector3[vertices];
        Normals = new Vector3[vertices];
        Uvs = new Vector2[vertices];
        Colors = new uint[vertices];
        Emission = new Vector4[vertices];
        Indices = new ushort[indices];
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    /// <summary>RGBA8, red in the low byte (see <see cref="StaticBatcher.Pack"/>).</summary>
    public uint[] Colors { get; }
    public Vector4[] Emission { get; }
    public ushort[] Indices { get; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);

    public void Clear()
    {
        VertexCount = IndexCount = 0;
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    /// <summary>Adds a mesh drawn with <paramref name="world"/>; false (nothing added) when it does not fit.</summary>
    public bool TryAppend(EngineMesh mesh, Matrix4x4 world, Color color, Color emission)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        int vc = positions.Length, v0 = VertexCount;
        if (v0 + vc > Positions.Length || IndexCount + indices.Length > Indices.Length) return false;
        // Normals go by the inverse transpose, as the shader's normal matrix does for a draw of its own.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        uint rgba = StaticBatcher.Pack(color);
        var glow = new Vector4(emission.R, emission.G, emission.B, 0f);
        var min = Min;
        var max = Max;
        for (int i = 0; i < vc; i++)
        {
            var p = Vector3.Transform(positions[i], world);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            float len = n.Length();
            int at = v0 + i;
            Positions[at] = p;
            Normals[at] = len > 1e-8f ? n / len : Vector3.UnitY;
            Uvs[at] = uvs[i];
            Colors[at] = rgba;
            Emission[at] = glow;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        int i0 = IndexCount;
        for (int i = 0; i < indices.Length; i++) Indices[i0 + i] = (ushort)(v0 + indices[i]);
        VertexCount = v0 + vc;
        IndexCount = i0 + indices.Length;
        Min = min;
        Max = max;
        return true;
    }
}
