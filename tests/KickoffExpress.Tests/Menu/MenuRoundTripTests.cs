using KickoffExpress.Engine;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes;

namespace KickoffExpress.Tests.Menu;

[Collection("Statics")]
public sealed class MenuRoundTripTests
{
    [Fact]
    public void Menu_to_the_real_career_scene_in_free_mode_and_home_again()
    {
        PlaySelection.Reset();
        var rt = new Runtime(new RuntimeOptions { Seed = 5 });
        GameScenes.Register(rt.Scenes);
        rt.Scenes.Load(GameScenes.MainMenu);
        rt.Tick(MenuRun.Frame);
        MenuManager.instance!.SelectFreeMode();

        for (int i = 0; i < 600 && rt.ActiveScene.Name != GameScenes.GamePlay; i++) rt.Tick(MenuRun.Frame);
        Assert.Equal(GameScenes.GamePlay, rt.ActiveScene.Name);
        var gp = GamePlay.instance!;
        Assert.True(MenuManager.FreeMode);
        Assert.NotNull(gp.MyPlayer);
        Assert.Null(MenuManager.instance);

        gp.OnHome();
        for (int i = 0; i < 600 && rt.ActiveScene.Name != GameScenes.MainMenu; i++) rt.Tick(MenuRun.Frame);
        Assert.Equal(GameScenes.MainMenu, rt.ActiveScene.Name);
        rt.Tick(MenuRun.Frame);
        Assert.Same(rt.ActiveScene.Find("MainPanel"), MenuManager.instance!.CurrentPanel());
        Assert.True(MenuManager.FreeMode); // the selection outlives the scenes until the next mode button
    }
}
