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
    Task<PaintedAhead> m_Ahead;
    IReadOnlyList<string> m_AheadList;
    int m_AheadSize;

    /// <summary>Pictures painted on a helper thread while the window opens: the first screens' own.</summary>
    public sealed class PaintedAhead
    {
        public int Size;
        public readonly Dictionary<string, byte[]> Rgba = new(StringComparer.Ordinal);
    }

    /// <summary>Paints the pictures at a size off the main thread (the ones the book has not are left out).</summary>
    public static Task<PaintedAhead> PaintAhead(IReadOnlyList<string> pictures, int size) => Task.Run(() =>
    {
        var ahead = new PaintedAhead { Size = size };
        foreach (var p in pictures)
            if (Array.IndexOf(SpriteBook.Pictures, p) >= 0) ahead.Rgba[p] = SpriteBook.Paint(p, size).ToRgba();
        return ahead;
    });

    // a picture painted ahead at the size wanted now; never waits for the helper
    byte[] TakeAhead(string picture)
    {
        if (m_Ahead == null || !m_Ahead.IsCompletedSuccessfully) return null;
        var ahead = m_Ahead.Result;
        if (ahead.Size != PaintSize || !ahead.Rgba.Remove(picture, out var rgba)) return null;
        if (ahead.Rgba.Count == 0) m_Ahead = null;
        return rgba;
    }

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
        // what was painted ahead at another size is of no use now: the same pictures again, at this one
        if (m_AheadList != null && m_AheadSize != size)
        {
            m_AheadSize = size;
            m_Ahead = PaintAhead(m_AheadList, size);
        }
    }

    /// <summary>The atlas, with the pictures being painted ahead (<see cref="PaintAhead"/>) of the list at the size, if any.</summary>
    public static SpriteAtlas Create(Task<PaintedAhead> ahead = null, IReadOnlyList<string> aheadList = null, int aheadSize = 0)
    {
        var atlas = new SpriteAtlas { m_Ahead = ahead, m_AheadList = aheadList, m_AheadSize = aheadSize };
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
        t = Gpu.TextureFromRgba(TakeAhead(picture) ?? SpriteBook.Paint(picture, PaintSize).ToRgba(), PaintSize, PaintSize, mipmaps: true);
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
