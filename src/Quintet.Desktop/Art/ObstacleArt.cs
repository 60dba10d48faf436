/*
 * Paints the obstacle sprites in a design space 256 units wide. Each public method saves the
 * canvas, scales it by size / 256, draws, and restores it, so the caller's canvas state is
 * unchanged afterwards. Stone picks a look and an outline by family, bites pieces out of the
 * outline on the last life, then layers texture, bevel and cracks inside a clip. Clay, Block and
 * Base are separate drawings that follow the same pattern of shadow, clipped detail and outline.
 * Random details come from fixed seeds, so the same arguments repeat the same picture.
 */
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>
/// Obstacles. Stones come in three hardnesses, each with its own shape and tone so they read apart
/// at a glance: sandstone pebble (two lives), grey cobble (three), dark basalt with crystal flecks
/// (four). Each remaining life has its own sprite; the fewer lives left, the more it is cracked, and
/// the last life shows chipped edges. Clay is a tile of dried, cracked earth; the block is banded in
/// iron and never cracks. The base is a soft socket drawn under any of them.
/// </summary>
internal static class ObstacleArt
{
    /// <summary>
    /// Stone outlines, texture, cracks and chips are all placed relative to this point, so moving
    /// it moves them together. It lies 4 units above the middle of the 256 unit square, which
    /// leaves room for the shadow below.
    /// </summary>
    private static readonly SKPoint Centre = new(128, 124);

    /// <summary>
    /// The seed feeds the speckles, the chips and, through another formula, the cracks, so changing
    /// it alters all of them for that family.
    /// </summary>
    private sealed record StoneLook(SKColor light, SKColor mid, SKColor dark, SKColor outline, SKColor crack, SKColor crackLip, int seed);

    private static readonly StoneLook SoftLook = new(Hex("#FBE7BE"), Hex("#DDB271"), Hex("#93652F"), Hex("#5E3D1A"), Hex("#4A2C10"), Hex("#FFF1D2"), 4);
    private static readonly StoneLook MediumLook = new(Hex("#F1F3F8"), Hex("#AEB5C8"), Hex("#5E667C"), Hex("#363C50"), Hex("#262B3C"), Hex("#FFFFFF"), 9);
    private static readonly StoneLook HardLook = new(Hex("#9EA5D4"), Hex("#5A6194"), Hex("#262B52"), Hex("#14172E"), Hex("#0B0D1E"), Hex("#B8C0F0"), 17);

