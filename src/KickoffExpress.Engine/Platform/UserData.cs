namespace KickoffExpress.Engine;

/// <summary>
/// What the desktop host opens at start-up: the data folder (see <see cref="DataDirectory"/>), the
/// log file in it (also echoed to stderr) and the prefs store in it. Pass <see cref="Prefs"/> to the
/// runtime, call <see cref="Runtime.Shutdown"/> on exit, then dispose this.
/// </summary>
public sealed class UserData : IDisposable
{
    private UserData(string directory, FileLog log, PrefsStore prefs)
    {
        Directory = directory;
        Log = log;
        Prefs = prefs;
    }

    public string Directory { get; }
    public FileLog Log { get; }
    public PrefsStore Prefs { get; }

    /// <param name="args">The command line (for --data-dir).</param>
    /// <param name="utcClock">The platform's wall clock, for log timestamps.</param>
    public static UserData Open(string[] args, Func<DateTime> utcClock)
    {
        var dir = DataDirectory.Ensure(DataDirectory.Resolve(args));
        var log = FileLog.Start(dir, utcClock);
        Engine.Log.Info($"data folder: {dir}");
        var prefs = PrefsStore.Open(Path.Combine(dir, PrefsStore.FileName));
        return new UserData(dir, log, prefs);
    }

    public void Dispose()
    {
        Prefs.Flush();
        Log.Dispose();
    }
}
