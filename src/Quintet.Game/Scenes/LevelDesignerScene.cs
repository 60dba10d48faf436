/*
 * Builds the level editor's screen from code and connects its controls to two components on the
 * main canvas: the designer, which holds the level's editing controls, and the screen controller,
 * which answers the buttons and shows status and errors. Build creates both first, and the section
 * helpers then make the widgets and store them in the components' fields. WireControls and Begin
 * come last, when those fields are filled. The small factories at the end are shared by the
 * sections, and the discard prompt has its own canvas above the editor. Coordinates are virtual
 * pixels on a 1080 by 1920 screen, counted from the bottom left.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Quintet.Game.Designer;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.MapPageKit;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// "Level Designer": the authoring scene. From the top: the way back, the level's name with a mark
/// while it has unsaved changes; the level number with Open, New, Save, Undo and Redo; a status line
/// (where records are saved, what was saved, problems with the record as a whole); the 7 x 7 layout
/// grid beside the brush palette; the hero toggles and the turns field; three quest rows; seven enemy
/// rows; the bot check's results; Playtest and Check with bot. Every complaint of the reader is shown
/// under the control it names. The controller is <see cref="DesignerScreen"/>.
/// </summary>
public static class LevelDesignerScene
{
    public const string BackButtonName = "Back";
    public const string TitleName = "Title";
    public const string LevelFieldName = "Level Number";
    public const string OpenButtonName = "Open";
    public const string NewButtonName = "New";
    public const string SaveButtonName = "Save";
    public const string UndoButtonName = "Undo";
    public const string RedoButtonName = "Redo";
    public const string PlaytestButtonName = "Playtest";
    public const string CheckButtonName = "Check With Bot";
    public const string PromptName = "Discard Prompt";

    /// <summary>Cell pitch of the grid and the palette, in virtual-screen pixels.</summary>
    public const float Cell = 88f;
    /// <summary>
    /// Left edge of the grid. Seven cells of 88 pixels take it to x 656, which leaves room for the
    /// palette on the right.
    /// </summary>
    public const float GridLeft = 40f;
    /// <summary>
    /// Bottom edge of the grid, whose top is at 1646. Row 0 is the lowest row. The palette and the
    /// grid error are placed from this value as well, but the panels below have fixed heights and
    /// do not move with it.
    /// </summary>
    public const float GridBottom = 1030f;

    /// <summary>The palette, top-left first: the "no brush", the colours, then obstacles, the diamond and the empty cell.</summary>
    public static readonly MatchType[] Brushes =
    {
        MatchType.Neutral, MatchType.Red, MatchType.Green, MatchType.Magenta, MatchType.Yellow, MatchType.Blue,
        MatchType.Block, MatchType.Breakabke, MatchType.BreakabkeC, MatchType.BreakabkeB, MatchType.Clay,
        MatchType.Collectable, MatchType.Empty,
    };

    /// <summary>The quest kinds in the order of their values.</summary>
    public static readonly string[] QuestKinds = { "Kill enemies", "Hidden", "Green", "Red", "Yellow", "Magenta", "Blue", "Diamonds" };
    /// <summary>An enemy's colour: the record stores the colour plus one, 0 for none.</summary>
    public static readonly string[] EnemyColours = { "none", "Red", "Green", "Magenta", "Yellow", "Blue" };

    private static readonly Color FieldColor = Hex("#FFF8E8");
    private static readonly Color PanelColor = Hex("#140A30").WithAlpha(0.72f);
    private static readonly Color Light = Hex("#F4EEFF");

    /// <summary>The screen point of the middle of grid cell (column, row).</summary>
    public static Vector2 CellCentre(int column, int row) =>
        new(GridLeft + Cell / 2f + column * Cell, GridBottom + Cell / 2f + row * Cell);

    /// <summary>
    /// The order matters: the components come before the sections that write to them, the sprites
    /// before the palette asks for them, and the wiring after everything else.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        SceneList.AddShell(runtime);
        var screen = runtime.Screen;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = IntroScene.CameraSize;
        cam.backgroundColor = Hex("#1B1040");
        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.sprite = Art.Art.Get(ArtCatalog.Backdrop);
        backdrop.sortingOrder = -100;

        // The controller receives this manager so that it can leave through the loading screen.
        var loading = LoadingRig.Add(runtime, SceneList.Map);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var root = canvas.transform;

        var designer = canvas.gameObject.AddComponent<LevelDesigner>();
        designer.designingMode = true;
        // Set before Grid and Palette, because Palette calls designer.SpriteOf to choose between a
        // picture and a caption for each swatch.
        designer.sprites = PieceSprites();
        var screenCtl = canvas.gameObject.AddComponent<DesignerScreen>();
        screenCtl.designer = designer;
        screenCtl.loadingManager = loading;

        Panel(root, "Top Panel", 540f, 1780f, 1080f, 290f);
        var back = Picture(root, BackButtonName, ArtCatalog.BackButton, 80f, 1858f, 110f, 110f, catchesPointer: true).gameObject.AddComponent<Button>();
        // The null check lets the button work without sound when there is no SoundManager
        // instance.
        back.onClick.AddListener(() => SoundManager.instance?.Play(SoundKind.select));
        back.onClick.AddListener(screenCtl.Back);
        designer.levelName = Label(root, TitleName, 540f, 1858f, 760f, 110f, 76, Cream, "Level", bold: true, outline: 6f, outlineColor: Hex("#3A1766"));

        Toolbar(root, screenCtl);
        screenCtl.status = Label(root, "Status", 540f, 1692f, 1040f, 46f, 28, Light);
        // The status can contain paths and messages, which are shown literally and not parsed as
        // markup.
        screenCtl.status.richText = false;

        Grid(root, designer, screenCtl);
        Palette(root, designer, screenCtl);
        Heroes(root, designer, screenCtl);
        Quests(root, designer, screenCtl);
        Enemies(root, designer, screenCtl);
        Bottom(root, screenCtl);

        var overlay = new GameObject("Prompt Canvas").AddComponent<Canvas>();
        // Above the editor's order of 10, so the prompt covers the controls, opened dropdown lists
        // included.
        overlay.sortingOrder = 40;
        Prompt(overlay.transform, screenCtl);

        // Needs the fields the section helpers fill. A control added to the screen has to be
        // created above this call to be wired by it.
        screenCtl.WireControls();
        screenCtl.Begin();
    }

    /// <summary>The board's own pictures of every layout kind, by value; an empty cell has none.</summary>
    public static Sprite?[] PieceSprites()
    {
        // The array is indexed by the kind's numeric value and is just long enough for Empty.
        // Kinds that are not assigned below, Empty among them, stay null, which callers take to
        // mean that there is no picture.
        var sprites = new Sprite?[(int)MatchType.Empty + 1];
        for (int c = 0; c < 5; c++) sprites[c] = Art.Art.Get(ArtCatalog.GemName(c)!);
        sprites[(int)MatchType.Block] = Art.Art.Get(BoardArt.Block);
        // Each stone as it looks untouched: its family's sprite with the most lives left.
        sprites[(int)MatchType.Breakabke] = Art.Art.Get(BoardArt.StoneName('a', BoardArt.StoneALives - 1)!);
        // The picture index counts from zero, so a full set of lives is the count minus one: with
        // three lives it would be index 2.
        sprites[(int)MatchType.BreakabkeC] = Art.Art.Get(BoardArt.StoneName('c', BoardArt.StoneCLives - 1)!);
        sprites[(int)MatchType.BreakabkeB] = Art.Art.Get(BoardArt.StoneName('b', BoardArt.StoneBLives - 1)!);
        sprites[(int)MatchType.Collectable] = Art.Art.Get(BoardArt.Diamond);
        sprites[(int)MatchType.Clay] = Art.Art.Get(BoardArt.Clay);
        return sprites;
    }

    /// <summary>
    /// A tinted backing for a section. It ignores the pointer, and it must be made before the
    /// section's controls so that they draw on top of it.
    /// </summary>
    private static void Panel(Transform root, string name, float x, float y, float w, float h)
    {
        var panel = Ui<Image>(name, root, x, y, w, h);
        panel.color = PanelColor;
        panel.raycastTarget = false;
    }

    private static void Toolbar(Transform root, DesignerScreen ctl)
    {
        const float y = 1760f;
        Label(root, "Level Label", 70f, y, 120f, 80f, 36, Light, "Level", bold: true);
        // Takes up to three characters. Typing alone opens nothing; the Open button's OpenTyped
        // acts on the entry.
        ctl.levelField = NumberField(root, LevelFieldName, 195f, y, 120f, 80f, 40, 3);
        Button(root, OpenButtonName, 345f, y, 160f, "Open").onClick.AddListener(ctl.OpenTyped);
        Button(root, NewButtonName, 515f, y, 160f, "New").onClick.AddListener(ctl.New);
        // Save, Undo and Redo are kept in fields so that the controller can reach them later; Open
        // and New need no such reference.
        ctl.saveButton = Button(root, SaveButtonName, 685f, y, 160f, "Save");
        ctl.saveButton.onClick.AddListener(() => ctl.Save());
        ctl.undoButton = Button(root, UndoButtonName, 855f, y, 140f, "Undo");
        ctl.undoButton.onClick.AddListener(ctl.Undo);
        ctl.redoButton = Button(root, RedoButtonName, 1000f, y, 140f, "Redo");
        ctl.redoButton.onClick.AddListener(ctl.Redo);
    }

    /// <summary>The pill button of the pages, with the click of every button of the game.</summary>
    private static Button Button(Transform parent, string name, float x, float y, float w, string text, float h = 84f, int size = 38)
    {
        var button = TextButton(parent, name, x, y, w, h, text, size);
        // The click is added here, so callers attach only their own action and should not add the
        // sound a second time.
        button.onClick.AddListener(() => SoundManager.instance?.Play(SoundKind.select));
        return button;
    }

    /// <summary>
    /// Makes the cells column by column and stores them in that order, so a cell is found as
    /// gridButtons[column].button[row].
    /// </summary>
    private static void Grid(Transform root, LevelDesigner designer, DesignerScreen ctl)
    {
        float side = GameLevel.LayoutSize * Cell;
        var frame = Sliced(root, "Board Frame", BoardArt.BoardFrame, GridLeft + side / 2f, GridBottom + side / 2f, side + 28f, side + 28f, catchesPointer: false);
        frame.color = Hex("#E8DDFF");
        // The holder sits at the canvas origin, so the screen coordinates from CellCentre can be
        // used unchanged as the cells' local positions.
        var holder = Rect("Grid", root, 0f, 0f, 10f, 10f).transform;
        designer.allGridButtons = new GridButtons();
        for (int i = 0; i < GameLevel.LayoutSize; i++)
        {
            // Despite the type's name, this holds one column: i, the x index, stays fixed while j
            // runs upwards.
            var column = new RowB();
            for (int j = 0; j < GameLevel.LayoutSize; j++)
            {
                // Cell (0, 0) is centred at (84, 1074) and cell (6, 6) at (612, 1602).
                var at = CellCentre(i, j);
                // Four pixels less than the pitch leaves a gap between neighbouring cells; the
                // piece inside is smaller again, so the cell's edge stays visible around it.
                var back = Ui<Image>($"Cell {i},{j}", holder, at.X, at.Y, Cell - 4f, Cell - 4f);
                back.sprite = Art.Art.Get(BoardArt.CellBack);
                var cell = back.gameObject.AddComponent<GridButton>();
                cell.background = back;
                cell.spriteRenderer = Picture(back.transform, "Piece", BoardArt.Block, 0f, 0f, Cell - 10f, Cell - 10f);
                // Tells the cell its own column and row. These must be the indexes it is stored
                // under, or an edit would reach a different cell from the one clicked.
                cell.Init(designer, i, j);
                column.button.Add(cell);
            }
            designer.allGridButtons.gridButtons.Add(column);
        }
        ctl.gridError = ErrorLabel(root, "Grid Error", GridLeft + side / 2f, GridBottom - 30f, side + 20f, 40f);
    }

    private static void Palette(Transform root, LevelDesigner designer, DesignerScreen ctl)
    {
        float left = 826f;
        // Centre of the grid's top row, 1030 + 6.5 * 88 = 1602, so the swatches line up with the
        // rows of the grid.
        float top = GridBottom + (GameLevel.LayoutSize - 0.5f) * Cell;
        Label(root, "Palette Label", left + Cell / 2f, top + 62f, 240f, 40f, 28, Light, "Brushes", bold: true);
        // Made before the swatches so that it lies behind them. At 104 pixels against a swatch's
        // 82 it shows as an 11 pixel rim around the chosen brush. Its position here is
        // provisional.
        var cursor = Picture(root, "Cursor", BoardArt.Highlight, 0f, 0f, Cell + 16f, Cell + 16f);
        cursor.preserveAspect = false;
        designer.cursor = cursor;
        for (int k = 0; k < Brushes.Length; k++)
        {
            var kind = Brushes[k];
            // Two columns, filled left to right and then down. Brush 5 has remainder 1 and
            // quotient 2, so it stands at x 914, y 1426. The last of the thirteen is alone on the
            // seventh row.
            float x = left + (k % 2) * Cell, y = top - (k / 2) * Cell;
            var swatch = Ui<Image>("Brush " + kind, root, x, y, Cell - 6f, Cell - 6f);
            swatch.sprite = Art.Art.Get(BoardArt.CellBack);
            if (kind == MatchType.Empty) swatch.color = GridButton.EmptyTint;
            if (kind == MatchType.Neutral)
            {
                swatch.color = Hex("#5A4A7A");
                Label(swatch.transform, "None", 0f, 0f, Cell - 10f, Cell - 10f, 22, Cream, "no brush", bold: true);
            }
            else if (designer.SpriteOf(kind) is { } sprite)
            {
                var piece = Ui<Image>("Piece", swatch.transform, 0f, 0f, Cell - 14f, Cell - 14f);
                piece.sprite = sprite;
                piece.preserveAspect = true;
                piece.raycastTarget = false;
            }
            else Label(swatch.transform, "Empty", 0f, 0f, Cell - 10f, Cell - 10f, 22, Cream, "empty");
            // kind is declared inside the loop, so each listener keeps its own brush. Capturing k
            // instead would leave every swatch with the final value of the counter.
            swatch.gameObject.AddComponent<Button>().onClick.AddListener(() => ctl.PickBrush(kind));
            // Keyed by kind, so the controller can find a brush's place on the screen without
            // knowing the palette's order.
            ctl.swatches[kind] = swatch.rectTransform;
        }
        ctl.brushName = Label(root, "Brush Name", left + Cell / 2f, GridBottom - 30f, 300f, 40f, 26, Light);
    }

    private static void Heroes(Transform root, LevelDesigner designer, DesignerScreen ctl)
    {
        Panel(root, "Hero Panel", 540f, 905f, 1080f, 150f);
        const float y = 930f;
        Label(root, "Heroes Label", 90f, y, 150f, 60f, 34, Light, "Heroes", bold: true);
        var toggles = new ListButton[GameLevel.HeroCount];
        // The index serves as hero number and as colour value at once: toggle c stands for
        // (MatchType)c, and the array handed to the designer keeps that order.
        for (int c = 0; c < GameLevel.HeroCount; c++)
        {
            var icon = Picture(root, "Hero " + (MatchType)c, BattleArt.HeroPart(c, BattleArt.Icon)!, 210f + c * 108f, y, 96f, 96f, catchesPointer: true);
            var toggle = icon.gameObject.AddComponent<ListButton>();
            toggle.levelDesigner = designer;
            toggle.myType = (MatchType)c;
            toggle.spriteRenderer = icon;
            toggle.canvasGroup = icon.gameObject.AddComponent<CanvasGroup>();
            // Both states use the same picture, so swapping sprites shows no difference; the
            // CanvasGroup above gives the toggle another way to mark its state.
            toggle.on = toggle.off = icon.sprite;
            icon.gameObject.AddComponent<Button>().onClick.AddListener(toggle.Toggle);
            toggles[c] = toggle;
        }
        designer.characterButtons = toggles;
        Label(root, "Turns Label", 790f, y, 140f, 60f, 34, Light, "Turns", bold: true);
        designer.turnsInput = NumberField(root, "Turns", 945f, y, 150f, 84f, 44, 3);
        // The hero and turns errors share one line below the controls: 30 to 730 for the heroes,
        // 740 to 1060 for the turns, so both can show at once.
        ctl.heroError = ErrorLabel(root, "Hero Error", 380f, 858f, 700f, 44f);
        ctl.turnsError = ErrorLabel(root, "Turns Error", 900f, 858f, 320f, 44f);
    }

    private static void Quests(Transform root, LevelDesigner designer, DesignerScreen ctl)
    {
        Panel(root, "Quest Panel", 540f, 750f, 1080f, 150f);
        Label(root, "Quests Label", 540f, 808f, 600f, 40f, 30, Light, "Quests: kind and count (0 = none)", bold: true);
        var kinds = new Dropdown[GameLevel.QuestSlots];
        var counts = new InputField[GameLevel.QuestSlots];
        ctl.questErrors = new Text[GameLevel.QuestSlots];
        for (int q = 0; q < GameLevel.QuestSlots; q++)
        {
            // Centre of one quest's group. Three slots give x 185, 540 and 895, with the kind to
            // the left of the centre and the count to the right.
            float x = 185f + q * 355f;
            // The chosen option's index is the quest kind's value, so the order of QuestKinds is
            // part of the data and must not be sorted for display.
            kinds[q] = Choice(root, $"Quest {q + 1} Kind", x - 55f, 752f, 220f, 68f, QuestKinds);
            counts[q] = NumberField(root, $"Quest {q + 1} Count", x + 115f, 752f, 100f, 68f, 36, 3);
            ctl.questErrors[q] = ErrorLabel(root, $"Quest {q + 1} Error", x, 696f, 345f, 44f);
        }
        designer.questDropDowns = kinds;
        designer.questInputFields = counts;
    }

    private static void Enemies(Transform root, LevelDesigner designer, DesignerScreen ctl)
    {
        Panel(root, "Enemy Panel", 540f, 462f, 1080f, 400f);
        Label(root, "Enemies Label", 540f, 648f, 900f, 40f, 30, Light, "Enemies in the order they are fought: colour, figure, level", bold: true);
        // Rows, errors and the slot number share the index e, counted from zero; the label on the
        // screen counts from one.
        var rows = new MonsterGEUi[GameLevel.EnemySlots];
        ctl.enemyErrors = new Text[GameLevel.EnemySlots];
        var figures = Enumerable.Range(0, LevelRecords.EnemyKinds).Select(k => "Figure " + k).ToArray();
        var levels = MonsterGEUi.LevelOptions.ToArray();
        for (int e = 0; e < GameLevel.EnemySlots; e++)
        {
            // The first four enemies fill the left column and the rest the right, 90 pixels apart.
            // Enemy 6 has e = 5, so it stands at x 805, y 505.
            float cx = e < 4 ? 275f : 805f, y = 595f - (e % 4) * 90f;
            var holder = Rect($"Enemy {e + 1}", root, cx, y, 510f, 64f);
            var row = holder.gameObject.AddComponent<MonsterGEUi>();
            row.slot = e;
            var t = holder.transform;
            Label(t, "Number", -228f, 0f, 50f, 60f, 30, Light, "#" + (e + 1), bold: true);
            // The option index equals the stored value, colour plus one, so "none" has to stay
            // first: Red is option 1 while its colour number is 0.
            row.id = Choice(t, "Colour", -108f, 0f, 175f, 60f, EnemyColours);
            row.type = Choice(t, "Figure", 76f, 0f, 175f, 60f, figures);
            row.lvl = Choice(t, "Level", 212f, 0f, 80f, 60f, levels);
            rows[e] = row;
            // The error belongs to the row and lies just under its dropdowns, in the space before
            // the next row. That is why it uses a smaller font than the other errors.
            ctl.enemyErrors[e] = ErrorLabel(t, "Error", 0f, -44f, 520f, 28f, 20);
        }
        designer.enemyGEUis = rows;
    }

    private static void Bottom(Transform root, DesignerScreen ctl)
    {
        Panel(root, "Bottom Panel", 540f, 131f, 1080f, 262f);
        ctl.botText = Label(root, "Bot Status", 540f, 246f, 1040f, 36f, 28, Light);
        ctl.botText.richText = false;
        var track = Ui<Image>("Bot Progress", root, 540f, 206f, 640f, 24f);
        track.color = Hex("#3A2A66");
        track.raycastTarget = false;
        var fill = Ui<Image>("Fill", track.transform, 0f, 0f, 636f, 20f);
        fill.color = Hex("#F0A53C");
        // A Filled image shows progress through fillAmount, so the bar keeps its size while a
        // check runs.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        ctl.botBar = fill;
        // Hides the fill along with the track, as it is a child. Showing progress means activating
        // the track, not just setting botBar.
        track.gameObject.SetActive(false);
        // The results as a table: a heading and one line per bot, each number in its own column.
        float[] columns = { 150f, 360f, 500f, 640f, 780f, 940f };
        // Runs parallel to columns: a new column needs an entry in both arrays. The first covers x
        // 20 to 280 and the second 295 to 425.
        float[] widths = { 260f, 130f, 130f, 130f, 130f, 200f };
        ctl.botTable = new Text[DesignerScreen.BotTableRows][];
        // Row 0 is the heading, and each later row is 30 pixels lower. The cells start without
        // text and are reached as botTable[row][column].
        for (int r = 0; r < ctl.botTable.Length; r++)
        {
            ctl.botTable[r] = new Text[columns.Length];
            for (int c = 0; c < columns.Length; c++)
            {
                var cell = Label(root, $"Bot Cell {r},{c}", columns[c], 214f - r * 30f, widths[c], 30f, r == 0 ? 24 : 26, r == 0 ? SoftInk.WithAlpha(1f) : Light, bold: r == 0 || c == 0);
                if (r == 0) cell.color = Hex("#C9B8F0");
                cell.richText = false;
                ctl.botTable[r][c] = cell;
            }
        }
        ctl.playtestButton = Button(root, PlaytestButtonName, 275f, 60f, 480f, "Playtest", 96f, 46);
        ctl.playtestButton.onClick.AddListener(ctl.Playtest);
        Reason(ctl.playtestButton);
        ctl.checkButton = Button(root, CheckButtonName, 805f, 60f, 480f, "Check with bot", 96f, 46);
        ctl.checkButton.onClick.AddListener(ctl.CheckWithBot);
        // The caption is kept so that it can be changed later. The lookup gives null, not an
        // exception, if the button has no child called "Label".
        ctl.checkLabel = ctl.checkButton.transform.Find("Label")?.gameObject.GetComponent<Text>();
        Reason(ctl.checkButton);
    }

    /// <summary>A small line under a button's label saying why the button is off, if it is.</summary>
    private static void Reason(Button button)
    {
        // Relies on TextButton naming its caption "Label"; renaming it there would make this line
        // fail on null.
        var label = button.transform.Find("Label")!;
        // Lifts the caption by 8 pixels to make room for the reason below. The shift is relative,
        // so calling this twice on one button would lift it twice.
        label.localPosition += new Vector3(0f, 8f, 0f);
        Label(button.transform, "Reason", 0f, -28f, 440f, 28f, 20, Color.white, "", bold: true);
    }

    /// <summary>
    /// Builds the question shown before unsaved changes are lost. Everything hangs under one holder
    /// in the middle of the screen, so switching the holder shows or hides the shade, the card and
    /// the buttons together.
    /// </summary>
    private static void Prompt(Transform root, DesignerScreen ctl)
    {
        var holder = Rect(PromptName, root, 540f, 960f, 1080f, 1920f);
        var t = holder.transform;
        Shade(t, "Shade");
        var card = Card(t, "Card", 0f, 0f, 860f, 560f).transform;
        Label(card, "Question", 0f, 150f, 760f, 100f, 62, Ink, "Discard changes?", bold: true);
        ctl.promptText = Label(card, "Detail", 0f, 40f, 760f, 90f, 36, SoftInk);
        // The three buttons are 230 wide and 250 apart, which leaves 20 pixels between them.
        // Cancel just hides the prompt; the other two go through the controller's own prompt
        // methods.
        Button(card, "Prompt Save", -250f, -130f, 230f, "Save", 100f, 44).onClick.AddListener(ctl.PromptSave);
        Button(card, "Prompt Discard", 0f, -130f, 230f, "Discard", 100f, 44).onClick.AddListener(ctl.PromptDiscard);
        Button(card, "Prompt Cancel", 250f, -130f, 230f, "Cancel", 100f, 44).onClick.AddListener(ctl.HidePrompt);
        ctl.prompt = holder.gameObject;
        holder.gameObject.SetActive(false);
    }

    /// <summary>
    /// Starts empty and takes its text when a problem is reported. Markup is off because a
    /// complaint may quote what the record contains.
    /// </summary>
    private static Text ErrorLabel(Transform parent, string name, float x, float y, float w, float h, int size = 22)
    {
        var label = Label(parent, name, x, y, w, h, size, DesignerScreen.ErrorColor);
        label.richText = false;
        return label;
    }

    /// <summary>A cream field for a whole number, its value centred.</summary>
    private static InputField NumberField(Transform parent, string name, float x, float y, float w, float h, int size, int limit)
    {
        var face = Ui<Image>(name, parent, x, y, w, h);
        face.color = FieldColor;
        var text = Label(face.transform, "Text", 0f, 0f, w - 16f, h, size, Ink, bold: true);
        var placeholder = Label(face.transform, "Placeholder", 0f, 0f, w - 16f, h, size, SoftInk.WithAlpha(0.5f), "0");
        var field = face.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = placeholder;
        // Restricts typing to a whole number but not to a valid one: the field can still be empty
        // or out of range, so readers of its text have to handle that.
        field.contentType = InputFieldContentType.IntegerNumber;
        field.characterLimit = limit;
        return field;
    }

    /// <summary>
    /// A dropdown: a cream face with the chosen option, opening a list of every option just below it
    /// (or raised so that it stays on the screen), the chosen entry marked.
    /// </summary>
    private static Dropdown Choice(Transform parent, string name, float x, float y, float w, float h, IReadOnlyList<string> options)
    {
        const float itemHeight = 46f;
        var face = Ui<Image>(name, parent, x, y, w, h);
        face.color = FieldColor;
        var caption = Label(face.transform, "Caption", -8f, 0f, w - 30f, h, 28, Ink, bold: true);
        caption.wrap = false;
        var arrow = Ui<Image>("Arrow", face.transform, w / 2f - 9f, 0f, 8f, h - 16f);
        arrow.color = SoftInk;
        arrow.raycastTarget = false;
        var dropdown = face.gameObject.AddComponent<Dropdown>();
        dropdown.captionText = caption;

        // Counts at least one row, so an empty option list still gives the template a usable
        // height.
        int n = Math.Max(1, options.Count);
        float listHeight = n * itemHeight;
        // A narrow face still opens a list 200 pixels wide, so that the entries can be read.
        float listWidth = Math.Max(w, 200f);
        // The absolute position is needed for the screen limits, because x and y may be relative
        // to a row's holder, as they are for the enemies.
        float faceY = face.transform.position.Y;
        float faceX = face.transform.position.X;
        // Lines up the left edges of list and face: a face 80 wide with a list 200 wide gives a
        // shift of 60.
        float shift = (listWidth - w) / 2f;
        // Keeps the list's right edge at 1070 or less. For the level dropdown of a right-hand
        // enemy, faceX is 1017, so the shift of 60 becomes -47 and the list covers 870 to 1070.
        shift = Math.Min(shift, 1070f - listWidth / 2f - faceX);
        // Keeps the left edge at 10 or more. It is applied last, so it wins if a list is too wide
        // to meet both limits.
        shift = Math.Max(shift, 10f + listWidth / 2f - faceX);
        float drop = h / 2f + listHeight / 2f;
        float bottom = faceY - drop - listHeight / 2f;
        // Raises the list until its bottom is at 10. Ten options under a face at y 325, 60 high,
        // give a list of 460 and a bottom of -165; drop falls from 260 to 85 and the list covers
        // 10 to 470, over the face itself.
        if (bottom < 10f) drop -= 10f - bottom;
        var template = Ui<Image>("Template", face.transform, shift, -drop, listWidth, listHeight);
        template.color = Hex("#2A1A4E");
        // The model for one entry, placed at the top of the list. It is 2 pixels lower than the
        // row pitch, which leaves a line between entries.
        var item = Ui<Image>("Item", template.transform, 0f, listHeight / 2f - itemHeight / 2f, listWidth, itemHeight - 2f);
        item.color = FieldColor;
        var check = Ui<Image>("Check", item.transform, -listWidth / 2f + 6f, 0f, 8f, itemHeight - 10f);
        check.color = Hex("#E0556A");
        check.raycastTarget = false;
        var label = Label(item.transform, "Label", 6f, 0f, listWidth - 30f, itemHeight, 26, Ink);
        label.wrap = false;
        dropdown.template = template.gameObject;
        dropdown.itemTemplate = item.gameObject;
        dropdown.itemText = label;
        dropdown.itemCheckmark = check;
        // The template is a pattern for the opened list, so it must not be visible itself while
        // the dropdown is closed.
        template.gameObject.SetActive(false);
        dropdown.AddOptions(options);
        return dropdown;
    }
}
