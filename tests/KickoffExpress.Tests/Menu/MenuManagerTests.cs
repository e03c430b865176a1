using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Game;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Tests.Desktop;

namespace KickoffExpress.Tests.Menu;

[Collection("Statics")]
public sealed class MenuManagerTests
{
    public static TheoryData<string, bool, bool, bool, bool, bool, bool> SelectionTable => new()
    {
        // operation, before (free, career, stunt), after (free, career, stunt)
        { "free", false, true, true, true, false, false },
        { "career", true, false, true, false, true, false },
        { "back", true, true, true, false, false, true },
        { "back", false, true, false, false, false, false },
        { "level", false, true, false, false, true, false },
        { "level", true, false, false, true, false, false },
    };

    [Theory, MemberData(nameof(SelectionTable))]
    public void Menu_operations_write_the_play_selection(string op, bool free0, bool career0, bool stunt0, bool free1, bool career1, bool stunt1)
    {
        var run = new MenuRun();
        MenuManager.FreeMode = free0;
        MenuManager.CareerMode = career0;
        MenuManager.StuntMode = stunt0;
        MenuManager.LevelNum = 1;
        switch (op)
        {
            case "free": run.Menu.SelectFreeMode(); break;
            case "career": run.Menu.SelectCareerMode(); break;
            case "back": run.Menu.BackFromLevelsPanel(); break;
            case "level": run.Menu.SelectLevel(4); break;
        }
        Assert.Equal((free1, career1, stunt1), (MenuManager.FreeMode, MenuManager.CareerMode, MenuManager.StuntMode));
        Assert.Equal(op == "level" ? 4 : 1, MenuManager.LevelNum);
        Assert.Equal(0, MenuManager.LevelNum2);

        // Which panel each operation leaves on screen (the menu has no mode panel yet: back goes to the main panel).
        string shown = op switch { "career" => "LevelsPanel", "back" => "MainPanel", _ => "LoadingPanel" };
        Assert.Same(run.Obj(shown), run.Menu.CurrentPanel());
    }

    [Fact]
    public void First_start_writes_sound_control_and_once_and_a_later_start_keeps_them()
    {
        var store = PrefsStore.InMemory();
        var first = new MenuRun(store: store);
        Assert.Equal(1f, store.GetFloat(PrefKeys.Sound));
        Assert.Equal(0, store.GetInt(PrefKeys.Sound)); // the click's integer check still lets it play
        Assert.Equal("steer", store.GetString(PrefKeys.Control));
        Assert.Equal(1, store.GetInt(PrefKeys.MenuOnce));
        Assert.Equal(0, store.GetInt(PrefKeys.SplashOnce));
        // No daily-reward panel in this menu yet: the first start stays on the main panel.
        Assert.Same(first.Obj("MainPanel"), first.Menu.CurrentPanel());

        store.SetFloat(PrefKeys.Sound, 0.25f);
        store.SetString(PrefKeys.Control, "btn");
        var second = new MenuRun(store: store);
        Assert.Equal(0.25f, store.GetFloat(PrefKeys.Sound));
        Assert.Equal("btn", store.GetString(PrefKeys.Control));
        Assert.Equal(1, store.GetInt(PrefKeys.MenuOnce));
        Assert.Same(second.Obj("MainPanel"), second.Menu.CurrentPanel());
    }

    [Fact]
    public void First_start_opens_the_daily_reward_panel_when_the_menu_has_one()
    {
        var store = PrefsStore.InMemory();
        var rt = new Runtime(new RuntimeOptions { Prefs = store });
        PlaySelection.Reset();
        SceneObject? reward = null, main = null;
        rt.Scenes.Register("MainMenu", s =>
        {
            main = s.CreateObject("MainPanel");
            reward = s.CreateObject("DailyRewardPanel");
            reward.SetActive(false);
            var mm = s.CreateObject("MenuManager").AddComponent<MenuManager>();
            mm.MainPanel = main;
            mm.DailyRewardPanel = reward;
        });
        rt.Scenes.Load("MainMenu");
        rt.Tick(MenuRun.Frame);
        Assert.True(reward!.ActiveSelf);
        Assert.False(main!.ActiveSelf);

        MenuManager.instance!.BackFromDailyReward();
        Assert.True(main.ActiveSelf);
        Assert.False(reward.ActiveSelf);

        rt.Scenes.Load("MainMenu");
        rt.Tick(MenuRun.Frame);
        Assert.False(reward.ActiveSelf);
        Assert.True(main.ActiveSelf);
    }

