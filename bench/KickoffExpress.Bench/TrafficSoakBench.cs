using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Game.Scenes.Tour;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Bench;

// The traffic soak: free drive with traffic for a stretch of simulated time (ten minutes unless told),
// the bus either touring the city, or standing in the kerb lane of an avenue ("parked") or of a
// two-way street with one lane each way ("street"). Counts the cars that
// stood still for long other than for a red light, and how the stuck ones were cleared.
// With "check" it also judges the run and exits 1 on a fault: a car that has not moved for 60 s
// (a red light included), a car whose footprint touches the bus's, or scene objects or managed
// memory that grew after the first simulated minute. "dense" runs the highest traffic density.
// SOAK_DUMP=1 lists the cars near each fault and what the bus was doing; SOAK_AT=minute lists the
// cars within SOAK_R metres (25 unless told) of the bus at that moment. "seed=N" picks the run's seed (11).
// It also counts the times two cars began to overlap each other (car_car_overlaps; not yet a fault),
// logging the first ones with both cars' lanes and how those lanes meet; SOAK_JUNCTION="x z" lists the
// approaches and connectors of the junction nearest a place.
internal static partial class SuiteList
{
    static partial void RegisterSoak() => Program.Register("soak", RunSoak);

    private static int RunSoak(string[] args)
    {
        float minutes = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 10f;
        bool street = Array.IndexOf(args, "street") >= 0;
        bool parked = street || Array.IndexOf(args, "parked") >= 0;
        bool check = Array.IndexOf(args, "check") >= 0;
        int cars = Array.IndexOf(args, "dense") >= 0 ? 60 : 40;
        ulong seed = 11;
        foreach (var a in args)
            if (a.StartsWith("seed=", StringComparison.Ordinal) && ulong.TryParse(a.AsSpan(5), out var sd)) seed = sd;
        Log.AddSink((level, msg) => { if (level >= LogLevel.Warning) Console.Error.WriteLine($"{level}: {msg}"); });

        var rt = new Runtime(new RuntimeOptions { Seed = seed, Audio = new SilentAudio() });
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
            // The career's route driver on the city tour, lap after lap: it keeps to the lights and the traffic.
            var tour = bus.Root.AddComponent<CityTourDriver>();
            tour.Bus = bus.Controller;
            tour.Traffic = world.Traffic;
            tour.Map = world.City;
        }

