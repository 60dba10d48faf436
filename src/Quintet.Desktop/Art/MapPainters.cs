/*
 * Draws the map screen's sprites with Skia and hands them out as callbacks. Register only stores
 * one painter per sprite name; drawing happens later, when a caller looks up the name and invokes
 * the painter with a canvas and a size. The painters share no state: each derives its centre and
 * radius from that size and disposes its paints. Each builds its picture from back to front, so
 * the order of the draw calls decides what covers what.
 */
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;
using Names = Quintet.Game.Art.MapArt;

namespace Quintet.Desktop.Art;

/// <summary>The paint function of every sprite name in <see cref="Names"/>, added to <see cref="ArtPainter.Painters"/>.</summary>
internal static class MapPainters
{
    /// <summary>
    /// Entries are written through the indexer, so a name that is already in the map gets the new
    /// painter instead of raising an error. ZoneTile must give a name for each zone and tile in
    /// range, because a dictionary rejects a null key, and ItemLooks must hold at least five names.
    /// </summary>
    public static void Register(Dictionary<string, Action<SKCanvas, int, int>> map)
    {
        for (int z = 0; z < Names.Zones; z++)
            for (int t = 0; t < Names.Tiles; t++)
            {
                // The lambda captures variables, not values. Without these copies the stored
                // painters would share the loop counters and, once the loops have ended, ask for
                // zone Names.Zones and tile Names.Tiles, both past the last index.
                int zone = z, tile = t;
                map[Names.ZoneTile(z, t)!] = (c, _, _) => MapLandscapeArt.Tile(c, zone, tile);
            }
        // Locked stone, the glowing current level, and bronze, silver and gold for the stars won.
        map[Names.ItemLooks[0]] = (c, w, h) => Item(c, w, h, Hex("#A9A3B4"), Hex("#6E6880"), Hex("#4E4860"), locked: true);
        map[Names.ItemLooks[1]] = (c, w, h) => Item(c, w, h, Hex("#FFB347"), Hex("#F0602A"), Hex("#A8330E"), glow: true);
        map[Names.ItemLooks[2]] = (c, w, h) => Item(c, w, h, Hex("#E7A872"), Hex("#B86A34"), Hex("#7A4018"));
        map[Names.ItemLooks[3]] = (c, w, h) => Item(c, w, h, Hex("#E6EEF6"), Hex("#98AFC6"), Hex("#5E7690"));
        map[Names.ItemLooks[4]] = (c, w, h) => Item(c, w, h, Hex("#FFE680"), Hex("#F2B01E"), Hex("#A86C06"));
        map[Names.Dot] = Dot;
        map[Names.Halo] = Halo;
        map[Names.Creature] = Creature;
        map[Names.ZoneBanner] = Banner;
    }

