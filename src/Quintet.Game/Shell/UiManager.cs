using System.Globalization;
using Quintet.Engine;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// The game scene's screens over the board: pause (with the sound and music icons and the replay
/// offer), the three ways a won level ends, the result count-up, game over with the win-streak row and
/// the extra-moves offer, the searching indicator and the input-blocking display. It decides nothing
/// about play: <see cref="GameManager"/> calls the matching operation when a level is won or lost, and
/// the panels' buttons call the public operations.
/// </summary>
public sealed class UiManager : Component
{
    public const float ClearedCardSeconds = 6f;
    public const int AddMovesPrice = 5;
    public const string ReplayMethod = "ReplayGame";
    public const string AddMoveMethod = "AddMove";

    /// <summary>The victory panel: its animator (on the panel object), the level line and the stars left, middle, right.</summary>
    public sealed class Victory
    {
        public Animator? panel;
        public Text? levelNumber;
        public GameObject?[] stars = new GameObject?[3];
    }

    /// <summary>The result panel: one element per currency (its total and collected texts and icons).</summary>
    public sealed class Result
    {
        public GameObject? panel;
        public UiPanelElement diamonds = new() { kind = Currency.DIAMONDS };
        public UiPanelElement golds = new() { kind = Currency.GOLDS };
        public UiPanelElement keys = new() { kind = Currency.KEYS };
        public UiPanelElement stones = new() { kind = Currency.STONES };
        public UiPanelElement leafs = new() { kind = Currency.LEAFS };
        public UiPanelElement energy = new() { kind = Currency.ENERGY };

        public void Hide() => panel?.SetActive(false);
        public void ShowPanel() => panel?.SetActive(true);

        /// <summary>Collected amounts, and the balances as they were before this level's rewards; energy as it is.</summary>
        public void ShowNumbers()
        {
            Write(diamonds, ScoreSystem.CollectedDiamons, ScoreSystem.Diamonds);
            Write(golds, ScoreSystem.CollectedGolds, ScoreSystem.Golds);
            Write(keys, ScoreSystem.CollectedKeys, ScoreSystem.Keys);
            Write(stones, ScoreSystem.CollectedStones, ScoreSystem.Stones);
            Write(leafs, ScoreSystem.CollectedLeafs, ScoreSystem.Leafs);
            if (energy.totalText != null) energy.totalText.text = Number(ScoreSystem.Energy);
        }

        private static void Write(UiPanelElement e, int collected, int balance)
        {
            if (e.collectedText != null) e.collectedText.text = Number(collected);
            if (e.totalText != null) e.totalText.text = Number(balance - collected);
        }
    }

    /// <summary>The game-over panel: its animator, the win-streak row, the extra-moves offer and three balances.</summary>
    public sealed class GameOver
    {
        public Animator? panel;
        public WinStreakUI winStreakUI = new();
        public GameObject? moreMoves;
        public Text? diamondsText;
        public Text? goldsText;
        public Text? energyText;

        public void Show()
        {
            panel?.gameObject.SetActive(true);
            int state = SaveSystem.GetWinStreakState();
            winStreakUI.Show(state);
            winStreakUI.panel?.SetActive(state > 0);
            moreMoves?.SetActive(SaveSystem.GetCurrency(Currency.GOLDS) > 0);
            if (diamondsText != null) diamondsText.text = Number(SaveSystem.GetCurrency(Currency.DIAMONDS));
            if (goldsText != null) goldsText.text = Number(SaveSystem.GetCurrency(Currency.GOLDS));
            if (energyText != null) energyText.text = Number(SaveSystem.GetCurrency(Currency.ENERGY));
        }
    }

    /// <summary>The win-streak steps: exactly the step of the current state is lit.</summary>
    public sealed class WinStreakUI
    {
        public GameObject? panel;
        public Image?[] icons = Array.Empty<Image?>();
        public Sprite? on;
        public Sprite? off;
        public Text?[] numberTexts = Array.Empty<Text?>();
        public Color On = Color.white;
        public Color Off = new(1f, 1f, 1f, 0.45f);

        public void Show(int state)
        {
            foreach (var icon in icons)
                if (icon != null) icon.sprite = off;
            foreach (var number in numberTexts)
                if (number != null) number.color = Off;
            if (state <= 0) return;
            int i = state - 1;
            if (i < icons.Length && icons[i] is { } lit) lit.sprite = on;
            if (i < numberTexts.Length && numberTexts[i] is { } litText) litText.color = On;
        }
    }

