using KickoffExpress.Engine.Core;
using System.Numerics;
namespace KickoffExpress.Packages.Waypoints;

/// <summary>
/// An ordered line of waypoints: either points set in code (world positions), or, when none are
/// set, the object's children in order (so a path can be laid out with marker objects and follows
/// them when they move). Optionally closed into a loop. Distances are measured along the line.
/// </summary>
public sealed class WaypointPath : Component
{
    private readonly List<Vector3> _points = new();
    private readonly List<Vector3> _world = new(); // the waypoints
    private readonly List<Vector3> _line = new();  // the line travelled: the waypoints, or a curve through them
    private readonly List<float> _along = new();   // distance at each point of _line
    private readonly List<int> _childVersions = new();
    private int _pointsVersion, _builtVersion = -1;
    private bool _builtLoop, _builtLoopFlag, _builtSmooth, _builtSmoothFlag;
    private bool _builtFromChildren;
    private const int CurveSteps = 8;

    /// <summary>Join the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Travel a smooth curve through the waypoints (a camera flight) instead of straight legs.</summary>
    public bool Smooth { get; set; }

    /// <summary>Points set in code (world positions). Empty means the children are the waypoints.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(p);
        _pointsVersion++;
    }

    public void AddPoint(Vector3 point)
    {
        _points.Add(point);
        _pointsVersion++;
    }

    public void ClearPoints()
    {
        _points.Clear();
        _pointsVersion++;
    }

    /// <summary>Number of waypoints.</summary>
    public int Count
    {
        get { Refresh(); return _world.Count; }
    }

    /// <summary>World position of waypoint <paramref name="index"/>.</summary>
    public Vector3 GetPoint(int index)
    {
        Refresh();
        return _world[index];
    }

    /// <summary>Length of the whole line (with the closing leg when looping).</summary>
    public float TotalLength
    {
        get
        {
            Refresh();
            return _along.Count == 0 ? 0f : _along[^1];
        }
    }

    /// <summary>Distance along the line at which waypoint <paramref name="index"/> lies.</summary>
    public float DistanceAtPoint(int index)
    {
        Refresh();
        if ((uint)index >= (uint)_world.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return _along[_builtSmooth ? index * CurveSteps : index];
    }

    /// <summary>The point at a distance along the line: clamped to the ends, or wrapped when looping.</summary>
    public Vector3 PointAtDistance(float distance)
    {
        Sample(distance, out var p, out _);
        return p;
    }

    /// <summary>Unit direction of travel at a distance along the line (zero for a line without length).</summary>
    public Vector3 DirectionAtDistance(float distance)
    {
        Sample(distance, out _, out var d);
        return d;
    }

    public void Sample(float distance, out Vector3 point, out Vector3 direction)
    {
        Refresh();
        int n = _line.Count;
        direction = Vector3.Zero;
        if (n == 0) { point = Owner.Position; return; }
        if (n == 1) { point = _line[0]; return; }
        float total = _along[^1];
        if (!float.IsFinite(distance)) distance = 0f;
        if (_builtLoop && total > 0f)
        {
            distance %= total;
            if (distance < 0f) distance += total;
        }
        else distance = Math.Clamp(distance, 0f, total);

        // The segment whose span holds the distance (binary search over the running lengths).
        int segs = _along.Count - 1;
        int lo = 0, hi = segs - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_along[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        // Skip zero-length legs so that the direction is that of real travel.
        while (lo < segs - 1 && _along[lo + 1] - _along[lo] <= 0f) lo++;
        var a = _line[lo];
        var b = _line[(lo + 1) % n];
        float len = _along[lo + 1] - _along[lo];
        float t = len > 0f ? Math.Clamp((distance - _along[lo]) / len, 0f, 1f) : 1f;
        point = Vector3.Lerp(a, b, t);
        if (len > 0f) direction = (b - a) / len;
    }

    /// <summary>Distance along the line of the line point nearest to <paramref name="position"/>.</summary>
    public float NearestDistance(Vector3 position)
    {
        Refresh();
        int n = _line.Count;
        if (n < 2) return 0f;
        float best = float.MaxValue, at = 0f;
        int segs = _along.Count - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = _line[i];
            var ab = _line[(i + 1) % n] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(position, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                at = _along[i] + t * (_along[i + 1] - _along[i]);
            }
        }
        return at;
    }

    /// <summary>
    /// Uniform Catmull-Rom curve through the waypoints, <see cref="CurveSteps"/> points
    /// per leg; the curve passes through every waypoint (waypoint i is line point i * CurveSteps).
    /// </summary>
    private void BuildCurve(bool loop)
    {
        int n = _world.Count;
        int legs = loop ? n : n - 1;
        for (int i = 0; i < legs; i++)
        {
            var p0 = _world[loop ? (i - 1 + n) % n : Math.Max(i - 1, 0)];
            var p1 = _world[i];
            var p2 = _world[(i + 1) % n];
            var p3 = _world[loop ? (i + 2) % n : Math.Min(i + 2, n - 1)];
            for (int k = 0; k < CurveSteps; k++)
            {
                float t = k / (float)CurveSteps, t2 = t * t, t3 = t2 * t;
                _line.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }
        if (!loop) _line.Add(_world[^1]);
    }

    /// <summary>Rebuilds the cached world points and lengths when the points, children or loop flag changed.</summary>
    private void Refresh()
    {
        bool fromChildren = _points.Count == 0;
        bool stale = _builtVersion != _pointsVersion || _builtLoopFlag != Loop || _builtSmoothFlag != Smooth || _builtFromChildren != fromChildren;
        if (!stale && fromChildren)
        {
            var kids = Owner.Children;
            if (kids.Count != _childVersions.Count) stale = true;
            else
                for (int i = 0; i < kids.Count; i++)
                    if (kids[i].TransformVersion != _childVersions[i]) { stale = true; break; }
        }
        if (!stale) return;

        _world.Clear();
        _childVersions.Clear();
        if (fromChildren)
        {
            var kids = Owner.Children;
            for (int i = 0; i < kids.Count; i++)
            {
                _world.Add(kids[i].Position);
                _childVersions.Add(kids[i].TransformVersion);
            }
        }
        else _world.AddRange(_points);

        bool smooth = Smooth && _world.Count > 2;
        _line.Clear();
        if (smooth) BuildCurve(Loop);
        else _line.AddRange(_world);

        _along.Clear();
        if (_line.Count > 0)
        {
            _along.Add(0f);
            float sum = 0f;
            for (int i = 1; i < _line.Count; i++)
            {
                sum += Vector3.Distance(_line[i - 1], _line[i]);
                _along.Add(sum);
            }
            if (Loop && _line.Count > 1)
            {
                sum += Vector3.Distance(_line[^1], _line[0]);
                _along.Add(sum);
            }
        }
        _builtSmooth = smooth;
        _builtSmoothFlag = Smooth;
        _builtVersion = _pointsVersion;
        _builtLoopFlag = Loop;
        _builtLoop = Loop && _line.Count > 1;
        _builtFromChildren = fromChildren;
    }
}
