using KickoffExpress.Engine.Core;
using System.Numerics;
using KickoffExpress.Game.Autopilot;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// A guide arrow floating over the bus's nose in the driving view, turned towards the level's drive
/// a little way ahead of the bus, so a player who does not look at the minimap still sees where the
/// next turn goes. It follows the bus's place along the drive (searched near the last one, so a
/// drive that passes a street twice is followed in order) and goes away once the goals are reached.
/// </summary>
public sealed class RouteArrow : Component
{
    public LevelRoute? Route;
    public MiniMapTarget? Goal;
    public SceneObject? Arrow;
    /// <summary>How far ahead along the drive the arrow points, in metres.</summary>
    public float LookAhead = 28f;
    /// <summary>Where the arrow floats: ahead of the bus's middle (past its nose) and above the road.</summary>
    public float Ahead = 8f, Height = 4.4f;
    /// <summary>The arrow leans towards the camera round its horizontal axis: flat seen from above,
    /// raised by up to <see cref="MaxTiltDegrees"/> seen from behind, so its shape reads at a glance
    /// from a low chase view instead of lying edge-on. At least <see cref="TiltDegrees"/>.</summary>
    public float TiltDegrees = 12f, MaxTiltDegrees = 60f;
    /// <summary>The camera the arrow leans towards; the level's chase camera when not set.</summary>
    public SceneObject? Viewer;
    /// <summary>Farther than this from its place on the drive, the bus is looked for along the whole drive.</summary>
    public float LostDistance = 35f;

    /// <summary>The bus's place along the drive, in metres.</summary>
    public float Progress { get; private set; }
    /// <summary>The point of the drive the arrow points to.</summary>
    public Vector3 Aim { get; private set; }

    protected override void OnEnable() => Progress = 0f;

    /// <summary>The bus starts this far along the drive (a run taken up at a checkpoint), not at its beginning.</summary>
    public void StartFrom(float progress) => Progress = progress;

    protected override void LateUpdate()
    {
        var arrow = Arrow;
        if (arrow == null || Route == null) return;
        var gp = Services.TryGet<GamePlay>();
        var bus = gp?.MyPlayer?.Owner;
        // Shown with the minimap: while the player drives, not during introductions and panels.
        bool guiding = gp?.MiniMapObj == null || gp.MiniMapObj.ActiveInHierarchy;
        // Not while the driving controls are away (a stop holds the bus; its own cameras may show the
        // boarding) or the chase camera is off: the bus is going nowhere until it is over.
        if (guiding && (gp?.ChaseCamera is { Enabled: false } || gp?.gameplayPanel is { ActiveInHierarchy: false })) guiding = false;
        bool show = bus != null && guiding && Route.Length > 0f && (Goal == null || Goal.PickCurrent() != null);
        if (!show)
        {
            if (arrow.ActiveSelf) arrow.SetActive(false);
            return;
        }
        var p = bus!.Position;
        Progress = Route.Project(p, Progress);
        // Back on the drive somewhere else after a detour: look along all of it.
        if (Vector3.DistanceSquared(Route.PointAt(Progress), p) > LostDistance * LostDistance)
            Progress = Route.Project(p, Progress, 4f * Route.Length);
        Aim = Route.PointAt(MathF.Min(Progress + LookAhead, Route.Length));
        var fwd = bus.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) fwd = -Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var at = p + fwd * Ahead + new Vector3(0f, Height, 0f);
        var dir = Aim - at;
        dir.Y = 0f;
        // Close to the end of the drive (or right on the aim) keep the bus's own heading.
        if (dir.LengthSquared() < 4f) dir = fwd;
        arrow.SetPositionAndRotation(at, Pose(at, Vector3.Normalize(dir), fwd, (Viewer ?? gp?.ChaseCamera?.Owner)?.Position));
        if (!arrow.ActiveSelf) arrow.SetActive(true);
    }

    /// <summary>
    /// The arrow's turn at <paramref name="at"/> pointing along the flat direction <paramref name="dir"/>:
    /// leaned back towards the camera at <paramref name="eye"/> (from behind along <paramref name="fwd"/>
    /// when there is none) round the viewer's horizontal axis, and turned within that leaning plane
    /// so that, seen from above, its nose still points exactly along <paramref name="dir"/>.
    /// </summary>
    public Quaternion Pose(Vector3 at, Vector3 dir, Vector3 fwd, Vector3? eye)
    {
        var view = fwd;
        float tilt = MaxTiltDegrees;
        if (eye is Vector3 e)
        {
            var toArrow = at - e;
            var flat = new Vector3(toArrow.X, 0f, toArrow.Z);
            float across = flat.Length();
            if (across > 0.5f) view = flat / across;
            float elevation = MathF.Atan2(-toArrow.Y, across) * MathUtil.Rad2Deg;
            tilt = 0.75f * (90f - elevation);
        }
        tilt = Math.Clamp(tilt, MathF.Min(TiltDegrees, MaxTiltDegrees), MaxTiltDegrees);
        float viewYaw = MathUtil.YawOf(view);
        float turn = MathUtil.DeltaAngle(viewYaw, MathUtil.YawOf(dir)) * MathUtil.Deg2Rad;
        // Leaning shortens the along-view part of the nose by cos(tilt): turn less within the plane.
        float inPlane = MathF.Atan2(MathF.Sin(turn) * MathF.Cos(tilt * MathUtil.Deg2Rad), MathF.Cos(turn));
        return MathUtil.YawRotation(viewYaw)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, inPlane);
    }
}
