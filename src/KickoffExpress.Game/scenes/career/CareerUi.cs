/*
 * Holds references to the career scene's interface objects, so controllers can read buttons and
 * change texts without searching the scene tree. The fields start as null behind null!, which only
 * silences the compiler: reading one before CareerUiBuilder has assigned it gives null. The
 * builder's methods each fill a share of the fields on the same instance. No logic lives here, so
 * a new widget needs both a field here and an assignment in the builder.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>Everything of the career scene's interface that the builder wires into the controllers.</summary>
public sealed class CareerUi
{
    public Canvas Canvas = null!;
    // driving screen
    public SceneObject GameplayPanel = null!;
    public Text SpeedTxt = null!;
    public Image FuelGauge = null!;
    public Image LeftIndicatorImg = null!, RightIndicatorImg = null!;
    public SceneObject EngineHint = null!;
    public Button HornBtn = null!, LeftIndicatorBtn = null!, RightIndicatorBtn = null!, EngineBtn = null!, DoorBtn = null!,
        PauseBtn = null!, CameraBtn = null!, LightsBtn = null!;
    public Button Wheel = null!, SteerLeftBtn = null!, SteerRightBtn = null!, Accelerator = null!, BrakePedal = null!, Handbrake = null!;
    public RectTransform WheelKnob = null!;
    public SceneObject SteerGroup = null!, ButtonsGroup = null!, TiltGroup = null!;
    public SceneObject MiniMapFrame = null!;
    // panels
    public SceneObject PausePanel = null!, FailPanel = null!, CompletePanel = null!, RefillFuelPanel = null!,
        RefillFuelStationPanel = null!, SkipCutScenePanel = null!, LoadingPanel = null!, TestBusPanel = null!, SimpleObjectivePanel = null!;
    public Button ResumeBtn = null!, PauseRecoverBtn = null!, PauseRestartBtn = null!, PauseHomeBtn = null!;
    public Button FailRestartBtn = null!, FailHomeBtn = null!, FailVideoBtn = null!;
    public Button NextBtn = null!, CompleteRestartBtn = null!, CompleteHomeBtn = null!, DoubleBtn = null!;
    public Button BuyFuelBtn = null!, FuelVideoBtn = null!;
    public Image FuelCountdown = null!;
    public Text FuelCountdownTxt = null!;
    public Slider FuelSlider = null!;
    /// <summary>
    /// FuelPriceAgainstQuantity takes the bare number, such as 1500, because a separate fixed text
    /// draws "Price $" to its left. FuelPriceTxt below differs: it carries the whole phrase, as in
    /// "Full tank: $1000".
    /// </summary>
    public Text FuelQuantity = null!, FuelPriceAgainstQuantity = null!;
    public Button StationBuyBtn = null!, StationCancelBtn = null!;
    public Button SkipBtn = null!, ObjectiveStartBtn = null!;
    public Button TestDriveBtn = null!, NoThanksBtn = null!;
    public Text TimeReward = null!, TotalReward = null!, ObjectiveTxt = null!, DialogueBoxTxt = null!, MessageTxt = null!, FuelPriceTxt = null!;
    public Image LoadingFill = null!, NotificationImage = null!, FadeImage = null!;
    /// <summary>The strip under the notification that says which rule was broken, and its text.</summary>
    public SceneObject RuleReasonStrip = null!;
    public Text RuleReasonTxt = null!;
    public RectTransform NotificationBox = null!;
    public SceneObject DialogueBox = null!, DriverUI = null!, FadeOutImg = null!;
    public Button WalkForward = null!, WalkBack = null!, WalkLeft = null!, WalkRight = null!;
    /// <summary>
    /// A list where the other fields hold one object each: the balance is shown on more than one
    /// card, so an update has to loop over all entries.
    /// </summary>
    public readonly List<Text> CashTexts = new();
    // controls help, hints and the gear letter
    public SceneObject ControlsPanel = null!, DriveHint = null!;
    /// <summary>
    /// These two come from different builder methods: the close button from BuildControlsHelp, the
    /// pause one from BuildPanels with its neighbours.
    /// </summary>
    public Button ControlsCloseBtn = null!, PauseControlsBtn = null!;
    public Text EngineHintTxt = null!, DriveHintTxt = null!, GearTxt = null!;
}
