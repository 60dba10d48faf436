using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quintet.Bots;
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;
using Quintet.Game.Scenes;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Bench;

/// <summary>
/// Plays chains on the real Game scene through the headless runner, pressing, dragging and releasing the
/// pointer over the cells the bot chose, and times every logic frame. Then it times the deadlock check at
/// its worst: 500 reshuffles on a board that cannot hold a trio.
/// </summary>
public static class BoardBench
{
    public sealed class Options
    {
        /// <summary>The level as the player counts it.</summary>
        public int Level = 5;
        public int Chains = 300;
        public int Seed = 1234;
    }

    private const float Step = 1f / 60f;
    /// <summary>Long enough for the tiered compiler to have optimised what runs every frame.</summary>
    private const int WarmUpMilliseconds = 1500;
    private const int DragFrames = 4;

    private sealed class Meter
    {
        public long frames, ticks, worst, clearFrames, clearBytes;

        public void Add(long t, long bytes, bool clearing)
        {
            frames++;
            ticks += t;
            if (t > worst) worst = t;
            if (clearing)
            {
                clearFrames++;
                clearBytes += bytes;
            }
        }
    }

    public static int Run(Options o, TextWriter output)
    {
        var content = FolderResourceLoader.FindContentFolder();
        Services.UseTestDoubles(o.Seed);
        Services.Audio = new SilentAudio();
        Services.Random = new SeededRandom(o.Seed);
        string source;
        int stage = o.Level - 1;
        if (content != null && File.Exists(Path.Combine(content, LevelRecords.FileOf(stage))))
        {
            Services.Resources = new FolderResourceLoader(content);
            source = Path.Combine(content, LevelRecords.FileOf(stage));
        }
        else
        {
            var memory = new MemoryResourceLoader();
            memory.Records[LevelRecords.PathOf(stage)] = LevelRecords.ToJson(FallbackLevel());
            Services.Resources = memory;
            source = "a built-in five-colour layout (no level file found)";
        }
        SaveSystem.SaveActiveGameLevel(stage);
        SaveSystem.SetSound(false);

        var rt = new Runtime();
        var runner = new HeadlessRunner(rt);
        // The board half alone: no battle, so no turn limit ends the run and nothing but the board is timed.
        rt.RegisterScene(GameScene.SceneName, r => GameScene.BuildBoard(r));
        runner.Load(GameScene.SceneName);
        if (!runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 30))
        {
            output.WriteLine($"The board of level {o.Level} could not be built: {PuzzleManager.instance?.levelDesigner?.LoadError}");
            return 1;
        }
        int played = 0, cells = 0, stalls = 0;
        // Warm up until the runtime has compiled the hot paths at full optimisation, then start the
        // counted run afresh from the seed, so that it repeats exactly.
        var (board, camera) = Begin(runner);
        var bot = new ChainBot(o.Seed);
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < WarmUpMilliseconds)
        {
            PlayOne(rt, runner, board, camera, bot, null, ref cells);
            Settle(rt, board, null);
        }
        cells = 0;
        Services.Random = new SeededRandom(o.Seed);
        bot = new ChainBot(o.Seed);
        (board, camera) = Begin(runner);
        // The warm-up scene is garbage now; collect it before counting rather than in the middle.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var meter = new Meter();
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);

        while (played < o.Chains)
        {
            if (!PlayOne(rt, runner, board, camera, bot, meter, ref cells))
            {
                stalls++;
                if (stalls > 20) break;
                Settle(rt, board, meter);
                continue;
            }
            played++;
            Settle(rt, board, meter);
        }

        // Idle: the settled board with nobody touching it.
        for (int k = 0; k < 120; k++) Frame(rt, null, false);
        long idleBytes = 0, idleTicks = 0;
        const int idleFrames = 3000;
        for (int k = 0; k < idleFrames; k++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(Step);
            idleTicks += Stopwatch.GetTimestamp() - t0;
            idleBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }

        gc0 = GC.CollectionCount(0) - gc0;
        gc1 = GC.CollectionCount(1) - gc1;
        gc2 = GC.CollectionCount(2) - gc2;
        var (checkWorst, checkMean, reshuffles) = DeadlockWorstCase();

        double tickMs = 1000.0 / Stopwatch.Frequency;
        output.WriteLine($"Board benchmark: level {o.Level} from {source}, seed {o.Seed}");
        output.WriteLine($"  chains played            {played} ({cells} cells, {stalls} times no chain was found)");
        output.WriteLine($"  logic frames             {meter.frames}");
        output.WriteLine($"  logic frames per second  {F(meter.frames / (meter.ticks * tickMs / 1000.0), 0)}");
        output.WriteLine($"  mean time per frame      {F(meter.ticks * tickMs * 1000.0 / meter.frames, 2)} us");
        output.WriteLine($"  worst time per frame     {F(meter.worst * tickMs * 1000.0, 1)} us");
        output.WriteLine($"  idle frames per second   {F(idleFrames / (idleTicks * tickMs / 1000.0), 0)}");
        output.WriteLine($"  bytes per idle frame     {F(idleBytes / (double)idleFrames, 2)} ({idleBytes} over {idleFrames} frames)");
        output.WriteLine($"  bytes per clearing frame {F(meter.clearBytes / (double)Math.Max(1, meter.clearFrames), 0)} ({meter.clearFrames} frames)");
        output.WriteLine($"  collections during play   {gc0} young, {gc1} middle, {gc2} full");
        output.WriteLine($"  deadlock check, {reshuffles} reshuffles: worst {F(checkWorst, 3)} ms, mean {F(checkMean, 3)} ms");
        output.WriteLine("  targets: >= 20000 logic frames per second, 0 bytes per idle frame, 500-reshuffle check under 2 ms");
        return 0;
    }

    /// <summary>Loads the Game scene, runs its start-up and presses Start.</summary>
    private static (PuzzleManager board, Camera camera) Begin(HeadlessRunner runner)
    {
        runner.Load(GameScene.SceneName);
        runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 30);
        var board = PuzzleManager.instance!;
        runner.ClickUi(runner.Runtime.Find(GameSceneUi.StartButtonName)!.GetComponent<Button>()!);
        return (board, board.samples.itemCamera!);
    }

    /// <summary>Presses, drags and releases one chain; false when the board offers none.</summary>
    private static bool PlayOne(Runtime rt, HeadlessRunner runner, PuzzleManager board, Camera camera, ChainBot bot, Meter? meter, ref int cells)
    {
        var chain = bot.Pick(board);
        if (chain == null) return false;
        var input = rt.Input;
        var at = Point(board, camera, chain[0]);
        input.SetPointer(at, true);
        Frame(rt, meter, board.isMovingTiles);
        for (int k = 1; k < chain.Count; k++)
        {
            var to = Point(board, camera, chain[k]);
            for (int f = 1; f <= DragFrames; f++)
            {
                input.SetPointer(Vector2.Lerp(at, to, f / (float)DragFrames), true);
                Frame(rt, meter, board.isMovingTiles);
            }
            at = to;
        }
        cells += board.clickList.Count;
        input.SetPointer(at, false);
        Frame(rt, meter, board.isMovingTiles);
        return true;
    }

    /// <summary>Steps until the release, the collapse and the deadlock check are over and the gate is open.</summary>
    private static void Settle(Runtime rt, PuzzleManager board, Meter? meter)
    {
        for (int k = 0; k < 2000 && (board.isMovingTiles || board.WaitKind != WaitKind.Null); k++)
            Frame(rt, meter, true);
        Frame(rt, meter, false);
    }

    private static void Frame(Runtime rt, Meter? meter, bool clearing)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        rt.Step(Step);
        long t = Stopwatch.GetTimestamp() - t0;
        meter?.Add(t, GC.GetAllocatedBytesForCurrentThread() - b0, clearing);
    }

    private static Vector2 Point(PuzzleManager board, Camera camera, (int x, int y) cell)
    {
        var s = camera.WorldToScreenPoint(new Vector3(board.BoardX(cell.x, cell.y), board.BoardY(cell.x, cell.y), 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The check on a board that can never hold a trio: red only, every piece walled in by blocks, so
    /// every reshuffle fails and the check gives up after the 500th. Timed several times after a warm-up.
    /// </summary>
    private static (double worstMs, double meanMs, int reshuffles) DeadlockWorstCase()
    {
        var level = new GameLevel { characters = new[] { 1, 1, 1, 1, 1 } };
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 7; y++)
                level.types[x * 7 + y] = (int)(x % 2 == 0 && y % 2 == 0 ? MatchType.Red : MatchType.Block);
        var memory = new MemoryResourceLoader();
        memory.Records[LevelRecords.PathOf(2)] = LevelRecords.ToJson(level);
        Services.Resources = memory;
        SaveSystem.SaveActiveGameLevel(2);
        var rt = new Runtime();
        var runner = new HeadlessRunner(rt);
        // The board half alone: no battle, so no turn limit ends the run and nothing but the board is timed.
        rt.RegisterScene(GameScene.SceneName, r => GameScene.BuildBoard(r));
        runner.Load(GameScene.SceneName);
        runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 30);
        var rooms = PuzzleManager.instance!.getAvailableRooms!;
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < WarmUpMilliseconds) rooms.CheckAvailableRooms();
        const int runs = 30;
        double worst = 0, total = 0;
        for (int k = 0; k < runs; k++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rooms.CheckAvailableRooms();
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            worst = Math.Max(worst, ms);
            total += ms;
        }
        return (worst, total / runs, rooms.lastReshuffles);
    }

    /// <summary>Five colours in a pattern with plenty of chains, for a tree without level files.</summary>
    private static GameLevel FallbackLevel()
    {
        var level = new GameLevel { turns = 30, characters = new[] { 1, 1, 1, 1, 1 } };
        for (int e = 0; e < level.types.Length; e++) level.types[e] = (e * 3 + e / 7) % 5;
        return level;
    }

    private static string F(double v, int decimals) => v.ToString("F" + decimals, CultureInfo.InvariantCulture);
}
