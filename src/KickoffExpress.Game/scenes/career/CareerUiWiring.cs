/*
 * Connects a finished CareerUi to the running game. Wire copies references into the GamePlay
 * controller, adds the components that animate or read parts of the interface, and binds each
 * button to a method of the controller or of the bus functions. It then calls WireKeys, which
 * gives the keyboard and gamepad component the same buttons. It must run after
 * CareerUiBuilder.Build, since it reads the fields that call fills, and once per interface, since
 * a second run would add the components and listeners again.
 */
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>Hands the interface to the level controller and binds the buttons to their operations.</summary>
public static class CareerUiWiring
{
    /// <summary>
    /// The controller must already belong to a scene, because the scene's services are reached
    /// through its owner, and its FuelPrice must be set, because the price label is written once
    /// from it.
    /// </summary>
    public static void Wire(GamePlay gp, CareerUi ui, Bus_Functions bf)
    {
        gp.gameplayPanel = ui.GameplayPanel;
        gp.PausePanel = ui.PausePanel;
        gp.failPanel = ui.FailPanel;
        gp.completePanel = ui.CompletePanel;
        gp.RefillFuelPanel = ui.RefillFuelPanel;
        gp.RefillFuelStationPanel = ui.RefillFuelStationPanel;
        gp.SkipCutScenePanel = ui.SkipCutScenePanel;
        gp.LoadingPanel = ui.LoadingPanel;
        gp.TestBusPanel = ui.TestBusPanel;
        gp.SimpleObjectivePanel = ui.SimpleObjectivePanel;
        gp.FadeOutImg = ui.FadeOutImg;
        gp.MessageTxt = ui.MessageTxt;
        gp.FuelSlider = ui.FuelSlider;
        gp.FuelQuantity = ui.FuelQuantity;
        gp.FuelPriceAgainstQuantity = ui.FuelPriceAgainstQuantity;
        // This is the countdown ring of the empty tank panel, not the gauge on the driving screen.
        // EmptyTankCountdown below receives the same image.
        gp.FuelFillImg = ui.FuelCountdown;
        // A copy taken now: counters added to the list later do not reach the controller.
        gp.CashTxt = ui.CashTexts.ToArray();
        gp.TimeReward = ui.TimeReward;
        gp.TotalReward = ui.TotalReward;
        gp.DoubleBtn = ui.DoubleBtn;
        gp.ObjectiveTxt = ui.ObjectiveTxt;
        gp.DialogueBoxTxt = ui.DialogueBoxTxt;
        gp.DialogueBox = ui.DialogueBox;
        gp.DriverUI = ui.DriverUI;
        gp.LoadingFill = ui.LoadingFill;
        // The invariant culture keeps the decimal separator a point whatever the system's
        // language, so a price of 12.5 never reads "12,5".
        ui.FuelPriceTxt.Value = "Full tank: $" + gp.FuelPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var note = ui.NotificationBox.Owner.AddComponent<NotificationAnimator>();
        note.Box = ui.NotificationBox;
        note.BoxImage = ui.NotificationImage;
        note.Message = ui.MessageTxt;
        // Read from the image as built, so this must run before anything tints the box; otherwise
        // that tint would be taken for the plain colour.
        note.PlainColor = ui.NotificationImage.Color;
        note.ReasonStrip = ui.RuleReasonStrip;
        note.ReasonTxt = ui.RuleReasonTxt;
        // Offsets from the top edge: at 90 the box covers 90 to 154 and the reason strip below it
        // 160 to 194.
        note.ShownY = 90f;
        note.HiddenY = -120f;
        gp.NotificationAnim = note;

        var fade = ui.FadeOutImg.AddComponent<FadeImage>();
        fade.Image = ui.FadeImage;

        var countdown = ui.RefillFuelPanel.AddComponent<EmptyTankCountdown>();
        countdown.Ring = ui.FuelCountdown;
        countdown.SecondsTxt = ui.FuelCountdownTxt;

        // Added to the panel and registered with the scene's services in one step, so that other
        // code can find the controls by type instead of holding a reference.
        var controls = gp.Owner.Scene.Services.Add(ui.GameplayPanel.AddComponent<BusTouchControls>());
        controls.SteerGroup = ui.SteerGroup;
        controls.ButtonsGroup = ui.ButtonsGroup;
        controls.TiltGroup = ui.TiltGroup;
        controls.Wheel = ui.Wheel;
        controls.WheelKnob = ui.WheelKnob;
        controls.LeftBtn = ui.SteerLeftBtn;
        controls.RightBtn = ui.SteerRightBtn;
        controls.Accelerator = ui.Accelerator;
        controls.BrakePedal = ui.BrakePedal;
        controls.Handbrake = ui.Handbrake;

        ui.GameplayPanel.AddComponent<EngineButtonTint>().Image = ui.EngineBtn.Owner.GetComponent<Image>();

        ui.PauseBtn.OnClick.AddListener(gp.OnPause);
        // ChaseCam is read at each press, so a camera assigned after wiring still works; with
        // none, only the click is heard.
        ui.CameraBtn.OnClick.AddListener(() => { gp.BtnClickSound(); gp.ChaseCam?.CycleMode(); });
        // Headlights from the screen too (L on the keyboard): off -> low beam -> high beam -> off.
        ui.LightsBtn.OnClick.AddListener(() =>
        {
            gp.BtnClickSound();
            var bus = gp.MyPlayer;
            if (bus == null) return;
            // The low beam stays on under the high beam. From both off, the first press sets low,
            // the second adds high, and the third clears both. High alone also goes to off,
            // through the last branch.
            if (!bus.LowBeamHeadLightsOn && !bus.HighBeamHeadLightsOn) bus.LowBeamHeadLightsOn = true;
            else if (!bus.HighBeamHeadLightsOn) bus.HighBeamHeadLightsOn = true;
            else { bus.LowBeamHeadLightsOn = false; bus.HighBeamHeadLightsOn = false; }
        });
        ui.ResumeBtn.OnClick.AddListener(gp.ResumeRun);
        ui.PauseRecoverBtn.OnClick.AddListener(gp.OnRecoverFromPause);
        ui.GameplayPanel.AddComponent<BusRecoveryKey>();
        ui.PauseRestartBtn.OnClick.AddListener(gp.OnRestart);
        ui.PauseHomeBtn.OnClick.AddListener(gp.OnHome);
        ui.FailRestartBtn.OnClick.AddListener(gp.OnRestart);
        ui.FailHomeBtn.OnClick.AddListener(gp.OnHome);
        // Four buttons share WatchVideo, and the call carries nothing to say which of them was
        // pressed.
        ui.FailVideoBtn.OnClick.AddListener(gp.WatchVideo);
        ui.NextBtn.OnClick.AddListener(gp.OnNext);
        ui.CompleteRestartBtn.OnClick.AddListener(gp.OnRestart);
        ui.CompleteHomeBtn.OnClick.AddListener(gp.OnHome);
        ui.DoubleBtn.OnClick.AddListener(gp.WatchVideo);
        ui.BuyFuelBtn.OnClick.AddListener(gp.BuyFuel);
        ui.FuelVideoBtn.OnClick.AddListener(gp.WatchVideo);
        ui.StationBuyBtn.OnClick.AddListener(gp.BuyFuelFromStation);
        ui.StationCancelBtn.OnClick.AddListener(gp.CancelFuelFilling);
        ui.SkipBtn.OnClick.AddListener(gp.StartGame);
        ui.ObjectiveStartBtn.OnClick.AddListener(gp.StartGame);
        ui.TestDriveBtn.OnClick.AddListener(gp.WatchVideo);
        // No ad network, no video: the video buttons show as unavailable rather than doing nothing.
        if (KickoffExpress.Game.Ads.AdsManagerNEW.Instance == null)
        {
            ui.FailVideoBtn.Interactable = false;
            ui.DoubleBtn.Interactable = false;
            ui.FuelVideoBtn.Interactable = false;
            ui.TestDriveBtn.Interactable = false;
        }
        var services = gp.Owner.Scene.Services;
        // The service is looked up on the press, not now, so Test_Bus_Script may register later.
        // If there is none, the button does nothing.
        ui.NoThanksBtn.OnClick.AddListener(() => services.TryGet<Test_Bus_Script>()?.NoThanks());

        // These listeners hold on to this particular Bus_Functions object, so the buttons keep
        // acting on it for as long as they exist.
        ui.HornBtn.OnClick.AddListener(bf.HornFunc);
        ui.LeftIndicatorBtn.OnClick.AddListener(bf.LeftIndecator);
        ui.RightIndicatorBtn.OnClick.AddListener(bf.RightIndecator);
        ui.EngineBtn.OnClick.AddListener(bf.EngineOnOff); // it plays the switch sound itself
        ui.DoorBtn.OnClick.AddListener(bf.DoorFun);

        WireKeys(ui);
    }

