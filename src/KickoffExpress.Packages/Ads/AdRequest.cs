namespace KickoffExpress.Packages.Ads;

/// <summary>One request for an ad. Carries nothing yet; every load takes a fresh one, as the network expects.</summary>
public sealed class AdRequest
{
}
