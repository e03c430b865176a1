/*
 * Plays career level 1 through simulated keys and checks the panels, clock scale and prefs that
 * result. Each test builds its own CareerRun and moves time on with RunUntil, which stops at a
 * condition or, given a predicate that stays false, lets a fixed stretch pass so that a key can
 * take effect. The first test leaves the keys to the autopilot, while the other two turn it off
 * and send keys through run.Input. Steps build on each other: the same Escape key acts differently
 * in the flyover, the walk, the drive and the open panels.
 */
using KickoffExpress.Engine.UI;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Game;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Career;

/// <summary>Career level 1 played from the keyboard: Escape as back, and the whole level by key presses.</summary>
[Collection("Statics")]
public sealed class KeyboardPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void Autopilot_completes_level_1_by_key_presses_only()
    {
        // The run starts with 250 cash so that the last assert can tell the level's reward from
        // money already held.
        var run = new CareerRun(0, seed: 2, prefs: p => p.SetInt("cash", 250), autopilotUsesKeys: true);
        var gp = run.Gp;
        var bus = gp.MyPlayer!;
        var route = gp.levels[0]!.GetComponent<LevelRoute>()!;
        int framesDriving = 0, framesWithoutPlayerControl = 0;
        // The predicate also does the counting as it is polled. It stops on the fail panel too, so
        // a failed level ends early with a positive time; the complete-panel assert below is what
        // catches that case.
        double t = run.RunUntil(() =>
        {
            if (run.Autopilot.State == CareerAutopilot.Phase.Driving)
            {
                framesDriving++;
                // The bus reads the player's keys every frame: nothing else holds its pedals.
                if (!bus.CanControl) framesWithoutPlayerControl++;
            }
            return run.Autopilot.State == CareerAutopilot.Phase.Done || gp.failPanel!.ActiveSelf;
        }, 900f);
        var ap = run.Autopilot;
        output.WriteLine($"level 1 by keys: done after {t:0.0} s simulated (driving {ap.DrivingTime:0.0} s, {ap.Driver.Progress:0}/{route.Length:0} m)");
        Assert.True(t > 0, $"not finished: state {ap.State}, progress {ap.Driver.Progress:0} of {route.Length:0} m");
        // Without this minimum the zero count below would also pass if the driving phase had
        // hardly been seen.
        Assert.True(framesDriving > 100);
        Assert.Equal(0, framesWithoutPlayerControl);
        // On a 1000 m route, for instance, progress has to be beyond 970 m.
        Assert.True(ap.Driver.Progress > route.Length - 30f, "finished before the end of the drive");
        Assert.True(gp.completePanel!.ActiveSelf);
        // A total of 1200, for example, must leave 1450 stored: the reward is added once, on top
        // of the balance.
        Assert.Equal(250 + gp.total, run.Runtime.Prefs.GetInt("cash"));
    }

    [Fact]
    public void Escape_skips_the_flyover_then_pauses_the_walk_and_the_drive_and_resumes_them()
    {
        var run = new CareerRun(0, autopilot: false);
        var gp = run.Gp;
        var keys = run.Input;
        Assert.True(gp.SkipCutScenePanel!.ActiveSelf);

        keys.QuickTap(Key.Escape); // an instant tap, pressed and released inside one frame
        run.RunUntil(() => false, 0.2f);
        Assert.False(gp.SkipCutScenePanel.ActiveSelf);
        Assert.True(gp.PhoneCallStarted);

        // RunUntil gives a positive time only if the condition came true within the 40 s, so the
        // walk is confirmed before Escape is tried on it.
        Assert.True(run.RunUntil(() => gp.Driver!.ActiveInHierarchy, 40f) > 0, "the walk did not begin");
        keys.Tap(Key.Escape);
        run.RunUntil(() => false, 0.2f);
        Assert.True(gp.PausePanel!.ActiveSelf);
        Assert.Equal(GamePlay.PausedTimeScale, run.Runtime.Clock.TimeScale);
        keys.Tap(Key.Escape);
        run.RunUntil(() => false, 0.2f);
        Assert.False(gp.PausePanel.ActiveSelf);
        Assert.False(gp.gameplayPanel!.ActiveSelf); // back to the walk, not the driving screen
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);

        // Seats the driver directly instead of walking him to the door, which puts the next Escape
        // in the driving state.
        gp.SitDriver();
        run.RunUntil(() => false, 0.2f);
        // E starts the engine and the hint moves on to W.
        keys.QuickTap(Key.E);
        run.RunUntil(() => false, 0.2f);
        Assert.True(gp.MyPlayer!.EngineRunning);
        Assert.True(gp.gameplayPanel.FindDescendant("DriveHint")!.ActiveSelf);

        keys.QuickTap(Key.Escape);
        run.RunUntil(() => false, 0.2f);
        Assert.True(gp.PausePanel.ActiveSelf);
        Assert.False(gp.gameplayPanel.ActiveSelf);
        // F1 opens the controls help over the pause panel; Escape closes it, then resumes.
        keys.QuickTap(Key.F1);
        run.RunUntil(() => false, 0.2f);
        var help = gp.PausePanel.Parent!.FindChild("ControlsPanel")!;
        Assert.True(help.ActiveSelf);
        // One press may close only the top panel. If it also reached the pause panel, the assert
        // that this is still shown would fail.
        keys.QuickTap(Key.Escape);
        run.RunUntil(() => false, 0.2f);
        Assert.False(help.ActiveSelf);
        Assert.True(gp.PausePanel.ActiveSelf);
        keys.QuickTap(Key.Escape);
        run.RunUntil(() => false, 0.2f);
        Assert.False(gp.PausePanel.ActiveSelf);
        // The driver is seated now, so resuming brings back the driving screen that stayed hidden
        // after the walk's pause.
        Assert.True(gp.gameplayPanel.ActiveSelf);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void On_the_pause_panel_Enter_first_selects_resume_then_presses_it()
    {
        var run = new CareerRun(0, autopilot: false);
        var gp = run.Gp;
        var keys = run.Input;
        // This first Escape is used up by the flyover; the one after SitDriver is what pauses.
        keys.QuickTap(Key.Escape);
        run.RunUntil(() => false, 0.2f);
        gp.SitDriver();
        run.RunUntil(() => false, 0.2f);
        keys.QuickTap(Key.Escape);
        run.RunUntil(() => false, 0.2f);
        Assert.True(gp.PausePanel!.ActiveSelf);
        var events = run.Runtime.ActiveScene.FindComponent<UIEventSystem>(includeInactive: true)!;
        // Nothing may be selected yet, because the first Enter is expected to select a button and
        // not to press one.
        Assert.Null(events.Selected);

        keys.QuickTap(Key.Enter);
        run.RunUntil(() => false, 0.2f);
        Assert.Equal("Resume", events.Selected?.Owner.Name);
        Assert.True(gp.PausePanel.ActiveSelf); // shown, not pressed
        // Down leaves Resume and Up returns to it, so the final Enter closes the panel only if
        // both moves worked.
        keys.QuickTap(Key.Down);
        run.RunUntil(() => false, 0.2f);
        Assert.NotEqual("Resume", events.Selected?.Owner.Name);
        keys.QuickTap(Key.Up);
        run.RunUntil(() => false, 0.2f);
        keys.QuickTap(Key.Enter);
        run.RunUntil(() => false, 0.3f);
        Assert.False(gp.PausePanel.ActiveSelf);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }
}
