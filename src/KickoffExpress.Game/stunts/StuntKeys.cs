using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Stunts;

/// <summary>
/// The keyboard and gamepad side of the stunt scene's buttons: Escape (Start) pauses and resumes, R
/// respawns at the last checkpoint, T repairs, C cycles the camera, V the control type; on the
/// complete panel Enter goes on to the next course (unless the player has selected another of its
/// buttons, which Enter then presses) and an arrow shows the selection on its first button; on the pause
/// panel Enter or an arrow first shows the selection on its first button. Holding the nitro button boosts, as the vehicle's
/// own boost key (Left Shift) does.
/// </summary>
public sealed class StuntKeys : Component
{
    public Button? PauseBtn, ResumeBtn, NextBtn, NitroBtn;
    public SceneObject? GamePlayPanel, PausePanel, CompletePanel;

    private bool _nitroHeld;
    private UIEventSystem? _events;

    protected override void Start() => _events = Owner.Scene.FindComponent<UIEventSystem>(includeInactive: true);

    protected override void Update()
    {
        var gm = GamePlay_Manager.Instance;
        if (gm == null) return;
        var input = Runtime.Input;
        bool esc = input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.Start);
        bool driving = GamePlayPanel != null && GamePlayPanel.ActiveInHierarchy;
        if (esc)
        {
            if (PausePanel != null && PausePanel.ActiveInHierarchy) Press(ResumeBtn, gm.OnResume);
            else if (driving) Press(PauseBtn, gm.OnPause);
        }
        bool nothingSelected = _events == null || _events.Selected == null;
        bool arrow = input.WasPressed(Key.Up) || input.WasPressed(Key.Down) || input.WasPressed(Key.Left) || input.WasPressed(Key.Right);
        bool complete = CompletePanel != null && CompletePanel.ActiveInHierarchy;
        if (complete && input.WasPressed(Key.Enter) && nothingSelected) Press(NextBtn, gm.OnNext);
        // An arrow shows the selection on the complete panel's first button, so restart and home are reachable by keys too.
        else if (complete && arrow && nothingSelected && _events != null) _events.SelectFirstButton(CompletePanel!);
        else if (PausePanel != null && PausePanel.ActiveInHierarchy && nothingSelected && _events != null
            && (input.WasPressed(Key.Enter) || arrow))
            _events.SelectFirstButton(PausePanel);
        if (!driving) return;
        if (input.WasPressed(Key.R)) gm.OnRespawn();
        if (input.WasPressed(Key.T)) gm.RepairCar();
        if (input.WasPressed(Key.C) || input.WasPressed(GamepadButton.Back)) gm.CameraChange();
        if (input.WasPressed(Key.V)) gm.ControlChanger();
        // The on-screen nitro button works while held.
        bool held = NitroBtn != null && NitroBtn.HeldDown;
        if (held && !_nitroHeld) gm.UseNitro();
        else if (!held && _nitroHeld) gm.StopNitro();
        _nitroHeld = held;
    }

    private static void Press(Button? b, System.Action fallback)
    {
        if (b != null && b.Owner.ActiveInHierarchy) b.Click();
        else fallback();
    }
}
