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
    [InlineData("", 1280, 720)]
    public void The_last_size_comes_back_and_a_bad_file_gives_the_default(string? content, int w, int h)
    {
        var dir = Directory.CreateTempSubdirectory("kx-window");
        try
        {
            if (content != null) File.WriteAllText(Path.Combine(dir.FullName, "window.txt"), content);
            Assert.Equal((w, h), WindowSizeStore.Load(dir.FullName));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_saved_size_is_read_back_and_a_minimised_window_is_not_remembered()
    {
        var dir = Directory.CreateTempSubdirectory("kx-window");
        try
        {
            WindowSizeStore.Save(dir.FullName, 1920, 1080);
            WindowSizeStore.Save(dir.FullName, 0, 0);
            Assert.Equal((1920, 1080), WindowSizeStore.Load(dir.FullName));
        }
        finally { dir.Delete(recursive: true); }
    }
}
