using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Spells;

namespace IdleArena.Flow;

/// <summary>An authored world: its waves in play order, the look of its arena and how it behaves in the endless loop.</summary>
[AtLeastOne]
public sealed class WorldData : ContentAsset
{
    /// <summary>The content folder of these assets.</summary>
    public const string c_Folder = "Worlds";

    public int m_Order;
    public string m_WorldName = "";
    [NotEmpty]
    public List<WaveData> m_Waves = new();
    public ArenaData m_Arena;
    public bool m_CanBeLooped;
    /// <summary>Plain fractions per loop level: 0.2 is +20 % per level.</summary>
    [Min(0)]
    public float m_LoopAttackPercentPerLevel;
    [Min(0)]
    public float m_LoopLifePercentPerLevel;
    [Min(0)]
    public float m_LoopRewardPercentPerLevel;

    public override void Validate(Action<string, string> _Report)
    {
        if (m_Arena == null) _Report(nameof(m_Arena), "missing: a world is fought in its arena");
    }
}

/// <summary>One wave: the enemies to spawn, what winning it pays and unlocks, and whether a defeat step-back passes over it.</summary>
public sealed class WaveData : ContentAsset
{
    public sealed class Reward
    {
        public CurrencyType m_RewardType;
        public RarityType m_ShardRarity;
        public ShardCategoryType m_ShardCategory;
        [Min(0)]
        public int m_Amount;
    }

    public List<Reward> m_Rewards = new();
    /// <summary>One enemy per entry.</summary>
    [NotEmpty]
    public List<Template<CombatUnit>> m_CombatsUnits = new();
    /// <summary>May be absent.</summary>
    public List<IncrementalData> m_UnlockIncrementals;
    /// <summary>May be absent.</summary>
    public List<SpellData> m_UnlockSpells;
    public bool m_IsSkippedWhenLose;
}

/// <summary>The look of a world's arena.</summary>
public sealed class ArenaData : ContentAsset
{
    public Template<Arena> m_ArenaPrefab;
    public Color m_FogColor = new(0.55f, 0.62f, 0.72f, 1f);
    public Color m_BgCamColor = new(0.2f, 0.25f, 0.3f, 1f);

    public override void Validate(Action<string, string> _Report)
    {
        if (m_ArenaPrefab == null) _Report(nameof(m_ArenaPrefab), "missing: the arena's template");
    }
}
