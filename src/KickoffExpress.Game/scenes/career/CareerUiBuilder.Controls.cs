/*
 * Builds the controls help card, the hint shown once the engine runs, the line of key tips and the
 * gear letter, storing in CareerUi what controllers need later. BuildControlsHelp attaches to
 * objects that already exist, so SpeedTxt, with a parent, and GameplayPanel must be set before it
 * runs. The help table draws its heading and its entries through the same Row method, which keeps
 * the columns aligned.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
using KickoffExpress.Game.Gameplay;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Career;

public static partial class CareerUiBuilder
{
    /// <summary>The controls help (F1, or CONTROLS on the pause panel), the drive hint and the gear letter.</summary>
    private static void BuildControlsHelp(SceneObject root, CareerUi ui)
    {
        // Gear letter beside the speed: R while reversing.
        var gauges = ui.SpeedTxt.Owner.Parent!;
        ui.GearTxt = UIBuilder.Text(gauges, "GearTxt", "D", 40, Color.White, Anchors.TopLeft, new(164, 12), new(44, 60));

        // Once the engine runs: how to pull away (same place as the engine hint).
        var drive = UIBuilder.Image(ui.GameplayPanel, "DriveHint", new Color(0.18f, 0.68f, 0.3f, 0.95f), Anchors.BottomRight, new(-160, -306), new(300, 56));
        drive.RaycastTarget = false;
        drive.CornerRadius = 10f;
        ui.DriveHintTxt = UIBuilder.Label(drive.Owner, "Press W to drive", 22, Color.White);
        // Keeps the strip's owner, which is also the label's parent, so one SetActive call shows
        // or hides both. It shares its place with the engine hint, so showing both at once would
        // overlap them.
        ui.DriveHint = drive.Owner;
        ui.DriveHint.SetActive(false);

        var tip = UIBuilder.Text(ui.GameplayPanel, "HelpTip", "F1: controls   Esc: pause   R: recover", 16, new Color(1f, 1f, 1f, 0.8f),
            Anchors.TopLeft, new(22, 96), new(400, 22), TextAnchor.MiddleLeft);
        tip.RaycastTarget = false;

        var size = new Vector2(940, 620);
        // Card returns the full-screen shade and hands out the inner card. The shade is what gets
        // stored and toggled; the rows and the button go on the card.
        var panel = Card(root, "ControlsPanel", "CONTROLS", size, out var card);
        ui.ControlsPanel = panel;
        // Opaque: it opens over the pause panel, whose buttons must not show through.
        card.GetComponent<Image>()!.Color = new Color(CardColor.R, CardColor.G, CardColor.B, 1f);
        var head = new Color(0.75f, 0.8f, 0.88f);
        Row(card, -1, "", "Keyboard", "Gamepad", head);
        // The entries come from ControlsHelp, so changing a key text there changes this table. The
        // card height is fixed at 620 and rows do not shrink, so check the fit when adding
        // entries.
        var rows = ControlsHelp.Rows;
        for (int i = 0; i < rows.Length; i++) Row(card, i, rows[i].Action, rows[i].Keys, rows[i].Pad, Color.White);
        ui.ControlsCloseBtn = UIBuilder.Button(card, "Close", "CLOSE", Anchors.BottomRight, new(-24, -18), new(150, 52), color: BlueBtn, fontSize: 22);
        UIBuilder.Text(card, "Footer", "Esc or F1 closes this", 18, head, Anchors.BottomLeft, new(40, -30), new(400, 30), TextAnchor.MiddleLeft);
        panel.SetActive(false);
    }

    private static void Row(SceneObject card, int i, string action, string keys, string pad, Color color)
    {
        // Offsets grow downwards from the card's centre. The heading passes i = -1 and lands at
        // -218, just under the title; entry 0 lands at -191 and entry 1 at -164. The step equals
        // the row height of 27, so rows touch without overlapping.
        float y = -218f + (i + 1) * 27f;
        var name = i < 0 ? "Head" : "Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var row = UIBuilder.Group(card, name, Anchors.Center, new(0, y), new(880, 27)).Owner;
        // The columns start at 0, 300 and 620 and the last ends at 880, the row's width. Changing
        // one width means moving the columns after it.
        UIBuilder.Text(row, "Action", action, 20, color, Anchors.Left, new(0, 0), new(300, 27), TextAnchor.MiddleLeft);
        UIBuilder.Text(row, "Keys", keys, 20, i < 0 ? color : Accent, Anchors.Left, new(300, 0), new(310, 27), TextAnchor.MiddleLeft);
        UIBuilder.Text(row, "Pad", pad, 20, color, Anchors.Left, new(620, 0), new(260, 27), TextAnchor.MiddleLeft);
    }
}
