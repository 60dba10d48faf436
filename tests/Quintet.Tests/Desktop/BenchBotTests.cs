using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Quintet.Desktop;
using Quintet.Desktop.Bench;
using Quintet.Desktop.Platform;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Desktop;

/// <summary>
/// The window benchmark's bot, headless: the chains it finds are ones the board's rules allow, and,
/// given the runtime's pointer the way the window gives it (through the letterbox of a 540 x 960
/// window and back), it starts the level, plays turns the board accepts, and restarts a decided level.
/// </summary>
public sealed class BenchBotTests : IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;
    private readonly Overlay records;

    public BenchBotTests()
    {
        TestState.Reset();
        SaveSystem.DoneNewGameSerup();
        var content = FolderResourceLoader.FindContentFolder();
        Assert.NotNull(content);
        records = new Overlay(new FolderResourceLoader(content!));
        Services.Resources = records;
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        SceneList.Register(rt);
    }

    public void Dispose() => ObserverLists.ClearAll();

    private PuzzleManager Board => PuzzleManager.instance!;

    /// <summary>Opens the Game scene on a level (as the player counts it) and waits for its board.</summary>
    private void Open(int level)
    {
        SaveSystem.SaveActiveGameLevel(level - 1);
        runner.Load(SceneList.Game);
        Assert.True(runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 60), $"the board of level {level} was not built");
    }

    /// <summary>One logic frame as the window runs it: the bot's point to a window pixel, back through the letterbox, then the step.</summary>
    internal static void Frame(Runtime runtime, IBenchBot bot, Letterbox box)
    {
        var p = bot.Next(runtime);
        var (x, y) = BenchSession.ToWindow(p.Screen, box, runtime.Screen.height);
        runtime.Input.SetPointer(box.WindowToVirtual(x, y, runtime.Screen.height), p.Held);
        runtime.Step(1f / 60f);
    }

    private static Letterbox Box(Runtime runtime) => Letterbox.Fit(Width, Height, runtime.Screen.width, runtime.Screen.height);

    /// <summary>Why the chain breaks the board's rules; null when it keeps them all.</summary>
    private static string? Broken(PuzzleManager board, IReadOnlyList<(int x, int y)> chain)
    {
        if (chain.Count < 3 || chain.Count > ChainFinder.MaxLength) return $"{chain.Count} cells";
        if (chain.Distinct().Count() != chain.Count) return "a cell twice";
        var first = board.GetGamePiece(chain[0].x, chain[0].y);
        if (first == null) return "no piece at the start";
        bool colour = first.MatchType is >= MatchType.Red and <= MatchType.Blue or MatchType.Neutral;
        if (!colour || first.SkillType == SkillType.Converter) return $"starts on {first.MatchType} {first.SkillType}";
        for (int i = 0; i < chain.Count; i++)
        {
            var (x, y) = chain[i];
            if (x < 0 || y < 0 || x >= board.setting.width || y >= board.setting.height) return $"({x},{y}) is off the board";
            if (board.GetGamePiece(x, y)?.MatchType != first.MatchType) return $"({x},{y}) is not {first.MatchType}";
            if (i > 0 && Math.Max(Math.Abs(x - chain[i - 1].x), Math.Abs(y - chain[i - 1].y)) != 1) return $"({x},{y}) does not touch the cell before";
        }
        return null;
    }

    /// <summary>Whether any three cells in a row (diagonals included) of one kind begin at a piece that can start a chain.</summary>
    private static bool AnyTrio(PuzzleManager board)
    {
        int w = board.setting.width, h = board.setting.height;
        var cells = new List<(int x, int y)>();
        for (int x = 0; x < w; x++) for (int y = 0; y < h; y++) cells.Add((x, y));
        bool Touch((int x, int y) a, (int x, int y) b) => a != b && Math.Abs(a.x - b.x) <= 1 && Math.Abs(a.y - b.y) <= 1;
        MatchType? Kind((int x, int y) c) => board.GetGamePiece(c.x, c.y)?.MatchType;
        foreach (var a in cells)
        {
            if (!ChainFinder.CanStart(board.GetGamePiece(a.x, a.y))) continue;
            foreach (var b in cells)
            {
                if (!Touch(a, b) || Kind(b) != Kind(a)) continue;
                foreach (var c in cells)
                    if (c != a && Touch(b, c) && Kind(c) == Kind(a)) return true;
            }
        }
        return false;
    }

    [Theory]
    [InlineData("--bench", 1200, 5, 1234, 540, 960)]
    [InlineData("--bench --level 12 --seed -3 --frames 90 --window 720x1280", 90, 12, -3, 720, 1280)]
    [InlineData("--frames 300 --bench", 300, 5, 1234, 540, 960)]
    public void The_bench_options_fill_in_their_defaults_and_keep_what_is_given(string line, int frames, int level, int seed, int w, int h)
    {
        var o = LaunchOptions.Parse(line.Split(' '), out var error);

        Assert.True(o != null, error);
        Assert.True(o!.Bench);
        Assert.False(o.IsScreenshot);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(level, o.Level);
        Assert.Equal(seed, o.Seed);
        Assert.Equal((w, h), o.WindowSize);
        // A level given means the level scene.
        Assert.Equal(SceneList.Game, o.StartScene(new[] { "Title", SceneList.Game }, "Title", out _));
    }

    [Theory]
    [InlineData("--bench --data-dir /tmp/x", "--bench does not go with --screenshot or --data-dir")]
    [InlineData("--bench --scene Game", "--bench does not go with --scene Game")]
    [InlineData("--bench --scene Intro --level 3", "--bench does not go with --scene Intro")]
    [InlineData("--bench --scene Map --level 3", "--bench --scene Map does not go with --level")]
    [InlineData("--bench --screenshot a.png --frames 3", "--bench does not go with --screenshot or --data-dir")]
    public void The_bench_refuses_options_that_would_touch_real_saves_or_mix_the_level_and_the_map(string line, string expected)
    {
        Assert.Null(LaunchOptions.Parse(line.Split(' '), out var error));
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("--bench --scene Map", 1200, 1234, 540, 960)]
    [InlineData("--scene Map --bench --seed 9 --frames 60 --window 720x1280", 60, 9, 720, 1280)]
    public void The_map_bench_fills_in_its_defaults_and_opens_the_world_map(string line, int frames, int seed, int w, int h)
    {
        var o = LaunchOptions.Parse(line.Split(' '), out var error);

        Assert.True(o != null, error);
        Assert.True(o!.IsMapBench);
        Assert.Null(o.Level);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(seed, o.Seed);
        Assert.Equal((w, h), o.WindowSize);
        Assert.Equal(SceneList.Map, o.StartScene(new[] { SceneList.Intro, SceneList.Map, SceneList.Game }, SceneList.Intro, out error));
    }

    public static TheoryData<int> Levels() => new() { 1, 3, 5, 8, 12, 16, 20 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_chain_found_on_a_shipped_board_keeps_the_rules_and_one_is_found_whenever_a_trio_exists(int level)
    {
        Open(level);
        bool trio = AnyTrio(Board);
        for (int seed = 0; seed < 40; seed++)
        {
            var chain = new ChainFinder(seed).Find(Board);
            if (!trio)
            {
                Assert.Null(chain);
                continue;
            }
            Assert.NotNull(chain);
            Assert.True(Broken(Board, chain!) == null, $"level {level}, seed {seed}: {Broken(Board, chain!)} in {Cells(chain!)}");
        }
    }

    [Theory]
    // Only a diagonal of three reds between blocks: that chain or its reverse.
    [InlineData("#######|#######|##R####|###R###|####R##|#######|#######", "(2,4) (3,3) (4,2)")]
    // Pairs walled apart by blocks: no trio, whatever colours a reshuffle gives them.
    [InlineData("#######|#RR#RG#|#######|#######|#BB#MY#|#######|#######", "")]
    // Two red pairs on one diagonal, split by a block.
    [InlineData("R######|#R#####|#######|###R###|####R##|#######|#######", "")]
    public void Hand_made_boards_give_exactly_the_chain_they_hold_or_none(string picture, string expected)
    {
        records.Set(2, Picture(picture));
        Open(3);
        for (int seed = 0; seed < 10; seed++)
        {
            var chain = new ChainFinder(seed).Find(Board);
            if (expected == "")
            {
                Assert.Null(chain);
                continue;
            }
            Assert.NotNull(chain);
            var cells = Cells(chain!);
            var reversed = Cells(chain!.Reverse().ToList());
            Assert.True(cells == expected || reversed == expected, $"seed {seed} found {cells}");
        }
    }

    /// <summary>A save that has seen the level's lesson already: the level opens on its Start button.</summary>
    private void LessonSeen(int level) => SaveSystem.SetTutorialDone(level - 1, rt.SceneNames.ToList().IndexOf(SceneList.Game));

    [Fact]
    public void Driven_through_the_window_pointer_the_bot_starts_level_five_and_plays_turns_the_board_accepts()
    {
        LessonSeen(5);
        Open(5);
        var bot = new BenchBot(seed: 1234, level: 5);
        var box = Box(rt);
        var game = GameManager.instance!;
        int turnsAtStart = game.turns;
        int pressed = 0;
        for (int f = 0; f < 1500 && bot.ChainsReleased < 3; f++)
        {
            Frame(rt, bot, box);
            if (bot.ChainsPressed == pressed) continue;
            // The chain pressed in this frame, checked against the board it was chosen on: the press only
            // selects pieces, so nothing has moved yet.
            pressed = bot.ChainsPressed;
            Assert.True(Broken(Board, bot.Chain) is null, $"chain {pressed}: {Broken(Board, bot.Chain)}");
        }

        // The last release is counted a frame after the pointer lifts; let it settle with the pointer up.
        runner.Frames(120);

        Assert.Equal(1, bot.StartsPressed);
        Assert.True(Board.gameStarted);
        Assert.True(bot.ChainsReleased >= 3, $"{bot.ChainsReleased} chains released ({bot.Status})");
        Assert.Equal(0, bot.ChainsRefused);
        // Every chain let go was a turn.
        Assert.Equal(turnsAtStart - bot.ChainsReleased, game.turns);
    }

    [Fact]
    public void A_decided_level_is_loaded_again_and_played_from_its_start_button()
    {
        // Level 5 with two turns, so it is lost quickly.
        var record = JsonNode.Parse(File.ReadAllText(Path.Combine(FolderResourceLoader.FindContentFolder()!, LevelRecords.FileOf(4))))!.AsObject();
        record["turns"] = 2;
        records.Set(4, record.ToJsonString());
        LessonSeen(5);
        Open(5);
        var bot = new BenchBot(seed: 7, level: 5);
        var box = Box(rt);
        var first = Board;

        Assert.True(Run(bot, box, () => bot.Restarts == 1 && PuzzleManager.instance is { BoardReady: true } b && b != first, 8000), $"no restart ({bot.Status})");
        var game = GameManager.instance!;
        Assert.Equal(2, game.turns);
        Assert.Equal(4, SaveSystem.GetActiveGameLevel());
        Assert.True(Run(bot, box, () => game.turns == 1, 3000), $"no turn played after the restart ({bot.Status})");
        Assert.Equal(2, bot.StartsPressed);
        Assert.Equal(0, bot.ChainsRefused);
    }

    [Theory]
    [InlineData("0,0 0,1 0,2", "(0,0) (0,1) (0,2)")]
    // Back onto the cell before the head takes the head off; going on again adds it anew.
    [InlineData("1,1 1,2 1,3 1,4 1,3", "(1,1) (1,2) (1,3)")]
    [InlineData("0,0 1,1 2,2 1,1 2,2 3,3", "(0,0) (1,1) (2,2) (3,3)")]
    [InlineData("0,0 0,1 0,0", "")]
    // A gap, a cell entered twice, a point off the board or between cells: not a drag the board takes.
    [InlineData("0,0 0,2 0,3", "")]
    [InlineData("0,0 0,1 1,1 0,0", "")]
    [InlineData("5,5 6,6 7,7", "")]
    [InlineData("1.6,8.9 3,-0.2", "")]
    public void A_lesson_hand_path_is_read_as_the_chain_its_drag_leaves(string path, string expected)
    {
        var points = path.Split(' ').Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture))).ToList();
        var chain = new List<(int x, int y)>();
        bool found = ChainFinder.ChainOfPath(points, 7, 7, chain);
        Assert.Equal(expected != "", found);
        Assert.Equal(expected, Cells(chain));
    }

    [Theory]
    // Diamonds: two chain steps, one balloon each.
    [InlineData(5, 2, 2, 0)]
    // The skill change: OK, a tap on the hero and one on the panel's OK, then a chain step.
    [InlineData(7, 2, 1, 2)]
    // The first level: three chain steps, the second with a page about moves.
    [InlineData(1, 4, 3, 0)]
    public void On_a_fresh_save_the_bot_presses_the_lessons_OK_does_what_the_hand_shows_and_plays_on(int level, int oks, int lessonChains, int taps)
    {
        Open(level);
        Assert.True(Board.tutorialManager!.hasTutorial);
        var bot = new BenchBot(seed: 99, level: level);
        var box = Box(rt);
        var game = GameManager.instance!;
        var shower = Board.tutorialManager.tutorialSystem!;
        int turnsAtStart = game.turns;
        int pressed = 0;
        bool Done() => shower.DoneTutorial && bot.ChainsReleased > lessonChains;
        for (int f = 0; f < 6000 && !Done(); f++)
        {
            Frame(rt, bot, box);
            if (bot.ChainsPressed == pressed) continue;
            pressed = bot.ChainsPressed;
            Assert.True(Broken(Board, bot.Chain) is null, $"chain {pressed}: {Broken(Board, bot.Chain)}");
        }
        runner.Frames(120);

        Assert.True(Done(), $"the lesson is on step {shower.currentStep} ({bot.WorkInAll()}; {bot.Status})");
        Assert.True(SaveSystem.TutorialShownBefore(level - 1, rt.ActiveSceneIndex));
        // A lesson level starts itself: there is no Start button to press.
        Assert.Equal(0, bot.StartsPressed);
        Assert.Equal(oks, bot.ConfirmsPressed);
        Assert.Equal(lessonChains, bot.LessonChains);
        Assert.Equal(taps, bot.LessonTaps);
        Assert.Equal(0, bot.ChainsRefused);
        // Past the lesson the bot goes on playing chains of its own; every one let go was a turn.
        Assert.True(bot.ChainsReleased > bot.LessonChains);
        Assert.Equal(turnsAtStart - bot.ChainsReleased, game.turns);
    }

    [Fact]
    public void Level_five_played_by_the_bot_from_a_fresh_save_allocates_nothing_in_steady_play_once_warmed_up()
    {
        // As the window bench plays it: the lesson first, then the bot's own chains, turns and all, on the
        // window's silent output (the test double keeps every sound it is given) and the game's analytics
        // queue (the test double keeps every event). The bot's own bytes and the frames of the lesson
        // (once in a save) are counted apart, as the bench counts them.
        Services.Audio = new Quintet.Desktop.Audio.SilentAudioOutput();
        var queueFolder = Directory.CreateTempSubdirectory("quintet-bench-queue-").FullName;
        Services.Analytics = new Quintet.Desktop.Platform.QueuedAnalyticsClient(queueFolder, new FixedDeviceId("bench"), rt.Log) { Background = true };
        Open(5);
        var bot = new BenchBot(seed: BenchSession.DefaultSeed, level: 5);
        var box = Box(rt);
        Assert.True(Run(bot, box, () => bot.Playing, 600), $"the level did not start ({bot.Status})");
        for (int f = 0; f < BenchSession.WarmUpFrames; f++) Frame(rt, bot, box);

        int released = bot.ChainsReleased, restarts = bot.Restarts;
        const int frames = 900;
        long steadyBytes = 0;
        int steadyFrames = 0;
        for (int f = 0; f < frames; f++)
        {
            bool lesson = bot.InLesson;
            var p = bot.Next(rt);
            long afterBot = GC.GetAllocatedBytesForCurrentThread();
            var (x, y) = BenchSession.ToWindow(p.Screen, box, rt.Screen.height);
            rt.Input.SetPointer(box.WindowToVirtual(x, y, rt.Screen.height), p.Held);
            rt.Step(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - afterBot;
            if (lesson || bot.InLesson) continue;
            steadyBytes += bytes;
            steadyFrames++;
        }

        Assert.Equal(restarts, bot.Restarts);
        Assert.True(bot.ChainsReleased - released >= 4, $"only {bot.ChainsReleased - released} turns played ({bot.Status})");
        Assert.True(steadyFrames >= 300, $"only {steadyFrames} frames of steady play");
        Assert.True(steadyBytes == 0, $"{steadyBytes} bytes in {steadyFrames} frames of steady play");
        Assert.NotEmpty(Quintet.Desktop.Platform.QueuedAnalyticsClient.ReadLines(Path.Combine(queueFolder, Quintet.Desktop.Platform.QueuedAnalyticsClient.QueueFileName)));
        Services.Analytics = new RecordingAnalyticsClient();
        try { Directory.Delete(queueFolder, recursive: true); }
        catch (IOException) { }
    }

    private static string Cells(IReadOnlyList<(int x, int y)> chain) => string.Join(" ", chain.Select(c => $"({c.x},{c.y})"));

    private bool Run(BenchBot bot, Letterbox box, Func<bool> until, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            if (until()) return true;
            Frame(rt, bot, box);
        }
        return until();
    }

    /// <summary>A level record from a picture, top row first, rows split by '|': R G M Y B colours, # block, . empty.</summary>
    private static string Picture(string picture)
    {
        var rows = picture.Split('|');
        var level = new GameLevel { turns = 9, characters = new[] { 1, 1, 1, 1, 1 } };
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
                level.types[x * GameLevel.LayoutSize + (GameLevel.LayoutSize - 1 - r)] = (int)(rows[r][x] switch
                {
                    'R' => MatchType.Red,
                    'G' => MatchType.Green,
                    'M' => MatchType.Magenta,
                    'Y' => MatchType.Yellow,
                    'B' => MatchType.Blue,
                    '#' => MatchType.Block,
                    _ => MatchType.Empty,
                });
        return LevelRecords.ToJson(level);
    }

    [Fact]
    public void Turns_after_the_first_copy_no_template()
    {
        // Steady play as the window bench plays it: turn after turn reuses the board's pieces and effects.
        StartLevel.Save(BenchSession.DefaultLevel);
        runner.Load(SceneList.Game);
        var bot = new BenchBot(BenchSession.DefaultSeed, BenchSession.DefaultLevel);
        var box = Box(rt);
        void PlayUntil(int released)
        {
            for (int i = 0; i < 6000 && bot.ChainsReleased < released; i++) Frame(rt, bot, box);
            Assert.True(bot.ChainsReleased >= released, $"the bot released {bot.ChainsReleased} chains ({bot.Status})");
            // Let the release clear, collapse and refill.
            for (int i = 0; i < 240; i++) Frame(rt, bot, box);
        }

        PlayUntil(1);
        int copies = rt.CopiesMade;
        PlayUntil(5);

        Assert.Equal(0, bot.Restarts);
        // Each turn clears pieces (with an explosion each) and refills as many: all from spares.
        Assert.Equal(copies, rt.CopiesMade);
    }

    /// <summary>Level records set by the test over the shipped content (heroes, fonts, the other levels).</summary>
    private sealed class Overlay : IResourceLoader
    {
        private readonly IResourceLoader content;
        private readonly Dictionary<string, string> set = new();

        public Overlay(IResourceLoader content) => this.content = content;

        public void Set(int stage, string json) => set[LevelRecords.PathOf(stage)] = json;

        public bool TryLoadText(string path, out string text, out string error)
        {
            if (set.TryGetValue(path, out var t))
            {
                text = t;
                error = "";
                return true;
            }
            return content.TryLoadText(path, out text, out error);
        }
    }
}
