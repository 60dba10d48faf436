/*
 * Checks the sprite catalogue against the code that paints it and the lookup that hands sprites
 * out. Sprites are really painted and their alpha is sampled, so a painter that exists but draws
 * almost nothing fails as well.
 */
using Quintet.Desktop.Art;
using Quintet.Engine;
using Quintet.Game.Art;

namespace Quintet.Tests.Desktop;

public sealed class ArtCatalogTests
{
    public static IEnumerable<object[]> Entries() => ArtCatalog.Entries.Select(e => new object[] { e.name });

    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_catalogue_sprite_has_a_painter_that_draws_inside_its_size(string name)
    {
        // Single throws on a duplicate, so this also proves the name is unique.
        var entry = ArtCatalog.Entries.Single(e => e.name == name);
        Assert.True(ArtPainter.Painters.ContainsKey(name), $"no paint function for '{name}'");
        using var bitmap = ArtPainter.Paint(entry);
        Assert.Equal((entry.width, entry.height), (bitmap.Width, bitmap.Height));
        int opaque = 0;
        for (int y = 0; y < bitmap.Height; y += 2)
            for (int x = 0; x < bitmap.Width; x += 2)
                if (bitmap.GetPixel(x, y).Alpha > 64) opaque++;
        // Every second pixel each way is a quarter of them, and over a twentieth of those must be
        // visible: for 64 by 64, more than 51 of 1,024 samples.
        Assert.True(opaque > bitmap.Width * bitmap.Height / 4 / 20, $"'{name}' is nearly empty");
        var b = entry.border;
        // Borders may meet (a pill is all caps) but never overlap.
        Assert.True(b.X + b.Z <= entry.width && b.Y + b.W <= entry.height, $"the nine-slice borders of '{name}' overlap");
    }

    [Fact]
    public void Every_gem_colour_has_a_plain_and_a_selected_sprite_of_the_same_size()
    {
        for (int i = 0; i < ArtCatalog.GemColours.Length; i++)
        {
            var plain = Art.Get(ArtCatalog.GemName(i)!);
            var selected = Art.Get(ArtCatalog.GemName(i, selected: true)!);
            // An unknown name yields the missing sprite, and two of those would pass the size
            // check, so both names are ruled out first.
            Assert.NotEqual(ArtCatalog.Missing, plain.name);
            Assert.NotEqual(ArtCatalog.Missing, selected.name);
            Assert.Equal(plain.worldSize, selected.worldSize);
        }
        Assert.Null(ArtCatalog.GemName(5));
    }

    [Fact]
    public void Gems_differ_in_outline_not_only_in_colour()
    {
        // Compare coverage masks: two gems whose shapes matched would read the same without colour.
        var masks = ArtCatalog.GemColours.Select(c =>
        {
            using var b = ArtPainter.Paint(ArtCatalog.GemName(c), 64, 64);
            return Enumerable.Range(0, 64 * 64).Select(i => b.GetPixel(i % 64, i / 64).Alpha > 160).ToArray();
        }).ToArray();
        // Starting j after i compares each pair once and no gem with itself.
        for (int i = 0; i < masks.Length; i++)
            for (int j = i + 1; j < masks.Length; j++)
            {
                int differ = masks[i].Zip(masks[j]).Count(p => p.First != p.Second);
                // 4,096 / 25 is 163, so at least 164 pixels must differ, about 4 percent.
                Assert.True(differ > 64 * 64 / 25, $"{ArtCatalog.GemColours[i]} and {ArtCatalog.GemColours[j]} have nearly the same outline ({differ} pixels differ)");
            }
    }

    [Fact]
    public void The_same_name_always_gives_the_same_sprite_and_an_unknown_name_the_missing_one()
    {
        // The runtime is created before the lookups so that its log catches the error for the
        // unknown name.
        Services.UseTestDoubles();
        ObserverLists.ClearAll();
        var runtime = new Runtime();
        Assert.Same(Art.Get(ArtCatalog.Panel), Art.Get(ArtCatalog.Panel));
        var missing = Art.Get("no_such_sprite");
        Assert.Equal(ArtCatalog.Missing, missing.name);
        Assert.Contains(runtime.Log.Recent, l => l.level == LogLevel.Error && l.text.Contains("no_such_sprite"));
    }
}
