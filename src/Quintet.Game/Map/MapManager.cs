using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The map path of the current zone: the arrival scroll to the furthest open level, the animation of a
/// newly opened level (stars on the level just won, the unlock, and after a zone's tenth level the
/// cutscene and the next zone's map), the goal preview of a tapped level, the paid start, and the
/// scrolling by drag and by mouse wheel.
/// </summary>
public sealed class MapManager : Component
{
    public const float LevelHeight = -12.5f / 10f;
    public const float ScrollBottom = -12.5f, ScrollTop = 0f;
    public const float LowerSpeed = 2f, RaiseSpeed = 3f;
    /// <summary>World units the path moves for one notch of the mouse wheel.</summary>
    public const float WheelStep = 0.9f;
    public const string IntroTrigger = MapClips.IntroTrigger;

    /// <summary>
    /// Whether the map was entered from the intro, as the save said when the scene was built. The map's
    /// own curtain is aimed at "Game" and clears the saved flag as it is created, before this component
    /// starts, so reading the save here would never see the intro and never give the start advantage.
    /// </summary>
    public bool cameFromIntro;
    /// <summary>Screen pixels between the centres of two goal slots of the play panel.</summary>
    public const float GoalSpacing = 265f;

    /// <summary>Raised with the furthest open level counted from 1 when the unlock animation runs.</summary>
    public static readonly ObserverList<Action<int>> OnUnlockNewLevel = new();

    /// <summary>The map's object while a drag is in progress, else none.</summary>
    public static GameObject? DraggedInstance;

    public LoadingManager? loadingManager;
    public LevelDesigner? levelDesigner;
    public DisplayCurrency? displayCurrency;
    public MapDotManager? mapDotManager;
    /// <summary>The tutorial's blocking flag; without a tutorial nothing blocks the player.</summary>
    public Func<bool>? doneTutorial;
    /// <summary>The tutorial's start on the map; none without a tutorial.</summary>
    public Action<int, int>? initTutorial;
    public GoToNewZone? gotoNewZone;
    public Transform? scene;
    public Animator? bossAnimator;
    public GameObject? creatureIntro;
    public MapItem?[] mapitems = Array.Empty<MapItem?>();
    public readonly List<GameLevel?> gameLevels = new();
    public Sprite?[] questSprites = Array.Empty<Sprite?>();
    public GameObject?[] questIconHolder = Array.Empty<GameObject?>();
    public Image?[] questIcons = Array.Empty<Image?>();
    public Text?[] questCountTexts = Array.Empty<Text?>();
    public GameObject? playPanel;
    public Text? levelName;
    public Vector3 startPose;
    public Camera? cam;
    public ParticleSystem? activeEffect, unlockEffect;
    public Animator? energyWarningAnimator, gamePanelEnergyWarning;
    public GameObject? noMoreGameAvailablePanel;
    public GameObject? unlockNewZonePanel;
    /// <summary>Debug: the fake-win, previous-level and reset keys (see <see cref="OnKeyDown"/>).</summary>
    public bool debugKeys;

    private float _zDistanceToCamera;
    private Vector3 _startPosition;
    private Vector3 _offsetToMouse;
    public bool setupDone;
    public bool ClickedOnCollider;
    public bool m_StartingGame;

    public ParticleSystem? ActiveEffect => activeEffect;
    public ParticleSystem? UnlockEffect => unlockEffect;
    private bool DoneTutorial => doneTutorial?.Invoke() ?? true;

