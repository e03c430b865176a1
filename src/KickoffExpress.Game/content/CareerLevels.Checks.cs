namespace KickoffExpress.Game.Content;

public static partial class CareerLevels
{
    /// <summary>The quiet streets round the depot, then the busy middle of the city.</summary>
    private const int QuietCars = 10, BusyCars = 16;

    /// <summary>
    /// Each level's rule checks, index = level number: every light, a stop line and a speed limit on
    /// every drive. Speed checks stand on straight stretches between junctions; the airport drive
    /// crosses no junction without lights, so it has a painted crossing line of its own.
    /// </summary>
    private static readonly RuleCheckInfo[][] s_checks =
    [
        [RuleCheckInfo.EveryLight, RuleCheckInfo.StopAt(0), RuleCheckInfo.LimitAt(250f, 30f)],
        [RuleCheckInfo.EveryLight, RuleCheckInfo.StopAt(0), RuleCheckInfo.LimitAt(430f, 30f)],
        [RuleCheckInfo.EveryLight, RuleCheckInfo.StopAt(0), RuleCheckInfo.LimitAt(650f, 30f)],
        [RuleCheckInfo.EveryLight, RuleCheckInfo.StopAt(0), RuleCheckInfo.LimitAt(450f, 30f)],
        [RuleCheckInfo.EveryLight, RuleCheckInfo.StopAt(0), RuleCheckInfo.LimitAt(450f, 30f), RuleCheckInfo.LimitAt(2130f, 30f)],
        [RuleCheckInfo.EveryLight, RuleCheckInfo.CrossingAt(400f), RuleCheckInfo.LimitAt(820f, 30f)],
    ];

    /// <summary>Each level's traffic-density zones along its drive.</summary>
    private static readonly DensityZoneInfo[][] s_density =
    [
        [new(60f, QuietCars), new(330f, BusyCars)],
        [new(60f, QuietCars), new(520f, BusyCars)],
        [new(60f, QuietCars), new(900f, BusyCars)],
        [new(60f, QuietCars), new(1300f, BusyCars)],
        [new(60f, QuietCars), new(1300f, BusyCars)],
        [new(60f, QuietCars), new(600f, BusyCars)],
    ];

    /// <summary>The rule checks of level <paramref name="index"/>; none for a level with no record.</summary>
    public static IReadOnlyList<RuleCheckInfo> ChecksOf(int index) => (uint)index < (uint)s_checks.Length ? s_checks[index] : [];

    /// <summary>The traffic-density zones of level <paramref name="index"/>; none for a level with no record.</summary>
    public static IReadOnlyList<DensityZoneInfo> DensityOf(int index) => (uint)index < (uint)s_density.Length ? s_density[index] : [];
}
