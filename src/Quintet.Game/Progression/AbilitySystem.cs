using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The abilities tab: stones pay for a shuffle of three offers, and the offer tapped flies into the
/// hero's row, filling the next slot or raising the level of the same ability already held. The state
/// and offers are saved per hero, so a choice left open is found again.
/// </summary>
public sealed class AbilitySystem : Component
{
    public enum State
    {
        Locked = 0,
        Unlocked = 1,
    }

    public const string LockedBool = "Locked";
    public const string ShuffleTrigger = "Shuffle";
    public const string EndShuffleTrigger = "EndShuffle";
    public const string WarningTrigger = "Warning";
    public const int OfferCount = 3;
    /// <summary>The burst follows the sparkle by this much.</summary>
    public const float ExplodeDelay = 0.3f;

    public Animator? AbilityPanelAnimator;
    public int currentHero;
    public AbilityButtons?[] abilityButtons = new AbilityButtons?[OfferCount];
    public UpgradeButton button = new();
    public CharactersUi? charactersUi;
    public Animator? animatorStobeCurrency;
    public Animator? animatorShuffleCost;
    public List<AbilityAssets> assets = new();
    public State state;
    public CurveUiFollow? curves;
    public float tweenIconEndScale = 1f;
    public UiParticleSystem? sparkleUPS;
    public UiParticleSystem? explodeUPS;
    public bool oneTimeUnlock;
    public AbilityType AbilityKindToUnlock;
    public CharacterAbilities? CharacterAbilities;
    public DisplayCurrency? displayCurrency;
    public bool Locked;
    public GameObject? notification;
    public GameObject? notificationOnButton;

    public IReadOnlyList<AbilityAssets> Assets => assets;

