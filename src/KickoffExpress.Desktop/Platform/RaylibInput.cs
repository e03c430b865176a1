using System.Numerics;
using KickoffExpress.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineKey = KickoffExpress.Engine.Key;
using EngineMouse = KickoffExpress.Engine.MouseButton;
using EnginePadAxis = KickoffExpress.Engine.GamepadAxis;
using EnginePadButton = KickoffExpress.Engine.GamepadButton;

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

    public void Poll(InputState state, float realDelta)
    {
        state.BeginFrame();
        for (int i = 1; i < KeyMap.Length; i++)
        {
            var k = KeyMap[i];
            if (k == KeyboardKey.Null) continue;
            // A tap shorter than a frame still shows as down for one frame.
            state.SetKey((EngineKey)i, IsKeyDown(k) || IsKeyPressed(k));
        }
        // The keypad's Enter counts as Enter.
        if (IsKeyDown(KeyboardKey.KpEnter)) state.SetKey(EngineKey.Enter, true);

        state.SetMouseButton(EngineMouse.Left, IsMouseButtonDown(Raylib_cs.MouseButton.Left) || IsMouseButtonPressed(Raylib_cs.MouseButton.Left));
        state.SetMouseButton(EngineMouse.Right, IsMouseButtonDown(Raylib_cs.MouseButton.Right) || IsMouseButtonPressed(Raylib_cs.MouseButton.Right));
        state.SetMouseButton(EngineMouse.Middle, IsMouseButtonDown(Raylib_cs.MouseButton.Middle) || IsMouseButtonPressed(Raylib_cs.MouseButton.Middle));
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
            state.SetAxis(EnginePadAxis.RightTrigger, (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
            foreach (var (engine, rl) in PadMap) state.SetGamepadButton(engine, IsGamepadButtonDown(0, rl));
        }
        else
        {
            for (int a = 0; a < 6; a++) state.SetAxis((EnginePadAxis)a, 0f);
            foreach (var (engine, _) in PadMap) state.SetGamepadButton(engine, false);
        }
    }

    private static float Dead(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)EngineKey.Count];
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
