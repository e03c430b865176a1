/*
 * Answers platform queries from settable in-memory properties, and turns browser launches and quit
 * requests into state a caller can inspect afterwards.
 */
using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.Platform;

/// <summary>A platform for tests and headless runs: fixed answers, settable wall clock, URLs recorded.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public int SystemMemoryMb { get; set; } = 8192;
    public int QualityLevel { get; set; } = 2;
    public int TargetFrameRate { get; set; } = 60;
    public bool KeepScreenOn { get; set; }
    public bool IsNetworkReachable { get; set; } = true;
    public string ApplicationId { get; set; } = "com.kickoffexpress.game";
    /// <summary>
    /// Stands still until assigned, so elapsed time has to be simulated by setting a later value.
    /// </summary>
    public DateTime UtcNow { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    public string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "kickoff-express-headless");
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public event Action<bool>? FocusChanged;

    public bool OpenUrl(string url)
    {
        if (!UrlGuard.IsAllowed(url, out var address, out var reason))
        {
            Log.Warn($"refused to open address: {reason}");
            return false;
        }
        // Records the guard's normalised form, not the caller's string: an upper-case scheme or
        // host appears here in lower case.
        OpenedUrls.Add(address);
        return true;
    }

    /// <summary>
    /// Only sets the flag, which nothing here clears, so it stays true for the life of the
    /// instance.
    /// </summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Simulates the window losing or gaining focus.</summary>
    public void RaiseFocus(bool focused) => FocusChanged?.Invoke(focused);
}
