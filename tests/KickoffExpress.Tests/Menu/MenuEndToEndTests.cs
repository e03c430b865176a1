using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Ads;

namespace KickoffExpress.Tests.Menu;

/// <summary>
/// A player's first session, headless, through the real scenes and by clicks on the buttons as they
/// are laid out, with the game's ads on (quick ones) closed as a player closes them: fresh install,
/// splash (the consent dialog, the first-run screen), menu, daily reward, three shop videos, play,
/// the store (buying the first bus for sale), mode, career, level 1 with the bought bus.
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
        _rt.AddService(new AdNetworkSettings { LoadLatencySeconds = 0.2f, CloseDelaySeconds = 0.3f, RewardedSeconds = 1f });
        GameScenes.Register(_rt.Scenes);
        Assert.Equal(0, _rt.Prefs.Count);
    }

    /// <summary>A full-screen ad on screen is closed as soon as its close button shows.</summary>
    private void CloseAnyAd()
    {
        var ad = _rt.ActiveScene.Find("FullScreenAd");
        if (ad == null || !ad.ActiveInHierarchy) return;
        Button? close = null;
        for (int i = 0; i < 600; i++)
        {
            close = ad.FindChild("Close")?.GetComponent<Button>();
            if (close != null && close.Owner.ActiveInHierarchy && close.IsUsable) break;
            Tick(Frame);
        }
        Assert.True(close is { IsUsable: true }, "the ad's close button never showed");
        _input.Click(close!.Rect.ScreenRect.Center);
        Tick(2 * Frame);
        Assert.False(ad.ActiveInHierarchy);
    }

    /// <summary>Start-up as far as the menu: the splash asks about ads, then shows its first-run screen once.</summary>
    private void StartUpToTheMenu()
    {
        _rt.Scenes.Load(SceneNames.Splash);
        Tick(0.5f);
        Assert.Equal(SceneNames.Splash, _rt.ActiveScene.Name);
        Assert.True(Obj("ConsentDialog").ActiveInHierarchy);
        Click("No");
        Assert.False(Obj("ConsentDialog").ActiveInHierarchy);
        Click("AcceptBtn");
        Assert.Equal(1, _rt.Prefs.GetInt(PrefKeys.SplashOnce));
        for (int i = 0; i < 900 && _rt.ActiveScene.Name != SceneNames.MainMenu; i++) { Tick(Frame); }
        Assert.Equal(SceneNames.MainMenu, _rt.ActiveScene.Name);
        Tick(0.5f);
        CloseAnyAd(); // the app-open ad asked for by the splash
    }

    private void WatchShopVideos(int videos)
    {
        Click("ShopBtn");
        for (int v = 1; v <= videos; v++)
        {
            Tick(0.5f); // the next video loads
            Assert.True(KickoffExpress.Game.Ads.AdsManagerNEW.Instance!.HasRewarded, $"no video held before video {v}");
            Click("VideoBtn");
            Tick(0.3f); // it opens
            Assert.True(Obj("FullScreenAd").ActiveInHierarchy, $"video {v} not on screen");
            Tick(1.2f); // watched to its end
            CloseAnyAd();
            Assert.Equal(500 + 1000 * v, _rt.Prefs.GetInt(PrefKeys.Cash));
        }
        Click("ShopBackBtn");
        Assert.True(Obj("MainPanel").ActiveSelf);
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
        Tick(2.5f);
        CloseAnyAd(); // the interstitial of the play pause
        Tick(3f);
        Assert.True(Obj("Bus_Store_Panel").ActiveSelf);
    }

    /// <summary>The bus store: on to the first bus for sale (3500) and buy it with the cash from the videos.</summary>
    private void InTheStore()
    {
        Assert.Equal(0, _rt.Prefs.GetInt(PrefKeys.CurrentPlayer));
        Click("NextBtn");
        Click("BuyBtn");
        Assert.Equal(1, _rt.Prefs.GetInt(PrefKeys.Bus(1)));
        Assert.Equal(1, _rt.Prefs.GetInt(PrefKeys.CurrentPlayer));
        Assert.Equal(0, _rt.Prefs.GetInt(PrefKeys.Cash));
        Click("StorePlayBtn");
    }

    [Fact]
    public void Fresh_install_to_career_level_one_by_clicks()
    {
        FreshInstall();
        StartUpToTheMenu();
        ClaimTheDailyReward();
        WatchShopVideos(3);
        Play();
        InTheStore();
        Assert.True(Obj("ModePanel").ActiveSelf);
        Click("CareerBtn");
        Assert.True(Obj("LevelsPanel").ActiveSelf);
        Assert.False(Obj("Level2").GetComponent<Button>()!.IsUsable); // only the first level is open
        Click("Level1");

        for (int i = 0; i < 900 && _rt.ActiveScene.Name != SceneNames.GamePlay; i++) _rt.Tick(Frame);
        Tick(Frame);
        CloseAnyAd(); // the interstitial of the scene load
        Assert.Equal(SceneNames.GamePlay, _rt.ActiveScene.Name);
        Tick(Frame);
        var gp = GamePlay.instance!;
        Assert.True(MenuManager.CareerMode);
        Assert.Equal(0, MenuManager.LevelNum);
        Assert.True(gp.levels[0]!.ActiveSelf);
        Assert.Same(gp._players[1], gp.MyPlayer!.Owner); // the bus the player bought
        Assert.Equal("steer", _rt.Prefs.GetString(PrefKeys.Control));
        Assert.Equal(500, _rt.Prefs.GetInt(PrefKeys.MyRewardKey));
        Assert.Equal(1, _rt.Prefs.GetInt(PrefKeys.SplashOnce));
    }
}
