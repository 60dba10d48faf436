/*
 * Sends pointer presses, drags and releases to board cells and checks the chain they build. Every
 * test loads a level from a picture, then reads the result from the chain's cells, the recorded
 * drag events, the gate (WaitKind), the pieces' selection and dimming, and the sounds. A press has
 * to pass the gate and land on a suitable piece before dragging can extend or shorten the chain,
 * and a release ends it. The tests go from accepted chains through refused presses and closed
 * gates to presses made while an earlier release is still clearing.
 */
using Quintet.Engine;
using Quintet.Game;
using WaitKind = Quintet.Game.WaitKind;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Board;

/// <summary>Pressing, dragging and stepping back with real pointer events on the game scene's cells.</summary>
public class ChainInputTests : BoardTest
{
    /// <summary>
    /// Clip and pitch are compared together, since the pitch rises as the chain grows.
    /// </summary>
    private List<(string clip, float pitch)> Sounds => Audio.Effects.Select(e => (e.clip, e.pitch)).ToList();

    [Fact]
    public void A_chain_goes_diagonally_and_a_diagonal_step_does_not_catch_the_cells_it_brushes()
    {
        var b = Play(Level(Pictures.BlueIsland));
        // (3,2) and (2,3) are blue too: a sloppy hit test would add them on the way.
        Press(2, 2);
        DragTo(3, 3);
        DragTo(4, 2);

        Assert.Equal(new[] { (2, 2), (3, 3), (4, 2) }, ChainCells());
        Assert.Equal(new[] { (MatchType.Blue, DragAction.Start), (MatchType.Blue, DragAction.Add), (MatchType.Blue, DragAction.Add) }, drags);
        Assert.True(At(2, 2).Selected && At(3, 3).Selected && At(4, 2).Selected);
        Assert.False(At(3, 2).Selected || At(2, 3).Selected);
        Assert.True(b.clicked);
        Assert.Equal(new[] { ("select", 1f), ("select", 1.4f), ("select", 1.6f) }, Sounds);
    }

    [Fact]
    public void Link_lines_point_from_each_piece_back_to_the_cell_before_it()
    {
        Play(Level(Pictures.BlueIsland));
        Press(2, 2);
        DragTo(3, 3);
        DragTo(4, 2);

        // The first piece has no cell before it, so it has no line to show.
        Assert.False(At(2, 2).line!.activeSelf);
        var back = At(3, 3).line!.transform;
        Assert.True(back.gameObject.activeSelf);
        // From (3,3) back to (2,2) is one column left and one row down. Columns are 1 apart and
        // rows 0.9, so the angle is about -138 degrees and the length about 1.35.
        Assert.Equal(MathF.Atan2(-0.9f, -1f) * Mathf.Rad2Deg, back.rotation, 3);
        Assert.Equal(MathF.Sqrt(1f + 0.81f), back.localScale.X, 3);
        var head = At(4, 2).line!.transform;
        // From (4,2) back to (3,3) goes left and up, so only the sign of the angle changes, to
        // about 138 degrees.
        Assert.Equal(MathF.Atan2(0.9f, -1f) * Mathf.Rad2Deg, head.rotation, 3);
    }

    [Fact]
    public void Pieces_of_other_kinds_are_dimmed_while_a_chain_is_held_and_obstacles_never_are()
    {
        // A block, a breakable and a collectable replace three cells of the bottom row, to set
        // fixed obstacles against a piece that falls.
        var b = Play(Level(Pictures.With(Pictures.BlueIsland, (0, 0, '#'), (1, 0, '1'), (2, 0, 'D'))));
        Press(2, 2);
        Assert.Equal(1f, At(3, 3).spriteRenderer!.color.a);
        Assert.Equal(0.5f, At(0, 1).spriteRenderer!.color.a);
        Assert.Equal(0.5f, At(2, 0).spriteRenderer!.color.a); // a collectable falls, so it dims
        Assert.Equal(1f, At(0, 0).spriteRenderer!.color.a);
        Assert.Equal(1f, At(1, 0).spriteRenderer!.color.a);
        Release();
        Settle();
        // The index k walks all 49 cells as column k / 7 and row k % 7. OfType drops the nulls
        // that empty cells would give.
        Assert.All(Enumerable.Range(0, 49).Select(k => b.GetGamePiece(k / 7, k % 7)).OfType<GamePiece>(),
            gp => Assert.Equal(1f, gp.spriteRenderer!.color.a));
    }

    [Fact]
    public void Entering_the_second_last_cell_steps_back_one_piece()
    {
        var b = Play(Level(Pictures.BlueIsland));
        Press(2, 2);
        DragTo(2, 3);
        DragTo(3, 3);
        // Clearing the select sounds leaves only what the step back plays.
        Audio.Effects.Clear();
        DragTo(2, 3);

        Assert.Equal(new[] { (2, 2), (2, 3) }, ChainCells());
        Assert.Equal((MatchType.Blue, DragAction.Remove), drags[^1]);
        Assert.False(At(3, 3).Selected);
        Assert.False(At(3, 3).line!.activeSelf);
        Assert.True(At(2, 3).Selected);
        Assert.Equal(new[] { ("deselect", 1f) }, Sounds);

        // Back to the first cell: one piece left, still selected, its line hidden.
        DragTo(2, 2);
        // In a chain of two the first cell is also the second last, so the same rule removes (2,3)
        // and leaves one piece.
        Assert.Equal(new[] { (2, 2) }, ChainCells());
        Assert.True(At(2, 2).Selected);
        Assert.False(At(2, 2).line!.activeSelf);
        Assert.True(b.clicked);
    }

