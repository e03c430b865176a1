/*
 * Checks the rules that turn play into stored progress: level unlocks, payments, daily rewards,
 * the quality tier and the first-run defaults. Each storage test makes its own in-memory
 * PrefsStore, writes the state it starts from, calls a Progression operation and reads the keys
 * back, so nothing passes between tests through the prefs. The mode flags and level numbers are
 * static on MenuManager, however, so the constructor clears them and the "Statics" collection
 * keeps this class from running in parallel with others of that collection.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Game;

namespace KickoffExpress.Tests.Game.State;

[Collection("Statics")]
public sealed class ProgressionTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, each InlineData row included, so a selection
    /// left behind by an earlier case is gone before the next one starts.
    /// </summary>
    public ProgressionTests() => PlaySelection.Reset();

    [Theory]
    // careerMode, scene, stored levels, LevelNum, expected levels
    [InlineData(true, "GamePlay", 4, 2, 4)]   // replaying level 3 unlocks nothing
    [InlineData(true, "GamePlay", 4, 4, 5)]   // completing level 5 unlocks level 6
    [InlineData(true, "GamePlay", 5, 5, 5)]   // the last level: stops at 5
    [InlineData(true, "GamePlay", 0, 0, 1)]
    [InlineData(false, "GamePlay", 0, 0, 0)]  // free mode
    [InlineData(true, "stunts", 0, 0, 0)]     // another scene
    public void Completing_a_career_level_unlocks_the_next_only_from_the_highest(bool career, string scene, int levels, int levelNum, int expected)
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt("levels", levels);
        // The returned flag has to say whether the stored count changed: stored 4 with LevelNum 2
        // stays 4 and wants false, stored 4 with LevelNum 4 becomes 5 and wants true.
        Assert.Equal(expected != levels, Progression.CareerUnlock(prefs, career, scene, levelNum));
        Assert.Equal(expected, prefs.GetInt("levels"));
    }

    /// <summary>
    /// The rows give the stored count, LevelNum2 and the expected count. A level number equal to
    /// the stored count raises it by one (8 and 8 give 9), except at the cap, where 9 and 9 stay 9.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 9)]
    [InlineData(9, 9, 9)]
    [InlineData(5, 3, 5)]
    [InlineData(0, 0, 1)]
    public void Completing_a_stunt_level_unlocks_the_next_only_from_the_highest(int stored, int levelNum2, int expected)
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt("levels_stunt", stored);
        Progression.StuntUnlock(prefs, levelNum2);
        Assert.Equal(expected, prefs.GetInt("levels_stunt"));
    }

    [Fact]
    public void Rewarded_unlocks_stop_at_the_last_level()
    {
        var prefs = PrefsStore.InMemory();
        // Both loops make more calls than there are levels to unlock, so the surplus calls would
        // push the counts past 5 and 9 if nothing stopped them.
        for (int i = 0; i < 8; i++) Progression.CareerUnlockByAd(prefs);
        for (int i = 0; i < 12; i++) Progression.StuntUnlockByAd(prefs);
        Assert.Equal((5, 9), (prefs.GetInt("levels"), prefs.GetInt("levels_stunt")));
    }

    [Fact]
    public void Next_level_from_the_last_one_is_a_random_middle_level()
    {
        var random = new GameRandom(3);
        var career = new HashSet<int>();
        var stunt = new HashSet<int>();
        // With 400 draws over four and eight possible levels, missing one by chance is practically
        // impossible, so the sets can be compared exactly.
        for (int i = 0; i < 400; i++)
        {
            career.Add(PlaySelection.NextCareerLevel(5, random));
            stunt.Add(PlaySelection.NextStuntLevel(9, random));
        }
        // Equality of the sets checks two things: each middle level turns up, and neither level 0
        // nor the last level itself (5 or 9) is ever drawn.
        Assert.Equal([1, 2, 3, 4], career.Order());
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], stunt.Order());
        // Before the last level there is no draw: the next level is the current one plus one.
        Assert.Equal(5, PlaySelection.NextCareerLevel(4, random));
        Assert.Equal(9, PlaySelection.NextStuntLevel(8, random));
    }

    /// <summary>
    /// The rows sit on both sides of each limit: above 3072 gives 2, 2048 to 3072 gives 1, below
    /// 2000 gives 0.
    /// </summary>
    [Theory]
    [InlineData(8192, 2)]
    [InlineData(3073, 2)]
    [InlineData(3072, 1)]
    [InlineData(2048, 1)]
    [InlineData(2047, 7)] // 2000..2047 keeps what is stored
    [InlineData(2000, 7)]
    [InlineData(1999, 0)]
    public void The_quality_tier_follows_the_memory_size(int memoryMb, int expected)
    {
        var prefs = PrefsStore.InMemory();
        // No other row expects 7, so getting 7 back shows the stored value being returned and not
        // a newly chosen tier.
        prefs.SetInt("quality", 7);
        Assert.Equal(expected, Progression.ApplyQualityTier(prefs, memoryMb));
    }

    [Fact]
    public void A_fresh_install_reads_zeros_and_the_menu_first_run_sets_sound_control_and_once()
    {
        var prefs = PrefsStore.InMemory();
        foreach (var key in new[] { "cash", "currentPlayer", "levels", "levels_stunt", "music", "once", "Once" })
            Assert.Equal(0, prefs.GetInt(key));
        Assert.False(MenuManager.FreeMode || MenuManager.CareerMode || MenuManager.StuntMode);
        Assert.Equal((0, 0), (MenuManager.LevelNum, MenuManager.LevelNum2));

        Assert.True(Progression.MenuFirstRun(prefs));
        Assert.Equal(1f, prefs.GetFloat("sound"));
        Assert.True(Progression.SoundsOn(prefs)); // the integer read of the float is 0
        Assert.Equal("steer", prefs.GetString("control"));
        Assert.Equal(1, prefs.GetInt("once"));
        Assert.Equal(0, prefs.GetInt("Once")); // the splash flag is another key
        // The volume is changed between the two calls to show that the second, finding "once"
        // already set, does not write 1 over the player's own setting.
        prefs.SetFloat("sound", 0.4f);
        Assert.False(Progression.MenuFirstRun(prefs));
        Assert.Equal(0.4f, prefs.GetFloat("sound"));
    }

    [Theory]
    // cash, price, paid, cash after
    [InlineData(100, 100, true, 0)]     // the whole cash pays
    [InlineData(100, 101, false, 100)]  // one short: nothing is taken
    [InlineData(0, 0, true, 0)]
    public void A_price_is_paid_only_when_the_cash_covers_it(int cash, int price, bool paid, int after)
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(PrefKeys.Cash, cash);
        Assert.Equal(paid, Progression.TrySpendCash(prefs, price));
        Assert.Equal(after, prefs.GetInt(PrefKeys.Cash));
    }

    [Theory]
    [InlineData(1, 500, "")]
    [InlineData(2, 1000, "")]
    [InlineData(3, 2000, "")]
    [InlineData(4, 0, "bus7")]
    [InlineData(5, 0, "bus5")]
    [InlineData(6, 5000, "")]
    [InlineData(7, 0, "bus6")]
    [InlineData(8, 0, "")]
    [InlineData(0, 0, "")]
    public void Daily_rewards_pay_by_day(int day, int cash, string bus)
    {
        var prefs = PrefsStore.InMemory();
        // Starting from 100 tells adding from overwriting: day 1 has to end at 600, not 500.
        prefs.SetInt("cash", 100);
        Progression.ApplyDailyReward(prefs, day);
        Assert.Equal(100 + cash, prefs.GetInt("cash"));
        // Goes through all seven bus keys, so a day that gives one bus must leave the other six at
        // 0.
        for (int n = 1; n <= 7; n++) Assert.Equal(PrefKeys.Bus(n) == bus ? 1 : 0, prefs.GetInt(PrefKeys.Bus(n)));
    }

    [Fact]
    public void Scene_loads_leave_the_play_selection_alone()
    {
        var rt = new Runtime();
        rt.Scenes.Register("GamePlay", s => s.CreateObject("level"));
        MenuManager.CareerMode = true;
        MenuManager.LevelNum = 3;
        rt.Scenes.Load("GamePlay");
        rt.Tick(1 / 60f);
        // Loading the scene that is already open, as when a level is replayed, must keep the
        // selection too.
        rt.Scenes.Load("GamePlay");
        rt.Tick(1 / 60f);
        Assert.True(MenuManager.CareerMode);
        Assert.Equal(3, MenuManager.LevelNum);
        PlaySelection.Reset();
        Assert.False(MenuManager.CareerMode);
        Assert.Equal(0, MenuManager.LevelNum);
    }
}