    /// <summary>A stone of family 'a', 'b' or 'c' with <paramref name="life"/> lives left out of <paramref name="lives"/>.</summary>
    public static void Stone(SKCanvas canvas, int size, char family, int life, int lives)
    {
        // Here life counts from lives - 1 for a whole stone down to 0 for the last stage. With
        // four lives the values 3, 2, 1 and 0 give a damage of 0, 0.33, 0.67 and 1.
        canvas.Save();
        canvas.Scale(size / 256f);
        // The letters do not follow hardness: 'c' is the middle one, and any letter besides 'a'
        // and 'c' gets the hard look. StoneBody and the texture switch below use the same
        // fallback, so a new family has to be added in all three places.
        var look = family switch { 'a' => SoftLook, 'c' => MediumLook, _ => HardLook };
        // 0 for a whole stone, 1 for one about to break.
        float damage = lives <= 1 ? 1f : (lives - 1 - life) / (float)(lives - 1);
        using var body = StoneBody(family);
        // The threshold allows for rounding in the division. With four lives the stage before the
        // last is at 0.67, well below it.
        bool chipped = damage >= 0.99f;
        // An unchipped stone gets a copy, so body and shape are separate objects that are each
        // disposed once. The body without bites is still needed for the bevel.
        using var shape = chipped ? Chip(body, look.seed) : new SKPath(body);

        // The shadow is made from the final shape, so it shows the same bites as the stone.
        using (var sh = Translated(shape, 0, 10))
        using (var p = Blurred(new SKColor(20, 5, 30, 110), 8f))
            canvas.DrawPath(sh, p);

        var c = Centre;
        using (var p = Linear(new SKPoint(c.X - 90, c.Y - 100), new SKPoint(c.X + 70, c.Y + 100), new[] { look.light, look.mid, look.dark }, new[] { 0f, 0.5f, 1f }))
            canvas.DrawPath(shape, p);

        // The clip lets texture, bevel, shade and cracks run past the rim without showing there.
        // It has to end before the outline is drawn, or the outer half of that stroke would be cut
        // away.
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        switch (family)
        {
            case 'a': Strata(canvas, look); break;
            case 'c': Speckles(canvas, look, 40, 3.2f); break;
            default:
                Speckles(canvas, look, 26, 2.6f);
                Crystals(canvas);
                break;
        }
        // The top face: a lit bevel, so the stone reads as a chunky block and not a flat tile.
        using (var top = ScaledPath(body, new SKPoint(c.X, c.Y - 14), 0.78f))
        {
            using (var p = Vertical(c.Y - 90, c.Y + 60, look.light.WithAlpha(family == 'b' ? (byte)110 : (byte)150), look.mid.WithAlpha(0)))
                canvas.DrawPath(top, p);
            using (var p = Stroke(look.light.WithAlpha(120), 2.5f))
                canvas.DrawPath(top, p);
        }
        // The lower rim in shade.
        using (var p = Linear(new SKPoint(0, c.Y - 10), new SKPoint(0, c.Y + 100), new[] { SKColors.Transparent, look.dark.WithAlpha(150) }))
            canvas.DrawPath(shape, p);
        // Cracks come last inside the clip so that neither the bevel nor the shade covers them.
        Cracks(canvas, look, damage);
        canvas.Restore();

        using (var p = Stroke(look.outline.WithAlpha(235), family == 'b' ? 6f : 5f))
            canvas.DrawPath(shape, p);
        using (var sp = Sparkle(new SKPoint(c.X - 52, c.Y - 56), family == 'b' ? 12f : 9f))
        using (var p = Fill(SKColors.White.WithAlpha(family == 'b' ? (byte)230 : (byte)170)))
            canvas.DrawPath(sp, p);
        canvas.Restore();
    }

    /// <summary>Each hardness has its own outline: a round pebble, a squared cobble, an angular basalt chunk.</summary>
    private static SKPath StoneBody(char family)
    {
        // The caller owns and disposes the returned path. The corner points of the three outlines
        // stay within x 26 to 230 and y 24 to 222, which keeps margin for stroke and shadow, and
        // the corner rounding drops from 34 to 12 with hardness.
        var c = Centre;
        switch (family)
        {
            case 'a':
            {
                var pts = new[]
                {
                    new SKPoint(c.X - 70, c.Y - 84), new SKPoint(c.X + 58, c.Y - 92), new SKPoint(c.X + 98, c.Y - 30),
                    new SKPoint(c.X + 92, c.Y + 66), new SKPoint(c.X + 20, c.Y + 96), new SKPoint(c.X - 80, c.Y + 86),
                    new SKPoint(c.X - 100, c.Y + 10),
                };
                return RoundedPolygon(pts, 34f);
            }
            case 'c':
            {
                var pts = new[]
                {
                    new SKPoint(c.X - 92, c.Y - 88), new SKPoint(c.X + 94, c.Y - 92), new SKPoint(c.X + 98, c.Y + 90),
                    new SKPoint(c.X - 96, c.Y + 94),
                };
                return RoundedPolygon(pts, 26f);
            }
            default:
            {
                var pts = new[]
                {
                    new SKPoint(c.X - 40, c.Y - 100), new SKPoint(c.X + 62, c.Y - 96), new SKPoint(c.X + 102, c.Y - 36),
                    new SKPoint(c.X + 96, c.Y + 58), new SKPoint(c.X + 44, c.Y + 98), new SKPoint(c.X - 56, c.Y + 98),
                    new SKPoint(c.X - 102, c.Y + 44), new SKPoint(c.X - 98, c.Y - 54),
                };
                return RoundedPolygon(pts, 12f);
            }
        }
    }

