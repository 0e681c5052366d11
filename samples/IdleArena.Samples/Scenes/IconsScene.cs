using System.Numerics;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Spells;

namespace IdleArena.Samples;

/// <summary>
/// Every icon the content names, side by side with its name: the stats, the spells and the
/// items of each category, to see at a glance that no two look alike.
/// </summary>
public sealed class IconsScene : ISampleScene
{
    public string Name => "Icons";
    public string Description => "every stat, spell and item icon of the content in a grid, each with its name";

    const int c_Columns = 4;
    const float c_Cell = 250f;

    public void Build(Scene scene, SampleOptions options)
    {
        CombatTemplates.AddSkyCameraAndSun(scene, new Vector3(0, 12, -12), new Vector3(0, 0, 1f));
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        UIBuild.Image(UIBuild.Stretch(canvas, "Backdrop"), new Color(0.08f, 0.09f, 0.13f, 1f), null, 0f, _PointerTarget: false);

        var content = Engine.Content;
        var icons = new List<(string Name, string Icon, Color Back)>();
        if (content != null)
        {
            foreach (var data in content.LoadAll<IncrementalData>(IncrementalData.c_Folder)) icons.Add((data.m_NameText, data.m_Icon, new Color(0.17f, 0.19f, 0.27f)));
            foreach (var data in content.LoadAll<SpellData>(SpellData.c_Folder)) icons.Add((data.m_SpellName, data.m_Icon, new Color(0.17f, 0.19f, 0.27f)));
            foreach (var category in content.LoadAll<EquipmentCategoryData>(EquipmentCategoryData.c_Folder))
                foreach (var item in category.m_Equipments)
                    if (item != null) icons.Add((item.m_EquipmentName, item.m_Icon, item.m_BgColor));
        }

        var grid = UIBuild.Rect(canvas, "Grid", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(c_Columns * c_Cell, 0f));
        for (int i = 0; i < icons.Count; i++)
        {
            var (name, icon, back) = icons[i];
            float x = (i % c_Columns - (c_Columns - 1) * 0.5f) * c_Cell;
            float y = -(i / c_Columns) * c_Cell - c_Cell * 0.5f;
            var cell = UIBuild.Rect(grid, "Icon_" + i, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(c_Cell - 20f, c_Cell - 20f));
            var card = UIBuild.Rect(cell, "Card", new Vector2(0.5f, 1f), new Vector2(0f, -85f), new Vector2(170f, 170f));
            UIBuild.Image(card, back, "CardBg", 24f, _PointerTarget: false);
            EquipmentTemplates.Icon(card, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f), icon);
            UIBuild.Text(cell, "Name", name, 30f, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(c_Cell - 10f, 40f), true);
        }
        scene.Add(canvas);
    }
}
