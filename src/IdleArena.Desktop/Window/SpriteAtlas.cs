using Raylib_cs;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>The painted sprites as textures, looked up by the game's sprite names.</summary>
sealed class SpriteAtlas : IDisposable
{
    readonly Dictionary<string, Texture2D> m_Pictures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D> m_ByName = new(StringComparer.Ordinal);
    readonly HashSet<string> m_Reported = new(StringComparer.Ordinal);
    public Texture2D White;

    public static SpriteAtlas Create()
    {
        var atlas = new SpriteAtlas();
        var names = SpriteBook.Pictures;
        var pixels = new byte[names.Length][];
        // painting is pure CPU work: spread it over the cores to keep the start quick
        Parallel.For(0, names.Length, i => pixels[i] = SpriteBook.Paint(names[i]).ToRgba());
        for (int i = 0; i < names.Length; i++)
            atlas.m_Pictures[names[i]] = Gpu.TextureFromRgba(pixels[i], SpriteBook.Size, SpriteBook.Size, mipmaps: true);
        // the plain white texture must not be filtered against transparent borders
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        atlas.White = Gpu.TextureFromRgba(white, 4, 4, mipmaps: false);
        return atlas;
    }

    public Texture2D Picture(string picture) => m_Pictures.TryGetValue(picture, out var t) ? t : White;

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
