namespace KickoffExpress.Game.State;

/// <summary>The stored keys, exactly as the game writes them (case-sensitive: "once" and "Once" differ).</summary>
public static partial class PrefKeys
{
    /// <summary>int: the player's money.</summary>
    public const string Cash = "cash";
    /// <summary>int: index of the selected bus, 0..7.</summary>
    public const string CurrentPlayer = "currentPlayer";
    /// <summary>int: index of the highest unlocked career level, 0..5.</summary>
    public const string Levels = "levels";
    /// <summary>int: index of the highest unlocked stunt level, 0..9.</summary>
    public const string LevelsStunt = "levels_stunt";
    /// <summary>int: highest unlocked level of the second level panel.</summary>
    public const string Levels2 = "levels2";
    /// <summary>int: highest unlocked level of the easy-level panel.</summary>
    public const string LevelsEasy = "levels_easy";
    /// <summary>string: "steer", "btn" or "tilt".</summary>
    public const string Control = "control";
    /// <summary>float: master volume 0..1; read as an int it is the mute check (0 = sounds play).</summary>
    public const string Sound = "sound";
    /// <summary>int: 0 = music on.</summary>
    public const string Music = "music";
    /// <summary>int: graphics quality tier 0..2.</summary>
    public const string Quality = "quality";
    /// <summary>int: main-menu first-run flag.</summary>
    public const string MenuOnce = "once";
    /// <summary>int: splash first-run (privacy policy accepted) flag.</summary>
    public const string SplashOnce = "Once";
    /// <summary>int: shown in the company statistics.</summary>
    public const string Driver = "driver";
    /// <summary>int: shown in the company statistics.</summary>
    public const string Vehicles = "vehicles";
    /// <summary>int: running sum of claimed daily rewards.</summary>
    public const string MyRewardKey = "MY_REWARD_KEY";

    public const string ControlSteer = "steer";
    public const string ControlButtons = "btn";
    public const string ControlTilt = "tilt";

    private static readonly string[] s_bus = ["bus0", "bus1", "bus2", "bus3", "bus4", "bus5", "bus6", "bus7"];

    /// <summary>int: ownership of bus <paramref name="n"/> (1..7): "bus" + the number, no leading zeros.
    /// There is no key for bus 0, which is always owned.</summary>
    public static string Bus(int n) => n >= 0 && n < s_bus.Length ? s_bus[n] : "bus" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
