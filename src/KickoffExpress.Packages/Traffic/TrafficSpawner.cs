using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.WarmUp;
using System.Numerics;
namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// Keeps a number of AI cars alive around the player (the object tagged "Player"): cars come from a
/// fixed pool, appear out of sight (far away, or behind the player) and are taken back when they
/// get far away. The game sets <see cref="ActiveCars"/>; <see cref="TotalCars"/> is the pool.
/// </summary>
public sealed class TrafficSpawner : Component, IWarmUp
{
    private ScenePool<TrafficCar>? _pool;
    private readonly List<TrafficCar> _alive = new();
    private readonly List<TrafficCar> _placed = new();
    private readonly List<Lane> _candidates = new();
    private readonly List<TrafficObstacle> _obstacles = new();
    private int _activeCars = 20;
    private int _totalCars = 40;
    private bool _poolBuilt;
    private float _timer, _candidateTimer, _playerTimer, _surplusTime;
    private long _obstacleFrame = -1;
    private int _colliderVersion = -1;
    private double _nextScan;
    private SceneObject? _player;

    public RoadNetwork? Network { get; set; }

    /// <summary>Number of cars to keep on the road (0 .. <see cref="TotalCars"/>).</summary>
    public int ActiveCars
    {
        get => _activeCars;
        set => _activeCars = Math.Max(0, value);
    }

    /// <summary>Size of the car pool; fixed once the pool is built (at start).</summary>
    public int TotalCars
    {
        get => _totalCars;
        set { if (!_poolBuilt) _totalCars = Math.Max(0, value); }
    }

    public string PlayerTag { get; set; } = "Player";
    /// <summary>Cars appear at least this far from the player...</summary>
    public float SpawnDistance { get; set; } = 80f;
    /// <summary>...or at least this far when behind the player.</summary>
    public float SpawnBehindDistance { get; set; } = 35f;
    public float DespawnDistance { get; set; } = 250f;
    /// <summary>Fill the streets around the player in the first frame, before anything was seen.</summary>
    public bool PrefillOnStart { get; set; } = true;
    /// <summary>The camera the player sees through, set by the game: cars stuck in its view are not
    /// simply taken away. Null: the player's position and heading stand in for it.</summary>
    public Camera? Viewer { get; set; }
    /// <summary>Within this distance of the viewer a car counts as seen whichever way it looks.</summary>
    public float NearViewRadius { get; set; } = 5f;
    /// <summary>Seed of the car looks and driver temperaments.</summary>
    public int StyleSeed { get; set; } = 7;
    /// <summary>The layer the cars are put on (set before the pool is built).</summary>
    public int CarLayer { get; set; } = PackageLayers.Traffic;
    /// <summary>Colliders on this layer are people: cars stop for them, triggers and all.</summary>
    public int PedestrianLayer { get; set; } = PackageLayers.Pedestrians;
    /// <summary>Solid colliders on this layer are vehicles the cars stop for.</summary>
    public int VehicleLayer { get; set; } = PackageLayers.Vehicles;

    /// <summary>Cars on the road now.</summary>
    public IReadOnlyList<TrafficCar> Cars => _alive;
    public int AliveCount => _alive.Count;
    /// <summary>Where the player is taken to be (the spawner's own position when there is none).</summary>
    public Vector3 Centre => _player != null && _player.ActiveInHierarchy ? _player.Position : Owner.Position;
    public SceneObject? Player => _player;

    // The pool is there: a warm-up always comes before Start.
    protected override void Start()
    {
        FindPlayer();
        RefreshCandidates();
        if (PrefillOnStart) Fill(prefill: true, attempts: 60 * Math.Max(1, Target));
    }

    private int Target => Math.Min(_activeCars, _pool?.Count ?? 0);

    /// <summary>The car pool is built in the scene's warm-up, so the cars exist, switched off, before
    /// the scene wakes and nothing about them is made the first time one drives out.</summary>
    public void WarmUp(WarmUpContext context) => BuildPool(context);

    private void BuildPool(WarmUpContext? context)
    {
        if (_poolBuilt) return;
        _poolBuilt = true;
        // A fixed pool: when every car is out, none is made.
        _pool = new ScenePool<TrafficCar>(MakeCar, c => c.Owner) { Grows = false, OnReturned = c => c.Remove() };
        _pool.Prewarm(_totalCars, context);
    }

