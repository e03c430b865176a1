using System.Numerics;

namespace KickoffExpress.Packages.Navigation;

internal static class NavGeometry
{
    /// <summary>Convex hull of points seen from above (monotone chain); returns the hull's point count.</summary>
    public static int ConvexHullXz(ReadOnlySpan<Vector3> points, Span<Vector3> hull)
    {
        int n = points.Length;
        Span<Vector3> p = n <= 32 ? stackalloc Vector3[n] : new Vector3[n];
        points.CopyTo(p);
        // Insertion sort by x, then z: the inputs are a handful of box corners.
        for (int i = 1; i < n; i++)
        {
            var v = p[i];
            int j = i - 1;
            while (j >= 0 && (p[j].X > v.X || (p[j].X == v.X && p[j].Z > v.Z))) { p[j + 1] = p[j]; j--; }
            p[j + 1] = v;
        }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0f) k--;
            hull[k++] = p[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0f) k--;
            hull[k++] = p[i];
        }
        return Math.Max(0, k - 1);
    }

    private static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);
}
