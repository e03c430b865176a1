using KickoffExpress.Engine.Prefs;

namespace KickoffExpress.Game.State;

/// <summary>Which buses the player owns: bus 0 always, bus N (1..7) while "bus" + N reads 1.</summary>
public static class BusOwnership
{
    public static bool IsOwned(PrefsStore prefs, int bus) => bus == 0 || prefs.GetInt(PrefKeys.Bus(bus)) == 1;

    /// <summary>Bus <paramref name="bus"/> becomes the player's for good.</summary>
    public static void Give(PrefsStore prefs, int bus) => prefs.SetInt(PrefKeys.Bus(bus), 1);
}
