using Quintet.Desktop.Platform;
using Quintet.Desktop.Rendering;
using Quintet.Game.Art;

namespace Quintet.Tests.Desktop;

/// <summary>
/// Only the mip levels a window samples go to the GPU: how many are skipped for a window's size; a
/// texture made from level k on holds exactly the full chain's levels k..n, whether from the baked
/// arrays or read from the cache on the way up; a partial read of the cache is the full read's levels;
/// and a window that grows gets the finer levels without ever being handed a texture half sent.
/// </summary>
public sealed class ArtLevelsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quintet-art-levels-test-{Guid.NewGuid():N}");

    private static IReadOnlyList<ArtEntry> Entries => ArtCacheTests.Entries;

    private static readonly Lazy<BakedArt> Painted = new(() =>
    {
        var art = BakedArt.Plan(Entries);
        ArtBaker.Bake(art, parallel: false);
        art.Measure();
        return art;
    });

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private ArtCache Cache() => new(folder, ArtCache.KeyFor(Entries));

    private ArtCache Written()
    {
        var cache = Cache();
        Assert.True(cache.Write(Painted.Value, out var error), error);
        return cache;
    }

    [Theory]
    [InlineData(540, 960, false, 1)]     // the bench's window: half size
    [InlineData(594, 1056, false, 1)]    // 0.55: level 1 magnified by 1.1, still skipped
    [InlineData(600, 1067, false, 0)]    // just past that: level 0 is needed
    [InlineData(1080, 1920, false, 0)]
    [InlineData(2160, 3840, false, 0)]   // larger than painted
    [InlineData(270, 480, false, 2)]     // quarter size
    [InlineData(135, 240, false, 3)]
    [InlineData(1280, 1024, false, 1)]   // landscape: the height decides (0.533)
    [InlineData(1920, 1080, false, 0)]   // 0.5625: level 1 would be magnified by 1.125
    [InlineData(2560, 1440, false, 0)]
    [InlineData(540, 960, true, 0)]      // a screenshot is the full virtual screen
    [InlineData(0, 0, false, 0)]         // minimised
    public void Levels_skipped_follow_the_windows_scale(int width, int height, bool screenshot, int skip) =>
        Assert.Equal(skip, DetailLevels.ForWindow(width, height, 1080, 1920, screenshot));

    [Theory]
    // A texture of its own narrower than the screen is drawn across it, so magnified: it keeps that many levels finer.
    [InlineData(540, 1)]
    [InlineData(720, 1)]
    [InlineData(1079, 1)]
    [InlineData(1080, 0)]
    [InlineData(1520, 0)]
    [InlineData(270, 2)]
    [InlineData(100, 4)]
    public void A_backdrop_painted_smaller_than_the_screen_keeps_finer_levels(int width, int keep)
    {
        Assert.Equal(keep, DetailLevels.KeepFiner(width));
        // In the plan: only textures of their own, never an atlas page (its sprites are drawn at their painted size).
        var plan = BakedArt.Plan(new[] { new ArtEntry("small", 64, 64), new ArtEntry("backdrop", width, 600) });
        var own = plan.Images[^1];
        Assert.Equal(0, plan.Images[0].KeepFiner);
        Assert.Equal(keep, own.KeepFiner);
        Assert.Equal(Math.Clamp(3 - own.KeepFiner, 0, own.Levels.Length - 1), own.FirstLevelFor(3));
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0.56f, 0)]
    [InlineData(0.55f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.275f, 2)]
    [InlineData(0.0625f, 4)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void Levels_skipped_for_a_scale_keep_the_finest_level_magnified_by_at_most_the_allowance(float scale, int skip)
    {
        Assert.Equal(skip, DetailLevels.Skip(scale));
        if (skip > 0) Assert.True(scale * (1 << skip) <= DetailLevels.Magnification);
        if (scale > 0 && float.IsFinite(scale)) Assert.True(scale * (1 << (skip + 1)) > DetailLevels.Magnification);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_texture_from_level_k_on_holds_the_full_chains_levels_k_to_n(int skip, bool fromTheFile)
    {
        BakedArt art;
        if (fromTheFile)
        {
            art = BakedArt.Plan(Entries);
            Assert.Equal(ArtCacheOutcome.Hit, Written().TryOpen(art, out var detail, skip));
            Assert.Equal("", detail);
            Assert.NotNull(art.Cached);
            Assert.All(art.Images, i => Assert.All(i.Levels, l => Assert.Null(l)));
        }
        else art = Painted.Value.Copy();
        var warnings = new List<string>();
        if (fromTheFile)
        {
            // Left in the file, a texture takes nothing until something draws with it.
            var idle = new FakeTextureDevice();
            var waiting = new StagedTexture<FakeTexture>(idle, "idle", art.Images[0].Width, art.Images[0].Height, art.Cached!, 0, skip, () => throw new InvalidOperationException(), warnings.Add);
            Assert.True(waiting.WaitsToBeDrawn);
            Assert.Empty(idle.Made);
            Assert.True(waiting.Texture.Whole);
            Assert.False(waiting.WaitsToBeDrawn);
        }
        var shown = new FakeTextureDevice().Upload(art, skip, _ => throw new InvalidOperationException("painted again"), warnings.Add);
        ArtCacheTests.AssertSamePixels(Painted.Value, shown, skip);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(40)]
    public void A_partial_read_of_the_cache_is_the_full_reads_levels_and_checks_only_those(int skip)
    {
        var cache = Written();
        var full = BakedArt.Plan(Entries);
        Assert.Equal(ArtCacheOutcome.Hit, cache.TryLoad(full, parallel: true, out _));
        var part = BakedArt.Plan(Entries);
        Assert.Equal(ArtCacheOutcome.Hit, cache.TryLoad(part, parallel: true, out _, skip));
        for (int i = 0; i < part.Images.Count; i++)
        {
            var image = part.Images[i];
            int first = image.FirstLevelFor(skip);
            Assert.Equal(first, image.FirstLevel);
            for (int level = 0; level < image.Levels.Length; level++)
                if (level < first) Assert.Null(image.Levels[level]);
                else Assert.True(image.Levels[level].AsSpan().SequenceEqual(full.Images[i].Levels[level]), $"{image.Name} level {level}");
        }
        // The measures come with it: they cannot be taken again without level 0.
        Assert.Equal(full.Contents, part.Contents);

        // Level 0 damaged: a read that skips it does not see it; one that needs it does.
        var bytes = File.ReadAllBytes(cache.FilePath);
        long pixelsStart = bytes.Length - Painted.Value.TotalBytes();
        bytes[pixelsStart + 4096 * 4 * 20 + 123] ^= 0x40;
        File.WriteAllBytes(cache.FilePath, bytes);
        Assert.Equal(ArtCacheOutcome.Hit, cache.TryLoad(BakedArt.Plan(Entries), parallel: true, out _, skip));
        Assert.Equal(ArtCacheOutcome.Damaged, cache.TryLoad(BakedArt.Plan(Entries), parallel: true, out var detail));
        Assert.Contains("level 0", detail);
    }

    [Fact]
    public async Task A_cold_start_writes_every_level_but_keeps_for_the_upload_only_the_ones_it_needs()
    {
        var prepared = ArtStartup.Prepare(new StartupTimes(), folder, Entries, skip: 1);
        Assert.Equal(1, prepared.Art.Skip);
        Assert.NotNull(prepared.Write);
        await prepared.Write!;
        var read = BakedArt.Plan(Entries);
        Assert.Equal(ArtCacheOutcome.Hit, Cache().TryLoad(read, parallel: false, out _));
        ArtCacheTests.AssertSamePixels(Painted.Value, new FakeTextureDevice().Upload(read, 0, _ => throw new InvalidOperationException(), _ => { }));
        ArtCacheTests.AssertSamePixels(Painted.Value, new FakeTextureDevice().Upload(prepared.Art, 1, _ => throw new InvalidOperationException(), _ => { }), 1);

        // Once written, the file is open for the textures nothing has drawn yet: they leave the painted arrays and read from it.
        using var file = await prepared.Art.CacheWritten!;
        Assert.NotNull(file);
        var device = new FakeTextureDevice();
        var image = prepared.Art.Images[0];
        var painted = new StagedTexture<FakeTexture>(device, image.Name, image.Width, image.Height, Painted.Value.Images[0].Levels, 1);
        painted.ReadFromFile(file!, 0, () => throw new InvalidOperationException(), _ => { });
        Assert.True(painted.WaitsToBeDrawn);
        Assert.Empty(device.Made);
        var shown = painted.Texture;
        for (int level = 0; level < shown.Pixels.Length; level++)
            Assert.True(Painted.Value.Images[0].Levels[level + 1].AsSpan().SequenceEqual(shown.Pixels[level]), $"level {level + 1}");
        // One already begun keeps its arrays: it is never sent twice.
        var begun = new StagedTexture<FakeTexture>(device, image.Name, image.Width, image.Height, Painted.Value.Images[0].Levels, 1);
        begun.Step();
        begun.ReadFromFile(file!, 0, () => throw new InvalidOperationException(), _ => { });
        Assert.False(begun.WaitsToBeDrawn);
    }

    /// <summary>The textures of painted art as a window that skips <paramref name="skip"/> levels makes them.</summary>
    private static List<StagedTexture<FakeTexture>> Staged(FakeTextureDevice device, BakedArt art, int skip) =>
        art.Images.Select(i => new StagedTexture<FakeTexture>(device, i.Name, i.Width, i.Height, i.Levels, i.FirstLevelFor(skip)) { KeepFiner = i.KeepFiner }).ToList();

    [Fact]
    public void A_window_that_grows_gets_the_finer_levels_and_is_never_handed_a_texture_half_sent()
    {
        Written();
        var device = new FakeTextureDevice();
        var coarse = Painted.Value.Copy();
        var staged = Staged(device, coarse, 1);
        var first = staged.Select(s => s.Texture).ToList();
        Assert.Equal(1, staged[0].Skip);
        int fetches = 0;
        var finer = new FinerLevels<FakeTexture>(staged, skip =>
        {
            Interlocked.Increment(ref fetches);
            return ArtStartup.FinerLevels(folder, Entries, skip);
        }, w => Assert.Fail(w));

        // Still small: nothing to fetch. Grown to full size: the levels are read once, however often it is asked.
        finer.Require(1);
        Assert.False(finer.Fetching);
        finer.Require(0);
        finer.Require(0);
        Assert.True(finer.Fetching);
        while (!finer.Poll()) Thread.Sleep(5);
        Assert.Equal(1, fetches);

        // Band by band: until a texture's finer copy is whole the coarse one is drawn, and what is drawn is always whole.
        var handed = new HashSet<FakeTexture>(ReferenceEqualityComparer.Instance);
        for (int steps = 0; staged.Any(s => !s.Complete); steps++)
        {
            Assert.True(steps < 100_000, "the upload never finished");
            foreach (var s in staged)
            {
                var t = s.Texture;
                Assert.True(t.Whole, $"{t.Name} handed out half sent");
                Assert.False(t.Released, $"{t.Name} handed out after it was let go");
                handed.Add(t);
            }
            staged.First(s => !s.Complete).Step();
        }
        for (int i = 0; i < staged.Count; i++)
        {
            Assert.Equal(0, staged[i].Skip);
            // A texture that had every level already (a backdrop drawn magnified) is left as it was.
            bool hadAll = coarse.Images[i].FirstLevelFor(1) == 0;
            Assert.Equal(!hadAll, first[i].Released);
            if (hadAll) Assert.Same(first[i], staged[i].Texture);
            else Assert.NotSame(first[i], staged[i].Texture);
        }
        Assert.Contains(coarse.Images, i => i.FirstLevelFor(1) == 1);
        ArtCacheTests.AssertSamePixels(Painted.Value, staged.Select(s => s.Texture).ToList());
        Assert.Contains(first[0], handed);
        // Once there, a small window again asks for nothing.
        finer.Require(1);
        Assert.False(finer.Fetching);
    }

    [Fact]
    public void A_window_that_grows_again_while_levels_are_read_gets_them_when_that_read_is_in()
    {
        Written();
        var device = new FakeTextureDevice();
        var coarse = Painted.Value.Copy();
        var staged = Staged(device, coarse, 2);
        var asked = new List<int>();
        var gate = new ManualResetEventSlim();
        var finer = new FinerLevels<FakeTexture>(staged, skip =>
        {
            lock (asked) asked.Add(skip);
            gate.Wait();
            return ArtStartup.FinerLevels(folder, Entries, skip);
        }, w => Assert.Fail(w));
        finer.Require(1);
        finer.Require(0);
        gate.Set();
        for (int polls = 0; finer.Fetching || asked.Count < 2; polls++)
        {
            Assert.True(polls < 20_000, "the second read never came");
            finer.Poll();
            Thread.Sleep(1);
        }
        while (staged.Any(s => !s.Complete)) staged.First(s => !s.Complete).Step();
        Assert.Equal(new[] { 1, 0 }, asked);
        Assert.All(staged, s => Assert.Equal(0, s.Skip));
    }

    [Fact]
    public void Finer_levels_with_no_cache_are_painted_again()
    {
        var art = ArtStartup.FinerLevels(folder, Entries, 0);
        ArtCacheTests.AssertSamePixels(Painted.Value, new FakeTextureDevice().Upload(art, 0, _ => throw new InvalidOperationException(), _ => { }));
    }
}
