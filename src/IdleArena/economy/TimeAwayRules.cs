namespace IdleArena.Economy;

/// <summary>What a return to the game pays: the time away, as counted, and the coins for it.</summary>
public readonly record struct TimeAwayReward(long AwaySeconds, long PaidSeconds, int Amount);

/// <summary>
/// The rules of the reward for time away, on numbers alone: at least a minute away, counted
/// up to eight hours, paid at the rate of the last won waves (coins over play time, the older
/// waves weighing less). No reward on a first run (nothing was seen before) or when the clock
/// says the game was seen in the future (a clock set back).
/// </summary>
public static class TimeAwayRules
{
    public const string c_LastSeenKey = "TimeAway_LastSeen";
    public const string c_RecentEarnedKey = "TimeAway_RecentEarned";
    /// <summary>In tenths of a second.</summary>
    public const string c_RecentSecondsKey = "TimeAway_RecentSeconds";

    public const long c_MinAwaySeconds = 60;
    public const long c_MaxPaidSeconds = 8 * 3600;
    /// <summary>What an older wave still counts for at each new won wave: about the last five matter.</summary>
    public const float c_WaveDecay = 0.8f;

    /// <summary>Seconds are counted from here, so they fit the store's integers for decades.</summary>
    public static readonly DateTimeOffset Epoch = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static long ToStored(DateTimeOffset _Time) => (long)Math.Floor((_Time - Epoch).TotalSeconds);

    /// <summary>The stored form of a time: seconds since the epoch, within the store's integers.</summary>
    public static int StoredSeconds(DateTimeOffset _Time) => (int)Math.Clamp(ToStored(_Time), int.MinValue, int.MaxValue);

    /// <summary>Coins per second of play over the recent waves; 0 without any.</summary>
    public static double Rate(int _RecentEarned, int _RecentTenths) =>
        _RecentEarned > 0 && _RecentTenths > 0 ? _RecentEarned / (_RecentTenths / 10.0) : 0.0;

    public static TimeAwayReward Reward(long? _LastSeen, long _Now, double _Rate)
    {
        if (_LastSeen is not long last) return default;
        long away = _Now - last;
        if (away < c_MinAwaySeconds) return new TimeAwayReward(Math.Max(away, 0), 0, 0);
        long paid = Math.Min(away, c_MaxPaidSeconds);
        double amount = Math.Floor(Math.Max(_Rate, 0.0) * paid);
        return new TimeAwayReward(away, paid, amount >= int.MaxValue ? int.MaxValue : (int)amount);
    }

    /// <summary>The recent sums after one more won wave: older waves fade, the new one counts whole.</summary>
    public static (int Earned, int Tenths) AddWave(int _RecentEarned, int _RecentTenths, long _WaveEarned, double _WaveSeconds)
    {
        double earned = Math.Max(_RecentEarned, 0) * c_WaveDecay + Math.Max(_WaveEarned, 0);
        double tenths = Math.Max(_RecentTenths, 0) * c_WaveDecay + Math.Max(_WaveSeconds, 0.0) * 10.0;
        return ((int)Math.Min(Math.Round(earned), int.MaxValue), (int)Math.Min(Math.Round(tenths), int.MaxValue));
    }
}
