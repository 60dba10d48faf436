using System.Reflection;
using System.Runtime.InteropServices;

namespace Quintet.Desktop.Platform;

/// <summary>Finds the SDL2 library that MonoGame ships, for the few SDL calls the host makes itself.</summary>
internal static class NativeSdl
{
    public const string Library = "SDL2";

    private static readonly string[] candidates = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
        : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };

    /// <summary>Call once before any SDL call of ours.</summary>
    public static void Register()
    {
        NativeLibrary.SetDllImportResolver(typeof(NativeSdl).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        foreach (var c in candidates)
            if (NativeLibrary.TryLoad(c, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }
}
