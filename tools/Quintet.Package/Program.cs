/*
 * Runs the whole release build from the command line. Main checks the options and finds the
 * repository, then for each platform publishes into a stage folder, checks the compiled images,
 * completes the layout, packs the archive and measures it. A platform that fails is counted and
 * the loop goes on to the next, so one run reports on all of them. The exit code is 0 when all
 * succeeded, 1 when a release failed and 2 when the run could not begin.
 */
using System.Diagnostics;
using Quintet.Desktop.Platform;

namespace Quintet.Package;

/// <summary>
/// Builds the player's releases: for each platform a self-contained, trimmed publish of the game laid out
/// with its content, the licences and a short README, packed into one archive (tar.gz, or zip for
/// Windows). Prints each archive's size and fails when one reaches the size limit.
/// Usage: Quintet.Package --out DIR [--rid RID]...
/// </summary>
public static class Program
{
    /// <summary>
    /// Both the list of accepted --rid values and the default when none is given.
    /// </summary>
    public static readonly string[] AllPlatforms = { "linux-x64", "win-x64", "osx-arm64" };

    /// <summary>What a player downloads: above this something that should have been left out got in.</summary>
    public const long MaxArchiveBytes = 50L * 1024 * 1024;

    public static int Main(string[] args)
    {
        string? outDir = null;
        var rids = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option, so a trailing "--out" falls to the
                // default case and is reported as incomplete. The increment skips the value: in
                // "--out dist --rid linux-x64", the loop goes from index 0 to 2.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--rid" when i + 1 < args.Length: rids.Add(args[++i]); break;
                default:
                    Console.Error.WriteLine($"quintet-package: unknown or incomplete option '{args[i]}'.\nUsage: Quintet.Package --out DIR [--rid {string.Join("|", AllPlatforms)}]...");
                    return 2;
            }
        }
        if (outDir == null)
        {
            Console.Error.WriteLine("quintet-package: --out DIR is needed.");
            return 2;
        }
        // Reports the first unknown platform and stops before anything is built.
        foreach (var rid in rids.Where(r => !AllPlatforms.Contains(r)))
        {
            Console.Error.WriteLine($"quintet-package: no release is made for {rid}; the platforms are {string.Join(", ", AllPlatforms)}.");
            return 2;
        }
        if (rids.Count == 0) rids.AddRange(AllPlatforms);

        var repo = RepoRoot();
        if (repo == null)
        {
            Console.Error.WriteLine("quintet-package: run it from inside the repository (Quintet.sln was not found above the current folder).");
            return 2;
        }
        // Publisher runs dotnet with the repository as its working folder, so a relative path
        // would end up there instead of under the caller's folder.
        outDir = Path.GetFullPath(outDir);
        Directory.CreateDirectory(outDir);
        string version = GameVersion.Text;
        int failures = 0;
        foreach (var rid in rids)
        {
            var sw = Stopwatch.StartNew();
            var stage = Path.Combine(outDir, "stage", rid);
            // A failed platform leaves its stage behind, and files from that run must not get into
            // the new archive.
            if (Directory.Exists(stage)) Directory.Delete(stage, recursive: true);
            var platform = ReleasePlatform.For(rid);
            var gameFolder = Path.Combine(stage, platform.GameFolder);
            Console.WriteLine($"== {rid}: publishing into {gameFolder}");
            if (!Publisher.Publish(repo, rid, gameFolder, out var error))
            {
                Console.Error.WriteLine($"quintet-package: {rid}: {error}");
                failures++;
                continue;
            }
            // A publish can succeed and still lack precompiled images, so they are checked before
            // any packing.
            var lacking = ReadyToRunImages.Lacking(gameFolder, ReadyToRunImages.Checked, rid);
            if (lacking.Count > 0)
            {
                Console.Error.WriteLine($"quintet-package: {rid}: the publish is not compiled ahead: {string.Join("; ", lacking)}.");
                failures++;
                continue;
            }
            var top = Path.Combine(stage, ReleaseLayout.TopFolder);
            ReleaseLayout.Complete(repo, rid, platform, top, gameFolder, version);
            var archive = Path.Combine(outDir, $"quintet-{version}-{rid}{platform.ArchiveExtension}");
            // Complete has to be done by now, as Archive packs whatever the folder holds at this
            // moment. Names are taken relative to the stage, so the entries begin with the top
            // folder.
            Archive.Write(stage, ReleaseLayout.TopFolder, archive, platform.Zip);
            long bytes = new FileInfo(archive).Length;
            long unpacked = Directory.EnumerateFiles(top, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
            // The limit itself is already too much: exactly 52,428,800 bytes fails. The oversized
            // archive is kept, but the run counts as failed.
            bool fits = bytes < MaxArchiveBytes;
            Console.WriteLine($"{Path.GetFileName(archive)}: {Mb(bytes)} compressed, {Mb(unpacked)} unpacked ({sw.Elapsed.TotalSeconds:0} s){(fits ? "" : $"  OVER THE LIMIT OF {Mb(MaxArchiveBytes)}")}");
            if (!fits) failures++;
            Directory.Delete(stage, recursive: true);
        }
        // Only the archives stay in the output folder.
        var stages = Path.Combine(outDir, "stage");
        // A stage left by a failed platform keeps this folder non-empty, and then it stays for
        // inspection.
        if (Directory.Exists(stages) && !Directory.EnumerateFileSystemEntries(stages).Any()) Directory.Delete(stages);
        Console.WriteLine(failures == 0 ? $"Releases in {outDir}" : $"{failures} release(s) failed");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Counts 1,048,576 bytes to the MB, the unit MaxArchiveBytes is built from, so the limit
    /// prints as 50.0.
    /// </summary>
    private static string Mb(long bytes) => $"{bytes / (1024.0 * 1024.0):0.0} MB";

    private static string? RepoRoot()
    {
        // Climbs from the current folder towards the root, whose Parent is null, and takes the
        // nearest folder with the solution file.
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quintet.sln"))) return d.FullName;
        return null;
    }
}
