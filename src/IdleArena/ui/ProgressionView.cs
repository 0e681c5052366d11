using System.Globalization;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// Stand-in for the progression view of the menus work: only the world and wave line, shown
/// in the HUD. The XP display, the two panels and their buttons come with the menus.
/// </summary>
public sealed class ProgressionView : SingletonMB<ProgressionView>
{
    public enum Panel
    {
        INCREMENTAL = 0,
        CHARACTER = 1,
    }

    public delegate void OnPanelChanged(Panel _Panel);

    public event OnPanelChanged onPanelChanged;

    public UIText m_WorldText;

    /// <summary>World and wave are the 1-based numbers the player sees.</summary>
    public void SetWorld(string _WorldName, int _WorldIndex, int _WaveIndex)
    {
        if (m_WorldText == null) return;
        m_WorldText.Text = _WorldName + " " + _WorldIndex.ToString(CultureInfo.InvariantCulture) + "-" + _WaveIndex.ToString(CultureInfo.InvariantCulture);
    }

    public string GetWorldText() => m_WorldText?.Text ?? "";

    public sealed class CharacterSelector
    {
        public string m_Key;
        public EquipmentUI_PanelSelector m_Selector;
    }

    public SceneObject m_CharacterPanel;
    public UIButton m_CharacterButton;
    public UIButton m_EquipmentInvokeButton;
    public List<CharacterSelector> m_CharacterSelectors = new();

    public void RefreshSelector(Economy.EquipmentCategoryData _Category, Economy.EquipmentData _SelectedEquipment)
    {
        foreach (var s in m_CharacterSelectors)
            if (s.m_Key == _Category.m_Key) { s.m_Selector?.Refresh(_Category, _SelectedEquipment); return; }
    }

    public void RefreshEquipmentInvokeButton(int _ShardAmount, int _Price, bool _Interactable) { }

    public void OnEquipmentSelectorTap(Economy.EquipmentCategoryData _Category) => Economy.EquipmentManager.Instance?.OnEquipmentSelectorTap(_Category);
}