    /// <summary>
    /// The cells are chosen for the chain (2,2), (2,3), (3,3), (3,2), whose head is (3,2). The
    /// first case touches the head but is not the second-last cell (3,3), so it must not cause a
    /// step back.
    /// </summary>
    public static TheoryData<string, int, int> Unchanged => new()
    {
        { "an earlier chain cell next to the head", 2, 2 },
        { "the head itself", 3, 2 },
        { "an empty cell", 4, 1 },
        { "a cell of another kind", 4, 3 },
        { "a like cell that is not next to the head", 6, 6 },
    };

    [Theory]
    [MemberData(nameof(Unchanged))]
    public void Entering_other_cells_leaves_the_chain_as_it_is(string what, int x, int y)
    {
        // The description only names the case in the test results.
        _ = what;
        var b = Play(Level(Pictures.BlueIsland));
        Chain((2, 2), (2, 3), (3, 3), (3, 2));
        // ChainCells builds a new list, so later changes to the chain do not reach this copy.
        var before = ChainCells();
        int events = drags.Count;
        // Leave the head for a point between cells, so that coming back to it is an enter as well.
        runner.DragTo((CellPoint(3, 2) + CellPoint(4, 3)) / 2f, 1);
        runner.DragTo(CellPoint(x, y), 1);

        Assert.Equal(before, ChainCells());
        Assert.Equal(events, drags.Count);
        Assert.Equal(4, b.clickList.Count);
    }

