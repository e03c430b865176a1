namespace KickoffExpress.Desktop.Platform;

/// <summary>
/// Finds the clicks raylib lost: it keeps only each button's level between two frames, so a press
/// and release that both arrive inside one frame leave no trace there. The X server's own stream of
/// presses and releases (<see cref="X11ButtonTaps"/>) still has them. A press and its release seen
/// on that stream while raylib never showed the button down (nor let it up this frame) is a lost
/// click; a click raylib did see (down at some frame from its press to its release) is left to
/// raylib's levels, so no click counts twice.
/// </summary>
internal sealed class LostClickFinder
{
    private readonly bool[] _open = new bool[X11ButtonTaps.Buttons];
    private readonly bool[] _sawDown = new bool[X11ButtonTaps.Buttons];
    private readonly int[] _lost = new int[X11ButtonTaps.Buttons];

    /// <summary>Clicks of button <paramref name="b"/> found lost by the last <see cref="Frame"/>.</summary>
    public int Lost(int b) => _lost[b];

    /// <param name="events">This frame's stream: a button index, plus <see cref="X11ButtonTaps.Buttons"/> for a release.</param>
    /// <param name="down">raylib's level of each button this frame.</param>
    /// <param name="released">raylib saw each button go up this frame.</param>
    /// <param name="ours">The window has the focus and the pointer (clicks elsewhere are not ours).</param>
    public void Frame(ReadOnlySpan<int> events, ReadOnlySpan<bool> down, ReadOnlySpan<bool> released, bool ours)
    {
        Array.Clear(_lost);
        for (int i = 0; i < events.Length; i++)
        {
            int e = events[i];
            int b = e % X11ButtonTaps.Buttons;
            bool raylibSaw = down[b] || released[b];
            if (e < X11ButtonTaps.Buttons)
            {
                _open[b] = true;
                _sawDown[b] = raylibSaw;
            }
            else if (_open[b])
            {
                _open[b] = false;
                if (!_sawDown[b] && !raylibSaw && ours) _lost[b]++;
            }
        }
        for (int b = 0; b < _open.Length; b++)
            if (_open[b] && down[b]) _sawDown[b] = true;
    }
}