    /// <summary>Wavy bands of lighter and darker sand.</summary>
    private static void Strata(SKCanvas canvas, StoneLook look)
    {
        var c = Centre;
        for (int i = 0; i < 5; i++)
        {
            // The bands lie at y 64, 98, 132, 166 and 200 and run from x 8 to 248, wider than the
            // stone, so they depend on the caller's clip to end at its rim.
            float y = c.Y - 60 + i * 34;
            using var band = new SKPath();
            band.MoveTo(c.X - 120, y);
            band.CubicTo(c.X - 50, y - 12, c.X + 20, y + 14, c.X + 120, y - 4);
            using var p = Stroke((i % 2 == 0 ? look.light : look.dark).WithAlpha(70), 7f);
            canvas.DrawPath(band, p);
        }
    }

    private static void Speckles(SKCanvas canvas, StoneLook look, int count, float size)
    {
        // A fresh generator per call gives each life stage of a family the same specks, so they do
        // not jump when the stone loses a life. An extra random draw inside the loop would move
        // the specks that follow.
        var rng = new Random(look.seed);
        var c = Centre;
        for (int i = 0; i < count; i++)
        {
            float x = c.X - 95 + (float)rng.NextDouble() * 190, y = c.Y - 95 + (float)rng.NextDouble() * 190;
            // The factor lies between 0.5 and 1.5, so a size of 3.2 gives radii from 1.6 to 4.8.
            float r = size * (0.5f + (float)rng.NextDouble());
            // About one speck in three is light.
            var col = rng.Next(3) == 0 ? look.light.WithAlpha(150) : look.dark.WithAlpha(110);
            using var p = Fill(col);
            canvas.DrawCircle(x, y, r, p);
        }
    }

    /// <summary>Cyan and violet crystal flecks that mark the hardest stone.</summary>
    private static void Crystals(SKCanvas canvas)
    {
        var c = Centre;
        (float x, float y, float s, string col)[] flecks =
        {
            (-48, 30, 14, "#8FF3FF"), (42, -38, 11, "#D9B8FF"), (56, 48, 9, "#8FF3FF"), (-20, -62, 8, "#D9B8FF"), (6, 70, 7, "#8FF3FF"),
        };
        foreach (var f in flecks)
        {
            // Flecks are offsets from the centre: the first, (-48, 30) with size 14, becomes a
            // diamond around (80, 154), 28 units high and about 17 wide.
            var at = new SKPoint(c.X + f.x, c.Y + f.y);
            using var gem = RoundedPolygon(new[]
            {
                new SKPoint(at.X, at.Y - f.s), new SKPoint(at.X + f.s * 0.6f, at.Y), new SKPoint(at.X, at.Y + f.s), new SKPoint(at.X - f.s * 0.6f, at.Y),
            }, 1.5f);
            // The blurred copy goes underneath, so the colour glows around the sharp gem.
            using (var p = Blurred(Hex(f.col, 150), 4f)) canvas.DrawPath(gem, p);
            using (var p = Vertical(at.Y - f.s, at.Y + f.s, SKColors.White, Hex(f.col))) canvas.DrawPath(gem, p);
        }
    }

