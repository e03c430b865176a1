/*
 * Pairs a routine's enumerator with its owner and wait state; stopping disposes the body, while
 * the scheduler drops the handle on its next tick.
 */
using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.Routines;

/// <summary>A running routine. Stopping is idempotent.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator<Wait> body, bool isInvoke)
    {
        Owner = owner; Body = body; IsInvoke = isInvoke;
    }

    internal readonly Component Owner;
    internal readonly IEnumerator<Wait> Body;
    /// <summary>Started by Invoke/InvokeRepeating: survives the object's deactivation.</summary>
    internal readonly bool IsInvoke;
    internal Wait Current;
    internal double DueTime;
    /// <summary>
    /// Tick skips a handle whose value equals the current frame, so one started in frame 10 resumes
    /// from 11.
    /// </summary>
    internal long ResumedFrame;
    internal RoutineScheduler? Scheduler;

    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        // Cleared before disposal, so a Stop called from the body's finally blocks returns
        // immediately.
        IsRunning = false;
        Owner.OwnRoutines?.Remove(this);
        Scheduler?.NoteStopped();
        try { Body.Dispose(); } catch (Exception e) { Log.Error($"routine of {Owner} failed while stopping: {e.Message}"); }
    }
}
