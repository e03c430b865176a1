namespace KickoffExpress.Packages.Ads;

/// <summary>
/// A loaded full-screen ad: shown at most once, then spent. Its events arrive on the main thread from
/// the network's frame update (or from the close button's click).
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdNetwork _network;
    private readonly ResponseInfo _response;

    private protected FullScreenAd(AdNetwork network, AdFormat format, ResponseInfo response)
    {
        _network = network;
        Format = format;
        _response = response;
    }

    public AdFormat Format { get; }
    public HouseAd Creative => _response.Creative;
    /// <summary>Shown once already (or showing).</summary>
    public bool IsUsed { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Loaded, not yet shown and not destroyed.</summary>
    public bool CanShowAd() => !IsUsed && !IsDestroyed;

    public ResponseInfo GetResponseInfo() => _response;

    /// <summary>Releases the ad; a showing one closes first.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _network.Forget(this);
    }

    private protected void ShowCore()
    {
        AdError? refusal = IsDestroyed ? new AdError(AdError.Destroyed, "The ad was destroyed.")
            : IsUsed ? new AdError(AdError.AlreadyUsed, "The ad has already been shown; load another one.")
            : null;
        if (refusal == null) IsUsed = _network.TryOpen(this, out refusal);
        if (refusal != null) _network.After(0f, () => RaiseFailed(refusal));
    }

    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaiseClicked() => OnAdClicked?.Invoke();
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
    /// <summary>The video ran to its end (rewarded ads only).</summary>
    internal virtual void Complete() { }
}
