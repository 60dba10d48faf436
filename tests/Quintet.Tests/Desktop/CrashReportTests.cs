using Quintet.Desktop.Platform;
using Quintet.Engine;
using Quintet.Game;
using SkiaSharp;

namespace Quintet.Tests.Desktop;

/// <summary>A crash provoked in the real host, in a child process with a data folder of its own.</summary>
public sealed class CrashReportTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string temp = Directory.CreateTempSubdirectory("quintet-crash-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); }
        catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData("worker", "crash-test worker", "System.InvalidOperationException: Crash test: thrown on purpose on a worker thread.")]
    [InlineData("window", CrashReporter.WindowThread, "System.InvalidOperationException: Crash test: thrown on purpose in the window's update.")]
    public void A_crash_leaves_a_report_tells_the_player_and_exits_with_the_crash_code(string where, string thread, string exception)
    {
        using var display = TestDisplay.Acquire(out var reason);
        Skip.If(display == null, $"No display for the window test: {reason}.");

        var png = Path.Combine(temp, "crash.png");
        var data = Path.Combine(temp, "data");
        var result = HostProcess.Run(new[] { "--crash-test", where, "--level", "2", "--screenshot", png, "--frames", "20", "--data-dir", data, "--window", "540x960" },
            display!.Name, Timeout);

        Assert.False(result.TimedOut, result.ToString());
        Assert.True(result.ExitCode == CrashReporter.ExitCode, result.ToString());
        var reports = Directory.GetFiles(Path.Combine(data, CrashReporter.FolderName));
        var report = File.ReadAllText(Assert.Single(reports));
        Assert.StartsWith($"{GameVersion.TitleWithVersion} crashed at ", report);
        Assert.Contains($"Thread: {thread}\n", report);
        Assert.Contains("Scene: Game", report);
        Assert.Contains("Progress: saved before this report", report);
        Assert.Contains(exception, report);
        // The last log lines come along, so the report reads without the log beside it.
        Assert.Contains("[info] Starting on level 2.", report);
        var log = File.ReadAllText(Path.Combine(data, RotatingLogFile.FolderName, RotatingLogFile.FileName));
        Assert.Contains($"[error] Crashed on {thread}: InvalidOperationException", log);
        // The player is told where the report is, on the console always...
        Assert.Contains(reports[0], result.StdErr);
        // ...and over the last frame while the window can still draw (a crash of the window itself has a message box, not in a scripted run).
        if (where == "worker")
        {
            Assert.True(File.Exists(png), "the crash message was never drawn\n" + result);
            using var shot = SKBitmap.Decode(png);
            var notice = shot.GetPixel(shot.Width / 2, 110);
            Assert.True(notice.Red > 200 && notice.Green > 170, $"no notice at the top of the last frame (pixel {notice})");
        }
        // The progress of the run is on disk: the level it started on.
        Assert.Equal(1, FileKeyValueStore.Open(DataPaths.StoreFile(data)).GetInt(SaveSystem.GameLevelKey, -1));
    }
}
