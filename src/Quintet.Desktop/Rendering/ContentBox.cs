namespace Quintet.Desktop.Rendering;

/// <summary>
/// The part of a sprite's rectangle that holds visible pixels, as fractions of its width and height
/// from its bottom left (y up, as sprites are placed), with a margin so that the smaller mip levels,
/// whose edges spread, and bilinear filtering still find nothing outside it. A sprite drawn over just
/// this box looks exactly as over its whole rectangle. <see cref="Opaque"/>: no pixel of the sprite is
/// see-through, so drawn at full opacity it needs no blending. <see cref="SolidY0"/> to <see cref="SolidY1"/>:
/// the longest band of rows solid from edge to edge (none when equal), which hides what was drawn under it.
/// </summary>
public readonly record struct ContentBox(float X0, float Y0, float X1, float Y1, bool Opaque = false, float SolidY0 = 0f, float SolidY1 = 0f)
{
    /// <summary>Pixels of margin kept around the visible ones (a level-0 pixel spreads over 2^n at level n).</summary>
    public const int Margin = 8;

    public static readonly ContentBox Whole = new(0f, 0f, 1f, 1f);

    public bool IsWhole => X0 <= 0f && Y0 <= 0f && X1 >= 1f && Y1 >= 1f;

    /// <summary>Scans a rectangle of premultiplied RGBA rows (top row first) for pixels with any alpha.</summary>
    public static ContentBox Find(ReadOnlySpan<byte> pixels, int stride, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return Whole;
        int top = -1, bottom = -1, left = width, right = -1;
        bool opaque = true;
        // The longest run of rows solid from edge to edge.
        int runStart = -1, bestStart = 0, bestLength = 0;
        for (int row = 0; row < height; row++)
        {
            var line = pixels.Slice(((y + row) * stride + x) * 4, width * 4);
            bool solidRow = true;
            for (int i = 3; i < line.Length; i += 4)
                if (line[i] != 255) { solidRow = false; break; }
            opaque &= solidRow;
            if (solidRow)
            {
                if (runStart < 0) runStart = row;
                if (row + 1 - runStart > bestLength) (bestStart, bestLength) = (runStart, row + 1 - runStart);
            }
            else runStart = -1;
            int first = -1, last = -1;
            for (int i = 0; i < width; i++)
                if (line[i * 4 + 3] != 0) { first = i; break; }
            if (first < 0) continue;
            for (int i = width - 1; i >= first; i--)
                if (line[i * 4 + 3] != 0) { last = i; break; }
            if (top < 0) top = row;
            bottom = row;
            left = Math.Min(left, first);
            right = Math.Max(right, last);
        }
        // Nothing visible: an empty box draws nothing. Every pixel solid: the whole, drawn without blending.
        if (top < 0) return new ContentBox(0f, 0f, 0f, 0f);
        if (opaque) return Whole with { Opaque = true, SolidY0 = 0f, SolidY1 = 1f };
        // Inside the sprite the filter softens the band's edges, so they are pulled in by the margin.
        int solidTop = bestStart > 0 ? bestStart + Margin : 0, solidBottom = bestStart + bestLength < height ? bestStart + bestLength - Margin : height;
        if (solidBottom <= solidTop) bestLength = 0;
        float solidY0 = 1f - solidBottom / (float)height, solidY1 = 1f - solidTop / (float)height;
        left = Math.Max(0, left - Margin);
        right = Math.Min(width, right + 1 + Margin);
        top = Math.Max(0, top - Margin);
        bottom = Math.Min(height, bottom + 1 + Margin);
        return new ContentBox(left / (float)width, 1f - bottom / (float)height, right / (float)width, 1f - top / (float)height,
            false, bestLength > 0 ? solidY0 : 0f, bestLength > 0 ? solidY1 : 0f);
    }
}
