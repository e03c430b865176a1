namespace KickoffExpress.Packages.Analytics;

/// <summary>The outcome of <see cref="AnalyticsApp.CheckAndFixDependenciesAsync"/>.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>There is no folder to keep events in; events are dropped.</summary>
    UnavailableMissing,
    /// <summary>The folder is there but cannot be written.</summary>
    UnavailablePermission,
}
