using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Bench;

// The traffic soak: free drive with traffic for a stretch of simulated time (ten minutes unless told),
// the bus either touring the city, or standing in the kerb lane of an avenue ("parked") or of a
// two-way street with one lane each way ("street"). Counts the cars that
// stood still for long other than for a red light, and how the stuck ones were cleared.
internal static partial class SuiteList
{
    static partial void RegisterSoak() => Program.Register("soak", RunSoak);

    private static int RunSoak(string[] args)
    {
        float minutes = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 10f;
        bool street = Array.IndexOf(args, "street") >= 0;
        bool parked = street || Array.IndexOf(args, "parked") >= 0;
        int cars = 40;
        Log.AddSink((level, msg) => { if (level >= LogLevel.Warning) Console.Error.WriteLine($"{level}: {msg}"); });

        var rt = new Runtime(new RuntimeOptions { Seed = 11, Audio = new SilentAudio() });
        var world = FreeDriveScene.Build(rt.ActiveScene, hour: 12f, activeCars: cars, totalCars: cars + 10, busVariant: 0);
        var bus = world.Bus!;
        if (parked)
        {
            // In the kerb lane of an avenue, half way along, engine off: the traffic must get past.
            Lane? lane = null;
            foreach (var l in world.City.Network.RoadLanes)
                if ((street ? l.Inner == null : l.Inner != null) && l.LaneIndex == 0 && l.Length > 120f && (lane == null || Vector3.Distance(l.PointAt(l.Length * 0.5f), world.City.BusStart) < Vector3.Distance(lane.PointAt(lane.Length * 0.5f), world.City.BusStart))) lane = l;
            var at = lane!.PointAt(lane.Length * 0.5f);
            bus.Root.GetComponent<Rigidbody>()!.Teleport(at + new Vector3(0, 0.3f, 0), MathUtil.LookRotation(lane.DirectionAt(lane.Length * 0.5f), Vector3.UnitY));
            Console.WriteLine($"bus_parked_on={lane}");
        }
        else
        {
            var route = world.City.Routes.Through(CityTour) ?? throw new InvalidOperationException("no route");
            var ai = bus.Root.AddComponent<VehicleAIController>();
            ai.TargetSpeed = 40f; ai.CornerSpeed = 20f; ai.ReachRadius = 8f; ai.Loop = true;
            ai.SetWaypoints(route.Resample(10f));
        }

        const float dt = 1f / 60f;
        int frames = (int)(minutes * 60f * 60f);
        var still = new Dictionary<TrafficCar, float>();
        var present = new HashSet<TrafficCar>();
        int longStills = 0, clearedStuck = 0, laneChanges = 0, overtakes = 0;
        float maxStill = 0f;
        var counted = new HashSet<TrafficCar>();
        var lastChanges = new Dictionary<TrafficCar, int>();
        var lastOvertakes = new Dictionary<TrafficCar, int>();
        for (int f = 0; f < frames; f++)
        {
            rt.Tick(dt);
            present.Clear();
            foreach (var car in world.Traffic.Cars)
            {
                present.Add(car);
                var lane = car.Lane;
                bool red = lane != null && !lane.IsConnector && lane.Approach?.Light is { } light
                    && light.CurrentColour is TrafficLightColour.Red or TrafficLightColour.Yellow;
                float t = still.GetValueOrDefault(car);
                t = car.Speed < 0.3f && !red ? t + dt : 0f;
                still[car] = t;
                if (t > maxStill) maxStill = t;
                if (t > 20f && counted.Add(car)) longStills++;
                if (t == 0f) counted.Remove(car);
                int lc = car.LaneChanges, before = lastChanges.GetValueOrDefault(car);
                if (lc > before) laneChanges += lc - before;
                lastChanges[car] = lc;
                int ot = car.Overtakes, otBefore = lastOvertakes.GetValueOrDefault(car);
                if (ot > otBefore) overtakes += ot - otBefore;
                lastOvertakes[car] = ot;
            }
            // Cars gone since the last frame: those that had stood for a while were cleared as stuck.
            foreach (var (car, t) in still)
                if (!present.Contains(car))
                {
                    if (t >= 4.9f) clearedStuck++;
                    still[car] = 0f;
                    lastChanges[car] = 0;
                    lastOvertakes[car] = 0;
                }
        }
        Console.WriteLine($"soak_minutes={minutes}");
        Console.WriteLine($"soak_mode={(street ? "street" : parked ? "parked" : "touring")}");
        Console.WriteLine($"cars_still_over_20s_not_at_red={longStills}");
        Console.WriteLine($"longest_still_s_not_at_red={maxStill:F1}");
        Console.WriteLine($"cars_cleared_as_stuck={clearedStuck}");
        Console.WriteLine($"lane_changes={laneChanges}");
        Console.WriteLine($"overtakes={overtakes}");
        Console.WriteLine($"traffic_alive_end={world.Traffic.AliveCount}");
        return 0;
    }
}
