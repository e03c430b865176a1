/*
 * Runs the free-drive city and checks its state and its physical make-up. The first test loads the
 * scene by name and ticks it until the bus has come to rest among traffic and lights; the second
 * casts rays to find ground and buildings by layer; the third counts what the static city leaves
 * out of batching. The builders hand back the world or map through a captured variable, which is
 * set only once the scene has been loaded.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.City;

namespace KickoffExpress.Tests.City;

public sealed class FreeDriveSceneTests
{
    [Fact]
    public void The_bus_rests_in_the_depot_with_traffic_and_lights_running_around_it()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        FreeDriveWorld? world = null;
        rt.Scenes.Register("GamePlay", s => world = FreeDriveScene.Build(s, hour: 20f, activeCars: 12));
        rt.Scenes.Load("GamePlay");
        // 180 ticks of 1/60 s make three seconds, time for the bus to settle on its wheels.
        for (int i = 0; i < 180; i++) rt.Tick(1f / 60f);

        var w = world!;
        var bus = w.Bus!.Root;
        Assert.Equal("Player", bus.Tag);
        // Height is dropped from both points, so settling does not count as moving; the next check
        // covers the height.
        Assert.True(Vector3.Distance(bus.Position with { Y = 0 }, w.City.BusStart with { Y = 0 }) < 0.5f, $"bus moved to {bus.Position}");
        Assert.InRange(bus.Position.Y, -0.1f, 0.6f);
        Assert.Equal(12, w.Traffic.AliveCount);
        Assert.True(w.Sky.IsNight);
        // The scene was built for hour 20, which is night, so not one lamp may be dark.
        int on = 0;
        foreach (var lamp in w.City.StreetLamps) if (lamp.IsOn) on++;
        Assert.Equal(w.City.StreetLamps.Count, on);
        foreach (var light in w.City.TrafficLights) Assert.NotEqual(Packages.Traffic.TrafficLightColour.None, light.CurrentColour);
    }

    [Fact]
    public void Ground_is_found_by_layer_on_roads_and_pavements_and_buildings_block_the_way()
    {
        var rt = new Runtime();
        CityMap? map = null;
        rt.Scenes.Register("GamePlay", s => map = CityBuilder.Build(s));
        rt.Scenes.Load("GamePlay");
        rt.Tick(1f / 60f);
        var physics = PhysicsWorld.Of(rt);
        int ground = Layers.Mask(GameLayers.Ground);

        var road = map!.Place(PlaceNames.Hotel).Bay;
        // The ray starts 10 m above the bay and is 30 m long, so it can still meet ground well
        // below street level; the mask keeps anything on other layers from being hit first.
        Assert.True(physics.Raycast(road + new Vector3(0, 10, 0), -Vector3.UnitY, 30f, ground, out var hit));
        Assert.InRange(hit.Point.Y, -0.01f, 0.05f);

        var pavement = map.Place(PlaceNames.Hotel).Entrance;
        Assert.True(physics.Raycast(pavement with { Y = 10 }, -Vector3.UnitY, 30f, ground, out hit));
        Assert.Equal(CityLayout.KerbHeight, hit.Point.Y, 2);

        // Driving from the kerb lane straight into the block hits a building (or the hotel's lobby).
        var p = map.Place(PlaceNames.Hotel);
        var into = Vector3.Normalize(p.Entrance - p.Bay) with { Y = 0 };
        // Cast 2 m above the bay, the ray passes over the kerb and meets only what is on the
        // buildings layer.
        Assert.True(physics.Raycast(p.Bay + new Vector3(0, 2, 0), into, 60f, Layers.Mask(GameLayers.Buildings), out hit));
        Assert.True(hit.Distance < 40f);
    }

    [Fact]
    public void The_city_is_static_colliders_and_batchable_renderers()
    {
        var rt = new Runtime();
        var map = CityBuilder.Build(rt.ActiveScene);
        var renderers = new List<MeshRenderer>();
        // Inactive objects are included so that a switched-off lens or bulb is still counted.
        map.Root.GetComponentsInChildren(renderers, includeInactive: true);
        var bodies = new List<Rigidbody>();
        map.Root.GetComponentsInChildren(bodies, includeInactive: true);
        Assert.Empty(bodies);
        int dynamic = 0, scrolling = 0;
        foreach (var r in renderers)
        {
            if (r.IsStatic) continue;
            dynamic++;
            // Counts a renderer only when the ChangeOffset beside it scrolls that very renderer.
            if (r.Owner.GetComponent<global::KickoffExpress.Game.Driving.ChangeOffset>() is { mat: var m } && m == r) scrolling++;
        }
        // Only lamps that switch (signal lenses, street-lamp bulbs), scrolling water and the coach lift's
        // moving platform are not batched.
        Assert.Equal(1, scrolling);
        var lift = map.Root.GetComponentInChildren<global::KickoffExpress.Game.Driving.VehicleLift>()!;
        var moving = new List<MeshRenderer>();
        lift.Platform.GetComponentsInChildren(moving, includeInactive: true);
        Assert.InRange(moving.Count, 1, 12);
        // Three lenses for each traffic light and one bulb for each lamp: 40 lights, 60 lamps, one
        // water surface and 5 platform parts would give 120 + 60 + 1 + 5 = 186. A new renderer
        // that is not static breaks this sum until it is made static or added here.
        Assert.Equal(map.TrafficLights.Count * 3 + map.StreetLamps.Count + scrolling + moving.Count, dynamic);
        foreach (var b in map.Buildings) Assert.True(b.Size.Y > 0.5f);
    }
}
