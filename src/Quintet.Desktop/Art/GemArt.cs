using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>
/// The five gems. Each colour has its own outline and inner symbol, so the board reads without
/// colour vision: red is a cushion square with a flame, green a hexagon with a leaf, magenta a
/// triangle with a crescent moon, yellow a round with a star, blue a diamond with a drop.
/// A selected gem has the same body under a bright rim and a glow.
/// </summary>
internal static class GemArt
{
    internal sealed record Palette(SKColor light, SKColor mid, SKColor dark, SKColor glow);

    internal static readonly Dictionary<string, Palette> palettes = new()
    {
        ["red"] = new(Hex("#FF9A8C"), Hex("#EE3340"), Hex("#8E0C22"), Hex("#FFD2C8")),
        ["green"] = new(Hex("#A6F5A0"), Hex("#2EBF55"), Hex("#0B6130"), Hex("#DBFFD0")),
        ["magenta"] = new(Hex("#FFB0F2"), Hex("#D43CC6"), Hex("#6E136C"), Hex("#FFDDF8")),
        ["yellow"] = new(Hex("#FFF7A8"), Hex("#FFC52A"), Hex("#B86A00"), Hex("#FFF6CF")),
        ["blue"] = new(Hex("#A8DCFF"), Hex("#2F8DF2"), Hex("#103A8A"), Hex("#D6EEFF")),
    };

