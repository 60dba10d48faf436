/*
 * Paints shell sprites with ArtPainter and measures their pixels, so art that breaks a screen's
 * layout fails here without a screen being drawn. The name lists feed the theories, Paint renders
 * a catalogue entry at its own size, Mask reduces a sprite to its outline, and Mean backs the
 * three colour measures. Bitmap rows count downwards, so a lifted face has a smaller y. The tests
 * share no state, and whoever paints a bitmap disposes it.
 */
using System.Numerics;
using Quintet.Desktop.Art;
using Quintet.Game;
using Quintet.Game.Art;
using SkiaSharp;
using Names = Quintet.Game.Art.ShellArt;

namespace Quintet.Tests.Desktop;

/// <summary>
/// The shell's sprites: the names and sizes the screens ask for, and the properties the screens rely
/// on (nine-slice ends that keep their shape, white glyphs centred on the round button's face, an
/// empty star that fills the lit star's place, an opaque curtain, icons that tell apart).
/// </summary>
public sealed class ShellArtTests
{
    /// <summary>Every shell name with its size, spelled out: a renamed constant or a resized entry must fail here.</summary>
    public static IEnumerable<object[]> SharedNames()
    {
        var sizes = new List<(string name, int w, int h)>
        {
            ("currency_diamonds", 128, 128), ("currency_golds", 128, 128), ("currency_keys", 128, 128),
            ("currency_stones", 128, 128), ("currency_leafs", 128, 128), ("currency_energy", 128, 128),
            ("round_button", 160, 160),
            ("star_empty", 128, 128), ("streak_on", 96, 96), ("streak_off", 96, 96),
            ("ribbon", 640, 170), ("rays", 512, 512), ("curtain", 540, 960), ("logo_emblem", 512, 512),
            ("glint", 96, 72), ("plate", 320, 96),
        };
        // The glyphs are spelled out here too, while Glyphs below reads the game's own list; a
        // glyph added there is checked for shape at once, but for size only when it is added here.
        foreach (var g in new[] { "pause", "play", "replay", "home", "sound_on", "sound_off", "music_on", "music_off", "close" })
            sizes.Add(($"icon_{g}", 128, 128));
        return sizes.Select(s => new object[] { s.name, s.w, s.h });
    }

    public static IEnumerable<object[]> Glyphs() => Names.Glyphs.Select(g => new object[] { g });

