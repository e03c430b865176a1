/*
 * Runs the ads manager frame by frame against an ad network whose failures and delays are set per
 * test, then checks which ad the manager holds, what the overlay shows and how the time scale
 * moved. Each test builds its own AdsRun, with settings such as OpenFailureRate or FillRate at 0
 * or 1 so that the outcome is fixed. Loads, videos and close delays advance only while the run is
 * ticked, so the length of each tick before an assert is part of the test. Held and Show let one
 * theory body cover the three full-screen formats.
 */
using KickoffExpress.Packages.Ads;
using System.Numerics;

namespace KickoffExpress.Tests.Ads;

/// <summary>The five formats as the manager keeps them: what is loaded after a close and after a failure to open, and game time.</summary>
[Collection("Statics")]
public sealed class AdFormatTests
{
    /// <summary>
    /// Pairs each full-screen format with failsToOpen false and true, which gives six cases.
    /// </summary>
    public static TheoryData<AdFormat, bool> FullScreen => new()
    {
        { AdFormat.Interstitial, false }, { AdFormat.Interstitial, true },
        { AdFormat.Rewarded, false }, { AdFormat.Rewarded, true },
        { AdFormat.AppOpen, false }, { AdFormat.AppOpen, true },
    };

    /// <summary>
    /// Returns the slot's ad only while the manager's own Has flag is true, so null means "nothing
    /// ready" even if the field still holds an object. Anything but Interstitial and Rewarded falls
    /// through to the app-open slot.
    /// </summary>
    private static FullScreenAd? Held(AdsRun run, AdFormat f) => f switch
    {
        AdFormat.Interstitial => run.Manager.HasInterstitial ? Slot(run, "_interstitialAd") : null,
        AdFormat.Rewarded => run.Manager.HasRewarded ? Slot(run, "_rewardedAd") : null,
        _ => run.Manager.HasAppOpen ? Slot(run, "_appOpenAd") : null,
    };

    /// <summary>
    /// Reads a private field by name because the test compares object identity, which the Has flags
    /// cannot show. Renaming one of these fields in the manager still compiles, but GetField then
    /// returns null and the call throws here.
    /// </summary>
    private static FullScreenAd? Slot(AdsRun run, string field)
        => (FullScreenAd?)typeof(KickoffExpress.Game.Ads.AdsManagerNEW).GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(run.Manager);

    private static void Show(AdsRun run, AdFormat f)
    {
        if (f == AdFormat.Interstitial) run.Manager.ShowInterstitialAd();
        else if (f == AdFormat.Rewarded) run.Manager.ShowRewardedAd();
        else run.Manager.ShowAppOpenAd();
    }

    [Theory]
    [MemberData(nameof(FullScreen))]
    public void A_full_screen_ad_is_replaced_after_it_closes_or_fails_to_open_and_only_the_video_stops_time(AdFormat format, bool failsToOpen)
    {
        // The 3 s video outlasts the checks made 0.1 s and 1.1 s after showing, so both see it
        // before its end.
        using var run = new AdsRun(new AdNetworkSettings { OpenFailureRate = failsToOpen ? 1f : 0f, RewardedSeconds = 3f }).Ready();
        var first = Held(run, format);
        Assert.NotNull(first);
        // 0.7 is neither 0 nor 1, so a time scale left alone can be told from one that was stopped
        // or set back to 1.
        run.TimeScale = 0.7f; // whatever the game had

        Show(run, format);
        run.Tick(0.1f);
        bool rewarded = format == AdFormat.Rewarded;
        if (failsToOpen)
        {
            Assert.Null(run.Network.Showing);
            // The video sets the scale to 1 even when it fails to open; it does not bring back the
            // earlier 0.7. The other formats leave 0.7 in place.
            Assert.Equal(rewarded ? 1f : 0.7f, run.TimeScale);
        }
        else
        {
            Assert.Same(first, run.Network.Showing);
            Assert.True(run.Overlay.Full.IsShown);
            Assert.Equal(rewarded ? 0f : 0.7f, run.TimeScale);
            run.Tick(1f);
            Assert.Equal(rewarded ? 0f : 0.7f, run.TimeScale); // still up, before its end
            run.Tick(run.Settings.CloseDelaySeconds);
            Assert.True(run.Overlay.Full.CloseButtonShown);
            Assert.True(run.Overlay.Full.CloseButton.Click());
            // No tick lies between the click and these asserts, so the overlay must hide and the
            // time scale must change within the click itself.
            Assert.False(run.Overlay.Full.IsShown);
            Assert.Equal(rewarded ? 1f : 0.7f, run.TimeScale);
        }
        // The held ad is gone at once and its replacement arrives after the load time.
        Assert.Null(Held(run, format));
        Assert.True(first!.IsDestroyed);
        // The extra 0.1 s carries the run past the load time, so the arrival does not hang on how
        // the frames round.
        run.Tick(run.Settings.LoadLatencySeconds + 0.1f);
        var next = Held(run, format);
        Assert.NotNull(next);
        Assert.NotSame(first, next);
    }

