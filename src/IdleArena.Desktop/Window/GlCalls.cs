using System.Runtime.InteropServices;
using Raylib_cs;

namespace IdleArena.Desktop;

/// <summary>
/// GL calls raylib does not expose, through the entry points raylib itself loaded (its loader
/// keeps them in exported pointers on Linux; the system's GL library exports them on Windows).
/// Asking the system for its GL library instead would map a second one that nothing else uses.
/// </summary>
static unsafe class GlCalls
{
    static bool s_Looked;
    static delegate* unmanaged<void> s_Flush;
    static delegate* unmanaged<int, int, int, void> s_TexParameteri;

    static void Look()
    {
        if (s_Looked) return;
        s_Looked = true;
        s_Flush = (delegate* unmanaged<void>)Find("glFlush");
        s_TexParameteri = (delegate* unmanaged<int, int, int, void>)Find("glTexParameteri");
    }

    static void* Find(string name)
    {
        if (OperatingSystem.IsWindows())
            return NativeLibrary.TryLoad("opengl32.dll", out var gl) && NativeLibrary.TryGetExport(gl, name, out var f) ? (void*)f : null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return null;
        if (!NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot)) return null;
        return *(void**)slot;
    }

    /// <summary>
    /// glFlush. A software GL driver collects a whole frame's triangles in memory before it
    /// rasterises them: flushing every few hundred shapes keeps that memory to a part of a
    /// crowded frame instead of all of it.
    /// </summary>
    public static void Flush()
    {
        Look();
        if (s_Flush != null) s_Flush();
    }

    const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;

    /// <summary>
    /// Makes a one-channel texture read as white with that channel as its alpha (a glyph
    /// atlas). False where the call cannot be reached: the caller keeps a white channel.
    /// </summary>
    public static bool ShowAsAlpha(uint texture)
    {
        Look();
        if (s_TexParameteri == null) return false;
        Rlgl.EnableTexture(texture);
        s_TexParameteri(Texture2D, SwizzleR, One);
        s_TexParameteri(Texture2D, SwizzleG, One);
        s_TexParameteri(Texture2D, SwizzleB, One);
        s_TexParameteri(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
        return true;
    }
}