    private TrafficCar MakeCar(int index)
    {
        var car = TrafficCarFactory.Create(Owner.Scene, Owner, index, StyleSeed, CarLayer);
        car.Spawner = this;
        return car;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _playerTimer -= dt;
        if (_playerTimer <= 0f || _player == null || !_player.ActiveInHierarchy) { FindPlayer(); _playerTimer = 1f; }
        _candidateTimer -= dt;
        if (_candidateTimer <= 0f) { RefreshCandidates(); _candidateTimer = 1f; }
        _timer -= dt;
        if (_timer > 0f) return;
        _timer = 0.2f;

        var centre = Centre;
        float far2 = DespawnDistance * DespawnDistance;
        for (int i = _alive.Count - 1; i >= 0; i--)
            if (Vector3.DistanceSquared(_alive[i].Owner.Position, centre) > far2) Despawn(_alive[i]);

        int target = Target;
        if (_alive.Count > target)
        {
            // Take back cars the player cannot see first; visible ones only after a while.
            _surplusTime += 0.2f;
            for (int i = _alive.Count - 1; i >= 0 && _alive.Count > target; i--)
                if (_surplusTime > 4f || IsOutOfSight(_alive[i].Owner.Position)) Despawn(_alive[i]);
        }
        else _surplusTime = 0f;

        if (_alive.Count < target) Fill(prefill: false, attempts: 6);
    }

    private void FindPlayer() => _player = Owner.Scene.FindWithTag(PlayerTag);

    /// <summary>True where a new car may appear without being seen popping in.</summary>
    public bool IsOutOfSight(Vector3 p)
    {
        if (_player == null || !_player.ActiveInHierarchy) return true;
        var c = _player.Position;
        var d = new Vector3(p.X - c.X, 0f, p.Z - c.Z);
        float dist = d.Length();
        if (dist >= SpawnDistance) return true;
        if (dist < SpawnBehindDistance) return false;
        var f = _player.Forward;
        f.Y = 0f;
        return Vector3.Dot(Vector3.Normalize(f), d) < -0.5f * dist; // more than 120 degrees off the nose
    }

    private void RefreshCandidates()
    {
        _candidates.Clear();
        if (Network == null) return;
        var c = Centre;
        float r = DespawnDistance - 20f;
        var lanes = Network.RoadLanes;
        for (int i = 0; i < lanes.Count; i++)
        {
            var l = lanes[i];
            if (l.Length < 12f) continue;
            var mid = l.PointAt(l.Length * 0.5f);
            float reach = r + l.Length * 0.5f;
            if (Vector3.DistanceSquared(mid, c) <= reach * reach) _candidates.Add(l);
        }
    }

    private void Fill(bool prefill, int attempts)
    {
        if (Network == null || _candidates.Count == 0) return;
        var rnd = Runtime.Random;
        var centre = Centre;
        float far2 = (DespawnDistance - 20f) * (DespawnDistance - 20f);
        for (int a = 0; a < attempts && _alive.Count < Target; a++)
        {
            var lane = _candidates[rnd.Range(0, _candidates.Count)];
            float s = rnd.Range(6f, lane.Length - 6f);
            var p = lane.PointAt(s);
            if (Vector3.DistanceSquared(p, centre) > far2) continue;
            if (prefill ? Vector3.DistanceSquared(p, centre) < 30f * 30f : !IsOutOfSight(p)) continue;
            if (!IsClear(lane, s, p)) continue;
            SpawnAt(lane, s, lane.SpeedLimit * 0.6f);
        }
    }

    private bool IsClear(Lane lane, float s, Vector3 p)
    {
        var cars = lane.Occupants;
        for (int i = 0; i < cars.Count; i++)
            if (MathF.Abs(cars[i].At(lane) - s) < 14f) return false;
        var obs = CurrentObstacles();
        for (int i = 0; i < obs.Count; i++)
            if (obs[i].Blocks(p, 3f, 2f)) return false;
        return true;
    }

    /// <summary>
    /// Puts a car from the pool on a lane; null when the pool is used up. A car placed with
    /// <paramref name="managed"/> false is not counted in <see cref="ActiveCars"/> and stays until it
    /// reaches a dead end or is despawned (scripted scenes, tests).
    /// </summary>
    public TrafficCar? SpawnAt(Lane lane, float s, float speed = 0f, bool managed = true)
    {
        BuildPool(null);
        var car = _pool!.Take();
        if (car == null) return null;
        car.Place(lane, s, speed);
        (managed ? _alive : _placed).Add(car);
        return car;
    }

    public void Despawn(TrafficCar car)
    {
        if (!_alive.Remove(car) && !_placed.Remove(car)) return;
        _pool!.Return(car); // clears its plan, then switches it off
    }

    /// <summary>Colliders cars stop for: the player's, other vehicles', and people's; refreshed once per frame.</summary>
    internal List<TrafficObstacle> CurrentObstacles()
    {
        long frame = Time.FrameCount;
        if (frame == _obstacleFrame) return _obstacles;
        _obstacleFrame = frame;
        var set = Runtime.Set<Collider>();
        // A full scan walks every collider of the city: only after a change, at most twice a second.
        if (set.Version != _colliderVersion && Time.RealTime >= _nextScan)
        {
            _colliderVersion = set.Version;
            _nextScan = Time.RealTime + 0.5;
            _obstacles.Clear();
            var items = set.Items;
            for (int i = 0; i < items.Count; i++)
                if (IsObstacle(items[i])) _obstacles.Add(new TrafficObstacle
                    {
                        Collider = items[i],
                        IsPlayer = IsPlayerPart(items[i].Owner),
                        Body = IsPlayerPart(items[i].Owner) ? items[i].AttachedRigidbody : null,
                        IsPerson = items[i].Owner.Layer == PedestrianLayer,
                    });
        }
        for (int i = _obstacles.Count - 1; i >= 0; i--)
        {
            var o = _obstacles[i];
            if (!o.Collider.IsLive) { _obstacles.RemoveAt(i); _colliderVersion = -1; continue; }
            o.Refresh();
            _obstacles[i] = o;
        }
        return _obstacles;
    }

