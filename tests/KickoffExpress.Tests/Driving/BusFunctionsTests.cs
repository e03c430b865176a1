/*
 * Exercises the driving screen's buttons and gauges in `Bus_Functions` against a simulated bus.
 * `Make` builds a `DrivingWorld` with the screen wired up; tests then call the button methods
 * directly, advance time with `Tick` or `Run`, and read the bus, the images and the texts. The
 * fuel station test uses a `MiniCareerScene` instead, because it needs a level controller that
 * knows the station in use. Sounds are checked through the names the null audio backend records.
 */
using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Tests.Career;

namespace KickoffExpress.Tests.Driving;

// Bus_Functions finds its controller through the scene's services, so these run beside other tests;
// the one with the real level controller is in BusFunctionsControllerTests.
public sealed class BusFunctionsTests
{
    /// <summary>
    /// Also used by `BusFunctionsControllerTests`, so changes to this setup reach the tests there.
    /// </summary>
    internal static (DrivingWorld w, Bus_Functions bf) Make()
    {
        var w = new DrivingWorld();
        var ui = w.Scene.CreateObject("DrivingScreen");
        var bf = ui.AddComponent<Bus_Functions>();
        bf.LeftIndicatorImg = w.Scene.CreateObject("Left", ui).AddComponent<Image>();
        bf.RightIndicatorImg = w.Scene.CreateObject("Right", ui).AddComponent<Image>();
        bf.speedTxt = w.Scene.CreateObject("Speed", ui).AddComponent<Text>();
        bf.FuelFillImg = w.Scene.CreateObject("Fuel", ui).AddComponent<Image>();
        bf.ClickImg = w.Scene.CreateObject("EngineHint", ui);
        // One frame runs before the screen is handed out, so the component has started and found
        // its bus; the doors test relies on `DoorAnim` being set by then.
        w.Tick();
        return (w, bf);
    }

    // Presses from "none": 'L' left button, 'R' right button; expected final state "none", "left" or "right".
    [Theory]
    [InlineData("L", "left")]
    [InlineData("R", "right")]
    [InlineData("LL", "none")]
    [InlineData("RR", "none")]
    [InlineData("LR", "right")]
    [InlineData("RL", "left")]
    [InlineData("LRR", "none")]
    [InlineData("RLL", "none")]
    [InlineData("LRL", "left")]
    public void Indicator_presses_follow_the_table_and_colour_the_buttons(string presses, string expected)
    {
        var (_, bf) = Make();
        // A press lights its own side and puts out the other, and a press on the lit side puts it
        // out. "LRL" therefore goes left, right, left, while "LRR" ends with none.
        foreach (char p in presses)
        {
            if (p == 'L') bf.LeftIndecator(); else bf.RightIndecator();
        }
        Assert.Equal(expected == "left", bf.IsLeft);
        Assert.Equal(expected == "right", bf.IsRight);
        Assert.Equal(expected == "left" ? Bus_Functions.IndicatorOn : Bus_Functions.IndicatorOff, bf.LeftIndicatorImg!.Color);
        Assert.Equal(expected == "right" ? Bus_Functions.IndicatorOn : Bus_Functions.IndicatorOff, bf.RightIndicatorImg!.Color);
        // The checks above compare against the constants themselves, so the actual green and white
        // are pinned here.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), Bus_Functions.IndicatorOn);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Bus_Functions.IndicatorOff);
    }

