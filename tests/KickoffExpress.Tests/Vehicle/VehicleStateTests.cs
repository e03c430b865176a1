/*
 * Checks the state a bus keeps besides its motion: fuel, engine sound, who controls it and which
 * bus counts as the player's. The fuel tests use a VehicleTestTrack; the others build a Runtime of
 * their own, with a NullAudioBackend or ScriptedInput where they need to observe sounds or hold
 * keys. Devices and sound settings are read during a tick, so those tests write, tick and then
 * read.
 */
using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Game.Audio;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Vehicle;

public sealed class VehicleStateTests
{
    /// <summary>Runs after the bus in each physics step and adds up what the fuel rule says should burn.</summary>
    private sealed class FuelAudit : Component
    {
        public VehicleController Vc = null!;
        /// <summary>
        /// The fuel that should be left. A double, so that a thousand small subtractions do not add
        /// rounding error of their own.
        /// </summary>
        public double Expected;
        public int Steps;
        protected internal override void FixedUpdate()
        {
            // At 1500 rpm, rate 0.2 and a 0.02 s step this takes off 1500 / 10000 * 0.2 * 0.02 =
            // 0.0006 l. It must run after the bus has updated its revs for the step, or it would
            // count the previous ones.
            Expected -= Vc.EngineRpm / 10000.0 * Vc.FuelConsumptionRate * Time.FixedDeltaTime;
            Steps++;
        }
    }

    [Fact]
    public void Fuel_burns_revs_over_10000_times_rate_times_step_each_physics_step()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        t.Vc.FuelConsumptionRate = 0.2f;
        var audit = t.Bus.Root.AddComponent<FuelAudit>();
        audit.Vc = t.Vc;
        float start = t.Vc.FuelTank;
        t.Run(0.05f);
        // The short run gets the audit going; overwriting Expected then drops what it has counted
        // so far and starts both from the same level.
        audit.Expected = t.Vc.FuelTank;
        t.Vc.ThrottleInput = 1f;
        t.Run(20f); // revs climb and fall through the gears
        // 20 s in 0.02 s steps is 1000; one step may fall away through rounding of the frame
        // times.
        Assert.True(audit.Steps >= 999);
        Assert.Equal(audit.Expected, t.Vc.FuelTank, 3);
        Assert.True(start - t.Vc.FuelTank > 0.5f, "a real amount burnt");

