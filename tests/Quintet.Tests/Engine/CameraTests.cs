/*
 * Checks the camera's conversion between world units and pixels of the 1080 x 1920 virtual screen,
 * and the choice of Camera.main. Cam builds a camera from a viewport rect, given as fractions of
 * the screen, an orthographic size, which is half the visible height in world units, and a
 * position. Each test then queries that camera directly, without running frames.
 */
using System.Numerics;
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class CameraTests : EngineTest
{
    private Camera Cam(Vector4 rect, float size, Vector2 at)
    {
        var go = Make("Camera");
        go.transform.position = new Vector3(at, -10);
        var cam = go.AddComponent<Camera>();
        cam.rect = rect;
        cam.orthographicSize = size;
        return cam;
    }

    // rect x, y, w, h; size; camera x, y; world x, y; expected screen x, y (virtual screen 1080 x 1920).
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 5f, 1f, 2f, 1f, 2f, 540f, 960f)]
    [InlineData(0f, 0f, 1f, 1f, 5f, 1f, 2f, 0f, 0f, 348f, 576f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 2.5f, 10f, 0f, 10f, 0f, 540f, 1440f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 2.5f, 10f, 0f, 11f, 1f, 732f, 1632f)]
    [InlineData(0.25f, 0f, 0.5f, 0.5f, 5f, 0f, 0f, -2f, 3f, 348f, 768f)]
    public void World_to_screen_honours_the_viewport_and_round_trips(
        float rx, float ry, float rw, float rh, float size, float cx, float cy, float wx, float wy, float sx, float sy)
    {
        // Scale is viewport height / (2 * size). In the last row that is 960 / 10 = 96 pixels per
        // unit around the viewport's centre (540, 480), so (-2, 3) lands at 348, 768.
        var cam = Cam(new Vector4(rx, ry, rw, rh), size, new Vector2(cx, cy));

        var screen = cam.WorldToScreenPoint(new Vector3(wx, wy, 3));
        var back = cam.ScreenToWorldPoint(screen);

        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(3f, screen.Z);
        Assert.Equal(wx, back.X, 4);
        Assert.Equal(wy, back.Y, 4);
    }

    [Theory]
    [InlineData(100f, 100f, false)]
    [InlineData(540f, 1000f, true)]
    [InlineData(540f, 960f, true)]
    [InlineData(1080f, 1920f, true)]
    public void The_viewport_covers_its_rect_of_the_screen(float x, float y, bool inside)
    {
        var cam = Cam(new Vector4(0, 0.5f, 1, 0.5f), 5, Vector2.Zero);

        // The viewport is the upper half of the screen, with Y growing upwards. Its edges count as
        // inside, both at 960 and at the far corner.
        Assert.Equal(inside, cam.ViewportContains(new Vector2(x, y)));
        Assert.Equal(960f / 10f, cam.PixelsPerUnit);
    }

    [Fact]
    public void Main_is_the_camera_tagged_main_and_otherwise_the_first()
    {
        var first = Cam(new Vector4(0, 0, 1, 1), 5, Vector2.Zero);
        Assert.Same(first, Camera.main);

        var tagged = Cam(new Vector4(0, 0, 1, 1), 5, Vector2.Zero);
        tagged.gameObject.tag = "MainCamera";
        Assert.Same(tagged, Camera.main);

        // An inactive camera is passed over even when it has the tag.
        tagged.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);
    }
}
