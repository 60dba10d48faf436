/*
 * Runs ProcessBotCheck against real child processes and checks what it reports through Running,
 * Done, Total, Rows and Error. Each test takes a shipped record, changes it in memory, makes a
 * check through Check() and calls Start, then waits with WaitUntilEnded before reading the rows.
 * The expected figures for a normal run come from PlayDirectly, which plays the same seeds inside
 * the test process.
 */
using System.Diagnostics;
using Quintet.Bots;
using Quintet.Desktop.Designer;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Designer;
using Quintet.Tests.Desktop;

namespace Quintet.Tests.Designer;

/// <summary>
/// The designer's bot check: the built game's executable plays the edited record in child processes, and
/// the rows are those of the same games played directly; it can be cancelled, and says why it failed.
/// </summary>
public sealed class StoreBotCheckTests : StoreFixture
{
    /// <summary>Only a guard against a hung check; the checks here take a few seconds.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Filled by Check() so that Dispose reaches each check even when an assertion throws midway
    /// through a test.
    /// </summary>
    private readonly List<ProcessBotCheck> checks = new();

    public override void Dispose()
    {
        // The checks go first, because the base class then resets the services and deletes the
        // temporary folder.
        foreach (var check in checks) check.Dispose();
        base.Dispose();
    }

    /// <summary>The built game, started through the dotnet host as the tests find it.</summary>
    private static ProcessStartInfo BuiltGame()
    {
        // A new object per call, so arguments appended to one start do not carry over to the next.
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(HostProcess.FindHost());
        return start;
    }

    /// <summary>
    /// A null player means the built game; some failure cases pass another command to provoke an
    /// error.
    /// </summary>
    private ProcessBotCheck Check(Func<ProcessStartInfo>? player = null, int maxChildren = 4)
    {
        var check = new ProcessBotCheck(shipped, player ?? BuiltGame, maxChildren);
        checks.Add(check);
        return check;
    }

    /// <summary>Level 3 with two turns fewer: a record that is not on disk anywhere.</summary>
    private GameLevel EditedLevel3()
    {
        var level = Shipped(2);
        level.turns -= 2;
        return level;
    }

    /// <summary>The same games played in this process, on a content folder made here with the edit in place.</summary>
    private List<GameResult> PlayDirectly(GameLevel level, int stage, int seeds)
    {
        var content = Path.Combine(root, "direct");
        // File.Copy refuses to overwrite, so a test can call this method only once. The edited
        // record is written after the copy, to replace the shipped one.
        CopyShippedInto(content);
        File.WriteAllText(Path.Combine(content, "LevelData", $"Level_{stage}.json"), LevelRecords.ToJson(level));
        // File names count stages from 0 but Play takes a level number from 1: stage 2 is
        // Level_2.json and level 3.
        var run = new LevelRun(content);
        var games = new List<GameResult>();
        foreach (var bot in new[] { BotStrength.Greedy, BotStrength.Careful })
            for (int seed = 1; seed <= seeds; seed++)
                games.Add(run.Play(stage + 1, seed, bot));
        return games;
    }

    /// <summary>
    /// Takes the middle of the sorted values, or the mean of the two middle ones: 3, 5, 8, 9 gives
    /// 6.5. An empty list, as when a bot wins nothing, gives 0.
    /// </summary>
    private static double Median(IReadOnlyList<int> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return 0;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2.0;
    }

    [Fact]
    public void Both_bots_play_the_edited_record_in_child_processes_and_the_rows_match_the_same_games_played_directly()
    {
        const int seeds = 3;
        var level = EditedLevel3();
        var check = Check();

        check.Start(level, 2, seeds);

        Assert.True(check.Running);
        // One game per bot and seed: 2 bots times 3 seeds is 6, known as soon as Start returns.
        Assert.Equal(2 * seeds, check.Total);
        Assert.True(check.WaitUntilEnded(Patience), "the check did not end");
        Assert.Null(check.Error);
        Assert.False(check.Running);
        Assert.Equal(check.Total, check.Done);

        var direct = PlayDirectly(level, 2, seeds);
        Assert.Equal(new[] { "greedy", "careful" }, check.Rows.Select(r => r.Bot));
        foreach (var row in check.Rows)
        {
            var games = direct.Where(g => g.Bot == row.Bot).ToList();
            var wins = games.Where(g => g.Outcome == Outcome.Won).ToList();
            // Star shares are taken over the won games, not all games: 2 wins in 3 games, one of
            // them with three stars, is a win rate of 0.667 but a three-star share of 0.5. Without
            // the guard, no wins would give NaN.
            double Share(int stars) => wins.Count == 0 ? 0 : wins.Count(g => g.Stars == stars) / (double)wins.Count;
            Assert.Equal(seeds, row.Games);
            Assert.Equal(wins.Count / (double)seeds, row.WinRate, 9);
            Assert.Equal(Share(1), row.OneStar, 9);
            Assert.Equal(Share(2), row.TwoStars, 9);
            Assert.Equal(Share(3), row.ThreeStars, 9);
            Assert.Equal(Median(wins.Select(g => g.TurnsLeft).ToList()), row.MedianTurnsLeft, 9);
        }
    }

