using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>
/// Particles and small moving pictures: the explosion spark, the level-start star, the little gems
/// that fly from the board, and the searching spinner. Sparks are near-white so a tint colours them.
/// </summary>
internal static class EffectArt
{
    /// <summary>A hot flare: a soft round glow with four long rays and four short ones.</summary>
    public static void Spark(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        float r = w / 2f;
        using (var p = Radial(c, r, new[] { SKColors.White, Hex("#FFF3C4", 170), Hex("#FFE08A", 0) }, new[] { 0f, 0.3f, 1f }))
            canvas.DrawCircle(c, r, p);
        using (var p = Fill(SKColors.White.WithAlpha(235)))
        {
            using var rays = Sparkle(c, r * 0.96f);
            canvas.DrawPath(rays, p);
        }
        canvas.Save();
        canvas.RotateDegrees(45, c.X, c.Y);
        using (var p = Fill(SKColors.White.WithAlpha(170)))
        {
            using var rays = Sparkle(c, r * 0.55f);
            canvas.DrawPath(rays, p);
        }
        canvas.Restore();
        using (var p = Fill(SKColors.White)) canvas.DrawCircle(c, r * 0.16f, p);
    }

    /// <summary>A golden four-point star with a white heart and a halo, and a small twin at its side.</summary>
    public static void StarSparkle(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w * 0.47f, h * 0.5f);
        float r = w * 0.42f;
        using (var p = Radial(c, r, new[] { Hex("#FFF6C8", 200), Hex("#FFD45A", 70), Hex("#FFC02A", 0) }, new[] { 0f, 0.45f, 1f }))
            canvas.DrawCircle(c, r, p);
        using var star = Sparkle(c, r * 0.98f);
        using (var sh = Translated(star, 0, 2))
        using (var p = Blurred(Hex("#C77A00", 140), 2.5f))
            canvas.DrawPath(sh, p);
        using (var p = Radial(c, r, new[] { SKColors.White, Hex("#FFF0A0"), Hex("#FFB81C") }, new[] { 0f, 0.35f, 1f }))
            canvas.DrawPath(star, p);
        using (var p = Stroke(Hex("#E08A00", 200), 1.5f))
            canvas.DrawPath(star, p);
        var twin = new SKPoint(w * 0.8f, h * 0.24f);
        using (var small = Sparkle(twin, w * 0.11f))
        using (var p = Fill(SKColors.White.WithAlpha(240)))
            canvas.DrawPath(small, p);
    }

    /// <summary>The colour's gem in miniature inside a glow of its colour: what flies from the board to the hero.</summary>
    public static void Flight(SKCanvas canvas, int w, int h, string colour)
    {
        var pal = GemArt.palettes[colour];
        canvas.Save();
        // Drawn on the gems' 256-pixel grid, so the outlines keep their corner rounding.
        canvas.Scale(w / 256f, h / 256f);
        var centre = new SKPoint(128, 128);
        const float r = 72f;
        // The outline functions take the cell's centre; the triangle's middle sits lower than it.
        var c = colour == "magenta" ? new SKPoint(centre.X, centre.Y - r * 0.2f) : centre;
        using (var p = Radial(centre, 128, new[] { pal.glow.WithAlpha(210), pal.light.WithAlpha(90), pal.light.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }))
            canvas.DrawCircle(centre, 128, p);
        using var body = GemArt.Outline(colour, c, r);
        using (var p = Linear(new SKPoint(c.X - r, c.Y - r), new SKPoint(c.X + r * 0.7f, c.Y + r), new[] { pal.light, pal.mid, pal.dark }, new[] { 0f, 0.45f, 1f }))
            canvas.DrawPath(body, p);
        using (var sym = GemArt.Symbol(colour, new SKPoint(c.X, c.Y + (colour == "magenta" ? r * 0.2f : 2f)), r * (colour == "magenta" ? 0.42f : 0.5f)))
        {
            using (var p = Stroke(pal.dark.WithAlpha(210), 6f)) canvas.DrawPath(sym, p);
            using (var p = Fill(SKColors.White)) canvas.DrawPath(sym, p);
        }
        using (var p = Stroke(SKColors.White.WithAlpha(235), 7f)) canvas.DrawPath(body, p);
        canvas.Restore();
    }

    /// <summary>Eight dots round a circle, growing and brightening clockwise: turn the object to spin it.</summary>
    public static void Searching(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        float ring = w * 0.34f;
        const int dots = 8;
        for (int i = 0; i < dots; i++)
        {
            float t = (i + 1) / (float)dots;
            float a = (-90f + i * 360f / dots) * MathF.PI / 180f;
            var at = new SKPoint(c.X + ring * MathF.Cos(a), c.Y + ring * MathF.Sin(a));
            float r = w * (0.035f + 0.055f * t);
            using (var p = Blurred(new SKColor(30, 10, 60, (byte)(70 * t)), 2.5f))
                canvas.DrawCircle(at.X, at.Y + 2, r, p);
            using (var p = Fill(SKColors.White.WithAlpha((byte)(60 + 195 * t))))
                canvas.DrawCircle(at, r, p);
        }
    }
}
