using KickoffExpress.Desktop;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.State;

namespace KickoffExpress.Tests.Desktop;

public sealed class DisplayChoiceTests
{
    [Theory]
    // stored cap (0: never chosen), game target, --fps, expected frame rate
    [InlineData(0, 300, null, 60)]      // the default cap under the game's 300
    [InlineData(144, 300, null, 144)]
    [InlineData(240, 60, null, 60)]     // never above the game's own target
    [InlineData(-1, 300, null, 300)]    // no cap of the player's: the game's target
    [InlineData(-1, 0, null, 0)]        // ... which may be uncapped
    [InlineData(30, 0, null, 30)]
    [InlineData(77, 300, null, 60)]     // a damaged stored value reads as the default
    [InlineData(144, 300, 0, 0)]        // --fps wins over both
    public void The_frame_rate_comes_from_the_flag_the_players_cap_and_the_games_target(int stored, int gameTarget, int? flag, int expected)
    {
        var prefs = PrefsStore.InMemory();
        if (stored != 0) prefs.SetInt(PrefKeys.DisplayFrameCap, stored);
        Assert.Equal(expected, DisplayChoice.From(new DesktopOptions { FpsCap = flag }, prefs, gameTarget).FrameRate);
    }

    [Fact]
    public void Stored_choices_apply_unless_a_flag_was_given()
    {
        var prefs = PrefsStore.InMemory();
        Assert.Equal(new DisplayChoice(false, true, 60, false), DisplayChoice.From(new DesktopOptions(), prefs, 300));
        DisplayOptions.SetFullscreen(prefs, true);
        DisplayOptions.SetVSync(prefs, false);
        DisplayOptions.SetMsaa(prefs, true);
        Assert.Equal(new DisplayChoice(true, false, 60, true), DisplayChoice.From(new DesktopOptions(), prefs, 300));

        Assert.True(DesktopOptions.TryParse(["--no-msaa"], out var noMsaa, out _));
        Assert.False(DisplayChoice.From(noMsaa, prefs, 300).Msaa);
        DisplayOptions.SetVSync(prefs, true);
        Assert.True(DesktopOptions.TryParse(["--no-vsync"], out var noVsync, out _));
        Assert.False(DisplayChoice.From(noVsync, prefs, 300).VSync);
    }

    [Fact]
    public void The_memory_flag_takes_a_whole_number_of_megabytes()
    {
        Assert.True(DesktopOptions.TryParse(["--memory-mb", "2048"], out var o, out _));
        Assert.Equal(2048, o.MemoryMb);
        Assert.False(DesktopOptions.TryParse(["--memory-mb", "lots"], out _, out var error));
        Assert.Contains("--memory-mb", error);
        Assert.False(DesktopOptions.TryParse(["--memory-mb", "0"], out _, out _));
    }
}
