using System.Diagnostics;
using System.Numerics;
using KickoffExpress.Engine;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Bench;

// The world suite: one 60 Hz frame of a test track with the bus driving and N cars about it.
internal static partial class SuiteList
{
    static partial void RegisterWorld() => Program.Register("world", RunWorld);

    private const float WorldFrame = 1f / 60f;

    private static int RunWorld(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? Math.Max(60, f) : 1800;
        MeasureWorld(100, 900, dynamicCars: true); // let the JIT settle on every path first
        var (ms10, _) = MeasureWorld(10, frames, dynamicCars: false);
        var (ms100, alloc) = MeasureWorld(100, frames, dynamicCars: false);
        var (msDyn, _) = MeasureWorld(10, frames, dynamicCars: true);
        Console.WriteLine($"sim_ms_median_10cars={ms10:F3}");
        Console.WriteLine($"sim_ms_median_100cars={ms100:F3}");
        Console.WriteLine($"alloc_bytes_per_frame={alloc:F1}");
        // For comparison: ten cars on the full driving model instead of moved kinematically.
        Console.WriteLine($"sim_ms_median_10drivencars={msDyn:F3}");
        return 0;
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
        ground.Layer = Layers.Ground;
        ground.AddComponent<BoxCollider>().Size = new Vector3(1200, 1, 1200);
        for (int i = 0; i < 120; i++)
        {
            // Buildings along both long sides, outside the loop.
            float x = -300f + (i % 60) * 10f;
            float z = i < 60 ? -180f : 180f;
            var b = scene.CreateObject("Building" + i, new Vector3(x, 6f, z));
            b.Layer = Layers.Buildings;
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
                car.Layer = Layers.Traffic;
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
