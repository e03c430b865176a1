using System.Numerics;

namespace KickoffExpress.Engine.Input;

/// <summary>
/// A headless input source a test (or an automatic player) drives: hold keys and buttons, tap them,
/// click, move the pointer. A <c>Tap</c> is down for one frame and up the next; a <c>QuickTap</c> is a
/// press and release that both arrive inside one frame, as a touchpad tap or an instant synthetic
/// click does.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _pad = new bool[12];
    private readonly float[] _axes = new float[6];
    private readonly List<Key> _taps = new();
    private readonly List<MouseButton> _clicks = new();
    private readonly List<GamepadButton> _padTaps = new();
    private readonly List<Key> _quickKeys = new();
    private readonly List<MouseButton> _quickClicks = new();
    private readonly List<GamepadButton> _quickPad = new();
    private int _tapsShown, _clicksShown, _padTapsShown;
    private bool _tapPhase;

    public Vector2 Pointer { get; set; }
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public bool GamepadConnected { get; set; }

    public void Hold(Key k) => _held[(int)k] = true;
    public void Release(Key k) => _held[(int)k] = false;
    /// <summary>Holds the key when <paramref name="down"/>, releases it otherwise.</summary>
    public void Set(Key k, bool down) => _held[(int)k] = down;
    public bool IsHeld(Key k) => _held[(int)k];
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_buttons);
        Array.Clear(_pad);
        Array.Clear(_axes);
    }
    /// <summary>Down for one frame, up the next.</summary>
    public void Tap(Key k) => _taps.Add(k);
    /// <summary>Pressed and released inside the next frame.</summary>
    public void QuickTap(Key k) => _quickKeys.Add(k);
    public void HoldButton(MouseButton b) => _buttons[(int)b] = true;
    public void ReleaseButton(MouseButton b) => _buttons[(int)b] = false;
    /// <summary>Pointer down for one frame at <paramref name="at"/>, up the next.</summary>
    public void Click(Vector2 at, MouseButton b = MouseButton.Left) { Pointer = at; _clicks.Add(b); }
    /// <summary>Pointer pressed and released at <paramref name="at"/> inside the next frame.</summary>
    public void QuickClick(Vector2 at, MouseButton b = MouseButton.Left) { Pointer = at; _quickClicks.Add(b); }
    public void Hold(GamepadButton b) => _pad[(int)b] = true;
    public void Release(GamepadButton b) => _pad[(int)b] = false;
    public void Tap(GamepadButton b) => _padTaps.Add(b);
    public void QuickTap(GamepadButton b) => _quickPad.Add(b);
    public void SetAxis(GamepadAxis a, float v) => _axes[(int)a] = v;

    public void Poll(InputState state, float realDelta)
    {
        state.BeginFrame();
        for (int i = 0; i < _held.Length; i++) state.SetKey((Key)i, _held[i]);
        for (int i = 0; i < _buttons.Length; i++) state.SetMouseButton((MouseButton)i, _buttons[i]);
        for (int i = 0; i < _pad.Length; i++) state.SetGamepadButton((GamepadButton)i, _pad[i]);
        // Taps and clicks: down this frame, released on the next poll. Those queued while the last
        // ones were down wait for the frame after the release, so a second tap of the same key is
        // a press of its own instead of being lost.
        if (_tapPhase)
        {
            _taps.RemoveRange(0, _tapsShown);
            _clicks.RemoveRange(0, _clicksShown);
            _padTaps.RemoveRange(0, _padTapsShown);
            _tapPhase = false;
        }
        else if (_taps.Count > 0 || _clicks.Count > 0 || _padTaps.Count > 0)
        {
            for (int i = 0; i < _taps.Count; i++) state.SetKey(_taps[i], true);
            for (int i = 0; i < _clicks.Count; i++) state.SetMouseButton(_clicks[i], true);
            for (int i = 0; i < _padTaps.Count; i++) state.SetGamepadButton(_padTaps[i], true);
            _tapsShown = _taps.Count;
            _clicksShown = _clicks.Count;
            _padTapsShown = _padTaps.Count;
            _tapPhase = true;
        }
        // Quick taps: the press and its release both arrived since the last frame; the level keeps
        // whatever is held.
        for (int i = 0; i < _quickKeys.Count; i++) { state.AddKeyPress(_quickKeys[i]); state.AddKeyRelease(_quickKeys[i]); }
        for (int i = 0; i < _quickClicks.Count; i++) { state.AddMousePress(_quickClicks[i]); state.AddMouseRelease(_quickClicks[i]); }
        for (int i = 0; i < _quickPad.Count; i++) { state.AddGamepadPress(_quickPad[i]); state.AddGamepadRelease(_quickPad[i]); }
        _quickKeys.Clear();
        _quickClicks.Clear();
        _quickPad.Clear();
        state.SetPointer(Pointer);
        state.SetScreenSize(ScreenSize);
        state.SetGamepad(GamepadConnected);
        for (int i = 0; i < _axes.Length; i++) state.SetAxis((GamepadAxis)i, _axes[i]);
    }
}
