/*
 * Measures, cuts, shifts and generates paths for lane geometry, with positions given as arc length
 * from the first point. Lookups walk the segments, subtracting each length until the remainder
 * falls inside one; Trim builds on that to place its two cut ends. Offset gets its sideways
 * normals from RightOf, which ignores height, whereas lengths are measured in all three
 * dimensions. Nothing is cached and inputs are left unchanged, so each call costs a walk over the
 * points.
 */
using System.Numerics;

namespace KickoffExpress.Packages.Traffic;

/// <summary>Small helpers for ground polylines (lists of points in the XZ plane).</summary>
public static class Polyline
{
    /// <summary>
    /// Fewer than two points give 0.
    /// </summary>
    public static float Length(IReadOnlyList<Vector3> pts)
    {
        float l = 0f;
        for (int i = 1; i < pts.Count; i++) l += Vector3.Distance(pts[i - 1], pts[i]);
        return l;
    }

    /// <summary>The part from arc length <paramref name="fromStart"/> to <paramref name="fromEnd"/> before the end.</summary>
    public static Vector3[] Trim(IReadOnlyList<Vector3> pts, float fromStart, float fromEnd)
    {
        float total = Length(pts);
        // The end cut is held at or after the start cut. With a total of 10, fromStart 7 and
        // fromEnd 6, both land on 7 and the result is the same point twice, so callers still get
        // two points.
        float a = Math.Clamp(fromStart, 0f, total), b = Math.Clamp(total - fromEnd, a, total);
        var result = new List<Vector3> { PointAt(pts, a) };
        float s = 0f;
        for (int i = 1; i < pts.Count - 1; i++)
        {
            s += Vector3.Distance(pts[i - 1], pts[i]);
            // Inner points within a centimetre of a cut are dropped, as they would form tiny
            // segments with unreliable directions.
            if (s > a + 0.01f && s < b - 0.01f) result.Add(pts[i]);
        }
        result.Add(PointAt(pts, b));
        return result.ToArray();
    }

    /// <summary>
    /// Clamps to both ends. With segments of 4 and 6, s = 7 leaves 3 in the second, its midpoint.
    /// </summary>
    public static Vector3 PointAt(IReadOnlyList<Vector3> pts, float s)
    {
        for (int i = 1; i < pts.Count; i++)
        {
            float l = Vector3.Distance(pts[i - 1], pts[i]);
            if (s <= l || i == pts.Count - 1)
                return l < 1e-6f ? pts[i] : Vector3.Lerp(pts[i - 1], pts[i], Math.Clamp(s / l, 0f, 1f));
            s -= l;
        }
        // Reached only when there is no segment: a single point is returned, an empty list throws.
        return pts[^1];
    }

    /// <summary>Unit direction of travel at arc length <paramref name="s"/>.</summary>
    public static Vector3 DirectionAt(IReadOnlyList<Vector3> pts, float s)
    {
        // At a joint the earlier segment wins, because s equal to its length still matches. Past
        // the end, the last segment's direction holds.
        for (int i = 1; i < pts.Count; i++)
        {
            float l = Vector3.Distance(pts[i - 1], pts[i]);
            if (s <= l || i == pts.Count - 1)
                return l < 1e-6f ? Vector3.UnitX : (pts[i] - pts[i - 1]) / l;
            s -= l;
        }
        return Vector3.UnitX;
    }

    /// <summary>Right of a direction of travel on the ground (forward -Z has right +X).</summary>
    public static Vector3 RightOf(Vector3 dir)
    {
        // Height is dropped before normalising, so slopes do not shorten the result; a vertical
        // direction falls back to +X.
        var r = new Vector3(-dir.Z, 0f, dir.X);
        float l = r.Length();
        return l < 1e-6f ? Vector3.UnitX : r / l;
    }

    /// <summary>The polyline moved sideways by <paramref name="offset"/> metres to the right of travel.</summary>
    public static Vector3[] Offset(IReadOnlyList<Vector3> pts, float offset)
    {
        // A negative offset moves left. Point count and heights are kept, so indices still match
        // the input; a single point throws.
        var result = new Vector3[pts.Count];
        for (int i = 0; i < pts.Count; i++)
        {
            Vector3 n;
            if (i == 0) n = RightOf(pts[1] - pts[0]);
            else if (i == pts.Count - 1) n = RightOf(pts[i] - pts[i - 1]);
            else
            {
                var n0 = RightOf(pts[i] - pts[i - 1]);
                var n1 = RightOf(pts[i + 1] - pts[i]);
                var m = n0 + n1;
                float ml = m.Length();
                // In a full hairpin the two normals cancel out, so the incoming one is used.
                n = ml < 1e-4f ? n0 : m / ml;
                float cos = Vector3.Dot(n, n0);
                // Dividing by the cosine pushes the corner out: in a right-angle bend cos is
                // 0.707, so an offset of 3 moves it 4.24. Turns sharper than about 145 degrees
                // skip this, which would otherwise throw out a long spike.
                if (cos > 0.3f) n /= cos; // keep the lane width through bends
            }
            result[i] = pts[i] + n * offset;
        }
        return result;
    }

    public static Vector3[] Reverse(IReadOnlyList<Vector3> pts)
    {
        var r = new Vector3[pts.Count];
        for (int i = 0; i < pts.Count; i++) r[i] = pts[pts.Count - 1 - i];
        return r;
    }

    /// <summary>
    /// Runs from p0 to p3, leaving towards p1 and arriving from p2. Points are even in t, not in
    /// distance; segments must be at least 1.
    /// </summary>
    public static Vector3[] Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int segments)
    {
        var r = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments, u = 1f - t;
            r[i] = u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
        }
        return r;
    }

    /// <summary>
    /// A smooth curve through <paramref name="through"/> (first to last), leaving along
    /// <paramref name="startDir"/> and arriving along <paramref name="endDir"/>, as points about
    /// <paramref name="step"/> metres apart.
    /// </summary>
    public static Vector3[] Smooth(IReadOnlyList<Vector3> through, Vector3 startDir, Vector3 endDir, float step = 6f)
    {
        int n = through.Count;
        var tangents = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Only the direction of startDir and endDir counts; the neighbouring chord sets the
            // strength. Both must be non-zero, and through needs two points.
            if (i == 0) tangents[i] = Vector3.Normalize(startDir) * Vector3.Distance(through[0], through[1]);
            else if (i == n - 1) tangents[i] = Vector3.Normalize(endDir) * Vector3.Distance(through[n - 2], through[n - 1]);
            else tangents[i] = (through[i + 1] - through[i - 1]) * 0.5f;
        }
        var result = new List<Vector3> { through[0] };
        for (int i = 0; i < n - 1; i++)
        {
            var a = through[i]; var b = through[i + 1];
            var ta = tangents[i]; var tb = tangents[i + 1];
            // A 20 m chord at step 6 gives 4 pieces of about 5 m; short chords still get 2.
            int segs = Math.Max(2, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
            // Starts at 1 because the span's first point is already in the list.
            for (int k = 1; k <= segs; k++)
            {
                float t = k / (float)segs, t2 = t * t, t3 = t2 * t;
                // Cubic Hermite blend. Neighbouring spans share the tangent at their joint, which
                // avoids a kink there.
                result.Add((2 * t3 - 3 * t2 + 1) * a + (t3 - 2 * t2 + t) * ta + (-2 * t3 + 3 * t2) * b + (t3 - t2) * tb);
            }
        }
        return result.ToArray();
    }
}
