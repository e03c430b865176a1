using System.Numerics;

namespace KickoffExpress.Packages.Navigation;

/// <summary>
/// A simple polygon on the ground plane (x, z), with a height plane fitted through its points.
/// Used both for walkable areas and for obstacle footprints; any simple polygon works (the grid
/// is filled by scanlines with the even-odd rule), convex ones are simply the common case.
/// </summary>
internal sealed class NavShape
{
    public readonly Vector2[] Xz;
    public readonly int Area;
    public readonly float MinX, MaxX, MinZ, MaxZ;
    /// <summary>Vertical extent, used by obstacles to ignore what is above or below a walker.</summary>
    public readonly float MinY, MaxY;
    private readonly float _a, _b, _c; // y = a x + b z + c

    private NavShape(Vector2[] xz, int area, float a, float b, float c, float minY, float maxY)
    {
        Xz = xz;
        Area = area;
        _a = a; _b = b; _c = c;
        MinY = minY; MaxY = maxY;
        MinX = MaxX = xz[0].X;
        MinZ = MaxZ = xz[0].Y;
        for (int i = 1; i < xz.Length; i++)
        {
            MinX = MathF.Min(MinX, xz[i].X); MaxX = MathF.Max(MaxX, xz[i].X);
            MinZ = MathF.Min(MinZ, xz[i].Y); MaxZ = MathF.Max(MaxZ, xz[i].Y);
        }
    }

    /// <summary>An area polygon; null (with the reason) when the points do not make one.</summary>
    public static NavShape? CreateArea(ReadOnlySpan<Vector3> pts, int area, out string? problem)
    {
        if (!Check(pts, out problem)) return null;
        // Newell's normal gives a best-fit plane even for slightly uneven points.
        Vector3 n = Vector3.Zero, centre = Vector3.Zero;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            n.X += (p.Y - q.Y) * (p.Z + q.Z);
            n.Y += (p.Z - q.Z) * (p.X + q.X);
            n.Z += (p.X - q.X) * (p.Y + q.Y);
            centre += p;
        }
        centre /= pts.Length;
        if (MathF.Abs(n.Y) < 1e-4f * n.Length())
        {
            problem = "the polygon is vertical";
            return null;
        }
        float a = -n.X / n.Y, b = -n.Z / n.Y;
        float c = centre.Y - a * centre.X - b * centre.Z;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < pts.Length; i++) { minY = MathF.Min(minY, pts[i].Y); maxY = MathF.Max(maxY, pts[i].Y); }
        return new NavShape(ToXz(pts), area, a, b, c, minY, maxY);
    }

    /// <summary>An obstacle footprint between two heights.</summary>
    public static NavShape? CreateObstacle(ReadOnlySpan<Vector3> pts, float minY, float maxY, out string? problem)
    {
        if (!Check(pts, out problem)) return null;
        if (!(minY <= maxY)) { problem = "its bottom is above its top"; return null; }
        return new NavShape(ToXz(pts), 0, 0f, 0f, 0f, minY, maxY);
    }

    private static bool Check(ReadOnlySpan<Vector3> pts, out string? problem)
    {
        problem = null;
        if (pts.Length < 3) { problem = $"it has {pts.Length} points (3 or more are needed)"; return false; }
        float area2 = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) { problem = "a point is not a finite number"; return false; }
            var q = pts[(i + 1) % pts.Length];
            area2 += p.X * q.Z - q.X * p.Z;
        }
        if (MathF.Abs(area2) < 1e-6f) { problem = "it has no area on the ground"; return false; }
        return true;
    }

    private static Vector2[] ToXz(ReadOnlySpan<Vector3> pts)
    {
        var xz = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) xz[i] = new Vector2(pts[i].X, pts[i].Z);
        return xz;
    }

    public float HeightAt(float x, float z) => _a * x + _b * z + _c;

    /// <summary>Sorted x crossings of the line at <paramref name="z"/>; consecutive pairs are inside.</summary>
    public void RowCrossings(float z, List<float> xs)
    {
        xs.Clear();
        var p = Xz;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            var a = p[j];
            var b = p[i];
            if ((a.Y <= z) == (b.Y <= z)) continue; // half-open rule: each vertex counted once
            float t = (z - a.Y) / (b.Y - a.Y);
            xs.Add(a.X + t * (b.X - a.X));
        }
        xs.Sort();
    }

    /// <summary>Squared distance from a point to the outline.</summary>
    public float OutlineDistanceSq(float x, float z)
    {
        float best = float.MaxValue;
        var p = Xz;
        var q = new Vector2(x, z);
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            var a = p[j];
            var ab = p[i] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(q, a + ab * t));
        }
        return best;
    }
}
