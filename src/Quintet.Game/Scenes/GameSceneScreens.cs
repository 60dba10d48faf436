/*
 * Builds the level scene's overlays in code and leaves the finished objects in UiManager's fields,
 * so that it can drive them during play. Build joins the managers first, then makes the pause
 * button and calls one builder per screen; a panel builder creates a shade with its widgets, binds
 * any buttons to the ui, the game manager or the settings, stores the references and hides the
 * shade last. Order of creation counts, because later children draw over earlier ones. The helpers
 * at the end give cards, ribbons, buttons and labels one look, and three small components do the
 * work left for run time: debug keys, gate watching and the star animation.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// The overlays of the level scene that <see cref="UiManager"/> drives: the pause button and panel, the
/// cleared-level card, the victory panel with its stars, the result panel with the currency rows and
/// the count-up's icon pools, the game-over panel with the win-streak row and the extra-moves offer,
/// and the input-gate display (debug only). Everything is built hidden except the pause button.
/// </summary>
public static class GameSceneScreens
{
    /// <summary>
    /// Names given to the objects the builders create. They are public so that code elsewhere can
    /// look an object up by the constant instead of repeating the text.
    /// </summary>
    public const string PauseButtonName = "Pause Button";
    public const string PausePanelName = "Pause Panel";
    public const string ResumeButtonName = "Resume";
    public const string ReplayButtonName = "Replay";
    public const string HomeButtonName = "Home";
    public const string SoundButtonName = "Sound Toggle";
    public const string MusicButtonName = "Music Toggle";
    public const string HintsButtonName = "Hints Toggle";
    public const string ClearedCardName = "Level Cleared";
    public const string VictoryPanelName = "Victory Panel";
    public const string ContinueButtonName = "Continue";
    public const string ResultPanelName = "Result Panel";
    public const string ResultDoneButtonName = "Result Done";
    public const string GameOverPanelName = "Game Over Panel";
    public const string MoreMovesButtonName = "More Moves";
    public const string GiveUpButtonName = "Give Up";
    public const string RetryButtonName = "Retry";
    public const string GateDisplayName = "Gate Display";
    /// <summary>Over the battle strip and the board, under the curtain.</summary>
    public const int ScreensSorting = 10;
    /// <summary>Above the lessons' canvas, under the loading curtain.</summary>
    public const int PauseSorting = SceneTutorial.CanvasSorting + 5;

    /// <summary>
    /// Ink is for text straight on the light cards, Cream for amounts on the dark plates.
    /// </summary>
    private static readonly Color Ink = Hex("#4A2C5E");
    private static readonly Color Cream = Hex("#FFF8E8");
    /// <summary>
    /// At 0.72 alpha the board still shows faintly through a panel's shade.
    /// </summary>
    private static readonly Color Shade = new(0.07f, 0.03f, 0.15f, 0.72f);

    /// <summary>Builds the screens and wires them into <paramref name="ui"/>.</summary>
    public static void Build(Runtime runtime, UiManager ui, GameManager gameManager, LoadingManager loading, Settings? settings, PuzzleManager board)
    {
        // Positions directly under a canvas count from a screen corner, hence w / 2 and h / 2 for
        // the centre; inside a shade or card they count from its own centre, so 0, 0 is the
        // middle.
        var screen = runtime.Screen;
        float w = screen.width, h = screen.height;
        var canvasObj = new GameObject("Screens Canvas");
        canvasObj.AddComponent<Canvas>().sortingOrder = ScreensSorting;
        var root = canvasObj.transform;

        // Joined before the builders run; the listeners added below are bound to these same ui and
        // gameManager instances.
        ui.loadingManager = loading;
        ui.gameManager = gameManager;
        gameManager.loadingManager = loading;

        // Centred 95 from the left and top edges; at 130 across, that leaves a margin of 95 - 65 =
        // 30.
        var pauseImage = Ui<Image>(PauseButtonName, root, 95f, h - 95f, 130f, 130f);
        pauseImage.sprite = Art.Art.Get(ShellArt.RoundButton);
        pauseImage.color = Hex("#8E6BF0");
        Glyph(pauseImage.transform, ShellArt.IconPause, 84f);
        var pause = pauseImage.gameObject.AddComponent<Button>();
        pause.onClick.AddListener(ui.Pause);
        ui.pauseButton = pause;

        // These come after the pause button on the same canvas, so an open panel's shade lies over
        // the button and takes its clicks. Moving the button below them would leave it pressable
        // on top of a panel.
        BuildClearedCard(root, w, h, ui);
        BuildVictory(root, w, h, ui);
        BuildResult(root, w, h, ui, gameManager);
        BuildGameOver(root, w, h, ui);
        // On a canvas of its own above the lessons' (and so above the end panels too): a pause opened
        // with the back key while a balloon is up covers it and takes the clicks until it is resumed.
        var pauseCanvas = new GameObject("Pause Canvas");
        pauseCanvas.AddComponent<Canvas>().sortingOrder = PauseSorting;
        BuildPausePanel(pauseCanvas.transform, w, h, ui, gameManager, settings, board);
        // Added last to the screens canvas, so the readout stays visible over an open end panel.
        BuildGateDisplay(root, ui, board);
    }

    // ----- pause -----

    private static void BuildPausePanel(Transform root, float w, float h, UiManager ui, GameManager gameManager, Settings? settings, PuzzleManager board)
    {
        // The shade is the panel's root: switching this one object on or off shows or hides
        // everything built under it, and it is what the ui receives as pausePanel.
        var shade = FullShade(root, PausePanelName, w, h);
        // Sits on the shade itself, so it becomes active and inactive together with the panel.
        shade.gameObject.AddComponent<PauseFreeze>().board = board;
        var card = Card(shade.transform, 0f, 40f, 860f, 1040f);
        var ribbon = Ribbon(card.transform, 0f, 470f, 700f, "Paused");
        _ = ribbon;

        // The three switches: the icons follow the settings' broadcasts; the hint's hand dims when off.
        var soundButton = RoundButton(card.transform, SoundButtonName, -220f, 250f, 170f, ShellArt.IconSoundOn, out var soundGlyph);
        var musicButton = RoundButton(card.transform, MusicButtonName, 0f, 250f, 170f, ShellArt.IconMusicOn, out var musicGlyph);
        var hintsButton = RoundButton(card.transform, HintsButtonName, 220f, 250f, 170f, TutorialArt.Hand, out var hintsGlyph);
        soundButton.GetComponent<Image>()!.color = Hex("#4FA8E8");
        musicButton.GetComponent<Image>()!.color = Hex("#A978E8");
        hintsButton.GetComponent<Image>()!.color = Hex("#F0A53C");
        var hintsState = hintsButton.gameObject.AddComponent<SwitchStateText>();
        hintsState.which = SettingSwitch.Hints;
        hintsState.dimmedGlyph = hintsGlyph;
        // Without settings the three switches are still built and drawn, but a click on them does
        // nothing.
        if (settings != null)
        {
            soundButton.onClick.AddListener(settings.ToggleSound);
            musicButton.onClick.AddListener(settings.ToggleMusic);
            hintsButton.onClick.AddListener(settings.ToggleHints);
        }
        // Sound and music get a pair of sprites to swap between. Hints has no second sprite, which
        // is why its glyph went to SwitchStateText above for dimming.
        ui.soundIcon = soundGlyph;
        ui.soundOn = Art.Art.Get(ShellArt.IconSoundOn);
        ui.soundOff = Art.Art.Get(ShellArt.IconSoundOff);
        ui.musicIcon = musicGlyph;
        ui.musicOn = Art.Art.Get(ShellArt.IconMusicOn);
        ui.musicOff = Art.Art.Get(ShellArt.IconMusicOff);

        var resume = WideButton(card.transform, ResumeButtonName, 0f, 40f, 560f, "Resume");
        resume.onClick.AddListener(ui.Resume);

        // The paid replay: the price plate shows only when the replay costs something.
        var replay = WideButton(card.transform, ReplayButtonName, 0f, -150f, 560f, "Replay");
        replay.onClick.AddListener(ui.Restart);
        // The plate, its icon and its amount are handed over separately. The amount has no text
        // yet, since the cost of a replay is not known while building. The label stays centred
        // because the plate may be hidden.
        var plate = Price(replay.transform, 190f, 150f, Currency.ENERGY, out var energy, out var price);
        ui.replayButtonObj = replay.gameObject;
        ui.energyBack = plate;
        ui.energyIcon = energy;
        ui.replayCost = price;

        var home = WideButton(card.transform, HomeButtonName, 0f, -340f, 560f, "Map");
        // Goes straight to the game manager, unlike Resume and Replay, which pass through the ui.
        home.onClick.AddListener(gameManager.GoMap);

        ui.pausePanel = shade.gameObject;
        // Hidden only once everything is wired, so the ui never receives a half-built panel.
        shade.gameObject.SetActive(false);
    }

    // ----- first levels -----

    private static void BuildClearedCard(Transform root, float w, float h, UiManager ui)
    {
        // No button is made here: the card is a notice that covers the screen, and its spinner
        // turns while the next level is being entered.
        var shade = FullShade(root, ClearedCardName, w, h);
        var card = Card(shade.transform, 0f, 80f, 900f, 620f);
        var rays = Ui<Image>("Rays", card.transform, 0f, 330f, 560f, 560f);
        rays.sprite = Art.Art.Get(ShellArt.Rays);
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<GameSpinner>().speed = 18f;
        var star = Ui<Image>("Star", card.transform, 0f, 330f, 220f, 220f);
        star.sprite = Art.Art.Get(ArtCatalog.Star);
        star.raycastTarget = false;
        // Both labels start empty; their text depends on the level, so the ui gets the references
        // and not a fixed caption.
        var cleared = Label(card.transform, "Cleared", 0f, 90f, 820f, 130f, 84, Ink, bold: true);
        var entering = Label(card.transform, "Entering", 0f, -60f, 820f, 90f, 56, Hex("#7A5C8E"));
        var spinner = Ui<Image>("Spinner", card.transform, 0f, -200f, 100f, 100f);
        spinner.sprite = Art.Art.Get(BoardArt.Searching);
        spinner.raycastTarget = false;
        spinner.gameObject.AddComponent<GameSpinner>();
        UiFx.Sparkles(card.transform, new Vector2(0f, 330f), Hex("#FFE58A"), looping: true);
        ui.minimalLoading = shade.gameObject;
        ui.levelNumberCleared = cleared;
        ui.enteringNextLevel = entering;
        shade.gameObject.SetActive(false);
    }

    // ----- victory -----

    private static void BuildVictory(Transform root, float w, float h, UiManager ui)
    {
        var shade = FullShade(root, VictoryPanelName, w, h);
        // The widgets go under the content that Pop returns and not under the shade, so the pop
        // moves the card and rays while the shade keeps covering the whole screen.
        var content = Pop(shade, out var animator);
        var rays = Ui<Image>("Rays", content.transform, 0f, 420f, 900f, 900f);
        rays.sprite = Art.Art.Get(ShellArt.Rays);
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<GameSpinner>().speed = 14f;
        var card = Card(content.transform, 0f, 60f, 880f, 760f);
        Ribbon(card.transform, 0f, 370f, 760f, "Victory!");

        // Three places, the middle one raised and larger. An earned star shows as a slot that its lit
        // star pops into, with sparkles round it; a star not earned leaves nothing, so two stars are
        // the two side ones alone.
        (float x, float y, float size)[] places = { (-250f, 150f, 190f), (0f, 200f, 240f), (250f, 150f, 190f) };
        // The index is also the star's place in ui.victory.stars: 0 left, 1 middle, 2 right. That
        // array is not created here, so it must already have room for three.
        for (int i = 0; i < places.Length; i++)
        {
            var (x, y, size) = places[i];
            var slot = Ui<Image>("Star " + i, card.transform, x, y, size, size);
            slot.sprite = Art.Art.Get(ShellArt.StarEmpty);
            slot.raycastTarget = false;
            var star = Ui<Image>("Lit", slot.transform, 0f, 0f, size, size);
            star.sprite = Art.Art.Get(ArtCatalog.Star);
            star.raycastTarget = false;
            // The middle star pops first at 0.4 s, then the left at 0.6 s and the right at 0.8 s.
            // With only the side stars shown, the first one therefore appears at 0.6 s.
            star.gameObject.AddComponent<StarPop>().delay = i == 1 ? 0.4f : i == 0 ? 0.6f : 0.8f;
            // Attached to the slot and not to the lit star, which starts at scale zero and would
            // shrink the sparkles with it.
            UiFx.Sparkles(slot.transform, Vector2.Zero, Hex("#FFE58A"), looping: true);
            // Hidden one by one, so showing the panel alone reveals no star. Activating a slot
            // enables its lit star, and that starts the star's delay.
            slot.gameObject.SetActive(false);
            ui.victory.stars[i] = slot.gameObject;
        }
        var level = Label(card.transform, "Level Number", 0f, -30f, 760f, 110f, 70, Ink, bold: true);
        var next = WideButton(card.transform, ContinueButtonName, 0f, -230f, 520f, "Continue");
        next.onClick.AddListener(ui.ShowResult);

        // The ui gets the animator here, not the bare object. It sits on the shade, so its
        // gameObject is the whole panel.
        ui.victory.panel = animator;
        ui.victory.levelNumber = level;
        shade.gameObject.SetActive(false);
    }

    // ----- results -----

    private static void BuildResult(Transform root, float w, float h, UiManager ui, GameManager gameManager)
    {
        var shade = FullShade(root, ResultPanelName, w, h);
        var card = Card(shade.transform, 0f, 40f, 900f, 1240f);
        Ribbon(card.transform, 0f, 575f, 720f, "Rewards");
        Label(card.transform, "Collected Caption", -230f, 450f, 320f, 60f, 40, Hex("#7A5C8E"), text: "This level");
        Label(card.transform, "Total Caption", 200f, 450f, 360f, 60f, 40, Hex("#7A5C8E"), text: "Your total");

        // The order here is the order on screen from top to bottom. The elements must already
        // exist with their kind set, because the kind picks the icon below.
        var rows = new (UiPanelElement element, string name)[]
        {
            (ui.result.diamonds, "Diamonds"), (ui.result.golds, "Golds"), (ui.result.keys, "Keys"),
            (ui.result.stones, "Stones"), (ui.result.leafs, "Leafs"), (ui.result.energy, "Energy"),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (element, name) = rows[i];
            // Rows step down by 132 and are 116 high, which leaves gaps of 16. The six centres run
            // from 340 to 340 - 5 * 132 = -320, so the last band ends at -378, above the button's
            // top edge at -425. A seventh row would run into the button.
            float y = 340f - i * 132f;
            var band = Ui<Image>(name + " Row", card.transform, 0f, y, 780f, 116f);
            band.sprite = Art.Art.Get(ShellArt.Plate);
            band.type = ImageType.Sliced;
            band.color = new Color(1f, 1f, 1f, 0.35f);
            band.raycastTarget = false;
            var icon = Art.Art.Get(ShellArt.CurrencyIcon(element.kind));
            // Energy gets only the total column. Its collectedIcon and collectedText are not set
            // here, so code that walks the rows has to allow for that.
            if (element.kind != Currency.ENERGY)
            {
                var from = Ui<Image>("Collected Icon", band.transform, -320f, 0f, 92f, 92f);
                from.sprite = icon;
                from.raycastTarget = false;
                element.collectedIcon = from;
                element.collectedText = Label(band.transform, "Collected", -180f, 0f, 190f, 90f, 56, Cream, bold: true, align: TextAnchor.MiddleLeft);
            }
            var to = Ui<Image>("Total Icon", band.transform, 90f, 0f, 92f, 92f);
            to.sprite = icon;
            to.raycastTarget = false;
            element.totalIcon = to;
            element.totalText = Label(band.transform, "Total", 250f, 0f, 230f, 90f, 56, Cream, bold: true, align: TextAnchor.MiddleLeft);
        }
        var done = WideButton(card.transform, ResultDoneButtonName, 0f, -500f, 520f, "Continue");
        done.onClick.AddListener(gameManager.GoMap);

        // Last child, so the flying icons draw over the rows.
        var flights = new GameObject("Reward Flights", card.transform);
        // Centred on the card, so the flights share the card's coordinates with the rows.
        flights.transform.localPosition = Vector3.Zero;
        ui.simpleTween = flights.AddComponent<SimpleTween>();
        ui.result.panel = shade.gameObject;
        shade.gameObject.SetActive(false);
    }

    // ----- defeat -----

    private static void BuildGameOver(Transform root, float w, float h, UiManager ui)
    {
        var shade = FullShade(root, GameOverPanelName, w, h);
        var content = Pop(shade, out var animator);
        var card = Card(content.transform, 0f, 40f, 900f, 1180f);
        Ribbon(card.transform, 0f, 545f, 760f, "Out of moves", tint: Hex("#B9C3FF"));

        // Everything below the ribbon stacks in the middle of the card, so the rows that are hidden
        // (no streak, no golds for the offer) leave no holes.
        var actions = new GameObject("Actions", card.transform);
        actions.AddComponent<RectTransform>().sizeDelta = new Vector2(800f, 1000f);
        actions.transform.localPosition = new Vector3(0f, -40f, 0f);
        // The group places the direct children itself, in the order they are created, so the 0, 0
        // passed to the buttons below has no lasting effect. With everything shown the heights are
        // 240 + 150 + 96 + 150 + 150 = 786, plus four gaps of 36, which makes 930 and fits the
        // 1000 given above. Without the streak it is 546 + 108 = 654, still centred.
        var stack = actions.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 36f;
        stack.childAlignment = TextAnchor.MiddleCenter;

        // The win streak at stake: five steps, the current one lit.
        var streak = new GameObject("Win Streak", actions.transform);
        // A bare object has no size of its own, so it needs this one for the stack to reserve room
        // for the streak; the balances row below does the same.
        streak.AddComponent<RectTransform>().sizeDelta = new Vector2(800f, 240f);
        Label(streak.transform, "Caption", 0f, 85f, 760f, 60f, 42, Hex("#7A5C8E"), text: "Win streak");
        int steps = SaveSystem.MaxWinStreak;
        // Unlike the victory stars, these arrays are created here, with their length taken from
        // the save system's limit, so the icons and numbers always match in count.
        ui.gameOver.winStreakUI.icons = new Image?[steps];
        ui.gameOver.winStreakUI.numberTexts = new Text?[steps];
        for (int i = 0; i < steps; i++)
        {
            // Centres the row for any number of steps. With five, (i - 2) * 140 gives -280, -140,
            // 0, 140 and 280.
            float x = (i - (steps - 1) / 2f) * 140f;
            var icon = Ui<Image>("Step " + (i + 1), streak.transform, x, -10f, 112f, 112f);
            icon.sprite = Art.Art.Get(ShellArt.StreakOff);
            icon.raycastTarget = false;
            ui.gameOver.winStreakUI.icons[i] = icon;
            ui.gameOver.winStreakUI.numberTexts[i] = Label(streak.transform, "Number " + (i + 1), x, -95f, 100f, 56f, 42, Ink, bold: true,
                text: (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // The caption, icons and numbers all hang under this object, so hiding it removes the
        // whole row from the stack.
        ui.gameOver.winStreakUI.panel = streak;
        // Mind the case: on and off are the step's sprites, On and Off are colours.
        ui.gameOver.winStreakUI.on = Art.Art.Get(ShellArt.StreakOn);
        ui.gameOver.winStreakUI.off = Art.Art.Get(ShellArt.StreakOff);
        ui.gameOver.winStreakUI.On = Hex("#E8590C");
        ui.gameOver.winStreakUI.Off = new Color(0.29f, 0.17f, 0.37f, 0.45f);

        // The offer: five more turns for five golds.
        var more = WideButton(actions.transform, MoreMovesButtonName, 0f, 0f, 640f, "+5 Moves", labelX: -70f, tint: Hex("#9EF0A8"));
        more.onClick.AddListener(ui.AddMoves);
        Price(more.transform, 200f, 170f, Currency.GOLDS, out _, out var cost);
        // Taken from the ui's own constant, so the price shown follows that constant. It does not
        // change while playing, which is why the icon reference is dropped above.
        cost.text = UiManager.AddMovesPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ui.gameOver.moreMoves = more.gameObject;

        // What the player holds.
        var balances = new (Currency kind, string name)[] { (Currency.DIAMONDS, "Diamonds"), (Currency.GOLDS, "Golds"), (Currency.ENERGY, "Energy") };
        // Filled in the order of balances and read back by fixed index below; reorder one and the
        // other must follow.
        var texts = new Text[balances.Length];
        var row = new GameObject("Balances", actions.transform);
        row.AddComponent<RectTransform>().sizeDelta = new Vector2(760f, 96f);
        for (int i = 0; i < balances.Length; i++)
        {
            // Centres exactly three plates, at -250, 0 and 250; the 1 is the middle index, so
            // another count needs another offset.
            float x = (i - 1) * 250f;
            var plate = Ui<Image>(balances[i].name + " Balance", row.transform, x, 0f, 220f, 96f);
            plate.sprite = Art.Art.Get(ShellArt.Plate);
            plate.type = ImageType.Sliced;
            plate.raycastTarget = false;
            var icon = Ui<Image>("Icon", plate.transform, -62f, 0f, 80f, 80f);
            icon.sprite = Art.Art.Get(ShellArt.CurrencyIcon(balances[i].kind));
            icon.raycastTarget = false;
            texts[i] = Label(plate.transform, "Amount", 38f, 0f, 130f, 80f, 50, Cream, bold: true);
        }
        ui.gameOver.diamondsText = texts[0];
        ui.gameOver.goldsText = texts[1];
        ui.gameOver.energyText = texts[2];

        var retry = WideButton(actions.transform, RetryButtonName, 0f, 0f, 560f, "Try again");
        retry.onClick.AddListener(ui.Retry);
        var giveUp = WideButton(actions.transform, GiveUpButtonName, 0f, 0f, 440f, "Give up");
        giveUp.onClick.AddListener(ui.GiveUp);

        // As with the victory panel, the animator stands for the panel, and its object is the
        // shade.
        ui.gameOver.panel = animator;
        shade.gameObject.SetActive(false);
    }

    // ----- diagnostics -----

    /// <summary>What the board's gate is waiting for, in a corner; only with the debug readout.</summary>
    private static void BuildGateDisplay(Transform root, UiManager ui, PuzzleManager board)
    {
        // Built in every case, so waitKindText and cannotClick are set even without the debug
        // readout; the object is then merely inactive, and its GateWatch does not run.
        var display = new GameObject(GateDisplayName, root);
        display.transform.localPosition = new Vector3(230f, 40f, 0f);
        var text = Label(display.transform, "Wait Kind", 30f, 0f, 380f, 50f, 34, Hex("#D8FFD8"), align: TextAnchor.MiddleLeft);
        text.raycastTarget = false;
        var blocked = Ui<Image>("Cannot Click", display.transform, -190f, 0f, 44f, 44f);
        blocked.sprite = Art.Art.Get(ArtCatalog.Lock);
        blocked.raycastTarget = false;
        ui.waitKindText = text;
        ui.cannotClick = blocked.gameObject;
        var watch = display.AddComponent<GateWatch>();
        watch.board = board;
        watch.uiManager = ui;
        display.SetActive(SceneList.Debug);
        // The cheats go on the canvas object and are not added at all outside debug, so their keys
        // are never listened to there.
        if (SceneList.Debug) root.gameObject.AddComponent<LevelCheats>();
    }

    /// <summary>
    /// Debug keys for looking at the end screens and the board: F5 meets the first quest (its check and
    /// sparkle show, play goes on), F6 meets every quest, F7 spends every
    /// turn (the usual check follows both), F8 spends moves down to three (F8 then F6 wins with two stars),
    /// F9 slows time to a tenth and back, to watch the pieces fall; F10 shows the next kind of enemy.
    /// </summary>
    public sealed class LevelCheats : Component
    {
        public const float SlowMotion = 0.1f;
        /// <summary>
        /// Where F8 stops spending turns.
        /// </summary>
        private const int TwoStarTurns = 3;
        /// <summary>
        /// Kept so that Unsubscribe can remove the same delegate that Start added; null until Start
        /// has run.
        /// </summary>
        private Action<KeyCode>? onKey;

        protected override void Start()
        {
            onKey = OnKeyDown;
            KeyboardEvents.OnKeyDown.Add(onKey);
        }

        protected override void OnDisable() => Unsubscribe();

        protected override void OnDestroy()
        {
            Unsubscribe();
            // The time scale is global and outlives this component, so slow motion left on would
            // carry over into the next scene.
            Time.timeScale = 1f;
        }

        private void Unsubscribe()
        {
            if (onKey != null) KeyboardEvents.OnKeyDown.Remove(onKey);
        }

        private void OnKeyDown(KeyCode key)
        {
            if (key == KeyCode.F9)
            {
                // Any scale below 1 goes back to 1, otherwise time slows to 0.1. This is tested
                // before the game lookup, so it also works after the level has ended.
                Time.timeScale = Time.timeScale < 1f ? 1f : SlowMotion;
                return;
            }
            if (key == KeyCode.F10 && EnemyManager.instance is { } enemies && enemies.CurrentEnemy() is { } shown)
            {
                // Each kind in turn, standing where the current enemy stands, to look at its sign and bar.
                var at = shown.transform.localPosition;
                // The position is read before the switch because afterwards CurrentEnemy returns a
                // different one, which then has to be moved to the same place.
                enemies.SwitchEnemiesTest();
                if (enemies.CurrentEnemy() is { } next) next.transform.localPosition = at;
                return;
            }
            var game = GameManager.instance;
            if (game == null || game.GameOver) return;
            // The pattern also demands at least one quest, since the loop reads index 0.
            if (key == KeyCode.F5 && game.questManager is { questIds.Count: > 0 } quests)
            {
                // The first quest met, as play would meet it; the level goes on to the next check.
                while (quests.questCounts[0] > 0) quests.DoQuests(quests.questIds[0]);
                return;
            }
            // F6 and F7 only set up the state of a won or spent level; the shared CheckGameOver at
            // the end then decides the outcome as in play. Other keys leave through the last else,
            // so they never start a check.
            if (key == KeyCode.F6 && game.questManager != null) game.questManager.allQuestIsDone = true;
            else if (key == KeyCode.F7)
            {
                // Both counters are cleared, so no extra moves are left to keep the level going.
                game.turns = 0;
                game.extraMoves = 0;
            }
            else if (key == KeyCode.F8)
            {
                while (game.turns > TwoStarTurns) game.NextTurn();
                return;
            }
            else return;
            game.StartCoroutine(game.CheckGameOver());
        }
    }

    /// <summary>Tells the in-level screens whenever the board's gate changes (the debug display).</summary>
    public sealed class GateWatch : Component
    {
        public PuzzleManager? board;
        public UiManager? uiManager;
        /// <summary>
        /// The kind last reported. It starts as null, which equals no kind, so the first pass with
        /// both references set always reports; after that only a change does.
        /// </summary>
        private WaitKind? shown;

        protected override void LateUpdate()
        {
            if (board == null || uiManager == null || shown == board.waitKind) return;
            shown = board.waitKind;
            uiManager.ShowCanClick(board.waitKind);
        }
    }

    /// <summary>A lit star grows in with a little bounce when its chime plays.</summary>
    public sealed class StarPop : Component
    {
        public float delay;
        private float elapsed;

        /// <summary>
        /// Runs each time the star becomes active, so showing the panel again replays the pop.
        /// Scale zero keeps the star unseen until its delay is over.
        /// </summary>
        protected override void OnEnable()
        {
            elapsed = 0f;
            transform.localScale = Vector3.Zero;
        }

        protected override void Update()
        {
            // Unscaled time, so the star still pops while the game's time is slowed or stopped.
            elapsed += Time.unscaledDeltaTime;
            // Progress from 0 to 1 over 0.35 s once the delay has passed. For the right star, with
            // a delay of 0.8, it stays 0 until 0.8 s and reaches 1 at 1.15 s.
            float k = Math.Clamp((elapsed - delay) / 0.35f, 0f, 1f);
            // The curve starts at 1 - 2.4 + 1.4 = 0 and ends at exactly 1. It overshoots on the
            // way: at k = 0.5 it is already 1 - 0.3 + 0.35 = 1.05, with a peak of about 1.07 near
            // k = 0.61, and that is the bounce. Changing one factor alone would make the star jump
            // at the start.
            float s = k <= 0f ? 0f : 1f + 2.4f * MathF.Pow(k - 1f, 3f) + 1.4f * MathF.Pow(k - 1f, 2f);
            transform.localScale = new Vector3(s, s, 1f);
            // Turns from -40 to 0 along with the growth, so the star lands upright.
            transform.localRotation = (1f - k) * -40f;
        }
    }

    // ----- parts -----

    /// <summary>A price on a button: a dark plate with the currency's icon and the amount.</summary>
    private static Image Price(Transform button, float x, float width, Currency currency, out GameObject icon, out Text amount)
    {
        var plate = Ui<Image>("Price", button, x, 6f, width, 84f);
        plate.sprite = Art.Art.Get(ShellArt.Plate);
        plate.type = ImageType.Sliced;
        // The plate and its icon let presses through, so a tap on the price still reaches the
        // button under it.
        plate.raycastTarget = false;
        var image = Ui<Image>("Icon", plate.transform, -38f, 0f, 64f, 64f);
        image.sprite = Art.Art.Get(ShellArt.CurrencyIcon(currency));
        image.raycastTarget = false;
        icon = image.gameObject;
        amount = Label(plate.transform, "Cost", 28f, 0f, 80f, 70f, 50, Cream);
        return plate;
    }

    /// <summary>A full-screen shade that takes every click, centred in its parent.</summary>
    private static Image FullShade(Transform root, string name, float w, float h)
    {
        // raycastTarget is left alone here, unlike on the decorations, and that is how the shade
        // catches clicks meant for what lies below.
        var shade = Ui<Image>(name, root, w / 2f, h / 2f, w, h);
        shade.color = Shade;
        return shade;
    }

    /// <summary>The animated content of a panel that pops in when shown and fades out on "fade".</summary>
    private static GameObject Pop(Image shade, out Animator animator)
    {
        // Sized like the shade and centred in it, so widgets are placed as if they were directly
        // on the shade. The group, rig and animator go on the shade: the rig applies the animated
        // pose to the content and the fade to the group.
        var content = new GameObject("Content", shade.transform);
        content.AddComponent<RectTransform>().sizeDelta = shade.rectTransform.sizeDelta;
        var group = shade.gameObject.AddComponent<CanvasGroup>();
        var rig = shade.gameObject.AddComponent<UiPoseRig>();
        rig.content = content.transform;
        rig.group = group;
        animator = shade.gameObject.AddComponent<Animator>();
        animator.controller = ShellClips.PanelPop;
        // Lets the panel pop in and fade out even when the time scale is 0.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        return content;
    }

    private static Image Card(Transform parent, float x, float y, float width, float height)
    {
        var card = Ui<Image>("Card", parent, x, y, width, height);
        card.sprite = Art.Art.Get(ArtCatalog.Panel);
        // Sliced drawing keeps the corners in shape while the middle stretches, so one sprite
        // serves every card size.
        card.type = ImageType.Sliced;
        return card;
    }

    private static Image Ribbon(Transform parent, float x, float y, float width, string title, Color? tint = null)
    {
        var ribbon = Ui<Image>("Ribbon", parent, x, y, width, 170f);
        ribbon.sprite = Art.Art.Get(ShellArt.Ribbon);
        ribbon.type = ImageType.Sliced;
        ribbon.raycastTarget = false;
        if (tint is { } t) ribbon.color = t;
        // The title gets 160 less than the ribbon, so it stays clear of the ends: a ribbon of 700
        // leaves 540.
        var label = Label(ribbon.transform, "Title", 0f, 14f, width - 160f, 120f, 80, Color.white, bold: true, text: title);
        label.outlineColor = Hex("#7A1F3D");
        label.outlineWidth = 5f;
        return ribbon;
    }

    /// <summary>
    /// Only the width varies; the height is fixed at 150, a figure the game-over stack counts on.
    /// The caller adds the click listener.
    /// </summary>
    private static Button WideButton(Transform parent, string name, float x, float y, float width, string text, float labelX = 0f, Color? tint = null)
    {
        var image = Ui<Image>(name, parent, x, y, width, 150f);
        image.sprite = Art.Art.Get(ArtCatalog.Button);
        image.type = ImageType.Sliced;
        if (tint is { } t) image.color = t;
        var button = image.gameObject.AddComponent<Button>();
        var label = Label(image.transform, "Label", labelX, 8f, width - 60f, 110f, 64, Color.white, bold: true, text: text);
        label.outlineColor = Hex("#9A3E05");
        label.outlineWidth = 4f;
        return button;
    }

    private static Button RoundButton(Transform parent, string name, float x, float y, float size, string glyph, out Image glyphImage)
    {
        var image = Ui<Image>(name, parent, x, y, size, size);
        image.sprite = Art.Art.Get(ShellArt.RoundButton);
        // The glyph takes 64% of the disc, so a 170 button gets one of about 109. The disc's
        // colour is left to the caller.
        glyphImage = Glyph(image.transform, glyph, size * 0.64f);
        return image.gameObject.AddComponent<Button>();
    }

    private static Image Glyph(Transform parent, string sprite, float size)
    {
        var glyph = Ui<Image>("Glyph", parent, 0f, 4f, size, size);
        glyph.sprite = Art.Art.Get(sprite);
        // Presses on the glyph have to reach the button behind it.
        glyph.raycastTarget = false;
        return glyph;
    }

    /// <summary>
    /// Text defaults to empty for labels that the ui fills in later. Labels never take clicks, so
    /// one lying on a button does not block it.
    /// </summary>
    private static Text Label(Transform parent, string name, float x, float y, float width, float height, int size, Color color,
        bool bold = false, string text = "", TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = Ui<Text>(name, parent, x, y, width, height);
        label.text = text;
        label.fontSize = size;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.color = color;
        label.alignment = align;
        label.raycastTarget = false;
        return label;
    }
}
