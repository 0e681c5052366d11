/*
 * Checks the two halves of the sprite book: Resolve turns a free-form sprite name into a picture
 * name, and Paint draws a picture at a given pixel size. Coverage is read back through the
 * canvas's alpha values.
 */
namespace IdleArena.Desktop.Tests;

public class SpriteBookTests
{
    /// <summary>
    /// Case, underscores and outer spaces do not matter. Where several words match, one has to win:
    /// IconAttackSpeed gives bolt though IconAttack gives sword, and ButtonInactive gives
    /// button_off although it contains "active".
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
    [InlineData(null)]
    [InlineData("")]
    [InlineData("qqq")]
    public void Names_without_a_known_word_find_nothing(string name)
    {
        // No match is reported as null, not as an exception or a default picture.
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
            // The alpha sum has to pass 51.2, the worth of about 51 opaque pixels out of 1024.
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
        // Walks the middle row from the left edge towards the centre, so it must cross the rim.
        for (int x = 0; x < 32; x++)
            if (c.AlphaAt(x, 32) is > 0.05f and < 0.95f) partial = true;
        Assert.True(partial);
    }
}
