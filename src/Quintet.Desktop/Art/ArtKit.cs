/*
 * Builds the colours, SkiaSharp paints, paths and point arrays that sprites are drawn with.
 * Nothing is stored between calls: a paint or path comes back as a new object that the caller owns
 * and disposes. The point helpers return plain arrays, which can be passed to RoundedPolygon to
 * become a path. Helpers that move or scale leave their input untouched and return a changed copy.
 */
using SkiaSharp;

namespace Quintet.Desktop.Art;

/// <summary>Shape and paint helpers shared by the paint functions. All coordinates are sprite pixels, y down.</summary>
internal static class ArtKit
{
    /// <summary>
    /// The alpha argument replaces whatever alpha the string carried, so Hex("#C9974F", 160) has
    /// alpha 160. A malformed string throws.
    /// </summary>
    public static SKColor Hex(string hex, byte alpha = 255) => SKColor.Parse(hex).WithAlpha(alpha);

    /// <summary>
    /// Moves each channel, alpha included, from a (t = 0) to b (t = 1) and drops the fraction: 100
    /// to 55 at 0.5 gives 77. Keep t within 0 to 1, since it is not clamped and a channel could
    /// leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    /// <summary>
    /// The width is centred on the outline, so half of it falls outside the shape.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    public static SKPaint Blurred(SKColor color, float sigma) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) };

    /// <summary>
    /// Both points have x = 0, so colour depends on y alone. Top and bottom are canvas coordinates,
    /// not relative to the shape, and the end colours continue beyond them.
    /// </summary>
    public static SKPaint Vertical(float top, float bottom, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, SKShaderTileMode.Clamp),
    };

    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Clamping continues the last colour past the radius, so a glow that should fade out must end
    /// in alpha 0.
    /// </summary>
    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>A polygon with every corner rounded by the same radius (tangent arcs).</summary>
    public static SKPath RoundedPolygon(IReadOnlyList<SKPoint> pts, float radius)
    {
        var path = new SKPath();
        int n = pts.Count;
        // Starting halfway along the closing edge gives the arc at pts[0] a straight run-in like
        // the other corners. An empty list throws here.
        var start = Mid(pts[n - 1], pts[0]);
        path.MoveTo(start);
        for (int i = 0; i < n; i++) path.ArcTo(pts[i], pts[(i + 1) % n], radius);
        path.Close();
        return path;
    }

    /// <summary>Points of a regular polygon around a centre, the first at the given angle (degrees, 0 = right, clockwise on screen).</summary>
    public static SKPoint[] Regular(SKPoint c, float r, int sides, float firstAngle)
    {
        var pts = new SKPoint[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (firstAngle + i * 360f / sides) * MathF.PI / 180f;
            pts[i] = new SKPoint(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A star with the given number of points, its first point straight up.</summary>
    public static SKPoint[] StarPoints(SKPoint c, float outer, float inner, int points = 5)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Outer and inner points alternate, so the step is half a point's share: with 5 points
            // the angles run -90, -54, -18 and so on.
            float a = (-90f + i * 180f / points) * MathF.PI / 180f;
            pts[i] = new SKPoint(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));
        }
        return pts;
    }

    public static SKPoint[] Scaled(IReadOnlyList<SKPoint> pts, SKPoint c, float s)
    {
        var o = new SKPoint[pts.Count];
        for (int i = 0; i < o.Length; i++) o[i] = new SKPoint(c.X + (pts[i].X - c.X) * s, c.Y + (pts[i].Y - c.Y) * s);
        return o;
    }

    public static SKPath Translated(SKPath path, float dx, float dy)
    {
        var p = new SKPath(path);
        var m = SKMatrix.CreateTranslation(dx, dy);
        p.Transform(in m);
        return p;
    }

    /// <summary>The path scaled about a point.</summary>
    public static SKPath ScaledPath(SKPath path, SKPoint c, float s)
    {
        var p = new SKPath(path);
        var m = SKMatrix.CreateScale(s, s, c.X, c.Y);
        p.Transform(in m);
        return p;
    }

    /// <summary>A four-point twinkle, for highlights.</summary>
    public static SKPath Sparkle(SKPoint c, float r)
    {
        var p = new SKPath();
        // Control points close to the centre pull the sides inward: for r = 10 they sit 2.2 off
        // each axis, and each curve passes 3.6 off, where a straight side would pass 5.
        float w = r * 0.22f;
        p.MoveTo(c.X, c.Y - r);
        p.QuadTo(c.X + w, c.Y - w, c.X + r, c.Y);
        p.QuadTo(c.X + w, c.Y + w, c.X, c.Y + r);
        p.QuadTo(c.X - w, c.Y + w, c.X - r, c.Y);
        p.QuadTo(c.X - w, c.Y - w, c.X, c.Y - r);
        p.Close();
        return p;
    }

    private static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2f, (a.Y + b.Y) / 2f);
}
