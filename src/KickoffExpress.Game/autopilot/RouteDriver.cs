using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Gameplay;
using System.Numerics;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Autopilot;

/// <summary>
/// Drives a vehicle along a <see cref="LevelRoute"/>: pure-pursuit steering on a look-ahead point,
/// a speed chosen for the bends ahead, braking to stop at stop lines whose light is not green, a
/// full stop at stop lines without lights (out again only when no car comes along the road beyond),
/// and keeping a gap to traffic ahead. One <see cref="Step"/> per frame; no allocation.
/// </summary>
public sealed partial class RouteDriver
{
    public float CruiseSpeed = 42f;        // km/h
    public float BendSpeed = 16f;          // km/h through a right-angle turn
    public float ComfortDecel = 2.6f;      // m/s², for planned stops
    public float StopMargin = 3.2f;        // metres short of the stop line (front of the bus)
    public float FinishSpeed = 20f;        // km/h when arriving at the end of the drive
    public float FrontOffset = 5.5f;       // metres from the bus origin to its front

    private float _s;
    private float _stuckTime;
    private float _reverseTime;
    private float _heldByTraffic;
    private float _ignoreBlocks;
    private int _backOffs;
    private bool _blockedByCrossing;
    private float _tightFor;              // metres still driven on the front wheels after backing off
    private RouteStop[] _stopsCache = Array.Empty<RouteStop>();
    private bool _atLight;
    private int _servedStop = -1;
    private float _heldAtLine;
    private int _yellowStop = -1;         // the stop whose yellow it is braking for

    /// <summary>Arc length of the bus along the drive.</summary>
    public float Progress => _s;
    /// <summary>How far past a known place along the drive a restart looks for the bus, in metres.</summary>
    public const float NearWindow = 240f;
    /// <summary>What the driver aims for this frame (km/h), for tests and the benchmark log.</summary>
    public float TargetSpeed { get; private set; }
    /// <summary>True while it holds at a stop line for a light.</summary>
    public bool WaitingAtLight { get; private set; }
    public int RedLightStops { get; private set; }
    /// <summary>Full stops made at stop lines without lights.</summary>
    public int LineStops { get; private set; }
    public float LineHold = 0.6f;          // seconds standing at a stop line without lights
    public bool Finished { get; private set; }

    public void Reset(LevelRoute route, Vector3 position) => Reset(route, position, -1f);

    /// <summary>Starts over at <paramref name="position"/>, looked for a little way around <paramref name="near"/>
    /// metres along the drive when that is known (a drive that passes a street twice is met on the right
    /// pass), along the whole drive when it is negative.</summary>
    public void Reset(LevelRoute route, Vector3 position, float near)
    {
        _s = near >= 0f ? route.Project(position, near, NearWindow) : route.Project(position, 0f, 1e6f);
        _stuckTime = 0f;
        _reverseTime = 0f;
        _tightFor = 0f;
        Finished = false;
        WaitingAtLight = false;
        _servedStop = -1;
        _heldAtLine = 0f;
        _sweepHeld = _sweepIgnore = 0f;
        _yellowStop = -1;
    }

