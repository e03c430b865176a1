namespace KickoffExpress.Game.Content;

/// <summary>
/// A traffic-rule check on a level's drive (a red light, a stop line, a speed limit), by its kind
/// and its distance along the drive. Levels carry none yet; the rule checks fill them in.
/// </summary>
public sealed record RuleCheckInfo(string Kind, float Distance);
