/*
 * Builds bench results by hand and checks the figures drawn from them. The tests hand games to
 * LevelTable.Rows, read the numbers of the returned rows, and then follow those rows into the CSV
 * and text output; the last test sends one game through JSON and back. The expected values are
 * worked out from the small game lists, so changing a game means recomputing them.
 */
using Quintet.Bots;

namespace Quintet.Tests.Levels;

/// <summary>The figures the levels bench reports, from the games its workers hand back.</summary>
public sealed class LevelTableTests
{
    private static GameResult Won(int level, int seed, int turnsLeft, int chains) =>
        new(level, seed, "careful", Outcome.Won, Quintet.Game.GameManager.CalculateLevelStars(turnsLeft), turnsLeft, 1, chains);

    /// <summary>
    /// A loss carries no stars and no turns left, only its progress; passing another outcome turns
    /// it into a capped or stuck game.
    /// </summary>
    private static GameResult Lost(int level, int seed, double progress, int chains, Outcome how = Outcome.Lost) =>
        new(level, seed, "careful", how, 0, 0, progress, chains);

    [Fact]
    public void A_row_counts_only_its_level_and_bot_and_takes_star_shares_of_the_wins_and_medians_apart()
    {
        var games = new List<GameResult>
        {
            Won(4, 1, 5, 10), Won(4, 2, 2, 12), Won(4, 3, 9, 8), Lost(4, 4, 0.5, 14), Lost(4, 5, 0.9, 14),
            Lost(4, 6, 0.2, 200, Outcome.Capped),
            // Another level and another bot stay out of level 4's careful row.
            Won(5, 1, 1, 3), Won(4, 7, 1, 3) with { Bot = "greedy" },
        };
        // Assert.Single also proves that one requested level and one requested bot give one row.
        var row = Assert.Single(LevelTable.Rows(games, new[] { 4 }, new[] { BotStrength.Careful }));
        Assert.Equal(6, row.Games);
        Assert.Equal(3, row.Wins);
        Assert.Equal(0.5, row.WinRate, 6);
        // Turns left 2, 5 and 9: one two-star and two three-star wins.
        Assert.Equal(0.0, row.StarShares[0], 6);
        Assert.Equal(1 / 3.0, row.StarShares[1], 6);
        Assert.Equal(2 / 3.0, row.StarShares[2], 6);
        Assert.Equal(5.0, row.MedianTurnsLeft);
        // The losses are the games lost on turns; a game cut off is unfinished, not a loss.
        Assert.Equal(0.7, row.MedianLossProgress!.Value, 6);
        Assert.Equal(1, row.Unfinished);
        // The capped game stays in this mean although it is no loss: 258 chains over 6 games is
        // 43.
        Assert.Equal((10 + 12 + 8 + 14 + 14 + 200) / 6.0, row.MeanChains, 6);

        var csv = LevelTable.Csv(new[] { row }).Split('\n');
        // Index 1 is the first row after the heading line; shares are rounded to three decimals,
        // so 2/3 appears as 0.667.
        Assert.Equal("careful,4,6,3,0.5,0,0.333,0.667,5,0.7,43,1", csv[1]);
    }

    [Fact]
    public void A_level_never_won_has_no_turns_left_figure_and_one_never_lost_no_loss_figure()
    {
        var rows = LevelTable.Rows(new[] { Lost(2, 1, 0.4, 9), Won(3, 1, 6, 4) }, new[] { 2, 3 }, new[] { BotStrength.Careful });
        // Rows come back in the order of the requested levels, so index 0 is level 2 and index 1
        // is level 3.
        Assert.Null(rows[0].MedianTurnsLeft);
        Assert.Equal(0.4, rows[0].MedianLossProgress);
        Assert.Null(rows[1].MedianLossProgress);
        Assert.Contains("-", LevelTable.Text(rows).Split('\n')[1]);
    }

    [Fact]
    public void A_game_crosses_from_worker_to_bench_as_one_line_of_json_and_anything_else_is_refused()
    {
        var game = Lost(19, 7, 0.875, 22, Outcome.Stuck) with { Note = "the board stayed closed" };
        var line = game.ToJson();
        Assert.DoesNotContain('\n', line);
        // Equality here covers the note and the outcome too, so a field dropped on the way would
        // show.
        Assert.Equal(game, GameResult.FromJson(line));
        Assert.Null(GameResult.FromJson("Unhandled exception. System.NullReferenceException"));
    }
}
