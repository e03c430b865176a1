using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The display page of the settings panel: window or fullscreen, the frame-rate cap, vsync and
/// multisampling. Each button writes its key; the desktop host applies the change at once (for
/// multisampling it makes the window again, which the page says). The labels follow the stored values,
/// also when fullscreen is switched by F11 while the page is open.
/// </summary>
public sealed class SettingDisplayPage : Component
{
    // ---- set in the scene: the value labels of the four buttons ----
    public Text? WindowTxt, FrameCapTxt, VSyncTxt, MsaaTxt;

    private int _window = int.MinValue, _cap = int.MinValue, _vsync = int.MinValue, _msaa = int.MinValue;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void ToggleWindow()
    {
        var prefs = Runtime.Prefs;
        DisplayOptions.SetFullscreen(prefs, !DisplayOptions.Fullscreen(prefs));
        Refresh();
    }

    public void NextFrameCap()
    {
        DisplayOptions.NextFrameCap(Runtime.Prefs);
        Refresh();
    }

    public void ToggleVSync()
    {
        var prefs = Runtime.Prefs;
        DisplayOptions.SetVSync(prefs, !DisplayOptions.VSync(prefs));
        Refresh();
    }

    public void ToggleMsaa()
    {
        var prefs = Runtime.Prefs;
        DisplayOptions.SetMsaa(prefs, !DisplayOptions.Msaa(prefs));
        Refresh();
    }

    /// <summary>Rewrites a label only when its value changed (the labels are constant strings).</summary>
    private void Refresh()
    {
        var prefs = Runtime.Prefs;
        int window = DisplayOptions.Fullscreen(prefs) ? 1 : 0;
        if (window != _window && WindowTxt != null) WindowTxt.Value = window == 1 ? "FULLSCREEN" : "WINDOW";
        _window = window;
        int cap = DisplayOptions.FrameCap(prefs);
        if (cap != _cap && FrameCapTxt != null) FrameCapTxt.Value = DisplayOptions.FrameCapLabel(cap);
        _cap = cap;
        int vsync = DisplayOptions.VSync(prefs) ? 1 : 0;
        if (vsync != _vsync && VSyncTxt != null) VSyncTxt.Value = vsync == 1 ? "ON" : "OFF";
        _vsync = vsync;
        int msaa = DisplayOptions.Msaa(prefs) ? 1 : 0;
        if (msaa != _msaa && MsaaTxt != null) MsaaTxt.Value = msaa == 1 ? "4x" : "OFF";
        _msaa = msaa;
    }
}
