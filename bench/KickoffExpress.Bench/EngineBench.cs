/*
 * Measures four engine costs one after another: a tick over many components, a tick over waiting
 * routines, a step of the trigger system, and a flush of the prefs store. Each measurement builds
 * its own runtime or store, warms the code up, then takes a median time; the first three also
 * report bytes allocated per pass. The helpers at the end do the timing and counting for them.
 * PrefsWriter stands apart: it is a program mode that loops until it is killed or a flush fails.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.Routines;
using System.Diagnostics;
using System.Numerics;
namespace KickoffExpress.Bench;

internal static partial class SuiteList
{
    static partial void RegisterEngine()
    {
        Program.Register("engine", EngineBench.Run);
        // Not a benchmark: the child process of the prefs kill test (writes and flushes until killed).
        Program.Register("prefs-writer", EngineBench.PrefsWriter);
    }
}

/// <summary>Frame, routine, trigger and prefs costs of the engine core.</summary>
internal static class EngineBench
{
    /// <summary>
    /// The order only sets the order of the printed lines, since no measurement uses another's
    /// result.
    /// </summary>
    public static int Run(string[] args)
    {
        Log.AddSink((level, msg) => { if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {msg}"); });
        var (tick, alloc) = SceneTick();
        Print("tick_ms_median", tick);
        Print("alloc_bytes_per_tick", alloc);
        var (routines, routinesAlloc) = RoutinesTick();
        Print("routines_tick_ms_median", routines);
        Print("routines_alloc_bytes_per_tick", routinesAlloc);
        var (triggers, triggersAlloc) = TriggersStep();
        Print("triggers_step_ms_median", triggers);
        Print("triggers_alloc_bytes_per_step", triggersAlloc);
        Print("prefs_flush_ms_median", PrefsFlush());
        return 0;
    }

    private static void Print(string name, double value)
        => Console.WriteLine($"{name}={value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture)}");

    // ---------------------------------------------------------------- 2,000 objects x 2 components

    private sealed class Spinner : Component
    {
        public float Angle;
        /// <summary>
        /// Scaled by the frame's time, so the angle grows by 90 a second: 1.5 in a tick of 1/60 s.
        /// </summary>
        protected override void Update() => Angle += 90f * Time.DeltaTime;
    }

    /// <summary>
    /// Has both a per-frame and a fixed-step callback, so the tick figure includes the cost of
    /// dispatching each kind.
    /// </summary>
    private sealed class Bobber : Component
    {
        public float Phase;
        protected override void Update() => Phase += Time.DeltaTime;
        protected override void FixedUpdate() => Phase *= 0.999f;
    }

    /// <summary>
    /// Allocation is averaged over 20,000 ticks, so even a rare one shows: a single 2,000-byte
    /// allocation in that stretch adds 0.1 bytes per tick.
    /// </summary>
    private static (double tickMs, double allocPerTick) SceneTick()
    {
        var rt = new Runtime();
        for (int i = 0; i < 2000; i++)
        {
            // Lays the objects out 50 to a row in 40 rows; object 137 goes to (37, 0, 2).
            var o = rt.ActiveScene.CreateObject("obj" + i, new Vector3(i % 50, 0, i / 50));
            o.AddComponent<Spinner>();
            o.AddComponent<Bobber>();
        }
        WarmUp(() => rt.Tick(1f / 60f));
        double median = MedianMs(2000, () => rt.Tick(1f / 60f));
        const int n = 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) rt.Tick(1f / 60f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (median, (after - before) / (double)n);
    }

    // ---------------------------------------------------------------- 10,000 waiting routines

    private sealed class Waiter : Component
    {
        public int Resumes;
        /// <summary>
        /// Never finishes, so the number of live routines stays the same for the whole measurement.
        /// </summary>
        public IEnumerator<Wait> Loop(float first, float period)
        {
            yield return Wait.Seconds(first);
            while (true)
            {
                Resumes++;
                yield return Wait.Seconds(period);
            }
        }
    }

    /// <summary>
    /// Measures mainly what routines cost while they wait, as few come due in any one tick.
    /// </summary>
    private static (double ms, double allocPerTick) RoutinesTick()
    {
        var rt = new Runtime();
        // A fixed seed gives the same delays in every run, so figures from two runs can be
        // compared.
        var rng = new Random(7);
        var host = rt.ActiveScene.CreateObject("routines");
        for (int i = 0; i < 100; i++)
        {
            var w = host.AddComponent(new Waiter());
            // 100 components with 100 routines each make 10,000. First waits spread over 1 to 100
            // s, so about 100 routines wake in a simulated second, under two a tick, until the
            // repeat waits of 50 to 100 s begin to end as well.
            for (int k = 0; k < 100; k++) w.StartRoutine(w.Loop(1f + 99f * rng.NextSingle(), 50f + 50f * rng.NextSingle()));
        }
        WarmUp(() => rt.Tick(1f / 60f));
        double median = MedianMs(2000, () => rt.Tick(1f / 60f));
        return (median, AllocPer(5000, () => rt.Tick(1f / 60f)));
    }

    // ---------------------------------------------------------------- 500 trigger volumes, 50 movers

    private static (double ms, double allocPerStep) TriggersStep()
    {
        // Only the trigger step is timed here. Placement, size, rotation and direction come from
        // one seeded generator, so adding or reordering a NextSingle call changes the whole layout
        // after it.
        var rt = new Runtime();
        var rng = new Random(11);
        var scene = rt.ActiveScene;
        for (int i = 0; i < 500; i++)
        {
            // Volumes across a 1 km square of city, like stops, checkpoints, zones and rule checks.
            var o = scene.CreateObject("zone" + i, new Vector3(rng.NextSingle() * 1000f, 1f, rng.NextSingle() * 1000f));
            o.LocalRotation = MathUtil.YawRotation(rng.NextSingle() * 360f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f + rng.NextSingle() * 20f, 3f, 4f + rng.NextSingle() * 20f);
            box.IsTrigger = true;
        }
        // The road surface under everything: a solid that every volume overlaps.
        scene.CreateObject("ground", new Vector3(500f, -0.5f, 500f)).AddComponent<BoxCollider>().Size = new Vector3(1200f, 1f, 1200f);
        var movers = new SceneObject[50];
        var dirs = new Vector3[50];
        for (int i = 0; i < movers.Length; i++)
        {
            var o = scene.CreateObject("car" + i, new Vector3(rng.NextSingle() * 1000f, 1f, rng.NextSingle() * 1000f));
            o.Tag = i == 0 ? "Player" : "Traffic";
            // The movers are kinematic because Move places them by writing their positions.
            o.AddComponent<Rigidbody>().IsKinematic = true;
            o.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 12f);
            movers[i] = o;
            float a = rng.NextSingle() * MathF.Tau;
            // Cosine and sine give a unit direction on the ground plane; at 15 m/s and 0.02 s a
            // step, a mover advances 0.3 m.
            dirs[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 15f; // 54 km/h
        }
        // The whole runtime is ticked just this once; from here on the code calls the trigger
        // system's Step directly.
        rt.Tick(1f / 60f);
        var triggers = rt.Triggers;
        const float dt = 0.02f;
        void Move()
        {
            for (int i = 0; i < movers.Length; i++)
            {
                var p = movers[i].LocalPosition + dirs[i] * dt;
                // The direction flips but the overshot position is still stored: x = 1000.2 is
                // kept, and the next step brings the mover back to 999.9.
                if (p.X < 0 || p.X > 1000) dirs[i].X = -dirs[i].X;
                if (p.Z < 0 || p.Z > 1000) dirs[i].Z = -dirs[i].Z;
                movers[i].LocalPosition = p;
            }
        }
        WarmUp(() => { Move(); triggers.Step(dt); });
        var samples = new double[3000];
        for (int i = 0; i < samples.Length; i++)
        {
            // Moving happens before the timestamp, so the time is that of Step alone; the
            // allocation figure below covers Move and Step together.
            Move();
            long t0 = Stopwatch.GetTimestamp();
            triggers.Step(dt);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        WarmUp(() => { Move(); triggers.Step(dt); }, 2.0); // long enough for every mover to have crossed the map
        return (Median(samples), AllocPer(20000, () => { Move(); triggers.Step(dt); }));
    }

    // ---------------------------------------------------------------- prefs

    private static double PrefsFlush()
    {
        // The process id in the name keeps benches running at the same time out of each other's
        // folder.
        var dir = Path.Combine(Path.GetTempPath(), "kx-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var store = PrefsStore.Open(Path.Combine(dir, "prefs.dat"));
            for (int i = 0; i < 100; i++)
            {
                // Mixes the value types: 34 ints, 33 floats and 33 strings. Key 7, for example, is
                // a float of 3.5.
                if (i % 3 == 0) store.SetInt("key" + i, i);
                else if (i % 3 == 1) store.SetFloat("key" + i, i * 0.5f);
                else store.SetString("key" + i, "value number " + i);
            }
            store.Flush();
            int n = 0;
            // Both lambdas share n, so it keeps rising from warm-up to measurement and every flush
            // follows a changed value.
            WarmUp(() => { store.SetInt("cash", ++n); store.Flush(); }, 0.5);
            return MedianMs(300, () => { store.SetInt("cash", ++n); store.Flush(); });
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Runs the body for a while first so that the figures are of optimised code, not of the
    /// first-tier JIT output.</summary>
    private static void WarmUp(Action body, double seconds = 1.0)
    {
        long t0 = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(t0).TotalSeconds < seconds) body();
    }

    /// <summary>
    /// Callers warm the body up first, as one-off allocations would otherwise be spread over n and
    /// look like a steady cost. Counts the calling thread only.
    /// </summary>
    private static double AllocPer(int n, Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) body();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
    }

    /// <summary>
    /// The sample array is allocated before the first timestamp, so nothing in the loop itself
    /// allocates between samples.
    /// </summary>
    private static double MedianMs(int samples, Action body)
    {
        var s = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            s[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Median(s);
    }

    /// <summary>
    /// Sorts the caller's array in place, so the samples lose their order in time. It needs at
    /// least one sample, and with an even count takes the upper middle one: index 1,000 of 2,000.
    /// </summary>
    private static double Median(double[] s)
    {
        Array.Sort(s);
        return s[s.Length / 2];
    }

    /// <summary>
    /// Rewrites the store at args[0] in a loop; every generation g sets "gen" = g, keys k0..k39 = g
    /// and "s" to g % 500 characters, then flushes. Prints "ready" after the first flush.
    /// "--lock": first takes the data folder's lock as the game does (prints "busy" and exits 3 when
    /// another process holds it). "--report": prints "saved g" after every successful flush.
    /// </summary>
    public static int PrefsWriter(string[] args)
    {
        // Exit codes tell the parent what happened: 2 for a missing path, 3 for a busy folder, 1
        // for a lock or a flush that failed.
        if (args.Length < 1) { Console.Error.WriteLine("usage: prefs-writer <path> [--lock] [--report]"); return 2; }
        // Log messages go to the error stream, which leaves standard output to the words the
        // parent waits for.
        Log.AddSink((level, msg) => Console.Error.WriteLine($"{level}: {msg}"));
        bool report = args.Contains("--report");
        DataFolderLock? folderLock = null;
        if (args.Contains("--lock"))
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(args[0]))!;
            // Busy is reported apart from other failures, which show up as a null lock and carry
            // their reason in problem.
            if (DataFolderLock.TryAcquire(dir, out folderLock, out _, out var problem) == DataFolderLock.Result.Busy)
            {
                Console.Out.WriteLine("busy");
                Console.Out.Flush();
                return 3;
            }
            if (folderLock == null) { Console.Error.WriteLine($"cannot lock: {problem}"); return 1; }
        }
        // A using statement accepts null, so the same block serves runs without --lock; with it,
        // the lock is held for as long as the loop writes.
        using (folderLock)
        {
            var store = PrefsStore.Open(args[0]);
            // Carries on from the stored generation: a store last saved at 41 is next written as
            // 42.
            int gen = store.GetInt("gen");
            var keys = new string[40];
            for (int k = 0; k < keys.Length; k++) keys[k] = "k" + k;
            bool announced = false;
            while (true)
            {
                gen++;
                for (int k = 0; k < keys.Length; k++) store.SetInt(keys[k], gen);
                // The length climbs to 499 characters and falls back to 0 at generation 500, so
                // the saved data keeps changing size. All values follow from gen, so a reader can
                // tell whether a store holds one whole generation.
                store.SetString("s", new string('x', gen % 500));
                store.SetFloat("f", gen * 0.25f);
                store.SetInt("gen", gen);
                // Leaves before anything is printed, so "saved g" is never announced for a
                // generation whose flush failed.
                if (!store.Flush()) return 1;
                if (!announced)
                {
                    Console.Out.WriteLine("ready");
                    Console.Out.Flush();
                    announced = true;
                }
                if (report)
                {
                    // The line is written only after the store's flush has succeeded, and pushed
                    // out before the next generation starts.
                    Console.Out.WriteLine("saved " + gen.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    Console.Out.Flush();
                }
            }
        }
    }
}
