namespace KickoffExpress.Game.Content;

/// <summary>The privacy-policy page, linked from the first-run screen and the menu (a setting; only
/// http and https addresses are ever opened).</summary>
public static class PrivacyPolicy
{
    public const string Address = WebPages.PrivacyPolicy;
}
