/*
 * Checks how the window size is kept between runs in `window.txt`, a text file with width and
 * height separated by a space. `Load` falls back to 1280 x 720 when the file is missing,
 * unreadable as two numbers or out of range, `Save` writes it, and `FitScreen` limits a size to
 * the screen. Tests that touch the disk use a temporary folder of their own and delete it in the
 * end.
 */
using KickoffExpress.Desktop;

namespace KickoffExpress.Tests.Desktop;

public sealed class WindowSizeStoreTests
{
    [Theory]
    [InlineData(null, 1280, 720)]          // first run
    [InlineData("1600 900\n", 1600, 900)]
    [InlineData("100 100", 1280, 720)]     // too small to use
    [InlineData("wide tall", 1280, 720)]   // damaged
    [InlineData("99999 900", 1280, 720)]
    [InlineData("16384 16384", 1280, 720)] // beyond any screen
    [InlineData("", 1280, 720)]
    public void The_last_size_comes_back_and_a_bad_file_gives_the_default(string? content, int w, int h)
    {
        var dir = Directory.CreateTempSubdirectory("kx-window");
        try
        {
            // A null case writes nothing, so `Load` meets an empty folder.
            if (content != null) File.WriteAllText(Path.Combine(dir.FullName, "window.txt"), content);
            Assert.Equal((w, h), WindowSizeStore.Load(dir.FullName));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void A_special_file_in_place_of_the_size_file_is_refused_at_once(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("kx-window");
        try
        {
            var path = Path.Combine(dir.FullName, "window.txt");
            // The wait makes sure the FIFO exists before `Load` looks for it.
            if (kind == "fifo") { using var p = System.Diagnostics.Process.Start("mkfifo", [path])!; p.WaitForExit(); }
            else File.CreateSymbolicLink(path, "/dev/zero");
            // Written with its namespace because the plain name would bind to this namespace's own
            // `LogCapture`, which needs a marker and has no `Count`.
            using var log = new KickoffExpress.Tests.Engine.LogCapture();
            Assert.Equal((1280, 720), WindowSizeStore.Load(dir.FullName)); // a FIFO read would wait here for good
            Assert.Equal(1, log.Count(global::KickoffExpress.Engine.Core.LogLevel.Warning, "not a regular file"));
            // Saving has to put a regular file in place of the special one. Written through the
            // link, the size would vanish into /dev/zero and the next `Load` would refuse the path
            // again.
            WindowSizeStore.Save(dir.FullName, 1600, 900);
            Assert.Equal((1600, 900), WindowSizeStore.Load(dir.FullName));
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Width and height are limited separately: the square 16384 x 16384 becomes 1280 x 720, with
    /// no attempt to keep its shape.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 1280, 720, 1280, 720)]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(16384, 16384, 0, 0, 7680, 4320)]   // screen unknown: the cap still holds
    public void A_window_never_outgrows_the_screen(int w, int h, int sw, int sh, int ew, int eh)
        => Assert.Equal((ew, eh), WindowSizeStore.FitScreen(w, h, sw, sh));

    [Fact]
    public void A_saved_size_is_read_back_and_a_minimised_window_is_not_remembered()
    {
        var dir = Directory.CreateTempSubdirectory("kx-window");
        try
        {
            WindowSizeStore.Save(dir.FullName, 1920, 1080);
            // A size of 0 x 0 must leave the stored file as it was, so the earlier size is what
            // comes back.
            WindowSizeStore.Save(dir.FullName, 0, 0);
            Assert.Equal((1920, 1080), WindowSizeStore.Load(dir.FullName));
        }
        finally { dir.Delete(recursive: true); }
    }
}
