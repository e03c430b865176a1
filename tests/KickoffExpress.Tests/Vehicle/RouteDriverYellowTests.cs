using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Vehicle;

/// <summary>
/// The light turns yellow as the bus comes up to it: the bus either stops short of the line with room
/// to spare, or goes through before red. It never creeps to a stop at the line itself, where its nose
/// would be in the junction's box when the light turns red.
/// </summary>
public sealed class RouteDriverYellowTests
{
    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    [InlineData(14f)]
    [InlineData(16f)]
    [InlineData(17f)]
    [InlineData(18f)]
    [InlineData(20f)]
    [InlineData(24f)]
    public void On_yellow_the_bus_stops_clear_of_the_line_or_goes_through(float yellowAt)
    {
        var f = new LightAheadFixture(TrafficLightColour.Green);
        var track = f.Track;
        var light = f.Light;

        float yellowFor = -1f, crossedOn = -1f;
        float kmhAtYellow = 0f;
        for (int i = 0; i < 60 * 40; i++)
        {
            f.Step();
            float toLine = f.ToLine;
            if (yellowFor < 0f && toLine <= yellowAt) { light.Show(TrafficLightColour.Yellow); yellowFor = 0f; kmhAtYellow = track.Vc.ForwardSpeed * 3.6f; }
            else if (yellowFor >= 0f)
            {
                yellowFor += VehicleTestTrack.Frame;
                if (yellowFor >= 3f) light.Show(TrafficLightColour.Red);
            }
            if (crossedOn < 0f && toLine < 0f) crossedOn = yellowFor;
        }
        float gap = f.ToLine;
        Assert.True(kmhAtYellow > 25f, $"the bus came up at only {kmhAtYellow:0} km/h");
        if (crossedOn >= 0f) Assert.True(crossedOn < 3f, $"crossed the line {crossedOn:0.0} s after yellow (on red)");
        else Assert.True(gap >= 1f, $"stopped {gap:0.00} m short of the line (yellow {yellowAt} m off at {kmhAtYellow:0} km/h)");
    }
}
