/*
 * Starts separate writer processes on one prefs file, kills them at varying moments and then opens
 * the file in the test process to see what survived. Each saved generation carries one number
 * spread over many keys, so a mix of two generations shows up as values that disagree. StartWriter
 * launches the writer and its first output line tells the test how far it got; AssertWhole holds
 * the consistency check for the tests with two writers. A kill is followed by a wait for exit
 * before the final open, so that no writer is still running then.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using System.Diagnostics;
namespace KickoffExpress.Tests.Engine;

/// <summary>
/// A child process rewrites the store in a tight loop and is killed at random moments; the file
/// must always open as one whole generation (old or new), never torn, never set aside.
/// </summary>
public sealed class PrefsKillTests
{
    [Fact]
    public void A_process_killed_while_saving_always_leaves_a_whole_file()
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        var path = dir.File("prefs.dat");
        var bench = BuiltPrograms.Bench();
        // A fixed seed repeats the same series of delays, though where a kill lands in a save
        // still varies from run to run.
        var rng = new Random(20261223);
        int lastGen = 0;
        for (int round = 0; round < 12; round++)
        {
            using (var child = StartWriter(bench, path))
            {
                // The delay below can be 0 ms while the check after the kill demands a newer
                // generation, so the test relies on the writer having saved at least once before
                // it prints this line.
                Assert.Equal("ready", child.StandardOutput.ReadLine()); // null if the writer failed to start
                Thread.Sleep(rng.Next(0, 40));
                child.Kill(entireProcessTree: true);
                // Kill only requests the end; without this wait the open below could run beside a
                // writer that is still saving.
                child.WaitForExit();
            }

            var store = PrefsStore.Open(path);
            int gen = store.GetInt("gen");
            // Growth must be strict: a lost or reset file would read 0 or an old number. It also
            // means that each new writer carries on from the generation it finds.
            Assert.True(gen > lastGen, $"round {round}: generation {gen} after {lastGen}");
            for (int k = 0; k < 40; k++) Assert.Equal(gen, store.GetInt("k" + k));
            // The string length and the float are derived from the generation too: 1203 needs 203
            // characters and 300.75.
            Assert.Equal(gen % 500, store.GetString("s").Length);
            Assert.Equal(gen * 0.25f, store.GetFloat("f"));
            lastGen = gen;
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        Assert.Equal(0, log.Count(LogLevel.Warning, "damaged"));
    }

    [Fact]
    public void Two_writers_on_one_folder_never_leave_a_torn_file()
    {
        // Without the folder lock (as with two games on a shared folder before it existed): each
        // writer has its own temp file, so every open sees one writer's whole generation.
        using var dir = new TempDir();
        using var log = new LogCapture();
        var path = dir.File("prefs.dat");
        var bench = BuiltPrograms.Bench();
        var rng = new Random(20261224);
        int opens = 0;
        for (int round = 0; round < 6; round++)
        {
            using var a = StartWriter(bench, path);
            using var b = StartWriter(bench, path);
            Assert.Equal("ready", a.StandardOutput.ReadLine());
            Assert.Equal("ready", b.StandardOutput.ReadLine());
            // Both writers are still running during these 25 opens. Only wholeness is checked, not
            // growth, since either writer's generation may be the one found.
            for (int i = 0; i < 25; i++, opens++) AssertWhole(PrefsStore.Open(path), $"round {round}, open {i}");
            Thread.Sleep(rng.Next(0, 30));
            a.Kill(entireProcessTree: true);
            Thread.Sleep(rng.Next(0, 10));
            b.Kill(entireProcessTree: true);
            a.WaitForExit();
            b.WaitForExit();
            AssertWhole(PrefsStore.Open(path), $"round {round}, after the kills");
        }
        // 6 rounds of 25 opens; the open after the kills is not counted.
        Assert.Equal(150, opens);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.damaged-*"));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.tmp")); // the killed writers' temp files were cleared
        Assert.Equal(0, log.Count(LogLevel.Warning, "damaged"));
    }

    [Fact]
    public void A_second_writer_on_a_locked_folder_is_refused_and_the_first_one_loses_nothing()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        var bench = BuiltPrograms.Bench();
        var rng = new Random(7);
        for (int round = 0; round < 5; round++)
        {
            int committed = 0;
            using (var first = StartWriter(bench, path, "--lock", "--report"))
            {
                Assert.Equal("ready", first.StandardOutput.ReadLine());
                using (var second = StartWriter(bench, path, "--lock"))
                {
                    // The first writer has already printed ready and so holds the lock; the second
                    // must say busy and end by itself with exit code 3, without being killed.
                    Assert.Equal("busy", second.StandardOutput.ReadLine());
                    second.WaitForExit();
                    Assert.Equal(3, second.ExitCode);
                }
                var until = Stopwatch.StartNew();
                int wanted = rng.Next(1, 200);
                // Reads reports until the saved number modulo 200 equals the wanted one: 37 stops
                // at 37, 237 and so on. The number is stored before it is compared, so committed
                // holds the last report read even if the loop ends by time or end of output.
                for (string? line; until.Elapsed < TimeSpan.FromSeconds(30) && (line = first.StandardOutput.ReadLine()) != null;)
                    if (line.StartsWith("saved ", StringComparison.Ordinal) && (committed = int.Parse(line[6..])) % 200 == wanted) break;
                first.Kill(entireProcessTree: true);
                first.WaitForExit();
            }
            var store = PrefsStore.Open(path);
            AssertWhole(store, $"round {round}");
            // The writer may save again between its last report read here and the kill, so the
            // disk may be ahead of committed but not behind it.
            Assert.True(store.GetInt("gen") >= committed, $"round {round}: generation {store.GetInt("gen")} on disk, {committed} reported saved");
        }
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.damaged-*"));
    }

    private static void AssertWhole(PrefsStore store, string where)
    {
        int gen = store.GetInt("gen");
        // This check comes first because an empty store would pass all the others: 0 in each key,
        // an empty string and 0f agree with generation 0.
        Assert.True(gen > 0, $"{where}: no generation");
        for (int k = 0; k < 40; k++) Assert.True(store.GetInt("k" + k) == gen, $"{where}: k{k} is {store.GetInt("k" + k)}, gen {gen}");
        Assert.Equal(gen % 500, store.GetString("s").Length);
        Assert.Equal(gen * 0.25f, store.GetFloat("f"));
    }

    private static Process StartWriter(string benchDll, string path, params string[] options)
    {
        var psi = new ProcessStartInfo(BuiltPrograms.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(benchDll);
        psi.ArgumentList.Add("prefs-writer");
        psi.ArgumentList.Add(path);
        foreach (var o in options) psi.ArgumentList.Add(o);
        var p = Process.Start(psi)!;
        // Redirected error output has to be read, or a full pipe would block the writer; the
        // handler throws the lines away. Standard output is left for the caller to read, and the
        // caller also disposes the process.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }
}
