using Quintet.Bots;
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Levels;

/// <summary>The level bot's view of a board: the chains it finds, the board it foresees after a clear, and its choice.</summary>
public sealed class LevelBotTests : IDisposable
{
    private const int R = (int)MatchType.Red, G = (int)MatchType.Green, M = (int)MatchType.Magenta, Y = (int)MatchType.Yellow,
        B = (int)MatchType.Blue, X = (int)MatchType.Block, D = (int)MatchType.Collectable, U = VisibleBoard.Unknown, N = VisibleBoard.None;

    private static readonly Goals NoGoals = new(Array.Empty<(int, int)>(), null);

    public LevelBotTests() => TestState.Reset();

    public void Dispose() => TestState.Reset();

    public static TheoryData<int[][], int> Boards() => new()
    {
        // A diagonal links: red from the bottom left corner up to the right.
        { new[] { new[] { R, G, M }, new[] { G, R, M }, new[] { M, G, R } }, 3 },
        // A bend: five yellows up a column and along the top; the three magentas make a shorter one.
        { new[] { new[] { Y, Y, Y }, new[] { M, M, Y }, new[] { G, M, Y } }, 5 },
        // Pairs only, and a block between two reds does not carry a chain.
        { new[] { new[] { R, G, M }, new[] { X, G, M }, new[] { R, B, B } }, 0 },
        // A diamond is no piece of a chain, even between two pieces of one colour.
        { new[] { new[] { G, D, G }, new[] { M, R, B } }, 0 },
        // Unknown cells (refills still to come) take part in nothing.
        { new[] { new[] { U, U, U }, new[] { R, R, U }, new[] { U, U, U } }, 0 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_longest_chain_follows_the_board_rules(int[][] columns, int longest)
    {
        var board = VisibleBoard.FromColumns(columns);
        var chains = ChainSearch.Longest(board);
        Assert.Equal(longest, chains.Count == 0 ? 0 : chains[0].Cells.Length);
        foreach (var chain in chains)
        {
            Assert.True(chain.Cells.Length >= ChainSearch.MinLength);
            Assert.Equal(chain.Cells.Length, chain.Cells.Distinct().Count());
            Assert.All(chain.Cells, c => Assert.Equal(chain.Kind, board[c.x, c.y]));
            for (int k = 1; k < chain.Cells.Length; k++)
                Assert.Equal(1, Math.Max(Math.Abs(chain.Cells[k].x - chain.Cells[k - 1].x), Math.Abs(chain.Cells[k].y - chain.Cells[k - 1].y)));
        }
    }

    [Fact]
    public void A_converter_cannot_begin_a_chain_but_a_neutral_piece_can()
    {
        var board = VisibleBoard.FromColumns(new[] { R, R, R }, new[] { -1, -1, -1 });
        board.Set(0, 0, R, converter: true);
        var chains = ChainSearch.Longest(board);
        Assert.DoesNotContain(chains, c => c.Cells[0] == (0, 0));
        Assert.Contains(chains, c => c.Kind == (int)MatchType.Neutral);
    }

    [Fact]
    public void A_chain_goes_on_over_the_pieces_a_converter_it_passes_has_recoloured()
    {
        // Two blues, the second a converter; nothing else is blue. Entering the converter turns its
        // neighbours blue, so the chain runs on over them.
        var board = VisibleBoard.FromColumns(new[] { B, R, G }, new[] { B, M, G }, new[] { R, G, R });
        board.Set(1, 0, B, converter: true);
        var chains = ChainSearch.Longest(board);
        var blue = Assert.Single(chains, c => c.Kind == B);
        Assert.Equal((0, 0), blue.Cells[0]);
        Assert.Equal((1, 0), blue.Cells[1]);
        Assert.True(blue.Cells.Length >= 5, string.Join(" ", blue.Cells));
        // The board itself is left as it was.
        Assert.Equal(R, board[0, 1]);
    }

    [Fact]
    public void A_clear_collects_the_diamonds_beside_it_and_the_pieces_fall_without_passing_obstacles()
    {
        var board = VisibleBoard.FromColumns(
            new[] { M, G, X, Y, D },
            new[] { R, G, M, D, B },
            new[] { B, G, M, Y, B });
        // Green up the middle row: column 0's green sits under a block, column 1's under a diamond two up.
        var (after, diamonds) = Collapse.AfterClear(board, new[] { (0, 1), (1, 1), (2, 1) });
        Assert.Equal(0, diamonds);
        // Under the block the hole is filled from the side: once column 1 has settled, its diamond slides
        // down-left into it, and column 1 closes up under the refills. Above the block nothing moves.
        Assert.Equal(new[] { M, D, X, Y, D }, Column(after, 0));
        Assert.Equal(new[] { R, M, B, U, U }, Column(after, 1));
        Assert.Equal(new[] { B, M, Y, B, U }, Column(after, 2));

        // Magenta next to the diamond (the cell above its first piece): the diamond goes, and the holes
        // under the block are filled by slides again.
        var (again, collected) = Collapse.AfterClear(after, new[] { (0, 0), (1, 1), (2, 1) });
        Assert.Equal(1, collected);
        Assert.NotEqual(N, again[0, 0]);
        Assert.NotEqual(N, again[0, 1]);
        Assert.Equal(new[] { X, Y }, new[] { again[0, 2], again[0, 3] });
        // The diamond on top of column 0 is beside no cleared cell and stays.
        Assert.Equal(D, again[0, 4]);
    }

    [Fact]
    public void Greedy_takes_the_longest_and_among_equals_the_enemys_colour_or_an_open_quest()
    {
        var board = VisibleBoard.FromColumns(
            new[] { R, R, R, X },
            new[] { X, X, X, X },
            new[] { G, G, G, X },
            new[] { X, X, X, X },
            new[] { M, M, M, M });
        var bot = new LevelBot(BotStrength.Greedy);
        Assert.Equal(M, bot.Pick(board, new Goals(Array.Empty<(int, int)>(), MatchType.Red))!.Kind);
        board.Set(4, 3, X);
        Assert.Equal(R, bot.Pick(board, NoGoals)!.Kind);
        Assert.Equal(G, bot.Pick(board, new Goals(Array.Empty<(int, int)>(), MatchType.Green))!.Kind);
        Assert.Equal(M, bot.Pick(board, new Goals(new[] { (Quest.KindOfColor(MatchType.Magenta), 5) }, null))!.Kind);
        // A quest already met pulls no more.
        Assert.Equal(R, bot.Pick(board, new Goals(new[] { (Quest.KindOfColor(MatchType.Magenta), 0) }, null))!.Kind);
    }

    [Fact]
    public void Careful_gives_up_the_longest_chain_for_one_whose_collapse_joins_a_longer_one()
    {
        // Clearing the greens lets the three blues above them fall beside the blues of columns 0 and 2:
        // a chain of six. The red square is longer now but leaves nothing better than the greens.
        var board = VisibleBoard.FromColumns(
            new[] { B, B, X, X, X, X },
            new[] { G, G, G, B, B, B },
            new[] { B, X, X, X, X, X },
            new[] { R, R, X, X, X, X },
            new[] { R, R, X, X, X, X });
        Assert.Equal(R, new LevelBot(BotStrength.Greedy).Pick(board, NoGoals)!.Kind);
        var careful = new LevelBot(BotStrength.Careful).Pick(board, NoGoals)!;
        Assert.Equal(G, careful.Kind);
        Assert.Equal(3, careful.Cells.Length);
    }

    /// <summary>
    /// Row 0 holds a red four (x 0 to 3) and two pieces of the caller's choosing at x 4 and 5; column 6 is
    /// a green five. Above row 0 nothing else makes a chain.
    /// </summary>
    private static VisibleBoard RedFourGreenFive(int at4, int at5, SkillType redBomb = SkillType.Normal)
    {
        var columns = new int[7][];
        for (int x = 0; x < 6; x++)
            columns[x] = new[] { x < 4 ? R : x == 4 ? at4 : at5, x % 2 == 0 ? Y : B, x % 2 == 0 ? R : M, x % 2 == 0 ? Y : B, x % 2 == 0 ? R : M };
        columns[6] = new[] { G, G, G, G, G };
        var board = VisibleBoard.FromColumns(columns);
        board.Set(0, 0, R, redBomb, 0);
        return board;
    }

    /// <summary>One quest, on the last turn: only what the chain itself does counts (the greens first and the reds after would do as well).</summary>
    private static Goals Asking(MatchType? colour, int left) => new(new[] { (colour is { } c ? Quest.KindOfColor(c) : Quest.Collect, left) }, null) { TurnsLeft = 1 };

    public static TheoryData<string, VisibleBoard, Goals, int> CarefulChoices() => new()
    {
        // The bomb pressed first rides to the red four's head and clears the two magentas beyond it.
        { "a bomb's area counts for the quest", RedFourGreenFive(M, M, SkillType.HorizontalBomb), Asking(MatchType.Magenta, 10), R },
        // The diamond beside the head and the one in the bomb's area meet the quest.
        { "diamonds in a bomb's area", RedFourGreenFive(D, D, SkillType.HorizontalBomb), Asking(null, 2), R },
        // Red is the enemy's colour: four red pieces hit harder than five green ones.
        { "the enemy's weakness", RedFourGreenFive(Y, B), new Goals(new[] { (Quest.KillEnemies, 3) }, MatchType.Red) { Enemy = (300f, 300f) }, R },
        // The last enemy has 20 life left: any chain fells it, only the reds also meet the red quest, so
        // the short chain wins the level now.
        { "a short chain that wins", RedFourGreenFive(Y, B), new Goals(new[] { (Quest.KillEnemies, 1), (Quest.KindOfColor(MatchType.Red), 4) }, MatchType.Green) { Enemy = (20f, 300f) }, R },
        // Without a reason to take the reds the longer green chain is the better blow.
        { "otherwise the longer blow", RedFourGreenFive(Y, B), new Goals(new[] { (Quest.KillEnemies, 3) }, null) { Enemy = (300f, 300f) }, G },
    };

    [Theory]
    [MemberData(nameof(CarefulChoices))]
    public void Careful_weighs_what_a_chain_really_does(string name, VisibleBoard board, Goals goals, int kind)
    {
        Assert.Equal(G, new LevelBot(BotStrength.Greedy).Pick(board, goals)!.Kind);
        Assert.True(kind == new LevelBot(BotStrength.Careful).Pick(board, goals)!.Kind, name);
    }

    [Fact]
    public void An_empty_board_offers_nothing()
    {
        var board = VisibleBoard.FromColumns(new[] { N, N, N }, new[] { N, N, N });
        Assert.Null(new LevelBot(BotStrength.Careful).Pick(board, NoGoals));
    }

    [Theory]
    [InlineData(new[] { 10, 4 }, new[] { 5, 0 }, 0.75)]
    [InlineData(new[] { 10, 4 }, new[] { 10, 4 }, 0.0)]
    [InlineData(new[] { 3 }, new[] { 0 }, 1.0)]
    public void Quest_progress_is_the_mean_share_of_each_count_met(int[] asked, int[] left, double progress)
    {
        var a = asked.Select(c => (Quest.KindOfColor(MatchType.Red), c)).ToList();
        var l = left.Select(c => (Quest.KindOfColor(MatchType.Red), c)).ToList();
        Assert.Equal(progress, LevelRun.Progress(a, l), 6);
    }

    [Fact]
    public void A_game_in_the_real_scene_repeats_exactly_under_its_seed()
    {
        var run = new LevelRun(FolderResourceLoader.FindContentFolder()!);
        var first = run.Play(6, 3, BotStrength.Greedy);
        var second = run.Play(6, 3, BotStrength.Greedy);
        Assert.Equal(first, second);
        Assert.True(first.Outcome is Outcome.Won or Outcome.Lost, first.ToString());
        Assert.True(first.Chains >= 1);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(8, 0)]
    [InlineData(14, 2)]
    [InlineData(20, 2)]
    public void The_save_of_a_player_reaching_a_level_opens_that_levels_own_file_with_the_heroes_it_should_have(int level, int heroLevel)
    {
        var content = FolderResourceLoader.FindContentFolder()!;
        Services.Resources = new FolderResourceLoader(content);
        var rt = new Runtime();
        var runner = new HeadlessRunner(rt);
        Quintet.Game.Scenes.SceneList.Register(rt);
        var heroes = HeroRecords.LoadAll().Heroes;
        PlayerSave.Prepare(level, rt.SceneNames.ToList().IndexOf(Quintet.Game.Scenes.SceneList.Game), heroes);

        runner.Load(Quintet.Game.Scenes.SceneList.Game);
        Assert.True(runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 600), "the board was not built");
        var file = LevelRecords.Load(level - 1, Services.Resources).Level!;
        var board = PuzzleManager.instance!;
        // The obstacles stand where the file puts them (the colours are drawn at random).
        for (int x = 0; x < GameLevel.LayoutSize; x++)
            for (int y = 0; y < GameLevel.LayoutSize; y++)
            {
                int kind = file.types[x * GameLevel.LayoutSize + y];
                if (VisibleBoard.Fixed(kind)) Assert.Equal(kind, (int)board.GetGamePiece(x, y)!.MatchType);
            }
        Assert.Equal(file.turns, GameManager.instance!.turns);
        Assert.False(board.tutorialManager!.hasTutorial);
        foreach (var hero in heroes)
        {
            Assert.Equal(hero.UnlockStage <= level, hero.Unlocked);
            Assert.Equal(hero.UnlockStage <= level ? heroLevel : 0, SaveSystem.GetCharacterLevel(hero.Id));
        }
        for (int k = 0; k < level - 1; k++) Assert.Equal(3, SaveSystem.GetLevelStars(k));
        Assert.Equal(0, SaveSystem.GetLevelStars(level - 1));
        ObserverLists.ClearAll();
    }

    private static int[] Column(VisibleBoard b, int x) => Enumerable.Range(0, b.Height).Select(y => b[x, y]).ToArray();
}
