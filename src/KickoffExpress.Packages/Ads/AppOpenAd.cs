namespace KickoffExpress.Packages.Ads;

/// <summary>A full-screen ad shown when the game opens or comes back to the foreground.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(AdNetwork network, ResponseInfo response) : base(network, AdFormat.AppOpen, response) { }

    public static void Load(AdNetwork network, string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> done)
        => network.Request(AdFormat.AppOpen, adUnitId, request, (info, error) => done(info == null ? null : new AppOpenAd(network, info), error));

    public void Show() => ShowCore();
}
