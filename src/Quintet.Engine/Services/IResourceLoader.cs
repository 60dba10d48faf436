namespace Quintet.Engine;

/// <summary>Loads content records (levels, heroes) by path, such as "LevelData/Level_3".</summary>
public interface IResourceLoader
{
    /// <summary>The record's text, or false with a message that names the record and what is wrong.</summary>
    bool TryLoadText(string path, out string text, out string error);
}

/// <summary>Reads "path.json" under a content folder. Paths that would leave the folder are refused.</summary>
public sealed class FolderResourceLoader : IResourceLoader
{
    private readonly string root;

    public FolderResourceLoader(string root) => this.root = Path.GetFullPath(root);

    public string Root => root;

    public bool TryLoadText(string path, out string text, out string error)
    {
        text = "";
        var full = Path.GetFullPath(Path.Combine(root, path + ".json"));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = $"'{path}' is outside the content folder.";
            return false;
        }
        try
        {
            text = File.ReadAllText(full);
            error = "";
            return true;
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
public sealed class MemoryResourceLoader : IResourceLoader
{
    public Dictionary<string, string> Records { get; } = new();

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
