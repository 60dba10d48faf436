using System.Globalization;

namespace Quintet.Engine;

/// <summary>Loads content records (levels, heroes) by path, such as "LevelData/Level_3".</summary>
public interface IResourceLoader
{
    /// <summary>The record's text, or false with a message that names the record and what is wrong.</summary>
    bool TryLoadText(string path, out string text, out string error);
}

/// <summary>A loader that can say whether it has a record at all, so a layer above others can tell "not here" from "here but broken".</summary>
public interface IResourceLayer : IResourceLoader
{
    /// <summary>True when the record exists in this layer, readable or not.</summary>
    bool Holds(string path);
}

/// <summary>
/// Reads "path.json" under a content folder as UTF-8 text. Paths that would leave the folder are refused,
/// and so are files too big to be a record and bytes that are not UTF-8 (decoding them would turn them
/// silently into replacement characters).
/// </summary>
public sealed class FolderResourceLoader : IResourceLayer
{
    /// <summary>Largest file read. Records are a few kilobytes; a file this big is not one.</summary>
    public const int MaxBytes = 1024 * 1024;

    private readonly string root;

    public FolderResourceLoader(string root) => this.root = Path.GetFullPath(root);

    public string Root => root;

    public bool Holds(string path) => FileOf(path) is { } full && File.Exists(full);

    /// <summary>The file of a record, or null for a path that would leave the folder.</summary>
    private string? FileOf(string path)
    {
        var full = Path.GetFullPath(Path.Combine(root, path + ".json"));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public bool TryLoadText(string path, out string text, out string error)
    {
        text = "";
        if (FileOf(path) is not { } full)
        {
            error = $"'{path}' is outside the content folder.";
            return false;
        }
        try
        {
            var info = new FileInfo(full);
            if (info.Exists && info.Length > MaxBytes)
            {
                error = $"{path}.json is {info.Length.ToString("N0", CultureInfo.InvariantCulture)} bytes; a record is at most {MaxBytes.ToString("N0", CultureInfo.InvariantCulture)}.";
                return false;
            }
            return TryDecode(File.ReadAllBytes(full), path, out text, out error);
        }
        catch (FileNotFoundException)
        {
            error = $"{path}.json is missing from {root}.";
        }
        catch (DirectoryNotFoundException)
        {
            error = $"{path}.json is missing from {root}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}.json could not be read: {e.Message}";
        }
        return false;
    }

    /// <summary>UTF-8, with or without a byte order mark; anything else is refused with where it goes wrong.</summary>
    internal static bool TryDecode(byte[] bytes, string path, out string text, out string error)
    {
        text = "";
        error = "";
        ReadOnlySpan<byte> body = bytes;
        if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) body = body[3..];
        else if (body.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || body.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            error = $"{path}.json is saved as UTF-16; save it as UTF-8.";
            return false;
        }
        var chars = new char[body.Length];
        var status = System.Text.Unicode.Utf8.ToUtf16(body, chars, out int read, out int written, replaceInvalidSequences: false);
        if (status != System.Buffers.OperationStatus.Done)
        {
            var before = body[..read];
            int line = before.Count((byte)'\n') + 1;
            int position = read - before.LastIndexOf((byte)'\n');
            error = $"{path}.json is not UTF-8 text: the byte 0x{body[read]:X2} at line {line}, position {position} starts no character; save it as UTF-8.";
            return false;
        }
        text = new string(chars, 0, written);
        return true;
    }

    /// <summary>
    /// Finds the shipped content folder: beside the program, or up the tree from it (development runs).
    /// A folder named "content" counts when it holds hero records, level records or fonts, so a build
    /// with only its font is found too.
    /// </summary>
    public static string? FindContentFolder(string? start = null)
    {
        var env = Environment.GetEnvironmentVariable("QUINTET_CONTENT_DIR");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "heroes")) || Directory.Exists(Path.Combine(c, "LevelData")) || Directory.Exists(Path.Combine(c, "fonts"))) return c;
        }
        return null;
    }
}

/// <summary>Records in memory, for tests.</summary>
public sealed class MemoryResourceLoader : IResourceLayer
{
    public Dictionary<string, string> Records { get; } = new();

    public bool Holds(string path) => Records.ContainsKey(path);

    public bool TryLoadText(string path, out string text, out string error)
    {
        if (Records.TryGetValue(path, out text!))
        {
            error = "";
            return true;
        }
        text = "";
        error = $"{path}.json is missing.";
        return false;
    }
}
