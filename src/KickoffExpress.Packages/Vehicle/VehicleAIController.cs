using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
namespace KickoffExpress.Packages.Vehicle;

/// <summary>
/// An AI opponent: drives the <see cref="VehicleController"/> on its object along a list of waypoints
/// through the same inputs a player uses. Enabled it drives; disabled it brakes to a stop and lets go.
/// </summary>
public sealed class VehicleAIController : Component
{
    private readonly List<Vector3> _points = new();
    private int _next;

    public VehicleController? Vehicle { get; private set; }
    /// <summary>Cruising speed, km/h.</summary>
    public float TargetSpeed { get; set; } = 60f;
    /// <summary>Speed for the sharpest corners, km/h.</summary>
    public float CornerSpeed { get; set; } = 25f;
    /// <summary>A waypoint counts as reached within this radius, metres.</summary>
    public float ReachRadius { get; set; } = 6f;
    /// <summary>Go round the path again after the last point; otherwise stop there.</summary>
    public bool Loop { get; set; } = true;
    public bool Finished { get; private set; }
    /// <summary>What the driver stops for.</summary>
    public int AvoidMask { get; set; } = PackageLayers.DriverAvoids;
    /// <summary>Distance from the object's origin to its front, metres (where the look-ahead starts).</summary>
    public float FrontOffset { get; set; } = 6f;
    /// <summary>True while something in the way holds the car back.</summary>
    public bool ObstacleAhead { get; private set; }
    public int NextWaypoint => _next;
    public IReadOnlyList<Vector3> Waypoints => _points;

    public void SetWaypoints(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _next = 0;
        Finished = false;
    }

    /// <summary>Waypoints from scene objects (their positions now).</summary>
    public void SetWaypoints(IEnumerable<SceneObject> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(p.Position);
        _next = 0;
        Finished = false;
    }

    protected override void Awake() => Vehicle = Owner.GetComponent<VehicleController>();

    protected override void OnEnable()
    {
        Vehicle ??= Owner.GetComponent<VehicleController>();
        if (Vehicle == null) return;
        Vehicle.IsPlayerVehicle = false;
        Vehicle.CanControl = false;
        Vehicle.EngineRunning = true;
        Vehicle.HandbrakeInput = 0f;
    }

    protected override void OnDisable()
    {
        if (Vehicle == null) return;
        Vehicle.SetInputs(0f, 1f, 0f, 1f);
    }

    protected override void FixedUpdate()
    {
        var v = Vehicle;
        if (v == null) return;
        if (_points.Count == 0 || Finished) { v.SetInputs(0f, 1f, 0f, 1f); return; }
        var o = v.Owner;
        var pos = o.Position;
        var target = _points[_next];
        var flat = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        if (flat.Length() < ReachRadius)
        {
            _next++;
            if (_next >= _points.Count)
            {
                if (Loop) _next = 0;
                else { Finished = true; v.SetInputs(0f, 1f, 0f, 1f); return; }
            }
            target = _points[_next];
            flat = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        }
        // Steering: signed angle from the heading to the waypoint (positive is to the right).
        var fwd = o.Forward;
        fwd.Y = 0f;
        float angle = MathUtil.DeltaAngle(MathUtil.YawOf(fwd), MathUtil.YawOf(flat));
        float steer = Math.Clamp(-angle / 30f, -1f, 1f);
        // Slow down for the corner after the next one too.
        float turn = MathF.Abs(angle);
        if (_points.Count > 2)
        {
            var after = _points[(_next + 1) % _points.Count];
            var leg = new Vector3(after.X - target.X, 0f, after.Z - target.Z);
            if (flat.Length() < 35f) turn = MathF.Max(turn, MathF.Abs(MathUtil.DeltaAngle(MathUtil.YawOf(flat), MathUtil.YawOf(leg))));
        }
        float wanted = MathUtil.Lerp(TargetSpeed, CornerSpeed, turn / 60f);
        float speed = v.ForwardSpeed * 3.6f;
        // Something in the way (a car, the player, a person): stop short of it.
        float ms = MathF.Max(0f, v.ForwardSpeed);
        float look = 8f + ms * ms / (2f * 3.5f) + ms * 0.5f;
        var nose = o.TransformPoint(new Vector3(0f, 1.2f, -FrontOffset));
        if (PhysicsWorld.Of(Runtime).Raycast(nose, o.Forward, look, AvoidMask, out var hit, v.Rigid))
        {
            float room = hit.Distance - 3f;
            wanted = room <= 0f ? 0f : MathF.Min(wanted, MathF.Sqrt(2f * 3.5f * room) * 3.6f);
            ObstacleAhead = true;
        }
        else ObstacleAhead = false;
        if (wanted <= 0.5f) { v.SetInputs(0f, 1f, steer, speed < 1f ? 1f : 0f); return; }
        float throttle = Math.Clamp((wanted - speed) / 10f, 0f, 1f);
        float brake = speed > wanted + 5f ? Math.Clamp((speed - wanted - 5f) / 15f, 0f, 1f) : 0f;
        if (ObstacleAhead && speed > wanted) { throttle = 0f; brake = Math.Clamp((speed - wanted + 2f) / 6f, 0f, 1f); }
        v.SetInputs(throttle, brake, steer);
    }
}
