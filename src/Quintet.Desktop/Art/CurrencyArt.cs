using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>
/// The six balance icons: a cut diamond, a gold coin, a bronze key, a grey rune stone, a green leaf and
/// a yellow lightning bolt. Each has its own outline and hue, so a counter reads at a glance, and all
/// are lit like the gems (light from the upper left, a soft shadow below, a deep rim, a gloss and a
/// twinkle). They are drawn in the gems' 256 px space: at 128 px and 100 px per unit they stand as
/// large as a gem on the board, with the same outline weight.
/// </summary>
internal static class CurrencyArt
{
    private static readonly GemArt.Palette Gold = new(Hex("#FFF4A8"), Hex("#FFC83A"), Hex("#A8650A"), Hex("#FFF6CF"));
    private static readonly GemArt.Palette Bronze = new(Hex("#FFD2A6"), Hex("#E5823C"), Hex("#7E3410"), Hex("#FFE4CC"));
    private static readonly GemArt.Palette Slate = new(Hex("#EEEEF4"), Hex("#A3A4B8"), Hex("#4A4B64"), Hex("#F4F4FA"));
    private static readonly GemArt.Palette Leaf = new(Hex("#C4F7A4"), Hex("#3DC258"), Hex("#0C5E2A"), Hex("#E2FFD4"));
    private static readonly GemArt.Palette Bolt = new(Hex("#FFFDC0"), Hex("#FFD81E"), Hex("#C25E00"), Hex("#FFF8D0"));

    private static readonly SKPoint C = new(128, 124);

    /// <summary>A brilliant cut from the side, the collectable's icy blues a shade deeper, so the prize and its balance match.</summary>
    public static void Diamonds(SKCanvas canvas, int w, int h)
    {
        Begin(canvas, w);
        SKPoint P(float x, float y) => new(x, y);
        var t0 = P(84, 62); var t1 = P(128, 62); var t2 = P(172, 62);
        var g0 = P(28, 108); var g1 = P(78, 108); var g2 = P(128, 108); var g3 = P(178, 108); var g4 = P(228, 108);
        var tip = P(128, 220);
        using var outline = RoundedPolygon(new[] { g0, t0, t2, g4, tip }, 8f);
        Shadow(canvas, outline);
        canvas.Save();
        canvas.ClipPath(outline, SKClipOperation.Intersect, true);
        (SKPoint[] pts, string colour)[] facets =
        {
            (new[] { g0, t0, g1 }, "#8FE0FF"),
            (new[] { t0, t1, g2, g1 }, "#E6FAFF"),
            (new[] { t1, t2, g3, g2 }, "#B4ECFF"),
            (new[] { t2, g4, g3 }, "#52BCF2"),
            (new[] { t0, t2, t1 }, "#FFFFFF"),
            (new[] { g0, g1, tip }, "#45B2EE"),
            (new[] { g1, g2, tip }, "#A6E6FF"),
            (new[] { g2, g3, tip }, "#2F8FE0"),
            (new[] { g3, g4, tip }, "#1C5FBE"),
        };
        foreach (var (pts, colour) in facets)
        {
            using var facet = new SKPath();
            facet.AddPoly(pts, close: true);
            var col = Hex(colour);
            using (var p = Linear(pts.MinBy(q => q.Y), pts.MaxBy(q => q.Y), new[] { Mix(col, SKColors.White, 0.3f), col }))
                canvas.DrawPath(facet, p);
            using (var p = Stroke(SKColors.White.WithAlpha(140), 2.5f))
                canvas.DrawPath(facet, p);
        }
        using (var p = Linear(new SKPoint(0, 62), new SKPoint(0, 220), new[] { SKColors.Transparent, Hex("#0E3A8A", 90) }))
            canvas.DrawPath(outline, p);
        using (var streak = new SKPath())
        {
            streak.MoveTo(60, 108); streak.LineTo(98, 62); streak.LineTo(116, 62); streak.LineTo(78, 108); streak.Close();
            using var p = Fill(SKColors.White.WithAlpha(150));
            canvas.DrawPath(streak, p);
        }
        canvas.Restore();
        Rim(canvas, outline, Hex("#143F8E"));
        Twinkle(canvas, P(96, 76), 15f);
        canvas.Restore();
    }

