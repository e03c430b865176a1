namespace KickoffExpress.Engine.Input;

/// <summary>
/// Sees the frame's input first, right after it is read and before any component: an overlay that
/// holds the screen (a full-screen ad, a consent dialog) takes the keys it needs and withholds the
/// rest from the game (<see cref="InputState.Withhold"/>).
/// </summary>
public interface IInputFilter
{
    void Filter(InputState input);
}
