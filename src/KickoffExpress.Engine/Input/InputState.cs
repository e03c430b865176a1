using System.Numerics;

namespace KickoffExpress.Engine.Input;

/// <summary>
/// Input as seen by the game for one frame: filled by the <see cref="IInputSource"/> at the start of
/// the frame. Each key and button has a level (down or up at the frame boundary) and edge counts
/// (presses and releases that arrived during the frame). "Pressed" means it went down this frame,
/// "Released" that it went up this frame; a tap whose press and release both fall inside one frame
/// (a touchpad tap, an instant synthetic click, a fast key tap) counts as pressed and released in
/// that same frame while the level stays up, so a button click still fires and nothing reads it as
/// held. Several taps inside one frame are counted (<see cref="PressCount(Key)"/>).
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private const int PadButtons = 12;

    private readonly Edges _keys = new((int)Key.Count);
    private readonly Edges _mouse = new(MouseButtons);
    private readonly Edges _pad = new(PadButtons);
    private readonly float[] _axes = new float[6];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public float MouseWheel { get; private set; }
    public bool GamepadConnected { get; private set; }
    /// <summary>Window size in pixels, so UI can map the pointer.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public bool IsDown(Key k) => _keys.Down((int)k);
    public bool WasPressed(Key k) => _keys.Pressed((int)k);
    public bool WasReleased(Key k) => _keys.Released((int)k);
    /// <summary>How many times the key went down this frame (0 when it did not).</summary>
    public int PressCount(Key k) => _keys.PressCount((int)k);

    public bool IsDown(MouseButton b) => _mouse.Down((int)b);
    public bool WasPressed(MouseButton b) => _mouse.Pressed((int)b);
    public bool WasReleased(MouseButton b) => _mouse.Released((int)b);
    public int PressCount(MouseButton b) => _mouse.PressCount((int)b);

    public float Axis(GamepadAxis a) => _axes[(int)a];
    public bool IsDown(GamepadButton b) => _pad.Down((int)b);
    public bool WasPressed(GamepadButton b) => _pad.Pressed((int)b);
    public bool WasReleased(GamepadButton b) => _pad.Released((int)b);
    public int PressCount(GamepadButton b) => _pad.PressCount((int)b);

    /// <summary>True when any key or gamepad button went down this frame (mouse buttons aside).</summary>
    public bool AnyKeyOrButtonPressed => _keys.AnyPressed || _pad.AnyPressed;

    /// <summary>-1..1 from two keys (e.g. A/D) plus an optional gamepad axis.</summary>
    public float KeyAxis(Key negative, Key positive, Key altNegative = Key.None, Key altPositive = Key.None)
    {
        float v = 0f;
        if (IsDown(positive) || (altPositive != Key.None && IsDown(altPositive))) v += 1f;
        if (IsDown(negative) || (altNegative != Key.None && IsDown(altNegative))) v -= 1f;
        return v;
    }

    // ---- written by input sources ----

    /// <summary>Starts a new frame: this frame's levels become the previous ones and the edge counts clear.</summary>
    public void BeginFrame()
    {
        _keys.Begin();
        _mouse.Begin();
        _pad.Begin();
        MouseWheel = 0f;
    }

    /// <summary>The key's level now. A change from the previous frame counts as its edge.</summary>
    public void SetKey(Key k, bool down) => _keys.Set((int)k, down);
    /// <summary>A press that arrived this frame (from an event queue), whatever the level shows.</summary>
    public void AddKeyPress(Key k) => _keys.AddPress((int)k);
    /// <summary>A release that arrived this frame, whatever the level shows.</summary>
    public void AddKeyRelease(Key k) => _keys.AddRelease((int)k);

    public void SetMouseButton(MouseButton b, bool down) => _mouse.Set((int)b, down);
    public void AddMousePress(MouseButton b) => _mouse.AddPress((int)b);
    public void AddMouseRelease(MouseButton b) => _mouse.AddRelease((int)b);

    public void SetGamepadButton(GamepadButton b, bool down) => _pad.Set((int)b, down);
    public void AddGamepadPress(GamepadButton b) => _pad.AddPress((int)b);
    public void AddGamepadRelease(GamepadButton b) => _pad.AddRelease((int)b);

    public void SetPointer(Vector2 position) => PointerPosition = position;
    public void SetMouseWheel(float delta) => MouseWheel = delta;
    public void SetGamepad(bool connected) => GamepadConnected = connected;
    public void SetAxis(GamepadAxis a, float value) => _axes[(int)a] = Math.Clamp(value, -1f, 1f);
    public void SetScreenSize(Vector2 size) => ScreenSize = size;

    /// <summary>For the rest of this frame no key, gamepad button or stick reads as down, pressed or
    /// released (the pointer and mouse buttons stay, for the interface). A key still held shows as
    /// pressed again in the first frame that is not withheld.</summary>
    public void Withhold()
    {
        _keys.Clear();
        _pad.Clear();
        Array.Clear(_axes);
    }

    /// <summary>Levels and edge counts of one kind of button.</summary>
    private sealed class Edges(int count)
    {
        private readonly bool[] _down = new bool[count];
        private readonly bool[] _prev = new bool[count];
        private readonly int[] _presses = new int[count];
        private readonly int[] _releases = new int[count];
        private int _anyPresses;

        public bool AnyPressed
        {
            get
            {
                if (_anyPresses > 0) return true;
                for (int i = 0; i < _down.Length; i++) if (_down[i] && !_prev[i]) return true;
                return false;
            }
        }

        public void Begin()
        {
            Array.Copy(_down, _prev, _down.Length);
            Array.Clear(_presses);
            Array.Clear(_releases);
            _anyPresses = 0;
        }

        public void Clear()
        {
            Array.Clear(_down);
            Array.Clear(_prev);
            Array.Clear(_presses);
            Array.Clear(_releases);
            _anyPresses = 0;
        }

        public void Set(int i, bool down)
        {
            if ((uint)i < (uint)_down.Length) _down[i] = down;
        }

        public void AddPress(int i)
        {
            if ((uint)i >= (uint)_down.Length) return;
            _presses[i]++;
            _anyPresses++;
        }

        public void AddRelease(int i)
        {
            if ((uint)i < (uint)_down.Length) _releases[i]++;
        }

        public bool Down(int i) => _down[i];

        // The level change stands for one edge when the source reported none.
        public int PressCount(int i) => Math.Max(_presses[i], _down[i] && !_prev[i] ? 1 : 0);

        public bool Pressed(int i) => _presses[i] > 0 || (_down[i] && !_prev[i]);

        // A press that ends the frame up was released inside it (a tap shorter than a frame).
        public bool Released(int i) => _releases[i] > 0 || (!_down[i] && (_prev[i] || _presses[i] > 0));
    }
}
