using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Quintet.Game.Designer;
using Color = Quintet.Engine.Color;

namespace Quintet.Game.Scenes;

/// <summary>
/// The level scene "Game": the battle strip in the top half of the screen (a backdrop until the heroes
/// and enemies arrive) and the 7 x 7 board in the bottom half, with the board's templates, the flight
/// pool's canvas, the level number, the Start button and the board's panels.
/// </summary>
/// <remarks>
/// Both halves share one world and are kept apart by layers: the battle camera sees only
/// <see cref="BattleLayer"/>, the board camera only <see cref="BoardLayer"/>. The board's cells stand at
/// (x, 0.9 y) with row 0 at the bottom, so the board camera looks at the board's centre; the battle
/// camera puts the world origin, where the party will stand and where flights aim while there are no
/// heroes, left of the strip's middle.
/// </remarks>
public static class GameScene
{
    public const string SceneName = "Game";

    public const int BattleLayer = 8;
    public const int BoardLayer = 9;

    // Sorting layers of the board, back to front.
    public const int BackdropSorting = 0;
    public const int CellSorting = 1;
    public const int PieceSorting = 2;
    public const int LineSorting = 3;
    public const int EffectSorting = 4;

    /// <summary>Eight world units across the screen: the seven columns and half a column either side.</summary>
    public const float BoardPixelsPerUnit = 135f;
    /// <summary>The battle backdrop's own scale.</summary>
    public const float BattlePixelsPerUnit = BoardArt.BattlePixelsPerUnit;
    /// <summary>Gem views are 1.28 units at scale 1; this sits them in a 1 x 0.9 cell with a little space.</summary>
    public const float PieceScale = 0.8f;
    /// <summary>Screen point of the world origin (where the party stands) in the battle strip.</summary>
    public static readonly Vector2 PartyScreenPoint = new(300f, 1030f);

    /// <summary>
    /// The window opened straight on a level (--level): the map, which sets a fresh save up, never ran,
    /// so the level does it.
    /// </summary>
    public static bool StartedOnLevel;

    /// <summary>The lessons' balloon talks over the battle strip, leaving the board it points at in view.</summary>
    public const float BalloonLift = 330f;

    /// <summary>Debug: show the collapse role markers of the cells (hidden from players).</summary>
    public static bool ShowCollapseMarkers;

    /// <summary>The "Game" scene: the board with the battle half wired to it.</summary>
    public static void Build(Runtime runtime) => BuildWithBattle(runtime);

    /// <summary>The whole level: the board, then the battle above it, the two told of each other.</summary>
    public static GameSceneBattle.Parts BuildWithBattle(Runtime runtime)
    {
        var settings = SceneList.AddShell(runtime);
        // Early in the scene, so a fresh save started straight on a level (or playtested from the
        // designer) has its starting skills before anything reads them; otherwise the map has done it.
        if (StartedOnLevel || PlaytestRun.Current != null) new GameObject("New Game").AddComponent<NewGame>();
        var b = BuildBoard(runtime, withBattle: true);
        // The lessons name board cells (column, row): the hand walks between them, a tenth of a cell
        // counting as arrived.
        b.board.tutorialManager = SceneTutorial.Add(runtime, TutorialRecords.GameScene, speed: 5f, arrivalDistance: 0.1f,
            handToScreen: CellToScreen(b), balloonLift: BalloonLift).Manager;
        var battle = GameSceneBattle.Build(runtime, b.battleCamera, b.board, b.uiManager);
        var loading = LoadingRig.Add(runtime, SceneList.Map, isGame: true);
        GameSceneScreens.Build(runtime, b.uiManager, battle.gameManager, loading, settings, b.board);
        b.board.enemyManager = battle.enemyManager;
        b.board.comboSystem = battle.comboSystem;
        b.errorPanel.hideWhenShown = new GameObject?[] { battle.startButton.gameObject };
        UiFx.StartPulse(battle.startButton);
        GameSceneSkills.Build(b, battle);
        GameSceneSkillPanel.Build(runtime, battle, b.battleCamera, b.board);
        GameSceneHint.Build(runtime, b);
        PlaytestScene.Apply(runtime, b, loading);
        return battle;
    }

