/*
 * Paints the interface's pictures with Skia, each public method filling a canvas of w by h pixels
 * that the caller supplies. A picture is built back to front, with shadow first, then body, then
 * gloss and rim, because each draw covers the one before. Paints and shapes come from the ArtKit
 * helpers and are disposed once drawn. No state is kept between calls, and the random parts use
 * fixed seeds, so reordering draws changes the picture. Panel, button and bars use fixed pixel
 * margins, while ring, dot and star scale with the canvas.
 */
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>Panels, buttons, bars, rings, particles and the backdrop.</summary>
internal static class UiArt
{
    /// <summary>A cream card with a golden rim and a soft shadow; its corners fit inside the nine-slice border.</summary>
    public static void Panel(SKCanvas canvas, int w, int h)
    {
        // The bottom margin is larger to hold the shadow: with h = 200 the card ends at 176 and
        // the shadow, 8 lower, at 184 before its blur.
        var rect = new SKRect(20, 16, w - 20, h - 24);
        const float radius = 40;
        using (var p = Blurred(new SKColor(30, 10, 60, 110), 7))
            canvas.DrawRoundRect(Offset(rect, 0, 8), radius, radius, p);
        using (var p = Vertical(rect.Top, rect.Bottom, Hex("#FFFBF2"), Hex("#FBEBD0")))
            canvas.DrawRoundRect(rect, radius, radius, p);
        // A stroke is centred on its path, so insetting by half its width keeps the rim within the
        // card; the radius shrinks equally to keep the corners concentric.
        using (var p = Stroke(Hex("#E7BF73"), 5))
            canvas.DrawRoundRect(Inset(rect, 2.5f), radius - 2.5f, radius - 2.5f, p);
        using (var p = Stroke(SKColors.White.WithAlpha(200), 2))
            canvas.DrawRoundRect(Inset(rect, 8), radius - 8, radius - 8, p);
    }

    /// <summary>A glossy orange-gold button on a darker lip, so it reads as pressable.</summary>
    public static void Button(SKCanvas canvas, int w, int h)
    {
        // The 36 below the face hold the lip, 12 lower, and the shadow, 6 lower again, leaving 18
        // for the blur.
        var face = new SKRect(16, 12, w - 16, h - 36);
        var lip = Offset(face, 0, 12);
        const float radius = 50;
        using (var p = Blurred(new SKColor(40, 10, 40, 120), 6))
            canvas.DrawRoundRect(Offset(lip, 0, 6), radius, radius, p);
        using (var p = Fill(Hex("#C45A0C")))
            canvas.DrawRoundRect(lip, radius, radius, p);
        using (var p = Vertical(face.Top, face.Bottom, Hex("#FFD45C"), Hex("#FFA22E"), Hex("#FF8A1E")))
            canvas.DrawRoundRect(face, radius, radius, p);
        var gloss = new SKRect(face.Left + 14, face.Top + 8, face.Right - 14, face.MidY);
        using (var p = Vertical(gloss.Top, gloss.Bottom, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(20)))
            canvas.DrawRoundRect(gloss, radius - 16, (gloss.Height) / 2f, p);
        // Face and lip share width and radius, so their union outlines both as one shape.
        using (var p = Stroke(Hex("#A84A06", 200), 3.5f))
            canvas.DrawRoundRect(Union(face, lip), radius, radius, p);
    }

