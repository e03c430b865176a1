using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// An AI car that drives along the lane graph. Motion is kinematic: it keeps an arc length on its
/// lane and a plan of the next few lanes, and limits its speed to what lets it stop in the free
/// space ahead: the car in front, a red (or stoppable yellow) light, a busy junction without
/// lights, and the bus or people in its path.
/// </summary>
public sealed partial class TrafficCar : Component
{
    private const int PlanSize = 5;
    private readonly Lane?[] _plan = new Lane?[PlanSize];
    private int _planCount;
    private int _segHint;
    private float _s;
    private Rigidbody? _body;
    private Lane? _cameFrom;          // the lane before plan[0], for backing out of a junction
    private float _still;             // seconds nearly still while no light held it, since it last moved
    private float _backedUp;          // metres reversed in the current clearing
    private bool _makingWay;          // backed away from the bus; keeps a longer gap until the road is clear
    private float _laneTimer;         // next look for a lane around a standing obstacle
    private Vector3 _lateral;         // what is left of a lane change's sideways step (world offset)
    private float _leaderStill;       // for the car behind: how long this one has stood blocked by the bus
    private Lane? _passLane;          // the oncoming lane while overtaking on a two-way road
    private float _passEnd;           // arc length on the own lane where the overtaking ends
    private float _shift;             // 0 (own lane) .. 1 (oncoming lane) while overtaking
    private bool _pullingIn;          // the sideways step left is the way back in after overtaking (no need to slow)

    public TrafficSpawner? Spawner { get; internal set; }
    public float Length { get; internal set; } = 4.4f;
    public float Width { get; internal set; } = 1.8f;
    public float Height { get; internal set; } = 1.5f;
    /// <summary>This driver's share of the lane's speed limit.</summary>
    public float SpeedFactor { get; set; } = 1f;

    public float Acceleration { get; set; } = 2.2f;
    public float ComfortDeceleration { get; set; } = 3.5f;
    /// <summary>Above this braking need on red the car cannot stop any more and drives on.</summary>
    public float HardDeceleration { get; set; } = 7f;
    /// <summary>Bumper-to-bumper distance kept to the car ahead when stopped.</summary>
    public float MinGap { get; set; } = 2.5f;
    /// <summary>Distance kept between the front bumper and the stop line.</summary>
    public float StopMargin { get; set; } = 0.8f;
    /// <summary>A car standing this long inside a junction or hemming in the bus makes way.</summary>
    public float StuckShortSeconds { get; set; } = 5f;
    /// <summary>A car standing this long anywhere else, not for a light, is taken back once out of view.</summary>
    public float StuckSeconds { get; set; } = 15f;
    /// <summary>Last resort: after this long a stuck car is taken back even if it can be seen.</summary>
    public float StuckGiveUpSeconds { get; set; } = 40f;
    /// <summary>How far a stuck car backs up at most to make way.</summary>
    public float ReverseDistance { get; set; } = 8f;
    /// <summary>Speed while backing up or stepping into the next lane, m/s.</summary>
    public float ManoeuvreSpeed { get; set; } = 1.5f;

    public Lane? Lane => _planCount > 0 ? _plan[0] : null;
    /// <summary>Arc length of the car's centre on its lane.</summary>
    public float Distance => _s;
    /// <summary>Speed in m/s.</summary>
    public float Speed { get; private set; }
    /// <summary>What held the car back in its last update (for tests and debugging).</summary>
    public TrafficHold Hold { get; private set; }
    public Lane? NextLane => _planCount > 1 ? _plan[1] : null;
    /// <summary>Seconds the car has stood (nearly) still other than for a light.</summary>
    public float StillSeconds => _still;
    /// <summary>Lane changes made along roads (to get round a standing obstacle).</summary>
    public int LaneChanges { get; private set; }
    /// <summary>Overtakes begun through the oncoming lane of a two-way road.</summary>
    public int Overtakes { get; private set; }
    /// <summary>True while the car is out in the oncoming lane passing something.</summary>
    public bool Overtaking => _passLane != null;
    /// <summary>Speed limit while overtaking, m/s.</summary>
    public float OvertakeSpeed { get; set; } = 6f;