    [Fact]
    public void A_video_pays_once_at_its_end_and_nothing_when_closed_early_or_not_loaded()
    {
        // FillRate 1 rules out a failed load, so when a later show displays nothing the only cause
        // is that the ad is still loading.
        using var run = new AdsRun(new AdNetworkSettings { RewardedSeconds = 5f, FillRate = 1f }, scene: "MainMenu", build: RewardFixtures.Menu).Ready();
        var prefs = run.Runtime.Prefs;
        int cash = prefs.GetInt("cash");

        run.Manager.ShowRewardedAd();
        run.Tick(2f);
        Assert.True(run.Overlay.Full.CloseButton.Click()); // closed early
        Assert.Equal(cash, prefs.GetInt("cash"));

        run.Manager.ShowRewardedAd(); // the replacement is still loading: a second load, nothing shown
        run.Tick(0.1f);
        Assert.Null(run.Network.Showing);
        Assert.Equal(cash, prefs.GetInt("cash"));

        // Together with the 0.1 s already ticked this exceeds the load time counted from the early
        // close, so an ad is ready to show.
        run.Tick(run.Settings.LoadLatencySeconds);
        run.Manager.ShowRewardedAd();
        // 5.2 s is just past the 5 s video, so the reward is checked while the ad is still open.
        run.Tick(5.2f);
        Assert.Equal(cash + 1000, prefs.GetInt("cash"));
        Assert.Equal("Reward earned", run.Overlay.Full.CountdownText);
        Assert.Equal(1f, run.TimeScale); // the paid event came with the reward
        // Neither staying on the finished video nor closing it may pay a second time.
        run.Tick(3f);
        run.Overlay.Full.CloseButton.Click();
        run.Tick(0.5f);
        Assert.Equal(cash + 1000, prefs.GetInt("cash"));
    }

    [Fact]
    public void Banners_are_created_hidden_and_shown_by_a_later_call_the_rectangle_240_by_200_bottom_left()
    {
        // With nothing preloaded, the first pair of show calls creates the banners and starts
        // their loads; only the second pair makes them visible.
        using var run = new AdsRun(new AdNetworkSettings { ConsentUpdateFails = true }); // nothing preloaded
        run.Tick(1f);
        run.Manager.ShowBannerAd();
        run.Manager.ShowRectBannerAd();
        run.Tick(run.Settings.LoadLatencySeconds + 0.1f);
        var banner = run.Manager.Banner!;
        var rect = run.Manager.RectBanner!;
        Assert.True(banner.HasAd && rect.HasAd);
        Assert.False(banner.Widget.IsShown || rect.Widget.IsShown);

        run.Manager.ShowBannerAd();
        run.Manager.ShowRectBannerAd();
        run.Tick(AdsRun.Frame);
        Assert.True(banner.Widget.IsShown && rect.Widget.IsShown);
        var r = rect.Widget.ScreenRect; // laid out on the 1280x720 test screen
        // Y grows downwards: a 200 high rectangle resting on the bottom edge starts at 720 - 200 =
        // 520.
        Assert.Equal(new Vector2(0f, 520f), new Vector2(r.X, r.Y));
        Assert.Equal(new Vector2(240f, 200f), new Vector2(r.Width, r.Height));
        var b = banner.Widget.ScreenRect;
        // A left edge at 480 centres a banner 320 wide: (1280 - 320) / 2 = 480.
        Assert.Equal(new Vector2(480f, 0f), new Vector2(b.X, b.Y)); // top, the default position

        run.Manager.HideBannerAd();
        run.Tick(AdsRun.Frame);
        Assert.False(banner.Widget.IsShown);
        Assert.True(rect.Widget.IsShown);
    }

    [Fact]
    public void A_banner_whose_load_failed_is_not_loaded_again_and_its_empty_view_shows_nothing()
    {
        using var run = new AdsRun(new AdNetworkSettings { FillRate = 0f }).Ready();
        Assert.Contains("Banner view failed to load an ad with error : No fill: the network has no ad for this request.", run.Lines());
        run.Manager.ShowBannerAd();
        run.Tick(2f);
        // IsVisible follows the show request, while the widget also needs an ad to display, so the
        // two differ here.
        Assert.True(run.Manager.Banner!.IsVisible);
        Assert.False(run.Manager.Banner.Widget.IsShown);
        // Exactly one such line means that showing the banner did not start another load.
        Assert.Single(run.Lines(), l => l == "Loading banner ad.");
    }

    [Fact]
    public void With_test_ads_the_banner_and_the_rectangle_request_the_same_test_unit()
    {
        using var run = new AdsRun(build: s => { });
        // The scene's value is set before the manager wakes; here it is set on a second manager's object.
        KickoffExpress.Game.Ads.AdsManagerNEW.Instance = null;
        // The object stays inactive while the component is added, so the IDs and ShowTestAds are
        // in place before activation wakes the manager.
        var o = run.Runtime.ActiveScene.CreateObject("second");
        o.SetActive(false);
        AdNetwork.Install(o);
        var m = o.AddComponent<KickoffExpress.Game.Ads.AdsManagerNEW>();
        m.Banner_ID = "kx/menu-banner";
        m.Rect_ID = "kx/rect-banner";
        m.ShowTestAds = true;
        o.SetActive(true);
        m.ShowBannerAd();
        m.ShowRectBannerAd();
        Assert.Equal(AdNetwork.TestBannerId, m.Banner!.AdUnitId);
        Assert.Equal(AdNetwork.TestBannerId, m.RectBanner!.AdUnitId);
        // Rewarded_ID was not assigned above, so the test switch must have written the ID itself.
        Assert.Equal(AdNetwork.TestRewardedId, m.Rewarded_ID);
    }
}
