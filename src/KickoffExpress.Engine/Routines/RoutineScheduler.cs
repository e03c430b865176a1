namespace KickoffExpress.Engine;

/// <summary>
/// Resumes routines once a frame (after Update). Routines waiting on time keep their due time, so
/// a frame costs one comparison per waiting routine.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<RoutineHandle> _routines = new();

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Routines held, including ones stopped since the last frame.</summary>
    public int Count => _routines.Count;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body, bool isInvoke = false)
    {
        var h = new RoutineHandle(owner, body, isInvoke);
        if ((!owner.Owner.ActiveInHierarchy && !isInvoke) || owner.Owner.IsDestroyed)
        {
            // Starting a routine on an inactive object does nothing, as switched-off objects never run.
            h.IsRunning = false;
            return h;
        }
        h.ResumedFrame = _runtime.Clock.FrameCount;
        (owner.OwnRoutines ??= new List<RoutineHandle>(2)).Add(h);
        if (Advance(h)) _routines.Add(h);
        return h;
    }

    /// <summary>Runs the routine up to its next wait; false when it ended or failed.</summary>
    private bool Advance(RoutineHandle h)
    {
        bool more;
        try { more = h.Body.MoveNext(); }
        catch (Exception e)
        {
            _runtime.ReportFault(h.Owner, CallbackKind.Routine, e);
            more = false;
        }
        if (!more || !h.IsRunning)
        {
            h.IsRunning = false;
            h.Owner.OwnRoutines?.Remove(h);
            return false;
        }
        h.Current = h.Body.Current;
        var clock = _runtime.Clock;
        h.DueTime = h.Current.Kind switch
        {
            WaitKind.Seconds => clock.Time + h.Current.Duration,
            WaitKind.Realtime => clock.RealTime + h.Current.Duration,
            _ => 0,
        };
        return true;
    }

    internal void Tick()
    {
        var clock = _runtime.Clock;
        long frame = clock.FrameCount;
        int n = _routines.Count; // routines started during this pass wait for the next frame
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var h = _routines[i];
            if (h.IsRunning && h.ResumedFrame != frame && IsDue(h, clock))
            {
                h.ResumedFrame = frame;
                Advance(h);
            }
            if (h.IsRunning) _routines[write++] = h;
        }
        // Keep what was started while resuming, then drop the finished ones in one go.
        for (int i = n; i < _routines.Count; i++) _routines[write++] = _routines[i];
        if (write != _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }

    private bool IsDue(RoutineHandle h, GameClock clock) => h.Current.Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.Seconds => clock.Time >= h.DueTime,
        WaitKind.Realtime => clock.RealTime >= h.DueTime,
        WaitKind.Until => h.Current.Operation == null || h.Current.Operation.IsDone,
        WaitKind.Condition => CheckCondition(h),
        _ => true,
    };

    private bool CheckCondition(RoutineHandle h)
    {
        try { return h.Current.Condition == null || h.Current.Condition(); }
        catch (Exception e)
        {
            _runtime.ReportFault(h.Owner, CallbackKind.Routine, e);
            h.Stop();
            return false;
        }
    }

    internal void StopAllOf(Component owner, bool invokesOnly = false, bool keepInvokes = false)
    {
        var own = owner.OwnRoutines;
        if (own == null) return;
        for (int i = own.Count - 1; i >= 0; i--)
        {
            var h = own[i];
            if (invokesOnly ? h.IsInvoke : !(keepInvokes && h.IsInvoke))
            {
                own.RemoveAt(i);
                h.Stop();
            }
        }
    }
}
