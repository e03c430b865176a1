using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>A drive over the lane graph: the lanes in order and the points along them.</summary>
public sealed class RoutePath
{
    public RoutePath(IReadOnlyList<Lane> lanes, float startDistance, float endDistance, float length)
    {
        Lanes = lanes;
        Length = length;
        var pts = new List<Vector3>();
        for (int i = 0; i < lanes.Count; i++)
        {
            var l = lanes[i];
            float a = i == 0 ? startDistance : 0f;
            float b = i == lanes.Count - 1 ? endDistance : l.Length;
            Add(pts, l.PointAt(a));
            float s = 0f;
            for (int k = 1; k < l.Points.Count; k++)
            {
                s += Vector3.Distance(l.Points[k - 1], l.Points[k]);
                if (s > a && s < b) Add(pts, l.Points[k]);
            }
            Add(pts, l.PointAt(b));
        }
        Points = pts;
    }

    private static void Add(List<Vector3> pts, Vector3 p)
    {
        if (pts.Count == 0 || Vector3.DistanceSquared(pts[^1], p) > 0.25f) pts.Add(p);
    }

    public IReadOnlyList<Lane> Lanes { get; }
    /// <summary>Corner points of the drive, start to end.</summary>
    public IReadOnlyList<Vector3> Points { get; }
    /// <summary>Length in metres.</summary>
    public float Length { get; }

    /// <summary>Points about <paramref name="spacing"/> metres apart along the drive (checkpoints, route lines).</summary>
    public List<Vector3> Resample(float spacing)
    {
        var result = new List<Vector3>();
        float total = Polyline.Length(Points);
        for (float s = 0f; s < total; s += spacing) result.Add(Polyline.PointAt(Points, s));
        result.Add(Points[^1]);
        return result;
    }
}
