namespace KickoffExpress.Packages.RemoteConfig;

/// <summary>
/// When to try a failed fetch again: 1 s after the first failure, then twice as long after each
/// further one, never longer than 5 minutes; <see cref="Reset"/> (a success, a new scene) starts over.
/// Times are seconds of whatever clock the caller keeps (the engine's real time).
/// </summary>
public sealed class FetchBackoff
{
    public const double FirstDelaySeconds = 1;
    public const double MaxDelaySeconds = 300;

    private double _next = FirstDelaySeconds;

    /// <summary>The wait before the next try, and doubles the one after.</summary>
    public double NextDelay()
    {
        double d = _next;
        _next = Math.Min(_next * 2, MaxDelaySeconds);
        return d;
    }

    public void Reset() => _next = FirstDelaySeconds;
}
