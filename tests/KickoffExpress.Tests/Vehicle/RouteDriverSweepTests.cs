using System.Numerics;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Vehicle;

/// <summary>Turning, the route driver stops short of a car its side or tail would sweep over, though the car stands off the lane it follows.</summary>
public sealed class RouteDriverSweepTests
{
    /// <summary>The drive: 14 m on along -Z, a left turn of radius 11 m, then on along -X.</summary>
    private static List<Vector3> LeftTurn()
    {
        var pts = new List<Vector3>();
        for (float z = 0f; z > -14f; z -= 1f) pts.Add(new Vector3(0f, 0f, z));
        const float r = 11f;
        for (int i = 0; i <= 20; i++)
        {
            float a = i / 20f * MathF.PI * 0.5f;
            pts.Add(new Vector3(-r + r * MathF.Cos(a), 0f, -14f - r * MathF.Sin(a)));
        }
        for (float x = -r - 1f; x > -80f; x -= 1f) pts.Add(new Vector3(x, 0f, -14f - r));
        return pts;
    }

    [Fact]
    public void Turning_left_the_bus_stops_before_its_side_sweeps_a_car_standing_beside_its_way()
    {
        var track = new VehicleTestTrack();
        var scene = track.Runtime.ActiveScene;
        var route = scene.CreateObject("route").AddComponent<LevelRoute>();
        route.SetPoints(LeftTurn());
        // A car standing inside the turn, facing along the road the bus turns into, a little off its lane.
        var js = new List<JunctionDefinition> { new(0, new Vector3(CarX, 0f, -60f), false), new(1, new Vector3(CarX, 0f, 60f), false) };
        var rs = new List<RoadDefinition> { new(0, 0, 1, [new Vector3(CarX, 0f, -60f), new Vector3(CarX, 0f, 60f)], 1, 3.5f, 0f, 0f, 12f) };
        var spawner = scene.CreateObject("traffic").AddComponent<TrafficSpawner>();
        spawner.Network = RoadNetwork.Build(js, rs);
        spawner.ActiveCars = 0;
        spawner.TotalCars = 1;
        spawner.PrefillOnStart = false;
        Lane lane = spawner.Network.RoadLanes[0];
        foreach (var l in spawner.Network.RoadLanes) if (l.DirectionAt(0f).Z > 0.5f) lane = l;
        lane.ClosestDistance(new Vector3(CarX, 0f, CarZ), out float s);
        var car = spawner.SpawnAt(lane, s, 0f, managed: false)!;
        car.SpeedFactor = 0f; // it stands where it is
        track.Settle();

        var driver = new RouteDriver { CruiseSpeed = 20f };
        driver.Reset(route, track.Bus.Root.Position);
        var cars = new List<TrafficCar> { car };
        var chassis = track.Bus.Chassis;
        bool touched = false;
        for (int i = 0; i < 60 * 10; i++) // within its patience: it does not yet take the car for one waiting for it
        {
            driver.Step(track.Vc, route, cars, null, VehicleTestTrack.Frame);
            track.Runtime.Tick(VehicleTestTrack.Frame);
            touched |= Touches(track, chassis, car);
        }
        Assert.False(touched, "the bus swept the standing car");
        Assert.True(driver.Progress > 8f, $"got {driver.Progress:0.0} m along");
    }

    // Where the car stands (found so that the turning bus's side passes over it).
    private const float CarX = -3.2f, CarZ = -20f;

    private static bool Touches(VehicleTestTrack track, KickoffExpress.Engine.Physics.BoxCollider chassis, TrafficCar car)
    {
        var o = track.Bus.Root;
        var c = o.TransformPoint(chassis.Center);
        var f = o.Forward;
        var cf = car.Owner.Forward;
        var cp = car.Owner.Position;
        return TrafficWatch.RectsOverlap(new Vector2(c.X, c.Z), Vector2.Normalize(new Vector2(f.X, f.Z)), chassis.Size.Z * 0.5f, chassis.Size.X * 0.5f,
            new Vector2(cp.X, cp.Z), Vector2.Normalize(new Vector2(cf.X, cf.Z)), car.Length * 0.5f, car.Width * 0.5f);
    }
}