    public void Step(VehicleController bus, LevelRoute route, IReadOnlyList<TrafficCar>? traffic, IReadOnlyList<VehicleController>? vehicles, float dt)
    {
        if (route.Points.Count < 2) { bus.SetInputs(0f, 0f, 0f, 1f); return; }
        var o = bus.Owner;
        var pos = o.Position;
        _s = route.Project(pos, _s);
        _stopsCache = route.Stops;
        float v = MathF.Max(0f, bus.ForwardSpeed); // m/s
        float kmh = v * 3.6f;

        if (_s >= route.Length - (route.StopAtEnd ? 0.3f : 2f))
        {
            Finished = true;
            bus.SetInputs(0f, kmh > 1f ? 1f : 0f, 0f, 1f);
            return;
        }

        // ---- steering: pure pursuit on a point ahead along the drive, from the rear axle. The rear
        // wheels then follow the lane through a turn and the front swings wide, as a bus driver takes
        // a corner; aimed from the middle of a long bus, its inside cuts over the kerb into lamp posts.
        Axles(bus, out float rearZ, out float wheelbase);
        float look = 7f + v * 0.9f;
        var target = route.PointAt(_s - rearZ + look);
        var rear = o.TransformPoint(new Vector3(0f, 0f, rearZ));
        var local = o.InverseTransformDirection(target - rear);
        float ahead = -local.Z, side = local.X;
        float dist2 = ahead * ahead + side * side;
        float curvature = dist2 > 1e-3f ? 2f * side / dist2 : 0f;
        float angle = MathF.Atan(wheelbase * curvature) * (180f / MathF.PI);
        // Turning left the bus crosses the oncoming lanes into the far one: the room is on the inside
        // and the far kerb is close, so the front wheels follow the lane there and the nose does not
        // swing out over the far kerb. Turning right round a tight corner, aimed from the rear axle the
        // nose swings over the far lane of the road it turns into, where that road's cars wait at
        // their line; there too the front wheels follow the lane. Having backed off an obstacle, it
        // tries again the same way.
        float front = _tightFor > 0f ? 1f : MathF.Max(LeftBendShare(route), RightBendShare(route));
        if (front > 0f)
        {
            float frontZ = rearZ - wheelbase;
            var fTarget = route.PointAt(_s - frontZ + 4f + v * 0.6f);
            var fLocal = o.InverseTransformDirection(fTarget - o.TransformPoint(new Vector3(0f, 0f, frontZ)));
            float frontAngle = MathF.Atan2(fLocal.X, MathF.Max(0.1f, -fLocal.Z)) * (180f / MathF.PI);
            angle = MathUtil.Lerp(angle, frontAngle, front);
        }
        float maxSteer = MathUtil.Lerp(bus.MaxSteerAngle, bus.HighSpeedSteerAngle, MathF.Min(1f, kmh / 100f));
        float steer = maxSteer > 0.1f ? Math.Clamp(angle / maxSteer, -1f, 1f) : 0f;

        // ---- speed: bends, stops, traffic, the finish
        float want = CruiseSpeed;
        want = MathF.Min(want, BendLimit(route, _s, kmh));
        want = MathF.Min(want, SpeedLimitAhead(route));
        // Not straightened out yet after a bend: on at bend speed until the bus points along the lane.
        var laneDir = route.DirectionAt(_s);
        var busDir = o.Forward;
        if (busDir.X * laneDir.X + busDir.Z * laneDir.Z < 0.97f) want = MathF.Min(want, BendSpeed);
        WaitingAtLight = false;
        for (int i = 0; i < route.Stops.Length; i++)
        {
            var stop = route.Stops[i];
            float d = stop.Distance - _s - FrontOffset;
            if (d < -1f || d > 90f) continue;
            if (stop.Light == null)
            {
                // No lights: a stop line means a full stop, a moment's look, then on.
                if (i <= _servedStop || d < -0.5f) continue;
                float room = d - StopMargin;
                want = MathF.Min(want, StopSpeed(room));
                if (room < 4f && kmh <= 1f)
                {
                    // Out only when nothing comes along the road ahead that would arrive while the bus pulls out.
                    _heldAtLine += dt;
                    if (_heldAtLine >= LineHold && !CrossTrafficComing(o, route, traffic, stop.Distance) && !InsideTurnComing(route, traffic, stop.Distance))
                    { _servedStop = i; _heldAtLine = 0f; LineStops++; }
                }
                break;
            }
            var colour = stop.Light.CurrentColour;
            if (colour == TrafficLightColour.Green) { if (i == _yellowStop) _yellowStop = -1; continue; }
            // Yellow with no room to stop where it stops for a light (short of the line; the junction's
            // box lies just past it): go through. Stopping on less, it creeps up to the line itself.
            // Once it brakes for the yellow it keeps to that: slowing, it would otherwise judge anew and go.
            if (colour == TrafficLightColour.Yellow && i != _yellowStop && d - StopMargin < v * v / (2f * YellowBraking)) continue;
            if (colour == TrafficLightColour.Yellow) _yellowStop = i;
            if (d < -0.5f) continue; // already over the line
            want = MathF.Min(want, StopSpeed(d - StopMargin));
            if (d - StopMargin < 4f) WaitingAtLight = true;
            break;
        }
        // Turning left across the oncoming lanes: give way to oncoming cars, waiting at the stop line.
        if (traffic != null && YieldLeft(o, route, traffic, kmh, out float yieldAt)) want = MathF.Min(want, StopSpeed(yieldAt));

        // Patience: a car standing across the way may be waiting for us. Held long by one, back off
        // a little to let it go; held again, squeeze past it slowly.
        _blockedByCrossing = false;
        float gapLimit = TrafficLimit(o, route, traffic, vehicles, v);
        float sweep = SweepGuard(bus, traffic, steer, v, rearZ, wheelbase, kmh, dt);
        if (sweep < gapLimit) gapLimit = sweep;
        if (_ignoreBlocks > 0f) _ignoreBlocks -= dt;
        if (gapLimit < 1f && kmh < 1f && _blockedByCrossing) _heldByTraffic += dt;
        else if (gapLimit > 5f) _heldByTraffic = 0f;
        if (_heldByTraffic > 10f)
        {
            _heldByTraffic = 0f;
            // Mostly it waits for us to leave its lane: back right out of it. A third time, squeeze past.
            if (_backOffs++ % 3 < 2) _reverseTime = 4.5f;
            else _ignoreBlocks = 6f;
        }
        want = MathF.Min(want, gapLimit);
        want = MathF.Min(want, StopZoneLimit());
        float toEnd = route.Length - _s;
        want = MathF.Min(want, route.StopAtEnd ? StopSpeed(toEnd) : MathF.Max(FinishSpeed, StopSpeed(toEnd - 25f)));
        TargetSpeed = want;
        if (WaitingAtLight && !_atLight) RedLightStops++;
        _atLight = WaitingAtLight;

        // ---- pedals
        float throttle = 0f, brake = 0f, hand = 0f;
        float err = want - kmh;
        if (want < 0.5f && kmh < 1.5f) { hand = 1f; brake = 0.3f; }
        // Asked to stop and still rolling: brake. Left to the error band below it would coast the last
        // metre or two, into the back of the car it stops behind.
        else if (want < 0.5f) brake = Math.Clamp(0.3f + kmh / 12f, 0f, 1f);
        else if (err > 0f) throttle = Math.Clamp(err / 10f + 0.15f, 0f, 1f);
        else if (err < -2f) brake = Math.Clamp(-err / 12f, 0f, 1f);

        // ---- stuck against something: back off a little, then go again
        // Never back into the queue behind: stand and wait instead.
        if (_reverseTime > 0f && SomethingBehind(o, traffic, vehicles)) _reverseTime = 0f;
        if (_reverseTime > 0f)
        {
            _reverseTime -= dt;
            bus.SetInputs(0f, 1f, -steer * 0.5f, 0f); // reverse gear engages from the brake at a standstill
            return;
        }
        if (want > 8f && kmh < 1f && throttle > 0.3f) _stuckTime += dt; else _stuckTime = 0f;
        if (_stuckTime > 6f) { _stuckTime = 0f; _reverseTime = 2.5f; _tightFor = 20f; }
        if (_tightFor > 0f) _tightFor -= v * dt;
        if (bus.Direction == -1 && throttle > 0f) { throttle = 0.5f; brake = 0f; } // back to forward gear

        bus.SetInputs(throttle, brake, steer, hand);
    }

