namespace KickoffExpress.Packages.Ads;

/// <summary>What the game tells the consent module when it asks for the consent information.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent: ads are never personalised.</summary>
    public bool TagForUnderAgeOfConsent { get; set; }
}
