using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Packages.Vehicle;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Vehicle;

/// <summary>
/// How the chase and top views follow the bus through bends and when reversing: they keep the road
/// ahead in view (never trailing the bus's heading, turning a little into the bend), and the same
/// drive gives the same view at any frame rate.
/// </summary>
public sealed class VehicleCameraFollowTests(ITestOutputHelper output)
{
    private static (VehicleTestTrack t, VehicleCamera cam) Rig(VehicleCameraMode mode)
    {
        var t = new VehicleTestTrack();
        var camObj = t.Runtime.ActiveScene.CreateObject("ChaseCam", new Vector3(0, 5, 30));
        camObj.AddComponent<Camera>();
        var cam = camObj.AddComponent<VehicleCamera>();
        cam.Mode = mode;
        t.Settle();
        return (t, cam);
    }

    /// <summary>Where the view looks across the ground: the camera's forward, or its top seen from above.</summary>
    private static float ViewYaw(VehicleCamera cam) =>
        MathUtil.YawOf(cam.Mode == VehicleCameraMode.Top ? cam.Owner.Up : cam.Owner.Forward);

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    private static float Heading(VehicleTestTrack t) => MathUtil.YawOf(t.Bus.Root.Forward);

    [Theory]
    [InlineData(VehicleCameraMode.ThirdPerson, -1f)]
    [InlineData(VehicleCameraMode.ThirdPerson, 1f)]
    [InlineData(VehicleCameraMode.Top, -1f)]
    [InlineData(VehicleCameraMode.Top, 1f)]
    public void Through_a_right_angle_bend_at_20_kmh_the_view_looks_along_the_road_not_at_the_kerb(VehicleCameraMode mode, float steer)
    {
        var (t, cam) = Rig(mode);
        t.Vc.ThrottleInput = 1f;
        t.RunUntil(() => t.Vc.Speed >= 20f, 20f);
        float start = Heading(t);
        float trail = 0f, lead = 0f, seconds = 0f, inside = float.MaxValue;
        // Positive: the view is turned further into the bend than the bus.
        float side = steer < 0f ? 1f : -1f;
        while (MathF.Abs(MathUtil.DeltaAngle(start, Heading(t))) < 90f && seconds < 20f)
        {
            t.Vc.ThrottleInput = t.Vc.Speed < 20f ? 0.6f : 0f;
            t.Vc.SteerInput = steer;
            t.Runtime.Tick(VehicleTestTrack.Frame);
            seconds += VehicleTestTrack.Frame;
            float ahead = side * MathUtil.DeltaAngle(Heading(t), ViewYaw(cam));
            trail = MathF.Min(trail, ahead);
            lead = MathF.Max(lead, ahead);
            // Where the top view is centred, in the bus's frame: ahead of it and into the bend.
            var off = cam.Owner.Position - t.Bus.Root.Position;
            var right = t.Bus.Root.Right;
            if (seconds > 1f) inside = MathF.Min(inside, MathF.Min(Vector3.Dot(off, Flat(t.Bus.Root.Forward)), -side * Vector3.Dot(off, Flat(right))));
        }
        output.WriteLine($"{mode} steer {steer}: 90 degrees in {seconds:0.0} s at {t.Vc.Speed:0} km/h; view trails by {-trail:0.0}, leads by {lead:0.0} degrees; top view centred at least {inside:0.0} m ahead and inside");
        Assert.InRange(seconds, 1.5f, 6f); // a real bend at bus speed
        Assert.True(trail > -1.5f, $"the view trails the bus by {-trail:0.0} degrees");
        if (mode == VehicleCameraMode.Top)
        {
            // The bus heads up the view; the view is centred ahead of it and into the bend.
            Assert.True(lead < 1.5f, $"the top view turns {lead:0.0} degrees past the bus");
            Assert.True(inside > 0.3f, $"the top view is centred {inside:0.0} m from ahead and inside the bend");
        }
        // Into the bend, but only a little: the bus stays in the view.
        else Assert.InRange(lead, 2f, cam.MaxLead + 1f);
    }

