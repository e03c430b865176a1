/*
 * Runs the desktop game from its command line: it parses the options, probes the display, then
 * hands over to a benchmark or the interactive host, returning 2 for bad options, 1 for no
 * display, 0 for help and otherwise the run's own code.
 */
using KickoffExpress.Desktop.Platform;

namespace KickoffExpress.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        // Before anything is made: the window library crashes the process when there is no display.
        using var display = DisplayProbe.Connect();
        if (!display.Result.Available)
        {
            Console.Error.WriteLine($"could not open a window: {display.Result.Problem}");
            return 1;
        }
        if (options.Benchmark) return options.Stunt is int ? StuntBenchmarkRun.Run(options) : CareerBenchmarkRun.Run(options);
        // Locals are disposed in reverse order, so the host goes before the probe's X connection.
        using var host = new DesktopHost(options);
        if (options.Stunt is int stunt) host.BeforeStart = rt => Game.Scenes.StuntBenchmark.Start(rt, stunt, autopilot: false);
        return host.Run();
    }
}
