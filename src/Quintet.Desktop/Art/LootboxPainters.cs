/*
 * Paints the chest sprites, closed and open in two board colourings, plus a tintable disc, and
 * puts their paint functions into a map keyed by sprite name. Register fills the map, and each
 * chest entry then runs Closed or Open, which stack the shared helpers back to front so that later
 * layers hide the joints and edges of earlier ones. Both poses are built on the same fixed body
 * box, while HeroDisc works from the width and height it receives. The static colours are only
 * read, so no state carries over between paints.
 */
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;
using Names = Quintet.Game.Art.LootboxArt;

namespace Quintet.Desktop.Art;

/// <summary>The paint function of every sprite name in <see cref="Names"/>, added to <see cref="ArtPainter.Painters"/>.</summary>
internal static class LootboxPainters
{
    /// <summary>The colours of a chest's boards: lit, middle and shaded.</summary>
    private sealed record Boards(SKColor light, SKColor mid, SKColor dark);

    /// <summary>
    /// Besides the emblem, these three board colours are what tells one chest from the other; gold,
    /// outline and geometry are shared.
    /// </summary>
    private static readonly Boards Oak = new(Hex("#C97B3C"), Hex("#9A5424"), Hex("#5E2F12"));
    /// <summary>The hero chest: royal purple boards under the same gold.</summary>
    private static readonly Boards Royal = new(Hex("#A070E8"), Hex("#6A35B8"), Hex("#2E1260"));
    private static readonly SKColor GoldLight = Hex("#FFE9A0"), Gold = Hex("#F2B933"), GoldDark = Hex("#A86A12");
    private static readonly SKColor Outline = Hex("#3A1A08");

    // The body's box in the shared frame (y down); the lid sits on its top edge.
    private const float BodyLeft = 36, BodyRight = 284, BodyTop = 170, BodyBottom = 292;

    /// <summary>
    /// Entries are set by index, so a name already in the map is replaced rather than throwing. The
    /// chest lambdas drop w and h: chests are drawn in fixed units, roughly 20 to 300 across and 20
    /// to 314 down, so the canvas must already be in that frame.
    /// </summary>
    public static void Register(Dictionary<string, Action<SKCanvas, int, int>> map)
    {
        map[Names.ChestClosed] = (canvas, w, h) => Closed(canvas, Oak, hero: false);
        map[Names.ChestOpen] = (canvas, w, h) => Open(canvas, Oak);
        map[Names.ChestHeroClosed] = (canvas, w, h) => Closed(canvas, Royal, hero: true);
        map[Names.ChestHeroOpen] = (canvas, w, h) => Open(canvas, Royal);
        map[Names.HeroDisc] = HeroDisc;
    }

    /// <summary>
    /// The order matters: the lid overlaps the body, the rim bar covers that overlap, and the lock
    /// plate lies over the rim.
    /// </summary>
    private static void Closed(SKCanvas canvas, Boards wood, bool hero)
    {
        GroundShadow(canvas);
        Body(canvas, wood);
        // The arched lid, a little wider than the body.
        using var lid = new SKPath();
        lid.MoveTo(BodyLeft - 6, BodyTop + 4);
        lid.LineTo(BodyLeft - 6, 120);
        // With ends at y 120 and control points at y 58, the curve peaks at (120 + 3 * 58 + 3 * 58
        // + 120) / 8 = 73.5, which is why the shading box and the straps below start at 72. Change
        // them together.
        lid.CubicTo(BodyLeft - 6, 58, BodyRight + 6, 58, BodyRight + 6, 120);
        lid.LineTo(BodyRight + 6, BodyTop + 4);
        lid.Close();
        Planks(canvas, wood, lid, new SKRect(BodyLeft - 6, 72, BodyRight + 6, BodyTop + 4), vertical: true);
        Bands(canvas, lid, 72, BodyTop + 4);
        if (hero) Emblem(canvas, new SKPoint(160, 112));
        // The lid's lower rim band.
        var rim = new SKRect(BodyLeft - 10, BodyTop - 14, BodyRight + 10, BodyTop + 10);
        // Spans y 156 to 180, hiding both the lid's bottom edge at 174 and the body's top edge at
        // 170.
        GoldBar(canvas, rim, 8);
        LockPlate(canvas, new SKPoint(160, BodyTop + 8));
        Gleam(canvas, new SKPoint(92, 100), 16);
    }

