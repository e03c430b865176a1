using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Menu;

/// <summary>What a machine's memory decides: the splash's quality tier (and the engine's quality level),
/// and the career scene's trimming (traffic, scenery, buildings, screen effects, far plane).</summary>
[Collection("Statics")]
public sealed class MachineTierTests
{
    /// <summary>
    /// Hands a test the objects it needs to compare after the script has run, so it need not search
    /// the scene by name.
    /// </summary>
    public sealed class Trim
    {
        public required Runtime Runtime;
        public required SmallDevicesScript Script;
        public required TrafficSpawner Traffic;
        public required SceneObject[] Hide, Buildings;
        public required PostEffect[] Effects;
        public required Camera Cam;
    }

    /// <summary>A gameplay scene's worth of what the script trims: six buildings, two scenery objects,
    /// two effects on the camera and a traffic spawner that waits, switched off, for its count.</summary>
    private static Trim Scene(int memoryMb)
    {
        var rt = new Runtime(new RuntimeOptions { Platform = new HeadlessPlatform { SystemMemoryMb = memoryMb } });
        // Assigned inside the scene callback, which runs during the load, and therefore set by the
        // time it is returned.
        Trim? t = null;
        rt.Scenes.Register("GamePlay", s =>
        {
            var traffic = s.CreateObject("Traffic");
            // Switched off before the spawner is added, so that it cannot start with 32 cars; the
            // script sets the count and then the object must be active.
            traffic.SetActive(false);
            var spawner = traffic.AddComponent<TrafficSpawner>();
            // Neither 32 nor 16 is a count that any row expects, so a script that left the spawner
            // alone would fail.
            spawner.TotalCars = 32;
            spawner.ActiveCars = 16;
            var camObj = s.CreateObject("Cam");
            var cam = camObj.AddComponent<Camera>();
            cam.FarClip = 900f;
            var fx = new[] { camObj.AddComponent<PostEffect>(), camObj.AddComponent<PostEffect>() };
            // The effects start disabled, so the rows that expect them on prove that the script
            // enables them.
            foreach (var e in fx) e.Enabled = false;
            var hide = new[] { s.CreateObject("roof0"), s.CreateObject("roof1") };
            var buildings = new SceneObject[6];
            for (int i = 0; i < buildings.Length; i++) buildings[i] = s.CreateObject("tower" + i);
            var script = s.CreateObject("SmallDevices").AddComponent<SmallDevicesScript>();
            script.Spwaner = spawner;
            script.MainCam = cam;
            script.PostEffects = fx;
            script.HideObjects = hide;
            script.Buildings = buildings;
            t = new Trim { Runtime = rt, Script = script, Traffic = spawner, Hide = hide, Buildings = buildings, Effects = fx, Cam = cam };
        });
        rt.Scenes.Load("GamePlay");
        // One frame gives the script its chance to run before the scene is inspected.
        rt.Tick(1f / 60f);
        return t!;
    }

