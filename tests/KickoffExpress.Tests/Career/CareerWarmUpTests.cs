using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Tests.Engine;

namespace KickoffExpress.Tests.Career;

/// <summary>The level's zero-allocation helpers exist, switched off, before its first frame is over.</summary>
[Collection("Statics")]
public sealed class CareerWarmUpTests
{
    [Fact]
    public void A_level_starts_with_its_route_line_spares_loose_prop_copies_and_traffic_pool_made()
    {
        var run = new CareerRun(1, autopilot: false); // loads the scene and plays its first frame
        var scene = run.Runtime.ActiveScene;

        var line = run.Gp.levels[1]!.GetComponentInChildren<drawPath>()!;
        var props = new List<Dropable_Prop>();
        scene.FindComponents(props); // those of the level being played
        Assert.NotEmpty(props);
        int spares = 0, copies = 0;
        foreach (var root in scene.Roots)
        {
            if (root.ActiveSelf) continue;
            if (root.Name == "New Path" && !root.CompareTag(drawPath.PathTag)) spares++;
            if (root.Name.EndsWith(" (loose)", StringComparison.Ordinal)) copies++;
        }
        Assert.Equal(line.checkpoints.Count, spares); // one for every redraw the route can ask for
        Assert.Equal(props.Count, copies);            // one waiting copy per prop

        var traffic = scene.FindComponent<TrafficSpawner>()!;
        var cars = new List<TrafficCar>();
        traffic.Owner.GetComponentsInChildren(cars, includeInactive: true);
        Assert.True(traffic.TotalCars > 0);
        Assert.Equal(traffic.TotalCars, cars.Count);
        // The traffic waits, switched off, for the machine's car count; it and the level's parts (switched
        // on by GamePlay's Start) warm up just before their own Start, in the first frame.
        Assert.True(traffic.Owner.ActiveSelf);
    }
}