    /// <summary>
    /// Unlike in Closed, the body is painted late, so its front hides the lower part of the mouth,
    /// the glow and the coins, and they seem to sit inside.
    /// </summary>
    private static void Open(SKCanvas canvas, Boards wood)
    {
        GroundShadow(canvas);
        // The lid thrown back: its inside faces us, above the body and leaning away.
        using var lid = new SKPath();
        lid.MoveTo(BodyLeft + 4, BodyTop - 6);
        lid.LineTo(BodyLeft + 22, 40);
        lid.LineTo(BodyRight - 22, 40);
        lid.LineTo(BodyRight - 4, BodyTop - 6);
        lid.Close();
        Planks(canvas, wood, lid, new SKRect(BodyLeft + 4, 40, BodyRight - 4, BodyTop - 6), vertical: true, inside: true);
        using (var p = Stroke(GoldDark, 6f)) canvas.DrawPath(lid, p);
        var lidTop = new SKRect(BodyLeft + 16, 32, BodyRight - 16, 52);
        GoldBar(canvas, lidTop, 8);

        // The open mouth with the treasure's light rising out of it.
        var mouth = new SKRect(BodyLeft + 6, BodyTop - 24, BodyRight - 6, BodyTop + 16);
        using (var p = Fill(Hex("#2A1206"))) canvas.DrawRoundRect(mouth, 10, 10, p);
        // The light is centred at y 160 and fades out at radius 150, so it is almost gone at the
        // oval's top, 140 away. The oval's bottom, only 50 away, is still bright, but the body
        // covers it.
        using (var p = Radial(new SKPoint(160, BodyTop - 10), 150, new[] { Hex("#FFF6C8", 250), Hex("#FFD45A", 170), Hex("#FFB020", 0) }, new[] { 0f, 0.45f, 1f }))
            canvas.DrawOval(new SKRect(20, BodyTop - 150, 300, BodyTop + 40), p);
        // Coins peeking over the rim.
        foreach (var (x, y, r) in new[] { (108f, BodyTop - 16f, 17f), (140f, BodyTop - 24f, 19f), (178f, BodyTop - 20f, 18f), (212f, BodyTop - 12f, 16f) })
        {
            // The dark disc sits 2 lower and the bright one is 2 smaller, so their tops touch and
            // a crescent 4 thick shows below as the coin's edge.
            using (var p = Fill(GoldDark)) canvas.DrawCircle(x, y + 2, r, p);
            using (var p = Radial(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.2f, new[] { GoldLight, Gold }, null)) canvas.DrawCircle(x, y, r - 2, p);
        }
        Body(canvas, wood);
        GoldBar(canvas, new SKRect(BodyLeft - 4, BodyTop - 4, BodyRight + 4, BodyTop + 14), 7);
        LockPlate(canvas, new SKPoint(160, BodyTop + 26));
        Gleam(canvas, new SKPoint(96, BodyTop - 60), 20);
        Gleam(canvas, new SKPoint(232, BodyTop - 96), 14);
    }