    /// <summary>A thick gold coin seen a little from above: its milled edge below, a raised rim and an embossed crown.</summary>
    public static void Golds(SKCanvas canvas, int w, int h)
    {
        Begin(canvas, w);
        var c = new SKPoint(C.X, C.Y - 8);
        const float r = 90f, thick = 16f;
        using var whole = new SKPath();
        whole.AddCircle(c.X, c.Y, r);
        whole.AddRect(new SKRect(c.X - r, c.Y, c.X + r, c.Y + thick));
        whole.AddCircle(c.X, c.Y + thick, r);
        using var outline = whole.Simplify() ?? new SKPath(whole);
        Shadow(canvas, outline);

        // The edge: a darker band with milling.
        using (var p = Vertical(c.Y, c.Y + r + thick, Hex("#E59A1C"), Gold.dark)) canvas.DrawPath(outline, p);
        canvas.Save();
        canvas.ClipPath(outline, SKClipOperation.Intersect, true);
        using (var p = Stroke(Hex("#7A4406", 110), 3f))
            for (int i = -8; i <= 8; i++)
            {
                float a = MathF.PI / 2 + i * 0.17f;
                float x = c.X + r * MathF.Cos(a), y = c.Y + thick + r * MathF.Sin(a);
                canvas.DrawLine(x, y - thick - 2, x, y, p);
            }
        canvas.Restore();

        using var face = new SKPath();
        face.AddCircle(c.X, c.Y, r);
        using (var p = Linear(new SKPoint(c.X - r, c.Y - r), new SKPoint(c.X + r * 0.7f, c.Y + r), new[] { Gold.light, Gold.mid, Hex("#E0920E") }, new[] { 0f, 0.5f, 1f }))
            canvas.DrawPath(face, p);
        // The raised rim: a groove inside it, lit on its lower side.
        using (var p = Stroke(Hex("#B86E08", 200), 5f)) canvas.DrawCircle(c, r * 0.78f, p);
        using (var p = Stroke(Hex("#FFF6C0", 200), 2.5f)) canvas.DrawCircle(c.X, c.Y + 3, r * 0.78f, p);

        // The crown, embossed in the coin's own gold: deeper body, a lit top edge.
        using var crown = RoundedPolygon(new[]
        {
            new SKPoint(c.X - 40, c.Y + 28), new SKPoint(c.X - 46, c.Y - 24), new SKPoint(c.X - 20, c.Y - 2),
            new SKPoint(c.X, c.Y - 36), new SKPoint(c.X + 20, c.Y - 2), new SKPoint(c.X + 46, c.Y - 24), new SKPoint(c.X + 40, c.Y + 28),
        }, 5f);
        using (var sh = Translated(crown, 0, 4))
        using (var p = Fill(Hex("#FFF3B0", 200)))
            canvas.DrawPath(sh, p);
        using (var p = Vertical(c.Y - 36, c.Y + 28, Hex("#F2A81C"), Hex("#C77A0A"))) canvas.DrawPath(crown, p);
        using (var p = Stroke(Hex("#9A5A06", 220), 3f)) canvas.DrawPath(crown, p);
        using (var p = Fill(Hex("#FFF0A0")))
            foreach (var x in new[] { -46f, 0f, 46f })
                canvas.DrawCircle(c.X + x, c.Y + (x == 0 ? -38 : -26), 7f, p);

        canvas.Save();
        canvas.ClipPath(face, SKClipOperation.Intersect, true);
        Gloss(canvas, c, r);
        canvas.Restore();
        Rim(canvas, outline, Gold.dark);
        Twinkle(canvas, new SKPoint(c.X - r * 0.52f, c.Y - r * 0.5f), 14f);
        canvas.Restore();
    }

    /// <summary>A chunky bronze key across the square: a round bow with its hole at the upper left, two teeth at the lower right.</summary>
    public static void Keys(SKCanvas canvas, int w, int h)
    {
        Begin(canvas, w);
        using var flat = new SKPath();
        // Built pointing right from the bow's centre at the origin, then turned and placed.
        flat.AddCircle(0, 0, 52);
        flat.AddRoundRect(new SKRect(34, -19, 178, 19), 8, 8);
        flat.AddRoundRect(new SKRect(120, 0, 142, 50), 6, 6);
        flat.AddRoundRect(new SKRect(154, 0, 178, 42), 6, 6);
        using var solid = flat.Simplify() ?? new SKPath(flat);
        using var hole = new SKPath();
        hole.AddCircle(-4, -2, 18);
        using var key = solid.Op(hole, SKPathOp.Difference) ?? new SKPath(solid);
        var m = SKMatrix.Concat(SKMatrix.CreateTranslation(74, 76), SKMatrix.CreateRotationDegrees(42));
        key.Transform(in m);

        Shadow(canvas, key);
        Bevel(canvas, key, Bronze, new SKRect(24, 26, 232, 226));
        canvas.Save();
        canvas.ClipPath(key, SKClipOperation.Intersect, true);
        // A groove round the bow and one along the shaft, lit on their lower sides.
        using (var p = Stroke(Bronze.dark.WithAlpha(120), 4f)) canvas.DrawCircle(70, 74, 36, p);
        using (var p = Stroke(Bronze.light.WithAlpha(150), 2f)) canvas.DrawCircle(71, 77, 36, p);
        using (var p = Stroke(Bronze.dark.WithAlpha(110), 4f)) canvas.DrawLine(118, 118, 196, 188, p);
        Gloss(canvas, new SKPoint(80, 84), 60);
        canvas.Restore();
        Rim(canvas, key, Bronze.dark);
        Twinkle(canvas, new SKPoint(56, 46), 14f);
        canvas.Restore();
    }

