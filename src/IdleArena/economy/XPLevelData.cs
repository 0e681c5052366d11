using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>
/// One XP level: the points it takes to complete, the factor completing it gives every hero
/// stat, and what completing it unlocks. Levels beyond the authored list reuse the last one.
/// </summary>
[AtLeastOne]
public sealed class XPLevelData : ContentAsset
{
    /// <summary>The content folder of these assets.</summary>
    public const string c_Folder = "XPLevels";

    /// <summary>Grants every item of the category whose rarity is the one given.</summary>
    public sealed class RarityUnlock
    {
        public EquipmentCategoryData m_EquipmentCategoryData;
        public RarityType m_RarityType;
    }

    public int m_Order;
    /// <summary>A goal of 0 would complete the level on any earn, even of nothing.</summary>
    [Min(1)]
    public int m_XPPointCount = 1;
    // 0 would leave the hero without attack or life from that level on: a game nobody can win
    [Min(0, Exclusive = true)]
    public float m_StatMultiplier = 1f;
    /// <summary>May be absent.</summary>
    public List<EquipmentCategoryData> m_UnlockEquipmentCategories;
    /// <summary>May be absent.</summary>
    public List<RarityUnlock> m_UnlockEquipmentRarities;
    /// <summary>A visual piece of the hero shown from this level on; empty for none.</summary>
    public string m_VisualToEquipKey = "";
}
