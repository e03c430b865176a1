/*
 * Gives each input a number that ScriptedInput uses as an array index, so the values of each enum
 * here start at 0 and leave no gaps.
 */
namespace KickoffExpress.Engine.Input;

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, PageUp, PageDown, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>
    /// Must stay last: its value is the number of entries above it, which sizes ScriptedInput's key
    /// array.
    /// </summary>
    Count,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

public enum GamepadAxis { LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5 }

public enum GamepadButton { A = 0, B = 1, X = 2, Y = 3, LeftBumper = 4, RightBumper = 5, Back = 6, Start = 7, DpadUp = 8, DpadDown = 9, DpadLeft = 10, DpadRight = 11 }
