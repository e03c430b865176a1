using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Game.Scenes.Menu;

/// <summary>Every key and gamepad button of the game, as the settings panel's keys page lists them:
/// the menus and the window first, then the drive (<see cref="ControlsHelp"/>).</summary>
public static class SettingKeys
{
    public static readonly ControlsHelp.Row[] MenuRows =
    [
        new("Menu: move between buttons", "Tab / arrows", "D-pad"),
        new("Menu: press the button", "Enter / click", "A"),
        new("Menu: back, close a panel", "Esc", "B"),
        new("First screen: quit", "Esc", "-"),
        new("Window / fullscreen", "F11 / Alt+Enter", "-"),
    ];

    /// <summary>The menu rows, then the drive's.</summary>
    public static ControlsHelp.Row[] All()
    {
        var rows = new ControlsHelp.Row[MenuRows.Length + ControlsHelp.Rows.Length];
        MenuRows.CopyTo(rows, 0);
        ControlsHelp.Rows.CopyTo(rows, MenuRows.Length);
        return rows;
    }
}
