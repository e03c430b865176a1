using KickoffExpress.Engine.Prefs;

namespace KickoffExpress.Game.State;

/// <summary>
/// The display settings a player changes in the settings panel and the desktop host applies: window
/// or fullscreen, a frame-rate cap, vsync and multisampling. The panel writes the keys; the host reads
/// them every frame and applies a change at once (for multisampling it makes the window again).
/// </summary>
public static class DisplayOptions
{
    /// <summary>The cap when the player never chose one.</summary>
    public const int DefaultFrameCap = 60;
    /// <summary>No cap of the player's own: the game's target frame rate holds.</summary>
    public const int NoFrameCap = -1;

    /// <summary>The caps the settings panel steps through, in order.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, NoFrameCap];
    private static readonly string[] s_capLabels = ["30 FPS", "60 FPS", "120 FPS", "144 FPS", "240 FPS", "OFF"];

    public static bool Fullscreen(PrefsStore prefs) => prefs.GetInt(PrefKeys.DisplayFullscreen) == 1;
    public static bool VSync(PrefsStore prefs) => prefs.GetInt(PrefKeys.DisplayVSyncOff) == 0;
    public static bool Msaa(PrefsStore prefs) => prefs.GetInt(PrefKeys.DisplayMsaa) == 1;

    /// <summary>The player's cap: one of <see cref="FrameCaps"/> (a stored value outside them reads as the default).</summary>
    public static int FrameCap(PrefsStore prefs)
    {
        int v = prefs.GetInt(PrefKeys.DisplayFrameCap);
        return Array.IndexOf(FrameCaps, v) >= 0 ? v : DefaultFrameCap;
    }

    /// <summary>Steps the cap to the next choice (after the last, the first) and returns it.</summary>
    public static int NextFrameCap(PrefsStore prefs)
    {
        int i = Array.IndexOf(FrameCaps, FrameCap(prefs));
        int next = FrameCaps[(i + 1) % FrameCaps.Length];
        prefs.SetInt(PrefKeys.DisplayFrameCap, next);
        return next;
    }

    public static string FrameCapLabel(int cap)
    {
        int i = Array.IndexOf(FrameCaps, cap);
        return i >= 0 ? s_capLabels[i] : s_capLabels[Array.IndexOf(FrameCaps, DefaultFrameCap)];
    }

    public static void SetFullscreen(PrefsStore prefs, bool on) => prefs.SetInt(PrefKeys.DisplayFullscreen, on ? 1 : 0);
    public static void SetVSync(PrefsStore prefs, bool on) => prefs.SetInt(PrefKeys.DisplayVSyncOff, on ? 0 : 1);
    public static void SetMsaa(PrefsStore prefs, bool on) => prefs.SetInt(PrefKeys.DisplayMsaa, on ? 1 : 0);

    /// <summary>
    /// The frame rate the window is held to: the player's cap, but never above the game's own target
    /// (0 or less: uncapped); with no cap of the player's, the game's target.
    /// </summary>
    public static int EffectiveFrameRate(int playerCap, int gameTarget)
    {
        if (playerCap <= 0) return Math.Max(0, gameTarget);
        return gameTarget > 0 ? Math.Min(playerCap, gameTarget) : playerCap;
    }
}
