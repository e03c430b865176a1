using KickoffExpress.Desktop;

namespace KickoffExpress.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Automation_flags_are_read_in_both_spellings()
    {
        Assert.True(DesktopOptions.TryParse(["--frames", "120", "--screenshot=/tmp/a b/shot.png", "--scene", "MainMenu", "--data-dir", "/tmp/kx", "--seed=42", "--no-msaa", "--size", "1600x900"], out var o, out var error), error);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/a b/shot.png", o.Screenshot);
        Assert.Equal("MainMenu", o.Scene);
        Assert.Equal("/tmp/kx", o.DataDir);
        Assert.Equal(42UL, o.Seed);
        Assert.False(o.Msaa);
        Assert.Equal((1600, 900), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "-1")]
    [InlineData("--size", "100x100")]
    [InlineData("--screenshot", "")]
    [InlineData("--bogus")]
    public void Bad_flags_are_refused_with_a_message(params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
