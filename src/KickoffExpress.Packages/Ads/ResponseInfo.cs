namespace KickoffExpress.Packages.Ads;

/// <summary>What the network served for one load: which house ad, for which unit, chosen how.</summary>
public sealed class ResponseInfo(string responseId, string adUnitId, HouseAd creative, bool personalised)
{
    public string ResponseId { get; } = responseId;
    public string AdUnitId { get; } = adUnitId;
    public HouseAd Creative { get; } = creative;
    public bool Personalised { get; } = personalised;

    private readonly string _text = $"{responseId} house ad '{creative.Headline}' for {adUnitId} ({(personalised ? "personalised" : "non-personalised")})";

    public override string ToString() => _text;
}
