/*
 * Measures how much of a triangle lies inside a rectangle, which QuadBatch scales into its pixel
 * counts. Bounding boxes alone settle the empty, disjoint and wholly inside cases; otherwise Clip
 * cuts the triangle once per rectangle side and a shoelace sum gives the remaining polygon's area.
 */
using Vector2 = System.Numerics.Vector2;

namespace Quintet.Desktop.Rendering;

/// <summary>The area of a triangle inside an axis-aligned rectangle: what a draw really shades.</summary>
internal static class CoverArea
{
    public static double Triangle(Vector2 a, Vector2 b, Vector2 c, float minX, float minY, float maxX, float maxY)
    {
        if (maxX <= minX || maxY <= minY) return 0;
        float loX = MathF.Min(a.X, MathF.Min(b.X, c.X)), hiX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float loY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), hiY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        if (hiX <= minX || loX >= maxX || hiY <= minY || loY >= maxY) return 0;
        // Wholly inside: no clipping needed (the common case).
        if (loX >= minX && hiX <= maxX && loY >= minY && hiY <= maxY) return Math.Abs(Cross(a, b, c)) / 2.0;
        // A cut adds at most one corner to a convex polygon, so four cuts leave at most 3 + 4 = 7.
        Span<Vector2> poly = stackalloc Vector2[9];
        Span<Vector2> next = stackalloc Vector2[9];
        poly[0] = a;
        poly[1] = b;
        poly[2] = c;
        int n = 3;
        // The buffers swap roles at each cut, so after four the result is back in poly.
        n = Clip(poly, n, next, 0, minX, keepAbove: true);
        n = Clip(next, n, poly, 0, maxX, keepAbove: false);
        n = Clip(poly, n, next, 1, minY, keepAbove: true);
        n = Clip(next, n, poly, 1, maxY, keepAbove: false);
        double twice = 0;
        for (int i = 0; i < n; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % n];
            twice += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        // The sum's sign only tells the winding; with no corners left it is 0.
        return Math.Abs(twice) / 2.0;
    }

    private static double Cross(Vector2 a, Vector2 b, Vector2 c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    /// <summary>One Sutherland-Hodgman step against the line axis = edge.</summary>
    private static int Clip(ReadOnlySpan<Vector2> src, int n, Span<Vector2> dst, int axis, float edge, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pIn = keepAbove ? pv >= edge : pv <= edge;
            bool qIn = keepAbove ? qv >= edge : qv <= edge;
            if (pIn) dst[m++] = p;
            // The ends lie on different sides, so the divisor is not zero: edge 0, pv -1, qv 3
            // gives 1/4.
            if (pIn != qIn) dst[m++] = Vector2.Lerp(p, q, (edge - pv) / (qv - pv));
        }
        return m;
    }
}
