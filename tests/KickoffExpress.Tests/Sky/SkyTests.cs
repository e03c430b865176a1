/*
 * Runs a real runtime tick by tick to test the day's light, the clock, rain and street lamps.
 * SkyController writes its results into the scene's RenderSettings, and StreetLamp switches its
 * light and bulb to match the sky. Both do so during a tick, so a test sets the hour or rain,
 * ticks, and only then reads. Most light limits are shares of a reading taken earlier in the same
 * test.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Packages.Sky;

namespace KickoffExpress.Tests.Sky;

public sealed class SkyTests
{
    private static (Runtime rt, SkyController sky) Make(float hour)
    {
        var rt = new Runtime();
        var sky = rt.ActiveScene.CreateObject("sky").AddComponent<SkyController>();
        sky.Hour = hour;
        // One tick, so that the render settings already fit the hour when a test first reads them.
        rt.Tick(1 / 60f);
        return (rt, sky);
    }

    /// <summary>
    /// A plain mean of the channels, enough for comparing two colours.
    /// </summary>
    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    [Fact]
    public void Noon_is_bright_with_a_high_sun_and_eight_in_the_evening_is_a_real_night()
    {
        var (rt, sky) = Make(12f);
        var rs = rt.ActiveScene.RenderSettings;
        // Kept as numbers, because rs is the same object after the hour changes and then holds the
        // night's values.
        float noonSky = Brightness(rs.SkyTop), noonAmbient = Brightness(rs.AmbientColor);
        // The direction is the way the light travels, so a high sun points down, with Y near -1.
        Assert.True(rs.SunDirection.Y < -0.8f, $"noon sun not high: {rs.SunDirection}");
        Assert.True(rs.SunIntensity > 0.9f);

        sky.Hour = 20f;
        rt.Tick(1 / 60f);
        Assert.True(Brightness(rs.SkyTop) < noonSky * 0.15f);
        Assert.True(rs.SkyTop.B > rs.SkyTop.R, "night sky should be dark blue");
        Assert.True(Brightness(rs.AmbientColor) < noonAmbient * 0.3f);
        Assert.True(rs.SunIntensity < 0.2f);
        // With fog in the horizon's colour, distant things fade into the sky without a visible
        // edge.
        Assert.Equal(rs.SkyHorizon, rs.FogColor);
        Assert.True(sky.IsNight);
    }

    [Theory]
    [InlineData(25f, 1f)]
    [InlineData(-1f, 23f)]
    [InlineData(24f, 0f)]
    public void The_hour_wraps_round_the_day(float set, float expected)
    {
        var (_, sky) = Make(set);
        // 25 - 24 = 1 and -1 + 24 = 23; 24 itself becomes 0, so the day has no hour 24.
        Assert.Equal(expected, sky.Hour, 3);
    }

    [Fact]
    public void Time_advances_only_when_asked_and_with_scaled_time()
    {
        var (rt, sky) = Make(10f);
        for (int i = 0; i < 60; i++) rt.Tick(1 / 60f);
        Assert.Equal(10f, sky.Hour, 3);
        sky.HoursPerSecond = 0.5f;
        // 120 ticks are two seconds, and at half an hour a second that makes one hour.
        for (int i = 0; i < 120; i++) rt.Tick(1 / 60f);
        Assert.Equal(11f, sky.Hour, 1);
        // The ticks go on with the same step, but the scaled time is zero and the hour stands
        // still.
        rt.Clock.TimeScale = 0f;
        for (int i = 0; i < 120; i++) rt.Tick(1 / 60f);
        Assert.Equal(11f, sky.Hour, 1);
    }

    [Fact]
    public void Rain_switches_the_scene_to_overcast_rain()
    {
        var (rt, sky) = Make(12f);
        var rs = rt.ActiveScene.RenderSettings;
        float dry = rs.SunIntensity, fogEnd = rs.FogEnd;
        sky.Rain = true;
        rt.Tick(1 / 60f);
        Assert.True(rs.Rain);
        Assert.True(rs.SunIntensity < dry * 0.5f);
        Assert.True(rs.FogEnd < fogEnd);
        sky.Rain = false;
        rt.Tick(1 / 60f);
        Assert.False(rs.Rain);
        // Rain must not wear the light down for good: once it ends, the dry value returns.
        Assert.Equal(dry, rs.SunIntensity, 3);
    }

    /// <summary>
    /// The night leaves out both its ends: at exactly 19.0 and 6.0 the lamps are dark, a hundredth
    /// of an hour further into the night they burn. Rain lights them even at noon.
    /// </summary>
    [Theory]
    [InlineData(19.0f, false, false)]
    [InlineData(19.01f, false, true)]
    [InlineData(5.99f, false, true)]
    [InlineData(6.0f, false, false)]
    [InlineData(12f, true, true)]
    public void Street_lamps_burn_at_night_and_in_rain(float hour, bool rain, bool on)
    {
        var (rt, sky) = Make(hour);
        sky.Rain = rain;
        var lampObj = rt.ActiveScene.CreateObject("lamp");
        var bulbObj = rt.ActiveScene.CreateObject("bulb", lampObj);
        var bulb = bulbObj.AddComponent<MeshRenderer>();
        var light = bulbObj.AddComponent<Light>();
        var lamp = lampObj.AddComponent<StreetLamp>();
        lamp.Bulb = bulb;
        lamp.Light = light;
        // A single tick is enough for a new lamp to match the sky.
        rt.Tick(1 / 60f);
        Assert.Equal(on, lamp.IsOn);
        Assert.Equal(on, light.Enabled);
        Assert.Equal(on, bulb.Enabled);
        // It follows the sky within a second.
        sky.Hour = on ? 12f : 22f;
        // Rain has to go as well, since it alone would keep the lamp of the last case burning at
        // noon.
        sky.Rain = false;
        // 70 ticks are about 1.17 seconds, a little more than the second allowed.
        for (int i = 0; i < 70; i++) rt.Tick(1 / 60f);
        Assert.Equal(!on, lamp.IsOn);
    }
}
