namespace KickoffExpress.Engine.Core;

/// <summary>
/// The frame clock. The host passes the real frame duration to <see cref="Runtime.Tick"/>; tests pass
/// whatever they like, so a test is a manual clock.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private bool _inFixedStep;

    /// <summary>Longest real frame we simulate; a longer stall (debugger, window drag) is cut.</summary>
    public float MaxFrameDelta { get; set; } = 0.25f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>0 freezes scaled time; any value >= 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled frame duration (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    internal double FixedAccumulator;
    public bool InFixedStep => _inFixedStep;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        realDelta = MathF.Min(realDelta, MaxFrameDelta);
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        Time += FrameDeltaTime;
        RealTime += realDelta;
        FixedAccumulator += FrameDeltaTime;
        FrameCount++;
    }

    internal void EnterFixedStep() => _inFixedStep = true;
    internal void ExitFixedStep() => _inFixedStep = false;
}
