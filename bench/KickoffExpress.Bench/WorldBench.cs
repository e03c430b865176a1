using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Diagnostics;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Bench;

// The world suite: one 60 Hz frame of the city with the bus driving a long route through its streets
// and N traffic cars about it; for comparison, the old test track with the bus on a lap.
internal static partial class SuiteList
{
    static partial void RegisterWorld() => Program.Register("world", RunWorld);

    private const float WorldFrame = 1f / 60f;

    // The bus's tour (8.3 km): out of the depot, past most of the places and back (so the lap can loop).
    private static readonly string[] CityTour = KickoffExpress.Game.Scenes.Tour.CityTourDriver.DefaultTour;

    private static int RunWorld(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? Math.Max(60, f) : 3600;
        bool track = Array.IndexOf(args, "--track") >= 0;
        Log.AddSink((level, msg) => { if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {msg}"); });

        MeasureCity(100, 600); // let the JIT settle on every path first
        var c10 = MeasureCity(10, frames);
        var c100 = MeasureCity(100, frames);
        var c0 = MeasureCity(0, frames);
        Console.WriteLine($"sim_ms_median_10cars={c10.MedianMs:F3}");
        Console.WriteLine($"sim_ms_median_100cars={c100.MedianMs:F3}");
        Console.WriteLine($"alloc_bytes_per_frame={Math.Max(c10.AllocPerFrame, Math.Max(c100.AllocPerFrame, c0.AllocPerFrame)):F1}");
        Console.WriteLine($"sim_ms_median_0cars={c0.MedianMs:F3}");
        // Whole bytes over the measured frames, so a single stray allocation still shows.
        Console.WriteLine($"alloc_bytes_total_10cars={c10.AllocPerFrame * frames:F0}");
        Console.WriteLine($"alloc_bytes_total_100cars={c100.AllocPerFrame * frames:F0}");
        Console.WriteLine($"alloc_bytes_total_0cars={c0.AllocPerFrame * frames:F0}");
        Console.WriteLine($"measured_frames={frames}");
        Console.WriteLine($"traffic_alive_100cars={c100.Alive}");
        // How far the bus got while measured (it must really drive, not stand at a junction).
        Console.WriteLine($"bus_route_m_10cars={c10.Driven:F0}");
        Console.WriteLine($"bus_route_m_100cars={c100.Driven:F0}");
        var toggle = MeasureBodyToggle(2000);
        Console.WriteLine($"body_toggle_us_median={toggle.MedianUs:F2}");
        Console.WriteLine($"body_toggle_alloc_bytes={toggle.AllocBytes:F1}");
        Console.WriteLine($"trigger_step_us_median={toggle.TriggerStepUs:F2}");
        Console.WriteLine($"trigger_step_after_toggle_us_median={toggle.TriggerStepAfterToggleUs:F2}");

        if (track)
        {
            // The old test track, kept under its own names for comparison.
            MeasureWorld(100, 600, dynamicCars: true);
            var (ms10, _) = MeasureWorld(10, frames, dynamicCars: false);
            var (ms100, alloc) = MeasureWorld(100, frames, dynamicCars: false);
            var (msDyn, _) = MeasureWorld(10, frames, dynamicCars: true);
            Console.WriteLine($"track_sim_ms_median_10cars={ms10:F3}");
            Console.WriteLine($"track_sim_ms_median_100cars={ms100:F3}");
            Console.WriteLine($"track_alloc_bytes_per_frame={alloc:F1}");
            Console.WriteLine($"track_sim_ms_median_10drivencars={msDyn:F3}");
        }
        return 0;
    }

    private readonly record struct CityFigures(double MedianMs, double AllocPerFrame, int Alive, double Driven);

    /// <summary>The city as free drive builds it, with an autopilot on the bus along <see cref="CityTour"/>.</summary>
    private static CityFigures MeasureCity(int cars, int frames)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 5, Audio = new SilentAudio() });
        var world = FreeDriveScene.Build(rt.ActiveScene, hour: 12f, activeCars: cars, totalCars: Math.Max(cars, 1), busVariant: 0);
        var route = world.City.Routes.Through(CityTour) ?? throw new InvalidOperationException("no route through the city tour");
        var bus = world.Bus!;
        var ai = bus.Root.AddComponent<VehicleAIController>();
        ai.TargetSpeed = 40f;
        ai.CornerSpeed = 20f;
        ai.ReachRadius = 8f;
        ai.Loop = true;
        ai.SetWaypoints(route.Resample(10f)); // about every 10 m, so it slows for corners in time
        // Warm-up: out of the yard and 100 s on the road, so the traffic has come and gone around the
        // bus, its first knocks (Jitter makes an arbiter the first time a pair touches) are behind it
        // and the pools have their working size.
        for (int i = 0; i < 6000; i++) rt.Tick(WorldFrame);

