using Quintet.Engine;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// Level play: the turns left, the extra moves the win streak has earned, the end-of-attack check that
/// decides victory, extra moves or defeat, the stars, the completion report, and the pause, resume,
/// restart and leave commands.
/// </summary>
/// <remarks>
/// Calls from the board, in the order of a turn: <see cref="SetTurnsLimit"/> once at start-up (through
/// its observer list); <see cref="NextTurn"/> one frame after each release of three or more; the
/// <see cref="CheckGameOver"/> routine from <c>EndAttacking</c> once the enemy's bar has drained. The
/// board's <see cref="WaitKind.GameOver"/> gate is held from the moment the last turn is spent or the
/// last quest is met until the level is decided, and while it is decided or being decided.
/// A level is won at most once, by whichever comes first: the quests' last goal being met (the
/// panel follows once the blow under way has landed) or the end-of-attack check.
/// </remarks>
public sealed class GameManager : Component
{
    public const string ShowWithoutIntroTrigger = "ShowWithoutIntro";
    public const string StartTrigger = "Start";
    public const string LevelDesignScene = "Level Designer";
    /// <summary>Turns given by a bought continuation.</summary>
    public const int ContinueTurns = 5;

    public static GameManager? instance;

    public LoadingManager? loadingManager;
    public PuzzleManager? puzzleManager;
    public MovementManager? movementManager;
    public QuestManager? questManager;
    /// <summary>Root of the battle UI; the extra-moves badge is moved under it to present itself.</summary>
    public Transform? canvas;
    public Text? turnsText;
    public Text? extraMoveText;
    public ExtraMoveTween? extraMoveTweenPanel;
    public GameObject? gameOverPanel;
    public UiManager? uiManager;
    public Animator? questAnimator;
    public int turns;
    public int extraMoves;
    public bool _gameOver;

    public bool GameOver => _gameOver;
    public bool RunAndMove => (movementManager ?? MovementManager.instance)?.Moving ?? false;
    /// <summary>Level play keeps the board closed: the level is decided or being decided, or its last turn is spent.</summary>
    public bool HoldsBoard => _gameOver || lastTurnSpent;

    /// <summary>Set when a release spends the last turn; cleared when turns are given back.</summary>
    private bool lastTurnSpent;
    private QuestManager? subscribedQuests;
    /// <summary>The quests are met and the victory is decided, but not shown yet.</summary>
    private bool victoryPending;

    private PuzzleManager? Board => puzzleManager ?? PuzzleManager.instance;

    protected override void Awake()
    {
        instance = this;
        runtime.Time.targetFrameRate = GameSetting.TargetFrameRate;
    }

    protected override void Start()
    {
        RoutineRuns.Prepare(ref checkRuns, this, static g => g.CheckGameOverRuns());
        ScoreSystem.ResetAll();
        _gameOver = false;
        Board?.Wait(WaitKind.GameOver, false);
        gameOverPanel?.SetActive(false);
        uiManager?.HideAll();
        PuzzleManager.SetTurnLimits.Add(SetTurnsLimit);
        subscribedQuests = questManager;
        if (subscribedQuests != null) subscribedQuests.AllMet += OnAllQuestsMet;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (instance == this) instance = null;
    }

    private void Unsubscribe()
    {
        PuzzleManager.SetTurnLimits.Remove(SetTurnsLimit);
        if (subscribedQuests != null) subscribedQuests.AllMet -= OnAllQuestsMet;
        subscribedQuests = null;
    }

    /// <summary>Once, at board start-up, with the level's turns.</summary>
    public void SetTurnsLimit(int turns)
    {
        this.turns = turns;
        WriteTurns();
        extraMoves = ExtraMoves(SaveSystem.GetWinStreakState());
        extraMoveTweenPanel?.gameObject.SetActive(extraMoves > 0);
        WriteExtraMoves();
    }

    /// <summary>Extra moves earned by the saved win-streak state.</summary>
    public static int ExtraMoves(int winStreak) => winStreak switch
    {
        < 0 => 2,
        0 => 0,
        1 => 1,
        <= 4 => 2,
        _ => 3,
    };

    /// <summary>
    /// One turn spent; yellow from 4 left, red from 2 (only <see cref="AddMoves"/> whitens it again).
    /// The last one closes the board at once: the level is decided by the check after its attack, and
    /// a chain played in between would be a turn the level does not have.
    /// </summary>
    public void NextTurn()
    {
        turns--;
        WriteTurns();
        if (turns <= 0)
        {
            lastTurnSpent = true;
            Board?.Wait(WaitKind.GameOver, true);
        }
        if (turnsText == null) return;
        if (turns <= 4) turnsText.color = Color.yellow;
        if (turns <= 2) turnsText.color = Color.red;
    }

