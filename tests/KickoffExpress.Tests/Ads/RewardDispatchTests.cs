/*
 * Calls OnRewardEarned directly, with no video played, and checks what is paid in two settings.
 * The menu test switches on the panels a row names, writes the stored levels, gives the reward,
 * then reads the prefs, the redrawn level panels and the store's buttons. The career test drives a
 * small scene into failure, an empty tank, completion or plain driving, and compares fuel, cash,
 * clock and panels before and after. Both lean on static instances, so these are cleared in
 * finally blocks and the class belongs to the "Statics" collection.
 */
using KickoffExpress.Game.Ads.Wiring;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Ads;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Menu;
using KickoffExpress.Packages.Ads;
using KickoffExpress.Tests.Career;

namespace KickoffExpress.Tests.Ads;

/// <summary>What a watched video pays, by scene and by the panels switched on: one row per case, the first matching rule wins.</summary>
[Collection("Statics")]
public sealed class RewardDispatchTests
{
    /// <summary>
    /// The amount plays no part in what is expected below: the menu's cash rows rise by 1000, not
    /// by 7.
    /// </summary>
    private static readonly Reward AnyReward = new("coins", 7);

    public static TheoryData<string> MenuRows => new()
    {
        "main", "shop", "main+levels", "levels at 2", "levels at 5", "stunt at 3", "stunt at 9", "store", "none", "main panel in another scene",
    };

    [Theory]
    [MemberData(nameof(MenuRows))]
    public void In_the_menu(string row)
    {
        // Every other row keeps 2 and 3, the same values the prefs start with, so only "at 5" and
        // "at 9" make the store differ from what a panel first showed.
        int levels = row == "levels at 5" ? 5 : 2;
        int stunt = row == "stunt at 9" ? 9 : 3;
        string scene = row == "main panel in another scene" ? "stunts" : "MainMenu";
        using var run = new AdsRun(scene: scene, build: RewardFixtures.Menu, prefs: p =>
        {
            p.SetInt("once", 1);
            p.SetInt("cash", 500);
            p.SetInt("levels", 2); // the panels first show 2 and 3; "at 5" and "at 9" are stored after
            p.SetInt("levels_stunt", 3);
        });
        var mm = MenuManager.instance!;
        Bus_Store_Script.instance = mm.Bus_Store_Panel!.GetComponent<Bus_Store_Script>();
        try
        {
            // The row's name is the switch: "main+levels" turns on both panels, and "main panel in
            // another scene" also starts with "main", so only its scene name keeps it from paying.
            mm.MainPanel!.SetActive(row.StartsWith("main", StringComparison.Ordinal));
            mm.ShopPanel!.SetActive(row == "shop");
            mm.LevelsPanel!.SetActive(row.Contains("levels", StringComparison.Ordinal));
            mm.Stunt_LevelsPanel!.SetActive(row.StartsWith("stunt", StringComparison.Ordinal));
            mm.Bus_Store_Panel.SetActive(row == "store");
            if (row == "store")
            {
                // Opening the store shows the selected bus; the player has browsed on to bus 4, for sale.
                var shown = Bus_Store_Script.instance!;
                shown.num = 4;
                shown.priceImg!.SetActive(true);
                shown.buy_Btn!.SetActive(true);
                shown.VideoBtn!.SetActive(true);
                shown.startBtn!.SetActive(false);
            }
            var prefs = run.Runtime.Prefs;
            // Written after the panels are switched on, so a panel holding the right number later
            // must have read the store again.
            prefs.SetInt("levels", levels);
            prefs.SetInt("levels_stunt", stunt);

            run.Manager.OnRewardEarned(AnyReward);

            // With "main+levels" the cash rule wins: cash goes from 500 to 1500 and the stored
            // level stays at 2.
            bool cash = row is "main" or "shop" or "main+levels";
            Assert.Equal(cash ? 1500 : 500, prefs.GetInt("cash"));
            Assert.Equal(row == "levels at 2" ? 3 : levels, prefs.GetInt("levels"));
            Assert.Equal(row == "stunt at 3" ? 4 : stunt, prefs.GetInt("levels_stunt"));
            // The level panels are redrawn from the store, also when nothing was raised.
            if (row == "levels at 2") Assert.Equal(4, LevelsPanel.instance!.temp);
            // The fixture gives 6 level buttons and 10 stunt buttons, so 5 and 9 are the last
            // indexes. Below them temp ends one above the raised level (2 is stored as 3, temp 4);
            // at them both numbers stay put.
            if (row == "levels at 5") Assert.Equal(5, LevelsPanel.instance!.temp);
            if (row == "stunt at 3") Assert.Equal(5, LevelsPanel_Stunts.instance!.temp);
            if (row == "stunt at 9") Assert.Equal(9, LevelsPanel_Stunts.instance!.temp);

            var store = Bus_Store_Script.instance!;
            bool bought = row == "store";
            Assert.Equal(bought ? 1 : 0, prefs.GetInt("bus4"));
            Assert.Equal(bought ? 4 : 0, prefs.GetInt("currentPlayer"));
            // ActiveSelf is the object's own flag, so in rows where the store panel is off these
            // still read as the fixture left them: the price and both buy buttons on, start button
            // and confetti off.
            Assert.Equal(!bought, store.priceImg!.ActiveSelf);
            Assert.Equal(!bought, store.buy_Btn!.ActiveSelf);
            Assert.Equal(!bought, store.VideoBtn!.ActiveSelf);
            Assert.Equal(bought, store.startBtn!.ActiveSelf);
            Assert.Equal(bought, store.Confetti!.ActiveSelf);
        }
        finally { Bus_Store_Script.instance = null; }
    }

