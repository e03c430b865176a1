using System.Numerics;

namespace KickoffExpress.Engine;

/// <summary>
/// Input as seen by the game for one frame: filled by the <see cref="IInputSource"/> at the start of
/// the frame. "Pressed" means it went down this frame; "Released" that it went up this frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _prev = new bool[(int)Key.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mousePrev = new bool[3];
    private readonly float[] _axes = new float[6];
    private readonly bool[] _pad = new bool[12];
    private readonly bool[] _padPrev = new bool[12];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public float MouseWheel { get; private set; }
    public bool GamepadConnected { get; private set; }
    /// <summary>Window size in pixels, so UI can map the pointer.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public bool IsDown(Key k) => _down[(int)k];
    public bool WasPressed(Key k) => _down[(int)k] && !_prev[(int)k];
    public bool WasReleased(Key k) => !_down[(int)k] && _prev[(int)k];

    public bool IsDown(MouseButton b) => _mouse[(int)b];
    public bool WasPressed(MouseButton b) => _mouse[(int)b] && !_mousePrev[(int)b];
    public bool WasReleased(MouseButton b) => !_mouse[(int)b] && _mousePrev[(int)b];

    public float Axis(GamepadAxis a) => _axes[(int)a];
    public bool IsDown(GamepadButton b) => _pad[(int)b];
    public bool WasPressed(GamepadButton b) => _pad[(int)b] && !_padPrev[(int)b];

    /// <summary>-1..1 from two keys (e.g. A/D) plus an optional gamepad axis.</summary>
    public float KeyAxis(Key negative, Key positive, Key altNegative = Key.None, Key altPositive = Key.None)
    {
        float v = 0f;
        if (IsDown(positive) || (altPositive != Key.None && IsDown(altPositive))) v += 1f;
        if (IsDown(negative) || (altNegative != Key.None && IsDown(altNegative))) v -= 1f;
        return v;
    }

    // ---- written by input sources ----

    /// <summary>Starts a new frame: this frame's states become the previous ones.</summary>
    public void BeginFrame()
    {
        Array.Copy(_down, _prev, _down.Length);
        Array.Copy(_mouse, _mousePrev, _mouse.Length);
        Array.Copy(_pad, _padPrev, _pad.Length);
        MouseWheel = 0f;
    }

    public void SetKey(Key k, bool down) => _down[(int)k] = down;
    public void SetMouseButton(MouseButton b, bool down) => _mouse[(int)b] = down;
    public void SetPointer(Vector2 position) => PointerPosition = position;
    public void SetMouseWheel(float delta) => MouseWheel = delta;
    public void SetGamepad(bool connected) => GamepadConnected = connected;
    public void SetAxis(GamepadAxis a, float value) => _axes[(int)a] = Math.Clamp(value, -1f, 1f);
    public void SetGamepadButton(GamepadButton b, bool down) => _pad[(int)b] = down;
    public void SetScreenSize(Vector2 size) => ScreenSize = size;
}
