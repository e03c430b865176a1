using KickoffExpress.Engine.Core;
using System.Diagnostics;

namespace KickoffExpress.Engine.Platform;

/// <summary>
/// Watches the main thread from a background (daemon) thread: logs once when no frame has completed
/// for <see cref="ThresholdSeconds"/> seconds, and once when frames come again. The main thread only
/// bumps a counter at the end of each frame (<see cref="Runtime.FrameEnded"/>); all timing is done by
/// the watchdog with its own clock, which tests replace and drive through <see cref="Check"/>.
/// </summary>
public sealed class MainThreadWatchdog : IDisposable
{
    private static readonly object s_processLock = new();
    private static MainThreadWatchdog? s_process;

    private readonly object _lock = new();
    private readonly Func<double> _clock;
    private readonly Action _onFrame;
    private long _frames;
    private long _seenFrames;
    private double _lastProgress;
    private bool _stalled;
    private Runtime? _observed;
    private Thread? _thread;
    private volatile bool _stop;

    /// <param name="clock">Monotonic seconds; a stopwatch when null.</param>
    public MainThreadWatchdog(Func<double>? clock = null, double thresholdSeconds = 5.0)
    {
        _clock = clock ?? StopwatchSeconds;
        ThresholdSeconds = thresholdSeconds;
        _onFrame = NotifyFrame;
    }

    public double ThresholdSeconds { get; }
    public bool IsStalled { get { lock (_lock) return _stalled; } }
    public bool IsThreadRunning => _thread != null && !_stop;
    internal bool ThreadIsBackground => _thread?.IsBackground ?? false;

    /// <summary>The one watchdog of the process: started on the first call, later calls only watch the given runtime.</summary>
    public static MainThreadWatchdog StartForProcess(Runtime runtime)
    {
        lock (s_processLock)
        {
            if (s_process == null)
            {
                s_process = new MainThreadWatchdog();
                s_process.StartThread();
            }
            s_process.Observe(runtime);
            return s_process;
        }
    }

    /// <summary>Counts the frames of <paramref name="runtime"/> (instead of any runtime watched before).</summary>
    public void Observe(Runtime runtime)
    {
        lock (_lock)
        {
            if (_observed == runtime) return;
            if (_observed != null) _observed.FrameEnded -= _onFrame;
            _observed = runtime;
            runtime.FrameEnded += _onFrame;
        }
    }

    /// <summary>Main thread, end of frame.</summary>
    public void NotifyFrame() => Interlocked.Increment(ref _frames);

    /// <summary>One look at the main thread; logs on a change of state. True while stalled.</summary>
    public bool Check()
    {
        lock (_lock)
        {
            long frames = Interlocked.Read(ref _frames);
            double now = _clock();
            if (frames != _seenFrames)
            {
                if (_stalled)
                {
                    _stalled = false;
                    Log.Info($"watchdog: the main thread is completing frames again after {now - _lastProgress:0.0} s");
                }
                _seenFrames = frames;
                _lastProgress = now;
                return false;
            }
            if (frames == 0) return false; // not armed before the first frame (start-up, loading)
            if (!_stalled && now - _lastProgress >= ThresholdSeconds)
            {
                _stalled = true;
                Log.Warn($"watchdog: the main thread has not completed a frame for {now - _lastProgress:0.0} s");
            }
            return _stalled;
        }
    }

    /// <summary>Starts the background thread that calls <see cref="Check"/> every <paramref name="pollMs"/> ms.</summary>
    public void StartThread(int pollMs = 250)
    {
        lock (_lock)
        {
            if (_thread != null) return;
            _thread = new Thread(() => Loop(pollMs)) { IsBackground = true, Name = "main-thread watchdog" };
            _thread.Start();
        }
    }

    private void Loop(int pollMs)
    {
        while (!_stop)
        {
            Thread.Sleep(pollMs);
            try { Check(); }
            catch { /* a watchdog must never take the process down */ }
        }
    }

    public void Dispose()
    {
        _stop = true;
        lock (_lock)
        {
            if (_observed != null) _observed.FrameEnded -= _onFrame;
            _observed = null;
        }
    }

    private static double StopwatchSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
