/*
 * Builds the whole city in a fresh runtime and checks the finished map: that the places, stops,
 * lamps and signals are there, that ordinary blocks are filled with buildings, and that signals
 * stand by their stop lines. Each test builds its own city through BuildCity, so they share no
 * state.
 */
using KickoffExpress.Engine.Core;
using System.Numerics;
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
        Assert.Equal(CityPlaces.FuelStations.Length, map.FuelStations.Count);
        Assert.Equal(CityPlaces.BusStops.Length, map.BusStops.Count);
        Assert.True(map.Counts.SignalisedJunctions >= 10);
        Assert.True(map.StreetLamps.Count > 50);
        // Every ordinary block has buildings on it: the ground the places claim leaves room for them.
        for (int c = 0; c < CityLayout.Cols.Length - 2; c++)
            for (int r = 0; r < CityLayout.Rows.Length - 1; r++)
            {
                // Cells of another kind may hold few buildings or none, so they are left out of
                // the minimum.
                if (CityLayout.Cell(c, r) != CityLayout.CellKind.Block) continue;
                float x0 = CityLayout.Cols[c], x1 = CityLayout.Cols[c + 1], z0 = CityLayout.Rows[r], z1 = CityLayout.Rows[r + 1];
                int n = 0;
                // A building counts for the block that holds its centre, so one that overhangs an
                // edge is not counted twice.
                foreach (var b in map.Buildings)
                    if (b.Center.X > x0 && b.Center.X < x1 && b.Center.Z > z0 && b.Center.Z < z1) n++;
                Assert.True(n >= 8, $"block ({c}, {r}) has {n} buildings");
            }
    }

    [Fact]
    public void Each_signal_stands_at_the_corner_of_the_stop_line_it_governs()
    {
        var map = BuildCity(out _);
        int n = 0;
        foreach (var node in map.Network.Junctions)
            foreach (var ap in node.Approaches)
            {
                // Approaches without a signal are passed over; n counts the ones really measured,
                // so the check after the loops fails if the test had too little to look at.
                if (ap.Light == null) continue;
                n++;
                var at = ap.Light.Owner.Position;
                float d = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(ap.StopPosition.X, ap.StopPosition.Z));
                // The allowance is half the approach's width, the setback and 1 m of slack: an
                // approach 8 m wide allows 5 m plus the setback.
                Assert.True(d < ap.Width * 0.5f + CityRoadBuilder.SignalSetback + 1f, $"signal {ap.Light.Owner.Name} at {at} stands {d:0.0} m from its stop line at {ap.StopPosition}");
            }
        Assert.True(n >= 40, $"{n} signals");
    }
}
