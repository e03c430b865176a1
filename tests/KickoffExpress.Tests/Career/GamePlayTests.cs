/*
 * Checks the rules of GamePlay on the small scene of MiniCareerScene: how each mode and level
 * begins, cut scenes and the phone call, fuel, rewards and unlocks, pausing, and leaving the
 * scene. Most tests set the stored values first, call the method a button would call, play some
 * time with Run and then read panels, prefs and the clock. Run counts real seconds, so it goes on
 * while the time scale is 0. Many waits are tested from both sides, just before and just after the
 * moment they end.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Content;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Tests.Career;

[Collection("Statics")]
public sealed class GamePlayTests
{
    [Fact]
    public void No_mode_flag_activates_no_level_and_no_driving_screen()
    {
        var s = new MiniCareerScene(3, career: false);
        s.Run(1f);
        Assert.All(s.Gp.levels, l => Assert.False(l!.ActiveSelf));
        Assert.False(s.Active(s.Gp.gameplayPanel));
        Assert.False(s.Gp.DriverSeated);
        Assert.False(s.Gp.PhoneCallStarted);
        Assert.NotNull(s.Gp.MyPlayer); // the bus is still chosen
    }

    [Fact]
    public void Free_drive_seats_the_driver_at_once()
    {
        var s = new MiniCareerScene(0, career: false, free: true);
        Assert.True(s.Gp.DriverSeated);
        Assert.True(s.Active(s.Gp.gameplayPanel));
        Assert.False(s.Gp.DriverPoint!.ActiveSelf);
        Assert.All(s.Gp.levels, l => Assert.False(l!.ActiveSelf));
        // Outside career num stays 0; in career it is the level index plus one, so index 3 gives
        // 4.
        Assert.Equal(0, s.Gp.num);
    }

    [Fact]
    public void Stored_bus_is_the_one_activated_with_its_engine_off()
    {
        // The stored number is the index into _players.
        var s = new MiniCareerScene(3, prefs: p => p.SetInt("currentPlayer", 1));
        Assert.False(s.Gp._players[0]!.ActiveSelf);
        Assert.True(s.Gp._players[1]!.ActiveSelf);
        Assert.Same(s.Gp._players[1]!.GetComponent<Packages.Vehicle.VehicleController>(), s.Gp.MyPlayer);
        Assert.False(s.Gp.MyPlayer!.EngineRunning);
        Assert.True(s.Gp.levels[3]!.ActiveSelf);
        Assert.Equal(4, s.Gp.num);
    }

    [Fact]
    public void Skipping_the_first_cut_scene_starts_the_phone_call_once()
    {
        var s = new MiniCareerScene(0);
        Assert.True(s.Active(s.Gp.SkipCutScenePanel));
        Assert.False(s.Gp.ChaseCamera!.Enabled);
        s.Run(5f);
        // Called after 5 of the cut scene's 30 seconds. The 40 that follow take the run past the
        // moment its timer would have fired, and a count of one shows that it does not start a
        // second call.
        s.Gp.StartGame(); // the skip button
        Assert.False(s.Active(s.Gp.SkipCutScenePanel));
        s.Run(40f); // past the 30 seconds the timer would have waited
        Assert.Equal(1, s.PhoneDriverEnables.Count);
        Assert.True(s.Active(s.Gp.Driver));
    }

    [Fact]
    public void Unskipped_first_cut_scene_ends_after_thirty_real_seconds_even_when_time_stands_still()
    {
        var s = new MiniCareerScene(0);
        s.Runtime.Clock.TimeScale = 0f;
        // 29.9 and then 0.2 more seconds put the end between 29.9 and 30.1. With the time scale at
        // 0, a timer on game time would never get there.
        s.Run(29.9f);
        Assert.False(s.Gp.PhoneCallStarted);
        s.Run(0.2f);
        Assert.True(s.Gp.PhoneCallStarted);
        Assert.Equal(1, s.PhoneDriverEnables.Count);
    }

    /// <summary>
    /// The box opens about 4 seconds into the call. For 15 seconds it is therefore still up at 3.9
    /// + 0.2 + 14.7 = 18.8 and gone at 19.1; for 7 seconds the two moments are 10.8 and 11.1. The
    /// walking driver appears only when it closes.
    /// </summary>
    [Theory]
    [InlineData(0, 15f)]
    [InlineData(3, 7f)]
    [InlineData(4, 7f)]
    public void Dialogue_box_stays_up_fifteen_seconds_in_the_first_level_and_seven_in_the_others(int level, float seconds)
    {
        var s = new MiniCareerScene(level);
        // The first level begins with a cut scene, so the call has to be started by skipping it;
        // the other two begin with the call.
        if (level == 0) s.Gp.StartGame();
        s.Run(3.9f);
        Assert.False(s.Active(s.Gp.DialogueBox));
        s.Run(0.2f);
        Assert.True(s.Active(s.Gp.DialogueBox));
        s.Run(seconds - 0.3f);
        Assert.True(s.Active(s.Gp.DialogueBox));
        Assert.False(s.Active(s.Gp.Driver));
        s.Run(0.3f);
        Assert.False(s.Active(s.Gp.DialogueBox));
        Assert.True(s.Active(s.Gp.Driver));
        Assert.True(s.Active(s.Gp.DriverPoint));
        Assert.False(s.Active(s.Gp.PhoneDriver));
    }

    [Fact]
    public void Third_level_cut_scene_runs_ten_real_seconds_then_the_phone_call()
    {
        var s = new MiniCareerScene(2);
        Assert.True(s.Active(s.Gp.CutScene3));
        s.Run(9.9f);
        Assert.False(s.Gp.PhoneCallStarted);
        s.Run(0.2f);
        Assert.False(s.Active(s.Gp.CutScene3));
        Assert.True(s.Gp.PhoneCallStarted);
        Assert.Equal(CareerLevels.Level3Dialogue, s.Gp.DialogueBoxTxt!.Value);
    }

    [Theory]
    [InlineData(1, CareerLevels.Level2Objective)]
    [InlineData(5, CareerLevels.Level6Objective)]
    public void Objective_levels_start_at_the_start_marker(int level, string text)
    {
        var s = new MiniCareerScene(level);
        Assert.True(s.Active(s.Gp.SimpleObjectivePanel));
        Assert.Equal(text, s.Gp.ObjectiveTxt!.Value);
        Assert.Equal(40f, s.Gp.MyPlayer!.Owner.Position.X, 1);
        // Only level index 5 holds the bus kinematic at the start. SitDriver has to release it,
        // because forces do not move a kinematic body.
        Assert.Equal(level == 5, s.Gp.MyPlayer.Rigid.IsKinematic);
        s.Gp.StartGame();
        // The phone call after the panel tells the same objective, not the first level's words.
        Assert.Equal(text, s.Gp.DialogueBoxTxt!.Value);
        s.Gp.SitDriver();
        Assert.False(s.Gp.MyPlayer.Rigid.IsKinematic);
        Assert.True(s.Gp.MyPlayer.CanControl);
    }

    [Fact]
    public void Sitting_the_driver_hands_over_the_bus()
    {
        var s = new MiniCareerScene(3);
        // Past the 4 + 7 = 11 seconds of the phone call, so the walking driver is out and there is
        // someone for SitDriver to put away.
        s.Run(12f);
        s.Gp.SitDriver();
        s.Run(0.1f);
        Assert.True(s.Active(s.Gp.gameplayPanel));
        Assert.True(s.Gp.ChaseCamera!.Enabled);
        Assert.False(s.Active(s.Gp.Driver));
        Assert.True(s.Active(s.Gp.MiniMapObj));
        Assert.True(s.Gp.MyPlayer!.Owner.FindChild("Driver1")!.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void Empty_tank_panel_opens_once_per_empty_tank()
    {
        var s = new MiniCareerScene(3, prefs: p => p.SetInt("cash", 5000));
        s.Gp.SitDriver();
        // The tank counts as empty slightly above zero already.
        s.Gp.MyPlayer!.FuelTank = 0.05f;
        s.Run(0.05f);
        Assert.True(s.Active(s.Gp.RefillFuelPanel));
        Assert.Equal(0f, s.Runtime.Clock.TimeScale);
        Assert.False(s.Active(s.Gp.MiniMapObj));

        // Still empty, panel taken away: it does not come back by itself.
        s.Gp.hidePanels();
        s.Run(0.5f);
        Assert.False(s.Active(s.Gp.RefillFuelPanel));

        // Brought back by hand, since the panel has already opened once for this empty tank.
        s.Gp.RefillFuelPanel!.SetActive(true);
        s.Gp.BuyFuel();
        Assert.Equal(5000 - s.Gp.FuelPrice, s.Runtime.Prefs.GetInt("cash"));
        Assert.Equal(50f, s.Gp.MyPlayer.FuelTank);
        Assert.Equal(1f, s.Runtime.Clock.TimeScale);
        Assert.True(s.Active(s.Gp.gameplayPanel));

        // A new empty tank opens it again; the rewarded ration re-arms it too.
        s.Gp.MyPlayer.FuelTank = 0f;
        s.Run(0.05f);
        Assert.True(s.Active(s.Gp.RefillFuelPanel));
        s.Gp.GetFuelReward();
        Assert.Equal(5f, s.Gp.MyPlayer.FuelTank);
        // once blocks the panel from opening again for the same empty tank; cleared, it lets the
        // next one open it.
        Assert.False(s.Gp.once);
    }

    [Fact]
    public void Buying_a_tank_without_the_cash_does_nothing()
    {
        var s = new MiniCareerScene(3, prefs: p => p.SetInt("cash", 10));
        s.Gp.SitDriver();
        s.Gp.MyPlayer!.FuelTank = 0f;
        s.Run(0.05f);
        s.Gp.BuyFuel();
        // A refused purchase leaves everything as it was: the cash, the open panel and the stopped
        // clock.
        Assert.Equal(10, s.Runtime.Prefs.GetInt("cash"));
        Assert.True(s.Active(s.Gp.RefillFuelPanel));
        Assert.Equal(0f, s.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Empty_tank_countdown_fails_the_level_in_real_time()
    {
        var s = new MiniCareerScene(3);
        s.Gp.SitDriver();
        s.Gp.MyPlayer!.FuelTank = 0f;
        s.Run(0.05f);
        // The clock stands still while the panel is open, so the ring has to run on real time.
        // Emptying evenly over 12 seconds, it has about 0.17 left after 10 seconds and 0.08 after
        // 11, and passes 0.1 at 10.8.
        s.Run(10f);
        Assert.True(s.Active(s.Gp.RefillFuelPanel)); // 12-second ring still above 0.1
        s.Run(1.0f);
        Assert.False(s.Active(s.Gp.RefillFuelPanel));
        Assert.True(s.Active(s.Gp.failPanel));
        Assert.Equal(0f, s.Runtime.Clock.TimeScale);
        Assert.Equal(0f, s.Audio.MasterVolume);

        // The rewarded ration from the fail panel: five litres, driving again, with sound.
        s.Gp.GetFuelReward();
        Assert.Equal(5f, s.Gp.MyPlayer.FuelTank);
        Assert.True(s.Active(s.Gp.gameplayPanel));
        Assert.False(s.Active(s.Gp.failPanel));
        Assert.Equal(1f, s.Runtime.Clock.TimeScale);
        Assert.Equal(1f, s.Audio.MasterVolume);
    }

    [Fact]
    public void Cleared_message_closes_the_notification_within_a_frame()
    {
        var s = new MiniCareerScene(3);
        s.Gp.MessageTxt!.Value = "RED LIGHT!";
        s.Gp.ShowNotification();
        // With a text present the notification must survive a frame; otherwise the closing below
        // would prove nothing.
        s.Runtime.Tick(MiniCareerScene.Frame);
        Assert.True(s.Gp.NotificationAnim!.GetBool(NotificationAnimator.IsOpen));
        s.Gp.MessageTxt.Value = "";
        s.Runtime.Tick(MiniCareerScene.Frame);
        Assert.False(s.Gp.NotificationAnim.GetBool(NotificationAnimator.IsOpen));
    }

    [Fact]
    public void Reward_is_two_draws_in_range_and_exactly_what_cash_gains()
    {
        var s = new MiniCareerScene(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            int before = s.Runtime.Prefs.GetInt("cash");
            s.Gp.Completed();
            int total = s.Gp.total;
            // Both ends are included, so the total runs from 700 + 500 = 1200 to 1299 + 999 =
            // 2298.
            Assert.InRange(s.Gp.BaseReward, 700, 1299);
            Assert.InRange(s.Gp.LastTimeReward, 500, 999);
            Assert.Equal(s.Gp.BaseReward + s.Gp.LastTimeReward, total);
            Assert.InRange(total, 1200, 2298);
            Assert.Equal(total.ToString(), s.Gp.TotalReward!.Value);
            Assert.Equal(s.Gp.LastTimeReward.ToString(), s.Gp.TimeReward!.Value);
            Assert.Equal(before + total, s.Runtime.Prefs.GetInt("cash"));
            seen.Add(total);
        }
        Assert.True(seen.Count > 100); // the draws really vary
        // The cash label is compared after a further frame, while the reward labels above are
        // already right when Completed returns.
        s.Runtime.Tick(MiniCareerScene.Frame);
        Assert.Equal(s.Runtime.Prefs.GetInt("cash").ToString(), s.Gp.CashTxt[0]!.Value);
    }

    [Fact]
    public void The_level_reward_stops_at_the_largest_cash_instead_of_wrapping()
    {
        // Only 647 below the largest int, so even the smallest reward of 1200 would overflow.
        var s = new MiniCareerScene(3, prefs: p => p.SetInt("cash", 2_147_483_000));
        s.Gp.Completed();
        Assert.Equal(int.MaxValue, s.Runtime.Prefs.GetInt("cash"));
    }

    /// <summary>
    /// The columns are career, level played, stored "levels" before and after. Only finishing the
    /// highest unlocked level raises the number, and never above 5.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, 1)]
    [InlineData(true, 2, 4, 4)]   // replaying an earlier level unlocks nothing
    [InlineData(true, 4, 4, 5)]
    [InlineData(true, 5, 5, 5)]   // the last level stays the last
    [InlineData(false, 0, 0, 0)]  // not in career
    public void Completion_unlocks_only_the_next_of_the_highest_unlocked_level(bool career, int level, int levels, int expected)
    {
        var s = new MiniCareerScene(level, career: career, free: !career, prefs: p => p.SetInt("levels", levels));
        s.Gp.Completed();
        Assert.Equal(expected, s.Runtime.Prefs.GetInt("levels"));
    }

    [Fact]
    public void Last_level_shows_the_test_bus_offer_only_after_twenty_real_seconds()
    {
        var s = new MiniCareerScene(5);
        s.Gp.Completed();
        Assert.True(s.Active(s.Gp.CutSceneLast));
        Assert.False(s.Active(s.Gp.TestBusPanel));
        // Stopped game time shows that the 20 seconds are real ones.
        s.Runtime.Clock.TimeScale = 0f;
        s.Run(19.9f);
        Assert.False(s.Active(s.Gp.TestBusPanel));
        s.Run(0.2f);
        Assert.True(s.Active(s.Gp.TestBusPanel));
        Assert.True(s.Active(s.Gp.SmallRoom));
        Assert.False(s.Gp.ChaseCamera!.Enabled);
        Assert.Equal(0f, s.Audio.MasterVolume);
    }

    [Fact]
    public void Other_levels_show_the_test_bus_offer_at_once()
    {
        var s = new MiniCareerScene(2);
        s.Gp.Completed();
        Assert.True(s.Active(s.Gp.TestBusPanel));
        Assert.False(s.Active(s.Gp.CutSceneLast));
    }

    [Fact]
    public void Next_after_the_last_level_picks_one_of_levels_one_to_four()
    {
        var s = new MiniCareerScene(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // OnNext changes the level number, so it is set back to the last level before each
            // draw.
            MenuManager.LevelNum = 5;
            s.Gp.OnNext();
            seen.Add(MenuManager.LevelNum);
        }
        // Equal sets mean that all four levels come up and that 0 and 5 never do.
        Assert.Equal(new HashSet<int> { 1, 2, 3, 4 }, seen);
        // Before the last level there is no draw, just the next number.
        MenuManager.LevelNum = 3;
        s.Gp.OnNext();
        Assert.Equal(4, MenuManager.LevelNum);
    }

    [Fact]
    public void Pause_crawls_at_a_ten_thousandth_and_resume_restores_it()
    {
        var s = new MiniCareerScene(3);
        s.Run(1f);
        s.Gp.OnPause();
        Assert.Equal(GamePlay.PausedTimeScale, s.Runtime.Clock.TimeScale);
        Assert.True(s.Active(s.Gp.PausePanel));
        double t0 = s.Runtime.Clock.Time;
        s.Run(10f);
        double crawled = s.Runtime.Clock.Time - t0;
        // Ten real seconds at a ten-thousandth are 0.001 seconds of game time.
        Assert.InRange(crawled, 0.0009, 0.0011); // time moves, slowly
        // One second had passed before the pause; unpaused, the box would have opened at about
        // four.
        Assert.False(s.Active(s.Gp.DialogueBox)); // the scaled phone call is held
        s.Gp.OnResume();
        Assert.Equal(1f, s.Runtime.Clock.TimeScale);
        Assert.True(s.Active(s.Gp.gameplayPanel));
    }

    [Fact]
    public void Restart_reloads_the_scene_after_five_real_seconds_of_loading_panel()
    {
        var s = new MiniCareerScene(3);
        // Kept because the reload replaces GamePlay.instance, and the comparisons below need the
        // old one.
        var first = s.Gp;
        s.Gp.Failed();
        s.Gp.OnRestart();
        Assert.True(s.Active(first.LoadingPanel));
        Assert.Equal(1f, s.Audio.MasterVolume);
        s.Run(4.9f);
        Assert.Same(first, GamePlay.instance);
        s.Run(0.3f);
        Assert.NotSame(first, GamePlay.instance);
        // One build for the start and one for the reload.
        Assert.Equal(2, s.BuildCount);
        Assert.Equal(1f, s.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Home_goes_to_the_menu()
    {
        var s = new MiniCareerScene(3);
        s.Gp.OnHome();
        // Leaving takes the same five seconds as a restart, with a little to spare.
        s.Run(5.3f);
        Assert.Equal("MainMenu", s.Runtime.ActiveScene.Name);
        Assert.Null(GamePlay.instance);
    }

    [Fact]
    public void Click_sound_follows_the_integer_read_of_sound()
    {
        var s = new MiniCareerScene(3, prefs: p => p.SetFloat("sound", 1f));
        s.Gp.BtnClickSound();
        Assert.Contains("click", s.Audio.Played); // a float "sound" reads as integer 0
        // Without this the first click would still be in the list and fail the last check.
        s.Audio.Played.Clear();
        // Stored as an integer, 1 is read as 1 and silences the click; 0 lets it sound.
        s.Runtime.Prefs.SetInt("sound", 1);
        s.Gp.BtnClickSound();
        Assert.DoesNotContain("click", s.Audio.Played);
    }
}
