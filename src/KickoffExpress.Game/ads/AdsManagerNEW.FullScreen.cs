/*
 * Runs three ad formats on one cycle, each with a single slot field. A load empties the slot and
 * asks the network; its callback stores the new ad and attaches handlers, and those handlers call
 * the load again when a show closes or fails. OnConsentGathered starts the first round. A failed
 * load leaves the slot empty and ends the cycle until something calls load or show again.
 * Exceptions from the network's load and show calls are logged, not passed to the caller.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Packages.Ads;

namespace KickoffExpress.Game.Ads;

/// <summary>
/// The interstitial, the rewarded video and the app-open ad: each load destroys the held ad first; a
/// closed or failed show loads the next one; the rewarded video stops game time while it is up.
/// </summary>
public sealed partial class AdsManagerNEW
{
    /// <summary>How long a loaded app-open ad may be shown on return to the foreground.</summary>
    public static readonly TimeSpan AppOpenLifetime = TimeSpan.FromHours(4);

    /// <summary>
    /// Holds the OnRewardEarned delegate, made at the first rewarded show and reused for later
    /// ones.
    /// </summary>
    private Action<Reward>? _onReward;

    // ------------------------------------------------------------------ shows

    public void ShowInterstitialAd()
    {
        // A held ad that can no longer be shown takes the else branch as well, where the load
        // destroys and replaces it. That call shows nothing, and the new ad waits for the next
        // one.
        if (_interstitialAd != null && _interstitialAd.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            try { _interstitialAd.Show(); }
            catch (Exception e) { Log.Error("ads: the ad network threw: " + e.Message); }
        }
        else
        {
            LoadInterstitialAd();
            Log.Info("Interstitial ad is not ready yet.");
        }
    }

    /// <summary>Shows the video with <see cref="OnRewardEarned"/> as its reward; with none ready, starts a load and pays nothing.</summary>
    public void ShowRewardedAd()
    {
        if (_rewardedAd != null && _rewardedAd.CanShowAd())
        {
            // The reward travels only through this callback to OnRewardEarned and Rewards; the
            // closed and paid handlers below pay nothing to the player.
            _onReward ??= OnRewardEarned;
            try { _rewardedAd.Show(_onReward); }
            catch (Exception e) { Log.Error("ads: the ad network threw: " + e.Message); }
        }
        else LoadRewardedAd();
    }

    /// <summary>Shows the app-open ad whatever its age (the foreground path checks the age).</summary>
    public void ShowAppOpenAd()
    {
        if (_appOpenAd != null && _appOpenAd.CanShowAd())
        {
            Log.Info("Showing app open ad.");
            try { _appOpenAd.Show(); }
            catch (Exception e) { Log.Error("ads: the ad network threw: " + e.Message); }
        }
        else
        {
            LoadAppOpenAd();
            Log.Info("App open ad is not ready yet.");
        }
    }

    // ------------------------------------------------------------------ loads

    public void LoadInterstitialAd()
    {
        // The show methods leave the ad in its slot, so after a show this is where the used ad is
        // destroyed. The slot is cleared before the request, so HasInterstitial stays false until
        // a load succeeds.
        if (_interstitialAd != null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        Log.Info("Loading the interstitial ad.");
        try
        {
            InterstitialAd.Load(_network, Inter_ID, new AdRequest(), (ad, error) =>
            {
                // An error counts as failure even if an ad came with it. There is no retry here;
                // the next ShowInterstitialAd finds the slot empty and starts one.
                if (ad == null || error != null)
                {
                    Log.Info("interstitial ad failed to load an ad with error : " + Text(error));
                    return;
                }
                Log.Info("Interstitial ad loaded with response : " + Text(ad.GetResponseInfo()));
                _interstitialAd = ad;
                // Handlers belong to one ad object, so each loaded ad needs its own set; without
                // them its closing would not start the next load.
                RegisterEventHandlers(ad);
            });
        }
        catch (Exception e) { Log.Error("ads: the ad network threw: " + e.Message); }
    }

    public void LoadRewardedAd()
    {
        if (_rewardedAd != null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        try
        {
            RewardedAd.Load(_network, Rewarded_ID, new AdRequest(), (ad, error) =>
            {
                if (ad == null || error != null)
                {
                    Log.Info("Rewarded ad failed to load an ad with error : " + Text(error));
                    return;
                }
                Log.Info("Rewarded ad loaded with response : " + Text(ad.GetResponseInfo()));
                // From here ShowRewardedAd can find the ad; the handlers attached next are what
                // stop and restart game time around it.
                _rewardedAd = ad;
                RegisterEventHandlers(ad);
            });
        }
        catch (Exception e) { Log.Error("ads: the ad network threw: " + e.Message); }
    }

    public void LoadAppOpenAd()
    {
        if (_appOpenAd != null)
        {
            _appOpenAd.Destroy();
            _appOpenAd = null;
        }
        Log.Info("Loading the app open ad.");
        try
        {
            AppOpenAd.Load(_network, AppOpen_ID, new AdRequest(), (ad, error) =>
            {
                if (ad == null || error != null)
                {
                    Log.Info("app open ad failed to load an ad with error : " + Text(error));
                    return;
                }
                Log.Info("App open ad loaded with response : " + Text(ad.GetResponseInfo()));
                // Counted from the load's completion, not its request: an ad loaded at 10:00 UTC
                // may be shown at 13:59 but not at 14:00, as IsAdAvailable compares with a strict
                // less-than. It is set before the slot so that a new ad is not judged by the
                // previous one's time.
                _expireTime = Runtime.Platform.UtcNow + AppOpenLifetime;
                _appOpenAd = ad;
                RegisterAppOpenEventHandlers(ad);
            });
        }
        catch (Exception e) { Log.Error("ads: the ad network threw: " + e.Message); }
    }

    // ------------------------------------------------------------------ app-open on return

    /// <summary>An app-open ad is held and is less than 4 hours old.</summary>
    public bool IsAdAvailable => _appOpenAd != null && Runtime.Platform.UtcNow < _expireTime;

    /// <summary>
    /// Awake subscribes this to the network and OnDestroy removes it. Going to the background is
    /// only logged. If the ad is young enough but CanShowAd is false, ShowAppOpenAd loads a
    /// replacement instead of showing.
    /// </summary>
    private void OnAppStateChanged(AppState state)
    {
        Log.Info("App State changed to : " + (state == AppState.Foreground ? "Foreground" : "Background"));
        // An expired ad is neither shown nor replaced here.
        if (state == AppState.Foreground && IsAdAvailable) ShowAppOpenAd();
    }

    // ------------------------------------------------------------------ events

    private void RegisterEventHandlers(InterstitialAd ad)
    {
        ad.OnAdPaid += value => Log.Info(Paid("Interstitial ad paid {0} {1}.", value));
        ad.OnAdImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("Interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            LoadInterstitialAd();
            Log.Info("Interstitial ad full screen content closed.");
        };
        // A show that fails is not tried again; the ad is replaced and the new one waits for the
        // next request.
        ad.OnAdFullScreenContentFailed += error =>
        {
            LoadInterstitialAd();
            Log.Info("Interstitial ad failed to open full screen content with error : " + Text(error));
        };
    }

    private void RegisterEventHandlers(RewardedAd ad)
    {
        ad.OnAdPaid += value =>
        {
            // Paid, closed and failed each set the scale back to 1, so whichever comes first
            // restarts game time and the others change nothing more. The value is a fixed 1, not
            // the scale from before the video.
            Time.TimeScale = 1f;
            Log.Info(Paid("Rewarded ad paid {0} {1}.", value));
        };
        ad.OnAdImpressionRecorded += () => Log.Info("Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += () =>
        {
            // Stopped on the opened event rather than in ShowRewardedAd, so a show that never
            // opens does not freeze the game.
            Time.TimeScale = 0f;
            Log.Info("Rewarded ad full screen content opened.");
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            LoadRewardedAd();
            Time.TimeScale = 1f;
            Log.Info("Rewarded ad full screen content closed.");
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            // Failure needs the same reload and time reset as closing, because a failed show may
            // have no closed event to do it.
            LoadRewardedAd();
            Time.TimeScale = 1f;
            Log.Info("Rewarded ad failed to open full screen content with error : " + Text(error));
        };
    }

    /// <summary>
    /// Unlike the rewarded handlers, these leave Time.TimeScale alone. Closing or failing reloads,
    /// and the load's callback then sets a new expiry.
    /// </summary>
    private void RegisterAppOpenEventHandlers(AppOpenAd ad)
    {
        ad.OnAdPaid += value => Log.Info(Paid("App open ad paid {0} {1}.", value));
        ad.OnAdImpressionRecorded += () => Log.Info("App open ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("App open ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("App open ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            LoadAppOpenAd();
            Log.Info("App open ad full screen content closed.");
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            LoadAppOpenAd();
            Log.Info("App open ad failed to open full screen content with error : " + Text(error));
        };
    }

    /// <summary>What each slot holds now (for tests and the settings).</summary>
    public bool HasInterstitial => _interstitialAd != null;
    /// <summary>
    /// True means an ad is held, not that it can be shown; ShowRewardedAd also asks CanShowAd.
    /// </summary>
    public bool HasRewarded => _rewardedAd != null;
    /// <summary>
    /// Ignores age, so it stays true for a held ad past its expiry, when IsAdAvailable is already
    /// false.
    /// </summary>
    public bool HasAppOpen => _appOpenAd != null;
}