        // SOAK_JUNCTION="x z": lists the approaches and connectors of the junction nearest a place.
        if (Environment.GetEnvironmentVariable("SOAK_JUNCTION") is { } jn)
        {
            var parts = jn.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            var at = new Vector3(float.Parse(parts[0], inv), 0f, float.Parse(parts[1], inv));
            JunctionNode? near = null;
            foreach (var j in world.City.Network.Junctions)
                if (near == null || Vector3.Distance(j.Position, at) < Vector3.Distance(near.Position, at)) near = j;
            Console.Error.WriteLine($"junction {near!.Id} at {near.Position} signalised={near.Signalised}");
            foreach (var ap in near.Approaches)
                Console.Error.WriteLine($"  approach {ap.Id} road {ap.RoadId} phase {ap.Phase} dir {ap.Direction} stop {ap.StopPosition} light={ap.Light != null} lanes {string.Join(",", ap.Lanes.Select(l => l.Id))}");
            foreach (var c in near.Connectors)
                Console.Error.WriteLine($"  connector {c.Id} {c.Turn} {c.Previous[0].Id}->{c.Next[0].Id} len {c.Length:F1} from {c.Start} to {c.End}");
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
        var watch = new TrafficWatch(world.Traffic);
        int dumpAtFrame = float.TryParse(Environment.GetEnvironmentVariable("SOAK_AT"), System.Globalization.CultureInfo.InvariantCulture, out var dumpMinute) ? (int)(dumpMinute * 3600f) : -1;
        // SOAK_TRACE="x z r fromMinute toMinute [everySeconds]": lists the cars near a place through a stretch of the run.
        int traceFrom = -1, traceTo = -1, traceEvery = 60;
        var traceAt = Vector3.Zero;
        float traceR = 0f;
        if (Environment.GetEnvironmentVariable("SOAK_TRACE") is { } tr)
        {
            var parts = tr.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            traceAt = new Vector3(float.Parse(parts[0], inv), 0f, float.Parse(parts[1], inv));
            traceR = float.Parse(parts[2], inv);
            traceFrom = (int)(float.Parse(parts[3], inv) * 3600f);
            traceTo = (int)(float.Parse(parts[4], inv) * 3600f);
            if (parts.Length > 5) traceEvery = Math.Max(1, (int)(float.Parse(parts[5], inv) * 60f));
        }
        float busStill = 0f, busStillMax = 0f, busStillMinute = 0f;
        var busStillAt = Vector3.Zero;
        int objectsAtMinute = 0, objectsMax = 0, faultsSeen = 0, overlapsSeen = 0;
        long memoryAtMinute = 0, memoryMax = 0;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            rt.Tick(dt);
            if (check)
            {
                if (f >= 3600 && f % 3600 == 0)
                {
                    int objects = CountObjects(rt.ActiveScene);
                    long memory = GC.GetTotalMemory(forceFullCollection: true);
                    if (f == 3600) { objectsAtMinute = objects; memoryAtMinute = memory; }
                    objectsMax = Math.Max(objectsMax, objects);
                    memoryMax = Math.Max(memoryMax, memory);
                }
                var chassis = bus.Chassis;
                var rot = bus.Root.Rotation;
                watch.Step(dt, bus.Root.Position + Vector3.Transform(chassis.Center, rot), Vector3.Transform(Vector3.UnitZ, rot), chassis.Size.Z * 0.5f, chassis.Size.X * 0.5f);
                int faults = watch.FrozenCars + watch.Touches;
                if (faults > faultsSeen && faultsSeen < 20)
                    Console.Error.WriteLine($"soak: minute {f / 3600f:F1}: {(watch.Touches > 0 && faults - faultsSeen == 1 && watch.FrozenCars == 0 ? "a car touches the bus" : "a fault")} at {watch.LastFaultAt} (frozen {watch.FrozenCars}, touches {watch.Touches})");
                if (faults > faultsSeen && Environment.GetEnvironmentVariable("SOAK_DUMP") == "1")
                {
                    var at0 = watch.LastFaultAt;
                    foreach (var c in world.Traffic.Cars)
                        if (Vector3.Distance(c.Owner.Position, at0) < 15f)
                            Console.Error.WriteLine($"dump: {c.Owner.Position} lane={c.Lane} conn={c.Lane?.IsConnector} hold={c.Hold} v={c.Speed:F2} still={c.StillSeconds:F1} light={c.Lane?.Approach?.Light?.CurrentColour} s={c.Distance:F1}/{c.Lane?.Length:F1}");
                    Console.Error.WriteLine($"dump: bus at {bus.Root.Position} v={bus.Controller.ForwardSpeed:F2} fwd={Vector3.Transform(Vector3.UnitZ, bus.Root.Rotation)} steer={bus.Controller.SteerInput:F2} thr={bus.Controller.ThrottleInput:F2} brk={bus.Controller.BrakeInput:F2}");
                }
                float bv = bus.Rigidbody.Velocity.Length();
                busStill = bv < 0.3f ? busStill + dt : 0f;
                if (busStill > busStillMax) { busStillMax = busStill; busStillAt = bus.Root.Position; busStillMinute = f / 3600f; }
                if (f == dumpAtFrame && bus.Root.GetComponent<CityTourDriver>() is { } td)
                {
                    Console.Error.WriteLine($"dump@: bus {bus.Root.Position} v={bus.Controller.ForwardSpeed:F2} target={td.Driver.TargetSpeed:F1} light={td.Driver.WaitingAtLight} thr={bus.Controller.ThrottleInput:F2} brk={bus.Controller.BrakeInput:F2} steer={bus.Controller.SteerInput:F2}");
                    if (td.Route is { } rp)
                        for (float a = -15f; a <= 40f; a += 2.5f)
                            Console.Error.WriteLine($"dump@: route {a:F1} m on: {rp.PointAt(td.Driver.Progress + a)}");
                    if (td.Route is { } rr)
                        foreach (var st in rr.Stops)
                            if (st.Distance - td.Driver.Progress is > -10f and < 100f)
                                Console.Error.WriteLine($"dump@: stop {st.Distance - td.Driver.Progress:F1} m ahead at {st.Position} light={st.Light?.CurrentColour} {st.Light?.Owner.Name} {st.Light?.Owner.Position}");
                    float radius = float.TryParse(Environment.GetEnvironmentVariable("SOAK_R"), System.Globalization.CultureInfo.InvariantCulture, out var rr0) ? rr0 : 25f;
                    foreach (var c in world.Traffic.Cars)
                        if (Vector3.Distance(c.Owner.Position, bus.Root.Position) < radius)
                            Console.Error.WriteLine($"dump@: {c.Owner.Position} fwd={c.Owner.Forward} lane={c.Lane} next={c.NextLane} turn={c.NextLane?.Turn}/{c.Lane?.Turn} box={c.WaitingInBox} hold={c.Hold} v={c.Speed:F2} still={c.StillSeconds:F1} s={c.Distance:F1}/{c.Lane?.Length:F1} light={c.Lane?.Approach?.Light?.CurrentColour}");
                    // Who shares the lane of the car that has stood longest (a car held by nothing visible).
                    TrafficCar? worst = null;
                    foreach (var c in world.Traffic.Cars)
                        if (Vector3.Distance(c.Owner.Position, bus.Root.Position) < radius && (worst == null || c.StillSeconds > worst.StillSeconds)) worst = c;
                    if (worst?.Lane is { } wl)
                        foreach (var c in wl.Cars)
                            Console.Error.WriteLine($"dump@: on {wl} with the longest-standing car ({worst.Distance:F1}): {c.Owner.Position} live={c.IsLive} active={c.Owner.ActiveInHierarchy} lane={c.Lane} s={c.Distance:F1} v={c.Speed:F2} overtaking={c.Overtaking}");
                }
                if (traceFrom >= 0 && f >= traceFrom && f <= traceTo && f % traceEvery == 0)
                {
                    Console.Error.WriteLine($"trace {f / 3600f:F3}: bus {bus.Root.Position} v={bus.Controller.ForwardSpeed:F2}");
                    foreach (var c in world.Traffic.Cars)
                        if (Vector3.Distance(c.Owner.Position, traceAt) < traceR)
                            Console.Error.WriteLine($"trace:  {c.Owner.Position} lane={c.Lane?.Id} next={c.NextLane?.Id}/{c.NextLane?.Turn} hold={c.Hold} v={c.Speed:F2} still={c.StillSeconds:F1} s={c.Distance:F1}/{c.Lane?.Length:F1} light={c.Lane?.Approach?.Light?.CurrentColour}");
                }
                faultsSeen = faults;
                if (watch.CarOverlaps > overlapsSeen)
                {
                    if (overlapsSeen < 30 && watch.LastOverlapA is { } oa && watch.LastOverlapB is { } ob)
                        Console.Error.WriteLine($"soak: minute {f / 3600f:F2}: two cars overlap at {watch.LastOverlapAt}: {Describe(oa)} | {Describe(ob)} | {Relation(oa, ob)}");
                    overlapsSeen = watch.CarOverlaps;
                }
            }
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
        Console.WriteLine($"soak_seed={seed}");
        Console.WriteLine($"soak_mode={(street ? "street" : parked ? "parked" : "touring")}");
        Console.WriteLine($"cars_still_over_20s_not_at_red={longStills}");
        Console.WriteLine($"longest_still_s_not_at_red={maxStill:F1}");
        Console.WriteLine($"cars_cleared_as_stuck={clearedStuck}");
        Console.WriteLine($"lane_changes={laneChanges}");
        Console.WriteLine($"overtakes={overtakes}");
        Console.WriteLine($"traffic_alive_end={world.Traffic.AliveCount}");
        Console.WriteLine($"soak_wall_s={wall.Elapsed.TotalSeconds:F1}");
        if (!check) return 0;
        // After the first minute nothing may grow: pooled objects are made up front; managed memory
        // may wander by what one collection leaves behind (2 MB).
        const long memorySlack = 2L << 20;
        bool ok = watch.FrozenCars == 0 && watch.Touches == 0 && objectsMax <= objectsAtMinute && memoryMax <= memoryAtMinute + memorySlack;
        Console.WriteLine($"cars_not_moving_60s={watch.FrozenCars}");
        Console.WriteLine($"longest_without_moving_s={watch.LongestStill:F1}");
        Console.WriteLine($"cars_touching_bus={watch.Touches}");
        Console.WriteLine($"car_car_overlaps={watch.CarOverlaps}");
        Console.WriteLine($"bus_longest_still_s={busStillMax:F1} at {busStillAt} until minute {busStillMinute:F1}");
        if (Environment.GetEnvironmentVariable("SOAK_DUMP") == "1" && bus.Root.GetComponent<CityTourDriver>() is { Route: { } r } dd)
            foreach (var st in r.Stops)
                if (MathF.Abs(st.Distance - dd.Driver.Progress) < 120f)
                    Console.Error.WriteLine($"dump: stop at {st.Distance:F0} ({st.Position}) light={st.Light?.CurrentColour} {st.Light?.Owner.Name} {st.Light?.Owner.Position}");
        if (bus.Root.GetComponent<CityTourDriver>() is { } driven) Console.WriteLine($"tour_laps={driven.Laps} tour_progress_m={driven.Driver.Progress:F0} of {driven.Route?.Length:F0} bus_at={bus.Root.Position} target_kmh={driven.Driver.TargetSpeed:F1} at_light={driven.Driver.WaitingAtLight}");
        Console.WriteLine($"scene_objects_minute1={objectsAtMinute}");
        Console.WriteLine($"scene_objects_max={objectsMax}");
        Console.WriteLine($"managed_mb_minute1={memoryAtMinute / 1048576.0:F1}");
        Console.WriteLine($"managed_mb_max={memoryMax / 1048576.0:F1}");
        Console.WriteLine($"soak_ok={(ok ? 1 : 0)}");
        return ok ? 0 : 1;
    }

