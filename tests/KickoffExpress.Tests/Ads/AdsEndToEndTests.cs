/*
 * Plays the registered game scenes in a headless runtime, from the main menu through a career
 * level to an empty tank and the rewarded video. One test uses working ads and clicks real button
 * positions through scripted input; the other makes ads or consent fail and calls the game's
 * methods directly. Both advance time only through Tick, so each Run must outlast the delay it
 * waits for. The ads manager and the level selection are static and outlive a runtime, so each
 * test resets them before it starts and again in a finally block.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Ads;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Ads;
using System.Numerics;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Ads;

/// <summary>The whole game headless, by pointer clicks: the menu with its consent dialog, a career level whose tank runs dry, the video, and on.</summary>
[Collection("Statics")]
public sealed class AdsEndToEndTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void An_empty_tank_fails_the_level_the_video_gives_5_litres_and_the_bus_drives_on()
    {
        PlaySelection.Reset();
        AdsManagerNEW.Instance = null;
        var input = new ScriptedInput();
        var rt = new Runtime(new RuntimeOptions { Seed = 4, Input = input });
        try
        {
            // Added before the menu loads, so the settings are already there when its ad network
            // starts.
            rt.AddService(new AdNetworkSettings { RewardedSeconds = 6f });
            GameScenes.Register(rt.Scenes);
            rt.Scenes.Load(SceneNames.MainMenu);
            // Ticks whole frames until the time is reached, so a run can overshoot by up to about
            // one frame.
            void Run(float seconds) { for (float t = 0; t < seconds; t += Frame) rt.Tick(Frame); }
            // Clicks through the pointer at the button's place on screen rather than calling it,
            // so layout and input routing are tested too. Two frames then pass before the caller's
            // next check.
            void Click(Button b)
            {
                Assert.True(b.IsUsable, $"{b.Owner.Name} cannot be pressed");
                input.Click(b.Rect.ScreenRect.Center);
                rt.Tick(Frame);
                rt.Tick(Frame);
            }
            Run(1f);
            var ads = AdsManagerNEW.Instance!;
            Assert.True(ads.Network.IsConsentDialogShown);
            Click(ads.Network.Overlay.Consent.No);
            Assert.False(ads.Network.IsConsentDialogShown);
            Run(1.5f);
            Assert.True(ads.HasRewarded && ads.HasInterstitial);

            MenuManager.instance!.SelectCareerMode();
            MenuManager.instance.SelectLevel(0);
            // The cap of 900 frames is 30 s of game time; a load that never finishes ends in the
            // failed assert below instead of an endless loop.
            for (int i = 0; i < 900 && rt.ActiveScene.Name != SceneNames.GamePlay; i++) rt.Tick(Frame);
            Assert.Equal(SceneNames.GamePlay, rt.ActiveScene.Name);
            Assert.Same(ads, AdsManagerNEW.Instance); // it came along
            // The interstitial shown on the way in is still up over the new scene: close it.
            Assert.Equal(AdFormat.Interstitial, ads.Network.Showing?.Format);
            // Click insists on a usable button, so this wait has to outlast the close delay.
            Run(3.1f);
            Click(ads.Network.Overlay.Full.CloseButton);
            Assert.Null(ads.Network.Showing);

            var gp = GamePlay.instance!;
            gp.SitDriver();
            Run(0.5f);
            var bus = gp.MyPlayer!;
            bus.FuelTank = 0f;
            Run(0.2f);
            Assert.True(gp.RefillFuelPanel!.ActiveSelf);
            Run(12f); // the empty-tank countdown runs out
            Assert.True(gp.failPanel!.ActiveSelf);
            Assert.Equal(0f, rt.Clock.TimeScale);

            Click(gp.failPanel.FindDescendant("FuelVideo")!.GetComponent<Button>()!);
            Assert.Equal(AdFormat.Rewarded, ads.Network.Showing?.Format);
            Assert.Equal(0f, rt.Clock.TimeScale);
            // The time scale is 0 here, so the video has to count real time. 3 s is half of its 6
            // s; the 3.2 s that follow take it past the end.
            Run(3f);
            Assert.Equal(0f, bus.FuelTank); // nothing before the end
            Run(3.2f);
            // The fuel and the panel switch come when the video ends, before the ad is closed; the
            // time scale is checked only after closing.
            Assert.Equal(5f, bus.FuelTank);
            Assert.False(gp.failPanel.ActiveSelf);
            Assert.True(gp.gameplayPanel!.ActiveSelf);
            Click(ads.Network.Overlay.Full.CloseButton);
            Assert.Null(ads.Network.Showing);
            Assert.Equal(1f, rt.Clock.TimeScale);

            var start = bus.Owner.Position;
            input.QuickTap(Key.E);
            Run(0.5f);
            Assert.True(bus.EngineRunning);
            input.Hold(Key.W);
            Run(5f);
            input.Release(Key.W);
            float moved = Vector3.Distance(start, bus.Owner.Position);
            output.WriteLine($"drove {moved:0.0} m on the ration, {bus.FuelTank:0.000} L left");
            Assert.True(moved > 5f, $"the bus moved only {moved:0.0} m");
            // The upper bound proves that driving burnt some of the 5 litres, the lower one that
            // the ration was not used up.
            Assert.InRange(bus.FuelTank, 0.1f, 4.999f);
            Assert.False(gp.failPanel.ActiveSelf || gp.RefillFuelPanel.ActiveSelf);
        }
        finally
        {
            AdsManagerNEW.Instance = null;
            PlaySelection.Reset();
        }
    }
    /// <summary>
    /// Each text breaks a different stage: loading an ad, opening a loaded one, or updating
    /// consent.
    /// </summary>
    public static TheoryData<string> Broken => new() { "fill=0", "openfail=1", "consent=fail" };

    [Theory]
    [MemberData(nameof(Broken))]
    public void With_every_ad_failing_the_menu_and_a_career_level_play_on_and_a_video_pays_nothing(string ads)
    {
        PlaySelection.Reset();
        AdsManagerNEW.Instance = null;
        var rt = new Runtime(new RuntimeOptions { Seed = 4 });
        try
        {
            // The short latency lets loads finish, well or badly, within the 1 s and 2 s runs
            // below.
            Assert.True(AdNetworkSettings.TryParse(ads + ",latency=0.5", out var settings, out _));
            rt.AddService(settings);
            GameScenes.Register(rt.Scenes);
            rt.Scenes.Load(SceneNames.MainMenu);
            void Run(float seconds) { for (float t = 0; t < seconds; t += Frame) rt.Tick(Frame); }
            Run(1f);
            var network = AdsManagerNEW.Instance!.Network;
            // Whether the dialog appears depends on the case, so it is answered only if it is up.
            if (network.IsConsentDialogShown) network.AnswerConsent(personalised: false);
            Run(1f);

            MenuManager.instance!.SelectCareerMode();
            MenuManager.instance.SelectLevel(0);
            for (int i = 0; i < 900 && rt.ActiveScene.Name != SceneNames.GamePlay; i++) rt.Tick(Frame);
            Assert.Equal(SceneNames.GamePlay, rt.ActiveScene.Name);
            Assert.Null(network.Showing); // no interstitial in the way
            var gp = GamePlay.instance!;
            gp.SitDriver();
            Run(0.5f);
            gp.MyPlayer!.FuelTank = 0f;
            // Covers in one go the refill prompt and the countdown that the other test waits out
            // as 0.2 s and 12 s.
            Run(12.5f);
            Assert.True(gp.failPanel!.ActiveSelf);
            // Repeated presses, each with time for another load, must neither show a video nor add
            // fuel.
            for (int press = 0; press < 3; press++)
            {
                gp.WatchVideo();
                Run(2f);
            }
            Assert.Null(network.Showing);
            Assert.Equal(0f, gp.MyPlayer.FuelTank);
            Assert.True(gp.failPanel.ActiveSelf);
            Assert.Equal(0, rt.FaultCount);

            gp.OnRestart(); // the level can be played again
            // The scene name is the same before and after a restart, so only a different GamePlay
            // instance shows that the level was loaded anew.
            for (int i = 0; i < 900 && GamePlay.instance == gp; i++) rt.Tick(Frame);
            Assert.NotSame(gp, GamePlay.instance);
            Assert.Equal(SceneNames.GamePlay, rt.ActiveScene.Name);
            Assert.Equal(0, rt.FaultCount);
        }
        finally
        {
            // Runs even when an assert throws, so a failed test does not leave its manager or
            // level choice to the next one.
            AdsManagerNEW.Instance = null;
            PlaySelection.Reset();
        }
    }
}
