using KickoffExpress.Engine.Physics;
using System.Numerics;

namespace KickoffExpress.Engine.Rendering;

/// <summary>
/// Linear blend skinning on the CPU. A palette holds one matrix per bone taking a bind-pose vertex
/// to where that bone puts it now (inverse bind pose times the bone's current pose, see
/// <see cref="SkinnedMeshRenderer.ComputeSkinMatrices"/>); each vertex ends at the weighted sum of
/// its bones' results. Allocation free, so it can run every frame.
/// </summary>
public static class Skinning
{
    /// <summary>
    /// Writes the posed positions and unit normals of every vertex of <paramref name="mesh"/>.
    /// The palette must hold at least <see cref="SkinnedMesh.BoneCount"/> matrices and the outputs a
    /// slot per vertex. Normals are carried by the matrices' linear part, which is exact for the
    /// rotations, translations and uniform scales bones are made of.
    /// </summary>
    public static void Skin(SkinnedMesh mesh, ReadOnlySpan<Matrix4x4> palette, Span<Vector3> positions, Span<Vector3> normals)
    {
        int n = mesh.VertexCount;
        if (palette.Length < mesh.BoneCount) throw new ArgumentException("the palette needs a matrix per bone", nameof(palette));
        if (positions.Length < n || normals.Length < n) throw new ArgumentException("the outputs need a slot per vertex");
        var src = mesh.Mesh.Positions;
        var srcN = mesh.Mesh.Normals;
        var weights = mesh.Weights;
        for (int i = 0; i < n; i++)
        {
            ref readonly var w = ref weights[i];
            var p = src[i];
            var nn = srcN[i];
            if (w.Weight1 <= 0f && w.Weight2 <= 0f && w.Weight3 <= 0f)
            {
                // Most vertices follow one bone: no blend.
                ref readonly var m = ref palette[w.Bone0];
                positions[i] = Vector3.Transform(p, m);
                normals[i] = Unit(Vector3.TransformNormal(nn, m), nn);
                continue;
            }
            var m0 = palette[w.Bone0];
            var accP = Vector3.Transform(p, m0) * w.Weight0;
            var accN = Vector3.TransformNormal(nn, m0) * w.Weight0;
            Add(palette, w.Bone1, w.Weight1, p, nn, ref accP, ref accN);
            Add(palette, w.Bone2, w.Weight2, p, nn, ref accP, ref accN);
            Add(palette, w.Bone3, w.Weight3, p, nn, ref accP, ref accN);
            positions[i] = accP;
            normals[i] = Unit(accN, nn);
        }
    }

    /// <summary>
    /// A sphere holding the posed mesh: the bones' bind-space spheres moved by the palette, and a
    /// sphere around all of them (a blended vertex lies between its bones' results, so inside).
    /// False when no bone moves any vertex.
    /// </summary>
    public static bool Bounds(SkinnedMesh mesh, ReadOnlySpan<Matrix4x4> palette, out Vector3 centre, out float radius)
    {
        var spheres = mesh.BoneSpheres;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        for (int b = 0; b < spheres.Length; b++)
        {
            var s = spheres[b];
            if (s.W < 0f) continue;
            ref readonly var m = ref palette[b];
            var c = Vector3.Transform(new Vector3(s.X, s.Y, s.Z), m);
            float r = s.W * MaxScale(m);
            min = Vector3.Min(min, c - new Vector3(r));
            max = Vector3.Max(max, c + new Vector3(r));
            any = true;
        }
        if (!any) { centre = default; radius = 0f; return false; }
        centre = (min + max) * 0.5f;
        radius = ((max - min) * 0.5f).Length();
        return true;
    }

    /// <summary>The largest length of the matrix's three axes.</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    private static void Add(ReadOnlySpan<Matrix4x4> palette, int bone, float weight, Vector3 p, Vector3 n, ref Vector3 accP, ref Vector3 accN)
    {
        if (weight <= 0f) return;
        ref readonly var m = ref palette[bone];
        accP += Vector3.Transform(p, m) * weight;
        accN += Vector3.TransformNormal(n, m) * weight;
    }

    /// <summary>Normalised; opposite bones cancelling out keep the bind normal rather than a zero one.</summary>
    private static Vector3 Unit(Vector3 v, Vector3 fallback)
    {
        float l2 = v.LengthSquared();
        return l2 > 1e-12f ? v * (1f / MathF.Sqrt(l2)) : fallback;
    }
}
