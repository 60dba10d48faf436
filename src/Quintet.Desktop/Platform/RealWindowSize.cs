using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Quintet.Desktop.Platform;

/// <summary>
/// The size an SDL window really has on screen, asked of the X server (SDL keeps the size it last
/// asked for, or was told in an event). Elsewhere than X11, or where the libraries cannot be reached,
/// there is no answer and the host goes by the size the window reports.
/// </summary>
internal static class RealWindowSize
{
    private const int SysWmX11 = 2;
    private const string X11 = "libX11.so.6";

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlVersion
    {
        public byte major, minor, patch;
    }

    /// <summary>SDL_SysWMinfo: the version, the subsystem, then a union of 64 bytes whose X11 member is a display and a window.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 72)]
    private struct SysWmInfo
    {
        [FieldOffset(0)] public SdlVersion version;
        [FieldOffset(4)] public int subsystem;
        [FieldOffset(8)] public IntPtr display;
        [FieldOffset(16)] public nuint window;
    }

    [DllImport(NativeSdl.Library, EntryPoint = "SDL_GetVersion")]
    private static extern void GetVersion(out SdlVersion version);

    [DllImport(NativeSdl.Library, EntryPoint = "SDL_GetWindowWMInfo")]
    private static extern int GetWindowWmInfo(IntPtr window, ref SysWmInfo info);

    [DllImport(X11, EntryPoint = "XGetGeometry")]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    private static bool unavailable;
    private static IntPtr cachedFor;
    private static IntPtr display;
    private static nuint xWindow;

    /// <summary>The window's inside size in pixels, or null when it cannot be read here.</summary>
    public static Point? Read(IntPtr sdlWindow)
    {
        if (unavailable || sdlWindow == IntPtr.Zero) return null;
        try
        {
            if (cachedFor != sdlWindow && !Find(sdlWindow)) return null;
            if (XGetGeometry(display, xWindow, out _, out _, out _, out uint w, out uint h, out _, out _) == 0) return null;
            return new Point((int)w, (int)h);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            unavailable = true;
            return null;
        }
    }

    /// <summary>The X display and window behind the SDL window; false (for good) when SDL does not run on X11.</summary>
    private static bool Find(IntPtr sdlWindow)
    {
        var info = new SysWmInfo();
        GetVersion(out info.version);
        if (GetWindowWmInfo(sdlWindow, ref info) == 0 || info.subsystem != SysWmX11 || info.display == IntPtr.Zero)
        {
            unavailable = true;
            return false;
        }
        display = info.display;
        xWindow = info.window;
        cachedFor = sdlWindow;
        return true;
    }
}