    /// <summary>
    /// A board cell (column, row from the bottom left; fractions lie between cells, rows past the top
    /// above the board) as the virtual-screen point the board camera draws it at: where a pointing hand
    /// stands over that cell.
    /// </summary>
    public static Func<Vector2, Vector2> CellToScreen(BoardParts parts)
    {
        var camera = parts.boardCamera;
        var cells = parts.board.setting;
        return cell =>
        {
            var s = camera.WorldToScreenPoint(new Vector3(cell.X, cells.boardY + cells.ySpace * cell.Y, 0f));
            return new Vector2(s.X, s.Y);
        };
    }

    /// <summary>What the board half made, for the battle's wiring and for tests.</summary>
    public sealed record BoardParts(PuzzleManager board, Camera battleCamera, Camera boardCamera, UiManager uiManager, BoardLoadErrorPanel errorPanel);

    /// <summary>
    /// The board half. On its own (the board's tests) the battle strip shows a plain sky and hills and a
    /// Start button opens the board; with the battle, the battle builds the backdrop and the quest
    /// banner's button starts play.
    /// </summary>
    public static BoardParts BuildBoard(Runtime runtime, bool withBattle = false)
    {
        var screen = runtime.Screen;
        float half = screen.height / 2f;
        var settings = new PuzzleSettings();

        // ----- cameras -----
        var battleCamObj = new GameObject("Battle Camera") { layer = BattleLayer };
        var battleCam = battleCamObj.AddComponent<Camera>();
        battleCam.rect = new Vector4(0f, 0.5f, 1f, 0.5f);
        battleCam.orthographicSize = half / BattlePixelsPerUnit / 2f;
        battleCam.cullingMask = 1 << BattleLayer;
        battleCam.backgroundColor = Hex("#9ED8F5");
        battleCam.depth = 0f;
        battleCamObj.transform.position = new Vector3(
            -(PartyScreenPoint.X - screen.width / 2f) / BattlePixelsPerUnit,
            -(PartyScreenPoint.Y - half - half / 2f) / BattlePixelsPerUnit, -10f);

        var boardCamObj = new GameObject("Board Camera") { tag = "MainCamera", layer = BoardLayer };
        var boardCam = boardCamObj.AddComponent<Camera>();
        boardCam.rect = new Vector4(0f, 0f, 1f, 0.5f);
        boardCam.orthographicSize = half / BoardPixelsPerUnit / 2f;
        boardCam.cullingMask = 1 << BoardLayer;
        boardCam.backgroundColor = Hex("#3B2A5C");
        boardCam.depth = 1f;
        var boardCentre = new Vector2((settings.width - 1) / 2f, settings.boardY + settings.ySpace * (settings.height - 1) / 2f);
        boardCamObj.transform.position = new Vector3(boardCentre, -10f);

        if (!withBattle) BuildBattleBackdrop(battleCam);
        var heroPositions = BuildPartyPoints();

        // ----- the board -----
        var boardRoot = new GameObject("Board") { layer = BoardLayer };
        var frame = new GameObject("Frame", boardRoot.transform) { layer = BoardLayer };
        frame.transform.position = new Vector3(boardCentre, 0f);
        var frameRenderer = frame.AddComponent<SpriteRenderer>();
        frameRenderer.sprite = Art.Art.Get(BoardArt.BoardFrame);
        frameRenderer.sortingLayer = BackdropSorting;
        var tileRoot = new GameObject("Tiles", boardRoot.transform) { layer = BoardLayer };
        var columns = new GameObject("Columns", boardRoot.transform) { layer = BoardLayer };
        // New pieces enter from the hidden spawn row above the board: they show only inside the frame's
        // rim, so they slide in from behind it rather than over the gold.
        columns.AddComponent<WorldClip>().SetWindow(BoardWindow(settings));
        var culumnRoots = new Transform?[settings.width];
        for (int x = 0; x < settings.width; x++)
            culumnRoots[x] = new GameObject("Column " + x, columns.transform) { layer = BoardLayer }.transform;
        var garbage = new GameObject("Garbage", boardRoot.transform) { layer = BoardLayer };

        // Templates are hidden objects: nothing on them runs or draws; the board copies and shows them.
        var templates = new GameObject("Templates");
        var tileSample = GameSceneTemplates.Cell(templates.transform);
        var pieceSample = GameSceneTemplates.Piece(templates.transform);
        var explode = GameSceneTemplates.Explosion(templates.transform, "Explode", burst: 12, speed: new FloatRange(1.4f, 3.2f));
        var explodeSkills = GameSceneTemplates.Explosion(templates.transform, "Explode Area", burst: 20, speed: new FloatRange(2f, 4.6f));

        // ----- screens -----
        var ui = GameSceneUi.Build(runtime, startButton: !withBattle);

        // ----- components -----
        var boardObj = new GameObject("PuzzleManager");
        var loader = new GameObject("LevelDesigner").AddComponent<LevelDesigner>();
        var rooms = new GameObject("GetAvailableRoomToPlay").AddComponent<GetAvailableRoomToPlay>();
        var board = boardObj.AddComponent<PuzzleManager>();
        board.waitKind = WaitKind.GameNotStarted;
        board.setting = settings;
        board.gamePieceSample = pieceSample;
        board.culumnRoots = culumnRoots;
        board.heroColorPositions = heroPositions;
        board.stageNumber = ui.stageNumber;
        board.levelDesigner = loader;
        board.getAvailableRooms = rooms;
        board.skillsManager = new GameObject("SkillsManager").AddComponent<SkillsManager>();
        board.extraItemsManager = BuildExtraItems(templates.transform, boardRoot.transform,
            new Vector3(boardCentre.X, settings.boardY + settings.ySpace * settings.height, 0f));
        board.uiManager = ui.uiManager;
        board.loadErrorPanel = ui.errorPanel;
        board.samples = new Samples
        {
            tileSample = tileSample,
            tileRoot = tileRoot.transform,
            garbage = garbage.transform,
            explodeEffect = explode,
            explodeEffectSkills = explodeSkills,
            tweenUiSample = ui.flightSample,
            tweenUiRoot = ui.flightRoot,
            backCamera = battleCam,
            itemCamera = boardCam,
        };
        if (ui.startButton is { } start)
        {
            ui.errorPanel.hideWhenShown = new GameObject?[] { start.gameObject };
            start.onClick.AddListener(() =>
            {
                board.StartGame();
                start.gameObject.SetActive(false);
            });
        }
        return new BoardParts(board, battleCam, boardCam, ui.uiManager, ui.errorPanel);
    }

