/*
 * Tests the unattended drive that takes over from the menu after thirty seconds without input. Two
 * tests step an IdleTimer by hand; the others use a MenuRun, let simulated time pass until the
 * watch takes over, give an input and check that the menu returns as it was, without that input
 * pressing anything. The player's place is carried across the scene change by MenuReturnPoint,
 * which must be empty again afterwards. The menu's mode flags are static, so the class belongs to
 * the "Statics" collection.
 */
using System.Numerics;
using KickoffExpress.Engine.Input;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes.Attract;
using KickoffExpress.Game.Scenes.Tour;
using KickoffExpress.Game.State;
using Xunit;

namespace KickoffExpress.Tests.Menu;

[Collection("Statics")]
public sealed class AttractModeTests
{
    [Theory]
    // idle seconds, input after this many seconds (-1: none), more idle seconds, fires
    [InlineData(29.9f, -1f, 0f, false)]
    [InlineData(30f, -1f, 0f, true)]
    [InlineData(20f, 0f, 29.9f, false)] // an input at 20 s starts the count again
    [InlineData(20f, 0f, 30f, true)]
    public void The_idle_count_fires_at_thirty_seconds_and_any_input_starts_it_again(float idle, float inputAt, float more, bool fires)
    {
        var t = new IdleTimer();
        bool fired = false;
        // Step reports the firing in one call only, so |= keeps it while the remaining frames run.
        for (int i = 0, n = Frames(idle); i < n; i++) fired |= t.Step(MenuRun.Frame, input: false);
        // Only the sign of inputAt matters: from 0 up, one input frame follows the first idle
        // stretch. With 20 s before it, 29.9 s after it must not fire although 49.9 s have passed
        // in all, while 30 s must.
        if (inputAt >= 0f) fired = t.Step(MenuRun.Frame, input: true);
        for (int i = 0, n = Frames(more); i < n; i++) fired |= t.Step(MenuRun.Frame, input: false);
        Assert.Equal(fires, fired);
        Assert.False(t.Step(MenuRun.Frame, false)); // it fires once per count
    }

    [Fact]
    public void A_blocked_moment_such_as_a_scene_loading_starts_the_count_again()
    {
        var t = new IdleTimer();
        for (int i = 0; i < Frames(29f); i++) t.Step(MenuRun.Frame, false);
        // If the blocked frame merely paused the count, it would reach 30 s about one second into
        // the next stretch. Staying silent for a further 29.9 s shows that it went back to zero.
        t.Step(MenuRun.Frame, false, blocked: true);
        bool fired = false;
        for (int i = 0; i < Frames(29.9f); i++) fired |= t.Step(MenuRun.Frame, false);
        Assert.False(fired);
    }

    /// <summary>
    /// Each name is matched in Give, which has no default case, so a name added here without a case
    /// there would send no input at all.
    /// </summary>
    public static TheoryData<string> Inputs => new() { "escape", "enter", "click on play", "quick click on play", "mouse move", "pad A", "pad stick" };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Idle_menu_shows_the_drive_and_any_input_returns_to_the_menu_pressing_nothing(string kind)
    {
        var run = new MenuRun(p => { p.SetInt(PrefKeys.Cash, 1234); p.SetInt(PrefKeys.CurrentPlayer, 0); });
        run.Tick(1f);
        // A press at this point in the menu means PLAY, so an input that leaked from the drive
        // into the menu would show as another panel or a level being built.
        var play = run.Btn("PlayBtn").Rect.ScreenRect.Center;
        run.Input.Pointer = play; // the pointer rests on the play button the whole time
        run.Tick(1f);
        // Taken after the menu has run for two seconds, so that what it stores while starting is
        // already included.
        var before = Snapshot(run);

        run.Tick(28.8f); // 29.8 s since the pointer last moved
        Assert.Equal(SceneNames.MainMenu, run.SceneName);
        Assert.Equal(["MainPanel"], run.ShownPanels());
        run.Tick(0.5f); // past 30 s: the drive is built over a few frames
        Assert.Equal(SceneNames.Attract, run.SceneName);
        run.Tick(20f);
        var tour = run.Runtime.ActiveScene.FindComponent<CityTourDriver>()!;
        // Over 20 m in 20 s shows that the tour is really moving and that its scene is not just
        // loaded.
        Assert.True(tour.Driver.Progress > 20f, $"the tour drove {tour.Driver.Progress} m");

        Give(run, kind, play);
        // The return is given two frames and no more.
        run.Tick(MenuRun.Frame);
        run.Tick(MenuRun.Frame);
        Assert.Equal(SceneNames.MainMenu, run.SceneName);
        // Until here the held kinds were still down in the menu. Letting go must not act there
        // either, since a button clicks on release.
        run.Input.ReleaseAll();
        run.Input.Release(GamepadButton.A);
        run.Input.SetAxis(GamepadAxis.LeftX, 0f);
        run.Tick(1f);
        Assert.Equal(SceneNames.MainMenu, run.SceneName);
        Assert.Equal(["MainPanel"], run.ShownPanels()); // no quit panel, no play pause
        Assert.Equal(0, run.GamePlayBuilds);
        Assert.Equal(before, Snapshot(run)); // cash and every other stored value as they were
        Assert.Equal(1234, run.Runtime.Prefs.GetInt(PrefKeys.Cash));
    }

