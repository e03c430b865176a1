/*
 * Drops pick-ups onto the bus's sensor in the real scene and checks what they switch on, hide and
 * play, and how long the effects last. The magnet's pull is measured over a single frame with its
 * flags set by hand, so no timer takes part. The last test needs no bus: the size tunnel and the
 * rotating pieces are tried on objects made for it.
 */
using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Game.Stunts;
using System.Numerics;

namespace KickoffExpress.Tests.Stunts;

/// <summary>What each pick-up does when the bus drives through it, the magnet's pull and its timers.</summary>
[Collection("Statics")]
public sealed class StuntPickUpTests
{
    /// <summary>
    /// Tags are matched with their exact case, so "Star" does nothing where "star" is collected.
    /// NOS differs from the others in that its parent is switched off while the pick-up's own flag
    /// stays on.
    /// </summary>
    [Theory]
    // tag, itself still active, its parent still active, magnet on, nitro on, sound played
    [InlineData("star", false, true, false, false, "stunt-star")]
    [InlineData("Dice", false, true, false, false, "dice")]
    [InlineData("Magnet", false, true, true, false, "stunt-magnet")]
    [InlineData("NOS", true, false, false, false, "stunt-magnet")]
    [InlineData("nitro", true, true, false, true, "stunt-nitro")]
    [InlineData("SavePoint", false, true, false, false, "dice")]
    [InlineData("Star", true, true, false, false, null)]
    public void Each_tag_has_its_effect(string tag, bool selfActive, bool parentActive, bool magnet, bool nitro, string? sound)
    {
        // This backend keeps the names of the sounds played, which lets the test count them
        // without any real audio.
        var audio = new NullAudioBackend();
        var run = new StuntRun(0, autopilot: false, audio: audio);
        var handler = CollisionHandler.Instance!;
        var scene = run.Runtime.ActiveScene;
        // The pick-up gets a parent of its own, so that a tag which hides the parent can be told
        // from one which hides the pick-up itself.
        var parent = scene.CreateObject("Stand");
        var o = PickUps.Drop(scene, handler, tag, parent);
        run.RunUntil(() => false, 0.2f);
        Assert.Equal(selfActive, o.ActiveSelf);
        Assert.Equal(parentActive, parent.ActiveSelf);
        Assert.Equal(magnet, handler.isMagnet);
        Assert.Equal(nitro, run.Gm.IsNitro);
        var played = audio.Played;
        if (sound == null) Assert.DoesNotContain(played, n => n.StartsWith("stunt-") || n.Contains("dice"));
        else Assert.Single(played, n => n.Contains(sound));
    }

    [Fact]
    public void A_second_magnet_does_not_extend_the_first_and_the_nitro_ends_after_seven_seconds()
    {
        var run = new StuntRun(0, autopilot: false);
        var handler = CollisionHandler.Instance!;
        var scene = run.Runtime.ActiveScene;
        PickUps.Drop(scene, handler, "Magnet");
        PickUps.Drop(scene, handler, "nitro");
        run.RunUntil(() => false, 0.1f);
        // The time is taken from the game clock, up to 0.1 s after the pick-ups were collected, so
        // the effects end slightly before 7 s on this count.
        double t0 = run.Runtime.Clock.Time;
        run.RunUntil(() => run.Runtime.Clock.Time - t0 >= 5f, 6f);
        // The second magnet comes about 5 s into the first. If it restarted the timer, the effect
        // would last until about 12 s, and the 3 s wait below would end with the magnet still on,
        // outside the allowed 6.8 to 7.2.
        PickUps.Drop(scene, handler, "Magnet");
        run.RunUntil(() => false, 0.1f);
        Assert.True(handler.isMagnet);
        run.RunUntil(() => !handler.isMagnet, 3f);
        Assert.InRange(run.Runtime.Clock.Time - t0, 6.8, 7.2);
        Assert.False(run.Gm.IsNitro);
    }

