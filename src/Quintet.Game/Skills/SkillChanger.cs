using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// Skill selection before play: a tap on a hero opens the panel of that hero's skills, and a badge above
/// every hero of the level shows its chosen skill. The board's first attacking release calls
/// <see cref="GameStarted"/>, which ends selection for the rest of the level.
/// </summary>
/// <remarks>
/// The badges refresh every frame, so the chosen kind per hero is kept here and re-read from the saved
/// progress only when a choice is made (<see cref="SkillIcon.OnSkillChanged"/>); building save keys
/// every frame would allocate.
/// </remarks>
public sealed class SkillChanger : Component
{
    public static SkillChanger? instance;

    /// <summary>Entry i is the hero with id i.</summary>
    public CharacterStats[] data = Array.Empty<CharacterStats>();
    public GameObject? switchPanel;
    public GameObject? tipPanel;
    public GameObject? changeSkillBtn;
    public Animator? uiPanelAnimator;
    public Image? back;
    public Image? back2;
    public Image? avatar;
    public Text? heroName;
    public SkillIcon?[] skillIcons = Array.Empty<SkillIcon?>();
    /// <summary>Entry i is the badge of hero id i.</summary>
    public SkillIconDisplay?[] iconDisplay = Array.Empty<SkillIconDisplay?>();
    public Camera? backCamera;

    public bool changingSkills;
    public bool gameStarted;
    public bool startDisplay;
    public bool dragging;
    public CharacterStats? currentCharacter;
    public int characterId = -1;

    private int activeStage;
    private bool subscribed;
    /// <summary>The gate the panel replaced; a level not yet started stays closed after the panel.</summary>
    private WaitKind replacedGate = WaitKind.Null;
    private readonly SkillType?[] chosen = new SkillType?[GameLevel.HeroCount];

    public bool ChangingSkills => changingSkills;
    public bool GameIsStarted => gameStarted;

    protected override void Awake() => instance = this;

    protected override void Start() => StartCoroutine(StartUp());

    protected override void Update()
    {
        if (!gameStarted && startDisplay && !dragging) DisplayHeroSelectedSkills();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (instance == this) instance = null;
    }

    private IEnumerator<Wait?> StartUp()
    {
        activeStage = SaveSystem.GetActiveStage();
        HeroController.OnClickMe.Add(OnClickMe);
        SkillIcon.OnSelect.Add(OnSelect);
        SkillIcon.OnSkillChanged.Add(ReadChoices);
        PuzzleManager.DragEvent.Add(DragEvent);
        subscribed = true;
        ReadChoices();
        switchPanel?.SetActive(false);
        tipPanel?.SetActive(false);
        changeSkillBtn?.SetActive(false);
        yield return Wait.Seconds(1f);
        if (ShowsChangeButton(activeStage)) changeSkillBtn?.SetActive(true);
        yield return Wait.Seconds(1f);
        startDisplay = true;
    }

    /// <summary>The change-skill button is offered from this active level number on.</summary>
    public static bool ShowsChangeButton(int activeStage) => activeStage >= GameSetting.SkillUnlockStage;

    private void Unsubscribe()
    {
        if (!subscribed) return;
        HeroController.OnClickMe.Remove(OnClickMe);
        SkillIcon.OnSelect.Remove(OnSelect);
        SkillIcon.OnSkillChanged.Remove(ReadChoices);
        PuzzleManager.DragEvent.Remove(DragEvent);
        subscribed = false;
    }

    /// <summary>A hero was tapped: its panel opens unless play has begun.</summary>
    public void OnClickMe(MatchType heroKind)
    {
        if (gameStarted) return;
        uiPanelAnimator?.SetTrigger("Show");
        var board = PuzzleManager.instance;
        if (!changingSkills && board != null)
        {
            replacedGate = board.WaitKind;
            board.Wait(WaitKind.ChangingSkills, true);
        }
        changingSkills = true;
        switchPanel?.SetActive(true);
        tipPanel?.SetActive(false);
        changeSkillBtn?.SetActive(false);

        characterId = -1;
        var stats = First(heroKind);
        if (stats == null) return;
        currentCharacter = stats;
        if (heroName != null) heroName.text = stats.HeroName;
        if (back != null) back.color = stats.Color_Back;
        if (back2 != null) back2.color = stats.Color_iconBack;
        if (avatar != null) avatar.sprite = stats.Avatar;
        characterId = stats.Id;

        foreach (var icon in skillIcons) icon?.Hide();
        var kinds = stats.SkillTypes;
        for (int k = 0; k < kinds.Length; k++)
        {
            bool unlocked = Utility.GetSkillUnlocked(characterId, k);
            foreach (var icon in skillIcons)
            {
                if (icon == null) continue;
                // The rows follow the hero's list, so the skills open from the top down.
                if (icon.Skilltype == kinds[k]) icon.Place(k);
                icon.Show(kinds[k], stats.Color_item, stats.Color_gradient, unlocked, characterId);
            }
        }
        // Laid out now rather than at the end of the frame, so the rows never show in their old places.
        if (skillIcons.FirstOrDefault(i => i != null)?.transform.Parent?.gameObject.GetComponent<LayoutGroup>() is { } list) list.SetDirty();
    }

