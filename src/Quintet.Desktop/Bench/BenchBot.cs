using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Desktop.Bench;

/// <summary>The pointer for one logic frame, in virtual-screen pixels (origin bottom left, y up).</summary>
public readonly record struct BotPointer(Vector2 Screen, bool Held);

/// <summary>
/// Plays the "Game" scene the way a player would, through the pointer only: it presses the quest
/// banner's Start button once it has shown for a moment, then, whenever the board takes input, waits a
/// little, picks a chain with <see cref="ChainFinder"/>, presses its first cell, drags cell to cell
/// (a few frames each), holds, and lets go. When the level is decided it loads the level again.
/// On a level with a lesson it reads like a new player: it presses the balloon's OK, then does what
/// the hand shows, dragging the hand's path when it is a chain and tapping its points when it is not
/// (a hero, then the skill panel's OK).
/// </summary>
/// <remarks>
/// Call <see cref="Next"/> once per logic frame, before the runtime steps, and give the runtime's input
/// what it returns. The bot reads the scene but changes it only to restart the level. It is seeded and
/// allocates nothing in a steady frame.
/// </remarks>
public sealed class BenchBot : IBenchBot
{
    /// <summary>Frames the Start button is shown before the bot presses it, and frames it is held down.</summary>
    public const int StartDwellFrames = 30, StartHoldFrames = 4;
    /// <summary>Frames the result line is shown before the level is loaded again.</summary>
    public const int RestartDelayFrames = 45;
    /// <summary>A level held closed this long without a result line counts as over as well.</summary>
    public const int StuckGameOverFrames = 600;

    /// <summary>Frames a tap of the hand's path is held down, and frames the bot looks before the next tap.</summary>
    public const int TapHoldFrames = 4, TapGapFrames = 30;

    private enum Phase { WaitForStart, PressStart, Pause, PressConfirm, Drag, Hold, Release, TapDown, TapUp, LevelOver, Loading }

    private readonly Random random;
    private readonly ChainFinder finder;
    private readonly int level;
    private readonly List<Vector2> points = new(ChainFinder.MaxLength);
    private readonly List<(int x, int y)> chain = new(ChainFinder.MaxLength);
    /// <summary>The lesson step whose hand path was last tapped, so a tap path that leads nowhere is tried once.</summary>
    private int tappedStep = -1;
    private Tutorial? tappedLesson;
    private Phase phase = Phase.WaitForStart;
    private PuzzleManager? boardSeen;
    private Button? startButton;
    // Found once per balloon: the search makes lists, and the bot looks every few frames while the OK is covered.
    private Button? confirmButton;
    private Vector2 at = new(540f, 960f);
    private int countdown, segment, step, framesPerCell, gameOverFrames;

    /// <param name="seed">Seeds the bot's own choices (not the game's random source).</param>
    /// <param name="level">The level as the player counts it, saved as the active level again before a restart.</param>
    public BenchBot(int seed, int level)
    {
        random = new Random(seed);
        finder = new ChainFinder(seed ^ 0x5EED);
        this.level = level;
    }

    /// <summary>Presses of the Start button.</summary>
    public int StartsPressed { get; private set; }
    /// <summary>Chains pressed; each one is in <see cref="Chain"/> from the frame it is pressed.</summary>
    public int ChainsPressed { get; private set; }
    /// <summary>Chains let go with the board holding every cell the bot dragged over.</summary>
    public int ChainsReleased { get; private set; }
    /// <summary>Chains the board refused at the press or held shorter than dragged.</summary>
    public int ChainsRefused { get; private set; }
    public int Restarts { get; private set; }
    /// <summary>Presses of a lesson balloon's OK.</summary>
    public int ConfirmsPressed { get; private set; }
    /// <summary>Chains pressed along a lesson hand's path (also counted in <see cref="ChainsPressed"/>).</summary>
    public int LessonChains { get; private set; }
    /// <summary>Taps made where a lesson's hand pointed off the board.</summary>
    public int LessonTaps { get; private set; }
    /// <summary>Logic frames since the last chain was let go (or since the bot began).</summary>
    public int FramesSinceRelease { get; private set; }
    /// <summary>True from the Start press (or a level that starts itself) on.</summary>
    public bool Playing => boardSeen is { gameStarted: true };
    /// <summary>The chain being played, first cell first; kept after its release until the next press.</summary>
    public IReadOnlyList<(int x, int y)> Chain => chain;
    public string Status => $"{phase}, board {(boardSeen == null ? "none" : boardSeen.WaitKind.ToString())}";
    public int FramesSinceProgress { get; private set; }
    public string Subject => $"level {level}";

