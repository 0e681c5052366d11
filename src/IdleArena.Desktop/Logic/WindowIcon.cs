using System.Numerics;
using IdleArena.Platform;
using static IdleArena.Desktop.Sdf;

namespace IdleArena.Desktop;

/// <summary>The window's icon, painted like the sprites: the book's sword over a gold coin on the arena's green.</summary>
public static class WindowIcon
{
    public const int Size = 64;

    /// <summary>The icon's pixels, RGBA, <paramref name="size"/> by <paramref name="size"/> (the window's at 64, a desktop entry's larger).</summary>
    public static byte[] Rgba(int size = Size)
    {
        var canvas = new SpriteCanvas(size);
        canvas.Fill(RoundBox(new Vector2(0.5f, 0.5f), new Vector2(0.47f, 0.47f), 0.16f), Color.FromHex("#3E8E4A"));
        canvas.Fill(Circle(new Vector2(0.5f, 0.5f), 0.34f), Color.FromHex("#F5B82E"));
        canvas.Fill(Ring(new Vector2(0.5f, 0.5f), 0.34f, 0.05f), Color.FromHex("#B9781A"));
        var icon = canvas.ToRgba();
        // the sword on top, blended by its own alpha
        var sword = SpriteBook.Paint("sword", size).ToRgba();
        for (int i = 0; i < size * size; i++)
        {
            float a = sword[i * 4 + 3] / 255f;
            for (int c = 0; c < 3; c++)
                icon[i * 4 + c] = (byte)Math.Clamp((int)MathF.Round(sword[i * 4 + c] * a + icon[i * 4 + c] * (1f - a)), 0, 255);
            icon[i * 4 + 3] = (byte)Math.Max(icon[i * 4 + 3], sword[i * 4 + 3]);
        }
        return icon;
    }
}
