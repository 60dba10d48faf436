using System.Runtime.InteropServices;

namespace Quintet.Desktop.Platform;

/// <summary>
/// The C library's heap on Linux (glibc): what the graphics driver, the fonts and the sound library
/// allocate lives there, not in the managed heap. Elsewhere, or with another C library, these do nothing.
/// </summary>
internal static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Gives the free pages at the heap's top and inside it back to the system (after the start-up's big frees).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: nothing to trim this way.
        }
    }
}
