/*
 * Checks how analytics events travel from the level controller and the two manager components to
 * an event log, and from the pending events of JsonLinesEventLog to a file on disk. The manager
 * tests swap in a RecordingEventLog, either through the Events property or as the runtime's
 * IEventLog service. The file tests use a temporary folder, a fixed clock and, with one exception,
 * background: false, so that lines reach the disk only when WritePending is called. Both managers
 * are reached through static Instance members, so the class belongs to the "Statics" collection
 * and clears them after each test.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.Ads;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Analytics;
using KickoffExpress.Tests.Career;
using KickoffExpress.Tests.Engine;
using System.Text.Json;

namespace KickoffExpress.Tests.Ads;

/// <summary>Analytics events: what the game reports, the file they go to, its rotation, failures and the stop switch.</summary>
[Collection("Statics")]
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The clock handed to each JsonLinesEventLog here. As it stands still, a test can compare the
    /// written time as exact text, 2026-01-01T12:00:00.000Z.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new object for each test case and disposes it afterwards, so this also runs
    /// after a failed case. A manager left in a static would leak into the next test, where a later
    /// manager gives way to the one already there.
    /// </summary>
    public void Dispose()
    {
        AdsManager.Instance = null;
        FireBaseManager.Instance = null;
    }

    /// <summary>
    /// In career mode the zero-based level 2 is reported as 3, in the event names and in the level
    /// argument alike. In free mode the start event has a name without a number, while complete and
    /// fail use level_0, and the level is 0 throughout.
    /// </summary>
    [Theory]
    [InlineData(2, true, false, new[] { "level_3_start", "level_3_complete", "level_3_fail" }, 3)]
    [InlineData(0, false, true, new[] { "free_mode_start", "level_0_complete", "level_0_fail" }, 0)]
    public void The_level_controller_reports_its_events_with_the_level_number(int levelNum, bool career, bool free, string[] names, int level)
    {
        var events = new RecordingEventLog();
        AdsManager? manager = null;
        var s = new MiniCareerScene(levelNum, career, free, beforeLoad: rt =>
        {
            // The recording log must be in place before the career scene loads, because the start
            // event is raised while that scene comes up; none of the calls further down raises it.
            manager = AdsManager.Place(rt.ActiveScene);
            manager.Events = events;
        });
        // The manager came through the load.
        Assert.Same(manager, AdsManager.Instance);
        // The same object could still sit in the scene that was left behind, so this checks that
        // its owner now belongs to the loaded one.
        Assert.Same(s.Runtime.ActiveScene, manager!.Owner.Scene);
        s.Gp.Completed();
        s.Gp.Failed();
        Assert.Equal(names.Select(n => (n, level)), events.Events);
    }

    [Fact]
    public void A_second_manager_from_a_later_scene_removes_itself()
    {
        // The first manager is placed directly and the second by the builder of the "next" scene.
        // Two frames are run so that the load and the removal of the duplicate are over before the
        // scene is searched.
        var runtime = new Runtime();
        var first = AdsManager.Place(runtime.ActiveScene);
        runtime.Scenes.Register("next", s => AdsManager.Place(s));
        runtime.Scenes.Load("next");
        runtime.Tick(0.02f);
        runtime.Tick(0.02f);
        Assert.Same(first, AdsManager.Instance);
        var managers = new List<AdsManager>();
        // Inactive objects are included, so a duplicate that was merely switched off would be
        // counted too.
        runtime.ActiveScene.FindComponents(managers, includeInactive: true);
        Assert.Single(managers);
        // The test never places a FireBaseManager itself: AdsManager.Place brings one along, and
        // the duplicate's companion has to go as well.
        var small = new List<FireBaseManager>();
        runtime.ActiveScene.FindComponents(small, includeInactive: true);
        Assert.Single(small);
    }

    [Fact]
    public void LogEvent_whose_writer_throws_logs_only_the_exception_and_the_caller_goes_on()
    {
        using var log = new LogCapture();
        var runtime = new Runtime();
        var manager = AdsManager.Place(runtime.ActiveScene);
        var events = new RecordingEventLog { Throw = new IOException("the disk is gone") };
        manager.Events = events;
        manager.LogEvent("level_1_start", 1);
        // Comparing the whole list shows that the "Logging an Event" line is missing when the
        // write throws, so that line stands for a write that succeeded. The exception's message
        // follows the prefix without a space.
        Assert.Equal(["Exception Generated" + "the disk is gone"], log.Lines.Select(l => l.Text));
        // The same manager goes on logging once the writer works again; one failure does not
        // switch it off.
        events.Throw = null;
        manager.LogEvent("level_1_fail", 1);
        Assert.Equal("Logging an Event: level_1_fail", log.Lines[^1].Text);
        // A name the log refuses is the same kind of failure.
        manager.Events = new JsonLinesEventLog(Path.Combine(Path.GetTempPath(), "never-written.jsonl"), "run", () => Noon, background: false);
        // The name holds spaces, a line break and a brace, and is refused inside LogEvent. Nothing
        // calls WritePending on this log, so the path in the temp folder is not written to.
        manager.LogEvent("not an event\n{", 1);
        Assert.StartsWith("Exception Generated'not an event", log.Lines[^1].Text);
    }

    [Fact]
    public void FireBaseManager_logs_only_with_debug_logs_on()
    {
        using var log = new LogCapture();
        var runtime = new Runtime();
        var events = new RecordingEventLog();
        // FireBaseManager gets its log from the runtime's services, whereas the tests of
        // AdsManager set its Events property.
        runtime.AddService<IEventLog>(events);
        AdsManager.Place(runtime.ActiveScene);
        var fb = FireBaseManager.Instance!;
        fb.LogEvent("menu_open");
        Assert.Empty(log.Lines);
        fb.ShowDebugLogs = true;
        fb.LogEvent("menu_open");
        events.Throw = new IOException("full");
        fb.LogEvent("menu_open");
        Assert.Equal(["Logging an Event: menu_open", "Exception Generatedfull"], log.Lines.Select(l => l.Text));
        // Three calls were made: the silent one was recorded although it logged no line, and the
        // last one threw before RecordingEventLog could add it, which leaves two.
        Assert.Equal(2, events.Events.Count);
    }

    [Fact]
    public void Events_are_json_lines_with_name_time_run_and_level()
    {
        using var dir = new TempDir();
        var log = new JsonLinesEventLog(dir.File(JsonLinesEventLog.FileName), "20260101T120000Z-42", () => Noon, background: false);
        log.LogEvent("level_3_start", 3);
        log.LogEvent("free_mode_start", 0);
        log.LogEvent("menu_open", -1);
        // WritePending returns the number of events it wrote, here the three that were waiting.
        Assert.Equal(3, log.WritePending());
        var lines = File.ReadAllLines(log.Path);
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_3_start", first.RootElement.GetProperty("name").GetString());
        Assert.Equal("2026-01-01T12:00:00.000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("20260101T120000Z-42", first.RootElement.GetProperty("run").GetString());
        Assert.Equal(3, first.RootElement.GetProperty("level").GetInt32());
        using var third = JsonDocument.Parse(lines[2]);
        // A level of -1 stands for no level. The property is still written, with a JSON null,
        // since GetProperty would throw if it were absent.
        Assert.Equal(JsonValueKind.Null, third.RootElement.GetProperty("level").ValueKind);
    }

    [Fact]
    public void The_background_writer_writes_what_is_logged_off_the_frame()
    {
        using var dir = new TempDir();
        // With background left at its default the log writes by itself, so this test never calls
        // WritePending.
        var log = new JsonLinesEventLog(dir.File(JsonLinesEventLog.FileName), "run", () => Noon);
        for (int i = 0; i < 50; i++) log.LogEvent("level_1_start", 1);
        // Polls for at least four seconds in all (2000 waits of 2 ms) and stops early when nothing
        // is pending. Reading the file straight afterwards relies on Pending reaching zero only
        // once the lines are on disk.
        for (int i = 0; i < 2000 && log.Pending > 0; i++) Thread.Sleep(2);
        Assert.Equal(0, log.Pending);
        Assert.Equal(50, File.ReadAllLines(log.Path).Length);
    }

    [Fact]
    public void Past_the_size_limit_the_file_is_rotated_and_no_event_is_lost()
    {
        using var dir = new TempDir();
        var log = new JsonLinesEventLog(dir.File(JsonLinesEventLog.FileName), "run", () => Noon, background: false, maxBytes: 1000);
        for (int i = 0; i < 16; i++)
        {
            // Writing after each event lets the size limit be met between single lines; one batch
            // of 16 would reach the file in a single call.
            log.LogEvent("level_" + (i + 1) + "_start", i + 1);
            log.WritePending();
        }
        // 16 lines of about 80 bytes: one rotation, the current file under the limit.
        Assert.True(File.Exists(log.RotatedPath));
        Assert.True(new FileInfo(log.Path).Length <= 1000);
        Assert.True(new FileInfo(log.RotatedPath).Length <= 1000);
        // The rotated file holds the older lines, so it is read first; the levels then have to run
        // from 1 to 16 without a gap or a repeat.
        var all = File.ReadAllLines(log.RotatedPath).Concat(File.ReadAllLines(log.Path))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("level").GetInt32()).ToList();
        Assert.Equal(Enumerable.Range(1, 16), all);
        // A rotation replaces the older file: a second one keeps only the newest two files' worth.
        for (int i = 0; i < 16; i++) { log.LogEvent("level_9_start", 9); log.WritePending(); }
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_and_writing_resumes_when_it_can()
    {
        using var dir = new TempDir();
        using var capture = new LogCapture();
        // A plain file takes the place of the folder that the log needs, so each write fails until
        // the file is deleted.
        var blocker = dir.File("blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new JsonLinesEventLog(Path.Combine(blocker, JsonLinesEventLog.FileName), "run", () => Noon, background: false);
        for (int i = 0; i < 3; i++)
        {
            log.LogEvent("level_1_start", 1);
            Assert.Equal(0, log.WritePending());
        }
        // Three failed writes give one error line, so a lasting failure does not flood the log.
        Assert.Equal(1, capture.Count(LogLevel.Error, "analytics: cannot write events"));
        File.Delete(blocker);
        log.LogEvent("level_1_complete", 1);
        // Only the event logged after the recovery is written. The three from the failed writes
        // were dropped, not kept for another try, and the file therefore has a single line.
        Assert.Equal(1, log.WritePending());
        Assert.Equal(1, capture.Count(LogLevel.Info, "writing events to"));
        Assert.Single(File.ReadAllLines(log.Path));
    }

    [Fact]
    public void The_settings_switch_stops_the_recording_and_is_remembered()
    {
        using var dir = new TempDir();
        var prefs = PrefsStore.InMemory();
        var runtime = new Runtime(new RuntimeOptions { Prefs = prefs, Platform = new HeadlessPlatform { DataDirectory = dir.Path } });
        var log = new JsonLinesEventLog(dir.File(JsonLinesEventLog.FileName), "run", () => Noon, background: false);
        runtime.AddService<IEventLog>(log);
        Assert.True(AnalyticsEvents.IsRecording(prefs));
        log.LogEvent("level_1_start", 1); // waiting when the player switches off: dropped too
        AnalyticsEvents.SetRecording(runtime, false);
        // The stored value means "off": 1 stops the recording, and the untouched store at the
        // start of the test counted as recording.
        Assert.Equal(1, prefs.GetInt(PrefKeys.AnalyticsOff));
        log.LogEvent("level_1_complete", 1);
        // Zero covers both events: the one that was waiting when the switch was thrown and the one
        // logged after it.
        Assert.Equal(0, log.WritePending());
        Assert.False(File.Exists(log.Path));

        // The next run starts with recording off.
        var next = new Runtime(new RuntimeOptions { Prefs = prefs, Platform = new HeadlessPlatform { DataDirectory = dir.Path } });
        // This runtime shares only the preferences and the folder with the first, so the disabled
        // state can come only from the stored value.
        Assert.False(AnalyticsEvents.For(next).Enabled);
        AnalyticsEvents.SetRecording(runtime, true);
        log.LogEvent("level_2_start", 2);
        Assert.Equal(1, log.WritePending());
        Assert.Equal(0, prefs.GetInt(PrefKeys.AnalyticsOff));
    }
}
