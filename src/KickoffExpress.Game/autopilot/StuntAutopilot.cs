using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Stunts;
using KickoffExpress.Packages.Vehicle;
using System.Numerics;

namespace KickoffExpress.Game.Autopilot;

/// <summary>
/// Drives a stunt course by its driving line: steers for a point a little way along the line,
/// holds each stretch's target speed (braking early enough for a slower one ahead), boosts where the
/// line asks for nitro, and picks the line up again after a respawn. It proves a course can be
/// finished, and drives the benchmark.
/// </summary>
public sealed class StuntAutopilot : Component
{
    /// <summary>Braking the line plans with, m/s² (the bus brakes harder).</summary>
    public const float PlannedBraking = 2.5f;

    public StuntCourseInfo? Course;
    /// <summary>Press next on the complete panel and drive on.</summary>
    public bool PlaysOn;
    /// <summary>Real seconds the complete panel stays up before it presses next (so it can be seen).</summary>
    public float NextDelay = 3f;
    private double _panelSince = -1;

    /// <summary>The waypoint being driven to.</summary>
    public int Next { get; private set; } = 1;
    /// <summary>Seconds driven (scaled).</summary>
    public float DrivingTime { get; private set; }
    public bool Finished { get; private set; }
    /// <summary>The speed it is holding now, km/h.</summary>
    public float TargetSpeed { get; private set; }

    private int _seenRespawns;
    private readonly List<CivilianPatrol> _traffic = new();
    private bool _trafficKnown;

    /// <summary>Times it waited for a bystander car to pass.</summary>
    public int TrafficWaits { get; private set; }
    private bool _waiting;

    protected override void Update()
    {
        var gm = GamePlay_Manager.Instance;
        var bus = gm?.Player;
        var line = Course?.Line;
        if (gm == null || bus == null || line == null || line.Length < 2) return;
        if (gm.IsCompleted)
        {
            Finished = true;
            bus.CanControl = false;
            bus.SetInputs(0f, 1f, 0f, 1f);
            if (PlaysOn && gm.CompletePanel != null && gm.CompletePanel.ActiveInHierarchy)
            {
                if (_panelSince < 0) _panelSince = Time.RealTime;
                else if (Time.RealTime - _panelSince >= NextDelay) gm.OnNext();
            }
            return;
        }
        if (Time.TimeScale <= 0f) return;
        bus.CanControl = false;
        DrivingTime += Time.DeltaTime;
        var pos = bus.Owner.Position;
        if (gm.Respawns != _seenRespawns)
        {
            _seenRespawns = gm.Respawns;
            Next = NearestAhead(line, pos, bus.Owner.Forward);
        }
        Advance(line, pos);
        int i = Math.Min(Next, line.Length - 1);

        // Steer for a point along the line, farther ahead the faster the bus goes.
        float look = Math.Clamp(bus.Speed / 3.6f * 0.7f, 7f, 22f);
        var aim = PointAhead(line, i, pos, look);
        var to = aim - pos;
        var fwd = bus.Owner.Forward;
        var right = bus.Owner.Right;
        float angle = MathF.Atan2(Vector3.Dot(to, right), MathF.Max(0.1f, Vector3.Dot(to, fwd))) * MathUtil.Rad2Deg;
        float steer = Math.Clamp(angle / 18f, -1f, 1f);

        // The speed to hold: this stretch's, or less when a slower one ahead needs braking for now.
        float target = line[i].Speed;
        float dist = Flat(line[i].Position - pos);
        for (int k = i; k < line.Length - 1 && dist < 120f; k++)
        {
            float vk = line[k].Speed / 3.6f;
            float allowed = MathF.Sqrt(vk * vk + 2f * PlannedBraking * MathF.Max(0f, dist - 4f)) * 3.6f;
            if (allowed < target) target = allowed;
            dist += Flat(line[k + 1].Position - line[k].Position);
        }
        if (!_trafficKnown)
        {
            _trafficKnown = true;
            Owner.Scene.FindComponents(_traffic);
        }
        bool wait = InTheWay(pos, fwd, right, MathF.Max(4f, bus.ForwardSpeed));
        if (wait && !_waiting) TrafficWaits++;
        _waiting = wait;
        if (wait) target = 0f;
        TargetSpeed = target;
        float v = bus.ForwardSpeed * 3.6f;
        float throttle = Math.Clamp((target - v) / 6f + 0.25f, 0f, 1f);
        float brake = v > target + 4f ? Math.Clamp((v - target) / 10f, 0.2f, 1f) : 0f;
        if (brake > 0f) throttle = 0f;
        if (!bus.IsGrounded) steer *= 0.3f;
        bus.SetInputs(throttle, brake, steer);
        if (line[i].Nitro && throttle > 0f) bus.BoostInput = 1f;
    }

