/*
 * Paints a zone's whole landscape on every call to Tile and lets a clip and a shift pick out the
 * one tile that is wanted. Meadow and Highlands each work from back to front: ground patches,
 * water and hills, then the road, then trees and stones. Both take the road from RoadCorners,
 * which DrawRoad strokes and RoadDistance measures against, so moving a level moves the road and
 * the empty strip beside it together. Scatter yields the random places, each call with its own
 * seed. Apart from the level positions, which Px converts, coordinates are pixels of the full
 * picture with y running down.
 */
using System.Numerics;
using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;
using Names = Quintet.Game.Art.MapArt;

namespace Quintet.Desktop.Art;

/// <summary>
/// The tall landscape of each zone the map path climbs over, painted whole and cut into stacked
/// tiles: zone 0 green meadows with a river, woods and flowers; zone 1 snowy highlands with a frozen
/// lake, pines and peaks. The road runs through the level positions of <see cref="Names.ItemPositions"/>
/// in straight legs with rounded bends, so the trail's dots laid between two levels stay on it.
/// Everything random is seeded, so every tile paints the same picture and the cuts meet.
/// </summary>
internal static class MapLandscapeArt
{
    private const float Ppu = Names.TilePixelsPerUnit;
    private static readonly int Width = Names.TileWidth;
    /// <summary>
    /// The full picture, not one tile. It has to stand above RoadCorners: static initializers run
    /// in text order, and RoadPoints would otherwise read a height of 0 and start the road at the
    /// top.
    /// </summary>
    private static readonly int Height = Names.TileHeight * Names.Tiles;
    // Fixed by the level positions; read for every scattered tree and stone, so built once.
    private static readonly SKPoint[] RoadCorners = RoadPoints();

    /// <summary>Tile <paramref name="tile"/> (from the bottom) of a zone's picture.</summary>
    public static void Tile(SKCanvas canvas, int zone, int tile)
    {
        canvas.Save();
        // Clipped before the shift, so the rectangle is in tile coordinates; after it, the clip
        // would move along with the picture.
        canvas.ClipRect(new SKRect(0, 0, Names.TileWidth, Names.TileHeight));
        // Tiles count from the bottom while y runs down. With 4 tiles, tile 3 is shifted by
        // nothing and shows the top, and tile 0 is shifted up by three tile heights and shows the
        // bottom.
        canvas.Translate(0f, -(Names.Tiles - 1 - tile) * Names.TileHeight);
        // Zones alternate, so zone 2 is a meadow again and zone 3 highlands.
        if (zone % 2 == 0) Meadow(canvas);
        else Highlands(canvas);
        canvas.Restore();
    }

    /// <summary>
    /// World x is 0 in the middle of the picture and world y grows upward, so x gains half the
    /// width and y is taken down from ArtTop before scaling to pixels.
    /// </summary>
    private static SKPoint Px(Vector2 world) => new((world.X + Names.ArtWidth / 2f) * Ppu, (Names.ArtTop - world.Y) * Ppu);

    /// <summary>The road's corners: in from the bottom edge, through every level, up to the boss's rock.</summary>
    private static SKPoint[] RoadPoints()
    {
        // Starts 20 px below the picture so the road's end is cut off by the edge. Needs at least
        // one level position, and their order is the order in which the road visits them.
        var pts = new List<SKPoint> { new(Px(Names.ItemPositions[0]).X + 40f, Height + 20f) };
        pts.AddRange(Names.ItemPositions.Select(Px));
        pts.Add(Px(Names.BossPosition));
        return pts.ToArray();
    }

    /// <summary>
    /// Gives sharp corners only; the rounding is added by the path effect in DrawRoad. The caller
    /// disposes the path.
    /// </summary>
    private static SKPath Road()
    {
        var path = new SKPath();
        var pts = RoadCorners;
        path.MoveTo(pts[0]);
        for (int i = 1; i < pts.Length; i++) path.LineTo(pts[i]);
        return path;
    }

