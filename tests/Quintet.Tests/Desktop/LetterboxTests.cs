using System.Numerics;
using Quintet.Desktop.Platform;

namespace Quintet.Tests.Desktop;

public sealed class LetterboxTests
{
    [Theory]
    // window, expected box: bars left and right on a wide window, top and bottom on a tall one
    [InlineData(1280, 1024, 352, 0, 576, 1024)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(600, 1600, 0, 266, 600, 1067)]
    [InlineData(2160, 3840, 0, 0, 2160, 3840)]
    public void The_screen_is_centred_at_the_largest_scale_that_fits(int ww, int wh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(ww, wh, 1080, 1920);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void Window_points_map_to_virtual_pixels_with_the_origin_at_the_bottom_left()
    {
        var box = Letterbox.Fit(1280, 1024, 1080, 1920);
        AssertNear(new Vector2(0, 1920), box.WindowToVirtual(box.X, box.Y, 1920));
        AssertNear(new Vector2(1080, 0), box.WindowToVirtual(box.X + box.Width, box.Y + box.Height, 1920));
        AssertNear(new Vector2(540, 960), box.WindowToVirtual(box.X + box.Width / 2f, box.Y + box.Height / 2f, 1920));
        // A point on the left bar lies left of the screen, so nothing there can be hit.
        Assert.True(box.WindowToVirtual(10, 500, 1920).X < 0);
    }

    [Fact]
    public void A_minimised_window_gives_an_empty_box_and_maps_nowhere()
    {
        var box = Letterbox.Fit(0, 0, 1080, 1920);
        Assert.Equal(0, box.Width);
        Assert.Equal(Vector2.Zero, box.WindowToVirtual(5, 5, 1920));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 2.5f, $"expected {expected}, got {actual}");
    }
}
