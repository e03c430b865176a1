namespace KickoffExpress.Game.State;

/// <summary>The daily reward's own bookkeeping (read and written only by <see cref="Menu.DailyRewardCycle"/>).</summary>
public static partial class PrefKeys
{
    /// <summary>int: the day 1..7 claimed last; 0 = no reward claimed yet.</summary>
    public const string DailyLastDay = "daily_last_day";
    /// <summary>int: seconds of waiting counted since the last claim, 0..86400 (the next reward is due at 86400).</summary>
    public const string DailyWaited = "daily_waited";
    /// <summary>string: the moment (UTC ticks, decimal) up to which <see cref="DailyWaited"/> was counted. It never
    /// goes back, so a clock set back counts no time until it has caught up again.</summary>
    public const string DailyStamp = "daily_stamp";
}
