namespace KickoffExpress.Game.Ads;

/// <summary>
/// The display switches every scene controller's banner wrappers follow: before the remote values
/// have arrived (or without the analytics manager) a banner is shown; once they have, the remote
/// boolean decides, and a value that is not a boolean leaves the banner as it is. Without the ad
/// manager nothing happens.
/// </summary>
public static class AdDisplay
{
    public const string ShowBannerKey = AdsManager.ShowBannerKey;
    public const string ShowRectKey = AdsManager.ShowRectKey;

    public static void ShowBanner()
    {
        var ads = AdsManagerNEW.Instance;
        if (ads == null) return;
        switch (Switch(ShowBannerKey))
        {
            case true: ads.ShowBannerAd(); break;
            case false: ads.HideBannerAd(); break;
        }
    }

    public static void ShowRect()
    {
        var ads = AdsManagerNEW.Instance;
        if (ads == null) return;
        switch (Switch(ShowRectKey))
        {
            case true: ads.ShowRectBannerAd(); break;
            case false: ads.HideRectBannerAd(); break;
        }
    }

    public static void HideBanner() => AdsManagerNEW.Instance?.HideBannerAd();
    public static void HideRect() => AdsManagerNEW.Instance?.HideRectBannerAd();
    public static void ShowInterstitial() => AdsManagerNEW.Instance?.ShowInterstitialAd();

    /// <summary>Show (true), hide (false) or neither (null) by the switch <paramref name="key"/>.</summary>
    public static bool? Switch(string key)
    {
        var remote = AdsManager.Instance;
        if (remote == null || !remote.isDataFetched) return true;
        return remote.TryGetRemoteBool(key, out bool show) ? show : null;
    }
}
