using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Game.Util;
using System.Numerics;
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
        menu.OpenCareerPanel();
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

    private sealed class Pump : Component, IFuelStation
    {
        public float? Asked;
        public bool startFilling { get; private set; }
        public void StartFilling(float amount) { Asked = amount; startFilling = true; }
        public void Cancel() => startFilling = false;
    }

    [Theory]
    // slider litres, cash before, paid, cash after (20.6 litres in a 50-litre tank: the tank takes 29)
    [InlineData(29f, 5000, true, 650)]
    [InlineData(40f, 5000, true, 650)]   // asking for more than the tank takes costs the 29 litres
    [InlineData(12.5f, 5000, true, 3125)]
    [InlineData(29f, 4350, true, 0)]     // exactly the cash
    [InlineData(29f, 4349, false, 4349)] // one short
    public void The_station_panel_charges_what_it_shows_only_when_the_cash_covers_it(float litres, int cash, bool paid, int after)
    {
        var s = new MiniCareerScene(3, prefs: p => p.SetInt(PrefKeys.Cash, cash));
        var scene = s.Runtime.ActiveScene;
        var bus = s.Gp.MyPlayer!;
        bus.FuelTankCapacity = 50f;
        bus.FuelTank = 20.6f;
        var slider = scene.CreateObject("FuelSlider").AddComponent<Slider>();
        slider.MaxValue = 50f;
        slider.Value = litres;
        s.Gp.FuelSlider = slider;
        var pump = scene.CreateObject("Pump").AddComponent<Pump>();
        s.Gp.StationInUse = pump;
        s.Gp.MessageTxt!.Value = "";

        s.Gp.BuyFuelFromStation();
        Assert.Equal(after, s.Runtime.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(paid ? litres : null, pump.Asked);
        Assert.Equal(paid ? "" : "NOT ENOUGH CASH.", s.Gp.MessageTxt.Value);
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
