/*
 * Takes the scenes registered by GameScenes from the menu to the career scene in free mode and
 * home again, checking what survives the trip. Both tests reset the static play selection, load
 * the menu, tick a frame so that MenuManager.instance can be used, and then poll for each scene
 * change. One follows the selection and the menu instance, the other the single watchdog starter
 * that lives across scene loads.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Game.Util;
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
        rt.Scenes.Load(SceneNames.MainMenu);
        rt.Tick(MenuRun.Frame);
        MenuManager.instance!.SelectFreeMode();

        // Waits at most 600 frames, ten seconds of game time; if the scene never comes, the loop
        // just ends and the next assertion fails.
        for (int i = 0; i < 600 && rt.ActiveScene.Name != SceneNames.GamePlay; i++) rt.Tick(MenuRun.Frame);
        Assert.Equal(SceneNames.GamePlay, rt.ActiveScene.Name);
        var gp = GamePlay.instance!;
        Assert.True(MenuManager.FreeMode);
        Assert.NotNull(gp.MyPlayer);
        Assert.Null(MenuManager.instance);

        gp.OnHome();
        for (int i = 0; i < 600 && rt.ActiveScene.Name != SceneNames.MainMenu; i++) rt.Tick(MenuRun.Frame);
        Assert.Equal(SceneNames.MainMenu, rt.ActiveScene.Name);
        rt.Tick(MenuRun.Frame);
        Assert.Same(rt.ActiveScene.Find("MainPanel"), MenuManager.instance!.CurrentPanel());
        Assert.True(MenuManager.FreeMode); // the selection outlives the scenes until the next mode button
    }

    /// <summary>
    /// Inactive objects are searched too, while those destroyed or about to be are dropped, so a
    /// duplicate on its way out does not count. Assert.Single then fails on none as well as on two.
    /// </summary>
    private static PreemptANRs OnlyStarter(Runtime rt)
    {
        var found = new List<PreemptANRs>();
        rt.ActiveScene.FindComponents(found, includeInactive: true);
        found.RemoveAll(a => a.Owner.IsPendingDestroy || a.Owner.IsDestroyed);
        return Assert.Single(found);
    }

    [Fact]
    public void The_menu_starts_the_watchdog_and_going_to_the_career_scene_and_back_keeps_one_starter()
    {
        PlaySelection.Reset();
        var rt = new Runtime(new RuntimeOptions { Seed = 5 });
        GameScenes.Register(rt.Scenes);
        rt.Scenes.Load(SceneNames.MainMenu);
        rt.Tick(MenuRun.Frame);
        var starter = OnlyStarter(rt);
        // The starter's object has to outlive the menu scene, or the same-instance checks after
        // each load could not hold.
        Assert.True(starter.Owner.SurvivesSceneLoad);
        Assert.NotNull(starter.Watchdog);
        Assert.True(starter.Watchdog!.IsThreadRunning);

        MenuManager.instance!.SelectFreeMode();
        for (int i = 0; i < 600 && rt.ActiveScene.Name != SceneNames.GamePlay; i++) rt.Tick(MenuRun.Frame);
        rt.Tick(MenuRun.Frame);
        rt.Tick(MenuRun.Frame);
        Assert.Same(starter, OnlyStarter(rt)); // the career scene's own starter stood down

        GamePlay.instance!.OnHome();
        for (int i = 0; i < 600 && rt.ActiveScene.Name != SceneNames.MainMenu; i++) rt.Tick(MenuRun.Frame);
        rt.Tick(MenuRun.Frame);
        rt.Tick(MenuRun.Frame);
        Assert.Same(starter, OnlyStarter(rt));
        Assert.False(starter.Owner.IsDestroyed);
    }
}
