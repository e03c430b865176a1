using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Game.State;

namespace KickoffExpress.Tests.Menu;

/// <summary>
/// A player's first session, headless, through the real scenes and by clicks on the buttons as they
/// are laid out: fresh install, menu, daily reward, play, mode, career, level 1. Each step is a method,
/// so the steps that other parts of the game bring (the splash and its first-run screen before the
/// menu, buying a bus in the store) go in where their placeholders are.
/// </summary>
[Collection("Statics")]
public sealed class MenuEndToEndTests
{
    private const float Frame = 1f / 60f;
    private readonly ScriptedInput _input = new();
    private readonly HeadlessPlatform _platform = new() { UtcNow = new DateTime(2026, 5, 1, 18, 0, 0, DateTimeKind.Utc) };
    private Runtime _rt = null!;

    private SceneObject Obj(string name) => _rt.ActiveScene.Find(name) ?? throw new InvalidOperationException("no object " + name);

    private void Tick(float seconds)
    {
        for (int i = 0, n = Math.Max(1, (int)MathF.Round(seconds / Frame)); i < n; i++) _rt.Tick(Frame);
    }

    private void Click(string button)
    {
        Tick(Frame);
        var b = Obj(button).GetComponent<Button>()!;
        Assert.True(b.IsUsable, button + " cannot be pressed");
        _input.Click(b.Rect.ScreenRect.Center);
        Tick(2 * Frame);
    }

    private void FreshInstall()
    {
        PlaySelection.Reset();
        _rt = new Runtime(new RuntimeOptions { Seed = 11, Input = _input, Platform = _platform });
        GameScenes.Register(_rt.Scenes);
        Assert.Equal(0, _rt.Prefs.Count);
    }

    /// <summary>Start-up as far as the menu. The splash (with its first-run privacy screen) goes here once it exists.</summary>
    private void StartUpToTheMenu()
    {
        _rt.Scenes.Load(SceneNames.MainMenu);
        Tick(Frame);
        Assert.Equal(SceneNames.MainMenu, _rt.ActiveScene.Name);
    }

    private void ClaimTheDailyReward()
    {
        Assert.True(Obj("DailyRewardPanel").ActiveSelf); // the first start opens it
        Click("ClaimBtn");
        Assert.Equal(500, _rt.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal("500", Obj("CashTxt").GetComponent<Text>()!.Value);
        Click("DailyCloseBtn");
        Assert.True(Obj("MainPanel").ActiveSelf);
    }

    private void Play()
    {
        Click("PlayBtn");
        Tick(5.2f);
        Assert.True(Obj("Bus_Store_Panel").ActiveSelf);
    }

    /// <summary>The bus store. Browsing and buying a bus go here once the store has its content; for now
    /// the player keeps bus 0 and goes on.</summary>
    private void InTheStore()
    {
        Assert.Equal(0, _rt.Prefs.GetInt(PrefKeys.CurrentPlayer));
        Click("StorePlayBtn");
    }

    [Fact]
    public void Fresh_install_to_career_level_one_by_clicks()
    {
        FreshInstall();
        StartUpToTheMenu();
        ClaimTheDailyReward();
        Play();
        InTheStore();
        Assert.True(Obj("ModePanel").ActiveSelf);
        Click("CareerBtn");
        Assert.True(Obj("LevelsPanel").ActiveSelf);
        Assert.False(Obj("Level2").GetComponent<Button>()!.IsUsable); // only the first level is open
        Click("Level1");

        for (int i = 0; i < 900 && _rt.ActiveScene.Name != SceneNames.GamePlay; i++) _rt.Tick(Frame);
        Assert.Equal(SceneNames.GamePlay, _rt.ActiveScene.Name);
        Tick(Frame);
        var gp = GamePlay.instance!;
        Assert.True(MenuManager.CareerMode);
        Assert.Equal(0, MenuManager.LevelNum);
        Assert.True(gp.levels[0]!.ActiveSelf);
        Assert.Same(gp._players[0], gp.MyPlayer!.Owner); // the bus the player has
        Assert.Equal("steer", _rt.Prefs.GetString(PrefKeys.Control));
        Assert.Equal(500, _rt.Prefs.GetInt(PrefKeys.MyRewardKey));
    }
}
