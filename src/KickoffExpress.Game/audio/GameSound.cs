using KickoffExpress.Engine.Core;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Audio;

/// <summary>The game's sound switch, and the buses that obey it.</summary>
public static class GameSound
{
    /// <summary>The bus's own sounds (engine, gears, tyres, knocks) follow the game's sound switch.</summary>
    public static BusParts WithGameSound(this BusParts bus)
    {
        var prefs = bus.Root.Runtime.Prefs;
        bus.Controller.SoundSetting = () => Progression.SoundsOn(prefs);
        return bus;
    }
}
