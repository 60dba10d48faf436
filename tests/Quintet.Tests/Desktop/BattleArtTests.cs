using System.Numerics;
using Quintet.Desktop.Art;
using Quintet.Game.Art;
using SkiaSharp;
using Names = Quintet.Game.Art.BattleArt;

namespace Quintet.Tests.Desktop;

/// <summary>
/// The battle's sprites: the names the battle logic asks for, the pivots a scene builder places the
/// parts by, and the properties of the pictures the battle relies on (tiling layers, tintable
/// enemies with their own eyes, heads and weapons that meet the body where they are put).
/// </summary>
public sealed class BattleArtTests
{
    private static readonly string[] Colours = { "red", "green", "magenta", "yellow", "blue" };

    /// <summary>The shared list of battle names, spelled out: a renamed constant must fail here.</summary>
    public static IEnumerable<object[]> SharedNames()
    {
        var names = new List<string>
        {
            "hero_shadow", "guard_shield", "enemy_shadow", "sign_neutral",
            "lifebar_back", "lifebar_slow", "lifebar_fast", "turns_badge", "extra_moves_badge", "quest_banner",
            "check_mark", "sparkle", "splash", "damage_star", "fader",
        };
        foreach (var c in Colours)
        {
            foreach (var part in new[] { "body", "head", "weapon", "avatar", "icon" }) names.Add($"hero_{c}_{part}");
            names.Add($"sign_{c}");
        }
        for (int kind = 0; kind < 5; kind++)
        {
            names.Add($"enemy_{kind}_body");
            names.Add($"enemy_{kind}_eyes");
        }
        for (int id = 0; id < 8; id++) names.Add($"quest_icon_{id}");
        for (int zone = 0; zone < 2; zone++)
            foreach (var layer in new[] { "far", "near", "ground" }) names.Add($"battle_{layer}_{zone}");
        return names.Select(n => new object[] { n });
    }

    public static IEnumerable<object[]> Layers() =>
        Enumerable.Range(0, Names.Zones).SelectMany(z => new[] { Names.Far(z)!, Names.Near(z)!, Names.Ground(z)! }).Select(n => new object[] { n });

    public static IEnumerable<object[]> HeroColours() => Colours.Select(c => new object[] { c });