    public static void Paint(SKCanvas canvas, int size, string colour, bool selected)
    {
        var pal = palettes[colour];
        float s = size / 256f;
        canvas.Save();
        canvas.Scale(s);
        var c = new SKPoint(128, 122);
        const float r = 94f;
        using var body = Outline(colour, c, r);
        using var table = Outline(colour, c, r * 0.66f, inner: true);

        // Soft shadow under the gem.
        using (var shadow = Translated(body, 0, 9))
        using (var p = Blurred(new SKColor(20, 0, 40, 95), 7f))
            canvas.DrawPath(shadow, p);

        if (selected)
        {
            // Kept inside the sprite: a glow cut by the sprite's edge would show a hard line.
            using var glow = Blurred(pal.glow.WithAlpha(255), 9f);
            using var grown = ScaledPath(body, c, 1.08f);
            canvas.DrawPath(grown, glow);
            using var core = Blurred(SKColors.White.WithAlpha(200), 6f);
            using var near = ScaledPath(body, c, 1.06f);
            canvas.DrawPath(near, core);
        }

        var light = selected ? Mix(pal.light, SKColors.White, 0.25f) : pal.light;
        var mid = selected ? Mix(pal.mid, pal.light, 0.22f) : pal.mid;
        var dark = selected ? Mix(pal.dark, pal.mid, 0.2f) : pal.dark;

        // Body: a bevel that is light at the top left and deep at the bottom right.
        using (var p = Linear(new SKPoint(c.X - r, c.Y - r), new SKPoint(c.X + r * 0.7f, c.Y + r), new[] { light, mid, dark }, new[] { 0f, 0.45f, 1f }))
            canvas.DrawPath(body, p);

        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        // The lower bevel in shade, the table facet lit from above.
        using (var p = Linear(new SKPoint(0, c.Y - r), new SKPoint(0, c.Y + r), new[] { SKColors.Transparent, dark.WithAlpha(110) }))
            canvas.DrawPath(body, p);
        FacetLines(canvas, colour, c, r, light);
        using (var p = Linear(new SKPoint(0, c.Y - r * 0.66f), new SKPoint(0, c.Y + r * 0.66f), new[] { Mix(light, mid, 0.35f), mid, Mix(mid, dark, 0.35f) }))
            canvas.DrawPath(table, p);
        using (var p = Stroke(light.WithAlpha(150), 3f))
            canvas.DrawPath(table, p);

        // The symbol: near-white, outlined in the gem's deep tone so it reads on every colour.
        var symbolAt = new SKPoint(c.X, c.Y + (colour == "magenta" ? r * 0.2f : 2f));
        using (var sym = Symbol(colour, symbolAt, r * (colour == "magenta" ? 0.42f : 0.48f)))
        {
            using (var sh = Translated(sym, 0, 3))
            using (var p = Blurred(dark.WithAlpha(140), 2.5f))
                canvas.DrawPath(sh, p);
            using (var p = Stroke(dark.WithAlpha(210), 5f))
                canvas.DrawPath(sym, p);
            using (var p = Vertical(c.Y - r * 0.44f, c.Y + r * 0.44f, SKColors.White, Mix(SKColors.White, pal.light, 0.55f)))
                canvas.DrawPath(sym, p);
        }

        // Glossy highlight across the upper left.
        canvas.Save();
        canvas.RotateDegrees(-24, c.X - r * 0.28f, c.Y - r * 0.5f);
        var gloss = new SKRect(c.X - r * 0.9f, c.Y - r * 0.82f, c.X + r * 0.34f, c.Y - r * 0.22f);
        using (var p = Vertical(gloss.Top, gloss.Bottom, SKColors.White.WithAlpha(175), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(gloss, p);
        canvas.Restore();
        canvas.Restore();

        // Rim: deep tone for a crisp edge on the board, or a bright ring when selected.
        if (selected)
        {
            using (var p = Stroke(SKColors.White, 7f)) canvas.DrawPath(body, p);
            using (var p = Stroke(pal.glow, 3f)) canvas.DrawPath(ScaledPath(body, c, 1.055f), p);
        }
        else
        {
            using var p = Stroke(dark.WithAlpha(220), 4.5f);
            canvas.DrawPath(body, p);
        }

        // The twinkle sits on the body's upper left, wherever that is for the shape.
        var twinkleAt = colour switch
        {
            "magenta" => new SKPoint(c.X - r * 0.22f, c.Y - r * 0.32f),
            "blue" => new SKPoint(c.X - r * 0.34f, c.Y - r * 0.42f),
            "green" => new SKPoint(c.X - r * 0.45f, c.Y - r * 0.42f),
            _ => new SKPoint(c.X - r * 0.5f, c.Y - r * 0.52f),
        };
        using (var sparkle = Sparkle(twinkleAt, selected ? 17f : 13f))
        using (var p = Fill(SKColors.White.WithAlpha(235)))
            canvas.DrawPath(sparkle, p);
        canvas.Restore();
    }

    /// <summary>The colour's silhouette around a centre (the cell's centre, a little above the middle of the sprite).</summary>
    internal static SKPath Outline(string colour, SKPoint c, float r, bool inner = false)
    {
        float round = inner ? 8f : 16f;
        switch (colour)
        {
            case "red":
            {
                float h = r * 0.86f;
                var p = new SKPath();
                p.AddRoundRect(new SKRect(c.X - h, c.Y - h, c.X + h, c.Y + h), h * 0.34f, h * 0.34f);
                return p;
            }
            case "green":
                return RoundedPolygon(Regular(c, r * 1.07f, 6, -90f), inner ? 6f : 10f);
            case "magenta":
            {
                // A triangle's middle sits low; lift it so it fills the cell like the others.
                var tc = new SKPoint(c.X, c.Y + r * 0.2f);
                return RoundedPolygon(Regular(tc, r * 1.3f, 3, -90f), inner ? 12f : 28f);
            }
            case "yellow":
            {
                var p = new SKPath();
                p.AddCircle(c.X, c.Y, r * (inner ? 0.95f : 0.9f));
                return p;
            }
            default:
                return RoundedPolygon(new[]
                {
                    new SKPoint(c.X, c.Y - r * 1.06f), new SKPoint(c.X + r * 0.94f, c.Y),
                    new SKPoint(c.X, c.Y + r * 1.06f), new SKPoint(c.X - r * 0.94f, c.Y),
                }, round);
        }
    }

    /// <summary>The middle of the colour's silhouette: the triangle's sits lower than the others'.</summary>
    internal static SKPoint ShapeCentre(string colour, SKPoint c, float r) => colour == "magenta" ? new SKPoint(c.X, c.Y + r * 0.2f) : c;

    /// <summary>The silhouette's corners (eight points round the circle), for facets and rivets.</summary>
    internal static SKPoint[] Corners(string colour, SKPoint c, float r) => colour switch
    {
        "red" => new[] { new SKPoint(c.X - r, c.Y - r), new SKPoint(c.X + r, c.Y - r), new SKPoint(c.X + r, c.Y + r), new SKPoint(c.X - r, c.Y + r) },
        "green" => Regular(c, r, 6, -90f),
        "magenta" => Regular(new SKPoint(c.X, c.Y + r * 0.2f), r * 1.3f, 3, -90f),
        "yellow" => Regular(c, r, 8, -90f),
        _ => new[] { new SKPoint(c.X, c.Y - r), new SKPoint(c.X + r, c.Y), new SKPoint(c.X, c.Y + r), new SKPoint(c.X - r, c.Y) },
    };

    /// <summary>Lines from the outline's corners towards the table, which make the cut visible.</summary>
    private static void FacetLines(SKCanvas canvas, string colour, SKPoint c, float r, SKColor light)
    {
        var corners = Corners(colour, c, r);
        using var p = Stroke(light.WithAlpha(80), 2.5f);
        foreach (var k in corners)
        {
            var inner = new SKPoint(c.X + (k.X - c.X) * 0.62f, c.Y + (k.Y - c.Y) * 0.62f);
            canvas.DrawLine(k, inner, p);
        }
    }

    internal static SKPath Symbol(string colour, SKPoint c, float s)
    {
        var p = new SKPath();
        switch (colour)
        {
            case "red": // flame
                p.MoveTo(c.X + 0.08f * s, c.Y - 1.05f * s);
                p.CubicTo(c.X + 0.5f * s, c.Y - 0.55f * s, c.X + 0.78f * s, c.Y - 0.2f * s, c.X + 0.72f * s, c.Y + 0.28f * s);
                p.CubicTo(c.X + 0.66f * s, c.Y + 0.78f * s, c.X + 0.25f * s, c.Y + 0.98f * s, c.X, c.Y + 0.98f * s);
                p.CubicTo(c.X - 0.25f * s, c.Y + 0.98f * s, c.X - 0.72f * s, c.Y + 0.8f * s, c.X - 0.72f * s, c.Y + 0.28f * s);
                p.CubicTo(c.X - 0.72f * s, c.Y - 0.12f * s, c.X - 0.45f * s, c.Y - 0.35f * s, c.X - 0.35f * s, c.Y - 0.62f * s);
                p.CubicTo(c.X - 0.2f * s, c.Y - 0.3f * s, c.X - 0.1f * s, c.Y - 0.25f * s, c.X - 0.02f * s, c.Y - 0.22f * s);
                p.CubicTo(c.X - 0.05f * s, c.Y - 0.55f * s, c.X - 0.02f * s, c.Y - 0.8f * s, c.X + 0.08f * s, c.Y - 1.05f * s);
                p.Close();
                break;
            case "green": // leaf with a stem
                p.MoveTo(c.X - 0.78f * s, c.Y + 0.78f * s);
                p.CubicTo(c.X - 0.9f * s, c.Y - 0.2f * s, c.X - 0.2f * s, c.Y - 0.9f * s, c.X + 0.9f * s, c.Y - 0.9f * s);
                p.CubicTo(c.X + 0.9f * s, c.Y + 0.2f * s, c.X + 0.2f * s, c.Y + 0.9f * s, c.X - 0.62f * s, c.Y + 0.64f * s);
                p.LineTo(c.X - 0.92f * s, c.Y + 0.98f * s);
                p.LineTo(c.X - 1.0f * s, c.Y + 0.9f * s);
                p.Close();
                break;
            case "magenta": // crescent moon
            {
                using var disc = new SKPath();
                disc.AddCircle(c.X - 0.08f * s, c.Y + 0.12f * s, 0.88f * s);
                using var bite = new SKPath();
                bite.AddCircle(c.X + 0.32f * s, c.Y - 0.18f * s, 0.7f * s);
                using var moon = disc.Op(bite, SKPathOp.Difference);
                p.AddPath(moon);
                break;
            }
            case "yellow": // star
                p.AddPath(RoundedPolygon(StarPoints(new SKPoint(c.X, c.Y + 0.06f * s), 1.0f * s, 0.46f * s), 3f));
                break;
            default: // drop
                p.MoveTo(c.X, c.Y - 1.0f * s);
                p.CubicTo(c.X + 0.3f * s, c.Y - 0.55f * s, c.X + 0.68f * s, c.Y - 0.08f * s, c.X + 0.68f * s, c.Y + 0.3f * s);
                p.CubicTo(c.X + 0.68f * s, c.Y + 0.72f * s, c.X + 0.36f * s, c.Y + 0.98f * s, c.X, c.Y + 0.98f * s);
                p.CubicTo(c.X - 0.36f * s, c.Y + 0.98f * s, c.X - 0.68f * s, c.Y + 0.72f * s, c.X - 0.68f * s, c.Y + 0.3f * s);
                p.CubicTo(c.X - 0.68f * s, c.Y - 0.08f * s, c.X - 0.3f * s, c.Y - 0.55f * s, c.X, c.Y - 1.0f * s);
                p.Close();
                break;
        }
        return p;
    }
}
