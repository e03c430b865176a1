using System.Globalization;

namespace KickoffExpress.Packages.Ads;

/// <summary>
/// How the ad network behaves: how long a load takes, how often it fills, how often a full-screen ad
/// fails to open, the close-button delay and the video length, and whether the consent steps fail.
/// Tests and the command line set them; the defaults are a well-behaved network.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadLatencySeconds { get; set; } = 1f;
    /// <summary>Share of loads that get an ad, 0..1.</summary>
    public float FillRate { get; set; } = 1f;
    /// <summary>Share of full-screen shows that fail to open, 0..1.</summary>
    public float OpenFailureRate { get; set; }
    /// <summary>Real seconds before an interstitial's or app-open ad's close button appears.</summary>
    public float CloseDelaySeconds { get; set; } = 3f;
    /// <summary>Length of a rewarded video in real seconds; closing it sooner earns nothing.</summary>
    public float RewardedSeconds { get; set; } = 10f;
    /// <summary>The consent information update answers with an error.</summary>
    public bool ConsentUpdateFails { get; set; }
    /// <summary>Loading a consent form answers with an error.</summary>
    public bool ConsentFormFails { get; set; }
    /// <summary>What one impression earns, in millionths of <see cref="Currency"/> (house ads earn nothing).</summary>
    public long ImpressionValueMicros { get; set; }
    public string Currency { get; set; } = "USD";
    /// <summary>For the game's placing code: serve the published test units instead of the game's own (null: as the scene says).</summary>
    public bool? TestAds { get; set; }
    /// <summary>For the game's placing code: where the banner goes (null: as the scene says).</summary>
    public AdPosition? BannerPosition { get; set; }
    /// <summary>Seed of the network's own dice (fill and failures), apart from the game's.</summary>
    public ulong Seed { get; set; } = 7;

    public const string Syntax = "fill=0..1,latency=SECONDS,openfail=0..1,video=SECONDS,close=SECONDS,consent=ok|fail|formfail,test=0|1,banner=top|bottom|top-left|top-right|bottom-left|bottom-right|center";

    private static readonly string[] s_positions = ["top", "bottom", "top-left", "top-right", "bottom-left", "bottom-right", "center"];

    /// <summary>Reads "fill=0.5,latency=2,openfail=1,...". False with a reason for anything it does not know.</summary>
    public static bool TryParse(string text, out AdNetworkSettings settings, out string error)
    {
        settings = new AdNetworkSettings();
        error = "";
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            if (eq <= 0) { error = $"'{raw}' is not NAME=VALUE ({Syntax})"; return false; }
            string name = raw[..eq], value = raw[(eq + 1)..];
            if (name == "consent")
            {
                switch (value)
                {
                    case "ok": break;
                    case "fail": settings.ConsentUpdateFails = true; break;
                    case "formfail": settings.ConsentFormFails = true; break;
                    default: error = $"consent wants ok, fail or formfail, got '{value}'"; return false;
                }
                continue;
            }
            if (name == "banner")
            {
                int at = Array.IndexOf(s_positions, value);
                if (at < 0) { error = $"banner wants one of {string.Join(", ", s_positions)}, got '{value}'"; return false; }
                settings.BannerPosition = (AdPosition)at;
                continue;
            }
            if (name == "test")
            {
                if (value is not ("0" or "1")) { error = $"test wants 0 or 1, got '{value}'"; return false; }
                settings.TestAds = value == "1";
                continue;
            }
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < 0f)
            { error = $"{name} wants a number of 0 or more, got '{value}'"; return false; }
            switch (name)
            {
                case "fill" when v <= 1f: settings.FillRate = v; break;
                case "openfail" when v <= 1f: settings.OpenFailureRate = v; break;
                case "fill" or "openfail": error = $"{name} wants a share from 0 to 1, got '{value}'"; return false;
                case "latency" when v <= 600f: settings.LoadLatencySeconds = v; break;
                case "video" when v <= 600f: settings.RewardedSeconds = v; break;
                case "close" when v <= 600f: settings.CloseDelaySeconds = v; break;
                case "latency" or "video" or "close": error = $"{name} wants at most 600 seconds, got '{value}'"; return false;
                default: error = $"unknown ad setting '{name}' ({Syntax})"; return false;
            }
        }
        return true;
    }
}
