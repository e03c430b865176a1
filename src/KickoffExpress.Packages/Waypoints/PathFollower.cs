using KickoffExpress.Engine.Core;
using System.Numerics;
namespace KickoffExpress.Packages.Waypoints;

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> at <see cref="Speed"/> (scaled time unless
/// <see cref="UseUnscaledTime"/>), facing the way it goes or a <see cref="LookTarget"/>. On a path that
/// does not loop it stops at the end, sets <see cref="HasArrived"/> and raises <see cref="Arrived"/>
/// once per run. Walkers standing away from the path's first point walk there first
/// (<see cref="ApproachStart"/>); camera flights usually cut straight to it.
/// </summary>
public sealed class PathFollower : Component
{
    private bool _approaching;
    private bool _warnedNoPath;

    public WaypointPath? Path { get; private set; }
    /// <summary>m/s along the path.</summary>
    public float Speed { get; set; } = 1.4f;
    /// <summary>Start moving on the first frame (when a path is set).</summary>
    public bool PlayOnStart { get; set; }
    /// <summary>Walk from where the object stands to the first waypoint instead of jumping there.</summary>
    public bool ApproachStart { get; set; } = true;
    public bool FaceDirection { get; set; } = true;
    /// <summary>Turn about the vertical only (walkers); false lets a camera pitch along the path.</summary>
    public bool KeepUpright { get; set; } = true;
    /// <summary>Degrees per second; 0 or less turns at once.</summary>
    public float TurnSpeed { get; set; } = 540f;
    /// <summary>When set, the object faces this instead of its direction of travel.</summary>
    public SceneObject? LookTarget { get; set; }
    /// <summary>Move in real time (a cut-scene that runs while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Distance travelled along the path.</summary>
    public float Distance { get; private set; }
    public bool IsMoving { get; private set; }
    public bool HasArrived { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>Raised once when a run reaches the end of a path that does not loop.</summary>
    public event Action<PathFollower>? Arrived;

    /// <summary>Gives the follower a path and rewinds it (it does not start moving by itself).</summary>
    public void SetPath(WaypointPath? path)
    {
        Path = path;
        Rewind();
    }

    /// <summary>Starts moving, or resumes where it stopped; after an arrival, runs the path again.</summary>
    public void Play()
    {
        if (HasArrived) Rewind();
        IsMoving = true;
    }

    /// <summary>Halts where it is; <see cref="Play"/> resumes.</summary>
    public void Stop()
    {
        IsMoving = false;
        Velocity = Vector3.Zero;
    }

    /// <summary>Back to the start of the path and moving.</summary>
    public void Restart()
    {
        Rewind();
        IsMoving = true;
    }

    /// <summary>Puts the object at a distance along the path at once (a camera flight's first frame).</summary>
    public void JumpTo(float distance)
    {
        if (Path == null) return;
        _approaching = false;
        Distance = Math.Max(0f, distance);
        Path.Sample(Distance, out var p, out var dir);
        Owner.Position = p;
        if (FaceDirection) Face(dir, 0f);
    }

    private void Rewind()
    {
        Distance = 0f;
        HasArrived = false;
        _approaching = ApproachStart;
        Velocity = Vector3.Zero;
    }

    protected override void Start()
    {
        if (PlayOnStart && Path != null) Play();
    }

    protected override void Update()
    {
        if (!IsMoving) return;
        var path = Path;
        if (path == null || path.Owner.IsDestroyed)
        {
            if (!_warnedNoPath)
            {
                _warnedNoPath = true;
                Log.Warn($"PathFollower on '{Owner.Name}' was started without a path; it stays where it is");
            }
            Stop();
            return;
        }
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) { Velocity = Vector3.Zero; return; }
        if (path.Count == 0)
        {
            Log.Warn($"PathFollower on '{Owner.Name}': path '{path.Owner.Name}' has no waypoints");
            Stop();
            return;
        }

        var start = Owner.Position;
        float move = MathF.Max(0f, Speed) * dt;
        Vector3 pos = start, dir;
        if (_approaching)
        {
            var first = path.GetPoint(0);
            float d = Vector3.Distance(start, first);
            if (d > move)
            {
                pos = start + (first - start) * (move / d);
                move = 0f;
            }
            else
            {
                pos = first;
                move -= d;
                _approaching = false;
            }
        }
        float total = path.TotalLength;
        bool loops = path.Loop && path.Count > 1;
        if (!_approaching)
        {
            Distance += move;
            if (!loops && Distance >= total) Distance = total;
            else if (loops && total > 0f && Distance >= total) Distance %= total;
            path.Sample(Distance, out pos, out _);
        }
        Owner.Position = pos;
        Velocity = (pos - start) / dt;
        dir = pos - start;
        if (FaceDirection || LookTarget != null) Face(dir, dt);

        if (!_approaching && !loops && Distance >= total)
        {
            IsMoving = false;
            HasArrived = true;
            Velocity = Vector3.Zero;
            Arrived?.Invoke(this);
        }
    }

    private void Face(Vector3 motion, float dt)
    {
        Vector3 look = LookTarget != null && !LookTarget.IsDestroyed ? LookTarget.Position - Owner.Position : motion;
        if (KeepUpright) look.Y = 0f;
        if (look.LengthSquared() < 1e-10f) return;
        var want = MathUtil.LookRotation(look, Vector3.UnitY);
        if (TurnSpeed <= 0f || dt <= 0f) { Owner.Rotation = want; return; }
        var have = Owner.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(have, want)));
        float angle = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        float step = TurnSpeed * dt;
        Owner.Rotation = angle <= step ? want : Quaternion.Slerp(have, want, step / angle);
    }
}
