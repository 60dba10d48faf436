using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;

namespace Quintet.Desktop.Art;

/// <summary>
/// The battle strip's backdrop: a bright morning sky with a sun and fluffy clouds, and rolling hills
/// in three depths with trees, flowers and a sandy path. Everything in the hills repeats exactly
/// across the sprite's width (whole waves, and trees drawn again one width away), so copies laid side
/// by side tile without a seam for a walking parallax. The clouds wrap the same way.
/// </summary>
internal static class BattleStripArt
{
    public static void Sky(SKCanvas canvas, int w, int h)
    {
        using (var p = Linear(new SKPoint(0, 0), new SKPoint(0, h),
                   new[] { Hex("#3EA4F5"), Hex("#6EC1FF"), Hex("#A9DDFF"), Hex("#E4F6FF") }, new[] { 0f, 0.35f, 0.7f, 1f }))
            canvas.DrawRect(0, 0, w, h, p);

        // The sun, high on the right, with a wide warm glow.
        var sun = new SKPoint(w * 0.8f, h * 0.17f);
        using (var p = Radial(sun, w * 0.45f, new[] { Hex("#FFF8D8", 210), Hex("#FFF2B8", 70), Hex("#FFF2B8", 0) }, new[] { 0f, 0.35f, 1f }))
            canvas.DrawRect(0, 0, w, h, p);
        using (var p = Radial(sun, w * 0.07f, new[] { SKColors.White, Hex("#FFF6C0"), Hex("#FFE27A") }, new[] { 0f, 0.6f, 1f }))
            canvas.DrawCircle(sun, w * 0.07f, p);

        // Clouds, far (small, pale, low) to near (big, bright, high).
        (float x, float y, float s, byte a)[] clouds =
        {
            (0.12f, 0.62f, 0.55f, 150), (0.58f, 0.7f, 0.5f, 140), (0.9f, 0.56f, 0.6f, 160),
            (0.34f, 0.42f, 0.8f, 215), (0.78f, 0.36f, 0.75f, 220), (0.1f, 0.2f, 1f, 245), (0.5f, 0.12f, 0.9f, 240),
        };
        foreach (var cl in clouds)
            foreach (float dx in new[] { -w, 0f, w })
                Cloud(canvas, cl.x * w + dx, cl.y * h, cl.s * w / 1080f, cl.a);
    }

    /// <summary>A cartoon cloud: overlapping puffs over a flat base, shaded blue-grey underneath.</summary>
    private static void Cloud(SKCanvas canvas, float x, float y, float s, byte alpha)
    {
        (float dx, float dy, float r)[] puffs = { (-110, 0, 52), (-50, -34, 70), (30, -48, 82), (104, -14, 58), (150, 10, 38), (-160, 14, 34) };
        using var cloud = new SKPath();
        foreach (var pf in puffs) cloud.AddCircle(x + pf.dx * s, y + pf.dy * s, pf.r * s);
        cloud.AddRoundRect(new SKRect(x - 170 * s, y - 10 * s, x + 180 * s, y + 44 * s), 26 * s, 26 * s);
        using var shape = cloud.Simplify() ?? new SKPath(cloud);
        using (var sh = Translated(shape, 8 * s, 14 * s))
        using (var p = Blurred(Hex("#5A8FCC", (byte)(alpha * 0.35f)), 10 * s))
            canvas.DrawPath(sh, p);
        using (var p = Vertical(y - 130 * s, y + 44 * s, SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha(alpha), Hex("#D2E6FA", alpha)))
            canvas.DrawPath(shape, p);
        using (var p = Stroke(Hex("#B9D4F2", (byte)(alpha * 0.7f)), 3f * s))
        {
            canvas.Save();
            canvas.ClipRect(new SKRect(x - 400 * s, y + 10 * s, x + 400 * s, y + 80 * s));
            canvas.DrawPath(shape, p);
            canvas.Restore();
        }
    }

    public static void Hills(SKCanvas canvas, int w, int h)
    {
        // Far hills: pale and bluish, with a few tiny trees.
        var far = Ridge(w, h, 150, new[] { (2, 26f, 0.4f), (3, 14f, 1.9f), (5, 6f, 0.3f) });
        Layer(canvas, far, h, Hex("#B6E3C0"), Hex("#8CCB9E"), Hex("#D6F2DA"));
        Trees(canvas, w, far, 9, 0.55f, Hex("#7CBF8E"), Hex("#5FA873"), seed: 3);

        // Middle hills: the main green with round trees.
        var mid = Ridge(w, h, 235, new[] { (1, 30f, 2.2f), (3, 22f, 0.8f), (4, 8f, 2.9f) });
        Layer(canvas, mid, h, Hex("#7FD36A"), Hex("#52B04A"), Hex("#A8EE8C"));
        Trees(canvas, w, mid, 6, 0.95f, Hex("#3E9E46"), Hex("#2C7E3A"), seed: 8);

        // Near ground: bright, with a lit edge, flowers and a sandy path along the bottom.
        var near = Ridge(w, h, 320, new[] { (2, 16f, 1.1f), (5, 8f, 0.2f) });
        Layer(canvas, near, h, Hex("#A6EC78"), Hex("#6CC84E"), Hex("#D2FFA8"));
        SandyPath(canvas, w, h);
        Flowers(canvas, w, near, h);
    }

