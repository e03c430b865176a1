using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.Menu;

namespace KickoffExpress.Game.State;

/// <summary>
/// A career run in progress as last recorded: its level, bus, the last checkpoint passed, the fuel
/// and the time then. The run opens it at its start, rewrites it at every checkpoint and closes it
/// when it ends in any way the player sees (completed, failed, home, the window closed); a launch
/// that finds it still open follows a crash and can offer to go on from that checkpoint.
/// </summary>
public readonly record struct RunRecord(int Level, int Bus, int Checkpoint, float Fuel, float Time)
{
    /// <summary>Opens the record at the start of a run.</summary>
    public static void Open(PrefsStore prefs, int level, int bus, float fuel) => Write(prefs, new RunRecord(level, bus, -1, fuel, 0f));

    /// <summary>Rewrites the record when a checkpoint is passed.</summary>
    public static void Write(PrefsStore prefs, RunRecord run)
    {
        prefs.SetInt(PrefKeys.RunLevel, run.Level);
        prefs.SetInt(PrefKeys.RunBus, run.Bus);
        prefs.SetInt(PrefKeys.RunCheckpoint, run.Checkpoint);
        prefs.SetFloat(PrefKeys.RunFuel, run.Fuel);
        prefs.SetFloat(PrefKeys.RunTime, run.Time);
        prefs.SetInt(PrefKeys.RunOpen, 1);
    }

    /// <summary>The run ended as the player saw it end: nothing to resume.</summary>
    public static void Close(PrefsStore prefs)
    {
        if (prefs.GetInt(PrefKeys.RunOpen) != 0) prefs.SetInt(PrefKeys.RunOpen, 0);
    }

    /// <summary>
    /// The run a crash left open, when there is one worth offering: a checkpoint was passed and every
    /// value is one the game could have written (a level that is unlocked, a bus that is owned, fuel
    /// and time that are finite and not negative). A record that fails a check is logged, closed and
    /// not offered.
    /// </summary>
    public static bool TryFindUnfinished(PrefsStore prefs, out RunRecord run)
    {
        run = default;
        if (prefs.GetInt(PrefKeys.RunOpen) != 1) return false;
        run = new RunRecord(prefs.GetInt(PrefKeys.RunLevel), prefs.GetInt(PrefKeys.RunBus), prefs.GetInt(PrefKeys.RunCheckpoint),
            prefs.GetFloat(PrefKeys.RunFuel), prefs.GetFloat(PrefKeys.RunTime));
        if (run.Checkpoint < 0)
        {
            Close(prefs); // stopped before the first checkpoint: there is nothing to go on from
            return false;
        }
        string? fault = null;
        if (run.Level < 0 || run.Level >= PlaySelection.CareerLevelCount || run.Level > prefs.GetInt(PrefKeys.Levels)) fault = $"level {run.Level}";
        else if (run.Bus < 0 || run.Bus > 7 || (run.Bus > 0 && prefs.GetInt(PrefKeys.Bus(run.Bus)) != 1)) fault = $"bus {run.Bus}";
        else if (!float.IsFinite(run.Fuel) || run.Fuel < 0f) fault = $"fuel {run.Fuel}";
        else if (!float.IsFinite(run.Time) || run.Time < 0f) fault = $"time {run.Time}";
        if (fault == null) return true;
        Log.Warn($"the record of the last run is not usable ({fault}); it is dropped and nothing is offered");
        Close(prefs);
        run = default;
        return false;
    }
}
