/*
 * Builds the level scene's overlay in code and hands the caller references to what changes during
 * play. Build makes the main canvas at sorting order 0, then calls helpers for the flight icon,
 * the optional Start button and the load error panel, which has its own canvas at order 20 and so
 * covers the rest. Pieces that are not needed at once are built complete and then switched off, so
 * showing one later takes no more than activating its object. Build finishes by gathering the
 * references in a Parts object.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// The game scene's screens so far: the level number, the Start button (until the quest banner starts
/// the level), the flight pool's root, the searching indicator and the load error panel.
/// </summary>
public static class GameSceneUi
{
    public const string StartButtonName = "Start Button";
    public const string SearchingName = "Searching";
    public const string ErrorPanelName = "Load Error Panel";
    public const string BackButtonName = "Back Button";

    /// <summary>
    /// What Build hands back. The required members make the compiler reject a Build that forgets
    /// one, including startButton, which has to be set explicitly even when it is null.
    /// </summary>
    public sealed class Parts
    {
        /// <summary>
        /// Build sets its place and style but no text, so whoever receives Parts has to write the
        /// level number.
        /// </summary>
        public required Text stageNumber;
        /// <summary>The interim Start button; none when the quest banner starts play.</summary>
        public required Button? startButton;
        public required Transform flightRoot;
        /// <summary>
        /// An inactive child of flightRoot. A copy made from it starts inactive as well and has to
        /// be activated before it shows.
        /// </summary>
        public required GameObject flightSample;
        public required UiManager uiManager;
        public required BoardLoadErrorPanel errorPanel;
    }

    /// <summary>
    /// Creates the objects in drawing order under one canvas: stage number, searching indicator,
    /// flights, then the Start button. Moving a block changes what covers what. Pass false for
    /// startButton when something else starts play; startButton in the result is then null.
    /// </summary>
    public static Parts Build(Runtime runtime, bool startButton = true)
    {
        var screen = runtime.Screen;
        // Positions directly under the canvas count from the bottom left with y upwards, while
        // positions under another element count from that element's centre. On a 1080 by 1920
        // screen half is 960, and the stage number lands at (540, 1850).
        float w = screen.width, half = screen.height / 2f;

        var canvasObj = new GameObject("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.sortingOrder = 0;
        var root = canvas.transform;
        var uiManager = canvasObj.AddComponent<UiManager>();

        var stage = Ui<Text>("Stage Number", root, w / 2f, screen.height - 70f, w - 80f, 90f);
        stage.fontSize = 58;
        stage.fontStyle = FontStyle.Bold;
        stage.color = Color.white;
        stage.outlineColor = new Color(0.15f, 0.08f, 0.3f, 0.75f);
        stage.outlineWidth = 4f;

        // The searching indicator sits where the two halves meet, over the board's top edge.
        var searching = Ui<Image>(SearchingName, root, w / 2f, half - 20f, 700f, 150f);
        searching.sprite = Art.Art.Get(ArtCatalog.Panel);
        searching.type = ImageType.Sliced;
        var spinner = Ui<Image>("Spinner", searching.transform, -250f, 0f, 96f, 96f);
        spinner.sprite = Art.Art.Get(BoardArt.Searching);
        spinner.raycastTarget = false;
        // The spinner turns in its Update, so it rests while the indicator is inactive and needs
        // no starting or stopping.
        spinner.gameObject.AddComponent<GameSpinner>();
        var searchingText = Ui<Text>("Text", searching.transform, 50f, 0f, 520f, 100f);
        searchingText.text = "Looking for a move…";
        searchingText.fontSize = 44;
        searchingText.fontStyle = FontStyle.Bold;
        searchingText.color = GameScene.Hex("#4A2C5E");
        searching.gameObject.SetActive(false);
        // The manager gets the whole indicator object, not the image, because the panel, spinner
        // and text are shown and hidden together.
        uiManager.searchingAvailableRoom = searching.gameObject;

        // Flights draw over the board and under the panels.
        var flights = new GameObject("Flights", root);
        var flightSample = Flight(flights.transform);

        var start = startButton ? BuildStartButton(root, w, half) : null;

        var errorPanel = BuildErrorPanel(runtime);

        return new Parts
        {
            stageNumber = stage,
            startButton = start,
            flightRoot = flights.transform,
            flightSample = flightSample,
            uiManager = uiManager,
            errorPanel = errorPanel,
        };
    }

    /// <summary>One pooled flight icon, hidden; the board makes the pool from it.</summary>
    private static GameObject Flight(Transform parent)
    {
        var image = Ui<Image>("Flight", parent, 0f, 0f, 110f, 110f);
        image.raycastTarget = false;
        // Colour 0 is just the picture the sample starts with; the tween below holds the sprites
        // for the five colours.
        image.sprite = Art.Art.Get(BoardArt.FlightName(0)!);
        var tween = image.gameObject.AddComponent<TweensUi>();
        tween.spriteRenderer = image;
        tween.sprites = new Sprite?[5];
        // The index is the colour number, 0 to 4, so the order must match the one FlightName uses.
        for (int c = 0; c < 5; c++) tween.sprites[c] = Art.Art.Get(BoardArt.FlightName(c)!);
        image.gameObject.SetActive(false);
        return image.gameObject;
    }

    /// <summary>A full-screen shade with the message and a Back button, over everything else.</summary>
    private static BoardLoadErrorPanel BuildErrorPanel(Runtime runtime)
    {
        var screen = runtime.Screen;
        float w = screen.width, h = screen.height;
        var canvasObj = new GameObject("Error Canvas");
        canvasObj.AddComponent<Canvas>().sortingOrder = 20;
        var holder = new GameObject("Load Error", canvasObj.transform);
        // The component sits on the holder, which stays active. Only the shade below it is
        // switched off, so the component is still live when an error has to be shown.
        var error = holder.AddComponent<BoardLoadErrorPanel>();
        error.fallbackScene = SceneList.Map;

        var shade = Ui<Image>(ErrorPanelName, holder.transform, w / 2f, h / 2f, w, h);
        shade.color = new Color(0.08f, 0.04f, 0.16f, 0.82f);
        var card = Ui<Image>("Card", shade.transform, 0f, 0f, 940f, 760f);
        card.sprite = Art.Art.Get(ArtCatalog.Panel);
        card.type = ImageType.Sliced;
        var title = Ui<Text>("Title", card.transform, 0f, 260f, 820f, 100f);
        title.text = "This level cannot be played";
        title.fontSize = 58;
        title.fontStyle = FontStyle.Bold;
        title.color = GameScene.Hex("#B3261E");
        var message = Ui<Text>("Message", card.transform, 0f, 30f, 820f, 330f);
        message.fontSize = 36;
        message.color = GameScene.Hex("#4A2C5E");
        // Error text is shown literally; a "<" in it must not be read as a markup tag.
        message.richText = false;
        message.alignment = TextAnchor.UpperCenter;
        var backImage = Ui<Image>(BackButtonName, card.transform, 0f, -250f, 440f, 150f);
        backImage.sprite = Art.Art.Get(ArtCatalog.Button);
        backImage.type = ImageType.Sliced;
        var back = backImage.gameObject.AddComponent<Button>();
        back.onClick.AddListener(error.GoBack);
        var backLabel = Ui<Text>("Label", backImage.transform, 0f, 6f, 400f, 110f);
        backLabel.text = "Back";
        backLabel.fontSize = 66;
        backLabel.fontStyle = FontStyle.Bold;
        backLabel.color = Color.white;
        backLabel.outlineColor = GameScene.Hex("#9A3E05");
        backLabel.outlineWidth = 4f;

        // The panel handed over is the shade, which carries the card, the message and the button,
        // so one switch shows or hides the lot.
        error.panel = shade.gameObject;
        error.message = message;
        shade.gameObject.SetActive(false);
        return error;
    }

    /// <summary>Starts play until the quest banner, which has a start button of its own, is in the scene.</summary>
    private static Button BuildStartButton(Transform root, float w, float half)
    {
        // Over the battle strip, so the board it opens stays in view.
        var startImage = Ui<Image>(StartButtonName, root, w / 2f, half * 1.45f, 560f, 190f);
        startImage.sprite = Art.Art.Get(ArtCatalog.Button);
        startImage.type = ImageType.Sliced;
        var start = startImage.gameObject.AddComponent<Button>();
        var startLabel = Ui<Text>("Label", startImage.transform, 0f, 8f, 500f, 140f);
        startLabel.text = "Start";
        startLabel.fontSize = 84;
        startLabel.fontStyle = FontStyle.Bold;
        startLabel.color = Color.white;
        startLabel.outlineColor = GameScene.Hex("#9A3E05");
        startLabel.outlineWidth = 5f;
        UiFx.StartPulse(start);
        return start;
    }
}
