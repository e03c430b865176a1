using KickoffExpress.Engine.Core;
using KickoffExpress.Packages.Analytics;
using KickoffExpress.Packages.RemoteConfig;
using System.Globalization;
using RemoteAddress = KickoffExpress.Packages.RemoteConfig.RemoteConfigAddress;

namespace KickoffExpress.Game.Ads;

/// <summary>
/// Remote values: after the dependency check the defaults from <see cref="remoteConfigKeys"/> are
/// installed and a fetch starts; every scene start asks for another. A fetch runs off the main thread
/// with a timeout; its outcome is handled here in <see cref="Update"/>, on the main thread. A failed
/// fetch is tried again while the machine reports a network, after 1 s, then 2, 4 ... up to 5 minutes
/// between tries (a failing server is not hammered); a success or the next scene start begins at 1 s again.
/// </summary>
public sealed partial class AdsManager
{
    /// <summary>The remote keys and their defaults; names must be distinct.</summary>
    public RemoteConfigKeys[] remoteConfigKeys = [];
    /// <summary>True while remote values are to be consulted: set by a successful fetch, cleared by one that failed with an error.</summary>
    public bool isDataFetched = true;
    /// <summary>http, https or file address of the remote values; empty for the file shipped with the game.</summary>
    public string RemoteConfigAddress = "";
    public float FetchTimeoutSeconds = 10f;
    public int MaxAnswerBytes = RemoteConfigSettings.DefaultMaxAnswerBytes;
    /// <summary>How fetches travel (tests stand in their own).</summary>
    public IRemoteConfigTransport Transport = RemoteConfigTransport.Shared;

    /// <summary>The file of remote values shipped with the game, beside the executable.</summary>
    public const string DefaultFileName = "remote-config.json";

    private RemoteConfigStore? _store;
    private Task<DependencyStatus>? _dependencies;
    private Task? _fetch;
    // The frame each one started in. Its outcome is handled from the next frame on, never in the same
    // one: whether a thread-pool task beats this frame's Update depends on the machine's load, and a
    // replayed run must not.
    private long _dependenciesFrame, _fetchFrame;
    private readonly FetchBackoff _backoff = new();
    private double _retryAt = -1;

    public static Uri DefaultAddress => RemoteAddress.ForFile(Path.Combine(AppContext.BaseDirectory, DefaultFileName));

    /// <summary>The store of remote values (made on first use from the fields above).</summary>
    public RemoteConfigStore Store => _store ??= MakeStore();

    /// <summary>Real time (engine clock) of the next try after a failure; negative when none is due.</summary>
    public double RetryAt => _retryAt;
    public bool FetchInFlight => _fetch != null;
    /// <summary>Fetches whose outcome has been handled so far.</summary>
    public int FetchesEnded { get; private set; }

    /// <summary>
    /// Blocks until the dependency check and the fetch under way (if any) have ended, without handling
    /// them: their outcome is still handled by the next frame's <see cref="Update"/>. A headless run
    /// that plays frames far faster than real time calls it at the end of every frame, so the outcome
    /// lands at the same frame however busy the machine is and a seeded run can be replayed. False when
    /// <paramref name="timeout"/> ran out first.
    /// </summary>
    internal bool WaitForBackgroundWork(TimeSpan timeout) => Ended(_dependencies, timeout) && Ended(_fetch, timeout);

    private static bool Ended(Task? task, TimeSpan timeout)
    {
        if (task == null || task.IsCompleted) return true;
        try { return task.Wait(timeout); }
        catch (AggregateException) { return true; } // it ended faulted or cancelled; FetchComplete says so
    }