    /// <summary>
    /// The car's arc length on <paramref name="lane"/>: its own distance on its lane, or, out in the
    /// oncoming lane while overtaking, where it stands along that lane (so cars there see it).
    /// </summary>
    internal float At(Lane lane)
    {
        if (lane != _passLane || _passLane == null || _planCount == 0) return _s;
        return _passLane.Length - _s * _passLane.Length / _plan[0]!.Length;
    }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    /// <summary>Puts the car on a lane at arc length <paramref name="s"/> and plans its way on.</summary>
    public void Place(Lane lane, float s, float speed)
    {
        LeaveAll();
        _planCount = 0;
        _plan[_planCount++] = lane;
        _s = s;
        _segHint = 0;
        Speed = speed;
        _cameFrom = null;
        _still = _backedUp = _leaderStill = _claimWait = _boxMark = 0f;
        _makingWay = false;
        _boxWait = false;
        _lateral = Vector3.Zero;
        _pullingIn = false;
        EndPass(false);
        Enter(lane);
        FillPlan();
        lane.Sample(_s, ref _segHint, out var p, out var d);
        Owner.SetPositionAndRotation(p, MathUtil.LookRotation(d, Vector3.UnitY));
    }

    /// <summary>Forces the turn after the current lane (tests, scripted scenes).</summary>
    public void SetNextLane(Lane next)
    {
        if (_planCount == 0) return;
        _plan[1] = next;
        _planCount = 2;
        FillPlan();
    }

    internal void Remove()
    {
        LeaveAll();
        _planCount = 0;
        Speed = 0f;
    }

    private void LeaveAll()
    {
        EndPass(false);
        if (_planCount > 0 && _plan[0] is { } cur) Leave(cur);
    }

    private void Enter(Lane lane)
    {
        lane.Occupants.Add(this);
        if (lane.IsConnector && Spawner?.Network?.Junction(lane.JunctionId) is { } j) j.Inside.Add(this);
    }

    private void Leave(Lane lane)
    {
        lane.Occupants.Remove(this);
        if (lane.IsConnector && Spawner?.Network?.Junction(lane.JunctionId) is { } j) j.Inside.Remove(this);
    }

    private void FillPlan()
    {
        var rnd = Runtime.Random;
        while (_planCount < PlanSize)
        {
            var last = _plan[_planCount - 1]!;
            int n = last.NextList.Count;
            if (n == 0) break;
            // Prefer not to U-turn when there is any other way.
            var pick = last.NextList[n == 1 ? 0 : rnd.Range(0, n)];
            // Going straight on, most drivers keep their lane: moving over inside the junction crosses
            // or merges with the car beside, and with both lanes doing it at every green the two front
            // cars give way to each other's lanes and the queue crawls. One in four still moves over.
            if (pick.Turn == TurnKind.Straight && pick.LaneIndex != last.LaneIndex && KeepLane(last) is { } keep && rnd.Range(0, 4) != 0)
                pick = keep;
            _plan[_planCount++] = pick;
        }
        for (int i = _planCount; i < PlanSize; i++) _plan[i] = null;
    }

    /// <summary>The straight-on connector after <paramref name="lane"/> that keeps its lane, if any.</summary>
    private static Lane? KeepLane(Lane lane)
    {
        var next = lane.NextList;
        for (int i = 0; i < next.Count; i++)
            if (next[i].IsConnector && next[i].Turn == TurnKind.Straight && next[i].LaneIndex == lane.LaneIndex) return next[i];
        return null;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || _planCount == 0) return;
        _crossHeld = false;
        _boxWait = false;
        float gap = FreeSpace(out float cap, out var hold);
        if (TryChangeLane(hold, dt)) { _crossHeld = false; _boxWait = false; gap = FreeSpace(out cap, out hold); }
        else if (_passLane == null) TryStartPass(hold);
        if (_passLane != null) gap = PassSpace(dt, ref cap, ref hold);
        CountClaim(dt, hold);
        if (_makingWay)
        {
            // Having backed away from the bus, the car keeps its distance until the way on is free.
            // Giving way to a car crossing ahead counts as not yet free.
            if (gap > 15f || (hold != TrafficHold.Obstacle && hold != TrafficHold.Car && hold != TrafficHold.Yield)) _makingWay = false;
            else gap -= ReverseDistance;
        }
        // Stepping over into the next lane: mostly sideways first, then slowly on.
        float side = _lateral.LengthSquared();
        if (side > 0.25f && !_pullingIn) cap = MathF.Min(cap, side > 2.25f ? ManoeuvreSpeed * 0.3f : ManoeuvreSpeed);

