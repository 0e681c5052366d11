using System.Runtime.CompilerServices;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// The laid-out lines of each label, kept while its text, size, box, colour and weight stay
/// the same: most labels never change, and looking one up allocates nothing.
/// </summary>
public sealed class LabelLayouts
{
    sealed class Entry
    {
        public string Text;
        public float FontSize, BoxW, BoxH;
        public Color Color;
        public bool Bold, Rich;
        public TextLayout Layout;
    }

    readonly ConditionalWeakTable<UIText, Entry> m_Entries = new();
    // made once: a lambda over the font at the lookup was a closure a label a frame
    readonly Func<string, float, float> m_MeasureRegular, m_MeasureBold;

    /// <param name="measureRegular">Width of a string at a font size in the regular font.</param>
    /// <param name="measureBold">The same in the bold font.</param>
    public LabelLayouts(Func<string, float, float> measureRegular, Func<string, float, float> measureBold)
    {
        m_MeasureRegular = measureRegular;
        m_MeasureBold = measureBold;
    }

    /// <summary>Forgets every layout: the fonts were rasterised again and measure a little differently.</summary>
    public void Forget() => m_Entries.Clear();

    /// <summary>The label's layout at a font size in a box (output units).</summary>
    public TextLayout Get(UIText label, float fontSize, float boxW, float boxH)
    {
        var e = m_Entries.GetOrCreateValue(label);
        if (e.Layout != null && e.Text == label.Text && e.FontSize == fontSize && e.BoxW == boxW
            && e.BoxH == boxH && e.Color == label.Color && e.Bold == label.Bold && e.Rich == label.RichText)
            return e.Layout;
        e.Text = label.Text;
        e.FontSize = fontSize;
        e.BoxW = boxW;
        e.BoxH = boxH;
        e.Color = label.Color;
        e.Bold = label.Bold;
        e.Rich = label.RichText;
        e.Layout = TextLayout.Fit(label.Runs(), fontSize, boxW, boxH, label.Bold ? m_MeasureBold : m_MeasureRegular);
        return e.Layout;
    }
}
