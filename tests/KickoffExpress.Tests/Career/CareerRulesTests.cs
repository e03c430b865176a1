using System.Numerics;
using KickoffExpress.Engine;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Tests.Menu;

namespace KickoffExpress.Tests.Career;

/// <summary>The progress rules as the game applies them: through the level's own finish, the engine
/// button of the built driving screen, and the scenes a run begins in.</summary>
[Collection("Statics")]
public sealed class CareerRulesTests
{
    [Theory]
    // level played, stored "levels" before, "levels" after
    [InlineData(2, 2, 3)]
    [InlineData(2, 4, 4)] // replaying an earlier level unlocks nothing
    [InlineData(4, 4, 5)]
    [InlineData(5, 5, 5)] // the last level stays the last
    public void Driving_into_the_finish_stores_the_unlock_and_the_reward_and_the_menu_opens_the_level(int level, int levels, int expected)
    {
        var s = new MiniCareerScene(level, prefs: p => { p.SetInt(PrefKeys.Levels, levels); p.SetInt(PrefKeys.Cash, 100); });
        var scene = s.Runtime.ActiveScene;
        var finish = scene.CreateObject("Finish", new Vector3(200f, 1f, 200f));
        var box = finish.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(20f, 6f, 20f);
        finish.AddComponent<FinishPoint>();
        s.Gp.SitDriver();
        s.Run(0.1f);
        Assert.Equal(levels, s.Runtime.Prefs.GetInt(PrefKeys.Levels));

        // The bus itself (its colliders sit on untagged parts under the tagged root) pulls in.
        var bus = s.Gp.MyPlayer!.Owner;
        bus.Position = new Vector3(200f, 0.05f, 200f);
        s.Run(0.1f);
        Assert.True(finish.GetComponent<FinishPoint>()!.Reached);
        Assert.Equal(100, s.Runtime.Prefs.GetInt(PrefKeys.Cash)); // three real seconds later
        s.Run(3f);
        Assert.InRange(s.Gp.total, 1200, 2298);
        Assert.Equal(100 + s.Gp.total, s.Runtime.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(expected, s.Runtime.Prefs.GetInt(PrefKeys.Levels));

        // The stored progress as the menu shows it on the next visit.
        var menu = new MenuRun(store: s.Runtime.Prefs);
        menu.ClickOn(menu.Btn("CareerBtn"));
        for (int i = 0; i < PlaySelection.CareerLevelCount; i++)
            Assert.Equal(i <= expected, menu.Level(i).Interactable);
    }

    [Fact]
    public void The_engine_button_sounds_once_per_press_from_the_screen_and_the_key()
    {
        var audio = new NullAudioBackend();
        var run = new CareerRun(3, autopilot: false, audio: audio);
        var gp = run.Gp;
        gp.SitDriver();
        run.RunUntil(() => false, 0.3f);
        int Switches() => audio.Played.Count(n => n == "engine-switch");
        int before = Switches();

        var engine = gp.gameplayPanel!.FindDescendant("EngineSwitch")!.GetComponent<Button>()!;
        Assert.True(engine.Click());
        Assert.True(gp.MyPlayer!.EngineRunning);
        Assert.Equal(before + 1, Switches());

        run.Input.QuickTap(Key.E);
        run.RunUntil(() => false, 0.2f);
        Assert.False(gp.MyPlayer.EngineRunning);
        Assert.Equal(before + 2, Switches());
    }

    [Fact]
    public void A_run_begun_in_the_career_scene_starts_the_watchdog_too()
    {
        var run = new CareerRun(0, autopilot: false);
        run.RunUntil(() => false, 0.1f);
        var starter = run.Runtime.ActiveScene.FindComponent<PreemptANRs>(includeInactive: true);
        Assert.NotNull(starter);
        Assert.True(starter!.Owner.SurvivesSceneLoad);
        Assert.True(starter.Watchdog is { IsThreadRunning: true });
    }
}
