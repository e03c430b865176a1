using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Autopilot;

/// <summary>
/// An automatic player's hands on the keyboard: turns wished pedal, steering and walking amounts
/// into held keys frame by frame, as a person feathers the throttle (a key held for that share of
/// the frames, by error diffusion), and taps keys with a short pause between taps so that a panel
/// that takes a frame to close is not pressed twice.
/// </summary>
public sealed class AutopilotKeys(ScriptedInput input)
{
    public const double TapInterval = 0.6;

    private float _throttle, _brake, _turn;
    private double _lastTap = double.NegativeInfinity;

    public ScriptedInput Input { get; } = input;

    /// <summary>W, S, A/D and Space for this frame. A key turns the wheel towards its lock and the wheel
    /// comes back by itself when let go, so the steering keys are held while the wheel
    /// (<paramref name="wheel"/>, -1..1) is short of the wished <paramref name="steer"/> and let go once
    /// it is there, as a driver watching the wheel does. <paramref name="holdThrottle"/> keeps W down
    /// throughout (the gearbox only leaves reverse for a steady throttle).</summary>
    public void Drive(float throttle, float brake, float steer, float handbrake, float wheel = 0f, bool holdThrottle = false)
    {
        Input.Set(Key.W, holdThrottle || Modulate(ref _throttle, throttle));
        Input.Set(Key.S, !holdThrottle && Modulate(ref _brake, brake));
        if (!float.IsFinite(steer)) steer = 0f;
        Input.Set(Key.A, steer < -SteerDeadZone && wheel > steer);
        Input.Set(Key.D, steer > SteerDeadZone && wheel < steer);
        Input.Set(Key.Space, handbrake > 0.5f);
    }

    /// <summary>Wished steering closer to straight than this leaves both keys up.</summary>
    public const float SteerDeadZone = 0.02f;

    /// <summary>W (or S) and A/D for the walking driver.</summary>
    public void Walk(float walk, float turn)
    {
        Input.Set(Key.W, walk > 0.5f);
        Input.Set(Key.S, walk < -0.5f);
        bool turning = Modulate(ref _turn, MathF.Abs(turn));
        Input.Set(Key.A, turning && turn < 0f);
        Input.Set(Key.D, turning && turn > 0f);
        Input.Set(Key.Space, false);
    }

    /// <summary>Taps a key unless one was tapped less than <see cref="TapInterval"/> real seconds ago.</summary>
    public bool Tap(Key k, double now)
    {
        if (now - _lastTap < TapInterval) return false;
        _lastTap = now;
        Input.Tap(k);
        return true;
    }

    /// <summary>A quick click on a button's centre, if the pause between taps allows.</summary>
    public bool Click(Button b, double now)
    {
        if (now - _lastTap < TapInterval || !b.IsUsable) return false;
        _lastTap = now;
        Input.QuickClick(b.Rect.ScreenRect.Center);
        return true;
    }

    public void ReleaseAll()
    {
        Input.ReleaseAll();
        _throttle = _brake = _turn = 0f;
    }

    // First-order error diffusion: over many frames the key is down for the wished share of them.
    private static bool Modulate(ref float acc, float wish)
    {
        float v = float.IsFinite(wish) ? Math.Clamp(wish, 0f, 1f) : 0f;
        bool on = acc + v >= 0.5f;
        acc += v - (on ? 1f : 0f);
        return on;
    }
}
