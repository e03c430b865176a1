using System.Diagnostics;
using KickoffExpress.Engine;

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
        var bench = BenchAssembly();
        var rng = new Random(20261223);
        int lastGen = 0;
        for (int round = 0; round < 12; round++)
        {
            using (var child = StartWriter(bench, path))
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine()); // null if the writer failed to start
                Thread.Sleep(rng.Next(0, 40));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            var store = PrefsStore.Open(path);
            int gen = store.GetInt("gen");
            Assert.True(gen > lastGen, $"round {round}: generation {gen} after {lastGen}");
            for (int k = 0; k < 40; k++) Assert.Equal(gen, store.GetInt("k" + k));
            Assert.Equal(gen % 500, store.GetString("s").Length);
            Assert.Equal(gen * 0.25f, store.GetFloat("f"));
            lastGen = gen;
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        Assert.Equal(0, log.Count(LogLevel.Warning, "damaged"));
    }

    private static Process StartWriter(string benchDll, string path)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(benchDll);
        psi.ArgumentList.Add("prefs-writer");
        psi.ArgumentList.Add(path);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>The bench built beside this test assembly (same configuration), which the test project builds first.</summary>
    private static string BenchAssembly()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = baseDir.Name, config = baseDir.Parent!.Name;
        for (var d = baseDir; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "KickoffExpress.slnx"))) continue;
            var dll = Path.Combine(d.FullName, "bench", "KickoffExpress.Bench", "bin", config, tfm, "KickoffExpress.Bench.dll");
            Assert.True(File.Exists(dll), $"expected the bench at {dll}");
            return dll;
        }
        throw new InvalidOperationException("repository root not found above " + baseDir.FullName);
    }
}
