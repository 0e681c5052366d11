using Raylib_cs;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// The painted sprites as textures, looked up by the game's sprite names. A picture is painted
/// and uploaded the first time something draws it: the game shows a handful of the pictures at
/// a time, and the others would hold texture memory (and delay the start) for nothing. The
/// pictures are painted at the size the window shows them (<see cref="RasterSizes.PicturePixels"/>):
/// a new size lets go of them all, and each is painted again as it is next drawn.
/// </summary>
sealed class SpriteAtlas : IDisposable
{
    readonly Dictionary<string, Texture2D> m_Pictures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D> m_ByName = new(StringComparer.Ordinal);
    readonly HashSet<string> m_Reported = new(StringComparer.Ordinal);
    public Texture2D White;

    /// <summary>Pictures painted so far.</summary>
    public int Painted => m_Pictures.Count;

    /// <summary>The pixel size pictures are painted at.</summary>
    public int PaintSize { get; private set; } = SpriteBook.Size;

    /// <summary>Paints every picture at a new size from now on.</summary>
    public void Repaint(int size)
    {
        if (size == PaintSize || size < 8) return;
        foreach (var t in m_Pictures.Values) Raylib.UnloadTexture(t);
        m_Pictures.Clear();
        m_ByName.Clear();
        PaintSize = size;
    }

    public static SpriteAtlas Create()
    {
        var atlas = new SpriteAtlas();
        // the plain white texture must not be filtered against transparent borders
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        atlas.White = Gpu.TextureFromRgba(white, 4, 4, mipmaps: false);
        return atlas;
    }

    /// <summary>One of the book's pictures by its own name; the white texture for a name the book has not.</summary>
    public Texture2D Picture(string picture)
    {
        if (m_Pictures.TryGetValue(picture, out var t)) return t;
        if (Array.IndexOf(SpriteBook.Pictures, picture) < 0) return White;
        t = Gpu.TextureFromRgba(SpriteBook.Paint(picture, PaintSize).ToRgba(), PaintSize, PaintSize, mipmaps: true);
        m_Pictures[picture] = t;
        return t;
    }

    /// <summary>The texture for a sprite name; none draws the plain white texture (a flat rectangle).</summary>
    public Texture2D Get(string spriteName)
    {
        if (string.IsNullOrEmpty(spriteName)) return White;
        if (m_ByName.TryGetValue(spriteName, out var tex)) return tex;
        string picture = SpriteBook.Resolve(spriteName);
        if (picture == null)
        {
            if (m_Reported.Add(spriteName))
                Log.Warning("No picture for the sprite \"" + spriteName + "\": it is drawn as a plain panel");
            picture = "panel";
        }
        tex = Picture(picture);
        m_ByName[spriteName] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in m_Pictures.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(White);
        m_Pictures.Clear();
        m_ByName.Clear();
    }
}