    public static void BarBack(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(3, 5, w - 3, h - 5);
        // Half the height as radius turns the ends into semicircles.
        float radius = rect.Height / 2f;
        using (var p = Vertical(rect.Top, rect.Bottom, Hex("#1E1236", 235), Hex("#3A2860", 235)))
            canvas.DrawRoundRect(rect, radius, radius, p);
        // An inner shadow along the top edge: the bar sits sunk into the panel.
        canvas.Save();
        // The clip keeps the blurred stroke from spilling outside the bar; it lasts until Restore,
        // which must come before the rim is drawn.
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(rect, radius, radius);
            canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        using (var p = Stroke(new SKColor(0, 0, 0, 120), 8) )
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            // Moved down 3, the 8-wide stroke reaches 7 inside the top edge but only 1 inside the
            // bottom, before blur, so the shade gathers at the top.
            canvas.DrawRoundRect(Offset(rect, 0, 3), radius, radius, p);
        }
        canvas.Restore();
        using (var p = Stroke(SKColors.White.WithAlpha(70), 2))
            canvas.DrawRoundRect(Inset(rect, 1), radius - 1, radius - 1, p);
    }

    public static void BarFill(SKCanvas canvas, int w, int h)
    {
        // Sits 6 further in than BarBack on each side, so at equal sizes the dark bar shows as a
        // border around the fill.
        var rect = new SKRect(9, 11, w - 9, h - 11);
        float radius = rect.Height / 2f;
        using var shape = new SKPath();
        shape.AddRoundRect(rect, radius, radius);
        using (var p = Vertical(rect.Top, rect.Bottom, Hex("#C8FF7A"), Hex("#5ED84A"), Hex("#2B9E3C")))
            canvas.DrawPath(shape, p);
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        // Slanted stripes give the fill a sense of motion even when still.
        using (var p = Fill(SKColors.White.WithAlpha(34)))
        {
            // Starting at -h puts the first stripe wholly off the left edge, even at its leaning
            // top, so no corner is left bare. Stripes are 20 wide with gaps of 24, and the clip
            // trims the overhang.
            for (float x = -h; x < w + h; x += 44)
            {
                using var stripe = new SKPath();
                stripe.MoveTo(x, rect.Bottom);
                stripe.LineTo(x + 20, rect.Bottom);
                stripe.LineTo(x + 20 + rect.Height, rect.Top);
                stripe.LineTo(x + rect.Height, rect.Top);
                stripe.Close();
                canvas.DrawPath(stripe, p);
            }
        }
        var gloss = new SKRect(rect.Left + 10, rect.Top + 4, rect.Right - 10, rect.MidY);
        using (var p = Vertical(gloss.Top, gloss.Bottom, SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(10)))
            canvas.DrawRoundRect(gloss, gloss.Height / 2, gloss.Height / 2, p);
        // Lifts the clip first, or the outer half of the outline would be cut away.
        canvas.Restore();
        using (var p = Stroke(Hex("#1F7A2E", 160), 2))
            canvas.DrawPath(shape, p);
    }

    /// <summary>A golden ring for radial gauges: bright on top, deeper below.</summary>
    public static void Ring(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        // For w = 100 the band runs from 34 to 46 out from the centre, leaving 4 spare at the
        // sides. Height plays no part in the radius.
        float r = w * 0.4f, width = w * 0.12f;
        using (var p = Stroke(SKColors.White, width))
        {
            // The shader replaces the paint's white. It spans only the centre line's height, so
            // Clamp carries the end colours over the band's outer half.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, c.Y - r), new SKPoint(0, c.Y + r),
                new[] { Hex("#FFF5B0"), Hex("#FFCC33"), Hex("#F59A0C") }, null, SKShaderTileMode.Clamp);
            canvas.DrawCircle(c, r, p);
        }
        using (var p = Stroke(SKColors.White.WithAlpha(150), 3))
            canvas.DrawCircle(c, r + width * 0.28f, p);
    }

    public static void RingBack(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        // Same centre line as Ring but a wider band: for w = 100 it covers 32 to 48, showing 2 on
        // either side of the gold.
        float r = w * 0.4f, width = w * 0.16f;
        using (var p = Stroke(Hex("#3A2465", 120), width)) canvas.DrawCircle(c, r, p);
        using (var p = Stroke(SKColors.White.WithAlpha(60), 2)) canvas.DrawCircle(c, r + width / 2f - 1, p);
    }

    /// <summary>A soft round dot: the default particle.</summary>
    public static void Dot(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        // The rim colour is white at zero alpha, so only the opacity fades and the dot has no hard
        // edge.
        using var p = Radial(c, w / 2f, new[] { SKColors.White, SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.35f, 1f });
        canvas.DrawCircle(c, w / 2f, p);
    }

    public static void Star(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f + h * 0.03f);
        // One path serves shadow, body and rim, so they always match. Radii follow w but vertical
        // offsets follow h, so the proportions hold only on a square canvas.
        using var star = RoundedPolygon(StarPoints(c, w * 0.46f, w * 0.22f), w * 0.05f);
        using (var sh = Translated(star, 0, h * 0.04f))
        using (var p = Blurred(new SKColor(60, 20, 0, 90), w * 0.03f))
            canvas.DrawPath(sh, p);
        using (var p = Vertical(c.Y - h * 0.46f, c.Y + h * 0.4f, Hex("#FFF7A0"), Hex("#FFC928"), Hex("#F39A0A")))
            canvas.DrawPath(star, p);
        using (var p = Stroke(Hex("#C9720A"), w * 0.03f))
            canvas.DrawPath(star, p);
        using (var sparkle = Sparkle(new SKPoint(c.X - w * 0.1f, c.Y - h * 0.14f), w * 0.09f))
        using (var p = Fill(SKColors.White.WithAlpha(220)))
            canvas.DrawPath(sparkle, p);
    }

    /// <summary>Twilight over soft hills: deep violet above, a warm glow at the horizon, a few stars and floating lights.</summary>
    public static void Backdrop(SKCanvas canvas, int w, int h)
    {
        using (var p = Linear(new SKPoint(0, 0), new SKPoint(0, h),
                   new[] { Hex("#1B1040"), Hex("#3B2378"), Hex("#7A45A8"), Hex("#E08AB0"), Hex("#FFC9A0") },
                   new[] { 0f, 0.35f, 0.62f, 0.84f, 1f }))
            canvas.DrawRect(0, 0, w, h, p);

        // One seeded generator feeds stars, sparkles and lights in turn, so an added draw or a
        // changed count shifts everything after it. The hills have their own seeds.
        var rng = new Random(11);
        // Stars in the upper sky.
        for (int i = 0; i < 70; i++)
        {
            // The power crowds stars towards the top: a draw of 0.5 becomes about 0.33, giving y
            // near 0.18h instead of 0.275h.
            float x = (float)rng.NextDouble() * w, y = (float)Math.Pow(rng.NextDouble(), 1.6) * h * 0.55f;
            float r = 0.6f + (float)rng.NextDouble() * 1.6f;
            byte a = (byte)(90 + rng.Next(150));
            using var p = Fill(SKColors.White.WithAlpha(a));
            canvas.DrawCircle(x, y, r, p);
        }
        for (int i = 0; i < 6; i++)
        {
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h * 0.4f;
            using var sp = Sparkle(new SKPoint(x, y), 5 + (float)rng.NextDouble() * 4);
            using var p = Fill(SKColors.White.WithAlpha(200));
            canvas.DrawPath(sp, p);
        }
        // Floating lights.
        for (int i = 0; i < 14; i++)
        {
            float x = (float)rng.NextDouble() * w, y = h * (0.25f + (float)rng.NextDouble() * 0.6f);
            float r = 14 + (float)rng.NextDouble() * 36;
            var col = i % 3 == 0 ? Hex("#FFE7A8") : i % 3 == 1 ? Hex("#FFB3E6") : Hex("#B9C8FF");
            using var p = Radial(new SKPoint(x, y), r, new[] { col.WithAlpha(45), col.WithAlpha(0) });
            canvas.DrawCircle(x, y, r, p);
        }
        // A glow on the horizon.
        using (var p = Radial(new SKPoint(w * 0.5f, h * 0.8f), w * 0.8f, new[] { Hex("#FFE2B0", 120), Hex("#FFE2B0", 0) }))
            canvas.DrawRect(0, 0, w, h, p);
        // Hills, far to near.
        Hills(canvas, w, h, h * 0.80f, 36, Hex("#8A4FA6", 200), Hex("#6C3A92", 200), 3);
        // Each ridge is filled down to the canvas bottom, so a nearer one has to be painted after
        // those behind it. Heights are in pixels and do not scale with h.
        Hills(canvas, w, h, h * 0.87f, 30, Hex("#5B2D84"), Hex("#43206A"), 5);
        Hills(canvas, w, h, h * 0.94f, 22, Hex("#3A1A5E"), Hex("#2A1148"), 8);
    }

    /// <summary>
    /// Closes a shape from the bottom left, along seven seeded heights between baseY - amp and
    /// baseY, to the bottom right.
    /// </summary>
    private static void Hills(SKCanvas canvas, int w, int h, float baseY, float amp, SKColor top, SKColor bottom, int seed)
    {
        var rng = new Random(seed);
        using var path = new SKPath();
        path.MoveTo(0, h);
        int steps = 6;
        float prevX = 0, prevY = baseY - (float)rng.NextDouble() * amp;
        path.LineTo(prevX, prevY);
        for (int i = 1; i <= steps; i++)
        {
            float x = w * i / (float)steps;
            float y = baseY - (float)rng.NextDouble() * amp;
            // Both control points sit at the middle x, one at each end's height, so the curve is
            // level at every joint and the segments meet without a kink.
            path.CubicTo(prevX + (x - prevX) * 0.5f, prevY, prevX + (x - prevX) * 0.5f, y, x, y);
            prevX = x;
            prevY = y;
        }
        path.LineTo(w, h);
        path.Close();
        using var p = Vertical(baseY - amp, h, top, bottom);
        canvas.DrawPath(path, p);
    }

    /// <summary>
    /// A two-colour checkerboard, four cells across when w divides by 4; otherwise a further column
    /// runs off the edge.
    /// </summary>
    public static void Missing(SKCanvas canvas, int w, int h)
    {
        using var a = Fill(Hex("#FF00FF"));
        using var b = Fill(Hex("#200020"));
        // At least 1, since w below 4 would give a step of zero and endless loops.
        int cell = Math.Max(1, w / 4);
        for (int y = 0; y < h; y += cell)
            for (int x = 0; x < w; x += cell)
                canvas.DrawRect(x, y, cell, cell, ((x + y) / cell) % 2 == 0 ? a : b);
    }

    private static SKRect Offset(SKRect r, float dx, float dy) => new(r.Left + dx, r.Top + dy, r.Right + dx, r.Bottom + dy);
    /// <summary>
    /// Width and height each shrink by 2d, so d has to stay below half the shorter side.
    /// </summary>
    private static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);
    private static SKRect Union(SKRect a, SKRect b) => new(MathF.Min(a.Left, b.Left), MathF.Min(a.Top, b.Top), MathF.Max(a.Right, b.Right), MathF.Max(a.Bottom, b.Bottom));
}
