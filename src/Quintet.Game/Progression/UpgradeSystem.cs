/*
 * Runs the hero screen, switching its tabs and selling upgrade steps for leafs. Start hands this
 * component to the navigation buttons, and ClickedOn then shows the panel whose index matches the
 * chosen kind. OnClickUpgrade checks the balance, writes payment and progress to SaveSystem at
 * once and, on the fourth step, starts ShowUpgradeEffects. The save is therefore ahead of the
 * screen during the celebration, and that coroutine brings the level and the bar up to date at its
 * end.
 */
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The hero screen's tabs and the upgrade step bought with leafs: four steps make a level, and the
/// fourth is celebrated with five bursts, a swish and two rising stars.
/// </summary>
public sealed class UpgradeSystem : Component
{
    /// <summary>
    /// Raised with <see cref="LevelUpPage"/> when a hero levels up and with <see cref="AbilitiesPage"/>
    /// when the abilities tab opens (the tutorial waits for them).
    /// </summary>
    public static readonly ObserverList<Action<string>> ToNextExclussivePage = new();

    public const string LevelUpPage = "OnLevelUp";
    public const string AbilitiesPage = "Abilities";
    public const string WarningTrigger = "Warning";
    public const string ProgressTrigger = "Progress";
    /// <summary>
    /// Utility.StatResult counts bought steps with its own constant of the same value, so the two
    /// must change together.
    /// </summary>
    public const int StepsPerLevel = 4;
    /// <summary>Time between the celebration's beats.</summary>
    public const float CelebrationBeat = 0.5f;

    public CharactersUi? charactersUi;
    public NavigationButton?[] navigationButtons = Array.Empty<NavigationButton?>();
    public GameObject?[] panels = Array.Empty<GameObject?>();
    public Animator? animatorLeafCurrency;
    public Animator? animatorUpgradeCost;
    public UiParticleSystem?[] upgradingEffects = new UiParticleSystem?[5];
    public UiParticleSystem?[] characterEffects = Array.Empty<UiParticleSystem?>();
    public DisplayCurrency? displayCurrency;
    public AbilitySystem? abilitySystem;
    public UpgradeButton button = new();
    public GameObject?[] notificationUpgrade = Array.Empty<GameObject?>();
    public Animator? panelAnimator;
    public float delayToUpdateTextAfterUpgrade = 0.7f;

    /// <summary>
    /// Falls back to hero 0 while no UI or current character is set.
    /// </summary>
    private int Id => charactersUi?.CurrentCharacter?.id ?? 0;

    protected override void Start() => ResetAll();

    public void ResetAll()
    {
        foreach (var b in navigationButtons) b?.Init(this);
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == (int)UpgradeKind.Upgrade);
    }

    public void ClickedOn(UpgradeKind kind)
    {
        SoundManager.instance?.Play(SoundKind.snap);
        foreach (var b in navigationButtons) b?.Show(kind);
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == (int)kind);
        abilitySystem?.CheckState();
        if (kind == UpgradeKind.Abilities) ToNextExclussivePage.Raise(AbilitiesPage);
    }

    /// <summary>
    /// Besides answering, repaints the buy button and the badges, so it has to run again whenever
    /// the balance or the price changes.
    /// </summary>
    public bool EnoughCurrencyForUpgrade()
    {
        bool enough = SaveSystem.GetCurrency(Currency.LEAFS) >= Utility.GetLevelUpCost(Id);
        button.Show(enough);
        foreach (var badge in notificationUpgrade) badge?.SetActive(enough);
        return enough;
    }

    public void OnClickUpgrade()
    {
        // Id and price are taken once, up front: the price follows the hero's level, which a
        // fourth step raises further down.
        int id = Id;
        int cost = Utility.GetLevelUpCost(id);
        if (!EnoughCurrencyForUpgrade())
        {
            animatorLeafCurrency?.SetTrigger(WarningTrigger);
            animatorUpgradeCost?.SetTrigger(WarningTrigger);
            SoundManager.instance?.Play(SoundKind.deselect, 0.8f);
            return;
        }
        if (SaveSystem.GetsSoundOn) SoundManager.instance?.Play(SoundKind.unlock, 1f);
        SaveSystem.AddCurrency(Currency.LEAFS, -cost, "OnClickUpgrade");
        displayCurrency?.Display();
        SaveSystem.AddLevelProgress(id);
        // Read after the increment, so it includes the step just bought: the first gives 1, the
        // fourth gives 4 and completes the level.
        int progress = SaveSystem.GetCharacterLevelProgress(id);

        // The level has not risen yet, so the fourth step fills the bar before the celebration empties it.
        charactersUi?.DisplayLevelProgress();
        charactersUi?.StartUpgradeAfterDelay(delayToUpdateTextAfterUpgrade);
        if (id >= 0 && id < characterEffects.Length) characterEffects[id]?.Play();

        if (progress > StepsPerLevel - 1)
        {
            // Four steps are traded for one level, which leaves the stats unchanged: 4 × 0 + 4 and
            // 4 × 1 + 0 are both 4 bought steps.
            SaveSystem.AddCharacterLevel(id);
            SaveSystem.ResetLevelProgress(id);
            StartCoroutine(ShowUpgradeEffects());
            ToNextExclussivePage.Raise(LevelUpPage);
        }
        panelAnimator?.SetTrigger(ProgressTrigger);
        // The balance has dropped, and a new level raises the price (50 to 85 leafs from level 0
        // to 1), so affordability is judged anew.
        EnoughCurrencyForUpgrade();
        if (Analytics.instance is { IsDestroyed: false } analytics) analytics.UpdateHeroes();
    }

    public IEnumerator<Wait?> ShowUpgradeEffects()
    {
        Play(0);
        yield return Wait.Seconds(CelebrationBeat);
        Play(1);
        yield return Wait.Seconds(CelebrationBeat);
        Play(2);
        SoundManager.instance?.Play(SoundKind.swish);
        yield return Wait.Seconds(CelebrationBeat);
        Play(3);
        Play(4);
        SoundManager.instance?.Play(SoundKind.star, 0.8f);
        yield return Wait.Seconds(CelebrationBeat);
        // Four beats of 0.5 s have passed, so the new level appears about 2 s after the purchase
        // and the emptied bar one beat later.
        charactersUi?.ShowLevel();
        // The new number pops like a step does.
        panelAnimator?.SetTrigger(ProgressTrigger);
        SoundManager.instance?.Play(SoundKind.star, 1.2f);
        yield return Wait.Seconds(CelebrationBeat);
        charactersUi?.DisplayLevelProgress();
    }

    private void Play(int effect)
    {
        // A missing or empty effect slot is skipped without disturbing the timing of the beats.
        if (effect < upgradingEffects.Length) upgradingEffects[effect]?.Play();
    }
}