    public LoadingManager? loadingManager;
    public GameManager? gameManager;
    public SimpleTween? simpleTween;
    public Victory victory = new();
    public Result result = new();
    public GameOver gameOver = new();
    public Image? soundIcon;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Image? musicIcon;
    public Sprite? musicOn;
    public Sprite? musicOff;
    public Text? replayCost;
    public GameObject? replayButtonObj;
    public GameObject? energyIcon;
    public Image? energyBack;
    /// <summary>Shown while the board searches for a playable move.</summary>
    public GameObject? searchingAvailableRoom;
    public Button? pauseButton;
    public GameObject? minimalLoading;
    public Text? levelNumberCleared;
    public Text? enteringNextLevel;
    public GameObject? pausePanel;
    public Text? waitKindText;
    public GameObject? cannotClick;
    public bool upraising;
    /// <summary>When set, the back key calls this instead of pausing (a playtest leaves for the designer).</summary>
    public Action? backKey;

    /// <summary>True from the moment the result count-up starts; never cleared within the scene.</summary>
    public bool Upraising => upraising;

    private GameManager? Game => gameManager ?? GameManager.instance;

    /// <summary>
    /// Set by the first action that leaves or reloads the scene: a second click in the frames before
    /// the curtain covers the buttons would pay or report twice.
    /// </summary>
    private bool leaving;
    /// <summary>Set when the results are paid out: a second click on the victory panel would pay them twice.</summary>
    private bool resultStarted;

    private bool Commit()
    {
        if (leaving) return false;
        leaving = true;
        return true;
    }

    protected override void Start()
    {
        if (simpleTween != null)
        {
            Pool(result.diamonds, 10);
            Pool(result.golds, 50);
            Pool(result.keys, 10);
            Pool(result.stones, 30);
            Pool(result.leafs, 50);
        }
        victory.panel?.gameObject.SetActive(false);
        result.Hide();
        gameOver.panel?.gameObject.SetActive(false);
        SetReplayCost();
        Settings.OnChangeSound.Add(OnChangeSound);
        Settings.OnChangeMusic.Add(OnChangeMusic);
        KeyboardEvents.OnKeyDown.Add(OnKeyDown);
        searchingAvailableRoom?.SetActive(false);
    }

    private void Pool(UiPanelElement element, int count)
    {
        if (element.collectedIcon != null) simpleTween!.CreateList(element.collectedIcon, element.kind, count);
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        Settings.OnChangeSound.Remove(OnChangeSound);
        Settings.OnChangeMusic.Remove(OnChangeMusic);
        KeyboardEvents.OnKeyDown.Remove(OnKeyDown);
    }

    private void OnChangeSound(bool isOn)
    {
        if (soundIcon != null) soundIcon.sprite = isOn ? soundOn : soundOff;
    }

    private void OnChangeMusic(bool isOn)
    {
        if (musicIcon != null) musicIcon.sprite = isOn ? musicOn : musicOff;
    }

    /// <summary>The back key pauses and resumes at any time in the scene, also over an end panel (unless <see cref="backKey"/> takes it).</summary>
    private void OnKeyDown(KeyCode key)
    {
        if (key != KeyCode.Escape) return;
        if (backKey != null)
        {
            backKey();
            return;
        }
        if (pausePanel != null && pausePanel.activeSelf) Resume();
        else Pause();
    }

    // ----- pause -----

    public void Pause()
    {
        ShowPausePanel();
        Game?.PauseGame();
        pausePanel?.SetActive(true);
    }

    public void ShowPausePanel()
    {
        SetReplayCost();
        SoundManager.instance?.Play(SoundKind.close, 1f);
    }

    public void Resume()
    {
        Game?.ResumeGame();
        pausePanel?.SetActive(false);
    }

    /// <summary>Plays the level again for nothing.</summary>
    public void Retry()
    {
        if (Commit()) Game?.Restart();
    }

    /// <summary>Plays the level again for its replay price in energy.</summary>
    public void Restart()
    {
        if (!Commit()) return;
        SaveSystem.AddCurrency(Currency.ENERGY, -Utility.ReplayCost(), ReplayMethod);
        Game?.Restart();
    }

