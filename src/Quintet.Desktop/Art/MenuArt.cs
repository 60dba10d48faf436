/*
 * Draws the level list's buttons and padlock onto the caller's canvas at whatever size is asked
 * for. Each drawing is laid out in its own design units, 200 wide for the tiles, 96 square for the
 * padlock and 160 wide for the back button, and scaled from there. The open and locked tiles
 * differ only in the colours and gloss strength they pass to the shared Tile method. Layers go
 * from shadow to highlight, so reordering the draw calls changes what is visible.
 */
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>The level list's pieces: open and locked level tiles, the padlock, the round back button.</summary>
internal static class MenuArt
{
    /// <summary>A glossy gold tile on a darker lip, the same family as the main button: it says "press me".</summary>
    public static void LevelButton(SKCanvas canvas, int w, int h) =>
        Tile(canvas, w, h, new[] { Hex("#FFE07A"), Hex("#FFAE34"), Hex("#FF8A1E") }, Hex("#C45A0C"), Hex("#A84A06", 210), glossAlpha: 160);

    /// <summary>The same tile in cool slate, flatter and without shine: closed for now.</summary>
    public static void LevelButtonLocked(SKCanvas canvas, int w, int h) =>
        Tile(canvas, w, h, new[] { Hex("#A9A3C4"), Hex("#857EA6"), Hex("#6C6590") }, Hex("#4A4468"), Hex("#3A3456", 210), glossAlpha: 60);

    /// <summary>
    /// Margins, radii and strokes scale with the width alone, so a change of height stretches the
    /// face but keeps the corners round.
    /// </summary>
    private static void Tile(SKCanvas canvas, int w, int h, SKColor[] face, SKColor lipColour, SKColor edge, byte glossAlpha)
    {
        float s = w / 200f;
        // The larger margin at the bottom, 28 units against 10 at the top, holds the lip's 12
        // units, the shadow's further 5 and its blur.
        var faceRect = new SKRect(14 * s, 10 * s, w - 14 * s, h - 28 * s);
        // The lip is the face moved 12 units down. The face is painted over it later, so just the
        // lower strip shows, as the tile's thickness.
        var lip = new SKRect(faceRect.Left, faceRect.Top + 12 * s, faceRect.Right, faceRect.Bottom + 12 * s);
        float radius = 40 * s;
        using (var p = Blurred(new SKColor(40, 10, 40, 120), 6 * s))
            canvas.DrawRoundRect(new SKRect(lip.Left, lip.Top + 5 * s, lip.Right, lip.Bottom + 5 * s), radius, radius, p);
        using (var p = Fill(lipColour)) canvas.DrawRoundRect(lip, radius, radius, p);
        using (var p = Vertical(faceRect.Top, faceRect.Bottom, face)) canvas.DrawRoundRect(faceRect, radius, radius, p);
        // The gloss stops 6 units above the middle of the face. At 200 by 200 it runs from 18 to
        // 85; it has a positive height only while h is more than 66 units, about a third of the
        // width.
        var gloss = new SKRect(faceRect.Left + 12 * s, faceRect.Top + 8 * s, faceRect.Right - 12 * s, faceRect.MidY - 6 * s);
        using (var p = Vertical(gloss.Top, gloss.Bottom, SKColors.White.WithAlpha(glossAlpha), SKColors.White.WithAlpha(10)))
            canvas.DrawRoundRect(gloss, radius - 14 * s, radius - 14 * s, p);
        // One outline runs from the top of the face to the bottom of the lip, so the two read as a
        // single solid piece.
        using (var p = Stroke(edge, 3.5f * s))
            canvas.DrawRoundRect(new SKRect(faceRect.Left, faceRect.Top, faceRect.Right, lip.Bottom), radius, radius, p);
    }

