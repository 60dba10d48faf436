using Microsoft.Xna.Framework;
using Quintet.Desktop.Platform;

namespace Quintet.Tests.Desktop;

public sealed class WindowSizingTests
{
    public static TheoryData<Point, Point?, Point, Point?> Cases() => new()
    {
        // A fullscreen request nobody granted: everything reports the display, the window is still 540 x 960.
        { new Point(1280, 1024), new Point(540, 960), new Point(1280, 1024), new Point(540, 960) },
        // Granted late: the window has grown to the display since the back buffer followed it.
        { new Point(1280, 1024), new Point(1280, 1024), new Point(540, 960), new Point(1280, 1024) },
        // Already right.
        { new Point(1280, 1024), new Point(540, 960), new Point(540, 960), null },
        // The real size cannot be read (no X11): the reported size is used.
        { new Point(800, 1000), null, new Point(540, 960), new Point(800, 1000) },
        { new Point(540, 960), null, new Point(540, 960), null },
        // Minimised.
        { new Point(0, 0), null, new Point(540, 960), null },
        { new Point(1280, 1024), new Point(0, 0), new Point(540, 960), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_back_buffer_follows_the_size_the_window_really_has(Point reported, Point? real, Point backBuffer, Point? expected)
    {
        Assert.Equal(expected, WindowSizing.Next(reported, real, backBuffer));
    }

    [Fact]
    public void The_real_size_is_read_while_fullscreen_is_asked_for_and_for_a_while_after_each_toggle()
    {
        var sizing = new WindowSizing();
        Assert.False(sizing.ReadsRealSize(fullscreen: false));
        Assert.True(sizing.ReadsRealSize(fullscreen: true));

        // Back to a window: a window manager may still be undoing the fullscreen for a few frames.
        sizing.Toggled();
        for (int frame = 0; frame < WindowSizing.SettleFrames; frame++)
            Assert.True(sizing.ReadsRealSize(fullscreen: false), $"frame {frame} after the toggle");
        Assert.False(sizing.ReadsRealSize(fullscreen: false));
        Assert.True(sizing.ReadsRealSize(fullscreen: true));
    }

    public static TheoryData<Point, Point?, bool, Point> RememberedCases() => new()
    {
        // Resized by the player: the framework has already given the back buffer the new size, and that size is kept.
        { new Point(600, 600), null, false, new Point(600, 600) },
        { new Point(600, 600), new Point(450, 800), false, new Point(450, 800) },
        // Fullscreen: the windowed size from before stays.
        { new Point(1280, 1024), new Point(1280, 1024), true, new Point(540, 960) },
        // Minimised.
        { new Point(0, 0), null, false, new Point(540, 960) },
    };

    [Theory]
    [MemberData(nameof(RememberedCases))]
    public void The_remembered_size_follows_every_windowed_resize(Point reported, Point? real, bool fullscreen, Point expected)
    {
        Assert.Equal(expected, WindowSizing.Windowed(reported, real, fullscreen, remembered: new Point(540, 960)));
    }
}
