/*
 * Exercises DesktopOptions.TryParse, which turns command-line arguments into options or returns
 * false with an error text. Values may follow as a separate argument or after an equals sign, and
 * the tests cover both forms, the limits and missing values.
 */
using KickoffExpress.Desktop;

namespace KickoffExpress.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Automation_flags_are_read_in_both_spellings()
    {
        // Passing error as the assertion's message shows the parser's own reason if this fails.
        Assert.True(DesktopOptions.TryParse(["--frames", "120", "--screenshot=/tmp/a b/shot.png", "--scene", "MainMenu", "--data-dir", "/tmp/kx", "--seed=42", "--msaa", "--size", "1600x900", "--benchmark", "--level", "5", "--stunt=9"], out var o, out var error), error);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/a b/shot.png", o.Screenshot);
        Assert.Equal("MainMenu", o.Scene);
        Assert.Equal("/tmp/kx", o.DataDir);
        Assert.Equal(42UL, o.Seed);
        Assert.True(o.Msaa);
        Assert.True(o.Benchmark);
        Assert.Equal(5, o.BenchmarkLevel);
        Assert.Equal(9, o.Stunt);
        Assert.Equal((1600, 900), (o.Width, o.Height));
    }

    /// <summary>
    /// Several cases sit just past a limit: level 6 and stunt 10 are refused, while 5 and 9 are
    /// accepted above.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "-1")]
    [InlineData("--size", "100x100")]
    [InlineData("--screenshot", "")]
    [InlineData("--level", "6")]
    [InlineData("--stunt", "10")]
    [InlineData("--bogus")]
    [InlineData("--size", "16384x16384")]        // a 2 GB window
    [InlineData("--data-dir", "/tmp/caf\uFFFD")] // bytes that were not UTF-8
    public void Bad_flags_are_refused_with_a_message(params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData("--scene")]
    [InlineData("--data-dir")]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    public void An_option_followed_by_another_option_is_missing_its_value(string option)
    {
        // The next argument starts with dashes, so it must not be swallowed as the value:
        // "--screenshot --frames 30" is an error, not a picture named "--frames".
        Assert.False(DesktopOptions.TryParse([option, "--frames", "30"], out _, out var error));
        Assert.StartsWith(option + " needs a value", error);
        // With "=" the value is unmistakable, so "--x" is accepted as text. The --frames case is
        // exempt because it needs a number.
        Assert.True(DesktopOptions.TryParse([option + "=--x", "--frames", "30"], out _, out _) || option == "--frames"); // the inline form takes any value
    }
}
