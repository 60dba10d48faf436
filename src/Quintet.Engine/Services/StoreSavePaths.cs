using System.Buffers;
using System.Buffers.Text;

namespace Quintet.Engine;

/// <summary>
/// A store's paths encoded once for the C library (<see cref="DurableFiles.NullTerminated"/>). The
/// temporary file's name is "&lt;file&gt;.tmp-&lt;process id&gt;-&lt;8 hex digits&gt;", as on every
/// other system; each save writes fresh random digits into the same bytes, so every save still
/// creates a file of a new name without building a string.
/// </summary>
internal sealed class StoreSavePaths
{
    private const int RandomDigits = 8;
    private static readonly StandardFormat Hex8 = new('x', RandomDigits);

    public StoreSavePaths(string file, string backup, string folder)
    {
        Target = DurableFiles.NullTerminated(file);
        Backup = DurableFiles.NullTerminated(backup);
        Folder = DurableFiles.NullTerminated(folder);
        Fresh = DurableFiles.NullTerminated(TemporaryName(file, 0));
    }

    public byte[] Target { get; }
    public byte[] Backup { get; }
    public byte[] Folder { get; }
    /// <summary>The temporary file of the save under way.</summary>
    public byte[] Fresh { get; }

    public static string TemporaryName(string file, int random) => $"{file}.tmp-{Environment.ProcessId}-{random:x8}";

    /// <summary>Gives <see cref="Fresh"/> new random digits for the next save.</summary>
    public void NextTemporaryName()
    {
        var digits = Fresh.AsSpan(Fresh.Length - 1 - RandomDigits, RandomDigits);
        Utf8Formatter.TryFormat((uint)Random.Shared.Next(), digits, out _, Hex8);
    }
}
