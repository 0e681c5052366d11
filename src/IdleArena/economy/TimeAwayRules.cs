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
    /// <summary>What an older wave still counts for at each new won wave (0.8: about the last five matter); below 1.</summary>
    [Min(0)]
    public float m_WaveDecay = 0.8f;
}

/// <summary>
/// The rules of the reward for time away, on numbers alone: at least a minute away, counted
/// up to eight hours, paid at the rate of the last won waves (coins over play time, the older
/// waves weighing less), with the bundled tuning. No reward on a first run (nothing was seen
/// before) or when the clock says the game was seen in the future (a clock set back).
/// </summary>
public static class TimeAwayRules
{
    public const string c_LastSeenKey = "TimeAway_LastSeen";
    public const string c_RecentEarnedKey = "TimeAway_RecentEarned";
    /// <summary>In tenths of a second.</summary>
    public const string c_RecentSecondsKey = "TimeAway_RecentSeconds";

    /// <summary>Seconds are counted from here, so they fit the store's integers for decades.</summary>
    public static readonly DateTimeOffset Epoch = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static long ToStored(DateTimeOffset _Time) => (long)Math.Floor((_Time - Epoch).TotalSeconds);

    /// <summary>The stored form of a time: seconds since the epoch, within the store's integers.</summary>
    public static int StoredSeconds(DateTimeOffset _Time) => (int)Math.Clamp(ToStored(_Time), int.MinValue, int.MaxValue);

    /// <summary>Coins per second of play over the recent waves; 0 without any.</summary>
    public static double Rate(int _RecentEarned, int _RecentTenths) =>
        _RecentEarned > 0 && _RecentTenths > 0 ? _RecentEarned / (_RecentTenths / 10.0) : 0.0;

    public static TimeAwayReward Reward(long? _LastSeen, long _Now, double _Rate, TimeAwayTuning _Tuning)
    {
        if (_LastSeen is not long last) return default;
        long away = _Now - last;
        if (away < _Tuning.m_MinAwaySeconds) return new TimeAwayReward(Math.Max(away, 0), 0, 0);
        long paid = Math.Min(away, _Tuning.m_MaxPaidSeconds);
        double amount = Math.Floor(Math.Max(_Rate, 0.0) * paid);
        return new TimeAwayReward(away, paid, amount >= int.MaxValue ? int.MaxValue : (int)amount);
    }

    /// <summary>The recent sums after one more won wave: older waves fade, the new one counts whole.</summary>
    public static (int Earned, int Tenths) AddWave(int _RecentEarned, int _RecentTenths, long _WaveEarned, double _WaveSeconds, TimeAwayTuning _Tuning)
    {
        // the decay is a float: the sums are worked out in single precision, as they always were
        float decay = _Tuning.m_WaveDecay;
        double earned = Math.Max(_RecentEarned, 0) * decay + Math.Max(_WaveEarned, 0);
        double tenths = Math.Max(_RecentTenths, 0) * decay + Math.Max(_WaveSeconds, 0.0) * 10.0;
        return ((int)Math.Min(Math.Round(earned), int.MaxValue), (int)Math.Min(Math.Round(tenths), int.MaxValue));
    }
}
