using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace IdleArena.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in order, as the window system sends
/// them. Raylib keeps only the button's state at the end of its event poll, so a click whose
/// press and release arrive between two frames (a touchpad's tap, a remote desktop, an input
/// tool) leaves no trace in it. Its window library calls a mouse-button callback for each
/// event; we put ours in front of raylib's and pass every call on.
/// </summary>
/// <remarks>
/// Raylib exports none of its window library's functions. The Linux build we ship keeps its
/// symbol table, so the setter is found there, at its offset from an exported function the
/// table must agree on (a check that the file read is the library loaded). Where that fails
/// (another platform, a stripped library) <see cref="Installed"/> stays false and the window
/// reads raylib's per-frame state as before: quick clicks are lost there.
/// </remarks>
static unsafe class PointerEvents
{
    public readonly struct Event(bool _Down, Vector2 _Window)
    {
        public readonly bool Down = _Down;
        public readonly Vector2 Window = _Window;
    }

    // far more than a frame can hold; past it the oldest are kept and the rest dropped
    const int c_Capacity = 64;
    static readonly Event[] s_Events = new Event[c_Capacity];
    static int s_Count;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_Previous;

    public static bool Installed { get; private set; }

    /// <summary>Why the callback is not in place, for the log; none once it is.</summary>
    public static string Problem { get; private set; }

    /// <summary>Puts the callback in place; call once, after the window is open, on its thread.</summary>
    public static void Install()
    {
        if (Installed) return;
        try
        {
            Problem = TryInstall();
        }
        catch (Exception e)
        {
            // a file we could not read as we expected: the game plays on with raylib's own state
            Problem = e.Message;
        }
        Installed = Problem == null;
    }

    /// <summary>The events since the last call, oldest first.</summary>
    public static int Drain(Span<Event> _Into)
    {
        int n = Math.Min(s_Count, _Into.Length);
        s_Events.AsSpan(0, n).CopyTo(_Into);
        s_Count = 0;
        return n;
    }

    static string TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return "only the Linux library is searched";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return "raylib is not loaded";
        if (!NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow)) return "raylib exports no InitWindow";
        var (path, start) = ProcessMap.FileAt(File.ReadAllLines("/proc/self/maps"), (ulong)initWindow);
        if (path == null) return "the file raylib was loaded from is not in the process map";
        var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
        if (symbols == null) return path + " has no symbol table";
        if (symbols[0] == 0 || symbols[1] == 0 || symbols[2] == 0) return path + " does not name the window library's functions";
        // the load address is where InitWindow is, less its place in the file
        ulong baseAddress = (ulong)initWindow - symbols[0];
        if (baseAddress != start) return path + " does not match the library loaded";
        var getContext = (delegate* unmanaged[Cdecl]<nint>)(baseAddress + symbols[2]);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(baseAddress + symbols[1]);
        var window = getContext();
        if (window == 0) return "no window is current";
        s_Previous = setCallback(window, &OnMouseButton);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMouseButton(nint _Window, int _Button, int _Action, int _Mods)
    {
        // 0 is the left button; actions are 1 press, 0 release
        if (_Button == 0 && (uint)_Action <= 1 && s_Count < c_Capacity)
        {
            try
            {
                // the cursor callbacks ran for every motion before this event: raylib's position is the event's
                s_Events[s_Count++] = new Event(_Action == 1, Raylib.GetMousePosition());
            }
            catch
            {
                // nothing may leave a native callback
            }
        }
        if (s_Previous != null) s_Previous(_Window, _Button, _Action, _Mods);
    }
}
