namespace Quintet.Package;

/// <summary>How one platform's release is laid out and packed.</summary>
internal sealed record ReleasePlatform(string Rid, string GameFolder, string Executable, string ArchiveExtension, bool Zip)
{
    /// <summary>On macOS the game lives inside an application bundle, so it opens from the Finder like any other.</summary>
    public const string MacBundle = "Quintet.app";

    public bool IsLinux => Rid.StartsWith("linux", StringComparison.Ordinal);
    public bool IsMac => Rid.StartsWith("osx", StringComparison.Ordinal);

    public static ReleasePlatform For(string rid) =>
        rid.StartsWith("win", StringComparison.Ordinal) ? new(rid, ReleaseLayout.TopFolder, "Quintet.Desktop.exe", ".zip", true)
        : rid.StartsWith("osx", StringComparison.Ordinal) ? new(rid, Path.Combine(ReleaseLayout.TopFolder, MacBundle, "Contents", "MacOS"), "Quintet.Desktop", ".tar.gz", false)
        : new(rid, ReleaseLayout.TopFolder, "Quintet.Desktop", ".tar.gz", false);
}
