/*
 * Checks that the master volume follows the stored preference: across a restart through a prefs
 * file on disk, at a first launch with nothing stored, and on each listed way out of a level's
 * muted end panel. The restart test plays the menu and then the splash scene on the same file,
 * while the level tests write the preference straight into a small career scene.
 */
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.State;
using KickoffExpress.Tests.Career;
using KickoffExpress.Tests.Menu;

namespace KickoffExpress.Tests.Game.State;

/// <summary>The volume a player chose outlives a restart of the game and the end of a level.</summary>
[Collection("Statics")]
public sealed class ListenerVolumeTests
{
    [Fact]
    public void A_chosen_volume_is_heard_again_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("kx-volume-").FullName;
        // The finally block removes the temporary folder even when an assertion fails.
        try
        {
            var path = Path.Combine(dir, "prefs.dat");
            var first = PrefsStore.Open(path);
            var menu = new MenuRun(store: first);
            menu.ClickOn(menu.Btn("SettingsBtn"));
            menu.Tick(MenuRun.Frame);
            menu.Obj("SoundSlider").GetComponent<KickoffExpress.Engine.UI.Slider>()!.Value = 0.3f;
            menu.Tick(MenuRun.Frame);
            menu.Runtime.Shutdown();

            // The file is opened again as a new store after the first runtime has shut down, so
            // 0.3 has to come from disk. The volume is checked at launch and again once the main
            // menu has loaded, since either step could overwrite it.
            var launch = new SplashRun(PrefsStore.Open(path), prefs: p => p.SetInt(PrefKeys.SplashOnce, 1));
            Assert.Equal(0.3f, launch.Audio.MasterVolume);
            launch.Tick(5.5f);
            Assert.Equal("MainMenu", launch.SceneName);
            Assert.Equal(0.3f, launch.Audio.MasterVolume);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Before_the_menu_ever_ran_the_volume_is_full()
    {
        var launch = new SplashRun(); // "sound" reads 0.0 only because nobody wrote it yet
        Assert.Equal(1f, launch.Audio.MasterVolume);
    }

    /// <summary>
    /// Each name picks a branch in the test below; "fuel after failing" is the only one that ends
    /// the level by Failed and lands in the default case of the switch.
    /// </summary>
    public static TheoryData<string> LevelEnds => ["next", "restart", "home", "fuel after failing", "test drive"];

    [Theory]
    [MemberData(nameof(LevelEnds))]
    public void Leaving_a_muted_panel_restores_the_chosen_volume_not_full(string how)
    {
        var s = new MiniCareerScene(2, prefs: p =>
        {
            Progression.MenuFirstRun(p);
            // 0.4 differs from both the muted 0 and the full 1, so an exit that stays silent or
            // jumps to full volume fails.
            p.SetFloat(PrefKeys.Sound, 0.4f);
        });
        // Set only for "test drive", the one case that dereferences it.
        Test_Bus_Script? offer = null;
        if (how == "test drive")
        {
            offer = s.Gp.SmallRoom!.AddComponent<Test_Bus_Script>();
            var models = new KickoffExpress.Engine.Core.SceneObject?[8];
            for (int i = 0; i < 8; i++) models[i] = s.Runtime.ActiveScene.CreateObject("Model" + i, s.Gp.SmallRoom);
            offer.Buses = models;
        }
        if (how == "fuel after failing") s.Gp.Failed();
        else s.Gp.Completed();
        s.Run(0.1f);
        Assert.Equal(0f, s.Audio.MasterVolume); // the end panels mute the drive
        switch (how)
        {
            case "next": s.Gp.OnNext(); break;
            case "restart": s.Gp.OnRestart(); break;
            case "home": s.Gp.OnHome(); break;
            case "test drive": offer!.TestDrive(); break;
            default: s.Gp.GetFuelReward(); break;
        }
        Assert.Equal(0.4f, s.Audio.MasterVolume);
    }
}
