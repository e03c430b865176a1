using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Packages.Ads;

/// <summary>
/// The network's canvas, above every canvas of the game: banners at the bottom of the pile, then the
/// full-screen ad, then the consent dialog on top. Built once; ads only switch and recolour its parts.
/// </summary>
internal sealed class AdOverlay
{
    private readonly AdNetwork _network;
    private readonly SceneObject _banners;

    public AdOverlay(AdNetwork network, SceneObject host)
    {
        _network = network;
        UIEventSystem.Ensure(host.Scene); // the first scene's; every later scene brings its own
        var root = host.Scene.CreateObject("AdOverlay", host);
        root.Layer = Layers.UI;
        root.AddComponent<RectTransform>().Stretch();
        Canvas = root.AddComponent<Canvas>();
        Canvas.SortOrder = AdNetwork.OverlaySortOrder;
        _banners = UIBuilder.StretchedGroup(root, "Banners").Owner;
        Full = new FullScreenView(network, root);
        Consent = new ConsentDialog(network, root);
    }

    public Canvas Canvas { get; }
    public FullScreenView Full { get; }
    public ConsentDialog Consent { get; }

    public BannerWidget CreateBanner(BannerView view) => new(_banners, view);
}
