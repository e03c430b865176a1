using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using System.Diagnostics;
using System.Net.NetworkInformation;
namespace KickoffExpress.Desktop.Platform;

/// <summary>
/// The machine, as the game sees it: memory from /proc/meminfo, the quality tier and frame-rate cap
/// the host applies, network reachability refreshed off the main thread, web pages opened with
/// xdg-open (http/https only, no shell, the address as one argument), and window focus reported as
/// the app going to the background and back.
/// </summary>
public sealed class DesktopPlatform : IPlatform, IDisposable
{
    public const string AppId = "com.kickoffexpress.game";

    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly Timer _networkTimer;
    private volatile bool _networkReachable = true;
    private int _quality = 2;
    private bool _focused = true;
    private bool _seenFocus;
    private double _screenKeepAliveClock;

    /// <param name="dataDirectory">Folder for saves and logs.</param>
    /// <param name="launch">Starts a process (tests pass a recorder); null starts it for real.</param>
    public DesktopPlatform(string dataDirectory, Func<ProcessStartInfo, bool>? launch = null)
    {
        DataDirectory = dataDirectory;
        _launch = launch ?? Launch;
        SystemMemoryMb = ReadMemoryMb();
        _networkTimer = new Timer(_ => RefreshNetwork(), null, 0, 10_000);
    }

    /// <summary>The machine's memory; the host sets it from --memory-mb to play as another machine.</summary>
    public int SystemMemoryMb { get; set; }

    public int QualityLevel
    {
        get => _quality;
        set => _quality = Math.Clamp(value, 0, 2);
    }

    public int TargetFrameRate { get; set; } = 60;
    public bool KeepScreenOn { get; set; }
    public bool IsNetworkReachable => _networkReachable;
    public string ApplicationId => AppId;
    public DateTime UtcNow => DateTime.UtcNow;
    public string DataDirectory { get; }
    public bool QuitRequested { get; private set; }
    public event Action<bool>? FocusChanged;

    public bool OpenUrl(string url)
    {
        if (!UrlGuard.IsAllowed(url, out var address, out var reason))
        {
            Log.Warn($"refused to open address: {reason}");
            return false;
        }
        var psi = new ProcessStartInfo { FileName = "xdg-open", UseShellExecute = false };
        psi.ArgumentList.Add(address);
        return _launch(psi);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Called by the host every frame with the window's focus and the real frame time.</summary>
    public void Update(bool windowFocused, float realDelta)
    {
        // A window that never had focus (a headless X server) is not "going to the background".
        if (windowFocused) _seenFocus = true;
        if (_seenFocus && windowFocused != _focused)
        {
            _focused = windowFocused;
            try { FocusChanged?.Invoke(windowFocused); }
            catch (Exception e) { Log.Error($"focus handler threw: {e}"); }
        }
        if (KeepScreenOn && !_keepAliveUnavailable)
        {
            _screenKeepAliveClock += realDelta;
            if (_screenKeepAliveClock >= 30.0)
            {
                _screenKeepAliveClock = 0.0;
                var psi = new ProcessStartInfo { FileName = "xdg-screensaver", UseShellExecute = false };
                psi.ArgumentList.Add("reset");
                // Without the helper the screen may blank; say so once rather than every 30 seconds.
                if (!_launch(psi))
                {
                    _keepAliveUnavailable = true;
                    Log.Warn("the screen may blank during play: xdg-screensaver could not be started, so the game stops asking");
                }
            }
        }
    }

    private bool _keepAliveUnavailable;

    private static bool Launch(ProcessStartInfo psi)
    {
        try
        {
            psi.RedirectStandardOutput = false;
            var p = Process.Start(psi);
            if (p == null) return false;
            // Reap it off the main thread.
            _ = Task.Run(() => { using (p) p.WaitForExit(); });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"could not start {psi.FileName}: {e.Message}");
            return false;
        }
    }

    private void RefreshNetwork()
    {
        try { _networkReachable = NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { _networkReachable = false; }
    }

    /// <summary>MemTotal from /proc/meminfo, else what the runtime reports as available.</summary>
    public static int ReadMemoryMb(string meminfoPath = "/proc/meminfo")
    {
        try
        {
            foreach (var line in File.ReadLines(meminfoPath))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], out long kb) && kb > 0) return (int)Math.Min(int.MaxValue, kb / 1024);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 4096;
    }

    public void Dispose() => _networkTimer.Dispose();
}
