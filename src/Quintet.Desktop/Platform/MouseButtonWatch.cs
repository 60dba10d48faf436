using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Counts left-button presses as SDL delivers them. MonoGame's mouse state is polled once a frame,
/// so a click whose press and release fall between two polls (a touchpad tap, a quick click on a
/// slow frame) would never be seen; with these counts the host can still deliver it.
/// Runs on the thread that pumps SDL events, which is the game loop's thread.
/// </summary>
internal static unsafe class MouseButtonWatch
{
    private const uint MouseButtonDown = 0x401;
    private const byte LeftButton = 1;

    private static int presses;
    private static bool installed;

    [DllImport(NativeSdl.Library, EntryPoint = "SDL_AddEventWatch")]
    private static extern void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    /// <summary>False where SDL cannot be reached; the host then relies on polling alone.</summary>
    public static bool Install()
    {
        if (installed) return true;
        try
        {
            AddEventWatch(&OnEvent, IntPtr.Zero);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            installed = false;
        }
        return installed;
    }

    /// <summary>Left-button presses since the last call.</summary>
    public static int TakePresses()
    {
        int n = presses;
        presses = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userdata, IntPtr ev)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then button.
        uint type = *(uint*)ev;
        if (type == MouseButtonDown && *((byte*)ev + 16) == LeftButton) presses++;
        return 1;
    }
}
