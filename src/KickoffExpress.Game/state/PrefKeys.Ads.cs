namespace KickoffExpress.Game.State;

public static partial class PrefKeys
{
    /// <summary>int: the answer to the ad consent dialog: 0 not answered, 1 ads may be chosen from how the
    /// game is played, 2 the same ads for everyone (also when the dialog was closed). The ad network's
    /// consent module writes it; the settings panel changes it through the ad manager.</summary>
    public const string AdConsent = KickoffExpress.Packages.Ads.ConsentInformation.StoreKey;
}