    protected override void Start()
    {
        curves?.Init(0);
        for (int i = 0; i < abilityButtons.Length; i++) abilityButtons[i]?.Init(AssetOf(i));
        CharactersUi.OnChangeHero.Add(OnChangeHero);
        AbilityButtons.OnClick.Add(ClickedOnButton);
        CurveUiFollow.OnFinish.Add(EndAbilityCurveMove);
    }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        CharactersUi.OnChangeHero.Remove(OnChangeHero);
        AbilityButtons.OnClick.Remove(ClickedOnButton);
        CurveUiFollow.OnFinish.Remove(EndAbilityCurveMove);
    }

    public void OnChangeHero(int id)
    {
        currentHero = id;
        CharacterAbilities?.CreateAbility(id);
        EnoughCurrencyForShuffle();
    }

    public void CheckState()
    {
        state = SaveSystem.GetCharacterAbilityState(currentHero) == (int)State.Unlocked ? State.Unlocked : State.Locked;
        Locked = state == State.Locked;
        AbilityPanelAnimator?.SetBool(LockedBool, Locked);
        EnoughCurrencyForShuffle();
        GetCurrentAbilitiesToUnlock(currentHero);
    }

    public bool EnoughCurrencyForShuffle()
    {
        bool enough = SaveSystem.GetCurrency(Currency.STONES) >= Utility.GetUnlockAbilitiesCost(currentHero);
        button.Show(enough);
        notification?.SetActive(enough);
        notificationOnButton?.SetActive(enough);
        return enough;
    }

    public void OnClickShuffle()
    {
        if (!EnoughCurrencyForShuffle())
        {
            animatorStobeCurrency?.SetTrigger(WarningTrigger);
            animatorShuffleCost?.SetTrigger(WarningTrigger);
            SoundManager.instance?.Play(SoundKind.deselect, 0.8f);
            return;
        }
        SaveSystem.AddCurrency(Currency.STONES, -Utility.GetUnlockAbilitiesCost(currentHero), "Ability_Pay");
        displayCurrency?.Display();
        SoundManager.instance?.Play(SoundKind.swish);
        AbilityPanelAnimator?.SetTrigger(ShuffleTrigger);
        // Before the count changes: the price text still shows what was just paid.
        charactersUi?.DisplayAbilityInfos();
        SaveSystem.AddUnlockedAbilityCount(currentHero);
        SaveSystem.SetCharacterAbilityState(currentHero, (int)State.Unlocked);
        SetHeroAbilitiesToUnlock(currentHero);
        // The display above read the old state; the offers stay up once the shuffle has played.
        state = State.Unlocked;
        Locked = false;
        AbilityPanelAnimator?.SetBool(LockedBool, false);
    }

    public void GetCurrentAbilitiesToUnlock(int currentCharacter)
    {
        for (int i = 0; i < abilityButtons.Length; i++)
            abilityButtons[i]?.Init(AssetOf((int)SaveSystem.GetHeroUnlockingAbilities(currentCharacter, i)));
    }

    /// <summary>
    /// Three distinct offers. A hero holding four kinds is offered those of slots 0 to 2 (a fifth kind
    /// would have no slot); otherwise any kinds, held ones included.
    /// </summary>
    public void SetHeroAbilitiesToUnlock(int currentCharacter)
    {
        var held = CharacterAbilities?.AllAbilities(currentCharacter) ?? new List<AbilityType>();
        var offers = new int[OfferCount];
        if (held.Count == CharacterAbilities.SlotCount)
        {
            for (int i = 0; i < OfferCount; i++) offers[i] = (int)held[i];
        }
        else
        {
            int size = assets.Count;
            for (int i = 0; i < OfferCount; i++)
            {
                int pick;
                // Fewer kinds than offers cannot all differ: the list is then scene data gone wrong, and repeats are allowed.
                do pick = Services.Random.Range(0, Math.Max(size, 1));
                while (size >= OfferCount && Array.IndexOf(offers, pick, 0, i) >= 0);
                offers[i] = pick;
            }
        }
        for (int i = 0; i < OfferCount; i++) SaveSystem.SetHeroUnlockingAbility(currentCharacter, i, (AbilityType)offers[i]);
        GetCurrentAbilitiesToUnlock(currentCharacter);
    }

    public void ClickedOnButton(AbilityType kind, Vector3 start, Sprite? sprite, Vector2 iconSize, Vector3 startScale)
    {
        // One flight at a time, and only while a paid shuffle waits: the offers left behind fade out
        // after a landing and must not be taken for free.
        if (oneTimeUnlock || SaveSystem.GetCharacterAbilityState(currentHero) != (int)State.Unlocked) return;
        AbilityKindToUnlock = kind;
        oneTimeUnlock = true;
        SoundManager.instance?.Play(SoundKind.select);
        var end = CharacterAbilities?.GetUnlockingIconPosition(currentHero, kind) ?? start;
        // The landing's sparkle and burst go off over the slot the ability lands in.
        if (sparkleUPS != null) sparkleUPS.transform.position = end;
        if (explodeUPS != null) explodeUPS.transform.position = end;
        var endScale = new Vector3(tweenIconEndScale, tweenIconEndScale, tweenIconEndScale);
        if (curves != null) curves.Move(start, end, sprite, iconSize, startScale, endScale);
        else EndAbilityCurveMove(0);
    }

    public void EndAbilityCurveMove(int id)
    {
        if (id != 0) return;
        oneTimeUnlock = false;
        SaveSystem.SetCharacterAbilityState(currentHero, (int)State.Locked);
        AbilityPanelAnimator?.SetBool(LockedBool, true);
        AbilityPanelAnimator?.SetTrigger(EndShuffleTrigger);
        sparkleUPS?.Play();
        if (explodeUPS != null) explodeUPS.StartCoroutine(explodeUPS.PlayAfterDelay(ExplodeDelay));
        SoundManager.instance?.Play(SoundKind.star);
        // The shuffle button is back: its price is the next shuffle's, no longer the one just paid.
        if (charactersUi?.skillCostText is { } cost) cost.text = Utility.GetUnlockAbilitiesCost(currentHero).ToString();
        EnoughCurrencyForShuffle();
        CharacterAbilities?.UnlockAbility(currentHero, AbilityKindToUnlock);
    }

    private AbilityAssets? AssetOf(int index) => index >= 0 && index < assets.Count ? assets[index] : null;
}