    [Theory]
    [InlineData(VehicleCameraMode.ThirdPerson)]
    [InlineData(VehicleCameraMode.Top)]
    public void The_same_drive_gives_the_same_view_at_30_and_at_120_frames_a_second(VehicleCameraMode mode)
    {
        // A drive scripted on time: pull away, a bend to the left, then reverse at full lock to the right.
        static List<(Vector3 pos, float yaw)> Drive(VehicleCameraMode mode, int fps)
        {
            var (t, cam) = Rig(mode);
            var seen = new List<(Vector3, float)>();
            int frames = 12 * fps, every = fps / 30;
            for (int i = 0; i < frames; i++)
            {
                float s = (float)i / fps;
                if (s < 3f) t.Vc.SetInputs(1f, 0f, 0f);
                else if (s < 6f) t.Vc.SetInputs(0.4f, 0f, -1f);
                else if (s < 7f) t.Vc.SetInputs(0f, 1f, 0f);
                else t.Vc.SetInputs(0f, 1f, 1f); // held at a standstill: reverse
                t.Runtime.Tick(1f / fps);
                if (i % every == every - 1) seen.Add((cam.Owner.Position, ViewYaw(cam)));
            }
            Assert.Equal(-1, t.Vc.Direction);
            return seen;
        }
        var slow = Drive(mode, 30);
        var fast = Drive(mode, 120);
        Assert.Equal(slow.Count, fast.Count);
        float worstPos = 0f, worstYaw = 0f;
        for (int i = 0; i < slow.Count; i++)
        {
            worstPos = MathF.Max(worstPos, Vector3.Distance(slow[i].pos, fast[i].pos));
            worstYaw = MathF.Max(worstYaw, MathF.Abs(MathUtil.DeltaAngle(slow[i].yaw, fast[i].yaw)));
        }
        output.WriteLine($"{mode}: 30 against 120 fps, at most {worstPos:0.000} m and {worstYaw:0.00} degrees apart");
        Assert.True(worstPos < 0.25f && worstYaw < 1f, $"views {worstPos:0.00} m and {worstYaw:0.0} degrees apart");
    }

    [Fact]
    public void Reversing_at_full_lock_at_30_frames_a_second_the_view_stays_behind_the_bus_and_turns_smoothly()
    {
        var (t, cam) = Rig(VehicleCameraMode.ThirdPerson);
        const float dt = 1f / 30f;
        t.Vc.SetInputs(0f, 1f, 0f);
        while (t.Vc.Direction == 1) t.Runtime.Tick(dt);
        float worstOff = 0f, worstKick = 0f, lastStep = 0f, lastYaw = ViewYaw(cam);
        for (int i = 0; i < 8 * 30; i++)
        {
            t.Vc.SetInputs(0f, 1f, i < 4 * 30 ? 1f : -1f); // full lock one way, then the other
            t.Runtime.Tick(dt);
            float yaw = ViewYaw(cam);
            float step = MathUtil.DeltaAngle(lastYaw, yaw);
            if (i > 0) worstKick = MathF.Max(worstKick, MathF.Abs(step - lastStep));
            lastStep = step;
            lastYaw = yaw;
            worstOff = MathF.Max(worstOff, MathF.Abs(MathUtil.DeltaAngle(Heading(t), yaw)));
        }
        output.WriteLine($"reversing: {t.Vc.Speed:0} km/h, the view off the heading by at most {worstOff:0.0} degrees, its turn changes by at most {worstKick:0.00} degrees from one frame to the next");
        Assert.True(t.Vc.Speed > 8f);
        // Behind the bus and looking the way it faces (the camera's own look down tilts it off by nothing across the ground).
        Assert.True(worstOff < 6f, $"the view is {worstOff:0.0} degrees off the bus");
        Assert.True(worstKick < 0.6f, $"the view's turn jumps by {worstKick:0.00} degrees between frames");
    }
}
