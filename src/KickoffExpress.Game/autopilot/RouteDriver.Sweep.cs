using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Autopilot;

public sealed partial class RouteDriver
{
    /// <summary>Room kept between the bus's outline and a car's over the stretch it is about to drive (m).</summary>
    public float SweepMargin = 0.25f;

    /// <summary>Seconds the bus stands for a car in its sweep before it takes it that the car is waiting for the bus.</summary>
    public float SweepPatience = 8f;
    private float _sweepHeld;     // seconds stood for a car in the sweep
    private float _sweepIgnore;   // seconds left going on regardless, after standing that long

    /// <summary>
    /// <see cref="SweepLimit"/>, with patience: a car standing in the sweep may itself be waiting for
    /// the bus to clear its way (or for its light), so after <see cref="SweepPatience"/> seconds the bus
    /// creeps on for a few seconds rather than the two standing for good across the junction.
    /// </summary>
    private float SweepGuard(VehicleController bus, IReadOnlyList<TrafficCar>? cars, float steer, float v, float rearZ, float wheelbase, float kmh, float dt)
    {
        if (_sweepIgnore > 0f) { _sweepIgnore -= dt; return float.MaxValue; }
        float limit = SweepLimit(bus, cars, steer, v, rearZ, wheelbase);
        if (limit < 1f && kmh < 1f) _sweepHeld += dt;
        else if (limit > 5f) _sweepHeld = 0f;
        if (_sweepHeld > SweepPatience)
        {
            _sweepHeld = 0f;
            _sweepIgnore = 5f;
            return float.MaxValue;
        }
        return limit;
    }

    // The outline of the bus driven last, read off its largest box collider once.
    private VehicleController? _outlineOf;
    private float _halfLength = 6f, _halfWidth = 1.25f, _outlineZ;
    private readonly List<BoxCollider> _boxes = new();

    /// <summary>
    /// The speed (km/h) that lets the bus stop before its outline, carried on along the arc its wheels
    /// are steering on now, would touch a car: through a turn the bus's side and tail sweep over more
    /// than the lane it follows, over cars waiting beside its way that the gap ahead does not see.
    /// </summary>
    private float SweepLimit(VehicleController bus, IReadOnlyList<TrafficCar>? cars, float steer, float v, float rearZ, float wheelbase)
    {
        if (cars == null || cars.Count == 0) return float.MaxValue;
        Outline(bus);
        var o = bus.Owner;
        var pos = o.Position;
        var fwd = o.Forward;
        var h = new Vector2(fwd.X, fwd.Z);
        float hl = h.Length();
        if (hl < 1e-4f) return float.MaxValue;
        h /= hl;
        float reach = MathF.Min(9f, 3f + v * 1.2f);
        float reach2 = (reach + _halfLength + 6f) * (reach + _halfLength + 6f);
        bool any = false;
        for (int i = 0; i < cars.Count && !any; i++)
            if (cars[i].IsLive && Vector2.DistanceSquared(new Vector2(cars[i].Owner.Position.X, cars[i].Owner.Position.Z), new Vector2(pos.X, pos.Z)) < reach2) any = true;
        if (!any) return float.MaxValue;

        float maxSteer = bus.MaxSteerAngle * (MathF.PI / 180f);
        float curvature = MathF.Tan(steer * maxSteer) / MathF.Max(1f, wheelbase); // > 0 to the right
        var rearW = o.TransformPoint(new Vector3(0f, 0f, rearZ));
        var rear = new Vector2(rearW.X, rearW.Z);
        const float step = 0.5f;
        for (float d = step; d <= reach; d += step)
        {
            // Along the arc from the rear axle: the heading turns by the curvature over each step.
            float turn = curvature * step;
            float c = MathF.Cos(turn), s = MathF.Sin(turn);
            rear += h * step;
            h = new Vector2(h.X * c - h.Y * s, h.X * s + h.Y * c);
            var centre = rear + h * (rearZ - _outlineZ);
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                if (!car.IsLive) continue;
                var cp = car.Owner.Position;
                var cc = new Vector2(cp.X, cp.Z);
                if (Vector2.DistanceSquared(cc, centre) > (_halfLength + car.Length) * (_halfLength + car.Length)) continue;
                var cf = car.Owner.Forward;
                var cfw = new Vector2(cf.X, cf.Z);
                float cl = cfw.Length();
                if (cl < 1e-4f) continue;
                if (!TrafficWatch.RectsOverlap(centre, h, _halfLength + SweepMargin, _halfWidth + SweepMargin, cc, cfw / cl, car.Length * 0.5f, car.Width * 0.5f)) continue;
                // Already touching where it stands now: no stretch ahead to stop in, and that is not
                // what this looks for (the gap to the car ahead deals with it).
                if (d <= step && OverlapsNow(o, car)) continue;
                float room = d - step - 0.5f;
                return room <= 0f ? 0f : MathF.Sqrt(2f * ComfortDecel * room) * 3.6f;
            }
        }
        return float.MaxValue;
    }

    private bool OverlapsNow(SceneObject bus, TrafficCar car)
    {
        var centreW = bus.TransformPoint(new Vector3(0f, 0f, _outlineZ));
        var f = bus.Forward;
        var cf = car.Owner.Forward;
        var cp = car.Owner.Position;
        return TrafficWatch.RectsOverlap(new Vector2(centreW.X, centreW.Z), Vector2.Normalize(new Vector2(f.X, f.Z)), _halfLength, _halfWidth,
            new Vector2(cp.X, cp.Z), Vector2.Normalize(new Vector2(cf.X, cf.Z)), car.Length * 0.5f, car.Width * 0.5f);
    }

    private void Outline(VehicleController bus)
    {
        if (ReferenceEquals(bus, _outlineOf)) return;
        _outlineOf = bus;
        _boxes.Clear();
        bus.Owner.GetComponentsInChildren(_boxes);
        BoxCollider? best = null;
        for (int i = 0; i < _boxes.Count; i++)
            if (!_boxes[i].IsTrigger && (best == null || _boxes[i].Size.Z * _boxes[i].Size.X > best.Size.Z * best.Size.X)) best = _boxes[i];
        _boxes.Clear();
        if (best == null) return;
        _halfLength = best.Size.Z * 0.5f;
        _halfWidth = best.Size.X * 0.5f;
        _outlineZ = best.Center.Z + best.Owner.LocalPosition.Z;
    }
}
