using System.Numerics;

namespace KickoffExpress.Engine;

/// <summary>A headless input source a test drives: hold keys, click, move the pointer.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<MouseButton> _buttons = new();
    private readonly Dictionary<GamepadAxis, float> _axes = new();
    private readonly List<Key> _taps = new();
    private readonly List<MouseButton> _clicks = new();
    private bool _tapPhase;

    public Vector2 Pointer { get; set; }
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public bool GamepadConnected { get; set; }

    public void Hold(Key k) => _held.Add(k);
    public void Release(Key k) => _held.Remove(k);
    public void ReleaseAll() { _held.Clear(); _buttons.Clear(); _axes.Clear(); }
    /// <summary>Down for one frame, up the next.</summary>
    public void Tap(Key k) => _taps.Add(k);
    public void HoldButton(MouseButton b) => _buttons.Add(b);
    public void ReleaseButton(MouseButton b) => _buttons.Remove(b);
    /// <summary>Pointer down for one frame at <paramref name="at"/>, up the next.</summary>
    public void Click(Vector2 at, MouseButton b = MouseButton.Left) { Pointer = at; _clicks.Add(b); }
    public void SetAxis(GamepadAxis a, float v) => _axes[a] = v;

    public void Poll(InputState state, float realDelta)
    {
        state.BeginFrame();
        for (int i = 0; i < (int)Key.Count; i++) state.SetKey((Key)i, _held.Contains((Key)i));
        for (int i = 0; i < 3; i++) state.SetMouseButton((MouseButton)i, _buttons.Contains((MouseButton)i));
        // Taps and clicks: down this frame, released on the next poll.
        if (_tapPhase) { _taps.Clear(); _clicks.Clear(); _tapPhase = false; }
        if (_taps.Count > 0 || _clicks.Count > 0)
        {
            foreach (var k in _taps) state.SetKey(k, true);
            foreach (var b in _clicks) state.SetMouseButton(b, true);
            _tapPhase = true;
        }
        state.SetPointer(Pointer);
        state.SetScreenSize(ScreenSize);
        state.SetGamepad(GamepadConnected);
        for (int i = 0; i < 6; i++) state.SetAxis((GamepadAxis)i, _axes.TryGetValue((GamepadAxis)i, out var v) ? v : 0f);
    }
}
