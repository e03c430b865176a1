namespace KickoffExpress.Packages.RemoteConfig;

public enum FetchFailureReason
{
    /// <summary>No failure, or one without a known cause.</summary>
    Unknown,
    /// <summary>The server asked us to wait (see <see cref="ConfigInfo.ThrottledEndTime"/>).</summary>
    Throttled,
    /// <summary>No answer, a refused one, or one that is not a set of values.</summary>
    Error,
}