    private static void DrawRoad(SKCanvas canvas, SKColor edge, SKColor fill, SKColor centre)
    {
        using var road = Road();
        using var corner = SKPathEffect.CreateCorner(38f);
        // Widest first, each stroke covering the middle of the last: the 40 px fill leaves 5 px of
        // the 50 px edge showing on either side.
        foreach (var (color, width) in new[] { (new SKColor(0, 0, 0, 40), 60f), (edge, 50f), (fill, 40f) })
        {
            using var p = Stroke(color, width);
            p.PathEffect = corner;
            // The shadow is told apart by its alpha of 40 and drawn 5 px lower, so an edge or fill
            // colour with that same alpha would be shifted too.
            if (color.Alpha == 40) { canvas.Save(); canvas.Translate(0f, 5f); canvas.DrawPath(road, p); canvas.Restore(); }
            else canvas.DrawPath(road, p);
        }
        using var dashes = SKPathEffect.CreateDash(new[] { 14f, 22f }, 0f);
        using var line = Stroke(centre, 5f);
        // The second effect runs first: the corners are rounded, then the rounded line is cut into
        // dashes. Swapped, the dashes would be cut from the sharp corners and leave the middle of
        // the road at each bend.
        line.PathEffect = SKPathEffect.CreateCompose(dashes, corner);
        canvas.DrawPath(road, line);
    }

