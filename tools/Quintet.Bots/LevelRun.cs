using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Bots;

public enum Outcome { Won, Lost, Stuck, Capped, Broken }

/// <summary>One game of one level: how it ended, the stars, the turns left, how far the quests got and the chains played.</summary>
public sealed record GameResult(int Level, int Seed, string Bot, Outcome Outcome, int Stars, int TurnsLeft, double QuestProgress, int Chains, string Note = "")
{
    private static readonly JsonSerializerOptions Json = new() { Converters = { new JsonStringEnumConverter() } };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public static GameResult? FromJson(string line)
    {
        try
        {
            return JsonSerializer.Deserialize<GameResult>(line, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>
/// Plays one level in the real Game scene over the headless runner, from the save of a player who has
/// just reached it, with the pointer only: Start on the quest banner, then for every turn a press on the
/// first cell of the bot's chain, a drag cell by cell and a release. The bot is shown only what is on
/// screen: the pieces, the quest banner's counts, the enemy's colour.
/// </summary>
public sealed class LevelRun
{
    /// <summary>A game is cut off after this many chains or frames (a board that never ends the level).</summary>
    public const int ChainCap = 200;
    public const int FrameCap = 60_000;
    /// <summary>Frames to wait for the board to open after a turn, or for a reshuffle when no chain shows.</summary>
    private const int OpenWait = 3000;
    /// <summary>Frames to wait for the blow of the last chain to drain before playing on regardless.</summary>
    private const int SettleWait = 600;
    private const int NoChainWaits = 5;

    private readonly string content;

    public LevelRun(string contentFolder) => content = contentFolder;

    public GameResult Play(int level, int seed, BotStrength strength)
    {
        string bot = LevelBot.Name(strength);
        ResetStatics();
        Services.UseTestDoubles(seed);
        Services.Audio = new SilentAudio();
        Services.Resources = new FolderResourceLoader(content);
        Services.Random = new SeededRandom(seed);
        var rt = new Runtime();
        var runner = new HeadlessRunner(rt);
        SceneList.Register(rt);
        var heroes = HeroRecords.LoadAll().Heroes;
        PlayerSave.Prepare(level, rt.SceneNames.ToList().IndexOf(SceneList.Game), heroes);
        try
        {
            return Drive(runner, level, seed, strength, bot);
        }
        finally
        {
            ObserverLists.ClearAll();
        }
    }

    private static GameResult Drive(HeadlessRunner runner, int level, int seed, BotStrength strength, string bot)
    {
        GameResult End(Outcome o, int chains, string note = "") => new(level, seed, bot, o, 0, 0, 0, chains, note);

        runner.Load(SceneList.Game);
        if (!runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 600))
            return End(Outcome.Broken, 0, PuzzleManager.instance?.levelDesigner?.LoadError ?? "the board was not built");
        var board = PuzzleManager.instance!;
        var game = GameManager.instance!;
        var quests = game.questManager!;
        var camera = board.samples.itemCamera!;

        if (!PressStart(runner, board)) return End(Outcome.Stuck, 0, "Start did not open the board");
        var slots = GoalSlots(quests);
        var asked = Counts(quests, slots);
        var askedByKind = new Dictionary<int, int>();
        foreach (var (kind, count) in asked) askedByKind.TryAdd(kind, count);
        var attack = HeroAttack();
        var bot0 = new LevelBot(strength);
        int chains = 0, startFrame = runner.Frame, empty = 0;
        while (!game.GameOver)
        {
            if (chains >= ChainCap || runner.Frame - startFrame >= FrameCap) return Finish(Outcome.Capped, "cut off");
            // A blow that never drains leaves the attack flag up with the gate open; the board still takes a
            // press then, and a player would go on playing, so after a while the bot does too.
            if (!runner.RunUntil(() => game.GameOver || TakesInput(board, game), SettleWait) &&
                !runner.RunUntil(() => game.GameOver || TakesInput(board, game, blowDrained: false), OpenWait))
                return Finish(Outcome.Stuck, $"the board stayed closed (gate {board.WaitKind}, moving {board.isMovingTiles}, attacking {board.attacking}, walking {game.RunAndMove}, started {board.gameStarted}, {EnemyState(board)})");
            if (game.GameOver) break;
            var enemy = board.enemyManager?.CurrentEnemy() is { Alive: true } e ? e : null;
            var goals = new Goals(Counts(quests, slots).Where(q => q.left > 0).ToList(), enemy?.MatchType)
            {
                Asked = askedByKind,
                Enemy = enemy != null ? (enemy.hp, enemy.maxHp) : null,
                Attack = attack,
                TurnsLeft = game.turns,
            };
            var chain = bot0.Pick(VisibleBoard.Of(board), goals);
            if (chain == null)
            {
                // The game reshuffles a board without a chain; give it the time to.
                if (++empty > NoChainWaits) return Finish(Outcome.Stuck, "no chain on the board");
                runner.Frames(120);
                continue;
            }
            empty = 0;
            int turns = game.turns;
            DragChain(runner, board, camera, chain);
            runner.RunUntil(() => game.turns != turns || game.GameOver, 30);
            if (game.turns == turns && !game.GameOver) return Finish(Outcome.Stuck, "the board refused a chain the bot saw");
            chains++;
        }
        // The verdict is in once the level is decided; the quests are final then.
        bool won = quests.AllDone;
        return Finish(won ? Outcome.Won : Outcome.Lost, "");

        GameResult Finish(Outcome outcome, string note)
        {
            bool won = outcome == Outcome.Won;
            return new GameResult(level, seed, bot, outcome, won ? GameManager.CalculateLevelStars(game.turns) : 0,
                won ? game.turns : 0, Progress(asked, Counts(quests, slots)), chains, note);
        }
    }

    /// <summary>Each colour's hero attack, as the life bar's preview of a held chain shows it.</summary>
    private static int[] HeroAttack()
    {
        var attack = new int[GameLevel.HeroCount];
        for (int c = 0; c < attack.Length; c++)
            if (HeroManager.instance?.GetStatsData((MatchType)c) is { } stats) attack[c] = Utility.GetAttack(stats, false);
        return attack;
    }

    private static string EnemyState(PuzzleManager board) =>
        board.enemyManager?.CurrentEnemy() is { } e ? $"enemy {e.name} life {e.hp}, blow landed {e.oneTimeDamage}, shown {e.gameObject.activeInHierarchy}" : "no enemy";

    /// <summary>The Start button on the quest banner, pressed as soon as it shows; true once the board has opened.</summary>
    private static bool PressStart(HeadlessRunner runner, PuzzleManager board)
    {
        for (int attempt = 0; attempt < 5 && !board.gameStarted; attempt++)
        {
            GameObject? start = null;
            runner.RunUntil(() => (start = runner.Runtime.Find(GameSceneBattle.StartButtonName)) is { activeInHierarchy: true }, 900);
            if (start?.GetComponent<Button>() is not { } button) return false;
            runner.ClickUi(button);
            runner.RunUntil(() => board.gameStarted, 120);
        }
        return board.gameStarted;
    }

    /// <summary>The board takes a chain: no release or walk under way and the gate open.</summary>
    private static bool TakesInput(PuzzleManager board, GameManager game, bool blowDrained = true) =>
        board.gameStarted && !board.isMovingTiles && (!blowDrained || !board.attacking) && !game.RunAndMove && board.WaitKind == WaitKind.Null;

    private static void DragChain(HeadlessRunner runner, PuzzleManager board, Camera camera, Chain chain)
    {
        runner.Press(CellPoint(runner, board, camera, chain.Cells[0]));
        for (int k = 1; k < chain.Cells.Length; k++)
            // Straight onto the next cell's centre: a slow slide past a corner could touch a third cell.
            runner.DragTo(CellPoint(runner, board, camera, chain.Cells[k]), 1);
        runner.Release();
    }

    private static Vector2 CellPoint(HeadlessRunner runner, PuzzleManager board, Camera camera, (int x, int y) cell) =>
        runner.ToScreen(new Vector3(board.BoardX(cell.x, cell.y), board.BoardY(cell.x, cell.y), 0f), camera);

    /// <summary>The banner's slots that ask for something at the start.</summary>
    private static List<int> GoalSlots(QuestManager quests)
    {
        var slots = new List<int>();
        for (int i = 0; i < quests.questIds.Count && i < quests.questCounts.Count; i++)
            if (quests.questIds[i] != Quest.Hidden && quests.questCounts[i] > 0) slots.Add(i);
        return slots;
    }

    /// <summary>The counts the banner shows in those slots now; a met goal shows none and counts as 0.</summary>
    private static List<(int kind, int left)> Counts(QuestManager quests, List<int> slots) =>
        slots.Select(i => (quests.questIds[i], Math.Max(0, quests.questCounts[i]))).ToList();

    /// <summary>The mean fraction of each quest's count met.</summary>
    public static double Progress(IReadOnlyList<(int kind, int left)> asked, IReadOnlyList<(int kind, int left)> now)
    {
        if (asked.Count == 0) return 1;
        double sum = 0;
        for (int i = 0; i < asked.Count && i < now.Count; i++)
            sum += asked[i].left <= 0 ? 1 : Math.Clamp((asked[i].left - now[i].left) / (double)asked[i].left, 0, 1);
        return sum / asked.Count;
    }

    /// <summary>
    /// Empties the observer lists and forgets every scene-wide instance: a runtime that is dropped rather
    /// than unloaded leaves them set for the next game (or test) in the process.
    /// </summary>
    public static void ResetStatics()
    {
        ObserverLists.ClearAll();
        PuzzleManager.instance = null;
        CharactersData.instance = null;
        Analytics.instance = null;
        GameManager.instance = null;
        HeroManager.instance = null;
        EnemyManager.instance = null;
        MovementManager.instance = null;
        CameraAnimations.instance = null;
        EffectsManager.instance = null;
        SoundManager.instance = null;
    }

    public static string F(double v, int decimals) => v.ToString("F" + decimals, CultureInfo.InvariantCulture);
}
