using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;
using Names = Quintet.Game.Art.TutorialArt;

namespace Quintet.Desktop.Art;

/// <summary>
/// The paint function of every sprite name in <see cref="Names"/>, added to <see cref="ArtPainter.Painters"/>.
/// The balloon and its tail share one cream and one plum rim so the joint disappears; the guide and
/// the hand are lit from the upper left like the rest of the game's art.
/// </summary>
internal static class TutorialPainters
{
    private static readonly SKColor Ink = Hex("#4A2C5E");
    private static readonly SKColor CreamTop = Hex("#FFFDF5");
    private static readonly SKColor CreamBottom = Hex("#FFF0D2");
    private static readonly SKColor Skin = Hex("#FFE1C4");
    private static readonly SKColor SkinShade = Hex("#F1B48E");
    private const float RimWidth = 7f;

    public static void Register(Dictionary<string, Action<SKCanvas, int, int>> map)
    {
        map[Names.Balloon] = Balloon;
        map[Names.BalloonTail] = BalloonTail;
        map[Names.Guide] = Guide;
        map[Names.Hand] = Hand;
        map[Names.TapRing] = TapRing;
        map[Names.IconNext] = IconNext;
    }

    // ----- balloon -----

    /// <summary>A rounded cream card with a plum rim, a soft shadow below and a glossy band along the top.</summary>
    private static void Balloon(SKCanvas canvas, int w, int h)
    {
        var body = new SKRect(10, 8, w - 10, h - 16);
        const float r = 44f;
        using (var p = Blurred(Hex("#2A1640", 90), 6f)) canvas.DrawRoundRect(new SKRect(body.Left, body.Top + 7, body.Right, body.Bottom + 7), r, r, p);
        using (var p = Fill(Ink)) canvas.DrawRoundRect(body, r, r, p);
        var inner = SKRect.Inflate(body, -RimWidth, -RimWidth);
        using (var p = Vertical(inner.Top, inner.Bottom, CreamTop, CreamBottom)) canvas.DrawRoundRect(inner, r - RimWidth, r - RimWidth, p);
        // The gloss stays inside the top border so the stretched middle is plain.
        var gloss = new SKRect(inner.Left + 16, inner.Top + 6, inner.Right - 16, inner.Top + 22);
        using (var p = Fill(SKColors.White.WithAlpha(170))) canvas.DrawRoundRect(gloss, 8, 8, p);
    }

    /// <summary>
    /// A curved tail from the right edge (where it covers the balloon's rim) to a point at the lower
    /// left; rimmed on its two outer sides only.
    /// </summary>
    private static void BalloonTail(SKCanvas canvas, int w, int h)
    {
        float s = w / 96f;
        canvas.Save();
        canvas.Scale(s);
        using var tail = new SKPath();
        tail.MoveTo(96, 22);
        tail.CubicTo(60, 30, 30, 50, 6, 82);
        tail.CubicTo(40, 72, 68, 66, 96, 68);
        tail.Close();
        Shadow(canvas, tail, 0, 6, 80, 4f);
        using (var p = Stroke(Ink, RimWidth * 2f)) canvas.DrawPath(tail, p);
        using (var p = Vertical(20, 84, CreamTop, CreamBottom)) canvas.DrawPath(tail, p);
        // The end that lies on the balloon: cream over the balloon's rim, no rim of its own.
        using (var p = Vertical(20, 84, CreamTop, CreamBottom)) canvas.DrawRect(84, 22 + RimWidth, 12, 46 - RimWidth * 2f, p);
        canvas.Restore();
    }

    // ----- guide -----