    /// <summary>
    /// A bystander car that is, or will be while the bus drives through, in the bus's lane within the
    /// next 30 m: the bus waits for it (at the speed it goes now, or walking pace from a stop).
    /// </summary>
    private bool InTheWay(Vector3 pos, Vector3 fwd, Vector3 right, float speed)
    {
        for (int i = 0; i < _traffic.Count; i++)
        {
            var c = _traffic[i];
            // Parked cars stand beside the line; only moving ones are waited for.
            if (!c.Owner.ActiveInHierarchy || c.Velocity.LengthSquared() < 0.01f) continue;
            var rel = c.Owner.Position - pos;
            if (MathF.Abs(rel.Y) > 6f) continue;
            float size = MathF.Max(c.Owner.LossyScale.X, 1f) * 2.5f;
            float ahead = Vector3.Dot(rel, fwd);
            if (ahead < -8f - size || ahead > 30f) continue;
            float side = Vector3.Dot(rel, right);
            var v = c.Velocity;
            float vAhead = Vector3.Dot(v, fwd), vSide = Vector3.Dot(v, right);
            // From the bus's nose reaching the car's line until its tail has cleared it.
            float tArrive = MathF.Max(0f, (ahead - 6f - size) / speed);
            float tClear = MathF.Max(0f, (ahead + 8f + size) / speed);
            for (float t = tArrive; t <= tClear + 0.01f; t += 0.25f)
            {
                float s = side + vSide * t;
                float a = ahead + vAhead * t - speed * t;
                if (MathF.Abs(s) < 1.6f + size && a > -8f - size && a < 8f + size) return true;
            }
        }
        return false;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Moves on past the waypoints the bus has reached or passed.</summary>
    private void Advance(StuntWaypoint[] line, Vector3 pos)
    {
        while (Next < line.Length - 1)
        {
            var a = line[Next - 1].Position;
            var b = line[Next].Position;
            var seg = b - a;
            seg.Y = 0f;
            float len = seg.Length();
            var rel = pos - a;
            rel.Y = 0f;
            bool passed = len < 0.01f || Vector3.Dot(rel, seg) / len >= len - 1f;
            if (!passed && Flat(b - pos) > 3f) break;
            Next++;
        }
    }

    /// <summary>The point <paramref name="look"/> metres along the line from the bus's spot on the stretch into waypoint <paramref name="i"/>.</summary>
    private static Vector3 PointAhead(StuntWaypoint[] line, int i, Vector3 pos, float look)
    {
        var a = line[Math.Max(0, i - 1)].Position;
        var b = line[i].Position;
        var seg = b - a;
        float len = Flat(seg);
        float s = 0f;
        if (len > 0.01f)
        {
            var rel = pos - a;
            s = Math.Clamp((rel.X * seg.X + rel.Z * seg.Z) / len, 0f, len);
        }
        float left = look;
        float remain = len - s;
        var from = len > 0.01f ? a + seg * (s / len) : a;
        while (left > remain && i < line.Length - 1)
        {
            left -= remain;
            from = line[i].Position;
            i++;
            remain = Flat(line[i].Position - from);
        }
        var dir = line[i].Position - from;
        float dl = Flat(dir);
        return dl > 0.01f ? from + dir * (MathF.Min(left, dl) / dl) : from;
    }

    /// <summary>After a respawn: the first waypoint ahead of the bus, near it.</summary>
    private static int NearestAhead(StuntWaypoint[] line, Vector3 pos, Vector3 forward)
    {
        int best = 1;
        float bestD = float.MaxValue;
        for (int k = 1; k < line.Length; k++)
        {
            var d = line[k].Position - pos;
            if (Vector3.Dot(d, forward) < 0f) continue;
            float dd = d.LengthSquared();
            if (dd < bestD) { bestD = dd; best = k; }
        }
        return best;
    }
}
