using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Tests.Career;

[Collection("Statics")]
public sealed class StuckHintTests
{
    private const float Dt = 1f / 30f;

    [Theory]
    // gas held, speed km/h, upside down, seconds, hint due
    [InlineData(true, 0f, false, 3.9f, false)]
    [InlineData(true, 0f, false, 4.1f, true)]    // pushing against a wall
    [InlineData(true, 4f, false, 4.1f, true)]    // wheels spinning, crawling: still stuck
    [InlineData(true, 12f, false, 10f, false)]   // climbing a kerb slowly is driving
    [InlineData(false, 0f, false, 10f, false)]   // waiting at a light
    [InlineData(false, 0f, true, 4.1f, true)]    // on its roof, whatever the pedals do
    public void The_hint_is_due_after_four_seconds_of_pushing_while_standing_or_lying_on_the_roof(bool gas, float speed, bool upsideDown, float seconds, bool due)
    {
        var hint = new StuckHint();
        bool fired = false;
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) fired |= hint.Watch(gas, speed, upsideDown, Dt);
        Assert.Equal(due, fired);
    }

    [Fact]
    public void The_hint_comes_once_per_stuck_spell_and_again_after_the_driver_lets_go_and_tries_again()
    {
        var hint = new StuckHint();
        int fired = 0;
        for (int i = 0; i < 300; i++) fired += hint.Watch(true, 0f, false, Dt) ? 1 : 0;
        Assert.Equal(1, fired);
        hint.Watch(false, 0f, false, Dt); // off the gas
        for (int i = 0; i < 150; i++) fired += hint.Watch(true, 0f, false, Dt) ? 1 : 0;
        Assert.Equal(2, fired);
    }

    // Level 1 driven by hand: the driver in his seat and the engine started by its key.
    private static CareerRun EngineStarted()
    {
        var run = new CareerRun(0, autopilot: false);
        run.Gp.SitDriver();
        var bus = run.Gp.MyPlayer!;
        run.RunUntil(() => false, 1f);
        run.Input.Tap(Key.E);
        Assert.True(run.RunUntil(() => bus.EngineRunning, 3f) >= 0, "the engine never started");
        return run;
    }

    [Fact]
    public void A_bus_driven_into_a_wall_tells_the_driver_about_R_and_R_then_puts_it_back_on_the_road()
    {
        var run = EngineStarted();
        var gp = run.Gp;
        var bus = gp.MyPlayer!;

        // Some way along the route (before any checkpoint, so R takes it back to the start), a wall across its nose.
        var route = gp.levels[0]!.GetComponent<LevelRoute>()!;
        bus.Rigid.Teleport(route.PointAt(200f) + new Vector3(0f, 0.5f, 0f), MathUtil.LookRotation(route.DirectionAt(200f), Vector3.UnitY));
        run.RunUntil(() => false, 1f);
        // A wall right across the bus's nose.
        var nose = bus.Owner.Position + bus.Owner.Forward * 8f;
        var wall = run.Runtime.ActiveScene.CreateObject("house", nose + new Vector3(0f, 3f, 0f));
        wall.Rotation = bus.Owner.Rotation;
        wall.Layer = GameLayers.Buildings;
        wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 6f, 2f);
        var start = bus.Owner.Position;

        run.Input.Hold(Key.W);
        run.RunUntil(() => false, 3f);
        Assert.NotEqual(StuckHint.Message, gp.MessageTxt!.Value); // not yet: it may just be slow going
        Assert.True(run.RunUntil(() => gp.MessageTxt.Value == StuckHint.Message, 4f) >= 0,
            $"no hint; the bus is {Vector3.Distance(start, bus.Owner.Position):0.0} m on at {bus.Speed:0.0} km/h");
        Assert.True(Vector3.Distance(start, bus.Owner.Position) < 8f, "the bus went through the wall");

        run.Input.Release(Key.W);
        run.RunUntil(() => gp.Recovery.StillTime >= BusRecovery.StillSeconds, 6f);
        var stuckAt = bus.Owner.Position;
        run.Input.Tap(Key.R);
        run.RunUntil(() => false, 1f);
        Assert.True(Vector3.Distance(stuckAt, bus.Owner.Position) > 50f, "R left the bus against the wall");
    }

    [Fact]
    public void Gas_against_the_park_brake_tells_the_driver_about_P_and_P_lets_the_bus_go()
    {
        var run = EngineStarted();
        var gp = run.Gp;
        var bus = gp.MyPlayer!;
        var keys = run.Runtime.ActiveScene.FindComponent<GamePlayKeys>()!;
        run.Input.QuickTap(Key.P); // the park brake, taken for pause
        run.RunUntil(() => false, 0.2f);
        Assert.True(keys.TouchControls!.ParkBrake, "P did not set the park brake");
        var start = bus.Owner.Position;

        run.Input.Hold(Key.W);
        Assert.True(run.RunUntil(() => gp.MessageTxt!.Value == StuckHint.ParkBrakeMessage, 3f) >= 0, $"no word about the park brake; it says '{gp.MessageTxt!.Value}' at {bus.Speed:0.0} km/h");
        Assert.True(Vector3.Distance(start, bus.Owner.Position) < 1f, "the bus crept on against the park brake");
        Assert.Equal(GamePlayKeys.ParkBrakeHintKeys, keys.DriveHintTxt!.Value); // not "press W", which is held already
        run.Input.QuickTap(Key.P);
        run.RunUntil(() => false, 3f);
        run.Input.Release(Key.W);
        Assert.True(Vector3.Distance(start, bus.Owner.Position) > 3f, "the bus did not go once the park brake was off");
        Assert.NotEqual(StuckHint.Message, gp.MessageTxt!.Value); // held by the park brake is not stuck
    }
}