    /// <summary>
    /// True when the drive turns left within the next stretch and an oncoming car is close; then
    /// <paramref name="waitAt"/> is the distance to where the bus waits (short of the stop line).
    /// </summary>
    private bool YieldLeft(SceneObject bus, LevelRoute route, IReadOnlyList<TrafficCar> cars, float kmh, out float waitAt)
    {
        waitAt = 0f;
        var d0 = route.DirectionAt(_s);
        var d1 = route.DirectionAt(_s + 30f);
        float cross = d0.Z * d1.X - d0.X * d1.Z;          // > 0: the drive bends left
        float dot = d0.X * d1.X + d0.Z * d1.Z;
        if (cross < 0.5f || dot > 0.5f) return false;
        // Already turning: go on through.
        var f = bus.Forward;
        if (f.X * d0.X + f.Z * d0.Z < 0.9f) return false;
        float stopAt = float.MaxValue;
        for (int i = 0; i < _stopsCache.Length; i++)
        {
            float d = _stopsCache[i].Distance - _s - FrontOffset;
            if (d > -2f && d < 30f) { stopAt = d; break; }
        }
        if (stopAt == float.MaxValue) return false;
        var p = bus.Position;
        var left = new Vector3(d0.Z, 0f, -d0.X);
        float line = stopAt + FrontOffset; // the stop line, from the bus's origin
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (!c.IsLive) continue;
            var cf = c.Owner.Forward;
            if (cf.X * d0.X + cf.Z * d0.Z > -0.7f) continue;   // not oncoming
            var rel = c.Owner.Position - p;
            float along = rel.X * d0.X + rel.Z * d0.Z;
            float side = rel.X * left.X + rel.Z * left.Z;
            if (along < FrontOffset || along > line + 45f || side < 1f || side > 9f) continue;
            if (!OncomingInTheWay(c, along - line)) continue;
            waitAt = MathF.Max(0f, stopAt - StopMargin);
            return true;
        }
        return false;
    }

    /// <summary>Seconds an oncoming car must be away from the junction for the bus to turn left in front of it.</summary>
    public float LeftTurnGap = 6f;

    /// <summary>
    /// Whether an oncoming car <paramref name="beyond"/> metres past the bus's stop line keeps a
    /// left-turning bus waiting: one in the junction or about to enter it does; one that stands at
    /// its own line or in a queue, one turning left itself (the two turns pass each other) or one
    /// more than <see cref="LeftTurnGap"/> seconds off does not. In a steady stream the bus would
    /// otherwise never find a gap and the queue behind it would stand for good.
    /// </summary>
    private bool OncomingInTheWay(TrafficCar c, float beyond)
    {
        var lane = c.Lane;
        bool inJunction = lane != null && lane.IsConnector;
        var turn = inJunction ? lane!.Turn : c.NextLane?.Turn ?? TurnKind.Straight;
        if (turn == TurnKind.Left) return false;
        if (inJunction) return true;
        // Still on its own road: the junction box lies some 20 m beyond the bus's line.
        float toBox = MathF.Max(0f, beyond - 20f);
        if (c.Speed < 0.5f) return false;
        return toBox / c.Speed < LeftTurnGap;
    }

    // The axles of the bus driven last: read off its wheels once, not every frame.
    private VehicleController? _axlesOf;
    private int _axleWheels;
    private float _rearZ, _wheelbase;

    /// <summary>Rear axle (local z, behind the origin is +z) and wheelbase, from the bus's wheels.</summary>
    private void Axles(VehicleController bus, out float rearZ, out float wheelbase)
    {
        if (!ReferenceEquals(bus, _axlesOf) || bus.Wheels.Count != _axleWheels)
        {
            ReadAxles(bus, out _rearZ, out _wheelbase);
            _axlesOf = bus;
            _axleWheels = bus.Wheels.Count;
        }
        rearZ = _rearZ;
        wheelbase = _wheelbase;
    }

    private static void ReadAxles(VehicleController bus, out float rearZ, out float wheelbase)
    {
        float front = 0f, back = 0f;
        int nf = 0, nb = 0;
        var wheels = bus.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].IsSteered) { front += wheels[i].MountPoint.Z; nf++; }
            else { back += wheels[i].MountPoint.Z; nb++; }
        }
        if (nf == 0 || nb == 0) { rearZ = 0f; wheelbase = 5.9f; return; }
        rearZ = back / nb;
        wheelbase = MathF.Max(1f, rearZ - front / nf);
    }

    /// <summary>A car on the road beyond a stop line this many seconds or less from the bus's way keeps the bus at the line.</summary>
    public float CrossingGap = 5f;

    /// <summary>
    /// True when a car moves along the road crossing the drive at the stop line at
    /// <paramref name="line"/> and would reach the bus's way within <see cref="CrossingGap"/> seconds.
    /// </summary>
    private bool CrossTrafficComing(SceneObject bus, LevelRoute route, IReadOnlyList<TrafficCar>? cars, float line)
    {
        if (cars == null) return false;
        var d0 = route.DirectionAt(line - 1f);
        var at = route.PointAt(line);
        var left = new Vector3(d0.Z, 0f, -d0.X);
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (!c.IsLive || c.Speed < 1f) continue;
            var cf = c.Owner.Forward;
            if (MathF.Abs(cf.X * d0.X + cf.Z * d0.Z) > 0.5f) continue; // along the drive, not across it
            var rel = c.Owner.Position - at;
            float along = rel.X * d0.X + rel.Z * d0.Z;   // beyond the line
            float side = rel.X * left.X + rel.Z * left.Z; // off to the left (+) or right (-)
            float towards = -(cf.X * left.X + cf.Z * left.Z) * MathF.Sign(side);
            if (along < -2f || along > 14f || towards < 0.5f) continue;
            if (MathF.Abs(side) - 3f < c.Speed * CrossingGap) return true;
        }
        return false;
    }

    /// <summary>How much of a left turn lies just ahead or under the bus: 0 on the straight and in right turns, 1 in a sharp left.</summary>
    private float LeftBendShare(LevelRoute route)
    {
        var d0 = route.DirectionAt(_s - 10f);
        var d1 = route.DirectionAt(_s + 14f);
        float cross = d0.Z * d1.X - d0.X * d1.Z; // > 0: the drive bends left
        return Math.Clamp((cross - 0.3f) / 0.4f, 0f, 1f);
    }

    /// <summary>Like <see cref="LeftBendShare"/>, for a right turn.</summary>
    private float RightBendShare(LevelRoute route)
    {
        var d0 = route.DirectionAt(_s - 10f);
        var d1 = route.DirectionAt(_s + 14f);
        float cross = d0.Z * d1.X - d0.X * d1.Z;
        return Math.Clamp((-cross - 0.3f) / 0.4f, 0f, 1f);
    }

    private float StopSpeed(float distance)
    {
        if (distance <= 0f) return 0f;
        return MathF.Sqrt(2f * ComfortDecel * distance) * 3.6f;
    }

    /// <summary>Lowest speed the bends within braking reach allow.</summary>
    private float BendLimit(LevelRoute route, float s, float kmh)
    {
        float limit = CruiseSpeed;
        float reach = 12f + kmh * kmh / (2f * ComfortDecel * 12.96f) + 10f;
        var prev = route.DirectionAt(s);
        for (float d = 4f; d <= reach; d += 4f)
        {
            var dir = route.DirectionAt(s + d);
            float cos = Math.Clamp(Vector3.Dot(new Vector3(prev.X, 0, prev.Z), new Vector3(dir.X, 0, dir.Z)), -1f, 1f);
            float turn = MathF.Acos(cos) * (180f / MathF.PI);
            var here = route.DirectionAt(s + d + 10f);
            float cos2 = Math.Clamp(Vector3.Dot(new Vector3(prev.X, 0, prev.Z), new Vector3(here.X, 0, here.Z)), -1f, 1f);
            float turn2 = MathF.Acos(cos2) * (180f / MathF.PI);
            float t = MathF.Max(turn, turn2);
            if (t > 15f)
            {
                float bend = MathUtil.Lerp(CruiseSpeed, BendSpeed, Math.Clamp((t - 15f) / 60f, 0f, 1f));
                float allowed = MathF.Sqrt(bend * bend / 12.96f + 2f * ComfortDecel * MathF.Max(0f, d - 6f)) * 3.6f;
                limit = MathF.Min(limit, allowed);
            }
        }
        return limit;
    }

    /// <summary>
    /// Keeps a gap to the nearest car on the drive ahead: a car counts when it sits on the drive's
    /// line at its distance and heads the same way (or stands right across the line close ahead).
    /// </summary>
    private float TrafficLimit(SceneObject bus, LevelRoute route, IReadOnlyList<TrafficCar>? cars, IReadOnlyList<VehicleController>? vehicles, float v)
    {
        float limit = float.MaxValue;
        if (cars != null)
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (!c.IsLive) continue;
                limit = MathF.Min(limit, GapSpeed(bus, route, c.Owner, c.Length, c.Speed));
            }
        if (vehicles != null)
            for (int i = 0; i < vehicles.Count; i++)
            {
                var c = vehicles[i];
                if (c.Owner == bus || !c.IsLive) continue;
                limit = MathF.Min(limit, GapSpeed(bus, route, c.Owner, 12f, MathF.Max(0f, c.ForwardSpeed)));
            }
        return limit;
    }

    /// <summary>Braking (m/s²) a bus can count on to stop for a yellow; needing more, it goes on.</summary>
    public const float YellowBraking = 3.5f;

    private float GapSpeed(SceneObject bus, LevelRoute route, SceneObject car, float carLength, float carSpeed)
    {
        var rel = car.Position - bus.Position;
        rel.Y = 0f;
        float dist = rel.Length();
        if (dist < 2f || dist > 50f) return float.MaxValue;
        var onRoute = route.PointAt(_s + dist);
        float dx = car.Position.X - onRoute.X, dz = car.Position.Z - onRoute.Z;
        float lateral = MathF.Sqrt(dx * dx + dz * dz);
        var dir = route.DirectionAt(_s + dist);
        var cf = car.Forward;
        float heading = cf.X * dir.X + cf.Z * dir.Z;
        bool follows = lateral < 2.4f && heading > 0.3f;
        bool blocks = !follows && lateral < 1.6f && dist < 16f && _ignoreBlocks <= 0f;
        if (!follows && !blocks) return float.MaxValue;
        float gap = dist - FrontOffset - carLength * 0.5f - 3f;
        float carKmh = (follows ? carSpeed : 0f) * 3.6f;
        float limit = gap <= 0f ? 0f : carKmh + MathF.Sqrt(2f * ComfortDecel * gap) * 3.6f;
        if (blocks && limit < 1f) _blockedByCrossing = true;
        return limit;
    }
}