    /// <summary>The inside of the board's frame in world units: the cells and the thin gap to the rim.</summary>
    public static (Vector2 min, Vector2 max) BoardWindow(PuzzleSettings settings)
    {
        float gap = BoardArt.FrameInnerGap;
        var min = new Vector2(-BoardArt.CellWidth / 2f - gap, settings.boardY - settings.ySpace / 2f - gap);
        var max = new Vector2(settings.width - 1 + BoardArt.CellWidth / 2f + gap,
            settings.boardY + settings.ySpace * (settings.height - 1) + settings.ySpace / 2f + gap);
        return (min, max);
    }

    /// <summary>
    /// The obstacle and collectable handler with its effects: a sparkling diamond that pops towards
    /// <paramref name="counter"/> (just above the board, under where the diamond counter will be) and
    /// a burst of grey stone chips.
    /// </summary>
    private static ExtraItemsManager BuildExtraItems(Transform templates, Transform boardRoot, Vector3 counter)
    {
        var diamond = new GameObject("Diamond Popup", templates);
        diamond.SetActive(false);
        var look = diamond.AddComponent<SpriteRenderer>();
        look.sprite = Art.Art.Get(BoardArt.Diamond);
        look.sortingLayer = EffectSorting;
        look.sortingOrder = 6;
        var sparkle = new GameObject("Sparkle", diamond.transform).AddComponent<ParticleSystem>();
        sparkle.playOnAwake = true;
        sparkle.loop = false;
        sparkle.duration = 0.8f;
        sparkle.rateOverTime = 8f;
        sparkle.bursts.Add(new ParticleBurst(0f, 4));
        sparkle.shape = ParticleShape.Circle;
        sparkle.shapeRadius = 0.35f;
        sparkle.startLifetime = new FloatRange(0.3f, 0.6f);
        sparkle.startSpeed = new FloatRange(0.1f, 0.4f);
        sparkle.startSize = new FloatRange(0.12f, 0.26f);
        sparkle.sizeOverLifetimeEnd = 0.2f;
        sparkle.alphaOverLifetimeEnd = 0f;
        sparkle.sprite = Art.Art.Get(BoardArt.StarSparkle);
        sparkle.sortingLayer = EffectSorting;
        sparkle.sortingOrder = 7;
        SetLayer(diamond, BoardLayer);

        var chips = GameSceneTemplates.Explosion(templates, "Stone Chips", burst: 16, speed: new FloatRange(1.2f, 3.4f));
        chips.GetComponent<ParticleSystem>()!.startColor = Hex("#9AA0A6");

        var target = new GameObject("Diamond Target", boardRoot) { layer = BoardLayer };
        target.transform.position = counter;

        var items = new GameObject("ExtraItemsManager") { layer = BoardLayer }.AddComponent<ExtraItemsManager>();
        items.diamondEffect = diamond;
        items.breakEffect = chips;
        items.center = target.transform;
        return items;
    }

