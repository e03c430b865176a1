using KickoffExpress.Game.Ads;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The two menu operations the bus store calls, for a menu controller that does not carry them
/// itself: the controller's own operations of the same names take precedence wherever it has them.
/// </summary>
public static class StoreMenuHooks
{
    /// <summary>The banner the store asks for when it starts.</summary>
    public static void ShowBanner(this MenuManager mm) => AdsManagerNEW.Instance?.ShowBannerAd();

    /// <summary>The store's start button: on to the mode choice (the main panel while there is none),
    /// with an empty loading bar.</summary>
    public static void OnStorePlayBtnClick(this MenuManager mm)
    {
        mm.BtnClickSound();
        mm.Bus_Store_Panel?.SetActive(false);
        (mm.ModePanel ?? mm.MainPanel)?.SetActive(true);
        if (mm.LoadingImg != null) mm.LoadingImg.FillAmount = 0f;
    }
}
