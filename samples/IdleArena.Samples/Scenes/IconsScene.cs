/*
 * Draws a contact sheet of the content's icons. Build first collects a name, an icon and a
 * background colour for each stat, spell and equipment item into one list, then picks a column
 * count from the list's length, and finally places one card with a caption per entry. Sizes inside
 * a cell are written for a 250-unit cell and multiplied by k, so they shrink together when columns
 * are added.
 */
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

    const float c_Width = 1000f, c_Height = 1800f;

    public void Build(Scene scene, SampleOptions options)
    {
        CombatTemplates.AddSkyCameraAndSun(scene, new Vector3(0, 12, -12), new Vector3(0, 0, 1f));
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        UIBuild.Image(UIBuild.Stretch(canvas, "Backdrop"), new Color(0.08f, 0.09f, 0.13f, 1f), null, 0f, _PointerTarget: false);

        var content = Engine.Content;
        var icons = new List<(string Name, string Icon, Color Back)>();
        // Without content the list stays empty: the column search stops at once, the loop below
        // adds nothing, and only the backdrop is left on the canvas.
        if (content != null)
        {
            foreach (var data in content.LoadAll<IncrementalData>(IncrementalData.c_Folder)) icons.Add((data.m_NameText, data.m_Icon, new Color(0.17f, 0.19f, 0.27f)));
            foreach (var data in content.LoadAll<SpellData>(SpellData.c_Folder)) icons.Add((data.m_SpellName, data.m_Icon, new Color(0.17f, 0.19f, 0.27f)));
            foreach (var category in content.LoadAll<EquipmentCategoryData>(EquipmentCategoryData.c_Folder))
                foreach (var item in category.m_Equipments)
                    if (item != null) icons.Add((item.m_EquipmentName, item.m_Icon, item.m_BgColor));
        }

        // four columns of full-size cells while they fit the portrait canvas, more and smaller ones past that
        int columns = 4;
        while (Math.Ceiling(icons.Count / (double)columns) * (c_Width / columns) > c_Height) columns++;
        // With 28 icons, 4 columns make 7 rows of 250, or 1750, which fits in 1800. With 29, the
        // eighth row would need 2000, so 5 columns give a cell of 200 and k of 0.8.
        float cell = c_Width / columns, k = cell / 250f;
        var grid = UIBuild.Rect(canvas, "Grid", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(columns * cell, 0f));
        for (int i = 0; i < icons.Count; i++)
        {
            var (name, icon, back) = icons[i];
            // Centres the row on zero: four columns of 250 give -375, -125, 125 and 375.
            float x = (i % columns - (columns - 1) * 0.5f) * cell;
            // Integer division gives the row, and y falls as rows go down. With four columns of
            // 250, icon 5 is in row 1, so its y is -375, the middle of that row.
            float y = -(i / columns) * cell - cell * 0.5f;
            var at = UIBuild.Rect(grid, "Icon_" + i, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(cell - 20f * k, cell - 20f * k));
            var card = UIBuild.Rect(at, "Card", new Vector2(0.5f, 1f), new Vector2(0f, -85f * k), new Vector2(170f * k, 170f * k));
            UIBuild.Image(card, back, "CardBg", 24f * k, _PointerTarget: false);
            EquipmentTemplates.Icon(card, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f * k, 140f * k), icon);
            UIBuild.Text(at, "Name", name, 30f * k, new Vector2(0.5f, 0f), new Vector2(0f, 20f * k), new Vector2(cell - 10f * k, 40f * k), true);
        }
        scene.Add(canvas);
    }
}
