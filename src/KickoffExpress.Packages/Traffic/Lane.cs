using System.Numerics;

namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// One directed lane: a polyline on the ground that cars follow from its first point to its last.
/// Road lanes run between two junctions; connector lanes run across a junction from the end of an
/// incoming lane to the start of an outgoing one.
/// </summary>
public sealed class Lane
{
    private readonly Vector3[] _points;
    private readonly float[] _cum;
    internal readonly List<TrafficCar> Occupants;

    internal Lane(int id, Vector3[] points, bool isConnector, float speedLimit)
    {
        if (points.Length < 2) throw new ArgumentException("a lane needs two points at least");
        Id = id;
        _points = points;
        _cum = new float[points.Length];
        for (int i = 1; i < points.Length; i++) _cum[i] = _cum[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = MathF.Max(_cum[^1], 0.01f);
        // Room for a queue nose to tail along the whole lane (cars overlap a little while placed), so
        // traffic waiting at a light never grows the list mid-drive.
        Occupants = new List<TrafficCar>(Math.Max(8, (int)(Length / 5f) + 4));
        IsConnector = isConnector;
        SpeedLimit = speedLimit;
    }

    public int Id { get; }
    public IReadOnlyList<Vector3> Points => _points;
    public float Length { get; }
    public bool IsConnector { get; }
    /// <summary>Cruise speed on this lane in m/s (slower through turns).</summary>
    public float SpeedLimit { get; }
    /// <summary>The road this lane belongs to (road lanes), or the road it comes from (connectors).</summary>
    public int RoadId { get; internal set; } = -1;
    /// <summary>True for lanes running from the road's first junction to its second.</summary>
    public bool Forward { get; internal set; }
    /// <summary>0 is the kerb-side lane of its direction.</summary>
    public int LaneIndex { get; internal set; }
    /// <summary>Junction at the lane's end (road lanes) or the junction it crosses (connectors).</summary>
    public int JunctionId { get; internal set; } = -1;
    public TurnKind Turn { get; internal set; } = TurnKind.Straight;
    /// <summary>For road lanes that end at a junction: the approach they belong to (its light, its stop line).</summary>
    public Approach? Approach { get; internal set; }

    /// <summary>The next lane towards the road's centre in the same direction (road lanes), if any.</summary>
    public Lane? Inner { get; internal set; }
    /// <summary>The next lane towards the kerb in the same direction (road lanes), if any.</summary>
    public Lane? Outer { get; internal set; }

    internal readonly List<Lane> NextList = new(4);
    internal readonly List<Lane> PrevList = new(4);
    /// <summary>For a connector: the other connectors of its junction that cross, merge with or split from it.</summary>
    internal readonly List<LaneConflict> ConflictList = new(0);
    public IReadOnlyList<Lane> Next => NextList;
    public IReadOnlyList<Lane> Previous => PrevList;

    /// <summary>Cars on this lane now, in no particular order.</summary>
    public IReadOnlyList<TrafficCar> Cars => Occupants;

    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];

    /// <summary>Point and unit direction at arc length <paramref name="s"/> (clamped to the lane).</summary>
    public void Sample(float s, out Vector3 position, out Vector3 direction)
    {
        int seg = 0;
        Sample(s, ref seg, out position, out direction);
    }

    /// <summary>As <see cref="Sample(float, out Vector3, out Vector3)"/>, starting the search at a segment hint.</summary>
    public void Sample(float s, ref int segmentHint, out Vector3 position, out Vector3 direction)
    {
        int last = _points.Length - 2;
        int i = Math.Clamp(segmentHint, 0, last);
        if (s <= 0f) i = 0;
        else if (s >= Length) i = last;
        else
        {
            while (i > 0 && _cum[i] > s) i--;
            while (i < last && _cum[i + 1] < s) i++;
        }
        segmentHint = i;
        var a = _points[i];
        var b = _points[i + 1];
        float segLen = _cum[i + 1] - _cum[i];
        var d = b - a;
        direction = segLen > 1e-5f ? d / segLen : Vector3.UnitX;
        float t = segLen > 1e-5f ? (s - _cum[i]) / segLen : 0f;
        position = a + d * t; // beyond either end: extrapolate along the end segment
    }

    public Vector3 PointAt(float s)
    {
        Sample(s, out var p, out _);
        return p;
    }

    public Vector3 DirectionAt(float s)
    {
        Sample(s, out _, out var d);
        return d;
    }

    /// <summary>Closest point on the lane to <paramref name="p"/> (in the ground plane): its arc length and squared distance.</summary>
    public float ClosestDistance(Vector3 p, out float s)
    {
        float best = float.MaxValue;
        s = 0f;
        for (int i = 0; i < _points.Length - 1; i++)
        {
            var a = _points[i]; var b = _points[i + 1];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
            float d2 = (ap - ab * t).LengthSquared();
            if (d2 < best)
            {
                best = d2;
                s = _cum[i] + (_cum[i + 1] - _cum[i]) * t;
            }
        }
        return best;
    }

    public override string ToString() => $"lane {Id} ({(IsConnector ? "connector" : "road " + RoadId)}, {Length:0.#} m)";
}
