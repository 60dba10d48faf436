using Microsoft.Xna.Framework;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Where a remembered window may go back to on the monitors there are now. A monitor can be unplugged or
/// rearranged between two runs: a window whose title bar would not be on any of them is centred instead
/// (a window off every screen cannot even be dragged back), and one bigger than every monitor shrinks to fit.
/// </summary>
public static class WindowPlacement
{
    /// <summary>How much of the window's top strip must be on one monitor to be reachable: wide enough to grab, the height of a title bar.</summary>
    public const int GrabWidth = 120, GrabHeight = 32;

    /// <summary>The size to open at: the remembered one, made to fit the largest monitor when it is bigger.</summary>
    public static Point Size(Point saved, IReadOnlyList<Rectangle> displays)
    {
        if (displays.Count == 0) return saved;
        int maxW = displays.Max(d => d.Width), maxH = displays.Max(d => d.Height);
        if (saved.X <= maxW && saved.Y <= maxH) return saved;
        // Keep the window's shape while shrinking it.
        float scale = Math.Min(maxW / (float)saved.X, maxH / (float)saved.Y);
        return new Point(Math.Max(WindowSettings.MinSide, (int)(saved.X * scale)), Math.Max(WindowSettings.MinSide, (int)(saved.Y * scale)));
    }

    /// <summary>The remembered top-left when the window's top strip is on a monitor that still exists, else null (centre it).</summary>
    public static Point? Position(Point savedTopLeft, Point size, IReadOnlyList<Rectangle> displays)
    {
        var strip = new Rectangle(savedTopLeft.X, savedTopLeft.Y, size.X, Math.Min(GrabHeight, size.Y));
        foreach (var d in displays)
        {
            var on = Rectangle.Intersect(strip, d);
            if (on.Width >= Math.Min(GrabWidth, size.X) && on.Height >= Math.Min(GrabHeight, size.Y)) return savedTopLeft;
        }
        return null;
    }
}
