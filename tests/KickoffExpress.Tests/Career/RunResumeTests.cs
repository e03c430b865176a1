using System.Numerics;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Passengers;
using KickoffExpress.Game.State;
using Xunit;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// Going on after a crash, against the run that crashed: the autopilot drives a level with the saves
/// on the disk, the process "dies" at some moment, and a new launch takes up what the disk holds.
/// </summary>
[Collection("Statics")]
public sealed class RunResumeTests(ITestOutputHelper output) : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("kx-resume-");
    private string StorePath => Path.Combine(_dir.FullName, "prefs.dat");

    public void Dispose() => _dir.Delete(recursive: true);

    private CareerRun FirstRun(int level)
    {
        RunResumeRequest.Pending = null;
        return new CareerRun(level, store: PrefsStore.Open(StorePath), prefs: p => p.SetInt(PrefKeys.Levels, level));
    }

    /// <summary>A new launch after the crash that takes the menu's offer: the level from the record on the disk.</summary>
    private static CareerRun GoOn(PrefsStore disk, RunRecord record, int level, bool autopilot)
    {
        var run = new CareerRun(level, store: disk, autopilot: autopilot, prefs: _ => RunResumeRequest.Pending = record);
        run.RunUntil(() => false, 0.5f);
        Assert.Equal(record.Checkpoint, run.Gp.ResumedAt);
        return run;
    }

    // Levels share place names (two levels stop at the hotel): the stop of this level.
    private static SceneObject? StopOf(SceneObject o, string name)
    {
        for (int i = 0; i < o.Children.Count; i++)
        {
            var c = o.Children[i];
            if (c.Name == name) return c;
            if (StopOf(c, name) is { } found) return found;
        }
        return null;
    }

    private static bool Seated(Scene scene, string tag)
        => scene.FindWithTag(tag)!.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.Enabled;

    [Theory]
    [InlineData(true)]   // the record keeps where the rival was
    [InlineData(false)]  // a record from before it did: the rival's grid lead ahead of the checkpoint
    public void A_race_goes_on_with_the_rival_where_it_was_not_on_its_grid(bool kept)
    {
        const int level = 3;
        var first = FirstRun(level);
        var gp = first.Gp;
        var race = gp.levels[level]!.GetComponentInChildren<Race_SutScene_Script>(includeInactive: true)!;
        int raceGate = gp.RunGates.FindIndex(g => g.NextPoint == race.Owner);
        Assert.True(raceGate >= 0, "no checkpoint starts the race");
        int target = Math.Min(raceGate + 2, gp.RunGates.Count - 1);
        Assert.True(target > raceGate);
        Assert.True(first.RunUntil(() => gp.RunGates[target].Passed, 900f) > 0, $"checkpoint {target + 1} was never passed");
        var rival = first.Runtime.ActiveScene.FindComponent<RivalDriver>()!;
        var rivalThen = rival.Owner.Position;
        var grid = first.Runtime.ActiveScene.Find("GridRival")!.Position;
        Assert.True(Vector3.Distance(rivalThen, grid) > 40f, $"the rival is still by its grid ({Vector3.Distance(rivalThen, grid):0} m)");

        // The process dies here.
        var disk = PrefsStore.Open(StorePath);
        Assert.True(RunRecord.TryFindUnfinished(disk, out var rec));
        Assert.Equal(target, rec.Checkpoint);
        if (!kept)
        {
            disk = PrefsStore.InMemory();
            disk.SetInt(PrefKeys.Levels, level);
            // The five values and the open mark, as a build before the rival was kept wrote them.
            disk.SetInt(PrefKeys.RunLevel, rec.Level);
            disk.SetInt(PrefKeys.RunBus, rec.Bus);
            disk.SetInt(PrefKeys.RunCheckpoint, rec.Checkpoint);
            disk.SetFloat(PrefKeys.RunFuel, rec.Fuel);
            disk.SetFloat(PrefKeys.RunTime, rec.Time);
            disk.SetInt(PrefKeys.RunOpen, 1);
            Assert.True(RunRecord.TryFindUnfinished(disk, out rec));
            Assert.Equal((target, false, -1f), (rec.Checkpoint, rec.StopServed, rec.Rival));
        }

        var again = GoOn(disk, rec, level, autopilot: false);
        var race2 = again.Gp.levels[level]!.GetComponentInChildren<Race_SutScene_Script>(includeInactive: true)!;
        var rival2 = again.Runtime.ActiveScene.FindComponent<RivalDriver>()!;
        var grid2 = again.Runtime.ActiveScene.Find("GridRival")!.Position;
        var bus = again.Gp.MyPlayer!.Owner.Position;
        output.WriteLine($"kept {kept}: rival {Vector3.Distance(rival2.Owner.Position, rivalThen):0.0} m from where it was, "
            + $"{Vector3.Distance(rival2.Owner.Position, grid2):0} m from its grid, {Vector3.Distance(rival2.Owner.Position, bus):0} m from the bus");
        Assert.True(race2.RaceStarted, "the race waits for its intro again");
        Assert.False(again.Runtime.ActiveScene.Find("FirstCam")!.ActiveSelf);
        Assert.True(rival2.Enabled);
        Assert.True(Vector3.Distance(rival2.Owner.Position, grid2) > 40f, "the rival starts from its grid again");
        if (kept)
        {
            // Where it was along its drive. Saved inside a junction it is put on the nearest road lane,
            // a few metres before or beyond that point.
            var route = rival2.Route!;
            float then = route.Project(rivalThen, 0f, 1e6f);
            Assert.True(MathF.Abs(route.Project(rival2.Owner.Position, then, 40f) - then) < BusRecovery.SnapDistance, "the rival is not where it was");
            Assert.True(Vector3.Distance(rival2.Owner.Position, rivalThen) < BusRecovery.SnapDistance, "the rival is off its drive");
        }
        else
        {
            var route = rival2.Route!;
            float lead = route.Project(rival2.Owner.Position, 0f, 1e6f) - route.Project(bus, 0f, 1e6f);
            Assert.InRange(lead, 10f, 30f);
        }
        // And it drives on from there.
        var placed = rival2.Owner.Position;
        again.RunUntil(() => false, 8f);
        Assert.True(Vector3.Distance(rival2.Owner.Position, placed) > 10f, "the rival stands still");
        Assert.True(Vector3.Distance(rival2.Owner.Position, grid2) > 40f);
    }

    [Theory]
    [InlineData(2, 0, true)]   // the hotel's pick-up, the team aboard when it died
    [InlineData(2, 0, false)]  // died between the hotel's checkpoint and the pick-up
    [InlineData(4, 1, true)]   // out at the tower and back in
    [InlineData(3, 0, true)]   // the restaurant, where the race begins
    public void A_stop_at_the_saved_checkpoint_is_served_once(int level, int stopIndex, bool servedBeforeTheCrash)
    {
        var first = FirstRun(level);
        var gp = first.Gp;
        var gate = gp.levels[level]!.GetComponent<MiniMapTarget>()!.Stops[stopIndex];
        int checkpoint = gp.RunGates.IndexOf(gate);
        var info = CareerLevels.StopsOf(level).Stops[stopIndex];
        var stop = StopOf(gp.levels[level]!, "Stop " + info.Place)!;
        Assert.True(first.RunUntil(() => gate.Passed, 900f) > 0, "the stop's checkpoint was never passed");
        if (servedBeforeTheCrash)
        {
            Assert.True(first.RunUntil(() => !stop.ActiveSelf || stop.IsDestroyed, 300f) > 0, "the stop was never served");
            first.RunUntil(() => false, 1f);
            Assert.Equal(checkpoint, gp.RunGates.FindLastIndex(g => g.Passed)); // still before the next checkpoint
        }
        else Assert.True(stop.ActiveSelf);

        var disk = PrefsStore.Open(StorePath);
        Assert.True(RunRecord.TryFindUnfinished(disk, out var rec));
        Assert.Equal((checkpoint, servedBeforeTheCrash), (rec.Checkpoint, rec.StopServed));

        var again = GoOn(disk, rec, level, autopilot: true);
        var scene2 = again.Runtime.ActiveScene;
        var stop2 = StopOf(again.Gp.levels[level]!, "Stop " + info.Place)!;
        bool aboardAfter = info.Kind != StopKind.DropOff;
        Assert.Equal(!servedBeforeTheCrash, stop2.ActiveSelf);
        foreach (var tag in info.Riders)
            Assert.Equal(servedBeforeTheCrash ? aboardAfter : info.Kind == StopKind.DropOff, Seated(scene2, tag));

        // Driving on: a stop still to come is served once, and from then on the record says so; one
        // served before the crash is not entered again.
        var registry = scene2.Services.Get<StopRegistry>();
        if (!servedBeforeTheCrash)
        {
            Assert.True(again.RunUntil(() => !stop2.ActiveSelf || stop2.IsDestroyed, 300f) > 0, "the stop was never served after going on");
            again.RunUntil(() => false, 0.1f);
            Assert.True(RunRecord.TryFindUnfinished(PrefsStore.Open(StorePath), out var later));
            Assert.Equal((checkpoint, true), (later.Checkpoint, later.StopServed));
        }
        again.RunUntil(() => again.Gp.RunGates.FindLastIndex(g => g.Passed) > checkpoint || again.Gp.completePanel!.ActiveSelf, 600f);
        output.WriteLine($"level {level + 1}, stop {info.Place}, served before {servedBeforeTheCrash}: {registry.Entries} stop entries after going on");
        Assert.Equal(servedBeforeTheCrash ? 0 : info.Kind == StopKind.DropThenPickUp ? 2 : 1, registry.Entries);
        foreach (var tag in info.Riders) Assert.Equal(aboardAfter, Seated(scene2, tag));
    }

    [Theory]
    [InlineData(3, 9)]   // the race's drive comes back past this checkpoint near its end
    [InlineData(4, 11)]  // the sights tour, which drives some streets twice
    [InlineData(5, 3)]   // a long drive, far from its start
    public void Going_on_at_a_checkpoint_the_arrow_the_minimap_line_and_the_drive_take_up_from_there(int level, int checkpoint)
    {
        var rec = new RunRecord(level, 0, checkpoint, 40f, 100f);
        var run = new CareerRun(level, prefs: p => { p.SetInt(PrefKeys.Levels, level); RunResumeRequest.Pending = rec; });
        run.RunUntil(() => false, 0.3f);
        var gp = run.Gp;
        Assert.Equal(checkpoint, gp.ResumedAt);
        var root = gp.levels[level]!;
        var gate = gp.RunGates[checkpoint];
        var bus = gp.MyPlayer!.Owner.Position;
        var line = root.GetComponentInChildren<drawPath>(includeInactive: true)!;
        float lineStart = Vector3.Distance(line.lineRenderer!.Points[0], bus);
        float arrow = root.GetComponent<RouteArrow>()!.Progress;
        output.WriteLine($"level {level + 1} from checkpoint {checkpoint + 1}: line starts {lineStart:0} m from the bus, arrow at {arrow:0} m, checkpoint at {gate.RouteDistance:0} m");
        Assert.True(lineStart < 15f, $"the minimap line starts {lineStart:0} m from the bus");
        Assert.InRange(arrow, gate.RouteDistance - 20f, gate.RouteDistance + 25f);

        // The drive goes on to the next checkpoint, keeping the rules.
        Assert.True(run.RunUntil(() => gp.RunGates.FindLastIndex(g => g.Passed) > checkpoint || gp.completePanel!.ActiveSelf, 400f) > 0,
            $"the next checkpoint was not reached: autopilot at {run.Autopilot.Driver.Progress:0} m");
        Assert.Equal(0, gp.RulesBroken);
        Assert.False(gp.failPanel!.ActiveSelf);
    }
}
