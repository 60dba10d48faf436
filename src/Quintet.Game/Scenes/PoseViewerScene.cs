/*
 * Builds a stage for looking at one battle figure at a time, with controls around it drawn in
 * screen pixels. Build sets up the camera, backdrop and canvas, then creates one PoseViewer, which
 * every later step fills. The helpers append figures, buttons and labels to its lists, and list
 * position is the only link between a button and what it selects. The figures must therefore exist
 * before their buttons. Presses go to the viewer by index, so what happens after the build is
 * decided there, not here.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Quintet.Game.Designer;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// "Pose Viewer": a debug scene of the level designer. Every hero and enemy figure of the battle, built
/// as the level builds them, one at a time on a stage; the states of its animator as buttons; a time
/// bar that freezes the chosen state at any point of its clip; and the key poses of the samples.
/// </summary>
public static class PoseViewerScene
{
    public const string SceneName = "Pose Viewer";
    public const string BackButtonName = "Back";
    public const string SliderName = "Time Bar";
    /// <summary>
    /// Fills the three by three grid of BuildStateButtons. A tenth button would start a fourth row
    /// at y 502, on top of the time bar at 495.
    /// </summary>
    public const int StateButtons = 9;
    /// <summary>
    /// Three rows of two. A seventh button would land at y -46, below the bottom edge of the
    /// screen.
    /// </summary>
    public const int SampleButtons = 6;

    /// <summary>Debug: the pose the scene opens on ("figure | state | time"); the host sets it from --page.</summary>
    public static string? StartPose;

    /// <summary>Screen pixels per world unit on the stage, and where the figures stand.</summary>
    private const float PixelsPerUnit = 240f;
    /// <summary>
    /// Height of the feet in screen pixels from the bottom edge. BuildFigures turns it into world
    /// units, since the figures are sprites in the world and not canvas items.
    /// </summary>
    private const float FeetY = 1010f;
    private const float EnemyStageScale = 0.75f;
    /// <summary>Enemies stand right of the middle: their attack lunges left, at the party.</summary>
    private const float EnemyX = 0.6f;
    private const float HeroStageScale = 0.8f;

    private static readonly Color Ink = Hex("#4A2C5E");
    private static readonly Color Cream = Hex("#FFF8E8");

    /// <summary>
    /// Reads the screen size once, so the layout fits the size at build time and does not follow a
    /// later resize.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        SceneList.AddShell(runtime);
        var screen = runtime.Screen;
        float w = screen.width, h = screen.height;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // Half the view height in world units: a screen 1920 high gives 1920 / 240 / 2 = 4. It
        // must be set before BuildFigures, which works out the feet line from it.
        cam.orthographicSize = h / PixelsPerUnit / 2f;
        cam.backgroundColor = Hex("#1B1040");
        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.sprite = Art.Art.Get(ArtCatalog.Backdrop);
        backdrop.sortingOrder = -100;

        var loading = LoadingRig.Add(runtime, SceneList.LevelDesigner);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;
        var viewer = canvas.gameObject.AddComponent<PoseViewer>();
        viewer.loadingManager = loading;
        // Copied here, so a change to StartPose after the build does not reach this viewer.
        viewer.startPose = StartPose;
        viewer.tool = canvas.gameObject.AddComponent<AnimationTestTool>();
        viewer.samples = canvas.gameObject.AddComponent<LoadData>();

        var title = Label(root, "Title", w / 2f, h - 90f, 700f, 120f, 80, Cream, bold: true, text: SceneName);
        title.outlineColor = Hex("#3A1766");
        title.outlineWidth = 6f;
        var backImage = Ui<Image>(BackButtonName, root, 100f, h - 90f, 130f, 130f);
        backImage.sprite = Art.Art.Get(ArtCatalog.BackButton);
        backImage.gameObject.AddComponent<Button>().onClick.AddListener(viewer.Leave);

        // Must come before BuildFigureButtons, which looks up viewer.figures by index and would
        // throw on an empty list.
        BuildFigures(viewer, cam);
        BuildFigureButtons(root, viewer);
        BuildStateButtons(root, w, viewer);
        BuildSlider(root, w, viewer);
        viewer.readout = Label(root, "Readout", w / 2f, 422f, 1000f, 60f, 34, Cream, bold: true);
        BuildSamples(root, w, viewer);
    }

    /// <summary>The five heroes and five enemies, each under a stand of its own at the stage's feet line.</summary>
    private static void BuildFigures(PoseViewer viewer, Camera cam)
    {
        // Screen pixels to world units, with the camera's centre as zero: orthographicSize *
        // PixelsPerUnit is half the screen height. At 1920 high this is (1010 - 960) / 240, about
        // 0.21 units above the middle.
        float feet = (FeetY - cam.orthographicSize * PixelsPerUnit) / PixelsPerUnit;
        // A soft spotlight behind the figures, in the world so it never veils them.
        var light = new GameObject("Spotlight").AddComponent<SpriteRenderer>();
        light.sprite = Art.Art.Get(ArtCatalog.Dot);
        light.color = new Color(1f, 0.97f, 0.9f, 0.3f);
        // Drawn over the backdrop, which sorts at -100.
        light.sortingOrder = -50;
        light.transform.position = new Vector3(0f, feet + 1.1f, 0f);
        light.transform.localScale = new Vector3(13f, 11f, 1f);
        // Heroes go into the list first and enemies after them. BuildFigureButtons counts on that
        // order, with five heroes at 0 to 4 and the enemies from 5.
        for (int kind = 0; kind < GameLevel.HeroCount; kind++)
        {
            var stand = Stand("Hero " + (MatchType)kind, 0f, feet, HeroStageScale);
            var hero = BattleFigures.BuildHero(stand.transform, kind);
            hero.figure.AddComponent<PoseEventSink>();
            viewer.figures.Add(new PoseViewer.Figure { name = stand.name, root = stand, animator = hero.animator });
        }
        for (int kind = 0; kind < GameSceneBattle.EnemyScales.Length; kind++)
        {
            var stand = Stand("Enemy " + (kind + 1), EnemyX, feet, EnemyStageScale);
            var enemy = BattleFigures.BuildEnemy(stand.transform, kind, 40);
            // Each kind in one of the enemy colours, as levels dress them.
            enemy.body.color = GameSceneBattle.EnemyColors[1 + kind % (GameSceneBattle.EnemyColors.Length - 1)];
            viewer.figures.Add(new PoseViewer.Figure { name = stand.name, root = stand, animator = enemy.animator });
        }
    }

    /// <summary>
    /// The scale works about the stand's own origin, which sits on the feet line, so a change of
    /// scale resizes a figure without shifting that point.
    /// </summary>
    private static GameObject Stand(string name, float x, float feet, float scale)
    {
        var stand = new GameObject(name);
        stand.transform.position = new Vector3(x, feet, 0f);
        stand.transform.localScale = new Vector3(scale, scale, 1f);
        return stand;
    }

    private static void BuildFigureButtons(Transform root, PoseViewer viewer)
    {
        string[] rows = { "Heroes", "Enemies" };
        for (int row = 0; row < rows.Length; row++)
        {
            float y = 1700f - 105f * row;
            Label(root, rows[row], 120f, y, 210f, 80f, 40, Cream, bold: true, text: rows[row]);
            for (int i = 0; i < 5; i++)
            {
                // Position in viewer.figures: row 1, i 2 gives 7, the stand "Enemy 3", whose
                // button reads "3". Being declared inside the loop, it also gives each listener
                // its own value.
                int index = row * 5 + i;
                var f = viewer.figures[index];
                string text = row == 0 ? ((MatchType)i).ToString() : (i + 1).ToString();
                // Centres are 168 apart and buttons 156 wide, leaving gaps of 12. The fifth button
                // ends at x 1070, so a wider or sixth one needs a new layout.
                var button = TextButton(root, f.name, 320f + 168f * i, y, 156f, 88f, text, 38);
                button.onClick.AddListener(() => viewer.SelectFigure(index));
                viewer.figureButtons.Add(button.GetComponent<Image>()!);
            }
        }
    }

    private static void BuildStateButtons(Transform root, float w, PoseViewer viewer)
    {
        for (int i = 0; i < StateButtons; i++)
        {
            // A copy for the listener. The loop variable is shared by all closures, so capturing i
            // would make each button send StateButtons.
            int index = i;
            // The remainder picks the column and the whole quotient the row: button 7 is in the
            // middle column of the third row, at y 598.
            float x = w / 2f + (i % 3 - 1) * 345f, y = 790f - 96f * (i / 3);
            var button = TextButton(root, "State " + i, x, y, 330f, 86f, "", 36);
            button.onClick.AddListener(() => viewer.SelectState(index));
            viewer.stateButtons.Add(button.GetComponent<Image>()!);
            // The label TextButton has just put inside the button, empty for now. Image and label
            // are added in the same pass, so one index serves both lists.
            viewer.stateLabels.Add(button.GetComponentInChildren<Text>()!);
        }
    }

    private static void BuildSlider(Transform root, float w, PoseViewer viewer)
    {
        const float width = 860f;
        var bar = Ui<Image>(SliderName, root, w / 2f, 495f, width, 56f);
        bar.sprite = Art.Art.Get(ArtCatalog.BarBack);
        bar.type = ImageType.Sliced;
        // Placed relative to the bar's centre, and 12 narrower than the bar so that a rim of 6
        // shows at each end.
        var fill = Ui<Image>("Fill", bar.transform, 0f, 0f, width - 12f, 44f);
        fill.sprite = Art.Art.Get(ArtCatalog.BarFill);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // Fill and handle let the pointer through to the bar, the object that carries the
        // TimeSlider.
        fill.raycastTarget = false;
        // Starts at the bar's left end, time 0, since x counts from the bar's centre.
        var handle = Ui<Image>("Handle", bar.transform, -width / 2f, 0f, 84f, 84f);
        handle.sprite = Art.Art.Get(ShellArt.RoundButton);
        handle.color = Hex("#FFB347");
        handle.raycastTarget = false;
        Label(root, "Start", w / 2f - width / 2f - 50f, 495f, 80f, 50f, 34, Cream, bold: true, text: "0");
        Label(root, "End", w / 2f + width / 2f + 50f, 495f, 80f, 50f, 34, Cream, bold: true, text: "1");
        var slider = bar.gameObject.AddComponent<TimeSlider>();
        // The same width the bar was drawn with. If the two differed, the slider's idea of the
        // bar's ends would not match the picture.
        slider.width = width;
        slider.fill = fill;
        slider.handle = handle.transform;
        viewer.slider = slider;
    }

    private static void BuildSamples(Transform root, float w, PoseViewer viewer)
    {
        viewer.samplesHeading = Label(root, "Key Poses", w / 2f, 356f, 900f, 56f, 38, Cream, bold: true);
        for (int i = 0; i < SampleButtons; i++)
        {
            int index = i;
            // Even indexes go left and odd ones right, with a new row after each pair: index 3 is
            // on the right at y 166.
            float x = w / 2f + (i % 2 == 0 ? -262f : 262f), y = 272f - 106f * (i / 2);
            var image = Ui<Image>("Key Pose " + i, root, x, y, 510f, 100f);
            image.sprite = Art.Art.Get(ArtCatalog.Panel);
            image.type = ImageType.Sliced;
            image.gameObject.AddComponent<Button>().onClick.AddListener(() => viewer.ShowMark(index));
            // Button, title and line are added to three lists in step, so index i means the same
            // key pose in each of them.
            viewer.sampleButtons.Add(image);
            viewer.sampleTitles.Add(Label(image.transform, "Note", 0f, 16f, 480f, 44f, 32, Ink, bold: true));
            viewer.sampleLines.Add(Label(image.transform, "Where", 0f, -22f, 480f, 34f, 25, Hex("#6A4C7E")));
            // Hidden until there is a key pose to show, so unused places do not appear as blank
            // panels.
            image.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The face image and the Button share one object, which is how callers get the image back from
    /// the returned button with GetComponent.
    /// </summary>
    private static Button TextButton(Transform parent, string name, float x, float y, float width, float height, string text, int size)
    {
        var image = Ui<Image>(name, parent, x, y, width, height);
        image.sprite = Art.Art.Get(ArtCatalog.Button);
        image.type = ImageType.Sliced;
        var button = image.gameObject.AddComponent<Button>();
        var label = Label(image.transform, "Label", 0f, 4f, width - 24f, height - 16f, size, Color.white, bold: true, text: text);
        label.outlineColor = Hex("#9A3E05");
        label.outlineWidth = 3f;
        return button;
    }

    private static Text Label(Transform parent, string name, float x, float y, float width, float height, int size, Color color,
        bool bold = false, string text = "")
    {
        var label = Ui<Text>(name, parent, x, y, width, height);
        label.text = text;
        label.fontSize = size;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.color = color;
        // Text takes no pointer hits, so a press on a caption reaches the button beneath it.
        label.raycastTarget = false;
        return label;
    }
}
