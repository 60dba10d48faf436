/*
 * Checks how LaunchOptions.Parse turns command-line arguments into a record, and how StartScene
 * then picks the scene to open from it. Both signal failure the same way: a null result, with the
 * reason in the out string. Parse judges the arguments alone, while a scene name is checked only
 * in StartScene, against the list of scenes passed to it. The theories write a command line as one
 * string and split it at spaces, so no argument in them can contain a space.
 */
using Quintet.Desktop;

namespace Quintet.Tests.Desktop;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read_into_the_record()
    {
        var o = LaunchOptions.Parse(new[]
        {
            "--screenshot", "out/shot.png", "--frames", "45", "--scene", "Demo", "--level", "3",
            "--seed", "-12", "--data-dir", "/tmp/q", "--window", "540x960", "--debug",
            "--backend", "http://127.0.0.1:6001",
        }, out var error);

        // The parser's own message is the assertion text, so a refused line shows its reason.
        Assert.True(o != null, error);
        Assert.Equal("out/shot.png", o!.ScreenshotFile);
        Assert.True(o.IsScreenshot);
        Assert.Equal(45, o.Frames);
        Assert.Equal("Demo", o.Scene);
        Assert.Equal(3, o.Level);
        // A leading minus does not make a value an option here: -12 is read as the seed, whereas
        // --level refuses -3 as out of range.
        Assert.Equal(-12, o.Seed);
        Assert.Equal("/tmp/q", o.DataDir);
        Assert.Equal((540, 960), o.WindowSize);
        Assert.True(o.Debug);
        Assert.Equal("http://127.0.0.1:6001", o.Backend);
    }

    [Fact]
    public void No_arguments_open_the_window_normally()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>(), out _);
        Assert.NotNull(o);
        Assert.False(o!.IsScreenshot);
        Assert.Null(o.Scene);
        Assert.Null(o.Seed);
        Assert.Null(o.Level);
        Assert.False(o.Debug);
        Assert.Null(o.Backend);
    }

    /// <summary>
    /// Each expected text is matched as a fragment, so a short one such as "--level needs" leaves
    /// the rest of the message free to change. The rows cover options that depend on each other,
    /// missing or malformed values, both sides of the level range (0 and 21), and an option
    /// standing where a value belongs: in "--screenshot --frames 5", --frames is not taken as the
    /// file name.
    /// </summary>
    [Theory]
    [InlineData("--frames 10", "--frames only goes with --screenshot")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--screenshot a.png --frames 0", "--frames needs")]
    [InlineData("--screenshot a.png --frames x", "--frames needs")]
    [InlineData("--screenshot --frames 5", "--screenshot needs a file")]
    [InlineData("--level 0", "--level needs a level number from 1 to 20")]
    [InlineData("--level 21", "--level needs a level number from 1 to 20")]
    [InlineData("--level -3", "--level needs")]
    [InlineData("--level two", "--level needs")]
    [InlineData("--level", "--level needs")]
    [InlineData("--seed", "--seed needs")]
    [InlineData("--window 540", "--window needs")]
    [InlineData("--window 10x10", "--window needs")]
    [InlineData("--scene", "--scene needs")]
    [InlineData("--backend", "--backend needs an address")]
    [InlineData("--backend --debug", "--backend needs an address")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("demo.png", "Unknown option 'demo.png'")]
    [InlineData("--crash-test everywhere", "--crash-test takes worker or window")]
    public void A_bad_command_line_names_what_is_wrong(string line, string expected)
    {
        var o = LaunchOptions.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// A bare --crash-test means worker; an unknown word after it is refused, as the theory above
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("--version", null, true)]
    [InlineData("--crash-test", "worker", false)]
    [InlineData("--crash-test worker --level 2", "worker", false)]
    [InlineData("--crash-test window", "window", false)]
    [InlineData("--level 2", null, false)]
    public void Version_and_the_crash_test_are_read(string line, string? crashTest, bool version)
    {
        var o = LaunchOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.True(o != null, error);
        Assert.Equal(crashTest, o!.CrashTest);
        Assert.Equal(version, o.ShowVersion);
    }

    /// <summary>
    /// --scene wins over --level, so "--level 4 --scene Levels" gives Levels. A level alone leads
    /// to Game, and an empty line falls back to Demo, the second argument of StartScene.
    /// </summary>
    [Theory]
    [InlineData("", "Demo")]
    [InlineData("--level 1", "Game")]
    [InlineData("--level 20", "Game")]
    [InlineData("--level 4 --scene Levels", "Levels")]
    [InlineData("--scene Levels", "Levels")]
    [InlineData("--scene Game", "Game")]
    public void The_start_scene_follows_scene_then_level_then_the_first_scene(string line, string expected)
    {
        var o = LaunchOptions.Parse(Split(line), out var error);
        Assert.True(o != null, error);
        Assert.Equal(expected, o!.StartScene(new[] { "Demo", "Levels", "Game" }, "Demo", out error));
        Assert.Equal("", error);
    }

    [Theory]
    [InlineData("--scene Nowhere", "--scene Nowhere: there is no such scene. Scenes: Demo, Levels.")]
    [InlineData("--scene game", "--scene game: there is no such scene")]
    [InlineData("--level 2", "--level needs the \"Game\" scene")]
    public void A_start_scene_missing_from_the_build_is_named_in_the_error(string line, string expected)
    {
        // Parsing succeeds even for these lines; the error appears only once StartScene gets a
        // list without Game.
        var o = LaunchOptions.Parse(Split(line), out var error);
        Assert.True(o != null, error);
        Assert.Null(o!.StartScene(new[] { "Demo", "Levels" }, "Demo", out error));
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all, where a plain split would give one
    /// empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
