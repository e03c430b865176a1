using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.State;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// A level on its way, driven by the autopilot: once the bus has been driving for a while, frames
/// allocate no managed memory at all (route line redraws, checkpoints, traffic, the interface).
/// With a manual clock and a fixed seed the run is the same every time, so the figure is exact.
/// </summary>
[Collection("Statics")]
public sealed class SteadyStateAllocationTests(ITestOutputHelper output)
{
    [Theory]
    // After a minute on the road every pool, list and cache has reached its size (traffic pairs,
    // voices, the speedometer's figures); then 40 s of driving, with route-line redraws and traffic.
    // The first level is left out: its drive is short, and halfway the bus knocks a cone loose, which
    // by design throws a new loose copy (a new object and body) into the world.
    [InlineData(1)]
    [InlineData(2)] // night: street lamps, lit traffic
    [InlineData(3)] // day: the race level
    [InlineData(4)]
    [InlineData(5)]
    public void Driving_frames_allocate_nothing_once_warmed_up(int level)
    {
        const float drivingSeconds = 60f;
        const int frames = 1200; // 40 s at the runner's 30 fps
        // A silent backend that keeps no list of what was played, as in the window without a device.
        var run = new CareerRun(level, audio: new NullAudioBackend(recordPlays: false));
        double t = run.RunUntil(() => run.Autopilot.State == CareerAutopilot.Phase.Driving && run.Autopilot.DrivingTime > drivingSeconds, 300f);
        Assert.True(t > 0, $"the autopilot never drove {drivingSeconds} s (state {run.Autopilot.State})");

        var trace = new AllocationTrace();
        run.Runtime.AllocationTrace = trace;
        var lineBefore = run.Runtime.ActiveScene.FindWithTag(drawPath.PathTag);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) run.Runtime.Tick(CareerRun.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - trace.OwnBytes;
        run.Runtime.AllocationTrace = null;
        // Counted apart: what the physics library allocates inside itself (it must be nothing too).
        long library = trace.BytesOf(AllocationTrace.PhysicsLibrary);
        output.WriteLine($"{allocated} B in {frames} frames, {library} B of them inside the physics library");

        foreach (var e in trace.Snapshot()) output.WriteLine($"{e.Bytes} B in {e.Calls} calls: {e.Who} {e.What}");
        // The window must see the game at work, not a bus standing still.
        Assert.Equal(CareerAutopilot.Phase.Driving, run.Autopilot.State);
        var lineAfter = run.Runtime.ActiveScene.FindWithTag(drawPath.PathTag);
        Assert.NotNull(lineAfter);
        Assert.NotSame(lineBefore, lineAfter); // the line was redrawn (a new object) in the window
        Assert.True(allocated == 0, $"{allocated} B in {frames} frames ({library} B inside the physics library); by the trace: "
            + string.Join("; ", trace.Snapshot().Select(e => $"{e.Who} {e.What} {e.Bytes} B")));
    }

    [Theory]
    // From the first seconds of the drive, with the saves going to a file as in the window: the
    // first contacts of the bus (kerbs, cones, traffic), the first checkpoints (each one saves the
    // run's record to the disk) and the first islands of touching bodies allocate nothing either.
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_minute_of_driving_allocates_nothing_with_saves_on_disk(int level)
    {
        const int frames = 1800; // 60 s at the runner's 30 fps
        var dir = Directory.CreateTempSubdirectory("kickoff-express-alloc-");
        try
        {
            var store = KickoffExpress.Engine.Prefs.PrefsStore.Open(Path.Combine(dir.FullName, KickoffExpress.Engine.Prefs.PrefsStore.FileName));
            var run = new CareerRun(level, audio: new NullAudioBackend(recordPlays: false), store: store);
            double t = run.RunUntil(() => run.Autopilot.State == CareerAutopilot.Phase.Driving && run.Autopilot.DrivingTime > 2f, 300f);
            Assert.True(t > 0, $"the autopilot never drove (state {run.Autopilot.State})");
            int gateBefore = store.GetInt(PrefKeys.RunCheckpoint);
            var trace = new AllocationTrace();
            run.Runtime.AllocationTrace = trace;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames && run.Autopilot.State == CareerAutopilot.Phase.Driving; i++) run.Runtime.Tick(CareerRun.Frame);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before - trace.OwnBytes;
            run.Runtime.AllocationTrace = null;
            output.WriteLine($"{allocated} B in {frames} frames, {trace.BytesOf(AllocationTrace.PhysicsLibrary)} B inside the physics library");
            foreach (var e in trace.Snapshot()) output.WriteLine($"{e.Bytes} B in {e.Calls} calls: {e.Who} {e.What}");
            // The window saw the save path at work: a gate passed and its record reached the file.
            Assert.NotEqual(gateBefore, store.GetInt(PrefKeys.RunCheckpoint));
            Assert.False(store.IsDirty);
            Assert.Equal(store.GetInt(PrefKeys.RunCheckpoint), KickoffExpress.Engine.Prefs.PrefsStore.Open(store.FilePath!).GetInt(PrefKeys.RunCheckpoint));
            Assert.True(allocated == 0, $"{allocated} B in {frames} frames; by the trace: "
                + string.Join("; ", trace.Snapshot().Select(e => $"{e.Who} {e.What} {e.Bytes} B")));
        }
        finally { dir.Delete(recursive: true); }
    }
}
