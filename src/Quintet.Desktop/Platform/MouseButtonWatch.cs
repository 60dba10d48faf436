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
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    private static int presses;
    private static bool installed;
    private static int lastX, lastY;
    private static bool hasPosition;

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

    /// <summary>
    /// The pointer's last window position as SDL's motion and button events gave it. Polling alone
    /// loses the position while the button is held on some X servers (the press's implicit grab
    /// drops the window's mouse-focus flag, and the polled state freezes at the press point), which
    /// would make every drag a single cell.
    /// </summary>
    public static bool TryGetPosition(out int x, out int y)
    {
        x = lastX;
        y = lastY;
        return hasPosition;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userdata, IntPtr ev)
    {
        // SDL_MouseMotionEvent and SDL_MouseButtonEvent both start with type, timestamp, windowID and
        // which (4 bytes each); the button event then has button, state, clicks and a pad byte; both
        // have x and y (4 bytes each) at offset 20.
        uint type = *(uint*)ev;
        if (type == MouseButtonDown && *((byte*)ev + 16) == LeftButton) presses++;
        if (type == MouseMotion || type == MouseButtonDown || type == MouseButtonUp)
        {
            lastX = *(int*)((byte*)ev + 20);
            lastY = *(int*)((byte*)ev + 24);
            hasPosition = true;
        }
        return 1;
    }
}
