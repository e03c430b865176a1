using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Stunts;

/// <summary>
/// What a player of a stunt course expects beyond the buttons: a course timer, the best time, and a
/// bus that is put back at the last checkpoint by itself when it has lain upside down or stood stuck
/// for three seconds (or at once by the respawn key).
/// </summary>
public sealed partial class GamePlay_Manager
{
    /// <summary>Seconds upside down or stuck before the bus is put back by itself.</summary>
    public const float AutoRespawnSeconds = 3f;
    /// <summary>Below this speed (km/h) a bus whose driver wants to move counts as stuck.</summary>
    public const float StuckSpeedKmh = 3f;

    /// <summary>The course timer on the driving screen, and the best time under it.</summary>
    public Text? TimerTxt, BestTxt;

    /// <summary>Scaled seconds since the driver set off (stops at the finish; a pause stops it too).</summary>
    public float RunTime { get; private set; }
    public bool TimerRunning { get; private set; }
    /// <summary>The run has begun but the clock waits for the driver's first gas, brake or steer (or the
    /// bus rolling), so reading the course and its keys at the start costs no time.</summary>
    public bool TimerWaitsForDriver { get; private set; }
    /// <summary>Seconds the bus has been upside down, or stuck, so far.</summary>
    public float UpsideDownTime { get; private set; }
    public float StuckTime { get; private set; }
    /// <summary>How many respawns the watch started by itself.</summary>
    public int AutoRespawns { get; private set; }
    /// <summary>Checkpoints passed in this run, in order (the course's numbering, from 0).</summary>
    public List<int> CheckpointsPassed { get; } = new(16);

    /// <summary>A bus below this height has left the course for good (flung past the fall zones):
    /// it is put back as after a fall. The scene sets it under its lowest road.</summary>
    public float VoidHeight = -1000f;
    /// <summary>How many times the bus was brought back from under <see cref="VoidHeight"/>.</summary>
    public int VoidReturns { get; private set; }

    private int _shownTenths = -1;

    private void StartRun()
    {
        RunTime = 0f;
        TimerRunning = false;
        TimerWaitsForDriver = true;
        float best = StuntBestTimes.Get(Prefs, LevelIndex);
        if (BestTxt != null) BestTxt.Value = best > 0f ? "BEST " + StuntBestTimes.Format(best) : "BEST --:--";
    }

    private void StopRunTimer() { TimerRunning = false; TimerWaitsForDriver = false; }

    /// <summary>The driver's first input (or the bus already rolling) starts the course clock.</summary>
    private void WatchForSetOff()
    {
        var bus = Player;
        if (!TimerWaitsForDriver || bus == null || IsCompleted) return;
        bool input = bus.ThrottleInput > 0.1f || bus.BrakeInput > 0.1f || MathF.Abs(bus.SteerInput) > 0.1f;
        if (!input && bus.Speed < StuckSpeedKmh) return;
        TimerWaitsForDriver = false;
        TimerRunning = true;
    }

    /// <summary>A checkpoint reports itself (once per checkpoint and run).</summary>
    public void CheckpointReached(int number)
    {
        if (number < 0 || CheckpointsPassed.Contains(number)) return;
        CheckpointsPassed.Add(number);
    }

    /// <summary>The respawn key (and the on-screen button): back to the last checkpoint at once.</summary>
    public void OnRespawn()
    {
        if (IsCompleted || Player == null) return;
        BackOnTrack();
    }

    private void ResetStuckWatch()
    {
        UpsideDownTime = 0f;
        StuckTime = 0f;
    }

    private void UpdateRun()
    {
        float dt = Time.DeltaTime;
        if (dt > 0f) WatchForSetOff();
        if (TimerRunning)
        {
            RunTime += dt;
            int tenths = (int)(RunTime * 10f);
            if (tenths != _shownTenths && TimerTxt != null)
            {
                _shownTenths = tenths;
                TimerTxt.Value = StuntTimeTexts.Of(tenths);
            }
        }
        WatchStuck(dt);
    }

    /// <summary>Counts the time upside down or stuck (scaled, so a pause stops it) and puts the bus back after <see cref="AutoRespawnSeconds"/>.</summary>
    private void WatchStuck(float dt)
    {
        var bus = Player;
        if (bus == null || IsCompleted || IsRespawning || !bus.Owner.ActiveInHierarchy || dt <= 0f)
        {
            if (IsRespawning) ResetStuckWatch();
            return;
        }
        if (bus.Owner.Position.Y < VoidHeight)
        {
            Log.Warn($"stunt level {lvlNum}: bus at {bus.Owner.Position} is past every fall zone, back to the last checkpoint");
            VoidReturns++;
            ResetStuckWatch();
            BackOnTrack();
            return;
        }
        bool upsideDown = bus.Owner.Up.Y < 0.35f;
        UpsideDownTime = upsideDown ? UpsideDownTime + dt : 0f;
        bool wantsToMove = bus.ThrottleInput > 0.1f || bus.BrakeInput > 0.1f;
        bool stuck = !upsideDown && bus.Speed < StuckSpeedKmh && (wantsToMove || !bus.IsGrounded);
        StuckTime = stuck ? StuckTime + dt : 0f;
        if (UpsideDownTime >= AutoRespawnSeconds || StuckTime >= AutoRespawnSeconds)
        {
            Log.Info($"stunt level {lvlNum}: bus {(upsideDown ? "upside down" : "stuck")} for {AutoRespawnSeconds:0} s, back to the last checkpoint");
            AutoRespawns++;
            ResetStuckWatch();
            BackOnTrack();
        }
    }
}
