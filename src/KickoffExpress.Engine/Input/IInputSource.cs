namespace KickoffExpress.Engine.Input;

/// <summary>Where input comes from: the window's devices, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's device state into <paramref name="state"/> (after calling BeginFrame).</summary>
    void Poll(InputState state, float realDelta);
}
