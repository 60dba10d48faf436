using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>
/// The ability icons drawn over a piece, and the collapse marker. Icons are bold white glyphs with a
/// deep outline and a drop shadow, so they read over every gem colour and at a small size: arrows
/// left-right, up-down, a four-way plus, a diagonal X, a burst, a swirl.
/// </summary>
internal static class IconArt
{
    private static readonly SKPoint C = new(128, 122);
    /// <summary>
    /// Glyphs are drawn at full reach and shrunk to this, so they sit inside a bomb's core and leave
    /// the piece's silhouette and colour showing round them.
    /// </summary>
    private const float IconScale = 0.72f;

    public static void Horizontal(SKCanvas canvas, int size, int height) => Glyph(canvas, size, Arrows(0f, 180f));
    public static void Vertical(SKCanvas canvas, int size, int height) => Glyph(canvas, size, Arrows(90f, 270f));
    public static void Cross(SKCanvas canvas, int size, int height) => Glyph(canvas, size, Arrows(0f, 90f, 180f, 270f));
    public static void X(SKCanvas canvas, int size, int height) => Glyph(canvas, size, Arrows(45f, 135f, 225f, 315f));

    /// <summary>An explosion: a burst of long and short points round a round heart.</summary>
    public static void Range(SKCanvas canvas, int size, int height)
    {
        const int points = 12;
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = i % 2 == 1 ? 40f : (i / 2) % 2 == 0 ? 88f : 66f;
            float a = (-90f + i * 180f / points) * MathF.PI / 180f;
            pts[i] = new SKPoint(C.X + r * MathF.Cos(a), C.Y + r * MathF.Sin(a));
        }
        Glyph(canvas, size, RoundedPolygon(pts, 4f));
    }

    public static void Converter(SKCanvas canvas, int size, int height)
    {
        SKPath? swirl = null;
        for (int arm = 0; arm < 3; arm++)
        {
            using var blade = Blade(C, 80f, arm * 120f - 90f);
            var next = swirl == null ? new SKPath(blade) : swirl.Op(blade, SKPathOp.Union);
            swirl?.Dispose();
            swirl = next;
        }
        using var dot = new SKPath();
        dot.AddCircle(C.X, C.Y, 20f);
        var all = swirl!.Op(dot, SKPathOp.Union) ?? swirl;
        if (!ReferenceEquals(all, swirl)) swirl.Dispose();
        Glyph(canvas, size, all);
    }

    /// <summary>
    /// An arrow pointing right, painted white with a soft grey edge: the board tints it by the cell's
    /// collapse role. Hidden from players unless the board's debug view shows it.
    /// </summary>
    public static void TileMarker(SKCanvas canvas, int size, int height)
    {
        canvas.Save();
        canvas.Scale(size / 256f);
        using var arrow = Arrow(new SKPoint(58, 128), 0f, 140f, 26f, 78f, 52f);
        using (var sh = Translated(arrow, 0, 4))
        using (var p = Blurred(new SKColor(0, 0, 0, 90), 4f))
            canvas.DrawPath(sh, p);
        using (var p = Stroke(Hex("#6E6E80", 230), 8f)) canvas.DrawPath(arrow, p);
        using (var p = ArtKit.Vertical(80, 176, SKColors.White, Hex("#E6E6EE"))) canvas.DrawPath(arrow, p);
        canvas.Restore();
    }

    /// <summary>Fills a glyph the icon way: shadow, deep outline, white-to-cream body, a lit top edge.</summary>
    private static void Glyph(SKCanvas canvas, int size, SKPath drawn)
    {
        canvas.Save();
        canvas.Scale(size / 256f);
        using (drawn)
        using (var glyph = ScaledPath(drawn, C, IconScale))
        {
            using (var sh = Translated(glyph, 0, 5))
            using (var p = Blurred(new SKColor(20, 0, 40, 160), 4f))
                canvas.DrawPath(sh, p);
            using (var p = Stroke(Hex("#2C1250", 240), 11f)) canvas.DrawPath(glyph, p);
            using (var p = ArtKit.Vertical(C.Y - 64, C.Y + 64, SKColors.White, Hex("#FFF2C4")))
                canvas.DrawPath(glyph, p);
            // The glyph's lower edge in a warm shade: it looks embossed rather than flat.
            using (var up = Translated(glyph, 0, -5))
            using (var shade = glyph.Op(up, SKPathOp.Difference))
            using (var p = Fill(Hex("#F0B840", 150)))
                if (shade != null) canvas.DrawPath(shade, p);
        }
        canvas.Restore();
    }

    /// <summary>Arrows from the centre outwards at the given angles (degrees, 0 = right, clockwise), joined into one outline.</summary>
    private static SKPath Arrows(params float[] angles)
    {
        bool four = angles.Length > 2;
        float length = four ? 80f : 86f;
        float shaft = four ? 24f : 28f;
        float headW = four ? 58f : 68f, headL = four ? 38f : 42f;
        SKPath? all = null;
        foreach (var a in angles)
        {
            using var arrow = Arrow(C, a, length, shaft, headW, headL);
            var next = all == null ? new SKPath(arrow) : all.Op(arrow, SKPathOp.Union);
            all?.Dispose();
            all = next;
        }
        return all!;
    }

    /// <summary>One arrow from <paramref name="from"/> along an angle: a shaft and a triangular head with rounded tips.</summary>
    private static SKPath Arrow(SKPoint from, float degrees, float length, float shaft, float headW, float headL)
    {
        // The shaft starts behind the centre, so arrows joined there overlap instead of meeting at rounded corners.
        float back = -shaft / 2;
        var pts = new[]
        {
            new SKPoint(back, -shaft / 2), new SKPoint(length - headL, -shaft / 2), new SKPoint(length - headL, -headW / 2),
            new SKPoint(length, 0), new SKPoint(length - headL, headW / 2), new SKPoint(length - headL, shaft / 2), new SKPoint(back, shaft / 2),
        };
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        for (int i = 0; i < pts.Length; i++)
            pts[i] = new SKPoint(from.X + pts[i].X * cos - pts[i].Y * sin, from.Y + pts[i].X * sin + pts[i].Y * cos);
        return RoundedPolygon(pts, 4f);
    }

    /// <summary>A curved blade from near the centre out to the rim, sweeping clockwise.</summary>
    private static SKPath Blade(SKPoint c, float r, float startDegrees)
    {
        const int steps = 20;
        var outer = new SKPoint[steps + 1];
        var inner = new SKPoint[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float a = (startDegrees + t * 130f) * MathF.PI / 180f;
            float rad = r * (0.2f + 0.8f * t);
            float half = r * 0.2f * MathF.Sin(MathF.Min(1f, t * 1.25f) * MathF.PI * 0.95f) + 2f;
            outer[i] = new SKPoint(c.X + (rad + half) * MathF.Cos(a), c.Y + (rad + half) * MathF.Sin(a));
            inner[i] = new SKPoint(c.X + (rad - half) * MathF.Cos(a), c.Y + (rad - half) * MathF.Sin(a));
        }
        var p = new SKPath();
        p.MoveTo(outer[0]);
        for (int i = 1; i <= steps; i++) p.LineTo(outer[i]);
        for (int i = steps; i >= 0; i--) p.LineTo(inner[i]);
        p.Close();
        return p;
    }
}
