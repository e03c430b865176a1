using KickoffExpress.Desktop.Rendering;
using KickoffExpress.Engine.Rendering;
using System.Numerics;

namespace KickoffExpress.Tests.Rendering;

public sealed class FarDetailTests
{
    [Theory]
    [InlineData(8, 6)]   // a tree's crown
    [InlineData(16, 10)] // the default ball
    public void A_balls_far_version_has_fewer_triangles_and_the_same_extent(int segments, int rings)
    {
        var near = Mesh.Sphere(2.5f, segments, rings);
        var far = near.FarVersion;
        Assert.NotNull(far);
        Assert.True(far!.TriangleCount < near.TriangleCount, $"{far.TriangleCount} vs {near.TriangleCount}");
        Assert.Null(far.FarVersion);
        Assert.Equal(near.LocalBounds.Min.Y, far.LocalBounds.Min.Y, 4);
        Assert.Equal(near.LocalBounds.Max.Y, far.LocalBounds.Max.Y, 4);
        // Every far vertex lies on the same ball.
        foreach (var p in far.Positions) Assert.Equal(2.5f, p.Length(), 3);
    }

    [Fact]
    public void A_ball_already_at_the_coarsest_has_no_far_version()
    {
        Assert.Null(Mesh.Sphere(1f, 6, 4).FarVersion);
        Assert.Null(Mesh.Box(Vector3.One).FarVersion);
    }

    [Theory]
    [InlineData(0.3f, 1.0f, 0.3f, false, false)]   // a bollard
    [InlineData(0.4f, 1.2f, 0.35f, false, false)]  // a signal's housing
    [InlineData(0.3f, 0.3f, 0.3f, true, true)]     // a lamp's head glows: kept
    [InlineData(0.44f, 2.6f, 0.44f, false, true)]  // a trunk: the crown would float
    [InlineData(0.22f, 4.8f, 0.22f, false, true)]  // a lamp post
    [InlineData(0.2f, 1.1f, 12f, false, true)]     // a long rail: kept
    [InlineData(5f, 5f, 5f, false, true)]          // a tree's crown
    [InlineData(20f, 40f, 20f, false, true)]       // a building
    public void Only_small_props_that_do_not_glow_are_left_out_far_away(float x, float y, float z, bool glows, bool kept)
    {
        var emission = glows ? new Color(1f, 0.9f, 0.6f) : Color.Black;
        Assert.Equal(kept, StaticBatcher.KeptFar(new Vector3(x, y, z), emission));
    }

    [Theory]
    [InlineData(40f, 0.02f, 40f, true)]    // the ground under a block
    [InlineData(12f, 0.15f, 60f, true)]    // a pavement with its kerb
    [InlineData(0.3f, 0.01f, 3f, true)]    // a lane mark
    [InlineData(20f, 40f, 20f, false)]     // a building
    [InlineData(0.22f, 4.8f, 0.22f, false)] // a lamp post
    [InlineData(3f, 0.6f, 3f, false)]      // a low wall or a planter
    public void Level_ground_is_told_from_what_stands_on_it(float x, float y, float z, bool flat)
    {
        Assert.Equal(flat, StaticBatcher.IsFlat(new Vector3(x, y, z)));
    }
}
