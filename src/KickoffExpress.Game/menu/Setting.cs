using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The settings panel: the volume slider, which sets the listener's volume and the stored "sound"
/// every frame while the panel is shown, and the three control buttons, whose outline shows the
/// stored "control".
/// </summary>
public sealed class Setting : Component
{
    // ---- set in the scene ----
    public Slider? SoundSlider;
    /// <summary>The outline of each control button: 0 steering wheel, 1 touch buttons, 2 tilt.</summary>
    public SceneObject?[] ControlBtnsOutlines = [];

    /// <summary>The outline index of a stored control choice; -1 for a string outside the three.</summary>
    public static int OutlineIndexOf(string control) => control switch
    {
        PrefKeys.ControlSteer => 0,
        PrefKeys.ControlButtons => 1,
        PrefKeys.ControlTilt => 2,
        _ => -1,
    };

    protected override void OnEnable()
    {
        SoundSlider?.SetValueWithoutNotify(Runtime.Prefs.GetFloat(PrefKeys.Sound));
        ShowOutline();
    }

    protected override void Update()
    {
        if (SoundSlider == null) return;
        float v = SoundSlider.Value;
        Runtime.Prefs.SetFloat(PrefKeys.Sound, v);
        Runtime.Audio.MasterVolume = v;
    }

    /// <summary>A control button ("steer", "btn" or "tilt"): stored, and its outline shown.</summary>
    public void ChangeControl(string str)
    {
        HideOutlines();
        Runtime.Prefs.SetString(PrefKeys.Control, str);
        ShowOutline();
    }

    private void ShowOutline()
    {
        HideOutlines();
        int i = OutlineIndexOf(Runtime.Prefs.GetString(PrefKeys.Control));
        if (i >= 0 && i < ControlBtnsOutlines.Length) ControlBtnsOutlines[i]?.SetActive(true);
    }

    private void HideOutlines()
    {
        for (int i = 0; i < ControlBtnsOutlines.Length; i++) ControlBtnsOutlines[i]?.SetActive(false);
    }
}
