namespace KickoffExpress.Engine;

/// <summary>
/// Where saves and logs live. First match wins:
///   1. the command-line argument "--data-dir PATH" (or "--data-dir=PATH");
///   2. the environment variable KICKOFF_EXPRESS_DATA_DIR;
///   3. $XDG_DATA_HOME/kickoff-express when XDG_DATA_HOME is an absolute path;
///   4. on Windows %LOCALAPPDATA%\kickoff-express, elsewhere ~/.local/share/kickoff-express.
/// </summary>
public static class DataDirectory
{
    public const string Argument = "--data-dir";
    public const string EnvironmentVariable = "KICKOFF_EXPRESS_DATA_DIR";
    public const string FolderName = "kickoff-express";

    public static string Resolve(string[] args) => Resolve(args, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>Resolution with the environment and the platform given (tests).</summary>
    public static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment, bool windows)
    {
        var fromArgs = FromArguments(args);
        if (fromArgs != null) return Full(fromArgs);

        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Full(fromEnv);

        if (windows)
        {
            var local = environment("LOCALAPPDATA");
            if (!string.IsNullOrWhiteSpace(local) && Path.IsPathRooted(local)) return Path.Combine(local, FolderName);
        }
        else
        {
            // The XDG rule: a relative XDG_DATA_HOME is invalid and ignored.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        }

        var home = environment(windows ? "USERPROFILE" : "HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) return Path.Combine(Path.GetTempPath(), FolderName);
        return windows
            ? Path.Combine(home, "AppData", "Local", FolderName)
            : Path.Combine(home, ".local", "share", FolderName);
    }

    private static string? FromArguments(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == Argument)
            {
                if (i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1])) found = args[++i];
                else Log.Warn($"{Argument} needs a folder; ignored");
            }
            else if (a.StartsWith(Argument + "=", StringComparison.Ordinal))
            {
                var v = a[(Argument.Length + 1)..];
                if (!string.IsNullOrWhiteSpace(v)) found = v;
                else Log.Warn($"{Argument} needs a folder; ignored");
            }
        }
        return found;
    }

    private static string Full(string path)
    {
        path = path.Trim();
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            path = path.Length == 1 ? home : Path.Combine(home, path[2..]);
        }
        return Path.GetFullPath(path);
    }

    /// <summary>Creates the folder; when that fails, falls back to a folder under the temp path (logged).</summary>
    public static string Ensure(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e)
        {
            var fallback = Path.Combine(Path.GetTempPath(), FolderName);
            Log.Error($"cannot create the data folder '{path}' ({e.Message}); using '{fallback}' for this run");
            try { Directory.CreateDirectory(fallback); } catch (Exception e2) { Log.Error($"cannot create '{fallback}' either: {e2.Message}"); }
            return fallback;
        }
    }
}
