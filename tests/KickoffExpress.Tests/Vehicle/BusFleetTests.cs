using KickoffExpress.Game.Content;
using System.Numerics;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Vehicle;

/// <summary>The store's bars against the buses themselves: a longer bar is a bus that really pulls away or stops better.</summary>
public sealed class BusFleetTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_bus_drives_off_and_stops_and_the_store_bars_rank_them_as_they_drive()
    {
        int n = BusCatalog.Count;
        var to40 = new float[n];
        var stop = new float[n];
        for (int i = 0; i < n; i++)
        {
            var t = new VehicleTestTrack(i);
            t.Settle();
            t.Vc.ThrottleInput = 1f;
            to40[i] = t.RunUntil(() => t.Vc.Speed >= 40f, 20f);
            Assert.True(to40[i] > 0f, $"bus {i} never reached 40 km/h");
            t.Vc.ThrottleInput = 0f;
            t.Vc.BrakeInput = 1f;
            var p0 = t.Bus.Root.Position;
            Assert.True(t.RunUntil(() => t.Vc.Speed < 0.3f, 10f) > 0f, $"bus {i} did not stop");
            stop[i] = Vector3.Distance(p0, t.Bus.Root.Position);
            var s = BusStats.For(i);
            output.WriteLine($"bus {i} {BusCatalog.Info(i).Name,-17} 0-40 {to40[i],5:0.00} s  stop from 40 {stop[i],5:0.0} m  bars {s.Accel:0.00} {s.Brake:0.00} {s.Control:0.00}");
        }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                var a = BusStats.For(i); var b = BusStats.For(j);
                // Bars that differ visibly (a twentieth of the bar) are told apart on the road too.
                if (a.Accel > b.Accel + 0.05f) Assert.True(to40[i] < to40[j], $"bus {i} has the longer acceleration bar but took {to40[i]:0.00} s to bus {j}'s {to40[j]:0.00} s");
                if (a.Brake > b.Brake + 0.05f) Assert.True(stop[i] < stop[j], $"bus {i} has the longer braking bar but stopped in {stop[i]:0.0} m to bus {j}'s {stop[j]:0.0} m");
            }
    }
}
