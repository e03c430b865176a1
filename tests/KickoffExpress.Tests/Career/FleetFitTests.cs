using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Tests.Vehicle;
using System.Numerics;

namespace KickoffExpress.Tests.Career;

/// <summary>Every bus of the fleet, short or long, fits the city: a fuel station's bay sees both its ends,
/// and the stops' boarding point is at its front door.</summary>
public sealed class FleetFitTests
{
    public static IEnumerable<object[]> Parks() =>
        from bus in Enumerable.Range(0, BusCatalog.Count)
        from nose in new[] { 44f, 45f } // where the autopilot stops (1 m short of the bay's front line), and a metre shorter
        select new object[] { bus, nose };

    [Theory, MemberData(nameof(Parks))]
    public void Both_ends_of_every_bus_are_in_the_bay(int bus, float noseZ)
    {
        // The bay runs along -Z: its front line at z = 43, its rear at z = 57, 14 m as in the city.
        var t = new VehicleTestTrack(bus);
        var station = CareerFuelBuilder.BuildStation(t.Runtime.ActiveScene, null, "Station", Quaternion.Identity, new Vector2(4.6f, 14f),
            new Vector3(50f, 0f, 43f), new Vector3(50f, 0f, 57f), new Vector3(26f, 0f, 50f));
        float half = BusCatalog.Get(bus).Length * 0.5f;
        t.Bus.Root.Position = new Vector3(50f, 0.05f, noseZ + half);
        t.Vc.SetInputs(0f, 1f, 0f, 1f);
        t.Run(0.5f);
        Assert.True(station.front!.isEntered, $"bus {bus} ({2f * half} m): nose not seen");
        Assert.True(station.rear!.isEntered, $"bus {bus} ({2f * half} m): tail not seen");
    }

    public static IEnumerable<object[]> Buses() => Enumerable.Range(0, BusCatalog.Count).Select(i => new object[] { i });

    [Theory, MemberData(nameof(Buses))]
    public void The_stops_boarding_point_is_in_the_front_doorway(int bus)
    {
        var t = new VehicleTestTrack(bus);
        var doorway = t.Bus.Root.FindChild("Doors")!.FindChild("Doorway")!; // the front one comes first
        float doorZ = doorway.LocalPosition.Z;
        // Stops place the boarding point for a 12 m bus parked on the stop's mark (forward is -Z).
        float boardingZ = -(CareerStopsBuilder.BusLength * 0.5f - 1.2f);
        Assert.InRange(boardingZ, doorZ - 0.45f, doorZ + 0.45f); // inside the 1.16 m opening, with room for a walker
    }
}
