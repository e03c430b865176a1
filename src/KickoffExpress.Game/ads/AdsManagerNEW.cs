using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Ads;

/// <summary>
/// The ad manager's surface as the scene controllers call it. The ad network itself is not wired
/// up yet: there is no instance unless a scene creates one, and these operations show nothing.
/// </summary>
public sealed class AdsManagerNEW : Component
{
    public static AdsManagerNEW? Instance;

    public void ShowBannerAd() { }
    public void HideBannerAd() { }
    public void ShowRectBannerAd() { }
    public void HideRectBannerAd() { }
    public void ShowInterstitialAd() { }
    /// <summary>Without an ad network no video plays, so nothing is ever paid.</summary>
    public void ShowRewardedAd() { }
}