    /// <summary>Keys and gamepad buttons for the on-screen buttons, the controls help and the first hints.</summary>
    private static void WireKeys(CareerUi ui)
    {
        // Placed on the canvas because its buttons belong to several panels and the gameplay panel
        // starts inactive. It receives the buttons themselves rather than the controller's
        // methods, so the bindings made in Wire remain the one place that says what a button does.
        var keys = ui.Canvas.Owner.AddComponent<GamePlayKeys>();
        keys.PauseBtn = ui.PauseBtn;
        keys.ResumeBtn = ui.ResumeBtn;
        keys.EngineBtn = ui.EngineBtn;
        keys.HornBtn = ui.HornBtn;
        keys.DoorBtn = ui.DoorBtn;
        keys.LeftIndicatorBtn = ui.LeftIndicatorBtn;
        keys.RightIndicatorBtn = ui.RightIndicatorBtn;
        keys.CameraBtn = ui.CameraBtn;
        keys.SkipBtn = ui.SkipBtn;
        keys.ObjectiveStartBtn = ui.ObjectiveStartBtn;
        keys.StationCancelBtn = ui.StationCancelBtn;
        keys.NoThanksBtn = ui.NoThanksBtn;
        keys.ControlsCloseBtn = ui.ControlsCloseBtn;
        keys.ControlsPanel = ui.ControlsPanel;
        keys.EngineHintTxt = ui.EngineHintTxt;
        keys.DriveHintTxt = ui.DriveHintTxt;
        keys.DriveHint = ui.DriveHint;
        // Opening and closing both go through SetControls, which keeps the on-screen buttons and
        // the keys on one path.
        ui.ControlsCloseBtn.OnClick.AddListener(() => keys.SetControls(false));
        ui.PauseControlsBtn.OnClick.AddListener(() => keys.SetControls(true));
        ui.GameplayPanel.AddComponent<GearIndicator>().GearTxt = ui.GearTxt;
    }
}
