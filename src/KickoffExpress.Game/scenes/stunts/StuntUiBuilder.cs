/*
 * Lays out the stunt interface on one canvas and records in a StuntUi whatever must be reached
 * later. Build runs one method per screen, and each fills its own fields of that shared object.
 * The driving screen is left on, while the pause, victory, complete and loading panels are
 * switched off as they are made. Texts hold placeholders here, and buttons get their listeners
 * afterwards in StuntSceneBuilder. Offsets count from the anchor with y growing downwards, so
 * items at the bottom have negative y.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Stunts;
using System.Numerics;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Stunts;

/// <summary>Builds the stunt scene's interface: the driving screen, pause, victory, complete and loading panels, and the fade.</summary>
public static class StuntUiBuilder
{
    public static StuntUi Build(Scene scene)
    {
        var ui = new StuntUi();
        ui.Canvas = UIBuilder.Canvas(scene, "Canvas", sortOrder: 10);
        var root = ui.Canvas.Owner;
        DrivingScreen(root, ui);
        PausePanel(root, ui);
        VictoryPanel(root, ui);
        CompletePanel(root, ui);
        LoadingPanel(root, ui);
        // Made after all the panels, as it has to cover them.
        ui.FadeOutImg = UIBuilder.Panel(root, "FadeOutImg", Color.Black).Owner;
        ui.FadeImage = ui.FadeOutImg.GetComponent<Image>()!;
        // Covers the whole screen, so as a raycast target it would take the clicks meant for the
        // buttons beneath.
        ui.FadeImage.RaycastTarget = false;
        return ui;
    }

    private static void DrivingScreen(SceneObject root, StuntUi ui)
    {
        var p = UIBuilder.StretchedGroup(root, "GamePlayPanel").Owner;
        ui.GamePlayPanel = p;
        // The top row is spaced by hand with gaps of 10: this button ends at 90 and the next
        // starts at 100. Widening one means moving those to its right.
        ui.PauseBtn = UIBuilder.Button(p, "PauseBtn", "II", Anchors.TopLeft, new(20, 20), new(70, 70), color: Dim, fontSize: 30);
        ui.CameraBtn = UIBuilder.Button(p, "CameraBtn", "CAM", Anchors.TopLeft, new(100, 20), new(80, 70), color: Dim, fontSize: 22);
        ui.ControlBtn = UIBuilder.Button(p, "ControlBtn", "CONTROL", Anchors.TopLeft, new(190, 20), new(120, 70), color: Dim, fontSize: 20);
        ui.RepairBtn = UIBuilder.Button(p, "RepairBtn", "REPAIR", Anchors.TopLeft, new(320, 20), new(110, 70), color: Dim, fontSize: 20);
        ui.RespawnBtn = UIBuilder.Button(p, "RespawnBtn", "RESPAWN", Anchors.TopLeft, new(440, 20), new(120, 70), color: Dim, fontSize: 20);
        // On a dark strip: the line sits over the bus in the chase view.
        var repairHint = UIBuilder.Image(p, "RepairHint", Dim, Anchors.Bottom, new(0, -158), new(660, 36));
        repairHint.CornerRadius = 8f;
        repairHint.RaycastTarget = false;
        UIBuilder.Text(repairHint.Owner, "Text", RepairCue.Message, 20, Accent, Anchors.Center, Vector2.Zero, new(650, 32));
        ui.RepairHint = repairHint.Owner;
        ui.RepairHint.SetActive(false);
        // The cue sits on the panel and not on the hint, because the hint itself starts switched
        // off.
        p.AddComponent<RepairCue>().Hint = ui.RepairHint;

        var clock = UIBuilder.Image(p, "Clock", Dim, Anchors.TopRight, new(-20, 20), new(220, 96));
        clock.CornerRadius = 12f;
        clock.RaycastTarget = false;
        ui.TimerTxt = UIBuilder.Text(clock.Owner, "TimerTxt", "0:00.0", 44, Color.White, Anchors.Top, new(0, 4), new(210, 56));
        ui.BestTxt = UIBuilder.Text(clock.Owner, "BestTxt", "BEST --:--", 20, Soft, Anchors.Bottom, new(0, -6), new(210, 30));
        // The clock takes up 20 to 240 from the right edge, so -250 leaves a gap of 10 beside it.
        ui.LevelTxt = UIBuilder.Text(p, "LevelTxt", "STUNT 1", 22, Accent, Anchors.TopRight, new(-250, 24), new(200, 30), TextAnchor.MiddleRight);

        // Lowest of three strips stacked at the bottom centre: the gauges reach from 16 to 126,
        // the keys hint from 132 to 156 and the repair hint from 158 to 194. A taller one would
        // run into the strip above it.
        var gauges = UIBuilder.Image(p, "Gauges", Dim, Anchors.Bottom, new(0, -16), new(320, 110));
        gauges.CornerRadius = 12f;
        gauges.RaycastTarget = false;
        ui.SpeedTxt = UIBuilder.Text(gauges.Owner, "SpeedTxt", "0", 54, Color.White, Anchors.TopLeft, new(10, 4), new(140, 66));
        UIBuilder.Text(gauges.Owner, "Unit", "km/h", 20, Soft, Anchors.TopLeft, new(10, 70), new(140, 30));
        UIBuilder.Text(gauges.Owner, "NitroLabel", "NITRO", 18, Soft, Anchors.TopRight, new(-12, 10), new(140, 24));
        UIBuilder.Image(gauges.Owner, "NitroBack", new Color(0.2f, 0.2f, 0.24f), Anchors.TopRight, new(-12, 40), new(140, 24)).RaycastTarget = false;
        // Has the same anchor, offset and size as NitroBack and is made after it, so the dark back
        // shows wherever the bar is not filled. Move or resize the two together.
        ui.NitroFill = UIBuilder.FillImage(gauges.Owner, "NitroFill", new Color(0.2f, 0.6f, 1f), Anchors.TopRight, new(-12, 40), new(140, 24));
        // At 66 wide each, the two badges cover 12 to 78 and 84 to 150 from the right, which fits
        // them under the 140 wide nitro bar.
        ui.MagnetBadge = Badge(gauges.Owner, "MagnetBadge", "MAGNET", new Color(0.85f, 0.2f, 0.2f), new(-84, 72));
        ui.NitroBadge = Badge(gauges.Owner, "NitroBadge", "BOOST", new Color(0.2f, 0.5f, 1f), new(-12, 72));

        ui.Accelerator = UIBuilder.Button(p, "Accelerator", "GAS", Anchors.BottomRight, new(-20, -20), new(110, 170), color: Green, fontSize: 24);
        ui.BrakePedal = UIBuilder.Button(p, "Brake", "BRAKE", Anchors.BottomRight, new(-140, -20), new(110, 130), color: RedBtn, fontSize: 22);
        ui.Handbrake = UIBuilder.Button(p, "Handbrake", "P", Anchors.BottomRight, new(-260, -20), new(70, 70), color: Dim, fontSize: 28);
        // Stands above the accelerator, which ends at 20 + 170 = 190, with a gap of 10.
        ui.NitroBtn = UIBuilder.Button(p, "NitroBtn", "NITRO", Anchors.BottomRight, new(-20, -200), new(110, 80), color: BlueBtn, fontSize: 22);

        // The wheel, the arrow buttons and the tilt hint share the bottom left corner and would
        // overlap if shown together. All three groups are left on here and go to BusTouchControls.
        ui.SteerGroup = UIBuilder.Group(p, "SteerWheel", Anchors.BottomLeft, new(20, -20), new(260, 200)).Owner;
        ui.Wheel = UIBuilder.Button(ui.SteerGroup, "Wheel", "", Anchors.Center, Vector2.Zero, new(250, 190), color: Dim);
        // Half the height of 190, which makes the ends fully round; the knob's 28 is likewise half
        // of its 56 and gives a circle.
        ui.Wheel.Owner.GetComponent<Image>()!.CornerRadius = 95f;
        var knob = UIBuilder.Image(ui.Wheel.Owner, "Knob", Accent, Anchors.Center, Vector2.Zero, new(56, 56));
        // Lets a press on the knob reach the wheel button under it.
        knob.RaycastTarget = false;
        knob.CornerRadius = 28f;
        // The rectangle is kept rather than the image, so its user can move the knob.
        ui.WheelKnob = knob.Rect;
        ui.ButtonsGroup = UIBuilder.Group(p, "SteerButtons", Anchors.BottomLeft, new(20, -20), new(260, 130)).Owner;
        ui.SteerLeftBtn = UIBuilder.Button(ui.ButtonsGroup, "Left", "<", Anchors.Left, Vector2.Zero, new(120, 120), color: Dim, fontSize: 50);
        ui.SteerRightBtn = UIBuilder.Button(ui.ButtonsGroup, "Right", ">", Anchors.Right, Vector2.Zero, new(120, 120), color: Dim, fontSize: 50);
        ui.TiltGroup = UIBuilder.Group(p, "Tilt", Anchors.BottomLeft, new(20, -20), new(300, 60)).Owner;
        UIBuilder.Text(ui.TiltGroup, "TiltHint", "Tilt: move the mouse left and right", 18, Color.White, Anchors.Center, Vector2.Zero, new(300, 60));

        // The course's name and idea for the first seconds.
        var banner = UIBuilder.Image(p, "StartBanner", CardColor, Anchors.Top, new(0, 120), new(720, 110));
        banner.CornerRadius = CardRadius;
        banner.RaycastTarget = false;
        ui.StartBanner = banner.Owner;
        var name = UIBuilder.Text(banner.Owner, "Name", "STUNT 1", 36, Accent, Anchors.Top, new(0, 8), new(700, 50));
        // Empty until StuntSceneBuilder writes the course's idea into it.
        ui.IdeaTxt = UIBuilder.Text(banner.Owner, "Idea", "", 22, Color.White, Anchors.Bottom, new(0, -10), new(700, 40));
        // StuntSceneBuilder looks this text up by the name "CourseName" to fill in the course's
        // name, so the two must change together.
        name.Owner.Name = "CourseName";
        UIBuilder.Text(p, "KeysHint", "W/S drive  A/D steer  Shift nitro  R respawn  T repair  C camera  V controls  Esc pause", 16, Soft,
            Anchors.Bottom, new(0, -132), new(900, 24)).Owner.GetComponent<Text>();
    }

    /// <summary>
    /// Made switched off, so a badge stays hidden until something turns it on; StuntHud receives
    /// both of them.
    /// </summary>
    private static SceneObject Badge(SceneObject parent, string name, string label, Color color, Vector2 pos)
    {
        var b = UIBuilder.Image(parent, name, color, Anchors.TopRight, pos, new(66, 26));
        b.CornerRadius = 6f;
        b.RaycastTarget = false;
        UIBuilder.Label(b.Owner, label, 14, Color.White);
        b.Owner.SetActive(false);
        return b.Owner;
    }

    /// <summary>
    /// Returns the full-screen shade, which is the object to switch on and off, and gives out the
    /// card, to which the caller adds its content. The panel is already off by then, so the content
    /// is added unseen.
    /// </summary>
    private static SceneObject Card(SceneObject root, string name, string title, Vector2 size, out SceneObject card)
    {
        var panel = UIBuilder.Panel(root, name, PanelShade).Owner;
        var c = UIBuilder.Image(panel, "Card", CardColor, Anchors.Center, Vector2.Zero, size);
        c.CornerRadius = CardRadius;
        // Taking 40 off the width leaves a margin of 20 on each side of the title: 440 on a card
        // of 480.
        var t = UIBuilder.Text(c.Owner, "Title", title, HeadingSize, Accent, Anchors.Top, new(0, 18), new(size.X - 40, 56));
        UIBuilder.AddOutline(t.Owner, TitleOutline, 2f);
        card = c.Owner;
        panel.SetActive(false);
        return panel;
    }

    private static void PausePanel(SceneObject root, StuntUi ui)
    {
        ui.PausePanel = Card(root, "PausePanel", "PAUSED", new(480, 380), out var card);
        // The three buttons are 70 tall and 85 apart, so the gaps are 15 and the last ends at 340
        // on a card of 380. A fourth would need a taller card.
        ui.ResumeBtn = UIBuilder.Button(card, "ResumeBtn", "RESUME", Anchors.Top, new(0, 100), new(320, 70), color: Green);
        ui.PauseRestartBtn = UIBuilder.Button(card, "RestartBtn", "RESTART", Anchors.Top, new(0, 185), new(320, 70), color: BlueBtn);
        ui.PauseHomeBtn = UIBuilder.Button(card, "HomeBtn", "HOME", Anchors.Top, new(0, 270), new(320, 70), color: RedBtn);
    }

    private static void VictoryPanel(SceneObject root, StuntUi ui)
    {
        // A stretched group and not a Panel with a shade, so the course stays in view round the
        // banner.
        var g = UIBuilder.StretchedGroup(root, "VictoryPanel").Owner;
        var b = UIBuilder.Image(g, "Banner", new Color(0.1f, 0.12f, 0.2f, 0.85f), Anchors.Center, new(0, -80), new(760, 150));
        b.CornerRadius = CardRadius;
        b.RaycastTarget = false;
        var t = UIBuilder.Label(b.Owner, "STUNT CLEARED!", 64, Accent);
        UIBuilder.AddOutline(t.Owner, TitleOutline, 3f);
        ui.VictoryPanel = g;
        g.SetActive(false);
    }

    private static void CompletePanel(SceneObject root, StuntUi ui)
    {
        // Rows are placed from the card's top and buttons from its bottom. The badge ends at 303
        // and the upper buttons start at 520 - 170 = 350, so 47 is left for another row.
        ui.CompletePanel = Card(root, "CompletePanel", "LEVEL COMPLETE", new(640, 520), out var card);
        UIBuilder.Text(card, "TimeLabel", "Time bonus", BodySize, Soft, Anchors.TopLeft, new(60, 100), new(260, 40), TextAnchor.MiddleLeft);
        ui.TimeReward = UIBuilder.Text(card, "TimeReward", "0", 32, Color.White, Anchors.TopRight, new(-60, 100), new(220, 40), TextAnchor.MiddleRight);
        UIBuilder.Text(card, "TotalLabel", "Total reward", BodySize, Soft, Anchors.TopLeft, new(60, 150), new(260, 40), TextAnchor.MiddleLeft);
        ui.TotalReward = UIBuilder.Text(card, "TotalReward", "0", 40, Accent, Anchors.TopRight, new(-60, 150), new(220, 44), TextAnchor.MiddleRight);
        ui.RunTimeTxt = UIBuilder.Text(card, "RunTimeTxt", "TIME 0:00.0", 30, Color.White, Anchors.TopLeft, new(60, 215), new(300, 40), TextAnchor.MiddleLeft);
        ui.BestTimeTxt = UIBuilder.Text(card, "BestTimeTxt", "BEST 0:00.0", 30, Color.White, Anchors.TopRight, new(-60, 215), new(260, 40), TextAnchor.MiddleRight);
        var badge = UIBuilder.Image(card, "NewBest", new Color(0.18f, 0.68f, 0.3f), Anchors.Top, new(0, 265), new(240, 38));
        badge.CornerRadius = 8f;
        badge.RaycastTarget = false;
        UIBuilder.Label(badge.Owner, "NEW BEST TIME!", 22, Color.White);
        // The badge is left on inside the hidden panel; the controller gets it separately, to show
        // or hide by the result.
        ui.NewBestBadge = badge.Owner;
        // Three buttons of 170 set 200 apart leave gaps of 30. Their lower edge is 100 above the
        // card's, clear of the video button, which reaches up to 80.
        ui.NextBtn = UIBuilder.Button(card, "NextBtn", "NEXT", Anchors.Bottom, new(-200, -100), new(170, 70), color: Green);
        ui.RestartBtn = UIBuilder.Button(card, "RestartBtn", "RESTART", Anchors.Bottom, new(0, -100), new(170, 70), color: BlueBtn);
        ui.HomeBtn = UIBuilder.Button(card, "HomeBtn", "HOME", Anchors.Bottom, new(200, -100), new(170, 70), color: RedBtn);
        ui.VideoBtn = UIBuilder.Button(card, "VideoBtn", "WATCH VIDEO", Anchors.Bottom, new(0, -20), new(300, 60), color: Dim, fontSize: 22);
    }

    /// <summary>
    /// Switched off here and handed to the controller, which can then show it.
    /// </summary>
    private static void LoadingPanel(SceneObject root, StuntUi ui)
    {
        var p = UIBuilder.Panel(root, "LoadingPanel", LoadingBack).Owner;
        UIBuilder.Text(p, "Loading", "LOADING...", HeadingSize, Accent, Anchors.Center, Vector2.Zero, new(600, 80));
        ui.LoadingPanel = p;
        p.SetActive(false);
    }
}
