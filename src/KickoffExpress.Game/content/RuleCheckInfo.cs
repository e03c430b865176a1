namespace KickoffExpress.Game.Content;

/// <summary>
/// A traffic-rule check on a level's drive. A light or stop-line check stands at a junction the
/// drive crosses, named by its number among the drive's stop lines of that kind (0: the first one
/// with lights, or the first one without); a stop line with <see cref="Distance"/> set is painted
/// by the level itself at that distance along the drive (a crossing), with its stop sign. A speed
/// check stands at <see cref="Distance"/> metres along the drive, its sign <see cref="SignAhead"/>
/// metres before it, and allows <see cref="Limit"/> km/h.
/// </summary>
public sealed record RuleCheckInfo
{
    public required RuleKind Kind { get; init; }
    /// <summary>Which of the drive's junction stop lines of this kind (light or none), counted from 0.</summary>
    public int Nth { get; init; }
    /// <summary>Metres along the drive (speed checks and a level's own stop line; 0 for a junction's line).</summary>
    public float Distance { get; init; }
    /// <summary>The speed limit, km/h (speed checks).</summary>
    public float Limit { get; init; }
    /// <summary>How far before the check the speed-limit sign stands.</summary>
    public float SignAhead { get; init; } = 50f;

    /// <summary><see cref="Nth"/> of a light check that stands at every junction with lights the drive crosses.</summary>
    public const int EveryOne = -1;

    public static RuleCheckInfo LightAt(int nth) => new() { Kind = RuleKind.Light, Nth = nth };
    /// <summary>A light check at each junction with lights on the drive: no red light is run unseen.</summary>
    public static readonly RuleCheckInfo EveryLight = new() { Kind = RuleKind.Light, Nth = EveryOne };
    public static RuleCheckInfo StopAt(int nth) => new() { Kind = RuleKind.StopLine, Nth = nth };
    public static RuleCheckInfo CrossingAt(float distance) => new() { Kind = RuleKind.StopLine, Distance = distance };
    public static RuleCheckInfo LimitAt(float distance, float limit) => new() { Kind = RuleKind.SpeedLimit, Distance = distance, Limit = limit };
}
