using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.Routines;

/// <summary>
/// Resumes routines once a frame (after Update). Routines waiting on time keep their due time, so
/// a frame costs one comparison per waiting routine.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<RoutineHandle> _routines = new();
    private double[] _dueScaled = new double[64];
    private double[] _dueReal = new double[64];
    private bool _anyStopped;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Routines held, including ones stopped since the last frame.</summary>
    public int Count => _routines.Count;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body, bool isInvoke = false)
    {
        var h = new RoutineHandle(owner, body, isInvoke) { Scheduler = this };
        if ((!owner.Owner.ActiveInHierarchy && !isInvoke) || owner.Owner.IsDestroyed)
        {
            // Starting a routine on an inactive object does nothing, as switched-off objects never run.
            h.IsRunning = false;
            return h;
        }
        h.ResumedFrame = _runtime.Clock.FrameCount;
        (owner.OwnRoutines ??= new List<RoutineHandle>(2)).Add(h);
        if (Advance(h)) Append(h);
        return h;
    }

    /// <summary>Runs the routine up to its next wait; false when it ended or failed.</summary>
    private bool Advance(RoutineHandle h)
    {
        bool more;
        var trace = _runtime.AllocationTrace;
        long at = trace?.Enter() ?? 0;
        try { more = h.Body.MoveNext(); }
        catch (Exception e)
        {
            _runtime.ReportFault(h.Owner, CallbackKind.Routine, e);
            more = false;
        }
        trace?.ExitRoutine(at, h.Owner.GetType(), h.Body.GetType());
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
        double time = clock.Time, real = clock.RealTime;
        // After a stop, look at every handle once to drop the stopped ones; otherwise a routine
        // waiting on time is passed over on its due time alone, without touching its handle.
        bool full = _anyStopped;
        _anyStopped = false;
        int n = _routines.Count; // routines started during this pass wait for the next frame
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            if (!full && _dueScaled[i] > time && _dueReal[i] > real)
            {
                if (write != i) MoveEntry(i, write);
                write++;
                continue;
            }
            var h = _routines[i];
            if (h.IsRunning && h.ResumedFrame != frame && IsDue(h, clock))
            {
                h.ResumedFrame = frame;
                Advance(h);
            }
            if (h.IsRunning)
            {
                if (write != i) _routines[write] = h;
                SetDue(write, h);
                write++;
            }
        }
        // Keep what was started while resuming, then drop the finished ones in one go.
        if (write != n)
            for (int i = n; i < _routines.Count; i++) MoveEntry(i, write++);
        else write = _routines.Count;
        if (write != _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }

    private void Append(RoutineHandle h)
    {
        int i = _routines.Count;
        _routines.Add(h);
        if (_dueScaled.Length <= i)
        {
            int size = Math.Max(64, _dueScaled.Length * 2);
            Array.Resize(ref _dueScaled, size);
            Array.Resize(ref _dueReal, size);
        }
        SetDue(i, h);
    }

    // Due times side by side in plain arrays: a quiet frame scans them instead of every handle.
    // Waits on anything but time get -infinity, so they are looked at every frame.
    private void SetDue(int i, RoutineHandle h)
    {
        switch (h.Current.Kind)
        {
            case WaitKind.Seconds: _dueScaled[i] = h.DueTime; _dueReal[i] = double.PositiveInfinity; break;
            case WaitKind.Realtime: _dueScaled[i] = double.PositiveInfinity; _dueReal[i] = h.DueTime; break;
            default: _dueScaled[i] = double.NegativeInfinity; _dueReal[i] = double.NegativeInfinity; break;
        }
    }

    private void MoveEntry(int from, int to)
    {
        _routines[to] = _routines[from];
        _dueScaled[to] = _dueScaled[from];
        _dueReal[to] = _dueReal[from];
    }

    internal void NoteStopped() => _anyStopped = true;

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
        var trace = _runtime.AllocationTrace;
        long at = trace?.Enter() ?? 0;
        try { return h.Current.Condition == null || h.Current.Condition(); }
        catch (Exception e)
        {
            _runtime.ReportFault(h.Owner, CallbackKind.Routine, e);
            h.Stop();
            return false;
        }
        finally { trace?.ExitRoutine(at, h.Owner.GetType(), h.Body.GetType()); }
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
