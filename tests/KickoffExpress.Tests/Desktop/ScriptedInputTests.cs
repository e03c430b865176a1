using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using System.Numerics;
namespace KickoffExpress.Tests.Desktop;

public sealed class ScriptedInputTests
{
    /// <summary>Walks forward while W (or gamepad stick up) is held; honks once per Space press; aims at the pointer.</summary>
    private sealed class Walker : Component
    {
        public int Honks;
        public Vector2 Aim;
        protected internal override void Update()
        {
            var input = Runtime.Input;
            float forward = input.KeyAxis(Key.S, Key.W) - input.Axis(GamepadAxis.LeftY);
            Position += Owner.Forward * Math.Clamp(forward, -1f, 1f) * 2f * Time.DeltaTime;
            if (input.WasPressed(Key.Space)) Honks++;
            if (input.IsDown(MouseButton.Left)) Aim = input.PointerPosition;
        }
    }

    [Fact]
    public void A_script_of_keys_taps_stick_and_pointer_drives_a_component_frame_by_frame()
    {
        var input = new ScriptedInput();
        var rt = new Runtime(new RuntimeOptions { Input = input });
        var walker = rt.ActiveScene.CreateObject("driver").AddComponent<Walker>();

        input.Hold(Key.W);
        for (int i = 0; i < 60; i++) rt.Tick(1 / 60f);
        Assert.Equal(-2f, walker.Position.Z, 3); // one second at 2 m/s along forward (-Z)

        input.Release(Key.W);
        input.Hold(Key.Space); // held: one honk, not one per frame
        for (int i = 0; i < 10; i++) rt.Tick(1 / 60f);
        input.Release(Key.Space);
        rt.Tick(1 / 60f);
        input.Tap(Key.Space);
        rt.Tick(1 / 60f);
        rt.Tick(1 / 60f);
        Assert.Equal(2, walker.Honks);
        Assert.Equal(-2f, walker.Position.Z, 3);

        input.GamepadConnected = true;
        input.SetAxis(GamepadAxis.LeftY, 1f); // stick pulled back
        for (int i = 0; i < 30; i++) rt.Tick(1 / 60f);
        Assert.Equal(-1f, walker.Position.Z, 3);

        input.Click(new Vector2(300, 200));
        rt.Tick(1 / 60f);
        Assert.Equal(new Vector2(300, 200), walker.Aim);
        Assert.True(rt.Input.WasPressed(MouseButton.Left));
        rt.Tick(1 / 60f);
        Assert.False(rt.Input.IsDown(MouseButton.Left)); // a click lasts one frame
    }

    [Fact]
    public void A_tap_queued_while_the_last_one_is_down_comes_as_a_press_of_its_own()
    {
        var input = new ScriptedInput();
        var rt = new Runtime(new RuntimeOptions { Input = input });
        var walker = rt.ActiveScene.CreateObject("driver").AddComponent<Walker>();

        input.Tap(Key.Space);
        rt.Tick(1 / 60f);
        input.Tap(Key.Space); // queued in the frame the first one is down
        rt.Tick(1 / 60f);
        Assert.False(rt.Input.IsDown(Key.Space)); // the first is released
        rt.Tick(1 / 60f);
        Assert.True(rt.Input.WasPressed(Key.Space));
        rt.Tick(1 / 60f);
        Assert.False(rt.Input.IsDown(Key.Space));
        Assert.Equal(2, walker.Honks);
    }
}
