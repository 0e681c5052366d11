using System.Numerics;

namespace IdleArena.Platform;

/// <summary>Something drawn in a UI rectangle; it is hit by the pointer when it is a pointer target.</summary>
public abstract class UIGraphic : Component
{
    public Color Color = Color.White;
    public bool PointerTarget = true;

    public UIRect Rect => GetComponent<UIRect>();
}

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>An image: a sprite (a name the renderer knows), a tint and a fill amount.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>Name of the sprite; none draws a plain rectangle in the colour.</summary>
    public string Sprite;
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>0..1 of the image shown; horizontal fills from the left, vertical from the bottom, radial clockwise from the top.</summary>
    public float FillAmount = 1f;
    /// <summary>Corner radius in canvas units, for rounded panels.</summary>
    public float CornerRadius;
    /// <summary>Keep the sprite's square aspect inside the rectangle.</summary>
    public bool PreserveAspect;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label; rich text understands &lt;color=name&gt; and &lt;color=#RRGGBB&gt; tags.</summary>
public sealed class UIText : UIGraphic
{
    public string Text = "";
    public float FontSize = 48;
    public TextAlign Alignment = TextAlign.Center;
    public bool RichText = true;
    public bool Bold;

    public UIText() => PointerTarget = false;

    /// <summary>The text split into coloured runs, tags removed.</summary>
    public List<(string Text, Color Color)> Runs() => RichTextParser.Parse(Text ?? "", Color, RichText);
}

/// <summary>A tappable control: taps reach its listeners only while it and its groups are interactable.</summary>
public sealed class UIButton : Component
{
    public bool Interactable = true;
    public event Action onClick;

    public bool IsInteractable() => Interactable && Enabled && SceneObject.ActiveInHierarchy && UIGroup.EffectiveInteractable(SceneObject);

    /// <summary>A tap that reached the button: listeners are called if it is interactable.</summary>
    public bool Tap()
    {
        if (!IsInteractable()) return false;
        Sound.Play(SoundCue.Tap);
        onClick?.Invoke();
        return true;
    }

    public void RemoveAllListeners() => onClick = null;
}

public static class RichTextParser
{
    static readonly Dictionary<string, Color> s_Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = new Color(0.95f, 0.26f, 0.21f),
        ["green"] = new Color(0.30f, 0.85f, 0.35f), ["blue"] = new Color(0.25f, 0.55f, 1f),
        ["yellow"] = new Color(1f, 0.85f, 0.2f), ["orange"] = new Color(1f, 0.6f, 0.15f),
        ["purple"] = new Color(0.7f, 0.4f, 1f), ["grey"] = Color.Gray, ["gray"] = Color.Gray,
        ["cyan"] = new Color(0.3f, 0.9f, 1f), ["magenta"] = new Color(1f, 0.3f, 0.9f),
    };

    public static List<(string Text, Color Color)> Parse(string text, Color baseColor, bool rich)
    {
        var runs = new List<(string, Color)>();
        if (!rich)
        {
            runs.Add((text, baseColor));
            return runs;
        }
        var stack = new Stack<Color>();
        var current = baseColor;
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1).Trim();
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag.Substring(6).Trim('"', '\''), baseColor.a, out var c))
                    {
                        Flush(); stack.Push(current); current = c; i = close + 1; continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush(); current = stack.Count > 0 ? stack.Pop() : baseColor; i = close + 1; continue;
                    }
                    if (tag is "b" or "/b" or "i" or "/i")
                    {
                        i = close + 1; continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add((sb.ToString(), current));
            sb.Clear();
        }
    }

    static bool TryColor(string value, float alpha, out Color c)
    {
        if (s_Named.TryGetValue(value, out c)) { c.a = alpha; return true; }
        return Color.TryParseHex(value, out c);
    }
}
