using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>
/// The parallax layers behind the battle, per zone: far, near and ground, stacked on the strip's
/// bottom edge in front of the zone's sky. Zone 0 is the green meadow of the board art's hills under
/// its bright morning sky; zone 1 is snowy highlands at dusk, with its own evening sky. Every layer tiles across its width: ridges are
/// whole waves, and every tree, peak, flower and stone is drawn again one width to either side, so
/// the part cut off at one edge comes in at the other.
/// </summary>
/// <remarks>
/// Heights: far 600, near 400, ground 180 px, tops open. The ground's path is centred 70 px above its
/// bottom edge, where the party stands.
/// </remarks>
internal static class BattleBackdropArt
{
    private static readonly float[] wrap = { -1f, 0f, 1f };

    // ----- zone 0: meadow -----

    public static void MeadowFar(SKCanvas canvas, int w, int h)
    {
        // Misty blue mountains far away, then pale green hills with tiny trees.
        var misty = Ridge(w, h - 380, new[] { (2, 40f, 0.9f), (3, 26f, 2.4f), (7, 8f, 0.3f) });
        Layer(canvas, misty, h, Hex("#CFE4F4"), Hex("#B4D2EA"), Hex("#EEF7FF"));
        var hills = Ridge(w, h - 280, new[] { (2, 26f, 0.4f), (3, 14f, 1.9f), (5, 6f, 0.3f) });
        Layer(canvas, hills, h, Hex("#B6E3C0"), Hex("#92CFA2"), Hex("#D6F2DA"));
        RoundTrees(canvas, w, hills, 11, 0.5f, Hex("#7CBF8E"), Hex("#5FA873"), seed: 3);
    }

    public static void MeadowNear(SKCanvas canvas, int w, int h)
    {
        var hills = Ridge(w, h - 220, new[] { (1, 34f, 2.2f), (3, 22f, 0.8f), (4, 8f, 2.9f) });
        Layer(canvas, hills, h, Hex("#86D66E"), Hex("#4FAA48"), Hex("#B0F090"));
        RoundTrees(canvas, w, hills, 7, 1f, Hex("#3E9E46"), Hex("#2C7E3A"), seed: 8);
        Bushes(canvas, w, hills, Hex("#5CBF4E"), Hex("#3C9A3E"), seed: 4);
    }

    public static void MeadowGround(SKCanvas canvas, int w, int h)
    {
        var edge = Ridge(w, h - 142, new[] { (2, 8f, 1.1f), (5, 4f, 0.2f) });
        Layer(canvas, edge, h, Hex("#A6EC78"), Hex("#62BE48"), Hex("#D2FFA8"));
        Path(canvas, w, h, Hex("#FBE6B4"), Hex("#E9C283"), Hex("#C9974F", 160), Hex("#D2A867", 170));
        Tufts(canvas, w, edge, h, Hex("#4E9E3A"), seed: 6);
        Flowers(canvas, w, edge, h, seed: 13);
    }

    // ----- zone 1: snowy highlands at dusk -----

