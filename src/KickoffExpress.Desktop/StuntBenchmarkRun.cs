using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Scenes;

namespace KickoffExpress.Desktop;

/// <summary>
/// The --benchmark --stunt N run: a stunt course driven by the autopilot in the real window,
/// uncapped, then the same frame figures as the career benchmark. Saves go to a throwaway folder
/// unless --data-dir is given.
/// </summary>
internal static class StuntBenchmarkRun
{
    private const int WarmupFrames = 180;
    // Seconds of driving before the allocation figure starts, then how long it covers at most.
    private const float DrivingBeforeMeasuring = 3f;
    private const float DrivingMeasured = 30f;
    private const int MaxFrames = 40_000;

    public static int Run(DesktopOptions options)
    {
        string? throwaway = null;
        if (options.DataDir == null)
        {
            throwaway = Directory.CreateTempSubdirectory("kickoff-express-bench-").FullName;
            options.DataDir = throwaway;
        }
        try { return Measure(options); }
        finally
        {
            if (throwaway != null)
            {
                try { Directory.Delete(throwaway, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    private static int Measure(DesktopOptions options)
    {
        bool untilDriven = options.Frames <= 0;
        if (untilDriven) options.Frames = MaxFrames;
        options.FpsCap ??= 0;
        options.VSync = false;
        options.Seed ??= 7;
        int level = options.Stunt ?? 0;
        StuntAutopilot? autopilot = null;
        int lookedAt = 0;
        bool wasDriving = false;
        int code;
        double[] times;
        using (var host = new DesktopHost(options) { RecordFrameTimes = true, MeasureFrom = WarmupFrames })
        {
            host.MeasureWhile = () =>
            {
                if ((autopilot == null || !autopilot.IsLive) && lookedAt++ % 30 == 0) autopilot = host.Runtime.ActiveScene.FindComponent<StuntAutopilot>();
                bool driving = autopilot is { IsLive: true, Finished: false, DrivingTime: >= DrivingBeforeMeasuring };
                bool done = wasDriving && (!driving || autopilot!.DrivingTime >= DrivingBeforeMeasuring + DrivingMeasured);
                wasDriving |= driving;
                if (done && untilDriven) host.Runtime.Platform.Quit();
                return driving && !done;
            };
            var trace = Environment.GetEnvironmentVariable("KICKOFF_EXPRESS_ALLOC_TRACE") == "1" ? new AllocationTrace() : null;
            host.Runtime.AllocationTrace = trace;
            host.BeforeStart = rt => StuntBenchmark.Start(rt, level);
            code = host.Run();
            times = host.FrameMs.Skip(WarmupFrames).ToArray();
            if (code == 0 && times.Length > 0)
            {
                Array.Sort(times);
                double median = times[times.Length / 2];
                double p99 = times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))];
                Console.WriteLine($"stunt_level={level}");
                Console.WriteLine($"fps_median={1000.0 / median:F1}");
                Console.WriteLine($"frame_ms_p99={p99:F2}");
                Console.WriteLine($"alloc_bytes_per_frame={host.AllocatedBytesPerFrame:F1}");
                Console.WriteLine($"alloc_bytes_per_frame_update={host.UpdateAllocatedBytesPerFrame:F1}");
                Console.WriteLine($"alloc_bytes_per_frame_draw={host.DrawAllocatedBytesPerFrame:F1}");
                Console.WriteLine($"alloc_frames_measured={host.MeasuredFrames}");
                if (host.MeasuredFrames == 0) Console.Error.WriteLine("benchmark: the autopilot never drove in these frames; no allocation figure (try more --frames)");
                Console.WriteLine($"draw_calls={host.LastDrawCalls}");
                Console.WriteLine($"frames_measured={times.Length}");
                if (trace != null)
                    foreach (var e in trace.Snapshot())
                        Console.WriteLine($"alloc_trace {e.Bytes} B in {e.Calls} calls: {e.Who} {e.What}");
            }
            else if (code == 0) Console.Error.WriteLine($"benchmark: fewer than {WarmupFrames} frames were drawn; nothing to measure");
        }
        return code;
    }
}
