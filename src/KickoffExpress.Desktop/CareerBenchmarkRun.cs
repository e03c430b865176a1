using KickoffExpress.Engine;
using KickoffExpress.Game.Scenes.Career;

namespace KickoffExpress.Desktop;

/// <summary>
/// The --benchmark run: a career level played by the autopilot in the real window, uncapped, then
/// frame figures as name=value lines. Saves go to a throwaway folder unless --data-dir is given,
/// so a benchmark never touches the player's progress.
/// </summary>
internal static class CareerBenchmarkRun
{
    // Frames left out of the figures: scene build, first shader and texture uploads, JIT.
    private const int WarmupFrames = 180;

    public static int Run(DesktopOptions options)
    {
        string? throwaway = null;
        if (options.DataDir == null)
        {
            throwaway = Path.Combine(Path.GetTempPath(), $"kickoff-express-bench-{Environment.ProcessId}");
            options.DataDir = throwaway;
        }
        if (options.Frames <= 0) options.Frames = 3600;
        options.FpsCap ??= 0;
        options.VSync = false;
        options.Seed ??= 7;
        int code;
        double[] times;
        // Allocation is measured over the last 20 s or so, once the level's introduction is over and
        // the bus is on its way: a steady state, not the one-off work of the cut-scenes.
        using (var host = new DesktopHost(options) { RecordFrameTimes = true, MeasureFrom = Math.Max(WarmupFrames, options.Frames - 1200) })
        {
            // KICKOFF_EXPRESS_ALLOC_TRACE=1: also list who allocated in the measured frames.
            if (Environment.GetEnvironmentVariable("KICKOFF_EXPRESS_ALLOC_TRACE") == "1") host.Runtime.AllocationTrace = new AllocationTrace();
            host.BeforeStart = rt => CareerBenchmark.Start(rt, options.BenchmarkLevel);
            code = host.Run();
            times = host.FrameMs.Skip(WarmupFrames).ToArray();
            if (code == 0 && times.Length > 0)
            {
                Array.Sort(times);
                double median = times[times.Length / 2];
                double p99 = times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))];
                Console.WriteLine($"fps_median={1000.0 / median:F1}");
                Console.WriteLine($"frame_ms_p99={p99:F2}");
                Console.WriteLine($"alloc_bytes_per_frame={host.AllocatedBytesPerFrame:F1}");
                Console.WriteLine($"alloc_bytes_per_frame_update={host.UpdateAllocatedBytesPerFrame:F1}");
                Console.WriteLine($"alloc_bytes_per_frame_draw={host.DrawAllocatedBytesPerFrame:F1}");
                Console.WriteLine($"alloc_frames_measured={Math.Max(0, host.FrameMs.Count - host.MeasureFrom)}");
                Console.WriteLine($"draw_calls={host.LastDrawCalls}");
                Console.WriteLine($"frames_measured={times.Length}");
                Console.WriteLine($"scene={host.Runtime.ActiveScene.Name}");
                if (host.Runtime.AllocationTrace is { } trace)
                    foreach (var e in trace.Snapshot())
                        Console.WriteLine($"alloc_trace {e.Bytes} B in {e.Calls} calls: {e.Who} {e.What}");
            }
            else if (code == 0) Console.Error.WriteLine($"benchmark: fewer than {WarmupFrames} frames were drawn; nothing to measure");
        }
        if (throwaway != null)
        {
            try { Directory.Delete(throwaway, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return code;
    }
}