    [Fact]
    public void Engine_start_closes_open_doors_and_hides_the_hint_stop_leaves_doors()
    {
        var (w, bf) = Make();
        var doors = w.Bus!.Doors!;
        Assert.Same(doors, bf.DoorAnim);
        w.Vc.EngineRunning = false;

        // `DoorOpen` flips within the call, while `OpenAmount` follows as time runs. That is why
        // the flag can be checked without a tick in between, but the leaves need the 1.5 seconds.
        bf.DoorFun();
        Assert.True(doors.DoorOpen);
        w.Run(1.5f);
        Assert.Equal(1f, doors.OpenAmount); // the leaves swung fully open

        // Starting has three effects at once: the engine runs, the doors are told to close and the
        // hint goes away.
        bf.EngineOnOff();
        Assert.True(w.Vc.EngineRunning);
        Assert.False(doors.DoorOpen);
        Assert.False(bf.ClickImg!.ActiveSelf);

        bf.DoorFun(); // open again with the engine running
        // Stopping brings the hint back but must not touch the doors, which passengers may be
        // using.
        bf.EngineOnOff();
        Assert.False(w.Vc.EngineRunning);
        Assert.True(doors.DoorOpen);
        Assert.True(bf.ClickImg.ActiveSelf);
    }

    /// <summary>
    /// A station reduced to its filling flag: the amount is ignored and no time is needed, so a
    /// test switches filling on and off by hand.
    /// </summary>
    private sealed class Station : Component, IFuelStation
    {
        public bool startFilling { get; set; }
        public void StartFilling(float amount) => startFilling = true;
        public void Cancel() => startFilling = false;
    }

    [Fact]
    public void Engine_cannot_start_while_fuel_is_being_filled()
    {
        // The level controller knows the station in use; another station of the scene (found first
        // by a search) has no say.
        var s = new MiniCareerScene(3);
        var scene = s.Runtime.ActiveScene;
        var bf = scene.CreateObject("DrivingScreen").AddComponent<Bus_Functions>();
        bf.ClickImg = scene.CreateObject("EngineHint");
        var other = scene.CreateObject("StationA").AddComponent<Station>();
        var inUse = scene.CreateObject("StationB").AddComponent<Station>();
        s.Gp.EngineSound = new AudioClip("engine-switch", new float[10]);
        s.Gp.SitDriver();
        s.Run(0.1f);
        var bus = s.Gp.MyPlayer!;
        bus.EngineRunning = false;

        // Filling at the station in use must block the start. The hint stays visible because the
        // engine is still off.
        s.Gp.StationInUse = inUse;
        inUse.StartFilling(10f);
        bf.EngineOnOff();
        Assert.False(bus.EngineRunning);
        Assert.True(bf.ClickImg.ActiveSelf);
        Assert.Single(s.Audio.Played, "engine-switch"); // the switch still sounds

        // The roles swap: the station in use is idle and the other one is filling. The engine
        // starting now shows that only `StationInUse` is asked.
        inUse.Cancel();
        other.StartFilling(10f);
        bf.EngineOnOff();
        Assert.True(bus.EngineRunning);
        Assert.False(bf.ClickImg.ActiveSelf);
    }

