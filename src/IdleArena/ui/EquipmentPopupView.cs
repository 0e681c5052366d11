using IdleArena.Economy;
using IdleArena.Foundation;

namespace IdleArena.UI;

/// <summary>Stand-in for the equipment popup of the equipment work: only its two events exist yet.</summary>
public sealed class EquipmentPopupView : View<EquipmentPopupView>
{
    public delegate void OnCategoryOpened(EquipmentCategoryData _Category);
    public delegate void OnEquipmentSelected(EquipmentData _Equipment);

    public event OnCategoryOpened onCategoryOpened;
    public event OnEquipmentSelected onEquipmentSelected;
}
