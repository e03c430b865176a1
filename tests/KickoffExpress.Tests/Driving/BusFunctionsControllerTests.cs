using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game;

namespace KickoffExpress.Tests.Driving;

/// <summary>The bus functions with the real level controller, which publishes its static instance and
/// sets the vehicle settings' controller type as it wakes: serialised with the other tests of statics.</summary>
[Collection("Statics")]
public sealed class BusFunctionsControllerTests
{
    [Fact]
    public void Buttons_sound_through_the_level_controller_and_the_engine_switch_works_its_bus()
    {
        var (w, bf) = BusFunctionsTests.Make();
        var gpObj = w.Scene.CreateObject("GamePlay");
        gpObj.SetActive(false);
        var gp = gpObj.AddComponent<KickoffExpress.Game.Gameplay.GamePlay>();
        gp._players = [w.Bus!.Root];
        gp.BtnClickSource = gpObj.AddComponent<AudioSource>();
        gp.BtnClip = new AudioClip("click", new float[441], 44100);
        gp.EngineSound = new AudioClip("engine-switch", new float[441], 44100);
        gpObj.SetActive(true);
        w.Tick();
        Assert.Same(w.Vc, gp.MyPlayer);
        Assert.False(w.Vc.EngineRunning);
        var played = ((NullAudioBackend)w.Runtime.Audio).Played;

        bf.LeftIndecator();
        bf.RightIndecator();
        Assert.Equal(2, played.Count(n => n == "click"));
        bf.EngineOnOff();
        Assert.Equal(1, played.Count(n => n == "engine-switch"));
        Assert.True(gp.MyPlayer!.EngineRunning);

        w.Runtime.Prefs.SetInt("sound", 1); // sound switched off in the settings
        bf.LeftIndecator();
        Assert.Equal(2, played.Count(n => n == "click"));
    }
}
