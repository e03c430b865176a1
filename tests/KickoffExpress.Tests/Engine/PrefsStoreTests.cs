/*
 * Exercises the prefs store against real files in a temporary folder: typed reads and their
 * defaults, exact reloads, saving through the runtime's frame tick, and recovery from files that
 * are damaged, special or unreadable. The usual pattern is to write values, flush, change
 * something on disk and open the same path again, since a second store can know only what reached
 * the file. Log counts are part of the checks, so a problem has to be reported once and not on
 * each attempt. Where a real fault is hard to produce, a substitute reader passed to Open plays
 * it.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;
using System.Diagnostics;
namespace KickoffExpress.Tests.Engine;

public sealed class PrefsStoreTests
{
    public enum Read { Int, Float, String }

    // (what was written, how it is read, expected)
    public static TheoryData<string, Read, object> DefaultRules() => new()
    {
        { "nothing", Read.Int, 0 },
        { "nothing", Read.Float, 0f },
        { "nothing", Read.String, "" },
        { "float 1.0", Read.Float, 1f },
        { "float 1.0", Read.Int, 0 },        // "sound" after the first run: the mute check reads 0
        { "float 0.0", Read.Int, 0 },        // slider at 0: the integer read is still 0
        { "float 1.0", Read.String, "" },
        { "int 5", Read.Int, 5 },
        { "int 5", Read.Float, 0f },
        { "int 5", Read.String, "" },
        { "string steer", Read.String, "steer" },
        { "string steer", Read.Int, 0 },
        { "string steer", Read.Float, 0f },
        { "int 0", Read.Int, 0 },            // written 0 and never written are the same to the game
        { "int then float", Read.Int, 0 },   // the last write decides the type
        { "int then float", Read.Float, 2.5f },
    };

    [Theory]
    [MemberData(nameof(DefaultRules))]
    public void Reads_follow_the_default_rules_in_memory_and_after_a_reload(string written, Read read, object expected)
    {
        using var dir = new TempDir();
        var store = PrefsStore.Open(dir.File("prefs.dat"));
        // The row "nothing" has no case here: the store stays untouched, and the flush below must
        // still report success.
        switch (written)
        {
            case "float 1.0": store.SetFloat("sound", 1f); break;
            case "float 0.0": store.SetFloat("sound", 0f); break;
            case "int 5": store.SetInt("sound", 5); break;
            case "string steer": store.SetString("sound", "steer"); break;
            case "int 0": store.SetInt("sound", 0); break;
            // Both writes use the same key, so the float must replace the integer and not sit
            // beside it.
            case "int then float": store.SetInt("sound", 7); store.SetFloat("sound", 2.5f); break;
        }
        Assert.True(store.Flush());
        // The same checks run on the store that was written and on a fresh one, so memory and file
        // must follow the same rules.
        foreach (var s in new[] { store, PrefsStore.Open(dir.File("prefs.dat")) })
        {
            // The three results share no common type, so each is boxed as it is; an integer is not
            // widened to float on the way to the comparison.
            object actual = read switch
            {
                Read.Int => s.GetInt("sound"),
                Read.Float => s.GetFloat("sound"),
                _ => s.GetString("sound"),
            };
            Assert.Equal(expected, actual);
            Assert.Equal(0, s.GetInt("Sound")); // keys are case-sensitive
        }
    }

    [Fact]
    public void Keys_and_values_survive_a_reload_exactly()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        var store = PrefsStore.Open(path);
        store.SetInt("cash", int.MaxValue);
        store.SetInt("levels", -3);
        store.SetFloat("sound", 0.3f);
        // NaN and the text with line break, quotes and non-Latin letters below would be lost or
        // changed by a careless text format.
        store.SetFloat("nan", float.NaN);
        store.SetString("control", "tilt");
        store.SetString("name", "Zoë — 東京\n\"quoted\"");
        store.SetString("empty", "");
        store.SetInt("once", 1);
        store.SetInt("Once", 2);
        Assert.True(store.Flush());
        var back = PrefsStore.Open(path);
        Assert.Equal(int.MaxValue, back.GetInt("cash"));
        Assert.Equal(-3, back.GetInt("levels"));
        Assert.Equal(0.3f, back.GetFloat("sound"));
        // NaN is not equal to itself under ==, so the check asks for the kind of value.
        Assert.True(float.IsNaN(back.GetFloat("nan")));
        Assert.Equal("tilt", back.GetString("control"));
        Assert.Equal("Zoë — 東京\n\"quoted\"", back.GetString("name"));
        Assert.Equal((1, 2), (back.GetInt("once"), back.GetInt("Once")));
        // Reading "empty" could not tell a stored empty string from a missing key; the count can,
        // as it is one of the nine. "once" and "Once" count as two.
        Assert.Equal(9, back.Count);
        // Loading values must not mark the store as changed, or an unchanged file would be saved
        // again.
        Assert.False(back.IsDirty);
    }

    [Fact]
    public void A_write_reaches_the_disk_at_the_end_of_its_frame()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        var rt = new Runtime(new RuntimeOptions { Prefs = PrefsStore.Open(path) });
        rt.Tick(1 / 60f);
        Assert.False(File.Exists(path)); // nothing written, nothing to save
        rt.Prefs.SetInt("cash", 1200);
        Assert.Equal(1200, rt.Prefs.GetInt("cash")); // visible at once
        // No Flush is called here: the tick itself has to save the change and clear the dirty
        // flag.
        rt.Tick(1 / 60f);
        Assert.False(rt.Prefs.IsDirty);
        Assert.Equal(1200, PrefsStore.Open(path).GetInt("cash"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    public static TheoryData<string> Damage() => new() { "empty", "truncated", "flipped byte", "garbage", "wrong version", "extra bytes", "a folder" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_aside_logged_and_the_game_starts_from_defaults(string damage)
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        var path = dir.File("prefs.dat");
        // A valid file is saved first, so that most cases below differ from a good one in a single
        // respect.
        var good = PrefsStore.Open(path);
        good.SetInt("cash", 5000);
        good.SetString("control", "btn");
        Assert.True(good.Flush());
        var bytes = File.ReadAllBytes(path);
        // The bytes as altered here are kept for the comparison with the copy set aside. "a
        // folder" has no case, because it replaces the file itself further down.
        switch (damage)
        {
            case "empty": bytes = []; break;
            case "truncated": bytes = bytes[..(bytes.Length - 7)]; break;
            // Flips one bit of the middle byte and leaves the length as it was, so a length check
            // alone would not notice it.
            case "flipped byte": bytes[bytes.Length / 2] ^= 0x40; break;
            case "garbage": bytes = "cash=5000\ncontrol=btn\n"u8.ToArray(); break;
            case "wrong version": bytes[8] = 9; break;
            case "extra bytes": bytes = [.. bytes, 0, 0, 0, 0]; break;
        }
        // The file has to go first, as a folder cannot be created under a name that is taken.
        if (damage == "a folder") { File.Delete(path); Directory.CreateDirectory(path); }
        else File.WriteAllBytes(path, bytes);

        var store = PrefsStore.Open(path);
        Assert.Equal(0, store.GetInt("cash"));
        Assert.Equal("", store.GetString("control"));
        // One damaged file gives one warning, and the copy gets number 1 because the folder held
        // no earlier ones.
        Assert.Equal(1, log.Count(LogLevel.Warning, "damaged"));
        var aside = path + ".damaged-1";
        if (damage == "a folder") Assert.True(Directory.Exists(aside));
        else Assert.Equal(bytes, File.ReadAllBytes(aside)); // kept exactly as found

        // After the damage the path must be usable again: a new value is saved and read back from
        // the same name.
        store.SetInt("cash", 10);
        Assert.True(store.Flush());
        Assert.Equal(10, PrefsStore.Open(path).GetInt("cash"));
        Assert.True(File.Exists(aside) || Directory.Exists(aside)); // a later save never touches the kept copy
    }

    public static TheoryData<string> Unusual() => new()
    {
        "a FIFO", "a link to /dev/zero", "a folder named like the temp file", "a read error that passes", "a read error that stays", "no permission",
    };

    /// <summary>
    /// What is not a regular file is refused without being opened and set aside; a stale temp entry is
    /// worked around; a file that cannot be read is left exactly as it is and not saved over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unusual))]
    public void Opening_never_reads_a_special_file_and_never_sets_aside_an_unreadable_one(string setup)
    {
        if (OperatingSystem.IsWindows()) return; // FIFOs, device links and modes are Unix matters
        using var dir = new TempDir();
        using var log = new LogCapture();
        var path = dir.File("prefs.dat");
        var good = PrefsStore.Open(path);
        good.SetInt("cash", 5000);
        Assert.True(good.Flush());
        var bytes = File.ReadAllBytes(path);
        // Counts calls only in the substitute readers below; the real reader leaves it at 0.
        int reads = 0;
        // The real reader is the default, and the read error cases swap it for one that fails on
        // demand while the file on disk stays good.
        PrefsStore.FileReader reader = RegularFile.TryRead;
        switch (setup)
        {
            case "a FIFO":
                File.Delete(path);
                // The exit code is checked here so that a failed mkfifo is seen at once and not
                // mistaken for a store opened on a missing file.
                using (var mkfifo = Process.Start("mkfifo", [path])!) { mkfifo.WaitForExit(); Assert.Equal(0, mkfifo.ExitCode); }
                break;
            case "a link to /dev/zero":
                File.Delete(path);
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a folder named like the temp file":
                Directory.CreateDirectory(path + ".tmp");
                // The file inside keeps the folder from being empty, so a plain folder delete
                // cannot remove it; the end of the test checks that it is still there.
                File.WriteAllText(Path.Combine(path + ".tmp", "keep"), "not ours");
                break;
            case "a read error that passes":
                reader = (string p, long max, out byte[] d, out string why) =>
                {
                    // Only the first call fails, as reads is still 0 then. The second goes to the
                    // real reader and gets the good bytes, which gives the total of 2 checked
                    // below.
                    if (reads++ == 0) { d = []; why = "Input/output error"; return RegularFile.Outcome.Failed; }
                    return RegularFile.TryRead(p, max, out d, out why);
                };
                break;
            case "a read error that stays":
                reader = (string p, long max, out byte[] d, out string why) => { reads++; d = []; why = "Input/output error"; return RegularFile.Outcome.Failed; };
                break;
            case "no permission":
                // Root reads through mode 000, so there the denial comes through the seam.
                if (UnixFile.EffectiveUserId() == 0)
                    reader = (string p, long max, out byte[] d, out string why) => { reads++; d = []; why = "Permission denied"; return RegularFile.Outcome.Failed; };
                else File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }
        // A reader stuck on the FIFO would wait for a writer: give it one after a while, so a regression
        // fails on the assertions below instead of hanging the run.
        using var unblock = setup == "a FIFO" ? new Timer(_ => { try { using var w = new FileStream(path, FileMode.Open, FileAccess.Write); } catch { } }, null, 20_000, Timeout.Infinite) : null;

        var store = PrefsStore.Open(path, reader);
        // Splits the six setups into three outcomes: unreadable ones give defaults and disable
        // saving, special ones give defaults after being set aside, and the other two still give
        // 5000.
        bool unreadable = setup is "a read error that stays" or "no permission";
        bool special = setup is "a FIFO" or "a link to /dev/zero";

        Assert.Equal(unreadable || special ? 0 : 5000, store.GetInt("cash"));
        if (special)
        {
            Assert.Equal(1, log.Count(LogLevel.Warning, "is not a regular file"));
            // The link is set aside as a link, so its own target is accepted as proof in case
            // File.Exists does not vouch for what it points to.
            Assert.True(File.Exists(path + ".damaged-1") || new FileInfo(path + ".damaged-1").LinkTarget != null);
            // The original name must be free, because the save below puts a regular file there.
            Assert.False(File.Exists(path) || Directory.Exists(path));
        }
        else Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.damaged-*"));
        if (setup == "a read error that passes") Assert.Equal(2, reads);

        // The store takes new values in all cases; what differs is whether they may reach the
        // disk.
        store.SetInt("cash", 6000);
        if (unreadable)
        {
            // A denial by file mode goes through the real reader, which does not count, so that
            // setup is exempt from the check.
            Assert.True(reads > 1 || setup == "no permission"); // retried before giving up
            Assert.Equal(1, log.Count(LogLevel.Error, "progress will not be saved this run"));
            Assert.NotNull(store.SavingDisabledReason);
            Assert.False(store.Flush());
            // Gives access back so the test itself can read the file. It is skipped for root with
            // "no permission", where the mode was not changed.
            if (UnixFile.EffectiveUserId() != 0 || setup != "no permission") File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(bytes, File.ReadAllBytes(path)); // exactly as it was, not written over
            // This open uses the real reader. It must find 5000 and not the 6000 set above, which
            // stayed in memory.
            Assert.Equal(5000, PrefsStore.Open(path).GetInt("cash")); // the progress is still there for a later start
        }
        else
        {
            Assert.True(store.Flush());
            Assert.Equal(6000, PrefsStore.Open(path).GetInt("cash"));
        }
        if (setup == "a folder named like the temp file") Assert.True(File.Exists(Path.Combine(path + ".tmp", "keep")));
        // Matches temp names with a further part before .tmp, so it finds leftovers of a save but
        // not the folder planted above.
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.dat.*.tmp"));
    }

    [Fact]
    public void With_the_most_damaged_copies_kept_a_new_one_is_still_kept_and_the_oldest_goes()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        for (int n = 1; n <= 999; n++) File.WriteAllText($"{path}.damaged-{n}", "old");
        File.WriteAllText(path, "garbage");
        // The damaged file gets the number after the highest one, 1000, and copy 1 is removed for
        // it: 999 + 1 - 1 leaves 999.
        PrefsStore.Open(path);
        Assert.Equal("garbage", File.ReadAllText(path + ".damaged-1000"));
        Assert.False(File.Exists(path + ".damaged-1"));
        Assert.Equal(999, Directory.GetFiles(dir.Path, "prefs.dat.damaged-*").Length);
    }

    [Fact]
    public void A_failing_write_keeps_the_values_and_is_retried_at_a_later_frame()
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        var folder = Path.Combine(dir.Path, "data");
        var path = Path.Combine(folder, "prefs.dat");
        // Opening has to create the missing data folder, since the Directory.Delete below throws
        // when there is none.
        var rt = new Runtime(new RuntimeOptions { Prefs = PrefsStore.Open(path) });
        // The folder disappears and a file takes its name: every write now fails (as on a full or read-only disk).
        Directory.Delete(folder, true);
        File.WriteAllText(folder, "in the way");
        rt.Prefs.SetInt("cash", 700);
        // 120 ticks are two seconds of game time with the value unsaved throughout, yet only one
        // warning may be logged.
        for (int i = 0; i < 120; i++) rt.Tick(1 / 60f);
        Assert.True(rt.Prefs.LastFlushFailed);
        Assert.True(rt.Prefs.IsDirty);
        Assert.Equal(700, rt.Prefs.GetInt("cash"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "could not save"));

        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // A retry need not come in the first frame after the folder is back, so up to 1200 ticks
        // (20 s of game time) are allowed; the loop ends as soon as the store is clean.
        for (int i = 0; i < 1200 && rt.Prefs.IsDirty; i++) rt.Tick(1 / 60f);
        Assert.False(rt.Prefs.IsDirty);
        Assert.False(rt.Prefs.LastFlushFailed);
        Assert.Equal(700, PrefsStore.Open(path).GetInt("cash"));
        // The recovery is reported once, which closes the single warning above.
        Assert.Equal(1, log.Count(LogLevel.Info, "saved"));
    }

    [Fact]
    public void Reads_with_a_null_key_give_defaults()
    {
        // No file is involved here; a null key must act like a key that was never written and not
        // throw.
        var store = PrefsStore.InMemory();
        Assert.Equal(0, store.GetInt(null!));
        Assert.Equal(0f, store.GetFloat(null!));
        Assert.Equal("", store.GetString(null!));
    }
}
