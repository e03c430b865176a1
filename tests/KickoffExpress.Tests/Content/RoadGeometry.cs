using System.Numerics;

namespace KickoffExpress.Tests.Content;

internal static class RoadGeometry
{
    /// <summary>How far a point stands (on the ground plane) from a road's centre line.</summary>
    public static float OffCentre(IReadOnlyList<Vector3> centre, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < centre.Count; i++)
        {
            var a = new Vector2(centre[i - 1].X, centre[i - 1].Z); var b = new Vector2(centre[i].X, centre[i].Z);
            var q = new Vector2(p.X, p.Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(a + ab * t, q));
        }
        return best;
    }
}
