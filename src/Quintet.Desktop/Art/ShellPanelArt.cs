using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;
using Names = Quintet.Game.Art.ShellArt;

namespace Quintet.Desktop.Art;

/// <summary>
/// The victory and defeat panels' pieces: the empty star slot, the win-streak badges, the title
/// ribbon, the rays behind the stars, and the small dark number plate. The ribbon and the plate are
/// nine-slice: everything that must keep its shape lies inside their borders, and every column of
/// their middles is the same, so they stretch to any width.
/// </summary>
internal static class ShellPanelArt
{
    /// <summary>The lit star's outline (<see cref="UiArt.Star"/>) pressed into the panel: dark, shaded from the top, lit along its lower lip.</summary>
    public static void StarEmpty(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f + h * 0.03f);
        using var star = RoundedPolygon(StarPoints(c, w * 0.46f, w * 0.22f), w * 0.05f);
        using (var lip = Translated(star, 0, h * 0.022f))
        using (var p = Fill(SKColors.White.WithAlpha(85)))
            canvas.DrawPath(lip, p);
        using (var p = Vertical(c.Y - h * 0.46f, c.Y + h * 0.4f, Hex("#1C1034", 215), Hex("#3A2862", 205)))
            canvas.DrawPath(star, p);
        canvas.Save();
        canvas.ClipPath(star, SKClipOperation.Intersect, true);
        using (var sh = Translated(star, 0, h * 0.05f))
        using (var p = Stroke(new SKColor(0, 0, 0, 150), w * 0.07f))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.025f);
            canvas.DrawPath(sh, p);
        }
        canvas.Restore();
        using (var p = Stroke(Hex("#140A28", 170), w * 0.02f)) canvas.DrawPath(star, p);
    }

    /// <summary>A round badge with the red gem's flame: glowing orange and gold when lit, flat slate when not.</summary>
    public static void Streak(SKCanvas canvas, int w, int h, bool lit)
    {
        canvas.Save();
        canvas.Scale(w / 96f, h / 96f);
        var c = new SKPoint(48, 46);
        const float r = 34f;
        if (lit)
            using (var p = Radial(c, 47, new[] { Hex("#FFD27A", 150), Hex("#FF9A3A", 60), Hex("#FF7A1C", 0) }, new[] { 0f, 0.7f, 1f }))
                canvas.DrawCircle(c, 47, p);
        using (var p = Blurred(new SKColor(30, 10, 40, lit ? (byte)110 : (byte)80), 3)) canvas.DrawCircle(c.X, c.Y + 4, r, p);

        var face = lit ? new[] { Hex("#FF9A4A"), Hex("#F0502A"), Hex("#A8200E") } : new[] { Hex("#7A7498"), Hex("#5A5478"), Hex("#3E3858") };
        using (var p = Linear(new SKPoint(c.X - r, c.Y - r), new SKPoint(c.X + r * 0.6f, c.Y + r), face, new[] { 0f, 0.5f, 1f }))
            canvas.DrawCircle(c, r, p);
        using (var p = Stroke(lit ? Hex("#FFD86A") : Hex("#948EB0"), 4f)) canvas.DrawCircle(c, r - 2, p);
        using (var p = Stroke(lit ? Hex("#7E1A08", 230) : Hex("#34304E", 230), 2.5f)) canvas.DrawCircle(c, r + 0.5f, p);

        using var flame = GemArt.Symbol("red", new SKPoint(c.X, c.Y + 1), 22f);
        using var heart = GemArt.Symbol("red", new SKPoint(c.X, c.Y + 8), 11f);
        using (var sh = Translated(flame, 0, 2.5f))
        using (var p = Blurred(new SKColor(40, 0, 10, lit ? (byte)140 : (byte)90), 2f))
            canvas.DrawPath(sh, p);
        if (lit)
        {
            using (var p = Vertical(c.Y - 23, c.Y + 22, Hex("#FFF6B0"), Hex("#FFC83A"), Hex("#FF8A1E"))) canvas.DrawPath(flame, p);
            using (var p = Stroke(Hex("#B8340A", 220), 2.2f)) canvas.DrawPath(flame, p);
            using (var p = Vertical(c.Y - 4, c.Y + 19, SKColors.White, Hex("#FFF2B0"))) canvas.DrawPath(heart, p);
        }
        else
        {
            using (var p = Vertical(c.Y - 23, c.Y + 22, Hex("#B4AECA"), Hex("#8A84A6"))) canvas.DrawPath(flame, p);
            using (var p = Stroke(Hex("#3E3A58", 200), 2.2f)) canvas.DrawPath(flame, p);
            using (var p = Fill(Hex("#6C6688"))) canvas.DrawPath(heart, p);
        }
        using (var p = Vertical(c.Y - r, c.Y, SKColors.White.WithAlpha(lit ? (byte)120 : (byte)50), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(c.X - 6, c.Y - 18, 22, 12, p);
        canvas.Restore();
    }

    /// <summary>
    /// A crimson banner with gold trim over notched tails folded behind its ends. The band's ends,
    /// the tails and the folds lie inside the side borders, and both trims inside the top and
    /// bottom borders, so only the band's plain middle stretches.
    /// </summary>
    public static void Ribbon(SKCanvas canvas, int w, int h)
    {
        float sy = h / (float)Names.RibbonHeight;
        canvas.Save();
        canvas.Scale(1, sy);
        h = Names.RibbonHeight;
        const float bandTop = 26, bandBottom = 112, bandInset = 104;
        const float tailTop = 56, tailBottom = 146, tailOuter = 8, notch = 34, tailInner = 140;
        var line = Hex("#5E0818");

        using var shade = Blurred(new SKColor(40, 5, 30, 100), 6);
        canvas.DrawRect(new SKRect(bandInset, bandTop + 8, w - bandInset, bandBottom + 8), shade);
        foreach (var flip in new[] { 1f, -1f })
        {
            float X(float x) => flip > 0 ? x : w - x;
            canvas.DrawRect(SKRect.Create(MathF.Min(X(tailOuter + 6), X(tailInner - 12)), tailTop + 8, tailInner - tailOuter - 18, tailBottom - tailTop - 2), shade);
            using var tail = new SKPath();
            tail.MoveTo(X(tailInner), tailTop);
            tail.LineTo(X(tailOuter), tailTop);
            tail.LineTo(X(tailOuter + notch), (tailTop + tailBottom) / 2);
            tail.LineTo(X(tailOuter), tailBottom);
            tail.LineTo(X(tailInner), tailBottom);
            tail.Close();
            using (var p = Vertical(tailTop, tailBottom, Hex("#E23A4C"), Hex("#A8142C"), Hex("#7A0A1E"))) canvas.DrawPath(tail, p);
            using (var p = Stroke(Hex("#FFD86A", 200), 3f))
            {
                canvas.DrawLine(X(tailOuter + 10), tailTop + 9, X(tailInner), tailTop + 9, p);
                canvas.DrawLine(X(tailOuter + 10), tailBottom - 9, X(tailInner), tailBottom - 9, p);
            }
            using (var p = Stroke(line, 3.5f)) canvas.DrawPath(tail, p);
            // The fold where the band turns back into the tail.
            using var fold = new SKPath();
            fold.MoveTo(X(bandInset), bandBottom);
            fold.LineTo(X(tailInner), bandBottom);
            fold.LineTo(X(tailInner), tailBottom);
            fold.Close();
            using (var p = Fill(Hex("#4A0614"))) canvas.DrawPath(fold, p);
            using (var p = Stroke(line, 3f)) canvas.DrawPath(fold, p);
        }

        var band = new SKRect(bandInset, bandTop, w - bandInset, bandBottom);
        using (var p = Vertical(band.Top, band.Bottom, Hex("#FF7A6E"), Hex("#EE3446"), Hex("#C01A32"), Hex("#9A0E26")))
            canvas.DrawRoundRect(band, 8, 8, p);
        // A gloss across the top half, and the gold trim inside both edges.
        using (var p = Vertical(band.Top + 4, band.MidY, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)))
            canvas.DrawRect(new SKRect(band.Left + 6, band.Top + 4, band.Right - 6, band.MidY), p);
        using (var p = Stroke(Hex("#FFE27A"), 4f))
        {
            canvas.DrawLine(band.Left + 8, band.Top + 10, band.Right - 8, band.Top + 10, p);
            canvas.DrawLine(band.Left + 8, band.Bottom - 10, band.Right - 8, band.Bottom - 10, p);
        }
        using (var p = Stroke(Hex("#B86A0A", 160), 1.5f))
        {
            canvas.DrawLine(band.Left + 8, band.Top + 13, band.Right - 8, band.Top + 13, p);
            canvas.DrawLine(band.Left + 8, band.Bottom - 7, band.Right - 8, band.Bottom - 7, p);
        }
        using (var p = Stroke(line, 3.5f)) canvas.DrawRoundRect(band, 8, 8, p);
        // Two little gold stars on each end of the band, inside the borders.
        foreach (var x in new[] { bandInset + 24, w - bandInset - 24 })
        {
            using var star = RoundedPolygon(StarPoints(new SKPoint(x, (band.Top + band.Bottom) / 2 + 1), 12, 5.5f), 1.5f);
            using (var p = Fill(Hex("#FFE27A"))) canvas.DrawPath(star, p);
            using (var p = Stroke(Hex("#8A3A06", 200), 1.5f)) canvas.DrawPath(star, p);
        }
        canvas.Restore();
    }

    /// <summary>Soft warm-white rays round the middle, brightest near it and gone before the rim.</summary>
    public static void Rays(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        float r = MathF.Min(w, h) / 2f - 4;
        const int rays = 16;
        using var fan = new SKPath();
        for (int i = 0; i < rays; i++)
        {
            float a = i * MathF.PI * 2 / rays;
            float half = (i % 2 == 0 ? 7f : 4.5f) * MathF.PI / 180f;
            float len = i % 2 == 0 ? r : r * 0.82f;
            fan.MoveTo(c);
            fan.LineTo(c.X + len * MathF.Cos(a - half), c.Y + len * MathF.Sin(a - half));
            fan.LineTo(c.X + len * MathF.Cos(a + half), c.Y + len * MathF.Sin(a + half));
            fan.Close();
        }
        var warm = Hex("#FFF4CC");
        using (var p = Radial(c, r, new[] { warm.WithAlpha(0), warm.WithAlpha(200), warm.WithAlpha(110), warm.WithAlpha(0) }, new[] { 0f, 0.12f, 0.55f, 1f }))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            canvas.DrawPath(fan, p);
        }
        using (var p = Radial(c, r * 0.5f, new[] { warm.WithAlpha(170), warm.WithAlpha(60), warm.WithAlpha(0) }, new[] { 0f, 0.45f, 1f }))
            canvas.DrawCircle(c, r * 0.5f, p);
    }

    /// <summary>A dark see-through pill, sunk a little: a shade along its top inside, a faint light rim.</summary>
    public static void Plate(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(4, 4, w - 4, h - 6);
        float radius = MathF.Min(38f, rect.Height / 2f);
        using var shape = new SKPath();
        shape.AddRoundRect(rect, radius, radius);
        using (var p = Vertical(rect.Top, rect.Bottom, Hex("#120826", 200), Hex("#2A1A4A", 175))) canvas.DrawPath(shape, p);
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var p = Stroke(new SKColor(0, 0, 0, 120), 8))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 3, rect.Right, rect.Bottom + 3), radius, radius, p);
        }
        canvas.Restore();
        using (var p = Stroke(SKColors.White.WithAlpha(60), 2)) canvas.DrawRoundRect(rect, radius, radius, p);
        using (var p = Stroke(SKColors.White.WithAlpha(45), 2))
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 2, rect.Right, rect.Bottom + 2), radius, radius, p);
    }
}
