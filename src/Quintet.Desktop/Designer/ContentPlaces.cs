using Quintet.Engine;

namespace Quintet.Desktop.Designer;

/// <summary>
/// Where the game reads its content and where the level designer writes level records, decided once at
/// start-up so that a saved level is always the one the game plays next, in this run and the next.
/// </summary>
/// <remarks>
/// <para>
/// Run from a checkout (a folder above the program that holds content/LevelData beside a .git or a
/// solution file): content is read straight from the checkout's content folder, and levels are saved into
/// its LevelData, where they are tracked with the code. The copy in the build output is rebuilt from the
/// checkout, so saving there would be lost, and reading from there would not show a save until the
/// next build.
/// </para>
/// <para>
/// Otherwise (an installed game, or content named by QUINTET_CONTENT_DIR): levels are saved into
/// "levels" in the data folder, and the level paths ("LevelData/...") are looked up there before the
/// game's own content. Only level paths: the folder is the designer's, and nothing else saved there
/// should be able to stand in for a hero or a shop record. A saved file that is broken is an error
/// that names it, never a quiet fall back to the shipped level.
/// </para>
/// </remarks>
public sealed record ContentPlaces(string ContentFolder, string LevelSaveFolder, string? Checkout, IResourceLoader Resources)
{
    public const string LevelsFolderName = "levels";
    public const string LevelPathPrefix = "LevelData/";
    public const string ContentOverrideVariable = "QUINTET_CONTENT_DIR";

    /// <summary>
    /// The places for a program in <paramref name="programFolder"/> with its data in <paramref name="dataFolder"/>;
    /// null when no content folder is found. <paramref name="contentOverride"/> is a content folder named
    /// by the environment (default: QUINTET_CONTENT_DIR when it names a folder).
    /// </summary>
    public static ContentPlaces? Resolve(string programFolder, string dataFolder, string? contentOverride = null)
    {
        if (contentOverride == null && FindCheckout(programFolder) is { } checkout)
        {
            var content = Path.Combine(checkout, "content");
            return new ContentPlaces(content, Path.Combine(content, "LevelData"), checkout, new FolderResourceLoader(content));
        }
        var shipped = contentOverride ?? FolderResourceLoader.FindContentFolder(programFolder);
        if (shipped == null) return null;
        var levels = Path.Combine(dataFolder, LevelsFolderName);
        var layered = new LayeredResourceLoader(new PrefixedFolderLoader(LevelPathPrefix, levels), new FolderResourceLoader(shipped));
        return new ContentPlaces(shipped, levels, null, layered);
    }

    /// <summary>The content folder QUINTET_CONTENT_DIR names, or null when it is unset or names no folder.</summary>
    public static string? ContentOverride()
    {
        var env = Environment.GetEnvironmentVariable(ContentOverrideVariable);
        return !string.IsNullOrEmpty(env) && Directory.Exists(env) ? Path.GetFullPath(env) : null;
    }

    /// <summary>
    /// The checkout the program was built from: the nearest folder at or above <paramref name="start"/>
    /// holding content/LevelData and a .git (a folder, or a file in a worktree) or a solution file. A
    /// build output's content copy has neither beside it, so it is passed over.
    /// </summary>
    public static string? FindCheckout(string start)
    {
        for (var d = new DirectoryInfo(Path.GetFullPath(start)); d != null; d = d.Parent)
        {
            if (!Directory.Exists(Path.Combine(d.FullName, "content", "LevelData"))) continue;
            var git = Path.Combine(d.FullName, ".git");
            if (Directory.Exists(git) || File.Exists(git) || HasSolution(d)) return d.FullName;
        }
        return null;
    }

    private static bool HasSolution(DirectoryInfo d)
    {
        try
        {
            return d.EnumerateFiles("*.sln").Any() || d.EnumerateFiles("*.slnx").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
