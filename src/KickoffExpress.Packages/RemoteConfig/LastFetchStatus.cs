namespace KickoffExpress.Packages.RemoteConfig;

public enum LastFetchStatus
{
    /// <summary>No fetch has ended yet, or one is under way.</summary>
    Pending,
    Success,
    Failure,
}
