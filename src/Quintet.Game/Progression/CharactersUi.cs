/*
 * Drives the hero screen from the scene's roster and the saved progress. ShowCharacterPanel fills
 * the tiles, while OpenUpgradePanel picks the current hero and redraws everything that depends on
 * it. The other display methods read that shared choice, so they can be called alone to refresh
 * one part after an upgrade. The level bar is animated by coroutines that share progressSize and
 * progressLerper.
 */
using System.Numerics;
using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>The hero screen: the roster's tiles and the chosen hero's level, stats and skills.</summary>
public sealed class CharactersUi : Component
{
    /// <summary>Raised with the hero id whenever the screen opens for a hero.</summary>
    public static readonly ObserverList<Action<int>> OnChangeHero = new();

    /// <summary>The bar's scale chases its target at this rate per second.</summary>
    public const float BarRate = 10f;
    /// <summary>Close enough to the target to settle it exactly.</summary>
    public const float BarSnap = 0.1f;
    /// <summary>The new skills show this long after the stats have changed.</summary>
    public const float SkillsAfterStats = 3f;

    public CharacterUiItem?[] characterUiItems = Array.Empty<CharacterUiItem?>();
    public UpgradeSystem? upgradeSystem;
    public AbilitySystem? skillSystem;
    public RectTransform? levelProgressBar;
    public Text? characterName, characterNameUnlockPanel, level, infoText, powerText, weaknessText;
    public Text? attackText, defendText, maxHpText, next_attackText, next_defendText, next_maxHpText;
    public Text? upgradeCostText, skillCostText;
    /// <summary>The hero's class under its name.</summary>
    public Text? heroClassText;
    /// <summary>
    /// Indexed by the numeric value of MatchType, so the order must follow that enum.
    /// </summary>
    public Color[] matchTypeColor = Array.Empty<Color>();
    public SkillIcon?[] skillIcons = Array.Empty<SkillIcon?>();
    /// <summary>
    /// Target x scale of the bar; progressLerper is the running value that ChangeBar moves towards
    /// it.
    /// </summary>
    public float progressSize;
    public float progressLerper;
    public CharacterStats? currentCharacter;

    public CharacterStats? CurrentCharacter => currentCharacter;

    /// <summary>
    /// Falls back to hero 0 while none is chosen, so level, progress and costs then come from hero
    /// 0.
    /// </summary>
    private int Id => currentCharacter?.id ?? 0;

    public void ShowCharacterPanel()
    {
        var roster = CharactersData.Data;
        // Tiles beyond the end of the roster get null and show as locked: with three records,
        // tiles 3 and 4 of five are locked.
        for (int i = 0; i < characterUiItems.Length; i++)
            characterUiItems[i]?.Init(i < roster.Length ? roster[i] : null);
    }

    public void OpenUpgradePanel(int id)
    {
        // Raised before the lookup, so listeners still see the previous hero in CurrentCharacter,
        // and they hear of an id the roster lacks as well.
        OnChangeHero.Raise(id);
        currentCharacter = null;
        foreach (var record in CharactersData.Data)
            if (record != null && record.id == id) { currentCharacter = record; break; }
        // For an id not in the roster the texts keep their previous content, and no hero is
        // current.
        if (currentCharacter == null) return;

        if (characterName != null) characterName.text = currentCharacter.heroName;
        if (characterNameUnlockPanel != null) characterNameUnlockPanel.text = currentCharacter.heroName;
        if (heroClassText != null) heroClassText.text = currentCharacter.heroClass.ToString();
        ShowLevel();
        if (infoText != null) infoText.text = currentCharacter.heroInfo;
        ShowMatchType(powerText, "+", currentCharacter.power);
        ShowMatchType(weaknessText, "-", currentCharacter.weakness);

        DisplayLevelProgress();
        // The bar stays where it was; the second display below runs it to this hero's progress.
        float now = levelProgressBar?.transform.localScale.X ?? 0f;
        progressSize = now;
        progressLerper = now;

        DisplayUpgradeInfo();
        DisplayLevelProgress();
        DisplayAbilityInfos();
        DisplaySkills();
        upgradeSystem?.EnoughCurrencyForUpgrade();
    }

