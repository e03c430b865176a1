/*
 * Checks how components find shared services: a scene's own registration comes first, the
 * runtime's is the fallback, and a scene's services go when the scene does. Scenes are registered
 * with a builder that adds services and objects, then loaded, and a tick carries out the change
 * and starts the components. The small components look services up in Start and keep what they
 * found, so the tests can inspect the result after the tick. Scores are told apart by instance or
 * by points.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Tests.Engine;

public sealed class SceneServicesTests
{
    private sealed class Score { public int Points; }

    /// <summary>Resolves its collaborators when it starts, as the game's components do.</summary>
    private sealed class Reader : Component
    {
        public Score? Score;
        public PrefsStore? Prefs;
        public bool OldSceneScoreOnDestroy;
        protected internal override void Start()
        {
            Score = Services.Get<Score>();
            Prefs = Services.Get<PrefsStore>();
        }
        /// <summary>
        /// Looks the service up again during destruction, which shows whether lookups still work
        /// while the old scene is being taken down.
        /// </summary>
        protected internal override void OnDestroy() => OldSceneScoreOnDestroy = Services.TryGet<Score>() != null;
    }

    private sealed class NeedsMissing : Component
    {
        public bool PastTheLookup;
        protected internal override void Start()
        {
            Services.Get<Score>();
            // Reached only if the lookup above returns; as it throws for a missing service, the
            // flag stays false.
            PastTheLookup = true;
        }
    }

    [Fact]
    public void A_scene_resolves_its_own_services_falls_back_to_the_runtime_and_loses_them_with_the_scene()
    {
        var rt = new Runtime();
        var runtimeScore = new Score { Points = -1 };
        rt.AddService(runtimeScore);
        Score? levelScore = null;
        Reader? reader = null;
        // The builder runs when the scene is loaded, not here, so the captured variables are
        // filled only after the load below.
        rt.Scenes.Register("level", s =>
        {
            levelScore = s.Services.Add(new Score { Points = 10 });
            reader = s.CreateObject("reader").AddComponent<Reader>();
        });
        rt.Scenes.Register("menu", s => s.CreateObject("reader").AddComponent<Reader>());
        rt.Scenes.Load("level");
        rt.Tick(1 / 60f);

        // Held on to because ActiveScene changes with the next load, and the old scene's service
        // count is checked after that.
        var level = rt.ActiveScene;
        Assert.Same(levelScore, reader!.Score);      // the scene's own wins over the runtime's
        Assert.Same(rt.Prefs, reader.Prefs);          // the run's services come from the runtime

        rt.Scenes.Load("menu");
        rt.Tick(1 / 60f);
        Assert.True(reader.OldSceneScoreOnDestroy);  // still there while the old scene's objects go
        Assert.Equal(0, level.Services.Count);       // then gone with the scene
        var menuReader = rt.ActiveScene.Find("reader")!.GetComponent<Reader>()!;
        Assert.Same(runtimeScore, menuReader.Score); // a scene without its own falls back
    }

    [Fact]
    public void A_scene_built_behind_the_one_on_screen_keeps_its_services_apart()
    {
        var rt = new Runtime();
        rt.Scenes.Register("a", s => s.Services.Add(new Score { Points = 1 }));
        rt.Scenes.Register("b", Build);
        // An iterator, so its body runs in steps as the load advances. The score is added before
        // the first yield, while the other scene is still active.
        static IEnumerable<float> Build(Scene s)
        {
            s.Services.Add(new Score { Points = 2 });
            yield return 0.5f;
            yield return 0.9f;
        }
        rt.Scenes.Load("a");
        rt.Tick(1 / 60f);
        var a = rt.ActiveScene;
        rt.Scenes.LoadAsync("b");
        rt.Tick(1 / 60f);
        // Scene a must remain active and keep its own score of 1, even if building b has already
        // registered a 2.
        Assert.Same(a, rt.ActiveScene);
        Assert.Equal(1, a.Services.Get<Score>().Points);
        for (int i = 0; i < 3; i++) rt.Tick(1 / 60f);
        Assert.Equal("b", rt.ActiveScene.Name);
        Assert.Equal(2, rt.ActiveScene.Services.Get<Score>().Points);
    }

    [Fact]
    public void A_missing_service_names_the_type_and_the_scene_and_the_frame_goes_on()
    {
        var rt = new Runtime();
        using var log = new LogCapture();
        rt.Scenes.Register("level", s => s.CreateObject("needy").AddComponent<NeedsMissing>());
        rt.Scenes.Load("level");
        rt.Tick(1 / 60f);
        // The second tick shows that the failed Start is not run again: the fault count and the
        // logged error below both stay at one.
        rt.Tick(1 / 60f);

        var e = Assert.Throws<InvalidOperationException>(() => rt.ActiveScene.Services.Get<Score>());
        Assert.Contains("Score", e.Message);
        Assert.Contains("'level'", e.Message);
        // Get throws for a missing service, while TryGet answers null for the same lookup.
        Assert.Null(rt.ActiveScene.Services.TryGet<Score>());
        Assert.False(rt.ActiveScene.Find("needy")!.GetComponent<NeedsMissing>()!.PastTheLookup);
        Assert.Equal(1, rt.FaultCount);
        Assert.Equal(1, log.Count(LogLevel.Error, "NeedsMissing"));
    }

    [Fact]
    public void Remove_takes_out_only_the_registered_instance()
    {
        var rt = new Runtime();
        var services = rt.ActiveScene.Services;
        var first = services.Add(new Score());
        var second = services.Add(new Score());      // replaces
        // Removal compares the instance and not only the type; otherwise the first owner, leaving
        // late, would take away its successor's service.
        Assert.False(services.Remove(first));         // a leaving controller that was replaced removes nothing
        Assert.Same(second, services.Get<Score>());
        Assert.True(services.Remove(second));
        Assert.False(services.HasOwn<Score>());
    }
}
