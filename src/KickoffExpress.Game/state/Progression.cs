using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.Menu;

namespace KickoffExpress.Game.State;

/// <summary>The rules by which stored progress advances, for the controllers that apply them.</summary>
public static class Progression
{
    public const int LastCareerLevel = PlaySelection.CareerLevelCount - 1;
    public const int LastStuntLevel = PlaySelection.StuntLevelCount - 1;

    /// <summary>
    /// After a career level is completed: unlock the next level when the highest unlocked one was
    /// played in career mode in the career scene. Replaying an earlier level unlocks nothing;
    /// "levels" stops at 5. True when "levels" was raised.
    /// </summary>
    public static bool CareerUnlock(PrefsStore prefs, bool careerMode, string activeSceneName, int levelNum)
    {
        if (!careerMode || activeSceneName != SceneNames.GamePlay) return false;
        int levels = prefs.GetInt(PrefKeys.Levels);
        if (levels > LastCareerLevel - 1 || levelNum != levels) return false;
        prefs.SetInt(PrefKeys.Levels, levels + 1);
        return true;
    }

    /// <summary>After a stunt level is completed: "levels_stunt" + 1 when it was the highest unlocked; stops at 9.</summary>
    public static bool StuntUnlock(PrefsStore prefs, int levelNum2)
    {
        int levels = prefs.GetInt(PrefKeys.LevelsStunt);
        if (levels > LastStuntLevel - 1 || levelNum2 != levels) return false;
        prefs.SetInt(PrefKeys.LevelsStunt, levels + 1);
        return true;
    }

    /// <summary>A rewarded video on the career level panel unlocks one more level (up to 5).</summary>
    public static bool CareerUnlockByAd(PrefsStore prefs) => RaiseUpTo(prefs, PrefKeys.Levels, LastCareerLevel);

    /// <summary>A rewarded video on the stunt level panel unlocks one more level (up to 9).</summary>
    public static bool StuntUnlockByAd(PrefsStore prefs) => RaiseUpTo(prefs, PrefKeys.LevelsStunt, LastStuntLevel);

    private static bool RaiseUpTo(PrefsStore prefs, string key, int last)
    {
        int v = prefs.GetInt(key);
        if (v > last - 1) return false;
        prefs.SetInt(key, v + 1);
        return true;
    }

    /// <summary>
    /// The quality tier for a machine with <paramref name="memoryMb"/> MB: 2 above 3072, 1 from 2048 to
    /// 3072, 0 below 2000, and null (keep what is stored) from 2000 to 2047.
    /// </summary>
    public static int? QualityTierFor(int memoryMb)
    {
        if (memoryMb > 3072) return 2;
        if (memoryMb >= 2048) return 1;
        if (memoryMb < 2000) return 0;
        return null;
    }

    /// <summary>Writes the tier for this machine (when there is one) and returns the stored tier.</summary>
    public static int ApplyQualityTier(PrefsStore prefs, int memoryMb)
    {
        var tier = QualityTierFor(memoryMb);
        if (tier.HasValue) prefs.SetInt(PrefKeys.Quality, tier.Value);
        return prefs.GetInt(PrefKeys.Quality);
    }

    /// <summary>The menu's first start: "sound" 1.0, "control" "steer", "once" 1. True when it ran (the
    /// menu then opens the daily-reward panel).</summary>
    public static bool MenuFirstRun(PrefsStore prefs)
    {
        if (prefs.GetInt(PrefKeys.MenuOnce) != 0) return false;
        prefs.SetFloat(PrefKeys.Sound, 1f);
        prefs.SetString(PrefKeys.Control, PrefKeys.ControlSteer);
        prefs.SetInt(PrefKeys.MenuOnce, 1);
        return true;
    }

    /// <summary>The integer mute check: sounds play only while this is true.</summary>
    public static bool SoundsOn(PrefsStore prefs) => prefs.GetInt(PrefKeys.Sound) == 0;

    /// <summary>What a claimed daily reward of day 1..7 pays into the store; other days change nothing.</summary>
    public static void ApplyDailyReward(PrefsStore prefs, int day)
    {
        switch (day)
        {
            case 1: AddCash(prefs, 500); break;
            case 2: AddCash(prefs, 1000); break;
            case 3: AddCash(prefs, 2000); break;
            case 4: prefs.SetInt(PrefKeys.Bus(7), 1); break;
            case 5: prefs.SetInt(PrefKeys.Bus(5), 1); break;
            case 6: AddCash(prefs, 5000); break;
            case 7: prefs.SetInt(PrefKeys.Bus(6), 1); break;
        }
    }

    /// <summary>Pays <paramref name="price"/> from "cash" when the cash covers it (a price equal to the
    /// cash is paid); otherwise leaves "cash" alone. True when paid.</summary>
    public static bool TrySpendCash(PrefsStore prefs, int price)
    {
        int cash = prefs.GetInt(PrefKeys.Cash);
        if (price > cash) return false;
        prefs.SetInt(PrefKeys.Cash, cash - price);
        return true;
    }

    /// <summary>Adds to "cash", saturating instead of wrapping past the int range.</summary>
    public static void AddCash(PrefsStore prefs, int amount)
    {
        long v = (long)prefs.GetInt(PrefKeys.Cash) + amount;
        prefs.SetInt(PrefKeys.Cash, (int)Math.Clamp(v, int.MinValue, int.MaxValue));
    }
}