    /// <summary>The evening over the highlands: indigo overhead, rose and peach at the horizon, a crescent moon, stars and a low sun.</summary>
    public static void DuskSky(SKCanvas canvas, int w, int h)
    {
        using (var p = Linear(new SKPoint(0, 0), new SKPoint(0, h),
                   new[] { Hex("#1E1B4F"), Hex("#463A86"), Hex("#A65E9C"), Hex("#F0957F"), Hex("#FFD49C") },
                   new[] { 0f, 0.3f, 0.56f, 0.78f, 1f }))
            canvas.DrawRect(0, 0, w, h, p);

        // Stars thin out toward the glow of the horizon.
        var rng = new Random(31);
        for (int i = 0; i < 70; i++)
        {
            float x = (float)rng.NextDouble() * w, t = (float)rng.NextDouble();
            float y = t * t * h * 0.5f;
            byte alpha = (byte)(220 - 360 * y / h);
            float r = (0.6f + 1.3f * (float)rng.NextDouble()) * w / 720f;
            using var p = Fill(Hex("#FFF6E8", alpha));
            canvas.DrawCircle(x, y, r, p);
        }
        foreach (var (sx, sy, sr) in new[] { (0.42f, 0.08f, 9f), (0.86f, 0.14f, 7f), (0.62f, 0.22f, 6f), (0.07f, 0.3f, 6f) })
        {
            using var star = Sparkle(new SKPoint(sx * w, sy * h), sr * w / 720f);
            using var p = Fill(Hex("#FFF3D6", 230));
            canvas.DrawPath(star, p);
        }

        // A crescent moon high on the left: a disc with a second disc taken out of it.
        var moon = new SKPoint(w * 0.2f, h * 0.15f);
        float mr = w * 0.055f;
        using (var p = Radial(moon, mr * 3.2f, new[] { Hex("#FFF2D0", 90), Hex("#FFF2D0", 0) })) canvas.DrawCircle(moon, mr * 3.2f, p);
        using (var disc = new SKPath())
        using (var bite = new SKPath())
        {
            disc.AddCircle(moon.X, moon.Y, mr);
            bite.AddCircle(moon.X + mr * 0.45f, moon.Y - mr * 0.25f, mr * 0.85f);
            using var crescent = disc.Op(bite, SKPathOp.Difference) ?? new SKPath(disc);
            using var p = Linear(new SKPoint(moon.X - mr, moon.Y), new SKPoint(moon.X + mr, moon.Y), new[] { Hex("#FFF8E4"), Hex("#FFE2A6") });
            canvas.DrawPath(crescent, p);
        }

        // The sun sinking behind the far range: it shows between the peaks as they slide by.
        var sun = new SKPoint(w * 0.52f, h * 0.6f);
        using (var p = Radial(sun, w * 0.5f, new[] { Hex("#FFD9A0", 190), Hex("#FFB08A", 70), Hex("#FF9A8A", 0) }, new[] { 0f, 0.35f, 1f }))
            canvas.DrawRect(0, 0, w, h, p);
        using (var p = Radial(sun, w * 0.085f, new[] { Hex("#FFFBEA"), Hex("#FFE1A0"), Hex("#FFB46E") }, new[] { 0f, 0.55f, 1f }))
            canvas.DrawCircle(sun, w * 0.085f, p);

        // Long thin clouds lit from below by the sun.
        (float x, float y, float len, float thick, byte a)[] streaks =
        {
            (0.15f, 0.36f, 0.34f, 0.026f, 170), (0.58f, 0.31f, 0.42f, 0.022f, 150), (0.86f, 0.42f, 0.3f, 0.03f, 190),
            (0.34f, 0.47f, 0.38f, 0.024f, 200), (0.74f, 0.56f, 0.26f, 0.02f, 170),
        };
        foreach (var st in streaks) Streak(canvas, st.x * w, st.y * h, st.len * w, st.thick * h, st.a);
    }

    private static void Streak(SKCanvas canvas, float cx, float cy, float len, float thick, byte alpha)
    {
        var body = new SKRect(cx - len / 2, cy - thick / 2, cx + len / 2, cy + thick / 2);
        using (var p = Vertical(body.Top, body.Bottom, Hex("#9A6FA8", alpha), Hex("#FFB8A0", alpha))) canvas.DrawRoundRect(body, thick / 2, thick / 2, p);
        var puff = new SKRect(cx - len * 0.28f, cy - thick * 1.3f, cx + len * 0.12f, cy + thick * 0.2f);
        using (var p = Vertical(puff.Top, puff.Bottom, Hex("#B07FB4", alpha), Hex("#FFC2A8", alpha))) canvas.DrawRoundRect(puff, thick, thick, p);
        using (var p = Stroke(Hex("#FFE0C0", (byte)(alpha * 0.8f)), MathF.Max(1.5f, thick * 0.18f)))
            canvas.DrawLine(body.Left + thick, body.Bottom - 1, body.Right - thick, body.Bottom - 1, p);
    }

