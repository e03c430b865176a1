/*
 * Turns a local box and a world matrix into a centre, unit axes and scaled half extents, from
 * which the nearest point of the box is found by clamping along each axis.
 */
using System.Numerics;

namespace KickoffExpress.Engine.Physics;

/// <summary>An oriented box in world space: centre, three unit axes and half extents along them.</summary>
internal readonly struct Obb
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisX, AxisY, AxisZ;
    public readonly Vector3 Half;

    public Obb(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        Center = center; AxisX = axisX; AxisY = axisY; AxisZ = axisZ; Half = half;
    }

    /// <summary>A local box (centre, full size) under a world matrix (row vectors: rows 1..3 are the scaled axes).</summary>
    public static Obb FromLocalBox(in Matrix4x4 m, Vector3 localCenter, Vector3 size)
    {
        var c = Vector3.Transform(localCenter, m);
        // A negative size would give Math.Clamp in ClosestPoint a minimum above its maximum, which
        // throws.
        var h = Vector3.Abs(size) * 0.5f;
        Axis(new Vector3(m.M11, m.M12, m.M13), Vector3.UnitX, h.X, out var ax, out float hx);
        Axis(new Vector3(m.M21, m.M22, m.M23), Vector3.UnitY, h.Y, out var ay, out float hy);
        Axis(new Vector3(m.M31, m.M32, m.M33), Vector3.UnitZ, h.Z, out var az, out float hz);
        return new Obb(c, ax, ay, az, new Vector3(hx, hy, hz));
    }

    /// <summary>
    /// Splits a scaled row into direction and length: row (0, 0, 2) with half 0.5 gives axis (0, 0,
    /// 1) and scaledHalf 1.
    /// </summary>
    private static void Axis(Vector3 row, Vector3 fallback, float half, out Vector3 axis, out float scaledHalf)
    {
        float len = row.Length();
        // Dividing by a zero length would give NaN; a zero half extent flattens the box along this
        // axis instead.
        if (len < 1e-9f) { axis = fallback; scaledHalf = 0f; return; }
        axis = row / len;
        scaledHalf = half * len;
    }

    /// <summary>
    /// A point inside comes back unchanged, save for rounding, as long as the axes are
    /// perpendicular.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - Center;
        return Center
            + AxisX * Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X)
            + AxisY * Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y)
            + AxisZ * Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
    }
}
