using System.Numerics;
using KickoffExpress.Engine.Input;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// Whether a frame carried any input at all: a key or a mouse or pad button going down (or held), the
/// mouse moving, the wheel turning, a pad stick pushed past its rest. One instance per watcher, since
/// mouse movement is seen against the pointer of the last frame.
/// </summary>
public sealed class InputActivity
{
    /// <summary>Sticks rest within this much of centre; worn pads drift a little.</summary>
    public const float StickRest = 0.25f;

    private Vector2 _pointer;
    private bool _seen;

    public bool Any(InputState input)
    {
        var p = input.PointerPosition;
        bool moved = _seen && Vector2.DistanceSquared(p, _pointer) > 0.25f;
        _pointer = p;
        _seen = true;
        if (moved || input.MouseWheel != 0f || input.AnyKeyOrButtonPressed) return true;
        for (int b = 0; b < 3; b++)
            if (input.WasPressed((MouseButton)b) || input.IsDown((MouseButton)b)) return true;
        for (int k = 1; k < (int)Key.Count; k++)
            if (input.IsDown((Key)k)) return true;
        if (input.GamepadConnected)
        {
            for (int b = 0; b < 12; b++)
                if (input.IsDown((GamepadButton)b)) return true;
            for (int a = 0; a < 6; a++)
            {
                float v = input.Axis((GamepadAxis)a);
                if (IsTrigger((GamepadAxis)a) ? v > 0.5f : MathF.Abs(v) > StickRest) return true;
            }
        }
        return false;
    }

    // Triggers rest at -1 on some pads: only a pull past half counts.
    private static bool IsTrigger(GamepadAxis a) => a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
}
