using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// One skill kind in the skill panel. Shown for a hero (<see cref="Show(SkillType, Color, Color, bool, int)"/>)
/// it can be chosen; shown display-only (<see cref="Show(SkillType, bool)"/>) it keeps its id and ignores clicks.
/// </summary>
/// <remarks>
/// A click raises <see cref="OnSelect"/> first, so the changer can clear the other kinds of the hero,
/// then saves this kind, so exactly one kind is flagged for the hero afterwards.
/// </remarks>
public sealed class SkillIcon : Component
{
    /// <summary>Raised with the chosen kind and the hero id before the choice is saved.</summary>
    public static readonly ObserverList<Action<SkillType, int>> OnSelect = new();
    /// <summary>Raised after a choice has been saved.</summary>
    public static readonly ObserverList<Action> OnSkillChanged = new();

    public SkillType skillType;
    public GameObject? selection;
    public Image? back;
    public Image? gradient;
    public Image?[] icons = Array.Empty<Image?>();
    public Color colorOn = Color.white;
    public Color colorOff = new(0.55f, 0.55f, 0.55f, 1f);
    public Color gradOn = Color.white;
    public Color gradOff = new(0.4f, 0.4f, 0.4f, 1f);
    public Color iconOn = Color.white;
    public Color iconOff = new(0.3f, 0.3f, 0.3f, 1f);
    public bool unlocked;
    public int id = -1;

    // What the row says: the skill's name, what it does, and whether it is chosen, choosable or locked.
    public Text? title;
    public Text? description;
    public Text? status;
    /// <summary>Shown over the symbol while the skill is locked.</summary>
    public GameObject? lockMark;
    /// <summary>Takes <see cref="WarningTrigger"/> when a locked skill is tapped.</summary>
    public Animator? warning;
    public Color statusColor = Color.white;
    public Color warningColor = new(1f, 0.87f, 0.3f, 1f);
    /// <summary>The row's back while a refusal shows.</summary>
    public Color refusedColor = new(0.78f, 0.3f, 0.3f, 1f);
    /// <summary>When this skill opens for the hero shown, in the words of the panel; set with its place in the hero's list.</summary>
    public string unlockCondition = "";

    public const string WarningTrigger = "Warning";
    /// <summary>How long the unlock condition stays lit after a refused tap.</summary>
    public const float WarningSeconds = 1.2f;
    public const float RefusePitch = 0.8f;
    private float warningLeft;
    /// <summary>The hero's colour the panel last painted an unlocked back with.</summary>
    private Color onColor = Color.white;

    public SkillType Skilltype => skillType;
    public bool Selected => selection != null && selection.activeSelf;

    /// <summary>
    /// Bound to the icon's button. A locked skill is refused: it shakes, a low "deselect" sounds and its
    /// unlock condition lights up; nothing is chosen.
    /// </summary>
    public void OnClickMe()
    {
        if (id < 0) return;
        if (!unlocked)
        {
            Refuse();
            return;
        }
        OnSelect.Raise(skillType, id);
        selection?.SetActive(true);
        SaveSystem.SelectSkill(skillType, id);
        RefreshStatus();
        OnSkillChanged.Raise();
    }

    /// <summary>Another kind was chosen for hero <paramref name="heroId"/>: this one is no longer.</summary>
    public void UnSelect(SkillType kind, int heroId)
    {
        if (kind == skillType) return;
        selection?.SetActive(false);
        SaveSystem.DeSelectSkill(skillType, heroId);
        RefreshStatus();
    }

    /// <summary>The icon stands at <paramref name="listIndex"/> of the hero's skill list: its row's place and its unlock condition.</summary>
    public void Place(int listIndex)
    {
        transform.SetSiblingIndex(listIndex);
        unlockCondition = SkillTexts.UnlockCondition(listIndex);
    }

    private void Refuse()
    {
        warning?.SetTrigger(WarningTrigger);
        SoundManager.instance?.Play(SoundKind.deselect, RefusePitch);
        if (status != null)
        {
            status.text = unlockCondition;
            status.color = warningColor;
        }
        if (back != null) back.color = refusedColor;
        warningLeft = WarningSeconds;
    }

    protected override void Update()
    {
        if (warningLeft <= 0f) return;
        // Unscaled: the panel is read while the board waits, whatever the clock does.
        warningLeft -= Time.unscaledDeltaTime;
        if (warningLeft > 0f) return;
        if (status != null) status.color = statusColor;
        if (back != null) back.color = unlocked ? onColor : colorOff;
    }

    private void RefreshStatus()
    {
        lockMark?.SetActive(!unlocked);
        if (status == null) return;
        status.text = !unlocked ? unlockCondition : Selected ? SkillTexts.Chosen : SkillTexts.TapToChoose;
        if (warningLeft <= 0f) status.color = statusColor;
    }

    private void Describe()
    {
        if (title != null) title.text = SkillTexts.Name(skillType);
        if (description != null) description.text = SkillTexts.Description(skillType);
    }

    /// <summary>Panel use: the icon of <paramref name="kind"/> shows itself for hero <paramref name="heroId"/> in the hero's colours.</summary>
    public void Show(SkillType kind, Color colorOn, Color gradOn, bool unlocked, int heroId)
    {
        if (kind != skillType) return;
        this.unlocked = unlocked;
        id = heroId;
        onColor = colorOn;
        warningLeft = 0f;
        gameObject.SetActive(true);
        selection?.SetActive(SaveSystem.GetSelectedSkill(kind, heroId));
        Paint(unlocked ? colorOn : colorOff, unlocked ? gradOn : gradOff);
        Describe();
        RefreshStatus();
    }

    /// <summary>Display-only use: no hero id is taken, so clicks stay ignored.</summary>
    public void Show(SkillType kind, bool unlocked)
    {
        if (kind != skillType) return;
        this.unlocked = unlocked;
        onColor = colorOn;
        warningLeft = 0f;
        gameObject.SetActive(true);
        selection?.SetActive(false);
        Paint(unlocked ? colorOn : colorOff, unlocked ? gradOn : gradOff);
        Describe();
        RefreshStatus();
    }

    public void Hide()
    {
        selection?.SetActive(false);
        gameObject.SetActive(false);
    }

    private void Paint(Color backColor, Color gradColor)
    {
        if (back != null) back.color = backColor;
        if (gradient != null) gradient.color = gradColor;
        foreach (var icon in icons)
            if (icon != null) icon.color = unlocked ? iconOn : iconOff;
    }
}
