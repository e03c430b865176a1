using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.State;

namespace KickoffExpress.Desktop;

/// <summary>
/// How the window should be, from the settings panel's stored choices and the command line (a flag
/// wins over the stored choice): fullscreen, vsync, the frame-rate cap and multisampling.
/// </summary>
internal readonly record struct DisplayChoice(bool Fullscreen, bool VSync, int FrameRate, bool Msaa)
{
    /// <param name="gameTarget">The game's own target frame rate (the splash sets it).</param>
    public static DisplayChoice From(DesktopOptions options, PrefsStore prefs, int gameTarget) => new(
        DisplayOptions.Fullscreen(prefs),
        // Off when either says off: --no-vsync, a benchmark, or the stored choice.
        options.VSync && DisplayOptions.VSync(prefs),
        options.FpsCap ?? DisplayOptions.EffectiveFrameRate(DisplayOptions.FrameCap(prefs), gameTarget),
        options.MsaaGiven ? options.Msaa : DisplayOptions.Msaa(prefs));
}
