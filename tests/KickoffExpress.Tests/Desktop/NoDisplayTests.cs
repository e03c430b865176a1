/*
 * Covers the missing display at two levels: `DisplayProbe.Probe` called directly with made-up
 * environment values, and the built desktop program started as a child process with the display
 * variables removed. The second checks exit code, both output streams and the temporary folder.
 * Both tests return early, and so pass, on systems other than Linux.
 */
using System.Diagnostics;
using KickoffExpress.Desktop.Platform;

namespace KickoffExpress.Tests.Desktop;

/// <summary>Without a display the game must stop with one plain line, not crash inside the window library.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "wayland-0")]
    [InlineData(":987", null)] // no X server there
    public void The_display_check_finds_no_display(string? display, string? wayland)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The probe reads variables through this function, so the cases need not change the
        // environment of the test process, which other tests share.
        var r = DisplayProbe.Probe(k => k == "DISPLAY" ? display : k == "WAYLAND_DISPLAY" ? wayland : null);
        Assert.False(r.Available);
        Assert.StartsWith("no display", r.Problem);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_game_without_a_display_exits_1_with_its_line_and_leaves_no_folder_behind(bool benchmark)
    {
        if (!OperatingSystem.IsLinux()) return;
        var tmp = Directory.CreateTempSubdirectory("kx-nodisplay");
        try
        {
            var psi = new ProcessStartInfo(BuiltPrograms.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(BuiltPrograms.Desktop());
            psi.ArgumentList.Add("--no-audio");
            if (benchmark) psi.ArgumentList.Add("--benchmark");
            else { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(Path.Combine(tmp.FullName, "data")); }
            // This edits only the environment the child will get.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment["TMPDIR"] = tmp.FullName; // where a benchmark would make its throwaway folder
            using var p = Process.Start(psi)!;
            // Reading of stderr starts before stdout is awaited. Reading them one after the other
            // could hang: a child blocked on a full stderr pipe would never close stdout.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = await p.StandardOutput.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(cts.Token);
            Assert.Equal(1, p.ExitCode); // not 139 (a crash)
            Assert.Equal("could not open a window: no display", (await stderr).Trim());
            Assert.Equal("", stdout);
            // The data folder and the benchmark's temporary folder would both land in here, so one
            // check serves both modes.
            Assert.Empty(tmp.GetFileSystemInfos());
        }
        finally { tmp.Delete(recursive: true); }
    }
}
