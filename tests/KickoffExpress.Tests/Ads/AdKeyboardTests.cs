using KickoffExpress.Engine.Input;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes.Menu;
using KickoffExpress.Packages.Ads;

namespace KickoffExpress.Tests.Ads;

/// <summary>Keys while the dialog or a full-screen ad holds the screen: they work it, and the menu below hears none of them.</summary>
[Collection("Statics")]
public sealed class AdKeyboardTests
{
    public static TheoryData<Key[], ConsentChoice> Answers => new()
    {
        { [Key.Escape], ConsentChoice.NonPersonalised },
        { [Key.Tab, Key.Enter], ConsentChoice.Personalised },
        { [Key.Tab, Key.Right, Key.Enter], ConsentChoice.NonPersonalised },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_consent_dialog_is_answered_from_the_keyboard_and_the_menu_stays_put(Key[] keys, ConsentChoice answer)
    {
        using var run = new AdsRun(scene: "MainMenu", build: MainMenuScene.Build, prefs: p => p.SetInt("once", 1));
        run.Tick(1f);
        Assert.True(run.Network.IsConsentDialogShown);
        var main = MenuManager.instance!.CurrentPanel();
        foreach (var k in keys)
        {
            run.Input.Tap(k);
            run.Tick(0.1f);
        }
        Assert.False(run.Network.IsConsentDialogShown);
        Assert.Equal(answer, run.Manager.ConsentAnswer);
        Assert.Same(main, MenuManager.instance.CurrentPanel()); // no quit question, no level chosen underneath
    }

    [Fact]
    public void Back_closes_a_full_screen_ad_once_its_close_button_is_up_and_never_reaches_the_menu()
    {
        using var run = new AdsRun(scene: "MainMenu", build: MainMenuScene.Build, prefs: p => { p.SetInt("once", 1); p.SetInt(ConsentInformation.StoreKey, 2); });
        run.Tick(run.Settings.LoadLatencySeconds + 1f);
        var main = MenuManager.instance!.CurrentPanel();
        run.Manager.ShowInterstitialAd();
        run.Tick(0.5f);
        run.Input.Tap(Key.Escape);
        run.Tick(0.1f);
        Assert.NotNull(run.Network.Showing); // too early: the close button is not up yet
        run.Tick(run.Settings.CloseDelaySeconds);
        run.Input.Tap(Key.Escape);
        run.Tick(0.1f);
        Assert.Null(run.Network.Showing);
        Assert.Same(main, MenuManager.instance.CurrentPanel());
        run.Input.Tap(Key.Escape); // with the ad gone, back is the menu's again
        run.Tick(0.1f);
        Assert.NotSame(main, MenuManager.instance.CurrentPanel());
    }
}
