using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>
/// Bombs and converters: the gem's own silhouette, so the colour still reads without colour vision,
/// with a body that says "special". A bomb is a charged core in a riveted steel band with a lit fuse
/// spark; a converter is a prism whose facets sweep round the centre. The ability icon is drawn over
/// either by the board, so the middle stays calm.
/// </summary>
internal static class BombConverterArt
{
    private static readonly SKPoint Centre = new(128, 122);
    private const float Radius = 94f;

    public static void Bomb(SKCanvas canvas, int size, string colour, bool selected)
    {
        var pal = GemArt.palettes[colour];
        canvas.Save();
        canvas.Scale(size / 256f);
        var c = Centre;
        const float r = Radius;
        var mid = GemArt.ShapeCentre(colour, c, r);
        using var body = GemArt.Outline(colour, c, r);
        using var core = ScaledPath(body, mid, 0.76f);

        Shadow(canvas, body);
        if (selected) SelectedGlow(canvas, body, mid, pal);

        // The steel band: bright top left, gunmetal bottom right, with a soft sheen line.
        using (var p = Linear(new SKPoint(c.X - r, c.Y - r), new SKPoint(c.X + r, c.Y + r),
                   new[] { Hex("#FFFFFF"), Hex("#C9D2E6"), Hex("#7E89A6"), Hex("#434B66") }, new[] { 0f, 0.3f, 0.65f, 1f }))
            canvas.DrawPath(body, p);
        using (var band = ScaledPath(body, mid, 0.9f))
        using (var p = Stroke(SKColors.White.WithAlpha(90), 3f))
            canvas.DrawPath(band, p);

        // Rivets sit in the band at the silhouette's corners.
        // How far out along each corner the band's middle lies, for each silhouette's rounding.
        float reach = colour switch { "red" => 0.68f, "green" => 0.88f, "magenta" => 0.66f, "yellow" => 0.8f, _ => 0.84f };
        foreach (var k in GemArt.Corners(colour, c, r))
        {
            var at = new SKPoint(mid.X + (k.X - mid.X) * reach, mid.Y + (k.Y - mid.Y) * reach);
            using (var p = Fill(new SKColor(30, 30, 50, 110))) canvas.DrawCircle(at.X + 1, at.Y + 2, 6.5f, p);
            using (var p = Radial(new SKPoint(at.X - 2, at.Y - 2), 8, new[] { Hex("#FFFFFF"), Hex("#A9B3CC"), Hex("#5A6482") }))
                canvas.DrawCircle(at, 6f, p);
        }

        // The charged core: the colour glowing from inside.
        var coreLight = selected ? Mix(pal.light, SKColors.White, 0.35f) : pal.light;
        using (var p = Radial(new SKPoint(mid.X - r * 0.12f, mid.Y - r * 0.14f), r * 0.9f,
                   new[] { Mix(coreLight, SKColors.White, 0.55f), coreLight, pal.mid, pal.dark }, new[] { 0f, 0.22f, 0.6f, 1f }))
            canvas.DrawPath(core, p);
        canvas.Save();
        canvas.ClipPath(core, SKClipOperation.Intersect, true);
        // An inner shadow under the band's edge sinks the core into the steel.
        using (var p = Stroke(pal.dark.WithAlpha(200), 10f))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
            canvas.DrawPath(core, p);
        }
        var gloss = new SKRect(mid.X - r * 0.55f, mid.Y - r * 0.62f, mid.X + r * 0.2f, mid.Y - r * 0.2f);
        using (var p = Vertical(gloss.Top, gloss.Bottom, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(gloss, p);
        canvas.Restore();
        using (var p = Stroke(Hex("#2E3450", 220), 3f)) canvas.DrawPath(core, p);

        // The fuse: a short cord at the top right with a spark on its end.
        var fuseFrom = FuseBase(colour, c, r);
        var fuseTo = new SKPoint(fuseFrom.X + 16, fuseFrom.Y - 20);
        using (var fuse = new SKPath())
        {
            fuse.MoveTo(fuseFrom);
            fuse.QuadTo(fuseFrom.X + 2, fuseFrom.Y - 14, fuseTo.X, fuseTo.Y);
            using (var p = Stroke(Hex("#3B2A1E"), 7f)) canvas.DrawPath(fuse, p);
            using (var p = Stroke(Hex("#B88A5A"), 3f)) canvas.DrawPath(fuse, p);
        }
        using (var p = Radial(fuseTo, 22, new[] { Hex("#FFF6C0", 255), Hex("#FFB530", 200), Hex("#FF6A00", 0) }, new[] { 0f, 0.35f, 1f }))
            canvas.DrawCircle(fuseTo, 22, p);
        using (var sp = Sparkle(fuseTo, 14f))
        using (var p = Fill(SKColors.White))
            canvas.DrawPath(sp, p);

        Rim(canvas, body, mid, pal, selected, steel: true);
        canvas.Restore();
    }

    public static void Converter(SKCanvas canvas, int size, string colour, bool selected)
    {
        var pal = GemArt.palettes[colour];
        canvas.Save();
        canvas.Scale(size / 256f);
        var c = Centre;
        const float r = Radius;
        var mid = GemArt.ShapeCentre(colour, c, r);
        using var body = GemArt.Outline(colour, c, r);

        Shadow(canvas, body);
        if (selected) SelectedGlow(canvas, body, mid, pal);

        var light = selected ? Mix(pal.light, SKColors.White, 0.25f) : pal.light;
        var white = Mix(pal.glow, SKColors.White, 0.5f);
        using (var p = Fill(pal.mid)) canvas.DrawPath(body, p);
        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        // Prism facets that swirl round the middle, light and shade in turn, each shaded along its length.
        const int facets = 10;
        var tones = new[] { light, pal.mid, Mix(pal.mid, pal.dark, 0.5f), pal.mid, white, Mix(light, pal.mid, 0.5f) };
        for (int i = 0; i < facets; i++)
        {
            using var facet = SwirlFacet(mid, r * 1.25f, i * 360f / facets, 360f / facets);
            var tone = tones[i % tones.Length];
            using var p = Radial(mid, r * 1.2f, new[] { Mix(tone, SKColors.White, 0.45f), tone, Mix(tone, pal.dark, 0.35f) }, new[] { 0f, 0.45f, 1f });
            canvas.DrawPath(facet, p);
        }
        using (var p = Stroke(SKColors.White.WithAlpha(70), 1.5f))
            for (int i = 0; i < facets; i++)
            {
                using var facet = SwirlFacet(mid, r * 1.25f, i * 360f / facets, 360f / facets);
                canvas.DrawPath(facet, p);
            }
        // A rainbow sheen in a ring, the prism's tell.
        using (var ring = ScaledPath(body, mid, 0.84f))
        using (var p = Stroke(SKColors.White, 7f))
        {
            p.Shader = SKShader.CreateSweepGradient(mid,
                new[] { Hex("#FF8A8A", 170), Hex("#FFE27A", 170), Hex("#8AF5A0", 170), Hex("#7AD0FF", 170), Hex("#D79AFF", 170), Hex("#FF8A8A", 170) },
                null, SKShaderTileMode.Clamp, 0, 360);
            canvas.DrawPath(ring, p);
        }
        // A soft lit centre where the facets meet.
        using (var p = Radial(mid, r * 0.5f, new[] { SKColors.White.WithAlpha(200), white.WithAlpha(90), white.WithAlpha(0) }, new[] { 0f, 0.4f, 1f }))
            canvas.DrawCircle(mid, r * 0.5f, p);
        // The bottom in shade, the top glossed.
        using (var p = Linear(new SKPoint(0, c.Y - r), new SKPoint(0, c.Y + r), new[] { SKColors.Transparent, pal.dark.WithAlpha(120) }))
            canvas.DrawPath(body, p);
        canvas.Save();
        canvas.RotateDegrees(-24, c.X - r * 0.28f, c.Y - r * 0.5f);
        var gloss = new SKRect(c.X - r * 0.9f, c.Y - r * 0.82f, c.X + r * 0.34f, c.Y - r * 0.3f);
        using (var p = Vertical(gloss.Top, gloss.Bottom, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(gloss, p);
        canvas.Restore();
        canvas.Restore();

        Rim(canvas, body, mid, pal, selected, steel: false);
        canvas.Restore();
    }

    /// <summary>One facet between two spiral arms from the centre, turned by the twist as it goes out.</summary>
    private static SKPath SwirlFacet(SKPoint c, float r, float startDegrees, float widthDegrees)
    {
        const int steps = 14;
        const float twist = 70f;
        var p = new SKPath();
        p.MoveTo(c);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            float a = (startDegrees + twist * t) * MathF.PI / 180f;
            p.LineTo(c.X + r * t * MathF.Cos(a), c.Y + r * t * MathF.Sin(a));
        }
        for (int i = steps; i >= 1; i--)
        {
            float t = i / (float)steps;
            float a = (startDegrees + widthDegrees + twist * t) * MathF.PI / 180f;
            p.LineTo(c.X + r * t * MathF.Cos(a), c.Y + r * t * MathF.Sin(a));
        }
        p.Close();
        return p;
    }

    /// <summary>Where the fuse leaves the band: the silhouette's upper right, inside the sprite.</summary>
    private static SKPoint FuseBase(string colour, SKPoint c, float r) => colour switch
    {
        "red" => new SKPoint(c.X + r * 0.62f, c.Y - r * 0.78f),
        "green" => new SKPoint(c.X + r * 0.5f, c.Y - r * 0.78f),
        "magenta" => new SKPoint(c.X + r * 0.16f, c.Y - r * 0.72f),
        "yellow" => new SKPoint(c.X + r * 0.55f, c.Y - r * 0.68f),
        _ => new SKPoint(c.X + r * 0.3f, c.Y - r * 0.74f),
    };

    private static void Shadow(SKCanvas canvas, SKPath body)
    {
        using var shadow = Translated(body, 0, 9);
        using var p = Blurred(new SKColor(20, 0, 40, 100), 7f);
        canvas.DrawPath(shadow, p);
    }

    /// <summary>The selected look shared with the plain gems: a glow kept inside the sprite.</summary>
    internal static void SelectedGlow(SKCanvas canvas, SKPath body, SKPoint mid, GemArt.Palette pal)
    {
        using var glow = Blurred(pal.glow.WithAlpha(255), 9f);
        using var grown = ScaledPath(body, mid, 1.08f);
        canvas.DrawPath(grown, glow);
        using var core = Blurred(SKColors.White.WithAlpha(200), 6f);
        using var near = ScaledPath(body, mid, 1.06f);
        canvas.DrawPath(near, core);
    }

    private static void Rim(SKCanvas canvas, SKPath body, SKPoint mid, GemArt.Palette pal, bool selected, bool steel)
    {
        if (selected)
        {
            using (var p = Stroke(SKColors.White, 7f)) canvas.DrawPath(body, p);
            using (var grown = ScaledPath(body, mid, 1.055f))
            using (var p = Stroke(pal.glow, 3f))
                canvas.DrawPath(grown, p);
        }
        else
        {
            using var p = Stroke(steel ? Hex("#262B42", 235) : pal.dark.WithAlpha(225), 4.5f);
            canvas.DrawPath(body, p);
        }
    }
}
