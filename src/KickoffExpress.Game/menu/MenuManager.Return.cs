using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Menu;

/// <summary>Where the player was, kept before the city drive takes over and opened again when the menu comes back.</summary>
public sealed partial class MenuManager
{
    /// <summary>The panel on screen, the keyboard's button on it and the store's bus, as they are now.</summary>
    public MenuPlace Place()
    {
        var panel = CurrentPanel() ?? MainPanel;
        string? selected = _events?.Selected is { } s && panel != null && s.Owner.IsWithin(panel) ? s.Owner.Name : null;
        int bus = Bus_Store_Panel?.GetComponent<Bus_Store_Script>() is { } store ? store.num : -1;
        return new MenuPlace(panel?.Name ?? "", selected, bus);
    }

    /// <summary>Opens the menu where <paramref name="place"/> says; a panel this menu lacks (or the loading
    /// screen, which cannot be taken up again) leaves the main panel.</summary>
    public void ReturnTo(MenuPlace place)
    {
        var panel = PanelNamed(place.Panel);
        if (panel == null || panel == LoadingPanel || panel == SettingsPanel || panel == MainPanel)
        {
            if (!string.IsNullOrEmpty(place.Selected) && MainPanel != null) SelectNamed(MainPanel, place.Selected);
            return;
        }
        if (panel == DailyRewardPanel) DailyRewardBtnClick();
        else
        {
            ShowOnly(panel);
            if (panel == Stunt_LevelsPanel) StuntsMissingNotice?.SetActive(!StuntsPlayable);
            if (panel == Bus_Store_Panel && place.StoreBus >= 0 && Bus_Store_Panel.GetComponent<Bus_Store_Script>() is { } store) store.ShowAgain(place.StoreBus);
        }
        if (!string.IsNullOrEmpty(place.Selected)) SelectNamed(panel, place.Selected);
        Log.Info($"menu: back from the city drive to {panel.Name}");
    }

    private SceneObject? PanelNamed(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        for (int i = 0; i < _panels.Length; i++)
            if (_panels[i] is { } p && p.Name == name) return p;
        return null;
    }

    private void SelectNamed(SceneObject panel, string name)
    {
        if (_events == null) return;
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons);
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Owner.Name == name && buttons[i].IsUsable) { _events.Select(buttons[i]); return; }
        SelectDefault(panel); // the button is gone (a bus bought meanwhile): the keyboard goes on from the first one
    }
}