        var times = new double[frames];
        double driven = 0;
        var last = bus.Root.Position;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            rt.Tick(WorldFrame);
            times[i] = sw.Elapsed.TotalMilliseconds;
            var p = bus.Root.Position;
            driven += Vector3.Distance(p, last);
            last = p;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        return new CityFigures(times[frames / 2], alloc / (double)frames, world.Traffic.AliveCount, driven);
    }

    private static (double medianMs, double allocPerFrame) MeasureWorld(int cars, int frames, bool dynamicCars)
    {
        // A silent device that keeps no log of plays (the headless test backend lists every clip it was asked for).
        var rt = new Runtime(new RuntimeOptions { Seed = 5, Audio = new SilentAudio() });
        BuildTrack(rt, cars, dynamicCars);
        for (int i = 0; i < 600; i++) rt.Tick(WorldFrame); // warm-up: bodies made, lists grown, first contacts met
        var times = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            rt.Tick(WorldFrame);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        return (times[frames / 2], alloc / (double)frames);
    }

    /// <summary>A 400 x 240 m oval of kerb walls with rows of buildings, the bus on an AI lap and cars on loops.</summary>
    private static void BuildTrack(Runtime rt, int cars, bool dynamicCars)
    {
        var scene = rt.ActiveScene;
        var ground = scene.CreateObject("Ground", new Vector3(0, -0.5f, 0));
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<BoxCollider>().Size = new Vector3(1200, 1, 1200);
        for (int i = 0; i < 120; i++)
        {
            // Buildings along both long sides, outside the loop.
            float x = -300f + (i % 60) * 10f;
            float z = i < 60 ? -180f : 180f;
            var b = scene.CreateObject("Building" + i, new Vector3(x, 6f, z));
            b.Layer = GameLayers.Buildings;
            b.AddComponent<BoxCollider>().Size = new Vector3(8f, 12f, 12f);
        }

        var lap = new List<Vector3>();
        for (int i = 0; i < 24; i++)
        {
            float a = MathF.Tau * i / 24f;
            lap.Add(new Vector3(MathF.Cos(a) * 200f, 0f, MathF.Sin(a) * 120f));
        }
        var bus = BusModelBuilder.Build(scene, BusCatalog.Get(0), lap[0] + new Vector3(0, 0.05f, 0), 180f);
        var ai = bus.Root.AddComponent<VehicleAIController>();
        ai.TargetSpeed = 60f;
        ai.SetWaypoints(lap);
        var camObj = scene.CreateObject("ChaseCam");
        camObj.AddComponent<Camera>();
        camObj.AddComponent<VehicleCamera>().Target = bus.Controller;

        for (int i = 0; i < cars; i++)
        {
            float radius = 40f + (i % 10) * 12f;
            float phase = MathF.Tau * i / cars;
            var start = new Vector3(MathF.Cos(phase) * radius, 0.05f, MathF.Sin(phase) * radius * 0.6f);
            if (dynamicCars)
            {
                var car = BusModelBuilder.Build(scene, BusCatalog.Get(i % 8), start, 0f, name: "Car" + i);
                var drive = car.Root.AddComponent<VehicleAIController>();
                drive.TargetSpeed = 40f;
                var loop = new List<Vector3>();
                for (int k = 0; k < 12; k++)
                {
                    float a = phase + MathF.Tau * k / 12f;
                    loop.Add(new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius * 0.6f));
                }
                drive.SetWaypoints(loop);
            }
            else
            {
                var car = scene.CreateObject("Car" + i, start);
                car.Layer = GameLayers.Traffic;
                var rb = car.AddComponent<Rigidbody>();
                rb.Mass = 1400f;
                rb.IsKinematic = true;
                var box = car.AddComponent<BoxCollider>();
                box.Size = new Vector3(1.8f, 1.5f, 4.2f);
                box.Center = new Vector3(0, 0.75f, 0);
                var r = car.AddComponent<MeshRenderer>();
                r.Mesh = CarMesh;
                var mover = car.AddComponent<LoopMover>();
                mover.Radius = radius;
                mover.Phase = phase;
                mover.Speed = 10f + (i % 5);
            }
        }
    }

    private sealed class SilentAudio : IAudioBackend
    {
        private readonly HashSet<int> _loops = new();
        private int _next;
        public bool IsAvailable => false;
        public float MasterVolume { get; set; } = 1f;
        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            int id = ++_next;
            if (loop) _loops.Add(id);
            return id;
        }
        public void Stop(int voice) => _loops.Remove(voice);
        public void SetVoice(int voice, float volume, float pitch) { }
        public bool IsPlaying(int voice) => _loops.Contains(voice);
        public void Update(float realDelta) { }
    }

    private static readonly Mesh CarMesh = Mesh.Box(new Vector3(1.8f, 1.5f, 4.2f));

    /// <summary>A stand-in traffic car: moves its object round an ellipse by script (kinematic body).</summary>
    private sealed class LoopMover : Component
    {
        public float Radius, Phase, Speed;

        protected override void Update()
        {
            Phase += Speed / Radius * Time.DeltaTime;
            var p = new Vector3(MathF.Cos(Phase) * Radius, 0.05f, MathF.Sin(Phase) * Radius * 0.6f);
            var dir = new Vector3(-MathF.Sin(Phase) * Radius, 0f, MathF.Cos(Phase) * Radius * 0.6f);
            Owner.SetPositionAndRotation(p, MathUtil.LookRotation(dir, Vector3.UnitY));
        }
    }
}
