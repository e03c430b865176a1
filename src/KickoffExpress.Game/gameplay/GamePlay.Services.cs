using KickoffExpress.Game.State;
using KickoffExpress.Game.Ads;

namespace KickoffExpress.Game.Gameplay;

/// <summary>Ad requests, analytics and the interface sounds of the run.</summary>
public sealed partial class GamePlay
{
    public void ShowBanner()
    {
        var ads = AdsManagerNEW.Instance;
        if (ads == null) return;
        var remote = AdsManager.Instance;
        if (remote != null && remote.isDataFetched)
        {
            if (!remote.TryGetRemoteBool("show_banner", out bool show)) return;
            if (!show) { ads.HideBannerAd(); return; }
        }
        ads.ShowBannerAd();
    }

    public void HideBanner() => AdsManagerNEW.Instance?.HideBannerAd();

    public void ShowRect()
    {
        var ads = AdsManagerNEW.Instance;
        if (ads == null) return;
        var remote = AdsManager.Instance;
        if (remote != null && remote.isDataFetched)
        {
            if (!remote.TryGetRemoteBool("show_rect", out bool show)) return;
            if (!show) { ads.HideRectBannerAd(); return; }
        }
        ads.ShowRectBannerAd();
    }

    public void HideRect() => AdsManagerNEW.Instance?.HideRectBannerAd();

    public void ShowInterstitial() => AdsManagerNEW.Instance?.ShowInterstitialAd();

    private void LogEvent(string name) => AdsManager.Instance?.LogEvent(name, num);

    /// <summary>Click sound, unless the integer read of "sound" says otherwise.</summary>
    public void BtnClickSound()
    {
        if (Progression.SoundsOn(Prefs) && BtnClip != null) BtnClickSource?.PlayOneShot(BtnClip);
    }

    /// <summary>The engine switch's sound, under the same mute check.</summary>
    public void PlayEngineSound()
    {
        if (Progression.SoundsOn(Prefs) && EngineSound != null) BtnClickSource?.PlayOneShot(EngineSound);
    }
}
