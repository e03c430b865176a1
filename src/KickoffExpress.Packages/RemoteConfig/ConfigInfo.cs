namespace KickoffExpress.Packages.RemoteConfig;

/// <summary>What the store knows about its last fetch. Times are UTC; <see cref="Problem"/> says in plain words what went wrong.</summary>
public readonly record struct ConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime FetchTime,
    DateTime ThrottledEndTime,
    string Problem);
