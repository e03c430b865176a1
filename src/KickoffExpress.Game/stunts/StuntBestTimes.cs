using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Stunts;

/// <summary>The best time of each stunt course, kept in the store (0 = never finished).</summary>
public static class StuntBestTimes
{
    /// <summary>Best time of course <paramref name="level"/> in seconds, or 0 when it was never finished.</summary>
    public static float Get(PrefsStore prefs, int level)
    {
        float t = prefs.GetFloat(PrefKeys.StuntBestTime(level));
        // A damaged value is no best time.
        return float.IsFinite(t) && t > 0f ? t : 0f;
    }

    /// <summary>Keeps <paramref name="seconds"/> when it beats the stored best (or there is none). True when it did.</summary>
    public static bool Record(PrefsStore prefs, int level, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return false;
        float best = Get(prefs, level);
        if (best > 0f && best <= seconds) return false;
        prefs.SetFloat(PrefKeys.StuntBestTime(level), seconds);
        return true;
    }

    /// <summary>"m:ss.s" for the timer and the complete panel.</summary>
    public static string Format(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        int tenths = (int)(seconds * 10f);
        int m = tenths / 600;
        int s = tenths / 10 % 60;
        int t = tenths % 10;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{m}:{s:00}.{t}");
    }
}
