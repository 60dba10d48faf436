using XColor = Microsoft.Xna.Framework.Color;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// The centre of a nine-sliced sprite whose every row is one colour (a plain or vertically graded
/// panel): that colour per band of rows, top band first, so the centre can be painted with scissored
/// clears, which shade nothing, instead of a blended quad. Null for a centre that varies along a row.
/// </summary>
public static class CentreBands
{
    public const int MaxBands = 64;
    /// <summary>How far a channel may stray along a row and still count as one colour.</summary>
    private const int Tolerance = 2;

    /// <param name="pixels">Premultiplied RGBA rows, top row first.</param>
    /// <param name="border">Left, bottom, right, top, in sprite pixels.</param>
    public static XColor[]? Find(ReadOnlySpan<byte> pixels, int stride, int x, int y, int width, int height, System.Numerics.Vector4 border)
    {
        int left = (int)MathF.Ceiling(border.X), right = width - (int)MathF.Ceiling(border.Z);
        int top = (int)MathF.Ceiling(border.W), bottom = height - (int)MathF.Ceiling(border.Y);
        if (right - left < 2 || bottom - top < 2) return null;
        int rows = bottom - top;
        int bands = Math.Min(MaxBands, rows);
        var result = new XColor[bands];
        for (int b = 0; b < bands; b++)
        {
            // Every row of the band must be uniform; the band takes its middle row's colour.
            int from = top + b * rows / bands, to = top + (b + 1) * rows / bands;
            for (int row = from; row < to; row++)
            {
                var line = pixels.Slice(((y + row) * stride + x + left) * 4, (right - left) * 4);
                for (int i = 4; i < line.Length; i++)
                    if (Math.Abs(line[i] - line[i % 4]) > Tolerance) return null;
            }
            int mid = ((y + (from + to) / 2) * stride + x + left) * 4;
            result[b] = new XColor(pixels[mid], pixels[mid + 1], pixels[mid + 2], pixels[mid + 3]);
        }
        return result;
    }
}
