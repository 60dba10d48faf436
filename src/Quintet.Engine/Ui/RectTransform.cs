using System.Numerics;

namespace Quintet.Engine;

/// <summary>
/// The size and pivot of a UI element. UI lives in virtual-screen pixels (1080 x 1920, origin bottom
/// left): the element's transform position is its pivot point on the screen.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The element's rectangle on the screen, after the scale of its parents: min corner and size.</summary>
    public (Vector2 min, Vector2 size) ScreenRect
    {
        get
        {
            var p = transform.position;
            var s = transform.lossyScale;
            var size = new Vector2(sizeDelta.X * MathF.Abs(s.X), sizeDelta.Y * MathF.Abs(s.Y));
            return (new Vector2(p.X - size.X * pivot.X, p.Y - size.Y * pivot.Y), size);
        }
    }

    public bool Contains(Vector2 screen)
    {
        var (min, size) = ScreenRect;
        return screen.X >= min.X && screen.X <= min.X + size.X && screen.Y >= min.Y && screen.Y <= min.Y + size.Y;
    }

    /// <summary>The rectangle in the element's own space, relative to its pivot.</summary>
    public (float x, float y, float width, float height) rect =>
        (-sizeDelta.X * pivot.X, -sizeDelta.Y * pivot.Y, sizeDelta.X, sizeDelta.Y);
}
