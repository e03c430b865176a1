using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.Platform;

/// <summary>
/// Where saves and logs live. First match wins:
///   1. the command-line argument "--data-dir PATH" (or "--data-dir=PATH");
///   2. the environment variable KICKOFF_EXPRESS_DATA_DIR;
///   3. $XDG_DATA_HOME/kickoff-express when XDG_DATA_HOME is an absolute path;
///   4. on Windows %LOCALAPPDATA%\kickoff-express, elsewhere ~/.local/share/kickoff-express (only
///      when the home folder exists).
/// When the folder cannot be made, <see cref="Ensure"/> makes a fresh private folder for the run.
/// </summary>
public static class DataDirectory
{
    public const string Argument = "--data-dir";
    public const string EnvironmentVariable = "KICKOFF_EXPRESS_DATA_DIR";
    public const string FolderName = "kickoff-express";

    /// <summary>The folder to use, or null (with the reason) when there is none: no home folder to put it in.</summary>
    public static string? Resolve(string[] args, out string problem)
    {
        var path = Resolve(args, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), out var home);
        problem = "";
        // The system's text decoding turns bytes that are not UTF-8 into U+FFFD: that name is another folder.
        if (path.Contains('\uFFFD'))
        {
            problem = $"the data folder name '{path}' is not valid UTF-8 text";
            return null;
        }
        if (home != null && !Directory.Exists(home))
        {
            problem = path.Length == 0 ? "no home folder is set" : $"the home folder '{home}' does not exist";
            return null;
        }
        return path;
    }

    /// <summary>Resolution with the environment and the platform given (tests).</summary>
    public static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment, bool windows)
        => Resolve(args, environment, windows, out _);

    /// <param name="home">The home folder the answer was built on, when it was (it must exist); "" for none found.</param>
    private static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment, bool windows, out string? home)
    {
        home = null;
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

        home = environment(windows ? "USERPROFILE" : "HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) { home = ""; return ""; }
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

    /// <summary>
    /// Creates the folder. When that fails, or there is none, makes a fresh private folder for this run
    /// (new, mode 0700, owned by this user; never a shared one); null when even that fails. What went
    /// wrong is added to <paramref name="problems"/> for the caller to log and show once its log is open.
    /// </summary>
    public static string? Ensure(string? path, List<string> problems)
    {
        if (path != null)
        {
            try
            {
                Directory.CreateDirectory(path);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problems.Add($"cannot create the data folder '{path}' ({e.Message})");
            }
        }
        try
        {
            var fresh = Directory.CreateTempSubdirectory(FolderName + "-").FullName;
            if (UnixFile.TryStat(fresh, -1, true, out var kind, out _, out uint owner, out int mode, out _)
                && (kind != FileKind.Directory || owner != UnixFile.EffectiveUserId() || (mode & 0x3F) != 0))
            {
                problems.Add($"the temporary folder '{fresh}' is not private; progress will not be saved this run");
                return null;
            }
            problems.Add($"using the private folder '{fresh}' for this run only; progress made now will not be there next time");
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"cannot make a private folder either ({e.Message}); progress will not be saved this run");
            return null;
        }
    }
}
