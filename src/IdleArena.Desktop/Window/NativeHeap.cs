using System.Runtime.InteropServices;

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