    public static IEnumerable<object[]> EnemyKinds() => Enumerable.Range(0, Names.EnemyKinds).Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(SharedNames))]
    public void Every_shared_battle_name_is_in_the_catalogue_with_a_painter(string name)
    {
        Assert.True(Art.TryGet(name, out var sprite), $"'{name}' is not in the catalogue");
        Assert.True(ArtPainter.Painters.ContainsKey(name), $"'{name}' has no paint function");
        Assert.Equal(100f, sprite.pixelsPerUnit);
    }

    [Fact]
    public void Name_helpers_build_the_shared_names_and_refuse_what_is_outside_them()
    {
        Assert.Equal("hero_magenta_head", Names.HeroPart(2, Names.Head));
        Assert.Equal("hero_blue_weapon", Names.HeroPart("blue", Names.Weapon));
        Assert.Null(Names.HeroPart(5, Names.Body));
        Assert.Equal("enemy_4_eyes", Names.EnemyPart(4, Names.EnemyEyes));
        Assert.Null(Names.EnemyPart(5, Names.EnemyBody));
        Assert.Null(Names.EnemyPart(-1, Names.EnemyBody));
        Assert.Equal("sign_yellow", Names.SignName(3));
        // An enemy without a colour has no colour index: it gets the neutral sign.
        Assert.Equal("sign_neutral", Names.SignName(-1));
        Assert.Equal("sign_neutral", Names.SignName(5));
        Assert.Equal("quest_icon_7", Names.QuestIcon(7));
        Assert.Null(Names.QuestIcon(8));
        Assert.Equal("battle_ground_1", Names.Ground(1));
        Assert.Null(Names.Far(2));
        Assert.Null(Names.Near(-1));
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_backdrop_layer_tiles_side_by_side(string name)
    {
        var entry = ArtCatalog.Entries.Single(e => e.name == name);
        Assert.Equal(Names.LayerWidth, entry.width);
        Assert.Equal(new Vector2(0.5f, 0f), Art.Get(name).pivot);
        using var b = ArtPainter.Paint(entry);
        int w = b.Width, h = b.Height;
        // Ground all along the bottom edge, open sky along the top.
        Assert.All(Enumerable.Range(0, w / 8), i => Assert.Equal(255, b.GetPixel(i * 8, h - 1).Alpha));
        Assert.All(Enumerable.Range(0, w / 8), i => Assert.Equal(0, b.GetPixel(i * 8, 0).Alpha));

        // The same painter on a canvas three widths wide, shifted one width in: the middle is the
        // sprite, and what it paints past either edge is what the next copy shows there.
        using var wide = new SKBitmap(new SKImageInfo(3 * w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(wide))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(w, 0);
            ArtPainter.Painters[name](canvas, w, h);
        }
        // (Antialiasing may differ by a little where a shape meets the smaller canvas's edge.)
        int unlike = 0, samples = 0;
        for (int y = 0; y < h; y += 2)
            for (int x = 0; x < w; x++, samples++)
            {
                int step = Step(wide.GetPixel(w + x, y), b.GetPixel(x, y));
                Assert.True(step <= 40, $"'{name}' paints differently when shifted, at ({x}, {y})");
                if (step > 8) unlike++;
            }
        Assert.True(unlike <= samples / 500, $"'{name}' paints {unlike} of {samples} pixels differently when shifted");

        // Left and right edge columns: the columns just past the right edge must match the first
        // ones, and those just before the left edge the last ones, or copies side by side show a seam.
        for (int y = 0; y < h; y++)
            for (int i = 0; i < 6; i++)
            {
                Assert.True(Step(wide.GetPixel(2 * w + i, y), b.GetPixel(i, y)) <= 40,
                    $"'{name}': column {i} of the next copy does not continue the sprite's right edge (row {y})");
                Assert.True(Step(wide.GetPixel(w - 1 - i, y), b.GetPixel(w - 1 - i, y)) <= 40,
                    $"'{name}': column {w - 1 - i} of the copy before does not lead into the sprite's left edge (row {y})");
            }

        // And the whole picture repeats one width over, so nothing is cut off at an edge.
        int differ = 0, compared = 0;
        for (int y = 0; y < h; y += 3)
            for (int x = w / 2; x < 3 * w / 2; x++, compared++)
                if (Step(wide.GetPixel(x, y), wide.GetPixel(x + w, y)) > 24) differ++;
        Assert.True(differ <= compared / 1000, $"'{name}' does not repeat one width over: {differ} of {compared} pixels differ");
    }

    [Fact]
    public void The_layers_of_a_zone_stack_far_above_near_above_ground()
    {
        for (int zone = 0; zone < Names.Zones; zone++)
        {
            int far = Top(Names.Far(zone)!), near = Top(Names.Near(zone)!), ground = Top(Names.Ground(zone)!);
            // Heights above the shared bottom edge where each layer's picture begins.
            Assert.True(far > near && near > ground, $"zone {zone}: far starts {far} px up, near {near}, ground {ground}");
            Assert.True(ground > Names.PathHeight * 100 + 20, $"zone {zone}: the ground ({ground} px) leaves no grass above the path");
        }
    }

    [Theory]
    [MemberData(nameof(HeroColours))]
    public void Hero_parts_have_the_stated_pivots_and_meet_where_the_scene_puts_them(string colour)
    {
        var body = Art.Get(Names.HeroPart(colour, Names.Body));
        var head = Art.Get(Names.HeroPart(colour, Names.Head));
        var weapon = Art.Get(Names.HeroPart(colour, Names.Weapon));
        Assert.Equal(new Vector2(0.5f, 0f), body.pivot);
        Assert.Equal(Names.HeroHeadPivot, head.pivot);
        Assert.Equal(Names.WeaponShape(colour).pivot, weapon.pivot);
        Assert.Equal((Names.WeaponShape(colour).width, Names.WeaponShape(colour).height), (weapon.width, weapon.height));

        using var b = Paint(body.name);
        using var h = Paint(head.name);
        using var wp = Paint(weapon.name);
        // Feet on the pivot: the bottom rows are painted near the middle.
        var (px, py) = PivotPixel(body);
        Assert.True(Enumerable.Range(py - 5, 5).Any(y => Enumerable.Range(px - 45, 90).Any(x => b.GetPixel(x, y).Alpha > 200)),
            $"{colour}: nothing stands on the body's pivot");
        // The neck and the grip are painted at their pivots.
        var (hx, hy) = PivotPixel(head);
        Assert.True(h.GetPixel(hx, hy).Alpha > 200, $"{colour}: the head's pivot is not on the neck");
        var (gx, gy) = PivotPixel(weapon);
        Assert.True(wp.GetPixel(gx, gy).Alpha > 200, $"{colour}: the weapon's pivot is not on its grip");

        // Put together as the scene does: the hand holds the grip, and the head's neck reaches into the body.
        var handAt = BodyPixel(body, Names.HeroHand);
        Assert.True(b.GetPixel(handAt.x, handAt.y).Alpha > 200, $"{colour}: no hand at {Names.HeroHand}");
        var neckAt = BodyPixel(body, Names.HeroNeck);
        int headLowest = Enumerable.Range(0, h.Height).Last(y => h.GetPixel(hx, y).Alpha > 200) - hy;
        int bodyHighest = Enumerable.Range(0, b.Height).First(y => b.GetPixel(neckAt.x, y).Alpha > 200);
        Assert.True(neckAt.y + headLowest > bodyHighest + 2, $"{colour}: the head ends at {neckAt.y + headLowest} px, the body starts at {bodyHighest}: a gap at the neck");
    }

    [Theory]
    [MemberData(nameof(EnemyKinds))]
    public void Enemies_are_light_neutral_for_tinting_and_their_eyes_sit_on_them_looking_left(int kind)
    {
        var body = ArtCatalog.Entries.Single(e => e.name == Names.EnemyPart(kind, Names.EnemyBody));
        var eyes = ArtCatalog.Entries.Single(e => e.name == Names.EnemyPart(kind, Names.EnemyEyes));
        Assert.Equal(new Vector2(0.5f, 0f), Art.Get(body.name).pivot);
        // Both placed at one point: an eyes pixel lands on the body pixel this far from it.
        var bodyPivot = PivotPixel(Art.Get(body.name));
        var eyesSprite = Art.Get(eyes.name);
        int dx = bodyPivot.x - (int)MathF.Round(eyesSprite.pivot.X * eyes.width);
        int dy = bodyPivot.y - (int)MathF.Round((1 - eyesSprite.pivot.Y) * eyes.height);

        using var b = ArtPainter.Paint(body);
        using var e = ArtPainter.Paint(eyes);
        long light = 0, opaque = 0, coloured = 0;
        double bodyX = 0, eyeX = 0, pupilX = 0;
        int eyePixels = 0, pupils = 0, offBody = 0;
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
            {
                var p = b.GetPixel(x, y);
                if (p.Alpha <= 200) continue;
                opaque++;
                bodyX += x;
                int max = Math.Max(p.Red, Math.Max(p.Green, p.Blue)), min = Math.Min(p.Red, Math.Min(p.Green, p.Blue));
                if (max - min > 40) coloured++;
                if ((p.Red + p.Green + p.Blue) / 3 > 170) light++;
            }
        for (int y = 0; y < e.Height; y++)
            for (int x = 0; x < e.Width; x++)
            {
                var q = e.GetPixel(x, y);
                if (q.Alpha <= 128) continue;
                int bx = x + dx, by = y + dy;
                eyePixels++;
                eyeX += bx;
                if (bx < 0 || by < 0 || bx >= b.Width || by >= b.Height || b.GetPixel(bx, by).Alpha < 128) offBody++;
                if (q.Red + q.Green + q.Blue < 150) { pupils++; pupilX += bx; }
            }
        Assert.True(coloured <= opaque / 100, $"enemy {kind}: {coloured} of {opaque} pixels carry a colour of their own");
        Assert.True(light > opaque * 0.6, $"enemy {kind}: only {light} of {opaque} pixels are light enough to take a tint");
        Assert.True(eyePixels > 400, $"enemy {kind}: the eyes are nearly empty");
        Assert.True(offBody == 0, $"enemy {kind}: {offBody} eye pixels hang off the body");
        Assert.True(eyeX / eyePixels < bodyX / opaque, $"enemy {kind}: the eyes are not on the left of the body");
        Assert.True(pupilX / pupils < eyeX / eyePixels, $"enemy {kind}: the pupils do not look left");
    }

    /// <summary>Pieces that stand alone in the scene: none may be cut off by its sprite's edge.</summary>
    public static IEnumerable<object[]> FreeStanding() =>
        SharedNames().Select(n => (string)n[0])
            .Where(n => !n.StartsWith("battle_") && !n.StartsWith("lifebar_") && n is not "fader" and not "quest_banner")
            .Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(FreeStanding))]
    public void A_free_standing_piece_fits_inside_its_sprite(string name)
    {
        using var b = Paint(name);
        int worst = 0;
        for (int x = 0; x < b.Width; x++) worst = Math.Max(worst, Math.Max(b.GetPixel(x, 0).Alpha, b.GetPixel(x, b.Height - 1).Alpha));
        for (int y = 0; y < b.Height; y++) worst = Math.Max(worst, Math.Max(b.GetPixel(0, y).Alpha, b.GetPixel(b.Width - 1, y).Alpha));
        Assert.True(worst <= 40, $"'{name}' is cut by its edge (alpha {worst} on the border)");
    }

    [Fact]
    public void Life_bars_share_their_size_and_the_slow_fill_is_paler_than_the_fast_one()
    {
        var sizes = new[] { Names.LifebarBack, Names.LifebarSlow, Names.LifebarFast }
            .Select(n => ArtCatalog.Entries.Single(e => e.name == n))
            .Select(e => (e.width, e.height, e.border)).Distinct().ToList();
        Assert.Single(sizes);
        Assert.Equal((Names.LifebarWidth, Names.LifebarHeight), (sizes[0].width, sizes[0].height));
        Assert.True(Lightness(Names.LifebarSlow) > Lightness(Names.LifebarFast) + 40);
    }

    [Fact]
    public void The_fader_is_plain_white_and_one_unit_square()
    {
        var fader = Art.Get(Names.Fader);
        Assert.Equal(Vector2.One, fader.worldSize);
        using var b = Paint(Names.Fader);
        for (int y = 0; y < b.Height; y += 7)
            for (int x = 0; x < b.Width; x += 7)
                Assert.Equal(SKColors.White, b.GetPixel(x, y));
    }

    private static SKBitmap Paint(string name) => ArtPainter.Paint(ArtCatalog.Entries.Single(e => e.name == name));

    /// <summary>The pivot as a pixel of the painted bitmap (rows from the top), kept inside it.</summary>
    private static (int x, int y) PivotPixel(Quintet.Engine.Sprite s) =>
        (Math.Clamp((int)(s.pivot.X * s.width), 0, s.width - 1), Math.Clamp((int)((1 - s.pivot.Y) * s.height), 0, s.height - 1));

    /// <summary>A point given in world units from the body's pivot, as a pixel of the body's bitmap.</summary>
    private static (int x, int y) BodyPixel(Quintet.Engine.Sprite body, Vector2 offset)
    {
        var (px, py) = PivotPixel(body);
        return ((int)MathF.Round(px + offset.X * body.pixelsPerUnit), (int)MathF.Round(py - offset.Y * body.pixelsPerUnit));
    }

    /// <summary>How far up from the bottom edge the first painted pixel of the middle columns sits.</summary>
    private static int Top(string name)
    {
        using var b = Paint(name);
        int highest = 0;
        for (int x = 0; x < b.Width; x += 4)
            for (int y = 0; y < b.Height; y++)
                if (b.GetPixel(x, y).Alpha > 128) { highest = Math.Max(highest, b.Height - y); break; }
        return highest;
    }

    private static double Lightness(string name)
    {
        using var b = Paint(name);
        double sum = 0;
        int n = 0;
        for (int x = 40; x < b.Width - 40; x += 4)
        {
            var p = b.GetPixel(x, b.Height / 2);
            if (p.Alpha < 200) continue;
            sum += (p.Red + p.Green + p.Blue) / 3.0;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>The largest channel difference, colours weighted by their alpha: a see-through pixel's colour does not count.</summary>
    private static int Step(SKColor a, SKColor b)
    {
        static int Pre(byte c, byte alpha) => c * alpha / 255;
        return Math.Max(Math.Abs(Pre(a.Red, a.Alpha) - Pre(b.Red, b.Alpha)),
            Math.Max(Math.Abs(Pre(a.Green, a.Alpha) - Pre(b.Green, b.Alpha)),
                Math.Max(Math.Abs(Pre(a.Blue, a.Alpha) - Pre(b.Blue, b.Alpha)), Math.Abs(a.Alpha - b.Alpha))));
    }
}
