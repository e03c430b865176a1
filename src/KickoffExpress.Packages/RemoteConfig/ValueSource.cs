namespace KickoffExpress.Packages.RemoteConfig;

/// <summary>Where a remote value came from.</summary>
public enum ValueSource
{
    /// <summary>A key neither fetched nor given a default: the empty value.</summary>
    Static,
    Default,
    Remote,
}
