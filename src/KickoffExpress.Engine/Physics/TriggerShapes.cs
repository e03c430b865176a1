/*
 * Decides whether two trigger volumes really touch, after TriggerSystem.Consider has found that
 * their bounds intersect. Overlap ranks the pair by shape and passes the cached world points,
 * radii and boxes to the test for that pairing. Tests with a sphere or capsule reduce to a squared
 * distance held against a squared radius or sum of radii, so no square root is taken and exact
 * contact counts as touching. Nothing is stored here, so an answer is only as fresh as the
 * proxies: the step captures changed ones before it queries.
 */
using System.Numerics;

namespace KickoffExpress.Engine.Physics;

/// <summary>
/// Narrow-phase overlap tests between the world shapes cached on trigger proxies.
/// Exact for sphere/sphere, sphere/box, box/box (separating axes), capsule/sphere and
/// capsule/capsule. Capsule/box uses alternating closest-point projection, which can miss an
/// overlap shallower than a few centimetres at grazing angles. Colliders of other kinds overlap
/// whenever their world bounds do.
/// </summary>
internal static class TriggerShapes
{
    private const int CapsuleBoxIterations = 8;

    public static bool Overlap(TriggerProxy a, TriggerProxy b)
    {
        // Ranking the pair means each mixed pairing needs one case only. The cases below rely on
        // ShapeKind ordering Sphere before Box before Capsule; in another order a mixed pair would
        // fall through to the final true.
        if (a.Shape > b.Shape) (a, b) = (b, a);
        switch (a.Shape)
        {
            case ShapeKind.Sphere:
                switch (b.Shape)
                {
                    case ShapeKind.Sphere: return SphereSphere(a.P0, a.Radius, b.P0, b.Radius);
                    case ShapeKind.Box: return SphereBox(a.P0, a.Radius, b.Box);
                    case ShapeKind.Capsule: return SphereCapsule(a.P0, a.Radius, b.P0, b.P1, b.Radius);
                }
                break;
            case ShapeKind.Box:
                switch (b.Shape)
                {
                    case ShapeKind.Box: return BoxBox(a.Box, b.Box);
                    case ShapeKind.Capsule: return BoxCapsule(a.Box, b.P0, b.P1, b.Radius);
                }
                break;
            case ShapeKind.Capsule:
                if (b.Shape == ShapeKind.Capsule) return CapsuleCapsule(a.P0, a.P1, a.Radius, b.P0, b.P1, b.Radius);
                break;
        }
        return true; // an unknown kind: the bounds test already passed
    }

    public static bool SphereSphere(Vector3 c0, float r0, Vector3 c1, float r1)
    {
        float r = r0 + r1;
        return Vector3.DistanceSquared(c0, c1) <= r * r;
    }

    public static bool SphereBox(Vector3 c, float r, in Obb box) => Vector3.DistanceSquared(box.ClosestPoint(c), c) <= r * r;

    public static bool SphereCapsule(Vector3 c, float r, Vector3 a, Vector3 b, float rc)
    {
        float rr = r + rc;
        return Vector3.DistanceSquared(ClosestOnSegment(a, b, c), c) <= rr * rr;
    }

    public static bool CapsuleCapsule(Vector3 p0, Vector3 q0, float r0, Vector3 p1, Vector3 q1, float r1)
    {
        float rr = r0 + r1;
        return SegmentSegmentDistanceSquared(p0, q0, p1, q1) <= rr * rr;
    }

    public static bool BoxCapsule(in Obb box, Vector3 a, Vector3 b, float r)
    {
        float r2 = r * r;
        // Starts at the middle of the capsule's segment, then steps between box and segment, each
        // time taking the point nearest to the last one.
        var s = (a + b) * 0.5f;
        for (int i = 0; i < CapsuleBoxIterations; i++)
        {
            var q = box.ClosestPoint(s);
            float d2 = Vector3.DistanceSquared(q, s);
            // Both points lie on their shapes, so a hit found here is real; only a false answer
            // can be wrong.
            if (d2 <= r2) return true;
            var next = ClosestOnSegment(a, b, q);
            if (Vector3.DistanceSquared(next, s) < 1e-10f) return false; // converged, still apart
            s = next;
        }
        // The last pass moved s without testing it, so it is measured once more.
        return Vector3.DistanceSquared(box.ClosestPoint(s), s) <= r2;
    }

    /// <summary>Separating-axis test of two oriented boxes (the 15 axes).</summary>
    public static bool BoxBox(in Obb a, in Obb b)
    {
        // Near-parallel edges give a cross product close to zero, where rounding alone could look
        // like a gap. This padding leans such cases towards overlap.
        const float eps = 1e-6f;
        Span<Vector3> aa = stackalloc Vector3[3];
        Span<Vector3> ba = stackalloc Vector3[3];
        aa[0] = a.AxisX; aa[1] = a.AxisY; aa[2] = a.AxisZ;
        ba[0] = b.AxisX; ba[1] = b.AxisY; ba[2] = b.AxisZ;
        Span<float> ah = stackalloc float[3];
        Span<float> bh = stackalloc float[3];
        ah[0] = a.Half.X; ah[1] = a.Half.Y; ah[2] = a.Half.Z;
        bh[0] = b.Half.X; bh[1] = b.Half.Y; bh[2] = b.Half.Z;

        // Rotation of b in a's frame and the translation in a's frame.
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(aa[i], ba[j]);
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3];
        t[0] = Vector3.Dot(d, aa[0]); t[1] = Vector3.Dot(d, aa[1]); t[2] = Vector3.Dot(d, aa[2]);

        for (int i = 0; i < 3; i++)
        {
            // Reach of b along a's axis i. With b turned 45 degrees about Y and all half sizes 1,
            // it is about 0.707 + 0.707 = 1.414 on X, so a gap needs centres more than 2.414 apart
            // there.
            float rb = bh[0] * ar[i * 3] + bh[1] * ar[i * 3 + 1] + bh[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ah[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ah[0] * ar[j] + ah[1] * ar[3 + j] + ah[2] * ar[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + bh[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // The axis is a's edge i crossed with b's edge j. It is not normalised, which is
            // harmless because the distance and both reaches scale alike.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ah[i1] * ar[i2 * 3 + j] + ah[i2] * ar[i1 * 3 + j];
                float rb = bh[j1] * ar[i * 3 + j2] + bh[j2] * ar[i * 3 + j1];
                float tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length would divide by nearly zero below; either end will do.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) return r.LengthSquared();
        if (a <= eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator vanishes for parallel segments, where s can start anywhere; 0 is
                // taken and the steps below correct it.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves its segment it is pinned to that end and s is solved again for it.
                // For (0,0,0)-(2,0,0) against (5,1,0)-(3,1,0), s starts at 0 and t is 2.5; t
                // becomes 1, s is 1.5 clamped to 1, and the squared distance is 2.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }
}