    [Fact]
    public void An_input_while_the_drive_is_still_being_built_brings_the_menu_straight_back()
    {
        var run = new MenuRun();
        // Ticks frame by frame up to the moment the watch starts handing over: the curtain is
        // already up, but the current scene is still the main menu.
        var watch = run.Runtime.ActiveScene.FindComponent<AttractWatch>()!;
        while (!watch.HandingOver) run.Tick(MenuRun.Frame);
        Assert.Equal(SceneNames.MainMenu, run.SceneName);
        Assert.True(run.Obj("AttractCurtain").ActiveInHierarchy);
        run.Input.Tap(Key.Escape); // would open the quit panel in the menu
        run.Tick(0.5f);
        Assert.Equal(SceneNames.MainMenu, run.SceneName);
        Assert.Equal(["MainPanel"], run.ShownPanels());
        // The flag belongs to the type and not to this run, so if it stayed set it would carry
        // over into later drives and tests.
        Assert.False(AttractWatch.ReturnAtOnce);
    }

    [Fact]
    public void Nothing_counts_while_the_loading_screen_is_up()
    {
        var run = new MenuRun();
        run.Menu.OnPlayBtnClick(); // the play pause: the loading screen for five seconds, then the bus store
        // The two pauses pass first, then 29.5 s in the store, just under the limit. Had the
        // loading time counted, the drive would already have begun; the extra second below brings
        // the idle time to 30.5 s.
        run.Tick(MenuManager.PlayPauseAdSeconds + MenuManager.PlayPauseRestSeconds + 29.5f);
        Assert.Equal(SceneNames.MainMenu, run.SceneName);
        run.Tick(1f);
        Assert.Equal(SceneNames.Attract, run.SceneName); // the store panel counts like any other
    }

