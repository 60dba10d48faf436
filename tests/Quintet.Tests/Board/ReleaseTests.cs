/*
 * Measures, frame by frame, what happens after a chain is released: pieces leave the board, icons
 * fly, explosions show, quest reports arrive and the board collapses. Tests start a level, draw a
 * chain, call Release and compare later events with the Frame value read right after it. The sweep
 * makes 33 passes three frames apart, and area pieces add waits of six frames, which is where the
 * expected frame numbers come from. Pieces are fetched with At before the frames run, because
 * their cells are emptied and refilled afterwards. Chains of fewer than three pieces take the
 * cancelling path instead.
 */
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Board;

/// <summary>Releasing a chain: the timed clearing sweep, its icons and quest reports, and the short chain that is abandoned.</summary>
public class ReleaseTests : BoardTest
{
    /// <summary>Steps frame by frame and notes the frame in which each piece was taken off the board.</summary>
    private Dictionary<GamePiece, int> Removals(IEnumerable<GamePiece> pieces, int frames)
    {
        // Copied to a list because it is walked once per frame; a lazy query would be evaluated
        // again against a changed board.
        var watched = pieces.ToList();
        var at = new Dictionary<GamePiece, int>();
        for (int f = 0; f < frames; f++)
        {
            runner.Frames(1);
            // Runs after the step, so a piece gets the number of the frame that removed it, and
            // the key check keeps the first one. A piece that stays on the board gets no entry, so
            // looking it up fails the test.
            foreach (var gp in watched)
                if (gp.Removed && !at.ContainsKey(gp)) at[gp] = Frame;
        }
        return at;
    }

    /// <summary>
    /// The passes run at released + 1, + 4 and + 7, one chain piece in each. The sweep continues
    /// with nothing left to clear, and only then does the collapse start.
    /// </summary>
    [Fact]
    public void Three_pieces_clear_one_per_pass_three_frames_apart_then_the_board_collapses()
    {
        var b = Play(Level(Pictures.BlueIsland));
        Chain((2, 2), (3, 3), (4, 2));
        var chain = new[] { At(2, 2), At(3, 3), At(4, 2) };
        // Emptied after the chain is drawn, so that the three clips counted below can come only
        // from the release.
        Audio.Effects.Clear();
        Release();
        int released = Frame;
        Assert.True(b.isMovingTiles);
        Assert.False(b.clicked);
        Assert.False(b.attacking);

        var at = Removals(chain, 12);
        Assert.Equal(new[] { released + 1, released + 4, released + 7 }, chain.Select(gp => at[gp]));
        Assert.True(b.attacking);
        Assert.True(b.OneTurnPlayed);
        Assert.Equal((MatchType.Blue, DragAction.Release), drags[^1]);
        Assert.Equal(new[] { "release", "release", "release" }, Audio.Effects.Select(e => e.clip));
        Assert.All(Audio.Effects, e => Assert.Equal(1f, e.pitch));

        // Three icons flew, the last one marked as the chain's last piece.
        Assert.Equal(3, b.currentPool);
        Assert.Equal(new[] { false, false, true }, b.tweenList.Take(3).Select(t => t.lastOne));
        Assert.All(b.tweenList.Take(3), t => Assert.Same(b.tweenList[0].sprites[(int)MatchType.Blue], t.m_sprite));

        // The sweep goes on for all 33 passes before the collapse begins.
        Assert.Equal(WaitKind.Null, b.WaitKind);
        // Removals has already used 12 frames, so this runs 88 more and stops at released + 100.
        // The wait kind is still Null there and changes one frame later.
        runner.Frames(released + 33 * 3 + 1 - Frame);
        Assert.Equal(WaitKind.Null, b.WaitKind);
        runner.Frames(1);
        Assert.Equal(WaitKind.Collapsing, b.WaitKind);
        Settle();
        Assert.Equal(WaitKind.Null, b.WaitKind);
        Assert.Empty(b.clickList);
        // k / 7 and k % 7 walk the 49 cells of the 7 x 7 board, which must be full again after the
        // refill.
        Assert.All(Enumerable.Range(0, 49), k => Assert.NotNull(b.GetGamePiece(k / 7, k % 7)));
        Assert.All(Enumerable.Range(0, 49), k => Assert.False(b.GetGamePiece(k / 7, k % 7)!.Selected));
    }

