/*
 * Pins down how a sprite name from the content turns into a picture name and what the painted
 * pictures look like. SpriteBook.Resolve is tried first on single names and then on the icons of
 * the bundled content, where two owners with one picture count as a failure. SpriteBook.Paint is
 * judged by the coverage of its pixels, not against stored images, so a picture can be redrawn
 * without touching these tests.
 */
using IdleArena.Economy;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Spells;

namespace IdleArena.Desktop.Tests;

public class SpriteBookTests
{
    /// <summary>
    /// Case, underscores, joined words and outer spaces must not matter. Where several words fit,
    /// the more telling one has to win: IconAttackSpeed gives the bolt although IconAttack alone
    /// gives the sword.
    /// </summary>
    [Theory]
    [InlineData("coin", "coin")]
    [InlineData("IconCoin", "coin")]
    [InlineData("SC_Icon", "coin")]
    [InlineData("spell_fireball", "fire")]
    [InlineData("ButtonInactive", "button_off")]
    [InlineData("Sprite_Button_NonBuyable", "button_off")]
    [InlineData("SpellButtonActive", "button")]
    [InlineData("XPFillBar", "bar")]
    [InlineData("IconAttackSpeed", "bolt")]
    [InlineData("IconAttack", "sword")]
    [InlineData("icon_regen", "regen")]
    [InlineData("IconLife", "heart")]
    [InlineData("ShardIcon", "gem")]
    [InlineData("xp_icon", "xp")]
    [InlineData("TutoHand", "hand")]
    [InlineData("HandHold", "hand_press")]
    [InlineData("HandRelease", "hand")]
    [InlineData("HandHoldOutline", "hand_press")]
    [InlineData("  Lock ", "lock")]
    public void Sprite_names_find_their_picture_by_their_words(string name, string picture)
    {
        Assert.Equal(picture, SpriteBook.Resolve(name));
    }

    [Theory]
    [InlineData("icon_armor_chain", "armor_chain")]       // "icon_" and a picture's name: that picture
    [InlineData("icon_sword_fire", "sword_fire")]
    [InlineData("icon_crit_chance", "crit")]              // no picture of that name: the words decide
    [InlineData("icon_helmet_iron", "helmet")]
    [InlineData("icon_category_armor", "shield")]
    public void An_icon_name_can_pick_its_picture_by_the_picture_s_own_name(string name, string picture)
    {
        Assert.Equal(picture, SpriteBook.Resolve(name));
    }

    /// <summary>The game's own content: each stat, spell and item is told apart by its picture.</summary>
    [Fact]
    public void No_two_stats_spells_or_items_of_the_content_share_a_picture()
    {
        var ctx = new EngineContext();
        GameContent.RegisterAll(ctx);
        var content = new ContentLibrary(GameSetup.BundledContentFolder(), ctx.Templates);
        var icons = new List<(string Owner, string Icon)>();
        icons.AddRange(content.LoadAll<IncrementalData>(IncrementalData.c_Folder).Select(d => ("stat " + d.m_NameText, d.m_Icon)));
        icons.AddRange(content.LoadAll<SpellData>(SpellData.c_Folder).Select(d => ("spell " + d.m_SpellName, d.m_Icon)));
        // Items sit inside their categories and are flattened here; the icon of a category itself
        // takes no part in the comparison.
        icons.AddRange(content.LoadAll<EquipmentCategoryData>(EquipmentCategoryData.c_Folder).SelectMany(c => c.m_Equipments).Select(d => ("item " + d.m_EquipmentName, d.m_Icon)));
        // the real content has something of each kind
        Assert.True(icons.Count >= 20, icons.Count + " icons read");

        // The first owner of a picture stays in the map, so a third user is reported against the
        // first. Problems are collected rather than asserted one by one, and a single run names
        // them all.
        var owners = new Dictionary<string, string>();
        var problems = new List<string>();
        foreach (var (owner, icon) in icons)
        {
            string picture = SpriteBook.Resolve(icon);
            // The null check has to come first, because a dictionary lookup with a null key
            // throws.
            if (picture == null) problems.Add(owner + ": \"" + icon + "\" finds no picture");
            else if (owners.TryGetValue(picture, out var other)) problems.Add(owner + " and " + other + " both show " + picture);
            else owners[picture] = owner;
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("qqq")]
    public void Names_without_a_known_word_find_nothing(string name)
    {
        Assert.Null(SpriteBook.Resolve(name));
    }

    [Fact]
    public void Every_picture_paints_something_inside_its_square()
    {
        foreach (var picture in SpriteBook.Pictures)
        {
            var canvas = SpriteBook.Paint(picture, 32);
            float covered = 0;
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                    covered += canvas.AlphaAt(x, y);
            // Coverage is a sum of alphas, so the limit is 51.2 fully opaque pixels of 1024, or
            // more that are partly clear.
            Assert.True(covered > 32 * 32 * 0.05f, picture + " is nearly empty");
            Assert.Equal(32 * 32 * 4, canvas.ToRgba().Length);
        }
    }

    [Fact]
    public void A_circle_is_opaque_in_the_middle_and_clear_in_the_corners()
    {
        var c = SpriteBook.Paint("circle", 64);
        Assert.Equal(1f, c.AlphaAt(32, 32), 3);
        Assert.Equal(0f, c.AlphaAt(0, 0), 3);
        // anti-aliased: the rim has partly covered pixels
        bool partial = false;
        // Walks row 32 from the left edge to the middle, which crosses the rim once; a hard edge
        // would give only alphas near 0 or 1.
        for (int x = 0; x < 32; x++)
            if (c.AlphaAt(x, 32) is > 0.05f and < 0.95f) partial = true;
        Assert.True(partial);
    }
}
