using KickoffExpress.Engine;

namespace KickoffExpress.Desktop;

/// <summary>Where the host gets its data folder, log and store: the engine's own services, in one place.</summary>
internal static class HostServices
{
    /// <summary>--data-dir, else KICKOFF_EXPRESS_DATA_DIR, else the XDG data folder; created (a temp folder when that fails).</summary>
    public static string ResolveDataDir(string? fromArgs)
    {
        string[] args = fromArgs != null ? [DataDirectory.Argument, fromArgs] : [];
        return DataDirectory.Ensure(DataDirectory.Resolve(args));
    }

    /// <summary>The log file in the data folder, echoed to stderr.</summary>
    public static IDisposable StartLog(string dataDir) => FileLog.Start(dataDir, () => DateTime.UtcNow);

    public static string PrefsPath(string dataDir) => Path.Combine(dataDir, PrefsStore.FileName);

    /// <summary>Opens the store in the data folder (a damaged file is set aside and logged by the store).</summary>
    public static PrefsStore OpenPrefs(string path) => PrefsStore.Open(path);

    /// <summary>Makes the store durable on exit.</summary>
    public static bool FlushPrefs(PrefsStore store) => store.Flush();
}
