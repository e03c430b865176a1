using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Driving;
using System.Numerics;
namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// A cut-scene shot: the camera glides through a chain of positions, looking at a chain of points,
/// over <see cref="Duration"/> real seconds (cut-scenes run on the real clock), starting over each
/// time its object is activated.
/// </summary>
public sealed class CameraFlight : Component
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] LookAts = Array.Empty<Vector3>();
    public float Duration = 10f;
    public bool Loop;

    private double _started;

    /// <summary>0..1 through the flight.</summary>
    public float Progress { get; private set; }

    protected override void OnEnable()
    {
        _started = Time.RealTime;
        Progress = 0f;
        Apply(0f);
    }

    protected override void LateUpdate()
    {
        float t = Duration > 0f ? (float)((Time.RealTime - _started) / Duration) : 1f;
        if (Loop) t -= MathF.Floor(t);
        Progress = Math.Clamp(t, 0f, 1f);
        Apply(Progress);
    }

    private void Apply(float t)
    {
        if (Positions.Length == 0) return;
        var p = Sample(Positions, t);
        Owner.Position = p;
        if (LookAts.Length > 0)
        {
            var l = Sample(LookAts, t);
            if ((l - p).LengthSquared() > 1e-4f) Owner.LookAt(l);
        }
    }

    /// <summary>Catmull-Rom through the points, evenly spread over 0..1.</summary>
    public static Vector3 Sample(Vector3[] pts, float t)
    {
        if (pts.Length == 1) return pts[0];
        float f = Math.Clamp(t, 0f, 1f) * (pts.Length - 1);
        int i = Math.Min((int)f, pts.Length - 2);
        float u = f - i;
        var p0 = pts[Math.Max(i - 1, 0)]; var p1 = pts[i]; var p2 = pts[i + 1]; var p3 = pts[Math.Min(i + 2, pts.Length - 1)];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
