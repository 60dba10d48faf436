using Quintet.Desktop.Art;
using Quintet.Desktop.Rendering;
using Quintet.Game.Art;
using SkiaSharp;

namespace Quintet.Tests.Desktop;

/// <summary>The whole catalogue baked once serially and once on all cores, shared by the tests below.</summary>
public sealed class BakedCatalogue
{
    public BakedArt Serial { get; } = BakedArt.Plan(ArtCatalog.Entries);
    public BakedArt Parallel { get; } = BakedArt.Plan(ArtCatalog.Entries);

    public BakedCatalogue()
    {
        ArtBaker.Bake(Serial, parallel: false);
        ArtBaker.Bake(Parallel, parallel: true);
    }
}

/// <summary>
/// Baking the art off the game thread must give the pixels the serial start-up gave: painting side by
/// side on all cores, drawing straight into the pinned level arrays, the mip chain, and the
/// silhouettes made per level on the way to the GPU instead of from a copy of level 0.
/// </summary>
public sealed class ArtBakeTests : IClassFixture<BakedCatalogue>
{
    private readonly BakedCatalogue baked;

    public ArtBakeTests(BakedCatalogue baked) => this.baked = baked;

    [Fact]
    public void Painting_on_all_cores_gives_every_texture_and_level_the_bytes_of_painting_one_by_one()
    {
        Assert.Equal(baked.Serial.Images.Count, baked.Parallel.Images.Count);
        for (int i = 0; i < baked.Serial.Images.Count; i++)
        {
            var a = baked.Serial.Images[i];
            var b = baked.Parallel.Images[i];
            Assert.Equal((a.Name, a.Width, a.Height, a.Levels.Length), (b.Name, b.Width, b.Height, b.Levels.Length));
            for (int level = 0; level < a.Levels.Length; level++)
                Assert.True(a.Levels[level].AsSpan().SequenceEqual(b.Levels[level]), $"{a.Name} level {level} differs");
        }
    }

    [Fact]
    public void Every_sprite_in_its_texture_is_the_sprite_painted_on_its_own()
    {
        var art = baked.Parallel;
        Assert.Equal(ArtCatalog.Entries.Count, art.Placements.Count);
        foreach (var (entry, r) in art.Placements)
        {
            using var alone = ArtPainter.Paint(entry);
            var expected = alone.GetPixelSpan();
            var image = art.Images[r.Image];
            Assert.Equal((entry.width, entry.height), (r.Width, r.Height));
            for (int y = 0; y < r.Height; y++)
            {
                var row = image.Levels[0].AsSpan(((r.Y + y) * image.Width + r.X) * 4, r.Width * 4);
                Assert.True(row.SequenceEqual(expected.Slice(y * r.Width * 4, r.Width * 4)), $"{entry.name} row {y} differs from the sprite painted alone");
            }
        }
        Assert.True(art.PageCount >= 1 && art.PageCount < art.Images.Count, $"{art.PageCount} pages of {art.Images.Count} textures");
    }

    [Fact]
    public void Each_mip_level_is_the_one_before_halved_and_each_silhouette_level_is_the_halved_silhouette()
    {
        foreach (var image in baked.Parallel.Images)
        {
            // The chains as the game made them before: a copy of level 0, and a silhouette copy, each halved again and again.
            var colour = Bitmap(image.Levels[0], image.Width, image.Height);
            var silhouette = Bitmap(image.Levels[0], image.Width, image.Height);
            var px = silhouette.GetPixelSpan();
            for (int i = 0; i < px.Length; i += 4) px[i] = px[i + 1] = px[i + 2] = px[i + 3];
            var made = new byte[image.LevelBytes(0)];
            for (int level = 0; level < image.Levels.Length; level++)
            {
                if (level > 0)
                {
                    colour = Replace(colour, ArtBaker.Halve(colour));
                    silhouette = Replace(silhouette, ArtBaker.Halve(silhouette));
                }
                Assert.Equal(image.LevelSize(level), (colour.Width, colour.Height));
                Assert.True(colour.GetPixelSpan().SequenceEqual(image.Levels[level]), $"{image.Name} mip level {level} differs");
                var target = made.AsSpan(0, image.LevelBytes(level));
                ArtBaker.Silhouette(image.Levels[level], target);
                Assert.True(silhouette.GetPixelSpan().SequenceEqual(target), $"{image.Name} silhouette level {level} differs");
            }
            colour.Dispose();
            silhouette.Dispose();
        }
    }

    [Fact]
    public void A_silhouette_is_white_at_the_coverage_whatever_the_length()
    {
        // Lengths around the vector width, so the tail after the vector loop is covered too.
        for (int pixels = 1; pixels <= 40; pixels++)
        {
            var source = new byte[pixels * 4];
            new Random(pixels).NextBytes(source);
            var target = new byte[source.Length];
            ArtBaker.Silhouette(source, target);
            for (int p = 0; p < pixels; p++)
            {
                byte a = source[p * 4 + 3];
                Assert.Equal(new[] { a, a, a, a }, target.AsSpan(p * 4, 4).ToArray());
            }
        }
    }

    private static SKBitmap Bitmap(byte[] pixels, int width, int height)
    {
        var b = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        pixels.AsSpan().CopyTo(b.GetPixelSpan());
        return b;
    }

    private static SKBitmap Replace(SKBitmap old, SKBitmap next)
    {
        old.Dispose();
        return next;
    }
}
