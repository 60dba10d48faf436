/*
 * Builds small folder trees in a temporary directory and checks which content folder the engine's
 * search finds from a program folder inside them. The override variable is cleared for each test
 * and put back afterwards.
 */
using Quintet.Engine;

namespace Quintet.Tests.Desktop;

/// <summary>The host starts from whatever content folder the engine's search finds; a build with only its font must be found too.</summary>
public sealed class ContentFolderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quintet-content-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this reads the variable before it is
    /// cleared.
    /// </summary>
    private readonly string? savedOverride = Environment.GetEnvironmentVariable("QUINTET_CONTENT_DIR");

    public ContentFolderTests() => Environment.SetEnvironmentVariable("QUINTET_CONTENT_DIR", null);

    public void Dispose()
    {
        // The variable belongs to the whole process; a saved null removes it again.
        Environment.SetEnvironmentVariable("QUINTET_CONTENT_DIR", savedOverride);
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("fonts")]
    [InlineData("heroes")]
    [InlineData("LevelData")]
    public void A_content_folder_with_any_known_subfolder_is_found_from_below_it(string subfolder)
    {
        Directory.CreateDirectory(Path.Combine(root, "content", subfolder));
        // The search starts three levels below the root, so it must climb past net10.0, Debug and
        // bin to reach content.
        var program = Directory.CreateDirectory(Path.Combine(root, "bin", "Debug", "net10.0")).FullName;

        Assert.Equal(Path.Combine(root, "content"), FolderResourceLoader.FindContentFolder(program));
    }

    [Fact]
    public void A_content_folder_without_any_of_them_is_passed_over()
    {
        Directory.CreateDirectory(Path.Combine(root, "content", "notes"));
        var program = Directory.CreateDirectory(Path.Combine(root, "bin")).FullName;

        // Not a check for null: the search may still return some other folder, just not this one.
        Assert.NotEqual(Path.Combine(root, "content"), FolderResourceLoader.FindContentFolder(program));
    }
}
