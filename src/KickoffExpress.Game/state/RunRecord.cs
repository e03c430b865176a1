using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Menu;

namespace KickoffExpress.Game.State;

/// <summary>
/// A career run in progress as last recorded: its level, bus, the last checkpoint passed (its index
/// along the level's chain of gates, -1 before the first), the fuel and the run's seconds then. The
/// run opens it at its start, rewrites it at every checkpoint and closes it when it ends in any way
/// the player sees (completed, failed, home, restart, the window closed); a launch that finds it
/// still open follows a crash and can offer to go on from that checkpoint. The store writes each
/// frame's changes to the disk at the end of that frame, so a checkpoint's record is there before
/// anything else can happen. It is rewritten too when the stop at that checkpoint has been served
/// (<see cref="StopServed"/>), and it keeps where the race's rival was then (<see cref="Rival"/>, metres
/// along its route; -1 while it waits on its grid). A record written before those two were kept reads
/// as "stop still to come" and "rival on its grid".
/// </summary>
public readonly record struct RunRecord(int Level, int Bus, int Checkpoint, float Fuel, float Time, bool StopServed = false, float Rival = -1f)
{
    private static readonly string[] s_keys =
        [PrefKeys.RunLevel, PrefKeys.RunBus, PrefKeys.RunCheckpoint, PrefKeys.RunFuel, PrefKeys.RunTime];

    /// <summary>Opens the record at the start of a run (no checkpoint passed yet).</summary>
    public static void Open(PrefsStore prefs, int level, int bus, float fuel) => Write(prefs, new RunRecord(level, bus, -1, fuel, 0f));

    /// <summary>Rewrites the record (a checkpoint was passed).</summary>
    public static void Write(PrefsStore prefs, RunRecord run)
    {
        prefs.SetInt(PrefKeys.RunLevel, run.Level);
        prefs.SetInt(PrefKeys.RunBus, run.Bus);
        prefs.SetInt(PrefKeys.RunCheckpoint, run.Checkpoint);
        prefs.SetFloat(PrefKeys.RunFuel, run.Fuel);
        prefs.SetFloat(PrefKeys.RunTime, run.Time);
        prefs.SetInt(PrefKeys.RunStopServed, run.StopServed ? 1 : 0);
        prefs.SetFloat(PrefKeys.RunRival, run.Rival);
        prefs.SetInt(PrefKeys.RunOpen, 1);
    }

    /// <summary>True while a run is recorded as under way.</summary>
    public static bool IsOpen(PrefsStore prefs) => prefs.GetInt(PrefKeys.RunOpen) != 0;

    /// <summary>The run ended as the player saw it end: nothing to resume.</summary>
    public static void Close(PrefsStore prefs)
    {
        if (prefs.GetInt(PrefKeys.RunOpen) != 0) prefs.SetInt(PrefKeys.RunOpen, 0);
    }

    // The store answers 0 for a value of another kind; such a value shows through the other readers.
    private static bool WrongKind(PrefsStore prefs, string key, bool wantInt)
        => wantInt
            ? prefs.GetInt(key) == 0 && (prefs.GetFloat(key) != 0f || prefs.GetString(key).Length > 0)
            : prefs.GetFloat(key) == 0f && (prefs.GetInt(key) != 0 || prefs.GetString(key).Length > 0);

    /// <summary>
    /// The run a crash left open, when there is one worth offering: a checkpoint was passed and every
    /// value is one the game could have written (a career level that is unlocked, a bus of the
    /// catalogue that is owned, fuel and time that are finite and not negative). A record that fails a
    /// check is logged, closed and not offered.
    /// </summary>
    public static bool TryFindUnfinished(PrefsStore prefs, out RunRecord run)
    {
        run = default;
        if (prefs.GetInt(PrefKeys.RunOpen) == 0) return false;
        string? fault = null;
        var present = new HashSet<string>(prefs.Keys, StringComparer.Ordinal);
        if (prefs.GetInt(PrefKeys.RunOpen) != 1) fault = "its open mark";
        else
        {
            for (int i = 0; i < s_keys.Length; i++)
            {
                var k = s_keys[i];
                if (!present.Contains(k)) { fault = "no " + k; break; }
                if (WrongKind(prefs, k, wantInt: i < 3)) { fault = k + " of the wrong kind"; break; }
            }
            // Kept since a later build: an older record has neither and is read as before.
            if (fault == null && present.Contains(PrefKeys.RunStopServed) && WrongKind(prefs, PrefKeys.RunStopServed, wantInt: true)) fault = PrefKeys.RunStopServed + " of the wrong kind";
            if (fault == null && present.Contains(PrefKeys.RunRival) && WrongKind(prefs, PrefKeys.RunRival, wantInt: false)) fault = PrefKeys.RunRival + " of the wrong kind";
        }
        if (fault == null)
        {
            run = new RunRecord(prefs.GetInt(PrefKeys.RunLevel), prefs.GetInt(PrefKeys.RunBus), prefs.GetInt(PrefKeys.RunCheckpoint),
                prefs.GetFloat(PrefKeys.RunFuel), prefs.GetFloat(PrefKeys.RunTime),
                prefs.GetInt(PrefKeys.RunStopServed) == 1, present.Contains(PrefKeys.RunRival) ? prefs.GetFloat(PrefKeys.RunRival) : -1f);
            int served = prefs.GetInt(PrefKeys.RunStopServed);
            if (run.Checkpoint == -1)
            {
                Close(prefs); // stopped before the first checkpoint: there is nothing to go on from
                run = default;
                return false;
            }
            if (run.Checkpoint < 0) fault = $"checkpoint {run.Checkpoint}";
            else if (run.Level < 0 || run.Level >= PlaySelection.CareerLevelCount || run.Level > prefs.GetInt(PrefKeys.Levels)) fault = $"level {run.Level}";
            else if (run.Bus < 0 || run.Bus >= BusCatalog.Count || (run.Bus > 0 && prefs.GetInt(PrefKeys.Bus(run.Bus)) != 1)) fault = $"bus {run.Bus}";
            else if (!float.IsFinite(run.Fuel) || run.Fuel < 0f) fault = $"fuel {run.Fuel}";
            else if (!float.IsFinite(run.Time) || run.Time < 0f) fault = $"time {run.Time}";
            else if (served != 0 && served != 1) fault = $"stop served {served}";
            else if (!float.IsFinite(run.Rival) || (run.Rival < 0f && run.Rival != -1f)) fault = $"rival at {run.Rival}";
        }
        if (fault == null) return true;
        Log.Warn($"the record of the last run is damaged ({fault}); it is dropped and nothing is offered");
        prefs.SetInt(PrefKeys.RunOpen, 0);
        run = default;
        return false;
    }
}
