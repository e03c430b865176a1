using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Analytics;

namespace KickoffExpress.Game.Ads;

/// <summary>
/// The game's analytics and remote values, one for the whole run: made in the first scene, it keeps
/// its object across scene loads (a second one, from the menu entered again, removes itself). Events
/// go to the run's event log (<see cref="AnalyticsEvents"/>); remote values and the display switches
/// "show_banner" / "show_rect" are in AdsManager.Remote.cs. Nothing it calls can throw into the game:
/// failures are logged as "Exception Generated" and the exception's text.
/// </summary>
public sealed partial class AdsManager : Component
{
    public const string ObjectName = "AdsManager";
    public const string ShowBannerKey = "show_banner";
    public const string ShowRectKey = "show_rect";

    public static AdsManager? Instance;

    private IEventLog? _events;
    private bool _duplicate;

    /// <summary>
    /// Puts the analytics manager (and the smaller <see cref="FireBaseManager"/>) into the scene a run
    /// begins in, with the remote keys the game reads, both shown until the remote values say otherwise,
    /// and the stored fetch address (empty: the file shipped with the game).
    /// </summary>
    public static AdsManager Place(Scene scene)
    {
        var manager = scene.CreateObject(ObjectName).AddComponent<AdsManager>();
        manager.remoteConfigKeys = [new RemoteConfigKeys(ShowBannerKey, "true"), new RemoteConfigKeys(ShowRectKey, "true")];
        manager.RemoteConfigAddress = scene.Runtime.Prefs.GetString(PrefKeys.RemoteConfigUrl);
        scene.CreateObject(FireBaseManager.ObjectName).AddComponent<FireBaseManager>();
        return manager;
    }

    protected override void Awake()
    {
        // The run's manager is already there: this copy goes, and does nothing before it does.
        if (RunWideManager.GivesWayTo(this, Instance)) { _duplicate = true; return; }
        Instance = this;
        // The run's log is opened now, so the run id it writes says when the run began.
        _ = Events;
    }

    protected override void Start()
    {
        try { FireBaseInitilization(); }
        catch (Exception e) { Log.Error("Exception Generated" + e.Message); }
    }

    protected override void Update()
    {
        if (_duplicate) return;
        PollDependencies();
        PollFetch();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        _store?.Dispose();
    }

    /// <summary>Reports an event of that name, without a level.</summary>
    public void LogEvent(string name) => LogEvent(name, -1);

    /// <summary>Reports an event of that name with the level in play (counted from 1; 0 in free mode).</summary>
    public void LogEvent(string name, int level)
    {
        try
        {
            Events.LogEvent(name, level);
            Log.Info("Logging an Event: " + name);
        }
        catch (Exception e) { Log.Error("Exception Generated" + e.Message); }
    }

    /// <summary>The event log this manager reports to (tests may hand it another one before its first event).</summary>
    public IEventLog Events
    {
        get => _events ??= AnalyticsEvents.For(Runtime);
        set => _events = value;
    }
}
