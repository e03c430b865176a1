using System.Numerics;

namespace KickoffExpress.Engine.Rendering;

/// <summary>
/// A mesh whose vertices follow bones: <see cref="Mesh"/> holds the vertices in the bind pose (in the
/// space of the renderer's object when bound), <see cref="Weights"/> which of the
/// <see cref="BoneCount"/> bones move each vertex and by how much, and optional per-vertex colours
/// (white when absent; multiplied by the renderer's colour). Immutable once made; figures of the
/// same build and colours can share one.
/// </summary>
public sealed class SkinnedMesh
{
    private readonly Vector4[] _boneSpheres;

    public SkinnedMesh(Mesh mesh, BoneWeights[] weights, int boneCount, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(weights);
        if (boneCount < 1) throw new ArgumentException("a skinned mesh needs at least one bone", nameof(boneCount));
        if (weights.Length != mesh.Positions.Length) throw new ArgumentException("one set of bone weights per vertex", nameof(weights));
        if (colors != null && colors.Length != mesh.Positions.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        var w = new BoneWeights[weights.Length];
        for (int i = 0; i < weights.Length; i++)
        {
            var v = weights[i];
            Check(v.Bone0, v.Weight0, boneCount, i); Check(v.Bone1, v.Weight1, boneCount, i);
            Check(v.Bone2, v.Weight2, boneCount, i); Check(v.Bone3, v.Weight3, boneCount, i);
            if (!(v.Sum > 0f)) throw new ArgumentException($"vertex {i} is moved by no bone", nameof(weights));
            w[i] = v.Normalized();
        }
        Mesh = mesh; Weights = w; BoneCount = boneCount; Colors = colors;
        _boneSpheres = BoneSpheresOf(mesh.Positions, w, boneCount);
    }

    public Mesh Mesh { get; }
    public BoneWeights[] Weights { get; }
    public int BoneCount { get; }
    public Color[]? Colors { get; }
    public int VertexCount => Mesh.Positions.Length;

    /// <summary>
    /// Per bone, a sphere (centre, radius in w) in bind space around every vertex the bone moves at
    /// all; radius below 0 when it moves none. Moving the spheres with the bones bounds the skin.
    /// </summary>
    public ReadOnlySpan<Vector4> BoneSpheres => _boneSpheres;

    private static void Check(int bone, float weight, int boneCount, int vertex)
    {
        if (!float.IsFinite(weight) || weight < 0f) throw new ArgumentException($"vertex {vertex} has a bad bone weight {weight}");
        if (weight > 0f && (uint)bone >= (uint)boneCount) throw new ArgumentException($"vertex {vertex} names bone {bone} of {boneCount}");
    }

    private static Vector4[] BoneSpheresOf(Vector3[] positions, BoneWeights[] weights, int boneCount)
    {
        var min = new Vector3[boneCount];
        var max = new Vector3[boneCount];
        Array.Fill(min, new Vector3(float.MaxValue));
        Array.Fill(max, new Vector3(float.MinValue));
        for (int i = 0; i < positions.Length; i++)
        {
            var w = weights[i];
            var p = positions[i];
            if (w.Weight0 > 0f) Grow(w.Bone0); if (w.Weight1 > 0f) Grow(w.Bone1);
            if (w.Weight2 > 0f) Grow(w.Bone2); if (w.Weight3 > 0f) Grow(w.Bone3);

            void Grow(int b) { min[b] = Vector3.Min(min[b], p); max[b] = Vector3.Max(max[b], p); }
        }
        var spheres = new Vector4[boneCount];
        for (int b = 0; b < boneCount; b++)
        {
            if (min[b].X > max[b].X) { spheres[b] = new Vector4(0f, 0f, 0f, -1f); continue; }
            var c = (min[b] + max[b]) * 0.5f;
            spheres[b] = new Vector4(c, ((max[b] - min[b]) * 0.5f).Length());
        }
        return spheres;
    }

    /// <summary>Accumulates a skinned mesh in code: vertices with their bones and colours, and triangles.</summary>
    public sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<BoneWeights> _w = new();
        private readonly List<Color> _c = new();
        private readonly List<int> _i = new();

        public int Count => _p.Count;

        /// <summary>The position of a vertex added so far.</summary>
        public Vector3 Position(int index) => _p[index];

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv, BoneWeights weights, Color color)
        {
            _p.Add(p); _n.Add(n); _uv.Add(uv); _w.Add(weights); _c.Add(color);
            return _p.Count - 1;
        }

        public void Tri(int a, int b, int c) { _i.Add(a); _i.Add(b); _i.Add(c); }

        /// <summary>Appends a rigid part: <paramref name="mesh"/> moved by <paramref name="m"/>, every vertex on the same bones.</summary>
        public void Append(Mesh mesh, Matrix4x4 m, BoneWeights weights, Color color)
        {
            int s = Count;
            for (int i = 0; i < mesh.Positions.Length; i++)
                Vertex(Vector3.Transform(mesh.Positions[i], m), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], m)), mesh.Uvs[i], weights, color);
            foreach (var idx in mesh.Indices) _i.Add(s + idx);
        }

        public SkinnedMesh Build(int boneCount, string name = "skin") =>
            new(new Mesh(_p.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray(), name), _w.ToArray(), boneCount, _c.ToArray());
    }
}
