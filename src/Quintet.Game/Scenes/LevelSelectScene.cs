/*
 * Builds the level map once, then runs it through the nested LevelSelect component. Build lays out
 * canvas, tiles and quit question, and stores in LevelSelect the references it later works on,
 * which have to be in place before its Start reads the tiles. A tile click goes to Choose, which
 * either shakes a locked tile or saves the level and starts the loading curtain. The back button
 * and Escape go to the quit question, whose active flag also decides whether tiles respond. Once a
 * level or quitting is chosen, the leaving flag stops further choices.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// The map scene for now: every level as a tile, numbered as the player counts (1 to 20), with the
/// stars won on it. A level is open when its index is at most the furthest unlocked one in the save;
/// locked tiles are slate with a padlock. Choosing an open level makes it the active level and closes
/// the curtain on "Game"; the back button and Escape ask whether to leave the game.
/// </summary>
public static class LevelSelectScene
{
    public const string BackButtonName = "BackButton";
    public const string QuitPanelName = "Quit Panel";
    public const string QuitYesName = "Quit Yes";
    public const string QuitNoName = "Quit No";
    public const string HintName = "Hint";
    /// <summary>
    /// Sets both the row count and the grid width, so changing it reflows the tiles; the panel's
    /// fixed width of 980 does not follow.
    /// </summary>
    public const int Columns = 4;

    private const float TileSize = 190f;
    private const float TileGapX = 36f;
    /// <summary>
    /// Measured from centre to centre, unlike TileGapX, which is the space between edges: 232 - 190
    /// leaves 42 between rows.
    /// </summary>
    private const float RowPitch = 232f;

    /// <summary>The tile object of a level index (from 0): "Level 1" ... "Level 20".</summary>
    public static string TileName(int index) => "Level " + LevelNumbers.Shown(index);

    public static void Build(Runtime runtime)
    {
        SceneList.AddShell(runtime);
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = IntroScene.CameraSize;
        cam.backgroundColor = Hex("#1B1040");
        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.sprite = Art.Art.Get(ArtCatalog.Backdrop);
        backdrop.sortingOrder = -100;

        var director = new GameObject("LevelSelect").AddComponent<LevelSelect>();
        director.loadingManager = LoadingRig.Add(runtime, SceneList.Game);
        // A fresh save gets its starting energy, keys and skills here, before any level reads them.
        new GameObject("New Game").AddComponent<NewGame>();
        int total = Utility.TotalGameLevels;
        // Read once for drawing the tiles and for the pulse; Choose asks the save again when a
        // tile is clicked.
        int lastOpen = SaveSystem.GetLastUnlockedGame();

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;

        // Carries the same text as the title but sits 12 units lower, which gives the drop shadow;
        // the shared settings are applied in one loop so the two stay aligned.
        var shadow = Ui<Text>("TitleShadow", root, 540, 1672, 900, 180);
        var title = Ui<Text>("Title", root, 540, 1684, 900, 180);
        foreach (var t in new[] { shadow, title })
        {
            t.text = "Levels";
            t.fontSize = 140;
            t.fontStyle = FontStyle.Bold;
        }
        shadow.color = new Color(0.08f, 0.02f, 0.18f, 0.45f);
        title.color = Hex("#FFF8E8");
        title.outlineColor = Hex("#3A1766");
        title.outlineWidth = 6f;

        int stars = 0;
        // Each level is clamped before adding, so an out-of-range saved value cannot push the sum
        // above the maximum shown beside it or below zero.
        for (int i = 0; i < total; i++) stars += Math.Clamp(SaveSystem.GetLevelStars(i), 0, SaveSystem.MaxStars);
        var starIcon = Ui<Image>("StarIcon", root, 432, 1562, 70, 70);
        starIcon.sprite = Art.Art.Get(ArtCatalog.Star);
        starIcon.raycastTarget = false;
        var starCount = Ui<Text>("StarCount", root, 600, 1560, 240, 70);
        starCount.alignment = TextAnchor.MiddleLeft;
        starCount.text = $"{stars} / {total * SaveSystem.MaxStars}";
        starCount.fontSize = 50;
        starCount.fontStyle = FontStyle.Bold;
        starCount.color = Hex("#FFE3F4");
        starCount.outlineColor = new Color(0.16f, 0.05f, 0.3f, 0.6f);
        starCount.outlineWidth = 3f;

        var backImage = Ui<Image>(BackButtonName, root, 110, 1800, 140, 140);
        backImage.sprite = Art.Art.Get(ArtCatalog.BackButton);
        var back = backImage.gameObject.AddComponent<Button>();
        back.onClick.AddListener(director.Back);

        // Division rounded up, so a part-filled last row still counts: 20 levels give 23 / 4 = 5
        // rows, 21 would give 24 / 4 = 6.
        int rows = (total + Columns - 1) / Columns;
        // Grows with the rows: 5 rows give 5 * 232 + 90 = 1250.
        float panelHeight = rows * RowPitch + 90f;
        var panel = Ui<Image>("Panel", root, 540, 830, 980, panelHeight);
        panel.sprite = Art.Art.Get(ArtCatalog.Panel);
        panel.type = ImageType.Sliced;
        panel.raycastTarget = false;

        // Indexed by level, so a level index can be used directly to find its tile in Choose,
        // Update and Shake.
        director.tiles = new Transform[total];
        director.lastOpen = lastOpen;
        // One gap fewer than columns: 4 * 190 + 3 * 36 = 868, which leaves 56 on each side of the
        // panel.
        float gridWidth = Columns * TileSize + (Columns - 1) * TileGapX;
        for (int i = 0; i < total; i++)
        {
            // Fills left to right, then down: index 5 lands in row 1, column 1.
            int row = i / Columns, col = i % Columns;
            // Offsets are from the panel's centre. The first column is at -434 + 95 = -339 and
            // each next one is 226 further right, ending at 339.
            float x = -gridWidth / 2f + TileSize / 2f + col * (TileSize + TileGapX);
            // Row 0 is the highest because y grows upwards. With 5 rows it sits at 2 * 232 + 8 =
            // 472 and the last at -456. Dividing by 2f keeps the half step that an even number of
            // rows needs.
            float y = (rows - 1) / 2f * RowPitch - row * RowPitch + 8f;
            director.tiles[i] = LevelTile(panel.transform, i, x, y, open: i <= lastOpen, SaveSystem.GetLevelStars(i), director).transform;
        }

        var hint = Ui<Text>(HintName, root, 540, 150, 1000, 70);
        hint.text = "Choose a level to play";
        hint.fontSize = 36;
        hint.color = new Color(1f, 0.95f, 1f, 0.88f);
        hint.outlineColor = new Color(0.1f, 0.03f, 0.2f, 0.5f);
        hint.outlineWidth = 2f;
        director.hint = hint;
        // Handed over last; LevelSelect opens and closes this object and reads its active flag.
        director.quitPanel = BuildQuitPanel(runtime, director);
    }

    /// <summary>"Leave the game?" over a shade, with Leave and Stay.</summary>
    private static GameObject BuildQuitPanel(Runtime runtime, LevelSelect director)
    {
        var screen = runtime.Screen;
        var canvas = new GameObject("Quit Canvas").AddComponent<Canvas>();
        // Above the map's own canvas, yet below the loading curtain's sorting of 60.
        canvas.sortingOrder = 30;
        // Centred and as large as the screen, so the card and its contents are placed by offsets
        // from the screen's middle.
        var shade = Ui<Image>(QuitPanelName, canvas.transform, screen.width / 2f, screen.height / 2f, screen.width, screen.height);
        shade.color = new Color(0.08f, 0.04f, 0.16f, 0.78f);
        var card = Ui<Image>("Card", shade.transform, 0f, 0f, 900f, 560f);
        card.sprite = Art.Art.Get(ArtCatalog.Panel);
        card.type = ImageType.Sliced;
        var question = Ui<Text>("Question", card.transform, 0f, 120f, 800f, 140f);
        question.text = "Leave the game?";
        question.fontSize = 76;
        question.fontStyle = FontStyle.Bold;
        question.color = Hex("#4A2C5E");
        var note = Ui<Text>("Note", card.transform, 0f, 20f, 800f, 70f);
        note.text = "Your progress is saved.";
        note.fontSize = 40;
        note.color = Hex("#7A5C8E");
        CardButton(card.transform, QuitYesName, "Leave", -200f, director.QuitGame);
        CardButton(card.transform, QuitNoName, "Stay", 200f, director.CloseQuit);
        // Starts hidden. Only the shade is switched, not its canvas, and the card and buttons
        // follow it as children.
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    private static void CardButton(Transform parent, string name, string label, float x, Action onClick)
    {
        var image = Ui<Image>(name, parent, x, -150f, 340f, 140f);
        image.sprite = Art.Art.Get(ArtCatalog.Button);
        image.type = ImageType.Sliced;
        image.gameObject.AddComponent<Button>().onClick.AddListener(onClick);
        var text = Ui<Text>("Label", image.transform, 0f, 6f, 300f, 110f);
        text.text = label;
        text.fontSize = 60;
        text.fontStyle = FontStyle.Bold;
        text.color = Color.white;
        text.outlineColor = Hex("#9A3E05");
        text.outlineWidth = 4f;
    }

    /// <summary>
    /// Makes one tile with its number and either a row of stars or a padlock. Locked tiles get a
    /// button too, because Choose answers a click on them with the shake and the hint.
    /// </summary>
    private static GameObject LevelTile(Transform parent, int index, float x, float y, bool open, int stars, LevelSelect director)
    {
        var image = Ui<Image>(TileName(index), parent, x, y, TileSize, TileSize);
        image.sprite = Art.Art.Get(open ? ArtCatalog.LevelButton : ArtCatalog.LevelButtonLocked);
        var button = image.gameObject.AddComponent<Button>();
        int chosen = index;
        button.onClick.AddListener(() => director.Choose(chosen));

        // Raised on an open tile to leave room for the stars below, lowered on a locked one to sit
        // under the padlock.
        var number = Ui<Text>("Number", image.transform, 0, open ? 22 : -52, TileSize, 100);
        number.text = LevelNumbers.Shown(index).ToString(System.Globalization.CultureInfo.InvariantCulture);
        number.fontStyle = FontStyle.Bold;
        if (open)
        {
            number.fontSize = 80;
            number.color = Color.white;
            number.outlineColor = Hex("#9A3E05");
            number.outlineWidth = 4f;
            // Three stars in a shallow arc under the number; the ones not yet won stay as dim shapes.
            for (int s = 0; s < SaveSystem.MaxStars; s++)
            {
                // Places the stars at x -50, 0 and 50, with the middle one 6 units lower. The
                // spacing is centred for exactly three; a larger MaxStars would spill to the
                // right.
                var star = Ui<Image>("Star " + (s + 1), image.transform, (s - 1) * 50f, s == 1 ? -44f : -38f, 50, 50);
                star.sprite = Art.Art.Get(ArtCatalog.Star);
                star.raycastTarget = false;
                // The first stars are lit: with 2 won, s = 0 and 1 are white and s = 2 is dim. A
                // negative or too large count simply lights none or all of them.
                star.color = s < stars ? Color.white : new Color(0.45f, 0.22f, 0.1f, 0.45f);
            }
        }
        else
        {
            number.fontSize = 38;
            number.color = Hex("#E4E0F4");
            number.outlineColor = new Color(0.15f, 0.1f, 0.3f, 0.7f);
            number.outlineWidth = 2f;
            var padlock = Ui<Image>("Lock", image.transform, 0, 18, 92, 92);
            padlock.sprite = Art.Art.Get(ArtCatalog.Lock);
            padlock.raycastTarget = false;
        }
        return image.gameObject;
    }



    /// <summary>
    /// The list's behaviour: choose, refuse a locked level with a shake and a hint, go back on Escape,
    /// and a gentle pulse on the newest open level so the eye finds where to play next.
    /// </summary>
    public sealed class LevelSelect : Component
    {
        private const float ShakeSeconds = 0.35f;

        internal Transform[] tiles = Array.Empty<Transform>();
        internal int lastOpen;
        internal Text? hint;
        public GameObject? quitPanel;
        public LoadingManager? loadingManager;
        /// <summary>
        /// Resting positions taken in Start. Shake works from these rather than the current
        /// position, so clicking a tile that is still shaking cannot shift it for good.
        /// </summary>
        private Vector3[] homes = Array.Empty<Vector3>();
        /// <summary>
        /// Set when a level is chosen or the game is quit, and not cleared again here; Choose and
        /// Back do nothing from then on.
        /// </summary>
        private bool leaving;

        /// <summary>The level index chosen and handed to "Game", or -1 while none has been.</summary>
        public int Chosen { get; private set; } = -1;

        protected override void Start()
        {
            homes = new Vector3[tiles.Length];
            for (int i = 0; i < tiles.Length; i++) homes[i] = tiles[i].localPosition;
            // The handler list is static and not owned by this scene, so the handler is removed on
            // disable and on destroy; otherwise keys would still reach this component after the
            // scene has gone.
            KeyboardEvents.OnKeyDown.Add(OnKeyDown);
        }

        protected override void OnDisable() => KeyboardEvents.OnKeyDown.Remove(OnKeyDown);
        protected override void OnDestroy() => KeyboardEvents.OnKeyDown.Remove(OnKeyDown);

        /// <summary>Escape asks to leave; asked again, it takes the question back.</summary>
        private void OnKeyDown(KeyCode key)
        {
            if (key != KeyCode.Escape) return;
            if (quitPanel != null && quitPanel.activeSelf) CloseQuit();
            else Back();
        }

        protected override void Update()
        {
            // A saved index outside the tile array means no tile pulses, instead of an index
            // error.
            if (lastOpen >= 0 && lastOpen < tiles.Length)
            {
                // Swings the scale between 0.955 and 1.045, about once every two seconds (2π /
                // 3.2). Only scale changes, so it can run together with Shake, which moves the
                // position.
                float k = 1f + 0.045f * MathF.Sin(Time.timeSinceStart * 3.2f);
                tiles[lastOpen].localScale = new Vector3(k, k, 1f);
            }
        }

        /// <summary>An open level becomes the active one and the board loads it; a locked one only shakes.</summary>
        public void Choose(int index)
        {
            // Repeated clicks while the curtain closes stop here, so a second level cannot replace
            // the first.
            if (leaving || index < 0 || index >= tiles.Length) return;
            // Tiles stay inert while the quit question is open.
            if (quitPanel != null && quitPanel.activeSelf) return;
            if (index > SaveSystem.GetLastUnlockedGame())
            {
                SoundManager.instance?.Play(SoundKind.close, 0.7f);
                // Names the level just before the one clicked: index 5 reads as win level 5 to
                // open level 6.
                if (hint != null)
                    hint.text = $"Win level <b>{LevelNumbers.Shown(index - 1)}</b> to open level <b>{LevelNumbers.Shown(index)}</b>";
                StartCoroutine(Shake(index));
                return;
            }
            // Set before loading starts, since the curtain takes time during which clicks may
            // still arrive.
            leaving = true;
            Chosen = index;
            SoundManager.instance?.Play(SoundKind.swish, 2f);
            // Has to come before the scene change, because the choice is passed on through the
            // save.
            SaveSystem.SaveActiveGameLevel(index);
            // The coroutine runs on the loading manager, not on this component. Without a manager
            // the scene changes at once, with no curtain.
            if (loadingManager != null) loadingManager.StartCoroutine(loadingManager.LoadLevel());
            else runtime.LoadScene(SceneList.Game);
        }

        /// <summary>The back button: the question whether to leave the game.</summary>
        public void Back()
        {
            if (leaving) return;
            SoundManager.instance?.Play(SoundKind.open);
            quitPanel?.SetActive(true);
        }

        /// <summary>
        /// Shared by the Stay button and by Escape when the question is already showing.
        /// </summary>
        public void CloseQuit()
        {
            SoundManager.instance?.Play(SoundKind.close);
            quitPanel?.SetActive(false);
        }

        public void QuitGame()
        {
            // Blocks level choices and the quit question should more input arrive before the game
            // closes.
            leaving = true;
            runtime.Quit();
        }

        private IEnumerator<Wait?> Shake(int index)
        {
            var tile = tiles[index];
            // Falls back to the current position if Start has not recorded the homes yet.
            var home = index < homes.Length ? homes[index] : tile.localPosition;
            for (float e = 0; e < ShakeSeconds; e += Time.deltaTime)
            {
                // Fades linearly from 1 towards 0, so the 12-unit swing is at most 6 halfway
                // through, at 0.175 seconds.
                float fade = 1f - e / ShakeSeconds;
                tile.localPosition = home + new Vector3(12f * fade * MathF.Sin(e * 60f), 0, 0);
                yield return null;
            }
            // The last frame of the loop usually leaves a small offset, so the tile is put back
            // exactly.
            tile.localPosition = home;
        }
    }
}
