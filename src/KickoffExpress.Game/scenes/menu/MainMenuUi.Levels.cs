/*
 * Builds the career and stunt level panels, each a card holding a grid of numbered buttons. Both
 * get their buttons from LevelButton, which returns them locked, and pass the button objects in
 * level order to a component on the panel. The same buttons are kept in ui.LevelButtons and
 * ui.StuntButtons, so index i means level i + 1 in both places. The panels and their message lines
 * start hidden.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Menu;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Menu;

/// <summary>The career level panel (six levels) and the stunt level panel (ten courses).</summary>
public sealed partial class MainMenuUi
{
    public SceneObject LevelsPanel = null!, StuntLevelsPanel = null!;
    /// <summary>The stunt panel's line saying the courses cannot be played in this build.</summary>
    public SceneObject StuntsMissing = null!;
    public Button LevelsBackBtn = null!, StuntBackBtn = null!;
    /// <summary>The career panel's video that opens the level marked NEXT.</summary>
    public Button LevelVideoBtn = null!;
    /// <summary>The career panel's line saying no video could be shown.</summary>
    public SceneObject LevelsNoVideo = null!;
    /// <summary>
    /// Empty rather than null before the build, so a loop over them does nothing instead of
    /// failing.
    /// </summary>
    public Button[] LevelButtons = Array.Empty<Button>();
    public Button[] StuntButtons = Array.Empty<Button>();

    private static void BuildLevelsPanel(SceneObject root, MainMenuUi ui)
    {
        var p = UIBuilder.Panel(root, "LevelsPanel", MenuShade).Owner;
        ui.LevelsPanel = p;
        var card = Card(p, "SELECT LEVEL", new(0, 30), new(860, 540));

        var plans = CareerLevels.All;
        // The number of buttons comes from PlaySelection, not from the list of plans, so the two
        // may differ in length.
        ui.LevelButtons = new Button[PlaySelection.CareerLevelCount];
        var buttons = new SceneObject?[ui.LevelButtons.Length];
        for (int i = 0; i < ui.LevelButtons.Length; i++)
        {
            // Three buttons to a row: index 4 gives column 1 and row 1, which puts level 5 at (0,
            // 80). Six levels fill two rows; a seventh would be centred at y = 255 and run over
            // the BACK button and out of the card, which is 540 high.
            int col = i % 3, row = i / 3;
            var pos = new Vector2(-250f + col * 250f, -95f + row * 175f);
            // A level beyond the end of the plans still gets a button, with a blank destination,
            // instead of an index out of range.
            string destination = i < plans.Length ? plans[i].Destination : "";
            var b = LevelButton(card, "Level" + (i + 1), i, destination, "LEVEL", pos, new(220, 160), 64);
            ui.LevelButtons[i] = b;
            buttons[i] = b.Owner;
        }
        p.AddComponent<LevelsPanel>().levels = buttons;

        ui.LevelsBackBtn = UIBuilder.Button(card, "BackBtn", "BACK", Anchors.Bottom, new(0, -24), new(220, 64), color: RedBtn, fontSize: 28);
        // The level marked NEXT opens with a video; without this button the marker promised nothing a player could do.
        ui.LevelVideoBtn = UIBuilder.Button(card, "LevelVideoBtn", "OPEN NEXT: VIDEO", Anchors.BottomLeft, new(24, -24), new(250, 64), color: Accent, labelColor: Color.Black, fontSize: 20);
        // The component sits on the panel and is given the button's object, so the button can be
        // hidden without switching off the component's own object.
        p.AddComponent<NextLevelVideoOffer>().Offer = ui.LevelVideoBtn.Owner;
        ui.LevelsNoVideo = UIBuilder.Text(card, "LevelsNoVideo", "No video right now. Try again later.", 18, new Color(1f, 0.6f, 0.5f), Anchors.BottomRight, new(-24, -24), new(250, 64)).Owner;
        ui.LevelsNoVideo.SetActive(false);
        p.SetActive(false);
    }

    private static void BuildStuntLevelsPanel(SceneObject root, MainMenuUi ui)
    {
        var p = UIBuilder.Panel(root, "Stunt_LevelsPanel", MenuShade).Owner;
        ui.StuntLevelsPanel = p;
        var card = Card(p, "STUNT COURSES", new(0, 30), new(1040, 560));

        ui.StuntButtons = new Button[PlaySelection.StuntLevelCount];
        var buttons = new SceneObject?[ui.StuntButtons.Length];
        for (int i = 0; i < ui.StuntButtons.Length; i++)
        {
            // Five buttons to a row: index 7 gives column 2 and row 1, so course 8 sits at (0,
            // 66). A step of 196 leaves 20 between buttons 176 wide.
            int col = i % 5, row = i / 5;
            var pos = new Vector2(-392f + col * 196f, -100f + row * 166f);
            // The destination is empty, but its text object is still created, so the child
            // positions match those of a career button.
            var b = LevelButton(card, "Stunt" + (i + 1), i, "", "COURSE", pos, new(176, 150), 56);
            ui.StuntButtons[i] = b;
            buttons[i] = b.Owner;
        }
        p.AddComponent<LevelsPanel_Stunts>().levels = buttons;

        // The offset of 96 keeps the line clear of the BACK button, which reaches 88 above the
        // card's lower edge.
        ui.StuntsMissing = UIBuilder.Text(card, "StuntsMissing", "The stunt courses are not part of this build yet: these levels cannot be played.",
            22, new Color(1f, 0.6f, 0.5f), Anchors.Bottom, new(0, -96), new(960, 34)).Owner;
        ui.StuntsMissing.SetActive(false);
        ui.StuntBackBtn = UIBuilder.Button(card, "StuntBackBtn", "BACK", Anchors.Bottom, new(0, -24), new(220, 64), color: RedBtn, fontSize: 28);
        p.SetActive(false);
    }

    /// <summary>A level button. Its children by position: 0 number, 1 destination, 2 completed mark,
    /// 3 next-level marker, 4 caption, 5 lock.</summary>
    private static Button LevelButton(SceneObject parent, string name, int index, string destination, string caption, Vector2 pos, Vector2 size, int numberSize)
    {
        var b = UIBuilder.Button(parent, name, "", Anchors.Center, pos, size, color: BlueBtn);
        var o = b.Owner;
        // The order of creation gives the child positions listed above. Code that looks children
        // up by position breaks if one is inserted or skipped, so a new child belongs after the
        // lock.
        UIBuilder.Text(o, "Number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), numberSize, Color.White, Anchors.Center, new(0, -4), new(size.X - 20, 80));
        UIBuilder.Text(o, "Destination", destination, 20, Soft, Anchors.Bottom, new(0, -10), new(size.X - 20, 28));

        var done = UIBuilder.Image(o, "Completed", Green, Anchors.TopRight, new(-8, 8), new(78, 28));
        done.CornerRadius = 8f;
        done.RaycastTarget = false;
        UIBuilder.Label(done.Owner, "DONE", 16, Color.White);

        // Occupies the same corner as the DONE mark, so a button should show one of the two at
        // most.
        var next = UIBuilder.Image(o, "Next", Accent, Anchors.TopRight, new(-8, 8), new(78, 28));
        next.CornerRadius = 8f;
        next.RaycastTarget = false;
        UIBuilder.Label(next.Owner, "NEXT", 16, Color.Black);
        next.Owner.SetActive(false);

        UIBuilder.Text(o, "Caption", caption, 16, Soft, Anchors.TopLeft, new(12, 10), new(80, 24), TextAnchor.MiddleLeft);

        // The lock: a dark cover with a padlock (a shackle ring over a body).
        var lockImg = UIBuilder.Panel(o, "Lock", LockShade);
        lockImg.CornerRadius = 10f;
        lockImg.RaycastTarget = false;
        // The fill is fully transparent and the outline alone draws the ring. The body comes later
        // and overlaps its lowest 6 units, so the ring seems to enter the padlock.
        var shackle = UIBuilder.Image(lockImg.Owner, "Shackle", new Color(0f, 0f, 0f, 0f), Anchors.Center, new(0, -22), new(30, 34));
        shackle.CornerRadius = 15f;
        shackle.RaycastTarget = false;
        UIBuilder.AddOutline(shackle.Owner, new Color(0.85f, 0.87f, 0.9f), 5f);
        var body = UIBuilder.Image(lockImg.Owner, "Body", new Color(0.85f, 0.87f, 0.9f), Anchors.Center, new(0, 12), new(60, 46));
        body.CornerRadius = 8f;
        body.RaycastTarget = false;
        var hole = UIBuilder.Image(body.Owner, "Keyhole", new Color(0.15f, 0.16f, 0.2f), Anchors.Center, new(0, 0), new(10, 18));
        hole.CornerRadius = 5f;
        hole.RaycastTarget = false;

        // Until the panel reads the progress every level is closed.
        done.Owner.SetActive(false);
        // The lock cover is not a raycast target and does not stop a click; this flag does.
        // Opening a level therefore takes both: hiding the lock and setting Interactable.
        b.Interactable = false;
        return b;
    }
}
