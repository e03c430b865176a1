using KickoffExpress.Engine.Rendering;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Driving;

/// <summary>
/// The traffic rules as the checks judge them, and the two notices they show. A rule is broken
/// only by what it names: a red light, not stopping at a stop line, going over the limit.
/// </summary>
public static class RuleJudge
{
    public const string KeptMessage = "Well Done! You Learned the Signal";
    public const string BrokenMessage = "Alert! You Missed the Signal";
    public static readonly Color KeptColor = new(0f, 1f, 0f, 1f);
    public static readonly Color BrokenColor = new(1f, 0f, 0f, 1f);
    /// <summary>At or below this speed (km/h) the bus counts as stopped.</summary>
    public const float StoppedKmh = 1f;
    /// <summary>Real-time seconds a check's notice stays up.</summary>
    public const float NoticeSeconds = 3f;

    /// <summary>Only red is punished: yellow, green and dark lights are kept.</summary>
    public static bool LightKept(TrafficLightColour colour) => colour != TrafficLightColour.Red;

    /// <summary>The bus has stopped (1.0 km/h itself counts).</summary>
    public static bool Stopped(float kmh) => kmh <= StoppedKmh;

    /// <summary>Within the limit (equal counts); a speed that is not a number is over it.</summary>
    public static bool WithinLimit(float kmh, float limit) => kmh <= limit;

    public static string MessageOf(bool kept) => kept ? KeptMessage : BrokenMessage;
    public static Color ColorOf(bool kept) => kept ? KeptColor : BrokenColor;
}
