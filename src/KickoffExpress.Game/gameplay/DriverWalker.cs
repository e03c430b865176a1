using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;
using System.Numerics;
namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// The walking driver: keyboard (W/S or arrows to walk, A/D to turn), the gamepad's left stick, the on-screen walking
/// buttons of <c>DriverUI</c>, or <see cref="MoveInput"/> from code (the autopilot).
/// Moves in scaled time on flat ground and swings the figure's limbs while walking.
/// </summary>
public sealed class DriverWalker : Component
{
    public float WalkSpeed = 2.6f;
    public float TurnSpeed = 140f;
    /// <summary>x: turn (-1 left .. 1 right), y: walk (-1 back .. 1 forward); used when no key or button is held.</summary>
    public Vector2 MoveInput;
    public Button? ForwardBtn, BackBtn, LeftBtn, RightBtn;
    /// <summary>Limbs swung while walking (legs and arms, alternating).</summary>
    public SceneObject?[] Limbs = Array.Empty<SceneObject?>();

    private float _phase;

    public bool IsWalking { get; private set; }

    protected override void Update()
    {
        var input = Runtime.Input;
        float walk = input.KeyAxis(Key.S, Key.W, Key.Down, Key.Up);
        float turn = input.KeyAxis(Key.A, Key.D, Key.Left, Key.Right);
        if (Held(ForwardBtn)) walk += 1f;
        if (Held(BackBtn)) walk -= 1f;
        if (Held(RightBtn)) turn += 1f;
        if (Held(LeftBtn)) turn -= 1f;
        if (input.GamepadConnected)
        {
            // The left stick walks (up is forward) and turns.
            float sy = -input.Axis(GamepadAxis.LeftY), sx = input.Axis(GamepadAxis.LeftX);
            if (MathF.Abs(sy) > 0.2f) walk += sy;
            if (MathF.Abs(sx) > 0.2f) turn += sx;
        }
        if (walk == 0f && turn == 0f) { walk = MoveInput.Y; turn = MoveInput.X; }
        walk = Math.Clamp(walk, -1f, 1f);
        turn = Math.Clamp(turn, -1f, 1f);

        float dt = Time.DeltaTime;
        if (turn != 0f) Owner.RotateLocalEuler(new Vector3(0f, -turn * TurnSpeed * dt, 0f));
        IsWalking = walk != 0f;
        if (IsWalking)
        {
            var fwd = Owner.Forward;
            fwd.Y = 0f;
            if (fwd.LengthSquared() > 1e-6f) Owner.Position += Vector3.Normalize(fwd) * (walk * WalkSpeed * dt);
            _phase += dt * 9f * MathF.Abs(walk);
        }
        else _phase = 0f;
        SwingLimbs();
    }

    private void SwingLimbs()
    {
        float swing = IsWalking ? MathF.Sin(_phase) * 35f : 0f;
        for (int i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            if (limb == null) continue;
            float sign = (i & 1) == 0 ? 1f : -1f;
            limb.LocalEulerAngles = new Vector3(swing * sign, 0f, 0f);
        }
    }

    private static bool Held(Button? b) => b != null && b.HeldDown;
}
