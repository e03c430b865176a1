namespace KickoffExpress.Packages.RemoteConfig;

/// <summary>The fault of a fetch task: the reason and the problem in plain words.</summary>
public sealed class RemoteConfigFetchException(FetchFailureReason reason, string message) : Exception(message)
{
    public FetchFailureReason Reason { get; } = reason;
}