    /// <summary>Snow in the dusk light: warm where the sun reaches it, violet in the shade.</summary>
    private static readonly (SKColor top, SKColor bottom, SKColor shade) DuskSnow = (Hex("#FFF4EE"), Hex("#F1DCE8"), Hex("#B9A8DC", 160));

    public static void SnowFar(SKCanvas canvas, int w, int h)
    {
        // Back range: tall peaks, their right faces lit by the low sun. (centre x as a share of the width, peak height above the bottom, half width)
        (float x, float top, float half)[] back = { (0.06f, 520, 250), (0.36f, 470, 230), (0.62f, 560, 270), (0.88f, 440, 210) };
        foreach (var m in back) Mountain(canvas, w, h, m.x * w, h - m.top, m.half, Hex("#E4AFC8"), Hex("#8A77BC"), Hex("#5B4C90"), 0.34f, DuskSnow);
        (float x, float top, float half)[] front = { (0.22f, 380, 200), (0.5f, 340, 180), (0.76f, 360, 190) };
        foreach (var m in front) Mountain(canvas, w, h, m.x * w, h - m.top, m.half, Hex("#F1C3D3"), Hex("#A58DCB"), Hex("#7763AA"), 0.3f, DuskSnow);
        var foot = Ridge(w, h - 200, new[] { (3, 16f, 0.7f), (5, 8f, 2.1f) });
        Layer(canvas, foot, h, Hex("#E8D8EE"), Hex("#B7A6D6"), Hex("#FFF0F2"));
    }

    public static void SnowNear(SKCanvas canvas, int w, int h)
    {
        var hills = Ridge(w, h - 200, new[] { (1, 30f, 0.6f), (2, 20f, 2.0f), (5, 7f, 1.2f) });
        // Pines behind the crest first, then the snowy slope, then pines standing on it.
        Pines(canvas, w, hills, 16, 0.7f, -30, Hex("#4A7482"), Hex("#324F66"), seed: 11);
        Layer(canvas, hills, h, Hex("#F5E8F1"), Hex("#BDB0DC"), Hex("#FFF6F2"));
        Pines(canvas, w, hills, 9, 1f, 10, Hex("#2F5D6C"), Hex("#1E3C50"), seed: 5);
    }

    public static void SnowGround(SKCanvas canvas, int w, int h)
    {
        var edge = Ridge(w, h - 142, new[] { (2, 7f, 0.4f), (4, 4f, 1.7f) });
        Layer(canvas, edge, h, Hex("#F8EEF5"), Hex("#C8BFE4"), Hex("#FFF8F2"));
        // The trodden way is frozen: pale ice with a cold rim.
        Path(canvas, w, h, Hex("#DCE6F8"), Hex("#A9BBE2"), Hex("#7D8CC2", 200), Hex("#F4F8FF", 150));
        IceCracks(canvas, w, h, seed: 23);
        Rocks(canvas, w, edge, h, seed: 7);
        Glints(canvas, w, edge, h, seed: 19);
    }

    // ----- shared pieces -----

    /// <summary>The ridge height at every pixel column: whole sine waves across the width, so it tiles.</summary>
    private static float[] Ridge(int w, float baseY, (int k, float amp, float phase)[] waves)
    {
        var y = new float[w + 1];
        for (int x = 0; x <= w; x++)
        {
            float v = baseY;
            foreach (var (k, amp, phase) in waves) v -= amp * MathF.Sin(2 * MathF.PI * k * x / w + phase);
            y[x] = v;
        }
        return y;
    }

    private static float At(float[] ridge, float x)
    {
        int w = ridge.Length - 1;
        int i = (int)MathF.Round(x);
        i = ((i % w) + w) % w;
        return ridge[i];
    }

