namespace Quintet.Engine;

/// <summary>
/// Serves the records whose path starts with one prefix from a folder of their own: with the prefix
/// "LevelData/" and the folder "levels", "LevelData/Level_3" is "levels/Level_3.json". Any other path is
/// not held here. Messages name the record as the game knows it and the file it came from.
/// </summary>
public sealed class PrefixedFolderLoader : IResourceLayer, IResourceOrigin
{
    private readonly string prefix;
    private readonly FolderResourceLoader folder;

    public PrefixedFolderLoader(string prefix, string folder)
    {
        this.prefix = prefix;
        this.folder = new FolderResourceLoader(folder);
    }

    public string Prefix => prefix;
    public string Root => folder.Root;

    private bool Serves(string path) => path.StartsWith(prefix, StringComparison.Ordinal) && path.Length > prefix.Length;

    public bool Holds(string path) => Serves(path) && folder.Holds(path[prefix.Length..]);

    public string? OriginOf(string path) => Holds(path) ? FileOf(path) : null;

    private string FileOf(string path) => Path.Combine(folder.Root, path[prefix.Length..] + ".json");

    public bool TryLoadText(string path, out string text, out string error)
    {
        if (!Serves(path))
        {
            text = "";
            error = $"{path}.json is not kept in {folder.Root}.";
            return false;
        }
        var inner = path[prefix.Length..];
        if (folder.TryLoadText(inner, out text, out error)) return true;
        // The folder's message names the bare file; say which record it is and where it lies.
        error = $"{path}.json (read from {FileOf(path)}, before the game's own): {error}";
        return false;
    }
}