    /// <summary>A white disc lit from the top left, with a paler rim; the renderer's colour tints it.</summary>
    public static void HeroDisc(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        // The margin of 6 leaves room for the shadow's downward offset; a 256 px square gives a
        // radius of 122.
        float r = MathF.Min(w, h) / 2f - 6;
        using (var p = Blurred(SKColors.Black.WithAlpha(70), 6)) canvas.DrawCircle(c.X, c.Y + 6, r, p);
        using (var p = Radial(new SKPoint(c.X - r * 0.3f, c.Y - r * 0.35f), r * 1.6f, new[] { SKColors.White, Hex("#C8C8C8") }, null))
            canvas.DrawCircle(c, r, p);
        using (var p = Stroke(SKColors.White.WithAlpha(230), 10f)) canvas.DrawCircle(c, r - 6, p);
        // Lies just inside the white rim: that covers r - 11 to r - 1, this one r - 14.5 to r -
        // 11.5.
        using (var p = Stroke(Hex("#909090", 160), 3f)) canvas.DrawCircle(c, r - 13, p);
    }

    private static void GroundShadow(SKCanvas canvas)
    {
        using var p = Blurred(SKColors.Black.WithAlpha(90), 8);
        canvas.DrawOval(new SKRect(30, BodyBottom - 10, 290, BodyBottom + 22), p);
    }

