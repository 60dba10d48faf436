using System.Numerics;
using Quintet.Desktop.Rendering;

namespace Quintet.Tests.Desktop;

public sealed class RadialFanTests
{
    public static IEnumerable<object[]> Fills()
    {
        foreach (var fill in new[] { 0.05f, 0.125f, 0.3f, 0.5f, 0.62f, 0.875f, 0.999f })
        foreach (var origin in new[] { 0, 1, 2, 3 })
        foreach (var clockwise in new[] { true, false })
            yield return new object[] { fill, origin, clockwise };
    }

    /// <summary>The fan covers the swept share of the rectangle's area, so a half-full gauge shows half its art.</summary>
    [Theory]
    [MemberData(nameof(Fills))]
    public void The_fan_covers_the_filled_share_of_a_square(float fill, int origin, bool clockwise)
    {
        Span<Vector2> rim = stackalloc Vector2[RadialFan.MaxPoints];
        int n = RadialFan.Points(0, 0, 200, 200, fill, origin, clockwise, rim);
        var centre = new Vector2(100, 100);
        float area = 0;
        for (int i = 0; i + 1 < n; i++) area += MathF.Abs(Cross(rim[i] - centre, rim[i + 1] - centre)) / 2f;
        // A square's area grows linearly with the swept angle only piecewise; compare with the exact sector.
        Assert.Equal(ExactSquareSector(fill, origin, clockwise), area, 0.5f);
        foreach (var p in rim[..n])
            Assert.True(OnBoundary(p, 0, 0, 200, 200), $"rim point {p} is not on the rectangle's edge");
    }

    [Theory]
    [InlineData(0, true, 100f, 200f, 200f, 200f)]   // from the top, clockwise: towards the top right corner
    [InlineData(0, false, 100f, 200f, 0f, 200f)]    // counter-clockwise: towards the top left
    [InlineData(1, true, 200f, 100f, 200f, 0f)]     // from the right, clockwise: downwards
    [InlineData(2, true, 100f, 0f, 0f, 0f)]         // from the bottom, clockwise: to the left
    public void The_fill_starts_at_its_origin_edge_and_turns_the_asked_way(int origin, bool clockwise, float sx, float sy, float cx, float cy)
    {
        Span<Vector2> rim = stackalloc Vector2[RadialFan.MaxPoints];
        int n = RadialFan.Points(0, 0, 200, 200, 0.2f, origin, clockwise, rim);
        Assert.Equal(3, n);
        Assert.Equal(new Vector2(sx, sy), Round(rim[0]));
        Assert.Equal(new Vector2(cx, cy), Round(rim[1]));
    }

    [Fact]
    public void An_empty_fill_or_an_empty_rectangle_has_no_points()
    {
        Span<Vector2> rim = stackalloc Vector2[RadialFan.MaxPoints];
        Assert.Equal(0, RadialFan.Points(0, 0, 100, 100, 0f, 0, true, rim));
        Assert.Equal(0, RadialFan.Points(0, 0, 0, 100, 0.5f, 0, true, rim));
    }

    /// <summary>Area of a 200 x 200 square swept from the origin edge's middle: integrates the edge distance exactly.</summary>
    private static float ExactSquareSector(float fill, int origin, bool clockwise)
    {
        // By symmetry the square's sector area does not depend on origin or direction.
        _ = origin;
        _ = clockwise;
        double total = 0;
        const int steps = 20000;
        double sweep = fill * Math.PI * 2;
        for (int i = 0; i < steps; i++)
        {
            double a = (i + 0.5) / steps * sweep;
            // Distance from the centre to the edge at angle a from an edge normal.
            double r = 100 / Math.Max(Math.Abs(Math.Cos(a)), Math.Abs(Math.Sin(a)));
            total += 0.5 * r * r * (sweep / steps);
        }
        return (float)total;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool OnBoundary(Vector2 p, float x0, float y0, float x1, float y1)
    {
        const float e = 0.01f;
        bool inside = p.X >= x0 - e && p.X <= x1 + e && p.Y >= y0 - e && p.Y <= y1 + e;
        bool onEdge = MathF.Abs(p.X - x0) < e || MathF.Abs(p.X - x1) < e || MathF.Abs(p.Y - y0) < e || MathF.Abs(p.Y - y1) < e;
        return inside && onEdge;
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