    [Fact]
    public void A_level_cut_to_one_turn_is_lost_by_both_bots()
    {
        // The shipped level 3 is won by both bots; only the edit can make every game a loss.
        var level = Shipped(2);
        level.turns = 1;
        var check = Check();

        check.Start(level, 2, seeds: 2);

        Assert.True(check.WaitUntilEnded(Patience), "the check did not end");
        Assert.Null(check.Error);
        // Comparing the whole sequence also requires exactly two rows.
        Assert.Equal(new[] { 0.0, 0.0 }, check.Rows.Select(r => r.WinRate));
        Assert.All(check.Rows, r => Assert.Equal(2, r.Games));
    }

    [Fact]
    public void Cancel_stops_the_check_and_kills_its_own_children_only()
    {
        // Launched by the test process as well, so the check has to tell its own children from
        // other processes started here.
        using var bystander = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        try
        {
            var check = Check(maxChildren: 2);
            check.Start(EditedLevel3(), 2);
            // Cancelling before a child exists would prove nothing, so the loop polls until one
            // appears. It also stops when the check ends or patience runs out, and with no child
            // the assertion after it fails.
            var clock = Stopwatch.StartNew();
            while (check.ChildIds.Count == 0 && check.Running && clock.Elapsed < Patience) Thread.Sleep(20);
            // Read before Cancel, because these ids are looked up again afterwards.
            var children = check.ChildIds;
            Assert.NotEmpty(children);

            check.Cancel();

            Assert.False(check.Running);
            // Running is already false here, but the children are examined only once the wait
            // confirms the end.
            Assert.True(check.WaitUntilEnded(Patience), "the cancelled check did not end");
            foreach (int id in children) Assert.True(IsGone(id), $"child {id} is still running");
            Assert.False(bystander.HasExited);
            Assert.Null(check.Error);
            Assert.Empty(check.Rows);
            Assert.True(check.Done < check.Total);
        }
        finally
        {
            // Disposing a Process does not end it, so without this the sleep would outlive the
            // test.
            bystander.Kill();
        }
    }

    /// <summary>
    /// GetProcessById throws ArgumentException for an id that is not running, which counts as gone;
    /// a process that can still be opened is asked whether it has exited.
    /// </summary>
    private static bool IsGone(int id)
    {
        try
        {
            using var p = Process.GetProcessById(id);
            return p.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }

    /// <summary>
    /// The columns are a description, the player, the turns, the stage and a piece of the expected
    /// error. Each row breaks one thing and keeps the rest usable. The last row's stage is one past
    /// the end, because stages run from 0 to TotalGameLevels - 1.
    /// </summary>
    public static TheoryData<string, Func<ProcessStartInfo>?, int, int, string> Failures() => new()
    {
        { "a player that cannot start", () => new ProcessStartInfo("/nonexistent/quintet-player"), 10, 2, "could not be started" },
        { "a player that crashes", () => new ProcessStartInfo("dotnet") { ArgumentList = { "/nonexistent/Quintet.Desktop.dll" } }, 10, 2, "exit code" },
        { "a player that prints no games", () => new ProcessStartInfo("echo"), 10, 2, "reported 0 of 2 games" },
        { "a record the reader refuses", null, 0, 2, "'turns'" },
        { "a level the bots cannot reach", null, 10, Utility.TotalGameLevels, "levels 1 to 20" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_check_says_why_and_gives_no_rows(string what, Func<ProcessStartInfo>? player, int turns, int stage, string reason)
    {
        // The record comes from stage 2 in every case, even when Start is given another stage.
        var level = Shipped(2);
        level.turns = turns;
        var check = Check(player);

        // The failure is expected through Error once the check has ended, not as an exception from
        // Start.
        check.Start(level, stage, seeds: 2);

        Assert.True(check.WaitUntilEnded(Patience), what);
        Assert.False(check.Running);
        Assert.Contains(reason, check.Error);
        Assert.Empty(check.Rows);
    }
}
