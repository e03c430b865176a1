using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Vehicle;

/// <summary>
/// Stopping for a red light: once the driver wants the bus to stand, it brakes until it does, and
/// never coasts on the last metres (where a car it stops behind stands).
/// </summary>
public sealed class RouteDriverRedStopTests
{
    [Fact]
    public void Told_to_stop_the_bus_brakes_until_it_stands_short_of_the_line()
    {
        var f = new LightAheadFixture(TrafficLightColour.Red);
        var track = f.Track;

        int coasting = 0;
        float topKmh = 0f;
        for (int i = 0; i < 60 * 30; i++)
        {
            f.Step();
            float kmh = track.Vc.ForwardSpeed * 3.6f;
            topKmh = MathF.Max(topKmh, kmh);
            if (f.Driver.TargetSpeed < 0.5f && kmh > 0.5f && track.Vc.BrakeInput <= 0f && track.Vc.HandbrakeInput <= 0f) coasting++;
        }
        float gap = f.ToLine;
        Assert.True(topKmh > 30f, $"the bus only reached {topKmh:0} km/h");
        Assert.Equal(0, coasting);
        Assert.True(MathF.Abs(track.Vc.ForwardSpeed) < 0.1f && gap > 1.2f, $"stood {gap:0.00} m short of the line at {track.Vc.ForwardSpeed * 3.6f:0.0} km/h");
    }
}
