using IdleArena.Combat;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>Anything collected as shards and levelled up with them; its changing state lives in the save store.</summary>
public abstract class ShardableData : ContentAsset
{
    public bool m_UnlockedAtStart;
    [NotEmpty, SaveKey(SaveManager.c_UnlockSuffixKey, SaveManager.c_EquipSuffixKey, SaveManager.c_LevelSuffixKey, SaveManager.c_ShardCountSuffixKey)]
    public string m_Key = "";
    public RarityType m_Rarity;
    public string m_Icon;
    public Color m_BgColor = Color.White;
    // a goal of 0 would give levels for nothing, again and again
    [Min(1)]
    public int m_BaseShardGoal = 10;
    [Min(0)]
    public int m_ShardGoalIncrement = 5;

    protected static SaveManager Save => SaveManager.Instance;

    public bool IsUnlocked() => m_UnlockedAtStart || Save.IsEquipmentUnlocked(m_Key);
    public void Unlock() => Save.UnlockEquipment(m_Key);

    /// <summary>Owned: it can be equipped. Unlocked alone is not enough, a first shard is.</summary>
    public bool IsActive() => m_UnlockedAtStart || GetLevel() > 0 || GetShardCount() > 0;

    public int GetShardCount() => Save.GetEquipmentShardCount(m_Key);
    public void SetShardCount(int _ShardCount) => Save.SetEquipmentShardCount(m_Key, _ShardCount);

    /// <summary>Shards needed for the next level-up.</summary>
    public int GetShardGoal() => ShardGoalAt(GetLevel());

    /// <summary>base + level × increment, which stops at the last int rather than wrapping to a goal below 0.</summary>
    public int ShardGoalAt(int _Level)
    {
        long goal = m_BaseShardGoal + (long)_Level * m_ShardGoalIncrement;
        return goal > int.MaxValue ? int.MaxValue : (int)goal;
    }

    /// <summary>An item at the last level there is has no next one, whatever it holds.</summary>
    public bool IsUpgradable() => GetLevel() < int.MaxValue && GetShardCount() >= GetShardGoal();

    public abstract int GetLevel();

    /// <summary>Pays the goal of the current level; callers check <see cref="IsUpgradable"/>.</summary>
    public virtual void LevelUp() => SetShardCount(Save.Saturate((long)GetShardCount() - GetShardGoal(), SaveManager.ShardCountKey(m_Key), int.MinValue));
}

/// <summary>One equipment item of a category.</summary>
public sealed class EquipmentData : ShardableData
{
    public bool m_EquipedAtStart;
    public string m_EquipmentName = "";
    /// <summary>A multiplier: 1.2 is shown as a bonus of 20 percent.</summary>
    // a factor of 0 takes the category's stat from the hero while the item is worn
    [Min(0, Exclusive = true)]
    public float m_BaseStatPercent = 1f;
    [Min(0, Exclusive = true)]
    public float m_StatPercentMultiplier = 1f;

    // the XP level that unlocks the item, cached for this run only
    bool m_HasUnlockLevel;
    int m_UnlockLevel;

    public override int GetLevel() => Save.GetEquipmentLevel(m_Key);

    public override void LevelUp()
    {
        if (GetLevel() == int.MaxValue)
        {
            // the last level there is: nothing is paid for a level that cannot come
            Save.Saturate(GetLevel() + 1L, SaveManager.LevelKey(m_Key));
            return;
        }
        base.LevelUp();
        Save.SetEquipmentLevel(m_Key, GetLevel() + 1);
    }

    public bool IsEquiped() => Save.IsEquipmentActive(m_Key);
    public void SetEquiped(bool _Equiped) => Save.SetEquipmentActive(m_Key, _Equiped);

    /// <summary>The stat factor at the stored level: base × multiplier^level, in single precision.</summary>
    public float GetStatPercent() => StatPercentAt(GetLevel());

    /// <summary>base × multiplier^level, which stops at the largest stat factor rather than at infinity.</summary>
    public float StatPercentAt(int _Level)
    {
        // the bonus is read many times a frame at a level that rarely changes: the last result is
        // kept with the level and numbers it came from (compared by bits, so a NaN still matches)
        if (m_HasStatCache && m_StatCacheLevel == _Level
            && BitConverter.SingleToInt32Bits(m_StatCacheBase) == BitConverter.SingleToInt32Bits(m_BaseStatPercent)
            && BitConverter.SingleToInt32Bits(m_StatCacheMultiplier) == BitConverter.SingleToInt32Bits(m_StatPercentMultiplier))
            return m_StatCache;
        float f = m_BaseStatPercent * MathF.Pow(m_StatPercentMultiplier, _Level);
        f = f > CurrencyManager.c_MaxStatMultiplier ? CurrencyManager.c_MaxStatMultiplier : f;
        (m_HasStatCache, m_StatCacheLevel, m_StatCacheBase, m_StatCacheMultiplier, m_StatCache) = (true, _Level, m_BaseStatPercent, m_StatPercentMultiplier, f);
        return f;
    }

    bool m_HasStatCache;
    int m_StatCacheLevel;
    float m_StatCacheBase, m_StatCacheMultiplier, m_StatCache;

    public bool HasUnlockLevel() => m_HasUnlockLevel;
    public int GetUnlockLevel() => m_UnlockLevel;
    public void SetUnlockLevel(int _Level)
    {
        m_UnlockLevel = _Level;
        m_HasUnlockLevel = true;
    }
}

/// <summary>A category of equipment with its items; its equipped item multiplies one hero stat.</summary>
public sealed class EquipmentCategoryData : ContentAsset
{
    /// <summary>The content folder of these assets.</summary>
    public const string c_Folder = "Equipments";

    public bool m_UnlockedAtStart;
    [NotEmpty, SaveKey(SaveManager.c_UnlockSuffixKey)]
    public string m_Key = "";
    public string m_CategoryTitle = "";
    [NotEmpty]
    public List<EquipmentData> m_Equipments = new();
    public string m_EmptySelectorIcon;
    public string m_SelectorIcon;
    public CombatUnit.StatType m_StatType;

    bool m_HasUnlockLevel;
    int m_UnlockLevel;

    public override void Validate(Action<string, string> _Report)
    {
        if (m_Equipments == null) return;
        for (int i = 0; i < m_Equipments.Count; i++)
        {
            var item = m_Equipments[i];
            if (item != null && m_Equipments.IndexOf(item) < i)
                _Report(nameof(m_Equipments) + "[" + i + "]", item.Path + " is listed twice; an item has one place in its category");
        }
    }

    public bool IsUnlocked() => m_UnlockedAtStart || SaveManager.Instance.IsEquipmentCategoryUnlocked(m_Key);
    public void Unlock() => SaveManager.Instance.UnlockEquipmentCategory(m_Key);

    /// <summary>
    /// None while the category is locked; else the last item stored as equipped, else the last
    /// default item. Neither is asked whether it is unlocked or owned.
    /// </summary>
    public EquipmentData GetEquipedData()
    {
        if (!IsUnlocked() || m_Equipments == null) return null;
        EquipmentData atStart = null, stored = null;
        foreach (var item in m_Equipments)
        {
            if (item == null) continue;
            if (item.m_EquipedAtStart) atStart = item;
            if (item.IsEquiped()) stored = item;
        }
        return stored ?? atStart;
    }

    public bool HasUnlockLevel() => m_HasUnlockLevel;
    public int GetUnlockLevel() => m_UnlockLevel;
    public void SetUnlockLevel(int _Level)
    {
        m_UnlockLevel = _Level;
        m_HasUnlockLevel = true;
    }
}
