using System.Numerics;
using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// The board controller of the running level: one per game scene, reachable through
/// <see cref="instance"/> from the moment it is created. It loads the level, builds the grid, owns the
/// gate that decides whether a chain may begin, makes every piece, and runs the chain input, the
/// release with its clearing, and the collapse (see the other parts of this class).
/// </summary>
/// <remarks>
/// Order within a frame: pointer events (press, enter) reach the board before any Update; the attack
/// preview (<see cref="DamagePowerSetter"/>) runs in LateUpdate, so a release applies the preview of the
/// frame before the finger was lifted.
/// </remarks>
public sealed partial class PuzzleManager : Component
{
    public static PuzzleManager? instance;

    // ----- observer lists: raise in subscription order; empty lists do nothing -----

    /// <summary>The level's turn limit, once at start-up.</summary>
    public static readonly ObserverList<Action<int>> SetTurnLimits = new();
    /// <summary>The level's hero line-up (entry c is 1 when the hero of colour c plays), after <see cref="SetTurnLimits"/>.</summary>
    public static readonly ObserverList<Action<int[]>> ActiveHeroes = new();
    /// <summary>The whole level record, after <see cref="ActiveHeroes"/>.</summary>
    public static readonly ObserverList<Action<GameLevel>> Initialize = new();
    /// <summary>Every step of a chain with the chain's colour.</summary>
    public static readonly ObserverList<Action<MatchType, DragAction>> DragEvent = new();
    /// <summary>The kind of every cleared piece, half a second after it went.</summary>
    public static readonly ObserverList<Action<MatchType>> UseItem = new();
    /// <summary>A press on the board before the level has started: the Start button asks for attention.</summary>
    public static readonly ObserverList<Action> PressedBeforeStart = new();

    /// <summary>Flying icons made at start-up and used round robin.</summary>
    public const int TweenPoolSize = 50;
    /// <summary>Passes of the clearing sweep; chain pieces after the 33rd stay on the board.</summary>
    public const int SweepPasses = 33;

    // ----- state (references are scene data) -----

    public WaitKind waitKind = WaitKind.GameNotStarted;
    public PuzzleSettings setting = new();
    public List<AllGamePieces> grid = new();
    public Samples samples = new();
    /// <summary>Template of every piece; carries a <see cref="GamePiece"/>. Kept hidden.</summary>
    public GameObject? gamePieceSample;
    public Transform?[] culumnRoots = Array.Empty<Transform?>();
    /// <summary>One point per colour in the battle's world (what the hero flights aim at once heroes exist).</summary>
    public Transform?[] heroColorPositions = Array.Empty<Transform?>();
    public List<TweensUi> tweenList = new();
    public int currentPool;
    public int stage;
    public Text? stageNumber;
    public List<Tile> clickList = new();
    public List<Tester> clickedPieceMatches = new();
    public MatchType currentMatchType = MatchType.Block;
    public float totalPower = 10f;
    public int attackingMoves;
    public bool attacking;
    public bool isMovingTiles;
    public bool gameStarted;
    public bool oneTurnPlayed;
    public bool clickedOnNotAllowedItems;
    public bool clicked;
    public bool showingTutorial;

    public GetAvailableRoomToPlay? getAvailableRooms;
    public LevelDesigner? levelDesigner;
    public UiManager? uiManager;
    public EnemyManager? enemyManager;
    public ComboSystem? comboSystem;
    public SkillsManager? skillsManager;
    public ExtraItemsManager? extraItemsManager;
    public SkillChanger? skillChanger;
    public TutorialManager? tutorialManager;
    public GameProgressManager? progressManager;
    /// <summary>Shown instead of the board when the level record cannot be loaded.</summary>
    public BoardLoadErrorPanel? loadErrorPanel;

    private MatchType[] tickets = Array.Empty<MatchType>();
    private GameLevel? ticketsOf;
    private bool reportedNoTickets;

    // ----- readers -----

