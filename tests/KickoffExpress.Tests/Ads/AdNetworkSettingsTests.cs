/*
 * Feeds comma-separated NAME=VALUE text to the settings parser and checks both the values it
 * yields and the reasons it gives for refusing.
 */
using KickoffExpress.Packages.Ads;

namespace KickoffExpress.Tests.Ads;

/// <summary>The --ads text: what it sets, and a clear refusal of anything else.</summary>
public sealed class AdNetworkSettingsTests
{
    [Fact]
    public void Known_settings_are_read_and_the_rest_keep_their_defaults()
    {
        // The space before latency belongs to the case: it must not spoil the name. The error is
        // passed as the assert's message, so a failure shows the parser's reason.
        Assert.True(AdNetworkSettings.TryParse("fill=0, latency=2.5,openfail=1,consent=fail", out var s, out var error), error);
        Assert.Equal((0f, 2.5f, 1f, true, false), (s.FillRate, s.LoadLatencySeconds, s.OpenFailureRate, s.ConsentUpdateFails, s.ConsentFormFails));
        Assert.Equal(new AdNetworkSettings().RewardedSeconds, s.RewardedSeconds);
        Assert.Null(s.BannerPosition);
        Assert.True(AdNetworkSettings.TryParse("banner=bottom-right,test=1", out s, out error), error);
        Assert.Equal((AdPosition.BottomRight, true), (s.BannerPosition, s.TestAds));
    }

    /// <summary>
    /// NaN has its own row because NaN &lt; 0 is false, so a lower-bound check alone would accept
    /// it.
    /// </summary>
    [Theory]
    [InlineData("fill=1.5", "fill wants a share from 0 to 1")]
    [InlineData("latency=-1", "latency wants a number of 0 or more")]
    [InlineData("video=NaN", "video wants a number of 0 or more")]
    [InlineData("speed=2", "unknown ad setting 'speed'")]
    [InlineData("fill", "'fill' is not NAME=VALUE")]
    [InlineData("consent=maybe", "consent wants ok, fail or formfail")]
    [InlineData("banner=left", "banner wants one of top, bottom")]
    public void Anything_else_is_refused_with_the_reason(string text, string reason)
    {
        Assert.False(AdNetworkSettings.TryParse(text, out _, out var error));
        // Only the start is compared, so a message may go on, for example with further positions.
        Assert.StartsWith(reason, error);
    }
}
