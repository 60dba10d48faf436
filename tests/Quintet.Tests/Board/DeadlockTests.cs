/*
 * Covers the check that decides whether a board can still be played. Scan fills availableRooms
 * with the pieces of playable trios; CheckAvailableRooms recolours playable pieces until such a
 * trio exists or the attempt limit is reached, then sets the searching panel, and the star sweep
 * follows a reshuffle. The tests draw a layout, replace the random source once the board is built
 * so that just the draws of the check are seen, and read the outcome from lastReshuffles,
 * availableRooms and the pieces.
 */
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Board;

/// <summary>The search for a playable trio after every collapse, the reshuffle and its 500-attempt limit, and the star sweep.</summary>
public class DeadlockTests : BoardTest
{
    private GetAvailableRoomToPlay Rooms => Board.getAvailableRooms!;

    /// <summary>
    /// Empties the shared list first, so the result holds just the finds of this scan, and sorts by
    /// column then row so that the tests do not depend on the order of discovery.
    /// </summary>
    private List<(int, int)> ScanRooms()
    {
        Rooms.availableRooms.Clear();
        Rooms.Scan();
        return Rooms.availableRooms.Select(r => (r.GamePiece.I, r.GamePiece.J)).OrderBy(c => c).ToList();
    }

    /// <summary>
    /// Each entry holds a label, a picture and the cells the scan must report. In the first, (4,3)
    /// touches (3,2) diagonally and so completes the pair. Two separate pairs stay below three, and
    /// a collectable between two blues does not link them; both expect an empty result.
    /// </summary>
    public static TheoryData<string, string, (int, int)[]> Layouts => new()
    {
        {
            "an L-shaped trio: two in a row, one diagonally above the end",
            Pictures.With(Pictures.FourColours, (2, 2, 'B'), (3, 2, 'B'), (4, 3, 'B')),
            new[] { (2, 2), (3, 2), (4, 3) }
        },
        {
            "two isolated like pairs",
            Pictures.With(Pictures.FourColours, (0, 0, 'B'), (1, 0, 'B'), (5, 6, 'B'), (6, 6, 'B')),
            Array.Empty<(int, int)>()
        },
        {
            "a trio that a diagonal finds below-left past an empty cell",
            Pictures.With(Pictures.FourColours, (3, 3, 'B'), (2, 2, 'B'), (1, 1, 'B'), (2, 3, '.')),
            new[] { (1, 1), (2, 2), (3, 3) }
        },
        {
            "a collectable of no colour between two like pieces",
            Pictures.With(Pictures.FourColours, (2, 2, 'B'), (3, 2, 'D'), (4, 2, 'B')),
            Array.Empty<(int, int)>()
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_scan_finds_the_pieces_of_playable_trios(string what, string picture, (int, int)[] rooms)
    {
        // The label just names the case in the test output; the discard counts as a use of the
        // parameter.
        _ = what;
        Play(Level(picture));
        Assert.Equal(rooms.OrderBy(c => c).ToList(), ScanRooms());
    }

    [Fact]
    public void A_converter_in_the_middle_of_a_trio_gives_only_two_rooms_and_the_board_is_reshuffled()
    {
        Play(Level(Pictures.With(Pictures.FourColours, (2, 2, 'B'), (3, 2, 'B'), (4, 2, 'B'))));
        var converter = At(3, 2);
        converter.SwitchSkillFull(SkillType.Converter);
        // The converter at (3,2) links its neighbours but is not listed itself. Two rooms are
        // fewer than the three a playable board needs, so the check below has to reshuffle.
        Assert.Equal(new[] { (2, 2), (4, 2) }, ScanRooms());

        Rooms.CheckAvailableRooms();
        Assert.True(Rooms.lastReshuffles >= 1);
        Assert.Equal(MatchType.Blue, converter.MatchType); // never recoloured
        Assert.Equal(SkillType.Converter, converter.SkillType);
    }

    [Fact]
    public void Like_neighbours_are_listed_up_up_right_right_up_left_down_right_left_down_left_down()
    {
        var picture = Pictures.With(Pictures.FourColours,
            (2, 2, 'B'), (3, 2, 'B'), (4, 2, 'B'), (2, 3, 'B'), (3, 3, 'B'), (4, 3, 'B'), (2, 4, 'B'), (3, 4, 'B'), (4, 4, 'B'));
        Play(Level(picture));
        var near = new List<GamePiece>();
        Rooms.FindNearRooms(3, 3, At(3, 3), near);
        // The expected cells are not sorted, since the order of the search is itself under test.
        Assert.Equal(new[] { (3, 4), (4, 4), (4, 3), (2, 4), (4, 2), (2, 3), (2, 2), (3, 2) }, near.Select(p => (p.I, p.J)));

        // The third argument is left out of the result as well as the centre: of the eight
        // neighbours of (3,3), seven remain without (4,4). A count of 7 also shows that the list
        // is emptied on entry and not appended to.
        Rooms.FindNearRooms(3, 3, At(4, 4), near);
        Assert.Equal(7, near.Count);
        Assert.DoesNotContain(At(4, 4), near);
        Assert.DoesNotContain(At(3, 3), near);

        Rooms.FindNearRooms(4, 1, At(3, 3), near); // an empty cell has no like neighbours
        Assert.Empty(near);
    }

    [Fact]
    public void A_playable_board_is_left_alone_without_a_draw_or_a_star()
    {
        Play(Level(Pictures.With(Pictures.FourColours, (2, 2, 'B'), (3, 2, 'B'), (4, 3, 'B'))));
        runner.Frames(120); // the start-up star sweep is long over
        // Installed after the board is built, so an empty draw list means the check itself took no
        // random number.
        var random = new RecordingRandom();
        Services.Random = random;
        var before = Picture();
        Rooms.CheckAvailableRooms();
        runner.Frames(2);

        Assert.Equal(0, Rooms.lastReshuffles);
        Assert.Empty(random.Draws);
        Assert.Equal(before, Picture());
        Assert.DoesNotContain(AllPieces(), gp => gp.starsEffect!.isPlaying);
    }

    [Fact]
    public void Isolated_pairs_are_reshuffled_until_a_trio_exists_and_the_stars_show_it()
    {
        Play(Level(Pictures.With(Pictures.FourColours, (0, 0, 'B'), (1, 0, 'B'), (5, 6, 'B'), (6, 6, 'B'))));
        runner.Frames(120);
        Rooms.CheckAvailableRooms();
        Assert.True(Rooms.lastReshuffles >= 1);
        Assert.True(Rooms.availableRooms.Count >= 3);
        // (0,6) is the first cell of the sweep, so its stars already play when the check returns,
        // without a frame in between.
        Assert.True(At(0, 6).starsEffect!.isPlaying);
        Assert.False(Board.uiManager!.searchingAvailableRoom!.activeSelf);
    }

    [Fact]
    public void A_reshuffle_recolours_bombs_but_keeps_their_ability_and_leaves_other_pieces_alone()
    {
        // One piece of every kind a reshuffle must leave alone is placed in a corner, away from
        // the bomb and the converter set up below.
        Play(Level(Pictures.With(Pictures.FourColours, (0, 0, 'D'), (6, 0, '1'), (6, 6, '#'))));
        var bomb = At(3, 3);
        bomb.SwitchSkillFull(SkillType.HorizontalBomb);
        var converter = At(4, 4);
        converter.SwitchSkillFull(SkillType.Converter);
        var converterKind = converter.MatchType;
        // Every draw picks the last ticket of the layout: (6,5) is magenta.
        Services.Random = new RecordingRandom().Ints(Enumerable.Repeat(int.MaxValue, 100).ToArray());
        Rooms.CheckAvailableRooms();

        // One pass is enough, because with every draw alike all playable pieces turn magenta and
        // trios appear everywhere.
        Assert.Equal(1, Rooms.lastReshuffles);
        Assert.Equal(MatchType.Magenta, bomb.MatchType);
        // The backup colour has to follow the visible one, or the bomb would carry two different
        // colours.
        Assert.Equal(MatchType.Magenta, bomb.matchTypeBackup);
        Assert.Equal(SkillType.HorizontalBomb, bomb.SkillType);
        Assert.Equal(converterKind, converter.MatchType);
        Assert.Equal(MatchType.Collectable, At(0, 0).MatchType);
        Assert.Equal(MatchType.Breakabke, At(6, 0).MatchType);
        Assert.Equal(MatchType.Block, At(6, 6).MatchType);
        Assert.All(AllPieces().Where(Utility.Playable), gp => Assert.Equal(MatchType.Magenta, gp.MatchType));
    }

    /// <summary>Red only, in corners and along the edges, each cell walled in by blocks.</summary>
    private const string IsolatedRed = @"
        R#R#R#R
        #######
        R#R#R#R
        #######
        R#R#R#R
        #######
        R#R#R#R";

    [Fact]
    public void With_a_single_colour_in_the_layout_the_first_reshuffle_makes_every_playable_piece_that_colour()
    {
        // In the layout (1,6) is red and joins (0,6) and (2,6) into the one trio this board can
        // have.
        var picture = Pictures.With(IsolatedRed, (1, 6, 'R'), (2, 5, '#'));
        Play(Level(picture));
        // Turning (1,6) green on the live board breaks that trio. Draws come from the colours of
        // the layout, not from the current pieces, so neither green nor blue can survive the
        // reshuffle.
        At(1, 6).SetMatchType(MatchType.Green, true);
        At(4, 4).SetMatchType(MatchType.Blue, true);
        Rooms.CheckAvailableRooms();
        Assert.Equal(1, Rooms.lastReshuffles);
        Assert.All(AllPieces().Where(Utility.Playable), gp => Assert.Equal(MatchType.Red, gp.MatchType));
        Assert.Equal(new[] { (0, 6), (1, 6), (2, 6) }, Rooms.availableRooms.Select(r => (r.GamePiece.I, r.GamePiece.J)).OrderBy(c => c));
    }

    [Fact]
    public void After_500_failed_reshuffles_the_searching_panel_shows_until_the_next_check()
    {
        Play(Level(IsolatedRed));
        var random = new RecordingRandom();
        Services.Random = random;
        var panel = Board.uiManager!.searchingAvailableRoom!;
        Assert.False(panel.activeSelf);

        Rooms.CheckAvailableRooms();
        Assert.Equal(GetAvailableRoomToPlay.MaxReshuffles, Rooms.lastReshuffles);
        // The picture has four rows of four reds, so 16 playable pieces over 500 attempts give
        // 8000 draws. No attempt can succeed, since no two reds touch, even diagonally.
        Assert.Equal(500 * 16, random.Draws.Count); // one draw per playable piece per reshuffle
        Assert.True(panel.activeSelf);
        Assert.True(At(0, 6).starsEffect!.isPlaying);
        // Time alone does not hide the panel.
        runner.Frames(60);
        Assert.True(panel.activeSelf);

        // The next check hides it again, here on a board that has a trio once a block turns red.
        At(1, 5).SetMatchType(MatchType.Red, true);
        Rooms.CheckAvailableRooms();
        Assert.Equal(0, Rooms.lastReshuffles);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void The_star_sweep_walks_each_column_from_the_top_one_cell_per_frame()
    {
        Play(Level(Pictures.With(Pictures.FourColours, (0, 5, '#'), (1, 6, 'D'))));
        runner.Frames(120);
        Assert.DoesNotContain(AllPieces(), gp => gp.starsEffect!.isPlaying);
        int start = Frame;
        var first = new Dictionary<GamePiece, int>();
        Rooms.PlayStarsEffects();
        // The sweep takes 49 turns, one for each cell, and 52 frames cover it with a little to
        // spare. Pieces are looked at before the frame advances, so stars lit by the call itself
        // are recorded at the start frame.
        for (int f = 0; f < 52; f++)
        {
            foreach (var gp in AllPieces())
                if (gp.starsEffect!.isPlaying && !first.ContainsKey(gp)) first[gp] = Frame;
            runner.Frames(1);
        }
        Assert.Equal(start, first[At(0, 6)]);
        // The turn of a cell is 7x + (6 - y), counted whether or not it shows stars: (0,4) gives
        // 2, (1,5) gives 8 and (6,0) gives 48.
        Assert.Equal(start + 2, first[At(0, 4)]); // the block at (0,5) shows nothing but takes its turn
        Assert.False(first.ContainsKey(At(0, 5)));
        Assert.False(first.ContainsKey(At(1, 6))); // a collectable is not playable
        Assert.Equal(start + 8, first[At(1, 5)]);
        Assert.Equal(start + 48, first[At(6, 0)]);
    }

    /// <summary>
    /// Yields every occupied cell, column by column from the bottom, including blocks, breakables
    /// and collectables; callers that mean colours must filter with Utility.Playable.
    /// </summary>
    private IEnumerable<GamePiece> AllPieces()
    {
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 7; y++)
                if (Board.GetGamePiece(x, y) is { } gp) yield return gp;
    }
}
