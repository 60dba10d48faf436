using System.Numerics;

namespace Quintet.Desktop.Rendering;

/// <summary>
/// The outline of a radially filled rectangle: the sector swept from the centre, starting at the
/// middle of one edge (origin 0 top, 1 right, 2 bottom, 3 left) and turning clockwise or not. Its rim
/// points run from the start cut to the end cut through every corner passed, so a fan from the centre
/// through them covers exactly the filled part.
/// </summary>
public static class RadialFan
{
    /// <summary>At most two cuts and four corners.</summary>
    public const int MaxPoints = 6;

    public static float StartAngle(int origin) => ((origin & 3) switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f }) * MathF.PI / 180f;

    /// <summary>Writes the rim points into <paramref name="points"/> and returns how many; 0 for an empty fill.</summary>
    public static int Points(float x0, float y0, float x1, float y1, float fill, int origin, bool clockwise, Span<Vector2> points)
    {
        float hw = (x1 - x0) / 2f, hh = (y1 - y0) / 2f;
        if (hw <= 0 || hh <= 0 || fill <= 0f) return 0;
        fill = MathF.Min(fill, 1f);
        var c = new Vector2(x0 + hw, y0 + hh);
        float start = StartAngle(origin);
        float dir = clockwise ? -1f : 1f;
        float sweep = fill * MathF.PI * 2f;

        float corner = MathF.Atan2(hh, hw);
        Span<float> along = stackalloc float[4];
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, 2 * MathF.PI - corner };
        int n = 0;
        foreach (var a in corners)
        {
            float d = (a - start) * dir % (2 * MathF.PI);
            if (d < 0) d += 2 * MathF.PI;
            if (d <= 1e-4f || d >= sweep - 1e-4f) continue;
            int k = n++;
            while (k > 0 && along[k - 1] > d) { along[k] = along[k - 1]; k--; }
            along[k] = d;
        }
        int count = 0;
        points[count++] = Edge(c, hw, hh, start);
        for (int i = 0; i < n; i++) points[count++] = Edge(c, hw, hh, start + dir * along[i]);
        points[count++] = Edge(c, hw, hh, start + dir * sweep);
        return count;
    }

    /// <summary>Where a ray from the centre at an angle (radians, counter-clockwise from +x) leaves the rectangle.</summary>
    public static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }
}
