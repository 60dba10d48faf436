using System.Runtime.InteropServices;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Gives memory back to the system once the start-up work is over: the managed heap compacted and its
/// free space released, and on Linux the C heap's free pages (the painting's and the uploads' native
/// buffers, spread over the worker threads' arenas) returned as well.
/// </summary>
public static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    public static void GiveBack()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without it (musl): the pages stay with the process, nothing else changes.
        }
    }
}
