using KickoffExpress.Engine;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game;

/// <summary>The game's sound switch, and the buses that obey it.</summary>
public static class GameSound
{
    /// <summary>Sound is on while the stored "sound" reads 0 as an integer (the menu's first run writes
    /// it as a float, which reads 0: on).</summary>
    public static bool IsOn(PrefsStore prefs) => prefs.GetInt(PrefKeys.Sound) == 0;

    /// <summary>The bus's own sounds (engine, gears, tyres, knocks) follow the game's sound switch.</summary>
    public static BusParts WithGameSound(this BusParts bus)
    {
        var prefs = bus.Root.Runtime.Prefs;
        bus.Controller.SoundSetting = () => IsOn(prefs);
        return bus;
    }
}
