using System.Text.RegularExpressions;
using Quintet.Desktop.Bench;

namespace Quintet.Tests.Desktop;

/// <summary>The idle bench's two stretches, driven by a stand-in idle clock: which updates each counts, and which one the target judges.</summary>
public sealed class IdleMeterTests
{
    private const int WarmUp = 30;

    /// <summary>
    /// Updates of 1/60 s with no input: every update draws while the idle clock is under
    /// <paramref name="drawsUntil"/> seconds, then one in <paramref name="thenOneIn"/>.
    /// </summary>
    private static (IdleMeter meter, int updates) Run(double calmAfter, double settledAfter, int settled, double drawsUntil, int thenOneIn)
    {
        double idle = 0;
        var meter = new IdleMeter(() => idle, WarmUp, calmAfter, settledAfter, settled);
        int updates = 0;
        while (!meter.Finished && updates < 100_000)
        {
            meter.Tick();
            if (idle < drawsUntil || updates % thenOneIn == 0) meter.Drew();
            idle += 1 / 60.0;
            updates++;
        }
        return (meter, updates);
    }

    private static (int drawn, int of) Figure(string report, string window)
    {
        var m = Regex.Match(report, "idle, " + window + @" .*?(\d+) updates, .*?(\d+) of (\d+) updates drew a frame");
        Assert.True(m.Success, report);
        Assert.Equal(m.Groups[1].Value, m.Groups[3].Value);
        return (int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
    }

    [Fact]
    public void The_first_seconds_run_from_the_warm_up_to_the_calm_down_and_the_settled_idle_from_its_own_start()
    {
        // Calm at 2 s, settled from 4 s, 120 settled updates; the picture changes until 3 s.
        var (meter, updates) = Run(calmAfter: 2, settledAfter: 4, settled: 120, drawsUntil: 3, thenOneIn: 60);
        Assert.True(meter.Finished);
        Assert.InRange(updates, 4 * 60 + 120 - 1, 4 * 60 + 120 + 1);
        var output = new StringWriter();
        Assert.True(meter.Report(output));
        var report = output.ToString();
        // 2 s of updates after the warm-up, every one drawn.
        var first = Figure(report, "first seconds");
        Assert.InRange(first.of, 2 * 60 - WarmUp - 1, 2 * 60 - WarmUp + 1);
        Assert.Equal(first.of, first.drawn);
        // From 4 s on: one in 60 drawn, nothing of the moving stretch.
        var settled = Figure(report, "settled");
        Assert.Equal(120, settled.of);
        Assert.InRange(settled.drawn, 1, 2);
        Assert.Contains("target            settled idle (from 4 s without input)", report);
    }

    [Fact]
    public void A_scene_without_a_calm_down_has_no_first_seconds_and_is_measured_from_the_warm_up()
    {
        var (meter, updates) = Run(calmAfter: 0, settledAfter: 0, settled: 90, drawsUntil: 0, thenOneIn: 30);
        Assert.Equal(WarmUp + 90, updates);
        var output = new StringWriter();
        Assert.True(meter.Report(output));
        var report = output.ToString();
        Assert.Contains("idle, first seconds  none", report);
        Assert.Equal((3, 90), Figure(report, "settled"));
    }

    [Fact]
    public void A_run_closed_before_the_settled_idle_was_measured_reports_that_it_stopped()
    {
        double idle = 0;
        var meter = new IdleMeter(() => idle, WarmUp, 2, 4, 120);
        for (int i = 0; i < 200; i++, idle += 1 / 60.0) meter.Tick();
        var output = new StringWriter();
        Assert.False(meter.Report(output));
        Assert.Contains("stopped after 0 of 120 updates", output.ToString());
    }
}