    /// <summary>Cracks from the rim inwards; more of them, and wider, as damage grows. Each tapers as it runs in.</summary>
    private static void Cracks(SKCanvas canvas, StoneLook look, float damage)
    {
        if (damage <= 0f) return;
        const int total = 5;
        // With four lives the damaged stages show 2, 3 and 5 cracks. With three lives the middle
        // stage gives 2.5, which MathF.Round takes to the even number 2. The minimum of 1 keeps
        // slight damage visible.
        int shown = Math.Max(1, (int)MathF.Round(damage * total));
        var rng = new Random(look.seed * 31 + 7);
        // Cracks appear in this order as damage grows, and the list needs one angle for each of
        // the total. Angles run clockwise from the right because y points down, so -60 is at the
        // upper right.
        float[] angles = { -60f, 130f, 20f, 230f, 85f };
        for (int i = 0; i < total; i++)
        {
            // Draw the same random sequence whatever the damage, so each stage keeps the earlier cracks.
            var lines = CrackLines(rng, Centre, angles[i]);
            if (i >= shown) continue;
            // The width depends on damage too, so cracks already there widen from 5 units at a
            // damage of 0.33 to 7 at 1.
            float width = 4f + 3f * damage;
            foreach (var (line, start) in lines)
            {
                // Each segment is stroked on its own because one stroke has a single width, and
                // the taper needs a new one at every step.
                for (int k = 1; k < line.Length; k++)
                {
                    // The main line gets t of 0, 0.2, 0.4 and 0.6, which scales the width by 1,
                    // 0.87, 0.74 and 0.61. The branch starts at step 2, so it gets 0.4 and 0.6 and
                    // is as wide as the main line where it leaves it.
                    float t = (start + k - 1) / 5f;
                    float wk = width * (1f - 0.65f * t);
                    // The light line is offset down and to the right and drawn first, so it shows
                    // beside the dark crack as a lit edge.
                    using (var p = Stroke(look.crackLip.WithAlpha(130), wk * 0.6f))
                        canvas.DrawLine(line[k - 1].X + 1.2f, line[k - 1].Y + 2.4f, line[k].X + 1.2f, line[k].Y + 2.4f, p);
                    using (var p = Stroke(look.crack.WithAlpha(235), wk))
                        canvas.DrawLine(line[k - 1], line[k], p);
                }
            }
        }
    }

    /// <summary>A crack's main line from the rim inwards and one branch, each with the step it starts at.</summary>
    private static List<(SKPoint[] line, int start)> CrackLines(Random rng, SKPoint c, float angle)
    {
        // Each call takes exactly nine values from the generator, two for each of four steps and
        // one for the side of the branch. The cracks share one generator, so another count would
        // change the shape of those that follow.
        float a = angle * MathF.PI / 180f;
        var main = new SKPoint[5];
        main[0] = new SKPoint(c.X + 110 * MathF.Cos(a), c.Y + 110 * MathF.Sin(a));
        // Adding half a turn points the line from the rim back to the centre.
        float dir = a + MathF.PI;
        for (int step = 1; step < main.Length; step++)
        {
            // The direction turns by up to 0.55 radians either way and keeps earlier turns, so the
            // crack wanders instead of zigzagging around one line.
            dir += ((float)rng.NextDouble() - 0.5f) * 1.1f;
            // Steps are 18 to 32 units long, so four of them cover 72 to 128 along the crack.
            float len = 18 + (float)rng.NextDouble() * 14;
            main[step] = new SKPoint(main[step - 1].X + len * MathF.Cos(dir), main[step - 1].Y + len * MathF.Sin(dir));
        }
        // The branch leaves from the third point but takes its direction from the last step,
        // turned by 0.9 radians, about 52 degrees, to one side.
        float bd = dir + (rng.Next(2) == 0 ? 0.9f : -0.9f);
        var from = main[2];
        var b1 = new SKPoint(from.X + 20 * MathF.Cos(bd), from.Y + 20 * MathF.Sin(bd));
        var b2 = new SKPoint(b1.X + 14 * MathF.Cos(bd + 0.4f), b1.Y + 14 * MathF.Sin(bd + 0.4f));
        return new List<(SKPoint[], int)> { (main, 0), (new[] { from, b1, b2 }, 2) };
    }

