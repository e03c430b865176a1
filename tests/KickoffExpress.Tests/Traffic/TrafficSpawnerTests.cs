/*
 * Runs the traffic spawner on the planned city road network round a motionless bus, and checks how
 * many cars are out, where new ones appear, what a tick allocates and whether traffic flows. World
 * builds the scene, and its Run steps the clock and notes each car that has newly appeared. The
 * tests then change the bus's place or the wanted number between runs and read the spawner and
 * World's records.
 */
using KickoffExpress.Engine.Core;
using System.Numerics;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

public sealed class TrafficSpawnerTests
{
    private sealed class World
    {
        public readonly Runtime Runtime = new(new RuntimeOptions { Seed = 42 });
        public readonly TrafficSpawner Spawner;
        public readonly SceneObject Player;
        /// <summary>
        /// The cars that were out after the last tick; one that is out now but not in here has just
        /// been spawned.
        /// </summary>
        private readonly HashSet<TrafficCar> _seen = new();
        public readonly List<string> BadSpawns = new();
        public int Spawns;

        public World(int active, bool prefill)
        {
            var roads = new CityRoadBuilder();
            roads.Plan();
            var net = roads.BuildNetwork();
            var scene = Runtime.ActiveScene;
            Player = scene.CreateObject("bus", new Vector3(20f, 0f, 100f));
            Player.Tag = "Player";
            Player.Rotation = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY);
            var o = scene.CreateObject("traffic");
            // The object stays inactive until the network and the numbers are set, so the spawner
            // does not come to life half configured.
            o.SetActive(false);
            Spawner = o.AddComponent<TrafficSpawner>();
            Spawner.Network = net;
            Spawner.TotalCars = 40;
            Spawner.ActiveCars = active;
            Spawner.PrefillOnStart = prefill;
            o.SetActive(true);
        }

        public void Run(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                Runtime.Tick(1f / 60f);
                foreach (var car in Spawner.Cars)
                {
                    if (!_seen.Add(car)) continue;
                    Spawns++;
                    var d = car.Owner.Position - Player.Position;
                    // Height is dropped, so the distance and the angle are measured on the ground.
                    d.Y = 0f;
                    float dist = d.Length();
                    // Behind means more than 120 degrees from the way the bus faces: a car 50 m
                    // away must be more than 25 m to the rear.
                    bool behind = Vector3.Dot(Player.Forward, d) < -0.5f * dist;
                    // A new car is fine anywhere from SpawnDistance outwards; nearer than that it
                    // must be behind the bus and still at least SpawnBehindDistance away.
                    if (dist < Spawner.SpawnDistance && !(behind && dist >= Spawner.SpawnBehindDistance))
                        BadSpawns.Add($"car at {dist:0} m, behind={behind}");
                }
                // Forgets cars that are no longer out, so that the same car object counts as a new
                // spawn when it comes back.
                _seen.IntersectWith(Spawner.Cars);
            }
        }
    }

    [Fact]
    public void Keeps_the_active_number_and_never_spawns_in_view_near_the_player()
    {
        var w = new World(active: 15, prefill: false);
        w.Run(20f);
        Assert.Equal(15, w.Spawner.AliveCount);
        // The bus moves across town: far cars go, new ones come, none pops up in front of it.
        w.Player.Position = new Vector3(-400f, 0f, -190f);
        w.Run(20f);
        Assert.Equal(15, w.Spawner.AliveCount);
        foreach (var car in w.Spawner.Cars)
            Assert.True(Vector3.Distance(car.Owner.Position, w.Player.Position) <= w.Spawner.DespawnDistance + 15f);
        // Fifteen spawns would only fill the roads once; more than that shows cars were replaced.
        Assert.True(w.Spawns > 15);
        Assert.Empty(w.BadSpawns);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    [InlineData(60)]
    public void A_new_active_number_is_followed(int amount)
    {
        var w = new World(active: 20, prefill: true);
        w.Run(1f);
        Assert.Equal(20, w.Spawner.AliveCount);
        w.Spawner.ActiveCars = amount;
        w.Run(30f);
        // The pool is the upper limit: asking for 60 with 40 cars in all gives 40.
        Assert.Equal(Math.Min(amount, w.Spawner.TotalCars), w.Spawner.AliveCount);
    }

    [Fact]
    public void Cars_move_without_allocating_in_steady_state()
    {
        var w = new World(active: 30, prefill: true);
        // Lets one-time allocations of the first seconds happen before the measuring starts.
        w.Run(5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ticks the runtime directly, so that the bookkeeping in Run does not count as the
        // traffic's own memory.
        for (int i = 0; i < 300; i++) w.Runtime.Tick(1f / 60f);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        Assert.True(perFrame < 64, $"{perFrame} bytes per frame");
    }

    [Fact]
    public void City_traffic_keeps_flowing_for_minutes()
    {
        var w = new World(active: 40, prefill: true);
        // Nearly two minutes give queues time to build up before the flow is measured.
        w.Run(110f);
        var start = new Dictionary<TrafficCar, Vector3>();
        foreach (var c in w.Spawner.Cars) start[c] = c.Owner.Position;
        w.Run(10f);
        int moved = 0;
        foreach (var (car, p) in start)
            if (Vector3.Distance(car.Owner.Position, p) > 5f) moved++;
        // Cars may rightly stand at a red light, so only more than half have to get 5 m away
        // within the 10 s: 21 of 40.
        Assert.True(moved > start.Count / 2, $"only {moved} of {start.Count} cars moved in 10 s: gridlock");
    }
}
