using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Quintet.Bots;
using Quintet.Game;
using Quintet.Game.Designer;

namespace Quintet.Desktop.Designer;

/// <summary>
/// The designer's bot check: both bots play the edited record with seeds 1 to N, each batch of seeds in
/// a child process of the game's own executable (<see cref="BotPlayCommand"/>) on a temporary copy of
/// the content with the edited record in place of the level's file, at most one child per core but one
/// (the window keeps its own). Everything runs on worker threads; the game thread only reads the
/// progress, which is updated as each game's line arrives. The rows are those of the levels bench: win
/// rate, star shares of the wins and the median turns left on a win (0 without a win).
/// </summary>
public sealed class ProcessBotCheck : IBotCheck, IDisposable
{
    /// <summary>Seeds one child plays: small enough to spread a check over the cores, large enough that start-up is a small part.</summary>
    public const int SeedsPerChild = 5;
    public static readonly BotStrength[] Bots = { BotStrength.Greedy, BotStrength.Careful };
    /// <summary>How long a killed child is waited for.</summary>
    private static readonly TimeSpan ChildExitWait = TimeSpan.FromSeconds(10);

    private readonly string shippedContent;
    private readonly Func<ProcessStartInfo> player;
    private readonly int maxChildren;
    private volatile CheckRun? current;

    /// <param name="shippedContent">The content folder the game plays from; copied for every check.</param>
    /// <param name="player">How to start the game's executable (arguments are added after what it holds); default this program.</param>
    /// <param name="maxChildren">Children at a time; default one per core but one.</param>
    public ProcessBotCheck(string shippedContent, Func<ProcessStartInfo>? player = null, int? maxChildren = null)
    {
        this.shippedContent = shippedContent;
        this.player = player ?? ThisProgram;
        this.maxChildren = Math.Max(1, maxChildren ?? Environment.ProcessorCount - 1);
    }

    public int MaxChildren => maxChildren;

    public bool Running => current?.Running ?? false;
    public int Done => current?.Done ?? 0;
    public int Total => current?.Total ?? 0;
    public IReadOnlyList<BotCheckRow> Rows => current?.Rows ?? Array.Empty<BotCheckRow>();
    public string? Error => current?.Error;
    /// <summary>The process ids of the current check's children now playing.</summary>
    internal IReadOnlyList<int> ChildIds => current?.ChildIds ?? Array.Empty<int>();

    public void Start(GameLevel level, int stage, int seeds = 50)
    {
        Cancel();
        var run = new CheckRun(this, seeds * Bots.Length);
        current = run;
        // Checked here, on the caller's thread: it is quick, and a refused record is an error at once.
        if (stage < 0 || stage >= Utility.TotalGameLevels)
        {
            run.Fail($"The bots play levels 1 to {Utility.TotalGameLevels}; this is level {(stage + 1).ToString(CultureInfo.InvariantCulture)}.");
            return;
        }
        if (seeds < 1)
        {
            run.Fail("The bots need at least one seed to play.");
            return;
        }
        var json = LevelRecords.ToJson(level);
        if (LevelStore.Check(json, stage) is { Count: > 0 } errors)
        {
            run.Fail("The bots cannot play this record: " + errors[0].Message);
            return;
        }
        run.Begin(json, stage, seeds);
    }

    public void Cancel() => current?.Cancel();

    /// <summary>Waits until the current check has ended and its children are gone; false on timeout. For shutdown and tests.</summary>
    public bool WaitUntilEnded(TimeSpan timeout) => current?.Ended.Wait(timeout) ?? true;

    public void Dispose()
    {
        Cancel();
        WaitUntilEnded(TimeSpan.FromSeconds(5));
    }

    /// <summary>This program again: its own executable, or the dotnet host with this assembly.</summary>
    public static ProcessStartInfo ThisProgram()
    {
        string process = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(process);
        if (Path.GetFileNameWithoutExtension(process) == "dotnet") start.ArgumentList.Add(typeof(ProcessBotCheck).Assembly.Location);
        return start;
    }

    /// <summary>The rows of one level's games, one per bot in <see cref="Bots"/> order.</summary>
    public static IReadOnlyList<BotCheckRow> RowsOf(IReadOnlyList<GameResult> games, int level) =>
        LevelTable.Rows(games, new[] { level }, Bots)
            .Select(r => new BotCheckRow(LevelBot.Name(r.Bot), r.Games, r.WinRate, r.StarShares[0], r.StarShares[1], r.StarShares[2], r.MedianTurnsLeft ?? 0))
            .ToList();

    /// <summary>One check: its children, its progress and its outcome. A new check gets a new one, so a late end of an old one changes nothing.</summary>
    private sealed class CheckRun
    {
        private readonly ProcessBotCheck owner;
        private readonly CancellationTokenSource cancel = new();
        private readonly List<Process> children = new();
        private readonly List<GameResult> results = new();
        private readonly object gate = new();
        private int done;
        private volatile bool running;
        private volatile string? error;
        private volatile IReadOnlyList<BotCheckRow> rows = Array.Empty<BotCheckRow>();

        public CheckRun(ProcessBotCheck owner, int total)
        {
            this.owner = owner;
            Total = total;
        }

        public int Total { get; }
        public int Done => Volatile.Read(ref done);
        public bool Running => running;
        public string? Error => error;
        public IReadOnlyList<BotCheckRow> Rows => rows;
        public ManualResetEventSlim Ended { get; } = new(initialState: true);

        public IReadOnlyList<int> ChildIds
        {
            get { lock (gate) return children.Select(c => c.Id).ToList(); }
        }

        public void Begin(string json, int stage, int seeds)
        {
            running = true;
            Ended.Reset();
            _ = Task.Run(() => Play(json, stage, seeds));
        }

