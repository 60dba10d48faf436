using System.Numerics;

namespace Quintet.Desktop.Rendering;

/// <summary>A 2D affine map: x' = A·x + C·y + X, y' = B·x + D·y + Y.</summary>
public readonly record struct Affine(float A, float B, float C, float D, float X, float Y)
{
    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    public Vector2 Apply(float x, float y) => new(A * x + C * y + X, B * x + D * y + Y);
    public Vector2 Apply(Vector2 p) => Apply(p.X, p.Y);

    /// <summary>This map after <paramref name="first"/>: (this ∘ first)(p) = this(first(p)).</summary>
    public Affine After(in Affine first) => new(
        A * first.A + C * first.B,
        B * first.A + D * first.B,
        A * first.C + C * first.D,
        B * first.C + D * first.D,
        A * first.X + C * first.Y + X,
        B * first.X + D * first.Y + Y);

    /// <summary>Scale, then rotate (degrees, counter-clockwise), then move: how a transform places its object.</summary>
    public static Affine Placement(Vector2 position, float rotationDegrees, Vector2 scale)
    {
        float r = rotationDegrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Affine(c * scale.X, s * scale.X, -s * scale.Y, c * scale.Y, position.X, position.Y);
    }
}