    private static void Body(SKCanvas canvas, Boards wood)
    {
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(BodyLeft, BodyTop, BodyRight, BodyBottom), 12, 12);
        Planks(canvas, wood, body, new SKRect(BodyLeft, BodyTop, BodyRight, BodyBottom), vertical: false);
        Bands(canvas, body, BodyTop, BodyBottom);
        // Painted after the straps so that it covers their lower ends.
        GoldBar(canvas, new SKRect(BodyLeft - 4, BodyBottom - 18, BodyRight + 4, BodyBottom + 2), 8);
    }

    /// <summary>Wood fill with plank seams, shaded darker towards the bottom, and an outline.</summary>
    private static void Planks(SKCanvas canvas, Boards wood, SKPath shape, SKRect box, bool vertical, bool inside = false)
    {
        // The inside of a lid reverses the shading, dark at the top and lighter towards the mouth.
        var top = inside ? wood.dark : wood.light;
        var bottom = inside ? wood.mid : wood.dark;
        using (var p = Vertical(box.Top, box.Bottom, top, inside ? Mix(wood.mid, wood.dark, 0.3f) : wood.mid, bottom)) canvas.DrawPath(shape, p);
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var seam = Stroke(wood.dark.WithAlpha(150), 3f))
        {
            // Seams run horizontally in both branches; the flag only picks their spacing. The
            // closed lid (72 to 174) gets them at 98, 126 and 154, the body (170 to 292) at 210
            // and 250.
            if (vertical) for (float y = box.Top + 26; y < box.Bottom - 6; y += 28) canvas.DrawLine(box.Left, y, box.Right, y, seam);
            else for (float y = box.Top + 40; y < box.Bottom - 10; y += 40) canvas.DrawLine(box.Left, y, box.Right, y, seam);
        }
        // Grain: short soft strokes.
        using (var grain = Stroke(wood.light.WithAlpha((byte)(inside ? 40 : 70)), 2f))
            for (int i = 0; i < 9; i++)
            {
                // i * 37 % 5 gives 0, 2, 4, 1, 3 and repeats, so the strokes look scattered yet
                // are the same on every paint. The last one starts 20 short of the right edge and
                // is 34 long, so it relies on the clip.
                float x = box.Left + 20 + i * (box.Width - 40) / 8f, y = box.Top + 14 + (i * 37 % 5) * (box.Height - 28) / 5f;
                canvas.DrawLine(x, y, x + 34, y + 2, grain);
            }
        canvas.Restore();
        // Drawn after the clip is lifted, or the outer half of the outline would be cut off.
        using (var p = Stroke(Outline, 5f)) canvas.DrawPath(shape, p);
    }

    /// <summary>Two upright gold straps over a shape, clipped to it.</summary>
    private static void Bands(SKCanvas canvas, SKPath shape, float top, float bottom)
    {
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        // Starting 40 above the shape pushes the bar's rounded top end outside the clip. GoldBar
        // sets its first upright rivet 52 down, so it lands 12 below the shape's top: 182 for the
        // body.
        foreach (float x in new[] { 84f, 236f })
            GoldBar(canvas, new SKRect(x - 14, top - 40, x + 14, bottom + 4), 4, upright: true);
        canvas.Restore();
    }

    private static void GoldBar(SKCanvas canvas, SKRect r, float radius, bool upright = false)
    {
        // The gradient runs across the bar's narrow side in either direction, which makes the flat
        // strip look rounded.
        using (var p = upright
            ? Linear(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0), new[] { GoldDark, GoldLight, Gold, GoldDark }, new[] { 0f, 0.35f, 0.6f, 1f })
            : Vertical(r.Top, r.Bottom, GoldLight, Gold, GoldDark))
            canvas.DrawRoundRect(r, radius, radius, p);
        using (var p = Stroke(Outline.WithAlpha(200), 3f)) canvas.DrawRoundRect(r, radius, radius, p);
        // Rivets along the bar.
        using var rivet = Fill(GoldLight);
        if (upright) for (float y = r.Top + 52; y < r.Bottom - 8; y += 40) canvas.DrawCircle(r.MidX, y, 4, rivet);
        else for (float x = r.Left + 18; x < r.Right - 8; x += 44) canvas.DrawCircle(x, r.MidY, 3.5f, rivet);
    }

    /// <summary>The gold lock plate with its keyhole.</summary>
    private static void LockPlate(SKCanvas canvas, SKPoint c)
    {
        using var plate = new SKPath();
        // The anchor is not the middle: the plate reaches 28 above it and 34 below.
        plate.AddRoundRect(new SKRect(c.X - 30, c.Y - 28, c.X + 30, c.Y + 34), 12, 12);
        using (var p = Blurred(SKColors.Black.WithAlpha(90), 3)) canvas.DrawPath(Translated(plate, 0, 4), p);
        using (var p = Vertical(c.Y - 28, c.Y + 34, GoldLight, Gold, GoldDark)) canvas.DrawPath(plate, p);
        using (var p = Stroke(Outline, 4f)) canvas.DrawPath(plate, p);
        using var hole = new SKPath();
        hole.AddCircle(c.X, c.Y - 2, 9);
        // The slot overlaps the circle and winds clockwise like it, so the default winding fill
        // keeps the overlap solid; the opposite direction would leave a gap there.
        hole.MoveTo(c.X - 5, c.Y);
        hole.LineTo(c.X + 5, c.Y);
        hole.LineTo(c.X + 8, c.Y + 20);
        hole.LineTo(c.X - 8, c.Y + 20);
        hole.Close();
        using (var p = Fill(Hex("#3A1A08"))) canvas.DrawPath(hole, p);
    }

    /// <summary>A gold star in a glowing ring on the hero chest's lid.</summary>
    private static void Emblem(SKCanvas canvas, SKPoint c)
    {
        // The glow's radius of 34 exceeds the disc's 28, so a soft ring stays visible around it.
        using (var p = Blurred(Hex("#FFE27A", 170), 10)) canvas.DrawCircle(c, 34, p);
        using (var p = Vertical(c.Y - 28, c.Y + 28, GoldLight, Gold, GoldDark)) canvas.DrawCircle(c, 28, p);
        using (var p = Stroke(Outline, 4f)) canvas.DrawCircle(c, 28, p);
        using var star = RoundedPolygon(StarPoints(c, 20, 9), 2f);
        using (var p = Fill(Hex("#FFFBE6"))) canvas.DrawPath(star, p);
        using (var p = Stroke(GoldDark, 2.5f)) canvas.DrawPath(star, p);
    }

    private static void Gleam(SKCanvas canvas, SKPoint at, float r)
    {
        using var path = Sparkle(at, r);
        // The blurred pass goes first, leaving a halo around the sharp sparkle.
        using (var p = Blurred(SKColors.White.WithAlpha(140), 3)) canvas.DrawPath(path, p);
        using (var p = Fill(SKColors.White)) canvas.DrawPath(path, p);
    }
}
