using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Diagnostics;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Bench;

// One pooled traffic car switched off and on again in the full city, with the physics world taking in
// each change (what the start of the next step pays): the cost of a car leaving and joining the pool.
// Also what the trigger system's next step costs after such a switch, beside a step without one.
internal static partial class SuiteList
{
    private static (double MedianUs, double AllocBytes, double TriggerStepUs, double TriggerStepAfterToggleUs) MeasureBodyToggle(int cycles)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 5, Audio = new SilentAudio() });
        var world = FreeDriveScene.Build(rt.ActiveScene, hour: 12f, activeCars: 100, totalCars: 100, busVariant: 0);
        var route = world.City.Routes.Through(CityTour) ?? throw new InvalidOperationException("no route through the city tour");
        var ai = world.Bus!.Root.AddComponent<VehicleAIController>();
        ai.TargetSpeed = 40f;
        ai.SetWaypoints(route.Resample(10f));
        for (int i = 0; i < 600; i++) rt.Tick(WorldFrame);
        if (world.Traffic.AliveCount == 0) throw new InvalidOperationException("no traffic car to switch");
        var car = world.Traffic.Cars[0].Owner;
        var physics = PhysicsWorld.Of(rt);
        physics.Sync();

        var times = new double[cycles];
        var sw = new Stopwatch();
        for (int i = -200; i < cycles; i++)
        {
            sw.Restart();
            car.SetActive(false);
            physics.Sync();
            car.SetActive(true);
            physics.Sync();
            double us = sw.Elapsed.TotalMilliseconds * 1000.0;
            if (i >= 0) times[i] = us;
        }
        Array.Sort(times);

        // Allocation per switch, with a frame after each (the frame's end tidies the runtime's update
        // lists, which grow by a slot for each component switched back on until then).
        const int allocCycles = 200;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < allocCycles; i++)
        {
            car.SetActive(false);
            physics.Sync();
            car.SetActive(true);
            physics.Sync();
            rt.Tick(WorldFrame);
        }
        double allocPerCycle = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)allocCycles;

        // The trigger system's next step takes the change in too: a step after a switch against one without.
        var still = new double[cycles / 4];
        var after = new double[cycles / 4];
        float dt = rt.Clock.FixedDeltaTime;
        for (int i = 0; i < still.Length; i++)
        {
            sw.Restart();
            rt.Triggers.Step(dt);
            still[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
            car.SetActive(false);
            physics.Sync();
            car.SetActive(true);
            physics.Sync();
            sw.Restart();
            rt.Triggers.Step(dt);
            after[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        Array.Sort(still);
        Array.Sort(after);
        return (times[cycles / 2], allocPerCycle, still[still.Length / 2], after[after.Length / 2]);
    }
}
