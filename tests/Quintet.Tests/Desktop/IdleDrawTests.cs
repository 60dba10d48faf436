using System.Text.RegularExpressions;

namespace Quintet.Tests.Desktop;

/// <summary>
/// The real window left alone (<c>--bench --idle</c>): a still scene skips the draws of unchanged frames,
/// a scene where something moves draws every frame it changes. Needs an X display; skipped without one.
/// </summary>
public sealed class IdleDrawTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private static (int drawn, int updates) Run(string scene)
    {
        using var display = TestDisplay.Acquire(out var reason);
        Skip.If(display == null, $"No display for the window test: {reason}.");
        var result = HostProcess.Run(new[] { "--bench", "--idle", "--scene", scene, "--frames", "240" }, display!.Name, Timeout);
        Assert.False(result.TimedOut, result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        var m = Regex.Match(result.StdOut, @"(\d+) of (\d+) updates drew a frame");
        Assert.True(m.Success, "no idle figure printed\n" + result);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    [SkippableFact]
    public void A_still_scene_draws_almost_none_of_its_frames()
    {
        // The level designer shows nothing that moves until it is touched.
        var (drawn, updates) = Run("Level Designer");
        Assert.True(updates >= 200, $"{updates} updates");
        // Only the periodic repaint.
        Assert.True(drawn <= updates / Quintet.Desktop.Rendering.DrawSkipper.MaxSkipped + 2, $"{drawn} of {updates} updates drew");
    }

    [SkippableFact]
    public void A_scene_with_something_moving_draws_as_it_moves()
    {
        // The map's petals drift and its next level's button pulses: every logic step changes the picture.
        var (drawn, updates) = Run("Map");
        Assert.True(drawn >= updates / 3, $"only {drawn} of {updates} updates drew");
    }
}
