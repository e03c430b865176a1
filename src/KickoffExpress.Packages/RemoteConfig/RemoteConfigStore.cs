namespace KickoffExpress.Packages.RemoteConfig;

/// <summary>
/// The remote values of the game. Defaults are installed first; a fetch brings the values of the
/// address in the settings, and activating them makes them the ones <see cref="GetValue"/> answers
/// with (a fetched key first, then its default, then the empty value). A fetch that fails, or whose
/// answer is not a set of values, changes nothing in use. While the server has asked us to wait, a
/// fetch fails at once as throttled without asking it; while the machine reports no network an
/// http(s) fetch fails at once too. Fetch tasks fault with <see cref="RemoteConfigFetchException"/>
/// and complete on the thread pool; the store is safe to read from any thread.
/// </summary>
public sealed class RemoteConfigStore : IDisposable
{
    /// <summary>How old fetched values may be before <see cref="FetchAndActivateAsync"/> asks the server again.</summary>
    public static readonly TimeSpan DefaultCacheExpiration = TimeSpan.FromHours(12);

    private readonly object _lock = new();
    private readonly IRemoteConfigTransport _transport;
    private readonly Func<DateTime> _clock;
    private readonly Func<bool> _networkReachable;
    private readonly CancellationTokenSource _life = new();
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _active;
    private Dictionary<string, string>? _fetched;
    private bool _fetchedActivated;
    private ConfigInfo _info = new(LastFetchStatus.Pending, FetchFailureReason.Unknown, default, default, "");

    public RemoteConfigStore(RemoteConfigSettings settings, IRemoteConfigTransport transport, Func<DateTime> utcClock, Func<bool> networkReachable)
    {
        Settings = settings;
        _transport = transport;
        _clock = utcClock;
        _networkReachable = networkReachable;
    }

    public RemoteConfigSettings Settings { get; }

    public ConfigInfo Info { get { lock (_lock) return _info; } }

    /// <summary>Replaces the defaults (a copy of <paramref name="defaults"/> is kept).</summary>
    public Task SetDefaultsAsync(IDictionary<string, string> defaults)
    {
        var copy = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
        lock (_lock) _defaults = copy;
        return Task.CompletedTask;
    }

    public RemoteConfigValue GetValue(string key)
    {
        lock (_lock)
        {
            if (_active != null && _active.TryGetValue(key, out var remote)) return new RemoteConfigValue(remote, ValueSource.Remote);
            if (_defaults.TryGetValue(key, out var fallback)) return new RemoteConfigValue(fallback, ValueSource.Default);
        }
        return new RemoteConfigValue("", ValueSource.Static);
    }

    /// <summary>Fetches unless values younger than <paramref name="cacheExpiration"/> are at hand (zero: always ask).</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var now = _clock();
        lock (_lock)
        {
            if (_fetched != null && cacheExpiration > TimeSpan.Zero && now - _info.FetchTime < cacheExpiration)
                return Task.CompletedTask;
            if (_info.LastFetchFailureReason == FetchFailureReason.Throttled && _info.LastFetchStatus == LastFetchStatus.Failure && now < _info.ThrottledEndTime)
                return Fail(FetchFailureReason.Throttled, _info.ThrottledEndTime, "the server asked to wait before the next fetch");
            if (!Settings.Address.IsFile && !_networkReachable())
                return Fail(FetchFailureReason.Error, default, "the machine reports no network");
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
        }
        return Task.Run(RunFetchAsync, _life.Token);
    }

    /// <summary>Fetches (unless the values at hand are young enough) and activates; true when new values became active.</summary>
    public Task<bool> FetchAndActivateAsync()
    {
        var fetch = FetchAsync(DefaultCacheExpiration);
        if (fetch.IsCompletedSuccessfully) return ActivateAsync();
        return fetch.ContinueWith(static (t, state) =>
        {
            _ = t.Exception; // observed: the fetch's own task reports it
            return ((RemoteConfigStore)state!).Activate();
        }, this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Makes the last fetched values the active ones; true when they were not already.</summary>
    public Task<bool> ActivateAsync() => Task.FromResult(Activate());

    private bool Activate()
    {
        lock (_lock)
        {
            if (_fetched == null || _fetchedActivated) return false;
            _active = _fetched;
            _fetchedActivated = true;
            return true;
        }
    }

    private async Task RunFetchAsync()
    {
        var s = Settings;
        FetchAnswer answer;
        try { answer = await _transport.FetchAsync(s.Address, s.FetchTimeout, s.MaxAnswerBytes, _life.Token).ConfigureAwait(false); }
        catch (Exception e) when (e is not OperationCanceledException || !_life.IsCancellationRequested)
        {
            answer = FetchAnswer.Error($"the fetch from {Describe(s.Address)} failed ({e.Message})");
        }
        var now = _clock();
        switch (answer.Kind)
        {
            case FetchAnswer.Kinds.Ok:
                if (!RemoteConfigParser.TryParse(answer.Body, out var values, out var why))
                {
                    await Fail(FetchFailureReason.Error, default, $"the answer from {Describe(s.Address)} was refused: {why}; the values in use are kept").ConfigureAwait(false);
                    return;
                }
                lock (_lock)
                {
                    _fetched = values;
                    _fetchedActivated = false;
                    _info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Unknown, now, default, "");
                }
                return;
            case FetchAnswer.Kinds.Throttled:
                await Fail(FetchFailureReason.Throttled, now + answer.RetryAfter, $"{Describe(s.Address)} asked to wait {answer.RetryAfter.TotalSeconds:0} s").ConfigureAwait(false);
                return;
            default:
                await Fail(FetchFailureReason.Error, default, answer.Problem).ConfigureAwait(false);
                return;
        }
    }

    private Task Fail(FetchFailureReason reason, DateTime throttledUntil, string problem)
    {
        lock (_lock) _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = reason, ThrottledEndTime = throttledUntil, Problem = problem };
        return Task.FromException(new RemoteConfigFetchException(reason, problem));
    }

    private static string Describe(Uri address) => address.IsFile ? address.LocalPath : address.Host;

    /// <summary>Cancels a fetch under way (its task ends cancelled).</summary>
    public void Dispose() => _life.Cancel();
}
