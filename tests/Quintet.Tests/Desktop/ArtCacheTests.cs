/*
 * Drives the baked-art cache through its real file: art is planned and painted, written to disk,
 * sometimes damaged byte by byte, then read back and compared level by level. TryLoad fills art
 * that BakedArt.Plan has already laid out from the same entries, so each read starts with a fresh
 * plan. The start-up tests go one step further and compare what a fake graphics device received,
 * since damaged pixels may come to light only during the upload. The small catalogue and the
 * device comparison are also used by ArtLevelsTests.
 */
using Quintet.Desktop.Platform;
using Quintet.Desktop.Rendering;
using Quintet.Game.Art;

namespace Quintet.Tests.Desktop;

/// <summary>
/// The baked textures kept between starts: what is read back is what was painted; a damaged, short or
/// stale file is never used but painted again and written anew; two games writing at once leave one
/// whole file. A small catalogue (a few small sprites and one large) keeps the files small; every
/// cache lives in a temporary folder of its own, never the user's.
/// </summary>
public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so the Guid gives every case
    /// a folder that does not exist yet. The "no cache" cases depend on that.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quintet-art-cache-test-{Guid.NewGuid():N}");

    /// <summary>Four small sprites (one atlas page) and one with a texture of its own.</summary>
    internal static readonly IReadOnlyList<ArtEntry> Entries =
        ArtCatalog.Entries.Where(e => SpriteAtlas.Fits(e.width, e.height)).Take(4)
            .Append(ArtCatalog.Entries.First(e => !SpriteAtlas.Fits(e.width, e.height))).ToList();

    /// <summary>
    /// Tests that only compute keys, checksums or paths never create the folder, and
    /// Directory.Delete would throw on a missing one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Plan lays out the textures and Bake fills them, so the order matters. Each call paints anew,
    /// which gives a test art that shares no arrays with what it later reads.
    /// </summary>
    private static BakedArt Painted()
    {
        var art = BakedArt.Plan(Entries);
        ArtBaker.Bake(art, parallel: false);
        return art;
    }

    /// <summary>
    /// A new cache object for each use, so a read can only find what the writer put on disk, not
    /// something held in memory.
    /// </summary>
    private ArtCache Cache() => new(folder, ArtCache.KeyFor(Entries));

    /// <summary>
    /// Compares every mip level, with the expected art setting the loop bounds; an actual image
    /// with fewer levels fails by index.
    /// </summary>
    private static void AssertSamePixels(BakedArt expected, BakedArt actual)
    {
        Assert.Equal(expected.Images.Count, actual.Images.Count);
        for (int i = 0; i < expected.Images.Count; i++)
            for (int level = 0; level < expected.Images[i].Levels.Length; level++)
                Assert.True(expected.Images[i].Levels[level].AsSpan().SequenceEqual(actual.Images[i].Levels[level]),
                    $"{expected.Images[i].Name} level {level} differs");
    }

    /// <summary>Every level of every texture as the GPU was sent it, against the painted ones.</summary>
    internal static void AssertSamePixels(BakedArt expected, IReadOnlyList<FakeTexture> shown, int skip = 0)
    {
        Assert.Equal(expected.Images.Count, shown.Count);
        for (int i = 0; i < shown.Count; i++)
        {
            var image = expected.Images[i];
            // The device holds only the levels from this one on, so its level 0 is the painted
            // level first + level.
            int first = image.FirstLevelFor(skip);
            // Each level halves the size, rounding down but not below 1: a 5 by 1 image at first =
            // 1 is 2 by 1.
            Assert.Equal((Math.Max(1, image.Width >> first), Math.Max(1, image.Height >> first)), (shown[i].Width, shown[i].Height));
            Assert.Equal(image.Levels.Length - first, shown[i].Pixels.Length);
            for (int level = 0; level < shown[i].Pixels.Length; level++)
                Assert.True(image.Levels[first + level].AsSpan().SequenceEqual(shown[i].Pixels[level]), $"{image.Name} level {first + level} differs on the GPU");
        }
    }

    [Fact]
    public void What_is_read_back_is_every_level_of_every_texture_as_painted()
    {
        var painted = Painted();
        // One atlas page for the four small sprites plus the large sprite's own texture. This
        // guards the catalogue choice: both kinds must be present for the test to mean anything.
        Assert.Equal(2, painted.Images.Count);
        Assert.True(Cache().Write(painted, out var error), error);

        var read = BakedArt.Plan(Entries);
        Assert.Equal(ArtCacheOutcome.Hit, Cache().TryLoad(read, parallel: true, out var detail));
        Assert.Equal("", detail);
        AssertSamePixels(painted, read);
        // The cache file must be alone in the folder, so a temporary file left by the write fails
        // here.
        Assert.Equal(new[] { ArtCache.FileName }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>The fault, what a full read says of it, and whether the start-up finds it only as the pixels go up (they are not read before).</summary>
    public static TheoryData<string, ArtCacheOutcome, bool> Faults() => new()
    {
        { "no file", ArtCacheOutcome.Missing, false },
        { "empty file", ArtCacheOutcome.Damaged, false },
        { "not a cache", ArtCacheOutcome.Damaged, false },
        { "cut in the header", ArtCacheOutcome.Damaged, false },
        { "cut in the pixels", ArtCacheOutcome.Damaged, false },
        { "bytes after the end", ArtCacheOutcome.Damaged, false },
        { "one pixel changed in the first texture", ArtCacheOutcome.Damaged, true },
        { "one pixel changed in the last mip level", ArtCacheOutcome.Damaged, true },
        { "a checksum changed", ArtCacheOutcome.Damaged, true },
        { "a measure changed", ArtCacheOutcome.Damaged, false },
        { "other art code", ArtCacheOutcome.Stale, false },
        { "same key, other layout", ArtCacheOutcome.Stale, false },
        { "an older format", ArtCacheOutcome.Stale, false },
    };

    /// <summary>
    /// Each case starts from a good file, applies one fault, and then follows it through a direct
    /// full read, a start-up that must repair it, and a second start-up that must find nothing to
    /// do.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_faulty_cache_is_never_shown_but_painted_again_and_rewritten(string fault, ArtCacheOutcome expected, bool foundAsItGoesUp)
    {
        var painted = Painted();
        Assert.True(Cache().Write(painted, out var error), error);
        var file = Cache().FilePath;
        var bytes = File.ReadAllBytes(file);
        // The pixels are the last thing in the file, so their start is the file length less their
        // total size. The faults below are placed relative to this point.
        long pixelsStart = bytes.Length - painted.TotalBytes();
        switch (fault)
        {
            case "no file": File.Delete(file); break;
            case "empty file": File.WriteAllBytes(file, Array.Empty<byte>()); break;
            case "not a cache": File.WriteAllText(file, "progress.store 1\nlv=3\n"); break;
            case "cut in the header": File.WriteAllBytes(file, bytes[..(int)(pixelsStart / 2)]); break;
            case "cut in the pixels": File.WriteAllBytes(file, bytes[..^1000]); break;
            case "bytes after the end": File.WriteAllBytes(file, bytes.Concat(new byte[16]).ToArray()); break;
            // 327,803 bytes into the pixels, which falls in the first texture only while that
            // texture is larger than this.
            case "one pixel changed in the first texture": Flip(file, pixelsStart + 4096 * 4 * 20 + 123); break;
            case "one pixel changed in the last mip level": Flip(file, bytes.Length - 2); break;
            case "a checksum changed": Flip(file, 8 + 32 + 4 + 12); break;
            case "a measure changed": Flip(file, pixelsStart - 20); break;
            // Only the eighth byte changes and the rest stays whole, yet the answer must be stale
            // rather than damaged.
            case "an older format":
                bytes[7] = (byte)'1';
                File.WriteAllBytes(file, bytes);
                break;
            case "other art code": Assert.True(new ArtCache(folder, new byte[32]).Write(painted, out _)); break;
            case "same key, other layout":
            {
                // A file whose key matches but whose large texture is of another size.
                var large = Entries[^1];
                // The last entry is swapped for another large sprite of different size, but
                // Cache() still writes under the key of Entries. The key check passes, so only the
                // comparison with the plan can reject the file.
                var other = BakedArt.Plan(Entries.SkipLast(1).Append(ArtCatalog.Entries.First(e =>
                    !SpriteAtlas.Fits(e.width, e.height) && (e.width, e.height) != (large.width, large.height))).ToList());
                ArtBaker.Bake(other, parallel: false);
                Assert.True(Cache().Write(other, out _));
                break;
            }
            default: throw new ArgumentException(fault);
        }

        // TryLoad reads and checks the pixels too, so it reports even the faults that the start-up
        // below first takes for a hit.
        var loaded = BakedArt.Plan(Entries);
        Assert.Equal(expected, Cache().TryLoad(loaded, parallel: true, out var detail));
        if (expected != ArtCacheOutcome.Missing) Assert.NotEqual("", detail);

        // The start-up paints instead, shows the painted pixels, and leaves a whole cache for the next start.
        // A fault in the pixels themselves shows only as they are read on their way up: then that texture is painted again.
        var times = new StartupTimes();
        var prepared = ArtStartup.Prepare(times, folder, Entries);
        Assert.Equal(foundAsItGoesUp ? "hit" : expected.ToString().ToLowerInvariant(), times.Cache);
        var warnings = new List<string>();
        // Upload asks for a replacement per texture. Lazy makes several failing textures share one
        // repaint, and a run with no failure does none.
        var repainted = new Lazy<BakedArt>(() => ArtStartup.Repaint(folder, Entries));
        AssertSamePixels(painted, new FakeTextureDevice().Upload(prepared.Art, 0, i => repainted.Value.Images[i].Levels, warnings.Add));
        if (foundAsItGoesUp)
        {
            Assert.Contains(warnings, w => w.Contains("painted again", StringComparison.Ordinal));
            // The start-up took the file for a hit and planned no write of its own. The rewrite
            // comes from the repaint, and FinishWrites must run before the file is read again.
            Assert.Null(prepared.Write);
            ArtStartup.FinishWrites();
        }
        else
        {
            Assert.Empty(warnings);
            Assert.NotNull(prepared.Write);
            await prepared.Write!;
            // A missing file is an ordinary first start, so no note is demanded for it.
            if (expected != ArtCacheOutcome.Missing) Assert.Contains(prepared.Notes, n => n.Contains("painted again", StringComparison.Ordinal));
        }
        var again = BakedArt.Plan(Entries);
        Assert.Equal(ArtCacheOutcome.Hit, Cache().TryLoad(again, parallel: false, out _));
        AssertSamePixels(painted, again);

        // The repaired file must now serve a start-up alone: no write is planned, and the callback
        // throws if any texture needs painting.
        var hit = ArtStartup.Prepare(new StartupTimes(), folder, Entries);
        Assert.Null(hit.Write);
        warnings.Clear();
        AssertSamePixels(painted, new FakeTextureDevice().Upload(hit.Art, 0, _ => throw new InvalidOperationException("a whole cache was painted again"), warnings.Add));
        Assert.Empty(warnings);
    }

    [Fact]
    public async Task Two_games_writing_at_once_leave_one_whole_file_and_no_leftovers()
    {
        var painted = Painted();
        // Four writers with separate cache objects race for the same file name. Each returns its
        // error text, or an empty string on success, so a failed assertion shows the reason.
        var writers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => Cache().Write(painted, out var e) ? "" : e)).ToArray();
        Assert.All(await Task.WhenAll(writers), e => Assert.Equal("", e));
        var read = BakedArt.Plan(Entries);
        Assert.Equal(ArtCacheOutcome.Hit, Cache().TryLoad(read, parallel: true, out _));
        AssertSamePixels(painted, read);
        Assert.Equal(new[] { ArtCache.FileName }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_clears_what_a_killed_writer_left_long_ago_but_not_a_write_in_progress()
    {
        Directory.CreateDirectory(folder);
        string abandoned = Path.Combine(folder, ArtCache.FileName + ".tmp-123-old"), running = Path.Combine(folder, ArtCache.FileName + ".tmp-456-new");
        string other = Path.Combine(folder, "notes.txt");
        foreach (var f in new[] { abandoned, running, other }) File.WriteAllText(f, "x");
        // Two files are aged by two hours and one stays fresh. The old notes.txt shows that age
        // alone is not enough for deletion; the name must match too.
        File.SetLastWriteTimeUtc(abandoned, DateTime.UtcNow.AddHours(-2));
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddHours(-2));

        Assert.True(Cache().Write(Painted(), out var error), error);
        Assert.False(File.Exists(abandoned));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void The_key_follows_the_catalogue_names_and_sizes()
    {
        var key = ArtCache.KeyFor(Entries);
        // A copied list must give the same key, so the key depends on the contents and not on the
        // list object.
        Assert.Equal(key, ArtCache.KeyFor(Entries.ToList()));
        var renamed = Entries.Select((e, i) => i == 0 ? e with { name = e.name + "_2" } : e).ToList();
        var resized = Entries.Select((e, i) => i == 0 ? e with { width = e.width + 1 } : e).ToList();
        Assert.NotEqual(key, ArtCache.KeyFor(renamed));
        Assert.NotEqual(key, ArtCache.KeyFor(resized));
        Assert.NotEqual(key, ArtCache.KeyFor(Entries.Take(Entries.Count - 1).ToList()));
    }

    [Theory]
    [InlineData("/tmp/override", "/x/cache", true, "/tmp/override")]
    [InlineData(null, "/x/cache", true, "/x/cache/quintet")]
    [InlineData(null, "relative/cache", true, "/home/p/.cache/quintet")]
    [InlineData(null, null, true, "/home/p/.cache/quintet")]
    [InlineData(null, "/x/cache", false, "/local/Quintet/Cache")]
    [InlineData("/tmp/override", null, false, "/tmp/override")]
    [InlineData(null, null, true, "TEMP/quintet-cache", "")]
    [InlineData(null, null, false, "TEMP/quintet-cache", "")]
    public void The_cache_folder_is_the_override_else_the_users_cache_folder(string? overrideFolder, string? xdg, bool linux, string expected, string home = "/home/p")
    {
        // Environment, home and local folder are all passed in, so the result does not depend on
        // the machine running the test.
        string? Env(string name) => name == ArtCache.FolderVariable ? overrideFolder : name == "XDG_CACHE_HOME" ? xdg : null;
        string local = home == "" ? "" : "/local";
        // The temporary folder differs by platform, so TEMP/ stands for it in the cases, and
        // backslashes become slashes on both sides.
        expected = expected.Replace("TEMP/", Path.GetTempPath().Replace('\\', '/').TrimEnd('/') + "/");
        Assert.Equal(expected, ArtCache.DefaultFolder(Env, linux, home, local).Replace('\\', '/'));
    }

    [Fact]
    public void The_checksum_sees_a_change_anywhere_and_in_any_block()
    {
        // The first level is two blocks of 1,048,576 bytes plus 36. The changes hit its start, the
        // second block, the last byte of the tail, and both tiny levels.
        var levels = new[] { new byte[(1 << 20) * 2 + 36], new byte[12], new byte[4] };
        new Random(3).NextBytes(levels[0]);
        ulong sum = ArtCache.Checksum(levels);
        foreach (var (level, at) in new[] { (0, 0), (0, 1 << 20), (0, levels[0].Length - 1), (1, 5), (2, 3) })
        {
            levels[level][at] ^= 0x10;
            Assert.NotEqual(sum, ArtCache.Checksum(levels));
            // The same XOR again restores the byte, so each change is tested alone; the equality
            // after the loop confirms it.
            levels[level][at] ^= 0x10;
        }
        Assert.Equal(sum, ArtCache.Checksum(levels));
        // The same bytes split into other levels are another texture.
        Assert.NotEqual(ArtCache.Checksum(new[] { new byte[8], new byte[4] }), ArtCache.Checksum(new[] { new byte[4], new byte[8] }));
    }

    /// <summary>
    /// XOR with a nonzero mask always changes the byte. The offset must lie inside the file, and
    /// the position is set back because ReadByte moves past the byte to be replaced.
    /// </summary>
    private static void Flip(string file, long at)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite);
        stream.Position = at;
        int b = stream.ReadByte();
        stream.Position = at;
        stream.WriteByte((byte)(b ^ 0x5A));
    }
}
