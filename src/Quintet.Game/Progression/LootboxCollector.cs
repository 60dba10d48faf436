using System.Globalization;
using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// What an opened chest gives: the prize pop-up, where the prize grows out of the chest and flies to
/// its counter icon by icon while the counter counts up, and the hero reveal with its button that
/// takes the player to the new hero.
/// </summary>
public sealed class LootboxCollector : Component
{
    public const int LeafPoolSize = 50;
    public const int EnergyPoolSize = 20;
    public const float PopupDelay = 0.25f;
    public const float PopupGrowSeconds = 1f;
    public const float PopupHoldSeconds = 0.25f;
    public const float CountUpSpacing = 0.03f;
    public const float RevealDelay = 0.5f;

    public LootBoxSystem? lootBoxSystem;
    public GameObject? popupPanel;
    public Transform? popupItem;
    public GameObject? newHeroPanel;
    public SimpleTween? leafTween;
    public SimpleTween? energyTween;
    public UiPanelElement leafUiElement = new() { kind = Currency.LEAFS };
    public UiPanelElement energyUiElement = new() { kind = Currency.ENERGY };
    public SimpleTween? currentTween;
    public UiPanelElement? currentUiElement;
    public UnlockIcon? unlockIcon;
    /// <summary>The prize's scale over the pop-up's first second.</summary>
    public Func<float, float> sizeCurve = DefaultSizeCurve;
    public MapUiManager? mapUiManager;
    public Image? avatar;
    public Image? backColor;
    public Image? glowColor;
    public Image? raysColor;
    /// <summary>The revealed hero's name under the picture, where the panel has one.</summary>
    public Quintet.Engine.Text? heroNameText;
    public UiParticleSystem? effectUnlockNewHero;
    public UnlockIcon leafIcon = new();
    public UnlockIcon energyIcon = new();
    public CharacterStats? unlockingHero;

    /// <summary>Chests answer taps only while no prize is showing.</summary>
    public bool CanTap => popupPanel == null || !popupPanel.activeSelf;

    /// <summary>Pops out past full size, settles, and swells a little as the last icons leave.</summary>
    public static float DefaultSizeCurve(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t < 0.3f) return 1.25f * MathF.Sin(t / 0.3f * MathF.PI / 2f);
        if (t < 0.5f) return 1.25f - 0.25f * Interp((t - 0.3f) / 0.2f);
        if (t < 0.8f) return 1f;
        return 1f + 0.08f * Interp((t - 0.8f) / 0.2f);

        static float Interp(float k) => InterpType.SmoothStep.Evaluate(k);
    }

    protected override void Start()
    {
        if (leafTween != null && leafUiElement.totalIcon != null) leafTween.CreateList(leafUiElement.totalIcon, Currency.LEAFS, LeafPoolSize);
        if (energyTween != null && energyUiElement.totalIcon != null) energyTween.CreateList(energyUiElement.totalIcon, Currency.ENERGY, EnergyPoolSize);
    }

    /// <summary>The prize grows out of the chest at startPosition, its icons fly to the counter, and the prize is paid.</summary>
    public IEnumerator<Wait?> OpenPopup(Vector3 startPosition, LootBoxItem item)
    {
        leafIcon.iconObject?.SetActive(false);
        energyIcon.iconObject?.SetActive(false);
        bool leafs = item.Currency == Currency.LEAFS;
        currentUiElement = leafs ? leafUiElement : energyUiElement;
        currentTween = leafs ? leafTween : energyTween;
        unlockIcon = leafs ? leafIcon : energyIcon;
        yield return Wait.Seconds(PopupDelay);

        unlockIcon.iconObject?.SetActive(true);
        if (unlockIcon.amountText != null) unlockIcon.amountText.text = item.Amount.ToString(CultureInfo.InvariantCulture);
        popupPanel?.SetActive(true);
        if (popupItem != null) popupItem.position = startPosition;
        int balance = SaveSystem.GetCurrency(item.Currency);
        // Both balances show; the prize's counts up from its balance now.
        ShowBalance(leafs ? energyUiElement : leafUiElement);
        if (currentUiElement.totalText != null) currentUiElement.totalText.text = balance.ToString(CultureInfo.InvariantCulture);
        if (currentTween != null) StartCoroutine(UpraiseRoutine(currentUiElement, item.Amount, balance, startPosition, currentTween));
        SoundManager.instance?.Play(SoundKind.popup);

        float timer = 0f;
        while (timer < PopupGrowSeconds)
        {
            timer += Time.deltaTime;
            float s = sizeCurve(timer);
            if (popupItem != null) popupItem.localScale = new Vector3(s, s, 1f);
            yield return null;
        }

        SaveSystem.AddCurrency(item.Currency, item.Amount, "LootBox_Collect");
        lootBoxSystem?.displayCurrency?.Display();
        yield return Wait.Seconds(PopupHoldSeconds);
        popupPanel?.SetActive(false);
    }

    private static void ShowBalance(UiPanelElement element)
    {
        if (element.totalText != null) element.totalText.text = SaveSystem.GetCurrency(element.kind).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>amount + 1 icon flights, 0.03 s apart; the i-th writes final + i when it lands, so the counter counts up to the new balance.</summary>
    public IEnumerator<Wait?> UpraiseRoutine(UiPanelElement element, int amount, int final, Vector3 startPosition, SimpleTween tween)
    {
        for (int i = 0; i <= amount; i++)
        {
            tween.StartCoroutine(tween.MoveLootbox(element, startPosition, final, i));
            yield return Wait.Seconds(CountUpSpacing);
        }
    }

    /// <summary>The reveal panel takes the hero's picture and colours and shows after a short pause.</summary>
    public IEnumerator<Wait?> UnlockNewHero(CharacterStats data)
    {
        if (avatar != null) avatar.sprite = data.Avatar;
        if (backColor != null) backColor.color = data.Color_iconBack;
        if (glowColor != null) glowColor.color = data.Color_item;
        if (raysColor != null) raysColor.color = data.Color_gradient;
        if (heroNameText != null) heroNameText.text = data.HeroName;
        yield return Wait.Seconds(RevealDelay);
        unlockingHero = data;
        newHeroPanel?.SetActive(true);
    }

    /// <summary>"Meet your new hero": the new hero's stage with its name and class.</summary>
    public void ShowNewHeroInUpgradePanel()
    {
        SoundManager.instance?.PlayVictoryMusic();
        if (mapUiManager != null && unlockingHero != null)
        {
            mapUiManager.OnUnlockCharacter(unlockingHero.Id);
            // A hero without a stage is ignored by the page switch; the map is then the way on.
            if (mapUiManager.CurrentPage != MapUiManager.PageUnlockNewHero) mapUiManager.SwitchPage(MapUiManager.PageMap);
        }
        lootBoxSystem?.gameObject.SetActive(false);
        newHeroPanel?.SetActive(false);
        popupPanel?.SetActive(false);
        effectUnlockNewHero?.Play();
    }
}
