using System.Numerics;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Fits the virtual screen into the window at the largest whole-screen scale, centred, with bars on
/// the two other sides. Window pixels have their origin at the top left, y down; virtual-screen pixels
/// have theirs at the bottom left, y up, as the engine's cameras and UI expect.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || virtualWidth <= 0 || virtualHeight <= 0)
            return new Letterbox(0, 0, 0, 0, 0f);
        float scale = MathF.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        int w = Math.Max(1, (int)MathF.Round(virtualWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(virtualHeight * scale));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, scale);
    }

    /// <summary>A window point to virtual-screen pixels. Points on the bars map outside the screen.</summary>
    public Vector2 WindowToVirtual(float windowX, float windowY, int virtualHeight)
    {
        if (Scale <= 0f) return Vector2.Zero;
        float vx = (windowX - X) / Scale;
        float vyDown = (windowY - Y) / Scale;
        return new Vector2(vx, virtualHeight - vyDown);
    }
}