    /// <summary>
    /// After every attack: once every hero is idle, half a second has passed and the pieces of the
    /// release have all reported to the quests, a level whose quests are all met is won (even on its
    /// last turn); otherwise, with no turns left, the extra moves are granted or, without any, the level
    /// is lost. A level already decided (or being decided) meanwhile is left alone.
    /// </summary>
    public IEnumerator<Wait?> CheckGameOver() => RoutineRuns.For(ref checkRuns, this, static g => g.CheckGameOverRuns());

    private RoutineRuns? checkRuns;
    private static readonly Wait SettleWait = Wait.Seconds(0.5f);

    private IEnumerator<Wait?> CheckGameOverRuns()
    {
        while (true)
        {
            while (HeroManager.instance is { } heroes && !heroes.AllHerosOnIdle()) yield return null;
            yield return SettleWait;
            // A collectable reports 1.5 s after it goes: the last turn's chain may still meet the quests.
            while (Board is { PendingQuestTicks: > 0 }) yield return null;
            // The quests were met meanwhile: this check has waited for what the announcement waits for.
            if (victoryPending) Victory();
            if (!_gameOver && questManager != null && questManager.AllDone)
            {
                Decide();
                Victory();
            }
            else if (!_gameOver && turns <= 0)
            {
                Decide();
                if (extraMoves <= 0) StartCoroutine(ShowGameOver());
                else StartCoroutine(AddExtraMoves());
            }
            yield return RoutineRuns.RunOver;
        }
    }

    /// <summary>
    /// The quests' last goal was just met: the level is won now. The board closes at once (a chain
    /// still held is abandoned); the panel follows once the blow under way has drained, the icons have
    /// landed and the heroes stand idle, half a second later, as after the end-of-attack check.
    /// </summary>
    private void OnAllQuestsMet()
    {
        if (_gameOver) return;
        Decide();
        victoryPending = true;
        StartCoroutine(VictoryWhenSettled());
    }

    private IEnumerator<Wait?> VictoryWhenSettled()
    {
        // A kill meets the quests on the release's own frame, a frame before the blow begins.
        yield return null;
        while (BlowUnderWay || Board is { FlightsInAir: true } || HeroManager.instance is { } heroes && !heroes.AllHerosOnIdle())
            yield return null;
        yield return Wait.Seconds(0.5f);
        if (victoryPending) Victory();
    }

    /// <summary>A released chain's blow has not drained yet (with no enemy left to drain it, nothing waits).</summary>
    private bool BlowUnderWay => Board is { attacking: true } && EnemyManager.instance?.CurrentEnemy() != null;

    /// <summary>The level is decided: the board stays closed and nothing held on it is played; no more pausing from the button.</summary>
    private void Decide()
    {
        SetGameOver(true);
        Board?.AbandonChain();
        uiManager?.DisablePauseButton();
    }

    /// <summary>The stars, the scores, the victory music, the completion report and the victory screen of the level.</summary>
    private void Victory()
    {
        victoryPending = false;
        int stars = CalculateLevelStars();
        SaveSystem.SetLevelStars(SaveSystem.GetActiveStage(), stars);
        ScoreSystem.CalculateGameScores(false, 0);
        SoundManager.instance?.PlayVictoryMusic();
        int stage = SaveSystem.GetActiveStage();
        Analytics_Progression_Complete(firstLevels: stage <= 2);
        if (stage <= 1) uiManager?.ShowVictoryWithoutResult();
        else if (stage == 2) uiManager?.ShowVictoryThenCutScene();
        else uiManager?.ShowVictory();
        SetGameOver(true);
    }

    /// <summary>The stars for the turns left at victory: 4 or more give 3, 2 or 3 give 2, fewer give 1.</summary>
    public static int CalculateLevelStars(int turnsLeft) => turnsLeft >= 4 ? 3 : turnsLeft >= 2 ? 2 : 1;

    public int CalculateLevelStars() => CalculateLevelStars(turns);

    /// <summary>Reports a won level; the first levels always report 3 stars.</summary>
    public void Analytics_Progression_Complete(bool firstLevels)
    {
        int level = SaveSystem.GetActiveGameLevel();
        int stars = SaveSystem.GetLevelStars(level);
        int zone = SaveSystem.GetMapZone();
        Analytics.instance?.AddProgressionEvent(ProgressionStatus.Complete, zone, level, firstLevels ? 3 : stars);
    }