        float target = MathF.Min(cap, MathF.Sqrt(2f * ComfortDeceleration * MathF.Max(0f, gap)));
        float v = Speed;
        v = target > v ? MathF.Min(target, v + Acceleration * dt) : MathF.Max(target, v - HardDeceleration * 1.5f * dt);
        float step = v * dt;
        float room = MathF.Max(0f, gap);
        if (step > room) { step = room; v = room / dt; }
        Speed = v;
        Hold = hold;
        Advance(step);
        if (_planCount == 0) return;
        if (_passLane != null && _s >= _passEnd) EndPass(true);
        if (WatchStuck(dt, hold)) return;
        Pose(dt, 1f);
    }

    /// <summary>Puts the car on its lane point (plus what is left of a lane change) and turns it to its heading.</summary>
    private void Pose(float dt, float sign)
    {
        var lane = _plan[0]!;
        lane.Sample(_s, ref _segHint, out var pos, out var dir);
        if (_passLane != null)
        {
            // Out towards the oncoming lane, as far as the overtaking has got.
            var out_ = _passLane.PointAt(At(_passLane));
            float t = _shift * _shift * (3f - 2f * _shift);
            pos = Vector3.Lerp(pos, new Vector3(out_.X, pos.Y, out_.Z), t);
        }
        if (_lateral != Vector3.Zero)
        {
            _lateral *= MathF.Exp(-dt / 0.7f);
            if (_lateral.LengthSquared() < 0.0004f) { _lateral = Vector3.Zero; _pullingIn = false; }
            pos += _lateral;
        }
        var want = MathUtil.LookRotation(dir, Vector3.UnitY);
        Owner.SetPositionAndRotation(pos, Quaternion.Slerp(Owner.Rotation, want, MathUtil.Damp(14f, dt)));
        if (_body != null && _body.IsKinematic) _body.Velocity = dir * (Speed * sign);
    }

    private void Advance(float step)
    {
        _s += step;
        while (_planCount > 0 && _s > _plan[0]!.Length)
        {
            var cur = _plan[0]!;
            if (_planCount == 1)
            {
                // The end of a road that leads nowhere: the spawner takes the car back.
                if (Spawner != null) Spawner.Despawn(this);
                else _s = cur.Length;
                return;
            }
            _s -= cur.Length;
            Leave(cur);
            _cameFrom = cur;
            _claimWait = 0f;
            for (int i = 1; i < _planCount; i++) _plan[i - 1] = _plan[i];
            _plan[--_planCount] = null;
            _segHint = 0;
            Enter(_plan[0]!);
            FillPlan();
        }
    }

    /// <summary>Free distance ahead of the front bumper, and the speed cap from the lanes ahead.</summary>
    private float FreeSpace(out float cap, out TrafficHold hold)
    {
        float front = _s + Length * 0.5f;
        float v = Speed;
        float look = MathF.Max(18f, v * v / (2f * ComfortDeceleration) + 14f);
        float gap = look;
        hold = TrafficHold.None;
        cap = _plan[0]!.SpeedLimit * SpeedFactor;
        float laneStart = -front; // distance from the front bumper to the start of plan[k]
        float exitStop = 0f;      // the next stop line, when the car may still enter the junction there
        int exitAt = -1;          // index in the plan of the connector beyond that line

        for (int k = 0; k < _planCount && laneStart < look; k++)
        {
            var lane = _plan[k]!;
            if (k > 0)
            {
                // Slow down in time for slower lanes ahead (turns).
                float lim = lane.SpeedLimit * SpeedFactor;
                float allowed = MathF.Sqrt(lim * lim + 2f * ComfortDeceleration * MathF.Max(0f, laneStart));
                if (allowed < cap) cap = allowed;
            }
            var cars = lane.Occupants;
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (c == this || (k == 0 && c.At(lane) <= _s)) continue;
                float d = laneStart + c.At(lane) - c.Length * 0.5f - MinGap;
                if (d < gap) { gap = d; hold = TrafficHold.Car; }
            }
            if (k <= 1 && lane.IsConnector && laneStart < gap)
            {
                float ig = InsideGap(lane, laneStart, v);
                if (ig < gap) { gap = ig; hold = TrafficHold.Yield; }
            }
            if (k <= 1 && lane.IsConnector && lane.Turn == TurnKind.Left)
            {
                float bw = BoxWaitGap(lane, laneStart, v);
                if (bw <= gap) { gap = bw; hold = TrafficHold.Yield; _boxWait = true; }
            }
            if (lane.Approach is { } ap && k < _planCount - 1)
            {
                float dStop = WaitDistance(ap, laneStart + lane.Length - StopMargin);
                if (dStop > -0.5f && dStop < gap)
                {
                    if (MustStopAt(ap, _plan[k + 1]!, dStop, v, out var why))
                    {
                        gap = MathF.Max(0f, dStop);
                        hold = why;
                    }
                    else if (exitAt < 0 && k + 2 < _planCount && dStop < 40f)
                    {
                        exitStop = dStop;
                        exitAt = k + 1;
                    }
                }
            }
            laneStart += lane.Length;
        }
        if (_planCount > 0 && _plan[_planCount - 1]!.NextList.Count == 0 && laneStart - 1f < gap)
        {
            gap = MathF.Max(0f, laneStart - 1f);
            hold = TrafficHold.RoadEnd;
        }
        float range = MathF.Min(gap, look);
        Lane? conn = exitAt >= 0 && exitStop < gap ? _plan[exitAt] : null;
        float exitStart = conn != null ? exitStop + StopMargin + conn.Length : 0f; // front bumper to the exit lane
        float og = Spawner != null ? ObstacleGap(Spawner.CurrentObstacles(), range) : float.MaxValue;
        if (conn != null && v * v / (2f * MathF.Max(exitStop, 0.05f)) <= HardDeceleration)
        {
            // Into the junction only with room beyond it for the whole car, so nobody waits in the box.
            var exit = _plan[exitAt + 1]!;
            float need = Length + MinGap;
            float room = ExitRoom(exit);
            if (og < float.MaxValue) room = MathF.Min(room, og + 1.5f - exitStart - 1f);
            if (room >= need && Spawner != null) room = MathF.Min(room, ExitObstacle(exit, need + 1f));
            if (room < need)
            {
                gap = MathF.Max(0f, exitStop);
                hold = TrafficHold.Exit;
            }
            else if (Spawner != null && exitStop < 12f && (BusSweeps(conn, exit, need) || BusTurnsRound(conn) || (_plan[exitAt - 1]!.Approach is { } eap && BusAtJunction(eap))))
            {
                // The bus is turning or crossing through: wait at the line until it has gone by.
                gap = MathF.Max(0f, exitStop);
                hold = TrafficHold.Yield;
            }
        }
        if (og < gap) { gap = og; hold = TrafficHold.Obstacle; }
        return gap;
    }

    /// <summary>
    /// Distance to where a car waits at an approach, from its distance <paramref name="toLine"/> to
    /// the stop line: short of the line by the approach's setback, or right where it is if it has
    /// already rolled into that strip (negative once over the line itself).
    /// </summary>
    internal static float WaitDistance(Approach ap, float toLine)
    {
        float d = toLine - ap.WaitSetback;
        return d < 0f && toLine > -0.5f ? 0f : d;
    }

    /// <summary>Room kept beside the player's bus on top of the car's half width (m): a turning bus swings its
    /// ends out over the next lane, so a car that would just clear a bus standing straight waits for it.</summary>
    public const float PlayerSideRoom = 0.7f;

    /// <summary>Distance to the first obstacle on the planned path, minus a safety margin; +inf when clear.</summary>
    private float ObstacleGap(List<TrafficObstacle> obstacles, float range)
    {
        if (obstacles.Count == 0) return float.MaxValue;
        var me = Owner.Position;
        float reach = range + Length;
        bool any = false;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var b = obstacles[i].Bounds;
            float dx = MathF.Max(0f, MathF.Max(b.Min.X - me.X, me.X - b.Max.X));
            float dz = MathF.Max(0f, MathF.Max(b.Min.Z - me.Z, me.Z - b.Max.Z));
            if (dx * dx + dz * dz <= reach * reach) { any = true; break; }
        }
        if (!any) return float.MaxValue;

        const float stepLen = 1.2f;
        float halfW = Width * 0.5f;
        int k = 0, seg = _segHint;
        float s = _s + Length * 0.5f; // walk from the front bumper
        float ahead = 0f;
        float baseY = me.Y;
        while (ahead <= range + 0.01f && k < _planCount)
        {
            var lane = _plan[k]!;
            if (s > lane.Length)
            {
                s -= lane.Length; k++; seg = 0;
                continue;
            }
            lane.Sample(s, ref seg, out var p, out _);
            p.Y = baseY;
            for (int i = 0; i < obstacles.Count; i++)
                if (obstacles[i].Blocks(p, obstacles[i].IsPlayer ? halfW + PlayerSideRoom : halfW, Height))
                    return ahead - 1.5f;
            s += stepLen; ahead += stepLen;
        }
        return float.MaxValue;
    }
}
