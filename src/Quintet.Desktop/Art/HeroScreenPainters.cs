/*
 * Fills a map from sprite name to paint function for the hero roster, the tabs and buttons, the
 * stage behind a hero and the ability icons. Register must run before a sprite is looked up; each
 * stored function then takes a canvas and a pixel size and paints back to front: shadow, body,
 * gloss, outline. Glyph, Stat and Medallion draw a shared frame and take the symbol as a function,
 * so one shape serves several sprites. Shape functions build a new SKPath on each call, which the
 * method that draws it disposes. The painters share no state except the read-only Stages palettes.
 */
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;
using Names = Quintet.Game.Art.HeroScreenArt;

namespace Quintet.Desktop.Art;

/// <summary>The paint function of every sprite name in <see cref="Names"/>, added to <see cref="ArtPainter.Painters"/>.</summary>
/// <remarks>
/// Tiles, gradients and icon backs are near-white so the hero's colours tint them; the stages carry
/// their own colours, one set per hero colour. Ability icons are white-rimmed medallions that read at
/// a glance: a sword, a shield, three blades, a cross and a dripping fang.
/// </remarks>
internal static class HeroScreenPainters
{
    /// <summary>
    /// Writes through the indexer, so a name already in the map is replaced, not rejected. Painters
    /// that need a colour, shape or flag are wrapped in lambdas to fit the map's signature of
    /// canvas, width and height; nothing is drawn until one is called.
    /// </summary>
    public static void Register(Dictionary<string, Action<SKCanvas, int, int>> map)
    {
        map[Names.Tile] = Tile;
        map[Names.TileGradient] = TileGradient;
        map[Names.TileFrame] = TileFrame;
        map[Names.TileLock] = TileLock;
        map[Names.IconBack] = IconBack;
        map[Names.Badge] = Badge;
        map[Names.LevelPlate] = LevelPlate;
        map[Names.TabOn] = (c, w, h) => Tab(c, w, h, on: true);
        map[Names.TabOff] = (c, w, h) => Tab(c, w, h, on: false);
        map[Names.TabUpgrade] = (c, w, h) => Glyph(c, w, h, UpArrow);
        map[Names.TabInfo] = (c, w, h) => Glyph(c, w, h, InfoMark);
        // Sparkle takes a centre and a radius, so this lambda places it on the 80-unit grid that
        // Glyph's shapes use: centre 40, 40 and reach 34.
        map[Names.TabAbilities] = (c, w, h) => Glyph(c, w, h, s => Sparkle(new SKPoint(40 * s, 40 * s), 34 * s));
        map[Names.BarBack] = BarBack;
        map[Names.BarFill] = BarFill;
        map[Names.StatAttack] = (c, w, h) => Stat(c, w, h, Hex("#E2574C"), SwordPath);
        map[Names.StatDefend] = (c, w, h) => Stat(c, w, h, Hex("#4C8FE2"), ShieldPath);
        map[Names.StatLife] = (c, w, h) => Stat(c, w, h, Hex("#4CC06A"), HeartPath);
        map[Names.StatArrow] = StatArrow;
        map[Names.ButtonOn] = (c, w, h) => BigButton(c, w, h, Hex("#7EDB4E"), Hex("#3E9B26"), Hex("#2A6B18"));
        map[Names.ButtonOff] = (c, w, h) => BigButton(c, w, h, Hex("#B9B4C4"), Hex("#8A8499"), Hex("#5E5870"));
        map[Names.Podium] = Podium;
        map[Names.AbilitySlot] = AbilitySlot;
        map[Names.AbilityCard] = AbilityCard;
        map[Names.Shuffle] = Shuffle;
        for (int i = 0; i < Stages.Length; i++)
        {
            // The palette is read into a local because each lambda runs after the loop has ended.
            // Capturing i instead would share one variable, which by then equals Stages.Length,
            // and indexing with it would throw.
            var palette = Stages[i];
            map[Names.Stage(i)] = (c, w, h) => Stage(c, w, h, palette);
        }
        // Icons are matched to symbols by position alone, so reordering AbilityIcons would swap
        // the pictures without an error. Fewer than five entries would throw here.
        map[Names.AbilityIcons[0]] = (c, w, h) => Medallion(c, w, Hex("#F06A4A"), Hex("#A8281C"), SwordPath);
        map[Names.AbilityIcons[1]] = (c, w, h) => Medallion(c, w, Hex("#5AA8F0"), Hex("#1E4FA0"), ShieldPath);
        map[Names.AbilityIcons[2]] = (c, w, h) => Medallion(c, w, Hex("#FFC94A"), Hex("#B0661A"), TripleBlades);
        map[Names.AbilityIcons[3]] = (c, w, h) => Medallion(c, w, Hex("#6EE08A"), Hex("#1E8A46"), CrossPath);
        map[Names.AbilityIcons[4]] = (c, w, h) => Medallion(c, w, Hex("#C46AF0"), Hex("#5A1E8A"), FangPath);
    }

    // ----- roster tile -----

    private static SKRect Inset(int w, int h, float d) => new(d, d, w - d, h - d);

