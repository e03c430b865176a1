using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;

namespace KickoffExpress.Game.State;

/// <summary>
/// The player's volume as the listener should hear it: what the settings slider stored in "sound".
/// Before the menu's first start has written it, the key reads 0.0 although nobody chose silence,
/// so until then the volume is full. Applied at launch and wherever the game un-mutes the listener
/// after a panel, so a chosen volume outlives a restart and the end of a level.
/// </summary>
public static class ListenerVolume
{
    public static float Stored(PrefsStore prefs)
    {
        if (prefs.GetInt(PrefKeys.MenuOnce) == 0) return 1f;
        float v = prefs.GetFloat(PrefKeys.Sound);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>Sets the listener to the stored volume.</summary>
    public static void Restore(Runtime runtime) => runtime.Audio.MasterVolume = Stored(runtime.Prefs);
}
