namespace KickoffExpress.Packages.Analytics;

/// <summary>
/// What analytics and remote values need from the machine before they start: a data folder that
/// exists and takes files. The check runs in the background and fixes what it can (makes the folder).
/// </summary>
public static class AnalyticsApp
{
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync(string dataDirectory)
        => Task.Run(() => Check(dataDirectory));

    public static DependencyStatus Check(string dataDirectory)
    {
        if (string.IsNullOrWhiteSpace(dataDirectory)) return DependencyStatus.UnavailableMissing;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var probe = Path.Combine(dataDirectory, $"analytics-check.{Environment.ProcessId}.tmp");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (IOException) { return DependencyStatus.UnavailablePermission; }
    }
}
