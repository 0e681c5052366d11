using System.Runtime.InteropServices;
using Raylib_cs;

namespace IdleArena.Desktop;

/// <summary>
/// The C heap the GL driver and raylib allocate from. The software GL driver compiles its
/// shaders at the first frames through a compiler that frees much more than it keeps; the C
/// library holds such freed pages until asked to give them back.
/// </summary>
static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    static bool s_Unavailable = !OperatingSystem.IsLinux();


    /// <summary>Returns the C heap's free pages to the system; nothing where the C library has no such call.</summary>
    public static void Trim()
    {
        if (s_Unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException)
        {
            // another C library (musl): nothing to trim with
            s_Unavailable = true;
        }
    }
}

/// <summary>
/// glFlush, which raylib does not expose. A software GL driver collects a whole frame's
/// triangles in memory before it rasterises them: flushing every few hundred shapes keeps that
/// memory to a part of a crowded frame instead of all of it.
/// </summary>
static partial class GlFlush
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushLinux();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void FlushWindows();

    static bool s_Unavailable;

    public static void Now()
    {
        if (s_Unavailable) return;
        try
        {
            if (OperatingSystem.IsLinux()) FlushLinux();
            else if (OperatingSystem.IsWindows()) FlushWindows();
            else s_Unavailable = true;
        }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException)
        {
            s_Unavailable = true;
        }
    }
}

/// <summary>The one texture setting raylib does not expose: which channel each colour channel is read from.</summary>
static partial class GlTexture
{
    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void ParameterLinux(int target, int name, int value);

    [LibraryImport("opengl32.dll", EntryPoint = "glTexParameteri")]
    private static partial void ParameterWindows(int target, int name, int value);

    const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;

    /// <summary>
    /// Makes a one-channel texture read as white with that channel as its alpha (a glyph
    /// atlas). False where the GL library cannot be reached: the caller keeps a white channel.
    /// </summary>
    public static bool ShowAsAlpha(uint texture)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return false;
        Rlgl.EnableTexture(texture);
        try
        {
            Set(SwizzleR, One);
            Set(SwizzleG, One);
            Set(SwizzleB, One);
            Set(SwizzleA, Red);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }

    static void Set(int name, int value)
    {
        if (OperatingSystem.IsLinux()) ParameterLinux(Texture2D, name, value);
        else ParameterWindows(Texture2D, name, value);
    }
}