    private int chainsAtMark, restartsAtMark;

    public void Mark()
    {
        chainsAtMark = ChainsReleased;
        restartsAtMark = Restarts;
    }

    public string WorkSinceMark() => $"{ChainsReleased - chainsAtMark} chains released, {Restarts - restartsAtMark} level restarts";

    public string WorkInAll() =>
        $"{StartsPressed} Start presses, {ChainsReleased} chains released, {ChainsRefused} refused, {Restarts} restarts, " +
        $"{ConfirmsPressed} lesson OKs, {LessonChains} lesson chains, {LessonTaps} lesson taps";

    public bool InLesson =>
        PuzzleManager.instance?.tutorialManager is { } lessons && lessons.tutorialSystem is { } shower && shower.Showing(lessons.CurrentTutorial);

    public BotPointer Next(Runtime runtime)
    {
        FramesSinceRelease++;
        FramesSinceProgress++;
        var board = PuzzleManager.instance;
        if (board != boardSeen)
        {
            // A new scene (the restart, or the first one): begin again from its Start button.
            boardSeen = board;
            startButton = null;
            confirmButton = null;
            phase = Phase.WaitForStart;
            countdown = 0;
        }
        if (board == null || !board.BoardReady) return Up();
        var game = GameManager.instance;

        if (phase is not (Phase.LevelOver or Phase.Loading) && LevelDecided(game))
        {
            phase = Phase.LevelOver;
            countdown = RestartDelayFrames;
            // A chain in the hand is let go first.
            if (Held) return Up();
        }

        switch (phase)
        {
            case Phase.WaitForStart:
                if (board.gameStarted)
                {
                    // A level that starts without the button (a tutorial level) is played at once.
                    BeginPause();
                    return Up();
                }
                startButton ??= runtime.Find(GameSceneBattle.StartButtonName)?.GetComponent<Button>();
                if (startButton == null || !BenchTargets.Pressable(runtime, startButton, out var centre))
                {
                    countdown = 0;
                    return Up();
                }
                if (++countdown < StartDwellFrames) return Up();
                phase = Phase.PressStart;
                countdown = StartHoldFrames;
                at = centre;
                return Down();

            case Phase.PressStart:
                if (--countdown > 0) return Down();
                StartsPressed++;
                BeginPause();
                return Up();

            case Phase.Pause:
                if (!AcceptsInput(board, game)) return Up();
                if (--countdown > 0) return Up();
                var lessons = board.tutorialManager;
                var shower = lessons?.tutorialSystem;
                if (lessons is { showingBalloon: true })
                {
                    // The balloon holds every tap until its OK is pressed.
                    if (confirmButton is not { gameObject.activeInHierarchy: true }) confirmButton = ConfirmButton(runtime);
                    if (confirmButton is not { } ok || !BenchTargets.Pressable(runtime, ok, out var okCentre))
                    {
                        countdown = 10;
                        return Up();
                    }
                    at = okCentre;
                    phase = Phase.PressConfirm;
                    countdown = StartHoldFrames;
                    return Down();
                }
                var camera = board.samples.itemCamera ?? runtime.Pointer.MainCamera;
                chain.Clear();
                points.Clear();
                if (lessons != null && shower is { handToScreen: { } toScreen } && shower.Showing(lessons.CurrentTutorial) && shower.handTarget >= 0)
                {
                    var path = shower.points;
                    if (ChainFinder.ChainOfPath(path, board.setting.width, board.setting.height, chain))
                    {
                        foreach (var p in path) points.Add(toScreen(p));
                        LessonChains++;
                    }
                    else if (tappedLesson != lessons.CurrentTutorial || tappedStep != shower.currentStep)
                    {
                        tappedLesson = lessons.CurrentTutorial;
                        tappedStep = shower.currentStep;
                        foreach (var p in path) points.Add(toScreen(p));
                        segment = 0;
                        at = points[0];
                        phase = Phase.TapDown;
                        countdown = TapHoldFrames;
                        return Down();
                    }
                }
                if (chain.Count == 0)
                {
                    if (finder.Find(board) is not { } found)
                    {
                        // No chain: the board's own deadlock check will reshuffle; look again shortly.
                        countdown = 10;
                        return Up();
                    }
                    chain.AddRange(found);
                    foreach (var (x, y) in chain) points.Add(CellPoint(board, camera, x, y));
                }
                framesPerCell = random.Next(3, 6);
                segment = 1;
                step = 0;
                at = points[0];
                phase = Phase.Drag;
                ChainsPressed++;
                return Down();

            case Phase.PressConfirm:
                if (--countdown > 0) return Down();
                ConfirmsPressed++;
                FramesSinceProgress = 0;
                BeginPause();
                return Up();

            case Phase.TapDown:
                if (--countdown > 0) return Down();
                LessonTaps++;
                FramesSinceProgress = 0;
                phase = Phase.TapUp;
                countdown = TapGapFrames;
                return Up();

            case Phase.TapUp:
                if (--countdown > 0) return Up();
                if (++segment >= points.Count)
                {
                    BeginPause();
                    return Up();
                }
                at = points[segment];
                phase = Phase.TapDown;
                countdown = TapHoldFrames;
                return Down();

            case Phase.Drag:
                if (segment == 1 && step == 0 && board.clickList.Count == 0)
                {
                    // The press was refused: let go and try again when the board opens.
                    ChainsRefused++;
                    BeginPause();
                    return Up();
                }
                step++;
                at = Vector2.Lerp(points[segment - 1], points[segment], step / (float)framesPerCell);
                if (step == framesPerCell)
                {
                    segment++;
                    step = 0;
                    if (segment == points.Count)
                    {
                        phase = Phase.Hold;
                        countdown = random.Next(3, 10);
                    }
                }
                return Down();

            case Phase.Hold:
                if (--countdown > 0) return Down();
                phase = Phase.Release;
                return Down();

            case Phase.Release:
                if (board.clickList.Count == chain.Count) ChainsReleased++;
                else ChainsRefused++;
                FramesSinceRelease = 0;
                FramesSinceProgress = 0;
                BeginPause();
                return Up();

            case Phase.LevelOver:
                if (--countdown > 0) return Up();
                Restarts++;
                SaveSystem.SaveActiveGameLevel(level - 1);
                runtime.LoadScene(SceneList.Game);
                phase = Phase.Loading;
                return Up();

            default:
                return Up();
        }
    }

