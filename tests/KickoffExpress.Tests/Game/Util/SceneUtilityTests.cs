/*
 * Runs the small scene components (trigger switches, delays, movers, destroy helpers) in a bare
 * Runtime, without the game's own scenes. The helpers build a trigger volume, plain objects and
 * tagged kinematic bodies; PassThrough then places a body inside the volume and far away again,
 * ticking in between so that physics can report the entry. Time moves only when a test ticks the
 * runtime, mostly by 0.02 s, so delays are checked by counting ticks. The using alias makes
 * Activator mean the game's component and not System.Activator.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Util;
using System.Numerics;
using KickoffExpress.Game;
using Activator = KickoffExpress.Game.Util.Activator;

namespace KickoffExpress.Tests.Game.Util;

public sealed class SceneUtilityTests
{
    private const float Dt = 0.02f;
    private readonly Runtime _rt = new();

    /// <summary>
    /// The fixed step equals the frame time the helpers tick with, so a tick has time for one
    /// physics step; with a longer step some ticks would run none and an entry could go unnoticed.
    /// </summary>
    public SceneUtilityTests() => _rt.Clock.FixedDeltaTime = Dt;

    /// <summary>
    /// The active flag is applied before a test adds components, so a component put on an inactive
    /// object is not enabled until something switches that object on.
    /// </summary>
    private SceneObject Obj(string name, bool active = true)
    {
        var o = _rt.ActiveScene.CreateObject(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// The box is 4 units wide and so reaches 2 units each way from its centre; the waiting place
    /// at x = 50 is well outside it.
    /// </summary>
    private SceneObject TriggerAt(Vector3 at)
    {
        var o = _rt.ActiveScene.CreateObject("trigger", at);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(4);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// The body is kinematic, so it stays where the test puts it and does not fall or get pushed.
    /// Tag, body and collider are all on one object here; BusWithChildCollider covers the split
    /// layout.
    /// </summary>
    private SceneObject Driver(string tag, Vector3 at)
    {
        var o = _rt.ActiveScene.CreateObject(tag, at);
        o.Tag = tag;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        return o;
    }

    private void Ticks(int n) { for (int i = 0; i < n; i++) _rt.Tick(Dt); }

    /// <summary>Drives <paramref name="who"/> into the volume at the origin and out again.</summary>
    private void PassThrough(SceneObject who)
    {
        // Setting the position is a jump, not a movement, so ticks are needed while the body is
        // inside for the entry to be seen. The ticks outside let the volume register the exit,
        // which makes the next pass a new entry.
        who.Position = Vector3.Zero; Ticks(2);
        who.Position = new Vector3(50, 0, 0); Ticks(2);
    }

    [Fact]
    public void Activator_switches_itself_off_then_its_objects_on_once_and_ignores_other_tags()
    {
        var t = TriggerAt(Vector3.Zero);
        var a = Obj("a", false);
        var b = Obj("b", false);
        var order = new List<string>();
        a.AddComponent<EnableProbe>().Log = order;
        b.AddComponent<EnableProbe>().Log = order;
        // The null between the two objects checks that an empty slot is passed over and that b,
        // which comes after it, is still switched on.
        t.AddComponent<Activator>().Objs = [a, null, b];
        var traffic = Driver("Traffic", new Vector3(50, 0, 0));
        // The wrong tag passes first, while the trigger is still armed, so the lack of any effect
        // can only come from the tag.
        PassThrough(traffic);
        Assert.True(t.ActiveSelf);
        Assert.False(a.ActiveSelf);

        var bus = Driver("Player", new Vector3(50, 0, 0));
        PassThrough(bus);
        Assert.False(t.ActiveSelf);
        // Both probes write to one list, so this checks the array order and that neither object
        // was enabled twice.
        Assert.Equal(["a", "b"], order);
        // Switched off by hand, because a second firing would then show as a coming back on.
        a.SetActive(false);
        PassThrough(bus); // its trigger is off: nothing happens again
        Assert.False(a.ActiveSelf);
    }

    [Fact]
    public void Activator_with_no_objects_only_switches_itself_off()
    {
        var t = TriggerAt(Vector3.Zero);
        // Objs keeps its default here, so the component must get through an entry with nothing
        // assigned and still switch its trigger off.
        t.AddComponent<Activator>();
        PassThrough(Driver("Player", new Vector3(50, 0, 0)));
        Assert.False(t.ActiveSelf);
    }

    [Fact]
    public void DeActivator_and_UnFreezeObjs_act_at_every_entry()
    {
        var t = TriggerAt(Vector3.Zero);
        var sign = Obj("sign");
        t.AddComponent<DeActivator>().Objs = [sign];
        var crate = Obj("crate").AddComponent<Rigidbody>();
        crate.IsKinematic = true;
        // Both components share one trigger, so a single entry has to reach the two of them.
        t.AddComponent<UnFreezeObjs>().Objs = [crate, null];
        var bus = Driver("Player", new Vector3(50, 0, 0));
        PassThrough(bus);
        Assert.False(sign.ActiveSelf);
        Assert.False(crate.IsKinematic);
        Assert.True(t.ActiveSelf);
        // Puts back what the first pass changed. The trigger stayed active, so the second pass has
        // to act again, unlike Activator, which disarms itself.
        sign.SetActive(true);
        crate.IsKinematic = true;
        PassThrough(bus);
        Assert.False(sign.ActiveSelf);
        Assert.False(crate.IsKinematic);
    }

    /// <summary>A bus as the game builds it: the tag and the rigid body on the root, the collider on an untagged child.</summary>
    private SceneObject BusWithChildCollider(Vector3 at)
    {
        var root = _rt.ActiveScene.CreateObject("Player0", at);
        root.Tag = "Player";
        root.AddComponent<Rigidbody>().IsKinematic = true;
        // The body is a child of the root, so moving the root carries the collider along. Its own
        // object has no Player tag, so a trigger that compared just the collider's tag would miss
        // this bus.
        var body = _rt.ActiveScene.CreateObject("Body", root);
        body.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
        return root;
    }

    [Theory]
    [InlineData("Activator")]
    [InlineData("DeActivator")]
    [InlineData("UnFreezeObjs")]
    [InlineData("DestroyOnCollision")]
    public void Player_triggers_fire_for_a_bus_whose_collider_sits_on_an_untagged_child(string kind)
    {
        var t = TriggerAt(Vector3.Zero);
        // The sign starts opposite to what the tested kind does to it: on for DeActivator, off for
        // Activator. Otherwise the change could not be seen.
        var sign = Obj("sign", active: kind == "DeActivator");
        var crate = Obj("crate").AddComponent<Rigidbody>();
        crate.IsKinematic = true;
        var route = new Route();
        switch (kind)
        {
            case "Activator": t.AddComponent<Activator>().Objs = [sign]; break;
            case "DeActivator": t.AddComponent<DeActivator>().Objs = [sign]; break;
            case "UnFreezeObjs": t.AddComponent<UnFreezeObjs>().Objs = [crate]; break;
            default: t.AddComponent<DestroyOnCollision>().PathMaker = route; break;
        }
        // An untagged body with an untagged collider is ignored by every one of them.
        PassThrough(Driver("Untagged", new Vector3(50, 0, 0)));
        // Still the starting state: on for DeActivator, off for the other kinds.
        Assert.Equal(kind == "DeActivator", sign.ActiveSelf);
        Assert.True(crate.IsKinematic);
        Assert.False(t.IsDestroyed);

        PassThrough(BusWithChildCollider(new Vector3(50, 0, 0)));
        switch (kind)
        {
            case "Activator": Assert.True(sign.ActiveSelf); Assert.False(t.ActiveSelf); break;
            case "DeActivator": Assert.False(sign.ActiveSelf); break;
            case "UnFreezeObjs": Assert.False(crate.IsKinematic); break;
            default: Assert.True(t.IsDestroyed); Assert.Equal(1, route.Redraws); break;
        }
    }

    /// <summary>
    /// Counts the requests to redraw, so that a test can tell one redraw from two.
    /// </summary>
    private sealed class Route : IRouteLine
    {
        public int Redraws;
        public void DrawLineAgain() => Redraws++;
    }

    [Fact]
    public void DestroyOnCollision_removes_its_object_at_the_end_of_the_frame_and_redraws_the_route_once()
    {
        var t = TriggerAt(Vector3.Zero);
        var route = new Route();
        t.AddComponent<DestroyOnCollision>().PathMaker = route;
        var bus = Driver("Player", new Vector3(50, 0, 0));
        var second = bus.AddComponent<SphereCollider>(); // two colliders of the bus enter in the same step
        second.Radius = 1f;
        bus.Position = Vector3.Zero;
        // A single tick covers both entries and the removal at its end. The trigger still exists
        // when the second collider enters, so being destroyed does not by itself prevent a second
        // redraw; the count checks that.
        _rt.Tick(Dt);
        Assert.True(t.IsDestroyed);
        Assert.Equal(1, route.Redraws);
        PassThrough(bus);
        Assert.Equal(1, route.Redraws);
    }

    [Fact]
    public void Active_Time_Delay_switches_on_then_off_so_an_object_in_both_lists_ends_off()
    {
        var shown = Obj("shown", false);
        var both = Obj("both", false);
        var d = Obj("delay").AddComponent<Active_Time_Delay>();
        d.time = 1f;
        // An object in both lists is switched on through objs and then off through HideObj. In the
        // reverse order it would end on.
        d.objs = [shown, both];
        d.HideObj = [both];
        // 49 ticks are 0.98 s, just short of the 1 s delay. The three further ticks reach 1.04 s,
        // which leaves room for rounding and for the frame in which the timer starts.
        Ticks(49);
        Assert.False(shown.ActiveSelf);
        Ticks(3);
        Assert.True(shown.ActiveSelf);
        Assert.False(both.ActiveSelf);
    }

    [Fact]
    public void Timed_utilities_stand_still_at_time_scale_zero()
    {
        var shown = Obj("shown", false);
        var hidden = Obj("hidden");
        var d = Obj("delay").AddComponent<Delay_Handler>();
        d.ShowDelay = 0.5f; d.Objects_To_Show = [shown];
        d.HideDelay = 1.5f; d.Objects_To_Hide = [hidden];
        var mover = Obj("mover");
        mover.AddComponent<Movement>().movementVector = new Vector3(2, 0, 0);
        var spinner = Obj("spinner");
        spinner.AddComponent(new Rotator { y = 1f });
        // One tick at normal speed gives the mover and the spinner a state to hold: at 2 units a
        // second the mover reaches 0.04.
        _rt.Tick(Dt);
        float angle = spinner.LocalEulerAngles.Y;

        _rt.Clock.TimeScale = 0f;
        // 500 ticks are 10 s of frame time, far beyond both delays, so a timer that ignored the
        // time scale would have fired by now.
        Ticks(500);
        Assert.False(shown.ActiveSelf);
        Assert.True(hidden.ActiveSelf);
        Assert.Equal(new Vector3(2 * Dt, 0, 0), mover.Position);
        Assert.Equal(angle, spinner.LocalEulerAngles.Y);

        _rt.Clock.TimeScale = 1f;
        Ticks(30); // 0.6 s: the show timer has run out, the hide timer has not
        Assert.True(shown.ActiveSelf);
        Assert.True(hidden.ActiveSelf);
        Ticks(50);
        Assert.False(hidden.ActiveSelf);
        // 1 + 30 + 50 = 81 ticks ran at time scale 1. That is 1.62 s, past the 1.5 s hide delay,
        // and it puts the mover at 2 * 81 * 0.02 = 3.24; the 500 halted ticks add nothing.
        Assert.InRange(mover.Position.X, 2 * 81 * Dt - 1e-3f, 2 * 81 * Dt + 1e-3f);
    }

    [Fact]
    public void A_delay_cut_short_by_switching_its_object_off_never_fires()
    {
        var shown = Obj("shown", false);
        var host = Obj("delay");
        var d = host.AddComponent<Active_Time_Delay>();
        d.time = 1f;
        d.objs = [shown];
        Ticks(10);
        // Switched off 0.2 s into the 1 s delay. The 100 ticks after it comes back on are 2 s,
        // long enough for either a resumed or a restarted delay to show itself.
        host.SetActive(false);
        Ticks(10);
        host.SetActive(true); // once per creation: not started again
        Ticks(100);
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void Rotator_turns_about_sixty_steps_a_second_and_resets_usable_objects_on_each_enable()
    {
        var usable = Obj("handle");
        usable.Tag = "Usable";
        usable.LocalEulerAngles = new Vector3(10, 20, 30);
        usable.AddComponent(new Rotator { x = 1f }); // fields set before it is enabled, as a scene builder does
        var plain = Obj("fan");
        plain.LocalEulerAngles = new Vector3(0, 5, 0);
        plain.AddComponent(new Rotator { y = 1f });
        // The Usable tag makes enabling set the angles to (0, 0, 180), dropping the (10, 20, 30)
        // given above; the first x step of 1 then makes (1, 0, 180).
        Assert.Equal(new Vector3(1, 0, 180), usable.LocalEulerAngles); // reset, then the first step at once

        // One second adds about 60 steps of one degree to the step taken on enabling: the handle
        // goes from 1 to about 61, the fan from 6 to about 66. The ranges leave room for steps
        // that do not line up with the frames.
        for (int i = 0; i < 60; i++) _rt.Tick(1 / 60f);
        Assert.InRange(usable.LocalEulerAngles.X, 59f, 62f);
        Assert.InRange(plain.LocalEulerAngles.Y, 64f, 67f);

        usable.SetActive(false);
        plain.SetActive(false);
        for (int i = 0; i < 30; i++) _rt.Tick(1 / 60f);
        // Read after the half second spent switched off, so the check below measures just the one
        // step that enabling adds.
        float plainAt = plain.LocalEulerAngles.Y;
        usable.SetActive(true);
        plain.SetActive(true);
        Assert.Equal(new Vector3(1, 0, 180), usable.LocalEulerAngles);
        Assert.Equal(plainAt + 1f, plain.LocalEulerAngles.Y, 3); // continues from where it was
    }

    [Fact]
    public void destroyGameObj_removes_its_object_when_asked()
    {
        var o = Obj("confetti");
        var d = o.AddComponent<destroyGameObj>();
        // A few idle ticks first show that the object does not go away unasked.
        Ticks(3);
        Assert.False(o.IsDestroyed);
        d.destroyThis();
        _rt.Tick(Dt);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void PreemptANRs_keeps_its_object_across_scene_loads_and_starts_the_watchdog()
    {
        _rt.Scenes.Register("MainMenu", s => s.CreateObject("menu"));
        // The object starts as a child of something that dies with the old scene, so to survive
        // the load it has to be detached from that parent.
        var parent = Obj("splash root");
        var o = _rt.ActiveScene.CreateObject("anr", parent);
        var anr = o.AddComponent<PreemptANRs>();
        Assert.Null(anr.Watchdog); // nothing before its first frame
        Ticks(1);
        _rt.Scenes.Load("MainMenu");
        Ticks(1);
        Assert.Equal("MainMenu", _rt.ActiveScene.Name);
        Assert.False(o.IsDestroyed);
        Assert.True(parent.IsDestroyed);
        // The same instance has to be found in the new scene, not a copy built again.
        Assert.Same(o, _rt.ActiveScene.Find("anr"));
        Assert.NotNull(anr.Watchdog);
        Assert.True(anr.Watchdog!.IsThreadRunning);
    }

    private sealed class EnableProbe : Component
    {
        /// <summary>
        /// The tests replace this list with a shared one after adding the probe. That is early
        /// enough because the probed objects are inactive then and nothing has been logged yet.
        /// </summary>
        public List<string> Log = new();
        protected internal override void OnEnable() => Log.Add(Owner.Name);
    }
}
