namespace KickoffExpress.Game.State;

public static partial class PrefKeys
{
    private static readonly string[] s_stuntBest =
        ["stunt_best_1", "stunt_best_2", "stunt_best_3", "stunt_best_4", "stunt_best_5",
         "stunt_best_6", "stunt_best_7", "stunt_best_8", "stunt_best_9", "stunt_best_10"];

    /// <summary>float: best time in seconds of stunt level index <paramref name="level"/> (0..9), shown as
    /// "stunt_best_" + the level's shown number; 0 = never finished.</summary>
    public static string StuntBestTime(int level)
        => (uint)level < (uint)s_stuntBest.Length ? s_stuntBest[level] : "stunt_best_" + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
