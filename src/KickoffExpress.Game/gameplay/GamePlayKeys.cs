using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// The keyboard and gamepad side of the career scene's on-screen buttons: each key presses the
/// button it stands for, so a key does exactly what a click does. Escape (gamepad Start; B on a
/// panel) is "back": it pauses the drive and resumes it, skips the flyover, closes the controls
/// help, cancels the fuel station and declines the test drive. F1 opens the help (pausing a drive
/// or a walk first) and closes it. On the fail, complete, empty-tank
/// and loading panels every choice leaves the run, so Escape does nothing there. Also shows the
/// first hints in the driver's seat (which key starts the engine, then which drives).
/// </summary>
public sealed class GamePlayKeys : Component
{
    // ---- set in the scene ----
    public Button? PauseBtn, ResumeBtn, EngineBtn, HornBtn, DoorBtn, LeftIndicatorBtn, RightIndicatorBtn, CameraBtn;
    public Button? SkipBtn, ObjectiveStartBtn, StationCancelBtn, NoThanksBtn, ControlsCloseBtn;
    public SceneObject? ControlsPanel;
    public BusTouchControls? TouchControls;
    public Text? EngineHintTxt, DriveHintTxt;
    public SceneObject? DriveHint;

    public const string EngineHintKeys = "Press E to start the engine";
    public const string EngineHintPad = "Press Y to start the engine";
    public const string DriveHintKeys = "Press W to drive";
    public const string DriveHintPad = "Hold RT to drive";
    public const string ParkBrakeHintKeys = "Press P: park brake off";
    public const string ParkBrakeHintPad = "D-pad down: park brake off";
    /// <summary>The drive hint goes once the bus has moved this fast (km/h).</summary>
    public const float DrivenSpeed = 5f;

    private UIEventSystem? _events;
    private bool _hasDriven;

    private Action? _noThanks;

    /// <summary>The level controller of this scene, from its services.</summary>
    private GamePlay? Gp => Services.TryGet<GamePlay>();

    protected override void Start()
    {
        _events = Owner.Scene.FindComponent<UIEventSystem>(includeInactive: true);
        TouchControls ??= Services.TryGet<BusTouchControls>();
    }

    private void NoThanks() => Services.TryGet<Test_Bus_Script>()?.NoThanks();

    // The event system may outlive the scene: leave it navigating.
    protected override void OnDisable()
    {
        if (_events != null) _events.KeyboardNavigation = true;
    }

    protected override void Update()
    {
        var gp = Gp;
        if (gp == null) return;
        var input = Runtime.Input;
        bool driving = Shown(gp.gameplayPanel);
        // The phone call and the walk to the bus: the player is in the level, not yet at the wheel.
        bool walking = !gp.DriverSeated && gp.PhoneCallStarted && !AnyPanel(gp);
        // The d-pad and A belong to the bus while driving or walking, not to the on-screen selection.
        if (_events != null) _events.KeyboardNavigation = !(driving || walking) || Shown(ControlsPanel);

        // The help never stays over a panel that ends or interrupts the drive.
        if (Shown(ControlsPanel) && (Shown(gp.failPanel) || Shown(gp.completePanel) || Shown(gp.RefillFuelPanel)
            || Shown(gp.RefillFuelStationPanel) || Shown(gp.TestBusPanel) || Shown(gp.LoadingPanel)))
            ControlsPanel!.SetActive(false);

        HandleBack(gp, input, driving, walking);
        if (driving && !Shown(ControlsPanel)) HandleDriving(gp, input);
        UpdateHints(gp, input, driving);
    }

    private void HandleBack(GamePlay gp, InputState input, bool driving, bool walking)
    {
        bool esc = input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.Start);
        bool padBack = input.WasPressed(GamepadButton.B);

