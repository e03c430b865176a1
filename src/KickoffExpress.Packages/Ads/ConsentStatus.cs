namespace KickoffExpress.Packages.Ads;

/// <summary>Where the player's ad consent stands.</summary>
public enum ConsentStatus
{
    /// <summary>Not asked the network yet and nothing stored.</summary>
    Unknown,
    /// <summary>No answer is needed (never the case on this network: everyone is asked).</summary>
    NotRequired,
    /// <summary>The player has to answer the consent dialog.</summary>
    Required,
    /// <summary>The player answered (yes or no); ads may be requested.</summary>
    Obtained,
}
