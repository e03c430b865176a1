namespace KickoffExpress.Packages.Analytics;

/// <summary>One recorded event: its name, when it happened (UTC) and the level in play (-1: none).</summary>
public readonly record struct AnalyticsEvent(string Name, DateTime UtcTime, int Level);
