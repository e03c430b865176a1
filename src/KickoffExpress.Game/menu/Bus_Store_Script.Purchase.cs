using KickoffExpress.Game.Ads;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>Buying the bus on display with cash, or asking for the rewarded video that gives it.</summary>
public sealed partial class Bus_Store_Script
{
    public const string NotEnoughCash = "NOT ENOUGH CASH!";
    public const string Purchased = "PURCHASED SUCCESSFUL!";
    public const string NoVideo = "NO VIDEO RIGHT NOW!";

    /// <summary>The buy button: pays the price when the cash covers it (exactly the price is enough).</summary>
    public void onPurchase()
    {
        MenuManager.instance?.BtnClickSound();
        ShowAlert();
        if (num < 1 || num >= BusCatalog.Count) return;
        var prefs = Runtime.Prefs;
        if (!Progression.TrySpendCash(prefs, BusCatalog.Price(num)))
        {
            if (AlertTxt != null) AlertTxt.Value = NotEnoughCash;
            return;
        }
        priceImg?.SetActive(false);
        BusOwnership.Give(prefs, num);
        startBtn?.SetActive(true);
        prefs.SetInt(PrefKeys.CurrentPlayer, num);
        VideoBtn?.SetActive(false);
        buy_Btn?.SetActive(false);
        if (AlertTxt != null) AlertTxt.Value = Purchased;
        ConfettiBlast();
    }

    /// <summary>The video button: a rewarded video, whose reward (this bus) the ad manager pays.</summary>
    public void WatchVideo()
    {
        MenuManager.instance?.BtnClickSound();
        var ads = AdsManagerNEW.Instance;
        if (ads == null || !ads.HasRewarded)
        {
            // Say so rather than leave the button silent (asking the manager still starts a load).
            ShowAlert();
            if (AlertTxt != null) AlertTxt.Value = NoVideo;
        }
        ads?.ShowRewardedAd();
    }

    /// <summary>Restarts the message box (off, then on).</summary>
    private void ShowAlert()
    {
        if (AlertMsg == null) return;
        AlertMsg.SetActive(false);
        AlertMsg.SetActive(true);
    }
}
