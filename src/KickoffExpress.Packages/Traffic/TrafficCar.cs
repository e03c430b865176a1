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

    public Lane? Lane => _planCount > 0 ? _plan[0] : null;
    /// <summary>Arc length of the car's centre on its lane.</summary>
    public float Distance => _s;
    /// <summary>Speed in m/s.</summary>
    public float Speed { get; private set; }
    /// <summary>What held the car back in its last update (for tests and debugging).</summary>
    public TrafficHold Hold { get; private set; }
    public Lane? NextLane => _planCount > 1 ? _plan[1] : null;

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
        var lane = _plan[0]!;
        lane.Sample(_s, ref _segHint, out var pos, out var dir);
        var want = MathUtil.LookRotation(dir, Vector3.UnitY);
        Owner.SetPositionAndRotation(pos, Quaternion.Slerp(Owner.Rotation, want, MathUtil.Damp(14f, dt)));
        if (_body != null && _body.IsKinematic) _body.Velocity = dir * v;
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
                if (c == this || (k == 0 && c._s <= _s)) continue;
                float d = laneStart + c._s - c.Length * 0.5f - MinGap;
                if (d < gap) { gap = d; hold = TrafficHold.Car; }
            }
            if (lane.Approach is { } ap && k < _planCount - 1)
            {
                float dStop = laneStart + lane.Length - StopMargin;
                if (dStop > -0.5f && dStop < gap && MustStopAt(ap, _plan[k + 1]!, dStop, v, out var why))
                {
                    gap = MathF.Max(0f, dStop);
                    hold = why;
                }
            }
            laneStart += lane.Length;
        }
        if (_planCount > 0 && _plan[_planCount - 1]!.NextList.Count == 0 && laneStart - 1f < gap)
        {
            gap = MathF.Max(0f, laneStart - 1f);
            hold = TrafficHold.RoadEnd;
        }
        if (Spawner != null)
        {
            float og = ObstacleGap(Spawner.CurrentObstacles(), MathF.Min(gap, look));
            if (og < gap) { gap = og; hold = TrafficHold.Obstacle; }
        }
        return gap;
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