    /// <summary>The body with two bites out of its rim: a stone on its last life.</summary>
    private static SKPath Chip(SKPath body, int seed)
    {
        // The input path is left as it is, and the caller must dispose the result.
        var c = Centre;
        var rng = new Random(seed);
        var result = new SKPath(body);
        foreach (float deg in new[] { -35f, 160f })
        {
            // The random part adds 0 to 20 degrees, so the bites fall between -35 and -15 degrees,
            // at the upper right, and between 160 and 180, at the left.
            float a = (deg + (float)rng.NextDouble() * 20f) * MathF.PI / 180f;
            var at = new SKPoint(c.X + 104 * MathF.Cos(a), c.Y + 104 * MathF.Sin(a));
            using var bite = RoundedPolygon(Regular(at, 24f, 3, deg + 40f), 4f);
            var next = result.Op(bite, SKPathOp.Difference);
            // Op gives null when the path operation fails. The outline so far is then kept, so the
            // stone only loses that one bite.
            if (next != null)
            {
                // The old outline is released only after the new one exists, since Op has to read
                // from it.
                result.Dispose();
                result = next;
            }
        }
        return result;
    }

    /// <summary>Dried earth: plates of clay with dark gaps between them, like a cracked riverbed.</summary>
    public static void Clay(SKCanvas canvas, int size, int height)
    {
        canvas.Save();
        canvas.Scale(size / 256f);
        var tile = new SKRect(30, 30, 226, 222);
        const float radius = 30;
        using (var p = Blurred(new SKColor(30, 10, 0, 110), 8f))
            canvas.DrawRoundRect(new SKRect(tile.Left, tile.Top + 10, tile.Right, tile.Bottom + 10), radius, radius, p);
        using var outline = new SKPath();
        outline.AddRoundRect(tile, radius, radius);
        // The gaps: the deep, dark earth under the plates.
        using (var p = Vertical(tile.Top, tile.Bottom, Hex("#6A3A1C"), Hex("#3E200C")))
            canvas.DrawPath(outline, p);

        canvas.Save();
        canvas.ClipPath(outline, SKClipOperation.Intersect, true);
        // Plates from a jittered grid, each shrunk towards its middle so the gaps show.
        const int n = 3;
        // The grid and the grit draw from this one generator in loop order, so one more draw
        // anywhere changes everything after it.
        var rng = new Random(5);
        var grid = new SKPoint[n + 1, n + 1];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                // The outer points lie 8 units outside the tile, at x 22 and 234. Even after
                // shrinking, the outer plates still reach past the rim, where the clip cuts them,
                // so the dark gaps appear only between plates.
                float x = tile.Left - 8 + (tile.Width + 16) * i / n, y = tile.Top - 8 + (tile.Height + 16) * j / n;
                bool edge = i == 0 || j == 0 || i == n || j == n;
                if (!edge)
                {
                    // Inner corners move by up to 17 units each way. Neighbouring plates read the
                    // same grid point, so their edges keep facing each other across the gap.
                    x += ((float)rng.NextDouble() - 0.5f) * 34f;
                    y += ((float)rng.NextDouble() - 0.5f) * 34f;
                }
                grid[i, j] = new SKPoint(x, y);
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                // The corners are listed around the plate; a row by row order would make the
                // outline cross itself.
                var quad = new[] { grid[i, j], grid[i + 1, j], grid[i + 1, j + 1], grid[i, j + 1] };
                var mid = new SKPoint(quad.Average(q => q.X), quad.Average(q => q.Y));
                using var plate = RoundedPolygon(Scaled(quad, mid, 0.86f), 9f);
                using (var p = Linear(new SKPoint(mid.X - 30, mid.Y - 30), new SKPoint(mid.X + 30, mid.Y + 34),
                           new[] { Hex("#F0B27A"), Hex("#D4874A"), Hex("#A85E2C") }))
                    canvas.DrawPath(plate, p);
                using (var p = Stroke(Hex("#FFD6A8", 150), 2.5f))
                {
                    // A lit upper edge on every plate.
                    canvas.Save();
                    // Only the part of the stroke higher than 6 units above the plate's middle
                    // survives. The surrounding save and restore are essential, because clips only
                    // ever shrink and the next plates would lose their light edge.
                    canvas.ClipRect(new SKRect(0, 0, 256, mid.Y - 6));
                    canvas.DrawPath(plate, p);
                    canvas.Restore();
                }
                // Grit on the plate.
                for (int k = 0; k < 4; k++)
                {
                    float x = mid.X + ((float)rng.NextDouble() - 0.5f) * 36, y = mid.Y + ((float)rng.NextDouble() - 0.5f) * 36;
                    using var p = Fill(Hex("#8A4A22", 120));
                    canvas.DrawCircle(x, y, 2f + (float)rng.NextDouble() * 2f, p);
                }
                // A hairline crack across some plates.
                if ((i + j) % 2 == 0)
                {
                    // An even i + j picks a checkerboard of five plates out of nine, the corners
                    // and the middle one.
                    using var hair = new SKPath();
                    hair.MoveTo(mid.X - 18, mid.Y - 10);
                    hair.LineTo(mid.X - 2, mid.Y - 2);
                    hair.LineTo(mid.X + 8, mid.Y + 14);
                    using var p = Stroke(Hex("#6A3A1C", 190), 2.5f);
                    canvas.DrawPath(hair, p);
                }
            }
        canvas.Restore();
        // The clip has been restored by now, so the outline keeps its full width on both sides of
        // the rim.
        using (var p = Stroke(Hex("#4A260E", 230), 5f))
            canvas.DrawPath(outline, p);
        canvas.Restore();
    }

    /// <summary>An iron-banded slab that never breaks: dark, square and riveted, unlike any stone.</summary>
    public static void Block(SKCanvas canvas, int size, int height)
    {
        canvas.Save();
        canvas.Scale(size / 256f);
        var rect = new SKRect(28, 26, 228, 222);
        const float radius = 24;
        using (var p = Blurred(new SKColor(10, 5, 25, 130), 8f))
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 10, rect.Right, rect.Bottom + 10), radius, radius, p);
        using var slab = new SKPath();
        slab.AddRoundRect(rect, radius, radius);
        using (var p = Linear(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Right, rect.Bottom), new[] { Hex("#8C86A8"), Hex("#5A5478"), Hex("#2F2A48") }))
            canvas.DrawPath(slab, p);
        canvas.Save();
        canvas.ClipPath(slab, SKClipOperation.Intersect, true);
        // Brick courses carved into the slab.
        using (var p = Stroke(Hex("#241F3A", 170), 4f))
        {
            float rowH = rect.Height / 3f;
            for (int row = 1; row < 3; row++) canvas.DrawLine(rect.Left, rect.Top + row * rowH, rect.Right, rect.Top + row * rowH, p);
            for (int row = 0; row < 3; row++)
            {
                // Rows alternate their upright joints like laid bricks. The slab is 200 wide from
                // x 28, so even rows get one joint at 128 and the odd row gets two, at 78 and 178.
                float off = row % 2 == 0 ? rect.Width / 2f : rect.Width / 4f;
                for (float x = rect.Left + off; x < rect.Right; x += rect.Width / 2f)
                    canvas.DrawLine(x, rect.Top + row * rowH, x, rect.Top + (row + 1) * rowH, p);
            }
        }
        using (var p = Stroke(Hex("#B7B1D4", 90), 2f))
        {
            float rowH = rect.Height / 3f;
            for (int row = 1; row < 3; row++) canvas.DrawLine(rect.Left, rect.Top + row * rowH + 3, rect.Right, rect.Top + row * rowH + 3, p);
        }
        canvas.Restore();
        // Iron bands across the corners, with rivets.
        var band = Hex("#3A3550");
        using (var p = Stroke(band, 18f))
        {
            // A butt cap ends the band at x 36 and 220. Any other cap would add 9 units at each
            // end and push it past the slab's edge at 28.
            p.StrokeCap = SKStrokeCap.Butt;
            canvas.DrawLine(rect.Left + 8, rect.MidY, rect.Right - 8, rect.MidY, p);
        }
        // The metal strip is 14 high over an 18 unit band, so 2 dark units remain above and below
        // it as an edge.
        using (var p = Linear(new SKPoint(0, rect.MidY - 9), new SKPoint(0, rect.MidY + 9), new[] { Hex("#D9D6EA"), Hex("#8A86A4"), Hex("#4C4766") }))
            canvas.DrawRect(rect.Left + 8, rect.MidY - 7, rect.Width - 16, 14, p);
        foreach (var x in new[] { rect.Left + 24, rect.MidX, rect.Right - 24 })
            Rivet(canvas, new SKPoint(x, rect.MidY), 6.5f);
        foreach (var k in new[] { new SKPoint(rect.Left + 22, rect.Top + 22), new SKPoint(rect.Right - 22, rect.Top + 22), new SKPoint(rect.Left + 22, rect.Bottom - 22), new SKPoint(rect.Right - 22, rect.Bottom - 22) })
            Rivet(canvas, k, 7.5f);
        using (var p = Stroke(Hex("#1A1630", 240), 5f))
            canvas.DrawPath(slab, p);
        using (var p = Stroke(Hex("#C9C4E2", 110), 2.5f))
            canvas.DrawRoundRect(new SKRect(rect.Left + 7, rect.Top + 7, rect.Right - 7, rect.Bottom - 7), radius - 6, radius - 6, p);
        canvas.Restore();
    }

    private static void Rivet(SKCanvas canvas, SKPoint at, float r)
    {
        using (var p = Fill(new SKColor(10, 5, 25, 130))) canvas.DrawCircle(at.X + 1, at.Y + 2, r + 0.5f, p);
        // The light lies up and left of the middle, and the gradient ends at 1.3 radii while the
        // far side is about 1.5 away, so the lower right is fully dark and the rivet looks domed.
        using (var p = Radial(new SKPoint(at.X - r * 0.35f, at.Y - r * 0.35f), r * 1.3f, new[] { Hex("#FFFFFF"), Hex("#A8A3C2"), Hex("#4E4968") }))
            canvas.DrawCircle(at, r, p);
    }

    /// <summary>A soft socket in the board under an obstacle: a shallow dark hollow with a lit lower lip.</summary>
    public static void Base(SKCanvas canvas, int size, int height)
    {
        canvas.Save();
        canvas.Scale(size / 256f);
        // The socket is wider than the clay tile and the block, so its rim shows around them.
        var rect = new SKRect(22, 24, 234, 228);
        const float radius = 40;
        using var hollow = new SKPath();
        hollow.AddRoundRect(rect, radius, radius);
        using (var p = Blurred(new SKColor(20, 8, 40, 120), 5f))
            canvas.DrawPath(hollow, p);
        canvas.Save();
        canvas.ClipPath(hollow, SKClipOperation.Intersect, true);
        // This makes an inner shadow: a wide blurred stroke runs along the rim, and the clip keeps
        // only the part that falls inside the hollow.
        using (var p = Stroke(new SKColor(10, 0, 25, 150), 22f))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9f);
            // Moving the stroke 6 units down brings more of it into view at the top than at the
            // bottom, as if the upper wall cast the shade.
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 6, rect.Right, rect.Bottom + 6), radius, radius, p);
        }
        canvas.Restore();
        using (var p = Stroke(SKColors.White.WithAlpha(70), 3f))
        {
            canvas.Save();
            // Only the rim below y 156 is lit, and the restore that follows removes this clip
            // again.
            canvas.ClipRect(new SKRect(0, rect.MidY + 30, 256, 256));
            canvas.DrawRoundRect(new SKRect(rect.Left + 1, rect.Top + 1, rect.Right - 1, rect.Bottom - 1), radius, radius, p);
            canvas.Restore();
        }
        canvas.Restore();
    }
}