        private async Task Play(string json, int stage, int seeds)
        {
            string? folder = null;
            try
            {
                folder = PrepareContent(owner.shippedContent, json, stage);
                var jobs = new List<(BotStrength bot, int from, int to)>();
                foreach (var bot in Bots)
                    for (int from = 1; from <= seeds; from += SeedsPerChild)
                        jobs.Add((bot, from, Math.Min(seeds, from + SeedsPerChild - 1)));
                var options = new ParallelOptions { MaxDegreeOfParallelism = owner.maxChildren, CancellationToken = cancel.Token };
                await Parallel.ForEachAsync(jobs, options, (job, token) => PlayChild(folder, stage + 1, job.bot, job.from, job.to, token));
                if (error == null && !cancel.IsCancellationRequested)
                {
                    lock (gate) rows = RowsOf(results.ToList(), stage + 1);
                }
            }
            catch (OperationCanceledException)
            {
                // Cancelled, or stopped by a failed child that said why already.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail($"The bots' copy of the content could not be made: {e.Message}");
            }
            catch (Exception e)
            {
                // Nothing may end this worker unseen: the designer would wait for rows that never come.
                Fail($"The bot check failed: {e.GetBaseException().Message}");
            }
            finally
            {
                KillChildren();
                running = false;
                if (folder != null) TryDelete(folder);
                Ended.Set();
            }
        }

        private async ValueTask PlayChild(string content, int level, BotStrength bot, int from, int to, CancellationToken token)
        {
            var start = owner.player();
            foreach (var a in new[] { BotPlayCommand.Flag, content, "--level", Num(level), "--seeds", $"{Num(from)}-{Num(to)}", "--bot", LevelBot.Name(bot), BotPlayCommand.WatchParent })
                start.ArgumentList.Add(a);
            start.RedirectStandardInput = true;
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            start.UseShellExecute = false;
            start.CreateNoWindow = true;
            string what = $"{LevelBot.Name(bot)} seeds {Num(from)}-{Num(to)}";
            Process? child;
            try
            {
                child = Process.Start(start);
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
            {
                Fail($"The bot player ({what}) could not be started: {e.Message}");
                return;
            }
            if (child == null)
            {
                Fail($"The bot player ({what}) could not be started.");
                return;
            }
            using (child)
            {
                lock (gate) children.Add(child);
                YieldToTheWindow(child);
                // Cancelled while it was starting: it was not in the list that was killed.
                if (token.IsCancellationRequested) Kill(child);
                var stderr = child.StandardError.ReadToEndAsync(CancellationToken.None);
                int games = 0;
                string? odd = null;
                try
                {
                    while (await child.StandardOutput.ReadLineAsync(token) is { } line)
                    {
                        if (GameResult.FromJson(line) is { } game && game.Level == level && game.Bot == LevelBot.Name(bot))
                        {
                            lock (gate) results.Add(game);
                            games++;
                            Interlocked.Increment(ref done);
                        }
                        else odd ??= line;
                    }
                    await child.WaitForExitAsync(token);
                }
                finally
                {
                    Kill(child);
                    // Gone for good before the check counts as ended, so nothing of it outlives a cancel.
                    try { await child.WaitForExitAsync(CancellationToken.None).WaitAsync(ChildExitWait, CancellationToken.None); }
                    catch (TimeoutException) { }
                    lock (gate) children.Remove(child);
                }
                string err = (await stderr).Trim();
                if (child.ExitCode != 0)
                    Fail($"The bot player ({what}) stopped with exit code {child.ExitCode.ToString(CultureInfo.InvariantCulture)}" + (err.Length > 0 ? $": {Last(err)}" : "."));
                else if (games != to - from + 1)
                    Fail($"The bot player ({what}) reported {games.ToString(CultureInfo.InvariantCulture)} of {(to - from + 1).ToString(CultureInfo.InvariantCulture)} games" +
                         (odd != null ? $"; it printed: {odd}" : err.Length > 0 ? $": {Last(err)}" : "."));
            }
        }

        /// <summary>Stops the check for good with a reason; the first reason given is kept.</summary>
        public void Fail(string why)
        {
            lock (gate) error ??= why;
            Stop();
        }

        public void Cancel() => Stop();

        private void Stop()
        {
            running = false;
            try { cancel.Cancel(); }
            catch (ObjectDisposedException) { }
            KillChildren();
        }

        private void KillChildren()
        {
            Process[] mine;
            lock (gate) mine = children.ToArray();
            foreach (var child in mine) Kill(child);
        }

        /// <summary>The bots run below the window's priority, so a busy machine still gives the window its frames.</summary>
        private static void YieldToTheWindow(Process child)
        {
            try { child.PriorityClass = ProcessPriorityClass.BelowNormal; }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
        }

        private static void Kill(Process child)
        {
            try
            {
                if (!child.HasExited) child.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
            {
                // Gone already, or never fully started.
            }
        }

        private static string Last(string text) => text.Split('\n')[^1].Trim();
    }

    /// <summary>A temporary copy of the content folder with <paramref name="json"/> as level <paramref name="stage"/>'s file.</summary>
    internal static string PrepareContent(string shipped, string json, int stage)
    {
        var folder = Directory.CreateTempSubdirectory("quintet-botcheck-").FullName;
        try
        {
            foreach (var dir in Directory.GetDirectories(shipped, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(Path.Combine(folder, Path.GetRelativePath(shipped, dir)));
            foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
                File.Copy(file, Path.Combine(folder, Path.GetRelativePath(shipped, file)));
            var level = Path.Combine(folder, LevelRecords.FileOf(stage));
            Directory.CreateDirectory(Path.GetDirectoryName(level)!);
            File.WriteAllText(level, json);
            return folder;
        }
        catch
        {
            TryDelete(folder);
            throw;
        }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
