/*
 * Runs whole career levels in a simulated runtime and checks the record of an unfinished run that
 * is kept in the preferences. One test follows the record from open, through two checkpoints, to
 * closed; another reopens the prefs file mid-run to see what a crash would leave behind. The last
 * writes a record by hand, goes on from it through the main menu and lets the autopilot finish the
 * level. Static game state outlives a test, so each test resets the part it depends on before it
 * builds a runtime.
 */
using System.Numerics;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Passengers;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Game.State;
using Xunit;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps classes that share the
/// game's static fields from disturbing each other.
/// </summary>
[Collection("Statics")]
public sealed class RunRecordTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("completed")]
    [InlineData("failed")]
    [InlineData("home")]
    [InlineData("restart")]
    [InlineData("scene left")]
    public void The_record_is_written_at_each_checkpoint_and_closed_on_every_clean_end(string end)
    {
        // A request left pending by an earlier test would start this run at that test's checkpoint
        // instead of at the start.
        RunResumeRequest.Pending = null;
        var run = new CareerRun(0, prefs: p => p.SetInt(PrefKeys.Levels, 0));
        var prefs = run.Runtime.Prefs;
        Assert.True(RunRecord.IsOpen(prefs));
        Assert.Equal(-1, prefs.GetInt(PrefKeys.RunCheckpoint)); // open from the start, nothing to go on from yet
        var gp = run.Gp;
        Assert.True(gp.RunGates.Count >= 2, $"{gp.RunGates.Count} checkpoints");

        Assert.True(run.RunUntil(() => gp.RunGates[1].Passed, 600f) > 0, "the second checkpoint was never passed");
        run.Runtime.Tick(CareerRun.Frame);
        Assert.True(RunRecord.TryFindUnfinished(prefs, out var rec));
        // Checkpoints are counted from zero, so the second gate is recorded as 1.
        Assert.Equal((0, 0, 1), (rec.Level, rec.Bus, rec.Checkpoint));
        Assert.InRange(rec.Fuel, gp.MyPlayer!.FuelTank - 0.05f, gp.MyPlayer.FuelTank + 0.05f);
        Assert.True(rec.Time > 10f, $"time {rec.Time}");

        switch (end)
        {
            // Only this end needs more driving; the others cut the run short just after the second
            // checkpoint.
            case "completed": Assert.True(run.RunUntil(() => gp.completePanel!.ActiveSelf, 900f) > 0); break;
            case "failed": gp.Failed(); break;
            case "home": gp.OnHome(); break;
            case "restart": gp.OnRestart(); break;
            case "scene left": run.Runtime.Scenes.Load(SceneNames.MainMenu); run.Runtime.Tick(CareerRun.Frame); break;
        }
        Assert.False(RunRecord.IsOpen(prefs), end);
        Assert.False(RunRecord.TryFindUnfinished(prefs, out _));
    }

    [Fact]
    public void A_checkpoints_record_is_on_the_disk_at_the_end_of_that_frame()
    {
        RunResumeRequest.Pending = null;
        var dir = Directory.CreateTempSubdirectory("kx-run-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.dat");
            var store = PrefsStore.Open(path);
            var run = new CareerRun(0, store: store);
            var gp = run.Gp;
            // The first gate passed ends the wait, and no further frame is ticked, so the save has
            // to have happened within the frame that passed it.
            Assert.True(run.RunUntil(() => gp.LastCheckPoint != null, 600f) > 0);
            // The process dies here: what a new launch finds on the disk.
            var after = PrefsStore.Open(path);
            // This reads through a second store opened on the same path, so values held only in
            // the running game's memory would not be found.
            Assert.True(RunRecord.TryFindUnfinished(after, out var rec));
            Assert.Equal((0, 0), (rec.Level, rec.Checkpoint));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData(0, "middle")]
    [InlineData(1, "middle")]
    [InlineData(2, "past the last stop")]  // the hotel's four picked up
    [InlineData(3, "past the last stop")]  // the race under way
    [InlineData(4, "past the last stop")]  // out at the sights and back in
    [InlineData(5, "middle")]              // the coach lift at the end
    public void Go_on_puts_the_bus_at_the_checkpoint_with_its_fuel_and_the_level_can_still_be_completed(int level, string where)
    {
        const float fuel = 23.5f;
        // Which checkpoint: from the level as the game builds it.
        var probe = new CareerRun(level, autopilot: false);
        var stopGates = probe.Gp.levels[level]!.GetComponent<MiniMapTarget>()!.Stops;
        int gates = probe.Gp.RunGates.Count;
        // With 12 gates, "middle" gives 6. With the last stop at gate 7, "past the last stop"
        // gives 8, the gate after it.
        int checkpoint = where == "middle" || stopGates.Count == 0 ? gates / 2 : probe.Gp.RunGates.IndexOf(stopGates[^1]) + 1;
        // If the last stop is at the final gate, the index above is one past the end; this brings
        // it back to the final gate.
        checkpoint = Math.Min(checkpoint, gates - 1);
        // Strictly before: a stop at the checkpoint itself still counts as ahead.
        int servedBefore = stopGates.Count(g => probe.Gp.RunGates.IndexOf(g) < checkpoint);

        // A launch after the crash: the menu offers the run, the player goes on.
        PlaySelection.Reset();
        // The flag is static and stands for one launch, so it is cleared to imitate a new process.
        ResumeOffer.OfferedThisLaunch = false;
        var input = new ScriptedInput();
        var rt = new Runtime(new RuntimeOptions { Seed = 3, Input = input });
        Progression.MenuFirstRun(rt.Prefs);
        rt.Prefs.SetInt(PrefKeys.Levels, level);
        rt.Prefs.SetInt(PrefKeys.Cash, 250);
        // The record must be in the prefs before the menu scene loads, since the menu makes its
        // offer from it.
        RunRecord.Write(rt.Prefs, new RunRecord(level, 0, checkpoint, fuel, 120f));
        GameScenes.Register(rt.Scenes, new CareerSceneOptions { Autopilot = true });
        rt.Scenes.Load(SceneNames.MainMenu);
        Tick(rt, 0.5f);
        Assert.True(rt.ActiveScene.Find("ResumePanel")!.ActiveSelf);
        input.Tap(Key.Enter); // GO ON
        double waited = 0;
        while (rt.ActiveScene.Name != SceneNames.GamePlay && waited < 30) { Tick(rt, 0.1f); waited += 0.1; }
        var gp = GamePlay.instance!;
        Tick(rt, 0.1f);

        Assert.Equal(checkpoint, gp.ResumedAt);
        var gate = gp.RunGates[checkpoint];
        var bus = gp.MyPlayer!;
        // Measured on the ground plane, so the bus's height above the road does not count.
        float off = Vector2.Distance(new Vector2(bus.Owner.Position.X, bus.Owner.Position.Z), new Vector2(gate.RecoverPosition.X, gate.RecoverPosition.Z));
        Assert.True(off < 3f, $"bus {off:0.0} m from the checkpoint");
        Assert.True(bus.EngineRunning);
        Assert.False(rt.ActiveScene.Find("ClickImg")!.ActiveSelf); // no hint to start an engine that runs
        // The tank may only have lost a little since going on, never gained.
        Assert.InRange(bus.FuelTank, fuel - 0.2f, fuel);
        Assert.True(gp.DriverSeated);
        Assert.False(gp.SkipCutScenePanel!.ActiveSelf || gp.SimpleObjectivePanel!.ActiveSelf || (gp.PhoneDriver?.ActiveSelf ?? false));
        for (int i = 0; i < gp.RunGates.Count; i++) Assert.Equal(i <= checkpoint, gp.RunGates[i].Passed);
        Assert.Same(gate, gp.LastCheckPoint);

        // Whoever the served stops brought aboard sits in the bus; whoever they let off does not.
        var data = CareerLevels.StopsOf(level);
        // Replays the served stops in order from those aboard at the start. A drop-then-pick-up
        // stop matches neither branch, because its riders end up aboard again.
        var aboard = new HashSet<string>(data.AboardAtStart);
        for (int j = 0; j < servedBefore; j++)
        {
            if (data.Stops[j].Kind == StopKind.PickUp) aboard.UnionWith(data.Stops[j].Riders);
            else if (data.Stops[j].Kind == StopKind.DropOff) aboard.ExceptWith(data.Stops[j].Riders);
        }
        foreach (var stop in data.Stops)
            foreach (var tag in stop.Riders)
                Assert.Equal(aboard.Contains(tag), rt.ActiveScene.FindWithTag(tag)!.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.Enabled);

        var ap = rt.ActiveScene.FindComponent<CareerAutopilot>()!;
        double t = 0;
        while (t < 900 && ap.State != CareerAutopilot.Phase.Done && !gp.failPanel!.ActiveSelf) { rt.Tick(CareerRun.Frame); t += CareerRun.Frame; }
        output.WriteLine($"level {level + 1} from checkpoint {checkpoint + 1}/{gp.RunGates.Count} ({servedBefore} stops served before): done after {t:0} s, state {ap.State}");
        Assert.True(gp.completePanel!.ActiveSelf, $"not completed: state {ap.State}, progress {ap.Driver.Progress:0} m");
        Assert.False(RunRecord.IsOpen(rt.Prefs));
        // Finishing level index 2 stores 3, while the last level, index 5, leaves the value at 5.
        Assert.Equal(level <= 4 ? level + 1 : 5, rt.Prefs.GetInt(PrefKeys.Levels));
        // Only the stops still ahead of the checkpoint were served after going on (out and in again counts two).
        int zones = 0;
        // With a pick-up and a drop-then-pick-up still ahead, 1 + 2 = 3 entries are expected.
        for (int j = servedBefore; j < data.Stops.Length; j++) zones += data.Stops[j].Kind == StopKind.DropThenPickUp ? 2 : 1;
        Assert.Equal(zones, rt.ActiveScene.Services.Get<StopRegistry>().Entries);
    }

    private static void Tick(Runtime rt, float seconds)
    {
        // Rounds to whole frames, so a float quotient just below a whole number does not lose one:
        // at 30 fps, 0.5 s is 15 ticks.
        for (int i = 0, n = (int)MathF.Round(seconds / CareerRun.Frame); i < n; i++) rt.Tick(CareerRun.Frame);
    }
}
