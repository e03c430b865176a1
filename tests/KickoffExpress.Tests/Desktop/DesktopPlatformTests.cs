using System.Diagnostics;
using KickoffExpress.Desktop.Platform;
using KickoffExpress.Engine;

namespace KickoffExpress.Tests.Desktop;

public sealed class DesktopPlatformTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/Details?id=com.kickoffexpress.game", true)]
    [InlineData("https://example.com/$(id);echo&x='y'", true)] // harmless: no shell, one argument
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.kickoffexpress.game", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("--help", false)]
    [InlineData("-https://example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    public void Only_http_and_https_reach_xdg_open_as_a_single_argument(string url, bool allowed)
    {
        var launched = new List<ProcessStartInfo>();
        using var platform = new DesktopPlatform(Path.GetTempPath(), psi => { launched.Add(psi); return true; });
        using var log = new LogCapture("refused to open address");

        bool result = platform.OpenUrl(url);

        Assert.Equal(allowed, result);
        if (allowed)
        {
            var psi = Assert.Single(launched);
            Assert.Equal("xdg-open", psi.FileName);
            Assert.False(psi.UseShellExecute);
            Assert.Equal([url], psi.ArgumentList);
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Empty(launched);
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
        }
    }

    [Fact]
    public void A_missing_browser_launcher_is_reported_as_not_opened()
    {
        using var platform = new DesktopPlatform(Path.GetTempPath(), _ => false);
        Assert.False(platform.OpenUrl("https://example.com"));
    }

    [Fact]
    public void Focus_changes_are_reported_once_each_and_never_before_the_window_had_focus()
    {
        using var platform = new DesktopPlatform(Path.GetTempPath(), _ => true);
        var events = new List<bool>();
        platform.FocusChanged += events.Add;

        platform.Update(windowFocused: false, 0.016f); // a headless X server: never focused
        platform.Update(windowFocused: false, 0.016f);
        Assert.Empty(events);

        platform.Update(true, 0.016f);
        platform.Update(true, 0.016f);
        platform.Update(false, 0.016f);
        platform.Update(false, 0.016f);
        platform.Update(true, 0.016f);
        Assert.Equal([false, true], events);
    }

    [Fact]
    public void Memory_comes_from_meminfo_with_a_fallback_when_it_is_missing_or_garbled()
    {
        var dir = Directory.CreateTempSubdirectory("kx-meminfo");
        try
        {
            var good = Path.Combine(dir.FullName, "good");
            File.WriteAllText(good, "MemFree:         1000 kB\nMemTotal:       16384000 kB\n");
            Assert.Equal(16000, DesktopPlatform.ReadMemoryMb(good));

            var bad = Path.Combine(dir.FullName, "bad");
            File.WriteAllText(bad, "MemTotal: lots\n");
            Assert.True(DesktopPlatform.ReadMemoryMb(bad) > 0);
            Assert.True(DesktopPlatform.ReadMemoryMb(Path.Combine(dir.FullName, "missing")) > 0);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Quality_level_is_kept_within_the_three_tiers()
    {
        using var platform = new DesktopPlatform(Path.GetTempPath(), _ => true);
        platform.QualityLevel = 7;
        Assert.Equal(2, platform.QualityLevel);
        platform.QualityLevel = -1;
        Assert.Equal(0, platform.QualityLevel);
    }
}
