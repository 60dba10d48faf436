/*
 * Checks how pieces fall, slide and enter once cells are empty, by running the collapse coroutine
 * on boards drawn as text pictures. A typical test patches holes, blocks or special pieces into
 * the four-colour layout, starts the collapse through Begin, then advances with Step and compares
 * pieces, cell states and positions. P reads whatever occupies a cell at that moment, so a piece
 * must be captured before the step that moves it. Cell states are often asserted before a frame
 * has run, because starting the collapse already plans its first step.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Board;

/// <summary>The collapse step by step: one step is 0.1 s (six frames) in which every move of the step runs.</summary>
public class CollapseTests : BoardTest
{
    private const int StepFrames = 6;

    /// <summary>
    /// Starts the collapse and returns without advancing a frame. The coroutine runs up to its
    /// first wait inside StartCoroutine, so callers can inspect the states and targets of the first
    /// step at once.
    /// </summary>
    private PuzzleManager Begin(string picture)
    {
        var b = Play(Level(picture));
        b.StartCoroutine(b.Collapse());
        return b;
    }

    private void Step() => runner.Frames(StepFrames);

    private GamePiece? P(int x, int y) => Board.GetGamePiece(x, y);

    private Vector3 CellAt(int x, int y) => new(Board.BoardX(x, y), Board.BoardY(x, y), 0f);

    [Fact]
    public void A_full_column_with_its_bottom_piece_gone_refills_in_seven_steps_lowest_piece_first()
    {
        var b = Play(Level(Pictures.With(Pictures.FourColours, (3, 0, '.'))));
        // The pieces are captured by row before anything moves. Index 0 is null, the hole, so
        // column[k] is the piece that starts in row k and the loop below begins at 1.
        var column = Enumerable.Range(0, 7).Select(y => P(3, y)).ToArray();
        Services.Random = new RecordingRandom();
        b.StartCoroutine(b.Collapse());
        Assert.Equal(WaitKind.Collapsing, b.WaitKind);

        for (int k = 1; k <= 6; k++)
        {
            // Half way through the step the falling piece is on its way, not waiting.
            runner.Frames(3);
            float y = column[k]!.transform.position.Y;
            // Rows are 0.9 apart, so in step k the piece travels from 0.9k down to 0.9(k - 1). For
            // k = 1 the accepted range is 0.05 to 0.85, which rules out a piece still resting at
            // either end.
            Assert.InRange(y, 0.9f * (k - 1) + 0.05f, 0.9f * k - 0.05f);
            runner.Frames(3);
            Assert.Same(column[k], P(3, k - 1));
            Assert.Null(P(3, k));
            Assert.Equal(new Vector3(3f, 0.9f * (k - 1), 0f), column[k]!.transform.position);
            Assert.Equal((3, k - 1), (column[k]!.I, column[k]!.J));
            Assert.Equal("3 : " + (k - 1), column[k]!.name);
        }
        // Six steps have passed the hole up to row 6. The seventh fills it with a new piece, which
        // must not be one of the captured ones.
        Step();
        var entered = P(3, 6);
        Assert.NotNull(entered);
        Assert.DoesNotContain(entered, column);
        Assert.Equal(new Vector3(3f, 0.9f * 6, 0f), entered!.transform.position);
        Assert.Equal(b.culumnRoots[3], entered.transform.Parent);
        // One more step lets the collapse find nothing left to move and release the board. It is
        // not counted, so collapseSteps stays at 7.
        Step();
        Assert.Equal(7, b.collapseSteps);
        Assert.Equal(WaitKind.Null, b.WaitKind);
        // Every cell is idle again between collapses.
        Assert.All(b.grid.SelectMany(c => c.colum), c => Assert.Equal(CollapsState.Idle, c.tile!.state));
    }

    [Fact]
    public void Two_holes_at_the_bottom_the_lowest_piece_falls_alone_first_then_with_the_next()
    {
        Begin(Pictures.With(Pictures.FourColours, (3, 0, '.'), (3, 1, '.')));
        var p2 = P(3, 2);
        var p3 = P(3, 3);
        // Row 1 is fed directly from row 2 and is Busy. Row 0 has an empty cell above it, so it is
        // Later, yet it already targets the same piece p2 that will reach it one step afterwards.
        Assert.Equal(CollapsState.Busy, Board.grid[3].colum[1].tile!.state);
        Assert.Equal(CollapsState.Later, Board.grid[3].colum[0].tile!.state);
        Assert.Same(p2, Board.grid[3].colum[0].tile!.target);
        Step();
        Assert.Same(p2, P(3, 1));
        Assert.Null(P(3, 0));
        Assert.Null(P(3, 2));
        // p3 waits out this step because the cell below it was still occupied by p2 when the step
        // was planned.
        Assert.Same(p3, P(3, 3));
        // The piece that has just landed falls on at once: its move of the last step is over in time.
        runner.Frames(3);
        // Both pieces are now moving: p2 from 0.9 to 0 and p3 from 2.7 to 1.8. Half way they
        // should be near 0.45 and 2.25, and the ranges keep 0.05 clear of each end.
        Assert.InRange(p2!.transform.position.Y, 0.05f, 0.85f);
        Assert.InRange(p3!.transform.position.Y, 1.85f, 2.65f);
        runner.Frames(3);
        Assert.Same(p2, P(3, 0));
        Assert.Same(p3, P(3, 2));
        Assert.Null(P(3, 1));
    }

    [Fact]
    public void A_hole_under_a_block_is_filled_by_a_slide_from_up_right_before_up_left()
    {
        // The block at (3,4) shuts off the vertical path, so the hole at (3,3) can be fed just by
        // the diagonals (4,4) and (2,4). Both hold pieces here, which makes the choice a matter of
        // priority.
        var b = Begin(Pictures.With(Pictures.FourColours, (3, 4, '#'), (3, 3, '.')));
        var tile = b.grid[3].colum[3].tile!;
        Assert.Equal(CollapsState.SlidingTo, tile.state); // the step's slides have already begun
        var block = P(3, 4);
        var right = P(4, 4);
        var left = P(2, 4);
        Assert.Same(right, tile.target);
        Step();
        Assert.Same(right, P(3, 3));
        Assert.Same(left, P(2, 4));
        Assert.Null(P(4, 4));
        Assert.Equal(CellAt(3, 3), right!.transform.position);
        Assert.Equal(b.culumnRoots[4], right.transform.Parent); // it keeps the parent of the column it was made in
        Settle(200);
        Assert.True(runner.RunUntil(() => b.WaitKind == WaitKind.Null, 200));
        Assert.DoesNotContain('.', Picture());
        Assert.Same(block, P(3, 4));
        Assert.Equal(CellAt(3, 4), block!.transform.position);
    }

    [Fact]
    public void The_up_left_piece_slides_when_the_up_right_one_stands_on_a_falling_piece()
    {
        // The extra hole at (4,3) lies straight below (4,4). That piece is taken by its own fall,
        // so the slide into (3,3) has to come from (2,4).
        Begin(Pictures.With(Pictures.FourColours, (3, 4, '#'), (3, 3, '.'), (4, 3, '.')));
        var left = P(2, 4);
        var right = P(4, 4);
        Step();
        Assert.Same(left, P(3, 3));
        Assert.Same(right, P(4, 3)); // it fell instead
    }

    [Fact]
    public void A_hole_that_nothing_can_reach_stays_and_the_collapse_ends_at_once()
    {
        // Blocks at (2,4), (3,4) and (4,4) close the cell above the hole and both diagonals, so no
        // source is left. With nothing to move, the collapse finishes inside StartCoroutine and
        // the wait is already Null without a frame.
        var b = Begin(Pictures.With(Pictures.FourColours, (2, 4, '#'), (3, 4, '#'), (4, 4, '#'), (3, 3, '.')));
        Assert.Equal(CollapsState.CannotFill, b.grid[3].colum[3].tile!.state);
        Assert.Equal(0, b.GetTotalAvailableToMove());
        Assert.Equal(WaitKind.Null, b.WaitKind);
        Assert.Equal(0, b.collapseSteps);
        Step();
        Assert.Null(P(3, 3));
    }

    [Fact]
    public void A_piece_claimed_by_two_holes_slides_into_the_one_further_left()
    {
        // Both holes lie under blocks. For (2,3) the up-right source is (3,4); for (4,3) the
        // up-right cell is a block, so it falls back to up-left, which is (3,4) again.
        var b = Begin(Pictures.With(Pictures.FourColours, (2, 4, '#'), (4, 4, '#'), (5, 4, '#'), (2, 3, '.'), (4, 3, '.')));
        var source = P(3, 4);
        Assert.Same(source, b.grid[2].colum[3].tile!.target);
        Assert.Equal(CollapsState.SlidingTo, b.grid[2].colum[3].tile!.state);
        Assert.Same(source, b.grid[4].colum[3].tile!.target);
        Assert.Equal(CollapsState.BusySide, b.grid[4].colum[3].tile!.state); // claimed too, but it gets nothing
        Step();
        Assert.Same(source, P(2, 3));
        Assert.Null(P(4, 3));
    }

    [Fact]
    public void An_empty_column_takes_a_new_piece_at_the_top_and_a_neighbour_slides_into_its_bottom()
    {
        // The whole of column 3 is empty. Row 6 is fed from above the board, row 0 has no cell
        // beneath it and draws a slide from (4,1), and the rows between wait as Later.
        var b = Begin(Pictures.With(Pictures.FourColours, (3, 0, '.'), (3, 1, '.'), (3, 2, '.'), (3, 3, '.'), (3, 4, '.'), (3, 5, '.'), (3, 6, '.')));
        var states = Enumerable.Range(0, 7).Select(y => b.grid[3].colum[y].tile!.state).ToArray();
        Assert.Equal(new[]
        {
            CollapsState.SlidingTo, CollapsState.Later, CollapsState.Later, CollapsState.Later,
            CollapsState.Later, CollapsState.Later, CollapsState.Busy,
        }, states);
        var slider = P(4, 1);
        Step();
        Assert.Same(slider, P(3, 0));
        Assert.NotNull(P(3, 6));
        Assert.Null(P(4, 1));
        Settle(400);
        Assert.True(runner.RunUntil(() => b.WaitKind == WaitKind.Null, 400));
        Assert.DoesNotContain('.', Picture());
    }

    [Fact]
    public void Collectables_fall_like_colours_and_breakables_never_move()
    {
        // The diamond is free to drop into row 0. That opens a hole at (3,1) directly under the
        // stone, which holds its place and so cuts the column off from above.
        var b = Begin(Pictures.With(Pictures.FourColours, (3, 0, '.'), (3, 1, 'D'), (3, 2, '1')));
        var diamond = P(3, 1);
        var stone = P(3, 2);
        var slider = P(4, 2);
        Step();
        Assert.Same(diamond, P(3, 0));
        Assert.Same(stone, P(3, 2));
        Step();
        Assert.Same(slider, P(3, 1)); // nothing falls through the stone, so a neighbour slides in under it
        Assert.Same(stone, P(3, 2));
    }

    [Fact]
    public void The_markers_show_each_role_tinted_and_pointing_at_what_arrives()
    {
        var b = Begin(Pictures.With(Pictures.FourColours, (3, 4, '#'), (3, 3, '.'), (5, 0, '.')));
        var busy = b.grid[5].colum[0].tile!;
        Assert.Equal(CollapsState.Busy, busy.state);
        Assert.Equal(new Color(1f, 0f, 0f, 0.4f), busy.spriteRenderer!.color);
        // 90 degrees points straight up, to where a falling piece comes from.
        Assert.Equal(90f, busy.spriteRenderer.transform.rotation, 3);
        var side = b.grid[3].colum[3].tile!;
        Assert.Equal(new Color(0.5f, 0f, 1f, 0.4f), side.spriteRenderer!.color);
        // The source is one column to the right and one row of 0.9 up, so the marker turns by
        // atan2(0.9, 1), about 42 degrees.
        Assert.Equal(MathF.Atan2(0.9f, 1f) * Mathf.Rad2Deg, side.spriteRenderer.transform.rotation, 3);
        var later = b.grid[5].colum[1].tile!;
        Assert.Equal(CollapsState.Later, later.state);
        Assert.Equal(new Color(0f, 0.5f, 1f, 0.4f), later.spriteRenderer!.color);
        // Players never see the markers.
        Assert.Equal(0f, side.spriteRenderer.material.GetFloat(SpriteRenderer.MainAlpha, 1f));
    }

    [Fact]
    public void A_board_without_holes_ends_its_collapse_at_once_and_still_runs_the_deadlock_check()
    {
        var b = Play(Level(Pictures.FourColours));
        var rooms = b.getAvailableRooms!;
        // The panel is switched on first, so that finding it hidden afterwards proves the deadlock
        // check ran even though no step did.
        b.uiManager!.ShowSearchForAvailableRoom(true);
        b.StartCoroutine(b.Collapse());
        Assert.Equal(0, b.collapseSteps);
        Assert.Equal(WaitKind.Null, b.WaitKind);
        Assert.False(b.uiManager.searchingAvailableRoom!.activeSelf);
        Assert.True(rooms.lastReshuffles > 0); // no piece of this layout has a like neighbour
        Assert.True(rooms.availableRooms.Count >= 3);
    }
}
