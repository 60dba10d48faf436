/*
 * Paints the heroes' body, head and weapon sprites, a shadow, a guard bubble and two portraits on
 * a SkiaSharp canvas. Body, Head and Weapon scale the caller's size to fixed design units and
 * switch on the colour name to one method per hero, which paints back to front with the shared
 * shape helpers. The looks table supplies the colours that differ by hero, and the neck and hand
 * points tie the parts together. Avatar and Icon draw a background, clip to it and let Figure
 * assemble the same three parts, so a change to a part also shows in the portraits.
 */
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;
using Names = Quintet.Game.Art.BattleArt;

namespace Quintet.Desktop.Art;

/// <summary>
/// The five heroes as chibi figures facing right, each in three parts (body, head, weapon) so clips
/// can move them, plus a portrait card and a round icon built from the same parts. Every hero wears
/// its gem colour and carries its gem's symbol somewhere (flame, leaf, moon, star, drop); the
/// silhouettes differ by class: Ember a caped knight with a round shield and a sword, Fern a hooded
/// archer with a quiver and a bow, Mira a mage in a bell robe and a tall hat with a moon staff, Pip a
/// runner with a streaming scarf and two daggers, Nori a scholar with a bun, glasses, a book and a
/// water orb.
/// </summary>
/// <remarks>
/// Body canvas 180 x 190, y down: feet on the bottom edge at x 90, the neck at (90, 34) and the front
/// hand at (140, 120), matching <see cref="Names.HeroNeck"/> and <see cref="Names.HeroHand"/>. Head
/// canvas 180 x 180: the neck at (90, 162). Weapons are drawn upright round their grip at the
/// origin and turned into the rest pose.
/// </remarks>
internal static class BattleHeroArt
{
    /// <summary>
    /// The colours that vary by hero: the gem's own three tones, three for the hair, and three for
    /// the portrait card and badge.
    /// </summary>
    private sealed record Look(SKColor light, SKColor mid, SKColor dark, SKColor hair, SKColor hairDark, SKColor hairLine,
        SKColor cardTop, SKColor cardBottom, SKColor iconBack);

    /// <summary>
    /// Keyed by gem colour name. Body, Head, Avatar and Icon index it directly, so a name without
    /// an entry throws KeyNotFoundException; that is why the default cases in Body and Head are
    /// reached by blue alone. A new hero needs an entry here as well as a case in the switches.
    /// Static fields are set in textual order, and this one comes before the skin, metal and other
    /// colours below, so Make must not read those: they would still hold their default values.
    /// </summary>
    private static readonly Dictionary<string, Look> looks = new()
    {
        ["red"] = Make("red", "#FF9A4A", "#E2531F", "#8C2A10", "#FFE1DC", "#FF8A80", "#C62F35"),
        ["green"] = Make("green", "#B07A4A", "#7E4E2A", "#4A2A14", "#DFF7DF", "#7FD98A", "#2E9A45"),
        ["magenta"] = Make("magenta", "#FFF0FF", "#E6C3F5", "#9A64B8", "#F6E0FB", "#D98AF0", "#9A36B8"),
        ["yellow"] = Make("yellow", "#FFE98A", "#F2B632", "#9A6410", "#FFF4CC", "#FFD966", "#D49A12"),
        ["blue"] = Make("blue", "#4A6CC8", "#2B3F8C", "#141E4A", "#DCECFF", "#7FB4FF", "#2D66C8"),
    };

    /// <summary>
    /// Takes light, mid and dark from the gem palette instead of repeating them, so clothes follow
    /// any change to the gem's colours. The colour must therefore also be a key in GemArt.palettes.
    /// </summary>
    private static Look Make(string colour, string hair, string hairDark, string hairLine, string top, string bottom, string icon)
    {
        var pal = GemArt.palettes[colour];
        return new Look(pal.light, pal.mid, pal.dark, Hex(hair), Hex(hairDark), Hex(hairLine), Hex(top), Hex(bottom), Hex(icon));
    }

    /// <summary>
    /// Colours common to the heroes, mostly as a fill, a darker shade for the lower end of a
    /// gradient, and a line colour for the outline.
    /// </summary>
    private static readonly SKColor skin = Hex("#FFE2CA"), skinShade = Hex("#F7C4A2"), skinLine = Hex("#B0684C");
    private static readonly SKColor leather = Hex("#9A6238"), leatherDark = Hex("#5E3418");
    private static readonly SKColor steel = Hex("#F4F7FC"), steelShade = Hex("#B9C3D6"), steelLine = Hex("#5B6580");
    private static readonly SKColor gold = Hex("#FFD35A"), goldDark = Hex("#B87812");
    private static readonly SKColor eyeDark = Hex("#3A2244");
    /// <summary>
    /// Default outline width in design units; it shrinks or grows with the sprite, since the parts
    /// are drawn under a scaled canvas.
    /// </summary>
    private const float Line = 4.5f;

    /// <summary>
    /// Joints in body coordinates. The front arm ends at hand and Figure puts the weapon's grip
    /// there, so moving it shifts both; the back arm and the runner's second dagger meet at
    /// backHand. Figure also treats neck as the origin of the assembled hero.
    /// </summary>
    private static readonly SKPoint neck = new(90, 34), hand = new(140, 120), backHand = new(44, 116);

    // ----- shared shapes -----

    private static void Shape(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom, SKColor line, float width = Line)
    {
        // Spreads the gradient over the path's own bounds, so the full range of colour shows
        // whatever the size or place of the shape.
        var b = path.Bounds;
        using (var p = Vertical(b.Top, b.Bottom, top, bottom)) canvas.DrawPath(path, p);
        using (var p = Stroke(line, width)) canvas.DrawPath(path, p);
    }

    /// <summary>
    /// The flat version. The number of colours picks the overload: three mean a gradient and an
    /// outline, two mean one fill and an outline.
    /// </summary>
    private static void Shape(SKCanvas canvas, SKPath path, SKColor fill, SKColor line, float width = Line)
    {
        using (var p = Fill(fill)) canvas.DrawPath(path, p);
        using (var p = Stroke(line, width)) canvas.DrawPath(path, p);
    }

    /// <summary>An arm or leg: a round-capped stroke with an outline.</summary>
    private static void Limb(SKCanvas canvas, SKPoint a, SKPoint b, float width, SKColor fill, SKColor line)
    {
        // The outline is a wider stroke laid under the fill, not a stroke round an edge. A limb of
        // width 20 gets a dark line of 29 below it, which leaves 4.5 showing on either side and
        // round the ends.
        using (var p = Stroke(line, width + 2 * Line)) canvas.DrawLine(a, b, p);
        using (var p = Stroke(fill, width)) canvas.DrawLine(a, b, p);
    }

    /// <summary>
    /// The highlight is moved up and left by 0.35 of the radius on both axes, about 0.495 r in all.
    /// The farthest point of the rim is then 1.495 r away, so a gradient radius of 1.5 r just
    /// covers the disc.
    /// </summary>
    private static void Disc(SKCanvas canvas, SKPoint c, float r, SKColor fill, SKColor line, float width = Line)
    {
        using (var p = Radial(new SKPoint(c.X - r * 0.35f, c.Y - r * 0.35f), r * 1.5f, new[] { Mix(fill, SKColors.White, 0.35f), fill }))
            canvas.DrawCircle(c, r, p);
        using (var p = Stroke(line, width)) canvas.DrawCircle(c, r, p);
    }