    /// <summary>
    /// A friendly old sage in a round gold-rimmed frame: a starry purple hat, a white beard, rosy
    /// cheeks and a smile, his eyes turned right towards the balloon.
    /// </summary>
    private static void Guide(SKCanvas canvas, int w, int h)
    {
        canvas.Save();
        canvas.Scale(w / 320f);
        var c = new SKPoint(160, 166);
        // The frame: a sky disc with a gold rim, its shadow under it.
        using (var p = Blurred(Hex("#2A1640", 110), 7f)) canvas.DrawCircle(c.X, c.Y + 8, 142, p);
        using (var p = Fill(Hex("#9A5A12"))) canvas.DrawCircle(c, 144, p);
        using (var p = Vertical(22, 310, Hex("#FFE28A"), Hex("#E8A53A"))) canvas.DrawCircle(c, 138, p);
        using (var p = Vertical(40, 300, Hex("#7FD0F5"), Hex("#3E86C8"))) canvas.DrawCircle(c, 126, p);

        canvas.Save();
        using (var clip = new SKPath()) { clip.AddCircle(c.X, c.Y, 126); canvas.ClipPath(clip, antialias: true); }
        // Soft light behind the head.
        using (var p = Radial(new SKPoint(150, 150), 120, new[] { SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0) })) canvas.DrawCircle(150, 150, 120, p);
        // Robe: shoulders and a collar.
        using (var robe = new SKPath())
        {
            robe.MoveTo(40, 330); robe.CubicTo(46, 250, 96, 232, 160, 232); robe.CubicTo(224, 232, 274, 250, 280, 330); robe.Close();
            using var p = Vertical(232, 320, Hex("#8A55D8"), Hex("#5A2E9E"));
            canvas.DrawPath(robe, p);
            using var s = Stroke(Ink, 6);
            canvas.DrawPath(robe, s);
        }
        // Face.
        using (var p = Radial(new SKPoint(146, 150), 90, new[] { Skin, SkinShade })) canvas.DrawCircle(160, 162, 64, p);
        using (var p = Stroke(Ink, 6)) canvas.DrawCircle(160, 162, 64, p);
        // Beard: a cloud of white below the cheeks.
        using (var beard = new SKPath())
        {
            beard.MoveTo(100, 168);
            beard.CubicTo(96, 232, 130, 262, 160, 266);
            beard.CubicTo(190, 262, 224, 232, 220, 168);
            beard.CubicTo(200, 196, 120, 196, 100, 168);
            beard.Close();
            using var p = Vertical(168, 266, SKColors.White, Hex("#DCD6EE"));
            canvas.DrawPath(beard, p);
            using var s = Stroke(Ink, 5);
            canvas.DrawPath(beard, s);
        }
        // Moustache.
        using (var p = Fill(SKColors.White))
        using (var s = Stroke(Ink, 4))
        {
            foreach (float side in new[] { -1f, 1f })
            {
                using var m = new SKPath();
                m.MoveTo(160, 190);
                m.CubicTo(160 + side * 12, 178, 160 + side * 32, 180, 160 + side * 40, 196);
                m.CubicTo(160 + side * 26, 200, 160 + side * 12, 198, 160, 194);
                m.Close();
                canvas.DrawPath(m, p);
                canvas.DrawPath(m, s);
            }
        }
        // Smile under the moustache.
        using (var smile = new SKPath())
        {
            smile.MoveTo(146, 206); smile.QuadTo(160, 218, 174, 206);
            using var s = Stroke(Hex("#9C3B3B"), 5);
            canvas.DrawPath(smile, s);
        }
        // Cheeks and nose.
        using (var p = Fill(Hex("#FF8A8A", 120))) { canvas.DrawOval(124, 180, 14, 9, p); canvas.DrawOval(196, 180, 14, 9, p); }
        using (var p = Radial(new SKPoint(158, 170), 18, new[] { Hex("#FFC7A8"), Hex("#E9967A") })) canvas.DrawOval(162, 176, 13, 11, p);
        // Eyes looking right; a glint in each.
        foreach (float ex in new[] { 136f, 186f })
        {
            using (var p = Fill(SKColors.White)) canvas.DrawOval(ex, 154, 13, 15, p);
            using (var p = Stroke(Ink, 3.5f)) canvas.DrawOval(ex, 154, 13, 15, p);
            using (var p = Fill(Hex("#2A1640"))) canvas.DrawOval(ex + 4, 156, 8, 10, p);
            using (var p = Fill(SKColors.White)) canvas.DrawCircle(ex + 7, 151, 3.2f, p);
        }
        // Brows: bushy white arches.
        using (var p = Stroke(SKColors.White, 9))
        using (var s = Stroke(Ink, 13))
        {
            foreach (float ex in new[] { 136f, 186f })
            {
                using var brow = new SKPath();
                brow.MoveTo(ex - 14, 134); brow.QuadTo(ex, 124, ex + 14, 132);
                canvas.DrawPath(brow, s);
                canvas.DrawPath(brow, p);
            }
        }
        canvas.Restore();

