using System.Text.Json;
using Quintet.Desktop.Platform;

namespace Quintet.Tests.Desktop;

/// <summary>
/// The real window, started on a data folder whose window.json says how it was left, and closed: what it
/// writes back is how it really was this run. Xvfb's one screen is 1280 x 1024 at 0, 0 and has no window
/// manager, so the window goes exactly where it is put.
/// </summary>
public sealed class WindowRestartTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string temp = Directory.CreateTempSubdirectory("quintet-window-restart-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Starts the window on a data folder holding <paramref name="saved"/> as its window.json, lets it close, and reads what it wrote back.</summary>
    private (HostProcess.Result result, WindowSettings after) StartAndClose(string saved)
    {
        using var display = TestDisplay.Acquire(out var reason);
        Skip.If(display == null, $"No display for the window test: {reason}.");
        var data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, WindowSettings.FileName), saved);
        var result = HostProcess.Run(new[] { "--scene", "Intro", "--screenshot", Path.Combine(temp, "x.png"), "--frames", "10", "--data-dir", data }, display!.Name, Timeout);
        var file = Path.Combine(data, WindowSettings.FileName);
        Assert.True(File.Exists(file), "the window wrote no settings at its close\n" + result);
        return (result, JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(file))!);
    }

    public static TheoryData<string, string, WindowSettings> Cases => new()
    {
        { "reopens at the size and place it was closed", """{"width":500,"height":700,"x":300,"y":120,"fullscreen":false}""",
            new WindowSettings { Width = 500, Height = 700, X = 300, Y = 120 } },
        { "a place on a monitor that is gone is centred on the one there is", """{"width":500,"height":700,"x":3000,"y":2000}""",
            new WindowSettings { Width = 500, Height = 700, X = (1280 - 500) / 2, Y = (1024 - 700) / 2 } },
        { "fullscreen comes back fullscreen and keeps the windowed size for the way back", """{"width":600,"height":800,"x":10,"y":20,"fullscreen":true}""",
            new WindowSettings { Width = 600, Height = 800, X = 10, Y = 20, Fullscreen = true } },
        { "a window bigger than the screen shrinks to fit", """{"width":900,"height":2000,"x":0,"y":0}""",
            new WindowSettings { Width = 460, Height = 1024, X = 0, Y = 0 } },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_window_comes_back_as_it_was_left(string why, string saved, WindowSettings expected)
    {
        var (result, after) = StartAndClose(saved);

        Assert.True(result.ExitCode == 0 && !result.TimedOut, $"{why}\n{result}");
        Assert.True(expected == after, $"{why}: expected {expected}, the window was left as {after}");
    }

    [SkippableFact]
    public void Garbage_settings_start_the_default_window_say_so_and_are_replaced_by_good_ones()
    {
        var (result, after) = StartAndClose("\u0000\u0001not json at all");

        Assert.True(result.ExitCode == 0 && !result.TimedOut, result.ToString());
        Assert.Contains("[warning] The window settings", result.StdErr);
        // The default window: 85 % of the screen's height, portrait 9:16.
        Assert.Equal((int)(1024 * 0.85f), after.Height);
        Assert.Equal((int)(1024 * 0.85f) * 9 / 16, after.Width);
        Assert.False(after.Fullscreen);
    }
}