    /// <summary>The sky filling the battle strip and the hills along its bottom edge, tiled across it.</summary>
    private static void BuildBattleBackdrop(Camera cam)
    {
        var centre = cam.transform.position;
        float viewH = cam.orthographicSize * 2f;
        float viewW = viewH * cam.rect.Z * 1080f / (cam.rect.W * 1920f);
        var backdrop = new GameObject("Battle Backdrop") { layer = BattleLayer };

        var skySprite = Art.Art.Get(BoardArt.BattleSky);
        var sky = new GameObject("Sky", backdrop.transform) { layer = BattleLayer };
        sky.transform.position = new Vector3(centre.X, centre.Y, 0f);
        var skySize = skySprite.worldSize;
        float skyScale = MathF.Max(viewW / skySize.X, viewH / skySize.Y);
        sky.transform.localScale = new Vector3(skyScale, skyScale, 1f);
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.sprite = skySprite;
        skyRenderer.sortingOrder = -20;

        var hillsSprite = Art.Art.Get(BoardArt.BattleHills);
        var size = hillsSprite.worldSize;
        float scale = size.X > 0f ? MathF.Max(1f, viewW / size.X) : 1f;
        float bottom = centre.Y - viewH / 2f;
        // The sprite's pivot is its bottom edge; a centred pivot (the missing-art checker) is lifted by half.
        float lift = (hillsSprite.pivot.Y - 0f) * size.Y * scale;
        for (int k = -1; k <= 1; k++)
        {
            var hills = new GameObject("Hills " + (k + 1), backdrop.transform) { layer = BattleLayer };
            hills.transform.position = new Vector3(centre.X + k * size.X * scale, bottom + lift, 0f);
            hills.transform.localScale = new Vector3(scale, scale, 1f);
            var r = hills.AddComponent<SpriteRenderer>();
            r.sprite = hillsSprite;
            r.sortingOrder = -10;
        }
    }

    /// <summary>One point per colour where the heroes of the party will stand, around the world origin.</summary>
    private static Transform?[] BuildPartyPoints()
    {
        var party = new GameObject("Party") { layer = BattleLayer };
        var points = new Transform?[5];
        for (int c = 0; c < points.Length; c++)
        {
            var p = new GameObject("Hero Point " + c, party.transform) { layer = BattleLayer };
            p.transform.position = new Vector3(-1.6f + 0.8f * c, 0f, 0f);
            points[c] = p.transform;
        }
        return points;
    }

    internal static Color Hex(string hex) => SceneKit.Hex(hex);

    /// <summary>Sets the layer of an object and everything under it.</summary>
    internal static void SetLayer(GameObject obj, int layer)
    {
        obj.layer = layer;
        for (int k = 0; k < obj.transform.childCount; k++) SetLayer(obj.transform.GetChild(k).gameObject, layer);
    }
}
