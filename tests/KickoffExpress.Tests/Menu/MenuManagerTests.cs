/*
 * Drives the main menu headless, frame by frame, and checks which panel it shows, which scene it
 * loads and what it stores. Tests build a MenuRun, whose constructor resets the play selection,
 * loads the MainMenu scene and ticks one frame, so assertions can begin at once. Input then goes
 * in as clicks, key taps or direct calls on the menu, and results are read from ShownPanels, the
 * preferences, the headless platform and BuiltWith. The mode flags and level numbers are static on
 * MenuManager, so a test sets them only after its MenuRun exists.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Game;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Tests.Desktop;

namespace KickoffExpress.Tests.Menu;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static flags and
/// MenuManager.instance need: two menus running at once would overwrite each other's selection.
/// </summary>
[Collection("Statics")]
public sealed class MenuManagerTests
{
    /// <summary>
    /// Each mode row starts with the other two flags set and its own clear, so an operation that
    /// only set its own flag would fail. The level rows expect the flags to come out as they went
    /// in.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool, bool> SelectionTable => new()
    {
        // operation, before (free, career, stunt), after (free, career, stunt)
        { "free", false, true, true, true, false, false },
        { "career", true, false, true, false, true, false },
        { "stunt", true, true, false, false, false, true },
        { "back", true, true, true, false, false, true },
        { "back", false, true, false, false, false, false },
        { "level", false, true, false, false, true, false },
        { "level", true, false, false, true, false, false },
    };

    [Theory, MemberData(nameof(SelectionTable))]
    public void Menu_operations_write_the_play_selection(string op, bool free0, bool career0, bool stunt0, bool free1, bool career1, bool stunt1)
    {
        // Built before the flags are written, because the constructor calls PlaySelection.Reset.
        var run = new MenuRun();
        MenuManager.FreeMode = free0;
        MenuManager.CareerMode = career0;
        MenuManager.StuntMode = stunt0;
        // A marker that is neither 0 nor the 4 passed to SelectLevel, so both a stray reset and a
        // missing write show up.
        MenuManager.LevelNum = 1;
        switch (op)
        {
            case "free": run.Menu.SelectFreeMode(); break;
            case "career": run.Menu.SelectCareerMode(); break;
            case "stunt": run.Menu.SelectStuntMode(); break;
            case "back": run.Menu.BackFromLevelsPanel(); break;
            case "level": run.Menu.SelectLevel(4); break;
        }
        Assert.Equal((free1, career1, stunt1), (MenuManager.FreeMode, MenuManager.CareerMode, MenuManager.StuntMode));
        // Only the level operation may write LevelNum, and it stores the argument unchanged: 4 in,
        // 4 out. With the stunt flag clear, LevelNum2 stays at 0.
        Assert.Equal(op == "level" ? 4 : 1, MenuManager.LevelNum);
        Assert.Equal(0, MenuManager.LevelNum2);

        // No frame is ticked after the operation, so the panel has to change within the call
        // itself. The default arm covers "free" and "level", which both go straight to the loading
        // panel.
        string shown = op switch { "career" => "LevelsPanel", "stunt" => "Stunt_LevelsPanel", "back" => "ModePanel", _ => "LoadingPanel" };
        Assert.Equal([shown], run.ShownPanels());
    }

    /// <summary>Puts the menu on <paramref name="start"/> ("settings" opens them over the main panel).</summary>
    private static void ShowStart(MenuRun run, string start)
    {
        var mm = run.Menu;
        // "MainPanel" has no case because MenuRun already opens on it. The other cases call the
        // menu's handlers directly, so a start panel does not depend on button layout.
        switch (start)
        {
            case "settings": mm.OnSettingBtnClick(); break;
            case "settings over mode": mm.OnStorePlayBtnClick(); mm.OnSettingBtnClick(); break;
            case "QuitPanel": mm.BackBtnFun(); break;
            case "ShopPanel": mm.OnShopBtnClick(); break;
            case "ModePanel": mm.OnStorePlayBtnClick(); break;
            case "LevelsPanel": mm.OnStorePlayBtnClick(); mm.SelectCareerMode(); break;
            case "Stunt_LevelsPanel": mm.OnStorePlayBtnClick(); mm.SelectStuntMode(); break;
            // The play pause lasts five seconds, so 5.2 seconds of frames end on the store; the
            // "LoadingPanel" case makes the same call and stays inside the pause.
            case "Bus_Store_Panel": mm.OnPlayBtnClick(); run.Tick(5.2f); break;
            case "LoadingPanel": mm.OnPlayBtnClick(); break;
            case "daily": mm.DailyRewardBtnClick(); break;
        }
        run.Tick(MenuRun.Frame);
    }

    /// <summary>
    /// Back from the settings returns to the panel beneath them, hence two settings rows with
    /// different results. The last two rows expect back to change nothing.
    /// </summary>
    public static TheoryData<string, string, string> BackTable => new()
    {
        // panel on screen, the back input, the panel back leads to ("daily": the daily-reward panel, none of the nine)
        { "settings", "esc", "MainPanel" },
        { "settings over mode", "pad", "ModePanel" },
        { "MainPanel", "esc", "QuitPanel" },
        { "QuitPanel", "pad", "MainPanel" },
        { "ShopPanel", "esc", "MainPanel" },
        { "ModePanel", "esc", "Bus_Store_Panel" },
        { "LevelsPanel", "pad", "ModePanel" },
        { "Stunt_LevelsPanel", "esc", "ModePanel" },
        { "Bus_Store_Panel", "esc", "MainPanel" },
        { "LoadingPanel", "esc", "LoadingPanel" },
        { "daily", "pad", "daily" },
    };

    [Theory, MemberData(nameof(BackTable))]
    public void Back_follows_the_first_matching_rule(string start, string input, string expected)
    {
        var run = new MenuRun();
        run.WithSettingsPanel();
        ShowStart(run, start);
        // Written after ShowStart, whose mode selections set the flags themselves. The flag
        // matching the level panel on screen ends up true and the other false, which gives the
        // flag check below a known start.
        MenuManager.CareerMode = start == "LevelsPanel";
        MenuManager.StuntMode = start == "Stunt_LevelsPanel";
        var fill = run.Obj("LoadingImg").GetComponent<Image>()!;
        // Neither empty nor full, so a back step that resets the bar can be told from one that
        // leaves it alone.
        fill.FillAmount = 0.7f;

        // The pad needs the same two frames that Press gives a key, one for the tap and one for
        // its release.
        if (input == "esc") run.Press(Key.Escape);
        else { run.Input.Tap(GamepadButton.B); run.Tick(MenuRun.Frame); run.Tick(MenuRun.Frame); }

        var shown = run.ShownPanels();
        // The daily panel is not among FlowPanels, so it is checked by name, and the list of shown
        // panels must be empty.
        if (expected == "daily")
        {
            Assert.True(run.Obj("DailyRewardPanel").ActiveSelf);
            Assert.Empty(shown);
        }
        else Assert.Equal([expected], shown);
        // Even back from the main panel only opens the quit question; the platform is not asked to
        // quit until the yes button is pressed.
        Assert.False(run.Platform.QuitRequested);
        // The level panels' back clears the free and career flags and keeps the stunt flag.
        if (start.EndsWith("LevelsPanel")) Assert.Equal((false, false, start == "Stunt_LevelsPanel"), (MenuManager.FreeMode, MenuManager.CareerMode, MenuManager.StuntMode));
        // Back from the store empties the loading bar; no other back step touches it.
        if (start != "LoadingPanel") Assert.Equal(start == "Bus_Store_Panel" ? 0f : 0.7f, fill.FillAmount);
    }

    [Fact]
    public void The_flow_by_clicks_leaves_one_panel_at_a_time_and_the_play_pause_loads_no_scene()
    {
        var run = new MenuRun(stunts: true);
        // Compares the whole list, so a panel left open behind the new one fails just as a missing
        // one does.
        void Only(string name) => Assert.Equal([name], run.ShownPanels());
        Only("MainPanel");

        run.ClickOn(run.Btn("ShopBtn")); Only("ShopPanel");
        run.ClickOn(run.Btn("ShopBackBtn")); Only("MainPanel");
        run.ClickOn(run.Btn("QuitBtn")); Only("QuitPanel"); // the main quit button asks first
        run.ClickOn(run.Btn("NoBtn")); Only("MainPanel");

        run.ClickOn(run.Btn("PlayBtn")); Only("LoadingPanel");
        run.Tick(4.8f);
        Only("LoadingPanel"); // a pause of five real seconds ...
        var fill = run.Obj("LoadingImg").GetComponent<Image>()!;
        Assert.Equal(1f, fill.FillAmount); // ... with the bar full after two
        run.Press(Key.Escape); Only("LoadingPanel"); // back does nothing here
        // The click, the 4.8 seconds and the Escape come to about 4.87 seconds, still inside the
        // pause; 0.3 more makes about 5.17, just past its end.
        run.Tick(0.3f); Only("Bus_Store_Panel");
        Assert.Equal("MainMenu", run.SceneName);
        Assert.Equal(0, run.GamePlayBuilds + run.StuntBuilds);

        run.ClickOn(run.Btn("StoreBackBtn")); Only("MainPanel");
        Assert.Equal(0f, fill.FillAmount);
        run.ToModePanel(); Only("ModePanel");
        run.ClickOn(run.Btn("CareerBtn")); Only("LevelsPanel");
        run.ClickOn(run.Btn("BackBtn")); Only("ModePanel");
        run.ClickOn(run.Btn("StuntBtn")); Only("Stunt_LevelsPanel");
        run.ClickOn(run.Btn("StuntBackBtn")); Only("ModePanel");
        run.ClickOn(run.Btn("ModeBackBtn")); Only("Bus_Store_Panel");
        run.ClickOn(run.Btn("StorePlayBtn")); Only("ModePanel");

        // Two steps back in a row, with no frame between them: mode choice to store, then store to
        // main panel.
        run.Menu.BackBtnFun(); run.Menu.BackBtnFun(); Only("MainPanel");
        run.ClickOn(run.Btn("DailyBtn"));
        // The daily reward replaces the whole main view: no flow panel stays, and the background
        // and the bus are hidden until it closes.
        Assert.Empty(run.ShownPanels());
        Assert.True(run.Obj("DailyRewardPanel").ActiveSelf);
        Assert.False(run.Obj("Background").ActiveSelf);
        Assert.False(run.Obj("BusParent").ActiveSelf);
        run.ClickOn(run.Btn("DailyCloseBtn")); Only("MainPanel");
        Assert.True(run.Obj("Background").ActiveSelf);
        Assert.True(run.Obj("BusParent").ActiveSelf);

        run.ToModePanel();
        run.ClickOn(run.Btn("FreeModeBtn")); Only("LoadingPanel");
        run.Tick(1.5f);
        Assert.Equal("GamePlay", run.SceneName);
        // No level was picked on this path, so the scene is built with level 0 and only the free
        // flag set.
        Assert.Equal((true, false, false, 0), run.BuiltWith);
    }

    [Fact]
    public void First_start_writes_sound_control_and_once_opens_the_daily_reward_and_a_later_start_keeps_them()
    {
        // Both runs share this store, as two starts of one installation would. With firstRun true,
        // MenuRun does not write MenuOnce itself, so the value checked below comes from the menu.
        var store = PrefsStore.InMemory();
        var first = new MenuRun(store: store, firstRun: true);
        Assert.Equal(1f, store.GetFloat(PrefKeys.Sound));
        Assert.Equal(0, store.GetInt(PrefKeys.Sound)); // the click's integer check still lets it play
        Assert.Equal("steer", store.GetString(PrefKeys.Control));
        Assert.Equal(1, store.GetInt(PrefKeys.MenuOnce));
        Assert.Equal(0, store.GetInt(PrefKeys.SplashOnce));
        Assert.True(first.Obj("DailyRewardPanel").ActiveSelf);
        Assert.Empty(first.ShownPanels());
        Assert.False(first.Obj("BusParent").ActiveSelf);

        // Values that differ from the defaults of 1 and "steer", so a second start that wrote the
        // defaults again would be caught.
        store.SetFloat(PrefKeys.Sound, 0.25f);
        store.SetString(PrefKeys.Control, "btn");
        var second = new MenuRun(store: store, firstRun: true);
        Assert.Equal(0.25f, store.GetFloat(PrefKeys.Sound));
        Assert.Equal("btn", store.GetString(PrefKeys.Control));
        Assert.False(second.Obj("DailyRewardPanel").ActiveSelf);
        Assert.Equal(["MainPanel"], second.ShownPanels());
    }

    [Fact]
    public void Free_mode_loads_GamePlay_with_FreeMode_after_the_loading_wait()
    {
        var run = new MenuRun();
        // Set beforehand so that the BuiltWith check at the end also proves that choosing free
        // mode clears it.
        MenuManager.CareerMode = true;
        run.Menu.SelectFreeMode();
        Assert.True(run.Obj("LoadingPanel").ActiveSelf);

        run.Tick(0.8f);
        Assert.Equal("MainMenu", run.SceneName); // the load waits a real second first
        Assert.Equal(0, run.GamePlayBuilds);
        float fill = run.Obj("LoadingImg").GetComponent<Image>()!.FillAmount;
        // 0.8 seconds at half a bar per second is 0.4; the range leaves a tenth either side for
        // frame steps.
        Assert.InRange(fill, 0.3f, 0.5f); // creeping at half a bar per second meanwhile

        run.Tick(0.5f);
        Assert.Equal("GamePlay", run.SceneName);
        Assert.Equal(1, run.GamePlayBuilds);
        Assert.Equal((true, false, false, 0), run.BuiltWith);
        // The menu's static instance is cleared when its scene goes, so code running in the
        // gameplay scene cannot rely on it.
        Assert.Null(MenuManager.instance);
    }

    [Fact]
    public void A_stunt_selection_without_the_stunt_scene_returns_to_the_menu_with_a_warning()
    {
        // With stunts false, MenuRun registers the menu, attract and GamePlay scenes but none for
        // stunts, so the load asked for below has no target.
        var run = new MenuRun(stunts: false);
        // Opened before the level is picked, so that the warning raised during the load attempt is
        // captured.
        using var log = new LogCapture("'stunts'");
        MenuManager.StuntMode = true;
        run.Menu.SelectLevel(2);
        run.Tick(1.5f);
        Assert.Equal("MainMenu", run.SceneName);
        Assert.Equal(0, run.GamePlayBuilds);
        Assert.Equal(["MainPanel"], run.ShownPanels());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
        // The menu still works afterwards: free drive clears the stunt flag and loads the career scene.
        run.Menu.SelectFreeMode();
        run.Tick(1.5f);
        Assert.Equal("GamePlay", run.SceneName);
    }

    [Fact]
    public void Quitting_takes_the_yes_of_the_question()
    {
        var run = new MenuRun();
        // Escape on the main panel opens the same question as the quit button, and the no button
        // must leave the platform untouched.
        run.Press(Key.Escape);
        run.ClickOn(run.Btn("NoBtn"));
        Assert.False(run.Platform.QuitRequested);
        run.ClickOn(run.Btn("QuitBtn"));
        run.ClickOn(run.Btn("YesBtn"));
        Assert.True(run.Platform.QuitRequested);
    }

    [Fact]
    public void Cash_texts_follow_the_stored_cash_every_frame()
    {
        // The callback runs before the scene is loaded, so the very first frame already shows
        // 1200.
        var run = new MenuRun(p => p.SetInt(PrefKeys.Cash, 1200));
        var cash = run.Obj("CashTxt").GetComponent<Text>()!;
        Assert.Equal("1200", cash.Value);
        // A negative amount is shown as stored, not clamped to zero, and one frame is enough for
        // the text to follow.
        run.Runtime.Prefs.SetInt(PrefKeys.Cash, -5);
        run.Tick(MenuRun.Frame);
        Assert.Equal("-5", cash.Value);
    }

    /// <summary>
    /// A trailing slash on the store setting must not be doubled in the result. A setting with
    /// another scheme, or one that already carries a query, opens nothing, and the policy button
    /// does not use the setting at all.
    /// </summary>
    public static TheoryData<string, string, string?> WebTable => new()
    {
        // button, store address setting, the address opened (null: nothing)
        { "RateBtn", "https://play.google.com", "https://play.google.com/store/apps/details?id=com.kickoffexpress.game" },
        { "RateBtn", "https://store.example/", "https://store.example/store/apps/details?id=com.kickoffexpress.game" },
        { "MoreGamesBtn", "https://play.google.com", "https://play.google.com/store/apps/developer?id=Kickoff+Express+Games" },
        { "RateBtn", "file:///etc/passwd", null },
        { "RateBtn", "javascript:alert(1)", null },
        { "RateBtn", "https://store.example/?x=1", null },
        { "PolicyBtn", "file:///ignored", "https://kickoffexpress.github.io/privacy-policy.html" },
    };

    [Theory, MemberData(nameof(WebTable))]
    public void Web_pages_open_only_http_addresses_built_from_the_settings(string button, string store, string? expected)
    {
        var run = new MenuRun();
        // Changed after the menu was built, so the handler has to read the setting at the moment
        // of the click.
        run.Menu.StoreAddress = store;
        run.ClickOn(run.Btn(button));
        if (expected == null) Assert.Empty(run.Platform.OpenedUrls);
        else Assert.Equal([expected], run.Platform.OpenedUrls);
    }

    [Fact]
    public void The_application_id_goes_into_the_query_exactly_and_a_damaged_one_cannot_extend_it()
    {
        // The id holds the two characters that separate query fields. Escaped, & becomes %26 and =
        // becomes %3D, so the whole text stays the value of one id field.
        var run = new MenuRun(platform: new HeadlessPlatform { ApplicationId = "com.x.game&id=evil" });
        run.Menu.RateUs();
        var url = Assert.Single(run.Platform.OpenedUrls);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.x.game%26id%3Devil", url);
    }

    [Fact]
    public void The_shop_video_says_so_when_there_is_no_video()
    {
        // MenuRun sets the ad fill rate to 0, so no video is ever available here.
        var run = new MenuRun();
        run.ClickOn(run.Btn("ShopBtn"));
        Assert.False(run.Obj("NoVideo").ActiveSelf);
        int cash = run.Runtime.Prefs.GetInt(PrefKeys.Cash);
        run.ClickOn(run.Btn("VideoBtn"));
        Assert.True(run.Obj("NoVideo").ActiveSelf);
        Assert.Equal(cash, run.Runtime.Prefs.GetInt(PrefKeys.Cash)); // nothing paid without a video
        Assert.False(run.Obj("LevelsNoVideo").ActiveSelf); // not waiting on a panel out of sight

        // The career panel's video that opens the next level says so too, and opens nothing.
        run.Menu.OnStorePlayBtnClick();
        // Called directly, which leaves the shop for the career panel without the play pause.
        run.Menu.SelectCareerMode();
        int levels = run.Runtime.Prefs.GetInt(PrefKeys.Levels);
        run.ClickOn(run.Btn("LevelVideoBtn"));
        // Asks for ActiveInHierarchy, so the message's parents must be shown too; the check on the
        // same object above reads its own flag, which would be true even inside a hidden panel.
        Assert.True(run.Obj("LevelsNoVideo").ActiveInHierarchy);
        Assert.Equal(levels, run.Runtime.Prefs.GetInt(PrefKeys.Levels));
    }

    [Fact]
    public void Enter_with_nothing_selected_first_shows_the_selection_then_presses()
    {
        var run = new MenuRun();
        Assert.Null(run.Events.Selected); // a mouse player sees no highlight
        run.Press(Key.Enter);
        Assert.Same(run.Btn("PlayBtn"), run.Events.Selected);
        Assert.Equal(["MainPanel"], run.ShownPanels()); // the first Enter pressed nothing
        run.Press(Key.Enter);
        Assert.DoesNotContain("MainPanel", run.ShownPanels());
    }

    [Fact]
    public void Every_panel_works_from_the_keyboard()
    {
        // A stored value of 1 opens the first two levels, so Right has one open level to reach and
        // a locked one to refuse.
        var run = new MenuRun(p => p.SetInt(PrefKeys.Levels, 1));
        run.Press(Key.Down); // the arrows start on the panel's first button
        Assert.Same(run.Btn("PlayBtn"), run.Events.Selected);
        run.Press(Key.Down);
        Assert.Same(run.Btn("ShopBtn"), run.Events.Selected);
        run.Press(Key.Enter);
        Assert.Equal(["ShopPanel"], run.ShownPanels());
        Assert.Same(run.Btn("VideoBtn"), run.Events.Selected); // the selection follows onto the new panel
        run.Press(Key.Escape);
        Assert.Equal(["MainPanel"], run.ShownPanels());

        // Selected directly rather than reached with arrows; the Enter that follows is still a
        // real key press.
        run.Events.Select(run.Btn("DailyBtn"));
        run.Press(Key.Enter);
        Assert.Same(run.Btn("ClaimBtn"), run.Events.Selected);
        run.Press(Key.Enter); // claims day 1
        Assert.Equal(500, run.Runtime.Prefs.GetInt(PrefKeys.Cash));
        Assert.Same(run.Btn("DailyCloseBtn"), run.Events.Selected);
        run.Press(Key.Enter);
        Assert.Equal(["MainPanel"], run.ShownPanels());

        run.Events.Select(run.Btn("PlayBtn"));
        run.Press(Key.Enter);
        run.Tick(5.2f);
        Assert.Equal(["Bus_Store_Panel"], run.ShownPanels());
        Assert.Same(run.Btn("StorePlayBtn"), run.Events.Selected); // the keyboard carried through the pause
        run.Press(Key.Enter);
        Assert.Same(run.Btn("FreeModeBtn"), run.Events.Selected);
        run.Press(Key.Right);
        Assert.Same(run.Btn("CareerBtn"), run.Events.Selected);
        run.Press(Key.Enter);
        Assert.Same(run.Level(0), run.Events.Selected);
        run.Press(Key.Right);
        Assert.Same(run.Level(1), run.Events.Selected);
        run.Press(Key.Right); // level 3 is locked: the selection does not go there
        Assert.NotSame(run.Level(2), run.Events.Selected);
        run.Press(Key.Enter);
        run.Tick(1.5f);
        Assert.Equal("GamePlay", run.SceneName);
        // Level 1 is the second button, counting from zero, which proves that the refused move
        // left the selection on Level(1) and Enter pressed that one.
        Assert.Equal((false, true, false, 1), run.BuiltWith);
    }

    [Fact]
    public void Escape_gives_the_keyboard_back_to_the_button_that_opened_the_panel()
    {
        // The second level must be open for the Right press on the level panel further down to
        // reach it.
        var run = new MenuRun(p => p.SetInt(PrefKeys.Levels, 1));
        foreach (var opener in new[] { "ShopBtn", "SettingsBtn", "DailyBtn" })
        {
            run.Events.Select(run.Btn(opener));
            run.Press(Key.Enter);
            // The selection has to leave the opener first; otherwise finding it there after
            // closing would prove nothing.
            Assert.NotSame(run.Btn(opener), run.Events.Selected);
            // Escape does nothing on the daily panel, so this opener needs a different way back.
            if (opener == "DailyBtn")
            {
                run.Events.Select(run.Btn("DailyCloseBtn")); // the daily panel closes by its button
                run.Press(Key.Enter);
            }
            else run.Press(Key.Escape);
            Assert.Contains("MainPanel", run.ShownPanels());
            Assert.True(ReferenceEquals(run.Btn(opener), run.Events.Selected), $"after {opener}: {run.Events.Selected?.Owner.Name}");
        }

        // Down the play flow and back up it: each step back lands on the button that led on.
        run.Events.Select(run.Btn("PlayBtn"));
        run.Press(Key.Enter);
        run.Tick(5.2f);
        // From here the keys press the store's play button, move from free mode to career, open
        // the levels and step to the second one.
        run.Press(Key.Enter);
        run.Press(Key.Right);
        run.Press(Key.Enter);
        run.Press(Key.Right);
        Assert.Same(run.Level(1), run.Events.Selected);
        run.Press(Key.Escape);
        Assert.Same(run.Btn("CareerBtn"), run.Events.Selected);
        run.Press(Key.Escape);
        Assert.Same(run.Btn("StorePlayBtn"), run.Events.Selected);
        run.Press(Key.Escape);
        Assert.Equal(["MainPanel"], run.ShownPanels());
        Assert.Same(run.Btn("PlayBtn"), run.Events.Selected);
    }
}