    /// <summary>
    /// Half a second is 30 frames, counted for each piece from its own removal. The stone at (1, 1)
    /// is about 1.41 from the first cell, so it goes in pass 2, before the last chain piece.
    /// </summary>
    [Fact]
    public void Each_cleared_piece_reports_its_kind_half_a_second_after_it_went()
    {
        Play(Level(Pictures.With(Pictures.BlueIsland, (1, 1, '1'))));
        Chain((2, 2), (3, 3), (4, 2));
        At(1, 1).highlight!.SetActive(true); // a bomb's area would mark it
        Release();
        var watched = new[] { At(2, 2), At(3, 3), At(4, 2), At(1, 1) };
        // Sixty frames leave room for the last removal, at 13 frames after release, plus its 30
        // frames of delay.
        var at = Removals(watched, 60);

        Assert.Equal(4, usedItems.Count);
        // Reports arrive in order of removal, not in the order of the watched array, so the
        // expected pairs are sorted by frame before the two lists are compared.
        var expected = watched.Select(gp => (at[gp] + 30, gp == watched[3] ? MatchType.Breakabke : MatchType.Blue)).OrderBy(e => e.Item1);
        Assert.Equal(expected, usedItems);
    }

    /// <summary>
    /// An area piece goes in the first pass whose number reaches its distance: 1 in pass 1, 1.41 in
    /// pass 2 and 2.83 in pass 3. Its tenth of a second is six frames, so ring1 at r + 4 puts the
    /// next chain piece at r + 10, and the next pass follows three frames later.
    /// </summary>
    [Fact]
    public void Area_pieces_clear_in_rings_around_the_first_cell_with_a_tenth_of_a_second_each()
    {
        var b = Play(Level(Pictures.With(Pictures.AllRed, (0, 0, 'B'), (1, 0, 'B'), (2, 0, 'B'))));
        Chain((0, 0), (1, 0), (2, 0));
        // Distances from (0,0): 1, about 1.41 and about 2.83.
        var ring1 = At(0, 1);
        var ring2 = At(1, 1);
        var ring3 = At(2, 2);
        // Marked only after Chain, because every chain step sets the highlights anew and would
        // wipe marks made earlier.
        foreach (var gp in new[] { ring1, ring2, ring3 }) gp.highlight!.SetActive(true);
        var c0 = At(0, 0);
        var c1 = At(1, 0);
        var c2 = At(2, 0);
        Release();
        int r = Frame;
        var at = Removals(new[] { c0, c1, c2, ring1, ring2, ring3 }, 40);

        Assert.Equal(r + 1, at[c0]);     // pass 0: radius 0 has no area piece, the first chain piece goes
        Assert.Equal(r + 4, at[ring1]);  // pass 1: radius 1
        Assert.Equal(r + 10, at[c1]);    //         0.1 s later, the next chain piece
        Assert.Equal(r + 13, at[ring2]); // pass 2: radius 2
        Assert.Equal(r + 19, at[c2]);
        Assert.Equal(r + 22, at[ring3]); // pass 3: radius 3

        // Area pieces fly as plain icons of their own kind.
        Assert.Equal(6, b.currentPool);
        // The icons follow the order of removal: c0, ring1, c1, ring2, c2, ring3. The mark is on
        // the fifth because it belongs to the last chain piece, although an area icon is launched
        // after it.
        Assert.Equal(new[] { false, false, false, false, true, false }, b.tweenList.Take(6).Select(t => t.lastOne));
        Assert.Same(b.tweenList[0].sprites[(int)MatchType.Red], b.tweenList[1].m_sprite);
    }

