/*
 * Writes real log files into a temporary folder and checks their names, sizes and contents after
 * rotation. xUnit makes a new instance for each test, so each gets its own folder, and Dispose
 * removes it afterwards. Two tests build the log directly in that folder; the third goes through
 * Attach, which puts its file one folder deeper.
 */
using Quintet.Desktop.Platform;
using Quintet.Engine;

namespace Quintet.Tests.Desktop;

public sealed class RotatingLogFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quintet-logs-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // already passed its checks.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private string[] Files() => Directory.GetFiles(folder).Select(Path.GetFileName).OrderBy(f => f).ToArray()!;

    [Fact]
    public void A_long_run_moves_on_to_fresh_files_and_keeps_only_the_newest_few_each_under_the_bound()
    {
        // At 16 bytes or more a line, 100 lines need at least 1600 bytes, beyond the 1200 that
        // three files of 400 can hold, so the first line must be dropped.
        using (var log = new RotatingLogFile(folder, maxBytes: 400, keep: 2))
            for (int i = 0; i < 100; i++) log.Write(LogLevel.Info, $"line {i:000}");

        Assert.Equal(new[] { "quintet.1.log", "quintet.2.log", "quintet.log" }, Files());
        foreach (var f in Directory.GetFiles(folder)) Assert.InRange(new FileInfo(f).Length, 1, 400);
        var current = File.ReadAllText(Path.Combine(folder, RotatingLogFile.FileName));
        Assert.EndsWith("[info] line 099\n", current);
        // The oldest lines went with the oldest file.
        Assert.DoesNotContain(Directory.GetFiles(folder), f => File.ReadAllText(f).Contains("line 000"));
    }

    [Fact]
    public void Each_start_keeps_the_previous_runs_log_and_begins_an_empty_one()
    {
        // Four starts with two kept leave run 4 in the current file, run 3 in .1 and run 2 in .2;
        // run 1 is gone.
        for (int run = 1; run <= 4; run++)
            using (var log = new RotatingLogFile(folder, keep: 2))
                log.Write(LogLevel.Warning, $"run {run}");

        Assert.Equal(new[] { "quintet.1.log", "quintet.2.log", "quintet.log" }, Files());
        Assert.Contains("[warning] run 4", File.ReadAllText(Path.Combine(folder, "quintet.log")));
        Assert.Contains("run 3", File.ReadAllText(Path.Combine(folder, "quintet.1.log")));
        Assert.Contains("run 2", File.ReadAllText(Path.Combine(folder, "quintet.2.log")));
    }

    [Fact]
    public void The_runtime_log_reaches_the_file_and_the_last_lines_are_kept_for_a_crash_report()
    {
        var runtimeLog = new Log();
        using var file = RotatingLogFile.Attach(folder, runtimeLog);
        // Steps 0 to RecentLines + 4 are logged, so the five oldest fall out of memory and step 5
        // comes first.
        for (int i = 0; i < RotatingLogFile.RecentLines + 5; i++) runtimeLog.Info($"step {i}");

        var recent = file.Recent();
        Assert.Equal(RotatingLogFile.RecentLines, recent.Count);
        Assert.EndsWith($"step {RotatingLogFile.RecentLines + 4}", recent[^1]);
        Assert.EndsWith("step 5", recent[0]);
        // Step 0 has left the recent lines but must still be in the file, which is read here while
        // the log is open.
        Assert.Contains("[info] step 0\n", File.ReadAllText(Path.Combine(folder, RotatingLogFile.FolderName, RotatingLogFile.FileName)));
    }
}
