using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.Designer;

/// <summary>A temporary folder per test, the shipped content and its level records, and a clean slate of services around each test.</summary>
public abstract class StoreFixture : IDisposable
{
    protected readonly string root = Directory.CreateTempSubdirectory("quintet-store-").FullName;
    protected readonly string shipped = FolderResourceLoader.FindContentFolder()!;

    protected StoreFixture() => TestState.Reset();

    public virtual void Dispose()
    {
        TestState.Reset();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>Level <paramref name="stage"/> as shipped.</summary>
    protected GameLevel Shipped(int stage)
    {
        var result = LevelRecords.Load(stage, new FolderResourceLoader(shipped));
        Assert.True(result.Ok, result.Error);
        return result.Level!;
    }

    /// <summary>Copies every file of the shipped content into <paramref name="content"/>.</summary>
    protected void CopyShippedInto(string content)
    {
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
