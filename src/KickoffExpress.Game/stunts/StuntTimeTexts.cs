namespace KickoffExpress.Game.Stunts;

/// <summary>The timer's texts, made once per process, so the running timer builds no strings.</summary>
public static class StuntTimeTexts
{
    /// <summary>Tenths of a second the table covers (just under 20 minutes); beyond that the timer shows its last text.</summary>
    public const int Count = 20 * 600;

    private static string[]? s_texts;

    /// <summary>Builds the table (scene build calls it, so the first frames do not).</summary>
    public static void WarmUp() => s_texts ??= Build();

    public static string Of(int tenths)
    {
        var t = s_texts ??= Build();
        return t[Math.Clamp(tenths, 0, Count - 1)];
    }

    private static string[] Build()
    {
        var t = new string[Count];
        for (int i = 0; i < Count; i++) t[i] = StuntBestTimes.Format(i / 10f + 0.01f);
        return t;
    }
}
