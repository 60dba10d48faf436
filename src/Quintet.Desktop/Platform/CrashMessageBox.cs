using System.Runtime.InteropServices;

namespace Quintet.Desktop.Platform;

/// <summary>SDL's own message box, for a crash the window can no longer draw. Without a display, or without SDL, nothing is shown (the console has the message).</summary>
internal static class CrashMessageBox
{
    private const uint Error = 0x10;

    [DllImport(NativeSdl.Library, EntryPoint = "SDL_ShowSimpleMessageBox")]
    private static extern int ShowSimpleMessageBox(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title, [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    public static void Show(string title, string message)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        try { ShowSimpleMessageBox(Error, title, message, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }
}
