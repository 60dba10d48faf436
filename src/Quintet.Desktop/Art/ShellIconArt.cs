using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;
using Names = Quintet.Game.Art.ShellArt;

namespace Quintet.Desktop.Art;

/// <summary>
/// The round button and the glyphs that sit on it. The button is the back button's shape in a pale
/// warm white, so a renderer colour gives it any tint; the glyphs are plain white with a soft shadow,
/// drawn inside the face and lifted as much as the face is (<see cref="Names.FaceLift"/>), so a glyph
/// placed on the button's point sits in the middle of its face.
/// </summary>
internal static class ShellIconArt
{
    /// <summary>The face's radius on the 160 px button; glyphs keep well inside it.</summary>
    internal const float FaceRadius = 62f;

    public static void RoundButton(SKCanvas canvas, int w, int h)
    {
        float s = w / 160f;
        var c = new SKPoint(w / 2f, h / 2f - Names.FaceLift * s);
        float r = FaceRadius * s;
        using (var p = Blurred(new SKColor(20, 5, 40, 130), 6 * s)) canvas.DrawCircle(c.X, c.Y + 12 * s, r, p);
        using (var p = Vertical(c.Y, c.Y + r + 8 * s, Hex("#D9C3A2"), Hex("#B8997A"))) canvas.DrawCircle(c.X, c.Y + 8 * s, r, p);
        using (var p = Vertical(c.Y - r, c.Y + r, Hex("#FFFFFF"), Hex("#FFF8EC"), Hex("#F4E4CA"))) canvas.DrawCircle(c, r, p);
        // A soft inner shade at the bottom of the face rounds it like a dome.
        using (var p = Radial(new SKPoint(c.X, c.Y - r * 0.35f), r * 1.35f, new[] { SKColors.Transparent, SKColors.Transparent, Hex("#C8A67C", 70) }, new[] { 0f, 0.6f, 1f }))
            canvas.DrawCircle(c, r, p);
        using (var p = Vertical(c.Y - r, c.Y, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(new SKRect(c.X - r * 0.72f, c.Y - r * 0.94f, c.X + r * 0.72f, c.Y - r * 0.08f), p);
        using (var p = Stroke(Hex("#7A5A3C", 200), 3.5f * s)) canvas.DrawCircle(c.X, c.Y + 4 * s, r + 1.5f * s, p);
        using (var p = Stroke(Hex("#8C6A48", 210), 3f * s)) canvas.DrawCircle(c, r, p);
    }

    public static void Pause(SKCanvas canvas, int w, int h) => Glyph(canvas, w, c =>
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(c.X - 24, c.Y - 28, c.X - 7, c.Y + 28), 6, 6);
        p.AddRoundRect(new SKRect(c.X + 7, c.Y - 28, c.X + 24, c.Y + 28), 6, 6);
        return p;
    });

    /// <summary>A triangle pointing right, set a little right of the middle so it looks centred.</summary>
    public static void Play(SKCanvas canvas, int w, int h) => Glyph(canvas, w, c =>
        RoundedPolygon(new[] { new SKPoint(c.X - 20, c.Y - 30), new SKPoint(c.X + 30, c.Y), new SKPoint(c.X - 20, c.Y + 30) }, 8f));