    private bool Held { get; set; }

    private BotPointer Down()
    {
        Held = true;
        return new BotPointer(at, true);
    }

    private BotPointer Up()
    {
        Held = false;
        return new BotPointer(at, false);
    }

    private void BeginPause()
    {
        phase = Phase.Pause;
        // A player's look at the board between two chains.
        countdown = random.Next(12, 40);
    }

    /// <summary>The board takes a new chain: started, settled, its gate open, no walk and no decided level.</summary>
    public static bool AcceptsInput(PuzzleManager board, GameManager? game) =>
        board.BoardReady && board.gameStarted && !board.isMovingTiles && board.WaitKind == WaitKind.Null &&
        board.clickList.Count == 0 && game is not { RunAndMove: true } && game is not { GameOver: true };

    /// <summary>Won or lost: an end screen is up, or the level has stayed closed for a long time.</summary>
    private bool LevelDecided(GameManager? game)
    {
        if (game == null || !game.GameOver)
        {
            gameOverFrames = 0;
            return false;
        }
        gameOverFrames++;
        var ui = game.uiManager;
        bool endScreen = ui != null && (ui.victory.panel is { gameObject.activeSelf: true } ||
            ui.gameOver.panel is { gameObject.activeSelf: true } || ui.minimalLoading is { activeSelf: true });
        return endScreen || gameOverFrames > StuckGameOverFrames;
    }

    private const string ConfirmPath = "Balloon/Confirm";

    /// <summary>The shown lesson balloon's OK.</summary>
    private static Button? ConfirmButton(Runtime runtime) =>
        MapPageKit.FindShownAt<Image>(runtime, ConfirmPath)?.GetComponent<Button>();

    private static Vector2 CellPoint(PuzzleManager board, Camera? camera, int x, int y)
    {
        var world = new Vector3(board.BoardX(x, y), board.BoardY(x, y), 0f);
        var s = camera?.WorldToScreenPoint(world) ?? world;
        return new Vector2(s.X, s.Y);
    }
}