    /// <summary>
    /// Everything below a ridge, with a gradient and a lit crest. Drawn from one width left of the
    /// sprite to one width right of it, so no cut end of the shape or its crest falls on an edge.
    /// </summary>
    private static void Layer(SKCanvas canvas, float[] ridge, int h, SKColor top, SKColor bottom, SKColor crestColour)
    {
        int w = ridge.Length - 1;
        using var path = new SKPath();
        path.MoveTo(-w, h + 4);
        for (int x = -w; x <= 2 * w; x += 4) path.LineTo(x, At(ridge, x));
        path.LineTo(2 * w, h + 4);
        path.Close();
        float min = ridge.Min();
        using (var p = Vertical(min, h, top, bottom)) canvas.DrawPath(path, p);
        using var crest = new SKPath();
        crest.MoveTo(-w, At(ridge, -w) + 2);
        for (int x = -w; x <= 2 * w; x += 4) crest.LineTo(x, At(ridge, x) + 2);
        using (var p = Stroke(crestColour, 4f)) canvas.DrawPath(crest, p);
    }

    /// <summary>Column positions spread evenly with some jitter, the same for every paint.</summary>
    private static IEnumerable<(float x, float s)> Scatter(int w, int count, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (i + 0.2f + 0.6f * (float)rng.NextDouble()) * w / count;
            yield return (x, 0.8f + 0.4f * (float)rng.NextDouble());
        }
    }

    private static void RoundTrees(SKCanvas canvas, int w, float[] ridge, int count, float scale, SKColor leaf, SKColor shade, int seed)
    {
        foreach (var (x, s) in Scatter(w, count, seed))
            foreach (var k in wrap)
                RoundTree(canvas, x + k * w, At(ridge, x) + 8 * scale, scale * s, leaf, shade);
    }

    private static void RoundTree(SKCanvas canvas, float x, float groundY, float s, SKColor leaf, SKColor shade)
    {
        using (var p = Fill(Hex("#8A5A34"))) canvas.DrawRoundRect(new SKRect(x - 5 * s, groundY - 36 * s, x + 5 * s, groundY), 3 * s, 3 * s, p);
        var c = new SKPoint(x, groundY - 54 * s);
        using (var p = Fill(shade)) canvas.DrawCircle(c.X + 3 * s, c.Y + 4 * s, 28 * s, p);
        using (var p = Radial(new SKPoint(c.X - 9 * s, c.Y - 10 * s), 34 * s, new[] { Mix(leaf, SKColors.White, 0.35f), leaf }))
            canvas.DrawCircle(c, 27 * s, p);
    }

    private static void Bushes(SKCanvas canvas, int w, float[] ridge, SKColor leaf, SKColor shade, int seed)
    {
        foreach (var (x, s) in Scatter(w, 9, seed))
            foreach (var k in wrap)
            {
                float bx = x + k * w, by = At(ridge, x) + 60 + 40 * s;
                foreach (var (dx, dy, r) in new[] { (-18f, 4f, 16f), (0f, -6f, 20f), (20f, 3f, 15f) })
                {
                    using (var p = Fill(shade)) canvas.DrawCircle(bx + dx * s + 2, by + dy * s + 3, r * s, p);
                    using (var p = Radial(new SKPoint(bx + dx * s - 5, by + dy * s - 6), r * s * 1.4f, new[] { Mix(leaf, SKColors.White, 0.3f), leaf }))
                        canvas.DrawCircle(bx + dx * s, by + dy * s, r * s, p);
                }
            }
    }

    /// <summary>The path along the ground, centred 70 px above the bottom; both edges are whole waves, drawn a width past either side.</summary>
    private static void Path(SKCanvas canvas, int w, int h, SKColor top, SKColor bottom, SKColor rim, SKColor speck)
    {
        float Top(float x) => h - 104 + 6 * MathF.Sin(2 * MathF.PI * x / w + 0.6f) + 3 * MathF.Sin(2 * MathF.PI * 3 * x / w);
        float Bottom(float x) => h - 36 + 5 * MathF.Sin(2 * MathF.PI * 2 * x / w + 1.3f);
        using var path = new SKPath();
        path.MoveTo(-w, Top(-w));
        for (int x = -w + 4; x <= 2 * w; x += 4) path.LineTo(x, Top(x));
        for (int x = 2 * w; x >= -w; x -= 4) path.LineTo(x, Bottom(x));
        path.Close();
        using (var p = Vertical(h - 110, h - 30, top, bottom)) canvas.DrawPath(path, p);
        // A soft lighter band down the middle, where feet have worn it smooth.
        using (var p = Stroke(Mix(top, SKColors.White, 0.4f).WithAlpha(110), 12))
        {
            using var mid = new SKPath();
            mid.MoveTo(-w, (Top(-w) + Bottom(-w)) / 2 - 6);
            for (int x = -w + 4; x <= 2 * w; x += 4) mid.LineTo(x, (Top(x) + Bottom(x)) / 2 - 6);
            canvas.DrawPath(mid, p);
        }
        using (var p = Stroke(rim, 3f)) canvas.DrawPath(path, p);
        var rng = new Random(21);
        for (int i = 0; i < 34; i++)
        {
            float x = (float)rng.NextDouble() * w;
            float y = Top(x) + 10 + (float)rng.NextDouble() * (Bottom(x) - Top(x) - 20);
            float rx = 4 + (float)rng.NextDouble() * 3;
            using var p = Fill(speck);
            foreach (var k in wrap) canvas.DrawOval(x + k * w, y, rx, rx * 0.6f, p);
        }
    }

    private static void Tufts(SKCanvas canvas, int w, float[] edge, int h, SKColor colour, int seed)
    {
        var rng = new Random(seed);
        using var p = Stroke(colour, 3f);
        for (int i = 0; i < 36; i++)
        {
            float x = (float)rng.NextDouble() * w;
            bool below = i % 3 == 0;
            float y = below ? h - 14 - (float)rng.NextDouble() * 10 : At(edge, x) + 16 + (float)rng.NextDouble() * 16;
            foreach (var k in wrap)
            {
                float tx = x + k * w;
                canvas.DrawLine(tx, y, tx - 5, y - 10, p);
                canvas.DrawLine(tx, y, tx, y - 13, p);
                canvas.DrawLine(tx, y, tx + 5, y - 10, p);
            }
        }
    }

    private static void Flowers(SKCanvas canvas, int w, float[] edge, int h, int seed)
    {
        var rng = new Random(seed);
        string[] colours = { "#FFFFFF", "#FFE35A", "#FF9ACB", "#FFFFFF", "#B9A6FF" };
        for (int i = 0; i < 30; i++)
        {
            float x = (float)rng.NextDouble() * w;
            float top = At(edge, x) + 12, bottom = h - 112;
            if (bottom <= top) continue;
            float y = top + (float)rng.NextDouble() * (bottom - top);
            var col = Hex(colours[i % colours.Length]);
            foreach (var k in wrap)
            {
                float fx = x + k * w;
                using (var p = Fill(col))
                    for (int n = 0; n < 5; n++)
                    {
                        float a = n * MathF.PI * 2 / 5;
                        canvas.DrawCircle(fx + 4.6f * MathF.Cos(a), y + 4.6f * MathF.Sin(a), 3.5f, p);
                    }
                using (var p = Fill(Hex("#FFB21C"))) canvas.DrawCircle(fx, y, 2.6f, p);
            }
        }
    }

    /// <summary>A snowy peak: shaded left face, lit right face, a cap of snow with a ragged lower edge.</summary>
    private static void Mountain(SKCanvas canvas, int w, int h, float cx, float peakY, float half, SKColor lit, SKColor mid, SKColor dark, float capShare, (SKColor top, SKColor bottom, SKColor shade) snow)
    {
        foreach (var k in wrap)
        {
            float x = cx + k * w;
            float baseY = h + 10;
            using var body = new SKPath();
            body.MoveTo(x - half, baseY);
            body.QuadTo(x - half * 0.45f, peakY + (baseY - peakY) * 0.35f, x - 10, peakY + 6);
            body.QuadTo(x, peakY - 4, x + 10, peakY + 6);
            body.QuadTo(x + half * 0.5f, peakY + (baseY - peakY) * 0.4f, x + half, baseY);
            body.Close();
            using (var p = Vertical(peakY, baseY, mid, dark)) canvas.DrawPath(body, p);
            canvas.Save();
            canvas.ClipPath(body, SKClipOperation.Intersect, true);
            // The sunlit right face: everything right of a crooked line down from the peak.
            using (var face = new SKPath())
            {
                face.MoveTo(x, peakY - 10);
                face.LineTo(x + half * 0.1f, peakY + (baseY - peakY) * 0.3f);
                face.LineTo(x - half * 0.05f, peakY + (baseY - peakY) * 0.6f);
                face.LineTo(x + half * 0.15f, baseY);
                face.LineTo(x + half + 10, baseY);
                face.LineTo(x + half + 10, peakY - 10);
                face.Close();
                using var p = Vertical(peakY, baseY, lit, Mix(lit, mid, 0.6f));
                canvas.DrawPath(face, p);
            }
            // Snow cap with a ragged hem.
            float capY = peakY + (baseY - peakY) * capShare;
            using (var cap = new SKPath())
            {
                cap.MoveTo(x - half - 10, peakY - 20);
                cap.LineTo(x + half + 10, peakY - 20);
                cap.LineTo(x + half + 10, capY);
                int teeth = 7;
                for (int i = teeth; i >= 0; i--)
                {
                    float tx = x - half + 2 * half * i / teeth;
                    float ty = capY + (i % 2 == 0 ? 0 : (baseY - peakY) * 0.07f) - MathF.Abs(tx - x) / half * (capY - peakY) * 0.55f;
                    cap.LineTo(tx, ty);
                }
                cap.LineTo(x - half - 10, capY);
                cap.Close();
                using (var p = Vertical(peakY, capY, snow.top, snow.bottom)) canvas.DrawPath(cap, p);
                // The shaded half of the snow.
                canvas.Save();
                canvas.ClipRect(new SKRect(x - half - 10, peakY - 20, x + half * 0.02f, capY + 60));
                using (var p = Fill(snow.shade)) canvas.DrawPath(cap, p);
                canvas.Restore();
            }
            canvas.Restore();
            using (var p = Stroke(Mix(dark, SKColors.White, 0.25f).WithAlpha(160), 2.5f)) canvas.DrawPath(body, p);
        }
    }

    private static void Pines(SKCanvas canvas, int w, float[] ridge, int count, float scale, float lift, SKColor leaf, SKColor shade, int seed)
    {
        foreach (var (x, s) in Scatter(w, count, seed))
            foreach (var k in wrap)
                Pine(canvas, x + k * w, At(ridge, x) + lift * scale + 6, scale * s, leaf, shade);
    }

    /// <summary>A pine of three tiers, each with snow along its top edge.</summary>
    private static void Pine(SKCanvas canvas, float x, float groundY, float s, SKColor leaf, SKColor shade)
    {
        using (var p = Fill(Hex("#6A4A34"))) canvas.DrawRect(x - 5 * s, groundY - 22 * s, 10 * s, 22 * s, p);
        for (int tier = 0; tier < 3; tier++)
        {
            float bottom = groundY - 16 * s - tier * 26 * s, half = (34 - tier * 8) * s, height = 44 * s;
            var tri = new[] { new SKPoint(x - half, bottom), new SKPoint(x, bottom - height), new SKPoint(x + half, bottom) };
            using var shape = RoundedPolygon(tri, 4 * s);
            using (var p = Linear(new SKPoint(x - half, 0), new SKPoint(x + half, 0), new[] { shade, leaf })) canvas.DrawPath(shape, p);
            // Snow resting on the tier.
            using var snow = new SKPath();
            snow.MoveTo(x - half * 0.55f, bottom - height * 0.45f);
            snow.LineTo(x, bottom - height + 2 * s);
            snow.LineTo(x + half * 0.55f, bottom - height * 0.45f);
            snow.QuadTo(x + half * 0.2f, bottom - height * 0.38f, x, bottom - height * 0.5f);
            snow.QuadTo(x - half * 0.25f, bottom - height * 0.36f, x - half * 0.55f, bottom - height * 0.45f);
            snow.Close();
            using (var p = Fill(Hex("#FBF0F4"))) canvas.DrawPath(snow, p);
        }
    }

    /// <summary>Hairline cracks in the frozen path, each a short zigzag, drawn again a width to either side.</summary>
    private static void IceCracks(SKCanvas canvas, int w, int h, int seed)
    {
        var rng = new Random(seed);
        using var p = Stroke(Hex("#8FA2D2", 170), 2f);
        using var lit = Stroke(Hex("#FFFFFF", 150), 1.5f);
        for (int i = 0; i < 14; i++)
        {
            float x = (float)rng.NextDouble() * w, y = h - 92 + (float)rng.NextDouble() * 46;
            using var crack = new SKPath();
            crack.MoveTo(x, y);
            float cx = x, cy = y;
            for (int k = 0; k < 3; k++)
            {
                cx += 8 + (float)rng.NextDouble() * 12;
                cy += (k % 2 == 0 ? 1 : -1) * (3 + (float)rng.NextDouble() * 5);
                crack.LineTo(cx, cy);
            }
            foreach (var k in wrap)
            {
                using var moved = Translated(crack, k * w, 0);
                canvas.DrawPath(moved, p);
                using var sheen = Translated(crack, k * w, -2);
                canvas.DrawPath(sheen, lit);
            }
        }
    }

    private static void Rocks(SKCanvas canvas, int w, float[] edge, int h, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < 12; i++)
        {
            float x = (float)rng.NextDouble() * w;
            bool below = i % 3 == 0;
            float y = below ? h - 12 : At(edge, x) + 22 + (float)rng.NextDouble() * 12;
            float s = 0.7f + (float)rng.NextDouble() * 0.6f;
            foreach (var k in wrap)
            {
                float rx = x + k * w;
                var r = new SKRect(rx - 16 * s, y - 14 * s, rx + 16 * s, y + 2 * s);
                using (var p = Vertical(r.Top, r.Bottom, Hex("#A9A4C8"), Hex("#6C6896"))) canvas.DrawRoundRect(r, 9 * s, 9 * s, p);
                using (var p = Fill(Hex("#FFF4F4"))) canvas.DrawRoundRect(new SKRect(r.Left + 2 * s, r.Top - 2 * s, r.Right - 3 * s, r.Top + 6 * s), 5 * s, 4 * s, p);
            }
        }
    }

    private static void Glints(SKCanvas canvas, int w, float[] edge, int h, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < 22; i++)
        {
            float x = (float)rng.NextDouble() * w;
            float top = At(edge, x) + 10, bottom = h - 112;
            float y = i % 4 == 0 ? h - 18 : top + (float)rng.NextDouble() * MathF.Max(0, bottom - top);
            float r = 3 + (float)rng.NextDouble() * 4;
            foreach (var k in wrap)
            {
                using var sp = Sparkle(new SKPoint(x + k * w, y), r);
                using var p = Fill(Hex("#FFE6CC"));
                canvas.DrawPath(sp, p);
            }
        }
    }
}
