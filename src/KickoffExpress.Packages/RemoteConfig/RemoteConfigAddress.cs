using KickoffExpress.Engine.Platform;

namespace KickoffExpress.Packages.RemoteConfig;

/// <summary>
/// The addresses remote values may come from: absolute http and https addresses (checked as the
/// browser's are) and file addresses of an absolute local path. Every other scheme is refused.
/// </summary>
public static class RemoteConfigAddress
{
    public static bool TryParse(string? text, out Uri address, out string problem)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text)) { problem = "empty address"; return false; }
        if (text.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (text.Length > 4096) { problem = "address too long"; return false; }
            if (!Uri.TryCreate(text, UriKind.Absolute, out var file) || !file.IsFile || file.IsUnc || !Path.IsPathRooted(file.LocalPath)
                || text.IndexOf('?') >= 0 || text.IndexOf('#') >= 0)
            { problem = "not a file address of an absolute path (file:///path/to/file.json)"; return false; }
            address = file;
            problem = "";
            return true;
        }
        if (!UrlGuard.IsAllowed(text, out var normalized, out problem)) return false;
        address = new Uri(normalized);
        return true;
    }

    /// <summary>The file address of a local path.</summary>
    public static Uri ForFile(string path) => new(Path.GetFullPath(path));
}
