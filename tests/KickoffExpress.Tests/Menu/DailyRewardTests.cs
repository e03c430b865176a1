/*
 * Checks the seven-day daily reward at two levels. The menu tests start a MenuRun on a headless
 * platform, press the real buttons and compare the stored values with what the panel shows. The
 * cycle tests drive DailyRewardCycle directly, passing elapsed seconds and clock times by hand, so
 * that a day's wait takes no real time. Both levels keep their bookkeeping in a PrefsStore, and
 * building a second MenuRun or cycle on the same store stands for the next start of the game. The
 * last tests cover damaged stored values and the text of the countdown.
 */
using System.Globalization;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Tests.Desktop;
using TempDir = KickoffExpress.Tests.Engine.TempDir;

namespace KickoffExpress.Tests.Menu;

/// <summary>
/// xUnit runs classes of the same collection one after another, so this class does not run at the
/// same time as LevelsPanelTests or MachineTierTests.
/// </summary>
[Collection("Statics")]
public sealed class DailyRewardTests
{
    /// <summary>
    /// The wait is 86400 seconds: the tests below use it up in 24 steps of 3600 or 144 steps of
    /// 600.
    /// </summary>
    private const int Day = DailyRewardCycle.WaitSeconds;
    private static readonly DateTime T0 = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>A store whose cycle last paid <paramref name="lastDay"/> and whose wait is over, counted up to <paramref name="at"/>.</summary>
    private static void DueAfter(PrefsStore p, int lastDay, DateTime at)
    {
        // For a test of day 1 this is 0, meaning that no day has been paid yet.
        p.SetInt(PrefKeys.DailyLastDay, lastDay);
        p.SetInt(PrefKeys.DailyWaited, Day);
        // Ticks are a 64-bit count, so they are kept as text, written with the invariant culture
        // so that the machine's locale cannot change it.
        p.SetString(PrefKeys.DailyStamp, at.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    public static TheoryData<int, int, int> PayoutTable => new()
    {
        // day, cash paid, bus given (-1: none)
        { 1, 500, -1 },
        { 2, 1000, -1 },
        { 3, 2000, -1 },
        { 4, 0, 7 },
        { 5, 0, 5 },
        { 6, 5000, -1 },
        { 7, 0, 6 },
    };

    /// <summary>
    /// Each row seeds the store as if the day before had been paid and waited out. Cash starts at
    /// 100 and the reward sum at 10, not at 0, so a claim that overwrote them instead of adding
    /// would be caught.
    /// </summary>
    [Theory, MemberData(nameof(PayoutTable))]
    public void Claiming_a_day_in_the_panel_pays_it_once_with_confetti_and_adds_it_to_the_reward_sum(int day, int cash, int bus)
    {
        var platform = new HeadlessPlatform { UtcNow = T0 };
        // The stamp equals the platform's clock, so no closed time is added at start and the
        // reward is due only because of the stored wait.
        var run = new MenuRun(p => { DueAfter(p, day - 1, T0); p.SetInt(PrefKeys.Cash, 100); p.SetInt(PrefKeys.MyRewardKey, 10); }, platform: platform);
        run.ClickOn(run.Btn("DailyBtn"));
        Assert.Equal(DailyTileState.Claimable, run.Obj("Day" + day).GetComponent<DailyTile>()!.State);
        Assert.True(run.Obj("Highlight" + day).ActiveSelf);
        Assert.Equal(DailyRewards.ClaimNowLabel, run.Obj("DailyLabel").GetComponent<Text>()!.Value);

        run.ClickOn(run.Btn("ClaimBtn"));
        var prefs = run.Runtime.Prefs;
        Assert.Equal(100 + cash, prefs.GetInt(PrefKeys.Cash));
        for (int n = 1; n <= 7; n++) Assert.Equal(n == bus ? 1 : 0, prefs.GetInt(PrefKeys.Bus(n))); // day 4 gives bus 7, not bus 4
        var listed = DailyRewardTable.Get(day)!;
        Assert.Equal(bus >= 0 ? 1 : cash, listed.Amount); // the tiles tell what the rule pays
        Assert.Equal(bus, listed.Bus);
        // A bus counts as 1 in the sum: day 4 leads to 11, while day 6 leads to 5010.
        Assert.Equal(10 + listed.Amount, prefs.GetInt(PrefKeys.MyRewardKey));

        Assert.True(run.Obj("Confetti").ActiveSelf);
        Assert.True(run.Obj("Confetti").GetComponent<DailyConfetti>()!.IsPlaying);
        Assert.True(run.Obj("RewardShown").ActiveSelf);
        Assert.Equal(IntegrationDailyRewards.RewardText(day), run.Obj("RewardTxt").GetComponent<Text>()!.Value);
        Assert.Equal(DailyTileState.Claimed, run.Obj("Day" + day).GetComponent<DailyTile>()!.State);
        // The highlight moves on to the next day and wraps: day 3 gives 4, day 7 gives 7 % 7 + 1 =
        // 1.
        Assert.True(run.Obj("Highlight" + (day % 7 + 1)).ActiveSelf);
        Assert.False(run.Obj("Highlight" + day).ActiveSelf);
        Assert.False(run.Obj("ClaimBtn").ActiveSelf);
        Assert.True(run.Obj("Countdown").ActiveSelf);
        Assert.Equal("24:00:00", run.Obj("CountdownTxt").GetComponent<Text>()!.Value);
        Assert.Equal("24:00:00", run.Obj("DailyLabel").GetComponent<Text>()!.Value);
        Assert.Equal(100 + cash, int.Parse(run.Obj("CashTxt").GetComponent<Text>()!.Value, CultureInfo.InvariantCulture));

        // Pressing again (the button is gone; from code too) pays nothing more.
        run.Obj("DailyRewards").GetComponent<DailyRewards>()!.Claim();
        Assert.Equal(100 + cash, prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(10 + listed.Amount, prefs.GetInt(PrefKeys.MyRewardKey));
        // After three and a half seconds both the reward notice and the confetti must have ended
        // by themselves.
        run.Tick(3.5f);
        Assert.False(run.Obj("RewardShown").ActiveSelf);
        Assert.False(run.Obj("Confetti").GetComponent<DailyConfetti>()!.IsPlaying);
    }

    [Fact]
    public void The_main_panel_label_counts_down_and_reads_claim_now_on_the_next_start_a_day_later()
    {
        var store = PrefsStore.InMemory();
        var platform = new HeadlessPlatform { UtcNow = T0 };
        var run = new MenuRun(store: store, firstRun: true, platform: platform);
        // On a first run the claim button can be clicked without pressing DailyBtn first; the
        // later start below has to open the panel itself.
        run.ClickOn(run.Btn("ClaimBtn"));
        run.ClickOn(run.Btn("DailyCloseBtn"));
        run.Tick(3f);
        var label = run.Obj("DailyLabel").GetComponent<Text>()!;
        // Three of the 86400 seconds have gone, leaving 86397, which reads 23:59:57.
        Assert.Equal("23:59:57", label.Value);
        run.Menu.SelectFreeMode();
        run.Tick(1.5f); // leaving the menu keeps the count

        platform.UtcNow = T0.AddHours(24).AddSeconds(1);
        var later = new MenuRun(store: store, platform: platform);
        Assert.Equal(DailyRewards.ClaimNowLabel, later.Obj("DailyLabel").GetComponent<Text>()!.Value);
        later.ClickOn(later.Btn("DailyBtn"));
        later.ClickOn(later.Btn("ClaimBtn"));
        // Day 1 paid 500 in the first run and day 2 paid 1000 in the second.
        Assert.Equal(1500, store.GetInt(PrefKeys.Cash));
        Assert.Equal(2, store.GetInt(PrefKeys.DailyLastDay));
    }

    [Fact]
    public void The_reward_sum_is_on_disk_as_soon_as_the_claim_has_been_paid()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        var store = PrefsStore.Open(path);
        var run = new MenuRun(store: store, firstRun: true);
        run.Obj("DailyRewards").GetComponent<DailyRewards>()!.Claim(); // outside a frame: no end-of-frame write follows
        // Opening the path again reads the file instead of the live store, so a value held only in
        // memory would fail here.
        Assert.Equal(500, PrefsStore.Open(path).GetInt(PrefKeys.MyRewardKey));
        Assert.Equal(500, PrefsStore.Open(path).GetInt(PrefKeys.Cash));
    }

    [Fact]
    public void Each_claim_waits_a_day_and_after_day_seven_the_cycle_starts_again()
    {
        var store = PrefsStore.InMemory();
        var c = new DailyRewardCycle(store, T0);
        Assert.True(c.IsClaimable);
        Assert.Equal(0, c.CountdownSeconds);
        var now = T0;
        for (int day = 1; day <= 8; day++)
        {
            // The eighth claim returns 1 because the cycle wraps after day 7.
            Assert.Equal(day > 7 ? 1 : day, c.Claim());
            Assert.False(c.IsClaimable);
            // A claim during the wait returns 0, which stands for no day paid.
            Assert.Equal(0, c.Claim());
            for (int h = 0; h < 24; h++)
            {
                Assert.False(c.IsClaimable);
                now = now.AddHours(1);
                c.Advance(3600, now);
            }
            Assert.True(c.IsClaimable);
            // Once the wait after day 7 is over, the claimed marks are gone: day 1 is claimable
            // and days 2 to 7 are not yet due.
            if (day == 7)
                for (int d = 1; d <= 7; d++) Assert.Equal(d == 1 ? DailyTileState.Claimable : DailyTileState.NotYet, c.StateOf(d));
        }
        Assert.Equal(DailyTileState.Claimed, c.StateOf(1));
        Assert.Equal(DailyTileState.Claimable, c.StateOf(2));
    }

    public static TheoryData<double> ClockJumps => new()
    {
        // hours the system clock jumps by, while the game runs, just after a claim
        -24 * 365, -1, 1, 47, 24 * 365 * 10,
    };

    /// <summary>
    /// Advance gets the seconds played and the clock time separately. While the game runs only the
    /// seconds may shorten the wait, whatever the clock says.
    /// </summary>
    [Theory, MemberData(nameof(ClockJumps))]
    public void A_clock_moved_while_the_game_runs_changes_nothing(double hours)
    {
        var store = PrefsStore.InMemory();
        var c = new DailyRewardCycle(store, T0);
        c.Claim();
        var jumped = T0.AddHours(hours);
        for (int step = 1; step <= 144; step++) // 24 h of real time in steps of ten minutes
        {
            Assert.False(c.IsClaimable);
            // The last pass checks this after 143 steps, with 600 seconds still left, so the lower
            // bound of 1 holds throughout.
            Assert.InRange(c.SecondsLeft, 1, Day);
            Assert.Equal(0, c.Claim());
            c.Advance(600, jumped.AddMinutes(10 * step));
            // Step 1 leaves 85800 seconds and step 144 leaves 0, the same for each jump.
            Assert.Equal(Day - 600 * step, c.CountdownSeconds);
        }
        Assert.True(c.IsClaimable);
        Assert.Equal(2, c.Claim());
        Assert.Equal(0, c.Claim());

        // And the next start, with the clock where it jumped to, counts no second day out of the jump.
        var again = new DailyRewardCycle(store, jumped.AddHours(24).AddSeconds(5));
        Assert.False(again.IsClaimable);
        // The last Advance saw the clock at jumped plus 24 hours and this start is five seconds
        // later, so only a few seconds may be missing from the new wait.
        Assert.InRange(again.SecondsLeft, Day - 60, Day);
    }

    [Fact]
    public void A_clock_moved_while_the_game_is_closed_counts_forward_once_and_never_backward()
    {
        var store = PrefsStore.InMemory();
        new DailyRewardCycle(store, T0).Claim();

        // Forward 25 hours: one reward due; claiming it and starting again at once gives no second one.
        var forward = new DailyRewardCycle(store, T0.AddHours(25));
        Assert.True(forward.IsClaimable);
        Assert.Equal(2, forward.Claim());
        var same = new DailyRewardCycle(store, T0.AddHours(25));
        Assert.False(same.IsClaimable);
        Assert.Equal(Day, same.CountdownSeconds);

        // Back a year: nothing counted, the countdown stays within a day; ten minutes played meanwhile count.
        var back = new DailyRewardCycle(store, T0.AddHours(25).AddDays(-365));
        Assert.False(back.IsClaimable);
        Assert.Equal(Day, back.CountdownSeconds);
        for (int i = 1; i <= 10; i++) back.Advance(60, T0.AddHours(25).AddDays(-365).AddMinutes(i));
        // Saved so that the next cycle, which reads the same store, starts from the ten minutes
        // just played.
        back.Save();

        // The clock put right twelve real minutes after the claim: twelve minutes counted, not a year.
        var righted = new DailyRewardCycle(store, T0.AddHours(25).AddMinutes(12));
        Assert.False(righted.IsClaimable);
        // Twelve minutes are 720 seconds. Ten of them were counted in play, so this start may add
        // only the other two, leaving about 85680.
        Assert.InRange(righted.CountdownSeconds, Day - 12 * 60 - 1, Day - 12 * 60 + 1);
    }

    [Fact]
    public void Damaged_bookkeeping_is_logged_and_the_cycle_starts_safely()
    {
        var store = PrefsStore.InMemory();
        store.SetInt(PrefKeys.DailyLastDay, 99);
        store.SetInt(PrefKeys.DailyWaited, -5);
        store.SetString(PrefKeys.DailyStamp, "yesterday");
        // The capture has to be in place before the cycle is built, because the constructor reads
        // the values and logs one warning for each of the three.
        using var log = new LogCapture("daily reward");
        var c = new DailyRewardCycle(store, T0);
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Equal(0, c.LastDay);
        Assert.True(c.IsClaimable);
        // The unusable last day 99 is read as 0, so the first claim pays day 1.
        Assert.Equal(1, c.Claim());
        Assert.InRange(c.SecondsLeft, 0, Day);
    }

    /// <summary>
    /// 3661 is one hour, one minute and one second; a negative count reads as zero instead of
    /// showing a minus sign.
    /// </summary>
    [Theory]
    [InlineData(Day, "24:00:00")]
    [InlineData(3661, "01:01:01")]
    [InlineData(59, "00:00:59")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    public void The_countdown_reads_hours_minutes_seconds(int seconds, string text)
        => Assert.Equal(text, DailyRewardCycle.FormatCountdown(seconds));
}
