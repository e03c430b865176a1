/*
 * Creates the career scene's interface in code and records what the rest of the game needs in one
 * CareerUi object. Build makes the canvas, then passes its root object and the same CareerUi to
 * one builder per screen area, each of which adds its widgets and fills its own fields, so a field
 * may be read only after its builder has run. The builders here attach no click handlers;
 * CareerUiWiring does that from the finished object. The driving screen, the walking screen and
 * the dialogue box start inactive, while the notice starts active but above the top edge.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using System.Numerics;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>Builds the career scene's interface: the driving screen, the panels, the notices and the fade.</summary>
public static partial class CareerUiBuilder
{

    public static CareerUi Build(Scene scene)
    {
        var ui = new CareerUi();
        ui.Canvas = UIBuilder.Canvas(scene, "Canvas", sortOrder: 10);
        var root = ui.Canvas.Owner;
        BuildDrivingScreen(root, ui);
        BuildDriverUi(root, ui);
        BuildDialogue(root, ui);
        BuildPanels(root, ui);
        BuildControlsHelp(root, ui);
        BuildNotification(root, ui);
        ui.FadeOutImg = UIBuilder.Panel(root, "FadeOutImg", Color.Black).Owner;
        ui.FadeImage = ui.FadeOutImg.GetComponent<Image>()!;
        // The fade covers the whole screen, so it must not catch the pointer: otherwise it would
        // take the clicks meant for the buttons.
        ui.FadeImage.RaycastTarget = false;
        return ui;
    }

    private static void BuildDrivingScreen(SceneObject root, CareerUi ui)
    {
        var p = UIBuilder.StretchedGroup(root, "gameplayPanel").Owner;
        ui.GameplayPanel = p;

        // Offsets run right and down from the anchor, so a negative value moves inwards from the
        // right or bottom edge. Buttons in a row are 10 apart: this one spans 20 to 90, the next
        // starts at 100 and ends at 180, the third starts at 190. Widening one means shifting
        // those after it.
        ui.PauseBtn = UIBuilder.Button(p, "PauseBtn", "II", Anchors.TopLeft, new(20, 20), new(70, 70), color: Dim, fontSize: 30);
        ui.CameraBtn = UIBuilder.Button(p, "CameraBtn", "CAM", Anchors.TopLeft, new(100, 20), new(80, 70), color: Dim, fontSize: 22);
        ui.LightsBtn = UIBuilder.Button(p, "LightsBtn", "LIGHTS", Anchors.TopLeft, new(190, 20), new(110, 70), color: Dim, fontSize: 20);
        Cash(p, ui, Anchors.TopRight, new(-20, 20));

        // Minimap frame: the minimap camera draws inside it (top right, under the cash). Only its
        // rim is drawn: the interface goes over the map, and a shaded fill would dim it.
        var frame = UIBuilder.Image(p, "MiniMapFrame", new Color(0f, 0f, 0f, 0f), Anchors.TopRight, new(-20, 82), new(260, 200));
        frame.RaycastTarget = false;
        var rim = frame.Owner.AddComponent<Outline>();
        rim.EffectColor = new Color(0.05f, 0.07f, 0.1f, 0.85f);
        rim.EffectDistance = new Vector2(4f, 4f);
        ui.MiniMapFrame = frame.Owner;

        // Gauges, bottom centre.
        var gauges = UIBuilder.Image(p, "Gauges", Dim, Anchors.Bottom, new(0, -16), new(350, 120));
        gauges.CornerRadius = 12f;
        ui.SpeedTxt = UIBuilder.Text(gauges.Owner, "SpeedTxt", "0", 54, Color.White, Anchors.TopLeft, new(10, 6), new(150, 70));
        UIBuilder.Text(gauges.Owner, "Unit", "km/h", 20, new Color(0.8f, 0.85f, 0.9f), Anchors.TopLeft, new(10, 72), new(150, 30));
        UIBuilder.Text(gauges.Owner, "FuelLabel", "FUEL", 18, new Color(0.8f, 0.85f, 0.9f), Anchors.TopRight, new(-12, 10), new(120, 24));
        UIBuilder.Image(gauges.Owner, "FuelBack", new Color(0.2f, 0.2f, 0.24f), Anchors.TopRight, new(-12, 40), new(120, 26)).RaycastTarget = false;
        // Same anchor, offset and size as FuelBack, so the dark bar shows through wherever the
        // fill has drained. Move or resize the two together.
        ui.FuelGauge = UIBuilder.FillImage(gauges.Owner, "FuelFillImg", new Color(0.25f, 0.85f, 0.35f), Anchors.TopRight, new(-12, 40), new(120, 26));

        // Bus functions, bottom left above the steering.
        // The indicator images are white while off and green while on, so their arrows are dark.
        ui.LeftIndicatorBtn = UIBuilder.Button(p, "LeftIndicator", "<", Anchors.BottomLeft, new(20, -300), new(70, 60), color: Color.White, fontSize: 34, labelColor: Color.Black);
        // The image sits on the button's own object. It is kept separately so that the lamp colour
        // can be changed without looking it up again.
        ui.LeftIndicatorImg = ui.LeftIndicatorBtn.Owner.GetComponent<Image>()!;
        ui.RightIndicatorBtn = UIBuilder.Button(p, "RightIndicator", ">", Anchors.BottomLeft, new(100, -300), new(70, 60), color: Color.White, fontSize: 34, labelColor: Color.Black);
        ui.RightIndicatorImg = ui.RightIndicatorBtn.Owner.GetComponent<Image>()!;
        ui.HornBtn = UIBuilder.Button(p, "Horn", "HORN", Anchors.BottomLeft, new(180, -300), new(90, 60), color: Dim, fontSize: 20);
        ui.DoorBtn = UIBuilder.Button(p, "Door", "DOOR", Anchors.BottomLeft, new(280, -300), new(90, 60), color: Dim, fontSize: 20);
        ui.EngineBtn = UIBuilder.Button(p, "EngineSwitch", "ENGINE", Anchors.BottomRight, new(-20, -300), new(130, 70), color: RedBtn, fontSize: 22);
        // Sits just left of the engine button: that button reaches 20 + 130 = 150 in from the
        // right edge, and the hint starts at 160. Its offset of 306 with height 56 puts its middle
        // at 334, level with the button's at 335.
        var hint = UIBuilder.Image(p, "ClickImg", new Color(1f, 0.76f, 0.16f, 0.95f), Anchors.BottomRight, new(-160, -306), new(300, 56));
        hint.RaycastTarget = false;
        hint.CornerRadius = 10f;
        ui.EngineHintTxt = UIBuilder.Label(hint.Owner, "Press E to start the engine", 20, Color.Black);
        ui.EngineHint = hint.Owner;

        // Pedals, bottom right.
        ui.Accelerator = UIBuilder.Button(p, "Accelerator", "GAS", Anchors.BottomRight, new(-20, -20), new(110, 170), color: Green, fontSize: 24);
        ui.BrakePedal = UIBuilder.Button(p, "Brake", "BRAKE", Anchors.BottomRight, new(-140, -20), new(110, 130), color: RedBtn, fontSize: 22);
        ui.Handbrake = UIBuilder.Button(p, "Handbrake", "P", Anchors.BottomRight, new(-260, -20), new(70, 70), color: Dim, fontSize: 28);

        // Steering, by control type.
        ui.SteerGroup = UIBuilder.Group(p, "SteerWheel", Anchors.BottomLeft, new(20, -20), new(260, 200)).Owner;
        ui.Wheel = UIBuilder.Button(ui.SteerGroup, "Wheel", "", Anchors.Center, Vector2.Zero, new(250, 190), color: Dim);
        // Half the height of 190, so the short sides become half circles with a straight stretch
        // of 250 - 190 = 60 between them. The knob's 28 is likewise half of 56, which makes it a
        // full circle.
        ui.Wheel.Owner.GetComponent<Image>()!.CornerRadius = 95f;
        var knob = UIBuilder.Image(ui.Wheel.Owner, "Knob", Accent, Anchors.Center, Vector2.Zero, new(56, 56));
        knob.RaycastTarget = false;
        knob.CornerRadius = 28f;
        // The rectangle is kept rather than the object, because BusTouchControls works on the
        // knob's placement within the wheel.
        ui.WheelKnob = knob.Rect;
        UIBuilder.Text(ui.SteerGroup, "Hint", "drag to steer", 16, new Color(0.85f, 0.85f, 0.85f), Anchors.Bottom, new(0, 18), new(200, 20));

        ui.ButtonsGroup = UIBuilder.Group(p, "SteerButtons", Anchors.BottomLeft, new(20, -20), new(260, 130)).Owner;
        ui.SteerLeftBtn = UIBuilder.Button(ui.ButtonsGroup, "Left", "<", Anchors.Left, Vector2.Zero, new(120, 120), color: Dim, fontSize: 50);
        ui.SteerRightBtn = UIBuilder.Button(ui.ButtonsGroup, "Right", ">", Anchors.Right, Vector2.Zero, new(120, 120), color: Dim, fontSize: 50);

        ui.TiltGroup = UIBuilder.Group(p, "Tilt", Anchors.BottomLeft, new(20, -20), new(300, 60)).Owner;
        UIBuilder.Text(ui.TiltGroup, "TiltHint", "Tilt: move the mouse left and right", 18, Color.White, Anchors.Center, Vector2.Zero, new(300, 60));

        // Shown only once the player has the wheel.
        p.SetActive(false);
    }

    private static void BuildDriverUi(SceneObject root, CareerUi ui)
    {
        var g = UIBuilder.StretchedGroup(root, "DriverUI").Owner;
        ui.DriverUI = g;
        // Under the banner strip at the top centre (320 x 50), which would cover it.
        var tip = UIBuilder.Image(g, "Tip", Dim, Anchors.Top, new(0, 64), new(560, 50));
        tip.CornerRadius = 10f;
        UIBuilder.Label(tip.Owner, "Walk to the bus door (W/A/S/D or the arrows)", 22, Color.White);
        // Forward stands directly above back: back covers 20 to 100 from the bottom edge, and
        // forward starts at 110.
        ui.WalkForward = UIBuilder.Button(g, "WalkForward", "^", Anchors.BottomRight, new(-100, -110), new(80, 80), color: Dim, fontSize: 40);
        ui.WalkBack = UIBuilder.Button(g, "WalkBack", "v", Anchors.BottomRight, new(-100, -20), new(80, 80), color: Dim, fontSize: 36);
        ui.WalkLeft = UIBuilder.Button(g, "TurnLeft", "<", Anchors.BottomLeft, new(20, -40), new(90, 90), color: Dim, fontSize: 40);
        ui.WalkRight = UIBuilder.Button(g, "TurnRight", ">", Anchors.BottomLeft, new(120, -40), new(90, 90), color: Dim, fontSize: 40);
        g.SetActive(false);
    }

    private static void BuildDialogue(SceneObject root, CareerUi ui)
    {
        // The widths add up across the 900: the portrait takes 20 to 120, and the text, 740 wide
        // and ending 20 from the right edge, starts at 140. A wider portrait needs a narrower
        // text.
        var box = UIBuilder.Image(root, "DialogueBox", CardColor, Anchors.Bottom, new(0, -30), new(900, 150));
        box.CornerRadius = 14f;
        var portrait = UIBuilder.Image(box.Owner, "Portrait", Accent, Anchors.Left, new(20, 0), new(100, 100));
        portrait.CornerRadius = 50f;
        UIBuilder.Label(portrait.Owner, "Boss", 22, Color.Black);
        ui.DialogueBoxTxt = UIBuilder.Text(box.Owner, "DialogueBoxTxt",
            "Hey Captain! Welcome to the club. The team is waiting for you at the park: take the bus out of the depot and drive over there.",
            24, Color.White, Anchors.Right, new(-20, 0), new(740, 130), TextAnchor.MiddleLeft);
        ui.DialogueBox = box.Owner;
        ui.DialogueBox.SetActive(false);
    }

    private static void BuildNotification(SceneObject root, CareerUi ui)
    {
        // Hidden by position, not by SetActive: at -120 with a height of 64 the box ends 56 above
        // the screen. The wiring uses the same -120 as the animator's hidden position, so change
        // both together.
        var box = UIBuilder.Image(root, "Notification", new Color(0.1f, 0.2f, 0.34f, 0.95f), Anchors.Top, new(0, -120), new(620, 64));
        box.CornerRadius = 12f;
        box.RaycastTarget = false;
        // Image and rectangle belong to the same box: the animator takes one for its colour and
        // the other for its movement. The colour set above becomes its plain colour.
        ui.NotificationImage = box;
        ui.NotificationBox = box.Rect;
        ui.MessageTxt = UIBuilder.Label(box.Owner, "", 26, Color.White);
        // Label takes no object name, so the name is set afterwards.
        ui.MessageTxt.Owner.Name = "MessageTxt";
        // Under a red notice: which rule it was (it slides with the box).
        var reason = UIBuilder.Image(box.Owner, "RuleReason", new Color(0.08f, 0.09f, 0.13f, 0.92f), Anchors.Bottom, new(0, 40), new(560, 34));
        reason.CornerRadius = 8f;
        reason.RaycastTarget = false;
        ui.RuleReasonTxt = UIBuilder.Label(reason.Owner, "", 20, new Color(1f, 0.82f, 0.8f));
        ui.RuleReasonStrip = reason.Owner;
        reason.Owner.SetActive(false);
    }

    /// <summary>
    /// Builds one cash counter and adds its text to CashTexts, so that every counter can be updated
    /// together. The wiring copies that list once, so a counter must be built before Wire runs to
    /// be included.
    /// </summary>
    internal static Text Cash(SceneObject parent, CareerUi ui, Vector2 anchor, Vector2 pos)
    {
        var bg = UIBuilder.Image(parent, "Cash", Dim, anchor, pos, new(200, 50));
        bg.CornerRadius = 10f;
        bg.RaycastTarget = false;
        UIBuilder.Text(bg.Owner, "Sign", "$", 28, Accent, Anchors.Left, new(12, 0), new(30, 50));
        var t = UIBuilder.Text(bg.Owner, "CashTxt", "0", 28, Color.White, Anchors.Right, new(-12, 0), new(150, 50), TextAnchor.MiddleRight);
        ui.CashTexts.Add(t);
        return t;
    }
}