    /// <summary>
    /// Writes the sign and the enum name, such as "+Red". A type without an entry in matchTypeColor
    /// keeps the text's present colour.
    /// </summary>
    private void ShowMatchType(Text? text, string sign, MatchType type)
    {
        if (text == null) return;
        text.text = sign + type;
        int i = (int)type;
        if (i >= 0 && i < matchTypeColor.Length) text.color = matchTypeColor[i];
    }

    public void ShowLevel()
    {
        if (level != null) level.text = (SaveSystem.GetCharacterLevel(Id) + 1).ToString();
    }

    public void DisplayLevelProgress()
    {
        // Each unit of progress is a quarter of the bar: 3 gives a scale of 0.75, and 4 gives 1.
        progressSize = SaveSystem.GetCharacterLevelProgress(Id) * 0.25f;
        StartCoroutine(ChangeBar());
        if (upgradeCostText != null) upgradeCostText.text = Utility.GetLevelUpCost(Id).ToString();
    }

    private IEnumerator<Wait?> ChangeBar()
    {
        // Every running copy chases the same target, so overlapping taps end on the latest one.
        while (MathF.Abs(progressLerper - progressSize) >= BarSnap)
        {
            // Covers a share of the remaining gap, so the bar slows as it nears: at 0.02 seconds a
            // frame the share is 0.2, and a run from 0 to 0.5 first moves to 0.1.
            progressLerper = Mathf.Lerp(progressLerper, progressSize, Time.deltaTime * BarRate);
            SetBarScale(progressLerper);
            yield return null;
        }
        yield return null;
        // The loop stops up to BarSnap short, so the exact target is written here, one frame
        // later.
        SetBarScale(progressSize);
    }

    private void SetBarScale(float x)
    {
        if (levelProgressBar == null) return;
        var s = levelProgressBar.transform.localScale;
        levelProgressBar.transform.localScale = new Vector3(x, s.Y, s.Z);
    }

    /// <summary>
    /// Fills both columns of stats; the flag passed to Utility selects the current value (false) or
    /// the next one (true). Without a current hero the texts stay unchanged.
    /// </summary>
    public void DisplayUpgradeInfo()
    {
        if (currentCharacter is not { } c) return;
        Set(attackText, Utility.GetAttack(c, false));
        Set(defendText, Utility.GetDefend(c, false));
        Set(maxHpText, Utility.GetMaxHp(c, false));
        Set(next_attackText, Utility.GetAttack(c, true));
        Set(next_defendText, Utility.GetDefend(c, true));
        Set(next_maxHpText, Utility.GetMaxHp(c, true));

        static void Set(Text? text, int value)
        {
            if (text != null) text.text = value.ToString();
        }
    }

    public void DisplaySkills()
    {
        // Hidden first, even when no hero is current, so icons of the previous hero's skills do
        // not linger.
        foreach (var icon in skillIcons) icon?.Hide();
        if (currentCharacter is not { } c) return;
        for (int s = 0; s < c.skillType.Length; s++)
        {
            bool open = Utility.GetSkillUnlocked(c.id, s);
            foreach (var icon in skillIcons)
            {
                // Icons are matched by skill type, not by position. Locked skills are shown too,
                // with open false, and s places the icon by its order in the hero's list.
                if (icon == null || icon.skillType != c.skillType[s]) continue;
                icon.Show(c.skillType[s], open);
                icon.Place(s);
            }
        }
    }

    public void DisplayAbilityInfos()
    {
        if (skillCostText != null) skillCostText.text = Utility.GetUnlockAbilitiesCost(Id).ToString();
        skillSystem?.CheckState();
    }

    public void StartUpgradeAfterDelay(float delay) => StartCoroutine(UpgradeAfterDelay(delay));

    /// <summary>
    /// With a delay of 1 the stats change after 1 second and the skills after 4. The current hero
    /// is read when each wait ends, so switching heroes meanwhile refreshes the new one.
    /// </summary>
    public IEnumerator<Wait?> UpgradeAfterDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        DisplayUpgradeInfo();
        yield return Wait.Seconds(SkillsAfterStats);
        DisplaySkills();
    }
}
