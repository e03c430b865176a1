using KickoffExpress.Engine.Platform;
using KickoffExpress.Engine.Prefs;

namespace KickoffExpress.Desktop;

/// <summary>Where the host gets its data folder, log, lock and store: the engine's own services, in one place.</summary>
internal static class HostServices
{
    /// <summary>
    /// --data-dir, else KICKOFF_EXPRESS_DATA_DIR, else the XDG data folder (a fresh private folder when
    /// it cannot be made); the log in it, echoed to stderr; the folder's lock; the store.
    /// </summary>
    public static UserData OpenUserData(string? fromArgs)
    {
        string[] args = fromArgs != null ? [DataDirectory.Argument, fromArgs] : [];
        return UserData.Open(args, () => DateTime.UtcNow);
    }

    /// <summary>Makes the store durable on exit.</summary>
    public static bool FlushPrefs(PrefsStore store) => store.Flush();
}
