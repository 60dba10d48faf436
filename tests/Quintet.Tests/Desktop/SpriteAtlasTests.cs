using Quintet.Desktop.Rendering;
using Quintet.Game.Art;
using SkiaSharp;

namespace Quintet.Tests.Desktop;

/// <summary>
/// The atlas pages the small sprites share: every image gets a slot of its own size, aligned, inside
/// its page and apart from the others with room for its gutter; the gutter repeats the image's edge;
/// and the page's first mip levels, halved the way the host halves them, never mix an image with its
/// neighbour.
/// </summary>
public sealed class SpriteAtlasTests
{
    public static TheoryData<string> SizeSets() => new() { "catalogue", "many large", "mixed" };

    private static List<(int width, int height)> Sizes(string set) => set switch
    {
        "catalogue" => ArtCatalog.Entries.Where(e => SpriteAtlas.Fits(e.width, e.height)).Select(e => (e.width, e.height)).ToList(),
        // More than one page's worth of the largest images.
        "many large" => Enumerable.Repeat((SpriteAtlas.MaxImageSize, SpriteAtlas.MaxImageSize), 120).ToList(),
        _ => Enumerable.Range(0, 400).Select(i => (1 + i * 37 % SpriteAtlas.MaxImageSize, 1 + i * 91 % SpriteAtlas.MaxImageSize)).ToList(),
    };

    [Theory]
    [MemberData(nameof(SizeSets))]
    public void Every_image_gets_an_aligned_slot_of_its_size_inside_its_page_clear_of_the_others_gutters(string set)
    {
        var sizes = Sizes(set);
        var (slots, heights) = SpriteAtlas.Layout(sizes);

        Assert.Equal(sizes.Count, slots.Length);
        const int g = SpriteAtlas.Gutter;
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            Assert.Equal(sizes[i], (s.Width, s.Height));
            Assert.InRange(s.Page, 0, heights.Count - 1);
            Assert.Equal(0, s.X % SpriteAtlas.Align);
            Assert.Equal(0, s.Y % SpriteAtlas.Align);
            Assert.True(s.X >= g && s.Y >= g && s.X + s.Width + g <= SpriteAtlas.PageSize && s.Y + s.Height + g <= heights[s.Page],
                $"slot {i} {s} with its gutter leaves its page of height {heights[s.Page]}");
        }
        Assert.All(heights, h => Assert.InRange(h, 1, SpriteAtlas.PageSize));
        Assert.All(heights, h => Assert.Equal(0, h % SpriteAtlas.Align));
        // Each image with its gutter is apart from every other one.
        foreach (var page in slots.GroupBy(s => s.Page))
        {
            var onPage = page.ToArray();
            for (int a = 0; a < onPage.Length; a++)
                for (int b = a + 1; b < onPage.Length; b++)
                {
                    var p = onPage[a];
                    var q = onPage[b];
                    bool apart = p.X + p.Width + g <= q.X - g || q.X + q.Width + g <= p.X - g ||
                                 p.Y + p.Height + g <= q.Y - g || q.Y + q.Height + g <= p.Y - g;
                    Assert.True(apart, $"{p} and {q} overlap with their gutters");
                }
        }
    }

    [Fact]
    public void The_large_images_fill_several_pages_and_an_oversized_one_is_refused()
    {
        var (_, heights) = SpriteAtlas.Layout(Sizes("many large"));
        Assert.True(heights.Count >= 2, $"{heights.Count} page(s)");
        Assert.Throws<ArgumentException>(() => SpriteAtlas.Layout(new[] { (SpriteAtlas.MaxImageSize + 1, 10) }));
    }

    private static SKBitmap Noise(int w, int h, int seed)
    {
        var random = new Random(seed);
        var b = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var px = b.GetPixelSpan();
        for (int i = 0; i < px.Length; i += 4)
        {
            byte a = (byte)random.Next(1, 256);
            px[i] = (byte)random.Next(a + 1);
            px[i + 1] = (byte)random.Next(a + 1);
            px[i + 2] = (byte)random.Next(a + 1);
            px[i + 3] = a;
        }
        return b;
    }

    private static SKBitmap Page(int height)
    {
        var page = new SKBitmap(new SKImageInfo(SpriteAtlas.PageSize, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        page.Erase(SKColors.Transparent);
        return page;
    }

    [Theory]
    [InlineData(170, 50, 256, 256)]
    [InlineData(37, 61, 64, 64)]
    [InlineData(256, 256, 96, 72)]
    [InlineData(64, 64, 170, 300)]
    [InlineData(37, 61, 99, 120)]
    public void The_gutter_repeats_the_edges_and_the_clean_mip_levels_never_mix_in_the_neighbour(int w, int h, int w2, int h2)
    {
        // The taller goes first on the shelf, so the image has its neighbour on its right or on its left.
        var (slots, heights) = SpriteAtlas.Layout(new[] { (w, h), (w2, h2) });
        Assert.Equal(slots[0].Page, slots[1].Page);
        Assert.Equal(slots[0].Y, slots[1].Y);
        using var image = Noise(w, h, 1);
        using var neighbour = Noise(w2, h2, 2);
        using var alone = Page(heights[0]);
        using var both = Page(heights[0]);
        SpriteAtlas.Place(alone, image, slots[0]);
        SpriteAtlas.Place(both, image, slots[0]);
        SpriteAtlas.Place(both, neighbour, slots[1]);

        var s = slots[0];
        const int g = SpriteAtlas.Gutter;
        for (int dy = -g; dy < h + g; dy += 7)
            for (int dx = -g; dx < w + g; dx += 5)
                Assert.Equal(image.GetPixel(Math.Clamp(dx, 0, w - 1), Math.Clamp(dy, 0, h - 1)), both.GetPixel(s.X + dx, s.Y + dy));

        SKBitmap a = alone, b = both;
        for (int level = 1; level <= SpriteAtlas.CleanMipLevels; level++)
        {
            var na = ArtBaker.Halve(a);
            var nb = ArtBaker.Halve(b);
            if (level > 1) { a.Dispose(); b.Dispose(); }
            a = na;
            b = nb;
            // The image's pixels at this level, and one more all round: what bilinear sampling at its edge reads.
            int k = 1 << level;
            int x0 = s.X / k - 1, y0 = s.Y / k - 1, x1 = (s.X + w + k - 1) / k + 1, y1 = (s.Y + h + k - 1) / k + 1;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    Assert.True(a.GetPixel(x, y) == b.GetPixel(x, y), $"level {level} pixel ({x},{y}) mixes in the neighbour");
        }
        a.Dispose();
        b.Dispose();
    }
}