        // Idle for exactly one second: 600 rpm / 10000 * 0.2 * 1 s = 0.012 l.
        t.Vc.ThrottleInput = 0f;
        t.Vc.BrakeInput = 1f;
        // The handbrake keeps the held brake from engaging reverse, so the bus comes to rest and
        // the engine idles.
        t.Vc.HandbrakeInput = 1f;
        t.Run(12f);
        float before = t.Vc.FuelTank;
        // A tick as long as the physics step gives one step each, 50 steps for one second.
        for (int i = 0; i < 50; i++) t.Runtime.Tick(0.02f);
        Assert.Equal(0.012f, before - t.Vc.FuelTank, 4);
    }

    [Theory]
    [InlineData(80f, 50f, 50f)]     // never above the capacity
    [InlineData(-3f, 50f, 0f)]      // never below empty
    [InlineData(float.NaN, 50f, 50f)] // a bad value is ignored
    [InlineData(40f, 30f, 30f)]     // a smaller tank trims the content
    public void Fuel_stays_within_the_tank(float write, float capacity, float expected)
    {
        var t = new VehicleTestTrack();
        // Set before the content, because a write to FuelTank is limited by the capacity in force
        // at that moment: 40 into a 30 l tank gives 30.
        t.Vc.FuelTankCapacity = capacity;
        t.Vc.FuelTank = write;
        Assert.Equal(expected, t.Vc.FuelTank);
    }

    [Fact]
    public void Last_drop_burns_to_exactly_empty_and_no_further()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        t.Vc.FuelConsumptionRate = 1f;
        // Idling at 600 rpm and rate 1 burns 0.0012 l per step, so eight steps leave 0.0004 l. The
        // ninth wants more than is left and must stop at zero, not go below.
        t.Vc.FuelTank = 0.01f;
        t.Run(2f);
        Assert.Equal(0f, t.Vc.FuelTank);
        t.Vc.UseFuelConsumption = false;
        t.Vc.FuelTank = 3f;
        t.Run(2f);
        Assert.Equal(3f, t.Vc.FuelTank);
    }

    [Theory]
    [InlineData(false, 0, true)]    // never written: reads 0, sounds on
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    public void Vehicle_sounds_play_only_while_sound_reads_zero(bool write, int value, bool audible)
    {
        var audio = new NullAudioBackend();
        var rt = new Runtime(new RuntimeOptions { Audio = audio });
        // The switch is inverted: 0 means sound on, 1 means muted. The unwritten case checks that
        // a missing key behaves like 0.
        if (write) rt.Prefs.SetInt("sound", value);
        var ground = rt.ActiveScene.CreateObject("g");
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        ground.Position = new Vector3(0, -0.5f, 0);
        // The game's buses follow its sound switch; the vehicle only asks the setting it was given.
        var bus = BusModelBuilder.Build(rt.ActiveScene, BusCatalog.Get(0), new Vector3(0, 0.05f, 0)).WithGameSound();
        bus.Controller.EngineRunning = false; // set while building: silent
        rt.Tick(1 / 60f);
        rt.Tick(1 / 60f);
        // An engine switched off before the first tick was never heard running, so it must not
        // play its stopping sound.
        Assert.DoesNotContain("engine-stop", audio.Played);
        bus.Controller.EngineRunning = true;
        for (int i = 0; i < 30; i++) rt.Tick(1 / 60f);
        var engine = bus.Root.FindChild("EngineSound")!.GetComponent<AudioSource>()!;
        Assert.Equal(audible, engine.IsPlaying);
        // When muted, the start sound must not even be requested.
        Assert.Equal(audible, audio.Played.Contains("engine-start"));

        // Muting later silences the running engine.
        rt.Prefs.SetInt("sound", 1);
        rt.Tick(1 / 60f);
        Assert.False(engine.IsPlaying);
        // A float written under the key reads 0 as an integer, so sound is on.
        rt.Prefs.SetFloat("sound", 1f);
        rt.Tick(1 / 60f);
        Assert.True(engine.IsPlaying);
    }

    [Fact]
    public void Player_input_drives_while_controllable_and_lets_go_when_control_is_taken()
    {
        var input = new ScriptedInput();
        var rt = new Runtime(new RuntimeOptions { Input = input });
        var bus = BusModelBuilder.Build(rt.ActiveScene, BusCatalog.Get(0), Vector3.Zero);
        var vc = bus.Controller;
        input.Hold(Key.W);
        input.Hold(Key.D);
        rt.Tick(1 / 60f);
        Assert.Equal(0f, vc.ThrottleInput); // not the player's yet

        vc.CanControl = true;
        rt.Tick(1 / 60f);
        Assert.Equal(1f, vc.ThrottleInput);
        Assert.Equal(1f, vc.SteerInput);
        input.Release(Key.W);
        input.Hold(Key.Space);
        vc.UiBrake = 0.7f; // on-screen pedal
        rt.Tick(1 / 60f);
        Assert.Equal(0f, vc.ThrottleInput);
        // No brake key is held, so the value comes from the on-screen pedal alone.
        Assert.Equal(0.7f, vc.BrakeInput, 3);
        Assert.Equal(1f, vc.HandbrakeInput);

        input.Tap(Key.L);
        rt.Tick(1 / 60f);
        Assert.True(vc.LowBeamHeadLightsOn);

        vc.CanControl = false;
        // No tick has run since: taking control away clears the inputs at once, although D and
        // Space are still held.
        Assert.Equal(0f, vc.SteerInput);
        Assert.Equal(0f, vc.HandbrakeInput);
        rt.Tick(1 / 60f);
        Assert.Equal(0f, vc.SteerInput); // keys no longer count
        // Without player control the bus does not overwrite its inputs from the devices, so values
        // set from outside last through the tick.
        vc.SetInputs(0.5f, 0f, -0.25f);
        rt.Tick(1 / 60f);
        Assert.Equal(0.5f, vc.ThrottleInput); // an autopilot's inputs stand
        Assert.Equal(-0.25f, vc.SteerInput);
    }

    [Fact]
    public void Active_player_is_the_last_enabled_player_bus()
    {
        var rt = new Runtime();
        var a = BusModelBuilder.Build(rt.ActiveScene, BusCatalog.Get(0), new Vector3(0, 0, 0), name: "A");
        var b = BusModelBuilder.Build(rt.ActiveScene, BusCatalog.Get(1), new Vector3(10, 0, 0), name: "B");
        var ai = BusModelBuilder.Build(rt.ActiveScene, BusCatalog.Get(2), new Vector3(20, 0, 0), name: "AI");
        // Built last, so it would be the active player if being driven by AI did not rule it out.
        ai.Root.AddComponent<VehicleAIController>();
        Assert.Same(b.Controller, VehicleController.GetActivePlayer(rt));
        b.Root.SetActive(false);
        Assert.Same(a.Controller, VehicleController.GetActivePlayer(rt));
        // Enabling B again makes it the latest once more, ahead of A, which stayed enabled
        // throughout.
        b.Root.SetActive(true);
        Assert.Same(b.Controller, VehicleController.GetActivePlayer(rt));
        a.Root.SetActive(false);
        b.Root.SetActive(false);
        Assert.Null(VehicleController.GetActivePlayer(rt)); // an AI car is never the player's
    }
}
