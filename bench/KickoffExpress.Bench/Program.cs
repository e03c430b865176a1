namespace KickoffExpress.Bench;

/// <summary>Benchmarks print one figure per line as name=value. Run with the suite's name.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Suites = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Each suite registers itself here (one file per suite).</summary>
    public static void Register(string name, Func<string[], int> run) => Suites[name] = run;

    public static int Main(string[] args)
    {
        SuiteList.RegisterAll();
        if (args.Length == 0 || !Suites.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: KickoffExpress.Bench <{string.Join('|', Suites.Keys.Order())}> [options]");
            return 2;
        }
        return run(args[1..]);
    }
}