        // Hat: over the frame's rim, so it pops out of the portrait.
        using (var hat = new SKPath())
        {
            hat.MoveTo(82, 120);
            hat.CubicTo(110, 84, 130, 40, 176, 14);
            hat.CubicTo(198, 4, 222, 14, 226, 30);
            hat.CubicTo(206, 26, 196, 40, 200, 64);
            hat.CubicTo(206, 86, 226, 104, 240, 120);
            hat.Close();
            Shadow(canvas, hat, 0, 5, 100, 5f);
            using var fill = Linear(new SKPoint(90, 20), new SKPoint(240, 120), new[] { Hex("#A070F0"), Hex("#5A2E9E") });
            canvas.DrawPath(hat, fill);
            using var s = Stroke(Ink, 6);
            canvas.DrawPath(hat, s);
        }
        // The brim and its gold band.
        var brim = new SKRect(70, 108, 252, 136);
        using (var p = Vertical(108, 136, Hex("#7A48C8"), Hex("#4A2488"))) canvas.DrawRoundRect(brim, 14, 14, p);
        using (var p = Stroke(Ink, 6)) canvas.DrawRoundRect(brim, 14, 14, p);
        using (var p = Fill(Hex("#FFCF4A"))) canvas.DrawRect(96, 100, 128, 9, p);
        // Stars on the hat, and a bobble at the tip.
        DrawStar(canvas, new SKPoint(168, 70), 15, Hex("#FFE066"));
        DrawStar(canvas, new SKPoint(138, 92), 8, Hex("#FFF3B0"));
        using (var p = Radial(new SKPoint(226, 28), 14, new[] { Hex("#FFF6C0"), Hex("#F2B51E") })) canvas.DrawCircle(228, 32, 12, p);
        using (var p = Stroke(Ink, 4)) canvas.DrawCircle(228, 32, 12, p);
        canvas.Restore();
    }

    private static void DrawStar(SKCanvas canvas, SKPoint c, float r, SKColor color)
    {
        using var star = RoundedPolygon(StarPoints(c, r, r * 0.45f), r * 0.12f);
        using (var p = Fill(color)) canvas.DrawPath(star, p);
        using (var p = Stroke(Ink, 3)) canvas.DrawPath(star, p);
    }

    // ----- hand -----

    /// <summary>
    /// A gloved-looking cartoon hand: the index finger out, the other fingers curled, the thumb over
    /// them and a white cuff; drawn pointing up, then turned so it points up and left with its tip at
    /// <see cref="Names.HandTip"/>. A soft shadow falls down and right, as if the hand hovers.
    /// </summary>
    private static void Hand(SKCanvas canvas, int w, int h)
    {
        float s = w / (float)Names.HandPixels;
        canvas.Save();
        canvas.Scale(s);
        canvas.Translate(Names.HandTip.X, Names.HandPixels - Names.HandTip.Y);
        canvas.RotateDegrees(-28f);

        // Local space: the fingertip at (0, 0), the hand below it (y down).
        using var finger = new SKPath();
        finger.AddRoundRect(new SKRect(-16, 0, 16, 92), 16, 16);
        using var fist = new SKPath();
        fist.AddRoundRect(new SKRect(-22, 62, 62, 140), 30, 30);
        using var hand = finger.Op(fist, SKPathOp.Union);
        using var cuff = new SKPath();
        cuff.AddRoundRect(new SKRect(-16, 130, 58, 162), 10, 10);

        Shadow(canvas, hand, 16, 14, 85, 6f);
        Shadow(canvas, cuff, 16, 14, 85, 6f);

        using (var p = Linear(new SKPoint(-20, 0), new SKPoint(62, 140), new[] { Hex("#FFF1E2"), Skin, SkinShade })) canvas.DrawPath(hand, p);
        // The curled fingers: three knuckles on the right of the index finger.
        using (var line = Stroke(Hex("#C98466"), 4))
        {
            for (int i = 0; i < 3; i++)
            {
                float y = 80 + i * 19;
                using var k = new SKPath();
                k.MoveTo(18, y); k.QuadTo(40, y - 4, 58, y + 4);
                canvas.DrawPath(k, line);
            }
        }
        // The thumb folded across the front.
        using (var thumb = new SKPath())
        {
            thumb.MoveTo(-22, 92); thumb.CubicTo(-6, 84, 20, 92, 30, 104); thumb.CubicTo(24, 116, 0, 116, -22, 112);
            using var p = Fill(Hex("#FFE7D2"));
            canvas.DrawPath(thumb, p);
            using var sp = Stroke(Hex("#C98466"), 4);
            canvas.DrawPath(thumb, sp);
        }
        // The nail, catching the light.
        using (var p = Fill(Hex("#FFF6F0"))) canvas.DrawRoundRect(new SKRect(-9, 5, 9, 24), 8, 8, p);
        using (var p = Stroke(Hex("#E3A58C"), 2.5f)) canvas.DrawRoundRect(new SKRect(-9, 5, 9, 24), 8, 8, p);
        using (var p = Stroke(Ink, 6)) canvas.DrawPath(hand, p);

        using (var p = Vertical(130, 162, SKColors.White, Hex("#CFC6E6"))) canvas.DrawPath(cuff, p);
        using (var p = Stroke(Ink, 6)) canvas.DrawPath(cuff, p);
        canvas.Restore();
    }

    /// <summary>A white ring with a soft glow either side of it; the press scales and fades it.</summary>
    private static void TapRing(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        float r = MathF.Min(w, h) / 2f * 0.8f;
        using (var p = Stroke(SKColors.White.WithAlpha(120), w * 0.1f)) { p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.03f); canvas.DrawCircle(c, r, p); }
        using (var p = Stroke(SKColors.White, w * 0.05f)) canvas.DrawCircle(c, r, p);
    }

    /// <summary>A bold right chevron, white with a soft plum shadow, centred on the round button's face.</summary>
    private static void IconNext(SKCanvas canvas, int w, int h) => MapPagesPainters.WhiteGlyph(canvas, w, c =>
    {
        using var chevron = new SKPath();
        chevron.MoveTo(c.X - 14, c.Y - 28); chevron.LineTo(c.X + 16, c.Y); chevron.LineTo(c.X - 14, c.Y + 28);
        return CurrencyArt.StrokeOutline(chevron, 18f);
    });

    /// <summary>A soft shadow of a shape, offset down (and right) as if the shape floats a little above the page.</summary>
    private static void Shadow(SKCanvas canvas, SKPath shape, float dx, float dy, byte alpha, float blur)
    {
        using var shadow = Translated(shape, dx, dy);
        using var p = Blurred(Hex("#1E1236", alpha), blur);
        canvas.DrawPath(shadow, p);
    }
}