    private bool IsObstacle(Collider c)
    {
        var o = c.Owner;
        if (o.Layer == CarLayer) return false;
        if (o.Layer == PedestrianLayer) return true;
        if (c.IsTrigger) return false;
        if (o.Layer == VehicleLayer) return true;
        return IsPlayerPart(o);
    }

    private bool IsPlayerPart(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.CompareTag(PlayerTag)) return true;
        return false;
    }

    /// <summary>True when <paramref name="p"/> lies within <paramref name="margin"/> metres (on the ground) of the player's bus.</summary>
    public bool NearPlayer(Vector3 p, float margin)
    {
        var obs = CurrentObstacles();
        for (int i = 0; i < obs.Count; i++)
            if (obs[i].IsPlayer && obs[i].GroundDistance(p) <= margin) return true;
        return false;
    }

    /// <summary>
    /// Like <see cref="NearPlayer"/>, for a car at <paramref name="p"/> heading <paramref name="forward"/>:
    /// true only when the part of the bus within <paramref name="margin"/> is not wholly behind the
    /// car's rear (<paramref name="halfLength"/> behind <paramref name="p"/>).
    /// </summary>
    public bool PlayerNotBehind(Vector3 p, Vector3 forward, float halfLength, float margin)
    {
        var obs = CurrentObstacles();
        var f = new Vector2(forward.X, forward.Z);
        if (f.LengthSquared() < 1e-6f) return NearPlayer(p, margin);
        f = Vector2.Normalize(f);
        for (int i = 0; i < obs.Count; i++)
        {
            var o = obs[i];
            if (!o.IsPlayer || o.GroundDistance(p) > margin) continue;
            // The box corner furthest forward along the car's heading.
            var b = o.Bounds;
            float front = MathF.Max(f.X * (b.Min.X - p.X), f.X * (b.Max.X - p.X)) + MathF.Max(f.Y * (b.Min.Z - p.Z), f.Y * (b.Max.Z - p.Z));
            if (o.Oriented)
            {
                var ax = Vector3.Transform(Vector3.UnitX, Quaternion.Inverse(o.InverseRotation));
                var az = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(o.InverseRotation));
                var c = new Vector2(o.Center.X - p.X, o.Center.Z - p.Z);
                front = Vector2.Dot(c, f) + o.Half.X * MathF.Abs(ax.X * f.X + ax.Z * f.Y) + o.Half.Z * MathF.Abs(az.X * f.X + az.Z * f.Y);
            }
            if (front > -halfLength) return true;
        }
        return false;
    }

    /// <summary>
    /// True when a car at <paramref name="p"/> may be seen: inside the view cone of <see cref="Viewer"/>
    /// (with a margin) and nearer than its far plane, or close to it; without a viewer, wherever a car
    /// could not appear unseen (<see cref="IsOutOfSight"/>).
    /// </summary>
    public bool IsInView(Vector3 p)
    {
        var cam = Viewer;
        if (cam == null || !cam.Enabled || !cam.Owner.ActiveInHierarchy) return !IsOutOfSight(p);
        var eye = cam.Owner.Position;
        var d = p - eye;
        float dist = d.Length();
        if (dist < NearViewRadius) return true;
        if (dist > MathF.Min(cam.FarClip, DespawnDistance)) return false;
        var f = cam.Owner.Forward;
        // Half the horizontal angle of a wide screen, plus a margin for the car's own size.
        float halfV = cam.FieldOfView * 0.5f * MathUtil.Deg2Rad;
        float halfH = MathF.Atan(MathF.Tan(halfV) * 1.8f) + 12f * MathUtil.Deg2Rad;
        return Vector3.Dot(f, d) >= MathF.Cos(MathF.Min(halfH, MathF.PI * 0.5f)) * dist;
    }

    /// <summary>Takes back every car within <paramref name="radius"/> of <paramref name="p"/> (the bus is put there).</summary>
    public int ClearAround(Vector3 p, float radius)
    {
        int n = 0;
        float r2 = radius * radius;
        for (int i = _alive.Count - 1; i >= 0; i--)
            if (Vector3.DistanceSquared(_alive[i].Owner.Position, p) <= r2) { Despawn(_alive[i]); n++; }
        for (int i = _placed.Count - 1; i >= 0; i--)
            if (Vector3.DistanceSquared(_placed[i].Owner.Position, p) <= r2) { Despawn(_placed[i]); n++; }
        return n;
    }
}