    /// <summary>
    /// The pairs close in on the range: it ends between 14 and 16 units without nitro and between
    /// 19 and 21 with it. Nitro raises the speed as well, from 30 to 50.
    /// </summary>
    [Theory]
    // distance, nitro, expected speed (units a second; 0 = stays)
    [InlineData(14f, false, 30f)]
    [InlineData(16f, false, 0f)]
    [InlineData(19f, true, 50f)]
    [InlineData(21f, true, 0f)]
    [InlineData(10f, true, 50f)]
    public void The_magnet_pulls_pick_ups_in_range_at_its_speed(float distance, bool nitro, float speed)
    {
        var run = new StuntRun(0, autopilot: false);
        var gm = run.Gm;
        var handler = CollisionHandler.Instance!;
        var scene = run.Runtime.ActiveScene;
        var bus = gm.ActiveBus!;
        // Beside the bus, up in the air (nothing to collect it on the way there).
        var star = scene.CreateObject("Star");
        star.Position = bus.Position + new Vector3(distance, 0f, 0f);
        var magnet = star.AddComponent<MagnetEffect>();
        // The effect finds the bus by itself some time after it is added, and until then it has
        // nothing to pull towards.
        run.RunUntil(() => magnet.player != null, 1.5f);
        Assert.Same(bus, magnet.player);
        // Setting the flags directly leaves out the pick-ups and their timers, so both stay as set
        // for the frame measured.
        handler.isMagnet = true;
        gm.IsNitro = nitro;
        var before = star.Position;
        float busMoved = 0f;
        var busBefore = bus.Position;
        // Exactly one frame is run, so the distance moved must be the speed times Frame. The bus
        // may move less than 0.05 in it, which keeps its own motion from blurring the result.
        run.Runtime.Tick(StuntRun.Frame);
        busMoved = Vector3.Distance(busBefore, bus.Position);
        float moved = Vector3.Distance(before, star.Position);
        Assert.True(busMoved < 0.05f);
        Assert.Equal(speed * StuntRun.Frame, moved, 0.02f);
        // Nothing without the magnet.
        handler.isMagnet = false;
        before = star.Position;
        run.Runtime.Tick(StuntRun.Frame);
        Assert.Equal(before, star.Position);
    }

    [Fact]
    public void The_size_tunnel_grows_the_bystander_that_entered_and_rotating_pieces_spin_in_both_updates()
    {
        var run = new StuntRun(0, autopilot: false);
        var scene = run.Runtime.ActiveScene;
        var tunnel = scene.CreateObject("Tunnel");
        // Placed 500 units along X, the tunnel is far from the bus's start.
        tunnel.Position = new Vector3(500f, 0f, 0f);
        var box = tunnel.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 4f);
        var changer = tunnel.AddComponent<SizeChanger>();
        changer.size = new Vector3(3f, 3f, 3f);
        var car = scene.CreateObject("Car");
        car.Tag = "Civillian";
        // Both objects begin 10 units outside the tunnel and are moved in later, so that the
        // trigger sees them enter. Being kinematic, they stay where they are put and do not fall.
        car.Position = new Vector3(490f, 0f, 0f);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = Vector3.One;
        var other = scene.CreateObject("Other");
        other.Position = new Vector3(490f, 0f, 0f);
        other.AddComponent<Rigidbody>().IsKinematic = true;
        other.AddComponent<BoxCollider>().Size = Vector3.One;
        run.RunUntil(() => false, 0.1f);
        other.Position = car.Position = new Vector3(500f, 0f, 0f);
        run.RunUntil(() => false, 0.1f);
        // Both objects entered, but only the one tagged "Civillian" is taken up as obj; the
        // untagged one must keep its scale of 1.
        Assert.Same(car, changer.obj);
        run.RunUntil(() => false, 4f);
        // The scale grows over time and does not jump: after 4 s it must be within 0.1 of the
        // target 3 and not beyond it.
        Assert.InRange(car.LocalScale.X, 2.9f, 3f);
        Assert.Equal(Vector3.One, other.LocalScale);

        var spinner = scene.CreateObject("Spinner");
        var r = spinner.AddComponent<RotateObject>();
        r.Yaxis = true;
        r.speed = 90f;
        // With both flags set the piece is turned twice over, so its speed doubles to 180 degrees
        // a second: about 90 degrees in the half second run below.
        r.IsInUpdate = true;
        r.IsInFixedUpdate = true;
        var sweeper = scene.CreateObject("Sweeper").AddComponent<moveObstacle>();
        double t0 = run.Runtime.Clock.Time;
        run.RunUntil(() => false, 0.5f);
        float seconds = (float)(run.Runtime.Clock.Time - t0);
        float yaw = MathUtil.YawOf(spinner.Forward);
        // Frame updates and physics steps each turn it by 90 degrees a second.
        Assert.Equal(2f * 90f * seconds, yaw, 3f);
        // The sweeper is left on its default settings and turns 5 degrees a second, about 2.5
        // degrees here.
        Assert.Equal(5f * seconds, MathUtil.YawOf(sweeper.Owner.Forward), 0.5f);
    }
}