    /// <summary>A smooth grey rune stone with a carved sigil that glows a cool white: the abilities' price.</summary>
    public static void Stones(SKCanvas canvas, int w, int h)
    {
        Begin(canvas, w);
        // An upright, roughly cut slab: taller than wide and angular, so it never reads as the round coin.
        using var pebble = RoundedPolygon(new[]
        {
            new SKPoint(104, 22), new SKPoint(170, 32), new SKPoint(204, 92), new SKPoint(196, 200),
            new SKPoint(130, 226), new SKPoint(60, 206), new SKPoint(50, 96),
        }, 22f);
        Shadow(canvas, pebble);
        Bevel(canvas, pebble, Slate, new SKRect(50, 22, 204, 226));
        canvas.Save();
        canvas.ClipPath(pebble, SKClipOperation.Intersect, true);
        // A few flecks keep the grey from reading as metal.
        var rng = new Random(4);
        using (var p = Fill(Slate.dark.WithAlpha(50)))
            for (int i = 0; i < 14; i++)
                canvas.DrawCircle(64 + (float)rng.NextDouble() * 128, 50 + (float)rng.NextDouble() * 160, 2 + (float)rng.NextDouble() * 3, p);
        Gloss(canvas, new SKPoint(128, 122), 84);
        canvas.Restore();

        // The sigil: a forked staff, cut in and lit from within.
        using var rune = new SKPath();
        rune.MoveTo(127, 196); rune.LineTo(127, 66);
        rune.MoveTo(127, 118); rune.LineTo(92, 78);
        rune.MoveTo(127, 118); rune.LineTo(162, 78);
        rune.MoveTo(104, 166); rune.LineTo(150, 166);
        using (var p = Stroke(Slate.dark.WithAlpha(230), 18f)) canvas.DrawPath(rune, p);
        using (var p = Stroke(Hex("#7FE3FF", 200), 12f))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
            canvas.DrawPath(rune, p);
        }
        using (var p = Stroke(Hex("#E8FBFF"), 6f)) canvas.DrawPath(rune, p);
        Rim(canvas, pebble, Slate.dark);
        Twinkle(canvas, new SKPoint(84, 62), 13f);
        canvas.Restore();
    }

    /// <summary>A plump green leaf tipped to the upper right, with its stem, a lit midrib and veins.</summary>
    public static void Leafs(SKCanvas canvas, int w, int h)
    {
        Begin(canvas, w);
        using var leaf = new SKPath();
        leaf.MoveTo(58, 196);
        leaf.CubicTo(30, 120, 80, 40, 222, 34);
        leaf.CubicTo(220, 150, 150, 214, 70, 200);
        leaf.Close();
        using var stem = new SKPath();
        stem.MoveTo(84, 172);
        stem.QuadTo(58, 196, 34, 228);
        using var stemFill = StrokeOutline(stem, 13f);
        using var whole = leaf.Op(stemFill, SKPathOp.Union) ?? new SKPath(leaf);
        Shadow(canvas, whole);
        Bevel(canvas, whole, Leaf, new SKRect(30, 34, 222, 228));
        canvas.Save();
        canvas.ClipPath(leaf, SKClipOperation.Intersect, true);
        using (var rib = new SKPath())
        {
            rib.MoveTo(70, 190);
            rib.QuadTo(120, 130, 212, 44);
            using (var p = Stroke(Leaf.dark.WithAlpha(150), 8f)) canvas.DrawPath(rib, p);
            using (var p = Stroke(Leaf.light.WithAlpha(220), 4f)) canvas.DrawPath(Translated(rib, -2, -2), p);
        }
        using (var p = Stroke(Leaf.dark.WithAlpha(110), 4.5f))
            foreach (var (x, y, dx, dy) in new[] { (102f, 154f, 0f, -44f), (134f, 122f, 6f, -46f), (166f, 90f, 8f, -36f), (108f, 148f, 46f, 8f), (140f, 116f, 46f, 6f), (170f, 86f, 34f, 2f) })
                canvas.DrawLine(x, y, x + dx, y + dy, p);
        Gloss(canvas, new SKPoint(116, 108), 80);
        canvas.Restore();
        Rim(canvas, whole, Leaf.dark);
        Twinkle(canvas, new SKPoint(96, 86), 13f);
        canvas.Restore();
    }

    /// <summary>A bold yellow lightning bolt leaning to the right.</summary>
    public static void Energy(SKCanvas canvas, int w, int h)
    {
        Begin(canvas, w);
        using var bolt = RoundedPolygon(new[]
        {
            new SKPoint(146, 22), new SKPoint(56, 142), new SKPoint(112, 142), new SKPoint(86, 228),
            new SKPoint(206, 100), new SKPoint(150, 100), new SKPoint(196, 22),
        }, 8f);
        Shadow(canvas, bolt);
        Bevel(canvas, bolt, Bolt, new SKRect(56, 22, 206, 228));
        canvas.Save();
        canvas.ClipPath(bolt, SKClipOperation.Intersect, true);
        // A lit ridge down the bolt's left faces.
        using (var ridge = new SKPath())
        {
            ridge.MoveTo(154, 34); ridge.LineTo(78, 134); ridge.LineTo(124, 134);
            using var p = Stroke(SKColors.White.WithAlpha(170), 6f);
            canvas.DrawPath(ridge, p);
        }
        canvas.Restore();
        Rim(canvas, bolt, Bolt.dark);
        Twinkle(canvas, new SKPoint(156, 42), 13f);
        canvas.Restore();
    }

    // ----- the gems' lighting, shared -----

    private static void Begin(SKCanvas canvas, int w)
    {
        canvas.Save();
        canvas.Scale(w / 256f);
    }

    private static void Shadow(SKCanvas canvas, SKPath shape)
    {
        using var sh = Translated(shape, 0, 9);
        using var p = Blurred(new SKColor(20, 0, 40, 95), 7f);
        canvas.DrawPath(sh, p);
    }

    /// <summary>The gems' body: light at the upper left, deep at the lower right, the lower half in shade.</summary>
    private static void Bevel(SKCanvas canvas, SKPath shape, GemArt.Palette pal, SKRect box)
    {
        using (var p = Linear(new SKPoint(box.Left, box.Top), new SKPoint(box.Right - box.Width * 0.15f, box.Bottom), new[] { pal.light, pal.mid, pal.dark }, new[] { 0f, 0.45f, 1f }))
            canvas.DrawPath(shape, p);
        using (var p = Linear(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), new[] { SKColors.Transparent, pal.dark.WithAlpha(100) }))
            canvas.DrawPath(shape, p);
    }

    /// <summary>The gems' gloss: a tilted white oval over the upper left of a shape around a centre.</summary>
    private static void Gloss(SKCanvas canvas, SKPoint c, float r)
    {
        canvas.Save();
        canvas.RotateDegrees(-24, c.X - r * 0.28f, c.Y - r * 0.5f);
        var gloss = new SKRect(c.X - r * 0.9f, c.Y - r * 0.82f, c.X + r * 0.34f, c.Y - r * 0.22f);
        using (var p = Vertical(gloss.Top, gloss.Bottom, SKColors.White.WithAlpha(165), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(gloss, p);
        canvas.Restore();
    }

    private static void Rim(SKCanvas canvas, SKPath shape, SKColor dark)
    {
        using var p = Stroke(dark.WithAlpha(225), 4.5f);
        canvas.DrawPath(shape, p);
    }

    private static void Twinkle(SKCanvas canvas, SKPoint at, float r)
    {
        using var sparkle = Sparkle(at, r);
        using var p = Fill(SKColors.White.WithAlpha(235));
        canvas.DrawPath(sparkle, p);
    }

    /// <summary>The area a round-capped stroke of the path covers, as a path to fill.</summary>
    internal static SKPath StrokeOutline(SKPath path, float width)
    {
        using var p = Stroke(SKColors.White, width);
        var outline = new SKPath();
        p.GetFillPath(path, outline);
        using var simple = outline.Simplify();
        if (simple == null) return outline;
        outline.Dispose();
        return new SKPath(simple);
    }
}