    /// <summary>The defeat: a living enemy attacks and the heroes fall, then the game-over screen.</summary>
    public IEnumerator<Wait?> ShowGameOver()
    {
        var enemies = EnemyManager.instance;
        if (enemies?.CurrentEnemy() is { Alive: true })
        {
            enemies.Attack();
            yield return Wait.Seconds(0.5f);
            HeroManager.instance?.AllDie();
            yield return Wait.Seconds(1.5f);
        }
        yield return null;
        uiManager?.ShowGameOver();
        SetGameOver(true);
    }

    /// <summary>
    /// Grants the earned extra moves when the turns have run out: the badge presents itself, then one
    /// icon a move flies into the counter. The board stays closed throughout; afterwards no extra move
    /// is left, so running out again goes straight to defeat.
    /// </summary>
    public IEnumerator<Wait?> AddExtraMoves()
    {
        var badge = extraMoveTweenPanel;
        if (badge != null)
        {
            badge.gameObject.SetActive(true);
            if (canvas != null) badge.transform.SetParent(canvas, true);
            yield return badge.StartCoroutine(badge.Move());
        }
        yield return null;
        yield return Wait.Seconds(0.5f);
        while (extraMoves > 0)
        {
            yield return Wait.Seconds(0.1f);
            if (badge != null) badge.StartCoroutine(badge.MoveExtra());
            extraMoves--;
            WriteExtraMoves();
            if (extraMoves <= 0)
            {
                if (extraMoveText != null) extraMoveText.text = "";
                badge?.gameObject.SetActive(false);
            }
            yield return Wait.Seconds(0.2f);
            turns++;
            WriteTurns();
        }
        yield return Wait.Seconds(0.3f);
        badge?.gameObject.SetActive(false);
        SetGameOver(false);
    }

    /// <summary>A bought continuation: five fresh turns in white, the heroes back on their feet.</summary>
    public void AddMoves()
    {
        turns = ContinueTurns;
        WriteTurns();
        if (turnsText != null) turnsText.color = Color.white;
        SetGameOver(false);
        HeroManager.instance?.SetAllAlive();
    }

    /// <summary>Called by the enemy whose life reaches 0: the quest counts it and the walk to the next stage begins.</summary>
    public void EnemyDead()
    {
        questManager?.EnemyDead();
        var movement = movementManager ?? MovementManager.instance;
        if (movement != null) StartCoroutine(movement.MoveRoutine());
    }

    /// <summary>Board start-up calls it for a level with a tutorial.</summary>
    public void ShowQuestWithoutIntro()
    {
        questAnimator?.SetTrigger(ShowWithoutIntroTrigger);
        Board?.StartGame();
    }

    /// <summary>The quest banner's start button.</summary>
    public void OnStartGameClicked()
    {
        questAnimator?.SetTrigger(StartTrigger);
        Board?.StartGame();
        SoundManager.instance?.Play(SoundKind.start);
    }

    public void PauseGame() => Board?.PauseGame(true);

    public void ResumeGame()
    {
        SoundManager.instance?.Play(SoundKind.close);
        Board?.PauseGame(false);
    }

    /// <summary>The level again from the start, behind the curtain.</summary>
    public void Restart()
    {
        SoundManager.instance?.Play(SoundKind.open);
        if (loadingManager != null) loadingManager.StartCoroutine(loadingManager.Restart());
    }

    /// <summary>Back to the map, behind the curtain.</summary>
    public void GoMap()
    {
        SoundManager.instance?.Play(SoundKind.start);
        if (loadingManager != null) loadingManager.StartCoroutine(loadingManager.LoadLevel());
    }

    public void GoLevelDesign() => runtime.LoadScene(LevelDesignScene);

    public void GoIntro() => runtime.LoadScene(0);

    /// <summary>Developer hook: three extra moves waiting.</summary>
    public void AddExtraMovesTester()
    {
        extraMoves = 3;
        WriteTurns();
        WriteExtraMoves();
        extraMoveTweenPanel?.gameObject.SetActive(true);
    }

    /// <summary>Developer hook: the turns run out now with three extra moves waiting.</summary>
    public void TestExtraMovesTween()
    {
        extraMoves = 3;
        turns = 0;
        WriteTurns();
        WriteExtraMoves();
        SetGameOver(true);
        StartCoroutine(AddExtraMoves());
    }

    /// <summary>Holds or releases the board's GameOver gate; releasing it means turns were given back.</summary>
    private void SetGameOver(bool over)
    {
        _gameOver = over;
        if (!over) lastTurnSpent = false;
        Board?.Wait(WaitKind.GameOver, over);
    }

    private void WriteTurns()
    {
        if (turnsText != null) turnsText.text = turns.ToString();
    }

    private void WriteExtraMoves()
    {
        if (extraMoveText != null) extraMoveText.text = "+" + extraMoves;
    }
}
