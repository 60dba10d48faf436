namespace Quintet.Desktop.Rendering;

/// <summary>One piece of a nine-sliced rectangle: where it goes and which part of the sprite it shows (0 to 1, y up).</summary>
public readonly record struct SlicePiece(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1);

/// <summary>
/// A sprite's border slices over a rectangle: corners keep their size, edges stretch along, the centre
/// both ways. A rectangle smaller than its borders shrinks them evenly rather than overlapping them.
/// </summary>
public static class NineSlice
{
    /// <summary>The piece index of the centre in <see cref="Pieces"/>' order (rows from the bottom, columns from the left).</summary>
    public const int Centre = 4;

    /// <param name="border">Left, bottom, right, top, in sprite pixels.</param>
    /// <param name="pieces">Nine pieces; empty ones (a zero border) have no area.</param>
    public static void Pieces(float x0, float y0, float x1, float y1, System.Numerics.Vector4 border, int spriteWidth, int spriteHeight, Span<SlicePiece> pieces)
    {
        float w = x1 - x0, h = y1 - y0;
        float l = border.X, r = border.Z, bo = border.Y, to = border.W;
        if (l + r > w && l + r > 0) { float k = w / (l + r); l *= k; r *= k; }
        if (bo + to > h && bo + to > 0) { float k = h / (bo + to); bo *= k; to *= k; }
        Span<float> xs = stackalloc float[] { x0, x0 + l, x1 - r, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + bo, y1 - to, y1 };
        Span<float> us = stackalloc float[] { 0, border.X / spriteWidth, 1 - border.Z / spriteWidth, 1 };
        Span<float> vs = stackalloc float[] { 0, border.Y / spriteHeight, 1 - border.W / spriteHeight, 1 };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                pieces[j * 3 + i] = new SlicePiece(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
    }
}
