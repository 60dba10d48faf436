/*
 * Paints back to front in a 256-unit square scaled to the requested size: halo, shadow, facets,
 * streak, rim, then twinkles. The facets and the outline share one set of corner points, and the
 * shadow, glow and rim derive from that outline, so moving a corner moves them together. The halo,
 * streak and twinkles have coordinates of their own and must be shifted by hand. Nothing is kept
 * between calls, and the saves and restores hand the canvas back with its matrix and clip as they
 * were.
 */
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>
/// The diamond collectable: a brilliant cut seen from the side, icy white and blue facets, a halo and
/// twinkles round it, so it reads as a prize and never as one of the five gems.
/// </summary>
internal static class DiamondArt
{
    /// <summary>
    /// Selection changes colours and line widths and adds two enlarged outlines, but leaves the
    /// facet corners alone, so the stone does not jump when it is toggled. Stroke widths scale too:
    /// at size 128 the 4.5 rim is 2.25 pixels wide.
    /// </summary>
    public static void Paint(SKCanvas canvas, int size, bool selected)
    {
        canvas.Save();
        canvas.Scale(size / 256f);
        SKPoint P(float x, float y) => new(x, y);
        var t0 = P(86, 64); var t1 = P(128, 64); var t2 = P(170, 64);
        var g0 = P(38, 106); var g1 = P(83, 106); var g2 = P(128, 106); var g3 = P(173, 106); var g4 = P(218, 106);
        var tip = P(128, 212);
        using var outline = RoundedPolygon(new[] { g0, t0, t2, g4, tip }, 7f);

        // A halo behind the stone, inside the sprite.
        var halo = selected ? Hex("#FFFFFF", 230) : Hex("#BFF2FF", 150);
        using (var p = Radial(P(128, 120), 118, new[] { halo, halo.WithAlpha(selected ? (byte)110 : (byte)50), halo.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }))
            canvas.DrawCircle(128, 120, 118, p);
        using (var sh = Translated(outline, 0, 9))
        using (var p = Blurred(new SKColor(10, 20, 60, 100), 7f))
            canvas.DrawPath(sh, p);
        if (selected)
        {
            using var glow = Blurred(Hex("#E8FBFF"), 9f);
            using var grown = ScaledPath(outline, P(128, 124), 1.09f);
            canvas.DrawPath(grown, glow);
        }

        canvas.Save();
        // The facets have sharp corners while the outline is rounded, so the clip trims their tips
        // and the outer half of their edge strokes.
        canvas.ClipPath(outline, SKClipOperation.Intersect, true);
        (SKPoint[] pts, string colour)[] facets =
        {
            (new[] { g0, t0, g1 }, "#B7EEFF"),
            (new[] { t0, t1, g2, g1 }, "#F4FDFF"),
            (new[] { t1, t2, g3, g2 }, "#CFF4FF"),
            (new[] { t2, g4, g3 }, "#7FD4F7"),
            (new[] { t0, t2, t1 }, "#FFFFFF"),
            (new[] { g0, g1, tip }, "#6CC6F2"),
            (new[] { g1, g2, tip }, "#C4F0FF"),
            (new[] { g2, g3, tip }, "#4FA9E8"),
            (new[] { g3, g4, tip }, "#2E78CC"),
        };
        foreach (var (pts, colour) in facets)
        {
            using var facet = new SKPath();
            facet.AddPoly(pts, close: true);
            var col = Hex(colour);
            if (selected) col = Mix(col, SKColors.White, 0.25f);
            // On equal heights the first point listed wins, so point order steers the gradient:
            // t0, t1, g2, g1 runs slantwise from t0 (86, 64) to g2 (128, 106).
            var top = pts.MinBy(q => q.Y);
            var bottom = pts.MaxBy(q => q.Y);
            using (var p = Linear(top, bottom, new[] { Mix(col, SKColors.White, 0.35f), col }))
                canvas.DrawPath(facet, p);
            using (var p = Stroke(SKColors.White.WithAlpha(150), 2f))
                canvas.DrawPath(facet, p);
        }
        // A light streak across the crown.
        using (var streak = new SKPath())
        {
            streak.MoveTo(70, 106); streak.LineTo(104, 64); streak.LineTo(120, 64); streak.LineTo(86, 106); streak.Close();
            using var p = Fill(SKColors.White.WithAlpha(150));
            canvas.DrawPath(streak, p);
        }
        // The clip must end here, or the rim, centred on the outline, would lose its outer half.
        canvas.Restore();

        using (var p = Stroke(selected ? SKColors.White : Hex("#1B4C9C", 235), selected ? 6f : 4.5f))
            canvas.DrawPath(outline, p);
        if (selected)
        {
            using var p = Stroke(Hex("#8FE6FF"), 2.5f);
            using var grown = ScaledPath(outline, P(128, 124), 1.05f);
            canvas.DrawPath(grown, p);
        }

        // Twinkles: one on the crown, two out in the halo.
        foreach (var (at, r) in new[] { (P(100, 78), 20f), (P(206, 54), 15f), (P(50, 170), 11f) })
        {
            using (var p = Blurred(Hex("#BFF2FF", 200), 4f))
            using (var sp = Sparkle(at, r * 1.15f))
                canvas.DrawPath(sp, p);
            using (var sp = Sparkle(at, r))
            using (var p = Fill(SKColors.White))
                canvas.DrawPath(sp, p);
        }
        canvas.Restore();
    }
}
