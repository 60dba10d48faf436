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

    /// <summary>Each level the previous one halved (each pixel the mean of the 2 x 2 it covers).</summary>
    public static void MakeMips(BakedArt art, bool parallel)
    {
        var order = Enumerable.Range(0, art.Images.Count).OrderByDescending(i => art.Images[i].TotalBytes()).ToArray();
        For(order, parallel, i =>
        {
            var image = art.Images[i];
            image.Allocate();
            for (int level = 1; level < image.Levels.Length; level++)
            {
                var (pw, ph) = image.LevelSize(level - 1);
                var (w, h) = image.LevelSize(level);
                using var from = Wrap(image.Levels[level - 1], pw, ph);
                using var to = Wrap(image.Levels[level], w, h);
                HalveInto(from, to);
            }
        });
    }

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
        var bitmap = new SKBitmap();
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (pixels.Length != info.BytesSize || !bitmap.InstallPixels(info, Marshal.UnsafeAddrOfPinnedArrayElement(pixels, 0), info.RowBytes))
        {
            bitmap.Dispose();
            throw new ArgumentException($"{pixels.Length} bytes are not a {width} x {height} image.");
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