    [Fact]
    public void Doors_toggle_and_the_leaves_visibly_move_out_and_back()
    {
        var (w, bf) = Make();
        // Made into a list so that the leaves keep their order, since `closed` is matched to them
        // by index.
        var leaves = w.Bus!.Doors!.Owner.Children.Where(c => c.Name.StartsWith("DoorLeaf", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(leaves);
        // Local positions leave out any movement of the bus itself.
        var closed = leaves.Select(l => l.LocalPosition).ToArray(); // in the bus's own space

        bf.DoorFun();
        w.Run(0.3f);
        // At 0.3 seconds the leaves must still be on their way; the further 1.5 seconds let them
        // finish before their positions are measured.
        Assert.True(w.Bus.Doors.IsMoving); // over time, not at once
        w.Run(1.5f);
        for (int i = 0; i < leaves.Count; i++)
        {
            // Out from the body side (+X) and clear of the doorway.
            Assert.True(leaves[i].LocalPosition.X - closed[i].X > 0.1f, $"{leaves[i].Name} did not swing out");
            Assert.True(System.Numerics.Vector3.Distance(closed[i], leaves[i].LocalPosition) > 0.4f, $"{leaves[i].Name} still in the doorway");
        }

        // The second press must bring each leaf back to where it started, within a millimetre, so
        // that repeated use does not make the doors drift.
        bf.DoorFun();
        w.Run(2f);
        Assert.False(w.Bus.Doors.DoorOpen);
        for (int i = 0; i < leaves.Count; i++)
            Assert.True(System.Numerics.Vector3.Distance(closed[i], leaves[i].LocalPosition) < 0.001f);
    }

    /// <summary>
    /// Above 10 km/h the rate is the speed times 0.002, so 10.5 gives 0.021 and 100 gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.02f)]     // at 10 km/h the rate is left as it was
    [InlineData(10.5f, 0.021f)]
    [InlineData(100f, 0.2f)]
    public void Fuel_rate_follows_the_speed_once_a_second(float kmh, float expectedRate)
    {
        var (w, bf) = Make();
        w.Vc.FuelConsumptionRate = 0.02f;
        w.FreezeSpeed(kmh);
        w.Run(0.5f);
        Assert.Equal(0.02f, w.Vc.FuelConsumptionRate); // not before the second is up
        // This brings the total to 1.1 seconds, just past the one-second step.
        w.Run(0.6f);
        Assert.Equal(expectedRate, w.Vc.FuelConsumptionRate, 5);
        GC.KeepAlive(bf);
    }

    [Fact]
    public void Slowing_down_keeps_the_last_rate()
    {
        var (w, _) = Make();
        w.FreezeSpeed(50f);
        w.Run(1.1f);
        Assert.Equal(0.1f, w.Vc.FuelConsumptionRate, 5);
        w.FreezeSpeed(4f);
        // Two more one-second steps pass at 4 km/h. The formula would give 0.008, but at low speed
        // the rate is not recalculated, so 0.1 from the 50 km/h stretch remains.
        w.Run(2.1f);
        Assert.Equal(0.1f, w.Vc.FuelConsumptionRate, 5);
    }

    /// <summary>
    /// Halves go up: 12.5 shows 13, where .NET's default rounding to even would give 12.
    /// </summary>
    [Theory]
    [InlineData(12.6f, "13")]
    [InlineData(12.5f, "13")]
    [InlineData(12.4f, "12")]
    [InlineData(0f, "0")]
    [InlineData(99.96f, "100")]
    public void Speedometer_shows_whole_kmh(float kmh, string shown)
    {
        var (w, bf) = Make();
        w.FreezeSpeed(kmh);
        w.Tick();
        Assert.Equal(shown, bf.speedTxt!.Value);
    }

    [Fact]
    public void Fuel_gauge_is_tank_over_capacity_and_empty_for_a_tankless_bus()
    {
        var (w, bf) = Make();
        w.Vc.FuelTankCapacity = 80f;
        w.Vc.FuelTank = 20f;
        w.Tick();
        Assert.Equal(0.25f, bf.FuelFillImg!.FillAmount, 4);
        // The tank still holds 20, so a plain division would give infinity; a capacity of zero has
        // to be handled apart and show an empty gauge.
        w.Vc.FuelTankCapacity = 0f;
        w.Tick();
        Assert.Equal(0f, bf.FuelFillImg.FillAmount);
    }

    [Fact]
    public void Horn_plays_once_and_ignores_presses_while_sounding()
    {
        var (w, bf) = Make();
        // 22050 samples at 22050 Hz make a clip of exactly one second, which the waits below are
        // built on.
        var horn = Bus_Functions.AttachHorn(w.Bus!.Root, new AudioClip("horn", new float[22050], 22050));
        var played = ((NullAudioBackend)w.Runtime.Audio).Played;
        bf.HornFunc();
        Assert.True(horn.IsPlaying);
        w.Run(0.2f);
        bf.HornFunc(); // still sounding (1 s clip): ignored
        Assert.Equal(1, played.Count(n => n == "horn"));
        // With the 0.2 seconds before, 1.2 seconds have passed since the first press, so the clip
        // has ended and the horn may sound again.
        w.Run(1f);
        bf.HornFunc();
        Assert.Equal(2, played.Count(n => n == "horn"));
    }
}
