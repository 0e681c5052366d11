using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>What a return to the game pays: the time away, as counted, and the coins for it.</summary>
public readonly record struct TimeAwayReward(long AwaySeconds, long PaidSeconds, int Amount);

/// <summary>The numbers of the reward for time away; the game's own are in the content's rules ("m_TimeAway").</summary>
public sealed class TimeAwayTuning
{
    /// <summary>A shorter absence pays nothing.</summary>
    [Min(0)]
    public long m_MinAwaySeconds = 60;
    /// <summary>A longer absence is paid as this long.</summary>
    [Min(0)]
    public long m_MaxPaidSeconds = 8 * 3600;
    /// <summary>The play time whose wave income sets the rate: the last ten minutes.</summary>
    [Min(1)]
    public long m_WindowSeconds = 600;
}

/// <summary>
/// The wave coins of the recent play: the window being filled (coins and tenths of a second of
/// play) and the coins of the full window before it (null until one window has been played).
/// </summary>
public readonly record struct TimeAwayWindow(int Earned, int Tenths, int? Previous);

/// <summary>
/// The rules of the reward for time away, on numbers alone: at least a minute away, counted
/// up to eight hours, paid at the wave income of the last ten minutes of play (mission rewards
/// and the reward itself are no income a player earns while away). No reward on a first run
/// (nothing was seen before) or when the clock says the game was seen in the future (a clock
/// set back).
/// </summary>
public static class TimeAwayRules
{
    public const string c_LastSeenKey = "TimeAway_LastSeen";
    /// <summary>The wave coins of the window being filled.</summary>
    public const string c_RecentEarnedKey = "TimeAway_RecentEarned";
    /// <summary>The play time of the window being filled, in tenths of a second.</summary>
    public const string c_RecentSecondsKey = "TimeAway_RecentSeconds";
    /// <summary>The wave coins of the last full window; absent before one was played.</summary>
    public const string c_PreviousEarnedKey = "TimeAway_PreviousEarned";

    /// <summary>Seconds are counted from here, so they fit the store's integers for decades.</summary>
    public static readonly DateTimeOffset Epoch = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static long ToStored(DateTimeOffset _Time) => (long)Math.Floor((_Time - Epoch).TotalSeconds);

    /// <summary>The stored form of a time: seconds since the epoch, within the store's integers.</summary>
    public static int StoredSeconds(DateTimeOffset _Time) => (int)Math.Clamp(ToStored(_Time), int.MinValue, int.MaxValue);

    /// <summary>Coins per second over the play of the window; 0 without any.</summary>
    public static double Rate(int _RecentEarned, int _RecentTenths) =>
        _RecentEarned > 0 && _RecentTenths > 0 ? _RecentEarned / (_RecentTenths / 10.0) : 0.0;

    /// <summary>
    /// Coins per second of the last window of play: the part being filled, and of the window
    /// before it as much as the window still needs (its coins taken as evenly spread). Before a
    /// whole window was played, the rate of what was played.
    /// </summary>
    public static double Rate(TimeAwayWindow _Window, TimeAwayTuning _Tuning)
    {
        if (_Window.Previous is not int previous || previous < 0) return Rate(_Window.Earned, _Window.Tenths);
        double window = Math.Max(_Tuning.m_WindowSeconds, 1);
        double filled = Math.Clamp(_Window.Tenths / 10.0, 0.0, window);
        double coins = Math.Max(_Window.Earned, 0) + Math.Max(previous, 0) * (window - filled) / window;
        return coins / window;
    }

    /// <summary>
    /// The window after more play: coins and seconds join the part being filled; a full part
    /// becomes the previous window (a stretch that overflows it is split at its share of time).
    /// </summary>
    public static TimeAwayWindow AddPlay(TimeAwayWindow _Window, long _Earned, double _Seconds, TimeAwayTuning _Tuning)
    {
        double earned = Math.Max(_Window.Earned, 0), tenths = Math.Max(_Window.Tenths, 0);
        double add = Math.Max(_Earned, 0), addTenths = Math.Max(_Seconds, 0.0) * 10.0;
        double full = Math.Max(_Tuning.m_WindowSeconds, 1) * 10.0;
        int? previous = _Window.Previous;
        if (tenths >= full)
        {
            // a part longer than the window (a save of older rules): its coins at the window's length
            previous = Clamp(earned * full / tenths);
            earned = 0;
            tenths = 0;
        }
        while (tenths + addTenths >= full && addTenths > 0)
        {
            double share = (full - tenths) / addTenths;
            previous = Clamp(earned + add * share);
            add -= add * share;
            addTenths -= full - tenths;
            earned = 0;
            tenths = 0;
        }
        return new TimeAwayWindow(Clamp(earned + add), Clamp(tenths + addTenths), previous);
    }

    static int Clamp(double _Value) => (int)Math.Clamp(Math.Round(_Value), 0, int.MaxValue);

    public static TimeAwayReward Reward(long? _LastSeen, long _Now, double _Rate, TimeAwayTuning _Tuning)
    {
        if (_LastSeen is not long last) return default;
        long away = _Now - last;
        if (away < _Tuning.m_MinAwaySeconds) return new TimeAwayReward(Math.Max(away, 0), 0, 0);
        long paid = Math.Min(away, _Tuning.m_MaxPaidSeconds);
        double amount = Math.Floor(Math.Max(_Rate, 0.0) * paid);
        return new TimeAwayReward(away, paid, amount >= int.MaxValue ? int.MaxValue : (int)amount);
    }
}
