/*
 * Plays the career panel's video button in the real menu scene, with a scripted input doing the
 * clicks and the runtime ticked at 60 frames a second. A rewarded ad is watched to its end, which
 * must raise the stored level count from 3 to 4; a count of 5 must then hide the button. The ads
 * manager and the play selection are static, so both are cleared before the runtime is built and
 * again in the finally block.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Ads;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Ads;

namespace KickoffExpress.Tests.Menu;

[Collection("Statics")]
public sealed class NextLevelVideoTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_career_panels_video_button_opens_the_level_marked_next_and_goes_once_every_level_is_open()
    {
        PlaySelection.Reset();
        AdsManagerNEW.Instance = null;
        var input = new ScriptedInput();
        var rt = new Runtime(new RuntimeOptions { Seed = 4, Input = input });
        try
        {
            rt.Prefs.SetInt(PrefKeys.MenuOnce, 1);
            rt.Prefs.SetInt(PrefKeys.Levels, 3);
            rt.AddService(new AdNetworkSettings { RewardedSeconds = 2f });
            GameScenes.Register(rt.Scenes);
            rt.Scenes.Load(SceneNames.MainMenu);
            void Run(float seconds) { for (float t = 0; t < seconds; t += Frame) rt.Tick(Frame); }
            // Asserts that the button can be pressed before clicking, so a hidden or closed one
            // fails by name instead of as a click without effect.
            void Click(Button b)
            {
                Assert.True(b.IsUsable && b.Owner.ActiveInHierarchy, $"{b.Owner.Name} cannot be pressed");
                input.Click(b.Rect.ScreenRect.Center);
                rt.Tick(Frame);
                rt.Tick(Frame);
            }
            Button Find(string name) => rt.ActiveScene.Find(name)!.GetComponent<Button>()!;
            Run(1f);
            var ads = AdsManagerNEW.Instance!;
            Click(ads.Network.Overlay.Consent.No);
            Run(1.5f);
            Assert.True(ads.HasRewarded);

            var mm = MenuManager.instance!;
            mm.OnStorePlayBtnClick();
            Run(0.1f);
            Click(Find("CareerBtn"));
            Assert.False(Find("Level5").Interactable); // marked NEXT, closed
            Run(0.1f); // a moment on the panel, as a player takes
            Click(Find("LevelVideoBtn"));
            Assert.Equal(AdFormat.Rewarded, ads.Network.Showing?.Format);
            // Outlasts the two seconds set in RewardedSeconds, so the ad is closed after its
            // reward time.
            Run(2.2f);
            Click(ads.Network.Overlay.Full.CloseButton);
            Assert.Null(ads.Network.Showing);
            // The stored count runs one behind the open buttons: 3 leaves Level5 closed, 4 opens
            // it.
            Assert.Equal(4, rt.Prefs.GetInt(PrefKeys.Levels));
            Assert.True(Find("Level5").Interactable);
            Assert.True(rt.ActiveScene.Find("LevelVideoBtn")!.ActiveSelf); // level 6 is still to open

            rt.Prefs.SetInt(PrefKeys.Levels, 5);
            Run(0.1f);
            Assert.False(rt.ActiveScene.Find("LevelVideoBtn")!.ActiveSelf); // nothing left to open
        }
        finally
        {
            AdsManagerNEW.Instance = null;
            PlaySelection.Reset();
        }
    }
}
