using System.Runtime.InteropServices;
using System.Text;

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
    /// True where a save goes straight through the C library with paths encoded once
    /// (<see cref="NullTerminated"/>), so it makes nothing for the collector. Linux only: elsewhere
    /// open's mode travels as a variadic argument, which a plain import cannot pass on every CPU.
    /// </summary>
    public static bool SavesThroughTheCLibrary { get; } = OperatingSystem.IsLinux() && CLibraryAnswers();

    /// <summary>A path as the C library takes it: UTF-8 ending in a zero byte.</summary>
    public static byte[] NullTerminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>The string of a <see cref="NullTerminated"/> path, for messages.</summary>
    public static string PathOf(byte[] path) => Encoding.UTF8.GetString(path, 0, path.Length - 1);

    /// <summary>
    /// <see cref="WriteSynced(string, ReadOnlySpan{byte})"/> through the C library: a new file (open
    /// with O_CREAT | O_EXCL, read-write for everyone the umask allows, as .NET creates one), all the
    /// bytes written, fsync, close.
    /// </summary>
    public static void WriteSynced(byte[] path, ReadOnlySpan<byte> bytes)
    {
        int fd = Native.open(ref Zeroed(path), Native.O_WRONLY | Native.O_CREAT | Native.O_EXCL | Native.O_CLOEXEC, Native.NewFileMode);
        if (fd < 0) throw Failure("could not be created", path);
        try
        {
            while (!bytes.IsEmpty)
            {
                nint written = Native.write(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
                if (written < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Native.EINTR) continue;
                    throw Failure("could not be written", path);
                }
                bytes = bytes[(int)written..];
            }
            // As .NET's own flush to disk: a file system that cannot sync is no error.
            if (Native.fsync(fd) != 0 && !CannotSync(Marshal.GetLastPInvokeError(), Native.EROFS))
                throw Failure("could not be synced to disk", path);
        }
        finally
        {
            _ = Native.close(fd);
        }
    }

    /// <summary>
    /// <see cref="Swap(string, string, string)"/> through the C library: the same renames in the same
    /// order, then the folder synced.
    /// </summary>
    public static bool Swap(byte[] fresh, byte[] target, string targetPath, byte[] backup, byte[] folder)
    {
        // File.Exists asks stat without making anything, and a folder in the way does not count.
        if (File.Exists(targetPath) && Native.rename(ref Zeroed(target), ref Zeroed(backup)) != 0)
            throw Failure($"could not be renamed to {PathOf(backup)}", target);
        if (Native.rename(ref Zeroed(fresh), ref Zeroed(target)) != 0)
            throw Failure($"could not be renamed to {PathOf(target)}", fresh);
        SyncFolder(folder);
        return true;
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
        int errno = SyncAndClose(fd);
        if (errno != 0) throw new IOException($"The folder {folder} could not be synced to disk (errno {errno}).");
        return true;
    }

    /// <summary><see cref="SyncFolder(string)"/> with the folder's path already encoded, where the C library answers.</summary>
    private static void SyncFolder(byte[] folder)
    {
        int fd = Native.open(ref Zeroed(folder), 0 /* O_RDONLY */, 0);
        if (fd < 0) throw new IOException($"The folder {PathOf(folder)} could not be opened to sync it (errno {Marshal.GetLastPInvokeError()}).");
        int errno = SyncAndClose(fd);
        if (errno != 0) throw new IOException($"The folder {PathOf(folder)} could not be synced to disk (errno {errno}).");
    }

    /// <summary>Syncs and closes a folder's descriptor: 0, or the errno of a sync that failed.</summary>
    private static int SyncAndClose(int fd)
    {
        int errno = Native.fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
        _ = Native.close(fd);
        return CannotSync(errno) ? 0 : errno;
    }

    /// <summary>A file system that cannot sync this (or, for a file, one mounted read-only) says so; that is no failure.</summary>
    private static bool CannotSync(int errno, int alsoFine = Native.EINVAL) => errno == Native.EINVAL || errno == Native.ENOTSUP || errno == alsoFine;

    private static ref byte Zeroed(byte[] path)
    {
        if (path.Length == 0 || path[^1] != 0) throw new ArgumentException("The path is not null-terminated.", nameof(path));
        return ref MemoryMarshal.GetArrayDataReference(path);
    }

    private static IOException Failure(string what, byte[] path)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{PathOf(path)} {what}: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})");
    }

    private static bool CLibraryAnswers()
    {
        try
        {
            _ = Native.close(-1); // EBADF: only whether the library and its entry points are there
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Native
    {
        public const int EINTR = 4;
        public const int EROFS = 30;
        public const int EINVAL = 22;
        // Linux's values, the only system saves take this way on.
        public const int O_WRONLY = 0x1, O_CREAT = 0x40, O_EXCL = 0x80, O_CLOEXEC = 0x80000;
        public const int NewFileMode = 0x1B6; // 0666, less the umask
        // Linux's value; the BSDs' and macOS's is 45.
        public static readonly int ENOTSUP = OperatingSystem.IsLinux() ? 95 : 45;

#pragma warning disable SYSLIB1054 // DllImport marshals the path without needing unsafe code in this project
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        // Paths by reference to cached null-terminated bytes: pinned, nothing marshalled per call.
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int open(ref byte path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int fd, ref byte bytes, nint count);

        [DllImport("libc", SetLastError = true)]
        public static extern int rename(ref byte from, ref byte to);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054
    }
}
