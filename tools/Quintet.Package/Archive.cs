/*
 * Packs one staged release folder into a single archive file. Write lists the files in ordinal
 * order, then fills either a zip or a pax tar inside gzip. Both take their entry names from
 * EntryName, so unpacking yields one top folder.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Quintet.Package;

/// <summary>Packs a release folder: tar.gz keeping the executables' mode bits, or zip for Windows.</summary>
internal static class Archive
{
    public static void Write(string parent, string folder, string archive, bool zip)
    {
        // ZipFile.Open in Create mode throws when the file exists, so an earlier archive has to go
        // first.
        if (File.Exists(archive)) File.Delete(archive);
        var root = Path.Combine(parent, folder);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (zip)
        {
            using var z = ZipFile.Open(archive, ZipArchiveMode.Create);
            foreach (var f in files) z.CreateEntryFromFile(f, EntryName(parent, f), CompressionLevel.SmallestSize);
            return;
        }
        using var output = File.Create(archive);
        using var gz = new GZipStream(output, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gz, TarEntryFormat.Pax);
        // EnumerateDirectories leaves out the root itself, hence the Prepend. Ordinal order puts a
        // folder before its subfolders, since a prefix sorts first.
        foreach (var dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Prepend(root).OrderBy(d => d, StringComparer.Ordinal))
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, EntryName(parent, dir) + "/") { Mode = (UnixFileMode)0b111_101_101 });
        foreach (var f in files)
        {
            using var data = File.OpenRead(f);
            var entry = new PaxTarEntry(TarEntryType.RegularFile, EntryName(parent, f))
            {
                // Whatever the umask of the machine that built it: executables 755, the rest 644.
                Mode = IsExecutable(f) ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100,
                DataStream = data,
            };
            // The entry reads its data stream here, so the file must stay open until this call
            // returns.
            tar.WriteEntry(entry);
        }
    }

    private static string EntryName(string parent, string path) => Path.GetRelativePath(parent, path).Replace('\\', '/');

    /// <summary>
    /// GetUnixFileMode throws on Windows, so the system is checked first.
    /// </summary>
    private static bool IsExecutable(string file) =>
        !OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & UnixFileMode.UserExecute) != 0;
}
