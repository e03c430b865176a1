namespace KickoffExpress.Game.Menu;

/// <summary>
/// The menu's idle count: seconds since the last input, in real (unscaled) engine time. It fires once
/// when the count reaches <see cref="Limit"/>; any input, or a moment when the menu must not hand over
/// (a scene loading), starts the count again.
/// </summary>
public sealed class IdleTimer
{
    /// <summary>Seconds without input before the menu shows the city drive.</summary>
    public const float AttractSeconds = 30f;

    public IdleTimer(float limit = AttractSeconds) => Limit = limit;

    public float Limit { get; }
    /// <summary>Seconds counted since the last input.</summary>
    public float Idle => (float)_idle;

    // Summed in double: thirty seconds of 1/60 s frames land on 30 s, not a hair short of it.
    private double _idle;

    /// <summary>Counts one frame (<paramref name="blocked"/>: the menu cannot hand over now, so the count starts again); true in the frame the count reaches the limit (and not again until it restarts).</summary>
    public bool Step(float realDelta, bool input, bool blocked = false)
    {
        if (input || blocked)
        {
            _idle = 0d;
            return false;
        }
        if (_idle >= Limit - 1e-6) return false;
        _idle += realDelta;
        return _idle >= Limit - 1e-6;
    }

    public void Reset() => _idle = 0d;
}
