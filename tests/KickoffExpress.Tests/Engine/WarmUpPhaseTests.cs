/*
 * Checks when WarmUp is called during a scene switch and when a component joins a live scene.
 * Warmed and SystemWarmer write into one shared Journal, so a single list comparison covers the
 * order of warm-ups, lifecycle calls and the end of the old scene. Warmers added to Scenes run at
 * two stages of a switch, BeforeWake and AfterStart. A component warms once: before it wakes if
 * its object is active at the switch, otherwise just before its Start. The other tests count
 * registered colliders at each stage and let a warm-up throw.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.WarmUp;

namespace KickoffExpress.Tests.Engine;

public sealed class WarmUpPhaseTests
{
    private sealed class Journal { public readonly List<string> Lines = new(); }

    private sealed class Warmed : Component, IWarmUp
    {
        public Journal Journal = null!;
        public string Label = "";
        public ScenePool<SceneObject>? Spares;
        public int SparesWanted;
        public SceneObject? TakenAtStart;

        public void WarmUp(WarmUpContext context)
        {
            Journal.Lines.Add($"{Label} warm {context.Stage} live={context.Scene.IsLive}");
            if (SparesWanted > 0)
            {
                // With Grows off, the spare that Start takes has to be one that Prewarm made here.
                Spares = new ScenePool<SceneObject>(n => context.Scene.CreateObject(Label + " spare " + n), o => o) { Grows = false };
                Spares.Prewarm(SparesWanted, context);
            }
        }

        protected internal override void Awake() => Journal.Lines.Add($"{Label} awake");
        protected internal override void Start()
        {
            Journal.Lines.Add($"{Label} start");
            // Stays null when no spares were wanted, since the pool is only made in WarmUp.
            TakenAtStart = Spares?.Take();
        }
        protected internal override void Update() => Journal.Lines.Add($"{Label} update");
        protected internal override void OnDestroy() => Journal.Lines.Add($"{Label} destroyed");
    }

    /// <summary>
    /// Also notes whether the scene being warmed is already the active one, which the switch test
    /// expects at both stages.
    /// </summary>
    private sealed class SystemWarmer(Journal journal) : IWarmUp
    {
        public void WarmUp(WarmUpContext context) =>
            journal.Lines.Add($"system warm {context.Stage} {context.Scene.Name} active={ReferenceEquals(context.Runtime.ActiveScene, context.Scene)}");
    }

    /// <summary>
    /// The fields are set only after AddComponent, yet Awake already writes to the journal. While a
    /// scene is being built nothing wakes, so the order does no harm; for a live scene pass active:
    /// false and switch the object on afterwards.
    /// </summary>
    private static Warmed Add(Scene s, Journal j, string label, bool active = true, int spares = 0)
    {
        var o = s.CreateObject(label);
        o.SetActive(active);
        var w = o.AddComponent<Warmed>();
        w.Journal = j;
        w.Label = label;
        w.SparesWanted = spares;
        return w;
    }

    [Fact]
    public void A_switch_warms_systems_then_the_new_scene_after_the_old_one_is_gone_and_before_anything_in_it_wakes()
    {
        var j = new Journal();
        var rt = new Runtime();
        rt.Scenes.AddWarmer(new SystemWarmer(j));
        Warmed? level = null, parked = null;
        rt.Scenes.Register("Menu", s => Add(s, j, "menu"));
        rt.Scenes.Register("Level", s =>
        {
            level = Add(s, j, "level", spares: 2);
            parked = Add(s, j, "parked", active: false); // switched off: warms when it first goes live
        });
        rt.Scenes.Load("Menu");
        rt.Tick(1 / 60f);
        // Drops what the first switch wrote, so the list below holds the second one alone.
        j.Lines.Clear();

        rt.Scenes.Load("Level");
        rt.Tick(1 / 60f);
        // parked writes nothing here because its object is switched off. The level's first update
        // comes in the same tick as the switch.
        Assert.Equal([
            "menu destroyed",
            "system warm BeforeWake Level active=True",
            "level warm BeforeWake live=False",
            "level awake",
            "level start",
            "system warm AfterStart Level active=True",
            "level update",
        ], j.Lines);
        // The pool made in the warm-up was ready for the first Start.
        Assert.Equal("level spare 0", level!.TakenAtStart!.Name);
        Assert.True(level.TakenAtStart.ActiveInHierarchy);

        // Once per component: later frames do not warm again; the switched-off one warms when it goes live.
        j.Lines.Clear();
        rt.Tick(1 / 60f);
        // Awake runs inside SetActive, so "parked awake" stands between the two frames' lines; the
        // warm-up and Start follow in the next tick.
        parked!.Owner.SetActive(true);
        rt.Tick(1 / 60f);
        Assert.Equal(["level update", "parked awake", "parked warm BeforeStart live=True", "parked start", "level update", "parked update"], j.Lines);
    }

    [Fact]
    public void A_component_that_joins_a_live_scene_warms_up_once_just_before_its_start()
    {
        var j = new Journal();
        var rt = new Runtime();
        // A frame runs before the object is added, so it joins a scene already in use and not one
        // being loaded.
        rt.Tick(1 / 60f);
        var late = Add(rt.ActiveScene, j, "late", active: false, spares: 1);
        late.Owner.SetActive(true);
        Assert.Equal(["late awake"], j.Lines); // in a live scene: awake at once; the warm-up waits for the next Starts
        rt.Tick(1 / 60f);
        // The second tick may add only another update; a repeated warm-up or Start would show in
        // the list.
        rt.Tick(1 / 60f);
        Assert.Equal(["late awake", "late warm BeforeStart live=True", "late start", "late update", "late update"], j.Lines);
        Assert.NotNull(late.TakenAtStart);
    }

    private sealed class ColliderCount(Runtime rt) : IWarmUp
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Reads the count during the call, because the set changes between the two stages.
        /// </summary>
        public void WarmUp(WarmUpContext context) => Seen.Add($"{context.Stage} {rt.Set<Collider>().Items.Count}");
    }

    [Fact]
    public void Before_the_new_scene_wakes_no_collider_of_either_scene_is_registered()
    {
        // What a physics warm-up relies on: stepping a world of its own bodies only.
        var rt = new Runtime();
        var counter = new ColliderCount(rt);
        rt.Scenes.AddWarmer(counter);
        rt.Scenes.Register("A", s => s.CreateObject("wall").AddComponent<BoxCollider>());
        rt.Scenes.Register("B", s =>
        {
            s.CreateObject("ground").AddComponent<BoxCollider>();
            s.CreateObject("kerb").AddComponent<BoxCollider>();
        });
        rt.Scenes.Load("A");
        rt.Tick(1 / 60f);
        rt.Scenes.Load("B");
        rt.Tick(1 / 60f);
        // At B's BeforeWake the wall of A is already out and B's two colliders are not in yet, so
        // the count is 0. By AfterStart both have registered.
        Assert.Equal(["BeforeWake 0", "AfterStart 1", "BeforeWake 0", "AfterStart 2"], counter.Seen);
        Assert.True(rt.Scenes.RemoveWarmer(counter));
    }

    private sealed class Faulty : Component, IWarmUp
    {
        /// <summary>
        /// Set in Start, so it shows that the component still starts after its own WarmUp threw.
        /// </summary>
        public bool Ran;
        public void WarmUp(WarmUpContext context) => throw new InvalidOperationException("no room");
        protected internal override void Start() => Ran = true;
    }

    [Fact]
    public void A_warm_up_that_throws_is_logged_and_the_switch_goes_on()
    {
        using var log = new LogCapture();
        var rt = new Runtime();
        Faulty? f = null;
        rt.Scenes.Register("Level", s => f = s.CreateObject("broken").AddComponent<Faulty>());
        rt.Scenes.Load("Level");
        rt.Tick(1 / 60f);
        Assert.Equal("Level", rt.ActiveScene.Name);
        Assert.True(f!.Ran);
        // Exactly one entry also means that the failed warm-up is not tried again before Start.
        Assert.Equal(1, log.Count(LogLevel.Error, "Faulty on 'broken' threw in WarmUp"));
    }
}
