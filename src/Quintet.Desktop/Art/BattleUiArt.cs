/*
 * Draws sprites in code through SkiaSharp onto a canvas the caller supplies, with w and h as the
 * target size in pixels. The life bars work directly in those pixels, while the badges, banner,
 * monster, hidden coin, tick, splash and damage star are laid out on a fixed design grid and
 * scaled to fit between a Save and its Restore. LifebarFast and LifebarSlow both go through
 * BarFill, and QuestIcon picks a painter by id, here or in GemArt and DiamondArt. Nothing is kept
 * between calls. Paint goes down back to front, so the order of the draw calls decides what hides
 * what.
 */
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>
/// The battle strip's bars, badges, quest banner and icons, and the hit effects. Bars and the banner
/// are nine-slice: their ends sit inside the borders and their middles are plain, so they stretch.
/// Effects meant for tinting (sparkle, splash, fader) are white.
/// </summary>
internal static class BattleUiArt
{
    // ----- life bars -----

    /// <summary>A sunken dark track with a light rim; the fills sit 4 px inside it.</summary>
    public static void LifebarBack(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(1, 1, w - 1, h - 1);
        // Half the height as radius makes each end a half circle. With h = 40 the track is 38
        // high, r is 19 and the left cap ends at x = 20; BarFill's 32 high shape starts at 4 with
        // r 16 and ends its cap at 20 too. The caps therefore share a centre, and a nine-slice
        // side border must be at least h / 2 wide to keep them unstretched.
        float r = rect.Height / 2f;
        using var shape = new SKPath();
        shape.AddRoundRect(rect, r, r);
        using (var p = Vertical(rect.Top, rect.Bottom, Hex("#1A0F30", 240), Hex("#3C2A62", 240))) canvas.DrawPath(shape, p);
        canvas.Save();
        // The clip cuts away the part of the blurred stroke that falls outside the track, leaving
        // only an inner shadow. Because the stroke is drawn 2 px lower, the shade is heavier along
        // the top, which makes the track look sunken.
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var p = Stroke(new SKColor(0, 0, 0, 130), 6))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 2, rect.Right, rect.Bottom + 2), r, r, p);
        }
        canvas.Restore();
        // Drawn after the Restore so the clip can't trim it. The radius shrinks by the same 1.2 as
        // the rectangle, which keeps the rim parallel to the track's edge round the caps.
        using (var p = Stroke(SKColors.White.WithAlpha(200), 2.5f)) canvas.DrawRoundRect(Inset(rect, 1.2f), r - 1.2f, r - 1.2f, p);
    }

    /// <summary>The bright fill: cherry red with a gloss and slanted stripes.</summary>
    public static void LifebarFast(SKCanvas canvas, int w, int h) =>
        BarFill(canvas, w, h, new[] { Hex("#FF9C9C"), Hex("#F2384E"), Hex("#B3122E") }, Hex("#7E0A22"), stripes: true);

    /// <summary>The pale fill that trails behind after a hit: a warm cream.</summary>
    public static void LifebarSlow(SKCanvas canvas, int w, int h) =>
        BarFill(canvas, w, h, new[] { Hex("#FFFFFF"), Hex("#FFE6C8"), Hex("#F5C79A") }, Hex("#B9875A"), stripes: false);

    /// <summary>
    /// Both fills take their geometry from here, so at equal sizes their outlines match exactly and
    /// one can lie over the other without a sliver showing. Change the 4 px margin only together
    /// with LifebarBack's track.
    /// </summary>
    private static void BarFill(SKCanvas canvas, int w, int h, SKColor[] colours, SKColor edge, bool stripes)
    {
        var rect = new SKRect(4, 4, w - 4, h - 4);
        float r = rect.Height / 2f;
        using var shape = new SKPath();
        shape.AddRoundRect(rect, r, r);
        using (var p = Vertical(rect.Top, rect.Bottom, colours)) canvas.DrawPath(shape, p);
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        // Each stripe is 13 px wide, repeats every 30 px and leans right by the fill's height,
        // which is 45 degrees. The run starts a whole h left of the fill because of that lean:
        // with h = 40 the first stripe has its foot at -36 to -23 but its top at -4 to 9, so the
        // upper left corner is covered. The clip trims whatever overhangs.
        if (stripes)
            using (var p = ArtKit.Fill(SKColors.White.WithAlpha(38)))
                for (float x = rect.Left - h; x < w + h; x += 30)
                {
                    using var stripe = new SKPath();
                    stripe.MoveTo(x, rect.Bottom);
                    stripe.LineTo(x + 13, rect.Bottom);
                    stripe.LineTo(x + 13 + rect.Height, rect.Top);
                    stripe.LineTo(x + rect.Height, rect.Top);
                    stripe.Close();
                    canvas.DrawPath(stripe, p);
                }
        // The gloss comes after the stripes so that it lies over them, and it ends at the middle
        // line so the lower half keeps its full colour.
        var gloss = new SKRect(rect.Left + 8, rect.Top + 3, rect.Right - 8, rect.MidY);
        using (var p = Vertical(gloss.Top, gloss.Bottom, SKColors.White.WithAlpha(190), SKColors.White.WithAlpha(20)))
            canvas.DrawRoundRect(gloss, gloss.Height / 2, gloss.Height / 2, p);
        canvas.Restore();
        // The edge is stroked outside the clip; inside it, the outer half of the 2 px line would
        // be lost.
        using (var p = Stroke(edge.WithAlpha(170), 2)) canvas.DrawPath(shape, p);
    }

    // ----- badges -----

    /// <summary>A gold-rimmed violet dial with tick marks; the turn count is written over its plain middle.</summary>
    public static void TurnsBadge(SKCanvas canvas, int w, int h)
    {
        canvas.Save();
        // From here on the numbers are on a 180 x 180 grid. Width and height scale separately, so
        // a target that isn't square stretches the dial into an oval.
        canvas.Scale(w / 180f, h / 180f);
        // The centre sits 2 units above the middle to leave room for the shadow, whose lower edge
        // is at 88 + 6 + 80 = 174 before its blur.
        var c = new SKPoint(90, 88);
        using (var p = Blurred(new SKColor(30, 10, 50, 120), 5)) canvas.DrawCircle(c.X, c.Y + 6, 80, p);
        using (var p = Vertical(c.Y - 80, c.Y + 80, Hex("#FFF3A8"), Hex("#FFC62E"), Hex("#D98A0A"))) canvas.DrawCircle(c, 80, p);
        using (var p = Stroke(Hex("#8A5200"), 4)) canvas.DrawCircle(c, 80, p);
        using (var p = Radial(new SKPoint(c.X - 18, c.Y - 22), 90, new[] { Hex("#8D6BE0"), Hex("#4B2C9A"), Hex("#2A1660") }, new[] { 0f, 0.55f, 1f }))
            canvas.DrawCircle(c, 64, p);
        using (var p = Stroke(Hex("#8A5200", 200), 3)) canvas.DrawCircle(c, 64, p);
        // The gold disc of radius 80 and the violet one of 64 leave a ring 16 wide, and the marks
        // sit on its middle line at 72. They are 30 degrees apart; every third one, at 0, 90, 180
        // and 270 degrees, is larger.
        using (var p = Fill(Hex("#FFE9A0")))
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6;
                float r = i % 3 == 0 ? 5f : 3f;
                canvas.DrawCircle(c.X + 72 * MathF.Cos(a), c.Y + 72 * MathF.Sin(a), r, p);
            }
        using (var p = Vertical(c.Y - 64, c.Y, SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(c.X, c.Y - 30, 46, 26, p);
        canvas.Restore();
    }

    /// <summary>A green rounded burst with a white rim and a small plus at its shoulder: more moves.</summary>
    public static void ExtraMovesBadge(SKCanvas canvas, int w, int h)
    {
        canvas.Save();
        canvas.Scale(w / 160f, h / 160f);
        var c = new SKPoint(80, 82);
        using var burst = RoundedPolygon(StarPoints(c, 70, 58, 12), 7);
        using (var sh = Translated(burst, 0, 5))
        using (var p = Blurred(new SKColor(20, 40, 20, 110), 4))
            canvas.DrawPath(sh, p);
        using (var p = Vertical(c.Y - 70, c.Y + 70, Hex("#C8FF8A"), Hex("#4CD05A"), Hex("#1E8E3C"))) canvas.DrawPath(burst, p);
        using (var p = Stroke(SKColors.White, 6)) canvas.DrawPath(burst, p);
        // The dark line follows a slightly grown copy so that it borders the white rim instead of
        // covering it. The white stroke reaches 3 units past the burst, and 4.5% of the 70 radius
        // is about 3.2.
        using (var p = Stroke(Hex("#14662A"), 2.5f)) canvas.DrawPath(ScaledPath(burst, c, 1.045f), p);
        using (var p = Vertical(c.Y - 56, c.Y, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(c.X - 8, c.Y - 28, 40, 22, p);
        // The plus goes on last, over the burst's shoulder. Its disc and rim reach x = 150 and y =
        // 10, so they stay within the 160 grid.
        var plus = new SKPoint(128, 32);
        using (var p = Fill(Hex("#FFB21C"))) canvas.DrawCircle(plus, 20, p);
        using (var p = Stroke(SKColors.White, 4)) canvas.DrawCircle(plus, 20, p);
        using (var p = Stroke(SKColors.White, 6))
        {
            canvas.DrawLine(plus.X - 9, plus.Y, plus.X + 9, plus.Y, p);
            canvas.DrawLine(plus.X, plus.Y - 9, plus.X, plus.Y + 9, p);
        }
        canvas.Restore();
    }

    /// <summary>
    /// A cream parchment with a gold rim and violet ribbon tails at both ends. The tails and the
    /// rounded corners lie inside the nine-slice borders (96 px left and right, 56 top and bottom).
    /// </summary>
    public static void QuestBanner(SKCanvas canvas, int w, int h)
    {
        float sx = w / 480f, sy = h / 170f;
        canvas.Save();
        canvas.Scale(sx, sy);
        // The real size is already held in sx and sy, so w and h can now stand for the design
        // grid. The scales must be worked out before this, or they would both come to 1.
        w = 480;
        h = 170;
        foreach (var flip in new[] { 1f, -1f })
        {
            // Offsets are measured inward from whichever side x0 stands on, so one set of numbers
            // draws both tails. An offset of 58 gives x = 58 on the left and 480 - 58 = 422 on the
            // right.
            float x0 = flip > 0 ? 0 : w;
            using var tail = new SKPath();
            tail.MoveTo(x0 + flip * 58, 52);
            tail.LineTo(x0 + flip * 4, 56);
            tail.LineTo(x0 + flip * 24, 92);
            tail.LineTo(x0 + flip * 4, 128);
            tail.LineTo(x0 + flip * 58, 132);
            tail.Close();
            using (var p = Vertical(52, 132, Hex("#B36ADF"), Hex("#7A36B0"))) canvas.DrawPath(tail, p);
            using (var p = Stroke(Hex("#4A1A70"), 3.5f)) canvas.DrawPath(tail, p);
            // The dark fold hangs below the tail, and the panel painted later covers its upper
            // part. Only the tip shows under the panel's rounded corner, which makes the ribbon
            // seem to pass behind.
            using var fold = new SKPath();
            fold.MoveTo(x0 + flip * 58, 132);
            fold.LineTo(x0 + flip * 66, 146);
            fold.LineTo(x0 + flip * 66, 128);
            fold.Close();
            using (var p = ArtKit.Fill(Hex("#4A1A70"))) canvas.DrawPath(fold, p);
        }
        // The panel starts at x = 50, so it overlaps the tails' inner ends at 58 and hides the
        // join. It has to be painted after them.
        var rect = new SKRect(50, 18, w - 50, h - 30);
        const float radius = 30;
        using (var p = Blurred(new SKColor(30, 10, 60, 110), 6)) canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 7, rect.Right, rect.Bottom + 7), radius, radius, p);
        using (var p = Vertical(rect.Top, rect.Bottom, Hex("#FFFBF0"), Hex("#FBE8C6"))) canvas.DrawRoundRect(rect, radius, radius, p);
        // A 6 wide stroke inset by 3 has its outer edge flush with the panel. The white line at
        // inset 10 covers 9 to 11, leaving 3 units of cream between the two.
        using (var p = Stroke(Hex("#E2B15E"), 6)) canvas.DrawRoundRect(Inset(rect, 3), radius - 3, radius - 3, p);
        using (var p = Stroke(SKColors.White.WithAlpha(220), 2)) canvas.DrawRoundRect(Inset(rect, 10), radius - 10, radius - 10, p);
        canvas.Restore();
    }

    // ----- quest icons -----

    /// <summary>One icon per quest kind: 0 a monster to defeat, 1 the hidden kind, 2..6 the colours' gems, 7 the diamond.</summary>
    public static void QuestIcon(SKCanvas canvas, int w, int h, int id)
    {
        switch (id)
        {
            case 0: Monster(canvas, w, h); break;
            case 1: Hidden(canvas, w, h); break;
            case 7: DiamondArt.Paint(canvas, w, selected: false); break;
            // Ids outside the listed ones also land here, and QuestColour turns them into blue, so
            // an id of 8 paints a blue gem and doesn't throw. The gem and diamond painters get
            // only w, so these icons expect a square target.
            default: GemArt.Paint(canvas, w, QuestColour(id), selected: false); break;
        }
    }

    /// <summary>The piece colour each colour quest counts: 2 green, 3 red, 4 yellow, 5 magenta, 6 blue.</summary>
    internal static string QuestColour(int id) => id switch
    {
        2 => "green",
        3 => "red",
        4 => "yellow",
        5 => "magenta",
        _ => "blue",
    };

    /// <summary>A horned purple monster face with a sword across it: enemies to defeat.</summary>
    private static void Monster(SKCanvas canvas, int w, int h)
    {
        canvas.Save();
        canvas.Scale(w / 128f, h / 128f);
        var line = Hex("#3A2458");
        var c = new SKPoint(62, 70);
        // The horns come before the head so that the head's circle hides their flat bases.
        foreach (var (root, tip) in new[] { (new SKPoint(38, 44), new SKPoint(24, 14)), (new SKPoint(86, 44), new SKPoint(100, 14)) })
        {
            using var horn = new SKPath();
            horn.MoveTo(root.X - 10, root.Y + 4);
            horn.QuadTo(root.X - 8, root.Y - 16, tip.X, tip.Y);
            horn.QuadTo(root.X + 8, root.Y - 14, root.X + 10, root.Y + 4);
            horn.Close();
            using (var p = Vertical(tip.Y, root.Y, Hex("#FFF6FF"), Hex("#D7C8EA"))) canvas.DrawPath(horn, p);
            using (var p = Stroke(line, 3.5f)) canvas.DrawPath(horn, p);
        }
        using (var p = Blurred(new SKColor(30, 10, 50, 100), 3)) canvas.DrawCircle(c.X, c.Y + 5, 44, p);
        using (var p = Radial(new SKPoint(c.X - 14, c.Y - 16), 64, new[] { Hex("#D7B8FF"), Hex("#9B6BE0"), Hex("#5E3AA8") }, new[] { 0f, 0.55f, 1f }))
            canvas.DrawCircle(c, 44, p);
        using (var p = Stroke(line, 4)) canvas.DrawCircle(c, 44, p);
        foreach (var x in new[] { 46f, 76f })
        {
            using (var p = ArtKit.Fill(SKColors.White)) canvas.DrawOval(x, 64, 10, 12, p);
            using (var p = Stroke(line, 3)) canvas.DrawOval(x, 64, 10, 12, p);
            using (var p = ArtKit.Fill(Hex("#231C30"))) canvas.DrawCircle(x - 3, 66, 5, p);
        }
        using (var p = Stroke(line, 4.5f)) { canvas.DrawLine(36, 48, 54, 54, p); canvas.DrawLine(68, 54, 86, 48, p); }
        // Skia measures arc angles clockwise from the right, so 200 to 340 degrees runs over the
        // top of the oval at 270. The mouth therefore curves downward as a frown.
        using (var p = Stroke(line, 4)) canvas.DrawArc(new SKRect(48, 80, 78, 100), 200, 140, false, p);
        // The sword, blade up to the right.
        canvas.Save();
        // The sword is drawn upright around its own origin, then turned and moved. Translate must
        // come before RotateDegrees, or the grip's position would be turned as well. The blade's
        // tip at (0, -72) ends up near (124, 54), just inside the 128 grid.
        canvas.Translate(88, 116);
        canvas.RotateDegrees(30);
        using (var blade = RoundedPolygon(new[] { new SKPoint(-5, -10), new SKPoint(5, -10), new SKPoint(5, -62), new SKPoint(0, -72), new SKPoint(-5, -62) }, 2))
        {
            using (var p = Vertical(-72, -10, SKColors.White, Hex("#B9C3D6"))) canvas.DrawPath(blade, p);
            using (var p = Stroke(Hex("#5B6580"), 3.5f)) canvas.DrawPath(blade, p);
        }
        using (var p = Stroke(Hex("#B87812"), 9)) canvas.DrawLine(-13, -10, 13, -10, p);
        using (var p = Stroke(Hex("#FFD35A"), 4.5f)) canvas.DrawLine(-12, -10, 12, -10, p);
        using (var p = Stroke(Hex("#5E3418"), 8)) canvas.DrawLine(0, -8, 0, 8, p);
        canvas.Restore();
        canvas.Restore();
    }

    /// <summary>A slate coin with a question mark, for the kind that is never shown.</summary>
    private static void Hidden(SKCanvas canvas, int w, int h)
    {
        canvas.Save();
        canvas.Scale(w / 128f, h / 128f);
        var c = new SKPoint(64, 62);
        using (var p = Blurred(new SKColor(30, 10, 50, 100), 4)) canvas.DrawCircle(c.X, c.Y + 5, 46, p);
        using (var p = Vertical(c.Y - 46, c.Y + 46, Hex("#C9C3DE"), Hex("#8A82A8"), Hex("#5E567E"))) canvas.DrawCircle(c, 46, p);
        using (var p = Stroke(Hex("#3A3456"), 4)) canvas.DrawCircle(c, 46, p);
        using (var p = Stroke(SKColors.White.WithAlpha(120), 3)) canvas.DrawCircle(c, 38, p);
        using var q = new SKPath();
        q.MoveTo(48, 48);
        q.CubicTo(48, 30, 80, 30, 80, 48);
        q.CubicTo(80, 60, 64, 60, 64, 74);
        // The hook is stroked twice, 15 dark and then 9 white, which leaves a 3 unit edge. The
        // dot's radii of 8.5 and 5.5 give the same edge, so change the two pairs together.
        using (var p = Stroke(Hex("#3A3456"), 15)) canvas.DrawPath(q, p);
        using (var p = Stroke(SKColors.White, 9)) canvas.DrawPath(q, p);
        using (var p = ArtKit.Fill(Hex("#3A3456"))) canvas.DrawCircle(64, 90, 8.5f, p);
        using (var p = ArtKit.Fill(SKColors.White)) canvas.DrawCircle(64, 90, 5.5f, p);
        canvas.Restore();
    }

    // ----- marks and effects -----

    /// <summary>A bold green tick on a white outline, tilted a little like a hand's mark.</summary>
    public static void CheckMark(SKCanvas canvas, int w, int h)
    {
        canvas.Save();
        canvas.Scale(w / 96f, h / 96f);
        using var tick = new SKPath();
        tick.MoveTo(18, 50);
        tick.LineTo(38, 70);
        tick.LineTo(80, 24);
        using (var sh = Translated(tick, 0, 4))
        using (var p = Stroke(new SKColor(20, 40, 20, 110), 24))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            canvas.DrawPath(sh, p);
        }
        // Three strokes of one path build the outline from the outside in: widths 24, 19 and 12
        // leave 2.5 of dark green and 3.5 of white on each side of the green core.
        using (var p = Stroke(Hex("#146A2C"), 24)) canvas.DrawPath(tick, p);
        using (var p = Stroke(SKColors.White, 19)) canvas.DrawPath(tick, p);
        using (var p = Stroke(SKColors.White, 12))
        {
            // The shader takes the place of the paint's white. Clamp carries the end colours on
            // into the stroke's overhang beyond 24 and 72.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 24), new SKPoint(0, 72), new[] { Hex("#9CF57A"), Hex("#2EB84E") }, null, SKShaderTileMode.Clamp);
            canvas.DrawPath(tick, p);
        }
        canvas.Restore();
    }

    /// <summary>Three white twinkles in a soft glow; a tint colours them.</summary>
    public static void Sparkle(SKCanvas canvas, int w, int h)
    {
        // Positions are fractions of w and h but radii come from w alone, so the twinkles keep
        // their shape on any target. The glow's radius equals its centre's x, so it just touches
        // the left edge, where its alpha has faded to 0.
        var c = new SKPoint(w * 0.46f, h * 0.52f);
        using (var p = Radial(c, w * 0.46f, new[] { SKColors.White.WithAlpha(190), SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.4f, 1f }))
            canvas.DrawCircle(c, w * 0.46f, p);
        foreach (var (x, y, r) in new[] { (0.46f, 0.52f, 0.4f), (0.8f, 0.2f, 0.15f), (0.2f, 0.82f, 0.11f) })
        {
            // The ArtKit prefix is needed: this class's own Sparkle method hides the statically
            // imported one.
            using var sp = ArtKit.Sparkle(new SKPoint(w * x, h * y), w * r);
            using (var p = Blurred(SKColors.White.WithAlpha(200), w * 0.02f)) canvas.DrawPath(sp, p);
            using (var p = ArtKit.Fill(SKColors.White)) canvas.DrawPath(sp, p);
        }
    }

    /// <summary>A white splat with flung drops, light grey underneath so a tint keeps its form.</summary>
    public static void Splash(SKCanvas canvas, int w, int h)
    {
        canvas.Save();
        canvas.Scale(w / 128f, h / 128f);
        var c = new SKPoint(64, 64);
        // The fixed seed gives the same splat on each call. Every turn of the loop takes four
        // random numbers in order, so adding, dropping or moving one reshapes everything after it.
        var rng = new Random(5);
        using var splat = new SKPath();
        splat.AddCircle(c.X, c.Y, 30);
        for (int i = 0; i < 9; i++)
        {
            // The lobes are 40 degrees apart with a jitter of up to 0.3 radians, about 17 degrees,
            // so they look uneven but keep their order round the centre.
            float a = i * MathF.PI * 2 / 9 + (float)rng.NextDouble() * 0.3f;
            float len = 34 + (float)rng.NextDouble() * 14;
            splat.AddCircle(c.X + len * 0.7f * MathF.Cos(a), c.Y + len * 0.7f * MathF.Sin(a), 10 + (float)rng.NextDouble() * 5);
            // Drops flung off the ends.
            splat.AddCircle(c.X + (len + 12) * MathF.Cos(a + 0.2f), c.Y + (len + 12) * MathF.Sin(a + 0.2f), 3.5f + (float)rng.NextDouble() * 3);
        }
        // Simplify merges the overlapping circles into one outline. If it returns null, a copy is
        // used and not splat itself, so each using disposes its own path.
        using var shape = splat.Simplify() ?? new SKPath(splat);
        using (var p = Vertical(10, 118, SKColors.White, SKColors.White, Hex("#D8D8E4"))) canvas.DrawPath(shape, p);
        using (var p = ArtKit.Fill(SKColors.White)) canvas.DrawCircle(c.X - 8, c.Y - 10, 10, p);
        canvas.Restore();
    }

    /// <summary>A spiky comic burst, gold inside and red-orange at the points, its middle plain for the number.</summary>
    public static void DamageStar(SKCanvas canvas, int w, int h)
    {
        canvas.Save();
        canvas.Scale(w / 256f, h / 256f);
        var c = new SKPoint(128, 128);
        var rng = new Random(9);
        const int points = 14;
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Even points are tips at 112 to 122 and odd ones are valleys at 74 to 82. The seeded
            // generator is called once per point, so changing the count also changes the later
            // radii.
            float r = i % 2 == 0 ? 112 + (float)rng.NextDouble() * 10 : 74 + (float)rng.NextDouble() * 8;
            // The -90 puts the first tip straight up, and the 28 points follow at steps of 180 /
            // 14, about 12.9 degrees.
            float a = (-90 + i * 180f / points) * MathF.PI / 180f;
            pts[i] = new SKPoint(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));
        }
        using var burst = RoundedPolygon(pts, 5);
        using (var sh = Translated(burst, 0, 6))
        using (var p = Blurred(new SKColor(80, 10, 10, 110), 5))
            canvas.DrawPath(sh, p);
        // The radius of 122 matches the longest possible tip. Orange is reached at 0.82 x 122 =
        // 100, beyond the valleys, so the red shows only in the spikes.
        using (var p = Radial(c, 122, new[] { Hex("#FFFBD0"), Hex("#FFD23A"), Hex("#FF7A1C"), Hex("#E83A1C") }, new[] { 0f, 0.5f, 0.82f, 1f }))
            canvas.DrawPath(burst, p);
        using (var p = Stroke(Hex("#A8200E"), 6)) canvas.DrawPath(burst, p);
        using (var inner = ScaledPath(burst, c, 0.72f))
        using (var p = Stroke(SKColors.White.WithAlpha(150), 4))
            canvas.DrawPath(inner, p);
        canvas.Restore();
    }

    /// <summary>
    /// Clear replaces the pixels, alpha included, without blending, and it fills the canvas's
    /// current clip whatever w and h say.
    /// </summary>
    public static void Fader(SKCanvas canvas, int w, int h) => canvas.Clear(SKColors.White);

    /// <summary>
    /// Moves all four sides in by d around the same centre. Callers take the same d off the corner
    /// radius to keep the curves parallel; a d above half the shorter side would turn the rectangle
    /// inside out.
    /// </summary>
    private static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);
}
