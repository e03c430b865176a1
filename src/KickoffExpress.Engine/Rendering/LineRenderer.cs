using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Engine.Rendering;

/// <summary>A polyline in world space, drawn as a flat ribbon facing up, with a width from start to end.</summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> _points = new();

    public IReadOnlyList<Vector3> Points => _points;
    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Bumped on every change of the points, so the renderer can rebuild its ribbon.</summary>
    public int Version { get; private set; }

    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        _points.Clear();
        for (int i = 0; i < points.Count; i++) _points.Add(points[i]);
        Version++;
    }

    public void Clear()
    {
        if (_points.Count == 0) return;
        _points.Clear();
        Version++;
    }

    protected internal override void OnEnable() => Runtime.Set<LineRenderer>().Add(this);
    protected internal override void OnDisable() => Runtime.Set<LineRenderer>().Remove(this);
}
