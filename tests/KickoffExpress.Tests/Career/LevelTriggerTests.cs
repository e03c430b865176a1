/*
 * Checks how the level's trigger zones and race scripts react when a tagged box is placed in them
 * or their object is switched on. Each test builds a MiniCareerScene, adds the component under
 * test and runs frames between changes, so that physics first sees the box outside a zone and then
 * inside it. Run keeps ticking while the clock is paused or stopped, which is how the tests tell
 * waits in real seconds from waits in scaled ones. Time limits are bracketed by one assert just
 * before and one just after.
 */
using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because
/// MiniCareerScene writes static menu fields and reaches the controller through a static instance.
/// </summary>
[Collection("Statics")]
public sealed class LevelTriggerTests
{
    /// <summary>A box tagged "Player" that the test moves by hand.</summary>
    private static SceneObject Prober(Scene scene, Vector3 at, string tag = "Player")
    {
        var o = scene.CreateObject("Prober");
        o.Tag = tag;
        o.Position = at;
        var body = o.AddComponent<Rigidbody>();
        // Kinematic, so gravity and contacts do not move it and it stays where the test puts it.
        body.IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        return o;
    }

    /// <summary>
    /// Builds a 4 m trigger cube around the component under test. With the 2 m prober, the two
    /// overlap when their centres are less than 3 m apart on each axis: a prober at z 190 reaches
    /// 191, while a zone at z 200 starts at 198.
    /// </summary>
    private static T Zone<T>(Scene scene, Vector3 at) where T : Component, new()
    {
        var o = scene.CreateObject(typeof(T).Name);
        o.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4, 4, 4);
        // Box and renderer go on before T, so they are already there when T is added.
        o.AddComponent<MeshRenderer>();
        return o.AddComponent<T>();
    }

    [Fact]
    public void Finish_completes_three_real_seconds_later_even_while_paused()
    {
        var s = new MiniCareerScene(3);
        var scene = s.Runtime.ActiveScene;
        var finish = Zone<FinishPoint>(scene, new Vector3(200, 1, 200));
        var p = Prober(scene, new Vector3(200, 1, 190));
        // Lets the zone run with the prober outside, so that the move below counts as an entry.
        s.Run(0.1f);
        p.Position = new Vector3(200, 1, 200);
        s.Run(0.05f);
        Assert.True(finish.Reached);
        Assert.False(finish.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(finish.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(1f, p.GetComponent<Rigidbody>()!.Drag);
        s.Gp.OnPause();
        // With the 0.05 s above, at most 2.85 s have passed since the entry; the next 0.3 s bring
        // it to about 3.15 s, past the three-second mark. The game is paused throughout, so a
        // scaled wait would not finish in time.
        s.Run(2.8f);
        Assert.False(s.Active(s.Gp.TestBusPanel));
        s.Run(0.3f);
        Assert.True(s.Active(s.Gp.TestBusPanel));
        Assert.True(s.Gp.total >= 1200);

        // It fires once: driving out and back in completes nothing more.
        int cash = s.Runtime.Prefs.GetInt("cash");
        p.Position = new Vector3(200, 1, 180);
        s.Run(0.1f);
        p.Position = new Vector3(200, 1, 200);
        // Four seconds outlast the finish delay, so a second completion would have shown up in the
        // cash by then.
        s.Run(4f);
        Assert.Equal(cash, s.Runtime.Prefs.GetInt("cash"));
    }

    [Fact]
    public void Checkpoints_reveal_one_at_a_time_and_the_last_still_plays_and_goes()
    {
        var s = new MiniCareerScene(3);
        var scene = s.Runtime.ActiveScene;
        var first = Zone<CheckPoint>(scene, new Vector3(300, 1, 0));
        var second = Zone<CheckPoint>(scene, new Vector3(300, 1, 50));
        first.NextPoint = second.Owner;
        // The clips have different names so that the played list shows which checkpoint sounded.
        first.Clip = new AudioClip("cp1", new float[10]);
        second.Clip = new AudioClip("cp2", new float[10]);
        // Off from the start, so that only the first checkpoint's NextPoint can bring it up.
        second.Owner.SetActive(false);
        var p = Prober(scene, new Vector3(300, 1, -20));
        s.Run(0.1f);
        p.Position = new Vector3(300, 1, 0);
        s.Run(0.05f);
        Assert.False(first.Owner.ActiveSelf);
        Assert.True(second.Owner.ActiveSelf);
        Assert.Contains("cp1", s.Audio.Played);
        p.Position = new Vector3(300, 1, 50);
        s.Run(0.05f);
        Assert.False(second.Owner.ActiveSelf); // no NextPoint: still plays and switches off
        Assert.Contains("cp2", s.Audio.Played);
    }

    [Fact]
    public void Driver_boards_at_the_door_and_only_the_driver_does()
    {
        var s = new MiniCareerScene(3);
        var scene = s.Runtime.ActiveScene;
        var door = Zone<DriverCollision>(scene, new Vector3(-100, 1, 0));
        // The log sits on the door's own object and gets the same trigger events. It proves that
        // the untagged box really entered; otherwise the asserts that nobody was seated would pass
        // even with no contact at all.
        var seen = door.Owner.AddComponent<TriggerLog>();
        var other = Prober(scene, new Vector3(-100, 1, 0), tag: "Untagged");
        s.Run(0.1f);
        // The door saw someone else step in, and seated nobody.
        Assert.Contains(other, seen.Entered);
        Assert.False(s.Gp.DriverSeated);
        Assert.True(door.Owner.ActiveSelf);
        var driver = Prober(scene, new Vector3(-100, 1, 20), tag: DriverCollision.DriverTag);
        s.Run(0.05f);
        // The driver has spent a few frames 20 m away, so this move is a fresh entry by the right
        // tag.
        driver.Position = new Vector3(-100, 1, 0);
        s.Run(0.05f);
        Assert.True(s.Gp.DriverSeated);
        Assert.False(door.Owner.ActiveSelf);
    }

    /// <summary>Records the objects whose colliders entered its trigger.</summary>
    private sealed class TriggerLog : Component
    {
        public readonly List<SceneObject> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Owner);
    }

    [Fact]
    public void Hit_prop_breaks_loose_and_stands_again_after_seven_scaled_seconds()
    {
        var s = new MiniCareerScene(3);
        var scene = s.Runtime.ActiveScene;
        var prop = Zone<Dropable_Prop>(scene, new Vector3(0, 1, 300));
        prop.mesh = prop.GetComponent<MeshRenderer>();
        prop.col = prop.GetComponent<BoxCollider>();
        var spawned = new List<SceneObject>();
        // The prop makes its loose copies through this delegate. Keeping each one in a list lets
        // the test count the calls as well as inspect the copy.
        prop.Obj = (sc, pos, rot) => { var o = sc.CreateObject("Loose"); o.SetPositionAndRotation(pos, rot); spawned.Add(o); return o; };
        var p = Prober(scene, new Vector3(0, 1, 280));
        s.Run(0.1f);
        // The first loose copy is made with the level and held ready, switched off.
        Assert.Single(spawned);
        Assert.False(spawned[0].ActiveSelf);
        p.Position = new Vector3(0, 1, 300);
        s.Run(0.05f);
        Assert.False(prop.mesh!.Enabled);
        Assert.False(prop.col!.Enabled);
        Assert.Single(spawned);
        Assert.True(spawned[0].ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 300), spawned[0].Position);
        s.Gp.OnPause(); // scaled wait: held while paused
        // Eight real seconds are more than the seven-second wait, so a prop that is still hidden
        // shows that the wait follows the scaled clock.
        s.Run(8f);
        Assert.False(prop.mesh.Enabled);
        s.Gp.OnResume();
        // The box has to leave before the prop stands again, or it would be inside the collider as
        // that is switched back on.
        p.Position = new Vector3(0, 1, 250); // the bus drove on
        s.Run(7.1f);
        Assert.True(prop.mesh.Enabled);
        Assert.True(prop.col.Enabled);
        Assert.Single(spawned); // the loose copy stays; no new one without a new hit
    }

    [Fact]
    public void Race_intro_holds_the_opponents_for_five_real_seconds_then_swaps_cameras()
    {
        var s = new MiniCareerScene(3);
        var scene = s.Runtime.ActiveScene;
        var root = scene.CreateObject("Race");
        // Kept off while the cameras, fade and opponents are assigned, since switching the object
        // on is what starts the intro.
        root.SetActive(false);
        var race = root.AddComponent<Race_SutScene_Script>();
        race.FirstCam = scene.CreateObject("FirstCam");
        race.RaceCam = scene.CreateObject("RaceCam");
        race.FadeImg = scene.CreateObject("Fade");
        race.FadeImg.SetActive(false);
        // EnableCounter serves here only as a component whose Enabled flag the intro can turn off
        // and on.
        var ai = scene.CreateObject("Opponent").AddComponent<EnableCounter>();
        race.AI = [ai];
        root.SetActive(true);
        Assert.True(race.FirstCam.ActiveSelf);
        Assert.False(race.RaceCam.ActiveSelf);
        Assert.False(ai.Enabled);
        s.Runtime.Clock.TimeScale = 0f;
        // At 60 frames a second this is 297 frames, just short of five seconds. Six more reach
        // 5.05 s, where the fade is up but the opponents are still held; another twelve reach 5.25
        // s, by when the cameras have swapped.
        s.Run(4.95f);
        Assert.False(race.FadeImg.ActiveSelf);
        s.Run(0.1f);
        Assert.True(race.FadeImg.ActiveSelf);
        Assert.False(ai.Enabled);
        s.Run(0.2f);
        Assert.False(race.FirstCam.ActiveSelf);
        Assert.True(race.RaceCam.ActiveSelf);
        Assert.True(ai.Enabled);

        // Activated again: the intro plays again.
        root.SetActive(false);
        root.SetActive(true);
        Assert.False(ai.Enabled);
        Assert.True(race.FirstCam.ActiveSelf);
    }

    [Fact]
    public void Race_grid_puts_player_and_opponent_on_their_marks()
    {
        var s = new MiniCareerScene(3);
        var scene = s.Runtime.ActiveScene;
        var a = scene.CreateObject("StartMark"); a.Tag = PlayerChasing_Script.PlayerStartTag; a.Position = new Vector3(10, 0, 10);
        var b = scene.CreateObject("StartMark1"); b.Tag = PlayerChasing_Script.OpponentStartTag; b.Position = new Vector3(14, 0, 10);
        // A decoy with a similar tag. A grid that picked it would put a vehicle at (99, 0, 99) and
        // fail the checks below.
        var lower = scene.CreateObject("lower"); lower.Tag = "start"; lower.Position = new Vector3(99, 0, 99);
        var opponent = scene.CreateObject("Opponent");
        var grid = scene.CreateObject("Grid").AddComponent<PlayerChasing_Script>();
        grid.Opponent = opponent;
        // One frame has to be enough for the grid to place both.
        s.Runtime.Tick(MiniCareerScene.Frame);
        Assert.Equal(new Vector3(10, 0, 10), s.Gp.MyPlayer!.Owner.Position);
        Assert.Equal(new Vector3(14, 0, 10), opponent.Position);
    }
}
