using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.UI;

namespace IdleArena.Samples;

/// <summary>The game with the weapon popup opened on an item, as a player who tapped the weapon selector and then the item sees it.</summary>
public sealed class EquipmentPopupScene : ISampleScene
{
    public string Name => "EquipmentPopup";
    public string Description => "the game with the weapon popup open and its second owned item selected (start from a save that owns one)";

    public void Build(Scene scene, SampleOptions options)
    {
        GameScene.Build(scene);
        scene.CreateObject("OpenPopup").AddComponent<OpenLater>();
    }

    sealed class OpenLater : Component
    {
        protected override void OnUpdate()
        {
            base.OnUpdate();
            if (Time.GameTime < 0.5f) return;
            Enabled = false;
            var manager = EquipmentManager.Instance;
            var weapon = manager?.GetCategories().FirstOrDefault(c => c.m_Key == "Weapon");
            if (weapon == null) return;
            manager.OnEquipmentSelectorTap(weapon);
            // the best owned item that is not equipped, so the comparison and the equip button show
            var item = weapon.m_Equipments.Where(e => e.IsActive() && e != weapon.GetEquipedData()).LastOrDefault();
            if (item != null) EquipmentPopupView.Instance.OnEquipmentTap(item);
        }
    }
}

/// <summary>The game right after an invocation: the shard popup with its cards.</summary>
public sealed class ShardPopupScene : ISampleScene
{
    public string Name => "ShardPopup";
    public string Description => "the game after one equipment invocation, with the shard cards popping up (start from a save with soft currency)";

    public void Build(Scene scene, SampleOptions options)
    {
        GameScene.Build(scene);
        scene.CreateObject("Invoke").AddComponent<InvokeLater>();
    }

    sealed class InvokeLater : Component
    {
        protected override void OnUpdate()
        {
            base.OnUpdate();
            if (Time.GameTime < 0.5f) return;
            Enabled = false;
            var manager = EquipmentManager.Instance;
            if (manager != null && CurrencyManager.Instance.HasSoftCurrency(manager.GetInvokePrice())) manager.OnEquipmentInvokeButton();
        }
    }
}

/// <summary>The game on the hero tab: the category selectors (locked ones with their XP level) and the invoke button.</summary>
public sealed class HeroTabScene : ISampleScene
{
    public string Name => "HeroTab";
    public string Description => "the game with the progression panel on its hero tab: equipment selectors and the invoke button";

    public void Build(Scene scene, SampleOptions options)
    {
        GameScene.Build(scene);
        scene.CreateObject("OpenTab").AddComponent<OpenTabLater>();
    }

    sealed class OpenTabLater : Component
    {
        protected override void OnUpdate()
        {
            base.OnUpdate();
            if (Time.GameTime < 0.5f) return;
            Enabled = false;
            ProgressionView.Instance?.OnCharacterButton();
        }
    }
}
