using KickoffExpress.Engine.Physics;
using System.Numerics;

namespace KickoffExpress.Engine.Rendering;

/// <summary>
/// Triangle mesh data in local space (counter-clockwise front faces). Primitives are generated here
/// so that the renderer can batch them and tests can inspect them. Meshes are immutable once made;
/// share one instance between renderers where the shape is the same.
/// </summary>
public sealed class Mesh
{
    private static int s_nextId;

    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, string name = "mesh")
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("positions, normals and uvs must have the same length");
        if (indices.Length % 3 != 0) throw new ArgumentException("index count must be a multiple of 3");
        Positions = positions; Normals = normals; Uvs = uvs; Indices = indices; Name = name;
        Id = Interlocked.Increment(ref s_nextId);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        LocalBounds = positions.Length == 0 ? default : new Bounds(min, max);
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Bounds LocalBounds { get; }
    public int TriangleCount => Indices.Length / 3;
    /// <summary>A version with fewer triangles for drawing far away (same shape, coarser), or null.</summary>
    public Mesh? FarVersion { get; private set; }

    /// <summary>A box of the given full size centred on the origin; uvs span each face in metres.</summary>
    public static Mesh Box(Vector3 size, float uvScale = 1f)
    {
        var h = size * 0.5f;
        var b = new Builder();
        // +X, -X, +Y, -Y, +Z, -Z faces.
        b.Quad(new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), Vector3.UnitX, new(size.Z * uvScale, size.Y * uvScale));
        b.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), -Vector3.UnitX, new(size.Z * uvScale, size.Y * uvScale));
        b.Quad(new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), Vector3.UnitY, new(size.X * uvScale, size.Z * uvScale));
        b.Quad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), -Vector3.UnitY, new(size.X * uvScale, size.Z * uvScale));
        b.Quad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Vector3.UnitZ, new(size.X * uvScale, size.Y * uvScale));
        b.Quad(new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), -Vector3.UnitZ, new(size.X * uvScale, size.Y * uvScale));
        return b.Build("box");
    }

    /// <summary>A horizontal plane facing +Y, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, float uvScale = 1f)
    {
        var b = new Builder();
        float w = width * 0.5f, d = depth * 0.5f;
        b.Quad(new(-w, 0, d), new(w, 0, d), new(w, 0, -d), new(-w, 0, -d), Vector3.UnitY, new(width * uvScale, depth * uvScale));
        return b.Build("plane");
    }

    /// <summary>A closed cylinder along Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float hy = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1));
            int s = b.Count;
            b.Vertex(d0 * radius + new Vector3(0, -hy, 0), d0, new(i / (float)segments, 0));
            b.Vertex(d1 * radius + new Vector3(0, -hy, 0), d1, new((i + 1) / (float)segments, 0));
            b.Vertex(d1 * radius + new Vector3(0, hy, 0), d1, new((i + 1) / (float)segments, 1));
            b.Vertex(d0 * radius + new Vector3(0, hy, 0), d0, new(i / (float)segments, 1));
            b.Tri(s, s + 1, s + 2); b.Tri(s, s + 2, s + 3);
            int t = b.Count;
            b.Vertex(new(0, hy, 0), Vector3.UnitY, new(0.5f, 0.5f));
            b.Vertex(d0 * radius + new Vector3(0, hy, 0), Vector3.UnitY, new(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f));
            b.Vertex(d1 * radius + new Vector3(0, hy, 0), Vector3.UnitY, new(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f));
            b.Tri(t, t + 1, t + 2);
            int u = b.Count;
            b.Vertex(new(0, -hy, 0), -Vector3.UnitY, new(0.5f, 0.5f));
            b.Vertex(d1 * radius + new Vector3(0, -hy, 0), -Vector3.UnitY, new(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f));
            b.Vertex(d0 * radius + new Vector3(0, -hy, 0), -Vector3.UnitY, new(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f));
            b.Tri(u, u + 1, u + 2);
        }
        return b.Build("cylinder");
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10) => Capsule(radius, 2f * radius, segments, rings);

    /// <summary>A capsule along Y of total height <paramref name="height"/> (a sphere when height = 2r).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int rings = 10)
    {
        var mesh = BuildCapsule(radius, height, segments, rings);
        // Far away: three quarters of the segments and two rings fewer, no coarser than a six-sided, four-ring ball.
        int farSegments = Math.Max(6, segments * 3 / 4), farRings = Math.Max(4, rings - 2);
        if (farSegments < Math.Max(3, segments) || farRings < Math.Max(2, rings & ~1))
            mesh.FarVersion = BuildCapsule(radius, height, Math.Min(farSegments, segments), Math.Min(farRings, rings));
        return mesh;
    }

    private static Mesh BuildCapsule(float radius, float height, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings & ~1);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at top
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            // The strip from the equator ring to the next one spans the straight middle.
            float offset = r <= rings / 2 ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(ring * MathF.Cos(th), y, -ring * MathF.Sin(th));
                b.Vertex(n * radius + new Vector3(0, offset, 0), n, new(s / (float)segments, r / (float)rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, c = a + stride;
                b.Tri(a, c, c + 1); b.Tri(a, c + 1, a + 1);
            }
        return b.Build("capsule");
    }

    /// <summary>Accumulates vertices and triangles for meshes built in code.</summary>
    public sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _i = new();

        public int Count => _p.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p); _n.Add(n); _uv.Add(uv);
            return _p.Count - 1;
        }

        public void Tri(int a, int b, int c) { _i.Add(a); _i.Add(b); _i.Add(c); }

        /// <summary>A quad from four corners in counter-clockwise order seen from the front.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvSize)
        {
            int s = Count;
            Vertex(a, normal, new(0, 0)); Vertex(b, normal, new(uvSize.X, 0));
            Vertex(c, normal, new(uvSize.X, uvSize.Y)); Vertex(d, normal, new(0, uvSize.Y));
            Tri(s, s + 1, s + 2); Tri(s, s + 2, s + 3);
        }

        /// <summary>Appends another mesh transformed by <paramref name="m"/>.</summary>
        public void Append(Mesh mesh, Matrix4x4 m)
        {
            int s = Count;
            for (int i = 0; i < mesh.Positions.Length; i++)
                Vertex(Vector3.Transform(mesh.Positions[i], m), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], m)), mesh.Uvs[i]);
            foreach (var idx in mesh.Indices) _i.Add(s + idx);
        }

        public Mesh Build(string name = "mesh") => new(_p.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray(), name);
    }
}
