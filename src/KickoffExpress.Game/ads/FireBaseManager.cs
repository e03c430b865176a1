using KickoffExpress.Engine.Core;
using KickoffExpress.Packages.Analytics;

namespace KickoffExpress.Game.Ads;

/// <summary>
/// The smaller analytics component: one for the run (kept across scene loads like
/// <see cref="AdsManager"/>), it runs the dependency check and offers a <see cref="LogEvent"/> that
/// reports to the same event log. Its log lines are written only when <see cref="ShowDebugLogs"/> is set.
/// </summary>
public sealed class FireBaseManager : Component
{
    public const string ObjectName = "FireBaseManager";

    public static FireBaseManager? Instance;

    /// <summary>False: neither its start-up nor its events write a log line.</summary>
    public bool ShowDebugLogs;

    private Task<DependencyStatus>? _dependencies;
    private bool _duplicate;

    protected override void Awake()
    {
        if (RunWideManager.GivesWayTo(this, Instance)) { _duplicate = true; return; }
        Instance = this;
    }

    protected override void Start()
    {
        try { _dependencies = AnalyticsApp.CheckAndFixDependenciesAsync(Runtime.Platform.DataDirectory); }
        catch (Exception e) { Debug("Exception Generated" + e.Message, error: true); }
    }

    protected override void Update()
    {
        var check = _dependencies;
        if (_duplicate || check == null || !check.IsCompleted) return;
        _dependencies = null;
        if (check.IsFaulted) Debug("Exception Generated" + (check.Exception?.InnerException?.Message ?? ""), error: true);
        else if (check.Result != DependencyStatus.Available) Debug("Could not resolve all analytics dependencies: " + check.Result.ToString(), error: true);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }


    public void LogEvent(string name)
    {
        try
        {
            AnalyticsEvents.For(Runtime).LogEvent(name, -1);
            Debug("Logging an Event: " + name, error: false);
        }
        catch (Exception e) { Debug("Exception Generated" + e.Message, error: true); }
    }

    private void Debug(string line, bool error)
    {
        if (!ShowDebugLogs) return;
        if (error) Log.Error(line); else Log.Info(line);
    }
}
