using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Analytics;
using System.Globalization;

namespace KickoffExpress.Game.Ads;

/// <summary>
/// The run's one event log, shared by <see cref="AdsManager"/> and <see cref="FireBaseManager"/>:
/// "analytics.jsonl" in the data folder, or nothing kept when there is no folder. Made on first use
/// and kept as a service of the runtime; the player's switch in the settings stops the recording.
/// </summary>
public static class AnalyticsEvents
{
    public static IEventLog For(Runtime runtime)
    {
        var log = runtime.GetService<IEventLog>();
        if (log != null) return log;
        var platform = runtime.Platform;
        var dir = platform.DataDirectory;
        if (string.IsNullOrWhiteSpace(dir))
        {
            Log.Warn("analytics: no data folder; events are not recorded this run");
            log = new DroppedEventLog();
        }
        else
        {
            var runId = platform.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            log = new JsonLinesEventLog(Path.Combine(dir, JsonLinesEventLog.FileName), runId, () => platform.UtcNow);
        }
        log.Enabled = IsRecording(runtime.Prefs);
        runtime.AddService(log);
        return log;
    }

    /// <summary>Whether events are recorded (the settings switch).</summary>
    public static bool IsRecording(PrefsStore prefs) => prefs.GetInt(PrefKeys.AnalyticsOff) == 0;

    /// <summary>The settings switch: stores the choice and applies it at once (events waiting to be written are dropped too).</summary>
    public static void SetRecording(Runtime runtime, bool record)
    {
        runtime.Prefs.SetInt(PrefKeys.AnalyticsOff, record ? 0 : 1);
        For(runtime).Enabled = record;
        Log.Info(record ? "analytics: events are recorded" : "analytics: recording of events stopped");
    }
}
