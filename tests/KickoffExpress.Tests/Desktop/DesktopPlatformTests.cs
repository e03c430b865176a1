/*
 * Tests the desktop platform layer: opening addresses, keeping the screen awake, focus events,
 * memory size and the quality level. The constructor takes a delegate that launches processes, so
 * the tests record or refuse launches and no real program starts. Behaviour over time is driven by
 * calling Update with a focus state and a step in seconds.
 */
using KickoffExpress.Engine.Core;
using System.Diagnostics;
using KickoffExpress.Desktop.Platform;
namespace KickoffExpress.Tests.Desktop;

public sealed class DesktopPlatformTests
{
    // address, what reaches xdg-open (null: refused)
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://EXAMPLE.COM/Details?id=com.kickoffexpress.game", "https://example.com/Details?id=com.kickoffexpress.game")]
    [InlineData("https://example.com/$(id);echo&x='y'", "https://example.com/$(id);echo&x='y'")] // harmless: no shell, one argument
    [InlineData("https://example.com/a/../b", "https://example.com/b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("market://details?id=com.kickoffexpress.game", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("ftp://example.com/file", null)]
    [InlineData("--help", null)]
    [InlineData("-https://example.com", null)]
    [InlineData("https://example.com/a b", null)]
    [InlineData("https://example.com/\nrm", null)]
    [InlineData("http:\\\\evil.com", null)]                   // backslashes the parser would turn into "//"
    [InlineData("http:/\\evil.com", null)]
    [InlineData("http://example.com\\@evil.com", null)]
    [InlineData("http:evil.com", null)]
    [InlineData("http:///evil.com", null)]
    [InlineData("https://example.com/\u202Etxt.exe", null)]      // right-to-left override
    [InlineData("https://example.com/\u00A0", null)]             // trailing no-break space
    [InlineData("https://exam\u200Bple.com/", null)]             // zero-width space
    [InlineData("https://example.com\u3000/", null)]             // ideographic space
    [InlineData("https://good.example@evil.com/", null)]          // user info that reads like a host
    [InlineData("http://", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    public void Only_http_and_https_reach_xdg_open_normalised_as_a_single_argument(string url, string? passed)
    {
        var launched = new List<ProcessStartInfo>();
        // Returning true plays a launch that worked, so for an accepted address OpenUrl's result
        // depends on the address alone.
        using var platform = new DesktopPlatform(Path.GetTempPath(), psi => { launched.Add(psi); return true; });
        using var log = new LogCapture("refused to open address");

        bool result = platform.OpenUrl(url);

        // Result, launches and log must agree: an accepted address gives true, one launch and no
        // refusal line; a refused one gives false, no launch and one warning.
        Assert.Equal(passed != null, result);
        if (passed != null)
        {
            var psi = Assert.Single(launched);
            Assert.Equal("xdg-open", psi.FileName);
            Assert.False(psi.UseShellExecute);
            // One list entry means the address reaches the program whole. With UseShellExecute off
            // and no shell in between, characters such as "$(" and ";" stay plain text.
            Assert.Equal([passed], psi.ArgumentList);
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
        // The delegate's false stands for a launcher that could not be started, and OpenUrl has to
        // pass that on even though the address is fine.
        using var platform = new DesktopPlatform(Path.GetTempPath(), _ => false);
        Assert.False(platform.OpenUrl("https://example.com"));
    }

    [Fact]
    public void Keeping_the_screen_on_asks_every_30_seconds_and_stops_asking_when_the_helper_is_missing()
    {
        int asked = 0;
        bool present = true;
        // Counts just the screensaver helper's launches; present decides whether they succeed and
        // is read at each call, so the test can make the helper vanish midway.
        using var platform = new DesktopPlatform(Path.GetTempPath(), psi => { if (psi.FileName == "xdg-screensaver") asked++; return present; });
        platform.KeepScreenOn = true;
        // 61 steps of one second contain two requests at the 30-second interval.
        for (int i = 0; i < 61; i++) platform.Update(true, 1f);
        Assert.Equal(2, asked);
        present = false;
        // Another 120 seconds would bring four more requests if it kept trying. One failure ends
        // them, so the count goes from 2 to 3.
        for (int i = 0; i < 120; i++) platform.Update(true, 1f);
        Assert.Equal(3, asked); // the failed attempt, then no more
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

        // Gaining focus for the first time raises no event; it just arms the reporting. After that
        // a change is reported and a repeated state is not, so true, true, false, false, true
        // yields false, then true.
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
            // The wanted line comes second, so it has to be found by its label. 16384000 kB
            // divided by 1024 is 16000 MB.
            File.WriteAllText(good, "MemFree:         1000 kB\nMemTotal:       16384000 kB\n");
            Assert.Equal(16000, DesktopPlatform.ReadMemoryMb(good));

            var bad = Path.Combine(dir.FullName, "bad");
            File.WriteAllText(bad, "MemTotal: lots\n");
            // The fallback's figure depends on the machine, so the test asks just for a positive
            // number.
            Assert.True(DesktopPlatform.ReadMemoryMb(bad) > 0);
            Assert.True(DesktopPlatform.ReadMemoryMb(Path.Combine(dir.FullName, "missing")) > 0);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Quality_level_is_kept_within_the_three_tiers()
    {
        using var platform = new DesktopPlatform(Path.GetTempPath(), _ => true);
        // Values outside 0 to 2 are pulled to the nearest end rather than refused: 7 reads back as
        // 2 and -1 as 0.
        platform.QualityLevel = 7;
        Assert.Equal(2, platform.QualityLevel);
        platform.QualityLevel = -1;
        Assert.Equal(0, platform.QualityLevel);
    }
}
