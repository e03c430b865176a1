using KickoffExpress.Engine.Core;

namespace KickoffExpress.Desktop;

/// <summary>
/// A --benchmark run: something driven by an autopilot in the real window, uncapped, then frame
/// figures as name=value lines. Saves go to a throwaway folder unless --data-dir is given, so a
/// benchmark never touches the player's progress. The career and stunt runs differ only in how they
/// start and in what counts as driving.
/// </summary>
internal static class BenchmarkRun
{
    // Frames left out of the figures: scene build, first shader and texture uploads, JIT.
    private const int WarmupFrames = 180;
    // Seconds of driving before the allocation figure starts (the bus pulls away), then how long it
    // covers: a stretch of the drive in game time, so the same part of the drive at any frame rate.
    private const float DrivingBeforeMeasuring = 3f;
    private const float DrivingMeasured = 30f;
    // Without --frames the run ends when that stretch is driven; this only stops a run that never gets there.
    private const int MaxFrames = 40_000;

    /// <param name="start">Puts the runtime on its way (the scene to load, the autopilot to place).</param>
    /// <param name="drivingTime">Seconds the autopilot has driven so far, or null while it is not driving.</param>
    /// <param name="header">Lines printed before the figures (what was driven).</param>
    public static int Run(DesktopOptions options, Action<Runtime> start, Func<Runtime, float?> drivingTime, string? header = null)
    {
        string? throwaway = null;
        if (options.DataDir == null)
        {
            throwaway = Directory.CreateTempSubdirectory("kickoff-express-bench-").FullName;
            options.DataDir = throwaway;
        }
        try { return Measure(options, start, drivingTime, header); }
        finally
        {
            // Whatever ended the run (no window, an error, a throw), the throwaway saves go.
            if (throwaway != null)
            {
                try { Directory.Delete(throwaway, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    private static int Measure(DesktopOptions options, Action<Runtime> start, Func<Runtime, float?> drivingTime, string? header)
    {
        bool untilDriven = options.Frames <= 0;
        if (untilDriven) options.Frames = MaxFrames;
        options.FpsCap ??= 0;
        options.VSync = false;
        options.Seed ??= 7;
        int code;
        double[] times;
        // Allocation and processor time are measured while the bus is on its way: from a few seconds
        // after the autopilot takes the wheel, over the next 30 s of driving, or until the drive is
        // over. That is the steady state, whatever the frame rate, not the one-off work of the
        // introduction and cut-scenes or of the next scene's loading.
        bool wasDriving = false;
        using (var host = new DesktopHost(options) { RecordFrameTimes = true, MeasureFrom = WarmupFrames, MeasureEmptyFrame = true })
        {
            host.MeasureWhile = () =>
            {
                float? t = drivingTime(host.Runtime);
                bool driving = t is >= DrivingBeforeMeasuring;
                bool done = wasDriving && (!driving || t >= DrivingBeforeMeasuring + DrivingMeasured);
                wasDriving |= driving;
                if (done && untilDriven) host.Runtime.Platform.Quit();
                return driving && !done;
            };
            // KICKOFF_EXPRESS_ALLOC_TRACE=1: also list who allocated in the measured frames.
            var trace = Environment.GetEnvironmentVariable("KICKOFF_EXPRESS_ALLOC_TRACE") == "1" ? new AllocationTrace() : null;
            host.Runtime.AllocationTrace = trace;
            host.BeforeStart = start;
            var switches = new SwitchFrames(host);
            code = host.Run();
            times = host.FrameMs.Skip(WarmupFrames).ToArray();
            if (code == 0 && times.Length > 0)
            {
                Array.Sort(times);
                double median = times[times.Length / 2];
                double p99 = times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))];
                if (header != null) Console.WriteLine(header);
                Console.WriteLine($"fps_median={1000.0 / median:F1}");
                Console.WriteLine($"frame_ms_p99={p99:F2}");
                if (host.EmptyFrameMs > 0)
                {
                    Console.WriteLine($"empty_frame_ms={host.EmptyFrameMs:F3}");
                    Console.WriteLine($"frame_cost_ratio={median / host.EmptyFrameMs:F1}");
                }
                Console.WriteLine($"frame_ms_median={median:F2}");
                // Where the main thread's frame goes: the engine's tick, issuing the draws, and
                // EndDrawing (a software driver finishes shading the frame there, then presents it).
                Console.WriteLine($"update_ms_median={Median(host.TickMs):F2}");
                Console.WriteLine($"draw_submit_ms_median={Median(host.DrawMs):F2}");
                Console.WriteLine($"present_ms_median={Median(host.PresentMsPerFrame):F2}");
                // Processor time per driven frame: all threads (the driver's shading threads too), and the window's thread alone.
                if (host.MeasuredFrames > 0)
                {
                    Console.WriteLine($"cpu_ms_per_frame={host.CpuMsPerFrame:F2}");
                    if (host.MainThreadCpuMsPerFrame >= 0) Console.WriteLine($"main_thread_cpu_ms_per_frame={host.MainThreadCpuMsPerFrame:F2}");
                }
                Console.WriteLine($"size={host.LastSize.W}x{host.LastSize.H}");
                Console.WriteLine($"alloc_bytes_per_frame={host.AllocatedBytesPerFrame:F1}");
                Console.WriteLine($"alloc_bytes_per_frame_update={host.UpdateAllocatedBytesPerFrame:F1}");
                Console.WriteLine($"alloc_bytes_per_frame_draw={host.DrawAllocatedBytesPerFrame:F1}");
                Console.WriteLine($"alloc_frames_measured={host.MeasuredFrames}");
                Console.WriteLine($"alloc_window_from_frame={host.MeasuredFrom}");
                if (host.MeasuredFrames == 0) Console.Error.WriteLine("benchmark: the autopilot never drove in these frames; no allocation figure (try more --frames)");
                Console.WriteLine($"draw_calls={host.LastDrawCalls}");
                Console.WriteLine($"triangles_static={host.LastStaticTriangles}");
                Console.WriteLine($"triangles_moving={host.LastMovingTriangles}");
                Console.WriteLine($"frames_measured={times.Length}");
                Console.WriteLine($"scene={host.Runtime.ActiveScene.Name}");
                switches.Print();
                if (trace != null)
                    foreach (var e in trace.Snapshot())
                        Console.WriteLine($"alloc_trace {e.Bytes} B in {e.Calls} calls: {e.Who} {e.What}");
            }
            else if (code == 0) Console.Error.WriteLine($"benchmark: fewer than {WarmupFrames} frames were drawn; nothing to measure");
        }
        return code;
    }

    /// <summary>The median of the recorded frames after the warm-up; 0 when there are none.</summary>
    private static double Median(IReadOnlyList<double> perFrame)
    {
        if (perFrame.Count <= WarmupFrames) return 0;
        var sorted = perFrame.Skip(WarmupFrames).ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
