using KickoffExpress.Engine.Core;
using System.Numerics;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Game.Scenes.Tour;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>The whole city's traffic over a long stretch of free drive, the bus touring with the autopilot.</summary>
public sealed class TrafficSoakTests
{
    [Fact]
    public void Over_sixteen_minutes_of_free_drive_every_car_keeps_moving_none_touches_the_touring_bus_and_the_scene_does_not_grow()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 11 });
        var world = FreeDriveScene.Build(rt.ActiveScene, hour: 12f, activeCars: 40, totalCars: 50, busVariant: 0);
        var bus = world.Bus!;
        var tour = bus.Root.AddComponent<CityTourDriver>();
        tour.Bus = bus.Controller;
        tour.Traffic = world.Traffic;
        tour.Map = world.City;
        var watch = new TrafficWatch(world.Traffic);

        const float dt = 1f / 60f;
        int objectsAtMinute = 0, objectsMax = 0;
        float busStill = 0f, busStillMax = 0f;
        // The tour turns into streets where cars wait at the line and crosses the city's avenues: the
        // first minutes used to end with the bus's nose swung over a car waiting round a corner.
        var chassis = bus.Chassis;
        for (int f = 0; f < 16 * 3600; f++)
        {
            rt.Tick(dt);
            var rot = bus.Root.Rotation;
            watch.Step(dt, bus.Root.Position + Vector3.Transform(chassis.Center, rot), Vector3.Transform(Vector3.UnitZ, rot), chassis.Size.Z * 0.5f, chassis.Size.X * 0.5f);
            busStill = bus.Rigidbody.Velocity.Length() < 0.3f ? busStill + dt : 0f;
            busStillMax = MathF.Max(busStillMax, busStill);
            if (f >= 3600 && f % 3600 == 0)
            {
                int n = Count(rt);
                if (f == 3600) objectsAtMinute = n;
                objectsMax = Math.Max(objectsMax, n);
            }
        }

        Assert.True(watch.FrozenCars == 0, $"{watch.FrozenCars} cars stood for over a minute (the last at {watch.LastFaultAt}); longest {watch.LongestStill:0} s");
        Assert.True(watch.Touches == 0, $"cars touched the bus {watch.Touches} times (the last at {watch.LastFaultAt})");
        Assert.True(busStillMax < 60f, $"the touring bus stood {busStillMax:0} s");
        Assert.True(tour.Driver.Progress > 1500f || tour.Laps > 1, $"the tour got {tour.Driver.Progress:0} m");
        Assert.Equal(objectsAtMinute, objectsMax);
    }

    [Fact]
    public void After_the_bus_has_stood_across_a_junction_for_five_minutes_the_queues_round_it_clear_once_it_has_gone()
    {
        // Queues that backed up round the blocks near the bus, each waiting on green for room in the
        // next, used to stay locked long after the bus had gone.
        var rt = new Runtime(new RuntimeOptions { Seed = 11 });
        var world = FreeDriveScene.Build(rt.ActiveScene, hour: 12f, activeCars: 40, totalCars: 50, busVariant: 0);
        var bus = world.Bus!;
        var body = bus.Rigidbody;
        var across = new Vector3(-190f, 0.3f, 12f);
        var home = bus.Root.Position;
        var homeRotation = bus.Root.Rotation;
        const float dt = 1f / 60f;
        for (int f = 0; f < 5 * 3600; f++)
        {
            if (f % 60 == 0) body.Teleport(across, MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY));
            rt.Tick(dt);
        }
        body.Teleport(home, homeRotation);
        var watch = new TrafficWatch(world.Traffic);
        for (int f = 0; f < 6 * 3600; f++)
        {
            rt.Tick(dt);
            watch.Step(dt, bus.Root.Position, bus.Root.Forward, 0f, 0f);
        }
        Assert.True(watch.FrozenCars == 0, $"{watch.FrozenCars} cars stood for over a minute after the bus left (the last at {watch.LastFaultAt}); longest {watch.LongestStill:0} s");
    }

    private static int Count(Runtime rt)
    {
        int n = 0;
        foreach (var root in rt.ActiveScene.Roots) n += Count(root);
        return n;
    }

    private static int Count(SceneObject o)
    {
        int n = 1;
        foreach (var c in o.Children) n += Count(c);
        return n;
    }
}