    private RemoteConfigStore MakeStore()
    {
        var text = string.IsNullOrWhiteSpace(RemoteConfigAddress) ? DefaultAddress.AbsoluteUri : RemoteConfigAddress.Trim();
        if (!RemoteAddress.TryParse(text, out var address, out var problem))
        {
            Log.Warn($"remote config: the address '{text}' is not used ({problem}); using the values shipped with the game");
            address = DefaultAddress;
        }
        var platform = Runtime.Platform;
        float timeout = float.IsFinite(FetchTimeoutSeconds) && FetchTimeoutSeconds > 0f ? FetchTimeoutSeconds : 10f;
        var settings = new RemoteConfigSettings(address, TimeSpan.FromSeconds(timeout), Math.Max(1, MaxAnswerBytes));
        return new RemoteConfigStore(settings, Transport, () => platform.UtcNow, () => platform.IsNetworkReachable);
    }

    private void FireBaseInitilization()
    {
        _dependenciesFrame = Time.FrameCount;
        _dependencies = AnalyticsApp.CheckAndFixDependenciesAsync(Runtime.Platform.DataDirectory);
    }

    private void PollDependencies()
    {
        var check = _dependencies;
        if (check == null || !check.IsCompleted || Time.FrameCount == _dependenciesFrame) return;
        _dependencies = null;
        try
        {
            var status = check.Result;
            if (status != DependencyStatus.Available)
                Log.Error("Could not resolve all analytics dependencies: " + status.ToString());
            var defaults = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var key in remoteConfigKeys) defaults.Add(key.name, key.defaultValue);
            _ = Store.SetDefaultsAsync(defaults);
            Log.Info("RemoteConfig configured and ready!");
            FetchDataAsync();
        }
        catch (Exception e) { Log.Error("Exception Generated" + (e is AggregateException { InnerException: { } inner } ? inner.Message : e.Message)); }
    }

    /// <summary>A scene asks for the remote values: the wait between failed tries starts over, and a fetch starts now.</summary>
    public void FetchDataAsync()
    {
        if (_duplicate) return;
        _backoff.Reset();
        _retryAt = -1;
        StartFetch();
    }

    private void StartFetch()
    {
        Log.Info("Fetching data...");
        // One fetch at a time: a request while one is on its way is answered by that one.
        if (_fetch != null) return;
        _fetchFrame = Time.FrameCount;
        try { _fetch = Store.FetchAsync(TimeSpan.Zero); }
        catch (Exception e) { Log.Error("Exception Generated" + e.Message); }
    }

    private void PollFetch()
    {
        var fetch = _fetch;
        if (fetch != null && fetch.IsCompleted && Time.FrameCount != _fetchFrame)
        {
            _fetch = null;
            FetchComplete(fetch);
        }
        if (_retryAt >= 0 && Time.RealTime >= _retryAt)
        {
            _retryAt = -1;
            StartFetch();
        }
    }

    private void FetchComplete(Task task)
    {
        FetchesEnded++;
        if (task.IsCanceled) Log.Info("Fetch canceled.");
        else if (task.IsFaulted)
        {
            _ = task.Exception; // observed here; the store's info says what happened
            Log.Warn("Fetch encountered an error.");
        }
        else Log.Info("Fetch completed successfully!");

        var info = Store.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                _ = Store.FetchAndActivateAsync();
                isDataFetched = true;
                _backoff.Reset();
                Log.Info("Remote data loaded and ready (last fetch time " + info.FetchTime.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture) + ").");
                break;
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Log.Warn("Fetch throttled until " + info.ThrottledEndTime.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                {
                    Log.Warn("Fetch failed for unknown reason");
                    isDataFetched = false;
                }
                if (info.Problem.Length > 0) Log.Warn("remote config: " + info.Problem);
                if (Runtime.Platform.IsNetworkReachable)
                {
                    double wait = _backoff.NextDelay();
                    _retryAt = Time.RealTime + wait;
                    Log.Info("Fetch retry in " + wait.ToString("0", CultureInfo.InvariantCulture) + " s");
                }
                break;
            default:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>
    /// Reads an active remote value as a boolean (a key the store does not know reads as false). False
    /// when the value is not a boolean: the caller then shows or hides nothing.
    /// </summary>
    public bool TryGetRemoteBool(string key, out bool value) => Store.GetValue(key).TryGetBoolean(out value);
}
