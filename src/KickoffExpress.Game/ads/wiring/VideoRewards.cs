using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Ads;
using System.Globalization;

namespace KickoffExpress.Game.Ads.Wiring;

/// <summary>
/// The rewarded video's reward (the ad manager's <see cref="AdsManagerNEW.OnRewardEarned"/>): what it pays depends only on the active scene and on which panels are
/// switched on (each panel's own flag); the first matching row wins. The reward's type and amount are
/// not used.
/// </summary>
public sealed class VideoRewards : IVideoRewards
{
    public const int MenuCashReward = 1000;

    public void Pay(Runtime runtime, Reward reward)
    {
        string scene = runtime.ActiveScene.Name;
        if (scene == SceneNames.MainMenu) RewardInMenu(runtime);
        else if (scene == SceneNames.GamePlay) RewardInCareer();
        // Any other scene (the stunt courses among them) pays nothing.
    }

    private static bool On(SceneObject? panel) => panel != null && panel.ActiveSelf;

    private static void RewardInMenu(Runtime runtime)
    {
        var mm = MenuManager.instance;
        if (mm == null) return;
        var prefs = runtime.Prefs;
        if (On(mm.MainPanel) || On(mm.ShopPanel))
        {
            Progression.AddCash(prefs, MenuCashReward);
        }
        else if (On(mm.LevelsPanel))
        {
            Progression.CareerUnlockByAd(prefs); // never above the last level
            LevelsPanel.instance?.UpdateLevelInfo();
        }
        else if (On(mm.Stunt_LevelsPanel))
        {
            Progression.StuntUnlockByAd(prefs);
            LevelsPanel_Stunts.instance?.UpdateLevelInfo();
        }
        else if (On(mm.Bus_Store_Panel))
        {
            var store = Bus_Store_Script.instance;
            if (store == null) return;
            int n = store.num;
            store.priceImg?.SetActive(false);
            prefs.SetInt(PrefKeys.Bus(n), 1);
            store.startBtn?.SetActive(true);
            store.buy_Btn?.SetActive(false);
            prefs.SetInt(PrefKeys.CurrentPlayer, n);
            store.VideoBtn?.SetActive(false);
            store.ConfettiBlast();
        }
    }

    private static void RewardInCareer()
    {
        var gp = GamePlay.instance;
        if (gp == null) return;
        if (On(gp.failPanel) || On(gp.RefillFuelPanel))
        {
            gp.GetFuelReward();
        }
        else if (On(gp.completePanel))
        {
            // The completion paid the total once; the video pays it again.
            Progression.AddCash(gp.Runtime.Prefs, gp.total);
            if (gp.TotalReward != null) gp.TotalReward.Value = (2 * gp.total).ToString(CultureInfo.InvariantCulture);
            if (gp.DoubleBtn != null) gp.DoubleBtn.Interactable = false;
        }
        else if (On(gp.TestBusPanel))
        {
            Test_Bus_Script.instance?.TestDrive();
        }
    }
}
