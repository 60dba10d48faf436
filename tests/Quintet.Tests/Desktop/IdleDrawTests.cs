using System.Text.RegularExpressions;

namespace Quintet.Tests.Desktop;

/// <summary>
/// The real window left alone (<c>--bench --idle</c>): a still scene skips the draws of unchanged frames,
/// a scene where something moves draws every frame it changes, and the map, once its ambient motion has
/// come to rest, skips them too. Needs an X display; skipped without one.
/// </summary>
public sealed class IdleDrawTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Drawn frames and updates of the first seconds (motion on) and of the settled idle, as the bench printed them.</summary>
    private static ((int drawn, int updates) first, (int drawn, int updates) settled) Run(string scene, bool first = true)
    {
        using var display = TestDisplay.Acquire(out var reason);
        Skip.If(display == null, $"No display for the window test: {reason}.");
        var result = HostProcess.Run(new[] { "--bench", "--idle", "--scene", scene, "--frames", "240" }, display!.Name, Timeout);
        Assert.False(result.TimedOut, result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        return (first ? Figure(result, "first seconds") : default, Figure(result, "settled"));
    }

    private static (int drawn, int updates) Figure(HostProcess.Result result, string window)
    {
        var m = Regex.Match(result.StdOut, @"idle, " + window + @" .*?(\d+) of (\d+) updates drew a frame");
        Assert.True(m.Success, $"no {window} idle figure printed\n" + result);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    /// <summary>Only the periodic repaint.</summary>
    private static void AlmostNone((int drawn, int updates) f)
    {
        Assert.True(f.updates >= 200, $"{f.updates} updates");
        Assert.True(f.drawn <= f.updates / Quintet.Desktop.Rendering.DrawSkipper.MaxSkipped + 2, $"{f.drawn} of {f.updates} updates drew");
    }

    [SkippableFact]
    public void A_still_scene_draws_almost_none_of_its_frames()
    {
        // The level designer shows nothing that moves until it is touched; it has no calm-down to wait for.
        AlmostNone(Run("Level Designer", first: false).settled);
    }

    [SkippableFact]
    public void The_map_draws_as_it_moves_and_almost_nothing_once_its_motion_has_come_to_rest()
    {
        // The map's petals drift and its next level's halo pulses: every logic step changes the picture,
        // until nobody has touched it for a while.
        var (first, settled) = Run("Map");
        Assert.True(first.updates >= 200, $"{first.updates} updates");
        Assert.True(first.drawn >= first.updates / 3, $"only {first.drawn} of {first.updates} updates drew");
        AlmostNone(settled);
    }
}
