/*
 * Paints the enemy sprites as vector shapes on a SkiaSharp canvas supplied by the caller. Body
 * picks a shape method by kind and adds closed lids, while Eyes paints the open eyes for a second
 * sprite; both read their places from EyesOf, which keeps the two aligned when stacked. The shape
 * methods work in fixed design units and depend on painting back to front, with Blob for the main
 * mass and Part for limbs. Shadow and Sign stand apart from the figures, and Sign takes its
 * colours and symbol from GemArt. Shared fields are read-only, so calls need no order.
 */
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;
using Names = Quintet.Game.Art.BattleArt;

namespace Quintet.Desktop.Art;

/// <summary>
/// The five enemy figures, round monsters facing left: 0 a big horned blob (the boss figure),
/// 1 a slime, 2 a winged puff, 3 a spiky ball, 4 a ghostly wisp. Bodies are near-white with grey
/// shading and a dark grey outline, so a renderer colour tints them into the enemy's colour while
/// the outline stays dark. The eyes are their own small sprite, drawn in the body's coordinates and
/// cut to <see cref="Names.EnemyEyesWidth"/>-wide box; under them the body has closed lids, so hiding
/// the eyes is a blink. Also the enemies' shadow and the colour signs.
/// </summary>
/// <remarks>Canvas 260 x 240, y down, feet on the bottom edge at x 130.</remarks>
internal static class BattleEnemyArt
{
    private static readonly SKColor top = Hex("#FFFFFF"), bottom = Hex("#D4D1DE"), shade = Hex("#ADA8BE"), line = Hex("#4E4860");
    private static readonly SKColor mouthInside = Hex("#5E536E"), tongue = Hex("#E9CFDC"), pupil = Hex("#231C30");
    /// <summary>
    /// Outline width in design units, not pixels: a body drawn at 130 x 120 is scaled by a half, so
    /// the outline comes out 3 pixels wide.
    /// </summary>
    private const float Line = 6f;

    /// <summary>
    /// Centre and radii in the body's design units, so an eye is twice rx wide and twice ry high.
    /// </summary>
    private readonly record struct Eye(float x, float y, float rx, float ry);

    /// <summary>
    /// One table for both the lids in Body and the open eyes in Eyes; a second copy would let them
    /// drift apart. A kind outside 0 to 3 gets the last entry, just as Body falls back to the wisp.
    /// Taken together the ovals span x 55 to 173 and y 71 to 156 before their outline, and the
    /// eyes' box in Names has to hold that span, or the sprite's edge cuts an eye.
    /// </summary>
    private static Eye[] EyesOf(int kind) => kind switch
    {
        0 => new Eye[] { new(76, 112, 21, 25), new(130, 106, 22, 27) },
        1 => new Eye[] { new(88, 134, 18, 22), new(138, 130, 19, 23) },
        2 => new Eye[] { new(110, 112, 16, 20), new(156, 110, 17, 21) },
        3 => new Eye[] { new(100, 124, 17, 21), new(148, 120, 18, 22) },
        _ => new Eye[] { new(92, 98, 15, 22), new(138, 94, 16, 23) },
    };

    /// <summary>
    /// The lids go on last, over the finished figure. Skia measures angles clockwise from the
    /// right, so an arc from 20 sweeping 140 degrees is the lower part of its oval, a downward bow.
    /// That oval has 0.8 of the eye's width and half its height, so it fits inside the open eye and
    /// is covered by it. For the blob's left eye the arc's box is x 59.2 to 92.8, y 99.5 to 124.5.
    /// </summary>
    public static void Body(SKCanvas canvas, int w, int h, int kind)
    {
        canvas.Save();
        // Width and height scale separately, so a size that isn't in the ratio 260 to 240
        // stretches the figure and its outline.
        canvas.Scale(w / 260f, h / 240f);
        switch (kind)
        {
            case 0: HornedBlob(canvas); break;
            case 1: Slime(canvas); break;
            case 2: WingedPuff(canvas); break;
            case 3: SpikyBall(canvas); break;
            default: Wisp(canvas); break;
        }
        // Closed lids under the eyes: what shows while the eyes are hidden.
        using (var p = Stroke(line, 5f))
            foreach (var e in EyesOf(kind))
                canvas.DrawArc(new SKRect(e.x - e.rx * 0.8f, e.y - e.ry * 0.5f, e.x + e.rx * 0.8f, e.y + e.ry * 0.5f), 20, 140, false, p);
        canvas.Restore();
    }

