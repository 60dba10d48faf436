using FontStashSharp;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// Rasterises the font's glyphs for the atlas. A plain glyph is white at its coverage. A stroked glyph
/// (an outline of N pixels) is the glyph grown by a disc of radius N, white at its coverage, so one quad
/// tinted in the outline colour draws the whole outline under the glyph, where copies shifted all
/// around it took 8 to 16 quads. The edge of the disc is anti-aliased by its distance.
/// </summary>
internal static class OutlineGlyphs
{
    public static void Render(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        int w = options.Size.X, h = options.Size.Y;
        int r = options.Effect == FontSystemEffect.Stroked ? options.EffectAmount : 0;
        if (r <= 0)
        {
            for (int i = 0; i < w * h; i++) Write(output, i, input[i], options.PremultiplyAlpha);
            return;
        }
        // Offsets within the disc and how much of each pixel the disc's edge covers there.
        Span<(int dx, int dy, float weight)> disc = stackalloc (int, int, float)[(2 * r + 1) * (2 * r + 1)];
        int n = 0;
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                float weight = Math.Clamp(r + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (weight > 0f) disc[n++] = (dx, dy, weight);
            }
        disc = disc[..n];
        // Nearest first, so a pixel next to solid ink stops at its first look.
        disc.Sort(static (a, b) => (a.dx * a.dx + a.dy * a.dy).CompareTo(b.dx * b.dx + b.dy * b.dy));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float best = 0f;
                foreach (var (dx, dy, weight) in disc)
                {
                    int sx = x + dx, sy = y + dy;
                    if ((uint)sx >= (uint)w || (uint)sy >= (uint)h) continue;
                    float v = input[sy * w + sx] * weight;
                    if (v > best) best = v;
                    if (best >= 255f) break;
                }
                // Copies drawn over each other built up their edges; this keeps the outline's edge as firm.
                float k = best / 255f;
                Write(output, y * w + x, (byte)MathF.Round((1f - (1f - k) * (1f - k)) * 255f), options.PremultiplyAlpha);
            }
    }

    private static void Write(byte[] output, int i, byte a, bool premultiplied)
    {
        byte c = premultiplied ? a : (byte)255;
        output[i * 4] = c;
        output[i * 4 + 1] = c;
        output[i * 4 + 2] = c;
        output[i * 4 + 3] = a;
    }
}