    /// <summary>
    /// Needs at least one point, as the first is read without a check. The path is closed here, so
    /// callers don't repeat the starting point, and they dispose the result.
    /// </summary>
    private static SKPath Poly(params (float x, float y)[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0].x, pts[0].y);
        for (int i = 1; i < pts.Length; i++) p.LineTo(pts[i].x, pts[i].y);
        p.Close();
        return p;
    }

    /// <summary>
    /// Same input as Poly, but with softened corners; the tuples are turned into points for the
    /// shared polygon helper. The caller disposes the path.
    /// </summary>
    private static SKPath Rounded(float radius, params (float x, float y)[] pts) =>
        RoundedPolygon(pts.Select(q => new SKPoint(q.x, q.y)).ToArray(), radius);

    private static void Boot(SKCanvas canvas, float x, float top, SKColor fill, SKColor line)
    {
        // Toes point right, where the hero faces.
        using var boot = new SKPath();
        // x is the middle of the leg and top the height of the cuff, while the sole is fixed at y
        // 186. The shape reaches 13 back and 26 forward, so a boot at x 106 covers 93 to 132. Half
        // the outline below the sole ends at 188.25, inside the canvas height of 190.
        boot.MoveTo(x - 12, top);
        boot.LineTo(x + 9, top);
        boot.LineTo(x + 10, 172);
        boot.QuadTo(x + 26, 174, x + 26, 182);
        boot.LineTo(x + 26, 186);
        boot.LineTo(x - 13, 186);
        boot.Close();
        Shape(canvas, boot, Mix(fill, SKColors.White, 0.2f), fill, line);
        using var p = Stroke(Mix(fill, SKColors.Black, 0.35f), 3f);
        canvas.DrawLine(x - 11, 183, x + 24, 183, p);
    }

    /// <summary>
    /// Drawn after the limb it belongs to, so that it hides the sleeve's rounded end.
    /// </summary>
    private static void Hand(SKCanvas canvas, SKPoint c, float r = 12f)
    {
        using (var p = Fill(skin)) canvas.DrawCircle(c, r, p);
        using (var p = Stroke(skinLine, 4f)) canvas.DrawCircle(c, r, p);
    }

    private static void Sparkle(SKCanvas canvas, SKPoint c, float r, byte alpha = 235)
    {
        // The class name is needed here: this method has the same name as the helper and hides the
        // statically imported one.
        using var sp = ArtKit.Sparkle(c, r);
        using var p = Fill(SKColors.White.WithAlpha(alpha));
        canvas.DrawPath(sp, p);
    }

    // ----- bodies -----

    public static void Body(SKCanvas canvas, int w, int h, string colour)
    {
        canvas.Save();
        // Brings the 180 x 190 design to the sprite's size; at 90 x 95 the shapes and outlines are
        // all halved.
        canvas.Scale(w / 180f, h / 190f);
        var look = looks[colour];
        switch (colour)
        {
            case "red": KnightBody(canvas, look); break;
            case "green": ArcherBody(canvas, look); break;
            case "magenta": MageBody(canvas, look); break;
            case "yellow": RunnerBody(canvas, look); break;
            default: ScholarBody(canvas, look); break;
        }
        canvas.Restore();
    }

    /// <summary>The usual torso: a rounded tunic widening a little to the hips.</summary>
    private static SKPath Tunic(float bottom = 152) => Rounded(16, (58, 40), (122, 40), (134, bottom), (46, bottom));

    /// <summary>
    /// The far leg comes first and is darkened, then the near one, and the boots last to cover the
    /// ends of the limbs: legs run down to y 172 and boots start at 160. Call it before the tunic,
    /// which hides the tops of the legs at y 140.
    /// </summary>
    private static void Legs(SKCanvas canvas, SKColor cloth, SKColor boot, SKColor line)
    {
        Limb(canvas, new SKPoint(74, 140), new SKPoint(72, 172), 20, Mix(cloth, SKColors.Black, 0.2f), line);
        Limb(canvas, new SKPoint(104, 140), new SKPoint(106, 172), 20, cloth, line);
        Boot(canvas, 72, 160, Mix(boot, SKColors.Black, 0.15f), line);
        Boot(canvas, 106, 160, boot, line);
    }

    /// <summary>
    /// The span from x 49 to 131 is fixed and doesn't follow the clothes. It matches the default
    /// Tunic at y 124, where its sides have widened by 84 / 112 of 12, that is 9, from 58 and 122.
    /// At other heights or on other cuts the ends no longer line up exactly. The buckle is right of
    /// the middle, on the side the hero faces.
    /// </summary>
    private static void Belt(SKCanvas canvas, float y, SKColor strap, SKColor buckle)
    {
        using (var p = Fill(strap)) canvas.DrawRect(49, y, 82, 12, p);
        using (var p = Stroke(leatherDark, 3f)) canvas.DrawRect(49, y, 82, 12, p);
        var r = new SKRect(100, y - 2, 116, y + 14);
        using (var p = Fill(buckle)) canvas.DrawRoundRect(r, 3, 3, p);
        using (var p = Stroke(goldDark, 3f)) canvas.DrawRoundRect(r, 3, 3, p);
    }

    /// <summary>
    /// Goes from the near shoulder to the shared hand point. Call it after the torso, which would
    /// otherwise cover the sleeve.
    /// </summary>
    private static void FrontArm(SKCanvas canvas, SKColor sleeve, SKColor line)
    {
        Limb(canvas, new SKPoint(116, 54), hand, 24, sleeve, line);
        Hand(canvas, hand);
    }

    /// <summary>
    /// Thinner and darker than the front arm, to set it back. Call it before the torso, so that the
    /// shoulder end disappears behind the clothes.
    /// </summary>
    private static void BackArm(SKCanvas canvas, SKColor sleeve, SKColor line)
    {
        Limb(canvas, new SKPoint(64, 54), backHand, 22, Mix(sleeve, SKColors.Black, 0.18f), line);
        Hand(canvas, backHand, 11);
    }

    private static void KnightBody(SKCanvas canvas, Look look)
    {
        // Cape streaming behind, to the left.
        using (var cape = new SKPath())
        {
            cape.MoveTo(62, 40);
            cape.CubicTo(40, 80, 24, 130, 10, 176);
            cape.QuadTo(30, 166, 44, 176);
            cape.QuadTo(60, 164, 76, 172);
            cape.LineTo(100, 44);
            cape.Close();
            Shape(canvas, cape, look.mid, look.dark, look.dark);
        }
        // Between cape and shield on purpose of overlap: it covers the cape, and the shield of
        // radius 34 then hides the hand, whose centre is 10 away from the shield's.
        BackArm(canvas, look.mid, look.dark);
        // The fire-forged shield on the back arm, its edge showing left of the body.
        var sc = new SKPoint(38, 108);
        using (var p = Blurred(new SKColor(40, 0, 0, 70), 3)) canvas.DrawCircle(sc.X + 3, sc.Y + 4, 34, p);
        // The gold disc has radius 34 and the coloured face 25, which leaves a rim 9 wide. Its
        // left edge is at x 4, or 1.75 with the outline, so the shield can't move much further
        // left without being cut by the sprite.
        Disc(canvas, sc, 34, gold, goldDark);
        using (var face = new SKPath())
        {
            face.AddCircle(sc.X, sc.Y, 25);
            Shape(canvas, face, look.light, look.dark, goldDark, 3f);
        }
        using (var flame = GemArt.Symbol("red", sc, 15))
        {
            using (var p = Stroke(look.dark, 4)) canvas.DrawPath(flame, p);
            using (var p = Fill(Hex("#FFF2D0"))) canvas.DrawPath(flame, p);
        }
        Legs(canvas, Hex("#6A4048"), leather, leatherDark);
        using (var tunic = Tunic())
            Shape(canvas, tunic, look.light, look.mid, look.dark);
        // A steel breastplate with a flame rivet.
        using (var plate = Rounded(14, (60, 44), (120, 44), (124, 110), (90, 122), (56, 110)))
            Shape(canvas, plate, steel, steelShade, steelLine);
        using (var p = Stroke(SKColors.White, 4)) canvas.DrawLine(70, 56, 70, 96, p);
        Disc(canvas, new SKPoint(96, 84), 7, look.mid, look.dark, 3f);
        Belt(canvas, 124, leather, gold);
        // The pauldron over the front shoulder, then the sword arm.
        FrontArm(canvas, look.mid, look.dark);
        // The arm is already painted, so the plate lies over the top of the sleeve. The arc is the
        // upper half of its oval, and closing the path adds the straight lower edge at y 59.
        using (var pauldron = new SKPath())
        {
            pauldron.AddArc(new SKRect(96, 38, 138, 80), 180, 180);
            pauldron.Close();
            Shape(canvas, pauldron, steel, steelShade, steelLine);
        }
    }

    private static void ArcherBody(SKCanvas canvas, Look look)
    {
        // Quiver on the back, fletchings above the shoulder.
        canvas.Save();
        // A negative angle turns counterclockwise on a canvas with y down, so the top of the
        // quiver leans back to the left. The middle arrow's end at (52, 14) moves to about (25.5,
        // 17.7). Arrows, quiver and band share the turn, and the restore below ends it before the
        // arm is drawn.
        canvas.RotateDegrees(-16, 52, 110);
        foreach (var (dx, feather) in new[] { (-8f, "#FFFFFF"), (0f, "#8FE08A"), (8f, "#FFFFFF") })
        {
            using (var p = Stroke(leatherDark, 3)) canvas.DrawLine(52 + dx, 40, 52 + dx, 14, p);
            using var f = Rounded(2, (52 + dx - 6, 10), (52 + dx + 6, 10), (52 + dx + 4, 28), (52 + dx - 4, 28));
            Shape(canvas, f, Hex(feather), look.dark, 2.5f);
        }
        using (var quiver = Rounded(8, (38, 24), (66, 24), (64, 124), (40, 124)))
            Shape(canvas, quiver, leather, leatherDark, leatherDark);
        using (var p = Stroke(gold, 4)) canvas.DrawLine(39, 34, 65, 34, p);
        canvas.Restore();
        BackArm(canvas, look.mid, look.dark);
        Legs(canvas, Hex("#5E6E3A"), leather, leatherDark);
        using (var tunic = Rounded(14, (58, 40), (122, 40), (130, 136), (136, 156), (44, 156), (50, 136)))
            Shape(canvas, tunic, look.light, look.mid, look.dark);
        // Leaf-cut hem.
        using (var p = Fill(look.dark.WithAlpha(120)))
            for (int i = 0; i < 4; i++)
            {
                using var leaf = Poly((50 + i * 22, 156), (61 + i * 22, 144), (72 + i * 22, 156));
                canvas.DrawPath(leaf, p);
            }
        // The quiver's strap goes over the tunic but under the belt and the capelet, which hide
        // its crossing and its upper end.
        using (var p = Stroke(leatherDark, 6)) canvas.DrawLine(60, 44, 118, 118, p);
        Belt(canvas, 116, leather, gold);
        // A capelet of the hood over the shoulders, with a leaf clasp.
        using (var capelet = Rounded(12, (52, 40), (128, 40), (132, 64), (90, 78), (48, 64)))
            Shape(canvas, capelet, Mix(look.mid, SKColors.Black, 0.05f), Mix(look.mid, look.dark, 0.5f), look.dark);
        using (var leaf = GemArt.Symbol("green", new SKPoint(104, 66), 10))
            Shape(canvas, leaf, Hex("#FFF6B0"), goldDark, 3f);
        FrontArm(canvas, look.mid, look.dark);
        // The bracer has to follow FrontArm, as it lies on the forearm; it spans y 96 to 110, just
        // above the hand at 120.
        using (var p = Fill(leather)) canvas.DrawRoundRect(new SKRect(126, 96, 146, 110), 4, 4, p);
    }

    private static void MageBody(SKCanvas canvas, Look look)
    {
        BackArm(canvas, look.mid, look.dark);
        // A bell robe down to the shoes.
        using (var p = Fill(Hex("#5A2A6A"))) { canvas.DrawOval(72, 183, 15, 6, p); canvas.DrawOval(112, 183, 17, 6, p); }
        using (var robe = new SKPath())
        {
            // The shoes are painted before the robe and peep out below it. The hem's control point
            // is at y 190, but the curve drops only half way, to 184, while the shoes reach 189.
            robe.MoveTo(62, 38);
            robe.LineTo(118, 38);
            robe.CubicTo(128, 90, 150, 140, 160, 178);
            robe.QuadTo(90, 190, 22, 178);
            robe.CubicTo(32, 140, 52, 90, 62, 38);
            robe.Close();
            Shape(canvas, robe, look.light, look.mid, look.dark);
            // Gold trim and stars along the hem.
            canvas.Save();
            // The trim is drawn from x 10 to 170, wider than the robe, and the clip ends it at the
            // robe's sides. That spares working out where the hem meets the curved edges.
            canvas.ClipPath(robe, SKClipOperation.Intersect, true);
            using (var hem = new SKPath())
            {
                hem.MoveTo(10, 166);
                hem.QuadTo(90, 180, 170, 166);
                using var p = Stroke(gold, 7);
                canvas.DrawPath(hem, p);
            }
            using (var p = Fill(Hex("#FFF4B0")))
                foreach (var (x, y, r) in new[] { (58f, 130f, 7f), (112f, 108f, 6f), (94f, 150f, 8f), (132f, 146f, 5f), (72f, 92f, 5f) })
                {
                    using var star = RoundedPolygon(StarPoints(new SKPoint(x, y), r, r * 0.45f), 1f);
                    canvas.DrawPath(star, p);
                }
            canvas.Restore();
        }
        // A sash and a moon clasp.
        using (var p = Stroke(gold, 8)) canvas.DrawLine(60, 82, 120, 82, p);
        using (var moon = GemArt.Symbol("magenta", new SKPoint(92, 80), 11))
            Shape(canvas, moon, Hex("#FFF6C8"), goldDark, 3f);
        using (var collar = Rounded(8, (60, 38), (120, 38), (106, 58), (74, 58)))
            Shape(canvas, collar, gold, goldDark, goldDark, 3.5f);
        // A wide sleeve on the staff arm.
        Limb(canvas, new SKPoint(114, 54), new SKPoint(134, 104), 26, look.mid, look.dark);
        // This sleeve stops at (134, 104), short of the hand, and the cuff bridges the gap.
        // FrontArm isn't used here, so the hand is drawn separately, last, at the same shared
        // point the weapon uses.
        using (var cuff = Rounded(6, (118, 98), (150, 100), (152, 118), (120, 120)))
            Shape(canvas, cuff, look.light, look.mid, look.dark);
        Hand(canvas, hand);
    }

    private static void RunnerBody(SKCanvas canvas, Look look)
    {
        // The scarf streams far behind: running is what Pip does.
        using (var scarf = new SKPath())
        {
            scarf.MoveTo(84, 36);
            scarf.CubicTo(60, 30, 44, 56, 26, 46);
            scarf.CubicTo(18, 42, 12, 52, 10, 60);
            scarf.CubicTo(26, 70, 42, 62, 56, 60);
            scarf.CubicTo(70, 58, 80, 60, 92, 56);
            scarf.Close();
            Shape(canvas, scarf, Hex("#FF9A3A"), Hex("#E26A10"), Hex("#9A3E06"));
            using var p = Stroke(Hex("#FFE0A0"), 4);
            canvas.DrawLine(30, 52, 34, 62, p);
            canvas.DrawLine(46, 50, 48, 60, p);
        }
        // The second dagger in the back hand, held low.
        canvas.Save();
        // Moves the origin to the back hand, then turns the upright dagger past half a circle. At
        // scale 0.7 the blade is 57.4 long, and 200 degrees puts its tip near (24, 170), down and
        // slightly behind. BackArm comes afterwards, so the hand closes over the grip.
        canvas.Translate(backHand.X, backHand.Y);
        canvas.RotateDegrees(200);
        Dagger(canvas, 0.7f);
        canvas.Restore();
        BackArm(canvas, look.mid, look.dark);
        // Shorts and bare knees, light shoes.
        Limb(canvas, new SKPoint(74, 146), new SKPoint(70, 172), 16, Mix(skin, skinShade, 0.5f), skinLine);
        // The legs are drawn here and not by Legs, because they are bare and thinner. They start
        // at y 146, under the shorts that follow.
        Limb(canvas, new SKPoint(104, 146), new SKPoint(108, 172), 16, skin, skinLine);
        Boot(canvas, 70, 164, Hex("#F2F4FA"), Hex("#6A6F88"));
        Boot(canvas, 108, 164, Hex("#FFFFFF"), Hex("#6A6F88"));
        using (var p = Stroke(look.mid, 4)) { canvas.DrawLine(60, 178, 80, 178, p); canvas.DrawLine(98, 178, 118, 178, p); }
        // One polygon for both legs of the shorts: the point (90, 142) between the two hems at y
        // 152 makes the notch.
        using (var shorts = Rounded(8, (50, 120), (130, 120), (128, 152), (94, 152), (90, 142), (86, 152), (52, 152)))
            Shape(canvas, shorts, Hex("#5B6CA8"), Hex("#3E4C86"), Hex("#232C5A"));
        using (var jacket = Rounded(14, (60, 40), (120, 40), (132, 128), (48, 128)))
            Shape(canvas, jacket, look.light, look.mid, look.dark);
        // A lightning bolt across the chest.
        using (var bolt = Poly((98, 50), (80, 86), (92, 86), (82, 116), (108, 76), (95, 76), (106, 50)))
            Shape(canvas, bolt, SKColors.White, Hex("#FFF6C0"), look.dark, 3.5f);
        using (var p = Stroke(look.dark, 3)) canvas.DrawLine(50, 122, 130, 122, p);
        FrontArm(canvas, look.mid, look.dark);
    }

    private static void ScholarBody(SKCanvas canvas, Look look)
    {
        BackArm(canvas, look.mid, look.dark);
        // Painted before the robe so that its hem at y 180 covers the upper half and the shoe tips
        // show down to 189.
        using (var p = Fill(Hex("#1E2C66"))) { canvas.DrawOval(74, 183, 15, 6, p); canvas.DrawOval(110, 183, 16, 6, p); }
        // A straight scholar's robe with a tide trim.
        using (var robe = Rounded(14, (58, 38), (122, 38), (136, 180), (44, 180)))
        {
            Shape(canvas, robe, look.light, look.mid, look.dark);
            canvas.Save();
            canvas.ClipPath(robe, SKClipOperation.Intersect, true);
            using (var wave = new SKPath())
            {
                wave.MoveTo(36, 164);
                // Six arches run from x 36 to 142, one ending where the next begins. The control
                // points at 156 lift the crests to about 160 from a base of 164. The robe is
                // narrower than the row, and the clip cuts off both ends.
                for (int i = 0; i < 6; i++) wave.QuadTo(44 + i * 18, 156, 52 + i * 18, 164);
                using var p = Stroke(SKColors.White, 5);
                canvas.DrawPath(wave, p);
            }
            using (var p = Stroke(look.dark.WithAlpha(140), 3)) canvas.DrawLine(90, 60, 90, 176, p);
            canvas.Restore();
        }
        // The book at the hip, strapped on, with a drop on the cover.
        canvas.Save();
        // Cover, page edge and emblem are turned together about the middle of the book, so they
        // can be given as upright shapes. The strap is drawn after the restore, in body
        // coordinates, and lies across the book.
        canvas.RotateDegrees(-8, 48, 130);
        using (var book = new SKPath())
        {
            book.AddRoundRect(new SKRect(28, 108, 66, 150), 5, 5);
            Shape(canvas, book, Hex("#B06A3A"), Hex("#7A4020"), leatherDark);
        }
        using (var p = Fill(Hex("#FFF4DE"))) canvas.DrawRect(60, 112, 5, 34, p);
        using (var drop = GemArt.Symbol("blue", new SKPoint(46, 128), 10))
            Shape(canvas, drop, Hex("#BFE6FF"), look.dark, 2.5f);
        canvas.Restore();
        using (var p = Stroke(leatherDark, 5)) canvas.DrawLine(116, 46, 56, 120, p);
        // The big white collar over the shoulders.
        using (var collar = Rounded(8, (52, 38), (128, 38), (120, 70), (90, 60), (60, 70)))
            Shape(canvas, collar, SKColors.White, Hex("#DDE9FA"), look.dark);
        using (var p = Stroke(look.mid, 3)) canvas.DrawLine(62, 60, 84, 54, p);
        Disc(canvas, new SKPoint(90, 62), 6, gold, goldDark, 2.5f);
        FrontArm(canvas, look.mid, look.dark);
    }

    // ----- heads -----

    public static void Head(SKCanvas canvas, int w, int h, string colour)
    {
        canvas.Save();
        // Heads have their own square design of 180 x 180, so coordinates from the body canvas
        // don't apply here.
        canvas.Scale(w / 180f, h / 180f);
        var look = looks[colour];
        switch (colour)
        {
            case "red": KnightHead(canvas, look); break;
            case "green": ArcherHead(canvas, look); break;
            case "magenta": MageHead(canvas, look); break;
            case "yellow": RunnerHead(canvas, look); break;
            default: ScholarHead(canvas, look); break;
        }
        canvas.Restore();
    }

    /// <summary>
    /// Shared by FaceBase, which paints it, and Eyes, which clips the blush to it. The oval is 132
    /// wide and 120 high about (90, 100).
    /// </summary>
    private static readonly SKRect face = new(24, 40, 156, 160);

    /// <summary>The neck stub, the ear and the round face; features go on the right half, where the hero looks.</summary>
    private static void FaceBase(SKCanvas canvas)
    {
        // Painted before the face, which covers its upper end. The stub goes on to y 172, 10 below
        // the neck joint at 162, so head and body overlap and a small turn of the head opens no
        // gap.
        using (var p = Fill(skinShade)) canvas.DrawRoundRect(new SKRect(78, 140, 102, 172), 8, 8, p);
        using (var p = Stroke(skinLine, 4)) canvas.DrawRoundRect(new SKRect(78, 140, 102, 172), 8, 8, p);
        // The light is centred right of and above the middle of the face, on the side the hero
        // looks to, and the darker skin gathers at the back.
        using (var p = Radial(new SKPoint(110, 84), 90, new[] { Hex("#FFF0E2"), skin, skinShade }, new[] { 0f, 0.6f, 1f }))
            canvas.DrawOval(face, p);
        using (var p = Stroke(skinLine, Line)) canvas.DrawOval(face, p);
        // The ear, on the far side of the face from the eyes.
        using (var p = Fill(skin)) canvas.DrawOval(48, 108, 11, 14, p);
        using (var p = Stroke(skinLine, 4)) canvas.DrawOval(48, 108, 11, 14, p);
        using (var p = Stroke(skinLine.WithAlpha(150), 3)) canvas.DrawArc(new SKRect(42, 100, 54, 116), 100, 160, false, p);
    }

    /// <summary>
    /// Expects FaceBase to have run. The front eye is a little larger than the back one, and brows,
    /// iris and highlights are placed from the eye's centre and radii, so they follow when an entry
    /// in the array changes. Hair comes after this call in the head methods, so that a fringe may
    /// overlap the brows.
    /// </summary>
    private static void Eyes(SKCanvas canvas, SKColor iris, bool determined = false)
    {
        foreach (var (x, rx, ry) in new[] { (106f, 10f, 14f), (138f, 11f, 15f) })
        {
            var c = new SKPoint(x, 108);
            using (var p = Vertical(c.Y - ry, c.Y + ry, eyeDark, Mix(iris, eyeDark, 0.3f))) canvas.DrawOval(c, new SKSize(rx, ry), p);
            using (var p = Fill(iris.WithAlpha(200))) canvas.DrawOval(c.X + 1, c.Y + 6, rx * 0.7f, ry * 0.45f, p);
            using (var p = Fill(SKColors.White)) canvas.DrawCircle(c.X + 3, c.Y - 6, rx * 0.42f, p);
            using (var p = Fill(SKColors.White.WithAlpha(200))) canvas.DrawCircle(c.X - 3, c.Y + 6, rx * 0.2f, p);
            // Brows: level and friendly, or tilted down at the front for the knight.
            using var b = Stroke(Mix(skinLine, eyeDark, 0.5f), 4);
            // The line drops by 4 towards the front: for the back eye, with ry 14, it runs from
            // (97, 86) to (115, 90).
            if (determined) canvas.DrawLine(c.X - 9, c.Y - ry - 8, c.X + 9, c.Y - ry - 4, b);
            else canvas.DrawArc(new SKRect(c.X - 9, c.Y - ry - 10, c.X + 9, c.Y - ry), 200, 140, false, b);
        }
        canvas.Save();
        using (var clip = new SKPath())
        {
            // Insets the face by 3, a little more than half its outline of 4.5, to keep the blush
            // off the line. The front cheek needs it: its oval spans x 140 to 156, but at y 130
            // the inset face ends near 144.
            clip.AddOval(new SKRect(face.Left + 3, face.Top + 3, face.Right - 3, face.Bottom - 3));
            canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        using (var p = Fill(Hex("#FF8C9A", 120)))
        {
            canvas.DrawOval(96, 130, 10, 6, p);
            canvas.DrawOval(148, 130, 8, 6, p);
        }
        canvas.Restore();
        // A small open smile under the eyes.
        using var mouth = new SKPath();
        mouth.MoveTo(116, 132);
        mouth.QuadTo(124, 142, 134, 131);
        mouth.QuadTo(126, 135, 116, 132);
        mouth.Close();
        Shape(canvas, mouth, Hex("#C24A5A"), Hex("#7A2A3A"), 3f);
    }

    private static void KnightHead(SKCanvas canvas, Look look)
    {
        FaceBase(canvas);
        Eyes(canvas, Hex("#C0392B"), determined: true);
        // Spiky hair swept back, a fringe of points over the forehead.
        using var shape = Rounded(4, (34, 118), (10, 96), (30, 86), (6, 62), (36, 56), (26, 26), (60, 36), (70, 6), (92, 30), (118, 8), (124, 36), (156, 28), (150, 56), (166, 70), (150, 82), (142, 70), (128, 84), (118, 68), (102, 86), (92, 70), (74, 88), (66, 78), (58, 104));
        // Hair is one closed shape for crown and fringe, painted after the face and eyes so that
        // its lower points fall over the forehead.
        Shape(canvas, shape, look.hair, look.hairDark, look.hairLine);
        using (var p = Stroke(Mix(look.hair, SKColors.White, 0.5f), 4)) { canvas.DrawLine(64, 30, 76, 46, p); canvas.DrawLine(112, 22, 108, 40, p); }
        // A steel circlet with a red stone.
        using (var band = new SKPath())
        {
            // The same curve is stroked twice, 11 wide and then 6, which leaves a dark edge of 2.5
            // on both sides. The stone drawn afterwards at (118, 58) sits on this curve, so the
            // two have to move together.
            band.MoveTo(40, 70);
            band.QuadTo(96, 50, 150, 64);
            using (var p = Stroke(steelLine, 11)) canvas.DrawPath(band, p);
            using (var p = Stroke(steel, 6)) canvas.DrawPath(band, p);
        }
        Disc(canvas, new SKPoint(118, 58), 7, look.mid, look.dark, 3f);
    }

    private static void ArcherHead(SKCanvas canvas, Look look)
    {
        // The hood behind the head, its point trailing back.
        using (var hood = new SKPath())
        {
            // Has to come before FaceBase: the face covers the middle of this shape, and what
            // remains visible reads as the inside and back of the hood.
            hood.MoveTo(150, 92);
            hood.CubicTo(156, 40, 110, 18, 72, 24);
            hood.CubicTo(44, 16, 16, 10, 4, 14);
            hood.CubicTo(20, 30, 24, 50, 18, 80);
            hood.CubicTo(12, 120, 30, 156, 60, 168);
            hood.LineTo(86, 150);
            hood.Close();
            Shape(canvas, hood, Mix(look.mid, SKColors.White, 0.1f), look.dark, look.dark);
        }
        FaceBase(canvas);
        Eyes(canvas, Hex("#2E8B3E"));
        // Chestnut bangs under the hood's rim.
        using (var bangs = Rounded(5, (60, 54), (150, 64), (146, 84), (132, 74), (122, 88), (108, 72), (94, 86), (84, 70), (62, 90)))
            Shape(canvas, bangs, look.hair, look.hairDark, look.hairLine);
        // The hood's rim over the forehead, and a leaf pin.
        using (var rim = new SKPath())
        {
            // Drawn over the bangs to hide their straight upper edge. The two strokes of 20 and 12
            // leave an outline of 4 on either side of the rim.
            rim.MoveTo(40, 112);
            rim.CubicTo(36, 50, 110, 26, 156, 74);
            using (var p = Stroke(look.dark, 20)) canvas.DrawPath(rim, p);
            using (var p = Stroke(Mix(look.mid, SKColors.White, 0.15f), 12)) canvas.DrawPath(rim, p);
        }
        using (var leaf = GemArt.Symbol("green", new SKPoint(58, 62), 13))
            Shape(canvas, leaf, Hex("#FFF6B0"), goldDark, 3f);
    }

    private static void MageHead(SKCanvas canvas, Look look)
    {
        // Long pale hair behind the face.
        using (var back = Rounded(20, (28, 70), (120, 60), (110, 160), (60, 172), (22, 150)))
            Shape(canvas, back, look.hair, look.hairDark, look.hairLine);
        // The order makes the depth: long hair goes behind the face, bangs in front of the eyes,
        // and the hat over the roots of the bangs.
        FaceBase(canvas);
        Eyes(canvas, Hex("#B03AB8"));
        using (var bangs = Rounded(6, (42, 70), (154, 72), (150, 96), (138, 82), (124, 94), (112, 80), (96, 92), (80, 78), (58, 100)))
            Shape(canvas, bangs, look.hair, look.hairDark, look.hairLine);
        // A tall hat, its point bent back, with a moon on the band.
        using (var cone = new SKPath())
        {
            cone.MoveTo(46, 66);
            cone.CubicTo(58, 40, 60, 24, 44, 12);
            cone.CubicTo(38, 12, 30, 14, 24, 10);
            cone.CubicTo(50, 4, 76, 6, 92, 16);
            cone.CubicTo(110, 28, 124, 46, 140, 66);
            cone.Close();
            Shape(canvas, cone, look.light, look.mid, look.dark);
        }
        using (var band = Rounded(6, (44, 56), (142, 58), (144, 70), (42, 70)))
            Shape(canvas, band, gold, goldDark, goldDark, 3.5f);
        using (var brim = new SKPath())
        {
            // Comes after cone and band because it hides both lower edges, which lie at y 66 and
            // 70, within the brim's 62 to 84.
            brim.AddOval(new SKRect(14, 62, 172, 84));
            Shape(canvas, brim, look.mid, look.dark, look.dark);
        }
        using (var moon = GemArt.Symbol("magenta", new SKPoint(92, 38), 13))
            Shape(canvas, moon, Hex("#FFF6C8"), goldDark, 3f);
        Sparkle(canvas, new SKPoint(120, 36), 8);
    }

    private static void RunnerHead(SKCanvas canvas, Look look)
    {
        FaceBase(canvas);
        Eyes(canvas, Hex("#D08A10"));
        // Hair blown straight back by speed.
        using (var hair = Rounded(6, (150, 76), (140, 44), (110, 28), (70, 30), (8, 22), (40, 48), (2, 56), (34, 72), (6, 92),
                   (40, 96), (36, 116), (58, 94), (66, 72), (92, 84), (104, 66), (122, 82), (134, 68)))
            Shape(canvas, hair, look.hair, look.hairDark, look.hairLine);
        using (var p = Stroke(Mix(look.hair, SKColors.White, 0.6f), 4)) { canvas.DrawLine(40, 36, 88, 40, p); canvas.DrawLine(30, 62, 64, 58, p); }
        // Goggles pushed up on the forehead.
        using (var p = Stroke(Hex("#6A4A2A"), 9)) canvas.DrawLine(46, 64, 150, 60, p);
        foreach (var x in new[] { 108f, 140f })
        {
            // The lenses are painted over the strap. With centres 32 apart and a radius of 14, a
            // gap of 4 is left between the rims before their outlines.
            Disc(canvas, new SKPoint(x, 56), 14, Hex("#E8EEF6"), Hex("#555C78"), 4f);
            using (var p = Radial(new SKPoint(x - 4, 52), 14, new[] { Hex("#D8FBFF"), Hex("#5ECDF2") })) canvas.DrawCircle(x, 56, 9, p);
            Sparkle(canvas, new SKPoint(x - 3, 52), 5);
        }
        // A lightning clip by the ear.
        using (var bolt = Poly((66, 76), (56, 96), (64, 96), (58, 112), (74, 90), (66, 90), (72, 76)))
            Shape(canvas, bolt, Hex("#FFF6A0"), goldDark, 3f);
    }

    private static void ScholarHead(SKCanvas canvas, Look look)
    {
        // A bun on top, with a drop pin.
        Disc(canvas, new SKPoint(70, 26), 22, look.hair, look.hairLine);
        // The pin goes over the bun. The hair at the back of the head follows and covers the foot
        // of the bun, which reaches y 48 while that hair starts at 40.
        using (var drop = GemArt.Symbol("blue", new SKPoint(48, 14), 11))
            Shape(canvas, drop, Hex("#A8DCFF"), look.dark, 3f);
        using (var back = Rounded(24, (26, 60), (110, 40), (130, 60), (100, 150), (40, 150), (18, 110)))
            Shape(canvas, back, look.hair, look.hairDark, look.hairLine);
        FaceBase(canvas);
        Eyes(canvas, Hex("#2F6FD0"));
        using (var bangs = Rounded(12, (34, 78), (70, 42), (126, 40), (158, 80), (146, 84), (134, 68), (120, 82), (108, 66), (88, 80), (74, 70), (56, 104)))
            Shape(canvas, bangs, look.hair, look.hairDark, look.hairLine);
        using (var p = Stroke(Mix(look.hair, SKColors.White, 0.4f), 4)) canvas.DrawLine(86, 52, 116, 54, p);
        // Round glasses over the eyes.
        using (var p = Stroke(Hex("#2A2F4E"), 4))
        {
            // With centres at 106 and 140 and a radius of 17, the two rings meet at x 123, where
            // the short bridge sits. The second ring is thus 2 right of its eye at 138. The side
            // piece starts at 89, the left edge of the first ring, and runs back to the ear.
            canvas.DrawCircle(106, 108, 17, p);
            canvas.DrawCircle(140, 108, 17, p);
            canvas.DrawLine(123, 106, 124, 106, p);
            canvas.DrawLine(89, 104, 60, 100, p);
        }
        using (var p = Fill(SKColors.White.WithAlpha(60))) { canvas.DrawCircle(106, 108, 15, p); canvas.DrawCircle(140, 108, 15, p); }
    }

    // ----- weapons -----

    /// <summary>The weapon of a colour, drawn round its grip (the sprite's pivot) in its rest pose.</summary>
    public static void Weapon(SKCanvas canvas, int w, int h, string colour)
    {
        // The shape's natural size and its grip come from Names, so the drawing and the code that
        // places the sprite share one source. The grip is a fraction of that size: a pivot of
        // (0.5, 0.25) on a 100 x 200 shape would put the origin at (50, 150).
        var (bw, bh, pivot) = Names.WeaponShape(colour);
        canvas.Save();
        canvas.Scale(w / (float)bw, h / (float)bh);
        // The pivot is normalised from the bottom left; the canvas runs from the top.
        canvas.Translate(pivot.X * bw, (1 - pivot.Y) * bh);
        // The origin is now the grip, so a rotation turns the weapon about the hand. Positive
        // angles are clockwise and lean the tip forward: the sword's tip, 156 above the grip, ends
        // about 96 right and 123 above it. The size from Names.WeaponShape has to leave room for
        // the turned weapon, so check it after changing an angle or a length. The orb stays
        // upright.
        switch (colour)
        {
            case "red": canvas.RotateDegrees(38); Sword(canvas); break;
            case "green": canvas.RotateDegrees(6); Bow(canvas); break;
            case "magenta": canvas.RotateDegrees(20); Staff(canvas); break;
            case "yellow": canvas.RotateDegrees(36); Dagger(canvas, 1f); break;
            default: Orb(canvas); break;
        }
        canvas.Restore();
    }

    /// <summary>A broad sword, blade up from the grip at the origin; the guard is a little flame.</summary>
    private static void Sword(SKCanvas canvas)
    {
        // Blade first, then guard, grip and pommel, as the later pieces cover the ends of the
        // earlier ones: the guard spans y -16 to -6 and hides most of the joint with the blade at
        // -18. The grip runs from -6 to 14, round the origin.
        using (var blade = Rounded(3, (-11, -18), (11, -18), (11, -134), (0, -156), (-11, -134)))
            Shape(canvas, blade, SKColors.White, steelShade, steelLine);
        using (var p = Stroke(steelShade, 4)) canvas.DrawLine(0, -26, 0, -136, p);
        using (var p = Stroke(SKColors.White, 3)) canvas.DrawLine(-5, -30, -5, -128, p);
        using (var guard = Rounded(6, (-28, -16), (28, -16), (22, -6), (-22, -6)))
            Shape(canvas, guard, gold, goldDark, goldDark);
        using (var flame = GemArt.Symbol("red", new SKPoint(0, -12), 9))
            Shape(canvas, flame, Hex("#FF6A4A"), Hex("#8E0C22"), 2.5f);
        using (var p = Stroke(leatherDark, 14)) canvas.DrawLine(0, -6, 0, 14, p);
        using (var p = Stroke(leather, 9)) canvas.DrawLine(0, -6, 0, 14, p);
        Disc(canvas, new SKPoint(0, 20), 8, gold, goldDark, 3f);
    }

    /// <summary>A wooden bow, its limbs curving back towards the archer, with an arrow on the string.</summary>
    private static void Bow(SKCanvas canvas)
    {
        // The string is painted first, so the arrow lies across it and the bow across the arrow's
        // shaft. It ends at y -100 and 100, where the bow's tips at 104 cover it.
        using (var p = Stroke(Hex("#FFFFFF", 230), 2.5f)) canvas.DrawLine(-22, -100, -22, 100, p);
        using (var arrow = new SKPath())
        {
            using (var p = Stroke(leatherDark, 4)) canvas.DrawLine(-22, 0, 64, 0, p);
            arrow.AddPath(Poly((64, -8), (82, 0), (64, 8)));
            Shape(canvas, arrow, steel, steelLine, 2.5f);
            using var f = Poly((-30, -8), (-12, -3), (-12, 3), (-30, 8), (-26, 0));
            Shape(canvas, f, Hex("#9BEA8A"), Hex("#2E7A3A"), 2.5f);
        }
        using var bow = new SKPath();
        bow.MoveTo(-22, -104);
        bow.CubicTo(10, -86, 18, -40, 6, -12);
        bow.LineTo(6, 12);
        bow.CubicTo(18, 40, 10, 86, -22, 104);
        // Three strokes along one path, 15, 9 and 3 wide, give the dark edge, the wood and a light
        // streak without separate outlines.
        using (var p = Stroke(leatherDark, 15)) canvas.DrawPath(bow, p);
        using (var p = Stroke(Hex("#C98A4A"), 9)) canvas.DrawPath(bow, p);
        using (var p = Stroke(Hex("#F0C080"), 3)) canvas.DrawPath(bow, p);
        // The wrapped grip and a leaf tied on.
        using (var p = Stroke(Hex("#2E9A45"), 14)) canvas.DrawLine(6, -12, 6, 12, p);
        using (var leaf = GemArt.Symbol("green", new SKPoint(22, -30), 11))
            Shape(canvas, leaf, Hex("#A6F5A0"), Hex("#0B6130"), 2.5f);
    }

    /// <summary>A tall wooden staff crowned with a crescent moon round a glowing orb.</summary>
    private static void Staff(SKCanvas canvas)
    {
        // The shaft is layered in the same way, wide to narrow. It reaches 70 below the grip and
        // 150 above it, and the glow round the orb takes the staff to 210 above the grip before it
        // is turned.
        using (var p = Stroke(leatherDark, 13)) canvas.DrawLine(0, 70, 0, -150, p);
        using (var p = Stroke(Hex("#B97A48"), 8)) canvas.DrawLine(0, 70, 0, -150, p);
        using (var p = Stroke(Hex("#E0A870"), 2.5f)) canvas.DrawLine(-2, 64, -2, -146, p);
        using (var p = Stroke(gold, 10)) { canvas.DrawLine(0, -10, 0, 8, p); canvas.DrawLine(0, -148, 0, -140, p); }
        var c = new SKPoint(0, -176);
        using (var p = Radial(c, 34, new[] { Hex("#FFFFFF", 230), Hex("#FFB0F2", 140), Hex("#FFB0F2", 0) }, new[] { 0f, 0.5f, 1f }))
            canvas.DrawCircle(c, 34, p);
        // The orb is painted over its glow, and the crescent over the orb. The sparkles come last,
        // so nothing covers them.
        Disc(canvas, c, 13, Hex("#FFD2F8"), Hex("#9A2A94"), 3f);
        using (var moon = GemArt.Symbol("magenta", new SKPoint(-2, -172), 30))
            Shape(canvas, moon, gold, goldDark, goldDark, 3.5f);
        Sparkle(canvas, new SKPoint(22, -198), 10);
        Sparkle(canvas, new SKPoint(-4, -180), 6);
    }

    /// <summary>A short dagger with a lightning ridge, blade up from the grip at the origin.</summary>
    private static void Dagger(SKCanvas canvas, float s)
    {
        // Saves its own state, since RunnerBody also calls this method for the second dagger. The
        // scale acts on the strokes too: at 0.7 the blade's outline of 4 becomes 2.8.
        canvas.Save();
        canvas.Scale(s);
        using (var blade = Rounded(2, (-9, -12), (9, -12), (7, -62), (0, -82), (-7, -62)))
            Shape(canvas, blade, SKColors.White, steelShade, steelLine, 4f);
        using (var bolt = Poly((1, -20), (-4, -40), (2, -40), (-2, -62), (4, -38), (-1, -38), (4, -20)))
        using (var p = Fill(Hex("#FFD84A"))) canvas.DrawPath(bolt, p);
        using (var guard = Rounded(4, (-20, -14), (20, -14), (16, -5), (-16, -5)))
            Shape(canvas, guard, gold, goldDark, goldDark, 3.5f);
        using (var p = Stroke(Hex("#232C5A"), 12)) canvas.DrawLine(0, -5, 0, 12, p);
        using (var p = Stroke(Hex("#5B6CA8"), 7)) canvas.DrawLine(0, -5, 0, 12, p);
        Disc(canvas, new SKPoint(0, 17), 6, gold, goldDark, 3f);
        canvas.Restore();
    }

    /// <summary>A floating water orb in a golden cradle on a short handle; the grip is the handle.</summary>
    private static void Orb(SKCanvas canvas)
    {
        using (var p = Stroke(goldDark, 12)) canvas.DrawLine(0, 14, 0, -46, p);
        using (var p = Stroke(gold, 7)) canvas.DrawLine(0, 14, 0, -46, p);
        Disc(canvas, new SKPoint(0, 18), 6, gold, goldDark, 3f);
        // The sphere, glow, wave and drop are placed from this point, so they move with it;
        // handle, cradle and bubbles have fixed coordinates and don't. With radius 40 the sphere's
        // lowest point is at y -46, where the handle ends.
        var c = new SKPoint(0, -86);
        using (var p = Radial(c, 54, new[] { Hex("#CFF0FF", 200), Hex("#7FC4FF", 70), Hex("#7FC4FF", 0) }, new[] { 0f, 0.7f, 1f }))
            canvas.DrawCircle(c, 54, p);
        using (var p = Radial(new SKPoint(c.X - 12, c.Y - 14), 52, new[] { Hex("#E6F7FF"), Hex("#62B4FF"), Hex("#1F5FC8") }, new[] { 0f, 0.55f, 1f }))
            canvas.DrawCircle(c, 40, p);
        using (var p = Stroke(Hex("#123C8A"), 4)) canvas.DrawCircle(c, 40, p);
        // A wave inside, the drop symbol, and the shine.
        using (var wave = new SKPath())
        {
            wave.MoveTo(c.X - 36, c.Y + 12);
            wave.QuadTo(c.X - 18, c.Y, c.X, c.Y + 12);
            wave.QuadTo(c.X + 18, c.Y + 24, c.X + 36, c.Y + 10);
            using var p = Stroke(SKColors.White.WithAlpha(170), 4);
            canvas.DrawPath(wave, p);
        }
        using (var drop = GemArt.Symbol("blue", new SKPoint(c.X + 4, c.Y - 6), 15))
            Shape(canvas, drop, SKColors.White, Hex("#1F5FC8"), 3f);
        using (var p = Fill(SKColors.White.WithAlpha(190))) canvas.DrawOval(c.X - 18, c.Y - 22, 10, 6, p);
        // The cradle's prongs.
        using (var cradle = new SKPath())
        {
            // Drawn after the sphere, so the prongs appear in front of it. Their tips lie about 32
            // from its centre, inside the radius of 40.
            cradle.MoveTo(-30, -74);
            cradle.QuadTo(-26, -46, 0, -44);
            cradle.QuadTo(26, -46, 30, -74);
            using (var p = Stroke(goldDark, 10)) canvas.DrawPath(cradle, p);
            using (var p = Stroke(gold, 5)) canvas.DrawPath(cradle, p);
        }
        Sparkle(canvas, new SKPoint(34, -128), 8);
        using (var p = Stroke(SKColors.White.WithAlpha(200), 2.5f)) { canvas.DrawCircle(-44, -118, 5, p); canvas.DrawCircle(-38, -138, 3, p); }
    }

    // ----- shadow and shield -----

    public static void Shadow(SKCanvas canvas, int w, int h)
    {
        // Fractions of the sprite's size, without a design scale. At a height of 50 the oval
        // covers y 9 to 41 with a blur of 6.
        var r = new SKRect(w * 0.08f, h * 0.18f, w * 0.92f, h * 0.82f);
        using var p = Blurred(new SKColor(40, 20, 60, 120), h * 0.12f);
        canvas.DrawOval(r, p);
    }

    /// <summary>A pale bubble with a faint honeycomb, brighter at the rim; white enough for a tint.</summary>
    public static void GuardShield(SKCanvas canvas, int w, int h)
    {
        // Unlike the hero parts, this one isn't drawn under a design scale. The oval follows w and
        // h, but cell size, stroke widths and insets stay the same, so a smaller sprite gets fewer
        // cells and relatively thicker lines.
        var r = new SKRect(w * 0.04f, h * 0.02f, w * 0.96f, h * 0.94f);
        var c = new SKPoint(r.MidX, r.MidY);
        using var bubble = new SKPath();
        bubble.AddOval(r);
        using (var p = Radial(c, r.Height * 0.55f, new[] { Hex("#E8FBFF", 20), Hex("#C8F0FF", 70), Hex("#A8E4FF", 170) }, new[] { 0f, 0.7f, 1f }))
        {
            canvas.Save();
            // The gradient is circular, so a circle is drawn and squeezed about the centre until
            // it fits the oval: its radius of half the height, times width over height, gives half
            // the width. The rim lies at 0.5 / 0.55, about 0.91 of the gradient, where the alpha
            // has risen to about 140 of the final 170.
            canvas.Scale(r.Width / r.Height, 1, c.X, c.Y);
            canvas.DrawCircle(c, r.Height / 2f, p);
            canvas.Restore();
        }
        canvas.Save();
        // Lets the loops below run past the edges; the clip drops whatever falls outside the
        // bubble.
        canvas.ClipPath(bubble, SKClipOperation.Intersect, true);
        using (var p = Stroke(SKColors.White.WithAlpha(55), 2.5f))
        {
            const float cell = 34f;
            for (int row = 0; row * cell * 0.87f < h + cell; row++)
                for (int col = -1; col * cell * 1.5f < w + cell; col++)
                {
                    // Columns are 1.5 cells apart, 51 units, and hexagons in a column 1.73 cells,
                    // about 58.8. Odd columns are moved down by half of that so the cells
                    // interlock. In C# -1 % 2 is -1, and comparing with 0 rather than 1 makes
                    // column -1 count as odd too. The radius of 0.95 cell leaves a thin gap
                    // between neighbours.
                    var hc = new SKPoint(col * cell * 1.5f, row * cell * 1.73f + (col % 2 == 0 ? 0 : cell * 0.87f));
                    using var hex = new SKPath();
                    hex.AddPoly(Regular(hc, cell * 0.95f, 6, 0), close: true);
                    canvas.DrawPath(hex, p);
                }
        }
        canvas.Restore();
        // Stroked after the clip is lifted, so the outer 3 units of the rim survive. The top
        // margin of 0.02 h has to hold them, and is exactly 3 at a height of 150.
        using (var p = Stroke(SKColors.White.WithAlpha(220), 6)) canvas.DrawOval(r, p);
        using (var p = Stroke(Hex("#9EE6FF", 200), 3)) canvas.DrawOval(new SKRect(r.Left + 8, r.Top + 8, r.Right - 8, r.Bottom - 8), p);
        // A curved shine on the upper left.
        using (var p = Stroke(SKColors.White.WithAlpha(200), 10))
            canvas.DrawArc(new SKRect(r.Left + 26, r.Top + 24, r.Right - 26, r.Bottom - 24), 200, 50, false, p);
        Sparkle(canvas, new SKPoint(r.Left + r.Width * 0.26f, r.Top + r.Height * 0.12f), 14);
    }

    // ----- portraits -----

    /// <summary>Head and shoulders on a rounded card in the hero's colours.</summary>
    public static void Avatar(SKCanvas canvas, int w, int h, string colour)
    {
        var look = looks[colour];
        canvas.Save();
        canvas.Scale(w / 256f, h / 256f);
        var card = new SKRect(8, 8, 248, 248);
        using var shape = new SKPath();
        shape.AddRoundRect(card, 44, 44);
        using (var p = Vertical(card.Top, card.Bottom, look.cardTop, look.cardBottom)) canvas.DrawPath(shape, p);
        canvas.Save();
        // Crops the figure to the card. With the neck at y 176 and a scale of 0.96 the feet would
        // reach about 326, far below the card's edge at 248, so head and shoulders are what is
        // left. The frame is stroked after the restore and covers the cut edge.
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var p = Radial(new SKPoint(128, 96), 130, new[] { SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0) })) canvas.DrawRect(card, p);
        Figure(canvas, new SKPoint(126, 176), 0.96f, colour, withWeapon: true);
        canvas.Restore();
        using (var p = Stroke(look.iconBack, 8)) canvas.DrawPath(shape, p);
        using (var p = Stroke(SKColors.White.WithAlpha(200), 3)) canvas.DrawRoundRect(new SKRect(16, 16, 240, 240), 37, 37, p);
        canvas.Restore();
    }

    /// <summary>The head alone in a round badge of the hero's deep colour.</summary>
    public static void Icon(SKCanvas canvas, int w, int h, string colour)
    {
        var look = looks[colour];
        canvas.Save();
        canvas.Scale(w / 128f, h / 128f);
        var c = new SKPoint(64, 64);
        using (var p = Radial(new SKPoint(56, 50), 70, new[] { Mix(look.iconBack, SKColors.White, 0.45f), look.iconBack })) canvas.DrawCircle(c, 58, p);
        canvas.Save();
        // The clip goes with the placement below: the neck is put at y 122, the badge's lowest
        // point (64 + 58), so the body that Figure also draws falls almost wholly outside the
        // circle.
        using (var clip = new SKPath())
        {
            clip.AddCircle(c.X, c.Y, 58);
            canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        Figure(canvas, new SKPoint(63, 122), 0.58f, colour, withWeapon: false);
        canvas.Restore();
        using (var p = Stroke(SKColors.White, 5)) canvas.DrawCircle(c, 58, p);
        // The dark ring is centred at 61.5 and ends at 62.75, which still fits the 64 units from
        // the centre to the sprite's edge.
        using (var p = Stroke(Mix(look.iconBack, SKColors.Black, 0.3f), 2.5f)) canvas.DrawCircle(c, 61.5f, p);
        canvas.Restore();
    }

    /// <summary>
    /// The assembled hero with its neck at a point, as the scene puts the parts together. In a portrait
    /// the weapon goes behind the figure, so it shows the class without covering the face.
    /// </summary>
    private static void Figure(SKCanvas canvas, SKPoint neckAt, float scale, string colour, bool withWeapon)
    {
        canvas.Save();
        // Makes the neck the origin, so the scale below grows or shrinks the hero about that point
        // and the offsets further down are distances from the neck.
        canvas.Translate(neckAt.X, neckAt.Y);
        canvas.Scale(scale);
        if (withWeapon)
        {
            var (ww, wh, grip) = Names.WeaponShape(colour);
            canvas.Save();
            // The hand is (50, 86) from the neck. Weapon moves its origin to the grip by itself,
            // so the same amount is subtracted here and the grip lands exactly on the hand. Weapon
            // gets its natural size, so it adds no scale of its own.
            canvas.Translate(hand.X - neck.X - grip.X * ww, hand.Y - neck.Y - (1 - grip.Y) * wh);
            Weapon(canvas, ww, wh, colour);
            canvas.Restore();
        }
        canvas.Save();
        // This offset is in design units, so it fits while the body size in Names equals the 180 x
        // 190 that Body divides by; otherwise the neck would miss the origin.
        canvas.Translate(-neck.X, -neck.Y);
        Body(canvas, Names.HeroBodyWidth, Names.HeroBodyHeight, colour);
        canvas.Restore();
        canvas.Save();
        // Takes the head's neck joint to the origin. The pivot counts y from the bottom, hence the
        // 1 - Y: the joint at (90, 162) in a 180 x 180 canvas corresponds to a pivot of (0.5,
        // 0.1). The head is drawn last, so it lies over the collar and shoulders.
        canvas.Translate(-Names.HeroHeadPivot.X * Names.HeroHeadWidth, -(1 - Names.HeroHeadPivot.Y) * Names.HeroHeadHeight);
        Head(canvas, Names.HeroHeadWidth, Names.HeroHeadHeight, colour);
        canvas.Restore();
        canvas.Restore();
    }
}
