using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// Keeps a level's checkpoint chain going when the bus passes a gate without touching it (on the far
/// side of the road, overtaking in another lane, round a car stopped in it, or on a short way round
/// back onto the drive). Each gate only shows once the one before is passed, and the last one shows
/// the finish; a gate missed would leave every later gate, the finish and the last stop switched off
/// for good, and the level could not be completed. So the bus's place along the drive is followed
/// in order (searched near the last one, and only while the bus is on or beside the drive), and
/// once it is past the gate now showing, that gate counts as passed just as if the bus had driven
/// through it.
/// </summary>
public sealed class MissedGateWatch : Component
{
    public LevelRoute? Route;
    /// <summary>The level's gates in driving order (those of a later stage too).</summary>
    public readonly List<CheckPoint> Gates = new();
    /// <summary>Farther than this from the drive the bus is somewhere else and its place is not moved.</summary>
    public float NearRoute = 20f;
    /// <summary>Back on the drive after a way round: this near it, heading its way, it is picked up again.</summary>
    public float RejoinDistance = 12f;
    /// <summary>How far beyond a gate the bus must be before the gate counts as missed.</summary>
    public float PastGate = 4f;
    /// <summary>How much of the drive ahead is searched each frame.</summary>
    public float Window = 60f;

    /// <summary>The bus's place along the drive, in metres.</summary>
    public float Progress { get; private set; }

    protected override void OnEnable() => Progress = 0f;

    /// <summary>The bus starts this far along the drive (a run taken up at a checkpoint).</summary>
    public void StartFrom(float progress) => Progress = MathF.Max(Progress, progress);

    protected override void Update()
    {
        var route = Route;
        var gp = GamePlay.instance;
        var bus = gp?.MyPlayer?.Owner;
        if (route == null || route.Length <= 0f || bus == null || gp is not { DriverSeated: true }) return;
        Follow(route, bus.Position, bus.Forward);
        PassMissedGates();
    }

    /// <summary>Moves <see cref="Progress"/> along with the bus at <paramref name="p"/> heading <paramref name="forward"/>.</summary>
    public void Follow(LevelRoute route, Vector3 p, Vector3 forward)
    {
        float s = route.Project(p, Progress, Window);
        if (FlatDistanceSquared(route.PointAt(s), p) <= NearRoute * NearRoute)
        {
            // Never backwards: reversing out of a bay or a recovery behind the bus leaves it where it was.
            if (s > Progress) Progress = s;
            return;
        }
        float rejoin = Rejoin(route, p, forward);
        if (rejoin > Progress) Progress = rejoin;
    }

    /// <summary>
    /// The nearest place ahead of <see cref="Progress"/> within <see cref="RejoinDistance"/> of the bus
    /// where the drive runs the bus's way; -1 when there is none. The heading keeps a street the drive
    /// takes twice, once each way, from being picked up on the wrong pass.
    /// </summary>
    private float Rejoin(LevelRoute route, Vector3 p, Vector3 forward)
    {
        var pts = route.Points;
        float best = -1f, bestD = RejoinDistance * RejoinDistance;
        var fwd = new Vector2(forward.X, forward.Z);
        if (fwd.LengthSquared() < 1e-6f) return -1f;
        fwd = Vector2.Normalize(fwd);
        for (int i = 0; i < pts.Count - 1; i++)
        {
            if (route.DistanceAt(i + 1) < Progress) continue;
            var a = pts[i];
            var ab = new Vector2(pts[i + 1].X - a.X, pts[i + 1].Z - a.Z);
            float len2 = ab.LengthSquared();
            if (len2 < 1e-6f) continue;
            if (Vector2.Dot(ab, fwd) < 0.5f * MathF.Sqrt(len2)) continue; // more than 60 degrees off the bus's heading
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            float t = Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
            float d = (ap - ab * t).LengthSquared();
            if (d >= bestD) continue;
            bestD = d;
            best = route.DistanceAt(i) + (route.DistanceAt(i + 1) - route.DistanceAt(i)) * t;
        }
        return best;
    }

    /// <summary>Passes the gate now showing while the bus is beyond it, and the next one if it is beyond that too.</summary>
    public void PassMissedGates()
    {
        for (int i = 0; i < Gates.Count; i++)
        {
            var gate = Gates[i];
            if (gate == null || gate.Passed) continue;
            // Only the gate that shows: one not yet revealed waits for the chain (or its stage) to reach it.
            if (gate.Owner.IsDestroyed || !gate.Owner.ActiveInHierarchy) return;
            if (Progress < gate.RouteDistance + PastGate) return;
            gate.Pass();
        }
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
