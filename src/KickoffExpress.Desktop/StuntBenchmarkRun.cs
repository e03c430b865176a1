using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Scenes;

namespace KickoffExpress.Desktop;

/// <summary>The --benchmark --stunt N run (see <see cref="BenchmarkRun"/>): driving counts while the
/// stunt autopilot is on the course and has not finished it.</summary>
internal static class StuntBenchmarkRun
{
    public static int Run(DesktopOptions options)
    {
        int level = options.Stunt ?? 0;
        StuntAutopilot? autopilot = null;
        int lookedAt = 0;
        return BenchmarkRun.Run(options,
            rt => StuntBenchmark.Start(rt, level),
            rt =>
            {
                if ((autopilot == null || !autopilot.IsLive) && lookedAt++ % 30 == 0) autopilot = rt.ActiveScene.FindComponent<StuntAutopilot>();
                return autopilot is { IsLive: true, Finished: false } ? autopilot.DrivingTime : null;
            },
            header: $"stunt_level={level}");
    }
}
