/*
 * Fills a table from sprite name to paint function; whoever looks up a name calls its function
 * with a canvas and the sprite's size in pixels. The navigation icons and white glyphs are drawn
 * in a 128-unit square that Icon and WhiteGlyph scale to the width, while the badge, lock and plus
 * button multiply their own units by a factor s. Bars, chip, card and tag use real pixels for
 * their borders, so those keep their thickness at any size. Nearly all painters layer shadow,
 * fill, details and then outline, and that order makes the picture. No state is kept between
 * calls.
 */
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;
using Names = Quintet.Game.Art.MapPagesArt;

namespace Quintet.Desktop.Art;

/// <summary>
/// The paint function of every sprite name in <see cref="Names"/>, added to <see cref="ArtPainter.Painters"/>.
/// The navigation icons are lit like the balance icons (light from the upper left, a dark rim, a soft
/// shadow) so the bottom bar and the top bar read as one set; the bars are dark plum glass with gold rims.
/// </summary>
internal static class MapPagesPainters
{
    /// <summary>
    /// The shared outline colour of the navigation icons, used for the keyholes of chest and lock
    /// as well.
    /// </summary>
    private static readonly SKColor Rim = Hex("#2A1640");

    /// <summary>
    /// Assigns through the indexer, so a name already in the map gets the painter given here
    /// instead of raising a duplicate key error.
    /// </summary>
    public static void Register(Dictionary<string, Action<SKCanvas, int, int>> map)
    {
        map[Names.NavMap] = NavMap;
        map[Names.NavHeroes] = NavHeroes;
        map[Names.NavChests] = NavChests;
        map[Names.NavShop] = NavShop;
        map[Names.NavSettings] = NavSettings;
        map[Names.NavGlow] = NavGlow;
        map[Names.Badge] = Badge;
        map[Names.NavLock] = NavLock;
        // Both bars share one painter; the flag only says which long edge carries the gold rim.
        map[Names.TopBar] = (c, w, h) => Bar(c, w, h, rimAtBottom: true);
        map[Names.BottomBar] = (c, w, h) => Bar(c, w, h, rimAtBottom: false);
        map[Names.Chip] = Chip;
        map[Names.PlusButton] = PlusButton;
        map[Names.PageBack] = PageBack;
        map[Names.OfferCard] = OfferCard;
        map[Names.OfferTag] = OfferTag;
        map[Names.OfferGlow] = OfferGlow;
        map[Names.IconTrash] = IconTrash;
        map[Names.IconBack] = IconBack;
    }

    // ----- navigation icons (drawn in a 128 px space) -----

    /// <summary>A folded parchment map with a dotted trail ending at a red pin.</summary>
    private static void NavMap(SKCanvas canvas, int w, int h) => Icon(canvas, w, () =>
    {
        // Top edge from left to right, then the bottom edge back. Both edges zigzag by the same 10
        // units, so the sheet is 76 units tall at each fold.
        var pts = new[] { new SKPoint(16, 34), new SKPoint(46, 24), new SKPoint(82, 34), new SKPoint(112, 24), new SKPoint(112, 100), new SKPoint(82, 110), new SKPoint(46, 100), new SKPoint(16, 110) };
        using var sheet = RoundedPolygon(pts, 5f);
        DropShadow(canvas, sheet);
        using (var p = Vertical(24, 110, Hex("#FFF3C8"), Hex("#F2CF85"))) canvas.DrawPath(sheet, p);
        // The folds: the middle panel a shade darker.
        using (var fold = new SKPath())
        {
            // These are the sheet's own inner corners, repeated; move them together or the shaded
            // panel leaves its folds.
            fold.AddPoly(new[] { new SKPoint(46, 24), new SKPoint(82, 34), new SKPoint(82, 110), new SKPoint(46, 100) });
            using var p = Fill(Hex("#C98F3E", 70));
            canvas.DrawPath(fold, p);
        }
        using (var p = Stroke(Hex("#4FA85A"), 5)) { canvas.DrawCircle(34, 56, 9, p); }
        using (var trail = new SKPath())
        {
            // The trail ends at (96, 50), under the pin, whose tip reaches (96, 60), so its last
            // dash is hidden.
            trail.MoveTo(28, 92); trail.CubicTo(50, 92, 48, 58, 72, 66); trail.CubicTo(88, 72, 90, 56, 96, 50);
            using var p = Stroke(Hex("#B0462E"), 4.5f);
            p.PathEffect = SKPathEffect.CreateDash(new[] { 7f, 7f }, 0);
            canvas.DrawPath(trail, p);
        }
        // Drawn after the folds and the trail but before the pin, whose head rises over the
        // sheet's top edge and must cover this line.
        using (var p = Stroke(Rim, 4)) canvas.DrawPath(sheet, p);
        Pin(canvas, new SKPoint(96, 40));
    });

