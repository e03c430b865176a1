namespace KickoffExpress.Packages.Ads;

/// <summary>The five kinds of ad the network serves.</summary>
public enum AdFormat
{
    Banner,
    Rectangle,
    Interstitial,
    Rewarded,
    AppOpen,
}
