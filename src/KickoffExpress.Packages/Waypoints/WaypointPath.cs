using System.Numerics;
using KickoffExpress.Engine;

namespace KickoffExpress.Packages.Waypoints;

/// <summary>
/// An ordered line of waypoints: either points set in code (world positions), or, when none are
/// set, the object's children in order (so a path can be laid out with marker objects and follows
/// them when they move). Optionally closed into a loop. Distances are measured along the line.
/// </summary>
public sealed class WaypointPath : Component
{
    private readonly List<Vector3> _points = new();
    private readonly List<Vector3> _world = new();
    private readonly List<float> _along = new(); // distance at each point
    private readonly List<int> _childVersions = new();
    private int _pointsVersion, _builtVersion = -1;
    private bool _builtLoop, _builtLoopFlag;
    private bool _builtFromChildren;

    /// <summary>Join the last point back to the first.</summary>
    public bool Loop { get; set; }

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
        return _along[index];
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
        int n = _world.Count;
        direction = Vector3.Zero;
        if (n == 0) { point = Owner.Position; return; }
        if (n == 1) { point = _world[0]; return; }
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
        var a = _world[lo];
        var b = _world[(lo + 1) % n];
        float len = _along[lo + 1] - _along[lo];
        float t = len > 0f ? Math.Clamp((distance - _along[lo]) / len, 0f, 1f) : 1f;
        point = Vector3.Lerp(a, b, t);
        if (len > 0f) direction = (b - a) / len;
    }

    /// <summary>Distance along the line of the line point nearest to <paramref name="position"/>.</summary>
    public float NearestDistance(Vector3 position)
    {
        Refresh();
        int n = _world.Count;
        if (n < 2) return 0f;
        float best = float.MaxValue, at = 0f;
        int segs = _along.Count - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = _world[i];
            var ab = _world[(i + 1) % n] - a;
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

    /// <summary>Rebuilds the cached world points and lengths when the points, children or loop flag changed.</summary>
    private void Refresh()
    {
        bool fromChildren = _points.Count == 0;
        bool stale = _builtVersion != _pointsVersion || _builtLoopFlag != Loop || _builtFromChildren != fromChildren;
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

        _along.Clear();
        if (_world.Count > 0)
        {
            _along.Add(0f);
            float sum = 0f;
            for (int i = 1; i < _world.Count; i++)
            {
                sum += Vector3.Distance(_world[i - 1], _world[i]);
                _along.Add(sum);
            }
            if (Loop && _world.Count > 1)
            {
                sum += Vector3.Distance(_world[^1], _world[0]);
                _along.Add(sum);
            }
        }
        _builtVersion = _pointsVersion;
        _builtLoopFlag = Loop;
        _builtLoop = Loop && _world.Count > 1;
        _builtFromChildren = fromChildren;
    }
}
