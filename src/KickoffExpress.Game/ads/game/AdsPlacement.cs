using KickoffExpress.Engine.Scenes;
using KickoffExpress.Packages.Ads;

namespace KickoffExpress.Game.Ads;

/// <summary>Where the ad manager comes from: the first scene of a run calls <see cref="Place"/>.</summary>
public static class AdsPlacement
{
    public const string ObjectName = "AdsManagerNEW";

    /// <summary>
    /// Puts the ad manager and its ad network into <paramref name="scene"/>, with the game's ad units
    /// and banner place. The network's behaviour comes from an <see cref="AdNetworkSettings"/> among the
    /// runtime's services (the command line, a test), else its defaults. When a manager of this run is
    /// alive already (the menu entered again), that one is kept and returned: a second one would
    /// double every banner and handler.
    /// </summary>
    public static AdsManagerNEW Place(Scene scene)
    {
        var live = AdsManagerNEW.Instance;
        if (live != null && live.Owner.Scene.Runtime == scene.Runtime && !live.Owner.IsDestroyed && !live.Owner.IsPendingDestroy) return live;
        var runtime = scene.Runtime;
        var o = scene.CreateObject(ObjectName);
        o.SetActive(false); // the fields are set before it wakes
        AdNetwork.Install(o, runtime.GetService<AdNetworkSettings>(), new HouseAdCatalog(runtime.Prefs));
        var m = o.AddComponent<AdsManagerNEW>();
        m.BannerAdPosition = AdPosition.Top;
        m.Banner_ID = "kx/menu-banner";
        m.Inter_ID = "kx/interstitial";
        m.Rewarded_ID = "kx/rewarded-video";
        m.Rect_ID = "kx/rect-banner";
        m.AppOpen_ID = "kx/app-open";
        m.ShowTestAds = false;
        m.Rewards = new VideoRewards();
        o.SetActive(true);
        return m;
    }
}
