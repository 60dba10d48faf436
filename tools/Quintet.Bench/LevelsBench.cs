using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Quintet.Bots;
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Bench;

/// <summary>
/// Plays every level (or one) with seeds 1..N for one bot or both, each batch of seeds in a child process
/// of this program (the game's services are process-wide, so one process plays one game at a time), at
/// most one child per core; then prints a row per level and writes levels.csv and levels.png.
/// </summary>
public static class LevelsBench
{
    public const string WorkerSubject = "levels-worker";
    /// <summary>Seeds one child plays before it hands back; small enough to spread a level over the cores.</summary>
    private const int SeedsPerWorker = 5;

    public sealed class Options
    {
        public int Seeds = 50;
        public int? Level;
        public List<BotStrength> Bots = new() { BotStrength.Greedy, BotStrength.Careful };
        public string Out = ".";
    }

    /// <summary>The child: plays its seeds and prints one line of JSON per game.</summary>
    public static int Worker(int level, int seedFrom, int seedTo, BotStrength bot, TextWriter output)
    {
        var content = FolderResourceLoader.FindContentFolder();
        if (content == null)
        {
            Console.Error.WriteLine("quintet-bench: the content folder was not found.");
            return 1;
        }
        var run = new LevelRun(content);
        for (int seed = seedFrom; seed <= seedTo; seed++)
        {
            output.WriteLine(run.Play(level, seed, bot).ToJson());
            output.Flush();
        }
        return 0;
    }

    public static int Run(Options o, TextWriter output)
    {
        int[] levels = o.Level is int one ? new[] { one } : Enumerable.Range(1, Utility.TotalGameLevels).ToArray();
        var jobs = new List<(int level, int from, int to, BotStrength bot)>();
        foreach (var bot in o.Bots)
            foreach (int level in levels)
                for (int from = 1; from <= o.Seeds; from += SeedsPerWorker)
                    jobs.Add((level, from, Math.Min(o.Seeds, from + SeedsPerWorker - 1), bot));

        var results = new List<GameResult>();
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            var (games, error) = RunChild(job.level, job.from, job.to, job.bot);
            lock (results)
            {
                results.AddRange(games);
                if (error != null) failures.Add($"level {job.level} seeds {job.from}-{job.to} {LevelBot.Name(job.bot)}: {error}");
            }
        });
        foreach (var f in failures) output.WriteLine("worker failed: " + f);

        var rows = LevelTable.Rows(results, levels, o.Bots);
        output.WriteLine($"Levels: {o.Seeds} seeds per level, {results.Count} games in {clock.Elapsed.TotalSeconds:F0} s on {Environment.ProcessorCount} workers");
        output.WriteLine();
        output.Write(LevelTable.Text(rows));
        // Say which games did not end, so they can be played again by seed.
        foreach (var g in results.Where(g => g.Outcome is Outcome.Stuck or Outcome.Capped or Outcome.Broken).OrderBy(g => g.Bot).ThenBy(g => g.Level).ThenBy(g => g.Seed))
            output.WriteLine($"  unfinished: {g.Bot} level {g.Level} seed {g.Seed}: {g.Outcome} after {g.Chains} chains, {g.Note}");
        Directory.CreateDirectory(o.Out);
        string csv = Path.Combine(o.Out, "levels.csv"), png = Path.Combine(o.Out, "levels.png");
        File.WriteAllText(csv, LevelTable.Csv(rows));
        LevelChart.Write(rows, o.Bots, png);
        output.WriteLine();
        output.WriteLine($"Wrote {csv} and {png}.");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Starts this program again as a worker and reads its lines; a line that is not a game is an error.</summary>
    private static (List<GameResult> games, string? error) RunChild(int level, int from, int to, BotStrength bot)
    {
        var start = SelfStart();
        foreach (var a in new[] { WorkerSubject, "--level", Num(level), "--seed-from", Num(from), "--seed-to", Num(to), "--bot", LevelBot.Name(bot) })
            start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var games = new List<GameResult>();
        string? bad = null;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (GameResult.FromJson(line) is { } g) games.Add(g);
            else bad ??= "unexpected output: " + line;
        }
        child.WaitForExit();
        string err = errors.Result.Trim();
        if (child.ExitCode != 0) return (games, $"exit code {child.ExitCode}: {err}");
        if (games.Count != to - from + 1) return (games, $"{games.Count} of {to - from + 1} games reported. {bad} {err}");
        return (games, null);
    }

    /// <summary>How to start this same program: its own executable, or the host with this assembly.</summary>
    private static ProcessStartInfo SelfStart()
    {
        string process = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(process);
        if (Path.GetFileNameWithoutExtension(process) == "dotnet") start.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        return start;
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