    public List<AllGamePieces> Grid => grid;
    public PuzzleSettings PuzzleSetting => setting;
    public Transform?[] CulumnRoots => culumnRoots;
    public Transform?[] HeroColorPositions => heroColorPositions;
    /// <summary>True once a chain has been released in this level.</summary>
    public bool OneTurnPlayed { get => oneTurnPlayed; internal set => oneTurnPlayed = value; }
    public WaitKind WaitKind => waitKind;
    /// <summary>True once the start-up routine has built and filled the grid.</summary>
    public bool BoardReady { get; private set; }

    /// <summary>The piece at column i, row j; none outside the grid or in an empty cell.</summary>
    public GamePiece? GetGamePiece(int i, int j)
    {
        if (i < 0 || i >= grid.Count) return null;
        var col = grid[i].colum;
        if (j < 0 || j >= col.Count) return null;
        return col[j].gamepiece;
    }

    internal Content Cell(int i, int j) => grid[i].colum[j];

    /// <summary>World x of the cell object at (x, y); the spawn row is included.</summary>
    public float BoardX(int x, int y)
    {
        var tile = TileAt(x, y);
        return tile != null ? tile.transform.position.X : x;
    }

    /// <summary>World y of the cell object at (x, y); the spawn row is included.</summary>
    public float BoardY(int x, int y)
    {
        var tile = TileAt(x, y);
        return tile != null ? tile.transform.position.Y : setting.boardY + setting.ySpace * y;
    }

    private Tile? TileAt(int x, int y) =>
        x >= 0 && x < grid.Count && y >= 0 && y < grid[x].colum.Count ? grid[x].colum[y].tile : null;

    // ----- lifecycle -----

    protected override void Awake() => instance = this;

    protected override void Start() => StartCoroutine(StartUp());

