/*
 * Measures what the driving aids add to a frame by running one bus scene twice, first bare and
 * then with AddDriving's objects, and subtracting the medians. Measure builds a new Runtime for
 * each pass, so the two share no scene. Within a pass the order is fixed: build, start the engine,
 * set the inputs, warm up, time, then count allocations.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Util;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Navigation;
using KickoffExpress.Packages.Sky;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Bench;

internal static partial class SuiteList
{
    static partial void RegisterDriving() => Program.Register("driving", DrivingBench.Run);
}

/// <summary>
/// Frame cost and allocations of the bus's controls, gauges, lights, street lamps, camera zones and
/// route lines on a driving bus: the same scene ticked with and without them.
/// </summary>
internal static class DrivingBench
{
    /// <summary>
    /// The simulated step of one tick in seconds; it stays the same however long the tick takes in
    /// real time.
    /// </summary>
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        Log.AddSink((level, msg) => { if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {msg}"); });
        // --still keeps the bus standing: no checkpoint is reached and the speed text never changes.
        bool still = Array.IndexOf(args, "--still") >= 0;
        // Both passes get the same --still flag, so the aids are the only difference in how the
        // two scenes are set up.
        var (baseMs, baseAlloc) = Measure(withDriving: false, still);
        var (ms, alloc) = Measure(withDriving: true, still);
        Print("bus_scene_tick_ms_median", baseMs);
        Print("driving_aids_tick_ms_median", ms);
        // A difference of two separate medians, so noise can make it slightly negative when the
        // aids cost little.
        Print("driving_aids_extra_ms", ms - baseMs);
        Print("bus_scene_alloc_bytes_per_tick", baseAlloc);
        Print("driving_aids_alloc_bytes_per_tick", alloc);
        return 0;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on every locale, and at most four decimals are
    /// written: 0.12345 ms loses its last digit.
    /// </summary>
    private static void Print(string name, double value)
        => Console.WriteLine($"{name}={value.ToString("0.####", CultureInfo.InvariantCulture)}");

    /// <summary>
    /// Returns the median milliseconds and the mean allocated bytes of a tick, taken from separate
    /// stretches of 1,500 ticks so that the timing code is not in the allocation count.
    /// </summary>
    private static (double ms, double alloc) Measure(bool withDriving, bool still)
    {
        var rt = new Runtime();
        var scene = rt.ActiveScene;
        var ground = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.Layer = GameLayers.Ground;
        // The box is 1 m high and centred at y = -0.5, so its top lies at y = 0, just under the
        // bus placed at 0.05.
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        var bus = BusModelBuilder.Build(scene, BusCatalog.Get(0), new Vector3(0f, 0.05f, 0f));
        bus.Root.Tag = "Player";
        var camObj = scene.CreateObject("ChaseCam");
        camObj.AddComponent<Camera>();
        camObj.AddComponent<VehicleCamera>();
        // The aids join before the first tick, so they go through the same start and warm-up as
        // the bus.
        if (withDriving) AddDriving(rt, scene, bus);

        bus.Controller.CanControl = false;
        bus.Controller.StartEngine();
        for (int i = 0; i < 120; i++) rt.Tick(Frame);
        // With --still no inputs are set here. Otherwise they are set once and hold for 3,600
        // ticks, 60 simulated seconds, across the warm-up and both measurements.
        if (!still) bus.Controller.SetInputs(0.6f, 0f, 0.05f);
        for (int i = 0; i < 600; i++) rt.Tick(Frame); // warm up: every cached text and list grown
        double median = MedianMs(1500, () => rt.Tick(Frame));
        // The counter covers the calling thread only; allocations made on other threads do not
        // appear in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int n = 1500;
        for (int i = 0; i < n; i++) rt.Tick(Frame);
        return (median, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n);
    }

    /// <summary>
    /// Adds everything the second pass measures. It must run before the scene is ticked, and it
    /// wires the parts together by hand: sky to settings, images to gauges, checkpoints to route.
    /// </summary>
    private static void AddDriving(Runtime rt, Scene scene, BusParts bus)
    {
        var sky = scene.CreateObject("Sky").AddComponent<SkyController>();
        sky.Hour = 21f;
        scene.CreateObject("Rain").AddComponent<RainHandler>();
        scene.CreateObject("Env").AddComponent<Environment_Settings>()._tod = sky;
        for (int i = 0; i < 200; i++)
        {
            // Integer division puts the poles in pairs, one on each side: poles 0 and 1 stand at z
            // = 0, poles 198 and 199 at z = -1980, still over the ground box that ends at -2000.
            var pole = scene.CreateObject("Pole" + i, new Vector3((i % 2 == 0 ? -8f : 8f), 0f, -20f * (i / 2)));
            StreetLampHead.Build(scene, pole, new Vector3(0f, 6f, 0f));
        }
        Lights_Handlers.AttachTo(bus);
        var ui = scene.CreateObject("Screen");
        var bf = ui.AddComponent<Bus_Functions>();
        bf.speedTxt = scene.CreateObject("Speed", ui).AddComponent<Text>();
        bf.FuelFillImg = scene.CreateObject("Fuel", ui).AddComponent<Image>();
        bf.LeftIndicatorImg = scene.CreateObject("L", ui).AddComponent<Image>();
        bf.RightIndicatorImg = scene.CreateObject("R", ui).AddComponent<Image>();
        // Called only after the indicator images above have been assigned.
        bf.LeftIndecator();
        for (int i = 0; i < 20; i++)
        {
            // The zones are centred 60 m apart and are 20 m long, from z = -30 to z = -1170, which
            // leaves 40 m between one and the next.
            var z = scene.CreateObject("Zone" + i, new Vector3(0f, 0f, -60f * i - 30f));
            var box = z.AddComponent<BoxCollider>();
            box.Size = new Vector3(20f, 8f, 20f);
            box.IsTrigger = true;
            var zone = z.AddComponent<ChangeCameraAngle>();
            zone.Distance = 3f; zone.Height = 1f; zone.Rotation = 15f;
        }
        var route = scene.CreateObject("Route").AddComponent<drawPath>();
        for (int i = 0; i < 30; i++)
        {
            // Thirty checkpoints from z = -25 to z = -750. Each one holds the route and the route
            // lists each one, in the order they lie along the road.
            var cp = scene.CreateObject("CP" + i, new Vector3(0f, 0.5f, -25f * (i + 1)));
            var box = cp.AddComponent<BoxCollider>();
            box.Size = new Vector3(14f, 4f, 3f);
            box.IsTrigger = true;
            cp.AddComponent<DestroyOnCollision>().PathMaker = route;
            route.checkpoints.Add(cp);
        }
        var nav = NavSurface.Install(rt);
        // The rectangle holds both the walker at (-20, 0, 0) and the goal at (20, 0, -400), and it
        // is added before Bake is called.
        nav.AddRect(new Vector3(0f, 0f, -200f), new Vector2(80f, 500f));
        nav.Bake();
        var goal = scene.CreateObject("Goal", new Vector3(20f, 0f, -400f));
        goal.Tag = NavmeshPathDraw.PathPointTag;
        scene.CreateObject("Walker", new Vector3(-20f, 0f, 0f)).AddComponent<NavmeshPathDraw>();
        var water = scene.CreateObject("Water").AddComponent<MeshRenderer>();
        var scroll = scene.CreateObject("Scroll").AddComponent<ChangeOffset>();
        scroll.mat = water; scroll.isX = true;
    }

    /// <summary>
    /// Times each call on its own, so a few slow ticks, such as those hit by a collection, barely
    /// move the result.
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
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
