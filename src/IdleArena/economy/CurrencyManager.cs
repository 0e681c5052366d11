using System.Numerics;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>
/// Stand-in for the currency manager of the economy work: soft currency and XP points are
/// really earned into the save store under their final keys, so wave rewards count. Not here
/// yet: XP levels and their stat multipliers and unlocks, the reward flights, the HUD counter
/// and the development keys.
/// </summary>
public sealed class CurrencyManager : SingletonMB<CurrencyManager>
{
    public delegate void OnCurrencyChanged(CurrencyType _CurrencyType);

    public event OnCurrencyChanged onCurrencyChanged;

    public const string c_SCSaveKey = "SoftCurrency";
    public const string c_XPSaveKey = "XPCurrency";

    static SaveManager Save => SaveManager.Instance;

    public int GetSoftCurrency() => Save.GetCurrency(c_SCSaveKey);

    public bool HasSoftCurrency(int _Amount) => GetSoftCurrency() >= _Amount;

    public void EarnSoftCurrency(int _Amount, Vector3 _FromPos)
    {
        Save.SetCurrency(c_SCSaveKey, GetSoftCurrency() + _Amount);
        onCurrencyChanged?.Invoke(CurrencyType.SC);
    }

    /// <summary>No check and no lower bound: callers test HasSoftCurrency first.</summary>
    public void SpendSoftCurrency(int _Amount)
    {
        Save.SetCurrency(c_SCSaveKey, GetSoftCurrency() - _Amount);
        onCurrencyChanged?.Invoke(CurrencyType.SC);
    }

    /// <summary>XP points gathered towards the next level.</summary>
    public int GetXPPoints() => Save.GetCurrency(c_XPSaveKey);

    public void EarnXP(int _Amount, Vector3 _FromPos)
    {
        Save.SetCurrency(c_XPSaveKey, GetXPPoints() + _Amount);
        onCurrencyChanged?.Invoke(CurrencyType.XP);
    }

    /// <summary>Shard rewards are stored by the equipment manager; this only tells the listeners.</summary>
    public void EarnShard(Color _BackgroundColor, string _Icon, int _Amount, Vector3 _FromPos, Action _OnShardEarned)
    {
        onCurrencyChanged?.Invoke(CurrencyType.SHARD);
        _OnShardEarned?.Invoke();
    }

    public int GetEquipmentCategoryUnlockLevel(EquipmentCategoryData _Data) => 0;
    public int GetEquipmentUnlockLevel(EquipmentData _Data) => 0;
}