    /// <summary>The ridge height at every pixel column: whole sine waves across the width, so it tiles.</summary>
    private static float[] Ridge(int w, int h, float baseY, (int k, float amp, float phase)[] waves)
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

    private static void Layer(SKCanvas canvas, float[] ridge, int h, SKColor top, SKColor bottom, SKColor edge)
    {
        int w = ridge.Length - 1;
        using var path = new SKPath();
        path.MoveTo(0, h);
        for (int x = 0; x <= w; x += 4) path.LineTo(x, ridge[x]);
        path.LineTo(w, ridge[w]);
        path.LineTo(w, h);
        path.Close();
        float min = ridge.Min();
        using (var p = Vertical(min, h, top, bottom)) canvas.DrawPath(path, p);
        // A lit crest along the ridge.
        using var crest = new SKPath();
        crest.MoveTo(0, ridge[0] + 2);
        for (int x = 0; x <= w; x += 4) crest.LineTo(x, ridge[x] + 2);
        crest.LineTo(w, ridge[w] + 2);
        using (var p = Stroke(edge, 4f)) canvas.DrawPath(crest, p);
    }

    /// <summary>Round trees standing on a ridge; one near an edge is drawn again a width away so the seam hides it.</summary>
    private static void Trees(SKCanvas canvas, int w, float[] ridge, int count, float scale, SKColor leaf, SKColor shade, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            int x = (int)((i + 0.2f + 0.6f * (float)rng.NextDouble()) * w / count);
            float s = scale * (0.8f + 0.4f * (float)rng.NextDouble());
            foreach (int dx in new[] { -w, 0, w })
                Tree(canvas, x + dx, ridge[Math.Clamp(x, 0, w)] + 6, s, leaf, shade);
        }
    }

    private static void Tree(SKCanvas canvas, float x, float groundY, float s, SKColor leaf, SKColor shade)
    {
        using (var p = Fill(Hex("#8A5A34"))) canvas.DrawRoundRect(new SKRect(x - 5 * s, groundY - 34 * s, x + 5 * s, groundY), 3 * s, 3 * s, p);
        var c = new SKPoint(x, groundY - 52 * s);
        using (var p = Fill(shade)) canvas.DrawCircle(c.X + 3 * s, c.Y + 4 * s, 27 * s, p);
        using (var p = Radial(new SKPoint(c.X - 9 * s, c.Y - 10 * s), 34 * s, new[] { Mix(leaf, SKColors.White, 0.35f), leaf }))
            canvas.DrawCircle(c, 26 * s, p);
    }

    /// <summary>A sandy path winding along the bottom, one whole wave across the width.</summary>
    private static void SandyPath(SKCanvas canvas, int w, int h)
    {
        using var path = new SKPath();
        float Top(int x) => h - 58 + 10 * MathF.Sin(2 * MathF.PI * x / w + 0.6f);
        float Bottom(int x) => h - 14 + 6 * MathF.Sin(2 * MathF.PI * 2 * x / w + 1.3f);
        path.MoveTo(0, Top(0));
        for (int x = 4; x <= w; x += 4) path.LineTo(x, Top(x));
        for (int x = w; x >= 0; x -= 4) path.LineTo(x, Bottom(x));
        path.Close();
        using (var p = Vertical(h - 70, h, Hex("#FBE6B4"), Hex("#E9C283"))) canvas.DrawPath(path, p);
        using (var p = Stroke(Hex("#C9974F", 150), 3f)) canvas.DrawPath(path, p);
        var rng = new Random(21);
        for (int i = 0; i < 26; i++)
        {
            int x = (int)(rng.NextDouble() * w);
            float y = Top(x) + 10 + (float)rng.NextDouble() * 26;
            using var p = Fill(Hex("#D2A867", 160));
            foreach (int dx in new[] { -w, 0, w }) canvas.DrawOval(x + dx, y, 5, 3, p);
        }
    }

    private static void Flowers(SKCanvas canvas, int w, float[] ridge, int h)
    {
        var rng = new Random(13);
        string[] colours = { "#FFFFFF", "#FFE35A", "#FF9ACB", "#FFFFFF", "#B9A6FF" };
        for (int i = 0; i < 40; i++)
        {
            int x = (int)(rng.NextDouble() * w);
            float top = ridge[x] + 12, bottom = h - 66;
            if (bottom <= top) continue;
            float y = top + (float)rng.NextDouble() * (bottom - top);
            var col = Hex(colours[i % colours.Length]);
            foreach (int dx in new[] { -w, 0, w })
            {
                float fx = x + dx;
                using (var p = Fill(col))
                    for (int k = 0; k < 5; k++)
                    {
                        float a = k * MathF.PI * 2 / 5;
                        canvas.DrawCircle(fx + 4.2f * MathF.Cos(a), y + 4.2f * MathF.Sin(a), 3.2f, p);
                    }
                using (var p = Fill(Hex("#FFB21C"))) canvas.DrawCircle(fx, y, 2.4f, p);
            }
        }
    }
}
