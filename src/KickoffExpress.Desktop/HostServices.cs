using KickoffExpress.Engine;

namespace KickoffExpress.Desktop;

/// <summary>
/// Where the host gets its data folder, log file and store. Kept in one place so that moving to the
/// engine's own versions of these is a one-line change each.
/// </summary>
internal static class HostServices
{
    public const string FolderName = "kickoff-express";
    public const string PrefsFileName = "prefs.dat";
    public const string LogFileName = "kickoff-express.log";

    /// <summary>--data-dir, else $XDG_DATA_HOME/kickoff-express, else ~/.local/share/kickoff-express; created.</summary>
    public static string ResolveDataDir(string? fromArgs)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(fromArgs)) dir = Path.GetFullPath(fromArgs);
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetEnvironmentVariable("HOME");
            dir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? Path.Combine(xdg, FolderName)
                : !string.IsNullOrWhiteSpace(home) ? Path.Combine(home, ".local", "share", FolderName)
                : Path.Combine(Path.GetTempPath(), FolderName);
        }
        try
        {
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var fallback = Path.Combine(Path.GetTempPath(), FolderName);
            Log.Error($"cannot create the data folder '{dir}' ({e.Message}); using '{fallback}' for this run");
            Directory.CreateDirectory(fallback);
            return fallback;
        }
    }

    /// <summary>Opens the store. Switch to PrefsStore.Open(path) once the disk store is in.</summary>
    public static PrefsStore OpenPrefs(string path) => PrefsStore.InMemory();

    /// <summary>Makes the store durable on exit. Switch to store.Flush() once the disk store is in.</summary>
    public static bool FlushPrefs(PrefsStore store) => true;
}
