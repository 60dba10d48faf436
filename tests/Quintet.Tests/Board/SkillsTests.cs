/*
 * Plays chains that contain bombs or converters and checks what they mark, recolour, clear and
 * give back. Abilities are placed with SwitchSkillFull, Path draws the chain, and
 * HighlightedCells, SkillsOf and ChainCells read the state after each step. A chain of three or
 * more is then released to clear its pieces and the marked area, while a shorter one must restore
 * abilities and colours. Release is followed by Settle before the final board is checked, and
 * pieces are fetched beforehand because cells get new occupants.
 */
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Board;

/// <summary>Bombs and converters in a chain: marked areas, the bomb travelling with the head, recolouring and its undoing.</summary>
public class SkillsTests : BoardTest
{
    /// <summary>Presses the first cell and jumps straight to each next one (a diagonal drag on a one-colour board could brush a corner cell).</summary>
    private void Path(params (int x, int y)[] cells)
    {
        Press(cells[0].x, cells[0].y);
        for (int k = 1; k < cells.Length; k++) DragTo(cells[k].x, cells[k].y, 1);
    }

    /// <summary>
    /// Scans column by column and upwards within each column, so expected lists must be in that
    /// order or pass through Sorted. The pattern also skips empty cells.
    /// </summary>
    private List<(int x, int y)> HighlightedCells()
    {
        var cells = new List<(int, int)>();
        for (int x = 0; x < Board.setting.width; x++)
            for (int y = 0; y < Board.setting.height; y++)
                if (Board.GetGamePiece(x, y) is { Highlighted: true }) cells.Add((x, y));
        return cells;
    }

    /// <summary>
    /// Puts cells in the same order as HighlightedCells, so that lists can be compared without
    /// regard to how they were written.
    /// </summary>
    private static List<(int x, int y)> Sorted(IEnumerable<(int x, int y)> cells) => cells.OrderBy(c => c.x).ThenBy(c => c.y).ToList();

    /// <summary>
    /// Reads the current ability, not the owned one, in the order of the cells given; this is how
    /// the tests see where a travelling bomb is.
    /// </summary>
    private SkillType[] SkillsOf(params (int x, int y)[] cells) => cells.Select(c => At(c.x, c.y).SkillType).ToArray();

