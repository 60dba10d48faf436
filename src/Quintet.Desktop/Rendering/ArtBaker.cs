using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using Quintet.Desktop.Art;
using Quintet.Desktop.Platform;
using SkiaSharp;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// Fills a <see cref="BakedArt"/> plan with pixels, all on the CPU and off the game thread: paints every
/// sprite (each on a canvas of its own, so they paint side by side on all cores; the painters keep no
/// shared mutable state), puts the small ones into their atlas pages, then halves each texture into its
/// mip chain. Skia draws straight into the pinned level arrays, so nothing
/// is copied on its way to the GPU.
/// </summary>
public static class ArtBaker
{
    private static readonly SKSamplingOptions HalfSampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>Paints and mips: everything but the upload (the silhouettes are made on the way up).</summary>
    public static void Bake(BakedArt art, bool parallel, StartupTimes? times = null)
    {
        times ??= new StartupTimes();
        times.Time("paint", () => Paint(art, parallel));
        times.Time("mips", () => MakeMips(art, parallel));
    }

    /// <summary>Level 0 of every image: the large sprites painted in place, the small ones painted and placed with their gutters.</summary>
    public static void Paint(BakedArt art, bool parallel)
    {
        foreach (var image in art.Images) image.Allocate();
        // Largest first, so one big backdrop does not start last and leave the other cores idle.
        var order = Enumerable.Range(0, art.Placements.Count)
            .OrderByDescending(i => (long)art.Placements[i].entry.width * art.Placements[i].entry.height).ToArray();
        For(order, parallel, i =>
        {
            var (entry, region) = art.Placements[i];
            var image = art.Images[region.Image];
            if (!art.InAtlas(region))
            {
                using var own = Wrap(image.Levels[0], image.Width, image.Height);
                ArtPainter.PaintInto(own, entry.name);
                return;
            }
            using var sprite = ArtPainter.Paint(entry);
            // Slots and their gutters never overlap, so sprites go into one page from several threads at once.
            using var page = Wrap(image.Levels[0], image.Width, image.Height);
            SpriteAtlas.Place(page, sprite, new AtlasSlot(region.Image, region.X, region.Y, region.Width, region.Height));
        });
    }

    /// <summary>
    /// Each level the previous one halved (each pixel the mean of the 2 x 2 it covers). Level by level
    /// over all textures; where both sides of the level before are even, the halving is an exact 2 x 2
    /// mean with no pixel depending on rows outside its own pair, so a large page is halved in bands of
    /// rows side by side.
    /// </summary>
    public static void MakeMips(BakedArt art, bool parallel)
    {
        foreach (var image in art.Images) image.Allocate();
        int levels = art.Images.Count == 0 ? 0 : art.Images.Max(i => i.Levels.Length);
        for (int level = 1; level < levels; level++)
        {
            var bands = new List<(BakedImage image, int from, int to)>();
            foreach (var image in art.Images)
            {
                if (level >= image.Levels.Length) continue;
                var (pw, ph) = image.LevelSize(level - 1);
                var (w, h) = image.LevelSize(level);
                int rows = pw % 2 == 0 && ph % 2 == 0 ? Math.Max(1, BandBytes / (w * 4)) : h;
                for (int y = 0; y < h; y += rows) bands.Add((image, y, Math.Min(h, y + rows)));
            }
            int at = level;
            For(Enumerable.Range(0, bands.Count).ToArray(), parallel, k =>
            {
                var (image, from, to) = bands[k];
                var (pw, ph) = image.LevelSize(at - 1);
                var (w, h) = image.LevelSize(at);
                bool whole = from == 0 && to == h;
                using var source = whole ? Wrap(image.Levels[at - 1], pw, ph) : Wrap(image.Levels[at - 1], pw * 4 * 2 * from, pw, 2 * (to - from));
                using var target = whole ? Wrap(image.Levels[at], w, h) : Wrap(image.Levels[at], w * 4 * from, w, to - from);
                HalveInto(source, target);
            });
        }
    }

    /// <summary>Rows of the level being made per band.</summary>
    private const int BandBytes = 1 << 20;

    /// <summary>The next mip level: half the size (at least 1), each pixel the mean of the 2 x 2 it covers.</summary>
    internal static SKBitmap Halve(SKBitmap level)
    {
        var next = new SKBitmap(new SKImageInfo(Math.Max(1, level.Width / 2), Math.Max(1, level.Height / 2), SKColorType.Rgba8888, SKAlphaType.Premul));
        HalveInto(level, next);
        return next;
    }

    private static void HalveInto(SKBitmap from, SKBitmap to) => from.ScalePixels(to, HalfSampling);

    /// <summary>Every pixel's colour channels set to its alpha: RGBA bytes are one little-endian uint, alpha on top.</summary>
    public static void Silhouette(ReadOnlySpan<byte> source, Span<byte> target)
    {
        var src = MemoryMarshal.Cast<byte, uint>(source);
        var dst = MemoryMarshal.Cast<byte, uint>(target);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var spread = new Vector<uint>(0x01010101u);
            for (; i + Vector<uint>.Count <= src.Length; i += Vector<uint>.Count)
                (Vector.ShiftRightLogical(new Vector<uint>(src.Slice(i)), 24) * spread).CopyTo(dst.Slice(i));
        }
        for (; i < src.Length; i++) dst[i] = (src[i] >> 24) * 0x01010101u;
    }

    /// <summary>A bitmap over pinned pixels of ours; disposing it leaves the pixels alone.</summary>
    internal static SKBitmap Wrap(byte[] pixels, int width, int height)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException($"{pixels.Length} bytes are not a {width} x {height} image.");
        return Wrap(pixels, 0, width, height);
    }

    /// <summary>A bitmap over <paramref name="height"/> whole rows of pinned pixels, from a byte offset.</summary>
    private static SKBitmap Wrap(byte[] pixels, int offset, int width, int height)
    {
        var bitmap = new SKBitmap();
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (offset < 0 || offset + (long)info.BytesSize > pixels.Length ||
            !bitmap.InstallPixels(info, Marshal.UnsafeAddrOfPinnedArrayElement(pixels, offset), info.RowBytes))
        {
            bitmap.Dispose();
            throw new ArgumentException($"{pixels.Length} bytes from {offset} do not hold a {width} x {height} image.");
        }
        return bitmap;
    }

    private static void For(int[] order, bool parallel, Action<int> body)
    {
        if (!parallel)
        {
            foreach (int i in order) body(i);
            return;
        }
        // No buffering: each worker takes the next item when free, so the big ones spread over the cores.
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), body);
    }
}
