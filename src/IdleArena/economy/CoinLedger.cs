namespace IdleArena.Economy;

/// <summary>Where earned coins come from.</summary>
public enum CoinSource { OTHER = 0, WAVE = 1, MISSION = 2, TIME_AWAY = 3 }

/// <summary>What spent coins bought.</summary>
public enum CoinSink { OTHER = 0, UPGRADE = 1, SUMMON = 2 }

/// <summary>
/// Running totals of the coins earned and spent, by source and by purchase, for the whole
/// process: the scene "Game" is loaded again now and then, so they cannot live in the wallet.
/// Read-only for everyone but the wallet; a reader takes differences, as with the spell launches.
/// </summary>
public static class CoinLedger
{
    static readonly long[] s_Earned = new long[4];
    static readonly long[] s_Spent = new long[3];

    public static long Earned(CoinSource _Source) => s_Earned[(int)_Source];
    public static long Spent(CoinSink _Sink) => s_Spent[(int)_Sink];

    internal static void Earn(CoinSource _Source, int _Amount) => s_Earned[(int)_Source] += _Amount;
    internal static void Spend(CoinSink _Sink, int _Amount) => s_Spent[(int)_Sink] += _Amount;
}
