using Microsoft.Xna.Framework;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Decides the back buffer's size from the window's. After a fullscreen request, MonoGame and SDL both
/// report the display's size whether or not the request was granted: without a window manager nothing
/// grants it and the window keeps its size, and a window manager may grant it some frames late. So while
/// fullscreen is asked for, and for a while after each toggle, the host reads the size the window really
/// has from the display server, and the back buffer follows that.
/// </summary>
public sealed class WindowSizing
{
    /// <summary>Frames after a toggle during which the real size is read whatever the mode: two seconds, for a slow window manager.</summary>
    public const int SettleFrames = 120;

    private int settle;

    /// <summary>Called after each fullscreen toggle.</summary>
    public void Toggled() => settle = SettleFrames;

    /// <summary>Whether this frame should read the window's real size (a round trip to the display server). Call once a frame.</summary>
    public bool ReadsRealSize(bool fullscreen)
    {
        if (settle > 0)
        {
            settle--;
            return true;
        }
        return fullscreen;
    }

    /// <summary>
    /// The size the back buffer should take, or null to keep it: the window's real size when it was read,
    /// otherwise the size the window reports. A minimised window's 0 x 0 is skipped.
    /// </summary>
    public static Point? Next(Point reported, Point? real, Point backBuffer)
    {
        var size = real ?? reported;
        if (size.X <= 0 || size.Y <= 0 || size == backBuffer) return null;
        return size;
    }

    /// <summary>
    /// The windowed size to remember for the next start: the window's size whenever it is windowed and not
    /// minimised, whether or not the back buffer had to change for it (a resize the framework already
    /// followed leaves nothing for <see cref="Next"/> to do); otherwise what was remembered.
    /// </summary>
    public static Point Windowed(Point reported, Point? real, bool fullscreen, Point remembered)
    {
        if (fullscreen) return remembered;
        var size = real ?? reported;
        return size.X <= 0 || size.Y <= 0 ? remembered : size;
    }
}