    /// <summary>A circular arrow turning clockwise, its head at the top pointing right.</summary>
    public static void Replay(SKCanvas canvas, int w, int h) => Glyph(canvas, w, c =>
    {
        const float r = 23f, start = -30f, sweep = 272f;
        using var arc = new SKPath();
        arc.AddArc(new SKRect(c.X - r, c.Y - r, c.X + r, c.Y + r), start, sweep);
        var shape = CurrencyArt.StrokeOutline(arc, 11f);
        // The head at the arc's end, pointing along it.
        float a = (start + sweep) * MathF.PI / 180f;
        var end = new SKPoint(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));
        var along = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
        var across = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        SKPoint At(float t, float n) => new(end.X + along.X * t + across.X * n, end.Y + along.Y * t + across.Y * n);
        using var head = RoundedPolygon(new[] { At(20, 0), At(-2, 17), At(-2, -17) }, 3f);
        var joined = shape.Op(head, SKPathOp.Union) ?? new SKPath(shape);
        shape.Dispose();
        return joined;
    });

    /// <summary>A house: a pitched roof with a chimney over a body with a round-topped door.</summary>
    public static void Home(SKCanvas canvas, int w, int h) => Glyph(canvas, w, c =>
    {
        using var roof = RoundedPolygon(new[] { new SKPoint(c.X, c.Y - 34), new SKPoint(c.X + 38, c.Y - 2), new SKPoint(c.X - 38, c.Y - 2) }, 6f);
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(c.X - 26, c.Y - 10, c.X + 26, c.Y + 30), 6, 6);
        body.AddRoundRect(new SKRect(c.X + 14, c.Y - 32, c.X + 26, c.Y - 10), 3, 3);
        using var door = new SKPath();
        door.AddRoundRect(new SKRect(c.X - 9, c.Y + 6, c.X + 9, c.Y + 40), 9, 9);
        using var house = roof.Op(body, SKPathOp.Union) ?? new SKPath(roof);
        return house.Op(door, SKPathOp.Difference) ?? new SKPath(house);
    });

    /// <summary>A speaker with two sound waves, or with a cross beside it when the sound is off.</summary>
    public static void Sound(SKCanvas canvas, int w, int h, bool on) => Glyph(canvas, w, c =>
    {
        float x0 = c.X - 34;
        var speaker = RoundedPolygon(new[]
        {
            new SKPoint(x0, c.Y - 12), new SKPoint(x0 + 14, c.Y - 12), new SKPoint(x0 + 34, c.Y - 30),
            new SKPoint(x0 + 34, c.Y + 30), new SKPoint(x0 + 14, c.Y + 12), new SKPoint(x0, c.Y + 12),
        }, 4f);
        using var extra = new SKPath();
        if (on)
        {
            var at = new SKPoint(x0 + 30, c.Y);
            foreach (var r in new[] { 18f, 34f })
                extra.AddArc(new SKRect(at.X - r, at.Y - r, at.X + r, at.Y + r), -48f, 96f);
        }
        else
        {
            var at = new SKPoint(x0 + 54, c.Y);
            extra.MoveTo(at.X - 11, at.Y - 11); extra.LineTo(at.X + 11, at.Y + 11);
            extra.MoveTo(at.X + 11, at.Y - 11); extra.LineTo(at.X - 11, at.Y + 11);
        }
        using var strokes = CurrencyArt.StrokeOutline(extra, on ? 8f : 9f);
        var all = speaker.Op(strokes, SKPathOp.Union) ?? new SKPath(speaker);
        speaker.Dispose();
        return all;
    });

    /// <summary>Two beamed notes, or the same struck through with a slash when the music is off.</summary>
    public static void Music(SKCanvas canvas, int w, int h, bool on) => Glyph(canvas, w, c =>
    {
        using var note = new SKPath();
        foreach (var (x, y) in new[] { (c.X - 16, c.Y + 22), (c.X + 20, c.Y + 14) })
        {
            using var head = new SKPath();
            head.AddOval(new SKRect(x - 13, y - 9.5f, x + 13, y + 9.5f));
            var tilt = SKMatrix.CreateRotationDegrees(-22, x, y);
            head.Transform(in tilt);
            note.AddPath(head);
            note.AddRect(new SKRect(x + 6, y - 42, x + 13, y));
        }
        using (var beam = new SKPath())
        {
            beam.MoveTo(c.X - 10, c.Y - 20); beam.LineTo(c.X + 33, c.Y - 28);
            beam.LineTo(c.X + 33, c.Y - 14); beam.LineTo(c.X - 10, c.Y - 6); beam.Close();
            note.AddPath(beam);
        }
        var joined = note.Simplify() ?? new SKPath(note);
        if (on) return joined;
        using var slash = new SKPath();
        slash.MoveTo(c.X - 32, c.Y - 32); slash.LineTo(c.X + 32, c.Y + 32);
        using var gap = CurrencyArt.StrokeOutline(slash, 20f);
        using var line = CurrencyArt.StrokeOutline(slash, 9f);
        using var cut = joined.Op(gap, SKPathOp.Difference) ?? new SKPath(joined);
        joined.Dispose();
        return cut.Op(line, SKPathOp.Union) ?? new SKPath(cut);
    });

    public static void Close(SKCanvas canvas, int w, int h) => Glyph(canvas, w, c =>
    {
        using var cross = new SKPath();
        cross.MoveTo(c.X - 24, c.Y - 24); cross.LineTo(c.X + 24, c.Y + 24);
        cross.MoveTo(c.X + 24, c.Y - 24); cross.LineTo(c.X - 24, c.Y + 24);
        return CurrencyArt.StrokeOutline(cross, 16f);
    });

    /// <summary>Draws a glyph built round the lifted centre of a 128 px sprite: a soft shadow, then clean white.</summary>
    private static void Glyph(SKCanvas canvas, int w, Func<SKPoint, SKPath> build)
    {
        canvas.Save();
        canvas.Scale(w / 128f);
        using var glyph = build(new SKPoint(64, 64 - Names.FaceLift));
        using (var sh = Translated(glyph, 0, 3.5f))
        using (var p = Blurred(new SKColor(40, 15, 50, 120), 2.5f))
            canvas.DrawPath(sh, p);
        using (var p = Fill(SKColors.White)) canvas.DrawPath(glyph, p);
        canvas.Restore();
    }
}
