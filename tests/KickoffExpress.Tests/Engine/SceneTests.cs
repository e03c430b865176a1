/*
 * Checks scene loading on a bare Runtime: builders are registered by name, Load or LoadAsync asks
 * for a switch, and the asserts follow once a Tick has carried it out. Small nested components
 * count or flag the calls they get, which tells an object that was carried over from one that was
 * built anew or destroyed. Objects marked to survive must move to the new scene with their
 * children, go on updating, and not wake or start a second time. An async load and an unknown name
 * are checked through the returned operation as well as the active scene.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Tests.Engine;

public sealed class SceneTests
{
    private sealed class Probe : Component
    {
        public bool Destroyed;
        public int Starts;
        protected internal override void Start() => Starts++;
        protected internal override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void A_scene_switch_keeps_survivors_and_drops_the_rest()
    {
        var rt = new Runtime();
        rt.Scenes.Register("MainMenu", s => s.CreateObject("menu").AddComponent<Probe>());
        rt.Scenes.Register("GamePlay", s => s.CreateObject("level").AddComponent<Probe>());
        rt.Scenes.Load("MainMenu");
        rt.Tick(1 / 60f);
        Assert.Equal("MainMenu", rt.ActiveScene.Name);

        var manager = rt.ActiveScene.CreateObject("ads");
        var kept = manager.AddComponent<Probe>();
        var child = rt.ActiveScene.CreateObject("watchdog", rt.ActiveScene.Find("menu"));
        child.MarkSurviveSceneLoad(); // a child leaves its parent to survive
        manager.MarkSurviveSceneLoad();
        // Fetched before the switch, because the next scene has no "menu" to find and the
        // reference is needed to read Destroyed afterwards.
        var menu = rt.ActiveScene.Find("menu")!.GetComponent<Probe>()!;
        // Lets the kept probe start in the first scene, so a second Start after the switch would
        // show as a count of 2.
        rt.Tick(1 / 60f);

        rt.Scenes.Load("GamePlay");
        rt.Tick(1 / 60f);
        Assert.Equal("GamePlay", rt.ActiveScene.Name);
        Assert.True(menu.Destroyed);
        Assert.False(kept.Destroyed);
        Assert.Same(rt.ActiveScene, manager.Scene);
        Assert.NotNull(rt.ActiveScene.Find("ads"));
        Assert.NotNull(rt.ActiveScene.Find("watchdog"));
        Assert.Null(rt.ActiveScene.Find("menu"));
        Assert.Equal(1, kept.Starts);
        Assert.Equal(1, rt.ActiveScene.Find("level")!.GetComponent<Probe>()!.Starts);
    }

    private sealed class Ticker : Component
    {
        public int Awakes, Updates;
        protected internal override void Awake() => Awakes++;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_survivor_and_its_children_keep_updating_in_every_scene_that_follows()
    {
        var rt = new Runtime();
        rt.Scenes.Register("first", s =>
        {
            var manager = s.CreateObject("manager");
            manager.AddComponent<Ticker>();
            s.CreateObject("overlay", manager).AddComponent<Ticker>();
            manager.MarkSurviveSceneLoad();
        });
        rt.Scenes.Register("second", s => s.CreateObject("level"));
        rt.Scenes.Register("third", s => s.CreateObject("level"));
        rt.Scenes.Load("first");
        rt.Tick(1 / 60f);
        var manager = rt.ActiveScene.Find("manager")!;
        var own = manager.GetComponent<Ticker>()!;
        // The overlay is never marked itself; it has to be carried along as a child of the marked
        // manager.
        var child = manager.FindChild("overlay")!.GetComponent<Ticker>()!;
        // Ends on "first" again, so the survivor also goes through a load of the scene it was
        // built in, whose builder then runs a second time.
        foreach (var next in new[] { "second", "third", "first" })
        {
            int before = own.Updates;
            rt.Scenes.Load(next);
            for (int i = 0; i < 3; i++) rt.Tick(1 / 60f);
            Assert.Equal(next, rt.ActiveScene.Name);
            Assert.Same(rt.ActiveScene, manager.Scene);
            Assert.Same(rt.ActiveScene, child.Owner.Scene);
            Assert.Equal(before + 3, own.Updates); // one update a frame, the switch's frame included
            Assert.Equal(own.Updates, child.Updates);
            Assert.True(own.IsLive && child.IsLive);
        }
        Assert.Equal(1, own.Awakes);
        // Entering the first scene again builds its own new manager beside the one that survived:
        // keeping one is the placing code's job (it looks for the live one first).
        Assert.Equal(2, rt.ActiveScene.Roots.Count(r => r.Name == "manager"));
    }

    private sealed class KeepMe : Component
    {
        /// <summary>
        /// Marking takes the owner away from its parent, so the parent loses a child while the
        /// scene is still waking.
        /// </summary>
        protected internal override void Awake() => Owner.MarkSurviveSceneLoad();
    }

    [Fact]
    public void A_child_that_marks_itself_to_survive_while_waking_does_not_hide_its_siblings()
    {
        var rt = new Runtime();
        rt.Scenes.Register("splash", s =>
        {
            // The order matters: ads comes first under the root, so when it leaves during its
            // Awake, analytics moves up into its place, where a walk by index could step over it.
            var root = s.CreateObject("managers");
            s.CreateObject("ads", root).AddComponent<KeepMe>();
            s.CreateObject("analytics", root).AddComponent<Probe>();
        });
        rt.Scenes.Load("splash");
        rt.Tick(1 / 60f);
        var analytics = rt.ActiveScene.Find("analytics")!;
        Assert.True(analytics.ActiveInHierarchy);
        Assert.Equal(1, analytics.GetComponent<Probe>()!.Starts);
        Assert.True(rt.ActiveScene.Find("ads")!.SurvivesSceneLoad);
        Assert.Null(rt.ActiveScene.Find("ads")!.Parent);
    }

    [Fact]
    public void An_async_load_reports_rising_progress_up_to_one_and_switches_when_done()
    {
        var rt = new Runtime();
        // Builds one object per step and yields the share done so far: 0.25, 0.5, 0.75, 1.
        IEnumerable<float> Build(Scene s)
        {
            for (int i = 0; i < 4; i++)
            {
                s.CreateObject("chunk" + i);
                yield return (i + 1) / 4f;
            }
        }
        rt.Scenes.Register("stunts", Build);
        var op = rt.Scenes.LoadAsync("stunts");
        var seen = new List<float> { op.Progress };
        // The limit of 10 ticks keeps a load that never ends from hanging the test; the IsDone
        // assert after the loop fails instead.
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            rt.Tick(1 / 60f);
            seen.Add(op.Progress);
            // The scene that was active before the load has to stay in place until the operation
            // is done.
            if (!op.IsDone) Assert.Equal("", rt.ActiveScene.Name);
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("stunts", rt.ActiveScene.Name);
        Assert.Equal(4, rt.ActiveScene.Roots.Count);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        // Rules out a load that jumps straight to 1: at least one reading must lie strictly
        // between the ends.
        Assert.Contains(seen, p => p > 0f && p < 1f);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_done_without_a_switch()
    {
        // Capturing begins before the load, so the error is counted whether Load or the tick
        // writes it.
        using var log = new LogCapture();
        var rt = new Runtime();
        var op = rt.Scenes.Load("nowhere");
        rt.Tick(1 / 60f);
        // A load that finds no scene still counts as done, so code waiting on IsDone does not wait
        // forever.
        Assert.True(op.IsDone);
        Assert.Equal("", rt.ActiveScene.Name);
        Assert.Equal(1, log.Count(LogLevel.Error, "nowhere"));
    }
}