    /// <summary>
    /// The width alone sets the radius, while the height only places the centre. At 100 by 100 the
    /// centre is (50, 46) and the radius 40; the centre sits 4 pixels high so that the side, 7
    /// pixels lower, ends at 93 and still fits.
    /// </summary>
    private static void Item(SKCanvas c, int w, int h, SKColor light, SKColor mid, SKColor dark, bool locked = false, bool glow = false)
    {
        float cx = w / 2f, cy = h / 2f - 4f, r = w * 0.4f;
        // The glow comes first and reaches half the width, while the disc covers 0.4 of it, so a
        // fading ring a tenth of the width wide stays visible around the disc.
        if (glow)
            using (var halo = Radial(new SKPoint(cx, cy), w / 2f, new[] { Hex("#FFF4B0", 200), Hex("#FFD060", 0) }))
                c.DrawCircle(cx, cy, w / 2f, halo);
        using (var shadow = Blurred(new SKColor(0, 0, 0, 90), 5f)) c.DrawOval(cx, cy + r * 0.9f, r * 0.95f, r * 0.32f, shadow);
        // The rim's side, then the face, then a bevel of light at the top.
        using (var side = Fill(dark)) c.DrawCircle(cx, cy + 7f, r, side);
        // The light sits half a radius up and left of the centre, so the far side of the disc is
        // 1.5 radii from it. A gradient of 1.6 radii therefore gets almost to the dark colour
        // there.
        using (var face = Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.6f, new[] { light, mid, dark }, new[] { 0f, 0.55f, 1f }))
            c.DrawCircle(cx, cy, r, face);
        // This inset is in fixed pixels, so the ring needs a radius above 9, which means a width
        // above 22.5.
        using (var ring = Stroke(new SKColor(255, 255, 255, 150), 4f)) c.DrawCircle(cx, cy, r - 9f, ring);
        using (var rim = Stroke(dark.WithAlpha(220), 4f)) c.DrawCircle(cx, cy, r, rim);
        using (var shine = Fill(new SKColor(255, 255, 255, 110))) c.DrawOval(cx - r * 0.25f, cy - r * 0.55f, r * 0.45f, r * 0.18f, shine);
        if (locked) Padlock(c, cx + r * 0.62f, cy + r * 0.6f, r * 0.34f);
    }

    /// <summary>
    /// The point (x, y) is the centre of the keyhole and s scales the padlock. The body is painted
    /// after the shackle so that it lies over the shackle's ends.
    /// </summary>
    private static void Padlock(SKCanvas c, float x, float y, float s)
    {
        // Angles start at the right and run clockwise, so 180 plus a sweep of 180 gives the upper
        // half of the oval.
        using (var shackle = Stroke(Hex("#3C3648"), s * 0.28f)) c.DrawArc(new SKRect(x - s * 0.5f, y - s * 1.1f, x + s * 0.5f, y - s * 0.1f), 180f, 180f, false, shackle);
        // The same arc at half the stroke width leaves a dark edge of 0.07 s on either side.
        using (var shackleLight = Stroke(Hex("#C9C3D6"), s * 0.14f)) c.DrawArc(new SKRect(x - s * 0.5f, y - s * 1.1f, x + s * 0.5f, y - s * 0.1f), 180f, 180f, false, shackleLight);
        var body = new SKRoundRect(new SKRect(x - s * 0.8f, y - s * 0.55f, x + s * 0.8f, y + s * 0.75f), s * 0.25f);
        using (var fill = Linear(new SKPoint(x, y - s), new SKPoint(x, y + s), new[] { Hex("#FFD45A"), Hex("#D08A12") })) c.DrawRoundRect(body, fill);
        using (var edge = Stroke(Hex("#7A4A08"), 3f)) c.DrawRoundRect(body, edge);
        using var hole = Fill(Hex("#5A3606"));
        c.DrawCircle(x, y, s * 0.17f, hole);
    }

    private static void Dot(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.3f;
        using (var shadow = Blurred(new SKColor(0, 0, 0, 80), 3f)) c.DrawCircle(cx + 1.5f, cy + 3f, r, shadow);
        using (var fill = Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.5f, new[] { Hex("#FFFDF2"), Hex("#F0D79A") })) c.DrawCircle(cx, cy, r, fill);
        using var edge = Stroke(Hex("#8A5A2A"), 3f);
        c.DrawCircle(cx, cy, r, edge);
    }

    private static void Halo(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        // The four stops form a ring. At a width of 100 it is clear out to 17.5 pixels from the
        // centre, brightest at 27.5 and gone at 50.
        using var glow = Radial(new SKPoint(cx, cy), w / 2f,
            new[] { new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0) },
            new[] { 0.35f, 0.55f, 0.7f, 1f });
        c.DrawCircle(cx, cy, w / 2f, glow);
    }

    /// <summary>A round, fluffy chick with little wings, standing on its feet at the bottom edge.</summary>
    private static void Creature(SKCanvas c, int w, int h)
    {
        // The body's radius follows the width but the feet are placed by the height. In a square
        // sprite the feet start just under the body; in one taller than wide a gap opens between
        // them.
        float cx = w / 2f, cy = h * 0.55f, r = w * 0.34f;
        using (var feet = Fill(Hex("#F08A24")))
        {
            c.DrawOval(cx - r * 0.4f, h * 0.93f, r * 0.26f, r * 0.1f, feet);
            c.DrawOval(cx + r * 0.4f, h * 0.93f, r * 0.26f, r * 0.1f, feet);
        }
        // The wings are painted before the body, which then hides their inner part and leaves the
        // outer tips showing.
        using (var wing = Fill(Hex("#F2B430")))
        {
            c.DrawOval(cx - r * 0.95f, cy + r * 0.1f, r * 0.3f, r * 0.45f, wing);
            c.DrawOval(cx + r * 0.95f, cy + r * 0.1f, r * 0.3f, r * 0.45f, wing);
        }
        using (var body = Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.6f, new[] { Hex("#FFF3A0"), Hex("#FFD23C"), Hex("#E8A41A") }, new[] { 0f, 0.6f, 1f }))
            c.DrawCircle(cx, cy, r, body);
        using (var tuft = Fill(Hex("#FFD23C")))
        {
            // The tuft has fixed pixel sizes, and both ovals reach 6 pixels below the top of the
            // body, so they stay joined to it.
            c.DrawOval(cx - 6f, cy - r - 6f, 6f, 12f, tuft);
            c.DrawOval(cx + 6f, cy - r - 4f, 5f, 10f, tuft);
        }
        using (var belly = Fill(Hex("#FFF8D8", 200))) c.DrawOval(cx, cy + r * 0.38f, r * 0.55f, r * 0.42f, belly);
        using (var eye = Fill(Hex("#2A1A10")))
        {
            c.DrawCircle(cx - r * 0.36f, cy - r * 0.18f, r * 0.14f, eye);
            c.DrawCircle(cx + r * 0.36f, cy - r * 0.18f, r * 0.14f, eye);
        }
        using (var glint = Fill(SKColors.White))
        {
            // Both glints are shifted to the right of their eye, not mirrored, so the light seems
            // to come from one side.
            c.DrawCircle(cx - r * 0.32f, cy - r * 0.23f, r * 0.05f, glint);
            c.DrawCircle(cx + r * 0.4f, cy - r * 0.23f, r * 0.05f, glint);
        }
        using (var cheek = Fill(Hex("#FF8FA0", 150)))
        {
            c.DrawOval(cx - r * 0.6f, cy + r * 0.08f, r * 0.14f, r * 0.08f, cheek);
            c.DrawOval(cx + r * 0.6f, cy + r * 0.08f, r * 0.14f, r * 0.08f, cheek);
        }
        using var beak = new SKPath();
        beak.MoveTo(cx - r * 0.16f, cy);
        beak.LineTo(cx + r * 0.16f, cy);
        beak.LineTo(cx, cy + r * 0.2f);
        beak.Close();
        using var orange = Fill(Hex("#F07A1A"));
        c.DrawPath(beak, orange);
    }

    /// <summary>A wide ribbon with folded tails and a gold edge, for the new zone's name.</summary>
    private static void Banner(SKCanvas c, int w, int h)
    {
        // The band is inset by one tail at each side, while a tail spans 1.4 times that, so its
        // inner end lies behind the band. At a width of 500 the inset is 60 and the overlap 24.
        float top = h * 0.2f, bottom = h * 0.8f, tail = w * 0.12f;
        using (var tails = Fill(Hex("#B8431E")))
        {
            foreach (var (x0, x1) in new[] { (0f, tail * 1.4f), (w - tail * 1.4f, (float)w) })
            {
                using var p = new SKPath();
                bool left = x0 == 0f;
                // The tails hang 24 pixels lower than the band. Their bottom edge is at 0.8 h +
                // 24, so it stays inside the sprite from a height of 120 up.
                p.MoveTo(x0, top + 24f);
                p.LineTo(x1, top + 24f);
                p.LineTo(x1, bottom + 24f);
                p.LineTo(x0, bottom + 24f);
                p.LineTo(left ? x0 + tail * 0.5f : x1 - tail * 0.5f, (top + bottom) / 2f + 24f);
                p.Close();
                c.DrawPath(p, tails);
            }
        }
        var band = new SKRect(tail, top, w - tail, bottom);
        // The shadow is 4 pixels larger on each side and falls on the tails already drawn, which
        // lifts the band in front of them.
        using (var shadow = Blurred(new SKColor(0, 0, 0, 90), 8f)) c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(band, 4f, 4f), 18f), shadow);
        using (var fill = Vertical(top, bottom, Hex("#FF9A3C"), Hex("#F0602A"), Hex("#C8401C"))) c.DrawRoundRect(new SKRoundRect(band, 18f), fill);
        using (var edge = Stroke(Hex("#FFD54A"), 7f)) c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(band, -8f, -8f), 12f), edge);
        using var shine = Fill(new SKColor(255, 255, 255, 60));
        c.DrawRoundRect(new SKRoundRect(new SKRect(band.Left + 14f, top + 12f, band.Right - 14f, top + (bottom - top) * 0.38f), 10f), shine);
    }
}