    /// <summary>Distance from a point to the road, for keeping trees and stones off it.</summary>
    private static float RoadDistance(SKPoint p)
    {
        // Measured to the centre line of the straight legs, so a caller must allow for the road's
        // 25 px half-width as well as the size of what it places.
        var pts = RoadCorners;
        float best = float.MaxValue;
        for (int i = 1; i < pts.Length; i++)
        {
            var a = new Vector2(pts[i - 1].X, pts[i - 1].Y);
            var b = new Vector2(pts[i].X, pts[i].Y);
            var q = new Vector2(p.X, p.Y);
            var ab = b - a;
            // Projects the point onto the leg and holds it between the two ends: for a leg from
            // (0,0) to (100,0), the point (150,0) gives 1.5, clamped to 1, and so a distance of
            // 50. The small floor keeps a leg of zero length from dividing by zero.
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / Math.Max(1e-3f, ab.LengthSquared()), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    private static IEnumerable<SKPoint> Scatter(int seed, int count, float keepOff, Func<SKPoint, bool>? allowed = null)
    {
        // Runs lazily, and each enumeration starts a new generator from the seed, so walking the
        // result twice gives the same points.
        var rng = new Random(seed);
        int made = 0;
        // The cap ends the search when free ground is scarce: 46 trees get at most 920 tries, and
        // fewer points may come back than were asked for.
        for (int tries = 0; made < count && tries < count * 20; tries++)
        {
            var p = new SKPoint((float)rng.NextDouble() * Width, (float)rng.NextDouble() * Height);
            // A rejected point has already used up its two random numbers, so a change to the
            // limits alters which candidates are kept but not the candidates themselves.
            if (RoadDistance(p) < keepOff || (allowed != null && !allowed(p))) continue;
            made++;
            yield return p;
        }
    }

    /// <summary>The ground's gradient, top to bottom, strewn with soft patches: every <paramref name="every"/>th one of the first colour, the rest of the second.</summary>
    private static void Ground(SKCanvas canvas, SKColor[] gradient, int seed, int count, float spread, float flat, int every, SKColor first, SKColor second, float blur)
    {
        using (var ground = Vertical(0, Height, gradient)) canvas.DrawRect(0, 0, Width, Height, ground);
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // The order of the draws (x, y, then radius) fixes the layout; one more draw inside
            // the loop would move the later patches.
            float x = (float)rng.NextDouble() * Width, y = (float)rng.NextDouble() * Height;
            float r = 40f + (float)rng.NextDouble() * spread;
            using var patch = Blurred(i % every == 0 ? first : second, blur);
            canvas.DrawOval(x, y, r, r * flat, patch);
        }
    }

    // ----- zone 0: meadows -----

    private static float RiverX(float y) => 120f + 60f * MathF.Sin(y / 210f + 0.6f) + 300f * (0.5f + 0.5f * MathF.Sin(y / 520f + 2.2f));

    private static void Meadow(SKCanvas canvas)
    {
        // Later layers cover earlier ones, so the order below matters: water over grass, the road
        // over flowers and hill, trees and stones over the road's edge.
        Ground(canvas, new[] { Hex("#6FC25A"), Hex("#86D466"), Hex("#7CCB5E"), Hex("#5DB54E") },
            seed: 11, count: 60, spread: 90f, flat: 0.55f, every: 2, Hex("#A6E27A", 90), Hex("#4EA043", 70), blur: 18f);

        // The river, with its banks and glints.
        using (var river = new SKPath())
        {
            // RiverX swings 60 px either way on a short wave and adds 0 to 300 px on a longer one,
            // so the middle of the river stays between x 60 and 480. The line starts and ends 40
            // px outside the picture to hide its ends.
            river.MoveTo(RiverX(-40f), -40f);
            for (float y = -40f; y <= Height + 40f; y += 20f) river.LineTo(RiverX(y), y);
            // Three strokes on one path: 74 px of sand under 58 px of water leaves a bank of 8 px
            // on each side, and the lighter 30 px runs down the middle.
            using (var bank = Stroke(Hex("#D8C48A"), 74f)) canvas.DrawPath(river, bank);
            using (var water = Stroke(Hex("#4AA8E0"), 58f)) canvas.DrawPath(river, water);
            using (var light = Stroke(Hex("#7CCBF2"), 30f)) canvas.DrawPath(river, light);
        }
        var glint = new Random(5);
        for (int i = 0; i < 40; i++)
        {
            float y = (float)glint.NextDouble() * Height;
            using var g = Stroke(Hex("#FFFFFF", 170), 3f);
            // At most 15 px off the middle, plus 8 px of half length, makes 23 px, inside the
            // water's half-width of 29.
            float x = RiverX(y) + ((float)glint.NextDouble() - 0.5f) * 30f;
            canvas.DrawLine(x - 8f, y, x + 8f, y, g);
        }

        // A pond near the top, under the boss's hill.
        using (var pond = Radial(new SKPoint(430f, 250f), 80f, new[] { Hex("#8ED8F8"), Hex("#3D9AD6") }))
            canvas.DrawOval(430f, 250f, 80f, 40f, pond);

        // Measured sideways from the river's middle. The bank reaches about 37 px, so the rest of
        // the 60 is room for crowns and petals.
        bool OffRiver(SKPoint p) => MathF.Abs(p.X - RiverX(p.Y)) > 60f;

        foreach (var p in Scatter(21, 140, 34f, OffRiver))
        {
            // The colour comes from the position rather than another random draw: a sum of 303.7
            // becomes 303, and 303 % 4 = 3 picks the violet. Coordinates are never negative, so
            // neither is the index.
            var petal = new[] { Hex("#FFFFFF"), Hex("#FFE05A"), Hex("#FF8FB8"), Hex("#C59BFF") }[(int)(p.X + p.Y) % 4];
            using var f = Fill(petal);
            // 1.57 is about a quarter turn, which puts the petals right, below, left and above the
            // heart.
            for (int k = 0; k < 4; k++) canvas.DrawCircle(p.X + 3.5f * MathF.Cos(k * 1.57f), p.Y + 3.5f * MathF.Sin(k * 1.57f), 3f, f);
            using var heart = Fill(Hex("#F2A630"));
            canvas.DrawCircle(p.X, p.Y, 2f, heart);
        }

        // The boss's hill at the top: a darker mound with a stone ring.
        var top = Px(Names.BossPosition);
        // The outer colour has alpha 0, so the mound fades into the grass at its sides instead of
        // ending in a hard line.
        using (var hill = Radial(new SKPoint(top.X, top.Y + 30f), 150f, new[] { Hex("#5C9A3E"), Hex("#3E7A2E", 0) }))
            canvas.DrawOval(top.X, top.Y + 30f, 170f, 90f, hill);

        DrawRoad(canvas, Hex("#B98A4E"), Hex("#E8C98E"), Hex("#F6E2B4", 200));

        // Sorted by y so that trees lower in the picture overlap those behind them. The radius
        // comes from the position, from 22 up to just under 36: at (10, 20), 90 % 14 = 6 gives 28.
        foreach (var p in Scatter(31, 46, 66f, OffRiver).OrderBy(p => p.Y)) RoundTree(canvas, p, 22f + (p.X * 7 + p.Y) % 14f);
        foreach (var p in Scatter(41, 16, 46f, OffRiver)) Stone(canvas, p, Hex("#B8B2A6"), Hex("#8C867A"));
    }

    private static void RoundTree(SKCanvas canvas, SKPoint p, float r)
    {
        using (var shadow = Blurred(new SKColor(0, 40, 0, 70), 5f)) canvas.DrawOval(p.X + 4f, p.Y + r * 0.9f, r * 0.9f, r * 0.35f, shadow);
        using (var trunk = Fill(Hex("#7A4E2A"))) canvas.DrawRect(p.X - r * 0.14f, p.Y, r * 0.28f, r * 0.9f, trunk);
        // One gradient, centred to the upper left, serves all three circles, so they read as a
        // single lit crown. It is painted after the trunk and hides its upper end.
        using (var crown = Radial(new SKPoint(p.X - r * 0.3f, p.Y - r * 0.4f), r * 1.4f, new[] { Hex("#6CCB52"), Hex("#2F8A3A") }))
        {
            canvas.DrawCircle(p.X, p.Y - r * 0.2f, r, crown);
            canvas.DrawCircle(p.X - r * 0.55f, p.Y + r * 0.1f, r * 0.7f, crown);
            canvas.DrawCircle(p.X + r * 0.55f, p.Y + r * 0.1f, r * 0.7f, crown);
        }
        using var shine = Fill(Hex("#A8EA7E", 120));
        canvas.DrawCircle(p.X - r * 0.35f, p.Y - r * 0.55f, r * 0.28f, shine);
    }

    private static void Stone(SKCanvas canvas, SKPoint p, SKColor light, SKColor dark)
    {
        // The size is fixed; only the two colours differ between the zones.
        using var s = Linear(new SKPoint(p.X, p.Y - 10f), new SKPoint(p.X, p.Y + 10f), new[] { light, dark });
        canvas.DrawOval(p.X, p.Y, 14f, 9f, s);
        using var hi = Fill(new SKColor(255, 255, 255, 90));
        canvas.DrawOval(p.X - 4f, p.Y - 4f, 5f, 2.5f, hi);
    }

    // ----- zone 1: snowy highlands -----

    private static void Highlands(SKCanvas canvas)
    {
        // Every third patch is blue and the rest white: of 70, numbers 0, 3, 6 and so on make 24
        // blue ones.
        Ground(canvas, new[] { Hex("#DCE8F6"), Hex("#F2F7FD"), Hex("#E4EEF8"), Hex("#CFDDEE") },
            seed: 17, count: 70, spread: 100f, flat: 0.45f, every: 3, Hex("#A9C1E0", 90), Hex("#FFFFFF", 150), blur: 16f);

        // A frozen lake with cracks, low on the map.
        var lake = new SKPoint(390f, 1180f);
        // The gradient's radius is the oval's half-width, so the darkest colour is met only at the
        // left and right ends. Straight up or down the ice stops at 62 of 120, before the second
        // stop at 0.7.
        using (var ice = Radial(lake, 120f, new[] { Hex("#E6FAFF"), Hex("#9FD6EE"), Hex("#78B8DA") }, new[] { 0f, 0.7f, 1f }))
            canvas.DrawOval(lake.X, lake.Y, 120f, 62f, ice);
        using (var crack = Stroke(Hex("#FFFFFF", 200), 2.5f))
        {
            // The three cracks share the point 10 px left of and 14 px below the lake's centre.
            canvas.DrawLine(lake.X - 70f, lake.Y - 10f, lake.X - 10f, lake.Y + 14f, crack);
            canvas.DrawLine(lake.X - 10f, lake.Y + 14f, lake.X + 60f, lake.Y - 20f, crack);
            canvas.DrawLine(lake.X - 10f, lake.Y + 14f, lake.X + 10f, lake.Y + 45f, crack);
        }

        // Peaks along the top, round the boss's crag.
        var peaks = new[] { (60f, 300f, 120f), (180f, 220f, 150f), (470f, 280f, 130f), (360f, 140f, 110f), (90f, 620f, 80f), (500f, 760f, 70f) };
        // Drawn in array order, so a later peak covers an earlier one where they meet.
        foreach (var (x, baseY, hgt) in peaks) Peak(canvas, x, baseY, hgt);

        // An ellipse 30 px wider and 23 px taller on each side than the ice. A point 130 px to the
        // right gives 0.75 and is refused; one at 160 px gives 1.14 and is kept.
        bool OffLake(SKPoint p) => MathF.Pow((p.X - lake.X) / 150f, 2) + MathF.Pow((p.Y - lake.Y) / 85f, 2) > 1f;

        DrawRoad(canvas, Hex("#7E8EA8"), Hex("#B9C7DA"), Hex("#EEF4FB", 220));

        // The radius stays under 34, which is also the half-width of the lowest branches, so at 64
        // px from a straight leg they end 30 px from its middle, clear of the 25 px road.
        foreach (var p in Scatter(51, 52, 64f, OffLake).OrderBy(p => p.Y)) Pine(canvas, p, 20f + (p.X * 5 + p.Y) % 14f);
        foreach (var p in Scatter(61, 18, 44f, OffLake)) Stone(canvas, p, Hex("#C2CAD6"), Hex("#7C8696"));
    }

    private static void Peak(SKCanvas canvas, float x, float baseY, float h)
    {
        // Half the width of the foot. For a height of 120 it is 108, and the summit stands 16 px
        // left of x and 120 px above baseY.
        float w = h * 0.9f;
        using (var rock = new SKPath())
        {
            rock.MoveTo(x - w, baseY);
            rock.LineTo(x - w * 0.15f, baseY - h);
            rock.LineTo(x + w * 0.1f, baseY - h * 0.92f);
            rock.LineTo(x + w, baseY);
            rock.Close();
            using var paint = Linear(new SKPoint(x - w, baseY), new SKPoint(x + w, baseY), new[] { Hex("#8592A8"), Hex("#5E6B82") });
            canvas.DrawPath(rock, paint);
        }
        // Reuses the rock's two summit points so the edges match there; the lower points form a
        // ragged hem that stays inside the rock. Change the summit in both paths.
        using var snow = new SKPath();
        snow.MoveTo(x - w * 0.42f, baseY - h * 0.55f);
        snow.LineTo(x - w * 0.15f, baseY - h);
        snow.LineTo(x + w * 0.1f, baseY - h * 0.92f);
        snow.LineTo(x + w * 0.4f, baseY - h * 0.58f);
        snow.LineTo(x + w * 0.15f, baseY - h * 0.64f);
        snow.LineTo(x - w * 0.05f, baseY - h * 0.52f);
        snow.LineTo(x - w * 0.22f, baseY - h * 0.62f);
        snow.Close();
        using var white = Fill(Hex("#FFFFFF"));
        canvas.DrawPath(snow, white);
    }

    private static void Pine(SKCanvas canvas, SKPoint p, float r)
    {
        using (var shadow = Blurred(new SKColor(40, 60, 100, 70), 5f)) canvas.DrawOval(p.X + 5f, p.Y + r * 1.1f, r * 0.9f, r * 0.3f, shadow);
        using (var trunk = Fill(Hex("#6A4A32"))) canvas.DrawRect(p.X - r * 0.12f, p.Y + r * 0.6f, r * 0.24f, r * 0.5f, trunk);
        for (int tier = 0; tier < 3; tier++)
        {
            // Tiers go from top to bottom, each covering the foot of the one above. With r = 20
            // the tops lie at -24, -13 and -2 from p.Y, the feet at -5, 6 and 17 and the
            // half-widths are 10, 15 and 20. The trunk reaches 22, so 5 px of it shows.
            float top = p.Y - r * 1.2f + tier * r * 0.55f, half = r * (0.5f + tier * 0.25f), bottom = top + r * 0.95f;
            using var needles = new SKPath();
            needles.MoveTo(p.X, top);
            needles.LineTo(p.X + half, bottom);
            needles.LineTo(p.X - half, bottom);
            needles.Close();
            using var green = Linear(new SKPoint(p.X - half, top), new SKPoint(p.X + half, bottom), new[] { Hex("#3F8E64"), Hex("#1F5A44") });
            canvas.DrawPath(needles, green);
            using var cap = new SKPath();
            cap.MoveTo(p.X, top);
            // At this depth the tier itself is about 0.53 of its half-width, so 0.55 lets the snow
            // just cover the edges of the needles.
            cap.LineTo(p.X + half * 0.55f, top + r * 0.5f);
            cap.LineTo(p.X, top + r * 0.38f);
            cap.LineTo(p.X - half * 0.55f, top + r * 0.5f);
            cap.Close();
            using var snow = Fill(Hex("#FFFFFF", 235));
            canvas.DrawPath(cap, snow);
        }
    }
}
