using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Scenes;

namespace KickoffExpress.Desktop;

/// <summary>The --benchmark run of a career level (see <see cref="BenchmarkRun"/>): driving counts
/// while the career autopilot is in its driving phase.</summary>
internal static class CareerBenchmarkRun
{
    public static int Run(DesktopOptions options)
    {
        CareerAutopilot? autopilot = null;
        int lookedAt = 0;
        return BenchmarkRun.Run(options,
            rt => CareerBenchmark.Start(rt, options.BenchmarkLevel, bus: options.BenchmarkBus),
            rt =>
            {
                if (autopilot == null && lookedAt++ % 30 == 0) autopilot = rt.ActiveScene.FindComponent<CareerAutopilot>();
                return autopilot is { IsLive: true, State: CareerAutopilot.Phase.Driving } ? autopilot.DrivingTime : null;
            });
    }
}
