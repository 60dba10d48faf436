using System.Runtime.InteropServices;

namespace Quintet.Engine;

/// <summary>
/// The file steps of a save that a kill or a power cut may interrupt anywhere. Every step is a
/// single rename, and the new file is on disk before any rename, so at every instant the folder
/// holds a readable previous version: the main file, or (between the two renames) the backup.
/// </summary>
internal static class DurableFiles
{
    /// <summary>Writes a new file (it must not exist yet) and waits until its bytes are on disk.</summary>
    public static void WriteSynced(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Puts <paramref name="fresh"/> in place of <paramref name="target"/>, whose previous version
    /// becomes <paramref name="backup"/>. On Unix: rename target to backup (an atomic replace of the
    /// old backup, never a delete first), rename fresh to target, then sync the folder so the renames
    /// outlast a power cut. Windows' replace does both renames itself. False when the folder could
    /// not be synced because this system offers no way to (the renames are done).
    /// </summary>
    public static bool Swap(string fresh, string target, string backup)
    {
        if (OperatingSystem.IsWindows())
        {
            if (File.Exists(target)) File.Replace(fresh, target, backup, ignoreMetadataErrors: true);
            else File.Move(fresh, target);
            return true;
        }
        // With overwrite, File.Move is a plain rename(2) on Unix.
        if (File.Exists(target)) File.Move(target, backup, overwrite: true);
        File.Move(fresh, target, overwrite: true);
        return SyncFolder(Path.GetDirectoryName(target)!);
    }

    /// <summary>
    /// Flushes a folder's entries (creations, renames) to disk. .NET opens no handle on a folder, so
    /// this goes to the C library: open read-only, fsync, close. Throws an IOException when the
    /// folder cannot be synced; false when there is no C library to ask (nothing was synced). A
    /// file system that cannot sync folders at all is no error: there is nothing more to do there.
    /// Windows needs nothing: its file systems journal renames.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return true;
        int fd;
        try
        {
            fd = Native.open(folder, 0 /* O_RDONLY */);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (fd < 0) throw new IOException($"The folder {folder} could not be opened to sync it (errno {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (Native.fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != Native.EINVAL && errno != Native.ENOTSUP)
                    throw new IOException($"The folder {folder} could not be synced to disk (errno {errno}).");
            }
        }
        finally
        {
            _ = Native.close(fd);
        }
        return true;
    }

    private static class Native
    {
        public const int EINVAL = 22;
        // Linux's value; the BSDs' and macOS's is 45.
        public static readonly int ENOTSUP = OperatingSystem.IsLinux() ? 95 : 45;

#pragma warning disable SYSLIB1054 // DllImport marshals the path without needing unsafe code in this project
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054
    }
}
