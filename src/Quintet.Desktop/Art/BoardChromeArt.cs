using Quintet.Game.Art;
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>
/// What the pieces sit on and what joins them: the cell backs, the frame round the board, the chain's
/// link line and the highlight ring of a bomb's reach.
/// </summary>
internal static class BoardChromeArt
{
    /// <summary>A faint rounded square, lighter than the board so the grid shows, quiet so the gems lead.</summary>
    public static void CellBack(SKCanvas canvas, int w, int h)
    {
        float inset = w * 0.035f, radius = w * 0.16f;
        var rect = new SKRect(inset, inset, w - inset, h - inset);
        using (var p = Vertical(rect.Top, rect.Bottom, SKColors.White.WithAlpha(52), Hex("#E6D8FF", 30)))
            canvas.DrawRoundRect(rect, radius, radius, p);
        // A soft inner shade along the top: the cell reads as a shallow dip in the board.
        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(rect, radius, radius);
            canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        using (var p = Stroke(new SKColor(20, 5, 50, 60), 10f))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 4, rect.Right, rect.Bottom + 4), radius, radius, p);
        }
        canvas.Restore();
        using (var p = Stroke(SKColors.White.WithAlpha(40), 2f))
            canvas.DrawRoundRect(rect, radius, radius, p);
    }

    /// <summary>
    /// A golden rim round a deep plum board, with a soft shadow and a small gem stud at each corner.
    /// The rim and corners stay inside the nine-slice border; at scale 1 the cells of a 7 x 7 board fit
    /// exactly inside the rim.
    /// </summary>
    public static void BoardFrame(SKCanvas canvas, int w, int h)
    {
        int margin = (int)(BoardArt.FrameMargin * ArtCatalog.GemPixelsPerUnit);
        // The shadow needs a little more room below than above.
        const float edge = 12;
        var outer = new SKRect(edge, edge, w - edge, h - 16);
        const float radius = 62;
        // The inner edge is the board's window, where falling pieces are cut (BoardArt.FrameInnerGap).
        float rim = margin - edge - BoardArt.FrameInnerGap * ArtCatalog.GemPixelsPerUnit;
        var inner = new SKRect(outer.Left + rim, outer.Top + rim, outer.Right - rim, outer.Bottom - rim);
        float innerRadius = radius - rim * 0.6f;

        using (var p = Blurred(new SKColor(25, 5, 50, 130), 6f))
            canvas.DrawRoundRect(new SKRect(outer.Left, outer.Top + 6, outer.Right, outer.Bottom + 6), radius, radius, p);

        // The rim: a warm gold band lit from above.
        using (var p = Vertical(outer.Top, outer.Bottom, Hex("#FFF0B8"), Hex("#F5C35A"), Hex("#D98E22"), Hex("#B0650E")))
            canvas.DrawRoundRect(outer, radius, radius, p);
        using (var p = Stroke(Hex("#8A4A0A", 220), 4f))
            canvas.DrawRoundRect(new SKRect(outer.Left + 2, outer.Top + 2, outer.Right - 2, outer.Bottom - 2), radius - 2, radius - 2, p);
        using (var p = Stroke(SKColors.White.WithAlpha(170), 3f))
            canvas.DrawRoundRect(new SKRect(outer.Left + 9, outer.Top + 9, outer.Right - 9, outer.Bottom - 9), radius - 9, radius - 9, p);

        // The board inside: deep plum, a touch lighter at the top.
        using (var p = Vertical(inner.Top, inner.Bottom, Hex("#43296F", 245), Hex("#2E1A52", 245), Hex("#24133F", 245)))
            canvas.DrawRoundRect(inner, innerRadius, innerRadius, p);
        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(inner, innerRadius, innerRadius);
            canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        using (var p = Stroke(new SKColor(10, 0, 25, 170), 18f))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8f);
            canvas.DrawRoundRect(new SKRect(inner.Left, inner.Top + 6, inner.Right, inner.Bottom + 6), innerRadius, innerRadius, p);
        }
        canvas.Restore();
        using (var p = Stroke(Hex("#7A3E06", 235), 4f))
            canvas.DrawRoundRect(inner, innerRadius, innerRadius, p);

        // Gem studs on the rim's rounded corners, where the band's middle line crosses the diagonal.
        float d = radius - (radius - rim / 2f) / MathF.Sqrt(2f);
        foreach (var at in new[] { new SKPoint(outer.Left + d, outer.Top + d), new SKPoint(outer.Right - d, outer.Top + d), new SKPoint(outer.Left + d, outer.Bottom - d), new SKPoint(outer.Right - d, outer.Bottom - d) })
        {
            const float s = 17f;
            using (var p = Blurred(new SKColor(90, 40, 0, 140), 3f)) canvas.DrawCircle(at.X, at.Y + 3, s * 0.9f, p);
            using var stud = RoundedPolygon(new[] { new SKPoint(at.X, at.Y - s), new SKPoint(at.X + s * 0.9f, at.Y), new SKPoint(at.X, at.Y + s), new SKPoint(at.X - s * 0.9f, at.Y) }, 3f);
            using (var p = Vertical(at.Y - s, at.Y + s, Hex("#FFD2F4"), Hex("#D43CC6"), Hex("#7A1A78"))) canvas.DrawPath(stud, p);
            using (var p = Stroke(Hex("#5A1058"), 2.5f)) canvas.DrawPath(stud, p);
            using (var sp = Sparkle(new SKPoint(at.X - 4, at.Y - 5), 6f))
            using (var p = Fill(SKColors.White)) canvas.DrawPath(sp, p);
        }
    }

    /// <summary>
    /// The chain's link: a white rounded bar with a soft glow and a thin deep edge, so it reads over
    /// any gem and takes the board's tint. Its caps are centred one cell apart.
    /// </summary>
    public static void LinkLine(SKCanvas canvas, int w, int h)
    {
        float cap = ArtCatalog.LinkCapPixels, y = h / 2f;
        float x0 = cap, x1 = w - cap;
        using (var p = Stroke(SKColors.White.WithAlpha(120), 34f))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
            canvas.DrawLine(x0, y, x1, y, p);
        }
        using (var p = Stroke(Hex("#3A1866", 170), 28f)) canvas.DrawLine(x0, y, x1, y, p);
        using (var p = Stroke(SKColors.White, 21f))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - 11), new SKPoint(0, y + 11),
                new[] { SKColors.White, Hex("#F4EEFF"), Hex("#D8CCF2") }, null, SKShaderTileMode.Clamp);
            canvas.DrawLine(x0, y, x1, y, p);
        }
        using (var p = Stroke(SKColors.White.WithAlpha(230), 5f)) canvas.DrawLine(x0 + 2, y - 4, x1 - 2, y - 4, p);
    }

    /// <summary>A golden glowing ring with a deep edge and four twinkles: it reads over every gem colour.</summary>
    public static void Highlight(SKCanvas canvas, int size, int height)
    {
        canvas.Save();
        canvas.Scale(size / 256f);
        var c = new SKPoint(128, 122);
        const float r = 100f;
        using (var p = Stroke(Hex("#FFE07A", 210), 20f))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
            canvas.DrawCircle(c, r, p);
        }
        using (var p = Stroke(Hex("#4A1660", 170), 14f)) canvas.DrawCircle(c, r, p);
        using (var p = Stroke(SKColors.White, 9f))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, c.Y - r), new SKPoint(0, c.Y + r),
                new[] { SKColors.White, Hex("#FFF3B0"), Hex("#FFC83A") }, null, SKShaderTileMode.Clamp);
            canvas.DrawCircle(c, r, p);
        }
        foreach (float deg in new[] { -135f, -45f, 45f, 135f })
        {
            float a = deg * MathF.PI / 180f;
            var at = new SKPoint(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));
            using (var sp = Sparkle(at, 15f))
            using (var p = Fill(SKColors.White))
                canvas.DrawPath(sp, p);
        }
        canvas.Restore();
    }
}