    protected override void LateUpdate()
    {
        if (gameStarted) DamagePowerSetter();
        if (leavingPieces.Count > 0) HideLeavingPieces();
        StepExplosions();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Loads the level and builds the board; runs once, when the controller is first started.</summary>
    private IEnumerator<Wait?> StartUp()
    {
        stage = SaveSystem.GetActiveStage();
        if (levelDesigner == null)
        {
            runtime.Log.Error("The board has no level loader; the level cannot be built.");
            yield break;
        }
        yield return levelDesigner.StartCoroutine(levelDesigner.LoadGameLevel(stage));
        if (stageNumber != null) stageNumber.text = "level " + (stage + 1);
        while (levelDesigner.loading) yield return null;

        var level = levelDesigner.GameLevel;
        if (levelDesigner.LoadError != null || level == null)
        {
            // The loader has logged its reason already.
            var why = levelDesigner.LoadError ?? $"Level {stage + 1} has no record.";
            if (levelDesigner.LoadError == null) runtime.Log.Error(why);
            loadErrorPanel?.Show(why);
            yield break;
        }

        tutorialManager?.InitTutorial(stage, true);
        if (tutorialManager != null && tutorialManager.hasTutorial)
        {
            // The balloon speaks in place of the quest banner's intro.
            if (GameManager.instance is { } game) game.ShowQuestWithoutIntro();
            else StartGame();
            showingTutorial = true;
        }
        else SoundManager.instance?.PlayDelay(SoundKind.swish, 0.5f);

        SetTurnLimits.Raise(level.turns);
        ActiveHeroes.Raise(level.characters);
        Initialize.Raise(level);
        extraItemsManager?.Init(this);

        CreateUiTweens();
        setting.height++;
        MakeGrid();
        SetupTiles();
        setting.height--;
        FillListGamePiece(false);
        StockSparePieces();
        // The colours new pieces are drawn from, ready before the first refill.
        Tickets();
        getAvailableRooms?.Init(this, uiManager);
        skillsManager?.Init(this);
        progressManager?.DoProgress();
        BoardReady = true;
    }

    private void CreateUiTweens()
    {
        var sample = samples.tweenUiSample;
        if (sample == null) return;
        for (int k = 0; k < TweenPoolSize; k++)
        {
            var obj = Instantiate(sample, samples.tweenUiRoot);
            obj.SetActive(true);
            var tween = obj.GetComponent<TweensUi>()!;
            tween.Init(samples.backCamera, samples.itemCamera);
            tweenList.Add(tween);
        }
    }

    /// <summary>One column per x, one empty cell per row (the caller has raised the height to include the spawn row).</summary>
    private void MakeGrid()
    {
        for (int x = 0; x < setting.width; x++)
        {
            var column = new AllGamePieces();
            for (int y = 0; y < setting.height; y++) column.colum.Add(new Content());
            grid.Add(column);
        }
    }

    private void SetupTiles()
    {
        var sample = samples.tileSample;
        if (sample == null) return;
        for (int x = 0; x < setting.width; x++)
            for (int y = 0; y < setting.height; y++)
            {
                var obj = Instantiate(sample);
                obj.transform.position = new Vector3(x, setting.boardY + setting.ySpace * y, 0f);
                obj.transform.rotation = 0f;
                obj.name = "Tile (" + x + "," + y + ")";
                if (samples.tileRoot != null) obj.transform.SetParent(samples.tileRoot, true);
                obj.SetActive(true);
                var tile = obj.GetComponent<Tile>()!;
                grid[x].colum[y].tile = tile;
                tile.Init(x, y, this);
            }
    }

    /// <summary>Makes a piece for every visible cell that has none.</summary>
    public void FillListGamePiece(bool spawn)
    {
        for (int x = 0; x < setting.width; x++)
            for (int y = 0; y < setting.height; y++)
            {
                var cell = Cell(x, y);
                if (cell.gamepiece != null) continue;
                cell.gamepiece = MakeGamePiece(x, y, spawn);
            }
    }

    // ----- the gate -----

    /// <summary>
    /// Asks for a gate change: while the party walks (<see cref="WaitKind.RunAndMove"/>) other kinds are
    /// ignored; true sets the kind, false opens the gate only if it holds that kind. A decided level
    /// (<see cref="WaitKind.GameOver"/>, also under a pause) stays closed to the board's own passing
    /// reasons: a collapse that starts after the last turn must not open the gate when it ends. Under
    /// a pause, a false request clears the gate the pause will put back.
    /// </summary>
    public void Wait(WaitKind kind, bool value)
    {
        if (waitKind == WaitKind.RunAndMove && kind != WaitKind.RunAndMove) return;
        if (value)
        {
            if (LevelClosed && kind != WaitKind.GameOver && kind != WaitKind.RunAndMove) return;
            waitKind = kind;
        }
        else if (waitKind == kind) waitKind = WaitKind.Null;
        else if (waitKind == WaitKind.Paused && waitBeforePause == kind) waitBeforePause = WaitKind.Null;
    }

    /// <summary>Level play holds the gate for a decided level, directly or under a pause.</summary>
    private bool LevelClosed =>
        waitKind == WaitKind.GameOver || (waitKind == WaitKind.Paused && waitBeforePause == WaitKind.GameOver);

    /// <summary>The end of a release opens the gate, but never over the walk, a decided level or a pause.</summary>
    private void OpenAfterRelease()
    {
        if (waitKind == WaitKind.RunAndMove || LevelClosed) return;
        if (waitKind == WaitKind.Paused) waitBeforePause = WaitKind.Null;
        else waitKind = WaitKind.Null;
    }

    /// <summary>
    /// Pause closes the gate; resume puts back the gate that pause found, so a pause over a decided
    /// level or before Start does not open the board. A chain held when the pause comes is abandoned:
    /// the finger that lifts under the pause panel plays nothing.
    /// </summary>
    public void PauseGame(bool pause)
    {
        if (pause) AbandonChain();
        if (waitKind == WaitKind.RunAndMove) return;
        if (pause)
        {
            if (waitKind != WaitKind.Paused) waitBeforePause = waitKind;
            waitKind = WaitKind.Paused;
        }
        else if (waitKind == WaitKind.Paused)
        {
            waitKind = waitBeforePause;
            waitBeforePause = WaitKind.Null;
        }
    }

    private WaitKind waitBeforePause = WaitKind.Null;

    public void SetSpawningSkills(bool spawning)
    {
        if (waitKind == WaitKind.RunAndMove || LevelClosed) return;
        if (spawning) waitKind = WaitKind.SpawningSkills;
        else if (waitKind == WaitKind.SpawningSkills) waitKind = WaitKind.Null;
    }

    /// <summary>Play begins: the attack preview runs from now on and a gate still closed for the start opens.</summary>
    public void StartGame()
    {
        gameStarted = true;
        if (waitKind == WaitKind.GameNotStarted) waitKind = WaitKind.Null;
        if (waitBeforePause == WaitKind.GameNotStarted) waitBeforePause = WaitKind.Null;
    }

    // ----- piece generation -----

    /// <summary>A new piece for cell (i, j): of the layout's kind, or drawn at random for a refill. None for <see cref="MatchType.Empty"/>.</summary>
    public GamePiece? MakeGamePiece(int i, int j, bool spawn)
    {
        var level = levelDesigner?.GameLevel;
        MatchType kind;
        if (spawn) kind = GetRandomGamePiece();
        else if (level != null && i * GameLevel.LayoutSize + j < level.types.Length) kind = (MatchType)level.types[i * GameLevel.LayoutSize + j];
        else kind = MatchType.Empty;
        if (kind == MatchType.Empty || gamePieceSample == null) return null;

        var parent = i < culumnRoots.Length ? culumnRoots[i] : null;
        GamePiece piece;
        if (sparePieces.Count > 0)
        {
            piece = sparePieces.Pop();
            piece.transform.SetParent(parent, worldPositionStays: false);
            piece.Recycle(gamePieceSample.transform.localScale);
        }
        else piece = Instantiate(gamePieceSample, parent).GetComponent<GamePiece>()!;
        var obj = piece.gameObject;
        obj.SetActive(true);
        piece.Init(i, j, this, SkillType.Normal, kind);
        obj.transform.position = new Vector3(BoardX(i, j), BoardY(i, j), 0f);
        obj.transform.rotation = 0f;
        return piece;
    }

    /// <summary>
    /// The kind of a refill: one of the layout's tickets (every droppable entry is one), with a pull
    /// towards green on the first level and towards green and red on the second. The ticket is drawn
    /// before the bias, so a replay with the same seed draws the same pieces.
    /// </summary>
    public MatchType GetRandomGamePiece()
    {
        var ticket = RandomMatchType();
        if (stage == 0)
        {
            float r = Services.Random.Range(0f, 1f);
            return r > 0.2f ? MatchType.Green : ticket;
        }
        if (stage == 1)
        {
            float r = Services.Random.Range(0f, 1f);
            if (r > 0.6f) return MatchType.Green;
            if (r > 0.2f) return MatchType.Red;
            return ticket;
        }
        return ticket;
    }

    /// <summary>A kind drawn uniformly from the layout's tickets, without any level bias.</summary>
    public MatchType RandomMatchType()
    {
        var t = Tickets();
        if (t.Length == 0)
        {
            // Such layouts are refused by the level loader; keep the board filling rather than stall.
            if (!reportedNoTickets)
            {
                reportedNoTickets = true;
                runtime.Log.Error($"Level {stage + 1} has no colour in its layout to draw new pieces from; drawing red.");
            }
            return MatchType.Red;
        }
        return t[Services.Random.Range(0, t.Length)];
    }

    private MatchType[] Tickets()
    {
        var level = levelDesigner?.GameLevel;
        if (level == null) return Array.Empty<MatchType>();
        if (ReferenceEquals(level, ticketsOf)) return tickets;
        int n = 0;
        foreach (var v in level.types) if (Utility.Dropable(v)) n++;
        var list = new MatchType[n];
        n = 0;
        foreach (var v in level.types) if (Utility.Dropable(v)) list[n++] = (MatchType)v;
        tickets = list;
        ticketsOf = level;
        return tickets;
    }

    /// <summary>Takes a piece off the board: its cell empties now, its object goes at the end of the frame.</summary>
    internal void RemoveGamePiece(GamePiece gp)
    {
        if (gp.Removed) return;
        gp.Removed = true;
        int i = gp.I, j = gp.J;
        if (i >= 0 && i < grid.Count && j >= 0 && j < grid[i].colum.Count && grid[i].colum[j].gamepiece == gp)
            grid[i].colum[j].gamepiece = null;
        // Hidden after this frame's updates and kept for a refill after this release: a new piece would
        // cost a whole copy of the template, several times each chain.
        leavingPieces.Add(gp);
    }

    /// <summary>Pieces taken off the board this frame; hidden in <see cref="LateUpdate"/>.</summary>
    private readonly List<GamePiece> leavingPieces = new();
    /// <summary>Hidden pieces of the release under way: they become spare only when it is over, so a piece a release took off stays taken off until then.</summary>
    private readonly List<GamePiece> restingPieces = new();
    /// <summary>Hidden pieces waiting to be refills.</summary>
    private readonly Stack<GamePiece> sparePieces = new();

    private void HideLeavingPieces()
    {
        for (int k = 0; k < leavingPieces.Count; k++)
        {
            var gp = leavingPieces[k];
            if (gp.IsDestroyed || gp.gameObject.IsDestroyed) continue;
            gp.gameObject.SetActive(false);
            restingPieces.Add(gp);
        }
        leavingPieces.Clear();
    }

    /// <summary>The pieces the last release took off, now free to be refills.</summary>
    private void SpareRestingPieces()
    {
        HideLeavingPieces();
        for (int k = 0; k < restingPieces.Count; k++) sparePieces.Push(restingPieces[k]);
        restingPieces.Clear();
    }

    /// <summary>A board's worth of hidden pieces, made with the board, so no refill copies the template during play.</summary>
    private void StockSparePieces()
    {
        if (gamePieceSample == null) return;
        int n = setting.width * setting.height;
        for (int k = 0; k < n; k++)
        {
            var piece = Instantiate(gamePieceSample, transform).GetComponent<GamePiece>();
            if (piece == null) return;
            piece.Removed = true;
            piece.PrepareMoves();
            sparePieces.Push(piece);
        }
        for (int i = 0; i < grid.Count; i++)
            foreach (var cell in grid[i].colum) cell.gamepiece?.PrepareMoves();
        RoutineRuns.Prepare(ref releaseRuns, this, static b => b.ReleaseRuns());
        RoutineRuns.Prepare(ref releaseTileRuns, this, static b => b.ReleaseTileRuns());
        RoutineRuns.Prepare(ref collapseRuns, this, static b => b.CollapseRuns());
        PrepareCoroutine(ref collapseRoutine);
        getAvailableRooms?.Prepare(setting.width, setting.height);
        GamePiece.PrepareCellNames(setting.width, setting.height);
        // The heroes' strengths are read at the first press of each colour; reading them now makes their saved keys.
        if (HeroManager.instance is { } heroes)
            for (var kind = MatchType.Red; kind <= MatchType.Blue; kind++)
                if (heroes.GetStatsData(kind) is { } stats) Utility.GetAttack(stats, false);
        // A chain, its clearing and the quests' reports can each take the whole board.
        if (clickList.Capacity < n) clickList.Capacity = n;
        if (clickedPieceMatches.Capacity < n) clickedPieceMatches.Capacity = n;
        if (questTicks.Capacity < 3 * n) questTicks.Capacity = 3 * n;
        if (leavingPieces.Capacity < 3 * n) leavingPieces.Capacity = 3 * n;
        if (restingPieces.Capacity < 3 * n) restingPieces.Capacity = 3 * n;
        // Any piece may end up under any column (a hidden piece stays under its last one).
        foreach (var root in culumnRoots) root?.ReserveChildren(3 * n);
        transform.ReserveChildren(3 * n);
        // Every piece of the board and its spare row may move at once, besides the turn's other routines.
        runtime.Routines.Reserve(3 * n);
        PrewarmExplosions();
    }
}