    private static void Pin(SKCanvas canvas, SKPoint at)
    {
        using var pin = new SKPath();
        // The head's centre lies 6 units above the given point and the tip 20 below it, so the
        // point is neither the tip nor the middle of the head.
        pin.AddCircle(at.X, at.Y - 6, 13);
        pin.MoveTo(at.X - 11, at.Y); pin.LineTo(at.X, at.Y + 20); pin.LineTo(at.X + 11, at.Y); pin.Close();
        using var shape = pin.Simplify() ?? new SKPath(pin);
        using (var p = Vertical(at.Y - 19, at.Y + 20, Hex("#FF7A6E"), Hex("#D7263D"))) canvas.DrawPath(shape, p);
        using (var p = Stroke(Rim, 3.5f)) canvas.DrawPath(shape, p);
        using (var p = Fill(SKColors.White)) canvas.DrawCircle(at.X, at.Y - 6, 5, p);
    }

    /// <summary>A kite shield with a sword upright behind it: the party.</summary>
    private static void NavHeroes(SKCanvas canvas, int w, int h) => Icon(canvas, w, () =>
    {
        // The sword comes first because the shield, starting at y 40, has to cover the lower part
        // of the blade.
        using var blade = new SKPath();
        blade.AddPoly(new[] { new SKPoint(60, 10), new SKPoint(68, 10), new SKPoint(70, 84), new SKPoint(58, 84) });
        blade.AddPoly(new[] { new SKPoint(60, 10), new SKPoint(64, 2), new SKPoint(68, 10) });
        // Joins blade and tip into one outline. Stroked as two shapes, they would show a line
        // across the blade at y 10. Simplify gives null when it fails, and the copy then keeps the
        // icon drawable, with that line showing.
        using var bladeShape = blade.Simplify() ?? new SKPath(blade);
        using (var p = Vertical(2, 84, Hex("#FFFFFF"), Hex("#AEB8D0"))) canvas.DrawPath(bladeShape, p);
        using (var p = Stroke(Rim, 3.5f)) canvas.DrawPath(bladeShape, p);
        using (var guard = new SKPath())
        {
            guard.AddRoundRect(new SKRect(38, 24, 90, 34), 5, 5);
            using var p = Vertical(24, 34, Hex("#FFE27A"), Hex("#C8860E"));
            canvas.DrawPath(guard, p);
            using var s = Stroke(Rim, 3.5f);
            canvas.DrawPath(guard, s);
        }
        using var shield = new SKPath();
        // Runs clockwise from the top middle, and each point has its mirror image about x = 64;
        // change both sides together.
        shield.MoveTo(64, 40);
        shield.CubicTo(80, 46, 94, 46, 106, 42);
        shield.CubicTo(108, 82, 92, 106, 64, 122);
        shield.CubicTo(36, 106, 20, 82, 22, 42);
        shield.CubicTo(34, 46, 48, 46, 64, 40);
        shield.Close();
        // Drawn after the sword, so the shield's shadow also falls on the blade and sets it back.
        DropShadow(canvas, shield);
        using (var p = Vertical(40, 122, Hex("#6FB6FF"), Hex("#2F6FE0"), Hex("#1E46A8"))) canvas.DrawPath(shield, p);
        using (var cross = new SKPath())
        {
            cross.AddRoundRect(new SKRect(58, 52, 70, 108), 4, 4);
            cross.AddRoundRect(new SKRect(36, 66, 92, 78), 4, 4);
            using var p = Fill(Hex("#FFE27A"));
            canvas.DrawPath(cross, p);
        }
        // The fade runs from y 40 to 80 but the oval only from 44 to 74, so the gloss goes from an
        // alpha of about 108 to 18.
        using (var p = Vertical(40, 80, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(new SKRect(34, 44, 70, 74), p);
        using (var p = Stroke(Rim, 4.5f)) canvas.DrawPath(shield, p);
    });

    /// <summary>A treasure chest with gold bands and a keyhole, a glint on its lid.</summary>
    private static void NavChests(SKCanvas canvas, int w, int h) => Icon(canvas, w, () =>
    {
        // The body starts at y 58 and the lid ends at 60. The 2 units of overlap let the two merge
        // into one outline.
        var body = new SKRect(18, 58, 110, 112);
        using var lid = new SKPath();
        lid.MoveTo(18, 60); lid.LineTo(18, 46); lid.CubicTo(18, 22, 110, 22, 110, 46); lid.LineTo(110, 60); lid.Close();
        using var whole = new SKPath();
        whole.AddPath(lid);
        whole.AddRoundRect(body, 8, 8);
        // Only the shadow and the rim use the merged shape; lid and body are filled one by one to
        // get their own gradients. Without the merge the rim would also trace the joint between
        // them.
        using var outline = whole.Simplify() ?? new SKPath(whole);
        DropShadow(canvas, outline);
        using (var p = Vertical(58, 112, Hex("#C9783A"), Hex("#8A4218"))) canvas.DrawRoundRect(body, 8, 8, p);
        using (var p = Vertical(24, 60, Hex("#E79A52"), Hex("#A8561E"))) canvas.DrawPath(lid, p);
        using (var p = Fill(Hex("#FFCF4A")))
        {
            // The level band, y 56 to 64, lies over the joint of lid and body and hides it.
            canvas.DrawRect(new SKRect(18, 56, 110, 64), p);
            canvas.DrawRect(new SKRect(34, 28, 44, 112), p);
            canvas.DrawRect(new SKRect(84, 28, 94, 112), p);
        }
        using (var plate = new SKPath())
        {
            plate.AddRoundRect(new SKRect(54, 52, 74, 78), 5, 5);
            using var p = Vertical(52, 78, Hex("#FFF1A0"), Hex("#E0A218"));
            canvas.DrawPath(plate, p);
            using var s = Stroke(Rim, 3f);
            canvas.DrawPath(plate, s);
        }
        using (var p = Fill(Rim))
        {
            canvas.DrawCircle(64, 62, 4, p);
            canvas.DrawRect(new SKRect(62, 62, 66, 72), p);
        }
        // After the bands, so the dark outline runs over their ends; the glint follows and stays
        // on top.
        using (var p = Stroke(Rim, 4.5f)) canvas.DrawPath(outline, p);
        using (var p = Fill(SKColors.White)) canvas.DrawPath(Sparkle(new SKPoint(98, 26), 12), p);
    });

    /// <summary>A shopping bag with a coin on its front.</summary>
    private static void NavShop(SKCanvas canvas, int w, int h) => Icon(canvas, w, () =>
    {
        using (var handle = new SKPath())
        {
            // Half a turn from 180 degrees goes over the top, since y runs down. The ends stop at
            // y 38, where the bag's own top edge and rim are drawn next.
            handle.AddArc(new SKRect(42, 14, 86, 62), 180, 180);
            // The same arc twice, 10 wide and then 5, leaves a dark edge of 2.5 on both sides of
            // the pink.
            using var p = Stroke(Rim, 10);
            canvas.DrawPath(handle, p);
            using var q = Stroke(Hex("#FF9FC0"), 5);
            canvas.DrawPath(handle, q);
        }
        // 76 units wide at the top and 96 at the bottom, so the bag widens downward.
        using var bag = RoundedPolygon(new[] { new SKPoint(26, 40), new SKPoint(102, 40), new SKPoint(112, 116), new SKPoint(16, 116) }, 9f);
        DropShadow(canvas, bag);
        using (var p = Vertical(40, 116, Hex("#FF6FA0"), Hex("#D8306E"), Hex("#A81E54"))) canvas.DrawPath(bag, p);
        // Inset from the bag's sides so the square gloss needs no clipping; it has nearly faded
        // out by its lower edge.
        using (var p = Vertical(40, 70, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)))
            canvas.DrawRect(new SKRect(30, 44, 98, 66), p);
        using (var p = Stroke(Rim, 4.5f)) canvas.DrawPath(bag, p);
        var coin = new SKPoint(64, 84);
        using (var p = Vertical(coin.Y - 20, coin.Y + 20, Hex("#FFF4A8"), Hex("#FFC83A"), Hex("#D08A12"))) canvas.DrawCircle(coin, 20, p);
        using (var p = Stroke(Hex("#A8650A"), 3.5f)) { canvas.DrawCircle(coin, 20, p); canvas.DrawCircle(coin, 13, p); }
        using (var p = Fill(SKColors.White.WithAlpha(200))) canvas.DrawPath(Sparkle(new SKPoint(coin.X - 7, coin.Y - 8), 7), p);
    });

    /// <summary>A steel cog with a round hole.</summary>
    private static void NavSettings(SKCanvas canvas, int w, int h) => Icon(canvas, w, () =>
    {
        var c = new SKPoint(64, 64);
        using var gear = new SKPath();
        const int teeth = 8;
        // Eight teeth, 45 degrees apart. Each is built upright at the top and then turned about
        // the cog's centre.
        for (int i = 0; i < teeth; i++)
        {
            float a = i * 360f / teeth;
            using var tooth = new SKPath();
            // The tooth reaches from 30 to 54 units from the centre. Its foot lies inside the
            // 40-unit disc, so no gap opens between them and 14 units stand out.
            tooth.AddRoundRect(new SKRect(c.X - 11, c.Y - 54, c.X + 11, c.Y - 30), 5, 5);
            // The centre has to be given: a rotation without it turns about the canvas corner and
            // would throw the teeth off the cog.
            var m = SKMatrix.CreateRotationDegrees(a, c.X, c.Y);
            tooth.Transform(in m);
            gear.AddPath(tooth);
        }
        gear.AddCircle(c.X, c.Y, 40);
        using var solid = gear.Simplify() ?? new SKPath(gear);
        using var hole = new SKPath();
        hole.AddCircle(c.X, c.Y, 15);
        // The hole is cut from the path instead of painted on, so the background shows through it
        // and the rim and shadow follow its edge. If the cut fails, the cog is drawn solid.
        using var shape = solid.Op(hole, SKPathOp.Difference) ?? new SKPath(solid);
        DropShadow(canvas, shape);
        using (var p = Linear(new SKPoint(20, 14), new SKPoint(108, 114), new[] { Hex("#F4F6FF"), Hex("#A9B0CC"), Hex("#6A7194") })) canvas.DrawPath(shape, p);
        // A light ring at radius 28, between the hole's edge at 15 and the disc's at 40.
        using (var p = Stroke(Hex("#FFFFFF", 150), 3f)) canvas.DrawCircle(c, 28, p);
        using (var p = Stroke(Rim, 4.5f)) canvas.DrawPath(shape, p);
    });

    /// <summary>
    /// Scales by the width alone, in both directions, so the sprite should be square; at w = 256
    /// each unit becomes 2 px, line widths included. Save and Restore keep the scale from reaching
    /// later drawing.
    /// </summary>
    private static void Icon(SKCanvas canvas, int w, Action draw)
    {
        canvas.Save();
        canvas.Scale(w / 128f);
        draw();
        canvas.Restore();
    }

    /// <summary>
    /// Call it before filling the shape, or the shadow lands on top. The shift of 5 is in the
    /// caller's units, so under Icon it grows with the sprite.
    /// </summary>
    private static void DropShadow(SKCanvas canvas, SKPath shape)
    {
        using var sh = Translated(shape, 0, 5);
        using var p = Blurred(new SKColor(10, 0, 30, 130), 3.5f);
        canvas.DrawPath(sh, p);
    }

    // ----- marks -----

    private static void NavGlow(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        // Alpha falls from 210 in the middle to 110 halfway and 0 at the radius, so the glow has
        // no visible edge where it meets the sides of the sprite.
        using var p = Radial(c, w / 2f, new[] { Hex("#FFE9A8", 210), Hex("#FFC85A", 110), Hex("#FFC85A", 0) }, new[] { 0f, 0.5f, 1f });
        canvas.DrawCircle(c, w / 2f, p);
    }

    private static void Badge(SKCanvas canvas, int w, int h)
    {
        // Measures below are in 64ths of the width, so at w = 128 each is doubled.
        float s = w / 64f;
        // One unit above the middle, to leave room below for the shadow, which is set 3 units
        // lower.
        var c = new SKPoint(32 * s, 31 * s);
        using (var p = Blurred(new SKColor(40, 0, 10, 140), 2.5f * s)) canvas.DrawCircle(c.X, c.Y + 3 * s, 26 * s, p);
        // The white disc of 27 under the red one of 22 leaves a ring 5 units wide.
        using (var p = Fill(SKColors.White)) canvas.DrawCircle(c, 27 * s, p);
        using (var p = Vertical(c.Y - 22 * s, c.Y + 22 * s, Hex("#FF6A5E"), Hex("#E0203A"), Hex("#B0102A"))) canvas.DrawCircle(c, 22 * s, p);
        using (var p = Fill(SKColors.White))
        {
            // The bar and dot of an exclamation mark: the bar ends 5 units below the centre and
            // the dot begins at 7.5, leaving a gap of 2.5.
            canvas.DrawRoundRect(new SKRect(c.X - 4.5f * s, c.Y - 15 * s, c.X + 4.5f * s, c.Y + 5 * s), 4 * s, 4 * s, p);
            canvas.DrawCircle(c.X, c.Y + 12 * s, 4.5f * s, p);
        }
    }

    private static void NavLock(SKCanvas canvas, int w, int h)
    {
        float s = w / 64f;
        var c = new SKPoint(32 * s, 32 * s);
        using (var p = Fill(Hex("#1E1236", 230))) canvas.DrawCircle(c, 29 * s, p);
        // The ring is 3 wide at radius 28, so it covers 26.5 to 29.5 and hides the edge of the
        // dark disc at 29.
        using (var p = Stroke(Hex("#E7BF73"), 3 * s)) canvas.DrawCircle(c, 28 * s, p);
        // The shackle is the upper half of an oval; passing false leaves the arc open, without
        // lines to its centre. The lock's body follows and is drawn over whatever reaches below
        // its top.
        using (var p = Stroke(Hex("#D8DCEC"), 5 * s)) canvas.DrawArc(new SKRect(c.X - 10 * s, c.Y - 20 * s, c.X + 10 * s, c.Y + 2 * s), 180, 180, false, p);
        using (var p = Vertical(c.Y - 6 * s, c.Y + 16 * s, Hex("#FFE27A"), Hex("#C8860E")))
            canvas.DrawRoundRect(new SKRect(c.X - 15 * s, c.Y - 8 * s, c.X + 15 * s, c.Y + 16 * s), 4 * s, 4 * s, p);
        using (var p = Fill(Rim)) canvas.DrawCircle(c.X, c.Y + 3 * s, 3.5f * s, p);
    }

    // ----- bars and chips (nine-slice) -----

    private static void Bar(SKCanvas canvas, int w, int h, bool rimAtBottom)
    {
        var rect = new SKRect(0, 0, w, h);
        // The colours swap with the rim's side, so the lighter plum always lies next to the gold.
        // Nothing in the bar varies from left to right, so stretching its width does not distort
        // it.
        using (var p = Vertical(0, h, rimAtBottom ? new[] { Hex("#2A1650", 245), Hex("#3E2470", 240) } : new[] { Hex("#3E2470", 240), Hex("#2A1650", 245) }))
            canvas.DrawRect(rect, p);
        // The rim's middle lies 6 px from its edge and the rim is 6 px thick, so 3 px of plum stay
        // outside it. At h = 100 with the rim at the bottom it covers y 91 to 97.
        float y = rimAtBottom ? h - 6 : 6;
        using (var p = Fill(Hex("#E7BF73"))) canvas.DrawRect(new SKRect(0, y - 3, w, y + 3), p);
        // The bright line takes the top 1.5 px of the gold for both bars, because the light comes
        // from above whichever way the bar faces.
        using (var p = Fill(Hex("#FFF2C4", 160))) canvas.DrawRect(new SKRect(0, y - 3, w, y - 1.5f), p);
        // A soft sheen along the side away from the rim.
        float sheenFrom = rimAtBottom ? 0 : h - 30, sheenTo = rimAtBottom ? 30 : h;
        // The sheen is strongest at the outer edge and gone after 30 px. The top bar's is
        // brighter, 40 against 25.
        using (var p = Vertical(sheenFrom, sheenTo, rimAtBottom ? new[] { SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0) } : new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(25) }))
            canvas.DrawRect(new SKRect(0, sheenFrom, w, sheenTo), p);
    }

    private static void Chip(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(3, 4, w - 3, h - 4);
        // Half the height as corner radius turns the ends into half circles.
        float r = rect.Height / 2f;
        using (var p = Vertical(rect.Top, rect.Bottom, Hex("#120A24", 235), Hex("#2A1A48", 235))) canvas.DrawRoundRect(rect, r, r, p);
        using (var p = Stroke(Hex("#000000", 110), 4) )
        {
            // A blurred dark line whose top sits 2 px lower than the chip's, while the other sides
            // match, so the shade gathers under the upper edge and the chip looks sunken. The thin
            // light outline comes after it to stay crisp.
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 2, rect.Right, rect.Bottom), r, r, p);
        }
        using (var p = Stroke(Hex("#8D73C8", 150), 2)) canvas.DrawRoundRect(rect, r, r, p);
    }

    private static void PlusButton(SKCanvas canvas, int w, int h)
    {
        // Measures are in 96ths of the width. The face is centred at y 45 with a radius of 38,
        // which leaves more room below than above for the button's side and shadow.
        float s = w / 96f;
        var c = new SKPoint(48 * s, 45 * s);
        float r = 38 * s;
        using (var p = Blurred(new SKColor(10, 20, 0, 140), 3 * s)) canvas.DrawCircle(c.X, c.Y + 5 * s, r, p);
        // The same circle 4 units lower shows as a dark crescent under the face and gives the
        // button its thickness.
        using (var p = Fill(Hex("#2E7A16"))) canvas.DrawCircle(c.X, c.Y + 4 * s, r, p);
        using (var p = Vertical(c.Y - r, c.Y + r, Hex("#B8F56A"), Hex("#5CCB2E"), Hex("#3A9C1C"))) canvas.DrawCircle(c, r, p);
        // The gloss fades to nothing at the centre's height, and the oval ends just above it, so
        // no lower edge shows.
        using (var p = Vertical(c.Y - r, c.Y, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)))
            canvas.DrawOval(new SKRect(c.X - r * 0.7f, c.Y - r * 0.92f, c.X + r * 0.7f, c.Y - r * 0.1f), p);
        using (var p = Stroke(Hex("#1F5A0C"), 3 * s)) canvas.DrawCircle(c, r, p);
        using var plus = new SKPath();
        plus.AddRoundRect(new SKRect(c.X - 7 * s, c.Y - 22 * s, c.X + 7 * s, c.Y + 22 * s), 4 * s, 4 * s);
        plus.AddRoundRect(new SKRect(c.X - 22 * s, c.Y - 7 * s, c.X + 22 * s, c.Y + 7 * s), 4 * s, 4 * s);
        using var shape = plus.Simplify() ?? new SKPath(plus);
        // A dark copy 2.5 units lower, drawn first, lifts the white plus off the green.
        using (var sh = Translated(shape, 0, 2.5f * s))
        using (var p = Fill(Hex("#1F5A0C", 160))) canvas.DrawPath(sh, p);
        using (var p = Fill(SKColors.White)) canvas.DrawPath(shape, p);
    }

    // ----- pages -----

    /// <summary>Plum from a warm top to a deep bottom, with a faint lattice of diamonds.</summary>
    private static void PageBack(SKCanvas canvas, int w, int h)
    {
        using (var p = Vertical(0, h, Hex("#6A3E9A"), Hex("#4A2A78"), Hex("#2C1650"))) canvas.DrawRect(0, 0, w, h, p);
        using (var p = Stroke(SKColors.White.WithAlpha(16), 1.5f))
        {
            const float step = 30;
            // Each pass draws one line falling and one rising at 45 degrees, both h wide. Starting
            // at -h brings in the lines that enter through the left side; from 0, a triangle there
            // would miss half its lattice. The step makes diamonds 30 px across.
            for (float x = -h; x < w + h; x += step)
            {
                canvas.DrawLine(x, 0, x + h, h, p);
                canvas.DrawLine(x, h, x + h, 0, p);
            }
        }
        // Painted last so the warm light from the top middle tints the lattice as well. It fades
        // out at 0.9 of the width.
        using (var p = Radial(new SKPoint(w / 2f, 0), w * 0.9f, new[] { Hex("#FFE3A8", 90), Hex("#FFE3A8", 0) })) canvas.DrawRect(0, 0, w, h, p);
    }

    /// <summary>A cream card with a wooden frame and a soft shadow.</summary>
    private static void OfferCard(SKCanvas canvas, int w, int h)
    {
        // The margin is 16 px below against 8 above, because the blurred shadow is shifted 7 px
        // down and would otherwise be cut off.
        var rect = new SKRect(10, 8, w - 10, h - 16);
        const float r = 30;
        using (var p = Blurred(new SKColor(20, 5, 40, 140), 5)) canvas.DrawRoundRect(Offset(rect, 0, 7), r, r, p);
        using (var p = Vertical(rect.Top, rect.Bottom, Hex("#C98A4E"), Hex("#8E5228"))) canvas.DrawRoundRect(rect, r, r, p);
        // The 9 px left uncovered are the wooden frame. The corner radius shrinks by the same 9,
        // from 30 to 21, which keeps the frame equally wide round the corners.
        var inner = Inset(rect, 9);
        using (var p = Vertical(inner.Top, inner.Bottom, Hex("#FFFBF0"), Hex("#F7E6C6"))) canvas.DrawRoundRect(inner, r - 9, r - 9, p);
        using (var p = Stroke(Hex("#5E2E10", 200), 3)) canvas.DrawRoundRect(rect, r, r, p);
        // A 2 px light line set 4 px in, so it runs along the middle of the 9 px frame.
        using (var p = Stroke(Hex("#FFE7B8", 180), 2)) canvas.DrawRoundRect(Inset(rect, 4), r - 4, r - 4, p);
    }

    private static void OfferTag(SKCanvas canvas, int w, int h)
    {
        // The deeper bottom margin holds the shadow, which is drawn 4 px lower. The ends are half
        // circles, as the radius is half the height.
        var rect = new SKRect(4, 4, w - 4, h - 8);
        float r = rect.Height / 2f;
        using (var p = Blurred(new SKColor(40, 0, 10, 120), 3)) canvas.DrawRoundRect(Offset(rect, 0, 4), r, r, p);
        using (var p = Vertical(rect.Top, rect.Bottom, Hex("#FF6A5E"), Hex("#D7263D"))) canvas.DrawRoundRect(rect, r, r, p);
        using (var p = Stroke(Hex("#FFE27A"), 3)) canvas.DrawRoundRect(Inset(rect, 3), r - 3, r - 3, p);
    }

    private static void OfferGlow(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        // The middle stop sits at 0.45, and alpha reaches 0 exactly at the circle's edge, so the
        // glow melts away with no outline.
        using (var p = Radial(c, w / 2f, new[] { Hex("#FFF4C0", 230), Hex("#FFD36A", 120), Hex("#FFD36A", 0) }, new[] { 0f, 0.45f, 1f }))
            canvas.DrawCircle(c, w / 2f, p);
    }

    // ----- glyphs for round buttons (white, lifted like the shell's glyphs) -----

    private static void IconTrash(SKCanvas canvas, int w, int h) => WhiteGlyph(canvas, w, c =>
    {
        // Not disposed here, because WhiteGlyph takes the returned path over and disposes it. The
        // lid and its handle overlap by 4 units, and 6 units of gap separate the lid from the can.
        var path = new SKPath();
        path.AddRoundRect(new SKRect(c.X - 30, c.Y - 26, c.X + 30, c.Y - 16), 4, 4);
        path.AddRoundRect(new SKRect(c.X - 10, c.Y - 34, c.X + 10, c.Y - 22), 4, 4);
        using var can = RoundedPolygon(new[] { new SKPoint(c.X - 24, c.Y - 10), new SKPoint(c.X + 24, c.Y - 10), new SKPoint(c.X + 19, c.Y + 34), new SKPoint(c.X - 19, c.Y + 34) }, 5f);
        using var slots = new SKPath();
        foreach (var x in new[] { -10f, 0f, 10f }) slots.AddRoundRect(new SKRect(c.X + x - 2.5f, c.Y - 2, c.X + x + 2.5f, c.Y + 26), 2.5f, 2.5f);
        // The slots are cut out as real holes, so the button's colour shows through the white. If
        // the cut fails, the can is drawn without them.
        using var body = can.Op(slots, SKPathOp.Difference) ?? new SKPath(can);
        path.AddPath(body);
        return path;
    });

    private static void IconBack(SKCanvas canvas, int w, int h) => WhiteGlyph(canvas, w, c =>
    {
        // Only the middle lines of shaft and head. WhiteGlyph fills what it gets, and filling
        // these open lines would give a solid triangle, so StrokeOutline is given them with a
        // width of 15 first.
        using var arrow = new SKPath();
        arrow.MoveTo(c.X + 26, c.Y); arrow.LineTo(c.X - 22, c.Y);
        arrow.MoveTo(c.X - 4, c.Y - 22); arrow.LineTo(c.X - 26, c.Y); arrow.LineTo(c.X - 4, c.Y + 22);
        return CurrencyArt.StrokeOutline(arrow, 15f);
    });

    /// <summary>A white glyph with a soft plum shadow, built round the round button's face centre, in a 128 px space.</summary>
    internal static void WhiteGlyph(SKCanvas canvas, int w, Func<SKPoint, SKPath> build)
    {
        canvas.Save();
        canvas.Scale(w / 128f);
        // The centre is moved from 64 by FaceLift because the glyph has to sit on the button's
        // face, not in the middle of the sprite. The builder hands over its path, which is
        // disposed here.
        using var glyph = build(new SKPoint(64, 64 - Quintet.Game.Art.ShellArt.FaceLift));
        // The shadow is the glyph itself, 3.5 units lower and blurred, and has to come before the
        // white fill.
        using (var sh = Translated(glyph, 0, 3.5f))
        using (var p = Blurred(new SKColor(40, 15, 50, 120), 2.5f))
            canvas.DrawPath(sh, p);
        using (var p = Fill(SKColors.White)) canvas.DrawPath(glyph, p);
        canvas.Restore();
    }

    private static SKRect Offset(SKRect r, float dx, float dy) => new(r.Left + dx, r.Top + dy, r.Right + dx, r.Bottom + dy);
    /// <summary>
    /// Width and height each shrink by twice d. Callers also take d off the corner radius, which
    /// keeps the inner outline parallel to the outer one.
    /// </summary>
    private static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);
}
