using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>
/// Stand-in for the equipment manager of the economy work: pays the shards a wave gives to a
/// random available item of the rarity, stored under the item's key. Not here yet:
/// invocations, upgrades, equipping, the hero's equipment bonuses and the views.
/// </summary>
public sealed class EquipmentManager : SingletonMB<EquipmentManager>
{
    public delegate void OnInvokeEquipment();
    public delegate void OnEquipEquipment(EquipmentCategoryData _EquipmentCategory, EquipmentData _Equipment);
    public delegate void OnUpgradeEquipment(EquipmentCategoryData _EquipmentCategory, EquipmentData _Equipment);

    public event OnInvokeEquipment onInvokeEquipment;
    public event OnEquipEquipment onEquipEquipment;
    public event OnUpgradeEquipment onUpgradeEquipment;

    List<EquipmentCategoryData> m_EquipmentCategories = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        m_EquipmentCategories = Engine.Content != null ? Engine.Content.LoadAll<EquipmentCategoryData>("Equipments") : new List<EquipmentCategoryData>();
    }

    public IReadOnlyList<EquipmentCategoryData> GetCategories() => m_EquipmentCategories;

    /// <summary>Every category with a matching item is equally likely, whatever its number of matching items.</summary>
    public void GiveRandomShards(RarityType _Rarity, int _Amount)
    {
        var candidates = m_EquipmentCategories.Where(c => c.IsUnlocked() && Matching(c, _Rarity).Any()).ToList();
        if (candidates.Count == 0)
        {
            Log.Error("[EquipmentManager:GiveRandomShards] No unlocked " + _Rarity + " equipment can receive the " + _Amount + " shards");
            return;
        }
        var category = candidates[Rng.Range(0, candidates.Count)];
        var items = Matching(category, _Rarity).ToList();
        var item = items[Rng.Range(0, items.Count)];
        item.SetShardCount(item.GetShardCount() + _Amount);
        CurrencyManager.Instance?.EarnShard(_Amount, GameHost.Instance?.GetCameraTarget() ?? default, null);
    }

    static IEnumerable<EquipmentData> Matching(EquipmentCategoryData _Category, RarityType _Rarity) =>
        _Category.m_Equipments.Where(e => e != null && e.IsUnlocked() && e.m_Rarity == _Rarity);
}
