using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using IdleArena.Host;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// idle-arena: parses the command line, then either runs headless (no window code at all) or
/// opens the window and runs Init, then Update and Draw every frame, then Unload.
/// </summary>
static class DesktopProgram
{
    public static int Main(string[] args)
    {
#if NATIVE_BUILD
        NativeKeep.Keep();
#endif
        var plan = StartPlan.From(args);
        switch (plan.Action)
        {
            case StartAction.PrintHelp:
                Console.WriteLine(plan.Message);
                return plan.ExitCode;
            case StartAction.Fail:
                Console.Error.WriteLine(plan.Message);
                return plan.ExitCode;
            case StartAction.Headless:
                return RunHeadless(plan.Options);
            default:
                return RunWindow(plan.Options, plan.FixedFrameTime);
        }
    }

    // kept apart so the headless path never loads a window type
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunWindow(GameOptions options, float? fixedFrameTime) => GameWindow.Run(options, fixedFrameTime, new WindowPlan());

    static int RunHeadless(GameOptions options) => HeadlessRunner.Run(options, StandardStream.Writer(1), StandardStream.Writer(2));
}

/// <summary>
/// Standard output or error written straight to its descriptor. The console's own writers
/// first look up the terminal's encoding and settings, a few milliseconds of a headless start
/// that only ever writes lines. Each write is the system's write, as the console's is, so a
/// file shared with the shell that started the game goes on where the game stopped; output to
/// a reader that has gone away (a closed pipe) is dropped instead of failing the run.
/// </summary>
sealed unsafe partial class StandardStream : Stream
{
    const int c_Interrupted = 4;
    readonly int m_Descriptor;
    bool m_Gone;

    StandardStream(int descriptor) => m_Descriptor = descriptor;

    // generated, not declared for the runtime to marshal: the runtime's own stub for it was
    // compiled at every start
    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint SystemWrite(int descriptor, byte* buffer, nint count);

    public static TextWriter Writer(int descriptor)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // writing nothing tells whether the system's write can be called here at all
                SystemWrite(descriptor, null, 0);
                // the default encoding is UTF-8 without a byte-order mark
                return new StreamWriter(new StandardStream(descriptor), Encoding.Default, 256) { AutoFlush = true };
            }
            catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException) { }
        }
        return descriptor == 1 ? Console.Out : Console.Error;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        fixed (byte* start = buffer)
        {
            int done = 0;
            while (!m_Gone && done < buffer.Length)
            {
                nint written = SystemWrite(m_Descriptor, start + done, buffer.Length - done);
                if (written >= 0) done += (int)written;
                else if (Marshal.GetLastPInvokeError() != c_Interrupted) m_Gone = true;
            }
        }
    }

    public override void Flush() { }
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
