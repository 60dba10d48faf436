using Quintet.Desktop.Bench;

namespace Quintet.Tests.Desktop;

/// <summary>The bench's resident-set figures, read from a status file of the Linux kind.</summary>
public sealed class MemoryFiguresTests
{
    [Theory]
    [InlineData("Name:\tquintet\nVmHWM:\t  600044 kB\nVmRSS:\t  596408 kB\nRssAnon:\t 463256 kB\nRssFile:\t  116536 kB", 596408, 600044, 116536)]
    // The order of the lines does not matter, and a prefix of another field is not taken for it.
    [InlineData("RssFile:\t 10 kB\nVmRSS:\t 20 kB\nVmHWM:\t 30 kB\nVmRSSx:\t 99 kB", 20, 30, 10)]
    // Missing or unreadable figures are zero, never a guess.
    [InlineData("Name:\tquintet\nVmRSS:\t kB", 0, 0, 0)]
    public void Status_lines_give_bytes(string status, long rssKb, long hwmKb, long filesKb)
    {
        var (rss, hwm, files) = MemoryFigures.ParseStatus(status.Split('\n'));
        Assert.Equal((rssKb * 1024, hwmKb * 1024, filesKb * 1024), (rss, hwm, files));
    }

    [Fact]
    public void The_figures_of_this_process_are_positive_and_the_peak_is_at_least_the_current()
    {
        var m = MemoryFigures.Now();
        Assert.True(m.ResidentBytes > 0);
        Assert.True(m.PeakResidentBytes >= m.ResidentBytes);
        Assert.True(m.HeapCommittedBytes >= m.HeapBytes);
    }

    [Theory]
    // A warm start: its peak and its figure at the end are judged.
    [InlineData("hit", 240, 230, "peak of a warm start (art cache hit) 240.0 MB: met; at the last frame 230.0 MB: met")]
    [InlineData("hit", 260, 230, "peak of a warm start (art cache hit) 260.0 MB: missed; at the last frame 230.0 MB: met")]
    [InlineData("hit", 270, 255, "peak of a warm start (art cache hit) 270.0 MB: missed; at the last frame 255.0 MB: missed")]
    // A cold start paints at full size first: its peak is not held to the target, its end is.
    [InlineData("missing", 370, 240, "this one was cold (art cache missing): run it again; at the last frame 240.0 MB: met")]
    [InlineData("stale", 370, 252, "this one was cold (art cache stale): run it again; at the last frame 252.0 MB: missed")]
    public void The_resident_set_target_judges_a_warm_starts_peak_and_every_runs_end(string cache, int peakMb, int endMb, string expected)
    {
        var m = new MemoryFigures(endMb * 1024L * 1024, peakMb * 1024L * 1024, 0, 0, 0);
        string line = BenchSession.ResidentTarget(m, cache);
        Assert.Contains(expected, line);
        Assert.StartsWith("resident set under 250.0 MB", line);
    }
}
