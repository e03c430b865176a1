namespace KickoffExpress.Engine.Platform;

/// <summary>Everything the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>Physical memory in megabytes.</summary>
    int SystemMemoryMb { get; }
    /// <summary>Graphics quality level 0..2 (draw distance, effects).</summary>
    int QualityLevel { get; set; }
    /// <summary>Frame-rate cap; 0 or less means uncapped.</summary>
    int TargetFrameRate { get; set; }
    /// <summary>Ask the machine not to blank the screen while playing.</summary>
    bool KeepScreenOn { get; set; }
    bool IsNetworkReachable { get; }
    string ApplicationId { get; }
    /// <summary>Wall-clock time (UTC).</summary>
    DateTime UtcNow { get; }
    /// <summary>Opens an http(s) address in the browser; anything else is refused. True when launched.</summary>
    bool OpenUrl(string url);
    void Quit();
    bool QuitRequested { get; }
    /// <summary>Raised with false when the window loses focus (app to background) and true when it regains it.</summary>
    event Action<bool>? FocusChanged;
    /// <summary>The folder for saves and logs.</summary>
    string DataDirectory { get; }
}
