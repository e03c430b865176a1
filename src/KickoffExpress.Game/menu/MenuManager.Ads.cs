using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Ads;

namespace KickoffExpress.Game.Menu;

/// <summary>The menu's ad wrappers. The ad manager performs the ads; while the game has none they do nothing.</summary>
public sealed partial class MenuManager
{
    public const string ShowBannerKey = "show_banner";
    public const string ShowRectKey = "show_rect";

    /// <summary>Shown on the shop panel when a video was asked for and the game has no ad manager.</summary>
    public SceneObject? NoVideoNotice;

    /// <summary>The banner, unless the remote values have arrived and say not to show it.</summary>
    public void ShowBanner()
    {
        var ads = AdsManagerNEW.Instance;
        if (ads == null) return;
        if (RemoteSaysNo(ShowBannerKey)) ads.HideBannerAd();
        else ads.ShowBannerAd();
    }

    /// <summary>The rectangular banner, unless the remote values have arrived and say not to show it.</summary>
    public void ShowRect()
    {
        var ads = AdsManagerNEW.Instance;
        if (ads == null) return;
        if (RemoteSaysNo(ShowRectKey)) ads.HideRectBannerAd();
        else ads.ShowRectBannerAd();
    }

    public void HideBanner() => AdsManagerNEW.Instance?.HideBannerAd();
    public void HideRect() => AdsManagerNEW.Instance?.HideRectBannerAd();
    public void ShowInterstitial() => AdsManagerNEW.Instance?.ShowInterstitialAd();

    /// <summary>The video buttons: the ad manager pays by the panel on screen when the video ends.</summary>
    public void WatchVideo_AD()
    {
        BtnClickSound();
        var ads = AdsManagerNEW.Instance;
        if (ads == null || !ads.HasRewarded)
        {
            // Say so rather than leave the button silent (asking the manager still starts a load).
            if (NoVideoNotice != null) { NoVideoNotice.SetActive(false); NoVideoNotice.SetActive(true); }
        }
        ads?.ShowRewardedAd();
    }

    /// <summary>True only when the remote values have arrived and hold false for <paramref name="key"/>;
    /// without the analytics manager they count as not arrived.</summary>
    public static bool RemoteSaysNo(string key)
    {
        var remote = AdsManager.Instance;
        if (remote == null || !remote.isDataFetched) return false;
        return remote.TryGetRemoteBool(key, out bool value) && !value;
    }
}
