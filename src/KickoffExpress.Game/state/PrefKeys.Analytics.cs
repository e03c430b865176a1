namespace KickoffExpress.Game.State;

public static partial class PrefKeys
{
    /// <summary>int: 1 = the player stopped the recording of analytics events; 0 (never written) = they are recorded.</summary>
    public const string AnalyticsOff = "analytics_off";
    /// <summary>string: where the remote values are fetched from (http, https or file address); empty = the file shipped with the game.</summary>
    public const string RemoteConfigUrl = "remote_config_url";
}
