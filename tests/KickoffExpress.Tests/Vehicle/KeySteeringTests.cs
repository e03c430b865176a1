/*
 * Checks how key presses, which are all or nothing, become a gradual steering value that builds up
 * more slowly at speed. Hold feeds a KeySteering the same input frame by frame; the object keeps
 * its value between calls, so tests that need a clean start make a new one.
 */
using KickoffExpress.Packages.Vehicle;
using Xunit;

namespace KickoffExpress.Tests.Vehicle;

public sealed class KeySteeringTests
{
    private static float Hold(KeySteering k, float keys, float kmh, float seconds, int fps)
    {
        // Rounded to whole frames: 0.2 s at 144 fps is 28.8, so 29 frames are run.
        int frames = (int)MathF.Round(seconds * fps);
        for (int i = 0; i < frames; i++) k.Update(keys, kmh, 1f / fps);
        return k.Value;
    }

    // A quarter-second tap: most of the lock when parking, a small correction on the road.
    [Theory]
    [InlineData(0f, 1.0f, 1.0f)]
    [InlineData(10f, 0.5f, 0.5f)]
    [InlineData(30f, 0.24f, 0.26f)]
    [InlineData(60f, 0.13f, 0.15f)]
    public void A_tap_asks_for_less_steering_the_faster_the_bus_goes(float kmh, float min, float max)
    {
        Assert.InRange(Hold(new KeySteering(), 1f, kmh, 0.25f, 60), min, max);
        // Left keys while reversing must mirror the result exactly, so only the size of the speed
        // counts.
        Assert.InRange(Hold(new KeySteering(), -1f, -kmh, 0.25f, 60), -max, -min);
    }

    [Fact]
    public void Holding_reaches_full_lock_and_letting_go_is_straight_at_once()
    {
        var k = new KeySteering();
        Assert.Equal(1f, Hold(k, 1f, 30f, 1.1f, 60));
        Assert.Equal(0f, k.Update(0f, 30f, 1f / 60));
        // The other way starts from the centre, not from the opposite lock.
        Hold(k, 1f, 30f, 1.1f, 60);
        // One frame from the centre gives about -1/60; coming from the right lock it would still
        // be near 1.
        Assert.InRange(k.Update(-1f, 30f, 1f / 60), -0.02f, -0.01f);
    }

    [Fact]
    public void The_same_hold_gives_the_same_steering_at_any_frame_rate()
    {
        foreach (float kmh in new[] { 0f, 20f, 50f })
        {
            float at30 = Hold(new KeySteering(), 1f, kmh, 0.2f, 30);
            float at144 = Hold(new KeySteering(), 1f, kmh, 0.2f, 144);
            // 29 frames at 144 fps last slightly over 0.2 s, so the tolerance covers that extra
            // sliver.
            Assert.Equal(at30, at144, 0.01f);
        }
    }

    [Fact]
    public void Broken_values_do_not_stick()
    {
        var k = new KeySteering();
        Hold(k, 1f, 10f, 0.1f, 60);
        float before = k.Value;
        // A frame time that is NaN or negative leaves the value alone, while NaN keys count as
        // none pressed and centre it.
        Assert.Equal(before, k.Update(1f, 10f, float.NaN));
        Assert.Equal(before, k.Update(1f, 10f, -1f));
        Assert.True(k.Update(1f, float.NaN, 1f / 60) > before); // an unknown speed steers as at a standstill
        Assert.Equal(0f, k.Update(float.NaN, 10f, 1f / 60));
    }
}
