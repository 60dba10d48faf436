/*
 * The remembered window is tested in two stages. WindowSettings reads and writes window.json in a
 * temporary folder, returning null when there is nothing usable. WindowPlacement then fits a
 * remembered place and size to a list of monitor rectangles, so no real screen is needed. The log
 * is part of the contract: a bad file gives one warning, a missing file none.
 */
using Microsoft.Xna.Framework;
using Quintet.Desktop.Platform;
using Quintet.Engine;

namespace Quintet.Tests.Desktop;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quintet-window-settings-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test that has already passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON of the wrong shape or type, a missing width, and
    /// sizes out of range at 50 and 99999. A single bad value rejects the whole file; the good
    /// height of 700 is not kept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage{")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"width\": \"wide\", \"height\": 700}")]
    [InlineData("{\"height\": 700}")]
    [InlineData("{\"width\": 50, \"height\": 700}")]
    [InlineData("{\"width\": 500, \"height\": 99999}")]
    [InlineData("null")]
    public void Unreadable_settings_fall_back_to_the_defaults_with_a_log_line(string text)
    {
        File.WriteAllText(Path.Combine(folder, WindowSettings.FileName), text);
        var log = new Log();

        Assert.Null(WindowSettings.Read(folder, log));
        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Contains(WindowSettings.FileName, line.text);
        Assert.Contains("default size", line.text);
    }

    [Fact]
    public void No_file_yet_is_the_first_start_and_says_nothing()
    {
        var log = new Log();
        Assert.Null(WindowSettings.Read(folder, log));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Written_settings_read_back_the_same_and_a_place_needs_both_coordinates()
    {
        var log = new Log();
        // A negative X is valid, as a monitor may lie left of the main one.
        var s = new WindowSettings { Width = 640, Height = 1000, X = -1500, Y = 40, Fullscreen = true };
        s.Write(folder, log);
        Assert.Equal(s, WindowSettings.Read(folder, log));

        // With x but no y, the place is dropped and the size kept, without a warning: the log must
        // still be empty after both reads.
        File.WriteAllText(Path.Combine(folder, WindowSettings.FileName), "{\"width\": 640, \"height\": 1000, \"x\": 12}");
        Assert.Equal(new WindowSettings { Width = 640, Height = 1000 }, WindowSettings.Read(folder, log));
        Assert.Empty(log.Recent);
    }

    private static readonly Rectangle Main = new(0, 0, 1920, 1080);
    /// <summary>
    /// This monitor spans x from -1280 up to 0, touching the main one's left edge, and is 56 pixels
    /// less tall.
    /// </summary>
    private static readonly Rectangle LeftOfMain = new(-1280, 0, 1280, 1024);

    /// <summary>
    /// Null means the place is given up. At 1920 - 150 a strip 150 pixels wide is still on screen,
    /// which is enough to drag the window by; 60 pixels are not. A top edge at -20 is refused
    /// although most of the window would be visible.
    /// </summary>
    public static TheoryData<string, Point, Rectangle[], Point?> Places => new()
    {
        { "on the only monitor", new Point(100, 50), new[] { Main }, new Point(100, 50) },
        { "mostly off the right edge, title bar still grabbable", new Point(1920 - 150, 300), new[] { Main }, new Point(1920 - 150, 300) },
        { "too little of the title bar left to grab", new Point(1920 - 60, 300), new[] { Main }, null },
        { "title bar above the top edge", new Point(100, -20), new[] { Main }, null },
        { "on a left monitor that is still there", new Point(-1000, 100), new[] { Main, LeftOfMain }, new Point(-1000, 100) },
        { "on a left monitor that was unplugged", new Point(-1000, 100), new[] { Main }, null },
        { "far below every monitor", new Point(300, 5000), new[] { Main, LeftOfMain }, null },
        { "no monitor could be read", new Point(100, 50), Array.Empty<Rectangle>(), null },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_remembered_place_is_kept_only_on_a_monitor_that_still_exists(string why, Point topLeft, Rectangle[] displays, Point? expected)
    {
        Assert.True(expected == WindowPlacement.Position(topLeft, new Point(600, 900), displays), why);
    }

    /// <summary>
    /// One scale applies to both sides, taken from the tighter one on the larger monitor: 1000 x
    /// 2000 shrinks by 1080 / 2000 = 0.54 to 540 x 1080, and 3000 x 1000 by 1920 / 3000 = 0.64 to
    /// 1920 x 640. A window that already fits is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(600, 900, 600, 900)]
    [InlineData(1000, 2000, 540, 1080)]
    [InlineData(3000, 1000, 1920, 640)]
    public void A_window_bigger_than_every_monitor_shrinks_to_fit_and_keeps_its_shape(int w, int h, int expectedW, int expectedH)
    {
        Assert.Equal(new Point(expectedW, expectedH), WindowPlacement.Size(new Point(w, h), new[] { Main, LeftOfMain }));
    }
}
