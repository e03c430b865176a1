/*
 * Runs a drop-off as one chain started by the trigger: entry latches the zone, looks up the seated
 * bodies by tag, holds the bus and starts a timed routine. The routine enables the
 * `Passenger_To_Exit` on the seat of each flagged passenger, which hides the seated body and shows
 * the walking one. With `OnlyDrop` set, `ActiveMainCamera` then undoes the time scale, camera,
 * drag, controls and doors. Without it those stay as they are for the pick-up at the same stop to
 * restore. Flags must be set before the routine reaches them.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Game.Passengers;

/// <summary>
/// The cinematic drop-off: the bus touching the zone is parked on <see cref="PlayerPos"/>, the view
/// cuts to the stop's cameras, the game runs at 1.5 times speed and every flagged passenger leaves
/// its seat in the fixed order, one every 2 scaled seconds. A drop-only stop then gives control
/// back (or completes the level); otherwise boarding at the same stop carries on from here.
/// </summary>
public sealed class PassengerDropHandler : Component, IStopZone
{
    public const float DropTimeScale = 1.5f;
    /// <summary>
    /// `ReleaseDelay` is real time, the others scaled. Three passengers at a drop-only stop take
    /// 0.1 + (3 × 2 + 13) / 1.5, about 12.8 real seconds.
    /// </summary>
    public const float ReleaseDelay = 0.1f, LeaveGap = 2f, DropOnlyWait = 13f, BoardingFollowsWait = 10f;

    public bool OnlyDrop = true;
    public bool isComplete;
    public SceneObject? PlayerPos;
    public SceneObject? NextStop;
    public SceneObject? ParkObj;
    public bool Man_1, Man_2, Man_3, Man_4, Man_5, P1, P2, P3, P4, W1;

    public SceneObject? PickUpCamera;
    public Camera? chaseCamera;
    public SceneObject? m1, m2, m3, m4, m5, p1, p2, p3, p4, w1;
    public bool once;

    /// <summary>
    /// Set on entry and not cleared again, so the zone fires once and `Waiting` stays false
    /// afterwards.
    /// </summary>
    private bool _entered;

    public bool Busy { get; private set; }
    /// <summary>
    /// `isComplete` counts only with `OnlyDrop`, because `ActiveMainCamera`, which completes the
    /// level, is not reached when boarding follows.
    /// </summary>
    public bool EndsLevel => OnlyDrop && isComplete;
    public bool Waiting => !_entered;
    public Vector3 ParkPosition => PlayerPos?.Position ?? Owner.Position;

    protected override void OnEnable() => StopRegistry.Of(this).Add(this);
    protected override void OnDisable() => StopRegistry.Of(this).Remove(this);

    /// <summary>Sets the flag of the passenger with the given seated-body tag.</summary>
    public void Flag(string tag, bool leaves = true)
    {
        // The case numbers are positions in `PassengerTags.InLeavingOrder`, shared with `Flagged`
        // and `Body`; reordering that array means changing all three. An unknown tag gives -1 and
        // throws.
        switch (PassengerTags.IndexOf(tag))
        {
            case 0: Man_1 = leaves; break;
            case 1: Man_2 = leaves; break;
            case 2: Man_3 = leaves; break;
            case 3: Man_4 = leaves; break;
            case 4: Man_5 = leaves; break;
            case 5: P1 = leaves; break;
            case 6: P2 = leaves; break;
            case 7: P3 = leaves; break;
            case 8: P4 = leaves; break;
            case 9: W1 = leaves; break;
            default: throw new ArgumentException($"no passenger tagged '{tag}'");
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_entered || !PlayerBus.IsPlayer(other)) return;
        _entered = true;
        Busy = true;
        StopRegistry.Of(this).Entries++;
        var gp = GamePlay.instance;
        // Looked up on entry, replacing whatever the scene put in these fields. A body not found
        // stays null and is reported in `Leave`.
        PickUpCamera = Owner.Scene.FindWithTag(PickUpHandler.CameraTag);
        chaseCamera = gp?.ChaseCamera;
        var scene = Owner.Scene;
        m1 = scene.FindWithTag(PassengerTags.Man1);
        m2 = scene.FindWithTag(PassengerTags.Man2);
        m3 = scene.FindWithTag(PassengerTags.Man3);
        m4 = scene.FindWithTag(PassengerTags.Man4);
        m5 = scene.FindWithTag(PassengerTags.Man5);
        p1 = scene.FindWithTag(PassengerTags.Police1);
        p2 = scene.FindWithTag(PassengerTags.Police2);
        p3 = scene.FindWithTag(PassengerTags.Police3);
        p4 = scene.FindWithTag(PassengerTags.Police4);
        w1 = scene.FindWithTag(PassengerTags.Worker1);
        gp?.FadeOutPlz();
        var bus = StopBus.Hold(Runtime, PlayerPos, drag: 10f, kinematic: true);
        StartExiting();
        ParkObj?.SetActive(false);
        if (!once)
        {
            ChangeCamera();
            once = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PlayerBus.IsPlayer(other)) StopBus.ClearMessage();
    }

    private void StartExiting()
    {
        // This call toggles the doors, so it must be paired: `ActiveMainCamera` closes them, or
        // the pick-up that follows with `DoorsAlreadyOpen` set.
        StopBus.Doors();
        StopBus.ClearMessage();
        GamePlay.instance?.CloseNotification();
        StopBus.DrivingControls(false);
        StartRoutine(StartMoving());
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }

    private void ChangeCamera()
    {
        if (chaseCamera != null) chaseCamera.Enabled = false;
        StopCameras(true);
    }

    private IEnumerator<Wait> StartMoving()
    {
        Time.TimeScale = DropTimeScale;
        yield return Wait.Realtime(ReleaseDelay);
        var bus = StopBus.Of(Runtime);
        // The bus can move again physically, but the drag of 10 and the withheld controls remain
        // until the stop ends.
        if (bus != null) bus.Rigid.IsKinematic = false;
        for (int k = 0; k < PassengerTags.InLeavingOrder.Length; k++)
        {
            // Skipped before the wait, so an unflagged passenger costs no time: with just `Man_2`
            // and `P1` flagged, they leave 2 and 4 scaled seconds after the release.
            if (!Flagged(k)) continue;
            yield return Wait.Seconds(LeaveGap);
            Leave(k);
        }
        if (OnlyDrop)
        {
            yield return Wait.Seconds(DropOnlyWait);
            ActiveMainCamera();
        }
        // Otherwise boarding at this stop follows and gives the bus back: the stop stays busy till then.
        else yield return Wait.Seconds(BoardingFollowsWait);
    }

    private bool Flagged(int k) => k switch
    {
        0 => Man_1, 1 => Man_2, 2 => Man_3, 3 => Man_4, 4 => Man_5,
        5 => P1, 6 => P2, 7 => P3, 8 => P4, _ => W1,
    };

    private SceneObject? Body(int k) => k switch
    {
        0 => m1, 1 => m2, 2 => m3, 3 => m4, 4 => m5,
        5 => p1, 6 => p2, 7 => p3, 8 => p4, _ => w1,
    };

    private void Leave(int k)
    {
        var body = Body(k);
        // The exit component sits on the seat, the parent of the tagged body. When it is missing
        // the gap has already been spent, and the rest still leave.
        var exit = body?.Parent?.GetComponent<Passenger_To_Exit>();
        if (exit == null)
        {
            Log.Warn($"drop-off '{Owner.Parent?.Name}': no seated passenger '{PassengerTags.InLeavingOrder[k]}' aboard; nobody leaves for it");
            return;
        }
        // Enabling it runs its `OnEnable`, which does the swap; `Rearm` disables it again once the
        // passenger reboards.
        exit.Enabled = true;
    }

    private void ActiveMainCamera()
    {
        Time.TimeScale = 1f;
        if (chaseCamera != null) chaseCamera.Enabled = true;
        // Left at 10 the bus could hardly pull away from the stop; the pick-up frees it the same way.
        var bus = StopBus.Of(Runtime);
        if (bus != null) bus.Rigid.Drag = 0f;
        StopCameras(false);
        StopBus.DrivingControls(true);
        StopBus.Doors();
        Busy = false;
        Owner.Parent?.SetActive(false);
        NextStop?.SetActive(true);
        if (isComplete) GamePlay.instance?.Completed();
    }

    private void StopCameras(bool on)
    {
        var cams = PickUpCamera;
        if (cams == null) return;
        var kids = cams.Children;
        // Switches the first two children at most; any further ones are left alone.
        for (int k = 0; k < 2 && k < kids.Count; k++) kids[k].SetActive(on);
    }
}