    public static TheoryData<char, WaitKind> Refused => new()
    {
        { '#', WaitKind.NotClickable },
        { '1', WaitKind.NotClickable },
        { '3', WaitKind.NotClickable },
        { '2', WaitKind.NotClickable },
        { 'c', WaitKind.NotClickable },
        { 'D', WaitKind.NotClickable },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_press_on_a_piece_that_cannot_start_a_chain_cancels_and_closes_the_gate_until_release(char kind, WaitKind gate)
    {
        var b = Play(Level(Pictures.With(Pictures.FourColours, (3, 3, kind))));
        Press(3, 3);

        // The cancel event carries the kind of the pressed piece, even though no chain came of it.
        Assert.Equal(new[] { (Kind(kind), DragAction.Cancel) }, drags);
        Assert.Equal(gate, b.WaitKind);
        Assert.True(b.clickedOnNotAllowedItems);
        Assert.False(b.clicked);
        Assert.Empty(b.clickList);
        Assert.Empty(Audio.Effects);

        // Dragging over like pieces does nothing without a chain.
        DragTo(3, 4);
        Assert.Empty(b.clickList);

        // The release reopens the gate but counts as no turn and raises no event of its own, so
        // the cancel stays the only one.
        Release();
        Assert.Equal(WaitKind.Null, b.WaitKind);
        Assert.False(b.isMovingTiles);
        Assert.False(b.OneTurnPlayed);
        Assert.Single(drags);
    }

    [Fact]
    public void A_press_on_a_converter_is_refused_but_a_converter_of_the_chain_colour_joins_it()
    {
        var b = Play(Level(Pictures.BlueIsland));
        // The piece stays blue when it becomes a converter, which is why the cancel event reports
        // blue and a blue chain can later take it in.
        At(3, 3).SwitchSkillFull(SkillType.Converter);
        Press(3, 3);
        Assert.Equal(WaitKind.ClickedOnConvertable, b.WaitKind);
        Assert.Equal(new[] { (MatchType.Blue, DragAction.Cancel) }, drags);
        Assert.Empty(b.clickList);
        Release();
        Assert.Equal(WaitKind.Null, b.WaitKind);

        // Dropping the earlier cancel leaves only the events of the second attempt.
        drags.Clear();
        Press(2, 2);
        DragTo(3, 3);
        Assert.Equal(new[] { (2, 2), (3, 3) }, ChainCells());
        Assert.Equal(DragAction.Add, drags[^1].action);
    }

    /// <summary>
    /// Unlike a press on an obstacle, this one raises no cancel event and leaves the gate open.
    /// </summary>
    [Fact]
    public void A_press_on_an_empty_cell_is_ignored()
    {
        var b = Play(Level(Pictures.BlueIsland));
        Press(4, 1);
        Assert.Empty(drags);
        Assert.Equal(WaitKind.Null, b.WaitKind);
        Assert.False(b.clicked);
        Release();
        Assert.Equal(WaitKind.Null, b.WaitKind);
        Assert.False(b.isMovingTiles);
    }

    [Theory]
    [InlineData(WaitKind.Paused)]
    [InlineData(WaitKind.Collapsing)]
    [InlineData(WaitKind.GameOver)]
    [InlineData(WaitKind.SpawningSkills)]
    [InlineData(WaitKind.ChangingSkills)]
    [InlineData(WaitKind.GameNotStarted)]
    [InlineData(WaitKind.WaitForRunAndMove)]
    [InlineData(WaitKind.RunAndMove)]
    public void A_press_while_the_gate_is_closed_does_nothing_at_all(WaitKind gate)
    {
        var b = Play(Level(Pictures.BlueIsland));
        // The gate is set by hand once play has started, and must still hold the same value after
        // the release: a press that was turned away may not reopen it.
        b.waitKind = gate;
        Press(2, 2);
        DragTo(3, 3);
        Release();

        Assert.Empty(drags);
        Assert.Empty(b.clickList);
        Assert.False(At(2, 2).Selected);
        Assert.Empty(Audio.Effects);
        Assert.Equal(gate, b.WaitKind);
        // A piece of another kind at full opacity shows that the dimming did not start either.
        Assert.Equal(1f, At(0, 1).spriteRenderer!.color.a);
    }

    /// <summary>
    /// This value differs from the closed gates above: the press itself resets it to Null and then
    /// goes on as a normal one.
    /// </summary>
    [Fact]
    public void A_press_while_the_balloon_gate_is_set_opens_it_and_starts_the_chain()
    {
        var b = Play(Level(Pictures.BlueIsland));
        b.waitKind = WaitKind.showingTutorialBaloon;
        Press(2, 2);
        Assert.Equal(WaitKind.Null, b.WaitKind);
        Assert.Equal(new[] { (2, 2) }, ChainCells());
    }

    [Fact]
    public void On_a_lower_board_the_spawn_row_forwards_its_press_and_the_next_board_press_opens_the_gate()
    {
        // The height must be lowered before the board is built. Each column then holds seven
        // entries: rows 0 to 5 and the spawn row at index 6.
        var b = Play(Level(Pictures.BlueIsland), beforeStart: board => board.setting.height = 6);
        Assert.Equal(7, b.grid[0].colum.Count);
        // A new piece waiting in the spawn row, as during a collapse step.
        b.grid[3].colum[6].gamepiece = b.MakeGamePiece(3, 6, true);
        Press(3, 6);
        Assert.Equal(WaitKind.Out_of_yIndex, b.WaitKind);
        Assert.Empty(drags);
        Release();
        // Releasing does not clear this value, unlike the one left by a refused piece; it takes
        // the next press on the board.
        Assert.Equal(WaitKind.Out_of_yIndex, b.WaitKind);

        Press(2, 2);
        Assert.Equal(WaitKind.Null, b.WaitKind);
        Assert.Equal(new[] { (2, 2) }, ChainCells());
    }

    [Fact]
    public void On_a_seven_row_board_the_spawn_row_forwards_nothing()
    {
        var b = Play(Level(Pictures.BlueIsland));
        // Here the board fills rows 0 to 6, so the spawn row is index 7. The same waiting piece is
        // placed there, but the press leaves the gate as it was.
        b.grid[3].colum[7].gamepiece = b.MakeGamePiece(3, 7, true);
        Press(3, 7);
        Assert.Equal(WaitKind.Null, b.WaitKind);
        Assert.Empty(drags);
        Assert.False(b.clicked);
    }

    [Fact]
    public void A_press_while_a_release_is_being_cleared_neither_starts_a_chain_nor_a_second_release()
    {
        var b = Play(Level(Pictures.BlueIsland));
        Chain((2, 2), (3, 3), (4, 2));
        Release();
        // After four frames the pieces are still being cleared while the gate already reads Null,
        // so the gate alone cannot be what turns the next press away.
        runner.Frames(4);
        Assert.True(b.isMovingTiles);
        Assert.Equal(WaitKind.Null, b.WaitKind); // the gate stays open while the pieces clear

        // Both cells are blue and were not part of the released chain, so on a board at rest they
        // would form a new one.
        Press(2, 3);
        DragTo(3, 2);
        Release();
        Assert.False(b.clicked);
        Assert.Equal(1, drags.Count(d => d.action == DragAction.Release));
        Assert.Equal(1, drags.Count(d => d.action == DragAction.Start));
        Settle();

        // The count is repeated after settling, to catch a second release that only came through
        // later.
        Assert.Equal(1, drags.Count(d => d.action == DragAction.Release));
        Assert.Empty(b.clickList);
        Assert.Equal(WaitKind.Null, b.WaitKind);
        // The refill leaves no gaps, not even at (4,1), which the picture starts with empty.
        Assert.All(Enumerable.Range(0, 49), k => Assert.NotNull(b.GetGamePiece(k / 7, k % 7)));
    }

    [Fact]
    public void With_the_sound_switched_off_a_chain_is_silent()
    {
        SaveSystem.SetSound(false);
        Play(Level(Pictures.BlueIsland));
        Chain((2, 2), (3, 3), (4, 2));
        // Going back to (3,3) is a step back, so the sounds for adding, removing and releasing all
        // get their chance to play.
        DragTo(3, 3);
        Release();
        Settle();
        Assert.Empty(Audio.Effects);
    }
}
