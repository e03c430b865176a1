using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;

namespace KickoffExpress.Engine.Platform;

/// <summary>
/// What the desktop host opens at start-up: the data folder (see <see cref="DataDirectory"/>), the
/// log file in it (also echoed to stderr), the folder's lock (one running game per folder) and the
/// prefs store in it. Pass <see cref="Prefs"/> to the runtime, call <see cref="Runtime.Shutdown"/> on
/// exit, then dispose this. What went wrong on the way is logged and kept in <see cref="Problems"/>
/// for the window to show.
/// </summary>
public sealed class UserData : IDisposable
{
    private readonly DataFolderLock? _lock;

    private UserData(string? directory, FileLog log, PrefsStore prefs, DataFolderLock? folderLock, string? busy, List<string> problems)
    {
        Directory = directory;
        Log = log;
        Prefs = prefs;
        _lock = folderLock;
        OtherInstance = busy;
        Problems = problems;
    }

    /// <summary>The data folder, or null when none could be made (nothing is saved).</summary>
    public string? Directory { get; }
    public FileLog Log { get; }
    public PrefsStore Prefs { get; }
    /// <summary>Set when another running game holds the folder: the message to show; the store is then in memory only.</summary>
    public string? OtherInstance { get; }
    /// <summary>Plain-words lines about the folder and the store, already logged, for the window.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <param name="args">The command line (for --data-dir).</param>
    /// <param name="utcClock">The platform's wall clock, for log timestamps.</param>
    public static UserData Open(string[] args, Func<DateTime> utcClock)
    {
        var problems = new List<string>();
        var wanted = DataDirectory.Resolve(args, out var why);
        if (wanted == null) problems.Add($"no data folder: {why}");
        var dir = DataDirectory.Ensure(wanted, problems);
        var log = dir != null ? FileLog.Start(dir, utcClock) : FileLog.StartStderrOnly(utcClock);
        // Lines from before the log existed.
        foreach (var p in problems) global::KickoffExpress.Engine.Core.Log.Error(p);
        if (dir == null) return new UserData(null, log, PrefsStore.InMemory(), null, null, problems);
        global::KickoffExpress.Engine.Core.Log.Info($"data folder: {dir}");

        DataFolderLock? folderLock = null;
        switch (DataFolderLock.TryAcquire(dir, out folderLock, out int holder, out var lockProblem))
        {
            case DataFolderLock.Result.Busy:
                var who = holder > 0 ? $" (process {holder})" : "";
                var busy = $"Kickoff Express is already running{who} with the data folder '{dir}'. Close it first; only one game at a time may use a data folder.";
                global::KickoffExpress.Engine.Core.Log.Error(busy);
                return new UserData(dir, log, PrefsStore.InMemory(), null, busy, problems);
            case DataFolderLock.Result.Failed:
                global::KickoffExpress.Engine.Core.Log.Warn($"cannot lock the data folder ({lockProblem}); a second game started on it would not be stopped");
                break;
        }

        var prefs = PrefsStore.Open(Path.Combine(dir, PrefsStore.FileName));
        if (prefs.SavingDisabledReason != null) problems.Add($"progress will not be saved this run: {prefs.SavingDisabledReason}");
        return new UserData(dir, log, prefs, folderLock, null, problems);
    }

    public void Dispose()
    {
        Prefs.Flush();
        _lock?.Dispose();
        Log.Dispose();
    }
}
