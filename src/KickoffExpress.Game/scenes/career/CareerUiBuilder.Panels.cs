/*
 * Builds the career scene's overlay panels: pause, failed, complete, empty tank, fuel station,
 * cut-scene skip, objective, test-drive offer and loading. Most go through Card, which lays a
 * shade over the screen with a titled card on top; the skip and test-drive panels use a plain
 * stretched group, and loading has its own full background. Controls are stored in CareerUi, and
 * nothing here attaches click handlers. The panels are created active and hidden together at the
 * end, so a controller has to activate the one it wants.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
using static KickoffExpress.Game.Ui.Theme;

namespace KickoffExpress.Game.Scenes.Career;

public static partial class CareerUiBuilder
{
    private static void BuildPanels(SceneObject root, CareerUi ui)
    {
        // Pause.
        var pause = Card(root, "PausePanel", "PAUSED", new(520, 600), out var pc);
        // This is the shade, not the card pc, so switching it off removes the dimming together
        // with the card and its buttons.
        ui.PausePanel = pause;
        // The five buttons are 64 high and their centres are 76 apart, from -150 to 154, which
        // leaves gaps of 12. Another button needs the same step and a check against the two key
        // lines at the bottom.
        ui.ResumeBtn = UIBuilder.Button(pc, "Resume", "RESUME", Anchors.Center, new(0, -150), new(320, 64), color: Green);
        ui.PauseRecoverBtn = UIBuilder.Button(pc, "Recover", "RECOVER BUS", Anchors.Center, new(0, -74), new(320, 64), color: Accent, labelColor: Color.Black);
        ui.PauseControlsBtn = UIBuilder.Button(pc, "Controls", "CONTROLS", Anchors.Center, new(0, 2), new(320, 64), color: Dim);
        ui.PauseRestartBtn = UIBuilder.Button(pc, "Restart", "RESTART", Anchors.Center, new(0, 78), new(320, 64), color: BlueBtn);
        ui.PauseHomeBtn = UIBuilder.Button(pc, "Home", "MAIN MENU", Anchors.Center, new(0, 154), new(320, 64), color: RedBtn);
        // The bottom anchor takes negative offsets to move up. This line sits 28 above the next
        // one, and each is 26 high, so they stay apart.
        UIBuilder.Text(pc, "ChooseKeys", "Arrows or Tab, then Enter: choose", 18, new Color(0.75f, 0.8f, 0.88f), Anchors.Bottom, new(0, -40), new(480, 26));
        UIBuilder.Text(pc, "Keys", "Esc: resume    F1: controls    R: recover", 18, new Color(0.75f, 0.8f, 0.88f), Anchors.Bottom, new(0, -12), new(480, 26));

        // Failed.
        var fail = Card(root, "failPanel", "LEVEL FAILED", new(560, 440), out var fc);
        ui.FailPanel = fail;
        // Fixed wording: no reference to this text is kept in ui, so controllers cannot change the
        // reason through it.
        UIBuilder.Text(fc, "Reason", "The bus ran out of fuel.", 26, new Color(0.9f, 0.9f, 0.9f), Anchors.Center, new(0, -70), new(480, 40));
        ui.FailVideoBtn = UIBuilder.Button(fc, "FuelVideo", "WATCH VIDEO: +5 L FUEL", Anchors.Center, new(0, 0), new(400, 64), color: Accent, labelColor: Color.Black, fontSize: 22);
        ui.FailRestartBtn = UIBuilder.Button(fc, "Restart", "RESTART", Anchors.Center, new(-105, 100), new(200, 70), color: BlueBtn);
        ui.FailHomeBtn = UIBuilder.Button(fc, "Home", "MENU", Anchors.Center, new(105, 100), new(200, 70), color: RedBtn);

        // Complete.
        var done = Card(root, "completePanel", "LEVEL COMPLETE!", new(620, 520), out var cc);
        ui.CompletePanel = done;
        UIBuilder.Text(cc, "TimeLabel", "Time bonus", 26, new Color(0.85f, 0.88f, 0.92f), Anchors.Center, new(-110, -120), new(240, 40), TextAnchor.MiddleLeft);
        // "0" is only a starting text; this and the total below are kept in ui so the real amounts
        // can be written in. Right alignment keeps the digits lined up under each other as they
        // grow.
        ui.TimeReward = UIBuilder.Text(cc, "TimeReward", "0", 30, Color.White, Anchors.Center, new(130, -120), new(200, 40), TextAnchor.MiddleRight);
        UIBuilder.Text(cc, "TotalLabel", "Total reward", 30, Accent, Anchors.Center, new(-110, -70), new(240, 44), TextAnchor.MiddleLeft);
        ui.TotalReward = UIBuilder.Text(cc, "TotalReward", "0", 38, Accent, Anchors.Center, new(130, -70), new(200, 44), TextAnchor.MiddleRight);
        Cash(cc, ui, Anchors.Center, new(0, -10));
        ui.DoubleBtn = UIBuilder.Button(cc, "DoubleBtn", "DOUBLE REWARD (VIDEO)", Anchors.Center, new(0, 65), new(420, 64), color: Accent, labelColor: Color.Black, fontSize: 22);
        // Three buttons of 170 centred at -190, 0 and 190 leave gaps of 20 and span 550 of the
        // card's 620.
        ui.CompleteHomeBtn = UIBuilder.Button(cc, "Home", "MENU", Anchors.Center, new(-190, 160), new(170, 70), color: RedBtn);
        ui.CompleteRestartBtn = UIBuilder.Button(cc, "Restart", "REPLAY", Anchors.Center, new(0, 160), new(170, 70), color: BlueBtn);
        ui.NextBtn = UIBuilder.Button(cc, "Next", "NEXT", Anchors.Center, new(190, 160), new(170, 70), color: Green);

        // Empty tank.
        // Wide enough that the cash box in the corner clears the title.
        var empty = Card(root, "RefillFuelPanel", "OUT OF FUEL!", new(720, 460), out var ec);
        ui.RefillFuelPanel = empty;
        // A corner radius of 55, half of the 110 side, turns the square into a disc. The fill
        // image below uses the same place, size and radius, so the dark disc shows wherever the
        // countdown has emptied.
        UIBuilder.Image(ec, "RingBack", new Color(0.2f, 0.2f, 0.25f), Anchors.Center, new(0, -70), new(110, 110)).CornerRadius = 55f;
        // Starts full at 1; lowering the fill amount sweeps the ring away around its centre. The
        // seconds text is a separate object, so both must be updated to stay in step.
        ui.FuelCountdown = UIBuilder.FillImage(ec, "FuelFillImg", RedBtn, Anchors.Center, new(0, -70), new(110, 110), FillMethod.Radial360, 1f);
        ui.FuelCountdown.CornerRadius = 55f;
        ui.FuelCountdownTxt = UIBuilder.Text(ec, "Seconds", "12", 40, Color.White, Anchors.Center, new(0, -70), new(110, 110));
        // Starting text only. The whole phrase is one text, so an update must write the words and
        // the dollar sign as well as the price.
        ui.FuelPriceTxt = UIBuilder.Text(ec, "Price", "Full tank: $1000", 26, Color.White, Anchors.Center, new(0, 20), new(460, 40));
        ui.BuyFuelBtn = UIBuilder.Button(ec, "BuyFuel", "BUY FULL TANK", Anchors.Center, new(-110, 100), new(210, 70), color: Green, fontSize: 22);
        ui.FuelVideoBtn = UIBuilder.Button(ec, "FuelVideo", "VIDEO: +5 L", Anchors.Center, new(110, 100), new(210, 70), color: Accent, labelColor: Color.Black, fontSize: 22);
        Cash(ec, ui, Anchors.TopRight, new(-16, 16));

        // Fuel station.
        var station = Card(root, "RefillFuelStationPanel", "FUEL STATION", new(760, 440), out var sc);
        ui.RefillFuelStationPanel = station;
        // The slider runs from 0 to 50 and starts at 10, matching the "10 Liters" text below. Zero
        // is selectable, so purchase code has to expect a quantity of 0.
        ui.FuelSlider = UIBuilder.Slider(sc, "FuelSlider", Anchors.Center, new(0, -60), new(440, 40), 0f, 50f, 10f);
        ui.FuelSlider.WholeNumbers = true;
        ui.FuelQuantity = UIBuilder.Text(sc, "FuelQuantity", "10 Liters", 28, Color.White, Anchors.Center, new(0, 0), new(460, 40));
        UIBuilder.Text(sc, "PriceSign", "Price $", 26, Accent, Anchors.Center, new(-80, 50), new(160, 40), TextAnchor.MiddleRight);
        // Left-aligned against the right-aligned "Price $": the two boxes meet at the centre line,
        // so sign and number read as one phrase whatever the number's length.
        ui.FuelPriceAgainstQuantity = UIBuilder.Text(sc, "FuelPriceAgainstQuantity", "1500", 26, Accent, Anchors.Center, new(80, 50), new(160, 40), TextAnchor.MiddleLeft);
        ui.StationBuyBtn = UIBuilder.Button(sc, "Buy", "BUY", Anchors.Center, new(-110, 130), new(200, 70), color: Green);
        ui.StationCancelBtn = UIBuilder.Button(sc, "Cancel", "CANCEL", Anchors.Center, new(110, 130), new(200, 70), color: RedBtn);
        Cash(sc, ui, Anchors.TopRight, new(-16, 16));

        // Cut-scene skip.
        ui.SkipCutScenePanel = UIBuilder.StretchedGroup(root, "SkipCutScenePanel").Owner;
        // The parent is a bare stretched group without a shade, so the cut scene stays undimmed
        // behind the button.
        ui.SkipBtn = UIBuilder.Button(ui.SkipCutScenePanel, "Skip", "SKIP  >>", Anchors.BottomRight, new(-30, -30), new(180, 64), color: Dim);

        // Objective.
        var obj = Card(root, "SimpleObjectivePanel", "OBJECTIVE", new(700, 340), out var oc);
        ui.SimpleObjectivePanel = obj;
        // Empty until a controller writes the objective, which should happen before the panel is
        // shown. The box is 620 by 130, so long texts need checking against it.
        ui.ObjectiveTxt = UIBuilder.Text(oc, "ObjectiveTxt", "", 28, Color.White, Anchors.Center, new(0, -20), new(620, 130));
        ui.ObjectiveStartBtn = UIBuilder.Button(oc, "Start", "LET'S GO", Anchors.Center, new(0, 110), new(260, 70), color: Green);

        // Test-drive offer (the bus stands in the showroom behind it).
        ui.TestBusPanel = UIBuilder.StretchedGroup(root, "TestBusPanel").Owner;
        // Card is not used here because its shade would dim the showroom. The banner hugs the top
        // and the buttons the bottom, leaving the middle open for the bus.
        var banner = UIBuilder.Image(ui.TestBusPanel, "Banner", CardColor, Anchors.Top, new(0, 30), new(700, 90));
        banner.CornerRadius = 14f;
        UIBuilder.Label(banner.Owner, "TEST DRIVE THIS BUS AND KEEP IT!", 32, Accent);
        ui.TestDriveBtn = UIBuilder.Button(ui.TestBusPanel, "TestDrive", "TEST DRIVE (VIDEO)", Anchors.Bottom, new(-170, -40), new(320, 76), color: Accent, labelColor: Color.Black, fontSize: 24);
        ui.NoThanksBtn = UIBuilder.Button(ui.TestBusPanel, "NoThanks", "NO THANKS", Anchors.Bottom, new(170, -40), new(260, 76), color: Dim, fontSize: 24);

        // Loading.
        var loading = UIBuilder.Panel(root, "LoadingPanel", LoadingBack);
        ui.LoadingPanel = loading.Owner;
        UIBuilder.Text(loading.Owner, "Title", "KICKOFF EXPRESS", 56, Accent, Anchors.Center, new(0, -80), new(800, 80));
        UIBuilder.Text(loading.Owner, "Loading", "LOADING...", 28, Color.White, Anchors.Center, new(0, 10), new(400, 40));
        UIBuilder.Image(loading.Owner, "BarBack", new Color(0.2f, 0.22f, 0.28f), Anchors.Center, new(0, 70), new(600, 24)).CornerRadius = 12f;
        // Lies exactly over BarBack and starts at 0, so the bar looks empty until the loader
        // raises the fill amount. Move or resize the two together.
        ui.LoadingFill = UIBuilder.FillImage(loading.Owner, "LoadingFill", Accent, Anchors.Center, new(0, 70), new(600, 24), amount: 0f);

        // Runs last because it reads the fields assigned above; an unassigned one would be null
        // and throw here. A new panel must be added to this array or it stays visible from the
        // start. ControlsPanel is absent because BuildControlsHelp hides it itself.
        foreach (var panel in new[] { ui.PausePanel, ui.FailPanel, ui.CompletePanel, ui.RefillFuelPanel, ui.RefillFuelStationPanel,
                     ui.SkipCutScenePanel, ui.SimpleObjectivePanel, ui.TestBusPanel, ui.LoadingPanel })
            panel.SetActive(false);
    }

    /// <summary>A dimmed full-screen panel with a titled card in the middle; <paramref name="card"/> is the card.</summary>
    private static SceneObject Card(SceneObject root, string name, string title, Vector2 size, out SceneObject card)
    {
        // The name goes to the shade, while the inner object is called "Card" in each panel, so
        // names under root tell the panels apart only at shade level.
        var shade = UIBuilder.Panel(root, name, PanelShade);
        var c = UIBuilder.Image(shade.Owner, "Card", CardColor, Anchors.Center, Vector2.Zero, size);
        c.CornerRadius = CardRadius;
        // The title is 40 narrower than the card, which leaves 20 on either side: 480 on the 520
        // wide pause card. It ends 76 below the card's top edge, so callers must start their
        // content lower than that.
        UIBuilder.Text(c.Owner, "Title", title, HeadingSize, Accent, Anchors.Top, new(0, 20), new(size.X - 40, 56));
        card = c.Owner;
        return shade.Owner;
    }
}