    [Fact]
    public void Free_mode_loads_GamePlay_with_FreeMode_after_the_loading_wait()
    {
        var run = new MenuRun();
        MenuManager.CareerMode = true;
        run.ClickOn(run.Btn("FreeModeBtn"));
        Assert.True(run.Obj("LoadingPanel").ActiveSelf);

        run.Tick(0.8f);
        Assert.Equal("MainMenu", run.SceneName); // the load waits a real second first
        Assert.Equal(0, run.GamePlayBuilds);
        float fill = run.Obj("LoadingImg").GetComponent<Image>()!.FillAmount;
        Assert.InRange(fill, 0.3f, 0.5f); // creeping at half a bar per second meanwhile

        run.Tick(0.5f);
        Assert.Equal("GamePlay", run.SceneName);
        Assert.Equal(1, run.GamePlayBuilds);
        Assert.Equal((true, false, false, 0), run.BuiltWith);
        Assert.Null(MenuManager.instance);
    }

    [Fact]
    public void A_stunt_selection_without_the_stunt_scene_returns_to_the_menu_with_a_warning()
    {
        var run = new MenuRun(stunts: false);
        using var log = new LogCapture("'stunts'");
        MenuManager.StuntMode = true;
        run.Menu.SelectLevel(2);
        run.Tick(1.5f);
        Assert.Equal("MainMenu", run.SceneName);
        Assert.Equal(0, run.GamePlayBuilds);
        Assert.Same(run.Obj("MainPanel"), run.Menu.CurrentPanel());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
        // The menu still works afterwards: free drive clears the stunt flag and loads the career scene.
        run.Menu.SelectFreeMode();
        run.Tick(1.5f);
        Assert.Equal("GamePlay", run.SceneName);
    }

    [Fact]
    public void Escape_asks_before_quitting_and_goes_back_from_the_level_panel()
    {
        var run = new MenuRun();
        var platform = run.Runtime.Platform;
        run.Press(Key.Escape);
        Assert.Same(run.Obj("QuitPanel"), run.Menu.CurrentPanel());
        Assert.False(run.Obj("MainPanel").ActiveSelf);
        run.Press(Key.Escape);
        Assert.Same(run.Obj("MainPanel"), run.Menu.CurrentPanel());
        Assert.False(platform.QuitRequested);

        run.ClickOn(run.Btn("CareerBtn"));
        Assert.Same(run.Obj("LevelsPanel"), run.Menu.CurrentPanel());
        run.Press(Key.Escape);
        Assert.Same(run.Obj("MainPanel"), run.Menu.CurrentPanel());
        Assert.False(MenuManager.CareerMode);

        run.Press(Key.Escape);
        run.ClickOn(run.Btn("NoBtn"));
        Assert.Same(run.Obj("MainPanel"), run.Menu.CurrentPanel());
        run.Press(Key.Escape);
        run.ClickOn(run.Btn("YesBtn"));
        Assert.True(platform.QuitRequested);
    }

    [Fact]
    public void The_main_quit_button_quits_and_the_back_key_does_nothing_while_loading()
    {
        var run = new MenuRun();
        run.Menu.SelectFreeMode();
        run.Press(Key.Escape);
        Assert.Same(run.Obj("LoadingPanel"), run.Menu.CurrentPanel());
        Assert.False(run.Runtime.Platform.QuitRequested);

        var again = new MenuRun();
        again.ClickOn(again.Btn("QuitBtn"));
        Assert.True(again.Runtime.Platform.QuitRequested);
    }

    [Fact]
    public void Cash_texts_follow_the_stored_cash_every_frame()
    {
        var run = new MenuRun(p => p.SetInt(PrefKeys.Cash, 1200));
        var cash = run.Obj("CashTxt").GetComponent<Text>()!;
        Assert.Equal("1200", cash.Value);
        run.Runtime.Prefs.SetInt(PrefKeys.Cash, -5);
        run.Tick(MenuRun.Frame);
        Assert.Equal("-5", cash.Value);
    }

    [Fact]
    public void The_whole_menu_works_from_the_keyboard()
    {
        var run = new MenuRun(p => p.SetInt(PrefKeys.Levels, 1));
        run.Press(Key.Down); // the arrows start on the panel's first button
        Assert.Same(run.Btn("CareerBtn"), run.Events.Selected);
        run.Press(Key.Enter);
        Assert.Same(run.Obj("LevelsPanel"), run.Menu.CurrentPanel());
        Assert.Same(run.Level(0), run.Events.Selected);

        run.Press(Key.Right);
        Assert.Same(run.Level(1), run.Events.Selected);
        run.Press(Key.Right); // level 3 is locked: the selection does not go there
        Assert.NotSame(run.Level(2), run.Events.Selected);

        run.Press(Key.Escape);
        Assert.Same(run.Obj("MainPanel"), run.Menu.CurrentPanel());
        Assert.Same(run.Btn("CareerBtn"), run.Events.Selected);
        run.Press(Key.Enter);
        run.Press(Key.Right);
        Assert.Same(run.Level(1), run.Events.Selected);
        run.Press(Key.Enter);
        run.Tick(1.5f);
        Assert.Equal("GamePlay", run.SceneName);
        Assert.Equal((false, true, false, 1), run.BuiltWith);
    }
}