    /// <summary>
    /// The body is inset by 10 pixels to leave room for the blurred shadow, whose rectangle ends at
    /// h - 6. TileGradient and TileLock use the same inset and the same corner radius of 38, so
    /// change them together or the layers stop lining up.
    /// </summary>
    private static void Tile(SKCanvas canvas, int w, int h)
    {
        var r = Inset(w, h, 10);
        using (var p = Blurred(new SKColor(30, 10, 50, 110), 7)) canvas.DrawRoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 4), 40, 40, p);
        using (var p = Vertical(r.Top, r.Bottom, SKColors.White, Hex("#F2EEF6"), Hex("#DCD4E6"))) canvas.DrawRoundRect(r, 38, 38, p);
        // A soft floor under the portrait.
        using (var p = Radial(new SKPoint(w / 2f, h * 0.78f), w * 0.42f, new[] { new SKColor(0, 0, 0, 45), SKColors.Transparent }))
            canvas.DrawOval(new SKRect(w * 0.15f, h * 0.7f, w * 0.85f, h * 0.86f), p);
    }

    private static void TileGradient(SKCanvas canvas, int w, int h)
    {
        var r = Inset(w, h, 10);
        using var clip = new SKPath();
        clip.AddRoundRect(r, 38, 38);
        canvas.Save();
        // The fade and the rays are drawn larger than the tile and rely on this clip to get its
        // rounded corners. The Restore at the end lifts the clip again for later drawing on the
        // canvas.
        canvas.ClipPath(clip, antialias: true);
        using (var p = Vertical(r.Top, r.Bottom * 0.75f, SKColors.White, SKColors.White.WithAlpha(140), SKColors.White.WithAlpha(0)))
            canvas.DrawRect(r, p);
        // Light rays from the top middle, behind the portrait.
        using (var p = Fill(SKColors.White.WithAlpha(60)))
        {
            // Seven narrow triangles fan out from one point at 0.42 of the height. Angle 0 points
            // straight up, since y grows downwards and the cosine is subtracted. Centres are 0.32
            // radians apart and each ray spans 0.16, so gaps are as wide as rays; the outermost,
            // at i = 3, leans 0.96 radians, about 55 degrees.
            for (int i = -3; i <= 3; i++)
            {
                using var ray = new SKPath();
                float a = i * 0.32f;
                var o = new SKPoint(w / 2f, h * 0.42f);
                ray.MoveTo(o);
                ray.LineTo(o.X + MathF.Sin(a - 0.08f) * w, o.Y - MathF.Cos(a - 0.08f) * w);
                ray.LineTo(o.X + MathF.Sin(a + 0.08f) * w, o.Y - MathF.Cos(a + 0.08f) * w);
                ray.Close();
                canvas.DrawPath(ray, p);
            }
        }
        canvas.Restore();
    }

    /// <summary>
    /// Strokes are centred on their path, so the 12-wide brown one at inset 12 covers 6 to 18
    /// pixels from the edge. The 7-wide gold one covers 8.5 to 15.5, which leaves a brown line of
    /// 2.5 pixels on both sides.
    /// </summary>
    private static void TileFrame(SKCanvas canvas, int w, int h)
    {
        var r = Inset(w, h, 12);
        using (var p = Stroke(Hex("#7A4E16"), 12)) canvas.DrawRoundRect(r, 36, 36, p);
        using (var p = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { Hex("#FFF1B0"), Hex("#F2B632"), Hex("#C7841C") }))
        {
            // The gradient paint is switched to a stroke so that only the band is gold and the
            // middle stays open for what lies beneath.
            p.Style = SKPaintStyle.Stroke;
            p.StrokeWidth = 7;
            canvas.DrawRoundRect(r, 36, 36, p);
        }
        using (var p = Stroke(SKColors.White.WithAlpha(150), 2)) canvas.DrawRoundRect(Inset(w, h, 20), 28, 28, p);
    }

    private static void TileLock(SKCanvas canvas, int w, int h)
    {
        var r = Inset(w, h, 10);
        using (var p = Vertical(r.Top, r.Bottom, Hex("#3A3050", 225), Hex("#1E1830", 240))) canvas.DrawRoundRect(r, 38, 38, p);
        using (var p = Stroke(Hex("#6E6488"), 5)) canvas.DrawRoundRect(Inset(w, h, 14), 34, 34, p);
        // A dim silhouette of a hero behind the lock.
        using (var p = Fill(Hex("#51476A")))
        {
            // Head and shoulders have fixed pixel widths but are placed by fractions of the
            // height, so a different sprite size changes how they meet. The shoulders run from
            // 0.5h to 0.8h, and the padlock drawn next covers their middle.
            canvas.DrawCircle(w / 2f, h * 0.36f, 56, p);
            canvas.DrawRoundRect(new SKRect(w / 2f - 82, h * 0.5f, w / 2f + 82, h * 0.8f), 60, 60, p);
        }
        PadLock(canvas, new SKPoint(w / 2f, h * 0.5f), 1.25f);
    }

    /// <summary>
    /// Offsets are in units of s around c. At s = 1.25, as on the locked tile, the body is 104 *
    /// 1.25 = 130 pixels wide.
    /// </summary>
    private static void PadLock(SKCanvas canvas, SKPoint c, float s)
    {
        // Skia measures angles clockwise from the right, so starting at 180 and sweeping 180 goes
        // over the top. The arc's ends lie at c.Y - 40s, where the outline of the body, drawn
        // later, meets them. The highlight below covers only 190 to 230 degrees, the upper left of
        // the shackle.
        using (var p = Stroke(Hex("#C9CCD8"), 16 * s)) canvas.DrawArc(new SKRect(c.X - 34 * s, c.Y - 74 * s, c.X + 34 * s, c.Y - 6 * s), 180, 180, false, p);
        using (var p = Stroke(Hex("#8A8EA0"), 4 * s)) canvas.DrawArc(new SKRect(c.X - 34 * s, c.Y - 74 * s, c.X + 34 * s, c.Y - 6 * s), 190, 40, false, p);
        var body = new SKRect(c.X - 52 * s, c.Y - 38 * s, c.X + 52 * s, c.Y + 44 * s);
        using (var p = Vertical(body.Top, body.Bottom, Hex("#FFD861"), Hex("#E0A21E"), Hex("#B0700E"))) canvas.DrawRoundRect(body, 16 * s, 16 * s, p);
        using (var p = Stroke(Hex("#7A4A08"), 4 * s)) canvas.DrawRoundRect(body, 16 * s, 16 * s, p);
        using (var p = Fill(Hex("#5A3406")))
        {
            canvas.DrawCircle(c.X, c.Y - 4 * s, 11 * s, p);
            canvas.DrawRect(new SKRect(c.X - 5 * s, c.Y, c.X + 5 * s, c.Y + 24 * s), p);
        }
    }

    /// <summary>
    /// The radius stops 6 pixels short of the edge so the shadow, shifted down by 4, still fits.
    /// The 6-wide ring is centred at r - 3, so its outer side ends exactly at the disc's edge.
    /// </summary>
    private static void IconBack(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        float r = w / 2f - 6;
        using (var p = Blurred(new SKColor(0, 0, 0, 90), 4)) canvas.DrawCircle(c.X, c.Y + 4, r, p);
        using (var p = Vertical(c.Y - r, c.Y + r, SKColors.White, Hex("#E6E0EC"))) canvas.DrawCircle(c, r, p);
        using (var p = Stroke(SKColors.White, 6)) canvas.DrawCircle(c, r - 3, p);
    }

    private static void Badge(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        float r = w / 2f - 4;
        using (var p = Vertical(c.Y - r, c.Y + r, Hex("#FF7A6A"), Hex("#D92E2E"))) canvas.DrawCircle(c, r, p);
        using (var p = Stroke(SKColors.White, 4)) canvas.DrawCircle(c, r - 2, p);
        using var arrow = UpArrow(w / 80f * 0.7f);
        // UpArrow draws on an 80-unit grid whose middle is 40, 40, so the shrunken arrow has to be
        // moved to centre it. At w = 80 the scale is 0.7, the grid's middle lands at 28, and the
        // offset of 12 brings it to 40.
        arrow.Offset(c.X - 40 * w / 80f * 0.7f, c.Y - 40 * w / 80f * 0.7f);
        using (var p = Fill(SKColors.White)) canvas.DrawPath(arrow, p);
    }

    private static void LevelPlate(SKCanvas canvas, int w, int h)
    {
        var r = Inset(w, h, 4);
        // The radius h / 2 - 4 is half the height left after an inset of 4, which makes the ends
        // half circles. The gold line repeats this with 6; change an inset and its radius
        // together.
        using (var p = Vertical(r.Top, r.Bottom, Hex("#5B3F8C"), Hex("#3A2862"))) canvas.DrawRoundRect(r, h / 2f - 4, h / 2f - 4, p);
        using (var p = Stroke(Hex("#F2C94C"), 4)) canvas.DrawRoundRect(Inset(w, h, 6), h / 2f - 6, h / 2f - 6, p);
    }

    // ----- tabs, bar, stats, buttons -----

    private static void Tab(SKCanvas canvas, int w, int h, bool on)
    {
        // Both states end at h - 4, but the selected tab starts at 4 instead of 18, so it stands
        // 14 pixels taller on the same base line.
        var r = new SKRect(6, on ? 4 : 18, w - 6, h - 4);
        using (var p = Blurred(new SKColor(20, 5, 40, 100), 5)) canvas.DrawRoundRect(new SKRect(r.Left, r.Top + 6, r.Right, r.Bottom), 30, 30, p);
        var top = on ? Hex("#FFE48A") : Hex("#8C7BB0");
        var bottom = on ? Hex("#F29A2E") : Hex("#5E4E86");
        using (var p = Vertical(r.Top, r.Bottom, top, bottom)) canvas.DrawRoundRect(r, 30, 30, p);
        // The casts are needed because a conditional of two int literals has type int, which does
        // not convert implicitly to the byte that WithAlpha takes.
        using (var p = Vertical(r.Top, r.MidY, SKColors.White.WithAlpha(on ? (byte)140 : (byte)60), SKColors.White.WithAlpha(0)))
            canvas.DrawRoundRect(new SKRect(r.Left + 10, r.Top + 6, r.Right - 10, r.MidY), 22, 22, p);
        using (var p = Stroke(on ? Hex("#A85A10") : Hex("#3E3060"), 5)) canvas.DrawRoundRect(r, 30, 30, p);
    }

    /// <summary>
    /// Calls shape with the scale from the 80-unit grid to the sprite's width and disposes the path
    /// it gets back, so shape must return a fresh path each time. The height is not used, which
    /// suits square sprites.
    /// </summary>
    private static void Glyph(SKCanvas canvas, int w, int h, Func<float, SKPath> shape)
    {
        float s = w / 80f;
        using var path = shape(s);
        // The same path serves as its own shadow, moved down by 3 grid units. Save and Restore
        // keep that shift away from the white copy drawn next.
        using (var p = Fill(new SKColor(40, 20, 60, 120))) { canvas.Save(); canvas.Translate(0, 3 * s); canvas.DrawPath(path, p); canvas.Restore(); }
        using (var p = Fill(SKColors.White)) canvas.DrawPath(path, p);
    }

    /// <summary>
    /// Points on the 80-unit grid, clockwise from the tip: the head is 60 wide and the shaft 24.
    /// Badge uses this shape too and depends on the grid's middle being 40, 40.
    /// </summary>
    private static SKPath UpArrow(float s) => RoundedPolygon(new[]
    {
        new SKPoint(40 * s, 8 * s), new SKPoint(70 * s, 40 * s), new SKPoint(52 * s, 40 * s), new SKPoint(52 * s, 72 * s),
        new SKPoint(28 * s, 72 * s), new SKPoint(28 * s, 40 * s), new SKPoint(10 * s, 40 * s),
    }, 4 * s);

    private static SKPath InfoMark(float s)
    {
        var p = new SKPath();
        p.AddCircle(40 * s, 18 * s, 9 * s);
        p.AddRoundRect(new SKRect(31 * s, 32 * s, 49 * s, 72 * s), 6 * s, 6 * s);
        return p;
    }

    private static void BarBack(SKCanvas canvas, int w, int h)
    {
        // The corner radius of h / 2 is more than half of the inset height, h - 6; Skia scales
        // oversized radii down to fit, so the ends come out as half circles.
        var r = Inset(w, h, 3);
        using (var p = Vertical(r.Top, r.Bottom, Hex("#2A1E40"), Hex("#3E2E5C"))) canvas.DrawRoundRect(r, h / 2f, h / 2f, p);
        using (var p = Stroke(Hex("#1A1028"), 4)) canvas.DrawRoundRect(r, h / 2f, h / 2f, p);
        // Four quarters: one per upgrade step of a level.
        using var tick = Stroke(Hex("#6E5C96"), 4);
        // Three lines make four parts, placed by the full sprite width and not by the inset bar:
        // at w = 400 they stand at 100, 200 and 300.
        for (int i = 1; i < 4; i++) canvas.DrawLine(w * i / 4f, r.Top + 8, w * i / 4f, r.Bottom - 8, tick);
    }

    private static void BarFill(SKCanvas canvas, int w, int h)
    {
        // The inset of 8 keeps the fill inside BarBack's outline, which covers 1 to 5 pixels from
        // the edge, when both sprites are drawn at the same size.
        var r = Inset(w, h, 8);
        using (var p = Vertical(r.Top, r.Bottom, Hex("#B6F36A"), Hex("#5CC22E"), Hex("#3A8E1C"))) canvas.DrawRoundRect(r, h / 2f - 8, h / 2f - 8, p);
        using (var p = Fill(SKColors.White.WithAlpha(110))) canvas.DrawRoundRect(new SKRect(r.Left + 10, r.Top + 4, r.Right - 10, r.Top + 14), 5, 5, p);
    }

    /// <summary>
    /// Derives the whole badge from one colour: lightened at the top, darkened at the bottom and
    /// darker still for the edge. The shape gets the centre and 0.62 of the radius, which keeps its
    /// far ends off the edge.
    /// </summary>
    private static void Stat(SKCanvas canvas, int w, int h, SKColor colour, Func<SKPoint, float, SKPath> shape)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        float r = w / 2f - 3;
        using (var p = Vertical(c.Y - r, c.Y + r, Mix(colour, SKColors.White, 0.35f), Mix(colour, SKColors.Black, 0.25f))) canvas.DrawCircle(c, r, p);
        using (var p = Stroke(Mix(colour, SKColors.Black, 0.5f), 3)) canvas.DrawCircle(c, r - 1, p);
        using var path = shape(c, r * 0.62f);
        using (var p = Fill(SKColors.White)) canvas.DrawPath(path, p);
    }

    private static void StatArrow(SKCanvas canvas, int w, int h)
    {
        // An arrow pointing right: the shaft runs from x = 4 to 0.55w between 0.32h and 0.68h, and
        // the head takes the full height apart from 4 pixels at each end, which leave room for the
        // outline.
        using var path = RoundedPolygon(new[]
        {
            new SKPoint(4, h * 0.32f), new SKPoint(w * 0.55f, h * 0.32f), new SKPoint(w * 0.55f, 4), new SKPoint(w - 4, h / 2f),
            new SKPoint(w * 0.55f, h - 4), new SKPoint(w * 0.55f, h * 0.68f), new SKPoint(4, h * 0.68f),
        }, 3);
        using (var p = Fill(Hex("#7EDB4E"))) canvas.DrawPath(path, p);
        using (var p = Stroke(Hex("#2A6B18"), 3)) canvas.DrawPath(path, p);
    }

    private static void BigButton(SKCanvas canvas, int w, int h, SKColor light, SKColor mid, SKColor dark)
    {
        // The face stops 16 pixels above the bottom to leave space for the button's thickness. The
        // dark slab is the same shape moved down by 10, so a strip of it shows below the face; it
        // must be painted before the face and after the shadow.
        var r = new SKRect(8, 6, w - 8, h - 16);
        using (var p = Blurred(new SKColor(20, 5, 40, 120), 6)) canvas.DrawRoundRect(new SKRect(r.Left, r.Top + 12, r.Right, r.Bottom + 10), 40, 40, p);
        using (var p = Fill(dark)) canvas.DrawRoundRect(new SKRect(r.Left, r.Top + 10, r.Right, r.Bottom + 10), 40, 40, p);
        using (var p = Vertical(r.Top, r.Bottom, light, mid)) canvas.DrawRoundRect(r, 40, 40, p);
        using (var p = Vertical(r.Top, r.MidY, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)))
            canvas.DrawRoundRect(new SKRect(r.Left + 16, r.Top + 6, r.Right - 16, r.MidY), 26, 26, p);
        using (var p = Stroke(dark, 5)) canvas.DrawRoundRect(r, 40, 40, p);
    }

    // ----- stage -----

    private sealed record StagePalette(SKColor skyTop, SKColor skyBottom, SKColor glow, SKColor floor, SKColor floorDark, SKColor accent);

    /// <summary>Per hero colour, in the gems' order: warm forge, green glade, violet dusk, golden dunes, blue night.</summary>
    private static readonly StagePalette[] Stages =
    {
        new(Hex("#5A1420"), Hex("#E0603C"), Hex("#FFC27A"), Hex("#7A2E22"), Hex("#3E1410"), Hex("#FF8A4A")),
        new(Hex("#123E2A"), Hex("#5CBF6A"), Hex("#E6FFB0"), Hex("#2E6B34"), Hex("#143A1C"), Hex("#A6F07A")),
        new(Hex("#2A1248"), Hex("#B04EC0"), Hex("#FFB0F0"), Hex("#5A2A6E"), Hex("#2A1038"), Hex("#F07AE6")),
        new(Hex("#5A3A10"), Hex("#F0B440"), Hex("#FFF0B0"), Hex("#8A5E22"), Hex("#4A3010"), Hex("#FFE07A")),
        new(Hex("#0E1E4A"), Hex("#3E7AD0"), Hex("#B0E0FF"), Hex("#22406E"), Hex("#0E1E38"), Hex("#7AC8FF")),
    };

    /// <summary>
    /// Layers go from far to near: sky, glow, rays, hills, floor, motes, shade. The sky and glow
    /// fill the whole sprite, and the opaque floor later hides everything below 0.52h, so moving
    /// the floor earlier would let rays fall across it.
    /// </summary>
    private static void Stage(SKCanvas canvas, int w, int h, StagePalette pal)
    {
        var full = new SKRect(0, 0, w, h);
        using (var p = Vertical(0, h * 0.62f, pal.skyTop, pal.skyBottom)) canvas.DrawRect(full, p);
        // A spotlight glow from above where the hero stands.
        var centre = new SKPoint(w / 2f, h * 0.3f);
        using (var p = Radial(centre, w * 0.75f, new[] { pal.glow.WithAlpha(200), pal.glow.WithAlpha(60), pal.glow.WithAlpha(0) }, new[] { 0f, 0.45f, 1f }))
            canvas.DrawRect(full, p);
        using (var p = Fill(SKColors.White.WithAlpha(34)))
        {
            // Nine beams start above the top edge, at -0.1h, and point down because the cosine is
            // added here, unlike in TileGradient. The outermost, at i = 4, leans 0.88 radians,
            // about 50 degrees.
            for (int i = -4; i <= 4; i++)
            {
                using var ray = new SKPath();
                float a = i * 0.22f;
                var o = new SKPoint(w / 2f, -h * 0.1f);
                ray.MoveTo(o);
                ray.LineTo(o.X + MathF.Sin(a - 0.05f) * h, o.Y + MathF.Cos(a - 0.05f) * h);
                ray.LineTo(o.X + MathF.Sin(a + 0.05f) * h, o.Y + MathF.Cos(a + 0.05f) * h);
                ray.Close();
                canvas.DrawPath(ray, p);
            }
        }
        // Distant hills in two layers.
        using (var p = Fill(Mix(pal.skyBottom, pal.floorDark, 0.45f).WithAlpha(220)))
        {
            using var hills = new SKPath();
            hills.MoveTo(0, h * 0.5f);
            // Each curve spans a sixth of the width and returns to 0.5h. Control points alternate
            // between 0.43h and 0.46h, and a quadratic curve rises halfway to its control point,
            // so crests alternate between 0.465h and 0.48h. The seventh curve ends beyond the
            // right edge, where the canvas cuts it off.
            for (int i = 0; i <= 6; i++) hills.QuadTo(w * (i + 0.5f) / 6f, h * (0.43f + 0.03f * (i % 2)), w * (i + 1) / 6f, h * 0.5f);
            hills.LineTo(w, h);
            hills.LineTo(0, h);
            hills.Close();
            canvas.DrawPath(hills, p);
        }
        using (var p = Vertical(h * 0.52f, h, pal.floor, pal.floorDark)) canvas.DrawRect(new SKRect(0, h * 0.52f, w, h), p);
        // Floating motes of the hero's colour.
        var rng = new Random(w + pal.accent.Red);
        using (var p = Blurred(pal.accent.WithAlpha(170), 2.5f))
            for (int i = 0; i < 26; i++)
                canvas.DrawCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h * 0.5f, 2 + (float)rng.NextDouble() * 4, p);
        // Starts at the same 0.52h as the floor, so the horizon has to be changed in both places.
        using (var p = Vertical(h * 0.52f, h * 0.6f, SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(70))) canvas.DrawRect(new SKRect(0, h * 0.52f, w, h * 0.6f), p);
    }

    private static void Podium(SKCanvas canvas, int w, int h)
    {
        float cx = w / 2f;
        using (var p = Blurred(new SKColor(0, 0, 0, 120), 8)) canvas.DrawOval(new SKRect(10, h * 0.45f, w - 10, h - 4), p);
        // Side and top are ellipses of equal width and nearly equal height. The side sits about
        // 0.2h lower, and the part the top leaves uncovered reads as the podium's thickness, so
        // the top must be painted second.
        using (var p = Vertical(h * 0.3f, h * 0.85f, Hex("#9C8AB4"), Hex("#4E3E6A"))) canvas.DrawOval(new SKRect(24, h * 0.28f, w - 24, h * 0.86f), p);
        using (var p = Vertical(h * 0.05f, h * 0.65f, Hex("#FFFFFF"), Hex("#C8BCDC"))) canvas.DrawOval(new SKRect(24, h * 0.08f, w - 24, h * 0.64f), p);
        using (var p = Stroke(Hex("#F2C94C"), 5)) canvas.DrawOval(new SKRect(40, h * 0.14f, w - 40, h * 0.58f), p);
        // Centred at 0.36h, the middle of both the top face and the gold ring, so the shine looks
        // as if it lies on the surface.
        using (var p = Radial(new SKPoint(cx, h * 0.36f), w * 0.35f, new[] { SKColors.White.WithAlpha(160), SKColors.White.WithAlpha(0) }))
            canvas.DrawOval(new SKRect(60, h * 0.14f, w - 60, h * 0.58f), p);
    }

    // ----- abilities -----

    private static void AbilitySlot(SKCanvas canvas, int w, int h)
    {
        var r = Inset(w, h, 8);
        using (var p = Vertical(r.Top, r.Bottom, Hex("#2E2248"), Hex("#45356A"))) canvas.DrawRoundRect(r, 34, 34, p);
        using (var p = Stroke(Hex("#A08CD0"), 5)) canvas.DrawRoundRect(r, 34, 34, p);
        using (var p = Stroke(Hex("#5E4E8A"), 3)) canvas.DrawRoundRect(Inset(w, h, 22), 24, 24, p);
        using (var p = Fill(Hex("#5E4E8A")))
        {
            var c = new SKPoint(w / 2f, h / 2f);
            // Two crossed bars of 48 by 12 pixels make a plus sign in the middle of the slot. The
            // colour is opaque, so their overlap does not show.
            canvas.DrawRoundRect(new SKRect(c.X - 6, c.Y - 24, c.X + 6, c.Y + 24), 4, 4, p);
            canvas.DrawRoundRect(new SKRect(c.X - 24, c.Y - 6, c.X + 24, c.Y + 6), 4, 4, p);
        }
    }

    private static void AbilityCard(SKCanvas canvas, int w, int h)
    {
        var r = Inset(w, h, 8);
        using (var p = Blurred(new SKColor(20, 5, 40, 120), 6)) canvas.DrawRoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 4), 30, 30, p);
        using (var p = Vertical(r.Top, r.Bottom, Hex("#FFF8E6"), Hex("#F2DEB6"))) canvas.DrawRoundRect(r, 30, 30, p);
        // The gradient fades to zero alpha at the same radius as the circle drawn with it, so the
        // glow has no visible edge. Change both 0.45 factors together.
        using (var p = Radial(new SKPoint(w / 2f, h * 0.38f), w * 0.45f, new[] { Hex("#FFE48A", 200), Hex("#FFE48A", 0) }))
            canvas.DrawCircle(w / 2f, h * 0.38f, w * 0.45f, p);
        using (var p = Stroke(Hex("#C7841C"), 6)) canvas.DrawRoundRect(r, 30, 30, p);
        using (var p = Stroke(SKColors.White.WithAlpha(200), 2)) canvas.DrawRoundRect(Inset(w, h, 18), 22, 22, p);
    }

    /// <summary>Two curved arrows chasing each other round a circle.</summary>
    private static void Shuffle(SKCanvas canvas, int w, int h)
    {
        // Lengths are in units of a 96-wide grid. The two passes differ by half a turn: arcs start
        // at 20 and 200 degrees and sweep 130, which leaves 50 degrees after each one for its
        // arrowhead.
        float s = w / 96f;
        var c = new SKPoint(w / 2f, h / 2f);
        using var paint = Fill(SKColors.White);
        for (int k = 0; k < 2; k++)
        {
            float start = k * 180f + 20f;
            using var arc = new SKPath();
            arc.AddArc(new SKRect(c.X - 30 * s, c.Y - 30 * s, c.X + 30 * s, c.Y + 30 * s), start, 130);
            using var body = CurrencyArt.StrokeOutline(arc, 10 * s);
            // The arrowhead is built at the arc's end from two unit vectors: along follows the
            // clockwise direction of travel, across points away from the centre. For k = 0 the arc
            // ends at 150 degrees; with w = 96 that is about (22, 63), and the tip, 16 units
            // further along, lands near (14, 49).
            float a = (start + 130) * MathF.PI / 180f;
            var end = new SKPoint(c.X + 30 * s * MathF.Cos(a), c.Y + 30 * s * MathF.Sin(a));
            var along = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
            var across = new SKPoint(MathF.Cos(a), MathF.Sin(a));
            // Turns a distance along the travel direction and one across it into canvas
            // coordinates. The head's base lies at -2, slightly back over the arc, so no gap opens
            // between them.
            SKPoint At(float t, float n) => new(end.X + (along.X * t + across.X * n) * s, end.Y + (along.Y * t + across.Y * n) * s);
            using var head = RoundedPolygon(new[] { At(16, 0), At(-2, 14), At(-2, -14) }, 2 * s);
            using (var shadow = Fill(new SKColor(40, 20, 60, 110)))
            {
                canvas.Save();
                canvas.Translate(0, 3 * s);
                canvas.DrawPath(body, shadow);
                canvas.DrawPath(head, shadow);
                canvas.Restore();
            }
            canvas.DrawPath(body, paint);
            canvas.DrawPath(head, paint);
        }
    }

    /// <summary>A round medal in two tones of the ability's colour with a white rim and the white symbol.</summary>
    private static void Medallion(SKCanvas canvas, int w, SKColor light, SKColor dark, Func<SKPoint, float, SKPath> symbol)
    {
        // The width gives both coordinates of the centre, so the sprite must be square. The white
        // disc has radius r and the coloured one r - 7, which leaves the white rim; the last
        // stroke runs along the border between them.
        var c = new SKPoint(w / 2f, w / 2f);
        float r = w / 2f - 5;
        using (var p = Blurred(new SKColor(0, 0, 0, 110), 4)) canvas.DrawCircle(c.X, c.Y + 4, r, p);
        using (var p = Fill(SKColors.White)) canvas.DrawCircle(c, r, p);
        using (var p = Vertical(c.Y - r, c.Y + r, light, dark)) canvas.DrawCircle(c, r - 7, p);
        using (var p = Vertical(c.Y - r, c.Y, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(new SKRect(c.X - r * 0.7f, c.Y - r * 0.88f, c.X + r * 0.7f, c.Y - r * 0.1f), p);
        // The symbol is disposed here after being drawn twice, first as a dark copy 3 pixels lower
        // and then in white.
        using var path = symbol(c, r * 0.6f);
        using (var p = Fill(Mix(dark, SKColors.Black, 0.4f).WithAlpha(160))) { canvas.Save(); canvas.Translate(0, 3); canvas.DrawPath(path, p); canvas.Restore(); }
        using (var p = Fill(SKColors.White)) canvas.DrawPath(path, p);
        using (var p = Stroke(Mix(dark, SKColors.Black, 0.3f), 3)) canvas.DrawCircle(c, r - 7, p);
    }

    // Symbols: centred on c, about r from the centre to their far ends.

    private static SKPath SwordPath(SKPoint c, float r)
    {
        // The blade reaches down to 0.35r and the guard starts at 0.33r, while the grip starts at
        // 0.45r inside the guard. These overlaps let the union join them into one outline.
        var blade = RoundedPolygon(new[]
        {
            new SKPoint(c.X, c.Y - r), new SKPoint(c.X + r * 0.16f, c.Y - r * 0.72f), new SKPoint(c.X + r * 0.16f, c.Y + r * 0.35f),
            new SKPoint(c.X - r * 0.16f, c.Y + r * 0.35f), new SKPoint(c.X - r * 0.16f, c.Y - r * 0.72f),
        }, r * 0.04f);
        var guard = new SKPath();
        guard.AddRoundRect(new SKRect(c.X - r * 0.52f, c.Y + r * 0.33f, c.X + r * 0.52f, c.Y + r * 0.5f), r * 0.08f, r * 0.08f);
        guard.AddRoundRect(new SKRect(c.X - r * 0.11f, c.Y + r * 0.45f, c.X + r * 0.11f, c.Y + r * 0.88f), r * 0.06f, r * 0.06f);
        guard.AddCircle(c.X, c.Y + r * 0.95f, r * 0.14f);
        // Op gives null when the path operation fails; the sword is then the blade alone. It has
        // to be a copy because blade is disposed on the next line. The other symbols use the same
        // fallback.
        var all = blade.Op(guard, SKPathOp.Union) ?? new SKPath(blade);
        blade.Dispose();
        guard.Dispose();
        // Tilted like a sword held up to strike.
        all.Transform(SKMatrix.CreateRotationDegrees(35, c.X, c.Y));
        return all;
    }

    private static SKPath ShieldPath(SKPoint c, float r)
    {
        var p = new SKPath();
        p.MoveTo(c.X, c.Y - r);
        p.CubicTo(c.X + r * 0.45f, c.Y - r * 0.78f, c.X + r * 0.8f, c.Y - r * 0.8f, c.X + r * 0.85f, c.Y - r * 0.72f);
        p.CubicTo(c.X + r * 0.85f, c.Y + r * 0.1f, c.X + r * 0.5f, c.Y + r * 0.7f, c.X, c.Y + r);
        p.CubicTo(c.X - r * 0.5f, c.Y + r * 0.7f, c.X - r * 0.85f, c.Y + r * 0.1f, c.X - r * 0.85f, c.Y - r * 0.72f);
        p.CubicTo(c.X - r * 0.8f, c.Y - r * 0.8f, c.X - r * 0.45f, c.Y - r * 0.78f, c.X, c.Y - r);
        p.Close();
        // A boss in the middle, cut out so the medal shows through.
        using var boss = new SKPath();
        // The hole is really removed from the path, so whatever lies behind the shield shows in it
        // and the shadow copy has the same hole. If the operation fails, the shield is returned
        // whole.
        boss.AddCircle(c.X, c.Y - r * 0.05f, r * 0.22f);
        var cut = p.Op(boss, SKPathOp.Difference) ?? new SKPath(p);
        p.Dispose();
        return cut;
    }

    private static SKPath TripleBlades(SKPoint c, float r)
    {
        var all = new SKPath();
        for (int i = -1; i <= 1; i++)
        {
            using var one = SwordPath(new SKPoint(c.X + i * r * 0.12f, c.Y + MathF.Abs(i) * r * 0.08f), r * 0.85f);
            // SwordPath already leans by 35 degrees, so subtracting 35 leaves a net lean of -32, 0
            // and 32 for the three swords. Turning about a point 0.5r below the centre fans out
            // the tips and keeps the grips close together.
            one.Transform(SKMatrix.CreateRotationDegrees(i * 32 - 35, c.X, c.Y + r * 0.5f));
            // The first pass joins a sword to an empty path. Each later pass builds a new path and
            // disposes the previous one; if a union fails, that sword is left out and the ones
            // already joined are kept.
            var joined = all.Op(one, SKPathOp.Union) ?? new SKPath(all);
            all.Dispose();
            all = joined;
        }
        return all;
    }

    private static SKPath CrossPath(SKPoint c, float r)
    {
        var p = new SKPath();
        // Half the thickness of an arm, so each bar is 0.64r wide and 1.8r long. The union turns
        // the two crossing bars into one outline.
        float t = r * 0.32f;
        p.AddRoundRect(new SKRect(c.X - t, c.Y - r * 0.9f, c.X + t, c.Y + r * 0.9f), t * 0.4f, t * 0.4f);
        using var bar = new SKPath();
        bar.AddRoundRect(new SKRect(c.X - r * 0.9f, c.Y - t, c.X + r * 0.9f, c.Y + t), t * 0.4f, t * 0.4f);
        var all = p.Op(bar, SKPathOp.Union) ?? new SKPath(p);
        p.Dispose();
        return all;
    }

    private static SKPath HeartPath(SKPoint c, float r)
    {
        var p = new SKPath();
        // Drawn from the bottom point up the left side to the notch at -0.45r, then down the
        // right. The second curve mirrors the first with its control points in reverse order, so
        // edit both to keep the heart even.
        p.MoveTo(c.X, c.Y + r * 0.85f);
        p.CubicTo(c.X - r * 1.3f, c.Y - r * 0.1f, c.X - r * 0.7f, c.Y - r * 1.05f, c.X, c.Y - r * 0.45f);
        p.CubicTo(c.X + r * 0.7f, c.Y - r * 1.05f, c.X + r * 1.3f, c.Y - r * 0.1f, c.X, c.Y + r * 0.85f);
        p.Close();
        return p;
    }

    /// <summary>A fang with a drop of life falling from its tip.</summary>
    private static SKPath FangPath(SKPoint c, float r)
    {
        var fang = new SKPath();
        fang.MoveTo(c.X - r * 0.7f, c.Y - r * 0.85f);
        fang.QuadTo(c.X, c.Y - r * 1.05f, c.X + r * 0.7f, c.Y - r * 0.85f);
        fang.QuadTo(c.X + r * 0.35f, c.Y - r * 0.2f, c.X - r * 0.05f, c.Y + r * 0.35f);
        fang.QuadTo(c.X - r * 0.2f, c.Y - r * 0.3f, c.X - r * 0.7f, c.Y - r * 0.85f);
        fang.Close();
        using var drop = new SKPath();
        // The drop starts at 0.42r, just below the fang's tip at 0.35r. They do not touch, so the
        // union holds two separate outlines in one path and the symbol can still be filled with a
        // single call.
        drop.MoveTo(c.X + r * 0.1f, c.Y + r * 0.42f);
        drop.CubicTo(c.X + r * 0.45f, c.Y + r * 0.8f, c.X + r * 0.3f, c.Y + r * 1.0f, c.X + r * 0.1f, c.Y + r * 1.0f);
        drop.CubicTo(c.X - r * 0.1f, c.Y + r * 1.0f, c.X - r * 0.25f, c.Y + r * 0.8f, c.X + r * 0.1f, c.Y + r * 0.42f);
        drop.Close();
        var all = fang.Op(drop, SKPathOp.Union) ?? new SKPath(fang);
        fang.Dispose();
        return all;
    }
}
