/*
 * Checks where VehicleCamera puts itself and where it looks in its six views, with walls about and
 * with no target. Rig builds a test track and a camera; a test then settles the scene, changes a
 * camera setting, the input or the surroundings, and lets time run before it reads the camera's
 * transform. The waits matter, because the camera takes its place while the simulation ticks, not
 * when a property is set.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Vehicle;

public sealed class VehicleCameraTests
{
    /// <summary>
    /// Returns before any frame has run, so a test can still add walls or move the bus before it
    /// settles the track. The cast relies on the test runtime using a ScriptedInput, through which
    /// key taps are fed.
    /// </summary>
    private static (VehicleTestTrack t, VehicleCamera cam, ScriptedInput input) Rig()
    {
        var t = new VehicleTestTrack();
        var input = (ScriptedInput)t.Runtime.InputSource;
        var camObj = t.Runtime.ActiveScene.CreateObject("ChaseCam", new Vector3(0, 5, 30));
        camObj.AddComponent<Camera>();
        var cam = camObj.AddComponent<VehicleCamera>();
        return (t, cam, input);
    }

    [Fact]
    public void Third_person_view_follows_behind_and_above_the_active_bus()
    {
        var (t, cam, _) = Rig();
        t.Settle();
        Assert.Same(t.Vc, cam.Target); // picked the active player at start
        Assert.NotNull(cam.Camera);
        var bus = t.Bus.Root.Position;
        var p = cam.Owner.Position;
        float pitch = cam.PitchAngle * MathUtil.Deg2Rad;
        // The arm of length Distance is split by the pitch: its cosine part lies behind the bus,
        // its sine part adds to Height. The last argument compares to one decimal place.
        Assert.Equal(bus.Z + cam.Distance * MathF.Cos(pitch), p.Z, 1); // forward is -Z, so behind is +Z
        Assert.Equal(bus.Y + cam.Height + cam.Distance * MathF.Sin(pitch), p.Y, 1);
        var toBus = Vector3.Normalize(bus - p);
        // A dot product of 0.95 allows about 18 degrees, since this direction goes to the bus's
        // root and not to the higher point the camera aims at.
        Assert.True(Vector3.Dot(cam.Owner.Forward, toBus) > 0.95f);

        // Turned by the yaw angle: 90 degrees puts the camera on the bus's right, -90 on its left.
        cam.YawAngle = 90f;
        t.Run(3f);
        Assert.True(cam.Owner.Position.X > bus.X + cam.Distance * 0.9f, $"{cam.Owner.Position}");
        cam.YawAngle = -90f;
        // From 90 to -90 is half a circle, twice the first swing, so it gets more time. The bus
        // stands still, so the position read at the start still serves.
        t.Run(4f);
        Assert.True(cam.Owner.Position.X < bus.X - cam.Distance * 0.9f, $"{cam.Owner.Position}");

        // A top angle raises it over the bus, still looking at it.
        cam.YawAngle = 0f;
        cam.PitchAngle = 70f;
        t.Run(4f);
        // The sine of 70 degrees is about 0.94, so the camera should rise by 94% of Distance above
        // Height; 90% leaves some tolerance.
        Assert.True(cam.Owner.Position.Y > bus.Y + cam.Height + cam.Distance * 0.9f);
        Assert.True(Vector3.Dot(cam.Owner.Forward, Vector3.Normalize(bus + new Vector3(0, 2.2f, 0) - cam.Owner.Position)) > 0.99f);
    }

    [Fact]
    public void Camera_pulls_in_in_front_of_a_building_behind_the_bus()
    {
        var (t, cam, _) = Rig();
        var wall = t.Runtime.ActiveScene.CreateObject("house");
        wall.Layer = GameLayers.Buildings;
        // The box is 2 m deep, so its near face is at z = 11 and its far face at z = 13.
        wall.Position = new Vector3(0, 5, 12f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 10, 2);
        t.Settle();
        // Positive while a wall shortens the camera's arm, and -1 once nothing is in the way, as
        // checked after the wall is switched off.
        Assert.True(cam.LastPulledDistance > 0f);
        Assert.True(cam.Owner.Position.Z < 11f, $"camera kept in front of the wall: {cam.Owner.Position}");
        Assert.True(cam.Owner.Position.Z > t.Bus.Root.Position.Z + 2f);

        wall.SetActive(false);
        t.Run(2f);
        Assert.Equal(-1f, cam.LastPulledDistance);
        Assert.True(cam.Owner.Position.Z > 12f);
    }

    [Fact]
    public void C_cycles_all_six_views_and_each_view_places_the_camera()
    {
        var (t, cam, input) = Rig();
        // On an axis, a mix-up of world and bus directions could go unnoticed; at 120 degrees it
        // shows in the dot products below.
        t.Vc.Rigid.Teleport(new Vector3(0f, 0.05f, 0f), MathUtil.YawRotation(120f)); // a heading off the axes
        t.Settle();
        var seen = new List<VehicleCameraMode>();
        for (int i = 0; i < 6; i++)
        {
            input.Tap(Key.C);
            t.Run(0.5f);
            seen.Add(cam.Mode);
            var p = cam.Owner.Position;
            var bus = t.Bus.Root.Position;
            switch (cam.Mode)
            {
                case VehicleCameraMode.FirstPerson:
                    // Compared exactly: this view sits on the driver's seat with no lag or offset.
                    Assert.Equal(t.Bus.DriverSeat!.Position, p);
                    Assert.True(Vector3.Dot(cam.Owner.Forward, t.Bus.Root.Forward) > 0.98f);
                    break;
                case VehicleCameraMode.Wheel:
                    Assert.InRange(p.Y - bus.Y, 0.5f, 1f);
                    Assert.True(Vector3.Dot(cam.Owner.Forward, t.Bus.Root.Forward) > 0.99f);
                    break;
                case VehicleCameraMode.Top:
                    Assert.True(p.Y - bus.Y > 30f);
                    Assert.True(cam.Owner.Forward.Y < -0.99f);
                    Assert.True(Vector3.Dot(cam.Owner.Up, t.Bus.Root.Forward) > 0.99f, "the bus heads up the view");
                    break;
                // Takes in the fixed, cinematic and third person views, which stand off the bus;
                // 0.9 allows about 26 degrees.
                default:
                    Assert.True(Vector3.Dot(cam.Owner.Forward, Vector3.Normalize(bus - p)) > 0.9f, $"{cam.Mode} looks at the bus");
                    break;
            }
        }
        Assert.Equal(new[] { VehicleCameraMode.FirstPerson, VehicleCameraMode.Wheel, VehicleCameraMode.Fixed, VehicleCameraMode.Cinematic, VehicleCameraMode.Top, VehicleCameraMode.ThirdPerson }, seen);
        cam.ModeIndex = 9; // not a view: ignored
        Assert.Equal(VehicleCameraMode.ThirdPerson, cam.Mode);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_put()
    {
        var (t, cam, _) = Rig();
        t.Settle();
        cam.Target = null;
        var p = cam.Owner.Position;
        t.Vc.ThrottleInput = 1f;
        t.Run(3f);
        // Exact equality, although the bus has driven off for 3 s: without a target not even
        // smoothing may move the camera.
        Assert.Equal(p, cam.Owner.Position);
        cam.Target = t.Vc;
        t.Run(1f);
        Assert.NotEqual(p, cam.Owner.Position);
    }

    [Theory]
    [InlineData(VehicleCameraMode.ThirdPerson)]
    [InlineData(VehicleCameraMode.FirstPerson)]
    [InlineData(VehicleCameraMode.Wheel)]
    [InlineData(VehicleCameraMode.Fixed)]
    [InlineData(VehicleCameraMode.Cinematic)]
    [InlineData(VehicleCameraMode.Top)]
    public void No_view_goes_inside_the_buildings_round_the_bus_and_a_still_view_keeps_still(VehicleCameraMode mode)
    {
        var (t, cam, _) = Rig();
        // A street: a block right behind the bus, a row on its right where the roadside camera would
        // stand, another on its left within the cinematic orbit, and a post by the front wheel.
        var houses = new List<Collider>();
        // Takes the centre on the ground and lifts the box by half its height, so that its base is
        // at y.
        void House(Vector3 centre, Vector3 size, float y = 0f)
        {
            var h = t.Runtime.ActiveScene.CreateObject("house");
            h.Layer = GameLayers.Buildings;
            h.Position = centre + new Vector3(0f, size.Y * 0.5f + y, 0f);
            var c = h.AddComponent<BoxCollider>();
            c.Size = size;
            houses.Add(c);
        }
        House(new Vector3(0f, 0f, 14f), new Vector3(30f, 20f, 8f));
        House(new Vector3(14f, 0f, -40f), new Vector3(14f, 25f, 120f));
        House(new Vector3(-12f, 0f, -40f), new Vector3(12f, 25f, 120f));
        var post = t.Runtime.ActiveScene.CreateObject("post");
        post.Layer = GameLayers.Buildings;
        post.Position = new Vector3(-1.7f, 2f, -2.2f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.15f, 4f, 0.15f);
        houses.Add(post.GetComponent<BoxCollider>()!);
        t.Settle();
        cam.Mode = mode;

        Vector3 last = cam.Owner.Position;
        float lastStep = 0f;
        for (int i = 0; i < 60 * 12; i++)
        {
            // Drive off in the second half: the views follow the bus down the street.
            t.Vc.ThrottleInput = i > 60 * 6 ? 0.5f : 0f;
            t.Runtime.Tick(VehicleTestTrack.Frame);
            var p = cam.Owner.Position;
            // Checked in each frame, so a view that only passes through a wall fails too. The
            // boxes are not rotated, so their world bounds are their exact shape.
            foreach (var h in houses)
                Assert.False(h.WorldBounds.Contains(p), $"{mode}: frame {i} the camera at {p} is inside {h.Owner.Name}");
            // Frame 359 is the last one checked for stillness: the view has had 6 s to settle
            // after the mode change, and the throttle opens only from frame 361. The cinematic
            // view is left out below because it orbits even round a still bus.
            if (i == 60 * 6 - 1) lastStep = Vector3.Distance(p, last);
            last = p;
        }
        if (mode != VehicleCameraMode.Cinematic) Assert.True(lastStep < 0.01f, $"{mode}: a still bus, yet the camera moved {lastStep:F3} m in a frame");
    }
}
