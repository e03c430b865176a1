/*
 * Checks when street lamps, the night setting and the bus's own lights switch, by setting their
 * inputs and stepping the world past the next refresh. LampWorld supplies a sky, a rain handler
 * and one lamp without a bus, and BusWorld supplies a bus with its light handler and the control
 * screen. The scripts poll on timers instead of reacting at once, so each change is followed by a
 * run long enough to include a check. Level choice and the rain handler are reached through static
 * members, which tests share.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Menu;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Sky;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Driving;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps tests that write the same
/// static members from disturbing each other.
/// </summary>
[Collection("Statics")]
public sealed class LightsTests
{
    /// <summary>
    /// The hour and the rain are set before the first tick, so the lamp's first check already sees
    /// them.
    /// </summary>
    private static (DrivingWorld w, SkyController sky, headLights lamp) LampWorld(float hour, bool rain = false)
    {
        var w = new DrivingWorld(withBus: false);
        var sky = w.Scene.CreateObject("Sky").AddComponent<SkyController>();
        sky.Hour = hour;
        var rainObj = w.Scene.CreateObject("Rain").AddComponent<RainHandler>();
        rainObj.IsRain = rain;
        var pole = w.Scene.CreateObject("Pole", new Vector3(5f, 0f, 0f));
        var lamp = StreetLampHead.Build(w.Scene, pole, new Vector3(0f, 6f, 0f));
        return (w, sky, lamp);
    }

    /// <summary>
    /// Both limits are exclusive: a lamp is lit after 19 and before 6, so exactly 19.0 and exactly
    /// 6.0 are dark.
    /// </summary>
    [Theory]
    [InlineData(19.0f, false)]
    [InlineData(19.01f, true)]
    [InlineData(5.99f, true)]
    [InlineData(6.0f, false)]
    [InlineData(12f, false)]
    [InlineData(0f, true)]
    public void Lamp_hours(float hour, bool on)
    {
        var (w, _, lamp) = LampWorld(hour);
        // Long enough for the first check, which comes 0.1 s after the start.
        w.Run(0.2f);
        Assert.Equal(on, lamp.Owner.ActiveSelf);
        // A lit lamp shows in the world: its light and its glowing bulb are live.
        Assert.Equal(on, lamp.Owner.GetComponent<MeshRenderer>()!.IsLive);
        Assert.Equal(on, lamp.Owner.FindChild("Light")!.GetComponent<Light>()!.IsLive);
    }

    [Fact]
    public void Rain_lights_lamps_at_any_hour_and_a_lamp_put_out_by_day_comes_back_at_night()
    {
        var (w, sky, lamp) = LampWorld(12f, rain: true);
        w.Run(0.2f);
        Assert.True(lamp.Owner.ActiveSelf);
        // The test sets rain only on the handler, so the sky must have received it from there.
        Assert.True(sky.Rain);
        RainHandler.instance!.IsRain = false;
        // Longer than the one second between checks, so at least one falls inside the run.
        w.Run(1.1f);
        Assert.False(lamp.Owner.ActiveSelf);
        sky.Hour = 21f;
        w.Run(1.1f);
        // The lamp's own object was inactive since the previous check, so the checking has to go
        // on while that object is switched off.
        Assert.True(lamp.Owner.ActiveSelf);
    }

    [Fact]
    public void The_first_check_is_a_tenth_of_a_second_after_start_then_every_second()
    {
        var (w, sky, lamp) = LampWorld(22f);
        w.Tick(3); // 0.05 s
        Assert.True(lamp.Owner.ActiveSelf); // not yet checked (built on)
        sky.Hour = 12f;
        // Brings the time to 0.15 s, just past the first check at 0.1 s.
        w.Run(0.1f);
        Assert.False(lamp.Owner.ActiveSelf);
        sky.Hour = 22f;
        // Ends at about 0.95 s, before the second check, so the lamp must still show the daytime
        // result although it is night again.
        w.Run(0.8f);
        Assert.False(lamp.Owner.ActiveSelf); // next check at 1.1 s
        w.Run(0.3f);
        Assert.True(lamp.Owner.ActiveSelf);
    }

    [Fact]
    public void A_scene_without_a_rain_handler_is_dry()
    {
        var w = new DrivingWorld(withBus: false);
        w.Scene.CreateObject("Sky").AddComponent<SkyController>().Hour = 12f;
        var lamp = StreetLampHead.Build(w.Scene, w.Scene.CreateObject("Pole"), new Vector3(0f, 6f, 0f));
        w.Run(0.3f);
        Assert.False(lamp.Owner.ActiveSelf);
        // The lamp going out at noon is not enough: looking for the absent handler must not raise
        // a fault either.
        Assert.Equal(0, w.Runtime.FaultCount);
    }

    [Theory]
    [InlineData(2, true, 20f)]
    [InlineData(2, false, 20f)] // free drive after the night level is dark too
    [InlineData(1, true, 9f)]
    [InlineData(0, false, 9f)]
    public void Environment_sets_night_for_the_third_level(int levelNum, bool career, float expectedHour)
    {
        // The world comes first because its constructor calls PlaySelection.Reset(); the level and
        // mode are chosen after that. Level numbers count from zero, so 2 is the third level.
        var w = new DrivingWorld(withBus: false);
        MenuManager.LevelNum = levelNum;
        MenuManager.CareerMode = career;
        MenuManager.FreeMode = !career;
        var sky = w.Scene.CreateObject("Sky").AddComponent<SkyController>();
        sky.Hour = 9f;
        w.Scene.CreateObject("Env").AddComponent<Environment_Settings>()._tod = sky;
        w.Tick();
        // Levels other than the third keep the hour of 9 that the sky was given.
        Assert.Equal(expectedHour, sky.Hour);
        PlaySelection.Reset();
    }

    private static (DrivingWorld w, Lights_Handlers lh, Bus_Functions bf) BusWorld()
    {
        var w = new DrivingWorld();
        var lh = Lights_Handlers.AttachTo(w.Bus!);
        var bf = w.Scene.CreateObject("Screen").AddComponent<Bus_Functions>();
        w.Tick();
        return (w, lh, bf);
    }

    [Fact]
    public void Bus_lights_follow_the_controls()
    {
        var (w, lh, bf) = BusWorld();
        var bus = w.Bus!;
        // Takes control away from the driver's input, so the lights react to the values the test
        // sets.
        w.Vc.CanControl = false;

        bf.LeftIndecator();
        w.Run(0.15f);
        Assert.True(bus.SignalLeftOn!.ActiveSelf);
        Assert.False(bus.SignalLeftOff!.ActiveSelf);
        Assert.False(bus.SignalRightOn!.ActiveSelf);
        Assert.True(bus.SignalRightOff!.ActiveSelf);
        // Signalling right without cancelling left first must also put the left one out.
        bf.RightIndecator();
        w.Run(0.15f);
        Assert.False(bus.SignalLeftOn.ActiveSelf);
        Assert.True(bus.SignalRightOn.ActiveSelf);

        w.Vc.LowBeamHeadLightsOn = true;
        w.Run(0.15f);
        Assert.True(lh.HeadLight!.Enabled);
        Assert.Equal(50f, lh.HeadLight.Range);
        Assert.Equal(1f, lh.HeadLight.Intensity);
        // The low beam stays on here, so the range of 70 shows which of the two takes precedence.
        w.Vc.HighBeamHeadLightsOn = true; // high beam wins
        w.Run(0.15f);
        Assert.Equal(70f, lh.HeadLight.Range);
        Assert.Equal(2f, lh.HeadLight.Intensity);
        w.Vc.LowBeamHeadLightsOn = w.Vc.HighBeamHeadLightsOn = false;
        w.Run(0.15f);
        Assert.False(lh.HeadLight.Enabled);
    }

    /// <summary>
    /// Two scripts read the same brake with different limits. The bus's lights need more than 0.1
    /// or the handbrake, while the simple switch lights from 0.05 and ignores the handbrake. A
    /// brake of 0.05 to 0.1 therefore lights only the simple one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, false, true)]  // exactly 0.1 leaves the bus lights off, the simple switch lit
    [InlineData(0.05f, 0f, false, true)]
    [InlineData(0.04f, 0f, false, false)]
    [InlineData(0.11f, 0f, true, true)]
    [InlineData(0f, 0.5f, true, false)] // handbrake lights the bus's lights only
    public void Brake_light_thresholds(float brake, float handbrake, bool handlersLit, bool controlLit)
    {
        var (w, _, _) = BusWorld();
        var bus = w.Bus!;
        var on = w.Scene.CreateObject("SimpleOn");
        var off = w.Scene.CreateObject("SimpleOff");
        var lc = w.Scene.CreateObject("Simple").AddComponent<Lights_Control>();
        lc.Player = w.Vc; lc.BrakeLights_ON = on; lc.BrakeLights_OFF = off;
        w.Vc.CanControl = false;
        w.Vc.BrakeInput = brake;
        w.Vc.HandbrakeInput = handbrake;
        w.Run(0.15f);
        Assert.Equal(handlersLit, bus.BrakeLightsOn!.ActiveSelf);
        Assert.Equal(!handlersLit, bus.BrakeLightsOff!.ActiveSelf);
        Assert.Equal(controlLit, on.ActiveSelf);
        Assert.Equal(!controlLit, off.ActiveSelf);
    }

    [Fact]
    public void Lights_keep_following_after_the_bus_was_switched_off_and_on()
    {
        var (w, _, _) = BusWorld();
        var bus = w.Bus!;
        w.Vc.CanControl = false;
        // Switching the root off interrupts the scripts on it, and the light updates have to
        // resume once it is active again.
        bus.Root.SetActive(false);
        w.Tick(3);
        bus.Root.SetActive(true);
        w.Vc.BrakeInput = 1f;
        w.Run(0.15f);
        Assert.True(bus.BrakeLightsOn!.ActiveSelf);
    }

    [Fact]
    public void Reverse_lights_show_while_reversing()
    {
        var (w, _, _) = BusWorld();
        var bus = w.Bus!;
        w.Vc.CanControl = false;
        w.Run(1f); // settle
        // The second argument is the brake and the first the throttle, as the forward drive below
        // shows.
        w.Vc.SetInputs(0f, 1f, 0f); // braking from standstill engages reverse
        w.Run(1.5f);
        Assert.Equal(-1, w.Vc.Direction);
        Assert.True(bus.ReverseLightsOn!.ActiveSelf);
        Assert.False(bus.ReverseLightsOff!.ActiveSelf);
        w.Vc.SetInputs(1f, 0f, 0f);
        w.Run(2f);
        Assert.Equal(1, w.Vc.Direction);
        Assert.False(bus.ReverseLightsOn.ActiveSelf);
    }
}
