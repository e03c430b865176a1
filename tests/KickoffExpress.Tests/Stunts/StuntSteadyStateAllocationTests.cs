using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Stunts;

/// <summary>A stunt course on its way, driven by the autopilot: once warmed up, frames allocate nothing
/// (timer, gauges, pick-ups, spinning bars, moving decks, bystander cars, flames and smoke).</summary>
[Collection("Statics")]
public sealed class StuntSteadyStateAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(2)] // spinning bars and sweepers
    [InlineData(8)] // bystander cars and crates
    [InlineData(9)] // everything: platforms, magnet, nitro
    public void Driving_frames_allocate_nothing_once_warmed_up(int level)
    {
        const int frames = 600; // 20 s at the runner's 30 fps
        var run = new StuntRun(level, audio: new NullAudioBackend(recordPlays: false));
        double t = run.RunUntil(() => run.Autopilot!.DrivingTime > 8f, 60f);
        Assert.True(t > 0);
        var trace = new AllocationTrace();
        run.Runtime.AllocationTrace = trace;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames && !run.Gm.IsCompleted; i++) run.Runtime.Tick(StuntRun.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - trace.OwnBytes;
        run.Runtime.AllocationTrace = null;
        long library = trace.BytesOf(AllocationTrace.PhysicsLibrary);
        output.WriteLine($"{allocated} B in {frames} frames, {library} B of them inside the physics library");
        foreach (var e in trace.Snapshot()) output.WriteLine($"{e.Bytes} B in {e.Calls} calls: {e.Who} {e.What}");
        Assert.False(run.Gm.IsCompleted, "the course was over before the measured frames ended");
        // Inside the physics library too: its contact records are made room for when bodies are made.
        Assert.True(allocated == 0, $"{allocated} B in {frames} frames ({library} B inside the physics library); by the trace: "
            + string.Join("; ", trace.Snapshot().Select(e => $"{e.Who} {e.What} {e.Bytes} B")));
    }
}
