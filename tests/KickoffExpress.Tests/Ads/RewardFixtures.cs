/*
 * Builds the menu objects by hand in the scene it is given, wired through the fields of
 * MenuManager, with only the main panel on. The scene's name is the caller's choice, and tests
 * switch panels on afterwards to pick a case.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Menu;

namespace KickoffExpress.Tests.Ads;

/// <summary>A "MainMenu" with every panel the reward reads: the menu's five, both level panels and the store.</summary>
internal static class RewardFixtures
{
    public static void Menu(Scene s)
    {
        var mm = s.CreateObject("MenuManager").AddComponent<MenuManager>();
        mm.MainPanel = s.CreateObject("MainPanel");
        mm.ShopPanel = Off(s, "ShopPanel");
        mm.LevelsPanel = Off(s, "LevelsPanel");
        mm.Stunt_LevelsPanel = Off(s, "Stunt_LevelsPanel");
        mm.Bus_Store_Panel = Off(s, "Bus_Store_Panel");
        // The lengths matter to the tests: the last index, 5 here and 9 for the stunts, is the
        // highest level a reward can leave on the panel.
        mm.LevelsPanel.AddComponent<LevelsPanel>().levels = Buttons(s, mm.LevelsPanel, 6);
        mm.Stunt_LevelsPanel.AddComponent<LevelsPanel_Stunts>().levels = Buttons(s, mm.Stunt_LevelsPanel, 10);
        var store = mm.Bus_Store_Panel.AddComponent<Bus_Store_Script>();
        // The store starts as it looks for a bus still for sale: price and buy buttons on, start
        // button and confetti off.
        store.priceImg = s.CreateObject("priceImg", mm.Bus_Store_Panel);
        store.buy_Btn = s.CreateObject("buy_Btn", mm.Bus_Store_Panel);
        store.VideoBtn = s.CreateObject("VideoBtn", mm.Bus_Store_Panel);
        store.startBtn = Off(s, "startBtn", mm.Bus_Store_Panel);
        store.Confetti = Off(s, "Confetti", mm.Bus_Store_Panel);
        store.num = 4;
    }

    private static SceneObject Off(Scene s, string name, SceneObject? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    private static SceneObject?[] Buttons(Scene s, SceneObject panel, int n)
    {
        var b = new SceneObject?[n];
        // Names count from 1 while indexes count from 0, so b[0] is "Level1".
        for (int i = 0; i < n; i++) b[i] = s.CreateObject("Level" + (i + 1), panel);
        return b;
    }
}
