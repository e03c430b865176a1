using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Ads;

namespace KickoffExpress.Game.Menu;

/// <summary>The menu's ad wrappers. The ad manager performs the ads; while the game has none they do nothing.</summary>
public sealed partial class MenuManager
{

    /// <summary>Shown on the shop panel when a video was asked for and the game has no ad manager.</summary>
    public SceneObject? NoVideoNotice;
    /// <summary>The same on the career level panel, whose video opens the level marked next.</summary>
    public SceneObject? LevelsNoVideoNotice;

    /// <summary>The banners by the remote display switches (see <see cref="AdDisplay"/>).</summary>
    public void ShowBanner() => AdDisplay.ShowBanner();
    public void HideBanner() => AdDisplay.HideBanner();
    public void ShowRect() => AdDisplay.ShowRect();
    public void HideRect() => AdDisplay.HideRect();
    public void ShowInterstitial() => AdDisplay.ShowInterstitial();

    /// <summary>The video buttons: the ad manager pays by the panel on screen when the video ends.</summary>
    public void WatchVideo_AD()
    {
        BtnClickSound();
        var ads = AdsManagerNEW.Instance;
        if (ads == null || !ads.HasRewarded)
        {
            // Say so rather than leave the button silent (asking the manager still starts a load).
            ShowNotice(NoVideoNotice);
            ShowNotice(LevelsNoVideoNotice);
        }
        ads?.ShowRewardedAd();
    }

    // Only the notice on the panel the player is looking at; the other would wait, shown, for the
    // next time its panel opens.
    private static void ShowNotice(SceneObject? notice)
    {
        if (notice == null || notice.Parent is { ActiveInHierarchy: false }) return;
        notice.SetActive(false);
        notice.SetActive(true);
    }
}
