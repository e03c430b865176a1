namespace KickoffExpress.Game.State;

/// <summary>The desktop's display settings, kept beside the game's own keys (see <see cref="DisplayOptions"/>).</summary>
public static partial class PrefKeys
{
    /// <summary>int: 0 = in a window, 1 = fullscreen (borderless, the size of the screen).</summary>
    public const string DisplayFullscreen = "display_fullscreen";
    /// <summary>int: frame-rate cap of the player's own: 0 = never chosen (60), -1 = none (the game's own target), else frames a second.</summary>
    public const string DisplayFrameCap = "display_frame_cap";
    /// <summary>int: 0 = wait for the display's refresh (vsync), 1 = do not.</summary>
    public const string DisplayVSyncOff = "display_vsync_off";
    /// <summary>int: 1 = 4x multisampling.</summary>
    public const string DisplayMsaa = "display_msaa";
}