    /// <summary>How the lanes of two overlapping cars meet: the same lane, one after the other, or connectors that cross, merge or split.</summary>
    private static string Relation(TrafficCar a, TrafficCar b)
    {
        var la = a.Lane; var lb = b.Lane;
        if (la == null || lb == null) return "-";
        if (la == lb) return "same-lane";
        foreach (var n in la.Next) if (n == lb) return "b-follows-a";
        foreach (var n in lb.Next) if (n == la) return "a-follows-b";
        if (la.IsConnector && lb.IsConnector)
        {
            bool sameFrom = la.Previous.Count > 0 && lb.Previous.Count > 0 && la.Previous[0] == lb.Previous[0];
            bool sameTo = la.Next.Count > 0 && lb.Next.Count > 0 && la.Next[0] == lb.Next[0];
            bool sameRoad = la.RoadId == lb.RoadId;
            return sameFrom ? "split" : sameTo ? "merge" : sameRoad ? "cross-same-road" : "cross";
        }
        if (la.IsConnector || lb.IsConnector)
        {
            var conn = la.IsConnector ? la : lb; var road = la.IsConnector ? lb : la;
            foreach (var p in conn.Previous) if (p == road) return "conn-and-its-entry";
            foreach (var p in conn.Next) if (p == road) return "conn-and-its-exit";
            return "conn-and-other-road";
        }
        return la.RoadId == lb.RoadId ? "road-same-road" : "road-road";
    }

    private static string Describe(TrafficCar c) =>
        $"{c.Lane?.Id}{(c.Lane?.IsConnector == true ? "c" : "")}/{c.Lane?.Turn} s={c.Distance:F1} v={c.Speed:F2} hold={c.Hold} next={c.NextLane?.Id}/{c.NextLane?.Turn} overtaking={c.Overtaking} box={c.WaitingInBox}";

    private static int CountObjects(KickoffExpress.Engine.Scenes.Scene scene)
    {
        int n = 0;
        foreach (var root in scene.Roots) n += CountObjects(root);
        return n;
    }

    private static int CountObjects(SceneObject o)
    {
        int n = 1;
        foreach (var c in o.Children) n += CountObjects(c);
        return n;
    }
}
