/*
 * Covers what the game needs from its surroundings: choosing and locking the data folder, keeping
 * a log file, and noticing a stalled main thread. UserData.Open ties the first parts together by
 * resolving the folder, taking the lock and opening the log and the preferences, and disposing it
 * saves and releases them. The tests work on real files in temporary folders but pass in clocks
 * and an error writer, so time and output are under their control. Several depend on order, since
 * saved values are read back only after the owner has flushed or been disposed.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;

namespace KickoffExpress.Tests.Engine;

public sealed class PlatformTests
{
    // args, env KICKOFF_EXPRESS_DATA_DIR, XDG_DATA_HOME, HOME, expected
    [Theory]
    [InlineData("--data-dir /srv/kx", "/env/kx", "/xdg", "/home/p", "/srv/kx")]
    [InlineData("--data-dir=/srv/kx2", null, "/xdg", "/home/p", "/srv/kx2")]
    [InlineData("", "/env/kx", "/xdg", "/home/p", "/env/kx")]
    [InlineData("", "", "/xdg", "/home/p", "/xdg/kickoff-express")]
    [InlineData("", null, "relative/xdg", "/home/p", "/home/p/.local/share/kickoff-express")]
    [InlineData("", null, null, "/home/p", "/home/p/.local/share/kickoff-express")]
    [InlineData("--data-dir", null, null, "/home/p", "/home/p/.local/share/kickoff-express")]
    [InlineData("--fullscreen --data-dir /a --data-dir /b", null, null, "/home/p", "/b")]
    public void The_data_folder_comes_from_the_argument_then_the_variable_then_xdg_then_home(
        string args, string? env, string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        // Variables come from this dictionary instead of the process environment, so the cases
        // neither depend on the machine nor affect other tests.
        var vars = new Dictionary<string, string?> { ["KICKOFF_EXPRESS_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The cases also fix the edges: an empty variable counts as unset, a relative XDG path is
        // passed over, an argument without a value is ignored, and the last of several arguments
        // wins.
        Assert.Equal(expected, DataDirectory.Resolve(argv, k => vars.GetValueOrDefault(k), windows: false));
    }

    [Fact]
    public void User_data_opens_the_log_and_the_store_in_the_chosen_folder()
    {
        using var dir = new TempDir();
        // Neither level exists yet, so opening has to create the parent folder too.
        var folder = Path.Combine(dir.Path, "nested", "kx");
        using (var data = UserData.Open(["--data-dir", folder], () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)))
        {
            Assert.Equal(folder, data.Directory);
            data.Prefs.SetInt("cash", 42);
        }
        // Nothing flushed the value explicitly, so finding it here shows that disposing the user
        // data saves it.
        Assert.Equal(42, PrefsStore.Open(Path.Combine(folder, "prefs.dat")).GetInt("cash"));
        Assert.Contains("INFO  data folder: " + folder, File.ReadAllText(Path.Combine(folder, "kickoff-express.log")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_logged_and_replaced_by_a_fresh_private_one()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        // A regular file at the chosen path makes creating the folder fail whatever rights the
        // test runs with.
        File.WriteAllText(dir.File("taken"), "a file where the folder should be");
        using var log = new LogCapture();
        string? used;
        using (var data = UserData.Open(["--data-dir", dir.File("taken")], () => default))
        {
            // Kept outside the block because the saved files are checked after disposal.
            used = data.Directory;
            Assert.NotNull(used);
            Assert.NotEqual(dir.File("taken"), used);
            Assert.NotEqual(Path.Combine(Path.GetTempPath(), "kickoff-express"), used); // never the shared folder
            // Access for the owner only, so other users of the machine cannot read or alter the
            // fallback folder.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(used));
            Assert.Contains(data.Problems, p => p.Contains("cannot create the data folder", StringComparison.Ordinal));
            Assert.Equal(1, log.Count(LogLevel.Error, "cannot create the data folder"));
            Assert.Equal(1, log.Count(LogLevel.Error, "using the private folder"));
            data.Prefs.SetInt("cash", 1);
        }
        Assert.Equal(1, PrefsStore.Open(Path.Combine(used, "prefs.dat")).GetInt("cash"));
        Assert.Contains("cannot create the data folder", File.ReadAllText(Path.Combine(used, "kickoff-express.log"))); // the early line reached the file
        // The fallback lies outside the TempDir, so the test has to remove it itself.
        Directory.Delete(used, recursive: true);
    }

    [Fact]
    public void Only_one_game_at_a_time_opens_a_data_folder_and_the_second_one_saves_nothing()
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        var folder = dir.File("kx");
        using (var first = UserData.Open(["--data-dir", folder], () => default))
        {
            first.Prefs.SetInt("cash", 100);
            // Puts 100 on disk before the second open, so the 0 read there shows that the file was
            // not loaded rather than that it was empty.
            Assert.True(first.Prefs.Flush());
            Assert.Null(first.OtherInstance);
            // Both instances live in one process, so the lock has to exclude a second holder even
            // there. That is also why the message is expected to name this process's id.
            using (var second = UserData.Open(["--data-dir", folder], () => default))
            {
                Assert.NotNull(second.OtherInstance);
                Assert.Contains("already running", second.OtherInstance);
                Assert.Contains(Environment.ProcessId.ToString(), second.OtherInstance);
                Assert.Equal(0, second.Prefs.GetInt("cash")); // it never opened the file
                second.Prefs.SetInt("cash", 5);
            }
            Assert.Equal(1, log.Count(LogLevel.Error, "already running"));
            // Read after the second instance was disposed, which is when its 5 would have been
            // written.
            Assert.Equal(100, PrefsStore.Open(Path.Combine(folder, "prefs.dat")).GetInt("cash"));
        }
        using var third = UserData.Open(["--data-dir", folder], () => default); // the lock went with the first game
        Assert.Null(third.OtherInstance);
        Assert.Equal(100, third.Prefs.GetInt("cash"));
    }

    [Fact]
    public void A_log_file_that_failed_is_tried_again_later()
    {
        using var dir = new TempDir();
        var path = dir.File("kickoff-express.log");
        var stderr = new StringWriter();
        var clock = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        // A folder occupies the name that rotation needs for the old file, so the move fails.
        Directory.CreateDirectory(path + ".1"); // rotating will fail, as a full disk fails a write
        using var log = new FileLog(path, () => clock, stderr, maxBytes: 4096);
        var filler = new string('x', 200);
        // Thirty lines of 200 characters exceed 4096 bytes, which forces a rotation partway
        // through and with it the failure.
        for (int i = 0; i < 30; i++) log.Write(LogLevel.Info, filler);
        Assert.Contains("trying the file again", stderr.ToString());
        log.Write(LogLevel.Info, "while broken");
        Directory.Delete(path + ".1");
        // One second past the retry interval. The file is tried again only when a line is written
        // after that time, not by a timer.
        clock += FileLog.RetryAfter + TimeSpan.FromSeconds(1);
        log.Write(LogLevel.Info, "after the retry");
        var text = File.ReadAllText(path);
        // The line written during the outage went to stderr only and is not added to the file
        // afterwards.
        Assert.DoesNotContain("while broken", text);
        Assert.Contains("writable again", text);
        Assert.EndsWith("INFO  after the retry\n", text);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void A_log_file_that_is_not_a_regular_file_is_not_opened(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        var path = dir.File("kickoff-express.log");
        // Waiting for mkfifo to exit makes sure the path exists before the log looks at it.
        if (kind == "folder") Directory.CreateDirectory(path);
        else using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!) mkfifo.WaitForExit();
        var stderr = new StringWriter();
        using var log = new FileLog(path, () => default, stderr); // a FIFO opened for writing would wait here for a reader
        log.Write(LogLevel.Info, "still here");
        Assert.Contains("not a regular file", stderr.ToString());
        Assert.Contains("still here", stderr.ToString());
    }

    [Fact]
    public void The_log_file_gets_timestamped_lines_and_is_rotated_before_it_grows_too_large()
    {
        using var dir = new TempDir();
        var path = dir.File("kickoff-express.log");
        var stderr = new StringWriter();
        var clock = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
        using (var log = new FileLog(path, () => clock, stderr, maxBytes: 4096))
        {
            log.Write(LogLevel.Warning, "prefs: could not save");
            // The log is still open here, so a line must reach the file as soon as it is written
            // and the file must be open to other readers.
            Assert.Equal("2026-03-04T05:06:07.890Z WARN  prefs: could not save\n", File.ReadAllText(path));
            Assert.Equal(File.ReadAllText(path), stderr.ToString());
            var filler = new string('x', 100);
            // A filler line takes 132 bytes with its timestamp, level and newline, so 100 of them
            // make 13200 bytes and pass the limit more than once.
            for (int i = 0; i < 100; i++) log.Write(LogLevel.Info, filler);
            log.Write(LogLevel.Error, "last line");
        }
        Assert.True(new FileInfo(path).Length <= 4096);
        Assert.True(new FileInfo(path + ".1").Length <= 4096);
        Assert.EndsWith("ERROR last line\n", File.ReadAllText(path));
        // One warning, 100 fillers and one error make 102. Rotation neither drops lines from
        // stderr nor adds its own.
        Assert.Equal(102, stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void The_log_keeps_going_on_stderr_when_its_file_cannot_be_opened()
    {
        using var dir = new TempDir();
        // A regular file used as a folder in the log's path makes opening fail.
        File.WriteAllText(dir.File("blocker"), "");
        var stderr = new StringWriter();
        using var log = new FileLog(Path.Combine(dir.File("blocker"), "kickoff-express.log"), () => default, stderr);
        log.Write(LogLevel.Info, "still here");
        Assert.Contains("still here", stderr.ToString());
        Assert.Contains("cannot open the log file", stderr.ToString());
    }

    [Fact]
    public void The_watchdog_logs_once_after_five_seconds_without_a_frame_and_once_on_recovery()
    {
        using var log = new LogCapture();
        // Time in seconds, moved by hand, so Check can be called directly without waiting or a
        // thread.
        double now = 100;
        var rt = new Runtime();
        using var dog = new MainThreadWatchdog(() => now);
        dog.Observe(rt);
        now += 60;
        Assert.False(dog.Check()); // not armed before the first frame
        for (int i = 0; i < 30; i++) { rt.Tick(1 / 60f); now += 1 / 60.0; dog.Check(); }
        // The last frame completed 1/60 s before the loop ended, so the silence is now about 4.92
        // s, just under the limit of five.
        now += 4.9;
        Assert.False(dog.Check());
        now += 0.2;
        // Another 0.2 s brings it to about 5.12 s. Check returns true for as long as the stall
        // lasts, but the warning is written only on the first such call.
        Assert.True(dog.Check());
        now += 30;
        Assert.True(dog.Check());
        Assert.Equal(1, log.Count(LogLevel.Warning, "main thread has not completed a frame"));
        rt.Tick(1 / 60f);
        Assert.False(dog.Check());
        Assert.False(dog.Check());
        // The reported length runs from the last completed frame: 1/60 + 4.9 + 0.2 + 30 is about
        // 35.1 s. The second Check after recovery adds no further line.
        Assert.Equal(1, log.Count(LogLevel.Info, "completing frames again after 35.1 s"));
    }

    [Fact]
    public void The_process_watchdog_starts_one_daemon_thread_and_follows_the_latest_runtime()
    {
        var a = MainThreadWatchdog.StartForProcess(new Runtime());
        var b = MainThreadWatchdog.StartForProcess(new Runtime());
        // A second start returns the existing watchdog instead of creating another thread.
        Assert.Same(a, b);
        Assert.True(a.IsThreadRunning);
        Assert.True(a.ThreadIsBackground); // never keeps the process alive at exit
    }
}