    /// <summary>White eyes with dark pupils looking left, at the figure's own eye places, cut to the eyes' box.</summary>
    public static void Eyes(SKCanvas canvas, int w, int h, int kind)
    {
        canvas.Save();
        // The casts keep this a floating-point division even where both sides are whole numbers.
        canvas.Scale(w / (float)Names.EnemyEyesWidth, h / (float)Names.EnemyEyesHeight);
        // Comes after the scale, so the shift is in design units: the box's top left corner lands
        // on the sprite's origin and EyesOf can be used unchanged.
        canvas.Translate(-Names.EnemyEyesLeft, -Names.EnemyEyesTop);
        foreach (var e in EyesOf(kind))
        {
            var r = new SKRect(e.x - e.rx, e.y - e.ry, e.x + e.rx, e.y + e.ry);
            using (var p = Vertical(r.Top, r.Bottom, SKColors.White, Hex("#E6E6F0"))) canvas.DrawOval(r, p);
            using (var p = Stroke(line, 4.5f)) canvas.DrawOval(r, p);
            // The pupil sits towards the left, where the figure looks, and still inside the white:
            // its offset and radius add up to 0.32 + 0.55 = 0.87 of rx. For an eye at (76, 112)
            // with radii 21 and 25 the centre is (69.28, 114).
            var pc = new SKPoint(e.x - e.rx * 0.32f, e.y + e.ry * 0.08f);
            using (var p = Fill(pupil)) canvas.DrawOval(pc, new SKSize(e.rx * 0.55f, e.ry * 0.62f), p);
            // Both highlights are placed from the pupil's centre, not the eye's, so they follow if
            // the gaze is moved.
            using (var p = Fill(SKColors.White)) canvas.DrawCircle(pc.X - e.rx * 0.12f, pc.Y - e.ry * 0.3f, e.rx * 0.24f, p);
            using (var p = Fill(SKColors.White.WithAlpha(190))) canvas.DrawCircle(pc.X + e.rx * 0.2f, pc.Y + e.ry * 0.26f, e.rx * 0.1f, p);
        }
        canvas.Restore();
    }

