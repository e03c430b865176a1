using KickoffExpress.Engine.Scenes;
using KickoffExpress.Packages.Ads;

namespace KickoffExpress.Game.Ads.Wiring;

/// <summary>Where the ad manager comes from: the first scene of a run calls <see cref="Place"/>.</summary>
public static class AdsPlacement
{
    public const string ObjectName = "AdsManagerNEW";

    /// <summary>
    /// Puts the ad manager and its ad network into <paramref name="scene"/>, with the game's ad units
    /// and banner place. The network's behaviour (and, when they say so, the test units and the banner's place)
    /// comes from an <see cref="AdNetworkSettings"/> among the runtime's services (the command line, a
    /// test), else its defaults. When a manager of this run is
    /// alive already (the menu entered again), that one is kept and returned: a second one would
    /// double every banner and handler.
    /// </summary>
    public static AdsManagerNEW Place(Scene scene)
    {
        // The published one, or one placed a moment ago in a scene that has not woken yet.
        if (Alive(AdsManagerNEW.Instance, scene)) return AdsManagerNEW.Instance!;
        if (Alive(s_placed, scene)) return s_placed!;
        var runtime = scene.Runtime;
        var o = scene.CreateObject(ObjectName);
        o.SetActive(false); // the fields are set before it wakes
        var settings = runtime.GetService<AdNetworkSettings>();
        AdNetwork.Install(o, settings, new HouseAdCatalog(runtime.Prefs));
        var m = o.AddComponent<AdsManagerNEW>();
        m.BannerAdPosition = settings?.BannerPosition ?? AdPosition.Top;
        m.Banner_ID = "kx/menu-banner";
        m.Inter_ID = "kx/interstitial";
        m.Rewarded_ID = "kx/rewarded-video";
        m.Rect_ID = "kx/rect-banner";
        m.AppOpen_ID = "kx/app-open";
        m.ShowTestAds = settings?.TestAds ?? false;
        m.Rewards = new VideoRewards();
        o.SetActive(true);
        s_placed = m;
        return m;
    }

    private static AdsManagerNEW? s_placed;

    private static bool Alive(AdsManagerNEW? m, Scene scene)
        => m != null && m.Owner.Scene.Runtime == scene.Runtime && !m.Owner.IsDestroyed && !m.Owner.IsPendingDestroy
            && (m.Owner.Scene == scene || m.Owner.Scene.IsLive); // not one left in a load that never finished
}
