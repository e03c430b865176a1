/*
 * Checks distance lookup along a WaypointPath and the motion of a PathFollower that walks it.
 * Except for the camera flight, the tests start from LPath, which builds a fresh Runtime and path,
 * so no scene state carries over between them. The follower tests set a speed and a path, call
 * Play and then step Runtime.Tick by hand, so the expected positions follow from speed times
 * ticked time.
 */
using KickoffExpress.Engine.Core;
using System.Numerics;
using KickoffExpress.Packages.Waypoints;

namespace KickoffExpress.Tests.Navigation;

public sealed class PathFollowerTests
{
    private const float Frame = 1 / 60f;

    /// <summary>An L-shaped path laid out with child marker objects: 6 m east, then 4 m south.</summary>
    private static (Runtime rt, WaypointPath path) LPath()
    {
        var rt = new Runtime();
        var root = rt.ActiveScene.CreateObject("path");
        var path = root.AddComponent<WaypointPath>();
        // Creation order sets the waypoint order: p0 is Children[0] and p2 is Children[2], which
        // the moving-marker test relies on.
        rt.ActiveScene.CreateObject("p0", new Vector3(0f, 0f, 0f), root);
        rt.ActiveScene.CreateObject("p1", new Vector3(6f, 0f, 0f), root);
        rt.ActiveScene.CreateObject("p2", new Vector3(6f, 0f, 4f), root);
        return (rt, path);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f, 0f)]
    [InlineData(false, 3f, 3f, 0f, 0f)]
    [InlineData(false, 8f, 6f, 0f, 2f)]
    [InlineData(false, 99f, 6f, 0f, 4f)]   // clamped at the end
    [InlineData(true, 30.8167f, 3f, 0f, 2f)] // loop: once round, then half the 7.21 m closing leg
    public void Path_gives_points_by_distance(bool loop, float distance, float x, float y, float z)
    {
        var (_, path) = LPath();
        path.Loop = loop;
        // Looping adds a closing leg from (6,0,4) back to the origin, √52 = 7.211 m, so a lap is
        // 17.211 m. In the last case 30.8167 - 17.2111 = 13.6056, which is the 10 m of open path
        // plus 3.6056 m of the closing leg, hence its midpoint (3,0,2).
        Assert.Equal(loop ? 10f + MathF.Sqrt(52f) : 10f, path.TotalLength, 3);
        var p = path.PointAtDistance(distance);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
    }

    [Fact]
    public void Path_follows_its_markers_when_they_move()
    {
        var (_, path) = LPath();
        Assert.Equal(10f, path.TotalLength, 3);
        // Moving p2 from z = 4 to z = 8 gives 6 + 8 = 14 m with no refresh call in between, so a
        // length cached by the earlier read must not survive the move.
        path.Owner.Children[2].Position = new Vector3(6f, 0f, 8f);
        Assert.Equal(14f, path.TotalLength, 3);
        // Points set in code take over from the child markers, which still exist: just the two
        // given points count, 3 m apart.
        path.SetPoints([Vector3.Zero, new Vector3(0f, 0f, -3f)]);
        Assert.Equal(3f, path.TotalLength, 3);
        Assert.Equal(2, path.Count);
    }

    [Fact]
    public void Smooth_path_passes_through_its_waypoints_and_rounds_the_corner()
    {
        var (_, path) = LPath();
        path.Smooth = true;
        for (int i = 0; i < path.Count; i++)
            Assert.True(Vector3.Distance(path.GetPoint(i), path.PointAtDistance(path.DistanceAtPoint(i))) < 1e-3f);
        // Near the corner the curve runs inside it, so its heading has already turned part way.
        var dir = path.DirectionAtDistance(path.DistanceAtPoint(1) - 0.3f);
        // On the unsmoothed path the heading 0.3 m before the corner would be due east with Z = 0,
        // so a positive Z has to come from the curve.
        Assert.True(dir.Z > 0.05f && dir.X > 0.5f, $"direction {dir}");
    }

    [Fact]
    public void Follower_walks_the_path_and_reports_arrival_exactly_once()
    {
        var (rt, path) = LPath();
        var walker = rt.ActiveScene.CreateObject("walker", new Vector3(0f, 0f, 0f));
        var follower = walker.AddComponent<PathFollower>();
        follower.Speed = 2f;
        int arrivals = 0;
        follower.Arrived += _ => arrivals++;
        follower.SetPath(path);
        follower.Play();

        for (int i = 0; i < 90; i++) rt.Tick(Frame); // 1.5 s: 3 m along the first leg
        Assert.Equal(3f, walker.Position.X, 1);
        Assert.True(Vector3.Dot(walker.Forward, Vector3.UnitX) > 0.99f);
        Assert.Equal(0, arrivals);

        // Starts at the 90 frames already ticked, so frames * Frame is the whole walking time. The
        // cap of 600 keeps a follower that never arrives from hanging the test; it would end near
        // 10 s, which the range below rejects.
        int frames = 90;
        while (!follower.HasArrived && frames++ < 600) rt.Tick(Frame);
        Assert.InRange(frames * Frame, 4.9f, 5.1f); // 10 m at 2 m/s
        Assert.Equal(new Vector3(6f, 0f, 4f), walker.Position);
        Assert.True(Vector3.Dot(walker.Forward, Vector3.UnitZ) > 0.9f);
        // Two more seconds at the end of the path would expose an event raised again after
        // arrival.
        for (int i = 0; i < 120; i++) rt.Tick(Frame);
        Assert.Equal(1, arrivals);
        Assert.False(follower.IsMoving);

        // A new run is a new arrival.
        follower.Restart();
        // 12 s leaves room for the 10 m route (5 s) even if the walker first covers the 7.21 m
        // back to the start (3.6 s).
        for (int i = 0; i < 60 * 12 && arrivals < 2; i++) rt.Tick(Frame);
        Assert.Equal(2, arrivals);
    }

    [Fact]
    public void Follower_walks_to_the_start_first_stops_resumes_and_freezes_with_time()
    {
        var (rt, path) = LPath();
        var walker = rt.ActiveScene.CreateObject("walker", new Vector3(0f, 0f, -3f)); // 3 m short of the start
        var follower = walker.AddComponent<PathFollower>();
        follower.Speed = 3f;
        follower.SetPath(path);
        follower.Play();
        rt.Tick(0.5f); // frames are cut at 0.25 s: 0.75 m
        Assert.Equal(new Vector3(0f, 0f, -2.25f), walker.Position);

        follower.Stop();
        for (int i = 0; i < 30; i++) rt.Tick(Frame);
        Assert.Equal(new Vector3(0f, 0f, -2.25f), walker.Position);

        follower.Play();
        // Play comes before time is stopped, so the walker is under way and the zero TimeScale
        // alone has to hold it in place.
        rt.Clock.TimeScale = 0f;
        for (int i = 0; i < 30; i++) rt.Tick(Frame);
        Assert.Equal(new Vector3(0f, 0f, -2.25f), walker.Position);
        rt.Clock.TimeScale = 1f;
        for (int i = 0; i < 60; i++) rt.Tick(Frame); // 3 m: 2.25 to the start, then 0.75 along
        Assert.Equal(0.75f, walker.Position.X, 2);
        Assert.Equal(0f, walker.Position.Z, 2);
    }

    [Fact]
    public void Camera_flight_pitches_along_the_path_or_watches_its_target()
    {
        var rt = new Runtime();
        var path = rt.ActiveScene.CreateObject("flight").AddComponent<WaypointPath>();
        path.SetPoints([new Vector3(0f, 50f, 0f), new Vector3(0f, 20f, -30f)]); // diving northwards at 45 degrees
        var cam = rt.ActiveScene.CreateObject("camera");
        var flight = cam.AddComponent<PathFollower>();
        flight.KeepUpright = false;
        flight.ApproachStart = false;
        // The full heading is expected after a single tick, so turning must not be spread over
        // several frames; a TurnSpeed of 0 gives that.
        flight.TurnSpeed = 0f;
        flight.Speed = 10f;
        flight.SetPath(path);
        flight.JumpTo(0f);
        Assert.Equal(new Vector3(0f, 50f, 0f), cam.Position);
        flight.Play();
        rt.Tick(Frame);
        var expected = Vector3.Normalize(new Vector3(0f, -1f, -1f));
        Assert.True(Vector3.Dot(cam.Forward, expected) > 0.999f, $"forward {cam.Forward}");

        var stadium = rt.ActiveScene.CreateObject("stadium", new Vector3(100f, 0f, 0f));
        flight.LookTarget = stadium;
        rt.Tick(Frame);
        // The target takes precedence over the path's heading. The expected direction uses the
        // camera's position after the tick, the one it was aimed from.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(stadium.Position - cam.Position)) > 0.999f);
    }

    [Fact]
    public void Looping_path_never_arrives()
    {
        var (rt, path) = LPath();
        path.Loop = true;
        var cam = rt.ActiveScene.CreateObject("camera");
        var follower = cam.AddComponent<PathFollower>();
        follower.Speed = 10f;
        follower.SetPath(path);
        follower.Play();
        // 10 s at 10 m/s is 100 m, about 5.8 laps of 17.21 m, so Distance has to wrap to stay
        // within one lap.
        for (int i = 0; i < 60 * 10; i++) rt.Tick(Frame);
        Assert.False(follower.HasArrived);
        Assert.True(follower.IsMoving);
        Assert.InRange(follower.Distance, 0f, path.TotalLength);
    }
}
