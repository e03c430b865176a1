/*
 * Copies raylib's keyboard, mouse and first-gamepad state into the engine's InputState each time
 * Poll is called. Levels are read straight from raylib, while key presses also come from its queue
 * and lost mouse clicks from the X11 stream, so a tap shorter than a frame still reaches the
 * engine. Two static tables translate keys: KeyMap from engine to raylib for the levels,
 * FromRaylib the other way for the queue. LostClickFinder carries half-finished clicks from one
 * frame to the next, so Poll has to run once in every frame.
 */
using KickoffExpress.Engine.Input;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineKey = KickoffExpress.Engine.Input.Key;
using EngineMouse = KickoffExpress.Engine.Input.MouseButton;
using EnginePadAxis = KickoffExpress.Engine.Input.GamepadAxis;
using EnginePadButton = KickoffExpress.Engine.Input.GamepadButton;

namespace KickoffExpress.Desktop.Platform;

/// <summary>The window's keyboard, mouse and first gamepad, read once a frame for the engine.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly (EnginePadButton engine, Raylib_cs.GamepadButton rl)[] PadMap =
    [
        (EnginePadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (EnginePadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (EnginePadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (EnginePadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (EnginePadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (EnginePadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (EnginePadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (EnginePadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EnginePadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EnginePadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EnginePadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EnginePadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private const float StickDeadZone = 0.15f;

    /// <summary>
    /// Static initialisers run in textual order and BuildReverseMap reads KeyMap, so this field
    /// must stay below KeyMap.
    /// </summary>
    private static readonly EngineKey[] FromRaylib = BuildReverseMap();
    /// <summary>
    /// The position is the engine's button number and also the index used by X11ButtonTaps (0 left,
    /// 1 right, 2 middle); reordering this list alone would credit lost clicks to the wrong button.
    /// </summary>
    private static readonly Raylib_cs.MouseButton[] MouseMap =
        [Raylib_cs.MouseButton.Left, Raylib_cs.MouseButton.Right, Raylib_cs.MouseButton.Middle];

    // Presses and releases from the X server, for taps raylib's levels cannot show.
    private readonly X11ButtonTaps? _taps = X11ButtonTaps.Open();
    private readonly LostClickFinder _lost = new();
    /// <summary>
    /// Scratch for ReadButtonTaps, refilled on each call; the length has to match
    /// X11ButtonTaps.Buttons, because LostClickFinder indexes both arrays by event modulo that
    /// count.
    /// </summary>
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _released = new bool[3];

    public void Poll(InputState state, float realDelta)
    {
        state.BeginFrame();
        for (int i = 1; i < KeyMap.Length; i++)
        {
            var k = KeyMap[i];
            // Engine keys that BuildKeyMap leaves out hold Null, the array's default, and get no
            // level here.
            if (k == KeyboardKey.Null) continue;
            state.SetKey((EngineKey)i, IsKeyDown(k));
        }
        // The keypad's Enter counts as Enter.
        if (IsKeyDown(KeyboardKey.KpEnter)) state.SetKey(EngineKey.Enter, true);
        // raylib queues every key press as it arrives: a key pressed and let go inside one frame
        // leaves its level up at both frame boundaries but is still in the queue.
        int key;
        while ((key = GetKeyPressed()) != 0)
        {
            // The unsigned comparison rejects negative codes and codes past the table in one test;
            // a raylib key without an engine partner reads as None and is dropped.
            if ((uint)key < (uint)FromRaylib.Length && FromRaylib[key] != EngineKey.None) state.AddKeyPress(FromRaylib[key]);
        }

        for (int b = 0; b < MouseMap.Length; b++) state.SetMouseButton((EngineMouse)b, IsMouseButtonDown(MouseMap[b]));
        ReadButtonTaps(state);
        state.SetPointer(GetMousePosition());
        state.SetMouseWheel(GetMouseWheelMove());
        state.SetScreenSize(new Vector2(GetScreenWidth(), GetScreenHeight()));

        bool pad = IsGamepadAvailable(0);
        state.SetGamepad(pad);
        if (pad)
        {
            state.SetAxis(EnginePadAxis.LeftX, Dead(GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX)));
            state.SetAxis(EnginePadAxis.LeftY, Dead(GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY)));
            state.SetAxis(EnginePadAxis.RightX, Dead(GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX)));
            state.SetAxis(EnginePadAxis.RightY, Dead(GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY)));
            // raylib reports triggers -1 (released) .. 1 (pressed).
            state.SetAxis(EnginePadAxis.LeftTrigger, (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            // As for the left trigger, -1 becomes 0, 0 becomes 0.5 and 1 becomes 1; no dead zone
            // is applied to either.
            state.SetAxis(EnginePadAxis.RightTrigger, (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
            // The pad is read as a state each frame (no event queue), so its edges are level changes.
            foreach (var (engine, rl) in PadMap) state.SetGamepadButton(engine, IsGamepadButtonDown(0, rl));
        }
        else
        {
            // With no pad, axes go to zero and buttons are released, so a pad unplugged while a
            // button is held does not leave it stuck down.
            for (int a = 0; a < 6; a++) state.SetAxis((EnginePadAxis)a, 0f);
            foreach (var (engine, _) in PadMap) state.SetGamepadButton(engine, false);
        }
    }

    /// <summary>Clicks whose press and release fell inside one frame, which raylib cannot show,
    /// reach the game as a press and a release inside this frame.</summary>
    private void ReadButtonTaps(InputState state)
    {
        // Null means there is no X stream to read, and clicks then rest on raylib's levels alone.
        if (_taps == null) return;
        // Drained before the focus test, so clicks made in other windows are used up now and do
        // not pile up for a later frame.
        _taps.Drain();
        for (int b = 0; b < MouseMap.Length; b++)
        {
            _down[b] = IsMouseButtonDown(MouseMap[b]);
            _released[b] = IsMouseButtonReleased(MouseMap[b]);
        }
        // The stream covers the whole screen, so focus and pointer decide whether a click counts;
        // the finder still follows presses and releases when they are false.
        _lost.Frame(_taps.Events, _down, _released, IsWindowFocused() && IsCursorOnScreen());
        for (int b = 0; b < MouseMap.Length; b++)
        {
            // Two taps inside one frame give a count of 2 and so two press and release pairs, each
            // press ahead of its release.
            for (int n = _lost.Lost(b); n > 0; n--)
            {
                state.AddMousePress((EngineMouse)b);
                state.AddMouseRelease((EngineMouse)b);
            }
        }
    }

    /// <summary>
    /// Values outside the zone pass unscaled: 0.14 gives 0, but 0.15 stays 0.15, so the output
    /// jumps at the edge instead of rising from zero.
    /// </summary>
    private static float Dead(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    private static EngineKey[] BuildReverseMap()
    {
        // Indexed by raylib key code; the loop leaves out codes of 400 or more, and Poll's range
        // check ignores them in the same way.
        var map = new EngineKey[400];
        for (int i = 1; i < KeyMap.Length; i++)
            if (KeyMap[i] != KeyboardKey.Null && (int)KeyMap[i] < map.Length) map[(int)KeyMap[i]] = (EngineKey)i;
        // KeyMap holds one raylib key per engine key, so the keypad's Enter needs its own entry to
        // be found from the queue.
        map[(int)KeyboardKey.KpEnter] = EngineKey.Enter;
        return map;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)EngineKey.Count];
        // These three loops rely on letters, digits and function keys being consecutive in both
        // enums: i = 2 pairs the third letter of one with the third of the other.
        for (int i = 0; i < 26; i++) map[(int)EngineKey.A + i] = (KeyboardKey)((int)KeyboardKey.A + i);
        for (int i = 0; i < 10; i++) map[(int)EngineKey.D0 + i] = (KeyboardKey)((int)KeyboardKey.Zero + i);
        for (int i = 0; i < 12; i++) map[(int)EngineKey.F1 + i] = (KeyboardKey)((int)KeyboardKey.F1 + i);
        map[(int)EngineKey.Space] = KeyboardKey.Space;
        map[(int)EngineKey.Enter] = KeyboardKey.Enter;
        map[(int)EngineKey.Escape] = KeyboardKey.Escape;
        map[(int)EngineKey.Tab] = KeyboardKey.Tab;
        map[(int)EngineKey.Backspace] = KeyboardKey.Backspace;
        map[(int)EngineKey.LeftShift] = KeyboardKey.LeftShift;
        map[(int)EngineKey.RightShift] = KeyboardKey.RightShift;
        map[(int)EngineKey.LeftControl] = KeyboardKey.LeftControl;
        map[(int)EngineKey.RightControl] = KeyboardKey.RightControl;
        map[(int)EngineKey.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)EngineKey.RightAlt] = KeyboardKey.RightAlt;
        map[(int)EngineKey.Up] = KeyboardKey.Up;
        map[(int)EngineKey.Down] = KeyboardKey.Down;
        map[(int)EngineKey.Left] = KeyboardKey.Left;
        map[(int)EngineKey.Right] = KeyboardKey.Right;
        map[(int)EngineKey.PageUp] = KeyboardKey.PageUp;
        map[(int)EngineKey.PageDown] = KeyboardKey.PageDown;
        map[(int)EngineKey.Home] = KeyboardKey.Home;
        map[(int)EngineKey.End] = KeyboardKey.End;
        return map;
    }
}
