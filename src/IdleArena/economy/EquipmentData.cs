using IdleArena.Combat;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>Anything collected as shards and levelled up with them; its changing state lives in the save store.</summary>
public abstract class ShardableData : ContentAsset
{
    public bool m_UnlockedAtStart;
    public string m_Key = "";
    public RarityType m_Rarity;
    public string m_Icon;
    public Color m_BgColor = Color.White;
    public int m_BaseShardGoal = 10;
    public int m_ShardGoalIncrement = 5;

    protected static SaveManager Save => SaveManager.Instance;

    public bool IsUnlocked() => m_UnlockedAtStart || Save.IsEquipmentUnlocked(m_Key);
    public void Unlock() => Save.UnlockEquipment(m_Key);
    public int GetShardCount() => Save.GetEquipmentShardCount(m_Key);
    public void SetShardCount(int _ShardCount) => Save.SetEquipmentShardCount(m_Key, _ShardCount);
    public abstract int GetLevel();
}

/// <summary>One equipment item of a category.</summary>
public sealed class EquipmentData : ShardableData
{
    public bool m_EquipedAtStart;
    public string m_EquipmentName = "";
    /// <summary>A multiplier: 1.2 is shown as a bonus of 20 percent.</summary>
    public float m_BaseStatPercent = 1f;
    public float m_StatPercentMultiplier = 1f;

    public override int GetLevel() => Save.GetEquipmentLevel(m_Key);
}

/// <summary>A category of equipment with its items; its equipped item multiplies one hero stat.</summary>
public sealed class EquipmentCategoryData : ContentAsset
{
    public bool m_UnlockedAtStart;
    public string m_Key = "";
    public string m_CategoryTitle = "";
    public List<EquipmentData> m_Equipments = new();
    public string m_EmptySelectorIcon;
    public string m_SelectorIcon;
    public CombatUnit.StatType m_StatType;

    public bool IsUnlocked() => m_UnlockedAtStart || SaveManager.Instance.IsEquipmentCategoryUnlocked(m_Key);
}