    /// <summary>The price line: empty and without the energy symbol when free; the paid button only when affordable.</summary>
    public void SetReplayCost()
    {
        int cost = Utility.ReplayCost();
        if (replayCost != null) replayCost.text = cost > 0 ? Number(cost) : "";
        if (energyBack != null) energyBack.enabled = cost > 0;
        energyIcon?.SetActive(cost > 0);
        replayButtonObj?.SetActive(SaveSystem.GetCurrency(Currency.ENERGY) >= cost);
    }

    // ----- defeat -----

    /// <summary>Leaves a lost level for the map: reported as failed, the win streak gone.</summary>
    public void GiveUp()
    {
        if (!Commit()) return;
        Analytics_Progression_Failed();
        SaveSystem.ResetWinStreakState();
        RunLoading(lm => lm.LoadLevel());
    }

    /// <summary>Five more turns for five golds (a smaller balance pays what it has).</summary>
    public void AddMoves()
    {
        Game?.AddMoves();
        SaveSystem.AddCurrency(Currency.GOLDS, -AddMovesPrice, AddMoveMethod);
        gameOver.panel?.gameObject.SetActive(false);
    }

    public void ShowGameOver()
    {
        gameOver.Show();
        DisablePauseButton();
    }

    /// <summary>Once a level is decided the pause button stays off for the rest of the scene.</summary>
    public void DisablePauseButton()
    {
        if (pauseButton != null) pauseButton.interactable = false;
    }

    /// <summary>A failed level is reported only while it has never been won.</summary>
    public void Analytics_Progression_Failed()
    {
        int level = SaveSystem.GetActiveGameLevel();
        int stars = SaveSystem.GetLevelStars(level);
        if (stars > 0) return;
        Analytics.instance?.AddProgressionEvent(ProgressionStatus.Fail, SaveSystem.GetMapZone(), level, stars);
    }

    // ----- victory -----

    /// <summary>The first two levels: the next level is unlocked and made active, and a card announces it before the scene reloads on it.</summary>
    public void ShowVictoryWithoutResult()
    {
        AdvanceToNextLevel();
        StartCoroutine(ShowClearedCard());
    }

    /// <summary>The third level: the next level is unlocked and made active, and the map takes over at once.</summary>
    public void ShowVictoryThenCutScene()
    {
        AdvanceToNextLevel();
        RunLoading(lm => lm.LoadLevel());
    }

    private static void AdvanceToNextLevel()
    {
        int stage = SaveSystem.GetActiveStage();
        if (stage == SaveSystem.GetLastUnlockedGame()) SaveSystem.UnlockNewGame();
        SaveSystem.SaveActiveGameLevel(stage + 1);
    }

    /// <summary>"Level n Cleared!" and "Entering Level n+1" for six seconds, then the scene again on the new active level.</summary>
    public IEnumerator<Wait?> ShowClearedCard()
    {
        int stage = SaveSystem.GetActiveStage();
        if (levelNumberCleared != null) levelNumberCleared.text = "Level " + Number(stage) + " Cleared!";
        if (enteringNextLevel != null) enteringNextLevel.text = "Entering Level " + Number(stage + 1);
        minimalLoading?.SetActive(true);
        yield return Wait.Seconds(ClearedCardSeconds);
        RunLoading(lm => lm.Restart());
    }

    /// <summary>Every later level: the stars, the panel with the level's number, and the next level unlocked (the map picks it).</summary>
    public void ShowVictory()
    {
        ShowStars();
        victory.panel?.gameObject.SetActive(true);
        if (victory.levelNumber != null) victory.levelNumber.text = "Level " + Number(SaveSystem.GetActiveStage() + 1);
        if (SaveSystem.GetActiveStage() == SaveSystem.GetLastUnlockedGame()) SaveSystem.UnlockNewGame();
    }

    /// <summary>One star in the middle, two on the sides, or all three, each lighting with its chime.</summary>
    public void ShowStars()
    {
        int s = SaveSystem.GetLevelStars(SaveSystem.GetActiveStage());
        var sound = SoundManager.instance;
        SetStar(1, true);
        SetStar(0, false);
        SetStar(2, false);
        sound?.PlayDelay(SoundKind.star, 0.4f);
        if (s == 3)
        {
            SetStar(0, true);
            SetStar(2, true);
            sound?.PlayDelay(SoundKind.star, 0.6f);
            sound?.PlayDelay(SoundKind.star, 0.8f);
        }
        else if (s == 2)
        {
            SetStar(0, true);
            SetStar(2, true);
            SetStar(1, false);
            sound?.PlayDelay(SoundKind.star, 0.6f);
        }
    }

