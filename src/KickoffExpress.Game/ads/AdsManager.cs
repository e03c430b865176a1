using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Ads;

/// <summary>
/// The analytics and remote-configuration manager's surface. Not wired to a backend yet: there is
/// no instance unless a scene creates one; events are dropped and no remote value is known.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? Instance;

    /// <summary>True while remote values are to be consulted.</summary>
    public bool isDataFetched;

    public void LogEvent(string name) { }

    public void FetchDataAsync() { }

    /// <summary>Reads a remote boolean; false when the value is unknown or not a boolean.</summary>
    public bool TryGetRemoteBool(string key, out bool value)
    {
        value = false;
        return false;
    }
}
