using KickoffExpress.Desktop.Platform;

namespace KickoffExpress.Tests.Desktop;

public sealed class LostClickFinderTests
{
    private const int Press = 0, Release = X11ButtonTaps.Buttons; // left button

    // Per frame: the X stream's events (p press, r release) and raylib's left button that frame
    // (D down, U went up this frame, . up); the clicks found lost in that frame.
    [Theory]
    [InlineData("pr:.", "1")]                  // press and release inside one frame: raylib saw nothing
    [InlineData("prpr:.", "2")]                // a double tap inside one frame
    [InlineData("p:D -:D r:U", "0 0 0")]       // an ordinary click: raylib had it down
    [InlineData("p:. r:U", "0 0")]             // our stream a frame late: raylib already let it go
    [InlineData("pr:D -:U", "0 0")]            // raylib saw the press before the release arrived
    [InlineData("p:. -:D r:.", "0 0 0")]       // down at a frame in between
    [InlineData("r:. pr:.", "0 1")]            // a release without its press is ignored
    public void Only_clicks_raylib_never_saw_are_added(string frames, string lost)
    {
        var finder = new LostClickFinder();
        var want = lost.Split(' ');
        var steps = frames.Split(' ');
        for (int f = 0; f < steps.Length; f++)
        {
            var parts = steps[f].Split(':');
            var events = new List<int>();
            foreach (char c in parts[0]) if (c == 'p') events.Add(Press); else if (c == 'r') events.Add(Release);
            bool[] down = [parts[1] == "D", false, false], released = [parts[1] == "U", false, false];
            finder.Frame(events.ToArray(), down, released, ours: true);
            Assert.Equal(int.Parse(want[f]), finder.Lost(0));
        }
    }

    [Fact]
    public void A_tap_outside_the_window_is_not_ours()
    {
        var finder = new LostClickFinder();
        finder.Frame([Press, Release], new bool[3], new bool[3], ours: false);
        Assert.Equal(0, finder.Lost(0));
    }
}
