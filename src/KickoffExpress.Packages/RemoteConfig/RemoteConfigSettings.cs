namespace KickoffExpress.Packages.RemoteConfig;

/// <summary>Where the values come from and how long and how much a fetch may take.</summary>
public sealed record RemoteConfigSettings(Uri Address, TimeSpan FetchTimeout, int MaxAnswerBytes)
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxAnswerBytes = 64 * 1024;
}