    /// <summary>A chunky padlock: a steel shackle over a golden body with a keyhole.</summary>
    public static void Lock(SKCanvas canvas, int w, int h)
    {
        // Width and height scale separately, so the lock fills a sprite that is not square by
        // stretching. The save is needed because the scale would otherwise stay on the caller's
        // canvas.
        canvas.Save();
        canvas.Scale(w / 96f, h / 96f);
        var body = new SKRect(18, 42, 78, 88);
        using (var p = Blurred(new SKColor(30, 10, 40, 120), 3))
            canvas.DrawRoundRect(new SKRect(body.Left, body.Top + 3, body.Right, body.Bottom + 3), 12, 12, p);
        using (var shackle = new SKPath())
        {
            // Both legs end at y 46, which is 4 units inside the body. The body is painted later
            // and hides those ends.
            shackle.MoveTo(30, 46);
            shackle.LineTo(30, 32);
            // The arc begins at (30, 32), exactly where the left leg stops, and ends at (66, 32)
            // above the right one, so no extra joining line appears.
            shackle.ArcTo(new SKRect(30, 14, 66, 50), 180, 180, false);
            shackle.LineTo(66, 46);
            // Three strokes follow one path, each narrower than the last: the 13 unit stroke keeps
            // a 2.5 unit dark edge on both sides of the 8 unit steel.
            using (var p = Stroke(Hex("#3E3A58"), 13)) canvas.DrawPath(shackle, p);
            using (var p = Stroke(Hex("#C9CCE0"), 8)) canvas.DrawPath(shackle, p);
            using (var p = Stroke(SKColors.White.WithAlpha(180), 2.5f)) canvas.DrawPath(shackle, p);
        }
        using (var p = Vertical(body.Top, body.Bottom, Hex("#FFE58A"), Hex("#F2B53A"), Hex("#C98412")))
            canvas.DrawRoundRect(body, 12, 12, p);
        using (var p = Stroke(Hex("#7A4A06"), 3)) canvas.DrawRoundRect(body, 12, 12, p);
        using (var p = Fill(SKColors.White.WithAlpha(110))) canvas.DrawRoundRect(new SKRect(body.Left + 6, body.Top + 5, body.Right - 6, body.Top + 14), 5, 5, p);
        using (var hole = new SKPath())
        {
            hole.AddCircle(48, 60, 7);
            // The slot overlaps the circle by 5 units. Both shapes wind the same way by default,
            // so the overlap stays filled and the two form one hole.
            hole.AddRoundRect(new SKRect(45, 62, 51, 77), 2.5f, 2.5f);
            using var p = Fill(Hex("#5A3404"));
            canvas.DrawPath(hole, p);
        }
        canvas.Restore();
    }

    /// <summary>A round plum button with a white arrow pointing left.</summary>
    public static void BackButton(SKCanvas canvas, int w, int h)
    {
        float s = w / 160f;
        // The centre is raised by 6 units to make room for the base and the shadow. At 160 by 160
        // the face spans 12 to 136 and the base ends at 144.
        var c = new SKPoint(w / 2f, h / 2f - 6 * s);
        float r = 62 * s;
        using (var p = Blurred(new SKColor(20, 5, 40, 130), 6 * s)) canvas.DrawCircle(c.X, c.Y + 12 * s, r, p);
        using (var p = Fill(Hex("#3A1E66"))) canvas.DrawCircle(c.X, c.Y + 8 * s, r, p);
        using (var p = Vertical(c.Y - r, c.Y + r, Hex("#B98AF0"), Hex("#8A52D0"), Hex("#6A36AE"))) canvas.DrawCircle(c, r, p);
        using (var p = Vertical(c.Y - r, c.Y, SKColors.White.WithAlpha(130), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(new SKRect(c.X - r * 0.7f, c.Y - r * 0.92f, c.X + r * 0.7f, c.Y - r * 0.1f), p);
        using (var p = Stroke(Hex("#2E1454", 220), 3.5f * s)) canvas.DrawCircle(c, r, p);
        // The points run clockwise from the tip, and their order matters because each is joined to
        // the next.
        using var arrow = RoundedPolygon(new[]
        {
            new SKPoint(c.X - 32 * s, c.Y), new SKPoint(c.X - 2 * s, c.Y - 28 * s), new SKPoint(c.X - 2 * s, c.Y - 12 * s),
            new SKPoint(c.X + 30 * s, c.Y - 12 * s), new SKPoint(c.X + 30 * s, c.Y + 12 * s), new SKPoint(c.X - 2 * s, c.Y + 12 * s),
            new SKPoint(c.X - 2 * s, c.Y + 28 * s),
        }, 4 * s);
        // The dark stroke goes first. The white fill then covers its inner half, leaving a 4 unit
        // outline without thinning the arrow.
        using (var p = Stroke(Hex("#2E1454", 220), 8 * s)) canvas.DrawPath(arrow, p);
        using (var p = Fill(SKColors.White)) canvas.DrawPath(arrow, p);
    }
}
