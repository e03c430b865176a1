namespace KickoffExpress.Game.State;

public static partial class PrefKeys
{
    /// <summary>int: 1 while a career run is under way; a launch that finds 1 follows a run that did not end cleanly.</summary>
    public const string RunOpen = "kx_run_open";
    /// <summary>int: career level index of that run.</summary>
    public const string RunLevel = "kx_run_level";
    /// <summary>int: the bus it was driven with.</summary>
    public const string RunBus = "kx_run_bus";
    /// <summary>int: the last checkpoint passed (its index along the level; -1 before the first).</summary>
    public const string RunCheckpoint = "kx_run_checkpoint";
    /// <summary>float: litres in the tank at that checkpoint.</summary>
    public const string RunFuel = "kx_run_fuel";
    /// <summary>float: seconds the run had lasted at that checkpoint.</summary>
    public const string RunTime = "kx_run_time";
    /// <summary>int: 1 once the stop at that checkpoint has been served (absent in older records: 0).</summary>
    public const string RunStopServed = "kx_run_stop_served";
    /// <summary>float: metres the race's rival had driven along its route then; -1 (or absent) while it waits on its grid.</summary>
    public const string RunRival = "kx_run_rival";
}
