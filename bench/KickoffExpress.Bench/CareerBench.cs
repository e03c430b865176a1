using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Game.State;
using System.Diagnostics;
using KickoffExpress.Game;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.Career;

namespace KickoffExpress.Bench;

// The career suite: the whole "GamePlay" scene (city, traffic, bus, interface, level triggers)
// headless, with the autopilot driving a level; the cost of one 60 Hz frame of the simulation.
internal static partial class SuiteList
{
    static partial void RegisterCareer() => Program.Register("career", RunCareer);

    // career [LEVEL] [FRAMES] [trace] [fps=N] [from-start=N]
    //   trace         list who allocated in the measured frames (component callbacks, routines, frame stages)
    //   profile       list where the measured frames spent their time, the same split as the trace (slower)
    //   fps=N         step the measured frames at N frames a second (the window runs uncapped, ~100 fps)
    //   driving=N     measure once the autopilot has driven N seconds (default 40)
    //   from-start=N  measure after N frames from the level's start instead
    //   no-settle     measure straight after the lead-in, without letting the runtime optimise hot code first
    private static int RunCareer(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 0;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? Math.Max(60, f) : 3600;
        bool profiled = Array.IndexOf(args, "profile") >= 0;
        bool traced = profiled || Array.IndexOf(args, "trace") >= 0;
        float dt = 1f / Math.Max(1f, Option(args, "fps=", 60f));
        int lead = (int)Option(args, "from-start=", -1f);
        float drivingFirst = Option(args, "driving=", 40f);
        var sw = Stopwatch.StartNew();
        var rt = new Runtime(new RuntimeOptions { Seed = 11, Audio = new QuietAudio() });
        rt.SceneLoaded += s => UIEventSystem.Ensure(s); // as the window does: pointer and keyboard focus on the interface
        CareerBenchmark.Start(rt, level, playOn: true);
        rt.Tick(1f / 60f);
        Console.WriteLine($"scene_build_ms={sw.Elapsed.TotalMilliseconds:F0}");

        CareerAutopilot? ap = null;
        if (lead >= 0)
        {
            for (int i = 0; i < lead; i++) rt.Tick(dt);
        }
        else
        {
            // Until the autopilot drives (intro, phone call and the walk to the bus), then a while more.
            for (int i = 0; i < 60 * 120; i++)
            {
                rt.Tick(dt);
                ap ??= rt.ActiveScene.FindComponent<CareerAutopilot>();
                if (ap != null && ap.State == CareerAutopilot.Phase.Driving && ap.DrivingTime > drivingFirst) break;
            }
        }
        ap ??= rt.ActiveScene.FindComponent<CareerAutopilot>();
        if (Array.IndexOf(args, "no-settle") < 0)
            JitSettle.Run(() => { rt.Tick(dt); return ap == null || ap.State == CareerAutopilot.Phase.Driving; });
        var trace = traced ? new AllocationTrace() : null;
        rt.AllocationTrace = trace;
        // The figures cover the drive only: when the level is over (the autopilot stops driving, the
        // next level loads) the measurement ends, and the frame that ended it is left out.
        bool drivingAtStart = ap?.State == CareerAutopilot.Phase.Driving;
        var times = new double[frames];
        int measured = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread(), allocAfter = allocBefore;
        long jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitTimeBefore = System.Runtime.JitInfo.GetCompilationTime();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            rt.Tick(dt);
            double ms = sw.Elapsed.TotalMilliseconds;
            if (drivingAtStart && !ap!.IsLive || drivingAtStart && ap!.State != CareerAutopilot.Phase.Driving) break;
            times[measured++] = ms;
            allocAfter = GC.GetAllocatedBytesForCurrentThread();
        }
        if (measured == 0) { Console.Error.WriteLine("career: no frame of driving to measure"); return 1; }
        long alloc = allocAfter - allocBefore;
        double total = 0;
        for (int i = 0; i < measured; i++) total += times[i];
        Array.Sort(times, 0, measured);
        Console.WriteLine($"sim_ms_median={times[measured / 2]:F3}");
        Console.WriteLine($"sim_ms_p99={times[(int)(measured * 0.99)]:F3}");
        Console.WriteLine($"sim_ms_mean={total / measured:F3}");
        // Simulated seconds per second of wall time: frames simulated per second over the 60 a second plays.
        Console.WriteLine($"realtime_x={measured / (total / 1000.0) / 60.0:F0}");
        Console.WriteLine($"alloc_bytes_per_frame={alloc / (double)measured:F1}");
        // Methods the JIT compiled (or recompiled at a higher tier) while the frames were measured:
        // many of them mean the figures include warm-up, not the steady frame.
        Console.WriteLine($"jit_methods_measured={System.Runtime.JitInfo.GetCompiledMethodCount() - jitBefore} jit_ms_measured={(System.Runtime.JitInfo.GetCompilationTime() - jitTimeBefore).TotalMilliseconds:F0}");
        Console.WriteLine($"frames_measured={measured}");
        if (trace != null)
        {
            rt.AllocationTrace = null;
            var entries = trace.Snapshot(includeEmpty: profiled);
            if (profiled) entries.Sort((a, b) => b.Ms.CompareTo(a.Ms));
            foreach (var e in entries)
            {
                if (profiled && e.Ms * 1000.0 / measured < 0.5) break; // under half a microsecond a frame
                if (profiled) Console.WriteLine($"profile {e.Ms * 1000.0 / measured,8:F1} us/frame {e.Calls / (double)measured,7:F2} calls/frame  {e.Who} {e.What}");
                else Console.WriteLine($"trace {e.Bytes,9} B {e.Calls,8} calls  {e.Who} {e.What}");
            }
            Console.WriteLine($"trace_total_bytes={trace.TotalBytes}");
        }
        Console.WriteLine($"autopilot_state={ap?.State} progress_m={ap?.Driver.Progress:F0} cash={rt.Prefs.GetInt(PrefKeys.Cash)} completed={(GamePlay.instance?.completePanel?.ActiveSelf ?? false)}");
        return 0;
    }

    private static float Option(string[] args, string name, float fallback)
    {
        foreach (var a in args)
            if (a.StartsWith(name, StringComparison.Ordinal) && float.TryParse(a.AsSpan(name.Length), System.Globalization.CultureInfo.InvariantCulture, out var v)) return v;
        return fallback;
    }

    /// <summary>No device and no play log, so the figures are the game's own.</summary>
    private sealed class QuietAudio : IAudioBackend
    {
        private int _next;
        public bool IsAvailable => false;
        public float MasterVolume { get; set; } = 1f;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++_next;
        public void Stop(int voice) { }
        public void SetVoice(int voice, float volume, float pitch) { }
        public bool IsPlaying(int voice) => false;
        public void Update(float realDelta) { }
    }
}
