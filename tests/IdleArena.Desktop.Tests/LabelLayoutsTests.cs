/*
 * Checks the cache of laid-out label text: the same label with the same inputs gets the same
 * layout object, and a visible change gets a new one. The cache is shared by the tests, but Label
 * makes a new component each time, so they do not meet each other's entries. Fake measuring
 * functions replace real fonts.
 */
using IdleArena.Platform;

namespace IdleArena.Desktop.Tests;

public class LabelLayoutsTests
{
    // the bold font is twice as wide, so a layout tells which font measured it
    static readonly LabelLayouts s_Layouts = new((s, size) => s.Length * size * 0.5f, (s, size) => s.Length * size);

    static UIText Label(string text)
    {
        var label = new SceneObject("Label").AddComponent<UIText>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void An_unchanged_label_keeps_its_layout_and_the_lookup_allocates_nothing()
    {
        var label = Label("Attack <color=#ff0000>12</color>");
        var first = s_Layouts.Get(label, 20f, 300f, 40f);
        // Read after the first Get, so the cost of building the layout is not counted, only the
        // repeated lookups.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Assert.Same(first, s_Layouts.Get(label, 20f, 300f, 40f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static TheoryData<string> Changes => new() { "text", "size", "box", "colour", "bold", "rich" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_that_shows_lays_the_label_out_again(string change)
    {
        // The tag matters for the "rich" case: without markup, switching RichText off would change
        // nothing on screen.
        var label = Label("Gold <b>10</b>");
        float size = 20f, boxW = 300f;
        var before = s_Layouts.Get(label, size, boxW, 40f);
        switch (change)
        {
            case "text": label.Text = "Gold <b>11</b>"; break;
            case "size": size = 22f; break;
            case "box": boxW = 100f; break;
            case "colour": label.Color = new Color(1f, 0f, 0f, 1f); break;
            case "bold": label.Bold = !label.Bold; break;
            case "rich": label.RichText = !label.RichText; break;
        }
        var after = s_Layouts.Get(label, size, boxW, 40f);
        Assert.NotSame(before, after);
        // The new layout must be kept in turn; a cache that rebuilt on each call would pass the
        // check above.
        Assert.Same(after, s_Layouts.Get(label, size, boxW, 40f));
    }

    [Fact]
    public void Bold_labels_are_measured_with_the_bold_font()
    {
        var label = Label("Wave");
        // Four characters at size 10 measure 20 with the regular font and 40 with the bold one;
        // the 500 wide box leaves them on one line.
        float regular = s_Layouts.Get(label, 10f, 500f, 40f).Lines[0].Width;
        label.Bold = true;
        float bold = s_Layouts.Get(label, 10f, 500f, 40f).Lines[0].Width;
        Assert.Equal(regular * 2f, bold, 3);
    }
}
