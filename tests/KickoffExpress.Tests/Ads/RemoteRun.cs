using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Platform;
using KickoffExpress.Game.Ads;
using KickoffExpress.Game.State;
using KickoffExpress.Tests.Engine;

namespace KickoffExpress.Tests.Ads;

/// <summary>
/// The analytics manager in a run of its own: a headless platform whose data folder is a fresh
/// folder, the manager placed in the first scene as the game places it, the log captured. Fetches
/// really travel (thread pool), so <see cref="WaitForFetches"/> ticks frames of zero length until they
/// have been handled: the engine's clock moves only by <see cref="Advance"/>.
/// </summary>
internal sealed class RemoteRun : IDisposable
{
    public RemoteRun(string address, Action<AdsManager>? setup = null, string? storedAddress = null)
    {
        Log = new LogCapture();
        Platform = new HeadlessPlatform { DataDirectory = Dir.Path };
        Runtime = new Runtime(new RuntimeOptions { Platform = Platform });
        Runtime.Clock.MaxFrameDelta = 1000f;
        if (storedAddress != null) Runtime.Prefs.SetString(PrefKeys.RemoteConfigUrl, storedAddress);
        Manager = AdsManager.Place(Runtime.ActiveScene);
        if (storedAddress == null) Manager.RemoteConfigAddress = address;
        Manager.Events = Events;
        setup?.Invoke(Manager);
    }

    public TempDir Dir { get; } = new();
    public LogCapture Log { get; }
    public HeadlessPlatform Platform { get; }
    public Runtime Runtime { get; }
    public AdsManager Manager { get; }
    public RecordingEventLog Events { get; } = new();

    public List<string> Lines => Log.Lines.Select(l => l.Text).ToList();

    /// <summary>Frames of zero length until <paramref name="count"/> fetches in all have been handled.</summary>
    public void WaitForFetches(int count)
    {
        for (int i = 0; i < 4000; i++)
        {
            Runtime.Tick(0f);
            if (Manager.FetchesEnded >= count && !Manager.FetchInFlight) return;
            Thread.Sleep(2);
        }
        throw new TimeoutException($"only {Manager.FetchesEnded} of {count} fetches ended; log:\n" + string.Join("\n", Lines));
    }

    /// <summary>Moves the engine's real-time clock on by one frame of that length.</summary>
    public void Advance(double seconds) => Runtime.Tick((float)seconds);

    public bool ReadBool(string key, out bool value) => Manager.TryGetRemoteBool(key, out value);

    public void Dispose()
    {
        if (AdsManager.Instance == Manager) AdsManager.Instance = null;
        FireBaseManager.Instance = null;
        Manager.Store.Dispose();
        Log.Dispose();
        Dir.Dispose();
    }
}