    public static TheoryData<string> CareerRows => new() { "fail", "empty tank", "complete", "test bus", "driving" };

    [Theory]
    [MemberData(nameof(CareerRows))]
    public void In_the_career_scene(string row)
    {
        AdsManagerNEW.Instance = null;
        var s = new MiniCareerScene(2, prefs: p => p.SetInt("cash", 100));
        try
        {
            var gp = s.Gp;
            var ads = AdsPlacement.Place(s.Runtime.ActiveScene);
            gp.DoubleBtn = s.Runtime.ActiveScene.CreateObject("DoubleBtn", gp.completePanel).AddComponent<Button>();
            Test_Bus_Script? offer = null;
            // Only these two rows get the bus offer, with eight empty bus slots; in the others it
            // stays null and is not touched.
            if (row is "complete" or "test bus")
            {
                offer = gp.SmallRoom!.AddComponent<Test_Bus_Script>();
                offer.Buses = new SceneObject?[8];
            }
            gp.SitDriver();
            s.Run(0.1f);
            var bus = gp.MyPlayer!;
            // "driving" has no case: the bus just drives, and the reward must then change nothing.
            switch (row)
            {
                case "fail": bus.FuelTank = 0f; gp.Failed(); break;
                case "empty tank": bus.FuelTank = 0f; s.Run(0.05f); Assert.True(s.Active(gp.RefillFuelPanel)); break;
                // Both rows finish the level; they differ in whether the offer has been declined.
                // Declined, the reward doubles the level's pay; still open, it gives the offered
                // bus.
                case "complete" or "test bus":
                    gp.Completed();
                    s.Run(0.1f);
                    if (row == "complete") offer!.NoThanks();
                    break;
            }
            // Read after the setup, since finishing the level already pays its total; the check on
            // cash then sees only what the reward adds.
            float fuel = bus.FuelTank;
            int cash = s.Runtime.Prefs.GetInt("cash");
            // Both fuel rows have stopped the clock by now, so the later check for a scale of 1
            // proves that the reward started it again.
            Assert.Equal(row is "fail" or "empty tank" ? 0f : 1f, s.Runtime.Clock.TimeScale);

            ads.OnRewardEarned(AnyReward);

            if (row is "fail" or "empty tank")
            {
                Assert.Equal(5f, bus.FuelTank);
                Assert.Equal(1f, s.Runtime.Clock.TimeScale);
                Assert.False(s.Active(gp.failPanel) || s.Active(gp.RefillFuelPanel));
                Assert.True(s.Active(gp.gameplayPanel));
            }
            else Assert.Equal(fuel, bus.FuelTank);
            Assert.Equal(row == "complete" ? cash + gp.total : cash, s.Runtime.Prefs.GetInt("cash"));
            if (row == "complete")
            {
                // The label shows both payments together, while cash grew by one more total only;
                // the button is then off so that the doubling can't be taken twice.
                Assert.Equal((2 * gp.total).ToString(System.Globalization.CultureInfo.InvariantCulture), gp.TotalReward!.Value);
                Assert.False(gp.DoubleBtn.Interactable);
            }
            else Assert.True(gp.DoubleBtn.Interactable);
            if (row == "test bus")
            {
                Assert.Equal(1, s.Runtime.Prefs.GetInt("bus" + offer!.busNum));
                Assert.Equal(offer.busNum, s.Runtime.Prefs.GetInt("currentPlayer"));
                Assert.True(s.Active(gp.LoadingPanel));
            }
            else Assert.Equal(0, s.Runtime.Prefs.GetInt("currentPlayer"));
        }
        finally { AdsManagerNEW.Instance = null; }
    }
}
