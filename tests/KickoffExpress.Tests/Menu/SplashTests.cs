/*
 * Follows the launch screen from the first-run page through loading to the main menu, using
 * SplashRun to start the game and step its frames. Accepting stores a flag that later launches
 * read to skip the first page. Other tests check which addresses the policy link will open and
 * that Escape quits from both stages.
 */
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;

namespace KickoffExpress.Tests.Menu;

[Collection("Statics")]
public sealed class SplashTests
{
    [Fact]
    public void The_first_run_screen_waits_for_accept_and_the_next_launch_goes_straight_to_loading()
    {
        // Both launches below share this store, so the second one sees the flag written by the
        // first.
        var store = PrefsStore.InMemory();
        var run = new SplashRun(store);
        Assert.True(run.Obj("SplashScreen").ActiveSelf);
        Assert.False(run.Obj("LoadingPanel").ActiveSelf);
        run.Tick(12f);
        Assert.Equal(SceneNames.Splash, run.SceneName); // no time limit on the first-run screen
        Assert.Equal(0, store.GetInt(PrefKeys.SplashOnce));

        run.ClickOn(run.Btn("AcceptBtn"));
        Assert.Equal(1, store.GetInt(PrefKeys.SplashOnce));
        Assert.Equal(0, store.GetInt(PrefKeys.MenuOnce)); // the menu's own first-run flag is another key
        Assert.False(run.Obj("SplashScreen").ActiveSelf);
        Assert.True(run.Obj("LoadingPanel").ActiveSelf);

        // 4 s, the app-open ad, 1 s, 0.1 s: the bar keeps its scene value until the load starts, then follows it.
        var bar = run.Splash.LodingImg!;
        // Stops just short of the load, which starts about 4 + 1 + 0.1 = 5.1 s after accepting, so
        // no load may exist yet.
        run.Tick(5.0f);
        Assert.Null(run.Splash.asyncLoad);
        Assert.Equal(0f, bar.FillAmount);
        float followed = -1f;
        var shown = new HashSet<float>();
        // The limit of 30 s on the clock turns a stuck load into a failed assertion instead of an
        // endless loop.
        while (run.SceneName == SceneNames.Splash && run.Runtime.Clock.RealTime < 30.0)
        {
            run.Tick(SplashRun.Frame);
            // The tick may have just switched to the menu, where there is no Splash to ask.
            var op = run.Splash?.asyncLoad;
            if (op != null && !op.IsDone && op.Progress > 0f) { Assert.Equal(op.Progress, bar.FillAmount); followed = bar.FillAmount; shown.Add(followed); }
        }
        Assert.True(followed > 0f, "the bar never showed the load's progress");
        Assert.True(shown.Count >= 3, $"the bar jumped instead of moving with the menu's build: {string.Join(", ", shown)}");
        Assert.Equal(SceneNames.MainMenu, run.SceneName);

        var again = new SplashRun(store);
        Assert.False(again.Obj("SplashScreen").ActiveSelf);
        Assert.True(again.Obj("LoadingPanel").ActiveSelf);
        again.Tick(5.0f);
        Assert.Equal(SceneNames.Splash, again.SceneName);
        // Reaches about 5.4 s, past the load's start at 5.1 s and with time for the menu to be
        // built.
        again.Tick(0.4f);
        Assert.Equal(SceneNames.MainMenu, again.SceneName);
    }

    [Theory]
    [InlineData(WebPages.PrivacyPolicy, true)]
    [InlineData("ftp://kickoffexpress.example.com/privacy", false)]
    [InlineData("javascript:alert(1)", false)]
    public void The_policy_link_opens_only_a_web_address(string address, bool opened)
    {
        var run = new SplashRun();
        run.Splash.PolicyUrl = address;
        run.ClickOn(run.Btn("PolicyLink"));
        Assert.Equal(opened ? [address] : Array.Empty<string>(), run.Platform.OpenedUrls);
        Assert.True(run.Obj("SplashScreen").ActiveSelf); // reading the policy is not accepting it
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_quits_from_the_first_run_screen_and_from_loading(bool accepted)
    {
        // The stored flag picks the stage: 0 stays on the first-run page, 1 goes to loading. The
        // one-second tick ends well before loading does, so Escape still reaches the splash.
        var run = new SplashRun(prefs: p => p.SetInt(PrefKeys.SplashOnce, accepted ? 1 : 0));
        run.Tick(1f);
        Assert.False(run.Platform.QuitRequested);
        run.Press(Key.Escape);
        Assert.True(run.Platform.QuitRequested);
    }
}