    protected override void Start()
    {
        if (debugKeys) KeyboardEvents.OnKeyDown.Add(OnKeyDown);
        StartCoroutine(StartUp());
    }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        KeyboardEvents.OnKeyDown.Remove(OnKeyDown);
        if (DraggedInstance == gameObject) DraggedInstance = null;
    }

    public int MapIdIn10(int id) => id - 10 * SaveSystem.GetMapZone();

    /// <summary>True when the furthest open level is the first of a zone: the zone's boss has just been beaten.</summary>
    public bool BossFight() => (SaveSystem.GetLastUnlockedGame() + 1) % 10 == 1;

    /// <summary>The path's height that brings map position <paramref name="mapId"/> into view (-1.25 a level), kept in the scroll range.</summary>
    public static float TargetHeight(int mapId) => Math.Clamp((mapId + 1) * LevelHeight, ScrollBottom, ScrollTop);

    private IEnumerator<Wait?> StartUp()
    {
        if (cameFromIntro && SaveSystem.GetCurrency(Currency.ENERGY) <= 0)
            SaveSystem.AddCurrency(Currency.ENERGY, 3, "MapManager_StartAdvantage");
        runtime.Time.targetFrameRate = GameSetting.TargetFrameRate;

        int last = SaveSystem.GetLastUnlockedGame();
        int prev = SaveSystem.GetPreviousUnlockedGame();
        if (last > prev) UnlockNewGame();
        else ShowActive();

        // The zone is read after the unlock, so a zone change it started already counts.
        int zone = SaveSystem.GetMapZone();
        for (int i = 0; i < mapitems.Length; i++)
        {
            mapitems[i]?.Init(10 * zone + i, Math.Min(last, prev), this);
            if (i >= 1 && mapitems[i - 1] is { } from && mapitems[i] is { } to)
                mapDotManager?.ShowDotBetween(from.transform.position, to.transform.position);
        }
        SaveSystem.SavePrevious();

        cam = runtime.Pointer.MainCamera;
        if (scene != null) startPose = scene.position;
        float y = TargetHeight(MapIdIn10(last));
        if (last != 0) startPose.Y = y + 2f;
        else
        {
            startPose.Y = ScrollBottom;
            bossAnimator?.SetTrigger(IntroTrigger);
            creatureIntro?.SetActive(true);
        }

        while (MathF.Abs(startPose.Y - y) > 0.1f)
        {
            float dt = runtime.Time.deltaTime;
            if (startPose.Y > y) startPose.Y -= LowerSpeed * dt;
            else if (startPose.Y < y) startPose.Y += RaiseSpeed * dt;
            if (scene != null) scene.position = startPose;
            yield return null;
        }

        gameLevels.Clear();
        zone = SaveSystem.GetMapZone();
        for (int i = 0; i < 10; i++)
        {
            if (levelDesigner != null)
            {
                // The loader sets its record before its first wait, so it can be read at once.
                levelDesigner.StartCoroutine(levelDesigner.LoadGameLevel(10 * zone + i));
                gameLevels.Add(levelDesigner.gameLevel);
            }
            else gameLevels.Add(null);
        }
        yield return null;

        setupDone = true;
        initTutorial?.Invoke(SaveSystem.GetLastUnlockedGame(), 0);
    }

    /// <summary>Every level opened: the furthest is kept at the last one. The current level gets its effect.</summary>
    public void ShowActive()
    {
        if (SaveSystem.GetLastUnlockedGame() >= Utility.TotalGameLevels) SaveSystem.SetLastUnlockedGameLimit();
        PlayAt(activeEffect, MapIdIn10(SaveSystem.GetLastUnlockedGame()));
    }

    public void UnlockNewGame()
    {
        if (SaveSystem.GetLastUnlockedGame() < Utility.TotalGameLevels) StartCoroutine(UnlockRoutine());
        else noMoreGameAvailablePanel?.SetActive(true);
    }

    private IEnumerator<Wait?> UnlockRoutine()
    {
        int last = SaveSystem.GetLastUnlockedGame();
        int won = MapIdIn10(last) - 1;
        bool newZone = false;
        if (BossFight())
        {
            SoundManager.instance?.PlayVictoryMusic();
            gotoNewZone?.ShowCutscene();
            SaveSystem.AddMapZone();
            int u = SaveSystem.GetLastUnlockedGame();
            while (gotoNewZone != null && gotoNewZone.ShowingCutscene) yield return null;
            startPose.Y = TargetHeight(MapIdIn10(u));
            if (scene != null) scene.position = startPose;
            yield return null;
            gotoNewZone?.ShowZoneArt();
            newZone = true;
        }
        if (last > 0)
        {
            // The level just won is the one before the furthest; its stars are stored under its global index.
            if (won >= 0 && won < mapitems.Length && mapitems[won] is { } item) StartCoroutine(item.UnlockStars(last - 1));
            OnUnlockNewLevel.Raise(last + 1);
        }
        yield return Wait.Seconds(1.2f);
        PlayAt(unlockEffect, MapIdIn10(last));
        yield return Wait.Seconds(0.3f);
        int zone = SaveSystem.GetMapZone();
        for (int i = 0; i < mapitems.Length; i++) mapitems[i]?.Init(10 * zone + i, last, this);
        yield return Wait.Seconds(0.2f);
        PlayAt(activeEffect, MapIdIn10(last));
        unlockNewZonePanel?.SetActive(newZone);
    }

    private void PlayAt(ParticleSystem? effect, int mapId)
    {
        if (effect == null || mapId < 0 || mapId >= mapitems.Length || mapitems[mapId] is not { } item) return;
        effect.transform.position = item.transform.position;
        effect.gameObject.SetActive(true);
        effect.Play();
    }

    // ----- tapping and starting a level -----

    public void OnClickMapItem(int stage)
    {
        if (!setupDone || (playPanel != null && playPanel.activeSelf) || runtime.Pointer.IsOverUi || !DoneTutorial) return;
        ClickedOnCollider = true;
        ShowLevel(stage);
    }

    /// <summary>The level's goals in the play panel and the level made active; the first levels start at once.</summary>
    public void ShowLevel(int stage)
    {
        SoundManager.instance?.Play(SoundKind.swish, 2f);

        int mapId = MapIdIn10(stage);
        var record = mapId >= 0 && mapId < gameLevels.Count ? gameLevels[mapId] : null;
        for (int i = 0; i < 3; i++)
        {
            var quest = record != null && i < record.quests.Length ? record.quests[i] : null;
            if (quest == null)
            {
                if (i < questIconHolder.Length) questIconHolder[i]?.SetActive(false);
                continue;
            }
            if (i < questCountTexts.Length && questCountTexts[i] is { } count)
                count.text = quest.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (i < questIcons.Length && questIcons[i] is { } icon && quest.id >= 0 && quest.id < questSprites.Length)
            {
                icon.sprite = questSprites[quest.id];
                icon.SetNativeSize();
            }
            if (i < questIconHolder.Length) questIconHolder[i]?.SetActive(quest.id != 1 && quest.count != 0);
        }
        CentreGoals();
        if (levelName != null) levelName.text = "Level " + (stage + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SaveSystem.SaveActiveGameLevel(stage);

        if (GameSetting.IsFreeGame) StartCoroutine(Play(free: true));
        else playPanel?.SetActive(true);
    }

    /// <summary>The shown goal slots side by side in the middle of the panel, whatever their number.</summary>
    private void CentreGoals()
    {
        var shown = questIconHolder.Where(h => h != null && h.activeSelf).ToList();
        for (int i = 0; i < shown.Count; i++)
        {
            var t = shown[i]!.transform;
            t.localPosition = new Vector3((i - (shown.Count - 1) / 2f) * GoalSpacing, t.localPosition.Y, t.localPosition.Z);
        }
    }

    /// <summary>The play panel's button: one energy, or the warnings when there is none.</summary>
    public void PlayGame()
    {
        if (ClickedOnCollider || m_StartingGame || !DoneTutorial) return;
        if (SaveSystem.GetCurrency(Currency.ENERGY) > 0) StartCoroutine(Play(free: false));
        else
        {
            gamePanelEnergyWarning?.SetTrigger(SkillIcon.WarningTrigger);
            energyWarningAnimator?.SetTrigger(SkillIcon.WarningTrigger);
            SoundManager.instance?.Play(SoundKind.deselect);
        }
    }

    /// <summary>The play panel's close button.</summary>
    public void ClosePlayPanel()
    {
        SoundManager.instance?.Play(SoundKind.close);
        playPanel?.SetActive(false);
    }

    private IEnumerator<Wait?> Play(bool free)
    {
        if (!free)
        {
            m_StartingGame = true;
            SaveSystem.AddCurrency(Currency.ENERGY, -1, "MapManager_Play");
            displayCurrency?.Display();
        }
        yield return null;
        Analytics.instance?.AddProgressionEvent(ProgressionStatus.Start, SaveSystem.GetMapZone(), SaveSystem.GetActiveGameLevel(), 0);
        if (loadingManager != null) loadingManager.StartCoroutine(loadingManager.LoadLevel());
    }

    // ----- scrolling -----

    protected override void Update()
    {
        var input = runtime.Input;
        if (input.GetMouseButtonDown(0))
        {
            if (CanScroll()) OnBeginDrag();
        }
        else if (input.GetMouseButton(0))
        {
            if (DraggedInstance == gameObject) OnDrag();
        }
        if (input.GetMouseButtonUp(0) && DraggedInstance == gameObject) OnEndDrag();
        if (ClickedOnCollider && !input.GetMouseButton(0)) ClickedOnCollider = false;

        if (input.mouseScrollDelta != 0f && DraggedInstance == null && CanScroll() && scene != null)
        {
            var p = scene.position;
            scene.position = new Vector3(startPose.X, Math.Clamp(p.Y - input.mouseScrollDelta * WheelStep, ScrollBottom, ScrollTop), p.Z);
        }
    }

    /// <summary>The path scrolls once it has arrived, while it shows, and not from under a panel or button.</summary>
    private bool CanScroll() =>
        setupDone && scene != null && scene.gameObject.activeInHierarchy && !runtime.Pointer.IsOverUi
        && (playPanel == null || !playPanel.activeSelf);

    public void OnBeginDrag()
    {
        if (scene == null) return;
        DraggedInstance = gameObject;
        _startPosition = scene.position;
        var camera = cam ?? runtime.Pointer.MainCamera;
        _zDistanceToCamera = MathF.Abs(scene.position.Z - (camera?.transform.position.Z ?? 0f));
        _offsetToMouse = _startPosition - PointerWorld(camera);
    }

    public void OnDrag()
    {
        if (scene == null || runtime.Input.touchCount > 1) return;
        var w = PointerWorld(cam ?? runtime.Pointer.MainCamera);
        float y = Math.Clamp(w.Y + _offsetToMouse.Y, ScrollBottom, ScrollTop);
        scene.position = new Vector3(startPose.X, y, w.Z + _offsetToMouse.Z);
    }

    public void OnEndDrag()
    {
        DraggedInstance = null;
        _offsetToMouse = Vector3.Zero;
    }

    private Vector3 PointerWorld(Camera? camera)
    {
        var screen = new Vector3(runtime.Input.mousePosition, _zDistanceToCamera);
        return camera?.ScreenToWorldPoint(screen) ?? screen;
    }

    // ----- debug -----

    /// <summary>F6 wins the furthest level, F7 steps back one level, F8 resets the progress on the map.</summary>
    public void OnKeyDown(KeyCode key)
    {
        if (key == KeyCode.F6) FakeWin_Runtime();
        else if (key == KeyCode.F7) PreviousLevel_Runtime();
        else if (key == KeyCode.F8) ResetUnlockedGame_Runtime();
    }

    public void FakeWin_Runtime()
    {
        SaveSystem.SetLevelStars(SaveSystem.GetLastUnlockedGame(), Services.Random.Range(1, 4));
        SaveSystem.UnlockNewGame();
        runtime.LoadScene(runtime.ActiveSceneName);
    }

    public void PreviousLevel_Runtime()
    {
        SaveSystem.SetLevelStars(SaveSystem.GetLastUnlockedGame(), Services.Random.Range(1, 4));
        SaveSystem.FakeSetPreviousGame();
        if (MapIdIn10(SaveSystem.GetLastUnlockedGame()) < 0) SaveSystem.FakeSetPreviousZone();
        runtime.LoadScene(runtime.ActiveSceneName);
    }

    public void ResetUnlockedGame_Runtime()
    {
        int last = SaveSystem.GetLastUnlockedGame();
        for (int i = 0; i < last; i++) SaveSystem.ResetLevelStars(i);
        SaveSystem.ResetLastUnlockedGame();
        SaveSystem.ResetPreviousUnlockedGame();
        int zone = SaveSystem.GetMapZone();
        for (int i = 0; i < mapitems.Length; i++) mapitems[i]?.Init(10 * zone + i, 0, this);
        runtime.LoadScene(runtime.ActiveSceneName);
    }
}
