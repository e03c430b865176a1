using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Util;
using System.Numerics;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Vehicle;
using KickoffExpress.Packages.Waypoints;

namespace KickoffExpress.Game.Passengers;

/// <summary>
/// The cinematic pick-up: the bus touching the zone is parked on <see cref="PlayerPos"/>, the view
/// cuts to the stop's boarding cameras, the game runs at 1.5 times speed, the doors open and each
/// passenger in turn walks the waypoint path to the door; 13 seconds after the last one set off
/// the doors close and control returns (or the level completes).
/// </summary>
public sealed class PickUpHandler : Component, IStopZone
{
    public const string CameraTag = "FuelCam";
    public const string WaypointPathTag = "Path";
    public const float BoardingTimeScale = 1.5f;
    public const float ReleaseDelay = 0.1f, SetOffGap = 1.5f, LastWait = 13f;

    public PathFollower?[] Passengers = Array.Empty<PathFollower?>();
    public PassengerAnimator?[] anim = Array.Empty<PassengerAnimator?>();
    public SceneObject? PlayerPos;
    public int num;
    public SceneObject? NextStop;
    public bool isComplete;
    public SceneObject? ParkObj;
    /// <summary>Boarding follows a drop-off at the same stop, which left the doors open: they are not toggled on arrival, only closed at the end.</summary>
    public bool DoorsAlreadyOpen;
    /// <summary>The level's one route line goes on to the next stops, so it is kept (the line of a single stop is removed on arrival).</summary>
    public bool KeepRouteLine;
    /// <summary>The walkers' path ends at the door of the bus that comes (buses differ in length), not where the scene laid it.</summary>
    public bool AtBusDoor;

    public SceneObject? PickUpCamera;
    public Camera? chaseCamera;
    public WaypointPath? path;

    private bool _entered;

    public bool Busy { get; private set; }
    public bool EndsLevel => isComplete;
    public bool Waiting => !_entered;
    public Vector3 ParkPosition => PlayerPos?.Position ?? Owner.Position;

    protected override void OnEnable() => StopRegistry.Of(this).Add(this);
    protected override void OnDisable() => StopRegistry.Of(this).Remove(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_entered || !PlayerBus.IsPlayer(other)) return;
        _entered = true;
        Busy = true;
        StopRegistry.Of(this).Entries++;
        var gp = GamePlay.instance;
        PickUpCamera = Owner.Scene.FindWithTag(CameraTag);
        chaseCamera = gp?.ChaseCamera;
        gp?.FadeOutPlz();
        var bus = StopBus.Hold(Runtime, PlayerPos, drag: 10f, kinematic: true);
        ChangeCamera();
        path = Owner.Scene.FindWithTag(WaypointPathTag)?.GetComponent<WaypointPath>();
        if (AtBusDoor && bus != null && path != null) AimAtDoor(bus, path);
        ParkObj?.SetActive(false);
        StartEntering();
        if (!KeepRouteLine) Owner.Scene.FindWithTag(drawPath.PathTag)?.Destroy();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PlayerBus.IsPlayer(other)) StopBus.ClearMessage();
    }

    /// <summary>Out from the door, then up to it: the door of the bus that came (buses differ in length), not of the one the stop was laid out for.</summary>
    public const float PathFrom = 1.95f, PathTo = 0.55f;

    private static void AimAtDoor(VehicleController bus, WaypointPath p)
    {
        var door = BusDoor.Outside(bus, PathTo, out var side);
        Span<Vector3> points = [door + side * (PathFrom - PathTo), door];
        p.SetPoints(points);
    }

    private void ChangeCamera()
    {
        GamePlay.instance?.FadeOutPlz();
        if (chaseCamera != null) chaseCamera.Enabled = false;
        StopCameras(true);
    }

    private void StartEntering()
    {
        if (!DoorsAlreadyOpen) StopBus.Doors();
        StopBus.ClearMessage();
        GamePlay.instance?.CloseNotification();
        StopBus.DrivingControls(false);
        StartRoutine(StartMoving(num));
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
    }

    /// <summary>Sets passenger <paramref name="i"/> walking, then hands on to the next; past the last, waits and ends the stop.</summary>
    private IEnumerator<Wait> StartMoving(int i)
    {
        Time.TimeScale = BoardingTimeScale;
        yield return Wait.Seconds(ReleaseDelay);
        var bus = StopBus.Of(Runtime);
        if (bus != null) bus.Rigid.IsKinematic = false;
        yield return Wait.Seconds(SetOffGap);
        if (i < Passengers.Length)
        {
            var walker = Passengers[i];
            if (walker != null)
            {
                walker.SetPath(path);
                walker.Play();
            }
            if (i < anim.Length) anim[i]?.SetInteger(PassengerAnimator.StateParameter, PassengerAnimator.Walking);
            num++;
            StartRoutine(StartMoving(num));
            yield break;
        }
        yield return Wait.Seconds(LastWait);
        ActiveMainCamera();
    }

    private void ActiveMainCamera()
    {
        Time.TimeScale = 1f;
        if (chaseCamera != null) chaseCamera.Enabled = true;
        var bus = StopBus.Of(Runtime);
        if (bus != null)
        {
            bus.Rigid.IsKinematic = false;
            bus.Rigid.Drag = 0f;
        }
        StopCameras(false);
        Busy = false;
        var stop = Owner.Parent;
        stop?.SetActive(false);
        StopBus.Doors();
        NextStop?.SetActive(true);
        if (isComplete) GamePlay.instance?.Completed();
        else StopBus.DrivingControls(true);
        stop?.GetComponent<destroyGameObj>()?.destroyThis();
    }

    private void StopCameras(bool on)
    {
        var cams = PickUpCamera;
        if (cams == null) return;
        var kids = cams.Children;
        for (int k = 0; k < 2 && k < kids.Count; k++) kids[k].SetActive(on);
    }
}
