using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
namespace KickoffExpress.Packages.Navigation;

/// <summary>
/// Walks its object over the scene's <see cref="NavSurface"/> to a destination: plans the path at
/// once (<see cref="PathPending"/> is always false), then each frame moves along the corners at up to
/// <see cref="Speed"/> in scaled time, speeding up and braking with <see cref="Acceleration"/>, turning
/// to face where it goes at <see cref="AngularSpeed"/>. Reaching the destination (within
/// <see cref="StoppingDistance"/>) sets <see cref="HasArrived"/> and raises <see cref="Arrived"/> once.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> _corners = new();
    private int _next;
    private float _speed;
    private Vector3 _destination;
    private int _planVersion;
    private bool _warnedNoSurface;

    /// <summary>Top speed in m/s (a brisk walk by default).</summary>
    public float Speed { get; set; } = 1.4f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;
    /// <summary>m/s²; 0 or less means speed changes at once.</summary>
    public float Acceleration { get; set; } = 6f;
    public float StoppingDistance { get; set; }
    /// <summary>Slow down on the approach so as to stop at the destination.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Turn the object to face its motion.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Areas the agent may walk on.</summary>
    public int AreaMask { get; set; } = NavAreas.WalkableMask;
    /// <summary>
    /// When the destination lies just off the surface (a bus door, a seat at a bench), walk the last
    /// short stretch straight to it instead of stopping at the nearest surface point.
    /// </summary>
    public bool FinishOffSurface { get; set; } = true;

    /// <summary>Holds the agent where it is (it brakes to a stop on its path) while true.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Always false: paths are computed when the destination is set.</summary>
    public bool PathPending => false;
    public bool HasPath => _corners.Count > 0;
    public bool HasArrived { get; private set; }
    public Vector3 Destination => _destination;
    /// <summary>Corners of the current path (start, bends, end).</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The corner the agent is heading for (its own position without a path).</summary>
    public Vector3 SteeringTarget => _next < _corners.Count ? _corners[_next] : _corners.Count > 0 ? _corners[^1] : Owner.Position;

    /// <summary>Current velocity in m/s, for animation (walk blend by its length).</summary>
    public Vector3 Velocity { get; private set; }
    public float CurrentSpeed => _speed;

    /// <summary>Distance left along the path; infinity without a path, 0 once arrived.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_corners.Count == 0) return float.PositiveInfinity;
            if (HasArrived || _next >= _corners.Count) return 0f;
            float d = Vector3.Distance(Owner.Position, _corners[_next]);
            for (int i = _next + 1; i < _corners.Count; i++) d += Vector3.Distance(_corners[i - 1], _corners[i]);
            return d;
        }
    }

    /// <summary>Raised once per destination, when the agent comes to it.</summary>
    public event Action<NavAgent>? Arrived;

    /// <summary>Plans a path to <paramref name="target"/>; false (and no path) when there is none.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        HasArrived = false;
        var surface = NavSurface.Of(Owner.Scene);
        if (surface == null)
        {
            if (!_warnedNoSurface)
            {
                _warnedNoSurface = true;
                Log.Warn($"NavAgent on '{Owner.Name}': the scene has no navigation surface; it stays where it is");
            }
            _corners.Clear();
            return false;
        }
        if (!surface.CalculatePath(Owner.Position, target, AreaMask, _corners))
        {
            _corners.Clear();
            return false;
        }
        _planVersion = surface.Version;
        if (FinishOffSurface)
        {
            var end = _corners[^1];
            var off = target - end;
            if (off.LengthSquared() > 1e-6f && off.Length() <= surface.MaxSnapDistance) _corners.Add(target);
        }
        // The first corner is the agent's own spot on the surface; step onto it first if it is off.
        _next = Vector3.DistanceSquared(Owner.Position, _corners[0]) < 1e-6f ? 1 : 0;
        return true;
    }

    /// <summary>Drops the path; the agent brakes where it is.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        HasArrived = false;
    }

    /// <summary>Puts the agent somewhere at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        _speed = 0f;
        Velocity = Vector3.Zero;
        Owner.Position = position;
    }

    protected override void OnDisable()
    {
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) { Velocity = Vector3.Zero; return; }
        if (_corners.Count == 0 || HasArrived)
        {
            _speed = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        var surface = NavSurface.Of(Owner.Scene);
        if (surface != null && surface.Version != _planVersion) Replan();
        if (_corners.Count == 0) return;

        float remaining = RemainingDistance;
        float left = MathF.Max(0f, remaining - MathF.Max(0f, StoppingDistance));
        float target = IsStopped ? 0f : MathF.Max(0f, Speed);
        if (AutoBraking && Acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * left));
        _speed = Acceleration > 0f ? MathUtil.MoveTowards(_speed, target, Acceleration * dt) : target;

        var start = Owner.Position;
        var pos = start;
        float move = MathF.Min(_speed * dt, left);
        while (move > 0f && _next < _corners.Count)
        {
            var c = _corners[_next];
            float d = Vector3.Distance(pos, c);
            if (d <= move)
            {
                pos = c;
                move -= d;
                _next++;
            }
            else
            {
                pos += (c - pos) * (move / d);
                move = 0f;
            }
        }
        Owner.Position = pos;
        Velocity = (pos - start) / dt;

        if (UpdateRotation) Face(pos - start, dt);

        if (!IsStopped && RemainingDistance <= MathF.Max(0f, StoppingDistance) + 1e-4f)
        {
            HasArrived = true;
            _speed = 0f;
            Velocity = Vector3.Zero;
            Arrived?.Invoke(this);
        }
    }

    private void Face(Vector3 motion, float dt)
    {
        motion.Y = 0f;
        if (motion.LengthSquared() < 1e-10f) return;
        float want = MathUtil.YawOf(motion);
        float have = MathUtil.YawOf(Owner.Forward);
        float turn = AngularSpeed > 0f ? AngularSpeed * dt : 360f;
        float delta = MathUtil.DeltaAngle(have, want);
        Owner.Rotation = MathUtil.YawRotation(have + Math.Clamp(delta, -turn, turn));
    }

    private void Replan()
    {
        bool stopped = IsStopped;
        if (!SetDestination(_destination)) _speed = 0f;
        IsStopped = stopped;
    }
}
