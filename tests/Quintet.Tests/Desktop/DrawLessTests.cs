using System.Numerics;
using FontStashSharp;
using Point = Microsoft.Xna.Framework.Point;
using Quintet.Desktop.Rendering;

namespace Quintet.Tests.Desktop;

/// <summary>The pieces that let the renderer shade fewer pixels: coverage, trimming, nine slices, the skipped frames.</summary>
public sealed class DrawLessTests
{
    // ----- covered area -----

    [Theory]
    [InlineData(10f, 10f, 30f, 10f, 10f, 30f, 0f, 0f, 100f, 100f, 200.0)]   // wholly inside
    [InlineData(-10f, 0f, 10f, 0f, -10f, 20f, 0f, 0f, 100f, 100f, 50.0)]    // only its corner right of the clip's left edge
    [InlineData(-50f, -50f, 250f, -50f, -50f, 250f, 0f, 0f, 100f, 100f, 10000.0)] // covers the whole clip
    [InlineData(200f, 200f, 300f, 200f, 200f, 300f, 0f, 0f, 100f, 100f, 0.0)]    // wholly outside
    [InlineData(0f, 0f, 100f, 0f, 0f, 100f, 0f, 0f, 0f, 100f, 0.0)]              // an empty clip
    [InlineData(0f, 0f, 100f, 100f, 0f, 100f, 0f, 50f, 100f, 100f, 3750.0)]      // the top half of a half square: a trapezium
    public void A_triangle_counts_only_its_area_inside_the_clip(float ax, float ay, float bx, float by, float cx, float cy,
        float minX, float minY, float maxX, float maxY, double expected)
    {
        Assert.Equal(expected, CoverArea.Triangle(new(ax, ay), new(bx, by), new(cx, cy), minX, minY, maxX, maxY), 2);
        // The winding does not matter.
        Assert.Equal(expected, CoverArea.Triangle(new(cx, cy), new(bx, by), new(ax, ay), minX, minY, maxX, maxY), 2);
    }

    // ----- the visible part of a sprite -----

    private static byte[] Pixels(int width, int height, params (int x, int y)[] visible)
    {
        var p = new byte[width * height * 4];
        foreach (var (x, y) in visible) p[(y * width + x) * 4 + 3] = 255;
        return p;
    }

    [Fact]
    public void The_content_box_holds_every_visible_pixel_with_its_margin_and_is_y_up()
    {
        // A 100 x 50 sprite at (20, 10) of a 200-wide page; visible pixels at its (40, 5) and (59, 29), top row first.
        var page = Pixels(200, 80, (60, 15), (79, 39));
        var box = ContentBox.Find(page, 200, 20, 10, 100, 50);
        int m = ContentBox.Margin;
        Assert.Equal((40 - m) / 100f, box.X0, 4);
        Assert.Equal((60 + m) / 100f, box.X1, 4);
        // Rows 5 to 29 from the top are, from the bottom, 50-30 = 20 to 45; the margin stops at the sprite's top.
        Assert.Equal((20 - m) / 50f, box.Y0, 4);
        Assert.Equal(1f, box.Y1, 4);
        Assert.False(box.IsWhole);
    }

    [Fact]
    public void A_sprite_visible_to_its_edges_keeps_its_whole_rectangle_and_an_empty_one_draws_nothing()
    {
        var corners = ContentBox.Find(Pixels(32, 32, (0, 0), (31, 31)), 32, 0, 0, 32, 32);
        Assert.True(corners.IsWhole);
        Assert.False(corners.Opaque);
        // Solid everywhere: drawn without blending. One see-through pixel is enough to need it.
        var solid = new byte[32 * 32 * 4];
        for (int i = 3; i < solid.Length; i += 4) solid[i] = 255;
        Assert.True(ContentBox.Find(solid, 32, 0, 0, 32, 32).Opaque);
        solid[(17 * 32 + 30) * 4 + 3] = 254;
        Assert.False(ContentBox.Find(solid, 32, 0, 0, 32, 32).Opaque);
        var empty = ContentBox.Find(Pixels(32, 32), 32, 0, 0, 32, 32);
        Assert.True(empty.X1 <= empty.X0 && empty.Y1 <= empty.Y0);
    }

    // ----- what solid bands hide -----

