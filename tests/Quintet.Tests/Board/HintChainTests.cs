using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Board;

/// <summary>The chain the idle hint shows: legal, the longest there is, and of a colour the quests want when there is one.</summary>
public sealed class HintChainTests : BoardTest
{
    /// <summary>Kinds from a picture, top row first, in the board notation; '.' is no chainable piece.</summary>
    private static MatchType?[,] Kinds(string picture)
    {
        var rows = picture.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r => r.Replace(" ", "")).ToArray();
        var kinds = new MatchType?[rows[0].Length, rows.Length];
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
                kinds[x, rows.Length - 1 - r] = rows[r][x] == '.' ? null : Kind(rows[r][x]);
        return kinds;
    }

    private static List<MatchType> Colours(string letters) => letters.Select(Kind).ToList();

    /// <summary>One colour, distinct cells, each a neighbour (diagonals too) of the one before, three or more.</summary>
    internal static void AssertLegal(MatchType?[,] kinds, List<(int x, int y)> chain)
    {
        Assert.True(chain.Count >= HintChain.MinLength, $"a chain of {chain.Count}");
        Assert.Equal(chain.Count, chain.Distinct().Count());
        var kind = kinds[chain[0].x, chain[0].y];
        Assert.NotNull(kind);
        for (int k = 0; k < chain.Count; k++)
        {
            Assert.Equal(kind, kinds[chain[k].x, chain[k].y]);
            if (k == 0) continue;
            int dx = Math.Abs(chain[k].x - chain[k - 1].x), dy = Math.Abs(chain[k].y - chain[k - 1].y);
            Assert.True(dx <= 1 && dy <= 1, $"{chain[k - 1]} and {chain[k]} are not neighbours");
        }
    }

    private const string RedRowGreenTrio = @"
        R R R R .
        . . B . .
        G G G . B";

    [Theory]
    [InlineData("", 'R', 4)]
    [InlineData("G", 'G', 3)]
    // Blue is wanted but makes no chain: the longest chain of any colour is shown.
    [InlineData("B", 'R', 4)]
    [InlineData("BG", 'G', 3)]
    public void A_wanted_colour_wins_over_a_longer_chain_and_without_one_the_longest_is_shown(string wanted, char colour, int length)
    {
        var kinds = Kinds(RedRowGreenTrio);
        var chain = HintChain.Find(kinds, Colours(wanted));
        AssertLegal(kinds, chain);
        Assert.Equal(Kind(colour), kinds[chain[0].x, chain[0].y]);
        Assert.Equal(length, chain.Count);
    }

    [Theory]
    // A ring is walked all the way round.
    [InlineData("RRR|R.R|RRR", 8)]
    // A plus: the arms touch diagonally, so every piece is on the path.
    [InlineData(".R.|RRR|.R.", 5)]
    // An X: only one arm in and one out through the centre.
    [InlineData("R...R|.R.R.|..R..|.R.R.|R...R", 5)]
    // Two pairs that never touch make no chain.
    [InlineData("RR.RR|.....|GG.BB", 0)]
    public void The_chain_is_the_longest_path_through_its_pieces(string picture, int length)
    {
        var kinds = Kinds(picture.Replace('|', '\n'));
        var chain = HintChain.Find(kinds, Array.Empty<MatchType>());
        Assert.Equal(length, chain.Count);
        if (length > 0) AssertLegal(kinds, chain);
    }

    [Fact]
    public void On_random_small_boards_the_chain_is_legal_and_as_long_as_an_exhaustive_search_finds()
    {
        var colours = new[] { MatchType.Red, MatchType.Green, MatchType.Yellow, MatchType.Blue };
        for (int seed = 0; seed < 150; seed++)
        {
            var random = new Random(seed);
            var kinds = new MatchType?[4, 4];
            for (int x = 0; x < 4; x++)
                for (int y = 0; y < 4; y++)
                    kinds[x, y] = random.Next(6) == 0 ? null : colours[random.Next(colours.Length)];
            int longest = ExhaustiveLongest(kinds);
            var chain = HintChain.Find(kinds, Array.Empty<MatchType>());
            if (longest < HintChain.MinLength)
            {
                Assert.Empty(chain);
                continue;
            }
            AssertLegal(kinds, chain);
            Assert.True(longest == chain.Count, $"seed {seed}: {chain.Count} found, {longest} possible");
        }
    }

    [Fact]
    public void A_whole_board_of_one_colour_is_walked_end_to_end()
    {
        var kinds = new MatchType?[7, 7];
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 7; y++) kinds[x, y] = MatchType.Magenta;
        var chain = HintChain.Find(kinds, Array.Empty<MatchType>());
        AssertLegal(kinds, chain);
        Assert.Equal(49, chain.Count);
    }

    [Fact]
    public void The_board_snapshot_leaves_out_obstacles_and_empty_cells()
    {
        Play(Level(@"
            R # R G G G B
            R 1 R B B M M
            R c R Y Y Y M
            . D . G R G R
            G G G B Y M B
            Y Y B R M R G
            B M Y G B Y R"));
        var kinds = HintChain.Snapshot(Board);
        Assert.Null(kinds[1, 6]);
        Assert.Null(kinds[1, 5]);
        Assert.Null(kinds[1, 4]);
        Assert.Null(kinds[1, 3]);
        Assert.Null(kinds[0, 3]);
        Assert.Equal(MatchType.Red, kinds[0, 6]);
        // The reds either side of the obstacles are two chains of three; the stones do not join them.
        var chain = HintChain.Find(kinds, Colours("R"));
        AssertLegal(kinds, chain);
        Assert.Equal(3, chain.Count);
    }

    /// <summary>The longest simple path of like neighbours, by trying every path.</summary>
    private static int ExhaustiveLongest(MatchType?[,] kinds)
    {
        int w = kinds.GetLength(0), h = kinds.GetLength(1), best = 0;
        var on = new bool[w, h];
        void Walk(int x, int y, int length)
        {
            best = Math.Max(best, length);
            on[x, y] = true;
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h || on[nx, ny] || kinds[nx, ny] != kinds[x, y]) continue;
                    Walk(nx, ny, length + 1);
                }
            on[x, y] = false;
        }
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                if (kinds[x, y] != null) Walk(x, y, 1);
        return best;
    }
}
