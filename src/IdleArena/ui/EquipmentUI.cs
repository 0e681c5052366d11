using IdleArena.Economy;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>Stand-in for the category selector of the equipment work: it shows nothing yet.</summary>
public class EquipmentUI_PanelSelector : Component
{
    public virtual void Refresh(EquipmentCategoryData _Category, EquipmentData _Equipment) { }
}