    /// <summary>Fill with a top-lit gradient, shade the underside, a gloss at the upper left, then the outline.</summary>
    private static void Blob(SKCanvas canvas, SKPath shape, float outline = Line)
    {
        // Gradient and gloss are laid out from the bounds, so a shape of any size gets the same
        // lighting. Skia's Bounds also counts the control points of curves and can be larger than
        // the visible shape.
        var b = shape.Bounds;
        // Repeating the first colour keeps the upper part of the gradient flat, and the darkening
        // starts below it.
        using (var p = Vertical(b.Top, b.Bottom, top, top, bottom)) canvas.DrawPath(shape, p);
        canvas.Save();
        // Keeps the shading rectangle and the gloss inside the shape. The clip has to be lifted
        // before the outline is stroked, because half of that stroke lies outside the path and
        // would be cut off.
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        // The shade is centred below the shape and right of its middle, so it creeps in from the
        // lower right, opposite the gloss. For the horned body, bounds 22, 42 to 242, 226, the
        // centre is (171.6, 244.4) and the radius 154.
        using (var p = Radial(new SKPoint(b.MidX + b.Width * 0.18f, b.Bottom + b.Height * 0.1f), b.Width * 0.7f,
                   new[] { shade.WithAlpha(170), shade.WithAlpha(0) }))
            canvas.DrawRect(b, p);
        using (var p = Vertical(b.Top, b.Top + b.Height * 0.45f, SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(new SKRect(b.Left + b.Width * 0.14f, b.Top + b.Height * 0.06f, b.Left + b.Width * 0.5f, b.Top + b.Height * 0.34f), p);
        canvas.Restore();
        using (var p = Stroke(line, outline)) canvas.DrawPath(shape, p);
    }

    /// <summary>
    /// The plain counterpart of Blob, without shade or gloss, for pieces such as horns, feet and
    /// wings. It paints opaquely, so the order of calls decides what overlaps.
    /// </summary>
    private static void Part(SKCanvas canvas, SKPath shape, SKColor fillTop, SKColor fillBottom, float outline = Line)
    {
        var b = shape.Bounds;
        using (var p = Vertical(b.Top, b.Bottom, fillTop, fillBottom)) canvas.DrawPath(shape, p);
        using (var p = Stroke(line, outline)) canvas.DrawPath(shape, p);
    }

    /// <summary>
    /// Here y is the middle of the foot, and the oval reaches 26 left but 22 right of x, pushing
    /// the toes the way the figure faces. At y 222 the foot ends at 235 and its outline at 238,
    /// just inside the canvas height of 240.
    /// </summary>
    private static void Feet(SKCanvas canvas, float y, params float[] xs)
    {
        foreach (var x in xs)
        {
            using var foot = new SKPath();
            foot.AddOval(new SKRect(x - 26, y - 13, x + 22, y + 13));
            Part(canvas, foot, Hex("#F2F0F6"), bottom);
        }
    }

    private static void Shine(SKCanvas canvas, float x, float y, float r)
    {
        using var sp = Sparkle(new SKPoint(x, y), r);
        using var p = Fill(SKColors.White);
        canvas.DrawPath(sp, p);
    }

    /// <summary>
    /// Two curves between the same corners, the lower one bowed further. A quadratic curve reaches
    /// half way to its control point, so the lips sag by 0.125 and 0.75 of depth at the middle: for
    /// corners at y 150 and 146 with depth 26 they pass through 151.25 and 167.5. The caller
    /// disposes the path.
    /// </summary>
    private static SKPath Mouth(float x0, float y0, float x1, float y1, float depth)
    {
        var m = new SKPath();
        m.MoveTo(x0, y0);
        m.QuadTo((x0 + x1) / 2f, (y0 + y1) / 2f + depth * 0.25f, x1, y1);
        m.QuadTo((x0 + x1) / 2f, (y0 + y1) / 2f + depth * 1.5f, x0, y0);
        m.Close();
        return m;
    }

    /// <summary>
    /// The tongue is an oval centred on the bottom of the bounds and clipped to the mouth, so its
    /// upper half is what can show. In the wisp's mouth, 104 to 124 by 138 to 160, it is centred at
    /// (116, 160) with radii 6 and 9.9. The outline is stroked after the clip is lifted, to keep
    /// its full width.
    /// </summary>
    private static void OpenMouth(SKCanvas canvas, SKPath mouth)
    {
        using (var p = Fill(mouthInside)) canvas.DrawPath(mouth, p);
        canvas.Save();
        canvas.ClipPath(mouth, SKClipOperation.Intersect, true);
        var b = mouth.Bounds;
        using (var p = Fill(tongue)) canvas.DrawOval(b.MidX + b.Width * 0.1f, b.Bottom, b.Width * 0.3f, b.Height * 0.45f, p);
        canvas.Restore();
        using (var p = Stroke(line, 4.5f)) canvas.DrawPath(mouth, p);
    }

    /// <summary>
    /// The base lies on y and the tip is size away from it, so (70, 152) with size 14 gives corners
    /// at x 63 and 77 and a tip at y 166. Call it after OpenMouth, which would paint over the
    /// tooth.
    /// </summary>
    private static void Fang(SKCanvas canvas, float x, float y, float size, bool up = false)
    {
        using var f = new SKPath();
        f.MoveTo(x - size * 0.5f, y);
        f.LineTo(x + size * 0.5f, y);
        f.LineTo(x, up ? y - size : y + size);
        f.Close();
        using (var p = Fill(SKColors.White)) canvas.DrawPath(f, p);
        using (var p = Stroke(line, 3f)) canvas.DrawPath(f, p);
    }

    private static void HornedBlob(SKCanvas canvas)
    {
        // Horns first, so the body covers their roots; they curve out and up from the crown.
        foreach (var flip in new[] { -1f, 1f })
        {
            // Mirrors an offset about x 132, the middle of the body oval, so one set of numbers
            // draws both horns: X(72) is 60 on the left and 204 on the right.
            float X(float dx) => 132 + flip * dx;
            using var horn = new SKPath();
            horn.MoveTo(X(72), 84);
            horn.QuadTo(X(92), 44, X(86), 10);
            horn.QuadTo(X(60), 26, X(28), 66);
            horn.Close();
            Part(canvas, horn, Hex("#FAF8FC"), Hex("#C6BFD4"));
            using var p = Stroke(shade, 3.5f);
            canvas.DrawLine(X(46), 52, X(76), 48, p);
            canvas.DrawLine(X(62), 32, X(84), 30, p);
        }
        Feet(canvas, 222, 86, 182);
        using (var body = new SKPath())
        {
            body.AddOval(new SKRect(22, 42, 242, 226));
            Blob(canvas, body);
        }
        // A paler belly and a wide grin with fangs, on the side it faces.
        using (var p = Fill(SKColors.White.WithAlpha(150))) canvas.DrawOval(112, 184, 58, 34, p);
        using (var mouth = Mouth(54, 150, 142, 146, 26)) OpenMouth(canvas, mouth);
        Fang(canvas, 70, 152, 14);
        Fang(canvas, 124, 149, 14);
        // Stern brows: the big one means business.
        using (var p = Stroke(line, 8f))
        {
            canvas.DrawLine(56, 78, 92, 84, p);
            canvas.DrawLine(112, 76, 150, 70, p);
        }
        Shine(canvas, 70, 62, 12);
    }

    private static void Slime(SKCanvas canvas)
    {
        using var body = new SKPath();
        body.MoveTo(24, 228);
        body.CubicTo(14, 170, 50, 110, 100, 84);
        body.CubicTo(118, 74, 122, 54, 112, 38);
        body.CubicTo(150, 44, 160, 72, 150, 86);
        body.CubicTo(206, 104, 246, 168, 238, 226);
        // Drips along the bottom edge.
        body.QuadTo(228, 236, 210, 230);
        // Control points go down to 240, but a curve covers half that distance, so the lowest drip
        // ends near 236 and its outline near 239, still on the canvas.
        body.QuadTo(196, 240, 180, 232);
        body.QuadTo(140, 238, 100, 232);
        body.QuadTo(84, 240, 66, 232);
        body.QuadTo(40, 238, 24, 228);
        body.Close();
        Blob(canvas, body);
        using (var p = Fill(SKColors.White.WithAlpha(200))) { canvas.DrawOval(196, 150, 8, 12, p); canvas.DrawCircle(206, 174, 5, p); }
        using (var mouth = Mouth(94, 170, 130, 168, 16)) OpenMouth(canvas, mouth);
        Shine(canvas, 84, 104, 11);
    }

    private static void WingedPuff(SKCanvas canvas)
    {
        // Bat wings, the far one behind the puff.
        foreach (var (x, flip) in new[] { (200f, 1f), (72f, -1f) })
        {
            using var wing = new SKPath();
            // The root lies inside the puff drawn later, which hides the joint. Multiplying the
            // offsets by flip mirrors the wing, with tips at x 250 and 22, both 114 from the
            // puff's centre.
            wing.MoveTo(x, 110);
            wing.CubicTo(x + 18 * flip, 70, x + 42 * flip, 52, x + 50 * flip, 46);
            wing.QuadTo(x + 44 * flip, 78, x + 48 * flip, 96);
            wing.QuadTo(x + 34 * flip, 92, x + 32 * flip, 110);
            wing.QuadTo(x + 24 * flip, 106, x + 16 * flip, 126);
            wing.Close();
            Part(canvas, wing, Hex("#F4F2F8"), Hex("#BDB8CC"));
            using var p = Stroke(shade, 3f);
            canvas.DrawLine(x + 6 * flip, 108, x + 43 * flip, 56, p);
        }
        using var puff = new SKPath();
        var c = new SKPoint(136, 124);
        for (int i = 0; i < 11; i++)
        {
            // Starts at the top and steps by 360 / 11, about 32.7 degrees. Neighbouring centres
            // are roughly 34 apart and the circles 48 wide, so they overlap into a scalloped edge
            // with no gaps.
            float a = i * MathF.PI * 2 / 11 - MathF.PI / 2;
            puff.AddCircle(c.X + 62 * MathF.Cos(a), c.Y + 58 * MathF.Sin(a), 24);
        }
        puff.AddCircle(c.X, c.Y, 66);
        // Merges the overlapping circles into one outline; stroked unmerged, the arcs inside the
        // body would show as lines. If Simplify gives null, a copy is used, so that the two using
        // variables don't own the same path.
        using var round = puff.Simplify() ?? new SKPath(puff);
        Blob(canvas, round);
        // A curl on top.
        using (var tuft = new SKPath())
        {
            tuft.MoveTo(124, 46);
            tuft.CubicTo(118, 26, 140, 18, 146, 30);
            tuft.CubicTo(150, 38, 140, 44, 134, 38);
            using (var p = Stroke(line, 11f)) canvas.DrawPath(tuft, p);
            using (var p = Stroke(SKColors.White, 5f)) canvas.DrawPath(tuft, p);
        }
        using (var m = new SKPath())
        {
            m.MoveTo(116, 146);
            m.QuadTo(124, 156, 132, 146);
            m.QuadTo(140, 156, 148, 146);
            using var p = Stroke(line, 4.5f);
            canvas.DrawPath(m, p);
        }
        Fang(canvas, 126, 150, 8);
        Shine(canvas, 104, 84, 10);
    }

    private static void SpikyBall(SKCanvas canvas)
    {
        var c = new SKPoint(130, 134);
        Feet(canvas, 222, 96, 170);
        using var ball = new SKPath();
        ball.AddCircle(c.X, c.Y, 76);
        const int spikes = 14;
        for (int i = 0; i < spikes; i++)
        {
            // With 14 spikes the step is about 25.7 degrees, from -90 at the top to about 244.
            // Being within 40 degrees of straight down rules out 64.3, 90 and 115.7, which leaves
            // 11 spikes. The range doesn't wrap past 90, so a plain difference is enough.
            float deg = -90 + i * 360f / spikes;
            // None underneath, where the feet are.
            if (MathF.Abs(deg - 90) < 40) continue;
            float a = deg * MathF.PI / 180f, half = 11f * MathF.PI / 180f;
            using var spike = new SKPath();
            // The base sits at radius 70, inside the ball's 76, so that spike and ball overlap and
            // the union is one closed shape. The tip at 104 stands 28 clear of the ball.
            spike.MoveTo(c.X + 70 * MathF.Cos(a - half), c.Y + 70 * MathF.Sin(a - half));
            spike.LineTo(c.X + 104 * MathF.Cos(a), c.Y + 104 * MathF.Sin(a));
            spike.LineTo(c.X + 70 * MathF.Cos(a + half), c.Y + 70 * MathF.Sin(a + half));
            spike.Close();
            // Union returns a new path, and its content is copied back because a using variable
            // can't be reassigned. When the operation fails it gives null, and the ball goes on
            // without that spike.
            using var joined = ball.Op(spike, SKPathOp.Union);
            if (joined != null) { ball.Reset(); ball.AddPath(joined); }
        }
        Blob(canvas, ball);
        // Grumpy brows and a zigzag grin.
        using (var p = Stroke(line, 7f))
        {
            canvas.DrawLine(84, 92, 112, 100, p);
            canvas.DrawLine(134, 96, 162, 88, p);
        }
        using (var m = new SKPath())
        {
            m.MoveTo(92, 166);
            for (int i = 0; i < 5; i++) m.LineTo(100 + i * 10, i % 2 == 0 ? 174 : 164);
            m.LineTo(144, 168);
            using var p = Stroke(line, 4.5f);
            canvas.DrawPath(m, p);
        }
        Shine(canvas, 92, 84, 10);
    }

    private static void Wisp(SKCanvas canvas)
    {
        using var ghost = new SKPath();
        ghost.MoveTo(46, 120);
        ghost.CubicTo(40, 50, 90, 20, 130, 22);
        ghost.CubicTo(180, 22, 206, 70, 202, 120);
        // The tail flicks back, to the right, behind the way it faces.
        ghost.CubicTo(204, 160, 222, 186, 248, 176);
        ghost.CubicTo(240, 206, 206, 214, 186, 200);
        ghost.QuadTo(174, 218, 156, 204);
        ghost.QuadTo(140, 222, 122, 206);
        ghost.QuadTo(104, 224, 88, 206);
        ghost.QuadTo(70, 222, 58, 200);
        ghost.CubicTo(48, 180, 50, 150, 46, 120);
        ghost.Close();
        // A soft glow round it, part of the sprite so a tint colours it too.
        using (var p = Blurred(SKColors.White.WithAlpha(140), 9)) canvas.DrawPath(ghost, p);
        // Painted over the glow, so the blur shows only where it spreads beyond the outline.
        Blob(canvas, ghost);
        // Little arms raised on the side it faces.
        using (var arm = new SKPath())
        {
            arm.AddOval(new SKRect(26, 128, 58, 152));
            Part(canvas, arm, SKColors.White, bottom, 5f);
        }
        using (var m = new SKPath())
        {
            m.AddOval(new SKRect(104, 138, 124, 160));
            OpenMouth(canvas, m);
        }
        Shine(canvas, 84, 60, 10);
    }

    public static void Shadow(SKCanvas canvas, int w, int h)
    {
        // Works in fractions of the sprite, with no design scale. At 200 x 50 the oval covers 12
        // to 188 by 10 to 40 and the blur is 5.5, leaving a margin for the soft edge.
        var r = new SKRect(w * 0.06f, h * 0.2f, w * 0.94f, h * 0.8f);
        using var p = Blurred(new SKColor(40, 20, 60, 125), h * 0.11f);
        canvas.DrawOval(r, p);
    }

    /// <summary>A round badge of the colour with the gem's symbol; null colour for the neutral one.</summary>
    public static void Sign(SKCanvas canvas, int w, int h, string? colour)
    {
        canvas.Save();
        canvas.Scale(w / 96f, h / 96f);
        // The centre is 2 above the middle of the 96-unit square, which leaves room for the drop
        // shadow that hangs 4 lower.
        var c = new SKPoint(48, 46);
        using (var p = Blurred(new SKColor(30, 10, 50, 110), 3)) canvas.DrawCircle(c.X, c.Y + 4, 40, p);
        using (var p = Fill(SKColors.White)) canvas.DrawCircle(c, 40, p);
        SKColor light, mid, dark;
        if (colour != null)
        {
            var pal = GemArt.palettes[colour];
            (light, mid, dark) = (pal.light, pal.mid, pal.dark);
        }
        else (light, mid, dark) = (Hex("#E4E0EE"), Hex("#A49CBC"), Hex("#5A5272"));
        using (var p = Linear(new SKPoint(c.X - 30, c.Y - 34), new SKPoint(c.X + 24, c.Y + 34), new[] { light, mid, dark }, new[] { 0f, 0.5f, 1f }))
            canvas.DrawCircle(c, 33, p);
        using (var p = Stroke(dark, 3)) canvas.DrawCircle(c, 40.5f, p);
        if (colour != null)
        {
            // The symbol is lowered by 1, or 2 for magenta. Its wide dark stroke goes first and
            // the white fill covers the inner half, so a rim of 2.5 remains.
            using var sym = GemArt.Symbol(colour, new SKPoint(c.X, c.Y + (colour == "magenta" ? 2 : 1)), 20);
            using (var p = Stroke(dark, 5)) canvas.DrawPath(sym, p);
            using (var p = Fill(SKColors.White)) canvas.DrawPath(sym, p);
        }
        else
        {
            // No colour: an empty ring, no element to play against.
            using (var p = Stroke(dark, 12)) canvas.DrawCircle(c, 15, p);
            using (var p = Stroke(SKColors.White, 7)) canvas.DrawCircle(c, 15, p);
        }
        using (var p = Vertical(c.Y - 33, c.Y, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(c.X - 6, c.Y - 18, 22, 13, p);
        canvas.Restore();
    }
}
