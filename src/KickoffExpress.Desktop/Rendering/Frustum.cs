/*
 * Turns a camera matrix into six inward-facing planes once, then tests bounding spheres against
 * them to cull what lies outside the view.
 */
using System.Numerics;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>View frustum planes for sphere culling, from a System.Numerics view * projection (row vectors).</summary>
internal struct Frustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public static Frustum From(Matrix4x4 m)
    {
        // With row vectors, clip x is the dot product of the point and column 1, so -w <= x
        // becomes dot(c4 + c1, v) >= 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _p0 = Norm(c4 + c1), _p1 = Norm(c4 - c1),
            _p2 = Norm(c4 + c2), _p3 = Norm(c4 - c2),
            _p4 = Norm(c3), _p5 = Norm(c4 - c3), // depth 0..1 (System.Numerics projections)
        };
    }

    private static Vector4 Norm(Vector4 p)
    {
        // Unit normals make the dot product a distance comparable with a radius; a near-zero
        // normal stays undivided.
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : p;
    }

    public readonly bool Intersects(Vector3 c, float r)
    {
        // Conservative: a sphere just outside a corner can still pass.
        var v = new Vector4(c, 1f);
        return Vector4.Dot(_p0, v) >= -r && Vector4.Dot(_p1, v) >= -r && Vector4.Dot(_p2, v) >= -r
            && Vector4.Dot(_p3, v) >= -r && Vector4.Dot(_p4, v) >= -r && Vector4.Dot(_p5, v) >= -r;
    }
}
