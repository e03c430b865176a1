/*
 * Checks the junction's light cycle in three ways: by setting the cycle time directly, by letting
 * the clock run, and by forcing an index. The cycle time decides the colour for each approach's
 * phase; the light holds it as CurrentIndex, from which CurrentColour is read and which must match
 * the one lit lamp.
 */
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

public sealed class TrafficLightTests
{
    [Fact]
    public void Colour_types_keep_their_numbers()
    {
        // The numbers are pinned one by one, so inserting or reordering a colour fails here.
        Assert.Equal(0, (int)TrafficLightColour.Green);
        Assert.Equal(1, (int)TrafficLightColour.Red);
        Assert.Equal(2, (int)TrafficLightColour.Yellow);
        Assert.Equal(3, (int)TrafficLightColour.None);
    }

    // Cycle time -> expected colour of phase 0 and phase 1 (green 14, yellow 3, all red 1.5).
    [Theory]
    [InlineData(0f, TrafficLightColour.Green, TrafficLightColour.Red)]
    [InlineData(13.9f, TrafficLightColour.Green, TrafficLightColour.Red)]
    [InlineData(14.1f, TrafficLightColour.Yellow, TrafficLightColour.Red)]
    [InlineData(17.2f, TrafficLightColour.Red, TrafficLightColour.Red)]
    [InlineData(18.6f, TrafficLightColour.Red, TrafficLightColour.Green)]
    [InlineData(32.7f, TrafficLightColour.Red, TrafficLightColour.Yellow)]
    [InlineData(36.5f, TrafficLightColour.Red, TrafficLightColour.Red)]
    [InlineData(37.1f, TrafficLightColour.Green, TrafficLightColour.Red)]
    public void The_cycle_runs_green_yellow_red_per_phase_and_lights_only_the_lit_lamp(float t, TrafficLightColour p0, TrafficLightColour p1)
    {
        var f = new CrossingFixture();
        f.Junction.GreenSeconds = 14f;
        // Phase 0 is green to 14 s, yellow to 17 and red from there; phase 1 does the same 18.5 s
        // later. So 32.7 is 14.2 s into phase 1, which is yellow, and 37.1 is 0.1 s into the next
        // round of 37 s.
        f.Junction.SetCycleTime(t);
        foreach (var ap in f.Network.Junction(0)!.Approaches)
        {
            var light = ap.Light!;
            var want = ap.Phase == 0 ? p0 : p1;
            Assert.Equal(want, light.CurrentColour);
            Assert.Equal(want, light.Lights[light.CurrentIndex].ColourType);
            for (int i = 0; i < light.Lights.Count; i++)
                Assert.Equal(i == light.CurrentIndex, light.Lights[i].Lamp!.ActiveSelf);
        }
    }

    [Fact]
    public void Lights_advance_with_scaled_time()
    {
        var f = new CrossingFixture();
        f.Junction.GreenSeconds = 5f;
        f.Junction.SetCycleTime(0f);
        var ew = f.FromWest.Approach!.Light!;
        Assert.Equal(TrafficLightColour.Green, ew.CurrentColour);
        f.Seconds(5.5f);
        Assert.Equal(TrafficLightColour.Yellow, ew.CurrentColour);
        // With green at 5 s, yellow lasts from 5 to 8 s. The pause at 5.5 s must add nothing, as
        // 10 counted seconds would have turned the light red; the 3 s after it lead to 8.5 s,
        // which is red.
        f.Runtime.Clock.TimeScale = 0f;
        f.Seconds(10f);
        Assert.Equal(TrafficLightColour.Yellow, ew.CurrentColour);
        f.Runtime.Clock.TimeScale = 1f;
        f.Seconds(3f);
        Assert.Equal(TrafficLightColour.Red, ew.CurrentColour);
    }

    [Fact]
    public void An_index_outside_the_list_reads_as_no_light()
    {
        var f = new CrossingFixture();
        var light = f.FromWest.Approach!.Light!;
        // No tick follows, so the colour is read from exactly this index before the cycle can set
        // another.
        light.CurrentIndex = 7;
        Assert.Equal(TrafficLightColour.None, light.CurrentColour);
    }
}