    /// <summary>
    /// Each row holds a bomb, its cell and the cells it marks, without its own. Horizontal and
    /// vertical bombs reach two cells each way, cross and X bombs one cell straight or diagonally,
    /// and the range bomb all eight neighbours. Cells beyond the edge are dropped: a horizontal
    /// bomb at (1, 3) marks one cell on the left and two on the right.
    /// </summary>
    public static TheoryData<SkillType, int, int, (int, int)[]> Areas => new()
    {
        { SkillType.HorizontalBomb, 1, 3, new[] { (0, 3), (2, 3), (3, 3) } },
        { SkillType.HorizontalBomb, 5, 2, new[] { (3, 2), (4, 2), (6, 2) } },
        { SkillType.VerticalBomb, 3, 0, new[] { (3, 1), (3, 2) } },
        { SkillType.VerticalBomb, 4, 6, new[] { (4, 4), (4, 5) } },
        { SkillType.CrossBomb, 0, 0, new[] { (1, 0), (0, 1) } },
        { SkillType.CrossBomb, 3, 3, new[] { (2, 3), (4, 3), (3, 2), (3, 4) } },
        { SkillType.XBomb, 6, 6, new[] { (5, 5) } },
        { SkillType.XBomb, 3, 3, new[] { (2, 2), (4, 2), (2, 4), (4, 4) } },
        { SkillType.RangeBomb, 0, 3, new[] { (0, 2), (1, 2), (1, 3), (0, 4), (1, 4) } },
        { SkillType.RangeBomb, 6, 0, new[] { (5, 0), (5, 1), (6, 1) } },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void A_pressed_bomb_marks_its_area_on_the_board_and_the_area_counts_in_the_attack(SkillType bomb, int x, int y, (int, int)[] marked)
    {
        var b = Play(Level(Pictures.AllRed));
        // The full switch also sets the owned ability, which is what an abandoned chain goes back
        // to; that is why the bomb is still there at the end.
        At(x, y).SwitchSkillFull(bomb);
        Assert.Empty(HighlightedCells());

        Press(x, y);
        runner.Frames(1);
        Assert.Equal(Sorted(marked), HighlightedCells());
        // The manager's own list and the flags on the pieces must agree, as both describe the same
        // area.
        Assert.Equal(Sorted(marked), Sorted(b.skillsManager!.highlightingGamePieces.Select(gp => (gp.I, gp.J))));
        // The extra one is the pressed bomb itself: a range bomb at (0, 3) marks five cells and
        // counts six.
        Assert.Equal(marked.Length + 1, b.attackingMoves);

        // A one-piece chain is abandoned: nothing is cleared, the marks go and the bomb stays put.
        Release();
        Settle();
        Assert.Empty(HighlightedCells());
        Assert.Empty(b.skillsManager.highlightingGamePieces);
        Assert.Null(b.skillsManager.prevGamePiece);
        Assert.Equal(bomb, At(x, y).SkillType);
        Assert.Equal(Pic(Pictures.AllRed), Picture());
    }

    /// <summary>
    /// The vertical bomb at (3, 1) reaches (3, 0), (3, 2) and (3, 3), but the last holds another
    /// bomb and is left out. That bomb must survive with its ability, and its own row must stay
    /// untouched.
    /// </summary>
    [Fact]
    public void Bombs_neither_mark_nor_set_off_each_other()
    {
        var b = Play(Level(Pictures.AllRed));
        At(3, 1).SwitchSkillFull(SkillType.VerticalBomb);
        var other = At(3, 3);
        other.SwitchSkillFull(SkillType.HorizontalBomb);
        var otherArea = new[] { At(1, 3), At(2, 3), At(4, 3), At(5, 3) };

        // The chain ends on the vertical bomb, so it stays where it was placed.
        Path((1, 0), (2, 0), (3, 1));
        Assert.Equal(SkillType.VerticalBomb, At(3, 1).SkillType);
        Assert.Equal(new[] { (3, 0), (3, 2) }, HighlightedCells());
        Assert.DoesNotContain(other, b.skillsManager!.highlightingGamePieces);
        // The three chain pieces and the two marked ones; together they account for the five
        // reports expected at the end.
        var cleared = new[] { At(1, 0), At(2, 0), At(3, 1), At(3, 0), At(3, 2) };

        Release();
        Settle();
        Assert.All(cleared, gp => Assert.True(gp.Removed));
        Assert.False(other.Removed);
        Assert.Equal(SkillType.HorizontalBomb, other.SkillType);
        Assert.All(otherArea, gp => Assert.False(gp.Removed));
        Assert.Equal(5, usedItems.Count);
    }

    /// <summary>
    /// The bomb starts on B, the second cell, and is carried to D as the chain grows. Travelling
    /// changes only the current ability, so B's backup still says CrossBomb and can be used to
    /// bring it home.
    /// </summary>
    [Fact]
    public void A_bomb_travels_with_the_head_over_plain_pieces_and_goes_home_when_the_chain_steps_back()
    {
        var b = Play(Level(Pictures.AllRed));
        (int, int) A = (1, 1), B = (2, 1), C = (3, 1), D = (4, 2);
        At(2, 1).SwitchSkillFull(SkillType.CrossBomb);

        Path(A, B, C, D);
        Assert.Equal(new[] { SkillType.Normal, SkillType.Normal, SkillType.Normal, SkillType.CrossBomb }, SkillsOf(A, B, C, D));
        Assert.Equal(SkillType.CrossBomb, At(2, 1).skillTypeBackup);
        Assert.Equal(new[] { (3, 2), (4, 1), (4, 3), (5, 2) }, HighlightedCells());
        runner.Frames(1);
        // Four chain pieces plus the four cells around D.
        Assert.Equal(8, b.attackingMoves);

        // Back to C: every piece owns its backup ability again, so the bomb is on B once more...
        DragTo(3, 1, 1);
        // D has left the chain and C is the head again.
        Assert.Equal(new[] { (1, 1), (2, 1), (3, 1) }, ChainCells());
        Assert.Equal(new[] { SkillType.Normal, SkillType.CrossBomb, SkillType.Normal, SkillType.Normal }, SkillsOf(A, B, C, D));

        // ...and it no longer travels: the next step marks B's area (chain pieces are never highlighted).
        DragTo(4, 2, 1);
        Assert.Equal(new[] { SkillType.Normal, SkillType.CrossBomb, SkillType.Normal, SkillType.Normal }, SkillsOf(A, B, C, D));
        // B's cross also covers (1, 1) and (3, 1), but both are in the chain, which leaves only
        // the cells below and above.
        Assert.Equal(new[] { (2, 0), (2, 2) }, HighlightedCells());
    }

    /// <summary>
    /// The horizontal bomb leaves (1, 3) for (2, 4) and stays there, because the next cell already
    /// has a bomb. Its area is therefore row 4, not row 3, and the vertical bomb adds cells from
    /// column 3.
    /// </summary>
    [Fact]
    public void A_bomb_stops_travelling_at_another_bomb_and_both_areas_are_cleared()
    {
        var b = Play(Level(Pictures.AllRed));
        At(1, 3).SwitchSkillFull(SkillType.HorizontalBomb);
        At(3, 3).SwitchSkillFull(SkillType.VerticalBomb);

        Path((1, 3), (2, 4), (3, 3));
        Assert.Equal(new[] { SkillType.Normal, SkillType.HorizontalBomb, SkillType.VerticalBomb }, SkillsOf((1, 3), (2, 4), (3, 3)));
        var marked = new[] { (0, 4), (1, 4), (3, 4), (4, 4), (3, 1), (3, 2), (3, 5) };
        Assert.Equal(Sorted(marked), HighlightedCells());
        runner.Frames(1);
        Assert.Equal(3 + marked.Length, b.attackingMoves); // (3, 4) lies in both areas and counts once

        var cleared = marked.Concat(new[] { (1, 3), (2, 4), (3, 3) }).Select(c => At(c.Item1, c.Item2)).ToList();
        // These lie just outside: (0, 3) and (2, 3) would be hit only if the first bomb had stayed
        // at home, while (5, 4), (3, 0) and (3, 6) are three cells from a bomb that reaches two.
        var kept = new[] { At(0, 3), At(2, 3), At(4, 3), At(5, 4), At(3, 0), At(3, 6) };
        Release();
        Settle();
        Assert.All(cleared, gp => Assert.True(gp.Removed));
        Assert.All(kept, gp => Assert.False(gp.Removed));
        Assert.Equal(cleared.Count, usedItems.Count);
        Assert.Empty(HighlightedCells());
    }

    /// <summary>
    /// The bomb at (3, 3) has eight neighbours. The block and the chain piece at (3, 2) drop out,
    /// leaving six marks, and with the three chain pieces the attack counts nine.
    /// </summary>
    [Fact]
    public void A_range_bomb_takes_a_breakable_whole_and_leaves_a_block()
    {
        var b = Play(Level(Pictures.With(Pictures.AllRed, (2, 3, '#'), (4, 3, '3'))));
        At(3, 3).SwitchSkillFull(SkillType.RangeBomb);
        var block = At(2, 3);
        var stone = At(4, 3);
        Assert.Equal(3, stone.Life);

        Path((3, 1), (3, 2), (3, 3));
        // (3, 2) is in the area but in the chain, so it shows no highlight.
        Assert.Equal(new[] { (2, 2), (2, 4), (3, 4), (4, 2), (4, 3), (4, 4) }, HighlightedCells());
        Assert.False(block.Highlighted);
        runner.Frames(1);
        Assert.Equal(9, b.attackingMoves);

        Release();
        Settle();
        // One release removes the stone although its Life is 3, so an area hit does not take
        // strength away step by step.
        Assert.True(stone.Removed);
        Assert.False(block.Removed);
        // The block must also keep its cell through the collapse, hence the check for the same
        // object at (2, 3).
        Assert.Same(block, b.GetGamePiece(2, 3));
        Assert.Contains(usedItems, u => u.kind == MatchType.BreakabkeB);
        Assert.DoesNotContain(usedItems, u => u.kind == MatchType.Block);
    }

    /// <summary>A red converter at (3,1) in a red row, green all round it and one green just out of reach at (1,2).</summary>
    private const string ConverterBoard = @"
        MYMYMYM
        YMYMYMY
        MYMYMYM
        YMYMYMY
        MGGGGMY
        MRRRGMY
        YMGGGYM";

    /// <summary>
    /// Seven of the eight neighbours of (3, 1). The missing one, (2, 1), is red already and is the
    /// cell from which the chains enter the converter.
    /// </summary>
    private static readonly (int x, int y)[] AroundConverter = { (2, 0), (3, 0), (4, 0), (4, 1), (2, 2), (3, 2), (4, 2) };

    [Fact]
    public void A_converter_in_the_chain_recolours_its_neighbours_until_it_leaves_the_chain()
    {
        var b = Play(Level(ConverterBoard));
        var converter = At(3, 1);
        converter.SwitchSkillFull(SkillType.Converter);
        var around = AroundConverter.Select(c => At(c.x, c.y)).ToArray();

        // The converter is the head here, so its neighbours take the chain's red while their
        // backups keep green for the undo.
        Path((1, 1), (2, 1), (3, 1));
        Assert.All(around, gp =>
        {
            Assert.Equal(MatchType.Red, gp.MatchType);
            Assert.Equal(MatchType.Green, gp.matchTypeBackup);
            Assert.Equal(new[] { converter }, gp.convertersEffectMe);
        });
        // This green piece is two columns from the converter, which shows that the effect reaches
        // one cell only.
        Assert.Equal(MatchType.Green, At(1, 2).MatchType);

        // A recoloured piece joins the chain; stepping back off it keeps the conversion.
        DragTo(4, 1, 1);
        Assert.Equal(new[] { (1, 1), (2, 1), (3, 1), (4, 1) }, ChainCells());
        DragTo(3, 1, 1);
        Assert.Equal(3, b.clickList.Count);
        Assert.All(around, gp => Assert.Equal(MatchType.Red, gp.MatchType));

        // Stepping back off the converter undoes it.
        DragTo(2, 1, 1);
        Assert.Equal(new[] { (1, 1), (2, 1) }, ChainCells());
        Assert.All(around, gp =>
        {
            Assert.Equal(MatchType.Green, gp.MatchType);
            Assert.Empty(gp.convertersEffectMe);
        });
        Assert.Equal(SkillType.Converter, converter.SkillType);
        // The piece at (2, 2) is green again, so the red chain refuses it and keeps its two
        // pieces; while converted it would have matched.
        DragTo(2, 2, 1);
        Assert.Equal(2, b.clickList.Count);
    }

    /// <summary>
    /// Release makes the conversion permanent: the backup turns red too, so nothing is left that
    /// could bring green back. The piece at (4, 1) is excluded from the list because it is in the
    /// chain and gets cleared.
    /// </summary>
    [Fact]
    public void Releasing_a_chain_through_a_converter_keeps_the_neighbours_outside_it_in_the_chain_colour()
    {
        var b = Play(Level(ConverterBoard));
        At(3, 1).SwitchSkillFull(SkillType.Converter);
        var outside = AroundConverter.Where(c => c != (4, 1)).Select(c => At(c.x, c.y)).ToArray();
        var outOfReach = At(1, 2);

        Path((1, 1), (2, 1), (3, 1), (4, 1));
        Release();
        Settle();
        Assert.All(outside, gp =>
        {
            Assert.False(gp.Removed);
            Assert.Equal(MatchType.Red, gp.MatchType);
            Assert.Equal(MatchType.Red, gp.matchTypeBackup);
        });
        Assert.False(outOfReach.Removed);
        Assert.Equal(MatchType.Green, outOfReach.MatchType);
        // Only the four chain pieces are reported; being recoloured does not count as being
        // cleared.
        Assert.Equal(4, usedItems.Count);
    }

    /// <summary>
    /// Two pieces are too few to clear, so the colours shown while dragging must be taken back and
    /// each converter list emptied.
    /// </summary>
    [Fact]
    public void A_two_piece_chain_through_a_converter_is_abandoned_and_the_colours_return()
    {
        Play(Level(ConverterBoard));
        At(3, 1).SwitchSkillFull(SkillType.Converter);
        var around = AroundConverter.Select(c => At(c.x, c.y)).ToArray();

        Path((2, 1), (3, 1));
        Assert.All(around, gp => Assert.Equal(MatchType.Red, gp.MatchType));
        Release();
        Settle();
        Assert.All(around, gp =>
        {
            Assert.Equal(MatchType.Green, gp.MatchType);
            Assert.Empty(gp.convertersEffectMe);
        });
        Assert.Equal(Pic(ConverterBoard), Picture());
    }

    /// <summary>
    /// The bomb is the first piece of the chain and still moves on to the second. It returns to its
    /// owner both when the chain steps back and when a two-piece chain is released.
    /// </summary>
    [Fact]
    public void A_moved_bomb_goes_home_when_the_chain_shrinks_to_one_cell_or_is_released_short()
    {
        var b = Play(Level(Pictures.AllRed));
        At(2, 2).SwitchSkillFull(SkillType.XBomb);

        Path((2, 2), (3, 2));
        Assert.Equal(new[] { SkillType.Normal, SkillType.XBomb }, SkillsOf((2, 2), (3, 2)));
        DragTo(2, 2, 1);
        Assert.Equal(new[] { SkillType.XBomb, SkillType.Normal }, SkillsOf((2, 2), (3, 2)));

        // After the step back the bomb sits on the head, so it travels again with the next piece.
        DragTo(3, 2, 1);
        Assert.Equal(new[] { SkillType.Normal, SkillType.XBomb }, SkillsOf((2, 2), (3, 2)));
        // The marks are the diagonals of (3, 2), the bomb's current cell, not those of its home at
        // (2, 2).
        Assert.Equal(new[] { (2, 1), (2, 3), (4, 1), (4, 3) }, HighlightedCells());
        Release();
        Settle();
        Assert.Equal(new[] { SkillType.XBomb, SkillType.Normal }, SkillsOf((2, 2), (3, 2)));
        Assert.Empty(HighlightedCells());
        // The manager must forget the last piece as well, so that no state from this chain reaches
        // the next one.
        Assert.Null(b.skillsManager!.prevGamePiece);
        Assert.Empty(usedItems);
        Assert.Equal(Pic(Pictures.AllRed), Picture());
    }
}
