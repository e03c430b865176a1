namespace KickoffExpress.Packages.Ads;

/// <summary>A full-screen ad between two moments of play; its close button appears after a short delay.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(AdNetwork network, ResponseInfo response) : base(network, AdFormat.Interstitial, response) { }

    /// <summary>Loads one; <paramref name="done"/> gets the ad or an error, on the main thread.</summary>
    public static void Load(AdNetwork network, string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> done)
        => network.Request(AdFormat.Interstitial, adUnitId, request, (info, error) => done(info == null ? null : new InterstitialAd(network, info), error));

    public void Show() => ShowCore();
}
