using System.Globalization;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Prefs;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The seven-day reward cycle and its clock. Day 1 can be claimed at once; each claim starts a wait of
/// 24 hours before the next day can be claimed; after day 7 the cycle starts again at day 1. A missed
/// day loses nothing: the next day simply waits until it is claimed.
///
/// The wait is counted, not read off the wall clock:
///  - while the game runs, by the engine's real frame time, which no change of the system clock
///    touches (set back, set forward, jumped by a time sync: the countdown runs on as before);
///  - for the time the game was closed, by the wall clock at the next start, but only from the stored
///    stamp forward: a clock behind the stamp counts nothing (the stamp never goes back), so setting
///    the clock back and forward again gains no time.
/// The count is capped at one wait, so however far the clock jumps, one reward becomes due, never two;
/// a claim starts the count again from zero. The countdown stays between 0 and 24 hours.
/// A wall clock moved forward while the game is closed does count once: without a time source to
/// compare with, that cannot be told from a day that really went by.
/// </summary>
public sealed class DailyRewardCycle
{
    public const int Days = 7;
    public const int WaitSeconds = 24 * 60 * 60;
    /// <summary>Real seconds between writes of the count while the game runs.</summary>
    public const double SaveEverySeconds = 30.0;

    private readonly PrefsStore _prefs;
    private int _lastDay;
    private double _waited;
    /// <summary>The counting's own idea of "now" (UTC ticks): never behind the stamp, moved on by real time.</summary>
    private long _clock;
    private double _sinceSave;

    /// <summary>Reads the stored cycle and counts the time since it was last written.</summary>
    public DailyRewardCycle(PrefsStore prefs, DateTime utcNow)
    {
        _prefs = prefs;
        long now = Ticks(utcNow);

        _lastDay = prefs.GetInt(PrefKeys.DailyLastDay);
        if (_lastDay < 0 || _lastDay > Days)
        {
            Log.Warn($"daily reward: stored day {_lastDay} is not 0..{Days}; the cycle starts again at day 1");
            _lastDay = 0;
        }

        int waited = prefs.GetInt(PrefKeys.DailyWaited);
        if (waited < 0 || waited > WaitSeconds)
        {
            Log.Warn($"daily reward: stored wait {waited} s is not 0..{WaitSeconds}; kept within");
            waited = Math.Clamp(waited, 0, WaitSeconds);
        }
        _waited = waited;

        string stamp = prefs.GetString(PrefKeys.DailyStamp);
        if (stamp.Length == 0) _clock = now; // first start: nothing to count yet
        else if (!long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out long stored)
            || stored < DateTime.MinValue.Ticks || stored > DateTime.MaxValue.Ticks)
        {
            Log.Warn($"daily reward: stored stamp '{stamp}' is not a time; counting starts from now");
            _clock = now;
        }
        else if (now > stored)
        {
            // Closed since the stamp: the wall clock says how long.
            _waited = Math.Min(WaitSeconds, _waited + TimeSpan.FromTicks(now - stored).TotalSeconds);
            _clock = now;
        }
        else _clock = stored; // the clock is behind the stamp (set back): no time counted
        Save();
    }

    /// <summary>The day claimed last, 1..7; 0 before the first claim.</summary>
    public int LastDay => _lastDay;

    /// <summary>The day the next claim pays: the one after the last claimed (day 1 after day 7 or at first).</summary>
    public int NextDay => _lastDay % Days + 1;

    /// <summary>The first reward is due at once, each later one after a full wait.</summary>
    public bool IsClaimable => _lastDay == 0 || _waited >= WaitSeconds;

    /// <summary>Seconds until the next reward is due, 0..86400.</summary>
    public double SecondsLeft => IsClaimable ? 0.0 : Math.Clamp(WaitSeconds - _waited, 0.0, WaitSeconds);

    /// <summary>Whole seconds shown by the countdown (rounded up, so it reads 00:00:00 only when due).</summary>
    public int CountdownSeconds => (int)Math.Ceiling(SecondsLeft);

    /// <summary>One frame: <paramref name="realSeconds"/> of the engine's real time went by; <paramref name="utcNow"/>
    /// is only used to keep the stamp with the wall clock while that runs normally.</summary>
    public void Advance(double realSeconds, DateTime utcNow)
    {
        if (!double.IsFinite(realSeconds) || realSeconds <= 0.0) return;
        if (_waited < WaitSeconds) _waited = Math.Min(WaitSeconds, _waited + realSeconds);
        long step = (long)(realSeconds * TimeSpan.TicksPerSecond);
        _clock = _clock > DateTime.MaxValue.Ticks - step ? DateTime.MaxValue.Ticks : _clock + step;
        // A wall clock ahead of the count (a normal clock, or one set forward) becomes the stamp, so the
        // jump is not counted again at the next start; a clock behind it is ignored.
        long now = Ticks(utcNow);
        if (now > _clock) _clock = now;
        _sinceSave += realSeconds;
        if (_sinceSave >= SaveEverySeconds) Save();
    }

    /// <summary>Claims the due reward: the day claimed (1..7), or 0 when none is due (nothing changes).</summary>
    public int Claim()
    {
        if (!IsClaimable) return 0;
        _lastDay = NextDay;
        _waited = 0.0;
        Save();
        return _lastDay;
    }

    /// <summary>What the tile of <paramref name="day"/> (1..7) shows.</summary>
    public DailyTileState StateOf(int day)
    {
        bool due = IsClaimable;
        // After day 7 the tiles show the finished cycle until day 1 of the next one is due.
        int claimed = _lastDay == Days && due ? 0 : _lastDay;
        if (day <= claimed) return DailyTileState.Claimed;
        if (day == claimed + 1 && due) return DailyTileState.Claimable;
        return DailyTileState.NotYet;
    }

    /// <summary>Writes the cycle (the store makes it durable at the end of the frame).</summary>
    public void Save()
    {
        _sinceSave = 0.0;
        _prefs.SetInt(PrefKeys.DailyLastDay, _lastDay);
        // Whole seconds are kept; the stamp goes back by the part of a second left out, so the next
        // start counts it again instead of losing it.
        int whole = (int)Math.Floor(_waited);
        long stamp = _clock - (long)((_waited - whole) * TimeSpan.TicksPerSecond);
        _prefs.SetInt(PrefKeys.DailyWaited, whole);
        _prefs.SetString(PrefKeys.DailyStamp, stamp.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"hh:mm:ss" for a countdown of <paramref name="seconds"/> (0..86400; other values are kept within).</summary>
    public static string FormatCountdown(int seconds)
    {
        seconds = Math.Clamp(seconds, 0, WaitSeconds);
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        Span<char> c = stackalloc char[8];
        c[0] = (char)('0' + h / 10); c[1] = (char)('0' + h % 10); c[2] = ':';
        c[3] = (char)('0' + m / 10); c[4] = (char)('0' + m % 10); c[5] = ':';
        c[6] = (char)('0' + s / 10); c[7] = (char)('0' + s % 10);
        return new string(c);
    }

    private static long Ticks(DateTime utc) => utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime().Ticks : utc.Ticks;
}
