using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Economy;

public sealed partial class CurrencyManager
{
    // ---- what completed levels unlock ----

    /// <summary>Grants and announces what completing a level unlocks.</summary>
    void CheckUnlocks(XPLevelData _Level) => GrantUnlocks(_Level, true);

    /// <summary>Grants again, silently, what the completed levels unlock (content may have grown since).</summary>
    void InitUnlocks()
    {
        int last = Math.Min(Math.Max(m_XPLevel, 0), m_XPLevels.Count);
        for (int i = 0; i < last; i++) GrantUnlocks(m_XPLevels[i], false);
    }

    void GrantUnlocks(XPLevelData _Level, bool _Announce)
    {
        var host = GameHost.Instance;
        var equipment = EquipmentManager.Instance;
        if (_Level.m_UnlockEquipmentCategories != null)
        {
            foreach (var category in _Level.m_UnlockEquipmentCategories)
            {
                if (category == null) continue;
                if (!category.IsUnlocked()) equipment?.UnlockEquipmentCategory(category);
                // announced even when already unlocked: the level still brings it
                if (_Announce) host?.RegisterUnlock("New equipment unlocked!", category.m_CategoryTitle, category.m_SelectorIcon);
            }
        }
        bool unlockedItem = false;
        if (_Level.m_UnlockEquipmentRarities != null)
        {
            foreach (var unlock in _Level.m_UnlockEquipmentRarities)
            {
                var category = unlock?.m_EquipmentCategoryData;
                if (category == null) continue;
                foreach (var item in category.m_Equipments)
                {
                    if (item == null || item.m_Rarity != unlock.m_RarityType || item.IsUnlocked()) continue;
                    item.Unlock();
                    unlockedItem = true;
                }
                if (_Announce)
                    host?.RegisterUnlock("New equipment rarity unlocked!", category.m_CategoryTitle + " - " + RarityText.Get(unlock.m_RarityType), category.m_SelectorIcon);
            }
        }
        if (unlockedItem) equipment?.RefreshViews();
    }

    /// <summary>Shows the visual of the highest level reached and takes off the one before it.</summary>
    public void RefreshCharacterVisuals()
    {
        int n = m_XPLevels.Count;
        if (n == 0) return;
        string last = null, previous = null;
        int end = Math.Min(Math.Max(m_XPLevel, 0), n - 1);
        for (int i = 0; i <= end; i++)
        {
            var key = m_XPLevels[i].m_VisualToEquipKey;
            if (string.IsNullOrEmpty(key)) continue;
            previous = last;
            last = key;
        }
        var hero = GameHost.Hero;
        if (hero == null) return;
        if (previous != null) hero.SetEquipmentActive(previous, false);
        if (last != null) hero.SetEquipmentActive(last, true);
    }

    // ---- unlock levels for the views (cached in the assets for this run) ----

    /// <summary>The level index whose completion unlocks the category; 0 when no level does.</summary>
    public int GetEquipmentCategoryUnlockLevel(EquipmentCategoryData _Data)
    {
        if (_Data.HasUnlockLevel()) return _Data.GetUnlockLevel();
        for (int i = 0; i < m_XPLevels.Count; i++)
        {
            if (m_XPLevels[i].m_UnlockEquipmentCategories?.Contains(_Data) != true) continue;
            _Data.SetUnlockLevel(i);
            return i;
        }
        return 0;
    }

    /// <summary>The level index whose completion unlocks the item's rarity in its category; 0 when no level does.</summary>
    public int GetEquipmentUnlockLevel(EquipmentData _Data)
    {
        if (_Data.HasUnlockLevel()) return _Data.GetUnlockLevel();
        for (int i = 0; i < m_XPLevels.Count; i++)
        {
            var rarities = m_XPLevels[i].m_UnlockEquipmentRarities;
            if (rarities == null) continue;
            foreach (var unlock in rarities)
            {
                if (unlock?.m_EquipmentCategoryData == null || unlock.m_RarityType != _Data.m_Rarity) continue;
                if (!unlock.m_EquipmentCategoryData.m_Equipments.Contains(_Data)) continue;
                _Data.SetUnlockLevel(i);
                return i;
            }
        }
        return 0;
    }
}