    /// <summary>Everything but the curtain stands free on a screen: it must fade or end before its sprite's edge.</summary>
    public static IEnumerable<object[]> FreeStanding() =>
        SharedNames().Select(n => (string)n[0]).Where(n => n != Names.Curtain).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(SharedNames))]
    public void Every_shell_name_is_in_the_catalogue_at_its_size_with_a_painter(string name, int width, int height)
    {
        // The catalogue and the painters are separate tables, so a name can be in one and not in
        // the other. The scale and the centred pivot are checked because they decide how large and
        // where a sprite of this pixel size is drawn.
        Assert.True(Art.TryGet(name, out var sprite), $"'{name}' is not in the catalogue");
        Assert.True(ArtPainter.Painters.ContainsKey(name), $"'{name}' has no paint function");
        Assert.Equal((width, height), (sprite.width, sprite.height));
        Assert.Equal(100f, sprite.pixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
    }

    [Theory]
    [InlineData(Currency.DIAMONDS, "currency_diamonds")]
    [InlineData(Currency.GOLDS, "currency_golds")]
    [InlineData(Currency.KEYS, "currency_keys")]
    [InlineData(Currency.STONES, "currency_stones")]
    [InlineData(Currency.LEAFS, "currency_leafs")]
    [InlineData(Currency.ENERGY, "currency_energy")]
    [InlineData((Currency)6, "missing")]
    public void Each_balance_has_its_own_icon(Currency currency, string expected)
    {
        // The cast value 6 has to come back as the name "missing" instead of throwing.
        Assert.Equal(expected, Names.CurrencyIcon(currency));
    }

    [Theory]
    [MemberData(nameof(FreeStanding))]
    public void A_free_standing_piece_paints_inside_its_sprite(string name)
    {
        using var b = Paint(name);
        // The highest alpha found on the outermost row or column of all four sides. Up to 40 of
        // 255 is let through, so a faint glow may touch the edge but a solid shape may not.
        int worst = 0;
        for (int x = 0; x < b.Width; x++) worst = Math.Max(worst, Math.Max(b.GetPixel(x, 0).Alpha, b.GetPixel(x, b.Height - 1).Alpha));
        for (int y = 0; y < b.Height; y++) worst = Math.Max(worst, Math.Max(b.GetPixel(0, y).Alpha, b.GetPixel(b.Width - 1, y).Alpha));
        Assert.True(worst <= 40, $"'{name}' is cut by its edge (alpha {worst} on the border)");
        // Guards against a blank sprite, which would pass the border check. A 128 x 128 icon has
        // 16384 pixels, so more than 819 of them must be clearly visible.
        int shown = 0;
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
                if (b.GetPixel(x, y).Alpha > 100) shown++;
        Assert.True(shown > b.Width * b.Height / 20, $"'{name}' paints only {shown} pixels");
    }

    [Theory]
    [InlineData("ribbon")]
    [InlineData("plate")]
    public void A_nine_slice_keeps_its_ends_in_the_borders_and_stretches_only_a_plain_middle(string name)
    {
        var entry = ArtCatalog.Entries.Single(e => e.name == name);
        // The border vector is ordered left, bottom, right, top; mixing up the order would test
        // the wrong columns below.
        var (left, bottom, right, top) = (entry.border.X, entry.border.Y, entry.border.Z, entry.border.W);
        Assert.True(left > 0 && right > 0 && top > 0 && bottom > 0, $"'{name}' has no nine-slice border");
        Assert.True(left + right < entry.width && top + bottom < entry.height, $"the borders of '{name}' leave no middle to stretch");

        using var b = ArtPainter.Paint(entry);
        // The middle runs from column "from" up to but not including "to", which is the first
        // column of the right border.
        int from = (int)left, to = entry.width - (int)right;
        // Every column of the middle must be the same, or a wider sprite would smear what differs.
        for (int y = 0; y < b.Height; y++)
        {
            // Each pixel is compared with the row's first middle pixel, not with its neighbour, so
            // a slow gradient cannot creep through in steps of 3 or less.
            var first = b.GetPixel(from, y);
            for (int x = from + 1; x < to; x++)
                Assert.True(Step(first, b.GetPixel(x, y)) <= 3, $"'{name}' changes along its stretched middle at ({x}, {y})");
        }
        // And the ends hold the shape: the outermost columns are not more of the middle.
        int differ = Enumerable.Range(0, b.Height).Count(y => Step(b.GetPixel(from, y), b.GetPixel(4, y)) > 40);
        // Column 4 must differ clearly from the middle in more than a quarter of the rows: at
        // least 43 of the ribbon's 170, or 25 of the plate's 96.
        Assert.True(differ > b.Height / 4, $"the left end of '{name}' looks like its middle: nothing there needs a border");
    }

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void A_glyph_is_white_and_sits_inside_the_round_buttons_face(string glyph)
    {
        using var b = Paint(glyph);
        // The button's face sits FaceLift pixels above the sprite's centre, so position and reach
        // are measured from there and not from the middle of the bitmap.
        var face = new Vector2(b.Width / 2f, b.Height / 2f - Names.FaceLift);
        // These start values let the first counted pixel set all four bounds, and maxX stays -1
        // when nothing is counted.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        float farthest = 0;
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
            {
                var p = b.GetPixel(x, y);
                // (Edge pixels blend with the shadow under them; the glyph's body must be pure white.)
                if (p.Alpha >= 250)
                    Assert.True(Math.Min(p.Red, Math.Min(p.Green, p.Blue)) >= 240, $"'{glyph}' is not white at ({x}, {y}): {p}");
                // Fainter pixels are left out of the bounds, or a soft shadow would widen them and
                // shift the measured centre.
                if (p.Alpha <= 180) continue;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                // Half a pixel is added to measure from the pixel's centre, since the face's
                // centre is given in edge coordinates.
                farthest = MathF.Max(farthest, Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), face));
            }
        Assert.True(maxX > 0, $"'{glyph}' is empty");
        // The maximum is the last pixel included, so one is added to reach its far edge: columns
        // 30 to 97 span 30 to 98, with their middle at 64.
        var middle = new Vector2((minX + maxX + 1) / 2f, (minY + maxY + 1) / 2f);
        // Across, a little leeway for optical centring (the play triangle sits right of the middle).
        Assert.True(MathF.Abs(middle.X - face.X) <= 6 && MathF.Abs(middle.Y - face.Y) <= 2.5f, $"'{glyph}' is centred at {middle}, the face at {face}");
        Assert.True(farthest <= 50, $"'{glyph}' reaches {farthest:0} px from the face's centre, past the face");
    }

    [Fact]
    public void The_round_buttons_face_is_pale_and_lifted_as_the_glyphs_expect()
    {
        using var b = Paint(Names.RoundButton);
        int cx = b.Width / 2, cy = b.Height / 2 - Names.FaceLift;
        var middle = b.GetPixel(cx, cy);
        Assert.True(middle.Alpha == 255 && Math.Min(middle.Red, Math.Min(middle.Green, middle.Blue)) >= 215,
            $"the face's middle is {middle}: too dark for a tint to show its colour");
        // Across the face's middle row the opaque span is centred on the button.
        var opaque = Enumerable.Range(0, b.Width).Where(x => b.GetPixel(x, cy).Alpha > 200).ToList();
        // The list cannot be empty here, because the opaque middle pixel asserted above lies in
        // this row.
        Assert.InRange((opaque.First() + opaque.Last() + 1) / 2f, cx - 1.5f, cx + 1.5f);
        // The top of the face is one radius above the lifted centre.
        int topEdge = Enumerable.Range(0, b.Height).First(y => b.GetPixel(cx, y).Alpha > 128);
        // Going down the centre column, the first mostly opaque row is the face's top; its
        // distance to the lifted centre may miss the radius by 3 pixels for soft edges and
        // rounding.
        Assert.InRange(cy - topEdge, (int)ShellIconArt.FaceRadius - 3, (int)ShellIconArt.FaceRadius + 3);
    }

    [Fact]
    public void The_empty_star_fills_the_lit_stars_place_and_is_dark()
    {
        var lit = Mask(ArtCatalog.Star, 64);
        var empty = Mask(Names.StarEmpty, 64);
        // Compares the pixels both stars cover with those either covers, so a star that is too
        // large fails just as one too small does. Two blank masks fail as well, since 0 is not
        // greater than 0.
        int both = lit.Zip(empty).Count(p => p.First && p.Second), either = lit.Zip(empty).Count(p => p.First || p.Second);
        Assert.True(both > either * 0.85, $"the empty star covers a different shape ({both} of {either} pixels shared)");
        Assert.True(Lightness(ArtCatalog.Star) > Lightness(Names.StarEmpty) + 80, "the empty star is not clearly darker than the lit one");
    }

    [Fact]
    public void The_lit_streak_badge_is_bright_and_warm_the_dim_one_grey()
    {
        // Brightness is taken from the strongest channel because a plain average marks down strong
        // colours: (255, 128, 0) averages about 128 but counts as 255 here. Its saturation is also
        // 255, while a grey scores 0.
        double on = Value(Names.StreakOn), off = Value(Names.StreakOff);
        double onSat = Saturation(Names.StreakOn), offSat = Saturation(Names.StreakOff);
        Assert.True(on > off + 40, $"the lit badge's brightness {on:0} is not clearly above the dim one's {off:0}");
        Assert.True(onSat > offSat + 60, $"the lit badge's colour ({onSat:0}) is not clearly stronger than the dim one's ({offSat:0})");
    }

    [Fact]
    public void The_curtain_covers_the_screen_and_darkens_towards_its_corners()
    {
        using var b = Paint(Names.Curtain);
        // Every twelfth pixel each way is enough to find a hole of any real size, and keeps it to
        // 3600 reads on a 540 x 960 curtain.
        for (int y = 0; y < b.Height; y += 12)
            for (int x = 0; x < b.Width; x += 12)
                Assert.Equal(255, b.GetPixel(x, y).Alpha);
        static int Sum(SKColor p) => p.Red + p.Green + p.Blue;
        // The reference point lies above the middle, at (270, 403). Each corner, read two pixels
        // in from the edges, must have less than half its channel sum.
        int centre = Sum(b.GetPixel(b.Width / 2, (int)(b.Height * 0.42f)));
        foreach (var (x, y) in new[] { (2, 2), (b.Width - 3, 2), (2, b.Height - 3), (b.Width - 3, b.Height - 3) })
            Assert.True(Sum(b.GetPixel(x, y)) < centre / 2, $"the corner ({x}, {y}) is nearly as light as the middle");
    }

    [Fact]
    public void The_balance_icons_differ_in_outline_not_only_in_colour()
    {
        var masks = Names.CurrencyIcons.Select(n => Mask(n, 64)).ToArray();
        // Starting j after i compares each pair once and never an icon with itself.
        for (int i = 0; i < masks.Length; i++)
            for (int j = i + 1; j < masks.Length; j++)
            {
                int differ = masks[i].Zip(masks[j]).Count(p => p.First != p.Second);
                // The limit is 4096 / 25, rounded down to 163, so at least 164 pixels of the 64 x
                // 64 masks must differ.
                Assert.True(differ > 64 * 64 / 25, $"{Names.CurrencyIcons[i]} and {Names.CurrencyIcons[j]} have nearly the same outline ({differ} pixels differ)");
            }
    }

    /// <summary>
    /// Single throws if the name is absent from the catalogue or listed twice. The caller owns the
    /// bitmap.
    /// </summary>
    private static SKBitmap Paint(string name) => ArtPainter.Paint(ArtCatalog.Entries.Single(e => e.name == name));

    /// <summary>
    /// Gives one flag per pixel, row by row: at size 64, index 130 is pixel (2, 2). Masks of equal
    /// size can thus be zipped pixel by pixel, whatever the sprites' own sizes.
    /// </summary>
    private static bool[] Mask(string name, int size)
    {
        using var b = ArtPainter.Paint(name, size, size);
        // ToArray has to run before the method returns, because the query reads the bitmap that is
        // disposed there.
        return Enumerable.Range(0, size * size).Select(i => b.GetPixel(i % size, i / size).Alpha > 160).ToArray();
    }

    /// <summary>The mean brightness of the sprite's solid pixels.</summary>
    private static double Lightness(string name) => Mean(name, p => (p.Red + p.Green + p.Blue) / 3.0);

    /// <summary>The mean of the strongest channel of the sprite's solid pixels: how lit it looks, whatever its hue.</summary>
    private static double Value(string name) => Mean(name, p => Math.Max(p.Red, Math.Max(p.Green, p.Blue)));

    /// <summary>The mean spread between the strongest and weakest channel of the sprite's solid pixels.</summary>
    private static double Saturation(string name) =>
        Mean(name, p => Math.Max(p.Red, Math.Max(p.Green, p.Blue)) - Math.Min(p.Red, Math.Min(p.Green, p.Blue)));

    private static double Mean(string name, Func<SKColor, double> measure)
    {
        using var b = Paint(name);
        double sum = 0;
        int n = 0;
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
            {
                var p = b.GetPixel(x, y);
                // Soft edges and glows are skipped, so only the body of the shape sets the mean.
                if (p.Alpha < 220) continue;
                sum += measure(p);
                n++;
            }
        // A sprite without solid pixels measures 0 instead of dividing zero by zero.
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>
    /// The largest difference in any one channel, alpha included: (200, 100, 50, 255) against (203,
    /// 98, 50, 255) gives 3.
    /// </summary>
    private static int Step(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha))));
}
