using System.Numerics;
using KickoffExpress.Engine.Core;

namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// Watches a spawner's cars for the two faults traffic must never show: a car that has not moved
/// for <see cref="FrozenSeconds"/> (whatever held it: a red light does not last that long) and a car
/// whose footprint overlaps a watched rectangle (the player's vehicle). Call <see cref="Step"/> once
/// per simulation step. Allocates nothing once every car has been seen.
/// </summary>
public sealed class TrafficWatch(TrafficSpawner spawner)
{
    /// <summary>Below this speed (m/s) a car counts as standing.</summary>
    public const float MovingSpeed = 0.3f;
    public float FrozenSeconds { get; init; } = 60f;

    private readonly Dictionary<TrafficCar, float> _still = new();
    private readonly HashSet<TrafficCar> _touching = new();
    private readonly HashSet<TrafficCar> _present = new();
    private readonly List<TrafficCar> _gone = new();
    private HashSet<(int, int)> _overlapping = new();
    private HashSet<(int, int)> _overlapNow = new();

    /// <summary>Cars that went past <see cref="FrozenSeconds"/> without moving (each counted once per stand).</summary>
    public int FrozenCars { get; private set; }
    /// <summary>Times a car began to overlap the watched rectangle.</summary>
    public int Touches { get; private set; }
    /// <summary>The longest any car has stood, in seconds.</summary>
    public float LongestStill { get; private set; }
    /// <summary>Times two cars began to overlap each other.</summary>
    public int CarOverlaps { get; private set; }
    /// <summary>Where two cars last began to overlap.</summary>
    public Vector3 LastOverlapAt { get; private set; }
    /// <summary>The two cars that last began to overlap, for the log.</summary>
    public TrafficCar? LastOverlapA { get; private set; }
    public TrafficCar? LastOverlapB { get; private set; }
    /// <summary>Where the last fault happened, for the log.</summary>
    public Vector3 LastFaultAt { get; private set; }

    /// <summary>
    /// One step of <paramref name="dt"/> seconds. <paramref name="centre"/>, <paramref name="forward"/>
    /// and the half sizes describe the watched rectangle on the ground; a zero half length watches none.
    /// </summary>
    public void Step(float dt, Vector3 centre, Vector3 forward, float halfLength, float halfWidth)
    {
        _present.Clear();
        var cars = spawner.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            _present.Add(car);
            float t = car.Speed >= MovingSpeed ? 0f : _still.GetValueOrDefault(car) + dt;
            _still[car] = t;
            if (t > LongestStill) LongestStill = t;
            if (t > FrozenSeconds && t - dt <= FrozenSeconds) { FrozenCars++; LastFaultAt = car.Owner.Position; }

            bool touch = halfLength > 0f && Overlaps(centre, forward, halfLength, halfWidth, car);
            if (touch && _touching.Add(car)) { Touches++; LastFaultAt = car.Owner.Position; }
            else if (!touch) _touching.Remove(car);
        }
        StepOverlaps(cars);
        // Cars despawned since the last step start afresh if they come back from the pool.
        if (_still.Count == _present.Count) return;
        _gone.Clear();
        foreach (var car in _still.Keys) if (!_present.Contains(car)) _gone.Add(car);
        for (int i = 0; i < _gone.Count; i++) { _still.Remove(_gone[i]); _touching.Remove(_gone[i]); }
    }

    /// <summary>Counts the pairs of cars that began to overlap since the last step (a pair that stays overlapped counts once).</summary>
    private void StepOverlaps(IReadOnlyList<TrafficCar> cars)
    {
        _overlapNow.Clear();
        for (int i = 0; i < cars.Count; i++)
        {
            var a = cars[i];
            for (int j = i + 1; j < cars.Count; j++)
            {
                var b = cars[j];
                if (!CarsOverlap(a, b)) continue;
                var key = a.Order < b.Order ? (a.Order, b.Order) : (b.Order, a.Order);
                _overlapNow.Add(key);
                if (!_overlapping.Contains(key))
                {
                    CarOverlaps++;
                    LastOverlapAt = (a.Owner.Position + b.Owner.Position) * 0.5f;
                    LastOverlapA = a;
                    LastOverlapB = b;
                }
            }
        }
        (_overlapping, _overlapNow) = (_overlapNow, _overlapping);
    }

    /// <summary>True when the footprints of two cars on the road overlap.</summary>
    public static bool CarsOverlap(TrafficCar a, TrafficCar b)
    {
        if (a == b || a.Lane == null || b.Lane == null) return false;
        var pa = a.Owner.Position;
        var pb = b.Owner.Position;
        float reach = (a.Length + a.Width + b.Length + b.Width) * 0.5f;
        if (Vector2.DistanceSquared(new Vector2(pa.X, pa.Z), new Vector2(pb.X, pb.Z)) > reach * reach) return false;
        var fa = Vector3.Transform(Vector3.UnitZ, a.Owner.Rotation);
        var fb = Vector3.Transform(Vector3.UnitZ, b.Owner.Rotation);
        return RectsOverlap(new Vector2(pa.X, pa.Z), Flat(fa), a.Length * 0.5f, a.Width * 0.5f,
            new Vector2(pb.X, pb.Z), Flat(fb), b.Length * 0.5f, b.Width * 0.5f);
    }

    private static bool Overlaps(Vector3 centre, Vector3 forward, float halfLength, float halfWidth, TrafficCar car)
    {
        var p = car.Owner.Position;
        float reach = halfLength + halfWidth + car.Length;
        if (Vector2.DistanceSquared(new Vector2(centre.X, centre.Z), new Vector2(p.X, p.Z)) > reach * reach) return false;
        var carFwd = Vector3.Transform(Vector3.UnitZ, car.Owner.Rotation);
        return RectsOverlap(new Vector2(centre.X, centre.Z), Flat(forward), halfLength, halfWidth,
            new Vector2(p.X, p.Z), Flat(carFwd), car.Length * 0.5f, car.Width * 0.5f);
    }

    private static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        float len = f.Length();
        return len > 1e-5f ? f / len : Vector2.UnitY;
    }

    /// <summary>Separating-axis test of two rectangles given by centre, unit forward, half length and half width.</summary>
    public static bool RectsOverlap(Vector2 ca, Vector2 fa, float la, float wa, Vector2 cb, Vector2 fb, float lb, float wb)
    {
        var ra = new Vector2(-fa.Y, fa.X);
        var rb = new Vector2(-fb.Y, fb.X);
        var d = cb - ca;
        return !Separated(fa) && !Separated(ra) && !Separated(fb) && !Separated(rb);

        bool Separated(Vector2 axis)
        {
            float pa = la * MathF.Abs(Vector2.Dot(fa, axis)) + wa * MathF.Abs(Vector2.Dot(ra, axis));
            float pb = lb * MathF.Abs(Vector2.Dot(fb, axis)) + wb * MathF.Abs(Vector2.Dot(rb, axis));
            return MathF.Abs(Vector2.Dot(d, axis)) > pa + pb;
        }
    }
}