    public static IEnumerable<object[]> Bands()
    {
        // A sky 0..100 wide, 0..80 high, drawn at index 0.
        yield return new object[] { "one band across the width", new[] { new Occluder(1, 0, 100, 0, 30) }, 30f };
        yield return new object[] { "two copies side by side", new[] { new Occluder(1, 0, 50, 0, 30), new Occluder(2, 50, 100, -5, 25) }, 25f };
        yield return new object[] { "a gap between the copies", new[] { new Occluder(1, 0, 40, 0, 30), new Occluder(2, 50, 100, 0, 30) }, 0f };
        yield return new object[] { "a band drawn before the sky", new[] { new Occluder(0, 0, 100, 0, 30) }, 0f };
        yield return new object[] { "a band that starts above the bottom", new[] { new Occluder(1, 0, 100, 10, 30) }, 0f };
        yield return new object[] { "a band too narrow", new[] { new Occluder(1, 10, 100, 0, 30) }, 0f };
        yield return new object[] { "taller than the sky", new[] { new Occluder(1, -10, 110, -10, 500) }, 80f };
        yield return new object[] { "a low wide band and a high one of half the width", new[] { new Occluder(1, 0, 100, 0, 20), new Occluder(2, 0, 50, 0, 60) }, 20f };
    }

    [Theory]
    [MemberData(nameof(Bands))]
    public void Only_what_later_solid_bands_hide_across_the_whole_width_is_cut(string why, Occluder[] bands, float expected)
    {
        Assert.True(expected == new Occlusion().HiddenUpTo(bands, 0, 0f, 0f, 100f, 80f), why);
    }

    [Fact]
    public void The_solid_band_is_the_longest_run_of_full_rows_pulled_in_by_the_margin()
    {
        // 10 x 100, rows 20 to 89 from the top solid, a hole in row 50: the longest run is 51 to 89.
        const int w = 10, h = 100;
        var p = new byte[w * h * 4];
        for (int y = 20; y < 90; y++)
            for (int x = 0; x < w; x++)
                p[(y * w + x) * 4 + 3] = 255;
        p[(50 * w + 3) * 4 + 3] = 0;
        var box = ContentBox.Find(p, w, 0, 0, w, h);
        int m = ContentBox.Margin;
        Assert.Equal(1f - (90 - m) / 100f, box.SolidY0, 4);
        Assert.Equal(1f - (51 + m) / 100f, box.SolidY1, 4);
    }

    // ----- nine slices -----

    [Theory]
    [InlineData(0f, 0f, 400f, 300f, 50f, 40f, 30f, 20f)]
    [InlineData(10f, -20f, 90f, 40f, 50f, 40f, 30f, 20f)]   // smaller than its borders: they shrink evenly
    public void The_nine_pieces_tile_the_rectangle_and_the_border_is_the_rectangle_less_the_centre(
        float x0, float y0, float x1, float y1, float left, float bottom, float right, float top)
    {
        var border = new Vector4(left, bottom, right, top);
        Span<SlicePiece> pieces = stackalloc SlicePiece[9];
        NineSlice.Pieces(x0, y0, x1, y1, border, 200, 100, pieces);
        double area = 0;
        for (int i = 0; i < 9; i++)
        {
            var p = pieces[i];
            Assert.True(p.X1 >= p.X0 && p.Y1 >= p.Y0, $"piece {i} is inside out: {p}");
            area += (p.X1 - p.X0) * (double)(p.Y1 - p.Y0);
            // Neighbours share their edges exactly: no seams, no overlaps.
            if (i % 3 < 2) Assert.Equal(p.X1, pieces[i + 1].X0);
            if (i < 6) Assert.Equal(p.Y1, pieces[i + 3].Y0);
        }
        Assert.Equal((x1 - x0) * (double)(y1 - y0), area, 2);
        // The corners show the sprite's corners at their own size (when there is room) and the centre its centre.
        Assert.Equal(new SlicePiece(x0, y0, pieces[0].X1, pieces[0].Y1, 0f, 0f, left / 200f, bottom / 100f), pieces[0]);
        var c = pieces[NineSlice.Centre];
        Assert.Equal((left / 200f, bottom / 100f, 1 - right / 200f, 1 - top / 100f), (c.U0, c.V0, c.U1, c.V1));
        if (x1 - x0 >= left + right) Assert.Equal(left, pieces[0].X1 - x0, 3);
        else Assert.Equal((x1 - x0) * left / (left + right), pieces[0].X1 - x0, 3);
    }

    [Fact]
    public void A_centre_graded_from_top_to_bottom_becomes_bands_and_one_that_varies_along_a_row_does_not()
    {
        const int w = 40, h = 40;
        var graded = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Rows darken downwards; the 10-pixel border is a different colour altogether.
                bool border = x < 10 || x >= 30 || y < 10 || y >= 30;
                graded[i] = (byte)(border ? 255 : 200 - y * 4);
                graded[i + 3] = 255;
            }
        var bands = CentreBands.Find(graded, w, 0, 0, w, h, new Vector4(10, 10, 10, 10));
        Assert.NotNull(bands);
        Assert.Equal(20, bands!.Length);
        Assert.Equal(200 - 10 * 4, bands[0].R);
        Assert.Equal(200 - 29 * 4, bands[^1].R);

