using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Scenes;

namespace KickoffExpress.Tests.Menu;

/// <summary>
/// The real "MainMenu" scene, built as the game builds it, with a stand-in "GamePlay" that records
/// the play selection it was built with (the career scene itself is tested on its own).
/// </summary>
internal sealed class MenuRun
{
    public const float Frame = 1f / 60f;

    /// <param name="firstRun">False (the default): the menu has started before, so it opens on the main
    /// panel; true leaves the store as it is (a fresh one opens the daily reward).</param>
    /// <param name="stunts">True: the game's scenes with a stand-in "stunts" scene that counts its builds; false: the menu and its attract drive (a game without a stunt scene).</param>
    public MenuRun(Action<PrefsStore>? prefs = null, PrefsStore? store = null, bool firstRun = false, HeadlessPlatform? platform = null, bool stunts = false)
    {
        PlaySelection.Reset();
        Platform = platform ?? new HeadlessPlatform();
        Runtime = new Runtime(new RuntimeOptions { Input = Input, Prefs = store, Platform = Platform });
        if (!firstRun) Runtime.Prefs.SetInt(PrefKeys.MenuOnce, 1);
        Runtime.Prefs.SetInt(PrefKeys.AdConsent, 2); // a player who answered the ad consent dialog before
        // No ad fills: the flow is what is tested here, not ads over it (the ads' own tests cover those).
        Runtime.AddService(new KickoffExpress.Packages.Ads.AdNetworkSettings { FillRate = 0f });
        prefs?.Invoke(Runtime.Prefs);
        // The game's scenes, but the stunt scene only as a stand-in when asked for (a game without one otherwise).
        if (stunts)
        {
            GameScenes.Register(Runtime.Scenes);
            Runtime.Scenes.Register(SceneNames.Stunts, s =>
            {
                StuntBuilds++;
                BuiltWith = (MenuManager.FreeMode, MenuManager.CareerMode, MenuManager.StuntMode, MenuManager.LevelNum2);
                s.CreateObject("stunts stand-in");
            });
        }
        else
        {
            Runtime.Scenes.Register(SceneNames.MainMenu, KickoffExpress.Game.Scenes.Menu.MainMenuScene.Build);
            Runtime.Scenes.Register(SceneNames.Attract, KickoffExpress.Game.Scenes.Attract.AttractScene.Build);
        }
        Runtime.Scenes.Register(SceneNames.GamePlay, s =>
        {
            GamePlayBuilds++;
            BuiltWith = (MenuManager.FreeMode, MenuManager.CareerMode, MenuManager.StuntMode, MenuManager.LevelNum);
            s.CreateObject("GamePlay stand-in");
        });
        Runtime.Scenes.Load(SceneNames.MainMenu);
        Runtime.Tick(Frame);
    }

    public ScriptedInput Input { get; } = new();
    public HeadlessPlatform Platform { get; }
    public int StuntBuilds { get; private set; }
    public Runtime Runtime { get; }
    public int GamePlayBuilds { get; private set; }
    /// <summary>The selection as the gameplay scene saw it when it was built (the level: LevelNum, or LevelNum2 for stunts).</summary>
    public (bool Free, bool Career, bool Stunt, int Level) BuiltWith { get; private set; }

    public MenuManager Menu => MenuManager.instance!;
    public string SceneName => Runtime.ActiveScene.Name;
    public UIEventSystem Events => Runtime.ActiveScene.FindComponent<UIEventSystem>()!;

    public SceneObject Obj(string name) => Runtime.ActiveScene.Find(name) ?? throw new InvalidOperationException("no object " + name);
    public Button Btn(string name) => Obj(name).GetComponent<Button>()!;
    public Button Level(int index) => Btn("Level" + (index + 1));

    public void Tick(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    /// <summary>A key pressed for one frame and released the next.</summary>
    public void Press(Key k)
    {
        Input.Tap(k);
        Tick(Frame);
        Tick(Frame);
    }

    /// <summary>A mouse click at the centre of a widget as it is laid out on the 1280x720 screen.</summary>
    public void ClickOn(Button b)
    {
        Tick(Frame); // lays out a panel shown in the last frame
        Input.Click(b.Rect.ScreenRect.Center);
        Tick(Frame);
        Tick(Frame);
    }

    public static Vector2 Screen => new(1280, 720);

    /// <summary>Main panel to the mode choice, the way a player goes: play, the pause, the store's play button.</summary>
    public void ToModePanel()
    {
        ClickOn(Btn("PlayBtn"));
        Tick(MenuManager.PlayPauseAdSeconds + MenuManager.PlayPauseRestSeconds + 0.1f);
        ClickOn(Btn("StorePlayBtn"));
    }

    /// <summary>Straight to the mode choice and the career level panel (the flow itself is tested on its own).</summary>
    public void OpenCareerPanel()
    {
        Menu.OnStorePlayBtnClick();
        Tick(Frame);
        ClickOn(Btn("CareerBtn"));
    }

    public void OpenStuntPanel()
    {
        Menu.OnStorePlayBtnClick();
        Tick(Frame);
        ClickOn(Btn("StuntBtn"));
    }

    /// <summary>A stand-in settings panel with one button, over the others (the real one is built by the settings' own part).</summary>
    public SceneObject WithSettingsPanel()
    {
        var canvas = Obj("MainCanvas");
        var p = UIBuilder.Panel(canvas, "SettingsPanel", new KickoffExpress.Engine.Rendering.Color(0f, 0f, 0f, 0.8f)).Owner;
        UIBuilder.Button(p, "SettingsBackBtn", "BACK", Anchors.Center, Vector2.Zero, new(200, 60), Menu.BackBtnFun);
        p.SetActive(false);
        Menu.SettingsPanel = p;
        return p;
    }

    /// <summary>The nine panels of the flow that the menu shows one at a time (the settings overlay among them).</summary>
    public static readonly string[] FlowPanels =
        ["MainPanel", "ShopPanel", "ModePanel", "LevelsPanel", "Stunt_LevelsPanel", "SettingsPanel", "Bus_Store_Panel", "LoadingPanel", "QuitPanel"];

    /// <summary>The names of the flow panels shown now.</summary>
    public List<string> ShownPanels()
    {
        var shown = new List<string>();
        foreach (var n in FlowPanels)
            if (Runtime.ActiveScene.Find(n) is { ActiveSelf: true }) shown.Add(n);
        return shown;
    }
}
