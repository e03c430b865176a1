namespace KickoffExpress.Packages.RemoteConfig;

/// <summary>Brings the remote values' file from an address. Runs off the main thread; never throws.</summary>
public interface IRemoteConfigTransport
{
    Task<FetchAnswer> FetchAsync(Uri address, TimeSpan timeout, int maxBytes, CancellationToken cancel);
}
