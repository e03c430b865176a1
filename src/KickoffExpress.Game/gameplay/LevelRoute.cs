using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// The drive of one career level as data on its level root: the centre line of the lanes from the
/// start to the finish, and the stop lines (with their lights) met on the way. The autopilot and the
/// benchmark read it; players follow the checkpoints and the route line built from it.
/// </summary>
public sealed partial class LevelRoute : Component
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _dist = Array.Empty<float>();

    /// <summary>Places the drive passes, for the log and the tests ("BusDepot", "Hotel"...).</summary>
    public string[] Places = Array.Empty<string>();

    public IReadOnlyList<Vector3> Points => _points;
    public float Length => _dist.Length == 0 ? 0f : _dist[^1];
    /// <summary>Stop lines along the drive, in driving order.</summary>
    public RouteStop[] Stops = Array.Empty<RouteStop>();
    /// <summary>The drive ends where the bus must stand still (on a lift), not in a bay it may roll through.</summary>
    public bool StopAtEnd;

    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        _points = new Vector3[points.Count];
        _dist = new float[points.Count];
        float s = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            _points[i] = points[i];
            if (i > 0) s += Vector3.Distance(points[i - 1], points[i]);
            _dist[i] = s;
        }
    }

    public float DistanceAt(int index) => _dist[index];

    /// <summary>Point at arc length <paramref name="s"/> (clamped to the drive).</summary>
    public Vector3 PointAt(float s)
    {
        if (_points.Length == 0) return Vector3.Zero;
        if (s <= 0f) return _points[0];
        if (s >= Length) return _points[^1];
        int i = Segment(s);
        float seg = _dist[i + 1] - _dist[i];
        float t = seg > 1e-5f ? (s - _dist[i]) / seg : 0f;
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>Unit direction of the drive at arc length <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s)
    {
        if (_points.Length < 2) return -Vector3.UnitZ;
        int i = Segment(Math.Clamp(s, 0f, Length));
        var d = _points[i + 1] - _points[i];
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitZ;
    }

    private int Segment(float s)
    {
        int lo = 0, hi = _dist.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_dist[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// Arc length of the point of the drive nearest <paramref name="p"/>, searched around an earlier
    /// answer so that a drive crossing itself is followed in order.
    /// </summary>
    public float Project(Vector3 p, float near, float window = 60f)
    {
        float best = near, bestD = float.MaxValue;
        float from = near - window * 0.25f, to = near + window;
        for (int i = 0; i < _points.Length - 1; i++)
        {
            if (_dist[i + 1] < from || _dist[i] > to) continue;
            var a = _points[i]; var b = _points[i + 1];
            var ab = b - a; ab.Y = 0f;
            var ap = p - a; ap.Y = 0f;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            float dx = p.X - q.X, dz = p.Z - q.Z;
            float d = dx * dx + dz * dz;
            if (d < bestD) { bestD = d; best = _dist[i] + (_dist[i + 1] - _dist[i]) * t; }
        }
        return best;
    }
}

/// <summary>A stop line on a level's drive: where it is along the drive and the light that governs it.</summary>
public readonly record struct RouteStop(float Distance, Vector3 Position, TrafficLight? Light);
