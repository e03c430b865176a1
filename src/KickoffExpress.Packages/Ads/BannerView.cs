namespace KickoffExpress.Packages.Ads;

/// <summary>
/// A banner strip (or any fixed-size box) anchored on the screen. It is created hidden; <see cref="LoadAd"/>
/// fills it, <see cref="Show"/> and <see cref="Hide"/> switch it. An impression counts once per loaded
/// ad, the first time the ad is on screen. Events arrive on the main thread.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;
    private ResponseInfo? _response;
    private readonly Action<ResponseInfo?, AdError?> _loaded;
    private bool _impressionDone;

    public BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        Widget = network.Overlay.CreateBanner(this);
        _loaded = Loaded;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    /// <summary>Show was asked for (the strip is drawn once an ad is in it).</summary>
    public bool IsVisible { get; private set; }
    public bool HasAd => _response != null;
    public bool IsDestroyed { get; private set; }
    internal BannerWidget Widget { get; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public ResponseInfo? GetResponseInfo() => _response;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _network.Request(Size == AdSize.Banner ? AdFormat.Banner : AdFormat.Rectangle, AdUnitId, request, _loaded);
    }

    private void Loaded(ResponseInfo? info, AdError? error)
    {
        if (IsDestroyed) return;
        if (info == null)
        {
            OnBannerAdLoadFailed?.Invoke(error ?? new AdError(AdError.NoFill, "No fill."));
            return;
        }
        _response = info;
        _impressionDone = false;
        Widget.SetCreative(info.Creative, AdUnitId);
        Refresh();
        OnBannerAdLoaded?.Invoke();
        CountImpression();
    }

    public void Show()
    {
        if (IsDestroyed) return;
        IsVisible = true;
        Refresh();
        CountImpression();
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        IsVisible = false;
        Refresh();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Widget.Destroy();
    }

    /// <summary>The player clicked the strip.</summary>
    internal void Click()
    {
        if (IsDestroyed || _response == null) return;
        OnAdClicked?.Invoke();
        // The click opens the ad's page: its full-screen card, unless a full-screen ad is up.
        if (_network.TryExpand(this, _response)) OnAdFullScreenContentOpened?.Invoke();
    }

    internal void RaiseExpandedClosed() => OnAdFullScreenContentClosed?.Invoke();

    private void Refresh() => Widget.SetShown(IsVisible && _response != null);

    private void CountImpression()
    {
        if (_impressionDone || !IsVisible || _response == null) return;
        _impressionDone = true;
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(_network.ImpressionValue);
    }
}
