using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Content;

namespace KickoffExpress.Game.Menu;

/// <summary>The web pages the menu opens: the game's store page, the maker's page and the privacy policy.
/// Their addresses are settings of the scene; only http and https addresses are opened.</summary>
public sealed partial class MenuManager
{
    public string StoreAddress = WebPages.Store;
    public string DeveloperName = WebPages.Developer;
    public string PolicyAddress = WebPages.PrivacyPolicy;

    /// <summary>The store's details page of this game (query "id" = the application identifier).</summary>
    public void RateUs()
    {
        BtnClickSound();
        Open(WebPages.StorePage(StoreAddress, WebPages.DetailsPath, Runtime.Platform.ApplicationId));
    }

    /// <summary>The store's page of the maker (query "id" = the maker's store name).</summary>
    public void MoreGames()
    {
        BtnClickSound();
        Open(WebPages.StorePage(StoreAddress, WebPages.DeveloperPath, DeveloperName));
    }

    public void PolicyLinkOpen()
    {
        BtnClickSound();
        Open(PolicyAddress);
    }

    private void Open(string? url)
    {
        if (url == null) { Log.Warn("menu: the store address setting is not an http(s) address; nothing opened"); return; }
        // The platform refuses (and logs) anything but a plain http(s) address.
        Runtime.Platform.OpenUrl(url);
    }
}
