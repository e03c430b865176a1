namespace KickoffExpress.Game.Content;

/// <summary>
/// The reward list of the daily cycle, day 1 to 7. It must tell what the payout rule
/// (<see cref="State.Progression.ApplyDailyReward"/>) really pays; a test holds the two together.
/// A bus counts 1 in the running sum.
/// </summary>
public static class DailyRewardTable
{
    private static readonly DailyRewardInfo[] s_days =
    [
        new(1, 500, -1),
        new(2, 1000, -1),
        new(3, 2000, -1),
        new(4, 1, 7),
        new(5, 1, 5),
        new(6, 5000, -1),
        new(7, 1, 6),
    ];

    public static IReadOnlyList<DailyRewardInfo> All => s_days;

    /// <summary>Day <paramref name="day"/> (1..7), or null for any other number.</summary>
    public static DailyRewardInfo? Get(int day) => day >= 1 && day <= s_days.Length ? s_days[day - 1] : null;
}
