using System.Numerics;
using KickoffExpress.Engine;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.City;

public sealed class CityMapTests(ITestOutputHelper output)
{
    private static CityMap BuildCity(out Runtime rt)
    {
        rt = new Runtime();
        return CityBuilder.Build(rt.ActiveScene);
    }

    [Fact]
    public void Builds_a_city_with_every_place_the_career_needs()
    {
        var map = BuildCity(out _);
        output.WriteLine(map.Counts.ToString());
        foreach (var name in PlaceNames.All) Assert.NotNull(map.FindPlace(name));
        Assert.True(map.FuelStations.Count >= 2);
        Assert.True(map.BusStops.Count >= 8);
        Assert.True(map.Counts.SignalisedJunctions >= 10);
        Assert.True(map.StreetLamps.Count > 50);
        Assert.True(map.Counts.Buildings > 200);
    }
}
