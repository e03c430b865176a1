/*
 * Checks what the main menu does with the record of a drive that never ended. A test writes the
 * record into the preference store before the menu is built, ticks the menu, then reads the resume
 * panel and the record's open mark. Declining the offer, or finding the record damaged, closes it;
 * going on starts the level, keeps the record open and hands it over through a static pending
 * request.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using Xunit;

namespace KickoffExpress.Tests.Menu;

[Collection("Statics")]
public sealed class ResumeOfferTests
{
    /// <summary>
    /// Clears both statics before building the menu. Left over from an earlier test, they would
    /// make this menu behave as one already shown in the same launch.
    /// </summary>
    private static MenuRun Menu(Action<PrefsStore> prefs)
    {
        ResumeOffer.OfferedThisLaunch = false;
        RunResumeRequest.Pending = null;
        return new MenuRun(prefs);
    }

    /// <summary>
    /// The defaults describe a record the menu accepts, so a damaged case can spoil one value and
    /// owe its refusal to that. Levels count from zero here: level 1 reads as "level 2" in the
    /// question.
    /// </summary>
    private static void OpenRecord(PrefsStore p, int level = 1, int bus = 0, int checkpoint = 2, float fuel = 31.5f, float time = 95f)
    {
        p.SetInt(PrefKeys.Levels, 2);
        RunRecord.Write(p, new RunRecord(level, bus, checkpoint, fuel, time));
    }

    [Fact]
    public void A_run_left_open_is_offered_once_in_plain_words_and_no_thanks_forgets_it()
    {
        var run = Menu(p => { OpenRecord(p); p.SetInt(PrefKeys.Cash, 1758); });
        run.Tick(0.2f);
        Assert.True(run.Obj("ResumePanel").ActiveSelf);
        // The menu behind shows the player's cash, not the text it was built with.
        Assert.Equal("1758", run.Obj("CashTxt").GetComponent<KickoffExpress.Engine.UI.Text>()!.Value);
        Assert.Equal("Your last drive of level 2 stopped unexpectedly. Go on from the last checkpoint?",
            run.Obj("ResumeQuestion").GetComponent<KickoffExpress.Engine.UI.Text>()!.Value);
        // The menu behind takes no input: Escape answers the offer and does not open the quit panel.
        run.Press(Key.Escape);
        Assert.False(run.Obj("ResumePanel").ActiveSelf);
        Assert.Equal(["MainPanel"], run.ShownPanels());
        Assert.False(RunRecord.IsOpen(run.Runtime.Prefs));
        Assert.Equal(0, run.GamePlayBuilds);

        // Back in the menu later (the record open again, as a crash in between would leave it): not offered twice in one launch.
        OpenRecord(run.Runtime.Prefs);
        // Reloads the scene in the same runtime instead of calling Menu, which would clear the
        // static flag and so imitate a new launch.
        run.Runtime.Scenes.Load(SceneNames.MainMenu);
        run.Tick(0.2f);
        Assert.False(run.Obj("ResumePanel").ActiveSelf);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keyboard")]
    [InlineData("keyboard after a click took the selection")]
    public void Go_on_starts_that_level_with_that_bus(string how)
    {
        // Bus 3 is owned but bus 0 is selected, so reading 3 from CurrentPlayer afterwards shows
        // that going on switched to the recorded bus.
        var run = Menu(p => { OpenRecord(p, level: 1, bus: 3); p.SetInt(PrefKeys.Bus(3), 1); p.SetInt(PrefKeys.CurrentPlayer, 0); });
        run.Tick(0.2f);
        if (how == "mouse") run.ClickOn(run.Btn("GoOnBtn"));
        else
        {
            if (how != "keyboard")
            {
                run.Events.Select(null); // as a click on an ad's close button leaves it
                run.Press(Key.Enter); // brings the selection back to GO ON, presses nothing
                Assert.True(run.Obj("ResumePanel").ActiveSelf);
            }
            run.Press(Key.Enter); // the keyboard lands on GO ON
        }
        // Waits half a second beyond the menu's load delay, so the level has been built by the
        // time the builds are counted.
        run.Tick(MenuManager.LoadDelaySeconds + 0.5f);
        Assert.Equal(1, run.GamePlayBuilds);
        Assert.Equal((false, true, false, 1), run.BuiltWith);
        Assert.Equal(3, run.Runtime.Prefs.GetInt(PrefKeys.CurrentPlayer));
        // Checkpoint, fuel and time travel with the level and bus. The expected record is a new
        // object, so this compares values.
        Assert.Equal(new RunRecord(1, 3, 2, 31.5f, 95f), RunResumeRequest.Pending);
        Assert.True(RunRecord.IsOpen(run.Runtime.Prefs)); // the resumed run keeps it until it ends
        // A static request left set would be found by the next test that reads it.
        RunResumeRequest.Pending = null;
    }

    /// <summary>
    /// Pairs a label with an action that spoils the store. With 2 levels stored, level 4 is a real
    /// but locked level, while 9 lies beyond the career. Entries that set a key after OpenRecord
    /// overwrite one stored value of a good record; "only the open mark" writes no record, so the
    /// mark stands without its values.
    /// </summary>
    public static TheoryData<string, Action<PrefsStore>> Damaged => new()
    {
        { "level not unlocked", p => OpenRecord(p, level: 4) },
        { "level beyond the career", p => OpenRecord(p, level: 9) },
        { "bus not owned", p => OpenRecord(p, bus: 5) },
        { "bus beyond the catalogue", p => OpenRecord(p, bus: 12) },
        { "fuel not a number", p => OpenRecord(p, fuel: float.NaN) },
        { "fuel below zero", p => OpenRecord(p, fuel: -3f) },
        { "time infinite", p => OpenRecord(p, time: float.PositiveInfinity) },
        { "checkpoint below -1", p => OpenRecord(p, checkpoint: -7) },
        { "a value of the wrong kind", p => { OpenRecord(p); p.SetString(PrefKeys.RunFuel, "x"); } },
        { "only the open mark", p => { p.SetInt(PrefKeys.Levels, 2); p.SetInt(PrefKeys.RunOpen, 1); } },
        { "open mark garbled", p => { OpenRecord(p); p.SetInt(PrefKeys.RunOpen, 77); } },
        { "stop served garbled", p => { OpenRecord(p); p.SetInt(PrefKeys.RunStopServed, 3); } },
        { "rival behind its route", p => { OpenRecord(p); p.SetFloat(PrefKeys.RunRival, -40f); } },
        { "rival not a number", p => { OpenRecord(p); p.SetFloat(PrefKeys.RunRival, float.NaN); } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_record_is_logged_and_not_offered(string what, Action<PrefsStore> damage)
    {
        var warnings = new List<string>();
        // Filters by level and text so that unrelated warnings cannot satisfy the check; the lock
        // covers log calls arriving from another thread.
        Action<LogLevel, string> sink = (level, msg) => { if (level == LogLevel.Warning && msg.Contains("record of the last run")) lock (warnings) warnings.Add(msg); };
        Log.AddSink(sink);
        try
        {
            var run = Menu(damage);
            run.Tick(0.2f);
            Assert.False(run.Obj("ResumePanel").ActiveSelf, what);
            // Refusing is not enough: the record must also be closed, or the next menu would find
            // it open again.
            Assert.False(RunRecord.IsOpen(run.Runtime.Prefs));
            lock (warnings) Assert.NotEmpty(warnings);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void A_run_that_stopped_before_its_first_checkpoint_has_nothing_to_offer()
    {
        // Open is called without Write, so the run is marked as begun but no checkpoint has been
        // recorded. The menu must close such a record without asking.
        var run = Menu(p => { p.SetInt(PrefKeys.Levels, 2); RunRecord.Open(p, 1, 0, 40f); });
        run.Tick(0.2f);
        Assert.False(run.Obj("ResumePanel").ActiveSelf);
        Assert.False(RunRecord.IsOpen(run.Runtime.Prefs));
    }
}
