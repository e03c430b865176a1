using System.Numerics;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Vehicle;

/// <summary>Held long by a vehicle standing across its way, the route driver backs off, but never into the one queued behind.</summary>
public sealed class RouteDriverBackOffTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Held_across_its_way_the_bus_backs_off_only_with_room_behind(bool queuedBehind)
    {
        var track = new VehicleTestTrack();
        var scene = track.Runtime.ActiveScene;
        // The bus faces -Z; its drive runs straight on that way.
        var routeObj = scene.CreateObject("route");
        var route = routeObj.AddComponent<LevelRoute>();
        route.SetPoints([new Vector3(0, 0, 10), new Vector3(0, 0, -200)]);
        // A bus standing across the way 12 m ahead, and (maybe) one queued 1 m behind the rear.
        var across = BusModelBuilder.Build(scene, BusCatalog.Get(0), new Vector3(0f, 0.05f, -12f));
        across.Root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var vehicles = new List<VehicleController> { track.Vc, across.Controller };
        VehicleController? behind = null;
        if (queuedBehind)
        {
            var b = BusModelBuilder.Build(scene, BusCatalog.Get(0), new Vector3(0f, 0.05f, 12f + 1f));
            behind = b.Controller;
            vehicles.Add(behind);
        }
        track.Settle();
        var driver = new RouteDriver();
        driver.Reset(route, track.Bus.Root.Position);
        float maxBack = 0f;
        for (int i = 0; i < 60 * 25; i++)
        {
            driver.Step(track.Vc, route, null, vehicles, VehicleTestTrack.Frame);
            track.Runtime.Tick(VehicleTestTrack.Frame);
            maxBack = MathF.Max(maxBack, track.Bus.Root.Position.Z);
        }
        if (queuedBehind) Assert.True(maxBack < 0.3f, $"backed {maxBack:0.00} m towards the bus behind");
        else Assert.True(maxBack > 1f, $"backed off only {maxBack:0.00} m");
    }
}