    [Fact]
    public void Explosions_appear_under_the_garbage_parent_and_go_after_half_a_second()
    {
        var b = Play(Level(Pictures.With(Pictures.AllRed, (0, 0, 'B'), (1, 0, 'B'), (2, 0, 'B'))));
        Chain((0, 0), (1, 0), (2, 0));
        At(0, 1).highlight!.SetActive(true);
        // Read before the release, since the piece leaves its cell in the first frame.
        var chainPosition = At(0, 0).transform.position;
        Release();
        runner.Frames(1);
        var garbage = b.samples.garbage!;
        // Copies made ahead wait hidden beside it.
        var first = Assert.Single(garbage.Children, t => t.gameObject.activeSelf);
        Assert.Equal("Explode", first.name);
        Assert.Equal(chainPosition, first.position);
        var ps = first.gameObject.GetComponent<ParticleSystem>()!;
        Assert.True(ps.isPlaying);
        // The piece at (1, 0) serves only as a source for the colour table; the one that exploded
        // is already gone.
        Assert.Equal(At(1, 0).mainColor[(int)MatchType.Blue], ps.startColor);
        // Reaches released + 4, the pass in which the area piece at (0, 1) goes.
        runner.Frames(3);
        Assert.Contains(garbage.Children, t => t.name == "Explode Area" && t.gameObject.activeSelf);
        // This is released + 30. The explosion began at released + 1 and is 29 frames old, so it
        // is still visible; the next frame completes its 30.
        runner.Frames(26);
        Assert.True(first.gameObject.activeSelf);
        runner.Frames(1);
        // Hidden, and kept: the next explosion shows the same copy again.
        Assert.False(first.gameObject.activeSelf);
        Assert.False(first.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_chain_longer_than_33_keeps_its_pieces_after_the_33rd()
    {
        var b = Play(Level(Pictures.AllRed));
        // A path through five columns, upwards in even ones and downwards in odd ones, so that
        // each cell touches the one before. It gives 5 x 7 = 35 pieces, two more than the sweep
        // has passes.
        var path = new List<(int, int)>();
        for (int x = 0; x < 5; x++)
            for (int k = 0; k < 7; k++) path.Add((x, x % 2 == 0 ? k : 6 - k));
        Chain(path.ToArray());
        Assert.Equal(35, b.clickList.Count);
        var pieces = path.Select(c => At(c.Item1, c.Item2)).ToList();
        Release();
        runner.Frames(1 + 33 * 3);

        Assert.All(pieces.Take(33), gp => Assert.True(gp.Removed));
        Assert.All(pieces.Skip(33), gp => Assert.False(gp.Removed));
        Assert.False(b.tweenList[32].lastOne); // the list was never down to its last entry
        Settle();
        // The survivors are checked by reference, not by cell, because the pieces below them were
        // cleared and the collapse may move them.
        Assert.All(pieces.Skip(33), gp => Assert.False(gp.IsDestroyed));
        Assert.All(Enumerable.Range(0, 49), k => Assert.NotNull(b.GetGamePiece(k / 7, k % 7)));
    }

    /// <summary>
    /// Starting at slot 48, three pieces use slots 48, 49 and 0, and currentPool ends at 1, the
    /// next slot to use.
    /// </summary>
    [Fact]
    public void The_ring_of_fifty_icons_wraps_and_the_fifty_first_piece_reuses_the_first()
    {
        var b = Play(Level(Pictures.BlueIsland));
        Assert.Equal(PuzzleManager.TweenPoolSize, b.tweenList.Count);
        b.currentPool = 48;
        Chain((2, 2), (3, 3), (4, 2));
        // Screen positions are computed before the release, while the pieces still stand on their
        // cells; each icon must start from its own piece's point.
        var from = new[] { (48, At(2, 2)), (49, At(3, 3)), (0, At(4, 2)) }
            .Select(p => (p.Item1, b.samples.itemCamera!.WorldToScreenPoint(p.Item2.transform.position))).ToList();
        Release();
        runner.Frames(8);
        Assert.Equal(1, b.currentPool);
        foreach (var (pool, screen) in from) Assert.Equal(screen, b.tweenList[pool].startPosition);
        Assert.Equal(System.Numerics.Vector3.Zero, b.tweenList[1].startPosition); // never launched
        Assert.False(b.tweenList[48].lastOne);
        Assert.False(b.tweenList[49].lastOne);
        Assert.True(b.tweenList[0].lastOne);
        Assert.Equal(new System.Numerics.Vector3(-9000f), b.tweenList[5].transform.position);
    }

    [Fact]
    public void A_chain_of_two_is_abandoned_and_everything_returns_as_it_was()
    {
        var b = Play(Level(Pictures.BlueIsland));
        var before = Picture();
        Chain((2, 2), (3, 3));
        Release();
        Assert.True(b.isMovingTiles);
        // One frame for the abandoned chain, one for the empty clearing list.
        runner.Frames(1);
        Assert.True(b.isMovingTiles);
        runner.Frames(1);

        Assert.Equal((MatchType.Blue, DragAction.Cancel), drags[^1]);
        Assert.DoesNotContain(drags, d => d.action == DragAction.Release);
        Assert.False(b.isMovingTiles);
        Assert.False(b.OneTurnPlayed);
        Assert.False(b.attacking);
        Assert.Empty(b.clickList);
        Assert.Equal(WaitKind.Null, b.WaitKind);
        Assert.Equal(before, Picture());
        // OfType skips the cell at (4, 1), which is still empty because an abandoned chain
        // triggers no collapse or refill.
        Assert.All(Enumerable.Range(0, 49).Select(k => b.GetGamePiece(k / 7, k % 7)).OfType<GamePiece>(), gp =>
        {
            Assert.False(gp.Selected);
            Assert.False(gp.line!.activeSelf);
            Assert.Equal(1f, gp.spriteRenderer!.color.a);
        });
        Assert.Equal(0, b.currentPool);
        Assert.Equal(0, b.collapseSteps);
        Assert.DoesNotContain(Audio.Effects, e => e.clip == "release");
    }

    /// <summary>
    /// attackingMoves counts chain pieces plus highlighted ones and is recomputed each frame: 2 + 1
    /// = 3, then 3 + 1 = 4. While attacking is set the number must hold although pieces are being
    /// removed, and after EndAttacking the next frame counts again.
    /// </summary>
    [Fact]
    public void The_attack_preview_follows_the_chain_every_frame_and_freezes_while_the_heroes_attack()
    {
        var b = Play(Level(Pictures.BlueIsland));
        Press(2, 2);
        Assert.Equal(1, b.attackingMoves);
        DragTo(3, 3);
        At(0, 1).highlight!.SetActive(true);
        runner.Frames(1);
        Assert.Equal(3, b.attackingMoves); // two in the chain, one in a bomb's area
        Assert.Equal(0f, b.totalPower);    // two cells preview nothing
        DragTo(4, 2);
        // Every chain step marks the areas afresh, so the hand-made mark is set again.
        At(0, 1).highlight!.SetActive(true);
        runner.Frames(1);
        Assert.Equal(4, b.attackingMoves);
        Assert.Equal(2, b.CurrentHeroe() - 2); // blue is hero 4

        Release();
        runner.Frames(2);
        Assert.True(b.attacking);
        int frozen = b.attackingMoves;
        runner.Frames(20);
        Assert.Equal(frozen, b.attackingMoves);
        b.EndAttacking();
        Assert.False(b.attacking);
        runner.Frames(1);
        Assert.NotEqual(frozen, b.attackingMoves);
    }

    /// <summary>
    /// The rows fit 1 + 0.5 x (moves / 5) with whole division: 4 gives 1, 5 gives 1.5, and 17
    /// counts as three full fives and gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(4, 1f)]
    [InlineData(5, 1.5f)]
    [InlineData(9, 1.5f)]
    [InlineData(10, 2f)]
    [InlineData(17, 2.5f)]
    public void The_combo_multiplier_grows_by_a_half_every_five_pieces(int moves, float multiplier) =>
        Assert.Equal(multiplier, GameSetting.ComboPower(moves));

    /// <summary>
    /// Without a chain the answer is 0. Extending the chain must not change it, since it is read
    /// from the first piece and not from the head.
    /// </summary>
    [Fact]
    public void The_current_hero_is_the_kind_of_the_first_chain_piece()
    {
        var b = Play(Level(Pictures.With(Pictures.BlueIsland, (0, 0, 'G'), (1, 1, 'G'), (0, 1, 'G'))));
        Assert.Equal(0, b.CurrentHeroe());
        Press(0, 0);
        Assert.Equal((int)MatchType.Green, b.CurrentHeroe());
        DragTo(1, 1);
        Assert.Equal((int)MatchType.Green, b.CurrentHeroe());
    }
}
