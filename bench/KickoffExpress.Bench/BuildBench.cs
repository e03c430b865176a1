/*
 * Each sample gets a fresh Runtime with a fixed seed, so no run builds into a scene that an
 * earlier run filled. Creating the runtime and collecting garbage happen before the stopwatch
 * starts. The samples are then sorted, and the median and the fastest are printed as name=value.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Scenes;
using System.Diagnostics;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Game.Scenes.City;

namespace KickoffExpress.Bench;

// The build suite: how long the city takes to build from its records, and the whole career scene
// (city, buses, interface, intro, six levels) from the start of its load to its first frame.
internal static partial class SuiteList
{
    static partial void RegisterBuild() => Program.Register("build", RunBuild);

    // build [CITY_RUNS] [SCENE_RUNS]
    private static int RunBuild(string[] args)
    {
        // A count below 3 is raised to 3, and a missing or unreadable one gives the default:
        // "build 1" runs 3 city builds, "build x" runs 21.
        int cityRuns = args.Length > 0 && int.TryParse(args[0], out var c) ? Math.Max(3, c) : 21;
        int sceneRuns = args.Length > 1 && int.TryParse(args[1], out var s) ? Math.Max(3, s) : 7;
        Log.AddSink((level, msg) => { if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {msg}"); });

        CityBuilder.Build(new Runtime().ActiveScene); // JIT first
        var city = new double[cityRuns];
        for (int i = 0; i < cityRuns; i++)
        {
            var rt = new Runtime(new RuntimeOptions { Seed = 5 });
            GC.Collect();
            var sw = Stopwatch.StartNew();
            CityBuilder.Build(rt.ActiveScene);
            city[i] = sw.Elapsed.TotalMilliseconds;
        }
        var scene = new double[sceneRuns];
        for (int i = 0; i < sceneRuns; i++)
        {
            var rt = new Runtime(new RuntimeOptions { Seed = 11 });
            GC.Collect();
            var sw = Stopwatch.StartNew();
            var op = CareerBenchmark.Start(rt, 0, playOn: false);
            // The load advances only as the runtime ticks; 600 ticks, ten simulated seconds, is
            // the limit that keeps this loop from running on for ever.
            for (int n = 0; !op.IsDone && n < 600; n++) rt.Tick(1f / 60f);
            rt.Tick(1f / 60f);
            scene[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(city);
        Array.Sort(scene);
        // Index 21 / 2 = 10 is the eleventh of 21 sorted times.
        Console.WriteLine($"city_build_ms_median={city[cityRuns / 2]:F1}");
        Console.WriteLine($"city_build_ms_min={city[0]:F1}");
        Console.WriteLine($"career_scene_build_ms_median={scene[sceneRuns / 2]:F0}");
        Console.WriteLine($"career_scene_build_ms_min={scene[0]:F0}");
        return 0;
    }
}