    /// <summary>
    /// The first text has to equal a case label in the test's switch. Without a match nothing would
    /// be opened and the menu would stay on its main panel.
    /// </summary>
    public static TheoryData<string, string> Places => new()
    {
        // what the player had open, the panel it is
        { "career levels, keyboard on level 3", "LevelsPanel" },
        { "stunt levels", "Stunt_LevelsPanel" },
        { "store on the fourth bus", "Bus_Store_Panel" },
        { "mode choice, keyboard on stunts", "ModePanel" },
        { "quit question", "QuitPanel" },
        { "shop", "ShopPanel" },
        { "daily reward", "DailyRewardPanel" },
        { "main panel, keyboard on the shop", "MainPanel" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Back_from_the_drive_the_menu_opens_where_the_player_was(string place, string panel)
    {
        var run = new MenuRun(p => p.SetInt(PrefKeys.Levels, 5));
        switch (place)
        {
            case "career levels, keyboard on level 3":
                run.OpenCareerPanel();
                run.Press(Key.Down); // the keyboard lands on the first button
                // Level counts from zero, so 2 is level 3. It differs from the first button, where
                // the keyboard lands by itself, so a selection that was merely set afresh on
                // return would not pass.
                run.Events.Select(run.Level(2));
                break;
            case "stunt levels": run.OpenStuntPanel(); break;
            case "store on the fourth bus":
                run.Menu.OnStorePlayBtnClick();
                run.Menu.BackBtnFun(); // mode choice back to the store
                for (int i = 0; i < 3; i++) run.ClickOn(run.Btn("NextBtn"));
                break;
            case "mode choice, keyboard on stunts":
                run.Menu.OnStorePlayBtnClick();
                run.Press(Key.Down);
                run.Events.Select(run.Btn("StuntBtn"));
                break;
            case "quit question": run.Press(Key.Escape); break;
            case "shop": run.Menu.OnShopBtnClick(); break;
            case "daily reward": run.Menu.DailyRewardBtnClick(); break;
            case "main panel, keyboard on the shop":
                run.Press(Key.Down);
                run.Events.Select(run.Btn("ShopBtn"));
                break;
        }
        run.Tick(0.2f);
        Assert.True(run.Obj(panel).ActiveSelf, place);
        // The selection is kept by name, because the scene change replaces the menu's objects; for
        // the same reason the store is looked up again afterwards.
        string? selected = run.Events.Selected?.Owner.Name;
        int bus = run.Obj("Bus_Store_Panel").GetComponent<Bus_Store_Script>()!.num;
        bool stunt = MenuManager.StuntMode, career = MenuManager.CareerMode;

        run.Tick(30.5f);
        Assert.Equal(SceneNames.Attract, run.SceneName);
        run.Tick(2f);
        // The click that ends the drive falls in the middle of the screen, where it must not
        // change the panel or the selection of the returning menu.
        run.Input.QuickClick(new Vector2(640f, 360f));
        run.Tick(0.5f);

        Assert.Equal(SceneNames.MainMenu, run.SceneName);
        var shown = run.ShownPanels();
        if (panel == "DailyRewardPanel") Assert.Empty(shown); // it is shown alone, with the showroom hidden
        else Assert.Equal([panel], shown);
        Assert.True(run.Obj(panel).ActiveSelf);
        Assert.Equal(panel == "DailyRewardPanel", !run.Obj("Background").ActiveSelf);
        Assert.Equal(selected, run.Events.Selected?.Owner.Name);
        if (panel == "Bus_Store_Panel")
        {
            // Three clicks on next from bus 0 lead to index 3, the fourth bus.
            Assert.Equal(3, bus);
            var store = run.Obj("Bus_Store_Panel").GetComponent<Bus_Store_Script>()!;
            Assert.Equal(3, store.num);
            Assert.True(store.players[3]!.ActiveSelf);
        }
        Assert.Equal((stunt, career), (MenuManager.StuntMode, MenuManager.CareerMode));
        // The remembered place has been used up, so none is left for the next time the menu opens.
        Assert.Null(MenuReturnPoint.Of(run.Runtime).Place);

        // The menu is live there: Escape walks back as usual (the daily reward has its own close button).
        run.Press(Key.Escape);
        // This holds for the main panel too, since Escape opens the quit question there.
        if (panel != "DailyRewardPanel") Assert.NotEqual(panel, run.Menu.CurrentPanel()?.Name);
    }

    private static void Give(MenuRun run, string kind, Vector2 play)
    {
        switch (kind)
        {
            case "escape": run.Input.Tap(Key.Escape); break;
            case "enter": run.Input.Hold(Key.Enter); break; // held on into the menu's first frames
            // Needs no position, because the test left the pointer resting on the play button.
            case "click on play": run.Input.HoldButton(MouseButton.Left); break;
            case "quick click on play": run.Input.QuickClick(play); break;
            case "mouse move": run.Input.Pointer = play + new Vector2(30f, 0f); break;
            // The pad is marked as connected before its button is held, and likewise before the
            // stick is moved below.
            case "pad A": run.Input.GamepadConnected = true; run.Input.Hold(GamepadButton.A); break;
            case "pad stick": run.Input.GamepadConnected = true; run.Input.SetAxis(GamepadAxis.LeftX, 0.8f); break;
        }
    }

    private static string Snapshot(MenuRun run)
    {
        var p = run.Runtime.Prefs;
        // The daily reward's wait counts the time that passes in any scene; it is the clock's, not the drive's.
        var keys = p.Keys.Where(k => k is not (PrefKeys.DailyStamp or PrefKeys.DailyWaited)).OrderBy(k => k, StringComparer.Ordinal);
        // A key does not tell which type it holds, so each is read as integer, float and string,
        // and a change in any reading shows. The ordinal sort above keeps the order of the keys in
        // the store out of the comparison.
        return string.Join("\n", keys.Select(k => $"{k}={p.GetInt(k)}|{p.GetFloat(k)}|{p.GetString(k)}"));
    }

    /// <summary>
    /// Rounds because the float division can end just below a whole number; cutting that off would
    /// lose a frame and leave the 30 s cases one step short.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds / MenuRun.Frame);
}
