using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quintet.Desktop.Rendering;

/// <summary>Where one image sits in an atlas page, in page pixels (its own pixels only, not its gutter).</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Packs the small sprites into a few large pages, so that a frame of board, heroes and panels is
/// drawn in a handful of batches instead of one per sprite change. Images are placed on shelves, tallest
/// first; each starts on a multiple of <see cref="Align"/> pixels and keeps a gutter of
/// <see cref="Gutter"/> pixels on every side filled with its own edge pixels, so bilinear sampling at
/// its edges and the first <see cref="CleanMipLevels"/> mip levels (made by halving the whole page)
/// never see a neighbour: it samples as if it were a texture of its own with clamped edges.
/// </summary>
public static class SpriteAtlas
{
    public const int PageSize = 4096;
    public const int Gutter = 16;
    public const int Align = 16;
    /// <summary>Mip levels past level 0 whose pixels stay inside an image's own gutter.</summary>
    public const int CleanMipLevels = 4;
    /// <summary>Images larger than this on either side keep a texture of their own.</summary>
    public const int MaxImageSize = 512;

    public static bool Fits(int width, int height) => width > 0 && height > 0 && width <= MaxImageSize && height <= MaxImageSize;

    /// <summary>
    /// A slot for every size, in the given order, and each page's height (its width is
    /// <see cref="PageSize"/>). Sizes must pass <see cref="Fits"/>.
    /// </summary>
    public static (AtlasSlot[] slots, List<int> pageHeights) Layout(IReadOnlyList<(int width, int height)> sizes)
    {
        var slots = new AtlasSlot[sizes.Count];
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].height).ThenBy(i => i).ToArray();
        var heights = new List<int>();
        int page = 0, x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (!Fits(w, h)) throw new ArgumentException($"An image of {w} x {h} does not go into an atlas.");
            int cw = Cell(w), ch = Cell(h);
            if (x + cw > PageSize)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (y + ch > PageSize)
            {
                heights.Add(y);
                page++;
                x = y = shelf = 0;
            }
            slots[i] = new AtlasSlot(page, x + Gutter, y + Gutter, w, h);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        if (sizes.Count > 0) heights.Add(y + shelf);
        return (slots, heights);
    }

    /// <summary>The room an image takes on a shelf: its size rounded up to the alignment, and a gutter either side.</summary>
    private static int Cell(int size) => (size + Align - 1) / Align * Align + 2 * Gutter;

    /// <summary>Copies a premultiplied RGBA image into its slot of a page of the same format and fills its gutter from its edges.</summary>
    public static void Place(SKBitmap page, SKBitmap image, AtlasSlot slot)
    {
        if (image.BytesPerPixel != 4 || page.BytesPerPixel != 4 || image.RowBytes != image.Width * 4 || page.RowBytes != page.Width * 4)
            throw new ArgumentException("Atlas pages and their images are packed 32-bit pixels.");
        if (image.Width != slot.Width || image.Height != slot.Height)
            throw new ArgumentException($"The image is {image.Width} x {image.Height}, its slot {slot.Width} x {slot.Height}.");
        var dst = MemoryMarshal.Cast<byte, uint>(page.GetPixelSpan());
        var src = MemoryMarshal.Cast<byte, uint>(image.GetPixelSpan());
        int pw = page.Width, w = slot.Width, h = slot.Height;
        for (int ry = -Gutter; ry < h + Gutter; ry++)
        {
            int py = slot.Y + ry;
            if (py < 0 || py >= page.Height) continue;
            var from = src.Slice(Math.Clamp(ry, 0, h - 1) * w, w);
            var row = dst.Slice(py * pw, pw);
            int left = Math.Max(0, slot.X - Gutter), right = Math.Min(pw, slot.X + w + Gutter);
            for (int px = left; px < slot.X; px++) row[px] = from[0];
            from.CopyTo(row.Slice(slot.X, w));
            for (int px = slot.X + w; px < right; px++) row[px] = from[w - 1];
        }
    }
}
