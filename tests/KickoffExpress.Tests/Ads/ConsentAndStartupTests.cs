/*
 * Drives AdsManagerNEW through AdsRun from the consent dialog to loading and showing ads, with the
 * manager's log lines as the main evidence. AdsRun loads a scene holding the manager, and the
 * tests then advance it in frames of 1/60 s; waiting for the load latency plus 0.1 s lets the
 * requested ads arrive. Lines() returns everything logged so far except the network's own lines,
 * so a test that cares about a later stretch notes the count first and skips that many. The
 * manager is held in a static, hence the "Statics" collection and one disposed AdsRun per run.
 */
using KickoffExpress.Packages.Ads;

namespace KickoffExpress.Tests.Ads;

/// <summary>The consent steps at start-up, their errors, the stored answer and changing it later; the manager's log lines.</summary>
[Collection("Statics")]
public sealed class ConsentAndStartupTests
{
    /// <summary>
    /// The lines expected once an answer is known, whether just given or found in the store. Five
    /// formats make seven lines, because the banner and the rect banner each log their creation
    /// before their load.
    /// </summary>
    private static readonly string[] StartupLoads =
    [
        "Creating banner view", "Loading banner ad.", "Loading the interstitial ad.", "Loading the rewarded ad.",
        "Creating rect banner view", "Loading rect banner ad.", "Loading the app open ad.",
    ];

    [Fact]
    public void After_consent_the_five_formats_load_in_order_and_each_step_logs_its_line()
    {
        // The value and the currency are fixed here so that the "paid 1500 EUR" lines further down
        // have a known text.
        using var run = new AdsRun(new AdNetworkSettings { ImpressionValueMicros = 1500, Currency = "EUR" });
        run.Platform.IsNetworkReachable = false; // the game's own network needs no connection
        run.Tick(0.5f);
        Assert.Empty(run.Lines()); // the dialog is up; nothing is loaded before the answer
        // A no does not stop the loading: all five formats are still requested, and the answer
        // shows in the responses as "(non-personalised)".
        run.AnswerConsent(yes: false);
        Assert.Equal(StartupLoads, run.Lines());
        run.Tick(run.Settings.LoadLatencySeconds + 0.1f);
        var lines = run.Lines();
        // Seven lines for the starts and five for the responses, one for each format.
        Assert.Equal(12, lines.Count);
        // Returns what follows the prefix, and fails unless exactly one line has that prefix. The
        // order in which the responses arrive is left open.
        string Response(string prefix) => Assert.Single(lines, l => l.StartsWith(prefix, StringComparison.Ordinal))[prefix.Length..];
        Assert.Equal(run.Manager.Banner!.GetResponseInfo()!.ToString(), Response("Banner view loaded an ad with response : "));
        Assert.Contains("(non-personalised)", Response("Rect Banner view loaded an ad with response : "));
        Assert.Contains("kx/interstitial", Response("Interstitial ad loaded with response : "));
        Assert.Contains("kx/rewarded-video", Response("Rewarded ad loaded with response : "));
        Assert.Contains("kx/app-open", Response("App open ad loaded with response : "));

        int from = lines.Count;
        run.Manager.ShowBannerAd();
        run.Manager.ShowInterstitialAd();
        run.Tick(0.1f);
        run.Manager.Banner.Click(); // its page opens full screen only when no full-screen ad is up
        run.Network.ClickFullScreen();
        run.Tick(run.Settings.CloseDelaySeconds);
        run.Network.CloseFullScreen();
        // The order matters here. The banner's impression and payment come before the interstitial
        // is shown, and the replacement interstitial is requested before the line that reports the
        // old one closed.
        Assert.Equal(
        [
            "Banner view recorded an impression.", "Banner view paid 1500 EUR.", "Showing interstitial ad.",
            "Interstitial ad full screen content opened.", "Interstitial ad recorded an impression.", "Interstitial ad paid 1500 EUR.",
            "Banner view was clicked.", "Interstitial ad was clicked.", "Loading the interstitial ad.", "Interstitial ad full screen content closed.",
        ], run.Lines().Skip(from));
    }

    public static TheoryData<string> Errors => new() { "update", "form" };

