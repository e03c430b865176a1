using KickoffExpress.Engine.Routines;
using System.Numerics;
using KickoffExpress.Game.Autopilot;

namespace KickoffExpress.Game.Gameplay;

/// <summary>Recovering a stuck bus: to the last checkpoint passed, or the level's start.</summary>
public sealed partial class GamePlay
{
    public const float RecoveryNoticeSeconds = 3f;

    /// <summary>The rule and its standing-still count.</summary>
    public readonly BusRecovery Recovery = new();
    /// <summary>Tells a driver pushing against a wall about the R key.</summary>
    public readonly StuckHint Stuck = new();
    /// <summary>Tells a driver holding the gas against the park brake about the P key.</summary>
    public readonly StuckHint ParkBrakeHint = new(StuckHint.ParkBrakeSeconds);
    private BusTouchControls? _touch;

    /// <summary>The last checkpoint the bus passed in this run (null before the first).</summary>
    public CheckPoint? LastCheckPoint { get; private set; }

    private RoutineHandle? _recoveryNotice;

    public void CheckPointPassed(CheckPoint point)
    {
        LastCheckPoint = point;
        RecordCheckPoint(point);
    }

    /// <summary>Counts the time the bus stands still (called every frame while driving).</summary>
    public void WatchRecovery(float dt)
    {
        var bus = MyPlayer;
        if (bus == null) return;
        Recovery.Watch(bus.Speed, dt);
        // Only while the bus is the driver's to move with the engine on (the engine has its own hint).
        bool drivable = bus.CanControl && !bus.Rigid.IsKinematic && bus.EngineRunning && Time.TimeScale > 0f;
        bool pushing = drivable && bus.ThrottleInput > 0.1f;
        bool parkBrake = (_touch ??= Services.TryGet<BusTouchControls>()) is { ParkBrake: true };
        if (ParkBrakeHint.Watch(pushing && parkBrake, bus.Speed, false, dt)) ShowRecoveryNotice(StuckHint.ParkBrakeMessage);
        bool gas = pushing && bus.HandbrakeInput < 0.5f; // a held handbrake holds it on purpose
        if (Stuck.Watch(gas, bus.Speed, drivable && BusRecovery.IsUpsideDown(bus.Owner), dt)) ShowRecoveryNotice(StuckHint.Message);
    }

    /// <summary>The R key: recovers the bus, or says why not.</summary>
    public void OnRecover()
    {
        var bus = MyPlayer;
        if (bus == null) return;
        RecoveryPoint(out var point, out var heading);
        var result = Recovery.TryRecover(bus, point, heading, _traffic?.Network, _traffic);
        if (result == BusRecovery.Result.Moving) ShowRecoveryNotice(BusRecovery.StopFirstMessage);
    }

    /// <summary>The pause panel's RECOVER button: back to driving, then as the R key.</summary>
    public void OnRecoverFromPause()
    {
        ResumeRun();
        OnRecover();
    }

    /// <summary>The last checkpoint passed, else the start of the active level's drive, else where the bus is now.</summary>
    public void RecoveryPoint(out Vector3 point, out Vector3 heading)
    {
        if (LastCheckPoint != null)
        {
            point = LastCheckPoint.RecoverPosition;
            heading = LastCheckPoint.RecoverHeading;
            return;
        }
        int level = CurrentCareerLevel;
        if ((uint)level < (uint)levels.Length && levels[level]?.GetComponent<LevelRoute>() is { Length: > 0f } route)
        {
            point = route.PointAt(0f);
            heading = route.DirectionAt(0f);
            return;
        }
        var bus = MyPlayer!.Owner;
        point = bus.Position;
        heading = bus.Forward;
    }

    private void ShowRecoveryNotice(string message)
    {
        if (MessageTxt == null) return;
        MessageTxt.Value = message;
        ShowNotification();
        StopRoutine(_recoveryNotice);
        _recoveryNotice = StartRoutine(ClearRecoveryNotice(message));
    }

    private IEnumerator<Wait> ClearRecoveryNotice(string message)
    {
        yield return Wait.Realtime(RecoveryNoticeSeconds);
        // Only our own message: another may have replaced it meanwhile.
        if (MessageTxt != null && ReferenceEquals(MessageTxt.Value, message)) MessageTxt.Value = "";
    }
}
