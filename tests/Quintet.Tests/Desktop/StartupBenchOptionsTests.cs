/*
 * These tests cover the start-up bench from its command line to the timings it reports.
 * LaunchOptions.Parse either returns options or returns null with an error text, and both outcomes
 * are checked. StartupTimes collects named durations, ends with FirstFrame, which logs a single
 * summary line, and passes its figures on as JSON. The last test ties the two ways of timing
 * together: phases closed by Until and phases run through Time must sum, with the remainder, to
 * the first-frame time.
 */
using Quintet.Desktop;
using Quintet.Desktop.Platform;
using Quintet.Engine;

namespace Quintet.Tests.Desktop;

/// <summary>The start-up bench's command line, and the figures its children hand back.</summary>
public sealed class StartupBenchOptionsTests
{
    /// <summary>
    /// The first row gives no --runs, so it pins the default of 5 runs. The last row puts --runs
    /// before --bench, so the order of the options must not matter. Without --window the size stays
    /// null.
    /// </summary>
    [Theory]
    [InlineData("--bench startup", 5, null)]
    [InlineData("--bench startup --runs 3", 3, null)]
    [InlineData("--runs 9 --bench startup --window 600x1000", 9, "600x1000")]
    public void The_start_up_bench_takes_its_runs_and_window(string args, int runs, string? window)
    {
        var o = LaunchOptions.Parse(args.Split(' '), out var error);
        Assert.True(o != null, error);
        Assert.True(o!.BenchStartup);
        Assert.False(o.Bench);
        Assert.Equal(runs, o.Runs);
        Assert.Equal(window, o.WindowSize is { } w ? $"{w.width}x{w.height}" : null);
    }

    /// <summary>
    /// The message only has to occur somewhere in the error, so most rows quote just its beginning.
    /// The range of 1 to 100 runs is tested at its lower edge with 0, and --runs is also refused
    /// beside a plain --bench.
    /// </summary>
    [Theory]
    [InlineData("--bench startup --level 3", "--bench startup goes only with --runs N and --window WxH")]
    [InlineData("--bench startup --scene Map", "--bench startup goes only with")]
    [InlineData("--bench startup --data-dir /tmp/x", "--bench startup goes only with")]
    [InlineData("--bench startup --frames 10", "--bench startup goes only with")]
    [InlineData("--bench startup --bench", "--bench startup goes only with")]
    [InlineData("--bench startup --screenshot a.png --frames 2", "--bench startup goes only with")]
    [InlineData("--bench startup --runs 0", "--runs needs a whole number from 1 to 100")]
    [InlineData("--bench startup --runs", "--runs needs")]
    [InlineData("--runs 4", "--runs only goes with --bench startup")]
    [InlineData("--bench --runs 4", "--runs only goes with --bench startup")]
    public void Wrong_combinations_are_refused_naming_the_option(string args, string message)
    {
        Assert.Null(LaunchOptions.Parse(args.Split(' '), out var error));
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Plain --bench and --bench startup set separate flags, so neither may switch the other on;
    /// --level is accepted only with the plain one here.
    /// </summary>
    [Fact]
    public void The_plain_bench_still_plays_a_level()
    {
        var o = LaunchOptions.Parse(new[] { "--bench", "--level", "7" }, out var error);
        Assert.True(o != null, error);
        Assert.True(o!.Bench);
        Assert.False(o.BenchStartup);
        Assert.Equal(7, o.Level);
    }

    [Fact]
    public void The_figures_go_through_the_report_file_and_the_log_line_names_the_phases()
    {
        // Adding to the same phase twice accumulates: the two cache reads, 0.1 and 0.05, must
        // appear as 0.15 both in the log line and in the JSON.
        var times = new StartupTimes { Cache = "hit" };
        times.Add("window", 0.4);
        times.Add("cache read", 0.1);
        times.Add("cache read", 0.05);
        var lines = new List<string>();
        var log = new Log();
        log.Written += (_, text) => lines.Add(text);

        // Outside the bench (no report file asked for) the window stays open, and the line is logged once.
        Assert.False(times.FirstFrame(log));
        Assert.False(times.FirstFrame(log));
        var line = Assert.Single(lines);
        Assert.StartsWith("Start-up ", line);
        Assert.Contains("window 0.40 s", line);
        Assert.Contains("cache hit, read in 0.15 s", line);
        Assert.Contains($"first frame {times.Get("first frame"):0.00} s", line);

        var back = StartupTimes.FromJson(times.ToJson());
        Assert.NotNull(back);
        Assert.Equal("hit", back!.Value.cache);
        Assert.Equal(0.15, back.Value.phases["cache read"], 6);
        Assert.Equal(times.Get("first frame"), back.Value.phases["first frame"], 6);
        // JSON of the wrong shape and text that is not JSON both give null, not an exception, so a
        // caller can tell that a child handed back no usable figures.
        Assert.Null(StartupTimes.FromJson("{\"phases\": 3}"));
        Assert.Null(StartupTimes.FromJson("not json"));
    }

    [Fact]
    public void The_game_thread_phases_follow_each_other_and_add_up_to_the_first_frame()
    {
        // Until closes a phase at the present moment, and "runtime" is what had already passed
        // before the first call. The sum of the phases so far must therefore lie between clock
        // readings taken just before and just after that call.
        var times = new StartupTimes { Cache = "missing" };
        double before = times.Now;
        times.Until("set-up");
        double between = times.Now;
        times.Until("platform");
        double after = times.Now;
        // Each phase runs from where the one before it ended: no gap, no overlap.
        Assert.InRange(times.Get("runtime") + times.Get("set-up"), before, between);
        Assert.InRange(times.Get("runtime") + times.Get("set-up") + times.Get("platform"), between, after);
        times.Until("device");
        // The window figure is nearly the whole time elapsed and overlaps the other phases, so it
        // is logged but must stay out of the sum below.
        times.Add("window", times.Now);
        // The rest are timed where they run; here they run nothing.
        foreach (var phase in new[] { "textures", "scene", "first update" }) times.Time(phase, () => { });
        var lines = new List<string>();
        var log = new Log();
        log.Written += (_, text) => lines.Add(text);
        times.FirstDrawStarting();
        times.FirstFrame(log);

        // "other" is the time no named phase accounts for. If a phase were counted twice it would
        // turn negative, which the next check but one catches.
        double sum = StartupTimes.GameThreadPhases.Sum(times.Get) + times.Get("other");
        Assert.Equal(times.Get("first frame"), sum, 9);
        Assert.True(times.Get("other") >= 0);
        var line = Assert.Single(lines);
        foreach (var phase in StartupTimes.GameThreadPhases.Append("other").Append("window"))
            Assert.Contains($"{phase} {times.Get(phase):0.00} s", line);
        Assert.Contains("cache missing, painted in", line);
    }
}
