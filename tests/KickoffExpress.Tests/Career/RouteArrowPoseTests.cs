using KickoffExpress.Engine.Core;
using System.Numerics;
using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Tests.Career;

/// <summary>The guide arrow's lean towards the camera: it shows its face to a low chase view, lies flat
/// under the top view, and in every case its nose points along the drive across the ground.</summary>
public sealed class RouteArrowPoseTests
{
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(-45f)]
    [InlineData(-120f)]
    public void Seen_from_the_chase_view_the_arrow_faces_the_camera_and_points_along_the_drive(float turn)
    {
        var arrow = new RouteArrow();
        var fwd = Vector3.Normalize(new Vector3(0.6f, 0f, -0.8f));
        var at = new Vector3(40f, 4.4f, 10f);
        var eye = at - fwd * 22f + new Vector3(0f, 3f, 0f); // behind the bus and a little above the arrow
        var dir = Vector3.Transform(fwd, MathUtil.YawRotation(turn));
        var pose = arrow.Pose(at, dir, fwd, eye);
        var nose = Vector3.Transform(-Vector3.UnitZ, pose);
        var face = Vector3.Transform(Vector3.UnitY, pose);
        Assert.True(Vector3.Dot(Flat(nose), dir) > 0.999f, $"turn {turn}: nose {nose}, drive {dir}");
        // A flat arrow shows the camera only sin(8 degrees) of its face; leaning back it shows most of it.
        Assert.True(Vector3.Dot(face, Vector3.Normalize(eye - at)) > 0.6f, $"turn {turn}: face {face}");
        Assert.True(face.Y > 0.4f, "still leaning back, over the road, not standing up");
    }

    [Fact]
    public void Under_the_top_view_it_lies_almost_flat_and_without_a_camera_it_leans_by_its_most()
    {
        var arrow = new RouteArrow();
        var at = new Vector3(0f, 4.4f, 0f);
        var dir = Vector3.Normalize(new Vector3(-1f, 0f, -1f));
        var top = arrow.Pose(at, dir, -Vector3.UnitZ, at + new Vector3(0f, 40f, 4f));
        Assert.True(Vector3.Transform(Vector3.UnitY, top).Y > 0.97f);
        Assert.True(Vector3.Dot(Flat(Vector3.Transform(-Vector3.UnitZ, top)), dir) > 0.999f);
        var none = arrow.Pose(at, dir, -Vector3.UnitZ, null);
        Assert.Equal(MathF.Cos(arrow.MaxTiltDegrees * MathUtil.Deg2Rad), Vector3.Transform(Vector3.UnitY, none).Y, 3);
        Assert.True(Vector3.Dot(Flat(Vector3.Transform(-Vector3.UnitZ, none)), dir) > 0.999f);
    }
}