    /// <summary>
    /// Either failure leaves the network uninitialised and without ads, but the manager stays
    /// usable: a show call on a format with no ad starts its load, and a later call can show it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Errors))]
    public void A_consent_error_is_logged_nothing_is_preloaded_and_each_show_starts_a_load(string failing)
    {
        using var run = new AdsRun(new AdNetworkSettings { ConsentUpdateFails = failing == "update", ConsentFormFails = failing == "form" });
        run.Tick(3f);
        Assert.False(run.Network.IsConsentDialogShown);
        string error = failing == "update" ? "Consent information could not be updated: the consent service did not answer." : "The consent form could not be loaded.";
        Assert.Equal(failing == "update" ? [error] : [error, error], run.Lines()); // the form route and the load-and-show route
        Assert.False(run.Network.IsInitialized);
        // A null Banner means that not even the view was created, which start-up would otherwise
        // do first.
        Assert.False(run.Manager.HasInterstitial || run.Manager.HasRewarded || run.Manager.HasAppOpen || run.Manager.Banner != null);

        int from = run.Lines().Count;
        run.Manager.ShowInterstitialAd();
        run.Manager.ShowRewardedAd();
        run.Manager.ShowAppOpenAd();
        run.Manager.ShowRectBannerAd();
        // The formats answer differently when they have no ad: interstitial and app open log the
        // load and then "not ready yet", rewarded logs only its load, and the rect banner creates
        // its view first.
        Assert.Equal(
        [
            "Loading the interstitial ad.", "Interstitial ad is not ready yet.", "Loading the rewarded ad.",
            "Loading the app open ad.", "App open ad is not ready yet.", "Creating rect banner view", "Loading rect banner ad.",
        ], run.Lines().Skip(from));
        Assert.Null(run.Network.Showing); // nothing shown, nothing paid
        run.Tick(run.Settings.LoadLatencySeconds + 0.1f);
        Assert.True(run.Manager.HasInterstitial && run.Manager.HasRewarded && run.Manager.HasAppOpen && run.Manager.RectBanner!.HasAd);
        Assert.False(run.Manager.Network.Showing?.GetResponseInfo().Personalised ?? false);
        // The same call that only started a load above now shows the ad, because that load has
        // finished.
        run.Manager.ShowRewardedAd();
        run.Tick(0.1f);
        Assert.Equal(AdFormat.Rewarded, run.Network.Showing?.Format);
    }

    [Fact]
    public void The_answer_is_stored_closing_the_dialog_is_a_no_and_the_settings_can_change_it()
    {
        using var run = new AdsRun();
        // Gives the dialog up to 120 frames, two seconds, to appear. AnswerConsent is not used
        // because it can click only yes or no, and this test needs the dismiss button.
        for (int i = 0; i < 120 && !run.Network.IsConsentDialogShown; i++) run.Tick(AdsRun.Frame);
        Assert.True(run.Overlay.Consent.Dismiss.Click());
        run.Tick(run.Settings.LoadLatencySeconds + 0.1f);
        Assert.Equal(ConsentChoice.NonPersonalised, run.Manager.ConsentAnswer);
        // The answer is stored as the enum's number, so renumbering ConsentChoice would change the
        // meaning of answers already saved.
        Assert.Equal((int)ConsentChoice.NonPersonalised, run.Runtime.Prefs.GetInt(ConsentInformation.StoreKey));
        Assert.False(run.Manager.Banner!.GetResponseInfo()!.Personalised);
        Assert.False(run.Network.IsConsentDialogShown); // the reloaded form is not shown again once answered

        run.Manager.ShowPrivacyOptionsForm();
        run.AnswerConsent(yes: true);
        Assert.Equal(ConsentChoice.Personalised, run.Manager.ConsentAnswer);
        // The rewarded ad from start-up was requested under the earlier no, so a new one is loaded
        // before the served ad can reflect the yes.
        run.Manager.LoadRewardedAd();
        run.Tick(run.Settings.LoadLatencySeconds + 0.1f);
        run.Manager.ShowRewardedAd();
        run.Tick(0.1f);
        var served = run.Network.Showing!.GetResponseInfo();
        Assert.True(served.Personalised);
        Assert.StartsWith("bus", served.Creative.Topic); // a bus the player does not own yet
    }

    [Fact]
    public void A_stored_answer_is_not_asked_again_and_a_damaged_one_is()
    {
        // AdsRun applies the prefs callback before it builds the scene, so the manager finds the
        // stored answer when it starts.
        using (var run = new AdsRun(prefs: p => p.SetInt(ConsentInformation.StoreKey, 1)))
        {
            run.Tick(1f);
            Assert.False(run.Network.IsConsentDialogShown);
            // An exact match also means that no load has finished within this second; a shorter
            // default latency would add response lines and break it.
            Assert.Equal(StartupLoads, run.Lines());
        }
        // 42 matches no known answer, so it counts as not answered: the dialog comes up again and
        // a warning names the value.
        using (var run = new AdsRun(prefs: p => p.SetInt(ConsentInformation.StoreKey, 42)))
        {
            run.Tick(1f);
            Assert.True(run.Network.IsConsentDialogShown);
            Assert.Equal(1, run.Log.Count(KickoffExpress.Engine.Core.LogLevel.Warning, "stored consent answer 42"));
        }
    }
}
