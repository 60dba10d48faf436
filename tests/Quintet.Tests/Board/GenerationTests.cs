/*
 * Checks how a 49-entry layout becomes the board's first pieces, and how the same layout then
 * serves as the pool that refill kinds are drawn from. The tests build a level from a picture or
 * by editing its types array, start it with Play and read the result from the board. Those about
 * drawing replace Services.Random, which is shared static state, only after Play, so that the
 * script and the recorded draws belong to the calls under test. Scripted sources pin down single
 * draws and their order, while seeded ones check proportions and exclusions over many draws.
 */
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Board;

/// <summary>The first pieces from the layout, and the weighted refill draws with their first- and second-level bias.</summary>
public class GenerationTests : BoardTest
{
    /// <summary>Blue everywhere but (0,0), which is red: tickets are 0 = red, 1..48 = blue.</summary>
    private static readonly string RedFirst = Pictures.With(Pictures.AllRed.Replace('R', 'B'), (0, 0, 'R'));

    /// <summary>
    /// The rows fix strict thresholds. On stage 0 an r above 0.2 gives green, otherwise the
    /// ticket's colour stands; on stage 1 an r above 0.6 gives green, one above 0.2 gives red, and
    /// the rest keep the ticket. Ticket 1 is blue, so on stage 1 it stays blue at exactly 0.2 and
    /// turns red at 0.21.
    /// </summary>
    [Theory]
    // level, ticket index, r, kind
    [InlineData(0, 1, 0.21f, MatchType.Green)]
    [InlineData(0, 1, 1f, MatchType.Green)]
    [InlineData(0, 1, 0.2f, MatchType.Blue)]
    [InlineData(0, 0, 0f, MatchType.Red)]
    [InlineData(1, 1, 0.61f, MatchType.Green)]
    [InlineData(1, 1, 0.6f, MatchType.Red)]
    [InlineData(1, 1, 0.21f, MatchType.Red)]
    [InlineData(1, 1, 0.2f, MatchType.Blue)]
    [InlineData(1, 0, 0.1f, MatchType.Red)]
    public void The_first_two_levels_pull_refills_towards_green_and_red(int stage, int ticket, float r, MatchType kind)
    {
        var b = Play(Level(RedFirst), stage);
        var random = new RecordingRandom().Ints(ticket).Floats(r);
        Services.Random = random;
        Assert.Equal(kind, b.GetRandomGamePiece());
        // The ticket is always drawn before r.
        Assert.Equal(new[] { "int 0..49", "float 0..1" }, random.Draws);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(19)]
    public void Later_levels_draw_only_the_ticket(int stage)
    {
        var b = Play(Level(RedFirst), stage);
        // Entry 0 is the lone red and entry 7, which is column 1, row 0, is blue. No float is
        // scripted, and the recorded draws must show none.
        var random = new RecordingRandom().Ints(0, 7);
        Services.Random = random;
        Assert.Equal(MatchType.Red, b.GetRandomGamePiece());
        Assert.Equal(MatchType.Blue, b.GetRandomGamePiece());
        Assert.Equal(new[] { "int 0..49", "int 0..49" }, random.Draws);
    }

    /// <summary>
    /// Stage 0 matters here: GetRandomGamePiece would follow the ticket with a float there, whereas
    /// RandomMatchType must stop after the one int.
    /// </summary>
    [Fact]
    public void The_reshuffle_draw_has_no_level_bias()
    {
        var b = Play(Level(RedFirst), stage: 0);
        var random = new RecordingRandom().Ints(0);
        Services.Random = random;
        Assert.Equal(MatchType.Red, b.RandomMatchType());
        Assert.Equal(new[] { "int 0..49" }, random.Draws);
    }

    /// <summary>
    /// Indices 39 and 40 sit on either side of the colour change, 5 * 7 + 4 and 5 * 7 + 5, so a
    /// pool shifted by one entry would fail; 0 and 48 are its two ends.
    /// </summary>
    [Theory]
    [InlineData(0, MatchType.Red)]
    [InlineData(39, MatchType.Red)]
    [InlineData(40, MatchType.Blue)]
    [InlineData(48, MatchType.Blue)]
    public void Every_colour_entry_of_the_layout_is_one_ticket_in_layout_order(int index, MatchType kind)
    {
        // Entries 0..39 red, 40..48 blue: columns 0 to 4, rows 0 to 4 of column 5 are red.
        var level = Level(Pictures.AllRed);
        for (int e = 40; e < 49; e++) level.types[e] = (int)MatchType.Blue;
        var b = Play(level);
        Services.Random = new RecordingRandom().Ints(index);
        Assert.Equal(kind, b.GetRandomGamePiece());
    }

