using System.Numerics;
using KickoffExpress.Engine;

namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// An AI car that drives along the lane graph. Motion is kinematic: it keeps an arc length on its
/// lane and a plan of the next few lanes, and limits its speed to what lets it stop in the free
/// space ahead: the car in front, a red (or stoppable yellow) light, a busy junction without
/// lights, and the bus or people in its path.
/// </summary>
public sealed class TrafficCar : Component
{
    private const int PlanSize = 5;
    private readonly Lane?[] _plan = new Lane?[PlanSize];
    private int _planCount;
    private int _segHint;
    private float _s;
    private Rigidbody? _body;
    private Lane? _cameFrom;          // the lane before plan[0], for backing out of a junction
    private float _still;             // seconds nearly still while not waiting for a light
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
        _still = _backedUp = _leaderStill = 0f;
        _makingWay = false;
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
            _plan[_planCount++] = pick;
        }
        for (int i = _planCount; i < PlanSize; i++) _plan[i] = null;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || _planCount == 0) return;
        float gap = FreeSpace(out float cap, out var hold);
        if (TryChangeLane(hold, dt)) gap = FreeSpace(out cap, out hold);
        else if (_passLane == null) TryStartPass(hold);
        if (_passLane != null) gap = PassSpace(dt, ref cap, ref hold);
        if (_makingWay)
        {
            // Having backed away from the bus, the car keeps its distance until the way on is free.
            if (gap > 15f || (hold != TrafficHold.Obstacle && hold != TrafficHold.Car)) _makingWay = false;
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

    /// <summary>
    /// Counts how long the car has stood without a light to wait for, and clears it when that lasts:
    /// a car in a junction or hemming in the bus backs out when it has room behind it, or is taken
    /// back while nobody sees it; any other car standing for long is taken back out of view. True when
    /// the car was taken back or moved this frame.
    /// </summary>
    private bool WatchStuck(float dt, TrafficHold hold)
    {
        var lane = _plan[0]!;
        bool forLight = !lane.IsConnector && lane.Approach?.Light is { } l
            && l.CurrentColour is TrafficLightColour.Red or TrafficLightColour.Yellow;
        if (Speed > 0.3f || forLight)
        {
            _still = 0f;
            if (Speed > 2f) _backedUp = 0f;
            _leaderStill = 0f;
            return false;
        }
        _still += dt;
        if (Spawner == null) return false;
        _leaderStill = hold == TrafficHold.Obstacle ? _still : 0f;

        bool inBox = lane.IsConnector || _passLane != null; // out in the oncoming lane counts as in the way
        // Once it has begun backing away from the bus it goes on to the full distance.
        bool byBus = _still >= StuckShortSeconds && (_backedUp > 0f || Spawner.NearPlayer(Owner.Position, Length * 0.5f + 4f));
        float limit = inBox || byBus ? StuckShortSeconds : StuckSeconds;
        if (_still < limit) return false;

        var at = Owner.Position;
        if (!Spawner.IsInView(at) || _still >= StuckGiveUpSeconds)
        {
            Spawner.Despawn(this);
            return true;
        }
        if ((inBox || byBus) && _passLane == null && _backedUp < ReverseDistance)
        {
            float back = MathF.Min(ManoeuvreSpeed * dt, ReverseDistance - _backedUp);
            if (RoomBehind(back + 1f) >= back + 1f)
            {
                Reverse(back);
                _backedUp += back;
                _makingWay = true;
                Pose(dt, -1f);
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves the car back along its lane, into the lane it came from if it runs out of lane.</summary>
    private void Reverse(float step)
    {
        _s -= step;
        if (_s >= 0f || _cameFrom == null) { _s = MathF.Max(_s, 0f); return; }
        var back = _cameFrom;
        _cameFrom = null;
        Leave(_plan[0]!);
        int n = Math.Min(_planCount + 1, PlanSize);
        for (int i = n - 1; i > 0; i--) _plan[i] = _plan[i - 1];
        _plan[0] = back;
        _planCount = n;
        _s += back.Length;
        _segHint = 0;
        Enter(back);
    }

    /// <summary>Free distance behind the rear bumper (up to <paramref name="want"/>): cars behind on this lane or the one before, and obstacles.</summary>
    private float RoomBehind(float want)
    {
        float rear = _s - Length * 0.5f;
        float free = want;
        var lane = _plan[0]!;
        var cars = lane.Occupants;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this || c.At(lane) >= _s) continue;
            free = MathF.Min(free, rear - (c.At(lane) + c.Length * 0.5f) - 1f);
        }
        if (rear - want < 0f)
        {
            if (_cameFrom == null) free = MathF.Min(free, MathF.Max(0f, rear));
            else
            {
                var pc = _cameFrom.Occupants;
                for (int i = 0; i < pc.Count; i++)
                {
                    var c = pc[i];
                    if (c == this) continue;
                    free = MathF.Min(free, rear + _cameFrom.Length - (c.At(_cameFrom) + c.Length * 0.5f) - 1f);
                }
            }
        }
        if (free <= 0f) return 0f;
        // Nothing of the bus, a person or another vehicle just behind.
        var obs = Spawner!.CurrentObstacles();
        int seg = 0;
        for (float d = 0.5f; d <= free; d += 1f)
        {
            float s = rear - d;
            Vector3 p;
            if (s >= 0f || _cameFrom == null) lane.Sample(s, ref seg, out p, out _);
            else p = _cameFrom.PointAt(_cameFrom.Length + s);
            p.Y = Owner.Position.Y;
            for (int i = 0; i < obs.Count; i++)
                if (obs[i].Blocks(p, Width * 0.5f, Height)) return MathF.Max(0f, d - 1f);
        }
        return free;
    }

    /// <summary>
    /// Along a road with more than one lane each way: a car held by something standing in its lane
    /// (the bus at a stop, a person, a car that is itself stuck behind the bus) moves over into the
    /// next lane when that lane is free beside and ahead of it. True when it changed lanes.
    /// </summary>
    private bool TryChangeLane(TrafficHold hold, float dt)
    {
        _laneTimer -= dt;
        if (_laneTimer > 0f || Speed > 2f || Spawner == null) return false;
        var lane = _plan[0]!;
        if (lane.IsConnector || (lane.Inner == null && lane.Outer == null)) return false;
        bool blocked = hold == TrafficHold.Obstacle || (hold == TrafficHold.Car && LeaderBlockedByObstacle(lane));
        if (!blocked) return false;
        _laneTimer = 0.5f;
        var to = lane.Inner != null && LaneFree(lane, lane.Inner) ? lane.Inner
            : lane.Outer != null && LaneFree(lane, lane.Outer) ? lane.Outer : null;
        if (to == null) return false;

        var before = Owner.Position;
        Leave(lane);
        _s = _s * to.Length / lane.Length;
        _plan[0] = to;
        _planCount = 1;
        _segHint = 0;
        _cameFrom = null;
        Enter(to);
        FillPlan();
        var p = to.PointAt(_s);
        _lateral = new Vector3(before.X - p.X, 0f, before.Z - p.Z);
        _pullingIn = false;
        _still = 0f;
        LaneChanges++;
        return true;
    }

    /// <summary>
    /// On a two-way road with one lane each way: a car that has stood a couple of seconds behind
    /// something standing in its lane (the bus at a stop, a broken-down car) goes round it through
    /// the oncoming lane, when that lane is clear far enough ahead and there is room to pull back in
    /// beyond the obstacle before the next junction.
    /// </summary>
    private void TryStartPass(TrafficHold hold)
    {
        if (hold != TrafficHold.Obstacle || _still < 2f || _laneTimer > 0f || Spawner?.Network == null) return;
        var lane = _plan[0]!;
        if (lane.IsConnector || lane.Inner != null || lane.Outer != null) return;
        _laneTimer = 0.5f;
        Lane? oncoming = null;
        var road = Spawner.Network.LanesOfRoad(lane.RoadId);
        for (int i = 0; i < road.Count; i++)
            if (road[i].Forward != lane.Forward && road[i].LaneIndex == 0) oncoming = road[i];
        if (oncoming == null) return;

        // How long is what stands in the way? Walk along the lane until it has been clear for a car length.
        var obs = Spawner.CurrentObstacles();
        float front = _s + Length * 0.5f, halfW = Width * 0.5f, y = Owner.Position.Y;
        float first = -1f, last = -1f;
        int seg = 0;
        for (float a = 0f; a <= 40f; a += 1f)
        {
            if (front + a > lane.Length) return;
            lane.Sample(front + a, ref seg, out var p, out _);
            p.Y = y;
            bool blocked = false;
            for (int i = 0; i < obs.Count; i++)
            {
                if (!obs[i].Blocks(p, halfW, Height)) continue;
                if (obs[i].IsPerson) return; // people are waited for
                blocked = true;
            }
            if (blocked) { if (first < 0f) first = a; last = a; }
            else if (first >= 0f && a - last > Length + 3f) break;
            if (first < 0f && a > 20f) return; // not held by anything close (it may have backed away)
        }
        if (first < 0f || last >= 40f - Length - 3f) return;
        float end = front + last + 3f + Length * 0.5f; // centre once the rear is 3 m past it
        if (end > lane.Length - 10f) return;

        // Room to pull back in beyond it.
        var mine = lane.Occupants;
        for (int i = 0; i < mine.Count; i++)
        {
            var c = mine[i];
            if (c == this) continue;
            float cs = c.At(lane);
            if (cs > _s && cs < end + Length + 4f && !c.Overtaking) return;
        }
        // The oncoming lane clear of obstacles along the way, and of cars that could meet us.
        float scale = oncoming.Length / lane.Length;
        int oseg = 0;
        for (float sm = _s - Length * 0.5f; sm <= end + Length * 0.5f + 2f; sm += 1.2f)
        {
            oncoming.Sample(oncoming.Length - sm * scale, ref oseg, out var p, out _);
            p.Y = y;
            for (int i = 0; i < obs.Count; i++)
                if (obs[i].Blocks(p, halfW, Height)) return;
        }
        var cars = oncoming.Occupants;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            float cm = (oncoming.Length - c.At(oncoming)) / scale; // where it is in our lane's terms
            // Clear of us while we are out there (some five seconds at its speed).
            if (cm > _s - Length - 3f && cm < end + 10f + c.Speed * 5.5f) return;
        }
        if (end + 10f + 12f * 5.5f > lane.Length)
        {
            // The oncoming lane begins not far ahead: nobody about to come into it from the junction.
            var ins = oncoming.PrevList;
            for (int k = 0; k < ins.Count; k++)
            {
                if (ins[k].Occupants.Count > 0) return;
                var before = ins[k].PrevList.Count > 0 ? ins[k].PrevList[0] : null;
                if (before == null) continue;
                var bc = before.Occupants;
                for (int i = 0; i < bc.Count; i++)
                    if (bc[i].At(before) > before.Length - 40f) return;
            }
        }

        _passLane = oncoming;
        _passEnd = end;
        _shift = 0f;
        oncoming.Occupants.Add(this);
        Overtakes++;
    }

    /// <summary>Free distance and speed while overtaking: out first, then along the oncoming lane to the end of the pass.</summary>
    private float PassSpace(float dt, ref float cap, ref TrafficHold hold)
    {
        var lane = _plan[0]!;
        _shift = MathF.Min(1f, _shift + dt / 1.6f);
        cap = MathF.Min(cap, _shift < 0.8f ? ManoeuvreSpeed : OvertakeSpeed);
        float front = _s + Length * 0.5f;
        float gap = _passEnd + 6f - front;
        hold = TrafficHold.None;
        // Another car passing ahead of us, or one coming the other way in the oncoming lane.
        var mine = lane.Occupants;
        for (int i = 0; i < mine.Count; i++)
        {
            var c = mine[i];
            if (c == this || !c.Overtaking || c._s <= _s) continue;
            float d = c._s - c.Length * 0.5f - MinGap - front;
            if (d < gap) { gap = d; hold = TrafficHold.Car; }
        }
        float scale = _passLane!.Length / lane.Length;
        var cars = _passLane.Occupants;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this) continue;
            float cm = (_passLane.Length - c.At(_passLane)) / scale;
            if (cm <= _s) continue;
            float d = cm - c.Length * 0.5f - MinGap - front;
            if (d < gap) { gap = d; hold = TrafficHold.Car; }
        }
        if (hold == TrafficHold.Car && gap < 3f && OwnLaneClearBeside())
        {
            // Met by someone coming the other way, but already beside a free stretch of our own lane:
            // pull back in here rather than stand nose to nose.
            _passEnd = _s;
            return gap;
        }
        if (_shift > 0.5f && Spawner != null)
        {
            // Someone stepping out into the oncoming lane just ahead.
            var obs = Spawner.CurrentObstacles();
            float y = Owner.Position.Y, reach = MathF.Min(gap, 10f);
            int seg = 0;
            for (float a = 0f; a <= reach; a += 1.2f)
            {
                _passLane.Sample(_passLane.Length - (front + a) * scale, ref seg, out var p, out _);
                p.Y = y;
                for (int i = 0; i < obs.Count; i++)
                    if (obs[i].Blocks(p, Width * 0.5f, Height)) return MathF.Min(gap, a - 1.5f);
            }
        }
        return gap;
    }

    /// <summary>True when nothing stands in the own lane alongside the car (rear to just beyond the front).</summary>
    private bool OwnLaneClearBeside()
    {
        if (Spawner == null) return false;
        var lane = _plan[0]!;
        var obs = Spawner.CurrentObstacles();
        float y = Owner.Position.Y;
        int seg = 0;
        for (float a = -Length * 0.5f - 1f; a <= Length * 0.5f + 2f; a += 1f)
        {
            lane.Sample(_s + a, ref seg, out var p, out _);
            p.Y = y;
            for (int i = 0; i < obs.Count; i++)
                if (obs[i].Blocks(p, Width * 0.5f, Height)) return false;
        }
        return true;
    }

    /// <summary>Back in the own lane: the sideways step back fades out like a lane change.</summary>
    private void EndPass(bool smooth)
    {
        if (_passLane == null) return;
        if (smooth && _planCount > 0)
        {
            var lane = _plan[0]!;
            var own = lane.PointAt(_s);
            var out_ = _passLane.PointAt(At(_passLane));
            float t = _shift * _shift * (3f - 2f * _shift);
            var d = (out_ - own) * t;
            _lateral += new Vector3(d.X, 0f, d.Z);
            _pullingIn = true;
        }
        _passLane.Occupants.Remove(this);
        _passLane = null;
        _shift = 0f;
        _still = 0f;
    }

    /// <summary>True when the car just ahead on this lane stands still, held by an obstacle, for a while.</summary>
    private bool LeaderBlockedByObstacle(Lane lane)
    {
        TrafficCar? lead = null;
        float best = float.MaxValue;
        var cars = lane.Occupants;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this || c.At(lane) <= _s) continue;
            float cs = c.At(lane);
            if (cs < best) { best = cs; lead = c; }
        }
        return lead != null && lead.Speed < 0.3f && lead._leaderStill > 1f;
    }

    /// <summary>Room on <paramref name="to"/> beside and ahead of the car: no car near, no obstacle over the next stretch.</summary>
    private bool LaneFree(Lane from, Lane to)
    {
        float s = _s * to.Length / from.Length;
        if (to.Length - s < Length + 12f) return false;
        var cars = to.Occupants;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            float d = c.At(to) - s;
            // Behind: leave room for it to brake (more the faster it comes); ahead: a car length and more.
            if (d < 0f ? -d < Length + 6f + c.Speed * 2f : d < Length + 8f) return false;
        }
        var obs = Spawner!.CurrentObstacles();
        int seg = 0;
        float y = Owner.Position.Y;
        for (float a = -Length * 0.5f; a <= 20f; a += 1.2f)
        {
            to.Sample(s + a, ref seg, out var p, out _);
            p.Y = y;
            for (int i = 0; i < obs.Count; i++)
                if (obs[i].Blocks(p, Width * 0.5f + 0.3f, Height)) return false;
        }
        return true;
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
            if (lane.Approach is { } ap && k < _planCount - 1)
            {
                float dStop = laneStart + lane.Length - StopMargin;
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
        }
        if (og < gap) { gap = og; hold = TrafficHold.Obstacle; }
        return gap;
    }

    /// <summary>Free length at the start of <paramref name="exit"/> before something standing on it (the bus, a person), looked at over <paramref name="length"/> metres.</summary>
    private float ExitObstacle(Lane exit, float length)
    {
        var obs = Spawner!.CurrentObstacles();
        var start = exit.Start;
        float reach = length + 8f;
        bool any = false;
        for (int i = 0; i < obs.Count && !any; i++) any = obs[i].GroundDistance(start) <= reach;
        if (!any) return float.MaxValue;
        float y = Owner.Position.Y;
        int seg = 0;
        for (float a = 0f; a <= length; a += 1.2f)
        {
            exit.Sample(a, ref seg, out var p, out _);
            p.Y = y;
            for (int i = 0; i < obs.Count; i++)
                if (obs[i].Blocks(p, Width * 0.5f, Height)) return a - 1.5f;
        }
        return float.MaxValue;
    }

    /// <summary>
    /// Free length at the start of <paramref name="exit"/> for one more car: up to the rear of the
    /// last car on it (where it will be in a moment at its speed), less what the cars already in the
    /// junction on their way into it will take.
    /// </summary>
    private float ExitRoom(Lane exit)
    {
        // A very short lane beyond: judged by the lanes after it, which this car does not see yet.
        if (exit.Length < 2f * (Length + MinGap)) return float.MaxValue;
        float room = exit.Length;
        var cars = exit.Occupants;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this) continue;
            // Where it will be in a moment: ahead at its speed, unless it is overtaking the other way.
            float ahead = c._passLane == exit ? 0f : c.Speed * 2f;
            float r = c.At(exit) - c.Length * 0.5f + ahead - MinGap;
            if (r < room) room = r;
        }
        var ins = exit.PrevList;
        for (int k = 0; k < ins.Count; k++)
        {
            var inside = ins[k].Occupants;
            for (int i = 0; i < inside.Count; i++)
                if (inside[i] != this) room -= inside[i].Length + MinGap;
        }
        return room;
    }

    private bool MustStopAt(Approach ap, Lane connector, float dStop, float v, out TrafficHold why)
    {
        why = TrafficHold.Light;
        float need = v * v / (2f * MathF.Max(dStop, 0.05f));
        if (ap.Light is { } light)
        {
            switch (light.CurrentColour)
            {
                case TrafficLightColour.Red: return need <= HardDeceleration;
                case TrafficLightColour.Yellow: if (need <= ComfortDeceleration) return true; break;
            }
        }
        // Right of way inside the junction, judged only close to the line.
        why = TrafficHold.Yield;
        if (dStop > 12f || Spawner?.Network?.Junction(ap.JunctionId) is not { } j) return false;
        return Conflicts(j, ap, connector) && need <= HardDeceleration;
    }

    /// <summary>
    /// Without lights: first come, first served (wait while a car from another road is crossing).
    /// With lights: wait for cross traffic still clearing the junction, and let left turns and
    /// oncoming straight or right turns go one at a time.
    /// </summary>
    private bool Conflicts(JunctionNode j, Approach ap, Lane connector)
    {
        var inside = j.Inside;
        for (int i = 0; i < inside.Count; i++)
        {
            var other = inside[i];
            if (other == this) continue;
            var lane = other.Lane;
            if (lane == null || lane.RoadId == ap.RoadId) continue;
            if (!j.Signalised || ap.Light == null) return true;
            var from = lane.Previous.Count > 0 ? lane.Previous[0].Approach : null;
            if (from == null || from.Phase != ap.Phase) return true;
            bool meLeft = connector.Turn == TurnKind.Left, otherLeft = lane.Turn == TurnKind.Left;
            if (meLeft != otherLeft) return true;
        }
        return false;
    }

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
                if (obstacles[i].Blocks(p, halfW, Height))
                    return ahead - 1.5f;
            s += stepLen; ahead += stepLen;
        }
        return float.MaxValue;
    }
}