        if (input.WasPressed(Key.F1) && !Shown(gp.LoadingPanel))
        {
            // Read the help with the drive paused: it opens over the pause panel and closes back to it.
            bool open = !Shown(ControlsPanel);
            if (open && (driving || walking)) gp.OnPause();
            SetControls(open);
            return;
        }
        if (Shown(ControlsPanel))
        {
            if (esc || padBack) SetControls(false);
            return;
        }
        // The flyover and the objective: Enter, Space and A go on as well (they press a selected
        // on-screen button themselves, so only when none is selected).
        bool go = _events?.Selected == null && (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(GamepadButton.A));
        if (Shown(gp.SkipCutScenePanel))
        {
            if (esc || padBack || go) Press(SkipBtn, gp.StartGame);
            return;
        }
        if (Shown(gp.SimpleObjectivePanel))
        {
            if (esc || padBack || go) Press(ObjectiveStartBtn, gp.StartGame);
            return;
        }
        if (!esc && !padBack)
        {
            WakeSelection(gp, input);
            return;
        }
        if (Shown(gp.PausePanel)) Press(ResumeBtn, gp.ResumeRun);
        else if (Shown(gp.RefillFuelStationPanel)) Press(StationCancelBtn, gp.CancelFuelFilling);
        else if (Shown(gp.TestBusPanel)) Press(NoThanksBtn, _noThanks ??= NoThanks);
        else if (esc && driving) Press(PauseBtn, gp.OnPause);
        else if (esc && walking) gp.OnPause();
    }

    private void HandleDriving(GamePlay gp, InputState input)
    {
        if (input.WasPressed(Key.E) || input.WasPressed(GamepadButton.Y)) Press(EngineBtn, null);
        if (input.WasPressed(Key.H) || input.WasPressed(GamepadButton.X)) Press(HornBtn, null);
        if (input.WasPressed(Key.F) || input.WasPressed(GamepadButton.DpadUp)) Press(DoorBtn, null);
        if (input.WasPressed(Key.Z) || input.WasPressed(GamepadButton.LeftBumper)) Press(LeftIndicatorBtn, null);
        if (input.WasPressed(Key.X) || input.WasPressed(GamepadButton.RightBumper)) Press(RightIndicatorBtn, null);
        // C is the camera's own key; the pad's Back presses the camera button.
        if (input.WasPressed(GamepadButton.Back)) Press(CameraBtn, null);
        if ((input.WasPressed(Key.P) || input.WasPressed(GamepadButton.DpadDown)) && TouchControls != null)
        {
            gp.BtnClickSound();
            TouchControls.ParkBrake = !TouchControls.ParkBrake;
        }
        var bus = gp.MyPlayer;
        if (bus == null) return;
        // L and K are the bus's own keys; the d-pad's sides do the same.
        if (input.WasPressed(GamepadButton.DpadLeft)) bus.LowBeamHeadLightsOn = !bus.LowBeamHeadLightsOn;
        if (input.WasPressed(GamepadButton.DpadRight)) bus.HighBeamHeadLightsOn = !bus.HighBeamHeadLightsOn;
    }

    /// <summary>Engine hint while the engine is off, then the drive hint until the bus first moves.</summary>
    private void UpdateHints(GamePlay gp, InputState input, bool driving)
    {
        bool pad = input.GamepadConnected;
        if (EngineHintTxt != null)
        {
            var want = pad ? EngineHintPad : EngineHintKeys;
            if (!ReferenceEquals(EngineHintTxt.Value, want)) EngineHintTxt.Value = want;
        }
        if (DriveHint == null) return;
        var bus = gp.MyPlayer;
        if (bus != null && bus.Speed > DrivenSpeed) _hasDriven = true;
        bool show = driving && !_hasDriven && bus is { EngineRunning: true };
        if (DriveHint.ActiveSelf != show) DriveHint.SetActive(show);
        if (show && DriveHintTxt != null)
        {
            // With the park brake on the gas does nothing: the hint names the key that lets it off.
            bool parked = TouchControls is { ParkBrake: true };
            var want = parked ? (pad ? ParkBrakeHintPad : ParkBrakeHintKeys) : pad ? DriveHintPad : DriveHintKeys;
            if (!ReferenceEquals(DriveHintTxt.Value, want)) DriveHintTxt.Value = want;
        }
    }

    /// <summary>Shows or hides the controls help.</summary>
    public void SetControls(bool on)
    {
        if (ControlsPanel == null) return;
        Gp?.BtnClickSound();
        ControlsPanel.SetActive(on);
    }

    private static void Press(Button? button, Action? fallback)
    {
        if (button != null && button.Click()) return;
        if (button == null) fallback?.Invoke();
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    /// <summary>On a panel of choices with nothing selected, Enter or an arrow first shows the selection
    /// on the panel's first button (a second Enter presses it), as in the menu.</summary>
    private void WakeSelection(GamePlay gp, InputState input)
    {
        if (_events == null || _events.Selected != null || !_events.KeyboardNavigation) return;
        if (!(input.WasPressed(Key.Enter) || input.WasPressed(Key.Up) || input.WasPressed(Key.Down)
            || input.WasPressed(Key.Left) || input.WasPressed(Key.Right))) return;
        var panel = Shown(gp.PausePanel) ? gp.PausePanel
            : Shown(gp.failPanel) ? gp.failPanel
            : Shown(gp.completePanel) ? gp.completePanel
            : Shown(gp.RefillFuelPanel) ? gp.RefillFuelPanel
            : Shown(gp.RefillFuelStationPanel) ? gp.RefillFuelStationPanel
            : Shown(gp.TestBusPanel) ? gp.TestBusPanel
            : null;
        if (panel != null) _events.SelectFirstButton(panel);
    }

    private static bool AnyPanel(GamePlay gp) =>
        Shown(gp.PausePanel) || Shown(gp.failPanel) || Shown(gp.completePanel) || Shown(gp.RefillFuelPanel)
        || Shown(gp.RefillFuelStationPanel) || Shown(gp.SkipCutScenePanel) || Shown(gp.SimpleObjectivePanel)
        || Shown(gp.TestBusPanel) || Shown(gp.LoadingPanel);
}
