/*
 * Runs the desktop host as a separate process and judges it from outside: by exit code, error
 * output and the files it leaves behind. Each test passes its arguments to HostProcess.Run with a
 * data folder under its own temp directory, then checks the result. The two picture tests first
 * acquire a display and skip without one; the bad-argument test passes no display at all, since
 * the host has to refuse before it needs a window.
 */
using Quintet.Engine;
using Quintet.Game;
using SkiaSharp;

namespace Quintet.Tests.Desktop;

/// <summary>
/// Starts the real desktop host in screenshot mode and checks the picture it saves. Needs an X display
/// (the current one, or an Xvfb the test starts); without one the test is skipped and says why.
/// </summary>
public sealed class WindowSmokeTest : IDisposable
{
    /// <summary>
    /// Applies to each host run separately; a run that exceeds it is reported through TimedOut,
    /// which the tests check along with the exit code.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// xUnit creates a new instance for each test case, so each theory row also gets a folder of
    /// its own.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("quintet-window-").FullName;

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException. Swallowing it keeps leftover
        // files from failing a test that passed.
        try { Directory.Delete(temp, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void Screenshot_mode_renders_the_demo_scene_at_full_virtual_size_and_exits_cleanly()
    {
        using var display = TestDisplay.Acquire(out var reason);
        Skip.If(display == null, $"No display for the window test: {reason}.");

        var png = Path.Combine(temp, "demo.png");
        var data = Path.Combine(temp, "data");
        var result = HostProcess.Run(new[] { "--screenshot", png, "--frames", "30", "--data-dir", data, "--seed", "7" }, display!.Name, Timeout);

        Assert.False(result.TimedOut, result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(png), "no screenshot was written\n" + result);
        // The host's services used the folder it was given, not the player's real one.
        Assert.True(File.Exists(Path.Combine(data, Quintet.Engine.DataPaths.StoreFileName)), "no progress store in the --data-dir folder\n" + result);

        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        Assert.Equal(1080, bitmap.Width);
        Assert.Equal(1920, bitmap.Height);

        // A real frame has art everywhere: many colours overall, and the cells of a coarse grid differ.
        var colours = new HashSet<int>();
        var cells = new HashSet<int>();
        const int grid = 8;
        int cw = bitmap.Width / grid, ch = bitmap.Height / grid;
        for (int gy = 0; gy < grid; gy++)
        for (int gx = 0; gx < grid; gx++)
        {
            // A cell is 135 x 240 pixels. Sampling every third pixel both ways gives 45 x 80 =
            // 3600 samples, so n is never zero in the averages below.
            long r = 0, g = 0, b = 0, n = 0;
            for (int y = gy * ch; y < (gy + 1) * ch; y += 3)
            for (int x = gx * cw; x < (gx + 1) * cw; x += 3)
            {
                var c = bitmap.GetPixel(x, y);
                // Keeps five bits per channel, so tiny shade differences do not count as new
                // colours: 200 and 207 both become 25.
                colours.Add((c.Red >> 3) << 10 | (c.Green >> 3) << 5 | (c.Blue >> 3));
                r += c.Red; g += c.Green; b += c.Blue; n++;
            }
            // Averages the cell and keeps four bits per channel. The 64 cells can give at most 64
            // values, and a single flat colour gives just one.
            cells.Add((int)(r / n) >> 4 << 8 | (int)(g / n) >> 4 << 4 | (int)(b / n) >> 4);
        }
        Assert.True(colours.Count > 800, $"only {colours.Count} distinct colours: the frame looks blank");
        Assert.True(cells.Count > 16, $"only {cells.Count} different grid cells: the frame looks flat");
    }

    [SkippableFact]
    public void Level_option_saves_the_level_and_opens_the_board_in_the_window()
    {
        using var display = TestDisplay.Acquire(out var reason);
        Skip.If(display == null, $"No display for the window test: {reason}.");

        var png = Path.Combine(temp, "level.png");
        var data = Path.Combine(temp, "data");
        var result = HostProcess.Run(new[] { "--screenshot", png, "--frames", "20", "--level", "3", "--data-dir", data, "--seed", "7" }, display!.Name, Timeout);

        Assert.True(result.ExitCode == 0 && !result.TimedOut, result.ToString());
        Assert.True(File.Exists(png), "no screenshot was written\n" + result);
        // Level 3 on the command line is stored as 2, because the saved level counts from zero.
        // The fallback of -1 makes a missing key fail here.
        Assert.Equal(2, FileKeyValueStore.Open(DataPaths.StoreFile(data)).GetInt(SaveSystem.GameLevelKey, -1));
        Assert.DoesNotContain("[error]", result.StdErr);
    }

    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--colour", "blue")]
    [InlineData("--level", "21")]
    [InlineData("--scene", "Nowhere")]
    public void A_bad_command_line_is_refused_before_any_window_opens(string option, string value)
    {
        // With no display passed, this test needs no skip. Exit code 2 plus the option's name in
        // the error output tells a refusal from a crash.
        var result = HostProcess.Run(new[] { option, value, "--data-dir", Path.Combine(temp, "data") }, display: null, Timeout);

        Assert.False(result.TimedOut, result.ToString());
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(option, result.StdErr);
        Assert.False(Directory.Exists(Path.Combine(temp, "data")), "a refused start still touched the data folder");
    }
}
