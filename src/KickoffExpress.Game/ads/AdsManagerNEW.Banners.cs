/*
 * Keeps two banner slots, each a view that is null until first needed. A load creates the view if
 * its slot is empty, attaches log handlers, hides it and then requests an ad into it; a show
 * reveals a view that exists and otherwise starts that same load. The consent step loads both
 * once, so a later show normally finds a view waiting. Loads use `_network`, which Awake sets, so
 * they must not run before it.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Packages.Ads;
using System.Globalization;

namespace KickoffExpress.Game.Ads;

/// <summary>The banner and the rectangle banner: created hidden with their first load, then shown and hidden.</summary>
public sealed partial class AdsManagerNEW
{
    /// <summary>The rectangle banner's custom size (not the usual 300 by 250).</summary>
    public static readonly AdSize RectSize = new(240, 200);

    /// <summary>Shows the banner; the first call creates it hidden and loads it, and shows nothing yet.</summary>
    public void ShowBannerAd()
    {
        if (_bannerView != null) _bannerView.Show();
        else LoadBannerAd();
    }

    /// <summary>
    /// Before the view exists this does nothing and, unlike a show, creates none.
    /// </summary>
    public void HideBannerAd() => _bannerView?.Hide();

    public void ShowRectBannerAd()
    {
        if (_rectBannerView != null) _rectBannerView.Show();
        else LoadRectBannerAd();
    }

    public void HideRectBannerAd() => _rectBannerView?.Hide();

    public void LoadBannerAd()
    {
        // A view already held is reused: the new request goes into it, and Hide is not called on
        // it again.
        if (_bannerView == null) CreateBannerView();
        var request = new AdRequest();
        Log.Info("Loading banner ad.");
        // The view is set by now, either held already or just created. An exception is only logged
        // and the view stays in its slot, so the next ShowBannerAd takes the Show branch.
        try { _bannerView!.LoadAd(request); }
        catch (Exception e) { Log.Error("ads: the ad network threw: " + e.Message); }
    }

    private void CreateBannerView()
    {
        Log.Info("Creating banner view");
        if (_bannerView != null) DestroyBannerView();
        // The id and position are read only here; changing the fields later does not reach a view
        // already made.
        _bannerView = new BannerView(_network, Banner_ID, AdSize.Banner, BannerAdPosition);
        // Attached before LoadBannerAd calls LoadAd, so an event raised during that call is logged
        // too.
        ListenToAdEvents(_bannerView);
        _bannerView.Hide();
    }

    private void DestroyBannerView()
    {
        if (_bannerView == null) return;
        Log.Info("Destroying banner view.");
        _bannerView.Destroy();
        // The show, hide and load methods test this field, so null makes them treat the slot as
        // empty.
        _bannerView = null;
    }

    public void LoadRectBannerAd()
    {
        if (_rectBannerView == null) CreateRectBannerView();
        var request = new AdRequest();
        Log.Info("Loading rect banner ad.");
        try { _rectBannerView!.LoadAd(request); }
        catch (Exception e) { Log.Error("ads: the ad network threw: " + e.Message); }
    }

    private void CreateRectBannerView()
    {
        Log.Info("Creating rect banner view");
        if (_rectBannerView != null) DestroyRectBannerView();
        // The corner is fixed here, whereas the other banner takes its place from
        // BannerAdPosition.
        _rectBannerView = new BannerView(_network, Rect_ID, RectSize, AdPosition.BottomLeft);
        ListenToAdEvents_Rect(_rectBannerView);
        _rectBannerView.Hide();
    }

    private void DestroyRectBannerView()
    {
        if (_rectBannerView == null) return;
        Log.Info("Destroying Rect banner view.");
        _rectBannerView.Destroy();
        _rectBannerView = null;
    }

    /// <summary>
    /// These handlers only write log lines; a failed load starts no new one from here.
    /// </summary>
    private static void ListenToAdEvents(BannerView view)
    {
        view.OnBannerAdLoaded += () => Log.Info("Banner view loaded an ad with response : " + Text(view.GetResponseInfo()));
        view.OnBannerAdLoadFailed += error => Log.Info("Banner view failed to load an ad with error : " + Text(error));
        view.OnAdPaid += value => Log.Info(Paid("Banner view paid {0} {1}.", value));
        view.OnAdImpressionRecorded += () => Log.Info("Banner view recorded an impression.");
        view.OnAdClicked += () => Log.Info("Banner view was clicked.");
        view.OnAdFullScreenContentOpened += () => Log.Info("Banner view full screen content opened.");
        view.OnAdFullScreenContentClosed += () => Log.Info("Banner view full screen content closed.");
    }

    private static void ListenToAdEvents_Rect(BannerView view)
    {
        view.OnBannerAdLoaded += () => Log.Info("Rect Banner view loaded an ad with response : " + Text(view.GetResponseInfo()));
        view.OnBannerAdLoadFailed += error => Log.Info("Rect Banner view failed to load an ad with error : " + Text(error));
        view.OnAdPaid += value => Log.Info(Paid("Rect Banner view paid {0} {1}.", value));
        view.OnAdImpressionRecorded += () => Log.Info("Rect Banner view recorded an impression.");
        view.OnAdClicked += () => Log.Info("Rect Banner view was clicked.");
        view.OnAdFullScreenContentOpened += () => Log.Info("Rect Banner view full screen content opened.");
        view.OnAdFullScreenContentClosed += () => Log.Info("Rect Banner view full screen content closed.");
    }

    /// <summary>The text of a response or an error; nothing when there is none.</summary>
    private static string Text(object? info) => info?.ToString() ?? "";

    /// <summary>
    /// The invariant culture keeps the log the same in each locale: a value of 5 with code USD
    /// gives "Banner view paid 5 USD."
    /// </summary>
    private static string Paid(string format, AdValue value) => string.Format(CultureInfo.InvariantCulture, format, value.Value, value.CurrencyCode);

    /// <summary>The banner view, once created (for the settings and tests).</summary>
    public BannerView? Banner => _bannerView;
    public BannerView? RectBanner => _rectBannerView;
}
