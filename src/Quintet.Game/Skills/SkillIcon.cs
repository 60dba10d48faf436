using Quintet.Engine;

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

    public SkillType Skilltype => skillType;
    public bool Selected => selection != null && selection.activeSelf;

    /// <summary>Bound to the icon's button.</summary>
    public void OnClickMe()
    {
        if (id < 0 || !unlocked) return;
        OnSelect.Raise(skillType, id);
        selection?.SetActive(true);
        SaveSystem.SelectSkill(skillType, id);
        OnSkillChanged.Raise();
    }

    /// <summary>Another kind was chosen for hero <paramref name="heroId"/>: this one is no longer.</summary>
    public void UnSelect(SkillType kind, int heroId)
    {
        if (kind == skillType) return;
        selection?.SetActive(false);
        SaveSystem.DeSelectSkill(skillType, heroId);
    }

    /// <summary>Panel use: the icon of <paramref name="kind"/> shows itself for hero <paramref name="heroId"/> in the hero's colours.</summary>
    public void Show(SkillType kind, Color colorOn, Color gradOn, bool unlocked, int heroId)
    {
        if (kind != skillType) return;
        this.unlocked = unlocked;
        id = heroId;
        gameObject.SetActive(true);
        selection?.SetActive(SaveSystem.GetSelectedSkill(kind, heroId));
        Paint(unlocked ? colorOn : colorOff, unlocked ? gradOn : gradOff);
    }

    /// <summary>Display-only use: no hero id is taken, so clicks stay ignored.</summary>
    public void Show(SkillType kind, bool unlocked)
    {
        if (kind != skillType) return;
        this.unlocked = unlocked;
        gameObject.SetActive(true);
        selection?.SetActive(false);
        Paint(unlocked ? colorOn : colorOff, unlocked ? gradOn : gradOff);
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