    /// <summary>
    /// The rows sit on both sides of each border. Trimming goes from tier 1 at 4096 and above to
    /// tier 2 down to 3073, tier 3 down to 2049 and tier 4 from 2048. Quality has its own borders:
    /// 2 above 3072, 1 down to 2048, the stored value down to 2000 and 0 below. So 2048 gets
    /// quality 1 but already the strongest trimming.
    /// </summary>
    [Theory]
    // memory, stored quality before, quality after, trim tier, cars, scenery hidden, buildings hidden (indices), effects on, far plane, HDR
    [InlineData(8192, 0, 2, 1, 10, false, "", true, 900f, true)]
    [InlineData(4096, 0, 2, 1, 10, false, "", true, 900f, true)]
    [InlineData(4095, 0, 2, 2, 6, true, "", false, 900f, true)]
    [InlineData(3073, 1, 2, 2, 6, true, "", false, 900f, true)]
    [InlineData(3072, 2, 1, 3, 3, true, "0,2,4", false, 900f, true)]
    [InlineData(2049, 0, 1, 3, 3, true, "0,2,4", false, 900f, true)]
    [InlineData(2048, 2, 1, 4, 3, true, "0,1,2,3,4,5", false, 200f, false)]
    [InlineData(2047, 0, 0, 4, 3, true, "0,1,2,3,4,5", false, 200f, false)] // 2000..2047 keeps the stored tier ...
    [InlineData(2010, 0, 0, 4, 3, true, "0,1,2,3,4,5", false, 200f, false)] // a fresh install: 0
    [InlineData(2010, 1, 1, 4, 3, true, "0,1,2,3,4,5", false, 200f, false)] // ... whatever it is
    [InlineData(2000, 2, 2, 4, 3, true, "0,1,2,3,4,5", false, 200f, false)]
    [InlineData(1999, 2, 0, 4, 3, true, "0,1,2,3,4,5", false, 200f, false)]
    public void Memory_sets_the_quality_tier_and_the_gameplay_trimming(int memoryMb, int storedBefore, int quality, int tier, int cars,
        bool sceneryHidden, string buildingsHidden, bool effectsOn, float farClip, bool hdr)
    {
        // The old quality is stored before the splash runs, which lets the rows from 2000 to 2047
        // show that it is kept and the others that it is replaced.
        var splash = new SplashRun(memoryMb: memoryMb, prefs: p => p.SetInt(PrefKeys.Quality, storedBefore));
        Assert.Equal(quality, splash.Runtime.Prefs.GetInt(PrefKeys.Quality));
        // The tier must reach the platform as well as the store, or the engine would draw at a
        // different level from the one saved.
        Assert.Equal(quality, splash.Platform.QualityLevel);
        Assert.Equal(quality, splash.Splash.QualityTier);

        var t = Scene(memoryMb);
        Assert.Equal(tier, t.Script.Tier);
        Assert.Equal(cars, t.Traffic.TotalCars);
        Assert.Equal(cars, t.Traffic.ActiveCars);
        Assert.True(t.Traffic.Owner.ActiveSelf);
        // The number alive is only bounded, since a single frame need not have spawned every car.
        Assert.True(t.Traffic.AliveCount <= cars);
        Assert.All(t.Hide, o => Assert.Equal(!sceneryHidden, o.ActiveSelf));
        // For "0,2,4" the indices 0, 2 and 4 must be hidden while buildings 1, 3 and 5 stay
        // visible.
        var hidden = buildingsHidden.Length == 0 ? [] : buildingsHidden.Split(',').Select(int.Parse).ToArray();
        for (int i = 0; i < t.Buildings.Length; i++) Assert.Equal(!hidden.Contains(i), t.Buildings[i].ActiveSelf);
        Assert.All(t.Effects, e => Assert.Equal(effectsOn, e.Enabled));
        Assert.Equal(farClip, t.Cam.FarClip);
        Assert.Equal(hdr, t.Cam.AllowHdr);
    }

    [Fact]
    public void The_career_scene_carries_the_trimming_and_its_traffic_starts_with_the_count()
    {
        var run = new Career.CareerRun(0, autopilot: false); // a headless machine of 8192 MB
        var script = run.Runtime.ActiveScene.FindComponent<SmallDevicesScript>()!;
        Assert.Equal(1, script.Tier);
        // The script must hold the very spawner that the scene runs, otherwise its count would
        // change nothing on the road.
        Assert.Same(run.Runtime.ActiveScene.FindComponent<TrafficSpawner>(), script.Spwaner);
        Assert.Equal(10, script.Spwaner!.TotalCars);
        // Tier 1 hides nothing, so a list left empty would not be noticed from what this scene
        // shows.
        Assert.NotEmpty(script.HideObjects);
        Assert.NotEmpty(script.Buildings);
        Assert.All(script.PostEffects, e => Assert.True(e!.Enabled));
    }

    [Fact]
    public void Each_quality_level_draws_less_far_with_fewer_lights_than_the_next()
    {
        var low = QualitySettings.For(0);
        var mid = QualitySettings.For(1);
        var high = QualitySettings.For(2);
        Assert.True(low.DrawDistance < mid.DrawDistance && mid.DrawDistance < high.DrawDistance);
        Assert.True(low.PointLights < mid.PointLights && mid.PointLights < high.PointLights);
        Assert.False(low.StreetLampLights);
        Assert.False(low.ScreenEffects);
        Assert.True(high.ScreenEffects);
        // Levels outside 0 to 2 are pulled to the nearest end: -3 gives the lowest and 7 the
        // highest.
        Assert.Equal(low, QualitySettings.For(-3));
        Assert.Equal(high, QualitySettings.For(7));
    }
}