        graded[(20 * w + 25) * 4 + 1] = 90; // one pixel of another colour inside the centre
        Assert.Null(CentreBands.Find(graded, w, 0, 0, w, h, new Vector4(10, 10, 10, 10)));
    }

    // ----- outlined glyphs -----

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_stroked_glyph_is_the_glyph_grown_by_a_disc_of_the_outline_width(int r)
    {
        int size = 2 * r + 9, c = size / 2;
        var input = new byte[size * size];
        input[c * size + c] = 255; // a one-pixel glyph in the middle of its margin
        var output = new byte[size * size * 4];
        OutlineGlyphs.Render(input, output, new GlyphRenderOptions { Effect = FontSystemEffect.Stroked, EffectAmount = r, Size = new Point(size, size), PremultiplyAlpha = true });
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                byte a = output[(y * size + x) * 4 + 3];
                if (d <= r - 0.5f) Assert.True(a == 255, $"({x},{y}) at {d:F2} from the glyph, within the outline, has alpha {a}");
                if (d >= r + 0.5f) Assert.True(a == 0, $"({x},{y}) at {d:F2} from the glyph, outside the outline, has alpha {a}");
                // Premultiplied white: colour equals alpha.
                Assert.Equal(a, output[(y * size + x) * 4]);
            }
    }

    [Fact]
    public void A_plain_glyph_keeps_its_coverage()
    {
        var input = new byte[] { 0, 40, 255, 128 };
        var output = new byte[16];
        OutlineGlyphs.Render(input, output, new GlyphRenderOptions { Size = new Point(2, 2), PremultiplyAlpha = false });
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(input[i], output[i * 4 + 3]);
            Assert.Equal(255, output[i * 4]);
        }
    }

    // ----- skipped frames -----

    [Fact]
    public void A_frame_is_skipped_only_when_its_fingerprint_equals_the_last_drawn_one()
    {
        var skipper = new DrawSkipper();
        // Nothing drawn yet, and the first frames always draw.
        Assert.False(skipper.Skip(1, framesDrawn: 0));
        skipper.Drew(1);
        Assert.False(skipper.Skip(1, framesDrawn: 1));
        skipper.Drew(1);
        // Drawn and unchanged: skipped, until a change.
        Assert.True(skipper.Skip(1, framesDrawn: 10));
        Assert.True(skipper.Skip(1, framesDrawn: 10));
        Assert.False(skipper.Skip(2, framesDrawn: 10));
        skipper.Drew(2);
        Assert.True(skipper.Skip(2, framesDrawn: 11));
        // A frame drawn without a fingerprint leaves nothing to compare with.
        skipper.Drew(null);
        Assert.False(skipper.Skip(2, framesDrawn: 12));
    }

    /// <summary>Plays frames whose fingerprints are given, as the window does; returns which were drawn and which fingerprinted.</summary>
    private static (bool drawn, bool fingerprinted)[] Play(IEnumerable<ulong> fingerprints)
    {
        var skipper = new DrawSkipper();
        var result = new List<(bool, bool)>();
        int drawn = 0;
        foreach (var f in fingerprints)
        {
            bool taken = skipper.WantsFingerprint;
            if (taken && skipper.Skip(f, drawn)) { result.Add((false, true)); continue; }
            skipper.Drew(taken ? f : null);
            drawn++;
            result.Add((true, taken));
        }
        return result.ToArray();
    }

    [Fact]
    public void A_still_frame_is_still_drawn_now_and_then()
    {
        var frames = Play(Enumerable.Repeat(7UL, DrawSkipper.MaxSkipped * 3 + 10));
        // The first frames, then one in every run of the longest skip.
        Assert.InRange(frames.Count(f => f.drawn), 3, 3 + 4);
        Assert.All(frames, f => Assert.True(f.fingerprinted));
    }

    [Fact]
    public void A_moving_scene_draws_every_frame_but_fingerprints_few_and_its_rest_is_noticed_soon()
    {
        // 200 frames that all differ, then the scene comes to rest.
        var moving = Enumerable.Range(0, 200).Select(i => (ulong)i + 100);
        var frames = Play(moving.Concat(Enumerable.Repeat(5UL, 60)));
        Assert.All(frames[..200], f => Assert.True(f.drawn));
        Assert.InRange(frames[..200].Count(f => f.fingerprinted), 1, 200 / 3);
        // At rest: once the next fingerprint is taken, the frames after it are skipped.
        int firstSkipped = Array.FindIndex(frames, 200, f => !f.drawn);
        Assert.InRange(firstSkipped, 201, 200 + DrawSkipper.BlindFrames + 3);
        Assert.All(frames[firstSkipped..], f => Assert.False(f.drawn));
    }
}
