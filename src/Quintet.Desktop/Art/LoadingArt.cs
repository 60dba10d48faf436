using Quintet.Game.Art;
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>
/// The loading curtain: a deep violet backdrop with faint gem shapes, the game's emblem of the five
/// gems in a ring, and the glint that slides along the loading bar.
/// </summary>
internal static class LoadingArt
{
    /// <summary>
    /// Deep violet, lighter behind the middle where the emblem stands, with a soft lattice of the five
    /// gem outlines barely showing and a vignette darkening the edges. Opaque everywhere.
    /// </summary>
    public static void Curtain(SKCanvas canvas, int w, int h)
    {
        var glowAt = new SKPoint(w * 0.5f, h * 0.42f);
        using (var p = Radial(glowAt, h * 0.75f, new[] { Hex("#6C36B4"), Hex("#45208A"), Hex("#26104E"), Hex("#170932") }, new[] { 0f, 0.35f, 0.7f, 1f }))
            canvas.DrawRect(0, 0, w, h, p);

        // The lattice: rows of gems, every other row shifted half a step, each colour in turn.
        const float step = 92f, size = 22f;
        var colours = ArtCatalog.GemColours;
        int row = 0;
        for (float y = -step / 2; y < h + step; y += step * 0.8f, row++)
        {
            int k = row * 2;
            for (float x = (row % 2 == 0 ? 0 : step / 2) - step / 2; x < w + step; x += step, k++)
            {
                string colour = colours[((k % colours.Length) + colours.Length) % colours.Length];
                var at = new SKPoint(x, y);
                // Stronger towards the middle, so the pattern dissolves into the vignette.
                float d = SKPoint.Distance(at, glowAt) / (h * 0.6f);
                byte a = (byte)Math.Clamp(40 - 22 * d, 10, 40);
                using var gem = GemArt.Outline(colour, at, size);
                using (var p = Fill(Hex("#D9B8FF", (byte)(a / 2)))) canvas.DrawPath(gem, p);
                using (var p = Stroke(Hex("#E6D0FF", a), 2f)) canvas.DrawPath(gem, p);
            }
        }

        var rng = new Random(23);
        for (int i = 0; i < 26; i++)
        {
            var at = new SKPoint((float)rng.NextDouble() * w, (float)rng.NextDouble() * h);
            float r = 2 + (float)rng.NextDouble() * 5;
            using var sp = Sparkle(at, r * 2);
            using var p = Fill(SKColors.White.WithAlpha((byte)(40 + rng.Next(70))));
            canvas.DrawPath(sp, p);
        }
        using (var p = Radial(glowAt, w * 0.55f, new[] { Hex("#FFB8F0", 60), Hex("#FFB8F0", 0) }))
            canvas.DrawRect(0, 0, w, h, p);

        // The vignette, stretched to the tall screen.
        canvas.Save();
        canvas.Scale(1f, h / (float)w, w / 2f, h / 2f);
        using (var p = Radial(new SKPoint(w / 2f, h / 2f), w * 0.8f, new[] { SKColors.Transparent, new SKColor(8, 0, 20, 30), new SKColor(8, 0, 20, 140) }, new[] { 0f, 0.5f, 1f }))
            canvas.DrawRect(-w, -h, 3 * w, 3 * h, p);
        canvas.Restore();
    }

    /// <summary>The five gems round a golden ring in a soft glow, red at the top, the colours' order clockwise.</summary>
    public static void LogoEmblem(SKCanvas canvas, int w, int h)
    {
        float s = w / 512f;
        canvas.Save();
        canvas.Scale(s, h / 512f);
        var c = new SKPoint(256, 262);
        const float ring = 136f;

        using (var p = Radial(c, 250, new[] { Hex("#FFF4D0", 220), Hex("#FFD0F4", 110), Hex("#C8A0FF", 40), Hex("#C8A0FF", 0) }, new[] { 0f, 0.4f, 0.72f, 1f }))
            canvas.DrawCircle(c, 250, p);
        using (var p = Stroke(new SKColor(60, 20, 80, 90), 22f))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            canvas.DrawCircle(c.X, c.Y + 8, ring, p);
        }
        using (var p = Stroke(SKColors.White, 18f))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, c.Y - ring), new SKPoint(0, c.Y + ring),
                new[] { Hex("#FFF5B0"), Hex("#FFCC33"), Hex("#E08A0C") }, null, SKShaderTileMode.Clamp);
            canvas.DrawCircle(c, ring, p);
        }
        using (var p = Stroke(Hex("#9A5A06", 220), 3f))
        {
            canvas.DrawCircle(c, ring + 9, p);
            canvas.DrawCircle(c, ring - 9, p);
        }
        using (var p = Stroke(SKColors.White.WithAlpha(170), 2.5f)) canvas.DrawCircle(c.X, c.Y - 3, ring, p);
        using (var heart = Sparkle(c, 46))
        {
            using (var p = Blurred(Hex("#FFFFFF", 200), 8)) canvas.DrawPath(heart, p);
            using (var p = Fill(SKColors.White)) canvas.DrawPath(heart, p);
        }

        const float gem = 196f;
        var colours = ArtCatalog.GemColours;
        for (int i = 0; i < colours.Length; i++)
        {
            float a = (-90f + i * 360f / colours.Length) * MathF.PI / 180f;
            var at = new SKPoint(c.X + ring * MathF.Cos(a), c.Y + ring * MathF.Sin(a));
            canvas.Save();
            // A gem's cell centre is at (128, 122) of its 256 px picture.
            canvas.Translate(at.X - 128 * gem / 256f, at.Y - 122 * gem / 256f);
            GemArt.Paint(canvas, (int)gem, colours[i], selected: false);
            canvas.Restore();
        }
        canvas.Restore();
    }

    /// <summary>A soft white oval, brightest in the middle and gone at its edge.</summary>
    public static void Glint(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        float rx = w / 2f - 2, ry = h / 2f - 2;
        canvas.Save();
        canvas.Scale(1f, ry / rx, c.X, c.Y);
        using (var p = Radial(c, rx, new[] { SKColors.White.WithAlpha(235), SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.35f, 0.7f, 1f }))
            canvas.DrawCircle(c, rx, p);
        canvas.Restore();
    }
}