    private void SetStar(int index, bool shown)
    {
        if (index < victory.stars.Length) victory.stars[index]?.SetActive(shown);
    }

    /// <summary>The victory panel's continue: the level's rewards go into the balances and the result panel counts them up.</summary>
    public void ShowResult()
    {
        if (resultStarted) return;
        resultStarted = true;
        ScoreSystem.SaveAllCollectedToCurrency();
        StartCoroutine(ResultRoutine());
        SoundManager.instance?.Play(SoundKind.start, 1f);
    }

    private IEnumerator<Wait?> ResultRoutine()
    {
        victory.panel?.SetTrigger(ShellClips.FadeTrigger);
        ScoreSystem.GetCurrency();
        ScoreSystem.GetCollected();
        SaveSystem.AddWinStreakState();
        result.ShowNumbers();
        yield return Wait.Seconds(0.25f);
        SoundManager.instance?.Play(SoundKind.swish);
        victory.panel?.gameObject.SetActive(false);
        result.ShowPanel();
        yield return Wait.Seconds(1.15f);
        result.ShowPanel();
        StartCoroutine(UpraiseResultNumbers());
    }

    /// <summary>Keys, diamonds, golds and stones half a second apart (a currency at 0 is skipped without the pause), then leafs.</summary>
    public IEnumerator<Wait?> UpraiseResultNumbers()
    {
        upraising = true;
        (UiPanelElement element, int amount, int final)[] order =
        {
            (result.keys, ScoreSystem.CollectedKeys, ScoreSystem.Keys),
            (result.diamonds, ScoreSystem.CollectedDiamons, ScoreSystem.Diamonds),
            (result.golds, ScoreSystem.CollectedGolds, ScoreSystem.Golds),
            (result.stones, ScoreSystem.CollectedStones, ScoreSystem.Stones),
        };
        foreach (var (element, amount, final) in order)
        {
            if (final <= 0) continue;
            StartCoroutine(UpraiseRoutine(element, amount, final));
            yield return Wait.Seconds(0.5f);
        }
        if (ScoreSystem.Leafs > 0)
        {
            StartCoroutine(UpraiseRoutine(result.leafs, ScoreSystem.CollectedLeafs, ScoreSystem.Leafs));
            yield return null;
        }
    }

    /// <summary>
    /// Flies <paramref name="amount"/> + 1 icons from the collected number to the total, each landing
    /// writing the balance before the rewards plus its index: five indices a step while more than ten
    /// remain, one after that, a step every 0.03 s.
    /// </summary>
    public IEnumerator<Wait?> UpraiseRoutine(UiPanelElement element, int amount, int final)
    {
        foreach (var step in UpraiseSteps(amount))
        {
            foreach (int index in step) Fly(element, amount, final, index);
            SoundManager.instance?.Play(SoundKind.collect);
            yield return Wait.Seconds(0.03f);
        }
    }

    /// <summary>The indices each 0.03 s step of a count-up launches: four alike and the next while more than ten remain, then one.</summary>
    public static IEnumerable<int[]> UpraiseSteps(int amount)
    {
        int c = 0;
        while (c <= amount)
        {
            if (amount - c > 10)
            {
                yield return new[] { c, c, c, c, c + 4 };
                c += 5;
            }
            else
            {
                yield return new[] { c };
                c++;
            }
        }
    }

    private void Fly(UiPanelElement element, int amount, int final, int index)
    {
        if (simpleTween == null) return;
        simpleTween.StartCoroutine(simpleTween.Move(element, amount, final - amount, index));
    }

    public void HideAll() => result.Hide();

    // ----- indicators -----

    public void ShowSearchForAvailableRoom(bool show) => searchingAvailableRoom?.SetActive(show);

    /// <summary>The name of what blocks input ("..." when nothing does), with the blocked marker while anything does.</summary>
    public void ShowCanClick(WaitKind waitKind)
    {
        if (waitKindText != null) waitKindText.text = waitKind == WaitKind.Null ? "..." : waitKind.ToString();
        cannotClick?.SetActive(waitKind != WaitKind.Null);
    }

    /// <summary>Runs a loading routine on the loading manager, so it outlives this panel being hidden; straight to the runtime without one.</summary>
    private void RunLoading(Func<LoadingManager, IEnumerator<Wait?>> routine)
    {
        if (loadingManager != null) loadingManager.StartCoroutine(routine(loadingManager));
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