    /// <summary>Clears every other kind of the hero before the chosen icon saves its own.</summary>
    public void OnSelect(SkillType kind, int id)
    {
        foreach (var icon in skillIcons) icon?.UnSelect(kind, id);
    }

    /// <summary>Bound to the panel's close button: the panel goes and the board takes chains again.</summary>
    public void EndChangingSkills()
    {
        changingSkills = false;
        switchPanel?.SetActive(false);
        var board = PuzzleManager.instance;
        if (board != null && board.WaitKind == WaitKind.ChangingSkills)
            board.Wait(WaitKind.ChangingSkills, false);
        if (board != null && replacedGate == WaitKind.GameNotStarted && board.WaitKind == WaitKind.Null && !board.gameStarted)
            board.Wait(WaitKind.GameNotStarted, true);
        replacedGate = WaitKind.Null;
        if (!gameStarted && ShowsChangeButton(activeStage) && startDisplay) changeSkillBtn?.SetActive(true);
    }

    /// <summary>
    /// Bound to the change-skill button: shows (or takes back) the tip that a hero can be tapped. It is
    /// offered only while a tap on a hero opens the panel, and goes when selection ends.
    /// </summary>
    public void ToggleTip()
    {
        if (tipPanel == null) return;
        tipPanel.SetActive(!tipPanel.activeSelf && !gameStarted);
    }

    /// <summary>Called by the board on the first release of three or more pieces.</summary>
    public void GameStarted()
    {
        gameStarted = true;
        changeSkillBtn?.SetActive(false);
        tipPanel?.SetActive(false);
        HideBadges();
        enabled = false;
    }

    /// <summary>The chosen skill of the hero of this colour; <see cref="SkillType.Normal"/> when none.</summary>
    public SkillType GetTypeSkills(MatchType matchTypeInt)
    {
        var result = SkillType.Normal;
        for (int id = 0; id < GameLevel.HeroCount; id++)
        {
            if (HeroManager.instance == null) continue;
            var colour = FirstWithId(id)?.PowerType ?? MatchType.Block;
            if (colour != matchTypeInt) continue;
            foreach (var icon in skillIcons)
                if (icon != null && SaveSystem.GetSelectedSkill(icon.Skilltype, id))
                {
                    result = icon.Skilltype;
                    break;
                }
        }
        return result;
    }

    /// <summary>Chains hide the badges while they are held; a cancelled chain lets them come back.</summary>
    public void DragEvent(MatchType type, DragAction action)
    {
        if (HeroManager.instance == null || !HeroManager.instance.HeroActived(type)) return;
        switch (action)
        {
            case DragAction.Cancel:
                dragging = false;
                break;
            case DragAction.Start:
                dragging = true;
                if (!gameStarted) HideBadges();
                // The player has moved on to the board; the tip would sit under the charge gauge.
                tipPanel?.SetActive(false);
                break;
            default:
                if (dragging && !gameStarted) HideBadges();
                break;
        }
    }

    /// <summary>One badge per hero of the level that has a chosen skill; the others hidden.</summary>
    public void DisplayHeroSelectedSkills()
    {
        for (int id = 0; id < iconDisplay.Length; id++)
        {
            var badge = iconDisplay[id];
            if (badge == null) continue;
            var kind = id < chosen.Length ? chosen[id] : null;
            bool shows = kind != null && id < data.Length && data[id] != null
                && HeroManager.instance != null && HeroManager.instance.HeroActived(data[id].PowerType);
            if (shows) badge.Init(kind!.Value, data[id].PowerType, backCamera);
            else badge.Hide();
        }
    }

    /// <summary>Re-reads the saved choices: per hero id, the first icon's kind that is flagged.</summary>
    public void ReadChoices()
    {
        for (int id = 0; id < chosen.Length; id++)
        {
            chosen[id] = null;
            foreach (var icon in skillIcons)
                if (icon != null && SaveSystem.GetSelectedSkill(icon.Skilltype, id))
                {
                    chosen[id] = icon.Skilltype;
                    break;
                }
        }
    }

    private void HideBadges()
    {
        foreach (var badge in iconDisplay) badge?.Hide();
    }

    private CharacterStats? First(MatchType power)
    {
        foreach (var s in data)
            if (s != null && s.PowerType == power) return s;
        return null;
    }

    private CharacterStats? FirstWithId(int id)
    {
        foreach (var s in data)
            if (s != null && s.Id == id) return s;
        return null;
    }
}