    [Fact]
    public void Forty_red_entries_and_nine_blue_draw_red_forty_times_in_forty_nine()
    {
        var level = Level(Pictures.AllRed);
        for (int e = 40; e < 49; e++) level.types[e] = (int)MatchType.Blue;
        var b = Play(level);
        Services.Random = new SeededRandom(7);
        int red = 0;
        const int draws = 49_000;
        for (int k = 0; k < draws; k++)
            if (b.GetRandomGamePiece() == MatchType.Red) red++;
        // About 40,000 reds are expected, and the tolerance of 0.01 allows 490 either way. That is
        // more than five standard deviations, so an even draw stays well inside it.
        Assert.InRange(red / (double)draws, 40 / 49.0 - 0.01, 40 / 49.0 + 0.01);
    }

    [Fact]
    public void Blocks_and_obstacles_are_never_tickets()
    {
        // Three of the four colours become obstacles or collectables and one more cell becomes
        // clay, which leaves red as the only kind that can be drawn.
        var b = Play(Level(Pictures.With(Pictures.FourColours.Replace('G', '#').Replace('M', '1').Replace('Y', 'D'), (3, 3, 'c'))));
        Services.Random = new SeededRandom(3);
        Assert.All(Enumerable.Range(0, 500), _ => Assert.Equal(MatchType.Red, b.RandomMatchType()));
    }

    [Fact]
    public void The_layout_places_column_x_row_y_from_entry_x_times_7_plus_y()
    {
        var level = Level(Pictures.AllRed);
        // Worked indices: 48 is 6 * 7 + 6, 47 is 6 * 7 + 5, and 6 is 0 * 7 + 6. Swapping columns
        // and rows would put the last two in the wrong cells.
        level.types[48] = (int)MatchType.Blue;
        level.types[47] = (int)MatchType.Green;
        level.types[6] = (int)MatchType.Yellow;
        var b = Play(level);
        Assert.Equal(MatchType.Blue, At(6, 6).MatchType);
        Assert.Equal(MatchType.Green, At(6, 5).MatchType);
        Assert.Equal(MatchType.Yellow, At(0, 6).MatchType);
        Assert.Equal("6 : 5", At(6, 5).name);
        Assert.Same(b.culumnRoots[6], At(6, 5).transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(6f, 0.9f * 5, 0f), At(6, 5).transform.position);
    }

    [Fact]
    public void An_empty_entry_starts_without_a_piece_and_the_first_collapse_fills_it()
    {
        // One gap lies right below the spawn row and the other at the foot of a column, so the
        // collapse has to both spawn pieces and let a whole column fall.
        var b = Play(Level(Pictures.With(Pictures.FourColours, (3, 6, '.'), (5, 0, '.'))));
        Assert.Null(b.GetGamePiece(3, 6));
        Assert.Null(b.GetGamePiece(5, 0));
        b.StartCoroutine(b.Collapse());
        Settle(400);
        Assert.True(runner.RunUntil(() => b.WaitKind == Quintet.Game.WaitKind.Null, 400));
        Assert.NotNull(b.GetGamePiece(3, 6));
        Assert.NotNull(b.GetGamePiece(5, 0));
    }

    [Fact]
    public void The_grid_includes_the_spawn_row_with_its_cells_but_no_piece()
    {
        var b = Play(Level(Pictures.FourColours));
        Assert.Equal(7, b.grid.Count);
        Assert.All(b.grid, c => Assert.Equal(8, c.colum.Count));
        Assert.Equal(7, b.setting.height);
        for (int x = 0; x < 7; x++)
        {
            var spawn = b.grid[x].colum[7];
            Assert.Null(spawn.gamepiece);
            Assert.Equal($"Tile ({x},7)", spawn.tile!.name);
            Assert.Equal((x, 7), (spawn.tile.xIndex, spawn.tile.yIndex));
            Assert.Equal(0.9f * 7, b.BoardY(x, 7), 5);
            Assert.Same(b.samples.tileRoot, spawn.tile.transform.Parent);
            Assert.False(spawn.tile.background!.enabled);
            Assert.True(b.grid[x].colum[6].tile!.background!.enabled);
        }
        // Seven columns of eight cells: the spawn row has tiles too, though their backgrounds are
        // switched off.
        Assert.Equal(56, b.samples.tileRoot!.childCount);
    }
}
