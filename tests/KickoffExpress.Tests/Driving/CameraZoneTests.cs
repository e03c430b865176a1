/*
 * Drives the camera zones and the smaller look-at, texture-scroll and ferry scripts inside a
 * simulated world and checks the state they leave behind. Camera tests start from Make, which
 * returns the world, a chase camera and a probe parked outside the zones. The test then places a
 * zone, ticks once, moves the probe by setting its position, and steps frames so that the trigger
 * and the easing can run. A zone's effect is read from the camera's fields and from the zone's own
 * reverse flag, which is true while it eases the camera back.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Driving;

public sealed class CameraZoneTests
{
    /// <summary>
    /// Far from every zone here: the widest reaches z = 30 and the farthest one ends at z = 45, so
    /// a probe at z = 200 touches none of them.
    /// </summary>
    private static readonly Vector3 Outside = new(0f, 1f, 200f);

    /// <summary>
    /// The camera rests at distance 6, height 2 and pitch 8 unless told otherwise, and the expected
    /// values below are sums on top of these. The bus loses its "Player" tag because the probe
    /// carries the same one, and two tagged objects near the origin would both set off the zones.
    /// </summary>
    private static (DrivingWorld w, VehicleCamera cam, SceneObject probe) Make(float distance = 6f, float height = 2f)
    {
        var w = new DrivingWorld();
        w.Bus!.Root.Tag = "Untagged"; // the probe stands in for the bus in the zones
        var camObj = w.Scene.CreateObject("ChaseCam");
        camObj.AddComponent<Camera>();
        var cam = camObj.AddComponent<VehicleCamera>();
        cam.Distance = distance;
        cam.Height = height;
        cam.PitchAngle = 8f;
        var probe = w.PlayerProbe(Outside);
        return (w, cam, probe);
    }

    /// <summary>
    /// Builds a zone of the default 10-unit size. Distance and height are amounts added to the
    /// camera's rest, while the rotation is the angle to reach: yaw normally, pitch when top is
    /// set.
    /// </summary>
    private static ChangeCameraAngle AngleZone(DrivingWorld w, Vector3 at, float dist, float height, float rot, bool top = false, bool targetNull = false)
    {
        var z = w.Zone<ChangeCameraAngle>(at);
        z.Distance = dist; z.Height = height; z.Rotation = rot; z.isTopAngle = top; z.isTargetNull = targetNull;
        return z;
    }

    [Fact]
    public void Inside_the_zone_the_camera_approaches_the_pulled_out_values_and_after_leaving_eases_home_and_stops()
    {
        var (w, cam, probe) = Make();
        var zone = AngleZone(w, Vector3.Zero, 4f, 2f, 30f);
        // One frame with the probe still outside, so that the move that follows is a real entry.
        w.Tick();
        probe.Position = new Vector3(0f, 1f, 0f);
        w.Run(5f);
        Assert.True(zone.isTrigger);
        // Rest plus zone: 6 + 4 = 10 for the distance and 2 + 2 = 4 for the height. The camera
        // approaches these values, so they are compared with a tolerance.
        Assert.Equal(10f, cam.Distance, 2);
        Assert.Equal(4f, cam.Height, 2);
        Assert.Equal(30f, cam.YawAngle, 1);

        probe.Position = Outside;
        // The loop gives up after 600 frames, which is ten seconds, so a zone that never finishes
        // fails the test instead of hanging it.
        int frames = 0;
        w.Tick();
        while (zone.reverse && frames++ < 600) w.Tick();
        Assert.False(zone.reverse); // easing back ended, well before ten seconds
        Assert.True(frames < 120, $"took {frames} frames");
        // ...and snapped exactly home.
        Assert.Equal(6f, cam.Distance);
        Assert.Equal(2f, cam.Height);
        Assert.Equal(0f, cam.YawAngle);

        // Once home, the zone leaves the camera alone: another script may move it freely.
        cam.Distance = 9f;
        // A zone still writing to the camera would pull the 9 back towards 6 within these 60
        // frames.
        w.Run(1f);
        Assert.Equal(9f, cam.Distance);
    }

    [Fact]
    public void Top_angle_zone_turns_the_pitch_and_brings_it_back_to_the_stored_pitch()
    {
        var (w, cam, probe) = Make();
        // With top set, the 60 is the pitch itself and is not added to the resting 8, which would
        // give 68. Yaw must stay at exactly 0.
        var zone = AngleZone(w, Vector3.Zero, 0f, 0f, 60f, top: true);
        w.Tick();
        probe.Position = new Vector3(0f, 1f, 0f);
        w.Run(4f);
        Assert.Equal(60f, cam.PitchAngle, 1);
        Assert.Equal(0f, cam.YawAngle);
        probe.Position = Outside;
        w.Run(3f);
        Assert.False(zone.reverse);
        Assert.Equal(8f, cam.PitchAngle);
    }

    [Fact]
    public void Long_frames_snap_in_one_step()
    {
        var (w, cam, probe) = Make();
        var zone = AngleZone(w, Vector3.Zero, 4f, 2f, 0f);
        w.Tick();
        probe.Position = new Vector3(0f, 1f, 0f);
        w.Tick();           // the trigger step sees the bus
        // Raises the clock's limit on a frame so that the 0.5 s step below arrives whole.
        w.Runtime.Clock.MaxFrameDelta = 1f;
        w.Runtime.Tick(0.5f);
        // Compared without tolerance: one long frame must land on the target, neither short of it
        // nor beyond it.
        Assert.Equal(10f, cam.Distance);
        Assert.Equal(4f, cam.Height);
        probe.Position = Outside;
        w.Tick();
        w.Runtime.Tick(0.2f);
        Assert.Equal(6f, cam.Distance);
        Assert.False(zone.reverse);
    }

    [Fact]
    public void Target_is_cleared_inside_and_given_back_to_the_active_bus_on_leaving()
    {
        var (w, cam, probe) = Make();
        AngleZone(w, Vector3.Zero, 2f, 0f, 0f, targetNull: true);
        w.Tick();
        // Nothing in the test sets the target, so the camera has taken the bus's controller by
        // itself by the end of the first tick.
        Assert.Same(w.Vc, cam.Target);
        probe.Position = new Vector3(0f, 1f, 0f);
        w.Tick(3);
        Assert.Null(cam.Target);
        probe.Position = Outside;
        w.Tick(3);
        Assert.Same(w.Vc, cam.Target);
    }

    /// <summary>
    /// The risk here is that b takes the half-returned camera for its rest. It would then add its 8
    /// to something between 6 and 10, and the camera would never get home to 6.
    /// </summary>
    [Fact]
    public void A_zone_entered_while_another_eases_back_takes_over_and_the_camera_ends_at_its_true_rest()
    {
        var (w, cam, probe) = Make();
        var a = AngleZone(w, new Vector3(0f, 0f, 0f), 4f, 2f, 20f);
        var b = AngleZone(w, new Vector3(0f, 0f, 40f), 8f, 0f, -20f);
        w.Tick();
        probe.Position = new Vector3(0f, 1f, 0f);
        w.Run(3f);
        probe.Position = new Vector3(0f, 1f, 20f); // between the zones: a eases back
        // Five frames are enough for a to notice the exit but too few for it to finish easing, so
        // the camera is still off its rest when b is entered.
        w.Tick(5);
        Assert.True(a.reverse);
        probe.Position = new Vector3(0f, 1f, 40f);  // into b, camera still half out
        w.Tick(3);
        Assert.False(a.reverse);                    // a yielded
        Assert.Equal(6f, b.originalDis);            // b keeps the true resting values
        // The true rest of 6 plus b's 8. Building on a's full pull-out of 10 would give 18.
        Assert.Equal(14f, b.tempDis);
        w.Run(5f);
        Assert.Equal(14f, cam.Distance, 2);
        probe.Position = Outside;
        w.Run(3f);
        Assert.False(a.reverse);
        Assert.False(b.reverse);
        Assert.Equal(6f, cam.Distance);
        Assert.Equal(2f, cam.Height);
        Assert.Equal(0f, cam.YawAngle);
    }

    [Fact]
    public void Nested_zones_the_inner_one_drives_then_the_outer_one_again()
    {
        var (w, cam, probe) = Make();
        // Spans z = -30 to 30 around the inner zone's -5 to 5, so the probe at z = 25 touches the
        // outer one alone.
        var outer = w.Zone<ChangeCameraAngle>(Vector3.Zero, size: 60f);
        outer.Distance = 4f;
        var inner = AngleZone(w, new Vector3(0f, 0f, 0f), 10f, 0f, 0f);
        w.Tick();
        probe.Position = new Vector3(0f, 1f, 25f); // outer only
        w.Run(4f);
        Assert.Equal(10f, cam.Distance, 2);
        probe.Position = new Vector3(0f, 1f, 0f);  // inner too
        w.Run(4f);
        // The inner amount replaces the outer one and does not stack on it: stacking would give 6
        // + 4 + 10 = 20.
        Assert.Equal(16f, cam.Distance, 2);        // rest 6 + inner's 10
        probe.Position = new Vector3(0f, 1f, 25f); // back to outer only
        w.Run(4f);
        Assert.Equal(10f, cam.Distance, 2);
        Assert.False(inner.reverse);
        probe.Position = Outside;
        w.Run(3f);
        Assert.Equal(6f, cam.Distance);
    }

    [Fact]
    public void Wheel_zone_switches_the_view_for_good()
    {
        var (w, cam, probe) = Make();
        w.Zone<ChangerCamera>(Vector3.Zero);
        w.Tick();
        probe.Position = new Vector3(0f, 1f, 0f);
        w.Tick(2);
        probe.Position = Outside;
        w.Tick(2);
        // Checked after the probe has left, so the mode has to outlast the visit, unlike the
        // values of an angle zone.
        Assert.Equal(VehicleCameraMode.Wheel, cam.Mode);
    }

    [Fact]
    public void Camera_changer_shows_its_view_for_the_delay_in_real_time()
    {
        var (w, _, probe) = Make();
        var changer = w.Zone<CameraChanger>(Vector3.Zero);
        var view = w.Scene.CreateObject("View", new Vector3(20f, 10f, 0f));
        changer.CameraView = view;
        w.Tick();
        // The test puts no Camera on the view object, so one has to be there by the end of the
        // first tick.
        var viewCam = view.GetComponent<Camera>()!;
        Assert.False(viewCam.Enabled);
        probe.Position = new Vector3(0f, 1f, 0f);
        w.Tick(2);
        Assert.True(viewCam.Enabled);
        // A dot product above 0.9 means the view points within about 26 degrees of the probe.
        Assert.True(Vector3.Dot(view.Forward, Vector3.Normalize(probe.Position - view.Position)) > 0.9f);
        w.Runtime.Clock.TimeScale = 0f; // goes on under a modal panel
        w.Run(1.6f);
        Assert.False(viewCam.Enabled);
    }

    [Fact]
    public void LookAtObj_keeps_searching_without_turning_and_picks_up_a_later_object()
    {
        var w = new DrivingWorld(withBus: false);
        var o = w.Scene.CreateObject("Sign", Vector3.Zero);
        var look = o.AddComponent<lookAtObj>();
        look.tag = "Finish";
        w.Tick(3);
        Assert.Null(look.Target);
        // With no tagged object to be found, the rotation must stay untouched.
        Assert.Equal(Quaternion.Identity, o.Rotation);
        var t = w.Scene.CreateObject("Goal", new Vector3(10f, 0f, 0f));
        t.Tag = "Finish";
        w.Tick(2);
        Assert.Same(t, look.Target);
        Assert.Equal(1f, Vector3.Dot(o.Forward, Vector3.UnitX), 3);
    }

    [Fact]
    public void LookAt_faces_its_target_with_up_kept_up()
    {
        var w = new DrivingWorld(withBus: false);
        var o = w.Scene.CreateObject("Head", Vector3.Zero);
        var t = w.Scene.CreateObject("T", new Vector3(0f, 5f, -5f));
        o.AddComponent<LookAt>().target = t;
        w.Tick();
        Assert.Equal(1f, Vector3.Dot(o.Forward, Vector3.Normalize(t.Position)), 3);
        // A level right axis means the head pitches up to the target without rolling.
        Assert.Equal(0f, o.Right.Y, 3);
    }

    [Fact]
    public void ChangeOffset_scrolls_only_the_chosen_axes()
    {
        var w = new DrivingWorld(withBus: false);
        var water = w.Scene.CreateObject("Water").AddComponent<MeshRenderer>();
        var off = w.Scene.CreateObject("Scroller").AddComponent<ChangeOffset>();
        off.mat = water;
        w.Tick(10);
        Assert.Equal(Vector2.Zero, water.TextureOffset);
        off.isX = true;
        w.Runtime.Tick(0.1f);
        // A 0.1 s frame scrolls by 0.03. At that rate 0.5 s would add 0.15, but the step is held
        // to 0.1, hence -0.13 below.
        Assert.Equal(-0.03f, water.TextureOffset.X, 5);
        Assert.Equal(0f, water.TextureOffset.Y);
        w.Runtime.Clock.MaxFrameDelta = 1f;
        w.Runtime.Tick(0.5f); // a long frame scrolls at most 0.1
        Assert.Equal(-0.13f, water.TextureOffset.X, 5);
    }

    [Fact]
    public void MakeChild_carries_the_bus_and_lets_it_go_also_when_the_ferry_is_switched_off()
    {
        var w = new DrivingWorld(withBus: false);
        var ferry = w.Zone<MakeChild>(Vector3.Zero);
        var bus = w.PlayerProbe(new Vector3(0f, 1f, 100f));
        w.Tick();
        bus.Position = new Vector3(1f, 1f, 0f);
        w.Tick(2);
        Assert.Same(ferry.Owner, bus.Parent);
        ferry.Owner.Position = new Vector3(0f, 0f, 5f);
        // Read without a tick in between: the bus moves along because it is a child of the ferry.
        Assert.Equal(new Vector3(1f, 1f, 5f), bus.Position);
        bus.Position = new Vector3(0f, 1f, 100f);
        w.Tick(2);
        Assert.Null(bus.Parent);

        bus.Position = new Vector3(0f, 1f, 5f);
        w.Tick(2);
        Assert.Same(ferry.Owner, bus.Parent);
        // The release must happen within this call. A bus still parented to an inactive ferry
        // would be inactive in the hierarchy too.
        ferry.Owner.SetActive(false);
        Assert.Null(bus.Parent);
        Assert.True(bus.ActiveInHierarchy);
    }
}
