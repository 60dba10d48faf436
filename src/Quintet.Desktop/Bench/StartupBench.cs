using System.Diagnostics;
using System.Globalization;
using Quintet.Desktop.Platform;
using Quintet.Desktop.Rendering;

namespace Quintet.Desktop.Bench;

/// <summary>
/// --bench startup: starts the game again and again in child processes, each with a save folder of
/// its own and the texture cache in a temporary folder, and lets each close itself once its first
/// frame is up (<see cref="StartupTimes"/>). First with the cache cleared before every start (cold),
/// then with the cache the cold runs left (warm); prints each phase's median and range for both.
/// </summary>
public static class StartupBench
{
    public const int DefaultRuns = 5;
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The rows printed: the game thread's phases in order (with the rest between them they add up to the
    /// first frame; the window's row is a moment, not a phase), then the worker threads' beside them.
    /// </summary>
    private static readonly (string phase, string label)[] Rows =
    {
        ("runtime", "runtime to Main"),
        ("set-up", "set-up: options, log, save, scenes"),
        ("platform", "platform: display, input, window"),
        ("device", "graphics device"),
        ("window", "= window and device ready at"),
        ("textures", "textures"),
        ("art wait", "  of which waiting for the art"),
        ("fonts", "fonts"),
        ("sounds", "sounds"),
        ("scene", "first scene built"),
        ("first update", "first update and fingerprint"),
        ("first draw", "first draw and present"),
        ("upload", "  texture uploads in these two"),
        ("other", "between the phases"),
        ("first frame", "FIRST FRAME"),
        ("cache read", "beside: cache read"),
        ("paint", "beside: painting"),
        ("mips", "beside: mips"),
        ("bake", "beside: all the art work"),
        ("cache write", "beside: cache write"),
    };

    /// <summary>Runs the bench; false when a child did not report (its output is printed).</summary>
    public static bool Run(int runs, (int width, int height) window, TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), $"quintet-startup-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var cache = Path.Combine(root, "cache");
        Directory.CreateDirectory(root);
        try
        {
            output.WriteLine($"Start-up bench: {runs} cold and {runs} warm starts of the intro in a {window.width}x{window.height} window, " +
                             $"{Environment.ProcessorCount} cores, load {LoadAverage()}.");
            var cold = new List<Dictionary<string, double>>();
            var warm = new List<Dictionary<string, double>>();
            for (int i = 0; i < runs; i++)
            {
                if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
                if (!RunOne(root, cache, window, "cold", cold, output)) return false;
            }
            for (int i = 0; i < runs; i++)
                if (!RunOne(root, cache, window, "warm", warm, output)) return false;

            output.WriteLine($"{"seconds from the process's start",-34} {"cold median",11} {"(min-max)",13}  {"warm median",11} {"(min-max)",13}");
            foreach (var (phase, label) in Rows)
                output.WriteLine($"{label,-34} {Cell(cold, phase)}  {Cell(warm, phase)}");
            output.WriteLine($"(load after the runs: {LoadAverage()})");
            return true;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { output.WriteLine($"{root} could not be removed: {e.Message}"); }
        }
    }

    private static bool RunOne(string root, string cache, (int width, int height) window, string kind, List<Dictionary<string, double>> into, TextWriter output)
    {
        var data = Path.Combine(root, $"data-{into.Count}-{kind}");
        var report = Path.Combine(root, $"report-{into.Count}-{kind}.json");
        Directory.CreateDirectory(data);
        var psi = SelfStart();
        foreach (var a in new[] { "--data-dir", data, "--window", $"{window.width}x{window.height}" }) psi.ArgumentList.Add(a);
        psi.Environment[ArtCache.FolderVariable] = cache;
        psi.Environment[StartupTimes.ReportVariable] = report;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("The game could not be started.");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(ChildTimeout))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        var figures = File.Exists(report) ? StartupTimes.FromJson(File.ReadAllText(report)) : null;
        if (figures == null)
        {
            output.WriteLine($"The {kind} start {into.Count + 1} gave no figures (exit {(child.HasExited ? child.ExitCode : -1)}):");
            output.WriteLine(stdout.Result);
            output.WriteLine(stderr.Result);
            return false;
        }
        var expected = kind == "cold" ? "missing" : "hit";
        if (figures.Value.cache != expected)
        {
            output.WriteLine($"The {kind} start {into.Count + 1} found the cache {figures.Value.cache}, not {expected}.");
            return false;
        }
        into.Add(figures.Value.phases);
        return true;
    }

    /// <summary>This program again: its own executable, or the dotnet host with this assembly.</summary>
    private static ProcessStartInfo SelfStart()
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        return psi;
    }

    private static string Cell(List<Dictionary<string, double>> runs, string phase)
    {
        var values = runs.Select(r => r.GetValueOrDefault(phase)).OrderBy(v => v).ToArray();
        if (values.Length == 0 || values.All(v => v == 0)) return $"{"-",11} {"",13}";
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        return $"{F(Median(values)),11} {$"({F(values[0])}-{F(values[^1])})",13}";
    }

    internal static double Median(IReadOnlyList<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "unknown"; }
    }
}
