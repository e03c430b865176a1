using KickoffExpress.Engine.Core;
using System.Numerics;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// Putting a stuck bus back on the road. The bus may be recovered once it has stood (nearly) still
/// for a few seconds, or at once when it lies on its side or roof; it is then set down on the lane
/// nearest the recovery point, facing along the lane that runs the way of the route, at rest, and the
/// traffic about that spot is taken away. Nothing else of the run is touched: fuel, passengers,
/// time, checkpoints and cash stay as they are. The R key, the pause panel's button and the tests
/// all go through <see cref="TryRecover"/>.
/// </summary>
public sealed class BusRecovery
{
    /// <summary>Below this speed the bus counts as standing.</summary>
    public const float StillSpeedKmh = 5f; // an idling automatic creeps at about 3 km/h
    /// <summary>How long it must have stood before it may be recovered.</summary>
    public const float StillSeconds = 3f;
    /// <summary>Traffic cars this near the spot are taken away.</summary>
    public const float ClearRadius = 20f;
    /// <summary>The recovery point is moved onto a lane no farther than this.</summary>
    public const float SnapDistance = 12f;
    public const string StopFirstMessage = "Stop the bus to recover it (hold Space to stand still).";

    /// <summary>NotNow: the bus is held by a script (parked in a bay, on a lift, in a cut-scene) and is not the player's to move.</summary>
    public enum Result { Recovered, Moving, NotNow, NoBus }

    /// <summary>
    /// How long after a recovery the boxes the bus was set down in count it as put there, not driven
    /// in: their enter events come in the next physics steps, while the bus is still at rest.
    /// </summary>
    public const float SetDownSeconds = 0.25f;
    private double _setDownAt = double.NegativeInfinity;

    /// <summary>True within <see cref="SetDownSeconds"/> (scaled clock) of the last recovery.</summary>
    public bool JustSetDown(double now) => now - _setDownAt <= SetDownSeconds;

    /// <summary>Seconds the bus has stood still so far.</summary>
    public float StillTime { get; private set; }

    /// <summary>Counts the time the bus has stood still; called once a frame with its speed.</summary>
    public void Watch(float speedKmh, float dt)
    {
        if (MathF.Abs(speedKmh) <= StillSpeedKmh) StillTime += dt;
        else StillTime = 0f;
    }

    /// <summary>Lying on its side or roof (its up axis points less than about 70 degrees from straight up).</summary>
    public static bool IsUpsideDown(SceneObject bus) => bus.Up.Y < 0.35f;

    public bool MayRecover(VehicleController bus) => StillTime >= StillSeconds || IsUpsideDown(bus.Owner);

    /// <summary>
    /// Where the bus goes for a recovery point and heading: the point of the nearest lane that runs
    /// roughly along <paramref name="heading"/> (when one lies within <see cref="SnapDistance"/>),
    /// else the point itself; the heading flattened onto the ground.
    /// </summary>
    public static (Vector3 position, Quaternion rotation) Spot(Vector3 point, Vector3 heading, RoadNetwork? network)
    {
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-6f) heading = -Vector3.UnitZ;
        heading = Vector3.Normalize(heading);
        if (network?.NearestRoadLane(point, out float s, heading) is { } lane)
        {
            var p = lane.PointAt(s);
            var d = new Vector2(p.X - point.X, p.Z - point.Z);
            if (d.LengthSquared() <= SnapDistance * SnapDistance)
            {
                point = new Vector3(p.X, point.Y, p.Z);
                var ld = lane.DirectionAt(s);
                ld.Y = 0f;
                if (ld.LengthSquared() > 1e-6f) heading = Vector3.Normalize(ld);
            }
        }
        return (point, MathUtil.LookRotation(heading, Vector3.UnitY));
    }

    /// <summary>
    /// Recovers <paramref name="bus"/> to the recovery point when the rule allows it (see the class);
    /// <see cref="Result.Moving"/> when it has not stood still long enough.
    /// </summary>
    public Result TryRecover(VehicleController? bus, Vector3 point, Vector3 heading, RoadNetwork? network, TrafficSpawner? traffic)
    {
        if (bus == null) return Result.NoBus;
        var result = SetDown(bus, point, heading, network, traffic);
        if (result == Result.Recovered) _setDownAt = bus.Owner.Scene.Runtime.Clock.Time;
        return result;
    }

    private Result SetDown(VehicleController? bus, Vector3 point, Vector3 heading, RoadNetwork? network, TrafficSpawner? traffic)
    {
        if (bus == null) return Result.NoBus;
        if (bus.Rigid.IsKinematic || !bus.CanControl) return Result.NotNow;
        if (!MayRecover(bus)) return Result.Moving;
        var (position, rotation) = Spot(point, heading, network);
        traffic?.ClearAround(position, ClearRadius);
        // A hand above the road: the wheels settle on it in the next steps.
        var body = bus.Rigid;
        body.Teleport(position + new Vector3(0f, 0.25f, 0f), rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Log.Info($"bus recovered to ({position.X:0.0}, {position.Z:0.0})");
        return Result.Recovered;
    }
}
