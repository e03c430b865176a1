namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// Tells a driver who is stuck how to get out: when the gas has been held for <see cref="PushSeconds"/>
/// while the bus stands (nose against a wall, wheels in a ditch), or the bus has lain on its side or
/// roof that long, the hint is due once. Letting go of the gas or getting the bus moving starts the
/// count again, so a driver still stuck after trying once more is told again. The same count with a
/// shorter wait tells a driver who holds the gas against the park brake how to let it off.
/// </summary>
public sealed class StuckHint
{
    /// <summary>Seconds of pushing against something before the hint comes.</summary>
    public const float PushSeconds = 4f;
    /// <summary>Seconds of gas against the park brake before its hint comes.</summary>
    public const float ParkBrakeSeconds = 1.5f;
    public const string Message = "Stuck? Back up with S, or press R to get back on the road.";
    public const string ParkBrakeMessage = "The park brake is on: press P to let it off.";

    public StuckHint(float seconds = PushSeconds) => Seconds = seconds;

    /// <summary>How long the bus must be stuck before the hint is due.</summary>
    public float Seconds { get; }

    private float _stuckTime;
    private bool _told;

    /// <summary>Seconds the bus has been stuck so far.</summary>
    public float StuckTime => _stuckTime;

    /// <summary>Counts one frame; true in the frame the hint is due.</summary>
    public bool Watch(bool gasHeld, float speedKmh, bool upsideDown, float dt)
    {
        bool stuck = upsideDown || (gasHeld && MathF.Abs(speedKmh) <= BusRecovery.StillSpeedKmh);
        if (!stuck)
        {
            _stuckTime = 0f;
            _told = false;
            return false;
        }
        _stuckTime += dt;
        if (_told || _stuckTime < Seconds) return false;
        _told = true;
        return true;
    }
}
