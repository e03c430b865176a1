using System.Numerics;
using KickoffExpress.Game.Scenes.Career;

namespace KickoffExpress.Tests.Career;

/// <summary>Stop lines found along a drive that comes back past the same junctions.</summary>
public sealed class RouteStopOrderTests
{
    // East along z=0 through x=100, round a block (north, west, south) and east again along z=1.5
    // through x=100: the line at (100, 1.5) is met first 1.5 m off the first pass and then exactly on
    // the second one.
    private static readonly List<Vector3> Drive =
    [
        new(0, 0, 0), new(200, 0, 0), new(200, 0, 40), new(0, 0, 40), new(0, 0, 1.5f), new(200, 0, 1.5f),
    ];

    [Theory]
    // the first pass heading that way counts, not a closer one later
    [InlineData(100f, 1.5f, 1f, 0f, 0f, 100f)]
    // a line on the way back west, found after the first one
    [InlineData(100f, 40f, -1f, 0f, 100f, 340f)]
    // a westbound line in the other lane beside the way back belongs to that pass, not to the
    // eastbound passes, one of which runs as close
    [InlineData(100f, 37.5f, -1f, 0f, 0f, 340f)]
    // a line the drive never comes near heading its way: the nearest point heading that way
    [InlineData(100f, 20f, -1f, 0f, 0f, 340f)]
    // the eastbound line again, after the way back: the second pass
    [InlineData(100f, 1.5f, 1f, 0f, 340f, 578.5f)]
    public void A_stop_line_belongs_to_the_first_pass_that_heads_its_way(float x, float z, float dx, float dz, float from, float expected)
    {
        float s = CareerRouteBuilder.ProjectForward(Drive, new Vector3(x, 0, z), new Vector3(dx, 0, dz), from);
        Assert.Equal(expected, s, 0.5f);
    }
}
